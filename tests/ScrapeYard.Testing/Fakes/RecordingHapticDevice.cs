/*
 * Stamps impacts from the runtime's unscaled clock as they arrive, so the list is in call order.
 */
using ScrapeYard.Engine.Core;
using ScrapeYard.Game.Settings;

namespace ScrapeYard.Testing;

/// <summary>Remembers every impact with the real time it came at.</summary>
public sealed class RecordingHapticDevice : IHapticDevice
{
    private readonly EngineRuntime runtime;
    public readonly List<(HapticImpact Strength, double At)> Impacts = new();

    public RecordingHapticDevice(EngineRuntime runtime) { this.runtime = runtime; }

    public void Impact(HapticImpact strength) => Impacts.Add((strength, runtime.Clock.UnscaledTimeAsDouble));

    /// <summary>
    /// Rounds to milliseconds so tests can compare plain numbers: 1/60 becomes 0.017.
    /// </summary>
    public List<double> Times() => Impacts.Select(i => Math.Round(i.At, 3)).ToList();
}
