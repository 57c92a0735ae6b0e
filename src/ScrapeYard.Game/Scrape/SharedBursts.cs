using System.Numerics;
using ScrapeYard.Engine;

namespace ScrapeYard.Game.Scrape;

/// <summary>
/// The scrape puffs of a yard. A wide tool scrapes a couple of hundred frags a second; rather than a
/// new effect object for each, every effect template gets one live copy in the level, made where the
/// first puff is wanted, and each later puff is thrown out of that copy at its own spot. An effect that
/// cannot puff on demand (no <see cref="BurstOnCreate"/>) is copied for each use and removed after
/// <see cref="Frag.BurstLifetime"/> seconds.
/// </summary>
public static class SharedBursts
{
    /// <summary>Room for the puffs of a few hundred frags a second at once.</summary>
    public const int SharedMaxParticles = 4096;

    private sealed class Shared
    {
        public readonly Dictionary<GameObject, BurstOnCreate> live = new(ReferenceEqualityComparer.Instance);
    }

    /// <summary>Shows one puff of <paramref name="effect"/> at <paramref name="position"/>.</summary>
    public static void Play(GameObject effect, Vector3 position)
    {
        Dictionary<GameObject, BurstOnCreate> live = RuntimeLocal<Shared>.Value.live;
        if (live.TryGetValue(effect, out BurstOnCreate? player) && player.Exists() && !player.GameObject.IsDestroying
            && player.IsActiveAndEnabled)
        {
            player.PlayAt(position);
            return;
        }

        // The copy plays its first puff as it is made.
        GameObject copy = EngineObject.Instantiate(effect, position, Quaternion.Identity);
        player = copy.GetComponent<BurstOnCreate>();
        if (player?.Burst is not { } burst)
        {
            live.Remove(effect);
            EngineObject.Destroy(copy, Frag.BurstLifetime);
            return;
        }
        burst.MaxParticles = Math.Max(burst.MaxParticles, SharedMaxParticles);
        live[effect] = player;
    }
}
