namespace ScrapeYard.Game.Settings;

/// <summary>The player's rendering quality: Auto lets the frame-rate watch lower it on a slow machine.</summary>
public enum QualityChoice
{
    Auto = 0,
    High = 1,
    Low = 2,
}
