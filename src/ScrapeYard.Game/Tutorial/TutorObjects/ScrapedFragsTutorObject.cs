/*
 * Takes the level's scraped total as a starting value, then adds one per frag the player's tool
 * reports until the target completes the step.
 */
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Scraping;

namespace ScrapeYard.Game.Tutorial;

/// <summary>Completes its step once <see cref="count"/> frags of the level have been scraped (at once if they already are).</summary>
public sealed class ScrapedFragsTutorObject : BaseTutorObject
{
    public int count = 200;

    private Scrape? tool;
    private int scraped;

    public override void Proceed(TutorialStep step)
    {
        base.Proceed(step);
        if (!IsActive) return;
        // Earlier scraping counts: with 150 frags already scraped and a count of 200, the 50th
        // frag reported from here completes the step.
        scraped = GameHost.ScrapedFragCount();
        if (scraped >= count)
        {
            CompleteStep();
            return;
        }
        tool = GameManager.Instance?.GetPlayer()?.Scrape;
        if (tool is not null) tool.FragScraping += OnScraped;
    }

    private void OnScraped(Frag frag)
    {
        if (++scraped < count) return;
        if (tool is not null) tool.FragScraping -= OnScraped;
        CompleteStep();
    }

    protected override void OnDestroy()
    {
        if (tool is not null) tool.FragScraping -= OnScraped;
    }
}
