/*
 * Plays whole runs of the game and checks how the pause menu opens, closes, moves its focus and
 * stops time and sound. StartLevel brings a key-driven run to a level whose HUD is back, and those
 * tests go on from there; KeysRun steps two frames after each key press, so the menu can be read
 * straight after it. The bot and start-up tests build a GameHost themselves and wait for a
 * condition within a frame limit.
 */
using System.Numerics;
using ScrapeYard.Engine.Audio;
using ScrapeYard.Game.Autoplay;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Services;
using ScrapeYard.Game.Settings;
using ScrapeYard.Game.Tests.Core;
using ScrapeYard.Game.Ui;
using static ScrapeYard.Game.Tests.Ui.KeysRun;

namespace ScrapeYard.Game.Tests.Ui;

/// <summary>
/// The pause menu in whole game runs. The rule of the back key: it closes whatever screen or panel is
/// open on top; only when none took it does it pause the yard. The gamepad's Start pauses and resumes,
/// and the window losing focus pauses.
/// </summary>
public sealed class PauseMenuTests
{
    /// <summary>
    /// Looked up anew on each use, inactive objects included, so a closed menu is found too. Before
    /// the menu exists the result is null in spite of the "!", which is why the start-up test
    /// matches it with a pattern.
    /// </summary>
    private static PauseMenu Pause => EngineObject.FindFirstObjectOfType<PauseMenu>(includeInactive: true)!;

    private static SettingsUI Settings => EngineObject.FindFirstObjectOfType<SettingsUI>(includeInactive: true)!;

    private static Vector3 Worker => GameManager.Instance!.GetPlayer()!.Transform.Position;

    public enum Opener { BackKey, Start, FocusLoss }

    /// <summary>
    /// Start needs a run made with Device.Gamepad, since KeysRun connects the pad only then. Losing
    /// focus is no key press, so it goes to the host directly and steps its one frame here.
    /// </summary>
    private static void Open(KeysRun run, Opener how)
    {
        switch (how)
        {
            case Opener.BackKey: run.Back(); break;
            case Opener.Start: run.Press(GamepadButton.Start); break;
            case Opener.FocusLoss: run.Host.Pause(true); run.Run(1); break;
        }
    }

    /// <summary>
    /// Takes the same path for each way of pausing: pause, try to walk, resume, walk again. The
    /// failed walk proves little without the last one, which shows that the same input does move
    /// the worker once time runs.
    /// </summary>
    [Theory]
    [InlineData(Opener.BackKey)]
    [InlineData(Opener.Start)]
    [InlineData(Opener.FocusLoss)]
    public void Pausing_stops_the_yards_time_and_its_sounds_and_resume_gives_both_back(Opener how)
    {
        using var run = new KeysRun(how == Opener.Start ? Device.Gamepad : Device.Keyboard, (GDPR.HasConsentString, "1"));
        StartLevel(run);
        Assert.False(Pause.IsOpen);

        Open(run, how);
        Assert.True(Pause.IsOpen, "the pause menu did not open");
        Assert.True(GamePause.IsPaused);
        Assert.Equal(0f, run.Host.Runtime.Clock.TimeScale);
        Assert.True(AudioSystem.For(run.Host.Runtime).Paused);
        Assert.True(GameAudio.HeldByPause);

        // Nothing moves on game time: the clock stands, the worker does not walk, though real time goes on.
        double gameTime = run.Host.Runtime.Clock.TimeAsDouble, realTime = run.Host.Runtime.Clock.UnscaledTimeAsDouble;
        Vector3 at = Worker;
        run.Walk(true);
        run.Run(90);
        run.Walk(false);
        Assert.Equal(gameTime, run.Host.Runtime.Clock.TimeAsDouble);
        Assert.True(run.Host.Runtime.Clock.UnscaledTimeAsDouble > realTime + 1.0);
        Assert.True(Vector3.Distance(at, Worker) < 0.001f, "the worker walked while paused");
        // Getting focus back is a separate event from resuming, so the menu must still be open
        // after it.
        if (how == Opener.FocusLoss)
        {
            // Coming back to the window does not resume by itself: the player does.
            run.Host.Pause(false);
            run.Run(2);
            Assert.True(Pause.IsOpen);
        }

        // The back key (the gamepad's Start for a pad) resumes.
        if (how == Opener.Start) run.Press(GamepadButton.Start);
        else run.Back();
        Assert.False(Pause.IsOpen);
        Assert.False(GamePause.IsPaused);
        Assert.Equal(1f, run.Host.Runtime.Clock.TimeScale);
        Assert.False(AudioSystem.For(run.Host.Runtime).Paused);
        Assert.False(GameAudio.HeldByPause);
        run.Walk(true);
        run.Run(30);
        run.Walk(false);
        Assert.True(Vector3.Distance(at, Worker) > 0.5f, "the worker did not walk after resuming");
        Assert.Equal(0, run.Host.Runtime.LogSink.ErrorCount);
    }

