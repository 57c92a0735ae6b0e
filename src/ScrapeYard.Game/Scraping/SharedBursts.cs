using System.Numerics;
using ScrapeYard.Engine;

namespace ScrapeYard.Game.Scraping;

/// <summary>
/// The scrape puffs of a yard. A wide tool scrapes a couple of hundred frags a second; rather than a
/// new effect object for each, every effect template gets one live copy in the level, made where the
/// first puff is wanted, and each later puff is thrown out of that copy at its own spot. An effect that
/// cannot puff on demand (no <see cref="BurstOnCreate"/>) is copied for each use and removed after
/// <see cref="Frag.BurstLifetime"/> seconds.
/// </summary>
public static class SharedBursts
{
    /// <summary>Room for the puffs of about three hundred frags a second at once (ten each, half a second or so).</summary>
    public const int SharedMaxParticles = 2048;

    private sealed class Shared
    {
        public readonly Dictionary<GameObject, BurstOnCreate> live = new(ReferenceEqualityComparer.Instance);
    }

    /// <summary>Shows one puff of <paramref name="effect"/> at <paramref name="position"/>.</summary>
    public static void Play(GameObject effect, Vector3 position)
    {
        // The copy plays its first puff as it is made.
        if (Live(effect, position, out bool made) is { } player && !made) player.PlayAt(position);
    }

    /// <summary>
    /// Makes the live copy of <paramref name="effect"/> ahead of play, with room for all its particles,
    /// so the first scrape of a level neither copies the effect nor grows its store.
    /// </summary>
    public static void Prepare(GameObject effect)
    {
        if (Live(effect, Vector3.Zero, out bool made) is { } player && made) player.Burst?.Clear();
    }

    /// <summary>The live copy of <paramref name="effect"/>, made at <paramref name="position"/> when there is none; null for an effect that cannot puff on demand.</summary>
    private static BurstOnCreate? Live(GameObject effect, Vector3 position, out bool made)
    {
        made = false;
        Dictionary<GameObject, BurstOnCreate> live = RuntimeLocal<Shared>.Value.live;
        if (live.TryGetValue(effect, out BurstOnCreate? player) && player.Exists() && !player.GameObject.IsDestroying
            && player.IsActiveAndEnabled)
            return player;

        GameObject copy = EngineObject.Instantiate(effect, position, Quaternion.Identity);
        player = copy.GetComponent<BurstOnCreate>();
        if (player?.Burst is not { } burst)
        {
            live.Remove(effect);
            EngineObject.Destroy(copy, Frag.BurstLifetime);
            return null;
        }
        burst.MaxParticles = Math.Max(burst.MaxParticles, SharedMaxParticles);
        burst.Reserve(SharedMaxParticles);
        live[effect] = player;
        made = true;
        return player;
    }
}
