/*
 * Feeds pointer, keyboard and gamepad input to the on-screen joystick and checks the direction it
 * reports. A press sets an anchor, a drag deflects by the distance from it in radii, and beyond
 * one radius the anchor is pulled along behind the pointer. Keys and the left stick give the same
 * kind of direction, with a length of at most 1. Scripted pointer heights count from the top of
 * the screen, while the joystick's own points count from the bottom.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Worker;
using ScrapeYard.Game.Services;
using ScrapeYard.Game.Tests.Core;

namespace ScrapeYard.Game.Tests.Worker;

public sealed class JoystickTests : IDisposable
{
    // The default screen is 1280 × 720: a radius of 1280 / 7 = 182 pixels.
    private const int Radius = 182;
    private readonly BareRun run = new();
    private readonly Joystick_02 stick;

    public JoystickTests()
    {
        // The value is dropped, so only the effect of reading the property matters, and the read
        // comes before the stick is created.
        _ = run.Script;
        stick = Joystick_02.Create();
        run.Frames(1);
    }

    public void Dispose() => run.Dispose();

    [Fact]
    public void The_radius_is_a_seventh_of_the_screen_width()
    {
        // 1280 / 7 is 182.86, and the fraction is cut off rather than rounded.
        Assert.Equal(Radius, stick.screenSize);
        Assert.False(stick.visual!.ActiveSelf);
    }

    [Fact]
    public void Dragging_three_radii_away_pulls_the_anchor_along_and_releasing_gives_nothing()
    {
        run.Frame(ScriptedInput.Press(400f, 400f));
        Assert.True(stick.IsHeld);
        // The press point becomes the anchor, so the stick is held but not deflected until the
        // pointer moves.
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.True(stick.visual!.ActiveSelf);

        // 91 of 182 pixels gives a deflection of 0.5.
        run.Frame(ScriptedInput.Move(400f + Radius * 0.5f, 400f));
        Assert.Equal(0.5f, stick.Horizontal, 3);
        Assert.Equal(0f, stick.Vertical, 3);

        run.Frame(ScriptedInput.Move(400f + Radius * 3f, 400f));
        Assert.Equal(1f, stick.Direction.Length(), 3);
        Assert.Equal(1f, stick.Horizontal, 3);
        // The anchor now trails the pointer by one radius (heights measured from the bottom, 720 − 400).
        Assert.Equal(new Vector3(400f + Radius * 2f, 320f, 0f), stick.downMousPos);
        // This vector runs from the pointer to the anchor, so its sign is opposite to Direction:
        // 764 - 946 = -182.
        Assert.Equal(new Vector3(-Radius, 0f, 0f), stick.point);

        // Coming back half a radius from the dragged anchor deflects by half, the other way.
        run.Frame(ScriptedInput.Move(400f + Radius * 1.5f, 400f));
        // The anchor stayed at 764 and the pointer is now at 673, which is 91 pixels to its left
        // and gives -0.5.
        Assert.Equal(-0.5f, stick.Horizontal, 3);

        run.Frame(ScriptedInput.Release());
        Assert.False(stick.IsHeld);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(stick.downMousPos, stick.mousPos);
        Assert.False(stick.visual.ActiveSelf);
    }

    [Fact]
    public void Pushing_up_the_screen_is_a_positive_vertical()
    {
        run.Frame(ScriptedInput.Press(600f, 500f));
        // A smaller scripted y is higher on the screen, so taking a radius off pushes up.
        run.Frame(ScriptedInput.Move(600f, 500f - Radius));
        Assert.Equal(new Vector2(0f, 1f), stick.Direction);
        Assert.Equal(1f, stick.Vertical, 3);
    }

    [Fact]
    public void The_ring_sits_at_the_anchor_and_the_knob_at_the_pointer()
    {
        run.Frame(ScriptedInput.Press(300f, 200f));
        run.Frame(ScriptedInput.Move(300f + Radius * 2f, 200f));
        // Pointer positions are in pixels but anchored positions are in canvas units, so each
        // expected value is divided by the canvas scale.
        float scale = stick.ring!.Rect.Canvas!.ScaleFactor;
        // A drag of two radii pulls the anchor one radius to the right, and the ring follows it.
        // The height is 720 - 200 = 520.
        Assert.Equal(new Vector2(300f + Radius, 520f) / scale, stick.ring.Rect.AnchoredPosition);
        Assert.Equal(new Vector2(300f + Radius * 2f, 520f) / scale, stick.knob!.Rect.AnchoredPosition);
        Assert.Equal(new Vector2(2f * Radius) / scale, stick.ring.Rect.SizeDelta);
        // A ring that took raycasts could count as an element under the pointer, as the button in
        // the next test does.
        Assert.False(stick.ring.RaycastTarget);
    }

    [Fact]
    public void A_press_on_a_button_moves_nothing()
    {
        Canvas canvas = Canvas.Create("Hud", new Vector2(1080f, 1920f), sortOrder: 5);
        UiButton button = UiButton.Create("Upgrade", canvas);
        // Stretched over the whole canvas, the button is certain to lie under the press at the
        // centre of the screen.
        button.GetComponent<UiRect>()!.Stretch();
        run.Frames(1);

        run.Frame(ScriptedInput.Press(640f, 360f));
        run.Frame(ScriptedInput.Move(640f + Radius, 360f));
        Assert.False(stick.IsHeld);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    /// <summary>
    /// Opposite keys cancel and diagonals are scaled to length 1, so each part is 1 / √2. W and Up
    /// count as one direction: added up, W, Up and D would give (1, 2), which leans towards
    /// vertical instead of the expected 45 degrees.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.Up }, 0f, 1f)]
    [InlineData(new[] { Key.S }, 0f, -1f)]
    [InlineData(new[] { Key.A }, -1f, 0f)]
    [InlineData(new[] { Key.Right }, 1f, 0f)]
    [InlineData(new[] { Key.W, Key.D }, 0.70710677f, 0.70710677f)]
    [InlineData(new[] { Key.Down, Key.Left }, -0.70710677f, -0.70710677f)]
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f)]
    [InlineData(new[] { Key.W, Key.Up, Key.D }, 0.70710677f, 0.70710677f)]
    public void Keys_give_unit_directions_in_eight_ways(Key[] keys, float x, float y)
    {
        run.Frame(keys.Select(ScriptedInput.KeyDown).ToArray());
        Assert.Equal(x, stick.Horizontal, 5);
        Assert.Equal(y, stick.Vertical, 5);
        run.Frame(keys.Select(ScriptedInput.KeyUp).ToArray());
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    /// <summary>
    /// A full diagonal has length 1.41 and is scaled back to 1, while an axis at 0.1 is too small
    /// to count and gives nothing.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, 1f, 0f, 1f)]
    [InlineData(1f, 1f, 0.70710677f, 0.70710677f)]
    [InlineData(0.1f, 0f, 0f, 0f)]
    public void The_left_stick_steers_too(float ax, float ay, float x, float y)
    {
        run.Frame(ScriptedInput.Gamepad(true), ScriptedInput.Axis(GamepadAxis.LeftX, ax), ScriptedInput.Axis(GamepadAxis.LeftY, ay));
        Assert.Equal(x, stick.Horizontal, 4);
        Assert.Equal(y, stick.Vertical, 4);
        Assert.True(stick.Direction.Length() <= 1f + 1e-5f);
    }

    [Fact]
    public void A_drag_wins_over_the_keys()
    {
        // The pointer is down but has not moved, so the key still decides; the drag takes over
        // once it deflects.
        run.Frame(ScriptedInput.KeyDown(Key.W), ScriptedInput.Press(500f, 300f));
        Assert.Equal(new Vector2(0f, 1f), stick.Direction);
        run.Frame(ScriptedInput.Move(500f + Radius, 300f));
        Assert.Equal(new Vector2(1f, 0f), stick.Direction);
    }

    [Fact]
    public void A_closed_rewarded_video_leaves_no_deflection_though_the_pointer_is_still_down()
    {
        using var run2 = new BareRun();
        var input2 = run2.Script;
        var ads = new GameObject("Ads").AddComponent<Ads>();
        Joystick_02 joystick = Joystick_02.Create();
        // The wait is bounded, so a video that never loads fails with this message instead of
        // hanging.
        Assert.True(run2.Until(() => ads.IsRewardLoaded, 400), "no video became ready");
        input2.Frame(ScriptedInput.Press(500f, 300f));
        input2.Frame(ScriptedInput.Move(500f + Radius, 300f));
        run2.Frames(2);
        // Confirms a full deflection before the video, so the zero afterwards can only come from a
        // reset.
        Assert.Equal(1f, joystick.Horizontal, 3);

        bool closed = false;
        ads.RewardClosed += () => closed = true;
        Assert.True(ads.ShowReward(() => { }));
        Assert.True(run2.Until(() => closed, 600));
        run2.Frames(2);
        Assert.Equal(Vector2.Zero, joystick.Direction);
        Assert.False(joystick.IsHeld);
        // No release was scripted, so the anchor must be cleared too, or the pointer still down
        // would be measured against the old one.
        Assert.Equal(Vector3.Zero, joystick.downMousPos);
    }
}
