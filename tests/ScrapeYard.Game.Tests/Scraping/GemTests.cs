/*
 * Checks gems from spawning to collection, together with GemSaveLoad, the list behind
 * GemData.json. GemYard sets up a run with the controller, a floor and a movable worker, while
 * tests that need only the list use a plain TestRun. A newly spawned gem adds its record to the
 * list; collecting it removes that record by id and adds one to the gem currency. Tests that carry
 * gems over save them in one run and read them in a second on the same folder, with the first
 * disposed before the second starts.
 */
using System.Globalization;
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Scraping;
using ScrapeYard.Game.Tests.Core;

namespace ScrapeYard.Game.Tests.Scraping;

/// <summary>The main scene's controller, a level with a floor, a data folder and a worker stand-in tagged "Player".</summary>
internal sealed class GemYard : TestRun
{
    /// <summary>
    /// Still on the 60 by 60 floor, which ends at z = -30, but far from the spots where the tests
    /// put gems, so the worker touches none until it is moved.
    /// </summary>
    public static readonly Vector3 Away = new(0f, 0f, -15f);

    public GemYard(string folder) : base(frameLimit: 600, folder: folder)
    {
        Gm = Stage.MainWithLevel(this, _ => FragWorld.Floor());
        var worker = new GameObject("Worker") { Tag = Tags.Player };
        worker.Transform.Position = Away;
        worker.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        worker.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.4f;
            c.Height = 1.8f;
            // A height of 1.8 centred at 0.9 spans 0 to 1.8, so the worker's position is at its
            // feet and can be set to a point on the floor.
            c.Center = new Vector3(0f, 0.9f, 0f);
        });
        Worker = worker.Transform;
    }

    public GameManager Gm { get; }
    public Transform Worker { get; }
    public float Gems => Currencies.Gem.Value;

    public void MoveWorker(Vector3 to)
    {
        Worker.Position = to;
        // The position is set directly, so a frame has to run before a contact with a gem is
        // noticed. Callers can then check IsTaken at once.
        Frames(1);
    }

    /// <summary>
    /// Builds a new list on each read, in record order, so a result kept by a caller does not
    /// follow later changes.
    /// </summary>
    public List<string> Ids => GemSaveLoad.gemSaveDataList.Select(r => r.ID).ToList();
}

public sealed class GemTests
{
    /// <summary>
    /// The ids are unsorted, so a reordered file would show, and the coordinates are exact in
    /// binary, so the saved text can be compared character by character.
    /// </summary>
    private static readonly GemSaveLoad.GemIdPosPair[] Records =
    [
        new("-7", new Vector3(1f, 0f, -2.5f)),
        new("12", new Vector3(0f, 0.5f, 3f)),
        new("-3", new Vector3(-4.25f, 0f, 0.125f)),
    ];

    [Fact]
    public void The_gem_file_keeps_the_records_in_order_with_negative_ids_and_a_missing_file_gives_none()
    {
        using var folder = new TempFolder();
        using (var run = new TestRun(folder: folder.Path))
        {
            Assert.Empty(GemSaveLoad.gemSaveDataList);
            Assert.Equal(Path.Combine(folder.Path, "GemData.json"), GemSaveLoad.savePath.Replace('/', Path.DirectorySeparatorChar));
            // A missing file is the normal state of a first start, so it must not log a warning or
            // an error.
            Assert.Equal(0, run.Runtime.LogSink.WarningCount + run.Runtime.LogSink.ErrorCount);
            foreach (var r in Records) GemSaveLoad.AddData(r);
            GemSaveLoad.SaveData();
            Assert.Equal(
                "{\"Items\":[{\"ID\":\"-7\",\"Position\":{\"x\":1,\"y\":0,\"z\":-2.5}},{\"ID\":\"12\",\"Position\":{\"x\":0,\"y\":0.5,\"z\":3}},{\"ID\":\"-3\",\"Position\":{\"x\":-4.25,\"y\":0,\"z\":0.125}}]}",
                ObjectSerialiser.LoadObjectAt<string>(GemSaveLoad.savePath));
        }

        using (var run = new TestRun(folder: folder.Path))
        {
            // LoadData has not been called here: starting the run has already filled the list from
            // the file.
            Assert.Equal(Records, GemSaveLoad.gemSaveDataList);
            GemSaveLoad.RemoveData("12");
            // An unknown id is ignored, and the other records stay.
            GemSaveLoad.RemoveData("not there");
            Assert.Equal(new[] { "-7", "-3" }, GemSaveLoad.gemSaveDataList.Select(r => r.ID));
            // Nothing reaches the file before the next save: a reload brings the removed one back.
            GemSaveLoad.LoadData();
            Assert.Equal(Records, GemSaveLoad.gemSaveDataList);
        }
    }

