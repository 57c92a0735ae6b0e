/*
 * Checks the arithmetic that turns anchors, pivot, anchored position and size, given in canvas
 * units, into screen pixels. A test first sets the screen size on the runtime's InputState, which
 * together with the reference resolution gives the canvas scale, then builds boxes and compares
 * GetWorldRect with figures worked out by hand. Two directions of Y meet here: positions inside a
 * canvas grow upwards, while screen rectangles are measured down from the top-left corner. The
 * later tests share the box tree built by Nested and cover caching, reparenting, rotation, point
 * mapping and edge offsets.
 */
using System.Numerics;
using ScrapeYard.Engine.Ui;

namespace ScrapeYard.Engine.Tests.Ui;

public sealed class UiRectLayoutTests : IDisposable
{
    private readonly EngineRuntime runtime = new();

    public void Dispose() => runtime.Dispose();

    private static void AssertRect(UiWorldRect r, float x, float y, float w, float h)
    {
        // The tolerance of 0.01 pixel leaves room for expected values rounded to three decimals,
        // such as 66.667 for 66.666….
        Assert.True(MathF.Abs(r.X - x) < 0.01f && MathF.Abs(r.Y - y) < 0.01f && MathF.Abs(r.Width - w) < 0.01f && MathF.Abs(r.Height - h) < 0.01f,
            $"expected ({x}, {y}, {w}, {h}) but got ({r.X}, {r.Y}, {r.Width}, {r.Height})");
    }

    /// <summary>
    /// Match 0 takes the width ratio and 1 the height ratio: 1280 / 1080 = 1.185 and 720 / 1920 =
    /// 0.375. The last row tells a log blend from a plain average, since √(1.778 × 0.5625) is 1
    /// while the average would be 1.17.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1920, 1080, 0f, 0.666667f)]
    [InlineData(1920, 1080, 1920, 1080, 0.3f, 1f)]
    [InlineData(720, 1280, 1080, 1920, 1f, 0.666667f)]
    [InlineData(1280, 720, 1080, 1920, 1f, 0.375f)]
    [InlineData(1280, 720, 1080, 1920, 0f, 1.185185f)]
    [InlineData(1280, 720, 1080, 1920, 0.5f, 0.666667f)]  // log blend: sqrt(1.185 × 0.375)
    [InlineData(1920, 1080, 1080, 1920, 0.5f, 1f)]
    public void The_canvas_scale_blends_width_and_height_in_log_space(float sw, float sh, float rw, float rh, float match, float expected)
    {
        InputState.For(runtime).SetScreenSize(sw, sh);
        var canvas = Canvas.Create("c", new Vector2(rw, rh), match);
        Assert.Equal(expected, canvas.ScaleFactor, 4);
        // Canvas size is the screen measured in units, so a smaller scale means a larger canvas:
        // 1280 / 0.375 is about 3413 units across.
        Assert.Equal(sw / expected, canvas.Size.X, 1);
        Assert.Equal(sh / expected, canvas.Size.Y, 1);
    }

    // Canvas: reference 1080×1920 scaled by height unless the row says otherwise. Expected rectangles are
    // screen pixels, top-left corner and size.
    [Theory]
    // point anchor at the centre
    [InlineData(1280, 720, 1f, .5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 200, 100, 602.5f, 341.25f, 75, 37.5f)]
    [InlineData(1920, 1080, 1f, .5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 200, 100, 903.75f, 511.875f, 112.5f, 56.25f)]
    [InlineData(720, 1280, 1f, .5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 200, 100, 293.333f, 606.667f, 133.333f, 66.667f)]
    // bottom-left corner, offset up and right
    [InlineData(1280, 720, 1f, 0, 0, 0, 0, 0, 0, 50, 100, 200, 100, 18.75f, 645, 75, 37.5f)]
    [InlineData(720, 1280, 1f, 0, 0, 0, 0, 0, 0, 50, 100, 200, 100, 33.333f, 1146.667f, 133.333f, 66.667f)]
    // top-right corner, offset in and down
    [InlineData(1280, 720, 1f, 1, 1, 1, 1, 1, 1, -20, -30, 300, 120, 1160, 11.25f, 112.5f, 45)]
    [InlineData(1920, 1080, 1f, 1, 1, 1, 1, 1, 1, -20, -30, 300, 120, 1740, 16.875f, 168.75f, 67.5f)]
    [InlineData(720, 1280, 1f, 1, 1, 1, 1, 1, 1, -20, -30, 300, 120, 506.667f, 20, 200, 80)]
    // stretched both ways, inset 50 left and right, 100 top and bottom
    [InlineData(1280, 720, 1f, 0, 0, 1, 1, .5f, .5f, 0, 0, -100, -200, 18.75f, 37.5f, 1242.5f, 645)]
    [InlineData(720, 1280, 1f, 0, 0, 1, 1, .5f, .5f, 0, 0, -100, -200, 33.333f, 66.667f, 653.333f, 1146.667f)]
    // a bar stretched along the bottom edge
    [InlineData(1280, 720, 1f, 0, 0, 1, 0, .5f, 0, 0, 0, 0, 150, 0, 663.75f, 1280, 56.25f)]
    [InlineData(1920, 1080, 1f, 0, 0, 1, 0, .5f, 0, 0, 0, 0, 150, 0, 995.625f, 1920, 84.375f)]
    // the pivot at the top-left corner sits on the anchor
    [InlineData(1280, 720, 1f, .5f, .5f, .5f, .5f, 0, 1, 0, 0, 100, 100, 640, 360, 37.5f, 37.5f)]
    // scaled by width on a portrait window
    [InlineData(720, 1280, 0f, .5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 200, 100, 293.333f, 606.667f, 133.333f, 66.667f)]
    [InlineData(1280, 720, 0f, 0, 1, 0, 1, 0, 1, 10, -10, 108, 108, 11.852f, 11.852f, 128, 128)]
    public void A_box_lands_where_its_anchors_pivot_and_size_put_it(
        float sw, float sh, float match,
        float aMinX, float aMinY, float aMaxX, float aMaxY, float pivX, float pivY,
        float posX, float posY, float sdX, float sdY,
        float x, float y, float w, float h)
    {
        InputState.For(runtime).SetScreenSize(sw, sh);
        var canvas = Canvas.Create("c", new Vector2(1080, 1920), match);
        var r = UiRect.Create("box", canvas);
        r.AnchorMin = new(aMinX, aMinY);
        r.AnchorMax = new(aMaxX, aMaxY);
        r.Pivot = new(pivX, pivY);
        // Y points up here, so in the bottom-left row a Y of 100 lifts the box's lower edge 37.5
        // pixels to 682.5, and its height of 37.5 puts the top at 645.
        r.AnchoredPosition = new(posX, posY);
        // The size is added to the span between the anchors. With both anchors at one point it is
        // the whole size; in the stretched row the span of 3413.33 units loses 100, and 3313.33 ×
        // 0.375 gives 1242.5 pixels.
        r.SizeDelta = new(sdX, sdY);
        AssertRect(r.GetWorldRect(), x, y, w, h);
    }

