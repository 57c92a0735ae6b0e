/*
 * Tests the settings panel with its sound and vibration switches: what it loads, how it paints its
 * buttons, what it stores and how it fades in and out. Each test gets its own GameRun with
 * recording devices for sound and haptics, then adds a panel through OpenPanel or WiredPanel.
 * Stored values must be set before that, because the panel reads them in its first frame and then
 * hides itself.
 */
using ScrapeYard.Engine;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Settings;
using ScrapeYard.Game.Tests.Services;

namespace ScrapeYard.Game.Tests.Settings;

public sealed class SettingsUITests : IDisposable
{
    private readonly GameRun run = new();
    private readonly RecordingHapticDevice haptics;
    private readonly RecordingSoundDevice sound = new();

    public SettingsUITests()
    {
        // The haptic device needs the run's runtime, so it is built here and not at its field.
        // Both recorders are in place before a test adds a panel, whose first frame already sets
        // sound and vibration.
        haptics = new RecordingHapticDevice(run.Runtime);
        run.Runtime.SetService<IHapticDevice>(haptics);
        GameAudio.Install(sound);
    }

    public void Dispose() => run.Dispose();

    /// <summary>
    /// The single frame lets the panel load its choices and hide. None of its buttons or images are
    /// assigned here, so the panel also has to work without them.
    /// </summary>
    private SettingsUI OpenPanel()
    {
        var panel = run.Add<SettingsUI>("Settings");
        run.Frames(1);
        return panel;
    }

    [Fact]
    public void A_first_launch_has_both_switches_on_and_stores_nothing()
    {
        var panel = OpenPanel();

        Assert.True(panel.allowSound);
        Assert.True(panel.allowVibration);
        Assert.False(panel.GameObject.ActiveSelf); // hides itself after loading
        // Falling back to the defaults must not write them, so an absent key still means that no
        // choice was made.
        Assert.False(run.Store.HasKey(StoreKeys.SettingsSound));
        Assert.False(run.Store.HasKey(StoreKeys.SettingsVibro));
        Assert.False(sound.Paused);
        Assert.True(Haptic.EnableHaptic);
    }

    /// <summary>
    /// The sound check is inverted because the device reports paused, not playing: a stored 7
    /// counts as off and so must pause it.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(7, 1)] // only 1 counts as on
    public void Stored_choices_take_effect_when_the_panel_first_runs(int soundValue, int vibroValue)
    {
        run.Store.SetInt(StoreKeys.SettingsSound, soundValue);
        run.Store.SetInt(StoreKeys.SettingsVibro, vibroValue);
        var panel = OpenPanel();

        Assert.Equal(soundValue == 1, panel.allowSound);
        Assert.Equal(vibroValue == 1, panel.allowVibration);
        Assert.Equal(soundValue != 1, sound.Paused);
        Assert.Equal(vibroValue == 1, Haptic.EnableHaptic);
    }

    /// <summary>
    /// One shared instance of each, so that Assert.Same can tell by identity which icon is shown.
    /// </summary>
    private static readonly Sprite SoundOn = new("sound-on"), SoundOff = new("sound-off"), VibroOn = new("vibro-on"), VibroOff = new("vibro-off");

    /// <summary>A panel with its buttons on objects of their own (so hiding the panel leaves them clickable).</summary>
    private SettingsUI WiredPanel()
    {
        UiImage Image(string name) => new GameObject(name).AddComponent<UiImage>();
        UiButton Button(string name) => new GameObject(name).AddComponent<UiButton>();
        // The parts are assigned while the panel is being added, before the frame run below, so
        // that its first load can already paint them.
        var panel = run.Add<SettingsUI>("Settings", p =>
        {
            p.btnSound = Button("sound");
            p.btnVibro = Button("vibro");
            p.btnClose = Button("close");
            p.imgSound = Image("sound icon");
            p.imgVibro = Image("vibro icon");
            p.topBtnSound = Image("sound top");
            p.bottomBtnSound = Image("sound bottom");
            p.topBtnVibro = Image("vibro top");
            p.bottomBtnVibro = Image("vibro bottom");
            (p.soundOn, p.soundOff, p.vibroOn, p.vibroOff) = (SoundOn, SoundOff, VibroOn, VibroOff);
        });
        run.Frames(1);
        return panel;
    }

    /// <summary>
    /// Both switches are checked in each case, so one that paints the other's images is caught when
    /// the two values differ.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void Each_switch_shows_its_icon_and_colours(int soundValue, int vibroValue)
    {
        run.Store.SetInt(StoreKeys.SettingsSound, soundValue);
        run.Store.SetInt(StoreKeys.SettingsVibro, vibroValue);
        var p = WiredPanel();

        Assert.Same(soundValue == 1 ? SoundOn : SoundOff, p.imgSound!.Sprite);
        Assert.Same(vibroValue == 1 ? VibroOn : VibroOff, p.imgVibro!.Sprite);
        Assert.Equal(soundValue == 1 ? (p.activeBtnColor, p.activeBtnBottomColor) : (p.inactiveBtnColor, p.inactiveBtnBottomColor),
            (p.topBtnSound!.Color, p.bottomBtnSound!.Color));
        Assert.Equal(vibroValue == 1 ? (p.activeBtnColor, p.activeBtnBottomColor) : (p.inactiveBtnColor, p.inactiveBtnBottomColor),
            (p.topBtnVibro!.Color, p.bottomBtnVibro!.Color));
    }

