/*
 * Builds a benchmark scene and a BenchWorld from it, then compares what the engine's RenderWorld
 * holds with the scene's own arrays. Box count, colours and transforms must agree, and the shadow
 * casters must number just those asked for.
 */
using System.Numerics;
using ScrapeYard.RenderBench;
using ScrapeYard.Engine;

namespace ScrapeYard.Desktop.Tests.Bench;

public class BenchWorldTests
{
    [Theory]
    [InlineData(500, 40, true)]
    [InlineData(64, 0, false)]
    public void The_game_renderer_gets_the_same_boxes_as_bare_instancing_and_only_the_props_cast_shadows(int boxes, int casters, bool ground)
    {
        var scene = new BenchScene(boxes);
        using var world = new BenchWorld(scene, casters, ground);
        RenderWorld render = RenderWorld.For(world.Runtime);

        Assert.Equal(casters, world.Casters);
        Assert.Equal(casters, render.ShadowCasters.Length);
        Assert.Same(world.Camera, Camera.MainOf(world.Runtime));
        Assert.NotNull(render.MainLight);
        Assert.True(RenderSettings.For(world.Runtime).Fog);

        // Single also demands that the boxes share one batch; a split into two would fail here.
        RenderBatch frags = Assert.Single(render.Batches.ToArray(), b => b.Material.Name == "Frag");
        Assert.Equal(boxes, frags.Count);
        var transforms = new Matrix4x4[boxes];
        var colours = new Color[boxes];
        frags.CopyInstances(transforms, colours);
        for (int i = 0; i < boxes; i++)
        {
            // Compared index by index, so the batch must keep the scene's order.
            Assert.Equal(scene.Colours[i], colours[i]);
            for (int k = 0; k < 16; k++)
                Assert.True(MathF.Abs(Get(transforms[i], k) - Get(scene.Transforms[i], k)) < 1e-4f, $"box {i} is not where the scene has it");
        }
        Assert.Equal(ground, render.Batches.ToArray().Any(b => b.Material.Name == "Ground"));
    }

    /// <summary>
    /// Numbers the cells row by row: k = 6 is row 1, column 2.
    /// </summary>
    private static float Get(in Matrix4x4 m, int k) => m[k / 4, k % 4];
}