    private (Canvas Canvas, UiRect Panel, UiRect Inset, UiRect Corner, UiRect Dot) Nested()
    {
        // Portrait 720×1280 on a 1080×1920 reference: 2/3 of a pixel per unit.
        InputState.For(runtime).SetScreenSize(720, 1280);
        var canvas = Canvas.Create("c", new Vector2(1080, 1920), 1f);
        var panel = UiRect.Create("panel", canvas);
        // The first argument serves as anchor and pivot alike, so the panel's top-left corner
        // stands 100 units in and 100 down from the canvas's, at 66.667 pixels each way.
        panel.Place(new Vector2(0, 1), new Vector2(100, -100), new Vector2(600, 400));
        var inset = UiRect.Create("inset", panel);
        inset.Stretch(20);
        var corner = UiRect.Create("corner", panel);
        corner.SetAnchors(new Vector2(1, 0), new Vector2(1, 0));
        corner.Pivot = new Vector2(1, 0);
        corner.AnchoredPosition = new Vector2(-10, 10);
        corner.SizeDelta = new Vector2(100, 50);
        // Its anchors and pivot are left at their defaults, which centre it in the corner box:
        // 393.333 + 33.333 - 16.667 = 410.
        var dot = UiRect.Create("dot", corner);
        dot.SizeDelta = new Vector2(50, 50);
        return (canvas, panel, inset, corner, dot);
    }

    [Fact]
    public void Nested_boxes_lay_out_inside_their_parents()
    {
        var (_, panel, inset, corner, dot) = Nested();
        AssertRect(panel.GetWorldRect(), 66.667f, 66.667f, 400, 266.667f);
        AssertRect(inset.GetWorldRect(), 80, 80, 373.333f, 240);
        AssertRect(corner.GetWorldRect(), 393.333f, 293.333f, 66.667f, 33.333f);
        AssertRect(dot.GetWorldRect(), 410, 293.333f, 33.333f, 33.333f);
        // Size is in canvas units, not pixels: 600 × 400 less 20 on each side, where the rectangle
        // above measured 373.333 × 240 pixels.
        Assert.Equal(new Vector2(560, 360), inset.Size);
    }

    [Fact]
    public void Changes_up_the_chain_reach_cached_children()
    {
        var (canvas, panel, inset, corner, dot) = Nested();
        // Reading the rectangle once fills the cache. Without this, the checks below would pass
        // even if a change higher up failed to invalidate the children.
        _ = dot.GetWorldRect();

        // The parent moves: 30 units right is 20 pixels.
        panel.AnchoredPosition += new Vector2(30, 0);
        AssertRect(dot.GetWorldRect(), 430, 293.333f, 33.333f, 33.333f);

        // The parent's transform scales about its top-left pivot.
        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        AssertRect(panel.GetWorldRect(), 86.667f, 66.667f, 800, 533.333f);
        // The inset's margin grows with its parent: 20 units are 13.333 pixels, doubled to 26.667,
        // and 86.667 + 26.667 = 113.333.
        AssertRect(inset.GetWorldRect(), 113.333f, 93.333f, 746.667f, 480);

        // The window changes: the same layout at half the scale.
        panel.Transform.LocalScale = Vector3.One;
        InputState.For(runtime).SetScreenSize(360, 640);
        Assert.Equal(1f / 3f, canvas.ScaleFactor, 5);
        AssertRect(dot.GetWorldRect(), 215, 146.667f, 16.667f, 16.667f);

        // The canvas settings change.
        canvas.ReferenceResolution = new Vector2(540, 960);
        AssertRect(dot.GetWorldRect(), 430, 293.333f, 33.333f, 33.333f);
    }

