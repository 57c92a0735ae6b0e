/*
 * Checks how LevelLoader keeps the current level in Prefs, empties the level's save files when a
 * level is passed, and queues level scenes beside those already loaded. Each test opens a BareRun
 * or TestRun before it uses these static members, and the last test shows that such state ends
 * with the run. Level is cached between its own writes, which decides what a test sees after it
 * writes to Prefs directly.
 */
using ScrapeYard.Engine;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Game.Core;

namespace ScrapeYard.Game.Tests.Core;

public sealed class LevelLoaderTests
{
    [Fact]
    public void A_fresh_install_is_on_level_one_and_passing_a_level_stores_the_next()
    {
        using var run = new BareRun();
        Assert.Equal(1, LevelLoader.Level);
        // Level 1 is the answer for a missing key; reading it must not store it.
        Assert.False(Prefs.HasKey("level"));

        LevelLoader.LevelPassed();

        Assert.Equal(2, LevelLoader.Level);
        Assert.Equal(2, Prefs.GetInt("level"));
    }

    [Fact]
    public void Passing_a_level_empties_its_frag_tile_and_gem_files()
    {
        using var run = new TestRun(dataFolder: true);
        string folder = Prefs.Folder!.FullPath;
        // The files get an entry first, so the empty lists found later can only come from
        // LevelPassed.
        foreach (string name in LevelSaveFiles.Names)
            ObjectSerialiser.SaveObjectAt("{\"Items\":[{\"id\":3}]}", SaveFiles.PathIn(folder, name));

        LevelLoader.LevelPassed();

        Assert.Equal(new[] { SaveFiles.FragsData, SaveFiles.RenovationFragsData, SaveFiles.GemData }, LevelSaveFiles.Names);
        foreach (string name in LevelSaveFiles.Names)
            Assert.Equal("{\"Items\":[]}", ObjectSerialiser.LoadObjectAt<string>(SaveFiles.PathIn(folder, name)));
    }

    [Fact]
    public void The_level_is_read_from_the_store_once_and_again_after_every_write()
    {
        using var run = new BareRun();
        Prefs.SetInt("level", 5);
        Assert.Equal(5, LevelLoader.Level);

        Prefs.SetInt("level", 8);
        // The direct write to 8 goes unseen because the first read cached 5.
        Assert.Equal(5, LevelLoader.Level);

        LevelLoader.Level = 6;
        Prefs.SetInt("level", 7);
        // The setter stores 6 but must drop the cache instead of holding 6; only then does the
        // next read find the 7 written behind it.
        Assert.Equal(7, LevelLoader.Level);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(9, false)]
    [InlineData(10, true)]
    [InlineData(31, true)]
    public void The_cycle_ends_after_nine_levels(int level, bool ended)
    {
        using var run = new BareRun();
        LevelLoader.Level = level;
        Assert.Equal(ended, LevelLoader.IsLevelCycleEnded);
    }

    [Theory]
    [InlineData(3, "Level_3")]
    [InlineData(12, "Level_12")]
    public void A_level_scene_loads_beside_the_others_on_a_later_frame(int number, string sceneName)
    {
        using var run = new BareRun();
        var scenes = run.Runtime.Scenes;
        scenes.Register("Main", _ => new GameObject("main"));
        scenes.Register(sceneName, _ => new GameObject("yard"));
        scenes.LoadScene("Main");
        run.Frames(1);
        int starts = 0;
        LevelLoader.LoadStarted += () => starts++;

        LevelLoader.LoadLevel(number);

        // LoadLevel raises LoadStarted before it returns, while the load itself completes only
        // when later frames run.
        Assert.Equal(1, starts);
        SceneLoadOperation op = LevelLoader.loadSceneAsync!;
        Assert.Equal(sceneName, op.SceneName);
        Assert.False(op.IsDone);
        Assert.True(run.Until(() => op.IsDone, 5));
        Assert.Equal(new[] { "Main", sceneName }, scenes.LoadedSceneNames());
    }

    [Fact]
    public void A_missing_scene_is_logged_and_nothing_else_happens()
    {
        using var run = new BareRun();
        // The test registers no scenes, so both loads below must log an error, which the run has
        // to be told to expect.
        run.ExpectErrors();
        LevelLoader.LoadLevel(42);
        LevelLoader.LoadRoadMap();
        Assert.True(run.Runtime.LogSink.Contains("Level_42"));
        Assert.True(run.Runtime.LogSink.Contains("RoadMap"));
        Assert.False(run.Runtime.Scenes.HasPendingLoads);
    }

    [Fact]
    public void Last_scene_name_is_kept_per_run()
    {
        // The first run is disposed before the second starts, so a plain static value would still
        // read "Skins" here.
        using (var run = new BareRun()) LevelLoader.LastSceneName = "Skins";
        using var next = new BareRun();
        Assert.Null(LevelLoader.LastSceneName);
    }
}
