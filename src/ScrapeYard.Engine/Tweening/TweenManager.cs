using System.Numerics;

namespace ScrapeYard.Engine.Tweening;

/// <summary>
/// Owns the playing tweens and advances each on its clock. Tweens played, killed or completed from
/// inside callbacks during <see cref="Update"/> are safe: a tween played then first advances on the next
/// update, and dead tweens leave the list after the walk. An update allocates nothing.
/// Besides tween objects it runs turns (<see cref="PlayTurn"/>): a transform's local rotation blended
/// to an end over a time, kept as plain values in one array. A yard takes a couple of hundred pieces
/// a second, and each turns upright as it is taken; as turns they cost no object and a fraction of a
/// tween's frame. Killing, completing and asking about a target covers its turns as well.
/// </summary>
public sealed class TweenManager
{
    private readonly List<Tween> _tweens = new();
    private int _walking;
    private int _live;
    private bool _dirty;
    // How many listed tweens have each target that is not an engine object, so asking about an
    // object that has none (most objects, most of the time) does not walk every playing tween.
    private readonly Dictionary<object, int> _targets = new(ReferenceEqualityComparer.Instance);

    private struct Turn
    {
        public Transform Moving;
        public Quaternion From, To;
        // The spherical blend's angle between the ends and its inverse sine, worked out at the start.
        public float Angle, InverseSine;
        public float Elapsed, Duration;
        public bool Started, Dead, Flip, Linear;
    }

    private Turn[] _turns = new Turn[16];
    private int _turnCount;
    private bool _turnsDirty;

    /// <summary>Tweens played here and not yet killed (finished ones kept by SetAutoKill(false) included).</summary>
    public int ActiveCount => _live;

