namespace ScrapeYard.Engine.Rendering;

/// <summary>
/// A list that is walked every frame by an engine system and may lose or gain items while it is
/// walked (a handler disables a component): a removal leaves a hole that is closed after the walk.
/// Each item keeps its own index, so removal takes constant time.
/// </summary>
internal sealed class TickList<T> where T : class
{
    public delegate ref int SlotOf(T item);

    private readonly List<T?> items = new();
    private readonly SlotOf slotOf;
    private int holes;
    private int walking;

    public TickList(SlotOf slotOf) { this.slotOf = slotOf; }

    public int Count => items.Count - holes;

    public void Add(T item)
    {
        ref int slot = ref slotOf(item);
        if (slot >= 0) return;
        slot = items.Count;
        items.Add(item);
    }

    public void Remove(T item)
    {
        ref int slot = ref slotOf(item);
        if (slot < 0) return;
        items[slot] = null;
        slot = -1;
        holes++;
        if (walking == 0) Compact();
    }

    /// <summary>Calls <paramref name="step"/> for each item present when the walk began and still present.</summary>
    public void Walk<TState>(TState state, Action<T, TState> step)
    {
        walking++;
        try
        {
            int n = items.Count;
            for (int i = 0; i < n; i++)
            {
                T? item = items[i];
                if (item is not null) step(item, state);
            }
        }
        finally
        {
            if (--walking == 0 && holes > 0) Compact();
        }
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < items.Count; r++)
        {
            T? item = items[r];
            if (item is null) continue;
            items[w] = item;
            slotOf(item) = w;
            w++;
        }
        items.RemoveRange(w, items.Count - w);
        holes = 0;
    }
}
