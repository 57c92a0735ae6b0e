namespace ScrapeYard.Engine.Tweening;

/// <summary>
/// Owns the playing tweens and advances each on its clock. Tweens played, killed or completed from
/// inside callbacks during <see cref="Update"/> are safe: a tween played then first advances on the next
/// update, and dead tweens leave the list after the walk. An update allocates nothing.
/// </summary>
public sealed class TweenManager
{
    private readonly List<Tween> _tweens = new();
    private int _walking;
    private int _live;
    private bool _dirty;
    // How many listed tweens have each target, so asking about an object that has none (most objects,
    // most of the time) does not walk every playing tween.
    private readonly Dictionary<object, int> _targets = new(ReferenceEqualityComparer.Instance);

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

    internal void Retarget(object? old, object? target)
    {
        if (old is not null && _targets.TryGetValue(old, out int n))
        {
            if (n <= 1) _targets.Remove(old);
            else _targets[old] = n - 1;
        }
        if (target is not null) _targets[target] = _targets.TryGetValue(target, out int m) ? m + 1 : 1;
    }

    private bool HasTweensOn(object target) => _targets.ContainsKey(target);

    /// <summary>Advances scaled tweens by <paramref name="scaledDelta"/> and unscaled ones by <paramref name="unscaledDelta"/>.</summary>
    public void Update(float scaledDelta, float unscaledDelta)
    {
        if (_tweens.Count == 0) return;
        _walking++;
        try
        {
            // Tweens added during the walk sit past this count and wait for the next update.
            int count = _tweens.Count;
            for (int i = 0; i < count; i++)
            {
                Tween t = _tweens[i];
                if (t.IsActive) t.Advance(t.UseUnscaledTime ? unscaledDelta : scaledDelta);
            }
        }
        finally
        {
            EndWalk();
        }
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
        if (--_walking > 0 || !_dirty) return;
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
