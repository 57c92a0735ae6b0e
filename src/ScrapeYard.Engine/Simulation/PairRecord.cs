namespace ScrapeYard.Engine.Simulation;

/// <summary>Two colliders that overlap (a trigger pair) or touch (a contact pair).</summary>
internal sealed class PairRecord
{
    public long Key;
    public bool IsContact;
    /// <summary>A has the lower instance id.</summary>
    public ColliderRegistration A = null!, B = null!;
    public Rigidbody? RigidbodyA, RigidbodyB;
    public Collision? ForA, ForB;

    /// <summary>The key of the pair of two colliders' instance ids, the same either way round.</summary>
    public static long KeyOf(int idA, int idB)
    {
        int lo = Math.Min(idA, idB), hi = Math.Max(idA, idB);
        return ((long)lo << 32) | (uint)hi;
    }

    public static long KeyOf(ColliderRegistration a, ColliderRegistration b) => KeyOf(a.Id, b.Id);

    public void Reset()
    {
        A = B = null!;
        RigidbodyA = RigidbodyB = null;
        ForA = ForB = null;
    }
}
