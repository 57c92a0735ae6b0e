/*
 * Tests the settings panel by tapping it as a player would, then reading the widgets, the stored
 * values and the audio and haptic switches. Open builds the panel on a HUD canvas, lets it load
 * and hide itself, then shows it and waits for the fade to finish, so tests start with a fully
 * open panel. Later steps follow the path from tap to stored choice to redrawn switch, and a
 * second run on the same store stands for the next launch.
 */
using ScrapeYard.Engine;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Settings;
using ScrapeYard.Game.Tests.Services;
using ScrapeYard.Game.Ui;
using ScrapeYard.Game.Ui.Screens;

namespace ScrapeYard.Game.Tests.Ui;

public sealed class SettingsPanelViewTests : IDisposable
{
    private readonly GameRun run = new();

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Takes the run as an argument because the relaunch test opens a panel on a second one. The
    /// single frame must come before Show: in it the view loads its choices and goes inactive. The
    /// extra 0.05 seconds carries time past the end of the fade.
    /// </summary>
    private static (TestScreen, SettingsPanelView) Open(GameRun run)
    {
        var screen = new TestScreen(run);
        var hud = Theme.CreateCanvas("HUD", Theme.PanelSortOrder);
        var view = SettingsPanelView.Create(hud);
        run.Frames(1);
        Assert.False(view.GameObject.ActiveSelf); // hidden after loading the choices
        view.settings!.Show();
        run.Seconds(SettingsUI.FadeSeconds + 0.05);
        return (screen, view);
    }

    /// <summary>
    /// A switch shows its state twice, by the icon's sprite and by the colour of its top, and both
    /// must agree with the choice.
    /// </summary>
    private static void AssertSwitch(SettingsUI s, UiImage icon, UiImage top, bool on, Sprite onIcon, Sprite offIcon)
    {
        Assert.Same(on ? onIcon : offIcon, icon.Sprite);
        Assert.Equal(on ? s.activeBtnColor : s.inactiveBtnColor, top.Color);
    }

    [Fact]
    public void Tapping_the_switches_flips_stores_and_shows_each_choice()
    {
        var (screen, view) = Open(run);
        var s = view.settings!;
        Assert.Equal(1f, s.canvasGroup!.Alpha, 3);
        Assert.Equal(1f, view.panel!.Transform.LocalScale.X, 2);
        AssertSwitch(s, s.imgSound!, s.topBtnSound!, true, Sprite.SoundOn, Sprite.SoundOff);
        AssertSwitch(s, s.imgVibro!, s.topBtnVibro!, true, Sprite.VibroOn, Sprite.VibroOff);
        var texts = ScreenChecks.TextsUnder(run.Runtime, view.GameObject);
        // The Sound page is shown: its switches and volumes under the tabs; the other pages are hidden.
        foreach (string text in new[] { SettingsPanelView.TitleText, SettingsPanelView.SoundTab, SettingsPanelView.DisplayTab, SettingsPanelView.ControlsTab,
                     SettingsPanelView.SoundText, SettingsPanelView.VibrationText, "Master", "Music", "Effects", SettingsPanelView.CloseText })
            Assert.Contains(text, texts);
        // TextsUnder keeps the order of the draw list, so the title must be drawn first and the
        // close caption last.
        Assert.Equal(SettingsPanelView.TitleText, texts[0]);
        Assert.Equal(SettingsPanelView.CloseText, texts[^1]);
        Assert.DoesNotContain("Fullscreen", texts);
        Assert.DoesNotContain("Walk up", texts);

        screen.Tap(s.btnSound!);
        // The fallback is the opposite of the expected value, so a missing entry would read 1 and
        // fail. The check after switching sound back on uses 0 for the same reason.
        Assert.Equal(0, run.Store.GetInt(StoreKeys.SettingsSound, 1));
        Assert.True(GameAudio.Paused);
        AssertSwitch(s, s.imgSound!, s.topBtnSound!, false, Sprite.SoundOn, Sprite.SoundOff);

        screen.Tap(s.btnVibro!);
        Assert.Equal(0, run.Store.GetInt(StoreKeys.SettingsVibro, 1));
        Assert.False(Haptic.EnableHaptic);
        AssertSwitch(s, s.imgVibro!, s.topBtnVibro!, false, Sprite.VibroOn, Sprite.VibroOff);

        screen.Tap(s.btnSound!);
        Assert.Equal(1, run.Store.GetInt(StoreKeys.SettingsSound, 0));
        AssertSwitch(s, s.imgSound!, s.topBtnSound!, true, Sprite.SoundOn, Sprite.SoundOff);
    }

    [Fact]
    public void Closing_shrinks_and_fades_the_panel_away_and_the_choices_last_to_the_next_launch()
    {
        var (screen, view) = Open(run);
        // Only vibration is changed, so the second launch must show one stored choice and one left
        // at its starting value.
        screen.Tap(view.settings!.btnVibro!);
        screen.Tap(view.settings.btnClose!);
        run.Seconds(SettingsUI.FadeSeconds + 0.05);

        Assert.False(view.GameObject.ActiveSelf);
        Assert.Equal(SettingsPanelView.ClosedScale, view.panel!.Transform.LocalScale.X, 2);
        Assert.Empty(ScreenChecks.DrawnUnder(run.Runtime, view.GameObject));

        // Shares the first run's store and folder, which is how the choices reach the new panel.
        using var second = new GameRun(run.Store, run.Folder);
        var (_, again) = Open(second);
        var s = again.settings!;
        AssertSwitch(s, s.imgSound!, s.topBtnSound!, true, Sprite.SoundOn, Sprite.SoundOff);
        AssertSwitch(s, s.imgVibro!, s.topBtnVibro!, false, Sprite.VibroOn, Sprite.VibroOff);
    }

    [Fact]
    public void While_open_the_panel_keeps_taps_from_the_game()
    {
        var (screen, view) = Open(run);
        var behind = screen.Button("Joystick area", 20f, 600f);
        int clicks = 0;
        behind.OnClick += () => clicks++;

        screen.Tap(70f, 650f);
        Assert.Equal(0, clicks);

        screen.Tap(view.settings!.btnClose!);
        run.Seconds(SettingsUI.FadeSeconds + 0.05);
        // Repeating the tap after closing shows that this point does hit the button, so the zero
        // above is the open panel's doing.
        screen.Tap(70f, 650f);
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1080, 1920)]
    public void The_panel_fits_and_reads_on_landscape_and_portrait_windows(int w, int h)
    {
        // The size is set before the canvas is built, so the panel is laid out for this window
        // from its first frame.
        InputState.For(run.Runtime).SetScreenSize(w, h);
        var hud = Theme.CreateCanvas("HUD", Theme.PanelSortOrder);
        var view = SettingsPanelView.Create(hud);
        run.Frames(1);
        view.settings!.Show();
        run.Seconds(0.4);
        // Leaves out items named "Dim", allows half a pixel over the edges and wants text of at
        // least 16 pixels.
        ScreenChecks.AssertFitsAndReadable(run.Runtime, view.GameObject, w, h);
    }
}
