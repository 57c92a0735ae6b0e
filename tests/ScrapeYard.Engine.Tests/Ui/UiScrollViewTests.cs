/*
 * Exercises a scroll view together with the grid that sizes its content and the scrollbar tied to
 * it. The constructor builds the whole tree and runs one frame, so each test starts from a
 * finished layout with the content at the top. Input then goes in through scene.Frame, and results
 * are read as ScrollOffset, which grows from 0 at the top to MaxOffset at the bottom, or as the
 * screen positions of the cells. Clipping is checked twice, in the draw list and in raycasts,
 * since a hidden cell must be neither drawn nor hit.
 */
using System.Numerics;
using ScrapeYard.Engine.Ui;
using static ScrapeYard.Engine.Controls.ScriptedInput;

namespace ScrapeYard.Engine.Tests.Ui;

public sealed class UiScrollViewTests : IDisposable
{
    private readonly UiTestScene scene = new();
    // A 300×200 viewport at (100,100); its content is a grid of 100×100 cells, 3 a row, so 9 cells make
    // 3 rows (300 high) and it can scroll 100.
    private readonly UiImage viewport;
    private readonly UiScrollView view;
    private readonly UiRect content;
    private readonly UiGridLayout grid;
    /// <summary>
    /// Kept in grid order, so with three columns cell i is in row i / 3 and column i % 3; cell 4 is
    /// the middle one.
    /// </summary>
    private readonly List<UiButton> cells = [];
    private readonly UiScrollbar bar;

    public UiScrollViewTests()
    {
        viewport = scene.Image("Viewport", 100, 100, 300, 200);
        content = UiRect.Create("Content", viewport);
        grid = content.GameObject.AddComponent<UiGridLayout>(g => g.CellSize = new Vector2(100f, 100f));
        for (int i = 0; i < 9; i++) cells.Add(UiButton.Create("Cell" + i, content));
        view = viewport.GameObject.AddComponent<UiScrollView>(v => v.Content = content);
        var track = scene.Image("Track", 400, 100, 20, 200);
        bar = track.GameObject.AddComponent<UiScrollbar>();
        bar.Handle = UiImage.Create("Handle", track).Rect;
        bar.Handle.Stretch();
        view.Scrollbar = bar;
        // Lets the grid arrange its cells and the view take its limits; the first test reads them
        // without running a frame of its own.
        scene.Frame();
    }

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Measured in pixels down from the top of the screen, so scrolling down by 60 makes it 60
    /// smaller.
    /// </summary>
    private float TopOf(Component c) => c.GetComponent<UiRect>()!.GetWorldRect().Y;

    [Fact]
    public void The_grid_fills_rows_from_the_top_left_and_the_content_holds_every_row()
    {
        Assert.Equal((3, 3), (grid.ColumnCount, grid.RowCount));
        Assert.Equal(300f, content.Size.Y, 3);
        Assert.Equal(new Vector2(150f, 150f), TestRun.CentreOf(cells[0]));
        Assert.Equal(new Vector2(250f, 250f), TestRun.CentreOf(cells[4]));
        Assert.Equal(new Vector2(350f, 350f), TestRun.CentreOf(cells[8]));
        Assert.Equal(100f, view.MaxOffset, 3);
        Assert.Equal(200f / 300f, bar.Size, 3);
    }

    [Theory]
    [InlineData(-60f, 60f)]    // pulled up by 60: scrolled down by 60
    [InlineData(-500f, 100f)]  // never past the bottom
    [InlineData(80f, 0f)]      // nor past the top
    public void Dragging_moves_the_content_with_the_pointer_within_its_limits(float pull, float offset)
    {
        // Stops the content from coasting after the release, so the offset is exactly what the
        // drag gave.
        view.DecelerationRate = 0f;
        float top = TopOf(cells[0]);
        scene.Frame(Press(150, 250));
        scene.Frame(Move(150, 250 + pull / 2f));
        scene.Frame(Move(150, 250 + pull));
        scene.Frame(Release());
        Assert.Equal(offset, view.ScrollOffset, 3);
        Assert.Equal(top - offset, TopOf(cells[0]), 3);
        // The normalized position runs the other way from the offset: 1 is the top and 0 the
        // bottom, so an offset of 60 out of 100 gives 0.4.
        Assert.Equal(1f - offset / 100f, view.VerticalNormalizedPosition, 3);
        Assert.Equal(view.VerticalNormalizedPosition, bar.Value, 3);
        // The drag began on top of a cell, which must not be left pressed.
        Assert.Equal(0, cells.Sum(c => c.IsPressed ? 1 : 0));
    }

    [Theory]
    [InlineData(false, true)]   // let go while moving: the content coasts on and slows to a stop
    [InlineData(true, false)]   // held still before letting go: it stays
    public void A_flick_coasts_on_after_the_release_and_a_finger_held_still_does_not(bool holdStill, bool coasts)
    {
        scene.Frame(Press(150, 280));
        scene.Frame(Move(150, 265));
        scene.Frame(Move(150, 250));
        // Frames without movement let the measured speed die away before the release, though the
        // offset is 30 in both cases.
        if (holdStill) scene.Frames(5);
        scene.Frame(Release());
        float released = view.ScrollOffset;
        Assert.Equal(30f, released, 3);
        scene.Frames(3);
        float soon = view.ScrollOffset;
        Assert.Equal(coasts, soon > released + 1f);
        scene.Seconds(3);
        float later = view.ScrollOffset;
        scene.Frames(10);
        // Exact equality over ten more frames shows that the content has come to rest, not merely
        // slowed down.
        Assert.Equal(later, view.ScrollOffset);
        Assert.InRange(later, soon, view.MaxOffset);
    }

