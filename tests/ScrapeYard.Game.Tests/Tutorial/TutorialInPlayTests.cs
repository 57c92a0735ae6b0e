/*
 * Plays the tutorials inside the whole game and checks what the player would see and what ends up
 * in the store. The long tests let the autoplay bot play while a RunUntil condition does two jobs:
 * it latches short-lived sights into flags, and it ends the run when a store key appears. The
 * report, the event list and the store are read after that. The first test opens two hosts in turn
 * on one data folder, so the second visit starts from what the first one saved. The last test
 * presses the keys itself through KeysRun, once per input device.
 */
using System.Text.Json;
using ScrapeYard.Game.Autoplay;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Tests.Core;
using ScrapeYard.Game.Services;
using ScrapeYard.Game.Tests.Ui;
using ScrapeYard.Game.Tutorial;
using ScrapeYard.Game.Ui;
using ScrapeYard.Engine;

namespace ScrapeYard.Game.Tests.Tutorial;

/// <summary>The first level's tutorials in the whole game, played by the bot from a fresh folder.</summary>
public sealed class TutorialInPlayTests
{
    /// <summary>
    /// The step handed to the host's RunUntil calls in this class, 60 to the second.
    /// </summary>
    private const double FrameTime = 1.0 / 60.0;

    [Fact]
    public void On_a_fresh_install_the_bot_follows_both_first_level_tutorials_to_their_end_and_a_later_visit_shows_none()
    {
        // Declared outside both host blocks because the folder has to outlive the first host: the
        // later visit reads the finished tutorials from it.
        using var dir = new TempDataDir();
        var milestones = new[] { "First_scrape", "First_sell", "First_money", "First_upgrade", "First_cart", "First_trailer", "First_magnet" };
        // These sights come and go during play, so the run's condition latches them with |= or a
        // plain set. Looking only after the run would miss them.
        bool sawSavingOff = false, sawCaption = false, sawHand = false, sawGearHeld = false, sawGearDuringTutorial = false, sawDimmer = false;
        // The block closes the first host before the second one opens on the same folder.
        using (var host = dir.Host())
        {
            AutoplayBot bot = AutoplayBot.Install(host.Runtime, overDevices: false);
            host.Start();
            bool done = host.RunUntil(() =>
            {
                // The pattern fails on a null Instance, so the time before the game manager exists
                // does not count as saving being off.
                if (GameManager.Instance is { WillBeSaved: false }) sawSavingOff = true;
                sawDimmer |= UI.Instance?.FocusUI is { IsShown: true };
                // FirstRunning leaves out the last step: with 5 steps, 0 to 3 count and 4 does
                // not. In that span the group must be held back at least once, and a gear that is
                // usable while canShow is true is remembered as a failure.
                if (FirstRunning && UI.Instance?.leftButonGroup is LeftButonGroup left)
                {
                    sawGearHeld |= !left.canShow;
                    sawGearDuringTutorial |= left.canShow && KeysRun.GearUsable;
                }
                if (TutorialPanel.Current is { } panel)
                {
                    sawCaption |= panel.Caption.Length > 0;
                    sawHand |= panel.HandShown;
                }
                // The key of the second tutorial ends the run, so the checks below see the state
                // right after that tutorial finishes.
                return host.Store.HasKey("TutorialIsFinised.Level_1_2");
            }, 20_000, FrameTime);
            GameReport report = host.Report();
            string state = JsonSerializer.Serialize(report);
            Assert.True(done, "the second tutorial never finished: " + state);
            Assert.True(sawSavingOff && sawCaption && sawHand, state);
            // The left buttons were out of sight for the whole first tutorial, and are back after it.
            Assert.True(sawGearHeld, "the first tutorial never held the left buttons hidden");
            Assert.False(sawGearDuringTutorial, "the gear could be pressed during the first tutorial");
            // The run can stop before the buttons have faded back in, so the gear gets a further
            // wait of its own.
            Assert.True(host.RunUntil(() => KeysRun.GearUsable, 600, FrameTime), "the gear did not come back after the tutorial");
            // The second tutorial's last gift: at 200 scraped frags the magnet, free, with the screen dimmed around its card.
            Assert.True(report.Scraped >= 200, state);
            // The magnet has to be used and not just offered. Together with the dimmer checks this
            // covers the gift from the moment it is singled out to the moment it is taken.
            Assert.True(report.Boosters.MagnetUses >= 1, state);
            Assert.True(sawDimmer, "the free magnet's card was never singled out");
            Assert.False(UI.Instance!.FocusUI!.IsShown, "the dimmer stayed after the magnet was taken");
            Assert.True(host.Store.HasKey("TutorialIsFinised.Level_1_1"));
            // Compares the order as well: the first tutorial must be listed before the second.
            Assert.Equal(["Level_1_1", "Level_1_2"], report.Tutorial.Finished);
            Assert.True(report.Tutorial.WillBeSaved);
            // In the report, Name holds the tutorial's state, which is why it is compared with
            // Done here and with Running below.
            Assert.Equal(TutorialStats.Done, report.Tutorial.Tutorials["Level_1_1"].Name);
            Assert.Equal(0, host.Runtime.LogSink.ErrorCount);
            var events = WholeGame.Events(host).Select(e => e.Name).ToList();
            // Assert.Single fails on none and on two, so each milestone must be sent exactly once.
            // A name such as "Tutorial_fixed:First_cart" meets both ends of the test, and other
            // text may stand between them.
            foreach (string m in milestones)
                Assert.Single(events, e => e.StartsWith("Tutorial_fixed:" + m + "", StringComparison.Ordinal) && e.EndsWith(m, StringComparison.Ordinal));
            Assert.True(bot.UpgradePresses >= 1);
        }
        // A later visit to the first level: no tutorial runs and progress is saved.
        using (var host = dir.Host(("level", "1")))
        {
            AutoplayBot.Install(host.Runtime, overDevices: false);
            host.Start();
            // Waits for the manager and the panel to exist, because an empty caption means
            // something only once there is a panel to show one.
            Assert.True(host.RunUntil(() => GameManager.Instance is { } gm && TutorialPanel.Current is not null, 3000, FrameTime));
            // The condition is never true, so this runs its full length and the result is ignored.
            // It gives a tutorial time to start before the checks that none did.
            host.RunUntil(() => false, 300, FrameTime);
            GameReport report = host.Report();
            Assert.True(report.Tutorial.WillBeSaved);
            Assert.DoesNotContain(report.Tutorial.Tutorials.Values, t => t.Name == TutorialStats.Running);
            Assert.Equal("", TutorialPanel.Current!.Caption);
        }
    }

