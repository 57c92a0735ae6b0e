using System.Numerics;
using System.Text.Json;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Tests.Core;
using ScrapeYard.Game.Vehicles;

namespace ScrapeYard.Game.Tests.Vehicles;

public sealed class LevelEndTests
{
    private const float Frame = (float)TestRun.DefaultFrameTime;

    private static void RegisterRoadMap(BareRun run) => run.Runtime.Scenes.Register(LevelLoader.roadMapSceneName, _ => { });

    private static bool RoadMapLoaded(EngineRuntime runtime) => runtime.Scenes.GetSceneByName(LevelLoader.roadMapSceneName) is { IsLoaded: true };

    // ---- boarding the truck ----

    public static TheoryData<int, float, bool, float> BoardingCases => new()
    {
        // level, money left behind, renovation car unlocked, seconds from the truck show to the end-of-level sequence
        { 1, 0f, true, 0f },      // next is the first renovation level: the truck shows 3 s later
        { 2, 0f, true, 0f },      // next is the first decoration level: the same
        { 5, 0f, false, 0f },     // neither: the truck shows at once
        { 5, 0.9f, false, 0f },   // less than a whole coin left behind is no offer
        { 5, 2.5f, false, 1f },   // with money left behind the last offer comes a second later
    };

    [Theory]
    [MemberData(nameof(BoardingCases))]
    public void Boarding_the_truck_unlocks_the_car_when_due_then_ends_the_level(int level, float behind, bool unlocks, float toEnd)
    {
        using var run = new BareRun();
        RegisterRoadMap(run);
        var gm = Yard.WithTruck(run, level, out var truck);
        run.Frames(2);
        gm.BehindMoney = behind;
        var worker = Walker.Make(truck.playerStartPos);
        int unlockedCount = 0;
        float finishedAt = -1f;
        gm.RenovationCarUnlocked += () => unlockedCount++;
        gm.FinishedLevel += () => finishedAt = run.Now;

        float boardedAt = run.Now;
        gm.EnterNextLevelTrigger();
        Assert.False(worker.GameObject.ActiveSelf);
        Assert.Equal(unlocks ? 1 : 0, unlockedCount);

        // The truck show (door snaps open, the truck camera rises) comes with the end-of-level sequence or before it.
        float truckShownAt = -1f;
        for (int i = 0; i < 5 * 60 && finishedAt < 0f; i++)
        {
            if (truckShownAt < 0f && truck.carShowCamera!.Priority == 11) truckShownAt = run.Now;
            run.Frames(1);
        }
        if (truckShownAt < 0f && truck.carShowCamera!.Priority == 11) truckShownAt = run.Now;
        float showAfter = unlocks ? 3f : 0f;
        Assert.InRange(truckShownAt - boardedAt, showAfter - 1e-3f, showAfter + Frame + 1e-3f);
        Assert.InRange(finishedAt - boardedAt, showAfter + toEnd - Frame - 1e-3f, showAfter + toEnd + Frame + 1e-3f);
    }

    [Fact]
    public void The_end_of_level_sequence_saves_on_the_way_then_passes_the_level_two_seconds_later()
    {
        // No road-map scene here: the level stays loaded after the sequence, so what it left behind shows.
        using var run = new BareRun();
        run.ExpectErrors(); // the road map the sequence asks for is not registered
        var tracks = new[] { new FakeTrack("power", 1, 10, 20), new FakeTrack("trunk", 1, 10, 20) };
        Prefs.SetInt(StoreKeys.NewPlayer, 1);
        var gm = Yard.WithTruck(run, 1, out var truck, frags: 100, configure: g => g.upgrades.AddRange(tracks));
        run.Frames(2);
        for (int i = 0; i < 15; i++) gm.OnRemoveFrag();
        var worker = Walker.Make(truck.playerStartPos);
        Vector3 parked = truck.Body!.Position;
        gm.EnableSaving(false);
        gm.LevelStage = LevelStage.Renovation;
        int finished = 0;
        gm.FinishedLevel += () => finished++;

        gm.GoNextLevel();
        Assert.Equal(1, finished);
        Assert.True(gm.WillBeSaved);
        Assert.All(tracks, t => Assert.Equal(1, t.Saves));
        Assert.Equal(truck.playerStartPos.Y - GameManager.WorkerDropDepth, worker.Transform.Position.Y, 3);
        Assert.Equal(11, truck.carShowCamera!.Priority);

        // The level's scrape-stage handler is gone: ending the stage again opens nothing.
        gm.GoNextStage();
        run.Seconds(1.95);
        Assert.Equal(1, LevelLoader.Level);
        Assert.Equal((int)LevelStage.Renovation, Prefs.GetInt(StoreKeys.LevelStage, -1));
        run.Seconds(0.1);
        Assert.Equal(2, LevelLoader.Level);
        Assert.Equal(2, Prefs.GetInt(StoreKeys.Level, 0));
        Assert.Equal(0, Prefs.GetInt(StoreKeys.LevelStage, -1));
        Assert.Equal(0, gm.GetFragsStartCount());
        Assert.Equal(0, gm.FragsRemainingCount);
        Assert.True(run.Runtime.LogSink.Contains("RoadMap"), "the road map was asked for");

        run.Seconds(3);
        Assert.False(Yard.ZoneOpen(truck));
        Assert.True(Vector3.Distance(truck.driveToNextLevelPoint!.Position, truck.Body.Position) < 1e-3f);
        Assert.NotEqual(parked, truck.Body.Position);
        Assert.Equal(1, finished);
        Assert.Equal(0, run.Runtime.ExceptionCount);
    }

