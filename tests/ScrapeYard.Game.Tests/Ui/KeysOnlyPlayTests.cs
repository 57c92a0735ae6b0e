/*
 * Plays the game through a KeysRun, which feeds walk, confirm and back input for the chosen device
 * into a running host, and checks what each press reaches: the consent screen, the road-map
 * overlay, the pause menu or the settings panel. Tests either start without stored consent or seed
 * it to skip that screen, wait for the wanted state with bounded loops, then press and read scene
 * objects and the store. A second class launches hosts with stored sound and vibration switches
 * and checks that they take effect at start and survive a relaunch on the same data folder.
 */
using System.Numerics;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Services;
using ScrapeYard.Game.Settings;
using ScrapeYard.Game.Tests.Core;
using ScrapeYard.Game.Ui;
using ScrapeYard.Game.Ui.Screens;
using ScrapeYard.Game.Worker;
using static ScrapeYard.Engine.Controls.ScriptedInput;
using static ScrapeYard.Game.Tests.Ui.KeysRun;

namespace ScrapeYard.Game.Tests.Ui;

/// <summary>
/// The whole game played without a pointer, from a fresh data folder: the consent screen answered with
/// the confirm key, the level started by walking, the pause menu and the settings panel opened and closed with the back key.
/// </summary>
public sealed class KeysOnlyPlayTests
{
    /// <summary>
    /// Inactive objects are included, so null means that the screen does not exist, not that it is
    /// merely hidden.
    /// </summary>
    private static ConsentScreenView? Consent => EngineObject.FindFirstObjectOfType<ConsentScreenView>(includeInactive: true);

    /// <summary>
    /// False both when the screen is gone and when it exists with its content hidden, itself or
    /// through a parent.
    /// </summary>
    private static bool ConsentAsks => Consent is { content.ActiveInHierarchy: true };

    /// <summary>
    /// A closed panel is an inactive object, so the search must include inactive ones or the lookup
    /// would fail just when a test wants to see it closed.
    /// </summary>
    private static SettingsUI Settings => EngineObject.FindFirstObjectOfType<SettingsUI>(includeInactive: true)!;

    private static PauseMenu Pause => EngineObject.FindFirstObjectOfType<PauseMenu>(includeInactive: true)!;

    [Theory]
    [InlineData(Device.Keyboard)]
    [InlineData(Device.Space)]
    [InlineData(Device.Gamepad)]
    public void A_fresh_install_is_played_without_a_pointer_from_consent_to_the_level_start(Device device)
    {
        using var run = new KeysRun(device);
        GameHost host = run.Host;

        Assert.True(run.Until(() => ConsentAsks), "the consent screen never asked");
        // Consent takes two confirm presses: the first only marks the screen as agreed and stores
        // nothing, the second writes the value.
        run.Confirm();
        Assert.True(Consent!.screen!.Agreed);
        Assert.False(host.Store.HasKey(GDPR.HasConsentString));
        run.Confirm();
        // The default of -1 keeps a missing key apart from a stored 0.
        Assert.Equal(1, host.Store.GetInt(GDPR.HasConsentString, -1));
        Assert.True(run.Until(() => Consent is null));

        // The level waits for the first touch; the confirm presses the consent screen took do not count.
        Assert.True(run.Until(() => InLevelWithOverlay(host)), "no level with its road-map overlay");
        // The idle stretch shows that the level neither starts by itself nor through a leftover of
        // the earlier confirm presses.
        run.Run(60);
        Assert.True(UI.Instance!.IsRoadMapShowing);
        Assert.False(host.Store.HasKey(StoreKeys.UniqueLevelStart));
        // Taken before the walk, as the reference for the distance check at the end.
        Vector3 start = GameManager.Instance!.GetPlayer()!.Transform.Position;

        run.Walk(true);
        // The start is recorded almost at once, hence the short limit; the overlay takes longer to
        // leave and gets 300 in the next wait.
        Assert.True(run.Until(() => host.Store.GetInt(StoreKeys.UniqueLevelStart, 0) == 1, 10), "walking did not start the level");
        Assert.True(run.Until(() => !UI.Instance!.IsRoadMapShowing && GearUsable, 300), "the overlay did not give the HUD back");
        run.Walk(false);
        Assert.True(Vector3.Distance(start, GameManager.Instance!.GetPlayer()!.Transform.Position) > 1f, "the worker did not walk");

        Assert.Equal(0, host.Runtime.ExceptionCount);
        Assert.Equal(0, host.Runtime.LogSink.ErrorCount);
        // The events are read after shutdown, so that anything recorded on the way out is
        // included.
        host.Shutdown();
        Assert.Contains(WholeGame.Events(host), e => e.Kind == LocalAnalyticsService.KindProgressionStart && e.Name == Analytics.LevelPrefix + "1");
    }

