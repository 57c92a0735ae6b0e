/*
 * Plays whole game runs to check that settings chosen with buttons, keys or a gamepad are applied
 * at once, stored, and applied again on the next start. A restart is played by disposing one
 * KeysRun and opening another on the same TempDataDir, so the first must be closed before the
 * second begins. The panel and its pages are looked up afresh on each use through View and Pages,
 * while the results are read from static state such as PlayerSettings.Current and
 * KeyBindings.Current.
 */
using ScrapeYard.Engine.Audio;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Services;
using ScrapeYard.Game.Settings;
using ScrapeYard.Game.Tests.Core;
using ScrapeYard.Game.Tests.Ui;
using ScrapeYard.Game.Ui;
using ScrapeYard.Game.Ui.Screens;
using ScrapeYard.Game.Worker;
using static ScrapeYard.Game.Tests.Ui.KeysRun;

namespace ScrapeYard.Game.Tests.Settings;

/// <summary>The settings pages in whole game runs: every setting set by its button is stored, applied at once and again at the next start; damaged stored values fall back to their defaults.</summary>
public sealed class SettingsThatStickTests
{
    /// <summary>
    /// Inactive objects are included because the panel is inactive while closed, and tests need it
    /// then too, for instance to see that it has closed. The lookup runs on each access, so no
    /// panel of an earlier run is held on to after a restart.
    /// </summary>
    private static SettingsPanelView View => EngineObject.FindFirstObjectOfType<SettingsPanelView>(includeInactive: true)!;

    private static SettingsPages Pages => View.settingsPages!;

    private static void OpenPage(KeysRun run, SettingsPanelView.Page page)
    {
        // The settings button is pressed only if the panel is closed, so a test can move from one
        // page to the next with the same call.
        if (!View.GameObject.ActiveSelf) run.Press(LeftButtons.settingsBtn);
        run.Run(30);
        // Tabs are indexed by the page's enum value, so the tab array and the enum have to keep
        // the same order.
        run.Press(View.tabs[(int)page]);
        Assert.Equal(page, View.Shown);
    }

    [Fact]
    public void Every_setting_set_on_its_page_takes_effect_at_once_and_again_after_a_restart()
    {
        using var dir = new TempDataDir();
        int displayChanges = 0;
        using (var run = new KeysRun(dir, Device.Keyboard, (GDPR.HasConsentString, "1")))
        {
            StartLevel(run);
            // Counted across both pages: of the eleven presses on settings that follow, only two
            // may raise the event.
            PlayerSettings.Current.DisplayChanged += () => displayChanges++;
            OpenPage(run, SettingsPanelView.Page.Sound);
            run.Press(Pages.master.Minus);
            run.Press(Pages.music.Plus);
            Assert.Equal("100 %", Pages.music.Value!.Text);
            // Two steps of 10 down from the 100 % just checked leave the music at 80, the value
            // AssertApplied expects.
            run.Press(Pages.music.Minus);
            run.Press(Pages.music.Minus);
            run.Press(Pages.effects.Minus);
            run.Press(Pages.effects.Minus);
            Assert.Equal("80 %", Pages.effects.Value!.Text);
            Assert.Equal(0.8f, Pages.effects.Fill!.FillAmount, 3);
            OpenPage(run, SettingsPanelView.Page.Display);
            run.Press(Pages.fullscreen);
            run.Press(Pages.vsync);
            // One press moves the quality from its default, Auto, on to High.
            run.Press(Pages.quality);
            run.Press(Pages.uiScaleUp);
            run.Press(Pages.reducedMotion);
            Assert.Equal("ON", Pages.fullscreenText!.Text);
            Assert.Equal("HIGH", Pages.qualityText!.Text);
            Assert.Equal("110 %", Pages.uiScaleText!.Text);
            Assert.Equal(2, displayChanges);
            // Checked inside the first run as well, so that a failure here means a setting was not
            // applied, while a failure only after the restart points to storing or loading.
            AssertApplied(run.Host);
            Assert.Equal(0, run.Host.Runtime.LogSink.ErrorCount);
        }

        // No consent value is passed this time: the second run lives on what the first left in the
        // directory.
        using var again = new KeysRun(dir, Device.Keyboard);
        StartLevel(again);
        AssertApplied(again.Host);
    }

