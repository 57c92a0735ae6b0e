using ScrapeYard.Engine.Curves;

namespace ScrapeYard.Engine.Tweening;

/// <summary>
/// Something that changes over time: a value tween, a punch, a shake, a sequence or a delayed call.
/// Build one with <see cref="Tweens"/>, configure it with the fluent setters of
/// <see cref="TweenExtensions"/>, then hand it to <see cref="TweenManager.Play{T}"/> (or nest it in a
/// <see cref="Sequence"/>).
/// </summary>
/// <remarks>
/// Time line: <see cref="Delay"/> once, then <see cref="Loops"/> loops of <see cref="Duration"/> each.
/// Start values are read when the delay is over, not when the tween is made.
/// Per advance the callbacks run in this order: OnStart (the first time only), OnStepComplete for every
/// loop finished on the way, OnUpdate, and when the last loop ends OnStepComplete, OnComplete and OnKill.
/// OnKill runs whenever the tween stops (killed, or completed and auto-killed), except when its owner
/// check fails: then it stops silently. A tween whose duration is 0 finishes on its first advance.
/// </remarks>
public abstract class Tween
{
    private float _delay;
    private int _loops = 1;
    private double _elapsed;
    private bool _active = true;
    private bool _paused;
    private bool _started;
    private bool _complete;
    private int _loop;
    private int _completedLoops;
    private int _generation;

    private protected float _duration;

    internal Action? StartCallback, UpdateCallback, StepCompleteCallback, CompleteCallback, KillCallback;
    internal TweenManager? Manager;
    /// <summary>In its manager's list (from being played until the list drops it, some time after it dies).</summary>
    internal bool Listed;
    internal Sequence? Parent;