    [Theory]
    [InlineData(Device.Keyboard)]
    [InlineData(Device.Gamepad)]
    [InlineData(Device.Pointer)]
    public void In_a_yard_the_gear_or_the_pause_menus_settings_opens_the_settings_panel_which_holds_the_worker_until_it_closes(Device device)
    {
        // The pointer case presses the on-screen buttons directly but still needs a way to walk,
        // so it runs on the keyboard. Consent is seeded as given, which keeps its screen from
        // taking the presses.
        using var run = new KeysRun(device == Device.Pointer ? Device.Keyboard : device, (GDPR.HasConsentString, "1"));
        StartLevel(run);
        // CanMove is the switch that holds the worker: it must be false while the panel is open
        // and true again once everything over the yard has closed.
        PlayerData data = GameManager.Instance!.playerData!;
        Assert.True(data.CanMove);
        Assert.False(Settings.GameObject.ActiveSelf);

        // The back key opens the pause menu; its SETTINGS (one step down, then confirm) opens the panel.
        if (device == Device.Pointer) run.Press(LeftButtons.settingsBtn);
        else
        {
            run.Back();
            Assert.True(Pause.IsOpen, "the back key did not open the pause menu");
            run.Press(Key.Down);
            Assert.Same(Pause.settingsButton, Pause.Focused);
            run.Confirm();
        }
        Assert.True(Settings.GameObject.ActiveSelf, "the panel did not open");
        Assert.False(data.CanMove);
        Vector3 before = GameManager.Instance!.GetPlayer()!.Transform.Position;
        // The flag alone does not prove that the worker stands still, so walking is really tried
        // for 30 frames; the 0.01 tolerance only allows for tiny shifts.
        run.Walk(true);
        run.Run(30);
        run.Walk(false);
        run.Run(1);
        Assert.True(Vector3.Distance(before, GameManager.Instance!.GetPlayer()!.Transform.Position) < 0.01f, "the worker walked behind the panel");

        // The back key closes the open panel (it does not open a second one); the pause menu under it
        // stays until a second back press, and then the worker walks again.
        if (device == Device.Pointer) run.Press(Settings.btnClose);
        else run.Back();
        Assert.True(run.Until(() => !Settings.GameObject.ActiveSelf, 60), "the panel did not close");
        if (device != Device.Pointer)
        {
            // The back key closes one layer per press, the top one first, so the pause menu must
            // have outlived the press that closed the panel.
            Assert.True(Pause.IsOpen);
            run.Back();
            Assert.False(Pause.IsOpen);
        }
        Assert.True(data.CanMove);

        // The confirm key closes the panel too.
        if (device == Device.Pointer) return;
        // The same way in as before: back opens the pause menu, one step down reaches its settings
        // button, confirm opens the panel.
        run.Back();
        run.Press(Key.Down);
        run.Confirm();
        Assert.True(Settings.GameObject.ActiveSelf);
        run.Confirm();
        Assert.True(run.Until(() => !Settings.GameObject.ActiveSelf, 60));
        // The confirm press closed the panel alone, so one back press is still needed before the
        // worker is free.
        Assert.True(Pause.IsOpen);
        run.Back();
        Assert.True(data.CanMove);
        Assert.Equal(0, run.Host.Runtime.ExceptionCount);
    }

