/*
 * Checks the debug panel: its three toggles, its slider, its F3 key and the button that opens it.
 * The constructor sets a counting haptic device before it builds the panel on the test canvas, so
 * every toggle press can be counted. The panel starts hidden, which is why tests that click its
 * buttons or rely on its per-frame slider update activate it first.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Worker;
using ScrapeYard.Game.Settings;
using ScrapeYard.Game.Tests.Services;

namespace ScrapeYard.Game.Tests.Worker;

public sealed class GodPanelTests : IDisposable
{
    /// <summary>
    /// Counts impacts whatever their strength, so a test can tell how many presses gave feedback.
    /// </summary>
    private sealed class CountingDevice : IHapticDevice
    {
        public int Impacts;
        public void Impact(HapticImpact strength) => Impacts++;
    }

    private readonly GameRun run = new();
    private readonly TestScreen screen;
    private readonly CountingDevice device = new();
    private readonly GodPanel panel;

    public GodPanelTests()
    {
        screen = new TestScreen(run);
        run.Runtime.SetService<IHapticDevice>(device);
        panel = GodPanel.Build(screen.Canvas);
        run.Frames(1);
    }

    public void Dispose() => run.Dispose();

    public static TheoryData<string> Toggles => new() { "notDecreaseRotate", "minSpeedRotate", "averageMoveSpeed" };

    /// <summary>
    /// Pairs a method with a reader of the flag it flips. Any unlisted name falls through to
    /// averageMoveSpeed, so a new name in Toggles needs its own arm here or it would test the wrong
    /// flag.
    /// </summary>
    private (Action<UiImage> Press, Func<bool> Flag) Toggle(string name) => name switch
    {
        "notDecreaseRotate" => (panel.NotDecreaseRotate, () => panel.notDecreaseRotate),
        "minSpeedRotate" => (panel.MinSpeedRotate, () => panel.minSpeedRotate),
        _ => (panel.AverageMoveSpeed, () => panel.averageMoveSpeed),
    };

    [Theory]
    [MemberData(nameof(Toggles))]
    public void Each_toggle_flips_its_flag_buzzes_and_colours_green_when_switched_on_and_red_when_off(string name)
    {
        var (press, flag) = Toggle(name);
        // The colour goes to the image passed in, so a loose swatch is enough and no panel button
        // is involved.
        var image = UiImage.Create("Swatch", screen.Canvas);

        press(image);
        Assert.True(flag());
        Assert.Equal(GodPanel.OnColor, image.Color);
        press(image);
        Assert.False(flag());
        Assert.Equal(GodPanel.OffColor, image.Color);
        // Switching off buzzes as well as switching on, hence two impacts for two presses.
        Assert.Equal(2, device.Impacts);
    }

    [Fact]
    public void The_toggle_buttons_of_the_panel_are_wired_to_their_flags()
    {
        panel.GameObject.SetActive(true);
        var buttons = panel.GetComponentsInChildren<UiButton>();
        // Single also fails when the name is missing or used twice.
        UiButton average = buttons.Single(b => b.Name == "Average move speed");

        Assert.True(average.Click());
        Assert.True(panel.averageMoveSpeed);
        Assert.False(panel.notDecreaseRotate);
        Assert.Equal(GodPanel.OnColor, average.TargetImage!.Color);
    }

    [Fact]
    public void The_slider_shows_twice_its_value_only_when_the_value_changes()
    {
        panel.GameObject.SetActive(true);
        // The label shows twice the value, so 0.35 reads 0.7; the raw 0.35 is what lastSlideValue
        // remembers for the next comparison.
        panel.slider!.Value = 0.35f;
        run.Frames(1);
        Assert.Equal("0.7", panel.sliderValueText!.Text);
        Assert.Equal(0.35f, panel.lastSlideValue);

        // This marker survives only if the panel leaves the label alone while the value equals the
        // remembered one.
        panel.sliderValueText.Text = "untouched";
        run.Frames(2);
        Assert.Equal("untouched", panel.sliderValueText.Text);

        panel.slider.Value = 1f;
        run.Frames(1);
        Assert.Equal("2", panel.sliderValueText.Text);
    }

    [Fact]
    public void Pressing_the_slider_track_sets_the_value_where_the_pointer_is()
    {
        DebugSlider slider = DebugSlider.Create(screen.Canvas, new Vector2(100f, -100f), new Vector2(400f, 50f));
        run.Frames(1);
        // The track starts at x = 100 and is 400 wide, so a press at 400 gives 300 / 400 = 0.75.
        screen.Script.Frame(ScriptedInput.Press(400f, 125f));
        run.Frames(1);
        Assert.Equal(0.75f, slider.Value, 3);
        // The pointer is still down and now left of the track: (50 - 100) / 400 is negative and is
        // cut to 0.
        screen.Script.Frame(ScriptedInput.Move(50f, 125f));
        run.Frames(1);
        Assert.Equal(0f, slider.Value);
        Assert.Equal(0f, slider.fill!.FillAmount);
    }

    [Fact]
    public void F3_shows_and_hides_the_panel_and_the_instance_is_found_while_hidden()
    {
        Assert.NotEqual(Key.F12, GodPanel.ToggleKey);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Same(panel, GodPanel.Instance);

        // The key-up is needed so that the later key-down counts as a new press and hides the
        // panel again.
        screen.Script.Frame(ScriptedInput.KeyDown(Key.F3)).Frame(ScriptedInput.KeyUp(Key.F3));
        run.Frames(2);
        Assert.True(panel.GameObject.ActiveSelf);

        screen.Script.Frame(ScriptedInput.KeyDown(Key.F3));
        run.Frames(1);
        Assert.False(panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_god_button_starts_hidden_and_opens_the_panel()
    {
        // The button starts inactive, so the search must include inactive objects or it would find
        // nothing.
        GameObject button = run.Runtime.Scenes.FindObjectByName(FreeCameraControl.GodButtonName, includeInactive: true)!;
        Assert.False(button.ActiveSelf);
        button.SetActive(true);
        Assert.True(button.GetComponent<UiButton>()!.Click());
        Assert.True(panel.GameObject.ActiveSelf);
    }
}
