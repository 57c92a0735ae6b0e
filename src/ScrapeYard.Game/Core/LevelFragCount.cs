using ScrapeYard.Game.Ui;

namespace ScrapeYard.Game.Core;

/// <summary>
/// The level's money-giving frags: how many it started with, how many are still in it, and the moment
/// the scrape stage is over, once per level, when fewer than a fifth of them remain.
/// </summary>
public sealed class LevelFragCount
{
    /// <summary>Below this share of the level's frags left, the scrape stage is over.</summary>
    public const float EnoughFragsShare = 0.2f;

    private int startFragsCount;
    private int fragsRemainingCount;
    private bool isEnoughFrags;

    /// <summary>Once per level, when fewer than a fifth of the level's frags remain (and on the debug skip).</summary>
    public event Action? EnoughFragsScraped;

    /// <summary>After the end of the scrape stage, the last of the level's money-giving frags left it.</summary>
    public event Action? AllFragsGone;

    /// <summary>The money-giving frags the level started with.</summary>
    public int Start => startFragsCount;

    /// <summary>The level's money-giving frags still in it.</summary>
    public int Remaining => fragsRemainingCount;

    /// <summary>The share of the level's money-giving frags that have left it.</summary>
    public float ScrapeProgress => 1f - (float)fragsRemainingCount / startFragsCount;

    /// <summary>Whole percent of the money-giving frags that left the level; a level without any counts as done.</summary>
    public int ScrapedPercent =>
        startFragsCount <= 0 ? 100 : (startFragsCount - fragsRemainingCount) * 100 / startFragsCount;

    /// <summary>
    /// A level has loaded: the end of its scrape stage is still to come, unless the level is resumed
    /// after it (<paramref name="scrapeStageOver"/>), when it has already come and does not come again.
    /// </summary>
    public void BeginLevel(bool scrapeStageOver = false) => isEnoughFrags = scrapeStageOver;

    /// <summary>Adds the frags of the level's money-giving groups to the counts.</summary>
    public void CountGroups(IEnumerable<IFragGroup> groups)
    {
        foreach (IFragGroup group in groups)
        {
            if (!group.giveMoney) continue;
            startFragsCount += group.FragCount;
            fragsRemainingCount = startFragsCount;
        }
    }

    /// <summary>Adds <paramref name="count"/> to both the start and the remaining counts.</summary>
    public void Add(int count)
    {
        startFragsCount += count;
        fragsRemainingCount += count;
    }

    /// <summary>One money-giving frag left the level: the progress bar moves, the stage may be over, or the last one may be gone.</summary>
    public void Remove()
    {
        fragsRemainingCount--;
        UI.Instance?.UbgradeProgressBar(ScrapeProgress);
        if (!isEnoughFrags)
        {
            if (startFragsCount * EnoughFragsShare > fragsRemainingCount)
            {
                isEnoughFrags = true;
                EnoughFragsScraped?.Invoke();
            }
        }
        else if (fragsRemainingCount == 0)
        {
            AllFragsGone?.Invoke();
        }
    }

    /// <summary>Ends the scrape stage at once, whatever is left (the debug skip); the level's own end may still come.</summary>
    public void RaiseEnoughFragsScraped() => EnoughFragsScraped?.Invoke();

    /// <summary>Coins the frags still in the level are worth at <paramref name="merchant"/>'s rate; 0 without one.</summary>
    public int MoneyCount(IMerchant? merchant)
    {
        int perCoin = merchant?.FragEqualsMoney ?? 0;
        return perCoin == 0 ? 0 : fragsRemainingCount / perCoin;
    }

    /// <summary>The level is left: both counts start again from 0.</summary>
    public void Clear()
    {
        fragsRemainingCount = 0;
        startFragsCount = 0;
    }
}
