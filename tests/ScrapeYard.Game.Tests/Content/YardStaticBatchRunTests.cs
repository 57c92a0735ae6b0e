using ScrapeYard.Engine;
using ScrapeYard.Game.Autoplay;
using ScrapeYard.Game.Content;
using ScrapeYard.Game.Tests.Core;

namespace ScrapeYard.Game.Tests.Content;

public sealed class YardStaticBatchRunTests
{
    [Fact]
    public void In_a_game_run_the_yard_that_never_moves_is_one_merged_mesh_and_stays_so_while_the_bot_plays()
    {
        using var dir = new TempDataDir();
        using var host = dir.Host();
        AutoplayBot.Install(host.Runtime, overDevices: false);
        WholeGame.StartIntoLevel(host);

        var batches = EngineObject.FindObjectsOfType<StaticBatch>();
        Assert.NotEmpty(batches);
        var sources = batches.SelectMany(b => b.Sources).ToList();
        // The floor, the fence and the parking bay are among the pieces merged; the grass that grows back and the junk that tips are not.
        foreach (string part in new[] { "Ground", "Fence", LevelBuilder.TruckSpotName })
            Assert.Contains(sources, r => Path(r.Transform).Contains("/" + part + "/") || Path(r.Transform).EndsWith("/" + part));
        Assert.DoesNotContain(sources, r => Path(r.Transform).Contains("/Grass/") || Path(r.Transform).Contains("/Junk/"));
        Assert.All(sources, r => Assert.Null(r.Batch));
        int yardBatches = RenderWorld.Current.Batches.ToArray().Count(b => b.Renderers.ToArray().Any(r => sources.Contains(r)));
        Assert.Equal(0, yardBatches);

        // A minute of the bot's play: walking, scraping and selling move none of it.
        host.Runtime.RunFor(60, WholeGame.Frame);
        Assert.All(batches, b => Assert.False(b.IsBroken, b.GameObject.Name + " broke up"));
        Assert.All(batches, b => Assert.True(b.Merged!.IsActiveAndEnabled));
        Assert.Equal(0, host.Runtime.ExceptionCount);
        Assert.Equal(0, host.Runtime.LogSink.ErrorCount);
    }

    private static string Path(Transform t) => t.Parent is null ? "/" + t.GameObject.Name : Path(t.Parent) + "/" + t.GameObject.Name;
}