    // ---- the whole way out, on the game's own loop ----

    private static void WriteSave(string folder, string name, string items) =>
        ObjectSerialiser.SaveObjectAt("{\"Items\":[" + items + "]}", SaveFiles.PathIn(folder, name));

    private static string ReadSave(string folder, string name) =>
        ObjectSerialiser.LoadObjectAt<string>(SaveFiles.PathIn(folder, name)) ?? "<missing>";

    [Fact]
    public void Walking_into_the_truck_on_level_one_ends_on_the_road_map_with_level_two_and_empty_level_files()
    {
        using var dir = new TempDataDir();
        using var host = dir.Host(("LevelStage", "0"));
        string folder = host.DataFolder.FullPath;
        WriteSave(folder, SaveFiles.FragsData, "{\"ID\":3,\"state\":1}");
        WriteSave(folder, SaveFiles.GemData, "{\"ID\":-4}");
        WriteSave(folder, SaveFiles.RenovationFragsData, "{\"ID\":12}");
        host.Start();
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.GetSceneByName("Level_1") is { IsLoaded: true } && GameManager.Instance is not null, 300));
        host.Tick();

        var gm = GameManager.Instance!;
        var truck = (Truck)gm.Truck!;
        gm.EnableSaving(false);
        int savesOnTheWay = 0;
        gm.SavedData += () => savesOnTheWay++;
        float finishedAt = -1f, roadMapAt = -1f;
        gm.FinishedLevel += () => finishedAt = host.Runtime.Clock.Time;
        host.Runtime.Scenes.SceneLoaded += (s, _) => { if (s.Name == "RoadMap" && roadMapAt < 0f) roadMapAt = host.Runtime.Clock.Time; };
        var worker = gm.GetPlayer()!;

        // Sell frags until fewer than a fifth are left.
        bool enough = false;
        gm.OnEnoughtFragScrap += () => enough = true;
        int start = gm.GetFragsStartCount();
        Assert.True(start > 0, "the first yard has frags to sell");
        while (!enough) gm.OnRemoveFrag();
        int scrapedPercent = (start - gm.FragsRemainingCount) * 100 / start;
        Assert.InRange(scrapedPercent, 80, 100);
        Assert.True(host.RunUntil(() => Yard.ZoneOpen(truck), 200));
        host.Runtime.RunFor(NextLevelTrigger.AnnounceLeadTime + NextLevelTrigger.AppearTime + NextLevelTrigger.AnnounceHoldTime);
        worker.Reposition(truck.nextLevelZone!.Transform.Position);
        Assert.True(host.RunUntil(() => !worker.GameObject.ActiveSelf, 300), "the worker never boarded");

        Assert.True(host.RunUntil(() => roadMapAt >= 0f, 8 * 60));
        // The truck drives off for 2 s, then the cover fades in for 1 s.
        Assert.InRange(roadMapAt - finishedAt, 3f - 1e-3f, 3f + 2 * Frame + 1e-3f);
        Assert.True(savesOnTheWay > 0, "saving was switched back on before the controller went away");
        Assert.Equal(2, host.Store.GetInt("level"));
        Assert.Equal(0, host.Store.GetInt("LevelStage", -1));
        foreach (string name in new[] { SaveFiles.FragsData, SaveFiles.RenovationFragsData, SaveFiles.GemData })
            Assert.Equal("{\"Items\":[]}", ReadSave(folder, name));

        string log = File.ReadAllText(Path.Combine(folder, "analytics.jsonl"));
        var complete = log.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Single(e => e.GetProperty("kind").GetString() == "progression_complete");
        Assert.Equal("Lvl_1", complete.GetProperty("name").GetString());
        Assert.Equal(scrapedPercent, complete.GetProperty("value").GetInt32());

        // And over the road map, whose car drives on to the next customer, to the next yard.
        int mapFrames = (int)((ScrapeYard.Game.RoadMap.RM_Manager.AfterLevelSeconds + ScrapeYard.Game.RoadMap.RM_Manager.LoadDelay + 1f) * 60f);
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.GetSceneByName("Level_2") is { IsLoaded: true }, mapFrames));
        Assert.Equal(0, host.Runtime.ExceptionCount);
        Assert.Equal(0, host.Runtime.LogSink.ErrorCount);
    }
}