    /// <summary>
    /// Back goes to the topmost thing that can take it, one thing per press. The order checked is
    /// upgrade panel, then pause; and with both open, settings panel, then menu.
    /// </summary>
    [Fact]
    public void The_back_key_closes_the_open_panel_first_and_pauses_only_when_nothing_took_it()
    {
        using var run = new KeysRun(Device.Keyboard, (GDPR.HasConsentString, "1"));
        StartLevel(run);
        UI.Instance!.OpenUpgrade();
        Assert.True(run.Until(() => UI.Instance!.upgradeUI is { IsShown: true }, 120), "the upgrade panel did not open");

        run.Back();
        // The panel may take up to 120 frames to go, so the pause check comes after the wait and
        // would also catch a menu that opened late.
        Assert.True(run.Until(() => UI.Instance!.upgradeUI is { IsShown: false }, 120), "the back key did not close the upgrade panel");
        Assert.False(Pause.IsOpen, "one back press both closed the panel and paused");

        run.Back();
        Assert.True(Pause.IsOpen);
        // With the settings panel open over the menu, back closes the panel, then the menu.
        run.Press(Key.Down);
        // One step down from the resume button, the confirm key opens the settings panel over the
        // menu.
        run.Confirm();
        Assert.True(Settings.GameObject.ActiveSelf);
        run.Back();
        Assert.True(run.Until(() => !Settings.GameObject.ActiveSelf, 60));
        Assert.True(Pause.IsOpen);
        run.Back();
        Assert.False(Pause.IsOpen);
    }

    /// <summary>
    /// The focus starts on resume and wraps both ways: up from resume lands on quit, down from quit
    /// on resume. S moves like the down arrow, and four presses go from resume to quit, so the ring
    /// has five stops.
    /// </summary>
    [Fact]
    public void The_keys_walk_the_menu_and_quit_asks_the_run_to_end()
    {
        using var run = new KeysRun(Device.Keyboard, (GDPR.HasConsentString, "1"));
        StartLevel(run);
        run.Back();
        Assert.Same(Pause.resumeButton, Pause.Focused);
        run.Press(Key.Up);
        Assert.Same(Pause.quitButton, Pause.Focused);
        run.Press(Key.Down);
        Assert.Same(Pause.resumeButton, Pause.Focused);
        for (int i = 0; i < 4; i++) run.Press(Key.S);
        Assert.Same(Pause.quitButton, Pause.Focused);
        Assert.False(run.Host.QuitAsked);
        run.Confirm();
        Assert.True(run.Host.QuitAsked);
        // Quitting must not ask for a reset as well.
        Assert.False(run.Host.ResetAsked);
    }

    /// <summary>
    /// The host is told of the lost focus and not of its return, so only the bot can close the
    /// menu.
    /// </summary>
    [Fact]
    public void A_pause_menu_that_opens_under_the_bot_is_resumed_and_the_bot_plays_on()
    {
        using var dir = new TempDataDir();
        using var host = dir.Host((GDPR.HasConsentString, "1"));
        AutoplayBot bot = AutoplayBot.Install(host.Runtime, overDevices: false);
        host.Start();
        Assert.True(host.RunUntil(() => WholeGame.InLevel(host) && !UI.Instance!.IsRoadMapShowing && GearUsable, 3000), "the bot did not start the level");
        // Taken before the pause, so a higher count later proves that the bot sold something after
        // it resumed.
        int soldBefore = host.Report().SoldFrags;

        host.Pause(true);
        host.Tick();
        Assert.True(Pause.IsOpen);
        Assert.True(host.RunUntil(() => !Pause.IsOpen, 30), "the bot stayed in the pause menu");
        Assert.Equal(AutoplayTask.Resume, bot.Task);
        Assert.True(host.RunUntil(() => host.Report().SoldFrags > soldBefore, 20_000), "the bot did not play on");
        Assert.Equal(0, host.Runtime.LogSink.ErrorCount);
    }

    /// <summary>
    /// All four names open the pause menu; the settings names also put the settings panel over it
    /// on the given page, and "reset" shows the reset question. A null page skips the page check.
    /// </summary>
    [Theory]
    [InlineData("pause", false, null)]
    [InlineData("reset", false, null)]
    [InlineData("settings-controls", true, ScrapeYard.Game.Ui.Screens.SettingsPanelView.Page.Controls)]
    [InlineData("settings-display", true, ScrapeYard.Game.Ui.Screens.SettingsPanelView.Page.Display)]
    public void A_screen_asked_for_at_start_up_opens_once_the_first_level_is_in(string name, bool settings, ScrapeYard.Game.Ui.Screens.SettingsPanelView.Page? page)
    {
        using var dir = new TempDataDir();
        using var host = new GameHost(new GameHostOptions
        {
            DataDir = dir.Path,
            Sets = [new(GDPR.HasConsentString, "1")],
            ShowScreen = name,
        });
        host.Start();
        Assert.True(host.RunUntil(() => Pause is { IsOpen: true }, 3000), name + " did not open");
        // The condition is false on purpose: this just runs 30 frames, so that what opens on top
        // of the menu has time to come up.
        host.RunUntil(() => false, 30);
        Assert.Equal(settings, Settings.GameObject.ActiveSelf);
        if (page is { } p) Assert.Equal(p, EngineObject.FindFirstObjectOfType<ScrapeYard.Game.Ui.Screens.SettingsPanelView>()!.Shown);
        Assert.Equal(name == "reset", Pause.resetAsk!.ActiveSelf);
        Assert.Equal(0, host.Runtime.LogSink.ErrorCount);
    }
}