    /// <summary>
    /// Holds the one set of expected values for both runs, so a change to the presses in the test
    /// above has to be matched here. Stored percentages are compared with the factors in use: 90
    /// becomes 0.9 for the audio system's volume, and 80 becomes 0.8 for music and effects.
    /// </summary>
    private static void AssertApplied(GameHost host)
    {
        PlayerSettings p = PlayerSettings.Current;
        Assert.Equal((90, 80, 80), (p.MasterVolume, p.MusicVolume, p.EffectsVolume));
        Assert.Equal(0.9f, AudioSystem.For(host.Runtime).Volume, 3);
        Assert.Equal(0.8f, AudioSystem.For(host.Runtime).SourceVolume, 3);
        Assert.Equal(0.8f, GameAudio.MusicVolume, 3);
        Assert.Equal(0.8f, GameAudio.EffectsVolume, 3);
        Assert.True(p.Fullscreen);
        Assert.False(p.VSync);
        Assert.Equal(QualityChoice.High, p.Quality);
        // A quality chosen by hand must hold the watcher, or a low frame rate could override the
        // player's choice.
        Assert.True(EngineObject.FindFirstObjectOfType<PerformanceWatcher>()!.held, "the frame-rate watch still decides the quality");
        // High maps to RenderQuality.Normal. The pattern gives null, and so a failure, if the
        // current state is of another type.
        Assert.Equal(RenderQuality.Normal, RenderQualityState.Current is RenderQualityState s ? s.Effective : null);
        Assert.Equal(110, p.UiScale);
        Assert.Equal(1.1f, UiScale.For(host.Runtime).Factor, 3);
        Assert.True(p.ReducedMotion);
        Assert.Equal(1f * PlayerSettings.ReducedMoveShare, p.CameraMoveSeconds(1f), 3);
        // The yard's camera: a move of a second takes its reduced share, and a shake does not happen.
        CameraController camera = CameraController.Instance!;
        // Asks for a one-second move to the camera that is already active, then reads the blend
        // time this request left on the brain.
        camera.ActivateVCamera(camera.rigBrain!.ActiveVirtualCamera, true, 1f);
        Assert.Equal(PlayerSettings.ReducedMoveShare, camera.rigBrain.DefaultBlendTime, 3);
        camera.Shake();
        Assert.True(camera.rigBrain.Enabled, "the camera shook");
    }

    /// <summary>Every setting's key with a value it cannot hold: out of range, or of the wrong type.</summary>
    public static TheoryData<string, Action<KeyValueStore>> Damaged => new()
    {
        { StoreKeys.SettingsMasterVolume, s => s.SetInt(StoreKeys.SettingsMasterVolume, 150) },
        { StoreKeys.SettingsMusicVolume, s => s.SetString(StoreKeys.SettingsMusicVolume, "loud") },
        { StoreKeys.SettingsEffectsVolume, s => s.SetInt(StoreKeys.SettingsEffectsVolume, -5) },
        { StoreKeys.SettingsFullscreen, s => s.SetInt(StoreKeys.SettingsFullscreen, 2) },
        { StoreKeys.SettingsVSync, s => s.SetFloat(StoreKeys.SettingsVSync, 0.5f) },
        { StoreKeys.SettingsQuality, s => s.SetInt(StoreKeys.SettingsQuality, 7) },
        { StoreKeys.SettingsUiScale, s => s.SetInt(StoreKeys.SettingsUiScale, 300) },
        { StoreKeys.SettingsReducedMotion, s => s.SetString(StoreKeys.SettingsReducedMotion, "yes") },
        { StoreKeys.SettingsWindowWidth, s => s.SetInt(StoreKeys.SettingsWindowWidth, 5) },
        { StoreKeys.SettingsKey("WalkUp"), s => s.SetInt(StoreKeys.SettingsKey("WalkUp"), 9999) },
        { StoreKeys.SettingsKey("Back"), s => s.SetInt(StoreKeys.SettingsKey("Back"), (int)Key.F12) },
        { StoreKeys.SettingsKey("Hint"), s => s.SetString(StoreKeys.SettingsKey("Hint"), "H") },
    };

