using ScrapeYard.Game.Core;
using ScrapeYard.Game.Scraping;
using ScrapeYard.Game.Services;

namespace ScrapeYard.Game.Tutorial;

/// <summary>At the first frag scraped in its step: reports the milestone "First_scrape", clears the arrow and completes the step when it may.</summary>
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
        // The patch is found: the arrow's work there is done, and a full trunk may take it to the merchant.
        GameManager.Instance?.ArrowOff();
        CompleteStep();
    }

    protected override void OnDestroy()
    {
        if (tool is not null) tool.FragScraping -= OnScraped;
    }
}
