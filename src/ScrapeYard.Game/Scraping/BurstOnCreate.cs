using System.Numerics;
using ScrapeYard.Engine;

namespace ScrapeYard.Game.Scraping;

/// <summary>
/// Throws out one puff of its object's <see cref="ParticleBurst"/> as soon as the object is made, and
/// another wherever it is asked to (<see cref="PlayAt"/>), so one object can puff all over a yard.
/// </summary>
public sealed class BurstOnCreate : Behaviour
{
    /// <summary>Particles in the puff.</summary>
    public int count = 10;

    private ParticleBurst? burst;

    /// <summary>The burst it plays.</summary>
    public ParticleBurst? Burst => burst.Exists() ? burst : burst = GetComponent<ParticleBurst>();

    protected override void OnEnable() => Burst?.Emit(count);

    /// <summary>One puff from <paramref name="position"/>; the puffs already flying go on.</summary>
    public void PlayAt(Vector3 position) => Burst?.EmitAt(position, count);
}
