using System.Collections;

namespace ScrapeYard.Engine.Core;

/// <summary>
/// A component that can be switched on and off, gets frame updates, owns timed sequences and hears
/// physics and application notifications. Game components derive from it.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;
    internal bool started;
    internal bool startQueued;
    internal int updateSlot = -1, fixedSlot = -1, lateSlot = -1;
    private sbyte physicsEvents;

    /// <summary>The behaviour's type handles trigger or contact events (looked up once, then kept).</summary>
    internal bool HandlesPhysicsEvents
    {
        get
        {
            if (physicsEvents == 0) physicsEvents = TypeInfoCache.Get(GetType()).HasPhysicsEvents ? (sbyte)1 : (sbyte)-1;
            return physicsEvents > 0;
        }
    }
    internal List<TimedSequence> sequences = new(0);

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Runtime.Lifecycle.RefreshEnabled(this);
        }
    }

    internal override bool IsEnabledSelf => enabled;

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroying && GameObject.ActiveInHierarchy;

    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }

    /// <summary>The application lost (true) or regained (false) the player's attention.</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }

    /// <summary>
    /// Starts a timed sequence owned by this behaviour. It runs at once up to its first wait, and stops
    /// when this object is deactivated or destroyed.
    /// </summary>
    public TimedSequence StartSequence(IEnumerator routine)
    {
        if (IsDestroying || !GameObject.ActiveInHierarchy)
        {
            Log.Warning("sequence not started: " + Name + " is inactive");
            var dead = new TimedSequence(this, routine);
            dead.Finish();
            return dead;
        }
        var seq = new TimedSequence(this, routine);
        sequences.Add(seq);
        Runtime.Sequences.Start(seq);
        return seq;
    }

    public void StopSequence(TimedSequence? sequence)
    {
        if (sequence is null || sequence.Owner != this) return;
        sequence.Finish();
    }

    public void StopAllSequences()
    {
        for (int i = sequences.Count - 1; i >= 0; i--) sequences[i].Finish();
        sequences.Clear();
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time, as a sequence of this behaviour.</summary>
    public TimedSequence Invoke(Action action, float seconds) => StartSequence(InvokeAfter(action, seconds));

    private static IEnumerator InvokeAfter(Action action, float seconds)
    {
        yield return new WaitSeconds(seconds);
        action();
    }
}
