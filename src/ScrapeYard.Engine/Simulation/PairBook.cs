using System.Diagnostics.CodeAnalysis;
using Jitter2;
using Jitter2.Dynamics;

namespace ScrapeYard.Engine.Simulation;

/// <summary>
/// The ongoing trigger and contact pairs, by key and on each collider's own list. Pairs begin and end
/// only here, so both colliders' lists, the lookups and the queued enter and exit events stay in step.
/// </summary>
internal sealed class PairBook
{
    private readonly World world;
    private readonly CollisionRules rules;
    private readonly PairEvents events;
    private readonly Dictionary<long, PairRecord> triggerPairs = new();
    private readonly Dictionary<long, PairRecord> contactPairs = new();
    // A floor of pieces meets the tool one piece at a time: each piece's list of pairs comes from here
    // and goes back when the piece leaves the simulation.
    private readonly Stack<List<PairRecord>> pairListPool = new();

    public PairBook(World world, CollisionRules rules, PairEvents events)
    {
        this.world = world;
        this.rules = rules;
        this.events = events;
    }

    public int TriggerCount => triggerPairs.Count;
    public int ContactCount => contactPairs.Count;

    public bool HasTrigger(long key) => triggerPairs.ContainsKey(key);
    public bool HasContact(long key) => contactPairs.ContainsKey(key);
    public bool TryGetContact(long key, [MaybeNullWhen(false)] out PairRecord pair) => contactPairs.TryGetValue(key, out pair);

    /// <summary>Starts a pair of two colliders and queues its enter with the step's events.</summary>
    public PairRecord Begin(ColliderRegistration x, ColliderRegistration y, bool contact, long key)
    {
        var p = events.NewRecord();
        if (x.Id > y.Id) (x, y) = (y, x);
        p.Key = key;
        p.IsContact = contact;
        p.A = x;
        p.B = y;
        p.RigidbodyA = x.Body?.Rigidbody;
        p.RigidbodyB = y.Body?.Rigidbody;
        (x.Pairs ??= NewPairList()).Add(p);
        (y.Pairs ??= NewPairList()).Add(p);
        (contact ? contactPairs : triggerPairs).Add(key, p);
        events.Began(p);
        return p;
    }

    private List<PairRecord> NewPairList() => pairListPool.Count > 0 ? pairListPool.Pop() : new List<PairRecord>(2);

    /// <summary>Hands a collider's empty list of pairs back for the next collider to meet something.</summary>
    public void ReleaseList(ColliderRegistration reg)
    {
        if (reg.Pairs is not { Count: 0 } pairs) return;
        pairListPool.Push(pairs);
        reg.Pairs = null;
    }

    /// <summary>Ends a pair and queues its exit: with the step's events, or at once when the world itself ends it.</summary>
    public void End(PairRecord p, bool toStep, bool dropContact = false)
    {
        (p.IsContact ? contactPairs : triggerPairs).Remove(p.Key);
        p.A.Pairs!.Remove(p);
        p.B.Pairs!.Remove(p);
        if (dropContact && p.IsContact && FindArbiter(p, out var arbiter)) world.Remove(arbiter);
        events.Ended(p, toStep);
    }

    public void EndAll(ColliderRegistration reg)
    {
        var pairs = reg.Pairs;
        if (pairs is null) return;
        while (pairs.Count > 0) End(pairs[^1], toStep: false);
    }

    /// <summary>Ends a collider's pairs that the rules no longer allow.</summary>
    public void EndDisallowed(ColliderRegistration reg)
    {
        var pairs = reg.Pairs;
        if (pairs is null) return;
        for (int j = pairs.Count - 1; j >= 0; j--)
        {
            if (j >= pairs.Count) continue;
            var p = pairs[j];
            if (!rules.Allowed(p.A, p.B)) EndPair(p);
        }
    }

    /// <summary>Ends every pair that the rules no longer allow, in key order.</summary>
    public void EndDisallowedEverywhere()
    {
        var ended = new List<PairRecord>();
        foreach (var p in triggerPairs.Values) if (!rules.Allowed(p.A, p.B)) ended.Add(p);
        foreach (var p in contactPairs.Values) if (!rules.Allowed(p.A, p.B)) ended.Add(p);
        ended.Sort(static (x, y) => x.Key.CompareTo(y.Key));
        foreach (var p in ended) EndPair(p);
    }

    /// <summary>Ends the trigger and the contact pair of two colliders just told to ignore each other.</summary>
    public void EndIgnored(long key)
    {
        if (triggerPairs.TryGetValue(key, out var tp)) End(tp, toStep: false);
        if (contactPairs.TryGetValue(key, out var cp)) EndPair(cp);
    }

    /// <summary>
    /// Ends a body's contact pairs whose contact the simulation dropped without telling, as a switch
    /// between kinematic and dynamic does with static and kinematic bodies.
    /// </summary>
    public void EndVanishedContacts(PhysicsBody body)
    {
        foreach (var reg in body.Colliders)
        {
            var pairs = reg.Pairs;
            if (pairs is null) continue;
            for (int j = pairs.Count - 1; j >= 0; j--)
                if (j < pairs.Count && pairs[j].IsContact && !FindArbiter(pairs[j], out _)) End(pairs[j], toStep: false);
        }
    }

    // A pair the world ends by a rule: at once, and a contact's push goes with it.
    private void EndPair(PairRecord p) => End(p, toStep: false, dropContact: true);

    private bool FindArbiter(PairRecord p, [MaybeNullWhen(false)] out Arbiter arbiter)
    {
        ulong a = p.A.Shape.ShapeId, b = p.B.Shape.ShapeId;
        return world.GetArbiter(Math.Min(a, b), Math.Max(a, b), out arbiter);
    }
}