    /// <summary>
    /// Writes every damaged row into one store before the game first starts, so a single start has
    /// to cope with all of them together. The damage covers numbers out of range, values of the
    /// wrong type, and a key that exists but is refused: F12 for Back.
    /// </summary>
    [Fact]
    public void A_start_with_every_setting_damaged_uses_the_defaults_with_one_log_line_each_and_no_error()
    {
        using var dir = new TempDataDir();
        // No run has created the directory yet. The store is disposed before the game opens the
        // same file.
        Directory.CreateDirectory(dir.Path);
        using (var store = new KeyValueStore(Path.Combine(dir.Path, KeyValueStore.DefaultFileName)))
            foreach (var row in Damaged) ((Action<KeyValueStore>)row[1])(store);

        using var run = new KeysRun(dir, Device.Keyboard, (GDPR.HasConsentString, "1"));
        StartLevel(run);
        foreach (var row in Damaged)
        {
            string key = (string)row[0];
            // Exactly one line per key is required. The space after the key stops it from matching
            // a longer key that begins with the same text.
            Assert.Single(run.Host.Runtime.LogSink.Lines, l => l.Line.Contains("Stored " + key + " ", StringComparison.Ordinal));
            // The bad value is removed as well as ignored, so it is not there to be found at a
            // later start.
            Assert.False(run.Host.Store.HasKey(key), key + " was kept");
        }
        PlayerSettings p = PlayerSettings.Current;
        Assert.Equal((PlayerSettings.DefaultMasterVolume, PlayerSettings.DefaultMusicVolume, PlayerSettings.DefaultEffectsVolume), (p.MasterVolume, p.MusicVolume, p.EffectsVolume));
        Assert.Equal((false, true, QualityChoice.Auto, PlayerSettings.DefaultUiScale, false), (p.Fullscreen, p.VSync, p.Quality, p.UiScale, p.ReducedMotion));
        // Actions without a damaged key are checked too, since a refused key must not disturb the
        // bindings around it.
        foreach (GameAction action in KeyBindings.All) Assert.Equal(KeyBindings.DefaultOf(action), KeyBindings.Current.Of(action));
        Assert.Equal(0, run.Host.Runtime.LogSink.ErrorCount);
        // The game plays on the defaults: Escape is back, W walks.
        run.Back();
        Assert.True(EngineObject.FindFirstObjectOfType<PauseMenu>()!.IsOpen);
    }

