namespace ScrapeYard.Engine.Simulation;

/// <summary>Counters of the last fixed step, for benchmarks and tests.</summary>
public readonly record struct PhysicsStats(
    int Bodies,
    int Colliders,
    int DormantColliders,
    int ActiveBodies,
    int MovedLastStep,
    int CheckedLastStep,
    int TriggerPairs,
    int ContactPairs,
    long Steps);