    [Theory]
    [InlineData(Device.Keyboard)]
    [InlineData(Device.Gamepad)]
    public void A_confirm_press_that_no_screen_takes_starts_the_level_as_a_tap_does(Device device)
    {
        using var run = new KeysRun(device, (GDPR.HasConsentString, "1"));
        Assert.True(run.Until(() => InLevelWithOverlay(run.Host)));
        run.Run(30);
        // After 30 idle frames the key is still missing, so the value checked below can only come
        // from the confirm press.
        Assert.False(run.Host.Store.HasKey(StoreKeys.UniqueLevelStart));
        run.Confirm();
        Assert.Equal(1, run.Host.Store.GetInt(StoreKeys.UniqueLevelStart, 0));
        // The level counts as started right after the press, while the overlay goes later and is
        // awaited separately.
        Assert.True(run.Until(() => !UI.Instance!.IsRoadMapShowing && GearUsable, 600));
    }

    [Fact]
    public void An_unanswered_consent_screen_over_the_yard_holds_the_back_key()
    {
        // Nothing is seeded, so the consent screen stays unanswered while the level loads beneath
        // it.
        using var run = new KeysRun(Device.Keyboard);
        GameHost host = run.Host;
        Assert.True(run.Until(() => ConsentAsks && InLevelWithOverlay(host)), "no yard under the consent screen");
        // The level is started first, so that the yard would react to the back key if the press
        // got through.
        StartLevel(run);
        Assert.True(ConsentAsks);

        // Its first page has no way back: the press goes nowhere, not to the gear under it.
        run.Back();
        Assert.True(ConsentAsks);
        Assert.False(Settings.GameObject.ActiveSelf, "the back key reached the yard under the consent screen");
        Assert.False(Pause.IsOpen, "the back key reached the yard under the consent screen");

        // The first press agrees and the second stores the answer, after which the screen no
        // longer asks.
        run.Confirm();
        run.Confirm();
        Assert.False(ConsentAsks);
        // The counterpart to the check above: the same press now opens the pause menu, so it was
        // the consent screen that held it back.
        run.Back();
        Assert.True(Pause.IsOpen, "the back key did not reach the yard once the consent screen had gone");
    }

    [Fact]
    public void The_back_key_on_the_road_map_and_under_its_overlay_harms_nothing_and_never_quits()
    {
        using var run = new KeysRun(Device.Keyboard, (GDPR.HasConsentString, "1"));
        GameHost host = run.Host;
        Assert.True(run.Until(() => host.Runtime.Scenes.GetSceneByName("RoadMap") is not null));
        // Presses back for as long as the road map is loaded, at most 20 times, so a map that
        // ignores the key cannot hang the test. Whether the presses shorten the map is left open;
        // only the arrival in the level is required.
        for (int i = 0; i < 20 && host.Runtime.Scenes.GetSceneByName("RoadMap") is not null; i++) run.Back();

        Assert.True(run.Until(() => InLevelWithOverlay(host)), "the road map did not lead on to the level");
        // The HUD stays up beside the overlay, its gear too: the back key opens the pause menu as in
        // play, and closes it again, while the overlay still waits for the level's first touch.
        run.Back();
        Assert.True(Pause.IsOpen, "the back key opens the pause menu under the overlay");
        Assert.False(Settings.GameObject.ActiveSelf);
        run.Back();
        run.Run(60);
        Assert.False(Pause.IsOpen, "and closes it again");
        Assert.True(UI.Instance!.IsRoadMapShowing);
        // Checked at the end, so it covers the presses on the road map as well as those under the
        // overlay.
        Assert.False(host.Runtime.IsQuitting);
        Assert.Equal(0, host.Runtime.ExceptionCount);
        Assert.Equal(0, host.Runtime.LogSink.ErrorCount);
    }
}

