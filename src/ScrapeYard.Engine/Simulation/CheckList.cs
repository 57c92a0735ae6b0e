namespace ScrapeYard.Engine.Simulation;

/// <summary>
/// The colliders the next trigger pass looks at, each once: those that moved, woke, changed or were let
/// meet others again. A collider left off it costs nothing in the pass. Counts the moves since the
/// last pass for the step's statistics.
/// </summary>
internal sealed class CheckList
{
    private readonly List<ColliderRegistration> items = new();
    private int passNumber;
    private int movedSincePass;

    public int Count => items.Count;
    public ColliderRegistration this[int index] => items[index];

    public int MovedLastStep { get; private set; }
    public int CheckedLastStep { get; private set; }

    public void Mark(ColliderRegistration reg)
    {
        if (reg.CheckedPass == passNumber) return;
        reg.CheckedPass = passNumber;
        items.Add(reg);
    }

    public void MarkColliders(PhysicsBody body)
    {
        for (int j = 0; j < body.Colliders.Count; j++) Mark(body.Colliders[j]);
    }

    /// <summary>Marks a collider whose pose was handed over.</summary>
    public void MarkMoved(ColliderRegistration reg)
    {
        Mark(reg);
        movedSincePass++;
    }

    public void NoteMoved() => movedSincePass++;

    /// <summary>Has the next pass look at a collider again and wakes its body, after a rule that kept it apart is lifted.</summary>
    public void Recheck(ColliderRegistration? reg)
    {
        if (reg is null || !reg.Registered) return;
        Mark(reg);
        if (!reg.IsStatic) reg.Body!.Jitter.SetActivationState(true);
    }

    public void EndPass()
    {
        CheckedLastStep = items.Count;
        MovedLastStep = movedSincePass;
        movedSincePass = 0;
        items.Clear();
        passNumber++;
    }
}
