/*
 * Plays whole games through a host on a temporary data folder and checks how the renovation ends
 * and how it comes back after a restart. The starting store values put a game straight into a
 * level's renovation; an autoplay bot lays the tiles where a test needs them laid. RunUntil steps
 * the game and calls a condition after the frames, so passing states are caught inside that
 * condition and judged after the run. The restart test opens a second host on the folder the first
 * one left, which works only once the first is disposed.
 */
using System.Text.Json;
using ScrapeYard.Engine;
using ScrapeYard.Game.Autoplay;
using ScrapeYard.Game.Content;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Renovation;
using ScrapeYard.Game.Storage;
using ScrapeYard.Game.Tests.Core;
using ScrapeYard.Game.Vehicles;

namespace ScrapeYard.Game.Tests.Renovation;

/// <summary>The renovation's tile laying in the whole game, started as a player's game starts.</summary>
public sealed class RenovationRunTests
{
    /// <summary>
    /// At 1/60 s a frame this is 500 seconds of game time. RunUntil gives false when the budget
    /// runs out, so a stuck bot ends in a failed assert with a message, not in a test that hangs.
    /// </summary>
    private const int FrameBudget = 30_000;
    private const double FrameTime = 1.0 / 60.0;

    /// <summary>
    /// Inactive objects are searched too, because the set hides itself at times. A missing set
    /// throws here with its own message, where a null would fail later and less clearly.
    /// </summary>
    private static RenovationManager Manager() =>
        EngineObject.FindFirstObjectOfType<RenovationManager>(includeInactive: true) ?? throw new InvalidOperationException("no renovation set");

    // The set is rebuilt: its boxes, hidden until then, stand in the yard again.
    private static bool SetIsBack() =>
        EngineObject.FindFirstObjectOfType<RenovationManager>(includeInactive: true) is { GameObject.ActiveSelf: true, fragsBoxes: [{ GameObject.ActiveSelf: true }, ..] };

