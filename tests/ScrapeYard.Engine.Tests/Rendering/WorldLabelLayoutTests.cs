using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tests.Core;
using ScrapeYard.Engine.Ui;
using RectF = ScrapeYard.Engine.Rendering.WorldLabelLayout.RectF;

namespace ScrapeYard.Engine.Tests.Rendering;

public class WorldLabelLayoutTests
{
    private static readonly Vector2 Screen = new(1280f, 720f);
    private static readonly Vector2 Word = new(120f, 30f);

    private static void AssertApart(WorldLabelLayout layout)
    {
        ReadOnlySpan<WorldLabelLayout.Placed> placed = layout.Labels;
        for (int i = 0; i < placed.Length; i++)
        {
            Assert.True(placed[i].Clear, "label " + i + " found a free place");
            for (int j = i + 1; j < placed.Length; j++)
                Assert.False(placed[i].Box.Overlaps(placed[j].Box), $"labels {i} at {placed[i].Box} and {j} at {placed[j].Box} overlap");
            foreach (RectF o in layout.Obstacles)
                Assert.False(placed[i].Box.Overlaps(o), $"label {i} at {placed[i].Box} covers the HUD at {o}");
            Assert.True(placed[i].Box.Inside(Screen), $"label {i} at {placed[i].Box} stays on screen");
        }
    }

    /// <summary>Two labels meeting on screen: the higher-ranked keeps its place (the first given on a tie), the other moves up clear of it.</summary>
    [Theory]
    [InlineData(0, 0, 0, 0f, 0)]    // one spot, equal rank: the first stays
    [InlineData(0, 1, 1, 0f, 0)]    // the second outranks the first
    [InlineData(2, 1, 0, 0f, 0)]
    [InlineData(0, 0, 0, 40f, 10f)] // half over each other
    [InlineData(1, 0, 0, -60f, -12f)]
    public void Two_overlapping_labels_are_nudged_apart_and_the_higher_rank_stays(int firstRank, int secondRank, int stays, float dx, float dy)
    {
        var layout = new WorldLabelLayout();
        layout.Begin(Screen);
        var a = new Vector2(640f, 360f);
        var b = a + new Vector2(dx, dy);
        layout.Add(null, a, Word, priority: firstRank);
        layout.Add(null, b, Word, priority: secondRank);
        layout.Solve();

        AssertApart(layout);
        var placed = layout.Labels;
        int moves = 1 - stays;
        Assert.Equal(Vector2.Zero, placed[stays].Nudge);
        Assert.NotEqual(Vector2.Zero, placed[moves].Nudge);
        // From one spot the label making way goes up; from beside the other it moves away from it.
        Vector2 away = moves == 1 ? b - a : a - b;
        if (away == Vector2.Zero) Assert.True(placed[moves].Nudge.Y < 0f, "the label making way goes up first: " + placed[moves].Nudge);
        else Assert.True(Vector2.Dot(placed[moves].Nudge, away) > 0f, "the label making way moves away from the other: " + placed[moves].Nudge);
        Assert.True(placed[moves].Nudge.Length() <= Word.Y * 2f, "and no further than it must: " + placed[moves].Nudge);
    }

    [Fact]
    public void A_label_alone_or_with_room_stays_on_its_point()
    {
        var layout = new WorldLabelLayout();
        layout.Begin(Screen);
        layout.Add(null, new Vector2(300f, 300f), Word);
        layout.Add(null, new Vector2(600f, 300f), Word);
        layout.AddObstacle(new RectF(new Vector2(0f, 0f), new Vector2(200f, 80f)));
        layout.Solve();
        Assert.All(layout.Labels.ToArray(), p => Assert.Equal(Vector2.Zero, p.Nudge));
    }

    /// <summary>A label under a HUD piece moves off it, staying on screen, even in a corner where up is off the screen.</summary>
    [Theory]
    [InlineData(640f, 60f, 520f, 20f, 760f, 100f)]   // under the top row's bar: down is the way out
    [InlineData(1200f, 40f, 1100f, 0f, 1280f, 90f)]  // the coin counter in the corner
    [InlineData(640f, 600f, 340f, 560f, 940f, 660f)] // the start prompt low on the screen
    public void A_label_under_the_hud_moves_clear_of_it(float x, float y, float minX, float minY, float maxX, float maxY)
    {
        var layout = new WorldLabelLayout();
        layout.Begin(Screen);
        layout.AddObstacle(new RectF(new Vector2(minX, minY), new Vector2(maxX, maxY)));
        layout.Add(null, new Vector2(x, y), Word);
        layout.Solve();
        AssertApart(layout);
        Assert.NotEqual(Vector2.Zero, layout.Labels[0].Nudge);
    }

    /// <summary>A label whose point is on screen but whose words cross an edge moves in until they all show; one whose point is off screen is left be.</summary>
    [Theory]
    [InlineData(30f, 300f, 60f, 300f)]
    [InlineData(1270f, 710f, 1220f, 705f)]
    [InlineData(-50f, 300f, -50f, 300f)]
    public void A_label_over_the_screen_s_edge_moves_on_to_it(float x, float y, float toX, float toY)
    {
        var layout = new WorldLabelLayout();
        layout.Begin(Screen);
        layout.Add(null, new Vector2(x, y), Word);
        layout.Solve();
        Assert.Equal(new Vector2(toX, toY), layout.Labels[0].Centre);
    }

