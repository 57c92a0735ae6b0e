/*
 * Loads scenes additively and reads back RenderSettings to check which of the handler's three fog
 * entries is applied. The constructor registers five scenes, fixes their build order, adds the
 * handler and runs one frame, so every load in the tests happens with the handler already in
 * place.
 */
using ScrapeYard.Engine;
using ScrapeYard.Game.Worker;
using ScrapeYard.Game.Tests.Services;

namespace ScrapeYard.Game.Tests.Worker;

public sealed class FogHandlerTests : IDisposable
{
    /// <summary>
    /// The position in this list picks the fog entry, one less than the index: Hub at 1 takes entry
    /// 0 and Yard_A at 3 takes entry 2. Boot gives -1 and Yard_B gives 3, both outside the three
    /// entries, so they have no fog.
    /// </summary>
    private static readonly string[] Order = ["Boot", "Hub", "Map", "Yard_A", "Yard_B"];

    private readonly GameRun run = new();
    private readonly FogHandler handler;

    public FogHandlerTests()
    {
        foreach (string name in Order) run.Runtime.Scenes.Register(name, _ => new GameObject(name + "Root"));
        run.Runtime.Scenes.SetBuildOrder(Order);
        handler = run.Add<FogHandler>("Fog", f => f.fogSettings =
        [
            new FogSettings { color = new Color(1f, 0f, 0f), mode = FogMode.Linear, start = 10f, end = 20f },
            new FogSettings { color = new Color(0f, 1f, 0f), mode = FogMode.Exponential, start = 11f, end = 21f },
            new FogSettings { color = new Color(0f, 0f, 1f), mode = FogMode.ExponentialSquared, start = 12f, end = 22f },
        ]);
        run.Frames(1);
    }

    public void Dispose() => run.Dispose();

    [Theory]
    [InlineData("Hub", 0)]
    [InlineData("Map", 1)]
    [InlineData("Yard_A", 2)]
    [InlineData("Boot", -1)]
    [InlineData("Yard_B", -1)]
    public void Each_loaded_scene_takes_the_entry_before_its_build_position_or_no_fog(string scene, int entry)
    {
        RenderSettings rs = RenderSettings.For(run.Runtime);
        // Fog starts on and white, so a scene without an entry has to switch it off, and a
        // matching colour cannot be left over.
        rs.Fog = true;
        rs.FogColor = Color.White;

        run.Runtime.Scenes.LoadScene(scene, LoadSceneMode.Additive);
        run.Frames(1);

        Assert.Equal(entry >= 0, rs.Fog);
        if (entry < 0) return;
        FogSettings f = handler.fogSettings[entry];
        Assert.Equal(f.color, rs.FogColor);
        Assert.Equal(f.mode, rs.FogMode);
        Assert.Equal(f.start, rs.FogStart);
        Assert.Equal(f.end, rs.FogEnd);
    }

    [Fact]
    public void A_destroyed_handler_no_longer_changes_the_fog()
    {
        EngineObject.Destroy(handler.GameObject);
        run.Frames(1);
        RenderSettings rs = RenderSettings.For(run.Runtime);
        // Hub would take entry 0 and switch fog on, so starting from off shows whether the
        // destroyed handler still reacts.
        rs.Fog = false;
        run.Runtime.Scenes.LoadScene("Hub", LoadSceneMode.Additive);
        run.Frames(1);
        Assert.False(rs.Fog);
    }
}