    private protected Tween(float duration)
    {
        if (!float.IsFinite(duration) || duration < 0f)
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "duration must be finite and not negative");
        _duration = duration;
    }

    /// <summary>Seconds of one loop.</summary>
    public float Duration => _duration;

    /// <summary>Seconds waited before the first loop.</summary>
    public float Delay => _delay;

    /// <summary>Number of loops; -1 loops for ever.</summary>
    public int Loops => _loops;

    public LoopType LoopType { get; private set; }

    public Ease Ease { get; private set; } = Ease.Linear;

    /// <summary>When set, shapes the progress instead of <see cref="Ease"/>.</summary>
    public AnimationCurve? EaseCurve { get; private set; }

    public float Overshoot { get; private set; } = Easing.DefaultOvershoot;

    public float Period { get; private set; }

    /// <summary>Advanced by the real-time clock, unaffected by the time scale.</summary>
    public bool UseUnscaledTime { get; internal set; }

    /// <summary>Removed from its manager once complete (default). When false it stays, finished, and can be restarted.</summary>
    public bool AutoKill { get; internal set; } = true;

    /// <summary>What the tween is about, for <see cref="TweenManager.Kill"/> and <see cref="TweenManager.Complete"/>.</summary>
    public object? Target
    {
        get => _target;
        internal set
        {
            if (ReferenceEquals(_target, value)) return;
            object? old = _target;
            _target = value;
            if (Listed) Manager!.Retarget(old, value);
        }
    }

    private object? _target;

    /// <summary>Asked before every advance; returning false kills the tween with no callbacks.</summary>
    public Func<bool>? IsOwnerAlive { get; internal set; }

    /// <summary>An object the tween dies with, silently, once it is destroyed (asked before every advance, as <see cref="IsOwnerAlive"/>).</summary>
    public GameObject? OwnerObject { get; internal set; }

    /// <summary>Not killed yet (a completed auto-kill tween is no longer active).</summary>
    public bool IsActive => _active;

    /// <summary>Active, not paused and not finished.</summary>
    public bool IsPlaying => _active && !_paused && !_complete;

    public bool IsComplete => _complete;

    /// <summary>Its delay is over and its start values have been read.</summary>
    public bool HasStarted => _started;

    /// <summary>Seconds advanced since it was first updated, delay included.</summary>
    public float Elapsed => (float)_elapsed;

    public int CompletedLoops => _completedLoops;

    /// <summary>Delay plus all loops; infinite for endless loops.</summary>
    public float TotalDuration => _loops < 0 && _duration > 0f ? float.PositiveInfinity : _delay + _duration * Math.Max(1, _loops);

    /// <summary>Stops advancing until <see cref="Play"/>.</summary>
    public void Pause()
    {
        if (_active) _paused = true;
    }

    /// <summary>Resumes a paused tween. (Registering a new tween is <see cref="TweenManager.Play{T}"/>.)</summary>
    public void Play() => _paused = false;

    /// <summary>Stops the tween where it is and fires OnKill; with <paramref name="complete"/> it first jumps to the end.</summary>
    public void Kill(bool complete = false)
    {
        if (!_active) return;
        if (complete)
        {
            Complete();
            if (!_active) return;
        }
        Deactivate(fireKill: true);
    }

    /// <summary>
    /// Jumps to the end (reading start values first if the delay is not over), firing what is passed on
    /// the way and OnComplete once. An endless tween ends at the end of the loop in progress.
    /// </summary>
    public void Complete()
    {
        if (!_active || _complete) return;
        if (!OwnerAlive()) return;
        if (_loops < 0) _loops = _loop + 1;
        GoTo(_delay + PlayLength, callbacks: true);
    }

    /// <summary>Goes back to the start values and plays again (keeping the start values read the first time).</summary>
    public void Restart(bool includeDelay = true)
    {
        if (!_active) return;
        if (Parent != null) throw new InvalidOperationException("a tween inside a sequence is driven by its sequence");
        if (!OwnerAlive()) return;
        Rewind();
        _generation++;
        _elapsed = includeDelay ? 0 : _delay;
        _paused = false;
    }

    // ---- settings (used by the fluent extensions) ----

    internal void SetDelayCore(float delay)
    {
        ThrowIfTimingLocked();
        if (!float.IsFinite(delay) || delay < 0f) throw new ArgumentOutOfRangeException(nameof(delay), delay, "delay must be finite and not negative");
        _delay = delay;
    }

    internal void SetLoopsCore(int loops, LoopType loopType)
    {
        ThrowIfTimingLocked();
        _loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = loopType;
    }

    internal void SetEaseCore(Ease ease, float overshoot, float period)
    {
        Ease = ease;
        Overshoot = overshoot;
        Period = period;
        EaseCurve = null;
    }

    internal void SetEaseCore(AnimationCurve curve) => EaseCurve = curve;

    private protected void ThrowIfStarted(string what)
    {
        if (_started) throw new InvalidOperationException(what + " must be set before the tween starts");
    }

    private void ThrowIfTimingLocked()
    {
        if (_started) throw new InvalidOperationException("delay and loops must be set before the tween starts");
        if (Parent != null) throw new InvalidOperationException("delay and loops must be set before the tween is added to a sequence");
    }

    // ---- the time line ----

    private double PlayLength => _duration <= 0f ? 0d : _loops < 0 ? double.PositiveInfinity : (double)_duration * _loops;

    private protected int Generation => _generation;

    /// <summary>Advance by the manager.</summary>
    internal void Advance(float dt)
    {
        if (!_active || !OwnerAlive()) return;
        if (_paused || _complete || !(dt > 0f)) return;
        // Most tweens are started, single, undelayed and under way: the frame is just a new fraction
        // of the one loop (what the general step below would work out, with nothing else to do).
        if (_started && _loops == 1 && _delay == 0f && _duration > 0f && _loop == 0 && UpdateCallback is null)
        {
            double time = _elapsed + dt;
            if (time < _duration)
            {
                _generation++;
                _elapsed = time;
                RenderLoop(0, (float)(time / _duration), callbacks: true);
                return;
            }
        }
        GoTo(_elapsed + dt, callbacks: true);
    }

    /// <summary>Positioning by a parent sequence, at a time measured from the tween's own start.</summary>
    internal void SeekAsChild(double time, bool callbacks)
    {
        if (!_active || !OwnerAlive()) return;
        GoTo(time, callbacks);
    }

    /// <summary>Back to the state before it started, showing the start values (start values are kept).</summary>
    internal void Rewind()
    {
        if (!_started || !_active || !OwnerAlive()) return;
        _generation++;
        _elapsed = 0;
        _loop = 0;
        _completedLoops = 0;
        _complete = false;
        RewindContent();
    }

    private bool OwnerAlive()
    {
        if ((OwnerObject is null || !OwnerObject.IsDestroyed) && (IsOwnerAlive == null || IsOwnerAlive())) return true;
        Deactivate(fireKill: false);
        return false;
    }

    private void GoTo(double time, bool callbacks)
    {
        int gen = ++_generation;
        double end = _delay + PlayLength;
        if (time > end) time = end;
        if (time < 0) time = 0;

        if (time < _delay)
        {
            if (_started) Rewind();
            _elapsed = time;
            return;
        }
        _elapsed = time;

        if (!_started)
        {
            _started = true;
            CaptureStart();
            if (callbacks && StartCallback != null)
            {
                StartCallback();
                if (gen != _generation) return;
            }
        }

        double play = time - _delay;
        int loop;
        float frac;
        bool finished;
        if (_duration <= 0f)
        {
            loop = Math.Max(1, _loops) - 1;
            frac = 1f;
            finished = true;
        }
        else
        {
            double n = play / _duration;
            if (_loops > 0 && n >= _loops)
            {
                loop = _loops - 1;
                frac = 1f;
                finished = true;
            }
            else
            {
                double whole = Math.Floor(n);
                loop = whole >= int.MaxValue - 1 ? int.MaxValue - 1 : (int)whole;
                frac = (float)(n - whole);
                finished = false;
            }
        }

        if (loop > _loop)
        {
            for (int l = _loop; l < loop; l++)
            {
                RenderLoop(l, 1f, callbacks);
                if (gen != _generation) return;
                _completedLoops = l + 1;
                _loop = l + 1;
                if (callbacks && StepCompleteCallback != null)
                {
                    StepCompleteCallback();
                    if (gen != _generation) return;
                }
                OnLoopBegin(l + 1);
            }
        }
        else if (loop < _loop)
        {
            _completedLoops = loop;
        }
        _loop = loop;
        if (!finished) _complete = false;

        RenderLoop(loop, frac, callbacks);
        if (gen != _generation) return;

        if (callbacks && UpdateCallback != null)
        {
            UpdateCallback();
            if (gen != _generation) return;
        }

        if (finished && !_complete)
        {
            _complete = true;
            _completedLoops = loop + 1;
            if (callbacks && StepCompleteCallback != null)
            {
                StepCompleteCallback();
                if (gen != _generation) return;
            }
            if (callbacks && CompleteCallback != null)
            {
                CompleteCallback();
                if (gen != _generation) return;
            }
            if (Parent == null && AutoKill) Deactivate(fireKill: true);
        }
    }

    private void RenderLoop(int loop, float frac, bool callbacks)
    {
        bool backward = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        float f = backward ? 1f - frac : frac;
        float eased = EaseCurve != null ? EaseCurve.Evaluate(f) : Easing.Evaluate(Ease, f, Overshoot, Period);
        Render(loop, eased, callbacks);
    }

    internal void Deactivate(bool fireKill)
    {
        if (!_active) return;
        _active = false;
        _generation++;
        OnDeactivated();
        Manager?.OnTweenDeactivated();
        if (fireKill) KillCallback?.Invoke();
    }

    // ---- what the kinds of tween provide ----

    /// <summary>Reads the start values; called once, when the delay is over.</summary>
    private protected abstract void CaptureStart();

    /// <summary>Shows loop <paramref name="loop"/> at eased progress <paramref name="eased"/> (0 start, 1 end of that loop).</summary>
    private protected abstract void Render(int loop, float eased, bool callbacks);

    /// <summary>A new loop begins (after the previous one was shown at its end).</summary>
    private protected virtual void OnLoopBegin(int loop) { }

    private protected virtual void RewindContent() => RenderLoop(0, 0f, callbacks: false);

    private protected virtual void OnDeactivated() { }
}