    /// <summary>A crowd of five on one spot spreads out with no two overlapping.</summary>
    [Fact]
    public void A_crowd_on_one_spot_spreads_out()
    {
        var layout = new WorldLabelLayout();
        layout.Begin(Screen);
        for (int i = 0; i < 5; i++) layout.Add(null, new Vector2(640f, 360f), Word, priority: i % 2);
        layout.Solve();
        AssertApart(layout);
        Assert.Equal(1, layout.Labels.ToArray().Count(p => p.Nudge == Vector2.Zero));
    }

    /// <summary>A label nudged aside stays where it went while that place is free, and comes home once its own spot clears.</summary>
    [Fact]
    public void A_nudged_label_keeps_its_place_until_its_own_spot_clears()
    {
        var layout = new WorldLabelLayout();
        var anchor = new Vector2(640f, 360f);
        var kept = new Vector2(0f, 45f); // a free place, though not the nearest
        layout.Begin(Screen);
        layout.Add(null, anchor, Word, priority: 1);
        layout.Add(null, anchor, Word, lastNudge: kept);
        layout.Solve();
        Assert.Equal(kept, layout.Labels[1].Nudge);

        layout.Begin(Screen);
        layout.Add(null, anchor + new Vector2(600f, 0f), Word, priority: 1);
        layout.Add(null, anchor, Word, lastNudge: kept);
        layout.Solve();
        Assert.Equal(Vector2.Zero, layout.Labels[1].Nudge);
    }

    /// <summary>
    /// In a scene: two world labels on one spot come apart, and a label under a piece of a canvas that
    /// asks for it moves off it, while a canvas that does not ask is drawn over as before.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void World_labels_in_a_scene_keep_clear_of_each_other_and_of_a_hud_that_asks(bool hudAsks)
    {
        using var e = new EngineFixture();
        InputState.For(e.Runtime).SetScreenSize(Screen.X, Screen.Y);
        var cam = new GameObject("cam").AddComponent<Camera>(c => c.Aspect = Screen.X / Screen.Y);
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        var sign = new GameObject("sign").AddComponent<WorldLabel>(l => { l.Text = "SELL"; l.LayoutPriority = 2; });
        var number = new GameObject("number").AddComponent<WorldLabel>(l => l.Text = "+35");
        var high = new GameObject("high").AddComponent<WorldLabel>(l => l.Text = "FULL");
        high.Transform.Position = new Vector3(0f, 3f, 0f);
        Vector3 highAt = cam.WorldToScreenPoint(high.WorldPosition, Screen);

        var canvas = Canvas.Create("hud", Screen);
        canvas.WorldLabelsKeepClear = hudAsks;
        var piece = UiImage.Create("counter", canvas, null, Color.White);
        piece.Rect.AnchorMin = piece.Rect.AnchorMax = Vector2.Zero;
        piece.Rect.Pivot = new Vector2(0.5f, 0.5f);
        piece.Rect.AnchoredPosition = new Vector2(highAt.X, Screen.Y - highAt.Y);
        piece.Rect.SizeDelta = new Vector2(200f, 60f);
        e.Frames(1);

        var layout = WorldLabelLayout.For(e.Runtime);
        layout.Update(e.Runtime, cam, Screen, UiDrawList.For(e.Runtime).Build());

        var placed = layout.Labels.ToArray();
        Assert.Equal(3, placed.Length);
        var ofSign = placed.Single(p => p.Label == sign);
        var ofNumber = placed.Single(p => p.Label == number);
        var ofHigh = placed.Single(p => p.Label == high);
        Assert.Equal(Vector2.Zero, ofSign.Nudge);
        Assert.False(ofSign.Box.Overlaps(ofNumber.Box));
        Assert.Equal(hudAsks ? 1 : 0, layout.Obstacles.Length);
        if (hudAsks) AssertApart(layout);
        else Assert.Equal(Vector2.Zero, ofHigh.Nudge);
    }

    [Trait("Category", Allocations.Category)]
    [Fact]
    public void Laying_out_the_labels_allocates_nothing_per_frame()
    {
        using var e = new EngineFixture();
        InputState.For(e.Runtime).SetScreenSize(Screen.X, Screen.Y);
        var cam = new GameObject("cam").AddComponent<Camera>(c => c.Aspect = Screen.X / Screen.Y);
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        for (int i = 0; i < 12; i++) new GameObject("l" + i).AddComponent<WorldLabel>(l => { l.Text = "+" + i; l.LayoutPriority = i % 3; });
        var canvas = Canvas.Create("hud", Screen);
        canvas.WorldLabelsKeepClear = true;
        UiImage.Create("bar", canvas, null, Color.White).Rect.SizeDelta = new Vector2(300f, 50f);
        e.Frames(1);
        var layout = WorldLabelLayout.For(e.Runtime);
        layout.Update(e.Runtime, cam, Screen, UiDrawList.For(e.Runtime).Build());
        long allocated = Allocations.LeastOf(() =>
        {
            for (int i = 0; i < 100; i++) layout.Update(e.Runtime, cam, Screen, UiDrawList.For(e.Runtime).Build());
        });
        Assert.Equal(0, allocated);
        Assert.Equal(12, layout.Labels.Length);
    }
}
