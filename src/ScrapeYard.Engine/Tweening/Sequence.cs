namespace ScrapeYard.Engine.Tweening;

/// <summary>
/// Tweens and callbacks laid out on one time line and played as a single tween: its delay, loops and
/// ease apply to the whole (the ease reshapes the sequence's time). Nested tweens belong to the
/// sequence: the manager never advances them itself, kill and complete by target do not look inside,
/// and they stop with the sequence (silently). Build the whole sequence before it starts; a nested
/// tween's delay and loops are fixed once it is added. Incremental loops play like Restart.
/// Callbacks fire when the sequence's time passes them going forward.
/// </summary>
public sealed class Sequence : Tween
{
    private struct Entry
    {
        public float Time;
        public float End;
        public Tween? Tween;
        public Action? Callback;
    }

    private readonly List<Entry> _entries = new();
    private float _lastAppendTime;
    private float _position = -1f;

    internal Sequence() : base(0f) { }

    /// <summary>Number of nested tweens and callbacks.</summary>
    public int Count => _entries.Count;

    /// <summary>Adds a tween at the current end of the sequence.</summary>
    public Sequence Append(Tween tween)
    {
        float at = _duration;
        Add(at, tween);
        _lastAppendTime = at;
        return this;
    }

    /// <summary>Adds a tween that starts together with the last appended (or joined, or prepended) one.</summary>
    public Sequence Join(Tween tween)
    {
        Add(_lastAppendTime, tween);
        return this;
    }

    /// <summary>Adds a tween starting at a time of the sequence (it may overlap others).</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        CheckTime(atTime);
        Add(atTime, tween);
        return this;
    }

    /// <summary>Moves everything later by the tween's length and adds the tween at the start.</summary>
    public Sequence Prepend(Tween tween)
    {
        Validate(tween);
        Shift(tween.TotalDuration);
        Add(0f, tween);
        _lastAppendTime = 0f;
        return this;
    }

    /// <summary>Leaves a gap at the end.</summary>
    public Sequence AppendInterval(float interval)
    {
        CheckLength(interval);
        ThrowIfStarted("the content of a sequence");
        _duration += interval;
        return this;
    }

    /// <summary>Moves everything later by the interval, leaving a gap at the start.</summary>
    public Sequence PrependInterval(float interval)
    {
        CheckLength(interval);
        ThrowIfStarted("the content of a sequence");
        Shift(interval);
        return this;
    }

    /// <summary>Calls the action at the current end of the sequence.</summary>
    public Sequence AppendCallback(Action action) => InsertCallback(_duration, action);

    /// <summary>Calls the action when the sequence reaches the time.</summary>
    public Sequence InsertCallback(float atTime, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        CheckTime(atTime);
        ThrowIfStarted("the content of a sequence");
        InsertSorted(new Entry { Time = atTime, End = atTime, Callback = action });
        _duration = MathF.Max(_duration, atTime);
        return this;
    }

    private void Add(float at, Tween tween)
    {
        Validate(tween);
        float length = tween.TotalDuration;
        tween.Parent = this;
        InsertSorted(new Entry { Time = at, End = at + length, Tween = tween });
        _duration = MathF.Max(_duration, at + length);
    }

    private void Validate(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        ThrowIfStarted("the content of a sequence");
        if (tween.Manager != null) throw new InvalidOperationException("a tween already playing in a manager cannot join a sequence");
        if (tween.Parent != null) throw new InvalidOperationException("the tween is already in a sequence");
        if (!tween.IsActive) throw new InvalidOperationException("a killed tween cannot join a sequence");
        if (tween.HasStarted) throw new InvalidOperationException("a started tween cannot join a sequence");
        if (float.IsInfinity(tween.TotalDuration)) throw new ArgumentException("an endless tween cannot be nested in a sequence", nameof(tween));
        for (Tween? s = this; s != null; s = s.Parent)
            if (ReferenceEquals(s, tween)) throw new ArgumentException("a sequence cannot contain itself", nameof(tween));
    }

    private static void CheckTime(float atTime)
    {
        if (!float.IsFinite(atTime) || atTime < 0f) throw new ArgumentOutOfRangeException(nameof(atTime), atTime, "time must be finite and not negative");
    }

    private static void CheckLength(float interval)
    {
        if (!float.IsFinite(interval) || interval < 0f) throw new ArgumentOutOfRangeException(nameof(interval), interval, "interval must be finite and not negative");
    }

    private void Shift(float by)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            Entry e = _entries[i];
            e.Time += by;
            e.End += by;
            _entries[i] = e;
        }
        _lastAppendTime += by;
        _duration += by;
    }

    // Stable: after every entry at the same or an earlier time.
    private void InsertSorted(Entry entry)
    {
        int i = _entries.Count;
        while (i > 0 && _entries[i - 1].Time > entry.Time) i--;
        _entries.Insert(i, entry);
    }

    private protected override void CaptureStart() => _position = -1f;

    private protected override void Render(int loop, float eased, bool callbacks)
    {
        float pos = eased * _duration;
        if (pos >= _position) Forward(pos, callbacks);
        else Backward(pos);
    }

    // Moves forward in time order even across a long step: the step is split at every start, end and
    // callback time it passes. At each instant the tweens already running advance first, then what is
    // scheduled at that instant runs in the order it was added.
    private void Forward(float pos, bool callbacks)
    {
        int gen = Generation;
        float current = _position;
        _position = pos;
        while (true)
        {
            float next = pos;
            for (int i = 0; i < _entries.Count; i++)
            {
                Entry e = _entries[i];
                if (e.Time >= next) break;
                if (e.Time > current) next = e.Time;
                else if (e.Tween != null && e.End > current && e.End < next) next = e.End;
            }

            for (int i = 0; i < _entries.Count; i++)
            {
                Entry e = _entries[i];
                if (e.Time > next) break;
                if (e.Time < next)
                {
                    if (e.Tween is { IsActive: true, IsComplete: false } running) running.SeekAsChild(next - e.Time, callbacks);
                }
                else if (e.Time > current)
                {
                    if (e.Callback != null)
                    {
                        if (callbacks) e.Callback();
                    }
                    else if (e.Tween!.IsActive)
                    {
                        e.Tween.SeekAsChild(0, callbacks);
                    }
                }
                if (gen != Generation) return;
            }

            if (next >= pos) return;
            current = next;
        }
    }

    private void Backward(float pos)
    {
        _position = pos;
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            Entry e = _entries[i];
            if (e.Tween is not { } t || !t.HasStarted) continue;
            if (pos <= e.Time) t.Rewind();
            else t.SeekAsChild(pos - e.Time, callbacks: false);
        }
    }

    private protected override void OnLoopBegin(int loop)
    {
        if (LoopType == LoopType.Yoyo)
        {
            // A backward loop carries on from the end; a forward one passes its callbacks again.
            if ((loop & 1) == 0) _position = -1f;
            return;
        }
        RewindChildren();
    }

    private protected override void RewindContent() => RewindChildren();

    private void RewindChildren()
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
            _entries[i].Tween?.Rewind();
        _position = -1f;
    }

    private protected override void OnDeactivated()
    {
        for (int i = 0; i < _entries.Count; i++)
            _entries[i].Tween?.Deactivate(fireKill: false);
    }
}
