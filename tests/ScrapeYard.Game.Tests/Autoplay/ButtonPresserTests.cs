/*
 * Runs a ButtonPresser against a live canvas and button and checks the pointer frame by frame. The
 * presser is wrapped as the run's input source, so its press is written into the polled InputFrame
 * and reaches the button through the ordinary input path. Tests start a press or tap, advance the
 * run, then read the click counter, InputState and UiInput. xUnit creates a fresh instance for
 * each case, so the run, canvas and counter start anew, and Dispose ends the run.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Autoplay;

namespace ScrapeYard.Game.Tests.Autoplay;

public sealed class ButtonPresserTests : IDisposable
{
    /// <summary>
    /// Hands each polled frame to the presser, which makes it the input source installed below;
    /// Apply's result is not needed here.
    /// </summary>
    private sealed class PresserInput(ButtonPresser presser) : IInputSource
    {
        public void Poll(InputFrame frame) => presser.Apply(frame);
    }

    private readonly TestRun run = new();
    private readonly ButtonPresser presser = new();
    private readonly Canvas canvas;
    private readonly UiButton button;
    private int clicks;

    public ButtonPresserTests()
    {
        InputState.Install(run.Runtime, new PresserInput(presser)).SetScreenSize(1280f, 720f);
        // Reference units are pixels on this screen.
        canvas = Canvas.Create("Canvas", new Vector2(1280f, 720f), 0f);
        button = Put(UiButton.Create("Buy", canvas), 100f, 100f, 200f, 100f);
        button.OnClick += () => clicks++;
        // One frame passes before a test body starts, so the canvas and button have already been
        // through an update.
        run.Frame();
    }

    public void Dispose() => run.Dispose();

    /// <summary>Places a box by its screen rectangle (top-left x, y, width, height).</summary>
    private static T Put<T>(T part, float x, float y, float w, float h) where T : Component
    {
        // The anchor (0, 1) is the top-left corner and y is negated because UI y grows upwards.
        // The button at 100, 100, 200, 100 thus spans x 100 to 300 and y 100 to 200.
        part.GetComponent<UiRect>()!.Place(new Vector2(0f, 1f), new Vector2(x, -y), new Vector2(w, h));
        return part;
    }

    [Fact]
    public void A_press_clicks_the_button_once_through_the_pointer_and_then_lets_go()
    {
        Assert.True(presser.Press(button));
        Assert.True(presser.Busy);
        // Refused while the first is under way.
        Assert.False(presser.Press(button));

        // A press takes three frames: after two the button is down but not clicked, and the third
        // releases it and raises OnClick.
        run.Frames(2);
        Assert.Equal(0, clicks);
        Assert.True(button.IsPressed);
        Assert.True(UiInput.For(run.Runtime).PointerConsumedThisFrame);

        run.Frames(1);
        Assert.Equal(1, clicks);
        Assert.False(presser.Busy);
        Assert.Equal(1, presser.Presses);
        // The centre of the button: 100 + 200 / 2 across and 100 + 100 / 2 down.
        Assert.Equal(new Vector2(200f, 150f), InputState.For(run.Runtime).PointerPosition);

        run.Frames(5);
        Assert.Equal(1, clicks);
        Assert.False(InputState.For(run.Runtime).PointerHeld);
    }

    [Fact]
    public void A_covered_centre_is_pressed_where_the_button_shows()
    {
        // A badge over the middle and the left half of the button.
        Put(UiImage.Create("Badge", canvas), 90f, 90f, 160f, 120f);
        run.Frame();

        Assert.True(ButtonPresser.TryFindPoint(button, out Vector2 point));
        // The badge spans x 90 to 250, which hides the centre at x = 200 and leaves only the strip
        // from 250 to 300.
        Assert.True(point.X > 250f && point.X < 300f && point.Y > 100f && point.Y < 200f, point.ToString());

        presser.Press(button);
        run.Frames(3);
        Assert.Equal(1, clicks);
    }

    public enum Blocker { CoveredEverywhere, NotInteractable, Hidden, Destroyed, GroupLocked }

    [Theory]
    [InlineData(Blocker.CoveredEverywhere)]
    [InlineData(Blocker.NotInteractable)]
    [InlineData(Blocker.Hidden)]
    [InlineData(Blocker.Destroyed)]
    [InlineData(Blocker.GroupLocked)]
    public void A_button_that_a_finger_could_not_use_is_not_pressed(Blocker blocker)
    {
        switch (blocker)
        {
            // The panel reaches from the corner to (640, 360), so it covers the whole button.
            case Blocker.CoveredEverywhere: Put(UiImage.Create("Panel", canvas), 0f, 0f, 640f, 360f); break;
            case Blocker.NotInteractable: button.Interactable = false; break;
            case Blocker.Hidden: button.GameObject.SetActive(false); break;
            case Blocker.Destroyed: EngineObject.Destroy(button.GameObject); break;
            // The lock sits on the canvas, so the presser has to respect a parent group as well as
            // the button's own flag.
            case Blocker.GroupLocked: canvas.GameObject.AddComponent<UiGroup>(g => g.Interactable = false); break;
        }
        run.Frame();

        Assert.False(ButtonPresser.TryFindPoint(button, out _));
        Assert.False(presser.Press(button));
        Assert.False(presser.Busy);
        run.Frames(3);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_tap_holds_the_pointer_down_at_its_point_whatever_is_there()
    {
        var input = InputState.For(run.Runtime);
        Assert.True(presser.Tap(new Vector2(900f, 500f)));
        run.Frames(1);
        Assert.True(input.PointerDown);
        Assert.Equal(new Vector2(900f, 500f), input.PointerPosition);
        run.Frames(1);
        Assert.True(input.PointerHeld);
        run.Frames(1);
        Assert.True(input.PointerUp);
        Assert.Equal(0, clicks);
        // Between presses the presser leaves the pointer alone.
        var frame = new InputFrame { PointerPosition = new Vector2(7f, 8f) };
        // Apply is called by hand on a frame with a marker position; false and an unchanged
        // position show that an idle presser writes nothing.
        Assert.False(presser.Apply(frame));
        Assert.Equal(new Vector2(7f, 8f), frame.PointerPosition);
    }
}
