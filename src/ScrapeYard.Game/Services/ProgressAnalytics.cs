using System.Collections;
using System.Globalization;
using ScrapeYard.Engine;

namespace ScrapeYard.Game.Services;

/// <summary>
/// Reports scraping progress in steps of ten percent as level milestones ("10", "20", … "90"), at most one
/// step every 2 s.
/// </summary>
public sealed class ProgressAnalytics : Behaviour
{
    public const float CheckInterval = 2f;

    private sealed class Shared
    {
        public Func<float>? ProgressSource;
    }

    private static Shared S => RuntimeLocal<Shared>.Value;

    /// <summary>The next tenth of scraping progress to report.</summary>
    public int progressIndex = 1;

    /// <summary>
    /// The level's scraping progress from 0 to 1: the game controller's, set when the main scene is built.
    /// Unset, the progress counts as 0 and nothing is reported.
    /// </summary>
    public static Func<float>? ProgressSource { get => S.ProgressSource; set => S.ProgressSource = value; }

    protected override void Start() => StartSequence(Watch());

    private IEnumerator Watch()
    {
        var wait = new WaitSeconds(CheckInterval);
        while (true)
        {
            yield return wait;
            float progress = ProgressSource?.Invoke() ?? 0f;
            if (progress > progressIndex * 0.1f)
            {
                Analytics.TutorDuration((progressIndex * 10).ToString(CultureInfo.InvariantCulture));
                progressIndex++;
            }
        }
    }
}