    [Fact]
    public void A_new_gem_is_named_by_its_negative_instance_number_and_leaves_the_list_when_the_worker_collects_it()
    {
        using var folder = new TempFolder();
        using var yard = new GemYard(folder.Path);
        Gem a = Gem.Spawn(Gem.Template(), new Vector3(2f, 0f, 2f))!;
        Gem b = Gem.Spawn(Gem.Template(), new Vector3(-3f, 0f, 4f))!;

        // Invariant culture keeps the minus sign the same under any regional setting, which
        // matters because ids are compared as text.
        Assert.Equal(a.GameObject.InstanceId.ToString(CultureInfo.InvariantCulture), a.ID);
        Assert.StartsWith("-", a.ID);
        Assert.NotEqual(a.ID, b.ID);
        Assert.Equal(new[] { a.ID, b.ID }, yard.Ids);
        Assert.Equal(new Vector3(2f, 0f, 2f), GemSaveLoad.gemSaveDataList[0].Position);

        yard.Seconds(4.5);
        Assert.True(b.GetComponent<Rigidbody>()!.IsKinematic, "a settled gem rests for good");
        float before = yard.Gems;
        // The gems lie sqrt(25 + 4), about 5.4, apart, so the worker touches b without reaching a.
        yard.MoveWorker(b.Transform.Position);
        Assert.True(b.IsTaken);
        float touched = yard.Now;
        // IsTaken is set at the touch, but the record goes about 0.2 s later, so the currency is
        // read only after the id has left the list.
        Assert.True(yard.Until(() => !yard.Ids.Contains(b.ID), 60));

        Assert.InRange(yard.Now - touched, 0.15f, 0.25f);
        Assert.Equal(before + 1f, yard.Gems);
        Assert.Equal(new[] { a.ID }, yard.Ids);
        Assert.False(a.IsTaken);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_gem_restored_from_the_file_keeps_its_id_so_collecting_it_removes_its_own_record(int collected)
    {
        using var folder = new TempFolder();
        using (new TestRun(folder: folder.Path))
        {
            foreach (var r in Records) GemSaveLoad.AddData(r with { Position = r.Position with { Y = 0f } });
            GemSaveLoad.SaveData();
        }

        using var yard = new GemYard(folder.Path);
        // Spawning from records keeps their ids and adds nothing to the list, hence still three
        // below. With fresh ids, the removal after the taking would match no record and the wait
        // would fail.
        List<Gem> gems = Gem.Spawn(Gem.Template(), GemSaveLoad.gemSaveDataList);
        Assert.Equal(Records.Select(r => r.ID), gems.Select(g => g.ID));
        Assert.Equal(3, GemSaveLoad.gemSaveDataList.Count);

        yard.Seconds(1.2);
        // Take_Game is called directly, so the worker does not have to touch the gem.
        gems[collected].Take_Game(yard.Worker);
        Assert.True(yard.Until(() => yard.Ids.Count == 2, 90));

        Assert.Equal(Records.Select(r => r.ID).Where((_, i) => i != collected), yard.Ids);
    }

    [Fact]
    public void A_gem_touched_in_its_first_eight_tenths_of_a_second_is_not_collected()
    {
        using var folder = new TempFolder();
        using var yard = new GemYard(folder.Path);
        Gem gem = Gem.Spawn(Gem.Template(), new Vector3(1f, 0f, 1f))!;
        float spawned = yard.Now;

        // The worker stays on the gem while it hops and steps away just before the trigger comes on.
        while (yard.Now - spawned < 0.75f) yard.MoveWorker(gem.Transform.Position with { Y = 0f });
        Assert.False(gem.IsTaken);
        Assert.False(gem.CanBePicked);
        yard.MoveWorker(GemYard.Away);
        // This takes the gem to about 1.05 s, past the 0.8 s limit, with the worker away. Contacts
        // made before the limit must not count afterwards.
        yard.Seconds(0.3);
        Assert.True(gem.CanBePicked);
        Assert.False(gem.IsTaken);
        Assert.Single(yard.Ids);

        yard.MoveWorker(gem.Transform.Position with { Y = 0f });
        Assert.True(gem.IsTaken);
    }

    [Fact]
    public void Calling_every_gem_flies_them_all_to_the_worker_within_a_second()
    {
        using var folder = new TempFolder();
        using var yard = new GemYard(folder.Path);
        var gems = new[] { new Vector3(3f, 0f, 0f), new Vector3(-3f, 0f, 2f), new Vector3(0f, 0f, 6f) }
            .Select(p => Gem.Spawn(Gem.Template(), p)!).ToList();
        // The gems are called at 0.5 s, when a touch would not yet collect them. The earliest
        // arrival accepted, 0.3 s after the call, is therefore 0.8 s after the spawn.
        yard.Seconds(0.5);
        var arrived = new Dictionary<Gem, float>();
        foreach (Gem g in gems) g.Taking += () => arrived[g] = yard.Now;
        float before = yard.Gems;
        float called = yard.Now;

        yard.Gm.TakeAllGems();
        Assert.True(yard.Until(() => arrived.Count == 3, 90));

        Assert.All(arrived.Values, at => Assert.InRange(at - called, 0.3f, 0.97f));
        Assert.Equal(before + 3f, yard.Gems);
        Assert.Empty(yard.Ids);
        // Payment and records are settled on arrival; the gem objects get another 1.1 s to be
        // destroyed.
        yard.Seconds(1.1);
        Assert.All(gems, g => Assert.True(g.IsDestroyed));
    }

    [Fact]
    public void A_passed_level_empties_the_gem_file()
    {
        using var folder = new TempFolder();
        using var run = new TestRun(folder: folder.Path);
        foreach (var r in Records) GemSaveLoad.AddData(r);
        GemSaveLoad.SaveData();
        // The starting level is not set in this run, so the check is relative to the value found.
        int level = LevelLoader.Level;

        LevelLoader.LevelPassed();

        Assert.Equal(level + 1, LevelLoader.Level);
        Assert.Empty(GemSaveLoad.gemSaveDataList);
        Assert.Equal("{\"Items\":[]}", ObjectSerialiser.LoadObjectAt<string>(GemSaveLoad.savePath));
    }
}
