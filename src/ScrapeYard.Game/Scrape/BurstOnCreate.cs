using ScrapeYard.Engine;

namespace ScrapeYard.Game.Scrape;

/// <summary>Throws out one puff of its object's <see cref="ParticleBurst"/> as soon as the object is made.</summary>
public sealed class BurstOnCreate : Behaviour
{
    /// <summary>Particles in the puff.</summary>
    public int count = 10;

    protected override void OnEnable() => GetComponent<ParticleBurst>()?.Emit(count);
}