    /// <summary>Starts managing a new tween; it first advances on the next update. Returns the tween.</summary>
    public T Play<T>(T tween) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween.Manager != null) throw new InvalidOperationException("the tween is already playing in a manager");
        if (tween.Parent != null) throw new InvalidOperationException("a tween inside a sequence is played by its sequence");
        if (!tween.IsActive) throw new InvalidOperationException("a killed tween cannot be played again");
        tween.Manager = this;
        _live++;
        _tweens.Add(tween);
        tween.Listed = true;
        Retarget(null, tween.Target);
        return tween;
    }

    // An engine object (a transform, mostly) counts its own tweens; other targets are counted here.
    internal void Retarget(object? old, object? target)
    {
        if (old is EngineObject oldObject) oldObject.tweenRefs--;
        else if (old is not null && _targets.TryGetValue(old, out int n))
        {
            if (n <= 1) _targets.Remove(old);
            else _targets[old] = n - 1;
        }
        if (target is EngineObject newObject) newObject.tweenRefs++;
        else if (target is not null) _targets[target] = _targets.TryGetValue(target, out int m) ? m + 1 : 1;
    }

    // Only a quick no: an object with tweens in another manager is walked for nothing.
    private bool HasTweensOn(object target) => target is EngineObject eo ? eo.tweenRefs > 0 : _targets.ContainsKey(target);

    /// <summary>
    /// Turns <paramref name="moving"/>'s local rotation to <paramref name="localEnd"/> over
    /// <paramref name="duration"/> seconds of scaled time, linearly along the sphere, as a linear
    /// local-rotation tween with the transform as its target would: the start is read at the first
    /// update, which already moves it on by that update's time; the turn ends exactly on
    /// <paramref name="localEnd"/> and dies silently with the transform's object.
    /// </summary>
    public void PlayTurn(Transform moving, Quaternion localEnd, float duration)
    {
        ArgumentNullException.ThrowIfNull(moving);
        if (!float.IsFinite(duration) || duration < 0f)
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "duration must be finite and not negative");
        if (_turnCount == _turns.Length) Array.Resize(ref _turns, _turns.Length * 2);
        _turns[_turnCount++] = new Turn { Moving = moving, To = Quaternion.Normalize(localEnd), Duration = duration };
        _live++;
        Retarget(null, moving);
    }

    /// <summary>Advances scaled tweens by <paramref name="scaledDelta"/> and unscaled ones by <paramref name="unscaledDelta"/>.</summary>
    public void Update(float scaledDelta, float unscaledDelta)
    {
        if (_tweens.Count == 0 && _turnCount == 0) return;
        _walking++;
        try
        {
            // Tweens and turns added during the walk sit past these counts and wait for the next update.
            int count = _tweens.Count;
            int turns = _turnCount;
            for (int i = 0; i < count; i++)
            {
                Tween t = _tweens[i];
                if (t.IsActive) t.Advance(t.UseUnscaledTime ? unscaledDelta : scaledDelta);
            }
            if (turns > 0 && scaledDelta > 0f) AdvanceTurns(turns, scaledDelta);
        }
        finally
        {
            EndWalk();
        }
    }

    private void AdvanceTurns(int count, float dt)
    {
        for (int i = 0; i < count; i++)
        {
            ref Turn turn = ref _turns[i];
            if (turn.Dead) continue;
            Transform moving = turn.Moving;
            // A transform is marked destroyed with its object.
            if (moving.IsDestroyed)
            {
                EndTurn(ref turn);
                continue;
            }
            if (!turn.Started) StartTurn(ref turn, moving.LocalRotation);
            turn.Elapsed += dt;
            if (turn.Elapsed >= turn.Duration)
            {
                moving.LocalRotation = turn.To;
                EndTurn(ref turn);
                continue;
            }
            float t = turn.Elapsed / turn.Duration;
            moving.LocalRotation = t == 0f ? turn.From : QuaternionMath.Slerp(turn.From, turn.To, t, turn.Flip, turn.Linear, turn.Angle, turn.InverseSine);
        }
    }

    private static void StartTurn(ref Turn turn, Quaternion from)
    {
        turn.Started = true;
        turn.From = from;
        var plan = new LerpPlan();
        QuaternionMath.Plan(from, turn.To, ref plan);
        turn.Flip = plan.Flip;
        turn.Linear = plan.Linear;
        turn.Angle = plan.Angle;
        turn.InverseSine = plan.InverseSine;
    }

    private void EndTurn(ref Turn turn)
    {
        turn.Dead = true;
        _live--;
        _turnsDirty = true;
        Retarget(turn.Moving, null);
    }

    /// <summary>Ends a turn from outside, first putting it on its end when asked.</summary>
    private void StopTurn(ref Turn turn, bool complete)
    {
        if (complete && !turn.Moving.IsDestroyed) turn.Moving.LocalRotation = turn.To;
        EndTurn(ref turn);
    }

    /// <summary>Ends the turns of <paramref name="target"/>, first putting each on its end when asked; returns how many.</summary>
    private int EndTurnsOf(object target, bool complete)
    {
        if (target is not Transform || _turnCount == 0) return 0;
        int n = 0;
        for (int i = 0; i < _turnCount; i++)
        {
            ref Turn turn = ref _turns[i];
            if (turn.Dead || !ReferenceEquals(turn.Moving, target)) continue;
            StopTurn(ref turn, complete);
            n++;
        }
        if (_walking == 0) CompactTurns();
        return n;
    }

    private void CompactTurns()
    {
        if (!_turnsDirty) return;
        _turnsDirty = false;
        int w = 0;
        for (int r = 0; r < _turnCount; r++)
            if (!_turns[r].Dead) _turns[w++] = _turns[r];
        Array.Clear(_turns, w, _turnCount - w);
        _turnCount = w;
    }

    /// <summary>Kills the tweens whose target is this object (the same reference); returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!HasTweensOn(target)) return 0;
        int n = 0;
        _walking++;
        try
        {
            int count = _tweens.Count;
            for (int i = 0; i < count; i++)
            {
                Tween t = _tweens[i];
                if (!t.IsActive || !ReferenceEquals(t.Target, target)) continue;
                t.Kill(complete);
                n++;
            }
            n += EndTurnsOf(target, complete);
        }
        finally
        {
            EndWalk();
        }
        return n;
    }

    /// <summary>Completes the tweens whose target is this object; returns how many.</summary>
    public int Complete(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!HasTweensOn(target)) return 0;
        int n = 0;
        _walking++;
        try
        {
            int count = _tweens.Count;
            for (int i = 0; i < count; i++)
            {
                Tween t = _tweens[i];
                if (!t.IsActive || t.IsComplete || !ReferenceEquals(t.Target, target)) continue;
                t.Complete();
                n++;
            }
            n += EndTurnsOf(target, complete: true);
        }
        finally
        {
            EndWalk();
        }
        return n;
    }

    /// <summary>Kills every tween (completing each first when asked).</summary>
    public void KillAll(bool complete = false)
    {
        _walking++;
        try
        {
            int count = _tweens.Count;
            for (int i = 0; i < count; i++)
            {
                Tween t = _tweens[i];
                if (t.IsActive) t.Kill(complete);
            }
            for (int i = 0; i < _turnCount; i++)
            {
                ref Turn turn = ref _turns[i];
                if (!turn.Dead) StopTurn(ref turn, complete);
            }
        }
        finally
        {
            EndWalk();
        }
    }

    /// <summary>Whether a live, unfinished tween has this target.</summary>
    public bool IsTweening(object target)
    {
        if (!HasTweensOn(target)) return false;
        for (int i = 0; i < _tweens.Count; i++)
        {
            Tween t = _tweens[i];
            if (t.IsActive && !t.IsComplete && ReferenceEquals(t.Target, target)) return true;
        }
        for (int i = 0; i < _turnCount; i++)
            if (!_turns[i].Dead && ReferenceEquals(_turns[i].Moving, target)) return true;
        return false;
    }

    /// <summary>Calls the action after the delay on the chosen clock; the returned tween can be killed or targeted.</summary>
    public CallbackTween DelayedCall(float delay, Action action, bool unscaled = false) =>
        Play(Tweens.DelayedCall(delay, action).SetUnscaled(unscaled));

    internal void OnTweenDeactivated()
    {
        _live--;
        _dirty = true;
    }

    private void EndWalk()
    {
        if (--_walking > 0) return;
        CompactTurns();
        if (!_dirty) return;
        _dirty = false;
        int w = 0;
        for (int r = 0; r < _tweens.Count; r++)
        {
            Tween t = _tweens[r];
            if (t.IsActive) _tweens[w++] = t;
            else
            {
                t.Listed = false;
                Retarget(t.Target, null);
            }
        }
        _tweens.RemoveRange(w, _tweens.Count - w);
    }
}