/// <summary>
/// Launches the game on prepared data folders, with a recording sound device in place of a real
/// one, to check that stored switches are applied at start.
/// </summary>
public sealed class StoredSettingsAtLaunchTests
{
    /// <summary>
    /// The scene alone is not enough: the settings panel must exist and be inactive, which is taken
    /// as the sign that it has run and put itself away.
    /// </summary>
    private static bool InMain(GameHost host) => host.Runtime.Scenes.GetSceneByName("Main") is not null
        && EngineObject.FindFirstObjectOfType<SettingsUI>(includeInactive: true) is { } s && !s.GameObject.ActiveSelf;

    /// <summary>
    /// Null means that nothing is stored, and it acts like "1": sound and vibration are on. Only
    /// "0" turns a switch off, and the two do not affect each other. The muted column is the
    /// inverse of the sound switch.
    /// </summary>
    [Theory]
    [InlineData(null, null, false, true)]
    [InlineData("0", null, true, true)]
    [InlineData(null, "0", false, false)]
    [InlineData("0", "0", true, false)]
    [InlineData("1", "1", false, true)]
    public void The_stored_switches_take_effect_when_the_main_scene_first_runs(string? sound, string? vibro, bool muted, bool vibrates)
    {
        using var dir = new TempDataDir();
        var sets = new List<(string, string)>();
        if (sound is not null) sets.Add((StoreKeys.SettingsSound, sound));
        if (vibro is not null) sets.Add((StoreKeys.SettingsVibro, vibro));
        using var host = dir.Host(sets.ToArray());
        // The runtime is made current and the recorder installed before Start; installed later, it
        // could miss the pause that the stored switch causes.
        host.Runtime.MakeCurrent();
        var audio = new RecordingSoundDevice();
        GameAudio.Install(audio);
        host.Start();

        Assert.True(host.RunUntil(() => InMain(host), 600), "the main scene's settings panel never ran");
        // Both ends are compared, the device and the GameAudio state, so a flag that never reaches
        // the device is caught.
        Assert.Equal(muted, audio.Paused);
        Assert.Equal(muted, GameAudio.Paused);
        Assert.Equal(vibrates, Haptic.EnableHaptic);
        Assert.Equal(!muted, EngineObject.FindFirstObjectOfType<SettingsUI>(includeInactive: true)!.allowSound);
    }

    [Fact]
    public void A_switch_thrown_in_one_run_holds_at_the_next_launch()
    {
        using var dir = new TempDataDir();
        // The inner block disposes the first host before the second one opens the same folder, so
        // the switches can only travel through what was stored.
        using (var first = dir.Host((GDPR.HasConsentString, "1")))
        {
            first.Start();
            Assert.True(first.RunUntil(() => InMain(first), 600));
            SettingsUI settings = EngineObject.FindFirstObjectOfType<SettingsUI>(includeInactive: true)!;
            settings.Show();
            // The condition is never true, so this simply runs to its limit of 2 and lets the
            // shown panel settle; the result is ignored on purpose.
            first.RunUntil(() => false, 2);
            // Both switches start on, as nothing is stored for them, so one click each turns them
            // off.
            Assert.True(settings.btnSound!.Click());
            Assert.True(settings.btnVibro!.Click());
            Assert.True(GameAudio.Paused);
            Assert.False(Haptic.EnableHaptic);
        }

        using var second = dir.Host();
        second.Runtime.MakeCurrent();
        var audio = new RecordingSoundDevice();
        GameAudio.Install(audio);
        // The new recorder starts unpaused, so the pause seen after the launch must come from the
        // stored switch.
        Assert.False(audio.Paused);
        second.Start();
        Assert.True(second.RunUntil(() => InMain(second), 600));
        Assert.True(audio.Paused);
        Assert.False(Haptic.EnableHaptic);
    }
}
