namespace ScrapeYard.Game.RoadMap;

/// <summary>
/// Where a showing of the road map stands: its level l (the progression level at the first showing of a
/// run, else the level just passed, at least 1), the stage s = (l − 1) div 3 (three levels a
/// neighbourhood) and the point (l − 1) mod 3 within it.
/// </summary>
public readonly record struct RoadMapLevel(int Level, bool FirstShowing)
{
    public const int PointsPerStage = 3;

    /// <summary>
    /// The road map's level for a showing. A showing after a level is of the level just passed; when none
    /// was passed (the map is opened on level 1 without a level behind it) there is nothing to drive from,
    /// and the map shows the level's own point as on a first showing.
    /// </summary>
    public static RoadMapLevel For(int progressionLevel, bool firstShowing)
    {
        bool showOnly = firstShowing || progressionLevel <= 1;
        return new(Math.Max(1, showOnly ? progressionLevel : progressionLevel - 1), showOnly);
    }

    public int Stage => (Level - 1) / PointsPerStage;
    public int Point => (Level - 1) % PointsPerStage;

    /// <summary>The level is the last of its neighbourhood: the car drives on to the next one.</summary>
    public bool LastOfStage => Point == PointsPerStage - 1;

    /// <summary>The number as an index into <paramref name="count"/> things: a damaged or old stored value never reaches out of range.</summary>
    public static int Wrap(int value, int count) => count <= 0 ? 0 : ((value % count) + count) % count;
}
