/*
 * Covers the yard benchmark's command line and the step that fills a yard with extra frags. The
 * second part runs a real engine runtime with a handful of frags and one other object, then
 * inspects the copies that RepeatFrags returns.
 */
using System.Numerics;
using ScrapeYard.RenderBench;
using Color = ScrapeYard.Engine.Color;
using EMesh = ScrapeYard.Engine.Rendering.Mesh;
using EMaterial = ScrapeYard.Engine.Rendering.Material;

namespace ScrapeYard.Desktop.Tests.Bench;

public class YardBenchmarkTests
{
    [Fact]
    public void Options_default_to_a_30000_frag_yard_and_read_every_value()
    {
        Assert.Equal(new YardBenchmark.Options(3, 30_000, 300, 30), YardBenchmark.Options.Parse(["--bench-yard", "3"]));
        Assert.Equal(new YardBenchmark.Options(2, 500, 40, 0),
            YardBenchmark.Options.Parse(["--bench-frames", "40", "--bench-yard", "2", "--bench-frags", "500", "--bench-warmup", "0"]));
        // A bare switch with no value after it.
        Assert.True(YardBenchmark.Options.Parse(["--bench-yard", "3", "--bench-parts"]).Parts);
        Assert.True(YardBenchmark.IsRequested(["--bench-yard", "1"]));
        Assert.False(YardBenchmark.IsRequested(["--bench-render", "1"]));
    }

    [Theory]
    [InlineData("--bench-yard")]
    [InlineData("--bench-yard", "0")]
    [InlineData("--bench-yard", "3", "--bench-frags", "none")]
    [InlineData("--bench-frags", "100")]
    public void Bad_options_are_refused(params string[] args) =>
        Assert.Throws<FormatException>(() => YardBenchmark.Options.Parse(args));

    [Fact]
    public void The_frags_are_repeated_in_their_own_look_a_little_higher_until_the_yard_holds_the_total()
    {
        using var rt = new EngineRuntime(new EngineOptions { Seed = 1 });
        // GameObjects are created without naming a runtime, so this one has to be current first.
        rt.MakeCurrent();
        EMesh piece = MeshBuilder.Box(new Vector3(0.2f, 0.05f, 0.2f), name: "Frag piece");
        var snow = new EMaterial("Snow frag", Color.White);
        for (int i = 0; i < 7; i++)
        {
            var frag = new GameObject("Frag");
            frag.Transform.Position = new Vector3(i, 0.03f, 0);
            // The red channel grows with i, so a copy's colour tells which frag it was taken from.
            frag.AddComponent<MeshRenderer>(r => { r.Mesh = piece; r.SharedMaterial = snow; r.SetColorOverride(new Color(0.1f * i, 0.5f, 0.5f)); });
        }
        // Shares the frags' material but not their name or mesh; a copy of it would fail the mesh
        // check below.
        new GameObject("Fence").AddComponent<MeshRenderer>(r => { r.Mesh = EMesh.Cube; r.SharedMaterial = snow; });
        rt.Tick(1.0 / 60.0);

        GameObject copies = YardBenchmark.RepeatFrags(rt, 30);
        var made = copies.GetComponentsInChildren<MeshRenderer>();
        // 30 is the total wanted, not the number to add: 7 frags exist, so 30 - 7 = 23 are made.
        Assert.Equal(23, made.Count);
        Assert.All(made, r => Assert.Same(piece, r.Mesh));
        Assert.All(made, r => Assert.True(r.Transform.Position.Y > 0.03f));
        Assert.Equal(new Color(0.2f, 0.5f, 0.5f), made[2].Color);
        // The sources are taken in turn: copy 9 comes from frag 9 % 7 = 2, the same as copy 2,
        // with red 0.1 * 2 = 0.2.
        Assert.Equal(new Color(0.2f, 0.5f, 0.5f), made[9].Color);
    }
}
