/*
 * Plays scripted pointer frames against a UiDragHandler and checks which drag and wheel events it
 * raises. The constructor builds an area with the handler and a button inside it, then subscribes
 * so that event names collect in one list and the start and drag arguments in another. Each test
 * sends presses, moves and releases through scene.Frame, one call per frame, and compares the
 * lists. xUnit creates a new instance for each case, so the lists start empty.
 */
using System.Numerics;
using ScrapeYard.Engine.Ui;
using static ScrapeYard.Engine.Controls.ScriptedInput;

namespace ScrapeYard.Engine.Tests.Ui;

public sealed class UiDragTests : IDisposable
{
    private readonly UiTestScene scene = new();
    // An area at (0,0)-(400,400) with a drag handler, and a button inside it at (100,100)-(200,200).
    private readonly UiImage area;
    private readonly UiDragHandler handler;
    private readonly UiButton button;
    private readonly ButtonLog clicks;
    private readonly List<string> events = [];
    private readonly List<UiPointerEvent> moves = [];

    public UiDragTests()
    {
        area = scene.Image("Area", 0, 0, 400, 400);
        handler = area.GameObject.AddComponent<UiDragHandler>();
        button = scene.Button("Button", 100, 100, 100, 100, area);
        clicks = new ButtonLog(button);
        // The start event goes into moves as well, so moves[0] is the move that began the drag and
        // Dragged events follow from index 1.
        handler.DragStarted += e => { events.Add("start"); moves.Add(e); };
        handler.Dragged += e => { events.Add("drag"); moves.Add(e); };
        handler.DragEnded += _ => events.Add("end");
        handler.WheelTurned += s => events.Add("wheel " + s);
    }

    public void Dispose() => scene.Dispose();

    [Theory]
    [InlineData(5f, false, 1)]   // under the threshold: a tap, the button clicks
    [InlineData(40f, true, 0)]   // past it: a drag, and the button's press is taken away
    public void A_press_that_travels_past_the_threshold_becomes_a_drag_and_the_button_does_not_click(float travel, bool drag, int buttonClicks)
    {
        scene.Frame(Press(150, 150));
        scene.Frame(Move(150, 150 - travel));
        scene.Frame(Release());
        // One 40-unit move gives start and end with no drag between them, because the move that
        // crosses the threshold is reported by DragStarted alone.
        Assert.Equal(drag ? new[] { "start", "end" } : [], events);
        Assert.Equal(buttonClicks, clicks.Clicks);
        Assert.False(handler.IsDragging);
    }

    [Fact]
    public void Every_move_of_a_drag_reports_how_far_it_went_since_the_last()
    {
        scene.Frame(Press(150, 150));
        scene.Frame(Move(150, 120));
        scene.Frame(Move(170, 100));
        scene.Frame();           // no move, no event
        scene.Frame(Move(170, 90));
        Assert.True(handler.IsDragging);
        Assert.Same(handler, scene.Ui.DraggedHandler);
        scene.Frame(Release());
        Assert.Equal(new[] { "start", "drag", "drag", "end" }, events);
        // The start event carries the full 30 units since the press, so the distance spent on
        // crossing the threshold is not lost.
        Assert.Equal(new Vector2(0f, -30f), moves[0].Delta);
        Assert.Equal(new Vector2(20f, -20f), moves[1].Delta);
        Assert.Equal(new Vector2(0f, -10f), moves[2].Delta);
        Assert.All(moves, m => Assert.Equal(new Vector2(150, 150), m.PressPosition));
        // The moves add up to the whole way the pointer went.
        Assert.Equal(new Vector2(20f, -60f), moves.Aggregate(Vector2.Zero, (s, m) => s + m.Delta));
    }

    [Fact]
    public void A_drag_ends_when_its_handler_goes_away_mid_drag()
    {
        scene.Frame(Press(50, 50));
        scene.Frame(Move(50, 100));
        area.GameObject.SetActive(false);
        // No release is sent: losing the handler is enough to end the drag, and this further
        // 50-unit move adds no drag event.
        scene.Frame(Move(50, 150));
        Assert.Equal(new[] { "start", "end" }, events);
        Assert.Null(scene.Ui.DraggedHandler);
    }

    [Theory]
    [InlineData(150f, 150f, true)]   // over the button inside the area: the area hears it
    [InlineData(50f, 50f, true)]
    [InlineData(600f, 600f, false)]  // outside the area
    public void The_wheel_reaches_the_handler_under_the_pointer(float x, float y, bool heard)
    {
        // Move and wheel share a frame, so the wheel must go to what lies under the new position.
        scene.Frame(Move(x, y), Wheel(2f));
        Assert.Equal(heard ? new[] { "wheel 2" } : [], events);
    }

    [Fact]
    public void A_press_outside_any_handler_drags_nothing_and_a_group_that_forbids_use_stops_the_drag()
    {
        var other = scene.Image("Other", 600, 0, 100, 100);
        scene.Frame(Press(650, 50));
        // The same 40 units that start a drag in the first test, but Other carries no handler.
        scene.Frame(Move(650, 10));
        scene.Frame(Release());
        area.GameObject.AddComponent<UiGroup>().Interactable = false;
        scene.Frame(Press(50, 50));
        scene.Frame(Move(50, 10));
        scene.Frame(Release());
        Assert.Empty(events);
        Assert.True(other.IsActiveAndEnabled);
    }
}
