/*
 * Checks how touched frags are recorded in FragSaveLoad's list, written to FragsData.json and
 * applied again when the level is rebuilt. PlayAndSave plays one yard and returns its records by
 * id; the layout and restore tests both start from it, and the restore test then builds the same
 * yard in a second run on the same folder. The other tests drive the list more directly, for its
 * rules on adding, updating, reading, saving and loading. The list is static and works on the data
 * folder of the current run, so a world or run has to be set up before the list is used.
 */
using System.Numerics;
using System.Text.Json;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Scraping;
using ScrapeYard.Game.Tests.Core;

namespace ScrapeYard.Game.Tests.Scraping;

public sealed class FragRestoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test finds a frag file left by
    /// another, while two runs within one test share this folder.
    /// </summary>
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The test yard, the same in every run: ids 1-2 large paying pieces, 3-4 small paying pieces,
    /// 5-6 small pieces of a group that pays nothing, 7-8 large rounded pieces that flatten.
    /// </summary>
    private static List<ScrapeFragManager> BuildYard()
    {
        // The floor comes with the yard because the restore test builds it in a run that is not a
        // FragWorld.
        FragWorld.Floor();
        // The counter goes by reference through all four builds, so ids follow the order of the
        // Add calls. A record holds an id and no group, so reordering the calls or resizing a
        // patch would pair records with the wrong frags. The first patch, 2 by 1 in pieces of 1 by
        // 1, uses ids 1 and 2, and the next group starts at 3.
        int id = 1;
        var groups = new List<ScrapeFragManager>();
        void Add(FragGroupLayout spec) => groups.Add(FragGroupBuilder.Build(spec, null, ref id));
        Add(new FragGroupLayout { MaterialType = FragMaterialType.Snow, Patch = FragPatch.Rectangle(new(0, 0, 0), new(2, 1)), FragSize = new(1, 1) });
        Add(new FragGroupLayout { MaterialType = FragMaterialType.Mud, Patch = FragPatch.Rectangle(new(4, 0, 0), new(1, 0.5f)), FragSize = new(0.5f, 0.5f) });
        Add(new FragGroupLayout { MaterialType = FragMaterialType.Wood, GiveMoney = false, Patch = FragPatch.Rectangle(new(8, 0, 0), new(1, 0.5f)), FragSize = new(0.5f, 0.5f) });
        Add(new FragGroupLayout { MaterialType = FragMaterialType.Ice, ScrapeType = FragScrapeType.Round, ScaleAfterDrag = true, ModelRandRot = 8, Patch = FragPatch.Rectangle(new(12, 0, 0), new(2, 1)), FragSize = new(1, 1) });
        return groups;
    }

    /// <summary>
    /// ToDictionary throws on a repeated key, so two groups sharing an id would fail here.
    /// </summary>
    private static Dictionary<int, Frag> ById(IEnumerable<ScrapeFragManager> groups) =>
        groups.SelectMany(g => g.frags).ToDictionary(f => f.ID);

    /// <summary>Plays the yard: scrapes, carries, sells; then saves the frag file as the controller does.</summary>
    private Dictionary<int, FragSaveData> PlayAndSave()
    {
        using var world = new FragWorld(folder.Path);
        var frags = ById(BuildYard());
        world.Settle();

        frags[1].OnScrape();
        world.Seconds(0.3);
        frags[1].Transform.Position += new Vector3(1.5f, 0f, 0.5f); // pushed by the tool during its fade
        frags[3].OnScrape();
        frags[3].OnTake();
        frags[4].OnScrape();
        frags[4].OnTake();
        // Taking frag 4 left it an inBag record; the sale is imitated by overwriting that record
        // directly.
        FragSaveLoad.UpdateData(frags[4].CreateData(FragSaveState.delete)); // sold
        frags[5].OnScrape();
        frags[5].OnTake();
        frags[6].OnScrape();
        frags[7].OnScrape();
        // Long enough for the slowest record: large frag 1 is already 0.3 s into its scrape and is
        // recorded at about 4 s, while this wait ends at 4.8 s. A shorter one would leave it out
        // of the file.
        world.Seconds(4.5);

        FragSaveLoad.SaveData();
        // Taken from the list in memory, not from the file. A frag recorded twice would make
        // ToDictionary throw.
        return FragSaveLoad.fragSaveDataList.ToDictionary(r => r.Id);
    }

    [Fact]
    public void The_frag_file_holds_one_record_per_touched_frag_in_the_saved_layout()
    {
        var records = PlayAndSave();

        // Frags 2 and 8 were never scraped, so they have no record.
        Assert.Equal(new[] { 1, 3, 4, 5, 6, 7 }, records.Keys.Order());
        Assert.Equal(FragSaveState.idle, records[1].State);
        Assert.Equal(FragSaveState.inBag, records[3].State);
        Assert.Equal(FragSaveState.delete, records[4].State);
        // Frag 5 pays nothing, so taking it already ends in delete without a sale, where the
        // paying frag 3 stays inBag.
        Assert.Equal(FragSaveState.delete, records[5].State);
        Assert.Equal(FragSaveState.idle, records[6].State);
        Assert.Equal(FragSaveState.idle, records[7].State);

        // The file holds a serialised string whose content is itself JSON, so it is unwrapped
        // first and parsed second.
        string text = ObjectSerialiser.LoadObjectAt<string>(Path.Combine(folder.Path, "FragsData.json"))!;
        using var doc = JsonDocument.Parse(text);
        JsonElement first = doc.RootElement.GetProperty("Items")[0];
        // EnumerateObject yields properties in document order, so this fixes the order of the
        // names as well as the names.
        Assert.Equal(new[] { "Id", "Position", "Rotation", "State" }, first.EnumerateObject().Select(p => p.Name));
        Assert.Equal(new[] { "x", "y", "z" }, first.GetProperty("Position").EnumerateObject().Select(p => p.Name));
        Assert.Equal(new[] { "x", "y", "z", "w" }, first.GetProperty("Rotation").EnumerateObject().Select(p => p.Name));
        Assert.Equal(JsonValueKind.Number, first.GetProperty("State").ValueKind);
    }

    [Fact]
    public void A_level_rebuilt_in_a_new_run_restores_each_frag_from_its_record()
    {
        var records = PlayAndSave();

        using var run = new BareRun();
        // The data folder has to be in place before the level loads, because loading the level
        // reads the frag file.
        run.Runtime.SetService(new DataFolder(folder.Path));
        List<ScrapeFragManager> groups = null!;
        // The yard callback runs inside this call, so groups is filled when it returns. The
        // restore comes a moment later, which leaves time to subscribe to FragPassedToTrunk and to
        // note where frag 2 was built.
        GameManager gm = Stage.MainWithLevel(run, yard: _ => groups = BuildYard());
        var passed = new List<Collider>();
        gm.FragPassedToTrunk += passed.Add;
        var frags = ById(groups);
        Vector3 authored2 = frags[2].Transform.Position;
        run.Seconds(0.3);

        // Only paying frags count: ids 1 to 4, 7 and 8 make six, while 5 and 6 are left out.
        Assert.Equal(6, gm.GetFragsStartCount());
        // Of the two sold records only the paying frag counts as gone.
        Assert.Equal(5, gm.FragsRemainingCount);
        Assert.True(frags[4].IsDestroyed);
        Assert.True(frags[5].IsDestroyed);

        // Never touched: as built.
        foreach (int id in new[] { 2, 8 })
        {
            Assert.Equal(Tags.GroundFrag, frags[id].Tag);
            Assert.Equal(Layers.GroundFrag, frags[id].GameObject.Layer);
            Assert.Contains(frags[id].myRend!.SharedMaterial!, frags[id].scrapeFragManag!.randMaterials);
        }
        Assert.Equal(authored2, frags[2].Transform.Position);

        // Lying where they were left, collectable, in their scraped look.
        foreach (int id in new[] { 1, 6, 7 })
        {
            Frag f = frags[id];
            Assert.Equal(Tags.FragToClen, f.Tag);
            Assert.Equal(Layers.CollectableFrag, f.GameObject.Layer);
            Assert.Equal(records[id].Position, f.Transform.Position);
            Assert.Equal(records[id].Rotation, f.Transform.Rotation);
            Rigidbody body = f.GetComponent<Rigidbody>()!;
            Assert.True(body.IsKinematic);
            Assert.False(body.UseGravity);
            Assert.Equal(0f, body.Drag);
        }
        // The pushed frag was built at x = -0.5 and lies where the push left it, not where it was built.
        Assert.True(records[1].Position.X > 0.2f && records[1].Position.Z > 0.2f, records[1].Position.ToString());
        Assert.Same(frags[1].scrapeFragManag!.endMaterial, frags[1].myRend!.SharedMaterial);
        Assert.Same(frags[6].scrapeFragManag!.endMaterial, frags[6].myRend!.SharedMaterial);

        // The rounded frag has its model back at once, and its flattened restore height.
        Frag round = frags[7];
        Assert.Equal(1, round.Transform.ChildCount);
        // The model's width varies within a range while its height is fixed. The frag's own
        // renderer is off because the model is drawn in its place.
        Vector3 model = round.Transform.GetChild(0).LocalScale;
        Assert.InRange(model.X, 1.3f, 2f);
        Assert.Equal(1.2f, model.Y, 4);
        Assert.False(round.myRend!.Enabled);
        // The restored height is 0.5, whereas FragScrapeTests expects 0.4 for such a frag scraped
        // in play, so the two values are not interchangeable.
        Assert.Equal(new Vector3(1.5f, 0.5f, 1.5f), round.Transform.LocalScale);

        // The carried frag goes back to the trunk.
        Assert.Equal(Tags.FragToClen, frags[3].Tag);
        // Assert.Single returns the only element, so this checks both that one collider was passed
        // and that it is frag 3's.
        Assert.Same(frags[3].myCollider, Assert.Single(passed));
    }

    [Fact]
    public void The_controller_reads_the_file_afresh_when_a_level_loads_and_writes_it_when_the_game_pauses()
    {
        using var run = new BareRun();
        run.Runtime.SetService(new DataFolder(folder.Path));
        // The level load has to throw this entry away: the folder has no file yet, so a fresh read
        // gives an empty list.
        FragSaveLoad.AddData(new FragSaveData(42, Vector3.One, Quaternion.Identity, FragSaveState.idle)); // never saved

        Stage.MainWithLevel(run);
        Assert.Empty(FragSaveLoad.fragSaveDataList);

        FragSaveLoad.AddData(new FragSaveData(7, Vector3.One, Quaternion.Identity, FragSaveState.inBag));
        run.Runtime.NotifyPause(true);

        // Loading replaces the list with the file's content, so the record found below must have
        // been written by the pause.
        FragSaveLoad.LoadData();
        Assert.Equal(new[] { (7, FragSaveState.inBag) }, FragSaveLoad.fragSaveDataList.Select(r => (r.Id, r.State)));
    }

    [Fact]
    public void Records_are_appended_without_checks_updated_everywhere_and_read_first_match()
    {
        using var world = new FragWorld(folder.Path);
        FragSaveLoad.AddData(new FragSaveData(5, Vector3.One, Quaternion.Identity, FragSaveState.idle));
        FragSaveLoad.AddData(new FragSaveData(5, Vector3.Zero, Quaternion.Identity, FragSaveState.inBag));
        FragSaveLoad.AddData(new FragSaveData(6, Vector3.Zero, Quaternion.Identity, FragSaveState.idle));

        // Two records share id 5 and the first one added wins, so the position is One and not
        // Zero.
        Assert.Equal(Vector3.One, FragSaveLoad.GetData(5).Position);
        FragSaveLoad.UpdateData(new FragSaveData(5, Vector3.UnitX, Quaternion.Identity, FragSaveState.delete));
        // No record has id 9, so this changes nothing and adds nothing.
        FragSaveLoad.UpdateData(new FragSaveData(9, Vector3.UnitX, Quaternion.Identity, FragSaveState.delete));

        Assert.Equal(new[] { (5, FragSaveState.delete), (5, FragSaveState.delete), (6, FragSaveState.idle) },
            FragSaveLoad.fragSaveDataList.Select(r => (r.Id, r.State)));
        Assert.Equal(default, FragSaveLoad.GetData(9));
        // An Id of 0 is how a reader tells that there is no record, so a real frag must not have
        // id 0.
        Assert.Equal(0, FragSaveLoad.GetData(9).Id);
    }

    [Fact]
    public void The_list_reaches_the_file_only_when_saved_and_a_reload_drops_what_was_not()
    {
        using var world = new FragWorld(folder.Path);
        Assert.Empty(FragSaveLoad.fragSaveDataList); // no file yet
        Assert.Equal(folder.Path + "/FragsData.json", FragSaveLoad.savePath);

        FragSaveLoad.AddData(new FragSaveData(1, Vector3.One, Quaternion.Identity, FragSaveState.idle));
        FragSaveLoad.SaveData();
        FragSaveLoad.AddData(new FragSaveData(2, Vector3.One, Quaternion.Identity, FragSaveState.idle));
        FragSaveLoad.LoadData();

        // Loading replaces the list instead of adding to it: record 2 is lost and record 1 appears
        // once, not twice.
        Assert.Equal(new[] { 1 }, FragSaveLoad.fragSaveDataList.Select(r => r.Id));
    }

    [Fact]
    public void Passing_a_level_empties_the_frag_file()
    {
        using var world = new FragWorld(folder.Path);
        FragSaveLoad.AddData(new FragSaveData(1, Vector3.One, Quaternion.Identity, FragSaveState.idle));
        FragSaveLoad.SaveData();

        LevelLoader.LevelPassed();

        Assert.Empty(FragSaveLoad.fragSaveDataList);
        string text = ObjectSerialiser.LoadObjectAt<string>(FragSaveLoad.savePath)!;
        using var doc = JsonDocument.Parse(text);
        // The file stays in place with an empty Items array, so a later load still finds a valid
        // layout.
        Assert.Equal(JsonValueKind.Array, doc.RootElement.GetProperty("Items").ValueKind);
        Assert.Equal(0, doc.RootElement.GetProperty("Items").GetArrayLength());
        Assert.Equal(2, LevelLoader.Level);
    }

    [Fact]
    public void A_frag_scraped_before_the_restore_keeps_the_state_it_has()
    {
        using var world = new FragWorld(folder.Path);
        Frag frag = world.One(size: 0.5f);
        // One frame ends before the group's restore, which comes 0.1 s later. The scrape and the
        // taking therefore happen first, and the 0.3 s wait then runs past the restore.
        world.Frames(1);

        frag.OnScrape();
        frag.OnTake();
        world.Seconds(0.3);

        // Its fresh inBag record is not applied again: no body comes back, the collider stays off.
        Assert.Null(frag.GetComponent<Rigidbody>());
        Assert.False(frag.myCollider!.Enabled);
        Assert.Equal(FragSaveState.inBag, FragSaveLoad.GetData(frag.ID).State);
    }
}
