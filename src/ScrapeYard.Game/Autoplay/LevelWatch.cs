using ScrapeYard.Game.Core;

namespace ScrapeYard.Game.Autoplay;

/// <summary>
/// The level being played, as the bot sees it: when its scene loaded, when its yard is due to be read
/// (once the saved frags are back), and the levels passed so far with the time each took.
/// </summary>
public sealed class LevelWatch
{
    /// <summary>Game seconds after a level scene has loaded before the bot reads the yard (saved frags are restored by then).</summary>
    public const float SurveyDelay = 0.5f;

    private readonly List<LevelClear> cleared = new();
    private double loadedAt = -1;
    private double startedAt = -1;
    private double lastSurveyAt = double.NegativeInfinity;
    private int number;
    private bool passed;

    /// <summary>The levels passed, in order.</summary>
    public IReadOnlyList<LevelClear> Cleared => cleared;

    /// <summary>
    /// A level scene loaded at <paramref name="now"/>: the game's current level is the one played from here.
    /// The same level loaded again before it was passed (back from the skins scene) keeps its start time.
    /// </summary>
    public void Loaded(double now)
    {
        bool again = loadedAt >= 0 && !passed && LevelLoader.Level == number;
        if (!again) startedAt = now;
        loadedAt = now;
        number = LevelLoader.Level;
        passed = false;
    }

    /// <summary>Notes the level as passed once the game has moved past it (a level whose yard was read).</summary>
    public void Look(double now, bool surveyed)
    {
        if (!surveyed || passed || LevelLoader.Level <= number) return;
        passed = true;
        cleared.Add(new LevelClear(number, now - startedAt, now));
    }

    /// <summary>Whether to read the yard now (counted as a try); a try at most every <see cref="SurveyDelay"/>.</summary>
    public bool SurveyDue(double now)
    {
        if (loadedAt < 0 || passed || now - loadedAt < SurveyDelay || now - lastSurveyAt < SurveyDelay) return false;
        lastSurveyAt = now;
        return true;
    }
}
