using System.Text.Json;
using ScrapeYard.Game.Autoplay;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Tests.Core;
using ScrapeYard.Game.Tutorial;

namespace ScrapeYard.Game.Tests.Tutorial;

/// <summary>The first level's tutorials in the whole game, played by the bot from a fresh folder.</summary>
public sealed class TutorialInPlayTests
{
    private const double FrameTime = 1.0 / 60.0;

    [Fact]
    public void On_a_fresh_install_the_bot_follows_both_first_level_tutorials_to_their_end_and_a_later_visit_shows_none()
    {
        using var dir = new TempDataDir();
        var milestones = new[] { "First_scrape", "First_sell", "First_money", "First_upgrade", "First_cart" };
        bool sawSavingOff = false, sawCaption = false, sawHand = false;
        using (var host = dir.Host())
        {
            AutoplayBot bot = AutoplayBot.Install(host.Runtime, overDevices: false);
            host.Start();
            bool done = host.RunUntil(() =>
            {
                if (GameManager.Instance is { WillBeSaved: false }) sawSavingOff = true;
                if (TutorialPanel.Current is { } panel)
                {
                    sawCaption |= panel.Caption.Length > 0;
                    sawHand |= panel.HandShown;
                }
                return host.Store.HasKey("TutorialIsFinised.Level_1_2");
            }, 20_000, FrameTime);
            GameReport report = host.Report();
            string state = JsonSerializer.Serialize(report);
            Assert.True(done, "the second tutorial never finished: " + state);
            Assert.True(sawSavingOff && sawCaption && sawHand, state);
            Assert.True(host.Store.HasKey("TutorialIsFinised.Level_1_1"));
            Assert.Equal(["Level_1_1", "Level_1_2"], report.Tutorial.Finished);
            Assert.True(report.Tutorial.WillBeSaved);
            Assert.Equal(TutorialStats.Done, report.Tutorial.Tutorials["Level_1_1"].Name);
            Assert.Equal(0, host.Runtime.LogSink.ErrorCount);
            var events = WholeGame.Events(host).Select(e => e.Name).ToList();
            foreach (string m in milestones)
                Assert.Single(events, e => e.StartsWith("Tutorial_fixed:" + m + "", StringComparison.Ordinal) && e.EndsWith(m, StringComparison.Ordinal));
            Assert.True(bot.UpgradePresses >= 1);
        }
        // A later visit to the first level: no tutorial runs and progress is saved.
        using (var host = dir.Host(("level", "1")))
        {
            AutoplayBot.Install(host.Runtime, overDevices: false);
            host.Start();
            Assert.True(host.RunUntil(() => GameManager.Instance is { } gm && TutorialPanel.Current is not null, 3000, FrameTime));
            host.RunUntil(() => false, 300, FrameTime);
            GameReport report = host.Report();
            Assert.True(report.Tutorial.WillBeSaved);
            Assert.DoesNotContain(report.Tutorial.Tutorials.Values, t => t.Name == TutorialStats.Running);
            Assert.Equal("", TutorialPanel.Current!.Caption);
        }
    }
}