    /// <summary>
    /// A key taken from another action hands that action the old key of the one being bound. Traced
    /// through: Walk up goes from W to I; Debug takes Enter and Confirm gets F3; Walk up then takes
    /// S and Walk down gets I; Back moves from Escape to K. Those are the bindings the second run
    /// must load.
    /// </summary>
    [Fact]
    public void A_key_bound_on_the_controls_page_does_the_action_swaps_with_its_holder_survives_a_restart_and_defaults_come_back()
    {
        using var dir = new TempDataDir();
        using (var run = new KeysRun(dir, Device.Keyboard, (GDPR.HasConsentString, "1")))
        {
            StartLevel(run);
            OpenPage(run, SettingsPanelView.Page.Controls);
            // The button only starts the wait; the next key pressed is the one that gets bound.
            run.Press(Pages.keyButtons[GameAction.WalkUp]);
            Assert.Equal(SettingsPages.WaitingText, Pages.keyTexts[GameAction.WalkUp].Text);
            run.Press(Key.I);
            Assert.Equal("I", Pages.keyTexts[GameAction.WalkUp].Text);
            // Enter while waiting is the key chosen, not a press of the panel's default (close) button;
            // the confirm action that held it takes the debug key's old one.
            run.Press(Pages.keyButtons[GameAction.Debug]);
            run.Press(Key.Enter);
            Assert.True(View.GameObject.ActiveSelf, "Enter closed the panel while a key was being chosen");
            Assert.Equal((Key.Enter, Key.F3), (KeyBindings.Current.Of(GameAction.Debug), KeyBindings.Current.Of(GameAction.Confirm)));
            // S is Walk down's: binding it to Walk up gives Walk down Walk up's old key.
            run.Press(Pages.keyButtons[GameAction.WalkUp]);
            run.Press(Key.S);
            Assert.Equal(Key.S, KeyBindings.Current.Of(GameAction.WalkUp));
            Assert.Equal(Key.I, KeyBindings.Current.Of(GameAction.WalkDown));
            // The back key is rebound too: K closes the panel now, Escape does nothing more.
            run.Press(Pages.keyButtons[GameAction.Back]);
            run.Press(Key.K);
            run.Press(Key.Escape);
            Assert.True(View.GameObject.ActiveSelf, "Escape still worked as back");
            run.Press(Key.K);
            Assert.True(run.Until(() => !View.GameObject.ActiveSelf, 60), "K did not close the panel");
        }

        using var again = new KeysRun(dir, Device.Keyboard);
        // The level start is told to walk with S, because W no longer moves the worker after the
        // rebinding.
        StartLevel(again, walk: Key.S);
        var worker = GameManager.Instance!.GetPlayer()!;
        float z = worker.Transform.Position.Z;
        // Down and up are sent separately to hold the key for 40 frames; two more frames let the
        // release take effect before the position is read.
        again.Devices.Frame(ScriptedInput.KeyDown(Key.S));
        again.Run(40);
        again.Devices.Frame(ScriptedInput.KeyUp(Key.S));
        again.Run(2);
        Assert.True(worker.Transform.Position.Z > z + 0.5f, "the rebound walk-up key did not walk the worker up");
        // Takes a new starting point, so that the next check measures only what W does.
        z = worker.Transform.Position.Z;
        again.Devices.Frame(ScriptedInput.KeyDown(Key.W));
        again.Run(40);
        again.Devices.Frame(ScriptedInput.KeyUp(Key.W));
        again.Run(2);
        Assert.True(MathF.Abs(worker.Transform.Position.Z - z) < 0.01f, "W still walks");

        OpenPage(again, SettingsPanelView.Page.Controls);
        again.Press(Pages.restoreDefaults);
        foreach (GameAction action in KeyBindings.All) Assert.Equal(KeyBindings.DefaultOf(action), KeyBindings.Current.Of(action));
        // Restoring removes the stored keys; it does not store the default ones in their place.
        Assert.DoesNotContain(again.Host.Store.Keys, k => k.StartsWith(StoreKeys.SettingsKeyPrefix, StringComparison.Ordinal));
        Assert.Equal("W", Pages.keyTexts[GameAction.WalkUp].Text);
        again.Back();
        Assert.True(again.Until(() => !View.GameObject.ActiveSelf, 60), "Escape is not back again");
    }

    /// <summary>
    /// Runs the same route on both devices. Only the opening of the pause menu and the direction
    /// presses differ here, while Confirm and Back go through the run's own methods.
    /// </summary>
    [Theory]
    [InlineData(Device.Keyboard)]
    [InlineData(Device.Gamepad)]
    public void Every_page_is_worked_with_the_keys_alone_from_the_pause_menu(Device device)
    {
        using var dir = new TempDataDir();
        using var run = new KeysRun(dir, device, (GDPR.HasConsentString, "1"));
        StartLevel(run);
        void Step(bool down)
        {
            if (device == Device.Gamepad) run.Press(down ? GamepadButton.DpadDown : GamepadButton.DpadUp);
            else run.Press(down ? Key.Down : Key.Up);
        }
        PauseMenu pause = EngineObject.FindFirstObjectOfType<PauseMenu>(includeInactive: true)!;
        if (device == Device.Gamepad) run.Press(GamepadButton.Start);
        else run.Back();
        // One step down lands on the pause menu's settings button, which the confirm then opens.
        Step(down: true);
        run.Confirm();
        Assert.True(View.GameObject.ActiveSelf);
        KeyFocus focus = View.GetComponent<KeyFocus>()!;
        // The panel opens on CLOSE; up walks back into the Sound page: effects' + then -.
        Assert.Same(View.settings!.btnClose, focus.Focused);
        Step(down: false);
        Assert.Same(Pages.effects.Plus, focus.Focused);
        Step(down: false);
        run.Confirm();
        // One confirm on minus takes the default of 100 down to 90.
        Assert.Equal(90, PlayerSettings.Current.EffectsVolume);
        // Down from CLOSE comes round to the tabs: the second is DISPLAY, whose first row is fullscreen.
        for (int i = 0; i < 3; i++) Step(down: true);
        // The three steps from effects' minus were its plus, CLOSE and then the first tab.
        Assert.Same(View.tabs[0], focus.Focused);
        Step(down: true);
        run.Confirm();
        Assert.Equal(SettingsPanelView.Page.Display, View.Shown);
        // Confirming the tab left the focus on it, so the next step is the third tab, and only
        // then comes the page's first row.
        Step(down: true);
        Assert.Same(View.tabs[2], focus.Focused);
        Step(down: true);
        Assert.Same(Pages.fullscreen, focus.Focused);
        run.Confirm();
        Assert.True(PlayerSettings.Current.Fullscreen);
        // The pause menu under the panel kept its highlight: only the topmost screen hears the keys.
        Assert.Same(pause.settingsButton, pause.Focused);
        // One back closes just the top panel; the menu below it must remain open.
        run.Back();
        Assert.True(run.Until(() => !View.GameObject.ActiveSelf, 60));
        Assert.True(pause.IsOpen);
    }

