using Jitter2.Collision;

namespace ScrapeYard.Engine.Simulation;

/// <summary>
/// Which colliders may meet: the layer matrix and the pairs of colliders told to ignore each other.
/// It is the simulation's broad-phase filter too, so a trigger or a kept-apart pair never reaches the
/// narrow phase and pushes nothing.
/// </summary>
internal sealed class CollisionRules : IBroadPhaseFilter
{
    private readonly HashSet<long> ignoredPairs = new();

    public LayerTable Layers { get; } = new();

    /// <summary>Whether the layer matrix and the ignore rules let two colliders meet.</summary>
    public bool Allowed(ColliderRegistration a, ColliderRegistration b) =>
        Layers.Collides(a.Layer, b.Layer) && (ignoredPairs.Count == 0 || !ignoredPairs.Contains(PairRecord.KeyOf(a, b)));

    /// <summary>Lets contact pairs pass on to the narrow phase unless a trigger, the layer matrix or an ignore rule stops them.</summary>
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        var ra = a.Registration;
        var rb = b.Registration;
        return !ra.IsTrigger && !rb.IsTrigger && Allowed(ra, rb);
    }

    public bool IsIgnored(Collider a, Collider b) => ignoredPairs.Contains(PairRecord.KeyOf(a.InstanceId, b.InstanceId));

    /// <summary>Makes two colliders ignore each other or meet again; false when that was already so.</summary>
    public bool SetIgnored(Collider a, Collider b, bool ignore)
    {
        long key = PairRecord.KeyOf(a.InstanceId, b.InstanceId);
        if (ignore)
        {
            if (!ignoredPairs.Add(key)) return false;
            a.NoteIgnoring(b);
            b.NoteIgnoring(a);
        }
        else
        {
            if (!ignoredPairs.Remove(key)) return false;
            a.StopIgnoring(b);
            b.StopIgnoring(a);
        }
        return true;
    }

    /// <summary>Drops every ignore rule a collider takes part in, as it is destroyed.</summary>
    public void ForgetIgnores(Collider c)
    {
        if (c.TakeIgnored() is not { } list) return;
        foreach (var other in list)
        {
            ignoredPairs.Remove(PairRecord.KeyOf(c.InstanceId, other.InstanceId));
            other.StopIgnoring(c);
        }
    }
}
