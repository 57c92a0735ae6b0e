using Jitter2.Dynamics;

namespace ScrapeYard.Engine.Simulation;

/// <summary>
/// Contacts as the simulation tells them: begins and ends are noted during the step (both bodies of a
/// pair may tell) and become contact pairs after it. Knows the shapes in the simulation by their ids.
/// </summary>
internal sealed class ContactRecorder
{
    private readonly PairBook pairs;
    private readonly Dictionary<ulong, ColliderShape> shapesById = new();
    private readonly List<(ColliderShape A, ColliderShape B, bool Begin)> rawContacts = new();
    private readonly Action<Arbiter> onBeginCollide, onEndCollide;

    public ContactRecorder(PairBook pairs)
    {
        this.pairs = pairs;
        onBeginCollide = a => Record(a, begin: true);
        onEndCollide = a => Record(a, begin: false);
    }

    public void Track(ColliderShape shape) => shapesById[shape.ShapeId] = shape;

    public void Untrack(ColliderShape shape) => shapesById.Remove(shape.ShapeId);

    /// <summary>Hears a rigidbody's body's contacts begin and end.</summary>
    public void Listen(RigidBody body)
    {
        body.BeginCollide += onBeginCollide;
        body.EndCollide += onEndCollide;
    }

    public void BeginStep() => rawContacts.Clear();

    private void Record(Arbiter arbiter, bool begin)
    {
        ref ContactData data = ref arbiter.Handle.Data;
        if (shapesById.TryGetValue(data.Key.Key1, out var a) && shapesById.TryGetValue(data.Key.Key2, out var b))
            rawContacts.Add((a, b, begin));
    }

    /// <summary>Begins and ends the contact pairs the step told of.</summary>
    public void Process()
    {
        for (int i = 0; i < rawContacts.Count; i++)
        {
            var (sa, sb, begin) = rawContacts[i];
            var ra = sa.Registration;
            var rb = sb.Registration;
            long key = PairRecord.KeyOf(ra, rb);
            if (begin)
            {
                if (ra.Registered && rb.Registered && !pairs.HasContact(key)) pairs.Begin(ra, rb, contact: true, key);
            }
            else if (pairs.TryGetContact(key, out var p))
            {
                pairs.End(p, toStep: true);
            }
        }
        rawContacts.Clear();
    }
}