    [Fact]
    public void A_new_player_on_the_second_level_meets_the_scrape_cars_tutorial_and_its_first_drive_is_stored_once()
    {
        using var dir = new TempDataDir();
        // Declared after the folder, so it is disposed before it: using declarations are undone in
        // reverse order.
        using var host = dir.Host(("level", "2"), ("NewPlayer", "1"));
        AutoplayBot.Install(host.Runtime, overDevices: false);
        host.Start();
        bool sawTutorial = false;
        bool done = host.RunUntil(() =>
        {
            // Latched during the run, so the check below does not depend on the tutorial object
            // still existing once the drive is stored.
            sawTutorial |= EngineObject.FindFirstObjectOfType<SrapeCarTutorObject>() is not null;
            return host.Store.HasKey(StoreKeys.ScrapeCarTutorObjectCompleted);
        }, 40_000, FrameTime);
        string state = JsonSerializer.Serialize(host.Report());
        Assert.True(done, "the scrape car's first drive was never stored: " + state);
        Assert.True(sawTutorial, "no scrape car tutorial on the second level");
        Assert.True(host.Report().Tutorial.ScrapeCarDone);
        // Exactly one milestone event may end the drive; a second one would mean it was reported
        // twice.
        Assert.Single(WholeGame.Events(host), e => e.Name.EndsWith(SrapeCarTutorObject.Milestone, StringComparison.Ordinal));
        Assert.Equal(0, host.Runtime.LogSink.ErrorCount);
    }

    // The first tutorial runs a step before its last (whose end gives the left buttons back).
    private static bool FirstRunning =>
        TutorialStats.Current.Entries.TryGetValue(Level_1_SecondTutorHandler.FirstName, out TutorialStats.Entry? e)
        && e.State == TutorialStats.Running && e.Step < e.Steps - 1;

    /// <summary>
    /// A closed pause menu is an inactive object, so the search has to include inactive ones to
    /// find it.
    /// </summary>
    private static PauseMenu Pause => EngineObject.FindFirstObjectOfType<PauseMenu>(includeInactive: true)!;

    [Theory]
    [InlineData(Device.Keyboard)]
    [InlineData(Device.Gamepad)]
    public void A_new_players_first_words_wait_for_the_start_prompt_to_go_and_the_tutorial_holds_the_gear_away_but_not_the_pause_menu(Device device)
    {
        // A consent answer is put in the store beforehand, so the run is not held up by that
        // question.
        using var run = KeysRun.InTutorial(device, (GDPR.HasConsentString, "1"));
        // Read from the tutorial's own data, so rewording the first step does not break the test.
        string first = TutorialFile.For("Level_1")!.Tutorials[0].Steps[0].Caption;
        Assert.True(run.Until(() => KeysRun.InLevelWithOverlay(run.Host) && TutorialPanel.Current is { Caption.Length: > 0 }), "no tutorial under the start prompt");
        // Runs on a little so that words which come late over the prompt would be caught too.
        run.Run(30);
        TutorialPanel panel = TutorialPanel.Current!;
        // The first step runs, but its words and hand wait while the prompt asks for the first touch.
        Assert.True(TutorialPanel.StartPromptUp);
        // Caption is the text that is set and CaptionShown is whether it can be seen. The step has
        // already set its words while they are still held back.
        Assert.Equal(first, panel.Caption);
        Assert.False(panel.CaptionShown, "the caption shows over the start prompt");
        Assert.False(panel.HandShown, "the hand and its controls line show over the start prompt");
        Assert.False(KeysRun.GearUsable, "the gear can be pressed in the first tutorial");

        // One short step is enough as the first touch. It is let go at once so that the worker
        // does not walk on into later steps.
        run.Walk(true);
        run.Run(1);
        run.Walk(false);
        Assert.True(run.Until(() => panel.CaptionShown && panel.HandShown, 60), "the words did not come when the prompt went");
        Assert.False(TutorialPanel.StartPromptUp);
        // The level banner hides HUD buttons as well. Waiting until it is gone, and then a little
        // longer, makes sure that the tutorial is what keeps the left buttons away.
        Assert.True(run.Until(() => !UI.Instance!.IsRoadMapShowing, 600));
        run.Run(90);
        Assert.False(KeysRun.GearUsable, "the gear came back in the first tutorial");
        Assert.False(KeysRun.LeftButtons.GameObject.ActiveSelf, "the left buttons are in sight in the first tutorial");

        // The back key still pauses (and resumes) the yard while the gear is away.
        run.Back();
        Assert.True(Pause.IsOpen, "the back key did not pause the yard in the first tutorial");
        run.Back();
        // Leaves time for the menu to fade out before its state is read.
        run.Run(60);
        Assert.False(Pause.IsOpen, "the back key did not resume");
        Assert.True(panel.CaptionShown);
        Assert.Equal(0, run.Host.Runtime.ExceptionCount);
    }
}
