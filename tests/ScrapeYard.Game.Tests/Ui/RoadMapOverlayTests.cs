/*
 * Checks how the road map overlay turns a level number into a place in a repeating cycle, a stage,
 * a row of three points, a progress line and two stage pictures. The constructor takes the overlay
 * from a complete HUD and activates it. Each test then calls ShowProgress and reads the overlay's
 * state straight away, or lets HUD time run to watch the pulse. The cycle length belongs to the
 * HUD controller, so one test changes it there.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.RoadMap;
using ScrapeYard.Game.Ui;

namespace ScrapeYard.Game.Tests.Ui;

public sealed class RoadMapOverlayTests : IDisposable
{
    private readonly HudRun hud = new();
    private readonly RoadMapUI overlay;

    public RoadMapOverlayTests()
    {
        overlay = hud.Hud.roadMap!;
        overlay.GameObject.SetActive(true);
    }

    public void Dispose() => hud.Dispose();

    /// <summary>
    /// With nine levels in a cycle and three in a stage, level 13 gives position (13 - 1) % 9 + 1 =
    /// 4, stage (4 - 1) / 3 = 1 and passed (4 - 1) % 3 = 0. Level 18 ends the second cycle at
    /// position 9, and level 19 starts again at 1.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0, 0)]
    [InlineData(5, 5, 1, 1)]
    [InlineData(9, 9, 2, 2)]
    [InlineData(10, 1, 0, 0)]   // a new cycle of nine
    [InlineData(18, 9, 2, 2)]
    [InlineData(19, 1, 0, 0)]
    [InlineData(13, 4, 0, 1)]
    public void The_row_of_three_checks_the_passed_levels_of_the_stage(int level, int position, int passed, int stage)
    {
        overlay.ShowProgress(level);

        Assert.Equal(level.ToString(System.Globalization.CultureInfo.InvariantCulture), overlay.levelText!.Text);
        Assert.Equal(new[] { 1, 4, 7, 10 }, overlay.newStageLvls);
        Assert.Equal(3, overlay.levelPoints.Length);
        Assert.Equal(position, overlay.CyclePosition);
        Assert.Equal(passed, overlay.levelCount);
        Assert.Equal(passed, overlay.CurrentPoint);
        Assert.Equal(passed / 3f + RoadMapUI.FillLead, overlay.progressLine!.FillAmount, 4);
        for (int i = 0; i < 3; i++)
        {
            // Points before the current one are complete and carry a check mark, the one at index
            // passed is current, and later ones are still ahead.
            Color expected = i < passed ? overlay.completeLvlColor : i == passed ? overlay.thisLvlColor : overlay.enableLvlColor;
            Assert.Equal(expected, overlay.levelPoints[i]!.Color);
            Assert.Equal(i < passed, overlay.pointCheckMark[i]!.ActiveSelf);
        }
        // This stage's picture and the next one's, of the four.
        Assert.Equal(4, overlay.levelSprits.Length);
        Assert.Same(HudStyle.NeighbourhoodSprites[stage], overlay.levelImage_0!.Sprite);
        // The stage is at most 2, so stage + 1 stays within the four pictures.
        Assert.Same(HudStyle.NeighbourhoodSprites[stage + 1], overlay.levelImage_1!.Sprite);
    }

    [Fact]
    public void Only_the_current_point_pulses_and_a_new_level_moves_the_pulse()
    {
        overlay.ShowProgress(3);
        hud.Seconds(0.3);
        Transform current = overlay.levelPoints[2]!.Transform;
        Assert.True(current.LocalScale.X > 1.05f);
        Assert.Equal(Vector3.One, overlay.levelPoints[1]!.Transform.LocalScale);

        // Level 5 moves the pulse to index 1. The old point must be back at full size at once,
        // because no frame runs before the check.
        overlay.ShowProgress(5);   // the next stage's second level
        Assert.Equal(Vector3.One, current.LocalScale);
        // The pulse takes 0.5 seconds each way: it peaks at 0.5, is back to normal at 1.0 and
        // peaks again at 1.5.
        hud.Seconds(0.5);
        Assert.Equal(RoadMapUI.PulseScale, overlay.levelPoints[1]!.Transform.LocalScale.X, 2);
        hud.Seconds(0.5);
        Assert.Equal(1f, overlay.levelPoints[1]!.Transform.LocalScale.X, 2); // and back, for ever
        hud.Seconds(0.5);
        Assert.Equal(RoadMapUI.PulseScale, overlay.levelPoints[1]!.Transform.LocalScale.X, 2);

        overlay.GameObject.SetActive(false);
        Assert.Equal(-1, overlay.CurrentPoint);
    }

    [Theory]
    [InlineData(13, 4, 1, 2, 0)]
    [InlineData(9, 9, 2, 3, 2)]
    [InlineData(1, 1, 0, 1, 0)]
    [InlineData(6, 6, 1, 2, 2)]
    public void With_three_levels_a_stage_the_pictures_follow_the_stages(int level, int position, int here, int next, int passed)
    {
        // Distinct named sprites replace the shipped ones, so AssertSame shows exactly which index
        // was picked.
        var sprites = Enumerable.Range(0, 4).Select(i => new Sprite("stage" + i)).ToArray();
        overlay.newStageLvls = new[] { 1, 4, 7, 10 };
        overlay.levelSprits = sprites;
        overlay.levelPoints = overlay.levelPoints.Take(3).ToArray();
        overlay.pointCheckMark = overlay.pointCheckMark.Take(3).ToArray();

        overlay.ShowProgress(level);

        Assert.Equal(position, overlay.CyclePosition);
        Assert.Same(sprites[here], overlay.levelImage_0!.Sprite);
        Assert.Same(sprites[next], overlay.levelImage_1!.Sprite);
        Assert.Equal(passed, overlay.levelCount);
        Assert.Equal(passed / 3f + RoadMapUI.FillLead, overlay.progressLine!.FillAmount, 4);
    }

    [Fact]
    public void The_cycle_length_comes_from_the_controller()
    {
        // With a cycle of five, level 5 is the last position and level 6 wraps to (6 - 1) % 5 + 1
        // = 1, with no level passed.
        hud.Hud.SetRodMapMaxLvl(5);
        overlay.ShowProgress(5);
        Assert.Equal(5, overlay.CyclePosition);
        overlay.ShowProgress(6);
        Assert.Equal(1, overlay.CyclePosition);
        Assert.Equal(0, overlay.levelCount);
    }
}