    [Fact]
    public void The_sound_switch_is_stored_pauses_audio_and_pulses()
    {
        var panel = WiredPanel();
        panel.Show();
        // Showing the panel gives a pulse of its own, which must not count below.
        haptics.Impacts.Clear();

        panel.btnSound!.Click();
        // The fallback passed to GetInt is the opposite of the expected value, so a missing key
        // fails the check.
        Assert.Equal(0, run.Store.GetInt(StoreKeys.SettingsSound, 1));
        Assert.True(sound.Paused);
        Assert.Same(SoundOff, panel.imgSound!.Sprite);
        Assert.Equal(panel.inactiveBtnColor, panel.topBtnSound!.Color);
        Assert.Equal(2, haptics.Impacts.Count); // the switch's own and the button's

        panel.btnSound.Click();
        Assert.Equal(1, run.Store.GetInt(StoreKeys.SettingsSound, 0));
        Assert.False(sound.Paused);
        Assert.Same(SoundOn, panel.imgSound.Sprite);
    }

    [Fact]
    public void Turning_vibration_off_gives_no_pulse_and_turning_it_on_does()
    {
        var panel = WiredPanel();
        panel.Show();
        haptics.Impacts.Clear();

        panel.btnVibro!.Click();
        // Turning vibration off silences the button's own pulse too; turning it on gives one
        // pulse, where the sound switch gives two.
        Assert.Empty(haptics.Impacts);
        Assert.Equal(0, run.Store.GetInt(StoreKeys.SettingsVibro, 1));
        Assert.False(Haptic.EnableHaptic);
        Assert.Same(VibroOff, panel.imgVibro!.Sprite);

        panel.btnVibro.Click();
        Assert.Single(haptics.Impacts);
        Assert.Equal(1, run.Store.GetInt(StoreKeys.SettingsVibro, 0));
    }

    [Fact]
    public void The_choices_survive_a_relaunch()
    {
        // Both start on, so one switch each leaves them off. The methods are called directly
        // because this panel has no buttons.
        var panel = OpenPanel();
        panel.SwitchSound();
        panel.SwitchVibro();

        // The second run is given the first one's store and folder, which is how the choices reach
        // the new panel.
        using var second = new GameRun(run.Store, run.Folder);
        var again = second.Add<SettingsUI>("Settings");
        second.Frames(1);

        Assert.False(again.allowSound);
        Assert.False(again.allowVibration);
        Assert.True(GameAudio.Paused);
        Assert.False(Haptic.EnableHaptic);
    }

    /// <summary>
    /// Follows one opening and closing. The event passes false to stop the worker and true to free
    /// it. Both journal entries of the closing are written at the click, while the panel object
    /// stays active until the fade is over.
    /// </summary>
    [Fact]
    public void Showing_stops_the_worker_and_fades_in_hiding_frees_it_and_fades_out()
    {
        var panel = WiredPanel();
        var group = panel.canvasGroup!;
        var journal = new List<string>();
        SettingsUI.ActorMoveRequested += move => journal.Add(move ? "move" : "stop");
        panel.Showed.AddListener(() => journal.Add("Showed"));
        panel.Hided.AddListener(() => journal.Add("Hided"));

        panel.Show();
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.True(group.Interactable && group.BlocksRaycasts);
        Assert.Single(haptics.Impacts);
        run.Seconds(0.1);
        // With a fade of 0.3 seconds, out-cubic gives 1 minus two thirds cubed after 0.1, about
        // 0.70.
        Assert.InRange(group.Alpha, 0.6f, 0.85f); // out-cubic: most of the way after a third
        run.Seconds(0.25);
        Assert.Equal(1f, group.Alpha);

        panel.btnClose!.Click();
        Assert.Equal(new[] { "stop", "Showed", "move", "Hided" }, journal);
        // Input is cut at the click, so a panel that is still fading takes no more presses.
        Assert.False(group.Interactable || group.BlocksRaycasts);
        Assert.True(panel.GameObject.ActiveSelf);
        run.Seconds(0.35);
        Assert.Equal(0f, group.Alpha);
        Assert.False(panel.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The buttons sit on objects of their own that stay active, so an ignored click shows that the
    /// panel is not listening and not that the button was hidden with it.
    /// </summary>
    [Fact]
    public void The_panel_buttons_work_only_while_it_is_shown()
    {
        var panel = WiredPanel();
        panel.btnSound!.Click(); // hidden: not listening
        Assert.True(panel.allowSound);

        panel.Show();
        panel.btnSound.Click();
        Assert.False(panel.allowSound);
        panel.btnClose!.Click();
        // Longer than the fade, so the panel is inactive by the next click.
        run.Seconds(0.4);
        Assert.False(panel.GameObject.ActiveSelf);
        panel.btnSound.Click();
        Assert.False(panel.allowSound);
    }
}