    [Fact]
    public void Reparenting_lays_the_box_out_in_its_new_parent()
    {
        var (canvas, panel, _, corner, _) = Nested();
        var free = UiRect.Create("free", canvas);
        free.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(30, 30));
        AssertRect(free.GetWorldRect(), 0, 0, 20, 20);
        // With worldPositionStays false the anchored values are kept and read against the new
        // parent, so the box jumps to the panel's top-left corner.
        free.Transform.SetParent(panel.Transform, worldPositionStays: false);
        AssertRect(free.GetWorldRect(), 66.667f, 66.667f, 20, 20);
        Assert.Same(canvas, corner.Canvas);
    }

    [Fact]
    public void A_turned_box_reports_its_rotation_and_hits_by_its_turned_shape()
    {
        InputState.For(runtime).SetScreenSize(1280, 720);
        // Reference and screen are the same size, so one unit is one pixel and the offsets below
        // can be read directly against the 200 × 40 bar.
        var canvas = Canvas.Create("c", new Vector2(1280, 720), 0f);
        var r = UiRect.Create("bar", canvas);
        r.SizeDelta = new Vector2(200, 40);
        var center = new Vector2(640, 360);
        Assert.True(r.ContainsScreenPoint(center + new Vector2(90, 0)));
        Assert.False(r.ContainsScreenPoint(center + new Vector2(0, 60)));

        r.Transform.LocalEulerAngles = new Vector3(0, 0, 90); // counter-clockwise on screen
        var w = r.GetWorldRect();
        // The sign flips because the transform turns with Y up while the reported rotation is in
        // screen space with Y down.
        Assert.Equal(-90f, w.Rotation, 3);
        Assert.Equal(center.X, w.Center.X, 3);
        Assert.Equal(center.Y, w.Center.Y, 3);
        // Once turned, the bar reaches 20 pixels to either side and 100 up and down, so the first
        // two points swap their answers and (15, -95) lies just inside a corner. The rectangle and
        // its reported shape must agree on each.
        foreach (var (p, inside) in new[] { (center + new Vector2(0, 60), true), (center + new Vector2(90, 0), false), (center + new Vector2(15, -95), true) })
        {
            Assert.Equal(inside, r.ContainsScreenPoint(p));
            Assert.Equal(inside, w.Contains(p));
        }
    }

    [Fact]
    public void Local_points_map_to_screen_and_back()
    {
        var (_, _, _, corner, _) = Nested();
        // Local space has its origin at the pivot (here bottom-right) and +Y up: (-100, 50) is the top-left corner.
        Vector2 screen = corner.LocalToScreen(new Vector2(-100, 50));
        Assert.Equal(393.333f, screen.X, 2);
        Assert.Equal(293.333f, screen.Y, 2);
        // This pixel is the corner box's pivot: the panel's right and bottom edges, 466.667 and
        // 333.333, less the 10-unit offset of 6.667.
        Vector2 back = corner.ScreenToLocal(new Vector2(460, 326.667f));
        Assert.Equal(0f, back.X, 2);
        Assert.Equal(0f, back.Y, 2);
    }

    [Fact]
    public void Offsets_move_the_edges_of_a_stretched_box()
    {
        InputState.For(runtime).SetScreenSize(1080, 1920);
        var canvas = Canvas.Create("c", new Vector2(1080, 1920), 0f);
        var r = UiRect.Create("r", canvas);
        r.Stretch();
        r.LowerLeftOffset = new Vector2(10, 20);
        r.UpperRightOffset = new Vector2(-30, -40);
        // The lower-left offset moves the left and bottom edges, the upper-right one the other
        // two. Width is 1080 - 10 - 30 = 1040 and height 1920 - 20 - 40 = 1860, with the top edge
        // 40 down.
        AssertRect(r.GetWorldRect(), 10, 40, 1040, 1860);
        Assert.Equal(new Vector2(10, 20), r.LowerLeftOffset);
        Assert.Equal(new Vector2(-30, -40), r.UpperRightOffset);
    }

    [Fact]
    public void A_box_outside_any_canvas_uses_screen_pixels()
    {
        InputState.For(runtime).SetScreenSize(800, 600);
        var r = UiRect.Create("loose");
        r.Place(Vector2.Zero, new Vector2(10, 10), new Vector2(100, 50));
        // One unit is one pixel here, and the zero anchor is the screen's bottom-left corner, so
        // the top edge is at 600 - 10 - 50 = 540.
        AssertRect(r.GetWorldRect(), 10, 540, 100, 50);
        Assert.Null(r.Canvas);
    }
}