    [Theory]
    [InlineData(1280, 720, 80)]
    [InlineData(1280, 720, 150)]
    [InlineData(720, 1280, 150)]
    [InlineData(1920, 1080, 100)]
    public void At_every_interface_size_the_menus_stay_whole_on_the_screen(int width, int height, int scale)
    {
        using var dir = new TempDataDir();
        // The size is seeded as a stored text, so it is in force from the start without a button
        // being pressed.
        using var run = new KeysRun(dir, Device.Keyboard, (GDPR.HasConsentString, "1"), (StoreKeys.SettingsUiScale, scale.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        run.Host.Runtime.MakeCurrent();
        // Set before the level starts, so that the interface is laid out for this size from the
        // beginning.
        InputState.For(run.Host.Runtime).SetScreenSize(width, height);
        StartLevel(run);
        Canvas hud = EngineObject.FindFirstObjectOfType<UI>()!.GetComponent<Canvas>()!;
        // The player's size multiplies the factor fitted to the screen: 150 gives one and a half
        // times that factor, 80 gives four fifths of it.
        Assert.Equal(Canvas.ComputeScaleFactor(new(width, height), Theme.ReferenceResolution, Theme.MatchWidthOrHeight) * scale / 100f, hud.ScaleFactor, 3);

        run.Back();
        PauseMenu pause = EngineObject.FindFirstObjectOfType<PauseMenu>()!;
        AssertOnScreen(pause.resumeButton!, width, height);
        AssertOnScreen(pause.quitButton!, width, height);
        run.Press(Key.Down);
        run.Confirm();
        run.Run(30);
        ScreenChecks.AssertFitsAndReadable(run.Host.Runtime, pause.GameObject, width, height);
        foreach (SettingsPanelView.Page page in Enum.GetValues<SettingsPanelView.Page>())
        {
            run.Press(View.tabs[(int)page]);
            ScreenChecks.AssertFitsAndReadable(run.Host.Runtime, View.GameObject, width, height);
            AssertOnScreen(View.settings!.btnClose!, width, height);
            AssertOnScreen(View.tabs[0], width, height);
            AssertOnScreen(View.tabs[^1], width, height);
        }
        // The loop leaves the last page of the enum open, and this button must be reachable there.
        AssertOnScreen(Pages.restoreDefaults!, width, height);
    }

    /// <summary>
    /// Works out the four edges from the centre and size, so a button with its centre at X 100 and
    /// a width of 220 fails because its left edge lies at -10, while one that just touches the
    /// border passes. Being inside is not enough: the presser must also find a point at which the
    /// button can be pressed.
    /// </summary>
    private static void AssertOnScreen(UiButton button, int width, int height)
    {
        UiWorldRect r = button.GetComponent<UiRect>()!.GetWorldRect();
        System.Numerics.Vector2 c = r.Center;
        Assert.True(c.X - r.Width / 2 >= 0 && c.X + r.Width / 2 <= width && c.Y - r.Height / 2 >= 0 && c.Y + r.Height / 2 <= height,
            button.Name + " leaves the " + width + "x" + height + " screen: " + r);
        Assert.True(ScrapeYard.Game.Autoplay.ButtonPresser.TryFindPoint(button, out _), button.Name + " cannot be pressed");
    }
}
