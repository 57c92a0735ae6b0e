/*
 * Plays the game with an autoplay bot until the first level is cleared, then checks the progress
 * milestones found in the analytics log. While the run goes on, a polling callback stores the
 * game's progress beside each new milestone line. Afterwards the log is read again for the order
 * of the names, the progress behind each one and the seconds between them.
 */
using ScrapeYard.Game.Autoplay;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Services;
using ScrapeYard.Game.Tests.Core;

namespace ScrapeYard.Game.Tests.Services;

public sealed class ProgressAnalyticsRunTests
{
    [Fact]
    public void While_the_bot_clears_level_one_each_tenth_of_progress_reaches_the_event_log_in_turn()
    {
        using var dir = new TempDataDir();
        using var host = dir.Host();
        AutoplayBot bot = AutoplayBot.Install(host.Runtime, overDevices: false);
        host.Start();
        // Progress seen by the game when each milestone line was written.
        var progressAt = new Dictionary<string, float>();
        int lines = 0;
        bool cleared = host.RunUntil(() =>
        {
            // Polling on frame counts divisible by 30 avoids reading the log every frame. The
            // progress stored is that of the polling frame, which may come after the line was
            // written.
            if (host.Runtime.Clock.FrameCount % 30 == 0)
            {
                List<EventLine> events = WholeGame.Events(host);
                // The counter lives outside the callback, so a line handled in one poll is not
                // stamped again with later progress in the next.
                for (; lines < events.Count; lines++)
                    if (events[lines].Name.StartsWith(Analytics.TutorialPrefix, StringComparison.Ordinal))
                        progressAt[events[lines].Name[Analytics.TutorialPrefix.Length..]] = GameManager.Instance?.ScrapeProgress ?? -1f;
            }
            return bot.Cleared.Count > 0;
        }, 60_000, WholeGame.Frame);
        Assert.True(cleared, "level 1 not cleared");

        List<EventLine> milestones = WholeGame.Events(host).Where(e => e.Name.StartsWith(Analytics.TutorialPrefix, StringComparison.Ordinal)).ToList();
        // The level is left once four fifths are gone: at least "10" to "70" have been reported by then, in order.
        string[] names = milestones.Select(e => e.Name[Analytics.TutorialPrefix.Length..]).Where(n => int.TryParse(n, out _)).ToArray();
        // Seven names must be exactly "10", "20" and so on to "70"; a gap, a repeat or a swap
        // breaks the comparison with the generated sequence.
        Assert.True(names.Length >= 7, string.Join(", ", names));
        Assert.Equal(Enumerable.Range(1, names.Length).Select(i => (i * 10).ToString(System.Globalization.CultureInfo.InvariantCulture)), names);
        // Milestone "30" needs a stored progress above 0.3. The -1 stored when there was no game
        // manager fails this check for any milestone.
        foreach (string name in names)
            Assert.True(progressAt[name] > int.Parse(name, System.Globalization.CultureInfo.InvariantCulture) / 100f, name + " at " + progressAt[name]);
        // Each carries the level timer's seconds, one round of 2 s or more after the last.
        double?[] seconds = milestones.Where(e => int.TryParse(e.Name[Analytics.TutorialPrefix.Length..], out _)).Select(e => e.Value).ToArray();
        // The 0.05 s allowance absorbs timer rounding. A milestone logged without a value also
        // fails, since comparing a null difference gives false.
        for (int i = 1; i < seconds.Length; i++)
            Assert.True(seconds[i] - seconds[i - 1] >= ProgressAnalytics.CheckInterval - 0.05, "milestones " + i + " and " + (i + 1));
        Assert.Equal(0, host.Runtime.ExceptionCount);
    }
}
