using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Game.Content;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Renovation;
using ScrapeYard.Game.Scraping;
using ScrapeYard.Game.Storage;
using ScrapeYard.Game.Tests.Core;
using ScrapeYard.Game.Worker;

namespace ScrapeYard.Game.Tests.Renovation;

/// <summary>The manager, its boxes and tile groups on a small yard beside a main scene with a worker.</summary>
public sealed class RenovationManagerTests
{
    private const string Level = "Level_2";

    /// <summary>A yard's renovation set of <paramref name="boxes"/> boxes, each one group of <paramref name="columns"/> by 2 tiles.</summary>
    private static LevelData Yard(int boxes, int columns = 6)
    {
        string box = """{"position": [POS, 0, -8], "materials": [{"name": "Free", "colors": ["#AA8866", "#998877"]}, {"name": "Designer", "colors": ["#334455"]}], "groups": [{"center": [POS, 0], "size": [COLS, 2], "tile": 1}]}""";
        var all = Enumerable.Range(0, boxes).Select(i => box.Replace("POS", (i * 8 - 4).ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("COLS", columns.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
        string json = """{"name": "Level_2", "size": [30, 24], "trashCan": {"position": [12, 0, 8]}, "renovation": {"firstTileId": 500, "lastTileId": 999, "boxes": [""" + string.Join(",", all) + "]}}";
        var log = new MemoryLogSink();
        LevelData data = LevelDataReader.Parse(json, Level, log)!;
        Assert.Empty(log.Lines);
        return data;
    }

    private sealed class Game(TestRun run, GameManager game, Player worker, RenovationManager manager, FakeTruck truck)
    {
        public TestRun Run { get; } = run;
        public GameManager Controller { get; } = game;
        public Player Worker { get; } = worker;
        public Trunk Trunk { get; } = worker.Trunk!;
        public RenovationManager Manager { get; } = manager;
        public FakeTruck Truck { get; } = truck;
    }

    /// <summary>The main scene with the controller and the worker, and level 2 built from <paramref name="yard"/>, in stage <paramref name="stage"/>.</summary>
    private static Game Start(TestRun run, LevelData yard, LevelStage stage)
    {
        Prefs.SetInt(StoreKeys.Level, 2);
        Prefs.SetInt(StoreKeys.LevelStage, (int)stage);
        Player? worker = null;
        RenovationManager? manager = null;
        FakeTruck? truck = null;
        var scenes = run.Runtime.Scenes;
        scenes.Register("Main", _ =>
        {
            WorkerParts parts = WorkerBuilder.Build();
            worker = parts.Player;
            new GameObject("GameManager").AddComponent<GameManager>(gm =>
            {
                gm.arrowIndicator = ScrapeYard.Game.Tutorial.ArrowIndicator.Create("ArrowIndicator", parts.Player.Transform);
                gm.arrowIndicator_Renovation = ScrapeYard.Game.Tutorial.ArrowIndicator.Create("ArrowIndicator_Renovation", parts.Player.Transform);
                gm.player = parts.Player;
                gm.playerData = parts.Data;
                gm.upgrades.AddRange(ScrapeYard.Game.Upgrades.UpgradeTracks.For(newPlayer: true));
                gm.old_upgrades.AddRange(ScrapeYard.Game.Upgrades.UpgradeTracks.For(newPlayer: false));
            });
        });
        scenes.Register(LevelLoader.roadMapSceneName, _ => { });
        scenes.Register(Level, _ =>
        {
            var root = new GameObject("Yard");
            truck = new GameObject("Truck").AddComponent<FakeTruck>();
            CartBuilder.BuildAll(yard, root.Transform);
            manager = RenovationBuilder.Build(yard, root.Transform);
        });
        GameManager.firstLoad = false;
        GameManager.LevelIndex = 2;
        scenes.LoadScene("Main");
        Assert.True(run.Until(() => scenes.GetSceneByName(Level) is not null && manager is not null, 600), "the level never loaded");
        // The level's first frames: the set hides itself (or is rebuilt 0.3 s later).
        run.Seconds(0.5);
        return new Game(run, GameManager.Instance!, worker!, manager!, truck!);
    }

    // The renovation start as the controller's sequence drives the set, without its shows.
    private static void BeginRenovation(Game g, int material)
    {
        g.Controller.LevelStage = LevelStage.Renovation;
        Prefs.SetInt(StoreKeys.RenovationMaterial, material);
        g.Worker.SetRenovation();
        g.Manager.ActivateRenovationManager();
        g.Manager.ActivateFragBox(material);
        g.Run.Seconds(4);
    }

    private static void Lay(Game g, Frag spot)
    {
        Assert.True(g.Trunk.AmountCargo > 0);
        g.Trunk.FragPlacing(spot.myCollider!);
        Assert.True(spot.inPlace);
    }

    // The renovation starts in the free floor and the first box fills the trunk; its tile spots.
    private static Frag[] TakeFromFirstBox(Game g, out FragsBox box)
    {
        BeginRenovation(g, 0);
        box = g.Manager.fragsBoxes[0];
        Give(g, box);
        return box.fragPointManager[0].Frags;
    }

    private static void Give(Game g, FragsBox box)
    {
        // The worker walks into the ring and stands still; the box fills the trunk.
        g.Worker.Transform.Position = box.selectZone!.Position;
        Assert.True(g.Run.Until(() => g.Trunk.AmountCargo > 0 && !box.IsGiving, 600), "the box never gave");
    }

    [Theory]
    [InlineData(LevelStage.Scrape)]
    [InlineData(LevelStage.Renovation)]
    public void A_set_without_boxes_ends_its_tile_laying_at_once_and_opens_the_way_out(LevelStage stage)
    {
        using var run = new BareRun();
        Game g = Start(run, Yard(0), stage);
        if (stage == LevelStage.Scrape) BeginRenovation(g, 0);
        Assert.True(run.Until(() => g.Truck.ZoneOpenedAt.Count > 0, 900), "the next-level zone never opened");
        Assert.True(g.Manager.LaidToEnd);
        Assert.True(g.Manager.FinalShowRun);
        Assert.True(g.Worker.data!.CanMove, "the worker walks to the truck");
        // The pointer at the nearest box has nothing to point at: it does not run.
        g.Manager.GetNearBox();
        run.Frames(3);
        Assert.False(g.Manager.pastPointNearBox_Corou is { IsRunning: true });
    }

    [Fact]
    public void A_box_of_twelve_gives_twelve_tiles_to_a_trunk_of_forty_and_shows_its_check_mark_only_once_all_are_laid()
    {
        using var run = new BareRun();
        Game g = Start(run, Yard(2), LevelStage.Scrape);
        BeginRenovation(g, 1);
        FragsBox box = g.Manager.fragsBoxes[0];
        Assert.Equal(12, box.GetRenovFragsCount());
        Assert.Equal(24f, g.Manager.startRenovFragsCount);
        Assert.True(g.Trunk.MaxCargo > 12);
        // The designer floor: its tiles wear its only colour.
        Frag[] spots = box.fragPointManager[0].Frags;
        Assert.All(spots, s => Assert.Equal(new Color(0.2f, 0.267f, 0.333f).R, s.myRend!.SharedMaterial!.Color.R, 0.01f));

        Give(g, box);
        Assert.Equal(12, g.Trunk.AmountCargo);
        Assert.Equal(0, g.Trunk.indexPlacing);
        Assert.True(box.isEmptyBox);
        Assert.True(box.fragPointManager[0].IsSelected, "the group glows while its tiles are carried");
        // The other box shut when this one gave.
        Assert.False(g.Manager.fragsBoxes[1].isOpen);
        // A spot of the other box is not this trunk's to fill.
        Frag other = g.Manager.fragsBoxes[1].fragPointManager[0].Frags[0];
        g.Trunk.FragPlacing(other.myCollider!);
        Assert.False(other.inPlace);

        for (int i = 0; i < 11; i++) Lay(g, spots[i]);
        run.Seconds(1);
        Assert.False(box.IsDone);
        Assert.Equal(11f / 12f, box.percentCircle!.FillAmount, 0.001f);
        Lay(g, spots[11]);
        run.Seconds(1);
        Assert.True(box.IsDone);
        Assert.True(box.CheckMark!.ActiveSelf);
        Assert.Equal(1f, box.percentCircle.FillAmount);
        Assert.False(box.fragPointManager[0].IsSelected, "the glow fades once the trunk is empty");
        Assert.Equal(1, g.Manager.renovEndBoxCount);
        Assert.False(g.Manager.LaidToEnd);
        Assert.Equal(12, RenovationStats.Current.TilesLaid);
        // Every box with tiles opens again once the worker has laid all it carried.
        Assert.True(g.Manager.fragsBoxes[1].isOpen);
    }

    [Fact]
    public void Tiles_thrown_away_before_they_are_laid_open_the_box_again_with_its_ring_and_lids()
    {
        using var run = new BareRun();
        Game g = Start(run, Yard(2), LevelStage.Scrape);
        Frag[] spots = TakeFromFirstBox(g, out FragsBox box);
        Lay(g, spots[0]);
        Lay(g, spots[1]);
        int frags = g.Controller.FragsRemainingCount;

        TrashCan bin = EngineObject.FindFirstObjectOfType<TrashCan>()!;
        g.Worker.Transform.Position = bin.Transform.Position;
        Assert.True(run.Until(() => g.Trunk.AmountCargo == 0 && !g.Trunk.IsBusy, 900), "the tiles were never thrown away");
        run.Seconds(1.5);
        Assert.False(box.isEmptyBox);
        Assert.True(box.isOpen);
        Assert.True(box.selectZone!.GameObject.ActiveSelf);
        Assert.True(box.boxModel!.LidsOpen);
        Assert.Equal(10, box.TilesLeft);
        Assert.False(box.IsDone);
        // Tiles are no frags of the level: nothing counted as sold or thrown.
        Assert.Equal(frags, g.Controller.FragsRemainingCount);
        // It gives again what is left to lay.
        Give(g, box);
        Assert.Equal(10, g.Trunk.AmountCargo);
    }

    [Fact]
    public void Saving_the_same_laid_tiles_again_keeps_each_id_once_in_the_file_and_a_file_with_repeats_loads_each_once()
    {
        using var run = new TestRun(frameLimit: 600, dataFolder: true);
        Game g = Start(run, Yard(2), LevelStage.Scrape);
        Frag[] spots = TakeFromFirstBox(g, out FragsBox box);
        for (int i = 0; i < 3; i++) Lay(g, spots[i]);
        g.Manager.SaveFrags();
        g.Manager.SaveFrags();
        int[] ids = new SaveListFile<int>(SaveFiles.RenovationFragsData).Read();
        Assert.Equal(spots.Take(3).Select(s => s.ID), ids);

        new SaveListFile<int>(SaveFiles.RenovationFragsData).Write([spots[0].ID, spots[0].ID, spots[2].ID, spots[0].ID]);
        RenovationFragSaveLoad.LoadData();
        Assert.Equal(new[] { spots[0].ID, spots[2].ID }, RenovationFragSaveLoad.fragSaveDataList);
        Assert.True(RenovationFragSaveLoad.HasData(spots[2].ID));
        Assert.False(RenovationFragSaveLoad.HasData(spots[1].ID));
    }

    [Fact]
    public void Once_the_level_is_being_left_the_set_saves_no_more_and_passing_the_level_empties_the_tile_list()
    {
        using var run = new TestRun(frameLimit: 600, dataFolder: true);
        Game g = Start(run, Yard(2), LevelStage.Scrape);
        Frag[] spots = TakeFromFirstBox(g, out FragsBox box);
        Lay(g, spots[0]);
        g.Manager.SaveFrags();
        Assert.Equal(new[] { spots[0].ID }, new SaveListFile<int>(SaveFiles.RenovationFragsData).Read());

        // The level end begins: the set saves a last time, and no more.
        g.Controller.GoNextLevel();
        Lay(g, spots[1]);
        g.Manager.SaveFrags();
        g.Controller.SaveProgress();
        Assert.Equal(new[] { spots[0].ID }, new SaveListFile<int>(SaveFiles.RenovationFragsData).Read());

        // The level is passed and the road map replaces it: the list and the file are empty, and stay so
        // while the level's scene goes away.
        Assert.True(run.Until(() => run.Runtime.Scenes.GetSceneByName(Level) is null, 600), "the level never ended");
        run.Frames(5);
        Assert.Equal(3, LevelLoader.Level);
        Assert.Empty(RenovationFragSaveLoad.fragSaveDataList);
        Assert.Empty(new SaveListFile<int>(SaveFiles.RenovationFragsData).Read());
    }

    [Fact]
    public void The_arrow_points_at_a_point_gliding_to_the_nearest_box_with_tiles_and_goes_off_when_none_has_any()
    {
        using var run = new BareRun();
        Game g = Start(run, Yard(2), LevelStage.Scrape);
        BeginRenovation(g, 0);
        FragsBox near = g.Manager.fragsBoxes[1];
        // Beside the box, out of its ring (stepping in would stop the pointer: the box gives).
        g.Worker.Transform.Position = near.Transform.Position + new Vector3(3f, 0f, -3f);
        g.Controller.ArrowIndicatorShowNearFragBox();
        ScrapeYard.Game.Tutorial.ArrowIndicator arrow = g.Controller.arrowIndicator!;
        Assert.Contains(GuidanceArrows.Priority, arrow.QueuedKeys);
        Transform point = g.Manager.nearFragBoxPoint!;
        run.Seconds(1.5);
        Assert.True(Vector3.Distance(point.Position, near.Transform.Position) < 0.1f, "the point glided to the nearer box: " + point.Position + " actor " + g.Controller.GetActorTransform()?.Position + " running " + g.Manager.pastPointNearBox_Corou?.IsRunning);
        Assert.True(g.Manager.pastPointNearBox_Corou is { IsRunning: true });

        // Taking from a box stops the pointer; with every box given out the arrow goes off.
        foreach (FragsBox box in g.Manager.fragsBoxes) box.isEmptyBox = true;
        Assert.False(g.Manager.HasOpenBox());
        g.Controller.ArrowIndicatorShowNearFragBox();
        Assert.Empty(arrow.QueuedKeys);
        run.Frames(3);
        Assert.False(g.Manager.pastPointNearBox_Corou is { IsRunning: true }, "a pointer with nothing to point at stops");
    }


    [Fact]
    [Trait("Category", Allocations.Category)]
    public void Pointing_at_the_nearest_box_and_carrying_tiles_with_the_glow_running_allocate_nothing_per_frame()
    {
        using var run = new BareRun();
        Game g = Start(run, Yard(2), LevelStage.Scrape);
        BeginRenovation(g, 0);
        FragsBox box = g.Manager.fragsBoxes[0];
        g.Worker.Transform.Position = box.Transform.Position + new Vector3(0f, 0f, 8f);
        g.Controller.ArrowIndicatorShowNearFragBox();
        run.Seconds(1);
        Assert.True(g.Manager.pastPointNearBox_Corou is { IsRunning: true });
        Assert.Equal(0, Allocations.LeastOf(() => run.Frames(60)) / 60);

        Give(g, box);
        // Standing away from the rings and the tiles: the glow breathes and its point follows the worker.
        g.Worker.Transform.Position = box.Transform.Position + new Vector3(0f, 0f, 8f);
        run.Seconds(1);
        Assert.True(box.fragPointManager[0].IsSelected);
        Assert.Equal(0, Allocations.LeastOf(() => run.Frames(60)) / 60);
    }
}
