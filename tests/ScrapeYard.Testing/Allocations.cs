namespace ScrapeYard.Testing;

/// <summary>
/// Bytes a piece of per-frame work allocates on this thread. The least of a few rounds is taken: the
/// runtime itself may allocate once while it recompiles hot code on a machine busy with other tests,
/// which is not the work's own doing; an allocation by the work shows in every round. The checks that
/// use it carry the trait <c>Category=Allocation</c> (<see cref="Category"/>), so they can be run apart.
/// </summary>
public static class Allocations
{
    /// <summary>The trait value of the allocation checks: <c>[Trait("Category", Allocations.Category)]</c>.</summary>
    public const string Category = "Allocation";

    public static long LeastOf(Action round, int rounds = 3)
    {
        long least = long.MaxValue;
        for (int i = 0; i < rounds && least > 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            round();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