    [Fact]
    public void The_wheel_scrolls_and_the_bar_drags_the_view()
    {
        view.WheelStep = 30f;
        scene.Frame(Move(200, 200), Wheel(-1f));
        Assert.Equal(30f, view.ScrollOffset, 3);
        // Three steps up would be 90, but only 30 were scrolled, so the offset stops at 0.
        scene.Frame(Wheel(3f));
        Assert.Equal(0f, view.ScrollOffset, 3);

        // The bar's handle is 2/3 of 200 pixels, so it travels 66.7: half of that is half the way.
        scene.Frame(Press(410, 150));
        scene.Frame(Move(410, 150 + 200f / 3f / 2f + 0f));
        scene.Frame(Release());
        Assert.Equal(0.5f, bar.Value, 2);
        Assert.Equal(50f, view.ScrollOffset, 1);
    }

    [Fact]
    public void Content_outside_the_viewport_neither_draws_nor_takes_the_pointer()
    {
        // Cells 6 to 8 (the third row) lie below the viewport until it scrolls.
        var drawn = scene.DrawList.Build().ToArray().Select(i => i.Source.Name).ToHashSet();
        Assert.DoesNotContain("Cell7", drawn);
        Assert.Contains("Cell1", drawn);
        // Assert.All passes on an empty list, so it relies on the check above that Cell1 was
        // drawn.
        Assert.All(scene.DrawList.Build().ToArray().Where(i => i.Source.Name.StartsWith("Cell")), i =>
        {
            Assert.True(i.Clipped);
            Assert.Equal(new Vector2(100f, 100f), i.ClipMin);
            Assert.Equal(new Vector2(400f, 300f), i.ClipMax);
        });
        Assert.False(scene.Ui.Raycast(TestRun.CentreOf(cells[7])).IsHit);
        // At the bottom the rows have moved up 100: Cell7's centre comes to 250, inside the view,
        // while Cell1 ends exactly at the clip edge of 100 and must still be left out.
        view.VerticalNormalizedPosition = 0f;
        scene.Frame();
        Assert.Same(cells[7], scene.Ui.Raycast(TestRun.CentreOf(cells[7])).Button);
        Assert.False(scene.Ui.Raycast(TestRun.CentreOf(cells[1])).IsHit);
        Assert.DoesNotContain(scene.DrawList.Build().ToArray(), i => i.Source.Name == "Cell1");
    }

    [Fact]
    public void Scroll_to_glides_until_the_cell_is_in_view_and_a_drag_stops_the_glide()
    {
        view.ScrollTo(cells[8].GetComponent<UiRect>()!, speed: 3f);
        Assert.True(view.IsGliding);
        scene.Frame();
        float first = view.ScrollOffset;
        Assert.InRange(first, 0.01f, 99f);
        Assert.True(scene.Until(() => !view.IsGliding, 300));
        Assert.Equal(100f, view.ScrollOffset, 3);
        // Without a speed the view jumps, so the offset is right before any frame has run.
        view.ScrollTo(cells[0].GetComponent<UiRect>()!);
        Assert.Equal(0f, view.ScrollOffset, 3);

        view.ScrollTo(cells[8].GetComponent<UiRect>()!, speed: 3f);
        scene.Frame(Press(200, 200));
        scene.Frame(Move(200, 240));
        Assert.False(view.IsGliding);
        scene.Frame(Release());
    }

    [Fact]
    public void The_grid_lays_out_again_when_the_width_or_the_cells_change_and_a_disabled_grid_keeps_places()
    {
        int arranged = 0;
        grid.Arranged += () => arranged++;
        // A width of 200 holds two columns, so nine cells need five rows and a height of 500.
        viewport.Rect.SizeDelta = new Vector2(200f, 200f);
        scene.Frame();
        Assert.Equal((2, 5), (grid.ColumnCount, grid.RowCount));
        Assert.Equal(500f, content.Size.Y, 3);
        Assert.Equal(1, arranged);
        // Nothing changed since the last frame, so the grid must not arrange again.
        scene.Frame();
        Assert.Equal(1, arranged);

        // An ignored child and a hidden one take no cell.
        cells[0].GameObject.AddComponent<UiLayoutElement>();
        cells[1].GameObject.SetActive(false);
        scene.Frame();
        Assert.Equal(4, grid.RowCount);
        Assert.Equal(new Vector2(150f, 150f), TestRun.CentreOf(cells[2]));

        // Disabled before the next cell is hidden; an active grid would close the gap and move
        // cell 5.
        grid.Enabled = false;
        Vector2 before = TestRun.CentreOf(cells[5]);
        cells[2].GameObject.SetActive(false);
        scene.Frame();
        Assert.Equal(before, TestRun.CentreOf(cells[5]));
    }

    [Trait("Category", Allocations.Category)]
    [Fact]
    public void Walking_a_scrolled_clipped_grid_allocates_nothing_once_warm()
    {
        var draw = scene.DrawList;
        var ui = scene.Ui;
        // A few passes first let buffers and caches reach their working size, so the count below
        // covers steady running alone.
        for (int i = 0; i < 3; i++) { view.ScrollOffset = i * 10f; draw.Build(); ui.Raycast(new Vector2(150, 150)); }

        long allocated = Allocations.LeastOf(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                // Moving the offset on each pass makes the cells' positions change, so the
                // measured work is not just a repeat of an unchanged layout.
                view.ScrollOffset = i % 100;
                draw.Build();
                ui.Raycast(new Vector2(150 + i % 3, 150));
            }
        });
        Assert.Equal(0, allocated);
    }
}