    /// <summary>
    /// The bot plays a level from the renovation stage until it is passed. Glow, final show and
    /// open zone last only for a while, so the loop gathers them with "or" into flags and the
    /// asserts read the flags afterwards.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void A_level_resumed_in_its_renovation_is_laid_to_the_end_by_the_bot_its_yard_is_shown_and_its_truck_zone_opens(int level)
    {
        // Declared before the host, so it is disposed after it: the folder must outlive the game
        // that writes there.
        using var dir = new TempDataDir();
        using var host = dir.Host(("level", level.ToString()), ("LevelStage", "1"));
        AutoplayBot bot = AutoplayBot.Install(host.Runtime, overDevices: false);
        // Frames are counted from 1 inside the loop, so -1 stands for "not seen yet".
        int frame = 0, passedAt = -1, savedAfterPass = -1;
        int savesBefore = 0;
        host.Start();
        var tasks = new HashSet<AutoplayTask>();
        bool zoneOpened = false, showRan = false, merchantSeen = false, glowSeen = false;
        int maxCarried = 0;
        string? merchantWhere = null;
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.GetSceneByName("Level_" + level) is { IsLoaded: true } && SetIsBack(), 2000, FrameTime),
            "the renovation set never came back");
        RenovationManager manager = Manager();
        Truck truck = EngineObject.FindFirstObjectOfType<Truck>(includeInactive: true)!;
        Trunk trunk = EngineObject.FindFirstObjectOfType<Trunk>()!;

        bool done = host.RunUntil(() =>
        {
            // A set keeps each task once, however many frames it lasts; only whether LayTiles came
            // up matters later.
            tasks.Add(bot.Task);
            frame++;
            // The frame the level is passed must start a save of its own (the lambda runs after the frame's save).
            if (passedAt < 0 && host.Store.GetInt(StoreKeys.Level, 0) == level + 1) passedAt = frame;
            // The count is compared with the one from the frame before, so savesBefore may be
            // updated only after this line. If the pass is seen in frame 900 and the count rises
            // from 3 to 4 in that frame, the difference is 0; a rise in frame 901 makes it 1.
            // Saves before the pass are ignored.
            if (passedAt >= 0 && savedAfterPass < 0 && host.Autosave.Count > savesBefore) savedAfterPass = frame;
            savesBefore = host.Autosave.Count;
            maxCarried = Math.Max(maxCarried, trunk.AmountCargo);
            // On level 2 the skins scene comes between the laid tiles and the show: the yard is built
            // again on the way back, so the show runs on the set found now.
            showRan |= manager.FinalShowRun || EngineObject.FindFirstObjectOfType<RenovationManager>() is { FinalShowRun: true };
            // The merchant counts as an intruder only while tiles are still being laid. Exists()
            // ends the check once the set found at the start is gone, as when the yard is built
            // again.
            if (manager.Exists() && !manager.LaidToEnd && EngineObject.FindFirstObjectOfType<Merchant>() is { GameObject.ActiveInHierarchy: true } seen)
            {
                merchantSeen = true;
                // Keeps the first sighting only; later ones would hide where and when the merchant
                // appeared.
                merchantWhere ??= seen.GameObject.Scene?.Name + "/" + seen.Name + " at " + host.Runtime.Clock.Time;
            }
            foreach (RenovationFragManager g in manager.renovationFragManager) glowSeen |= g.IsSelected;
            // The truck found at the start may belong to a yard since replaced, so the one
            // standing now is asked as well.
            zoneOpened |= truck.nextLevelZone is { ActiveInHierarchy: true }
                || EngineObject.FindFirstObjectOfType<Truck>(includeInactive: true)?.nextLevelZone is { ActiveInHierarchy: true };
            return bot.Cleared.Count > 0;
        }, FrameBudget, FrameTime);

        GameReport report = host.Report();
        // Built before the first assert, so a run that never finished reports its tile counts and
        // the bot's last task.
        string state = JsonSerializer.Serialize(report.Renovation) + ", task=" + bot.Task;
        Assert.True(done, "level " + level + " not finished: " + state);
        Assert.Equal(0, host.Runtime.ExceptionCount);
        Assert.Equal(0, host.Runtime.LogSink.ErrorCount);
        RenovationReport r = report.Renovation;
        Assert.InRange(r.Boxes, 2, 4);
        Assert.Equal(r.Boxes, r.BoxesDone);
        Assert.True(r.TilesTotal > 0, state);
        Assert.Equal(r.TilesTotal, r.TilesLaid);
        // The same total is reached by a second way: the report's figure against the sum over the
        // tile groups of the set found at the start.
        Assert.Equal(r.TilesTotal, manager.renovationFragManager.Sum(g => g.LaidCount));
        Assert.All(manager.fragsBoxes, b => Assert.True(b.IsDone));
        Assert.Contains(AutoplayTask.LayTiles, tasks);
        // A load can only be laid on the spots of the box that gave it, so no load serves two
        // boxes.
        Assert.True(bot.BoxTakes >= r.Boxes, "one trunk load or more per box: " + bot.BoxTakes);
        Assert.InRange(maxCarried, 1, trunk.MaxCargo);
        Assert.True(glowSeen, "a tile group glowed while its tiles were carried");
        Assert.True(showRan, "the finished yard was shown");
        Assert.True(zoneOpened, "the truck's next-level zone opened");
        Assert.False(merchantSeen, "the merchant stays away in a renovated yard: " + merchantWhere);
        Assert.Equal(level + 1, report.Level);
        Assert.Equal(1, report.LevelsPassed);
        // The passed level's tiles are not in the next level's file.
        Assert.Empty(RenovationFragSaveLoad.fragSaveDataList);
        Assert.Empty(new SaveListFile<int>(SaveFiles.RenovationFragsData).Read());
        // The passed level reaches the disk at once with its emptied files, not at the next pause.
        Assert.True(savedAfterPass - passedAt is 0 or 1, "passed at frame " + passedAt + ", saved at " + savedAfterPass);
    }

    /// <summary>
    /// Compares what the first game held when it was left with what a second game shows after
    /// loading the same folder.
    /// </summary>
    [Fact]
    public void A_renovation_stopped_mid_laying_comes_back_with_its_laid_tiles_and_the_tiles_the_trunk_carried()
    {
        using var dir = new TempDataDir();
        int laid, carried, box;
        // The end of this block disposes the first host, and that is the quit. Whatever the second
        // game must match has to be read before it.
        using (var first = dir.Host(("level", "2"), ("LevelStage", "1")))
        {
            AutoplayBot bot = AutoplayBot.Install(first.Runtime, overDevices: false);
            first.Start();
            Trunk? trunk = null;
            // Stop in the middle of a load: tiles laid, more on the back, no box giving.
            Assert.True(first.RunUntil(() =>
            {
                // No trunk exists until its scene has loaded, so the search is repeated until one
                // is found.
                if (!trunk.Exists()) trunk = EngineObject.FindFirstObjectOfType<Trunk>();
                // While a box is giving, the load still grows; waiting for it to end leaves a
                // settled number to compare.
                return trunk is not null && RenovationStats.Current.TilesLaid >= 40 && trunk.AmountCargo >= 5 && FragsBox.giveFrags is not { IsRunning: true };
            }, FrameBudget, FrameTime), "never mid-laying: " + JsonSerializer.Serialize(first.Report().Renovation));
            // Lay on for a while, so the game is left well after the last save made during play: what it
            // keeps of the trunk must be the trunk at the quit, beside the tiles laid by then.
            int givenUp = RenovationStats.Current.TilesLaid;
            // Stopped at 40 tiles, the first run goes on to at least 65. Some cargo must remain,
            // or there would be no load to bring back.
            Assert.True(first.RunUntil(() => RenovationStats.Current.TilesLaid >= givenUp + 25 && trunk!.AmountCargo > 0, FrameBudget, FrameTime),
                "the bot stopped laying: " + JsonSerializer.Serialize(first.Report().Renovation));
            laid = Manager().renovationFragManager.Sum(g => g.LaidCount);
            carried = trunk!.AmountCargo;
            box = trunk.indexPlacing;
            Assert.Equal(laid, first.Report().Renovation.TilesLaid);
            Assert.Equal(0, first.Runtime.LogSink.ErrorCount);
        }

        // LevelStage is not given this time: the renovation can only come back from what the first
        // game saved.
        using var second = dir.Host(("level", "2"));
        second.Start();
        Assert.True(second.RunUntil(SetIsBack, 2000, FrameTime), "the renovation never came back");
        // The condition is never true, so this simply plays 600 frames, ten seconds, and its
        // result is of no interest. The checks then see a settled game.
        second.RunUntil(() => false, 600, FrameTime);
        Trunk back = EngineObject.FindFirstObjectOfType<Trunk>()!;
        RenovationManager manager = Manager();

        Assert.Equal(laid, second.Report().Renovation.TilesLaid);
        Assert.Equal(laid, manager.renovationFragManager.Sum(g => g.LaidCount));
        Assert.Equal(carried, back.AmountCargo);
        Assert.Equal(box, back.indexPlacing);
        Assert.True(back.renovation, "the worker carries tiles again");
        // The renovated walls of the chosen floor stand where the old ones stood.
        Assert.False(manager.oldWalls!.ActiveSelf);
        // ActiveInHierarchy also needs the parents to be on, so these walls are really in view;
        // for the old walls their own switch being off is enough.
        Assert.True(manager.newWalls[0]!.ActiveInHierarchy);
        Assert.False(manager.newWalls[1]!.ActiveInHierarchy);
        // Both keys are used up by refilling the trunk. Left behind, they could hand out the same
        // load again at a later start.
        Assert.False(second.Store.HasKey(StoreKeys.BoxIndex));
        Assert.False(second.Store.HasKey(StoreKeys.BoxFragsCount));
        // The carried box's groups glow again and the circle shows what is laid.
        FragsBox carriedBox = manager.fragsBoxes[box];
        Assert.All(carriedBox.fragPointManager, g => Assert.True(g.IsSelected));
        // Carried tiles still count as left until they are laid: with 96 tiles and 30 laid, 66 are
        // left, whatever is on the worker's back.
        Assert.Equal(carriedBox.TilesLeft, carriedBox.GetRenovFragsCount() - carriedBox.fragPointManager.Sum(g => g.LaidCount));

        // The file holds each laid tile once.
        second.Runtime.MakeCurrent();
        SaveListFile<int> file = new(SaveFiles.RenovationFragsData);
        int[] ids = file.Read();
        Assert.Equal(laid, ids.Length);
        // Length alone would miss a repeat that covers up a lost tile: 5, 5, 7 has length 3 but
        // only two distinct ids.
        Assert.Equal(laid, ids.Distinct().Count());
        Assert.Equal(0, second.Runtime.LogSink.ErrorCount);
        Assert.Equal(0, second.Runtime.ExceptionCount);
    }

    /// <summary>
    /// Nothing is laid yet, so box 0 can give its full 96. A count of 7 fits and stands, -5 becomes
    /// 0, a million is cut to 96, and index 99 names no box, so nothing is carried. The last three
    /// must warn.
    /// </summary>
    [Theory]
    [InlineData(0, 7, 7, false)]
    [InlineData(0, -5, 0, true)]
    [InlineData(0, 1_000_000, 96, true)]
    [InlineData(99, 7, 0, true)]
    public void Damaged_carried_tile_keys_are_held_to_what_the_box_can_give_and_go_once_read(int box, int count, int carried, bool warned)
    {
        using var dir = new TempDataDir();
        using var host = dir.Host(("level", "2"), ("LevelStage", "1"), (StoreKeys.BoxIndex, box.ToString()), (StoreKeys.BoxFragsCount, count.ToString()));
        host.Start();
        Assert.True(host.RunUntil(SetIsBack, 2000, FrameTime), "the renovation never came back");
        host.RunUntil(() => false, 60, FrameTime);
        Trunk trunk = EngineObject.FindFirstObjectOfType<Trunk>()!;
        Assert.Equal(carried, trunk.AmountCargo);
        // With an empty trunk there is no box to compare, so the index is checked only for a real
        // load.
        if (carried > 0) Assert.Equal(box, trunk.indexPlacing);
        Assert.False(host.Store.HasKey(StoreKeys.BoxIndex));
        Assert.False(host.Store.HasKey(StoreKeys.BoxFragsCount));
        // Only warnings that mention the box keys are counted, so others do not disturb the
        // result. A damaged pair gives one line, not one for each key.
        int lines = host.Runtime.LogSink.Lines.Count(l => l.Level == LogLevel.Warning && l.Line.Contains("Box_", StringComparison.Ordinal));
        Assert.Equal(warned ? 1 : 0, lines);
        Assert.Equal(0, host.Runtime.LogSink.ErrorCount);
    }

    [Fact]
    public void A_yard_without_a_renovation_set_resumed_in_the_renovation_stage_opens_its_way_out()
    {
        using var dir = new TempDataDir();
        // The yard is picked from the catalogue by what it lacks, so the test moves on to another
        // when this one gets a set. First throws if none is left.
        string yard = LevelCatalog.Names.First(n => n != "Level_1" && LevelCatalog.Load(n)?.Renovation is null);
        using var host = dir.Host(("level", yard["Level_".Length..]), ("LevelStage", "1"));
        host.Start();
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.GetSceneByName(yard) is { IsLoaded: true }, 2000, FrameTime), yard + " never loaded");
        Truck truck = EngineObject.FindFirstObjectOfType<Truck>(includeInactive: true)!;
        // No bot is installed, so the zone has to open by itself within ten seconds.
        Assert.True(host.RunUntil(() => truck.nextLevelZone is { ActiveInHierarchy: true }, 600, FrameTime), "the way out never opened");
        Assert.Equal(0, host.Runtime.LogSink.ErrorCount);
    }
}
