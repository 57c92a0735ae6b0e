using ScrapeYard.Game.Core;
using ScrapeYard.Game.Scraping;
using ScrapeYard.Game.Services;

namespace ScrapeYard.Game.Tutorial;

/// <summary>At the first frag scraped in its step: reports the milestone "First_scrape". Does not complete the step.</summary>
public sealed class FirstScrapeFragTutorObject : BaseTutorObject
{
    public const string Milestone = "First_scrape";

    private Scrape? tool;

    public override void Proceed(TutorialStep step)
    {
        base.Proceed(step);
        if (!IsActive) return;
        tool = GameManager.Instance?.GetPlayer()?.Scrape;
        if (tool is not null) tool.FragScraping += OnScraped;
    }

    private void OnScraped(Frag frag)
    {
        if (tool is not null) tool.FragScraping -= OnScraped;
        Analytics.TutorDuration(Milestone);
    }

    protected override void OnDestroy()
    {
        if (tool is not null) tool.FragScraping -= OnScraped;
    }
}
