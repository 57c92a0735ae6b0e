/*
 * Checks the finger hint's hand: the figure of eight it follows, its timing from point to point,
 * its pause while hidden, and that it lets taps through. Each test gets its own run and canvas,
 * makes a hand through the Hand helper, advances frames and compares the moving rectangle with the
 * hand's own list of points. Those positions are relative to the hint, so the (0, 300) it is
 * created at does not show up in them.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Tests.Services;
using ScrapeYard.Game.Tutorial;
using ScrapeYard.Game.Ui;

namespace ScrapeYard.Game.Tests.Tutorial;

public sealed class HandTutorialTests : IDisposable
{
    /// <summary>
    /// Four frames make one 0.1 s move between points, so two frames land exactly half way.
    /// </summary>
    private const double Dt = 0.025;
    private readonly GameRun run = new();
    private readonly Canvas canvas;

    public HandTutorialTests()
    {
        InputState.For(run.Runtime).SetScreenSize(1280, 720);
        canvas = Theme.CreateCanvas("HUD", 0);
    }

    public void Dispose() => run.Dispose();

    private HandTutorial Hand(float duration = 0.1f, float scale = 200f, float scaleY = 1.5f)
    {
        var hand = HandTutorial.Create(canvas, new Vector2(0f, 300f));
        hand.pointMoveDuration = duration;
        hand.scale = scale;
        hand.scaleY = scaleY;
        // The points depend on scale and scaleY, so the path is built after both are set and
        // before a frame runs.
        hand.BuildPath();
        return hand;
    }

    [Fact]
    public void The_path_is_a_figure_of_eight_of_73_points()
    {
        var hand = Hand(scale: 200f, scaleY: 1.5f);
        var p = hand.points;

        // Points lie about 5° apart, so index 9 is 45° and index 18 is 90°. Height peaks at scale
        // · scaleY · 0.5 = 200 · 1.5 · 0.5 = 150.
        Assert.Equal(73, p.Count);
        Near(new Vector2(200f, 0f), Flat(p[0]), 0.05f);
        Near(new Vector2(200f * MathF.Cos(MathF.PI / 4f), 200f * 1.5f * 0.5f), Flat(p[9]), 0.05f);   // 45°: top of the right loop
        Near(new Vector2(0f, 0f), Flat(p[18]), 0.05f);                                                  // 90°: the crossing
        Near(new Vector2(-200f * MathF.Cos(MathF.PI / 4f), -150f), Flat(p[27]), 0.05f);                 // 135°: bottom of the left loop
        Assert.All(p, q => Assert.Equal(0f, q.Z));
        // The last point is just short of a full turn, close to the first.
        Assert.True(Vector2.Distance(Flat(p[72]), Flat(p[0])) < 2f);
    }

    [Fact]
    public void The_hand_goes_point_to_point_linearly_and_round_again()
    {
        var hand = Hand(duration: 0.1f);
        UiRect point = hand.point!;
        var p = hand.points;

        run.Frames(2, Dt); // 0.05 s: half way to the second point
        Near(Vector2.Lerp(Flat(p[0]), Flat(p[1]), 0.5f), point.AnchoredPosition, 0.05f);
        // pathId is the index of the point being approached, not of the one last left.
        Assert.Equal(1, hand.pathId);

        run.Frames(2, Dt); // 0.1 s: there
        Near(Flat(p[1]), point.AnchoredPosition, 0.05f);

        // The hand is on point 1, and 71 more moves of four frames bring it to point 72.
        run.Frames(4 * 71, Dt); // 7.2 s: on the last point
        Near(Flat(p[72]), point.AnchoredPosition, 0.05f);
        run.Frames(4, Dt);       // 7.3 s: back at the start
        Near(Flat(p[0]), point.AnchoredPosition, 0.05f);
        run.Frames(2, Dt);
        Near(Vector2.Lerp(Flat(p[0]), Flat(p[1]), 0.5f), point.AnchoredPosition, 0.05f);
        Assert.Equal(1, hand.pathId);
    }

    [Fact]
    public void A_hidden_hand_holds_still_and_goes_on_when_shown_again()
    {
        var hand = Hand(duration: 0.1f);
        run.Frames(2, Dt);
        Vector2 at = hand.point!.AnchoredPosition;

        hand.GameObject.SetActive(false);
        // One second hidden would be ten moves if time still counted for the hand.
        run.Frames(40, Dt);
        Assert.Equal(at, hand.point.AnchoredPosition);

        hand.GameObject.SetActive(true);
        // Two frames finish the half-done move, which shows that it resumes rather than restarts.
        run.Frames(2, Dt);
        Near(Flat(hand.points[1]), hand.point.AnchoredPosition, 0.05f);
    }

    [Fact]
    public void The_hand_never_takes_a_tap()
    {
        var hand = Hand();
        run.Frames(1, Dt);
        Vector2 centre = hand.point!.GetWorldRect().Center;

        Assert.False(UiInput.For(run.Runtime).Raycast(centre).IsHit);
        // The hand is the one thing drawn, so the missed raycast is not down to it being absent.
        var item = Assert.Single(UiDrawList.For(run.Runtime).Build().ToArray());
        Assert.Equal("hand", item.Sprite!.Name);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

}
