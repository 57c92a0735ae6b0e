using ScrapeYard.Engine;

namespace ScrapeYard.Game.RoadMap;

/// <summary>
/// The road map's draws (a template or a customer when the store has none yet, the next neighbourhood
/// after a drive). They follow from the stored progress alone, not from the run's random seed, so two
/// runs from the same saved state show the same map; each draw is written to the store by its user.
/// </summary>
public sealed class RoadMapDice(int progressionLevel, int newPlayer)
{
    private readonly Random random = new(unchecked(progressionLevel * 7919 + newPlayer * 104729 + 17));

    /// <summary>A whole number from <paramref name="min"/> up to but not including <paramref name="maxExclusive"/> (min when the range is empty).</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : random.Next(min, maxExclusive);

    /// <summary>
    /// The stored index under <paramref name="key"/> wrapped into <paramref name="count"/>, or a fresh
    /// draw when there is none, which is stored when <paramref name="keep"/> so the next visit shows it again.
    /// </summary>
    public int StoredOrDrawn(string key, int count, bool keep = false)
    {
        if (Prefs.HasKey(key)) return RoadMapLevel.Wrap(Prefs.GetInt(key, 0), count);
        int drawn = Range(0, count);
        if (keep) Prefs.SetInt(key, drawn);
        return drawn;
    }
}
