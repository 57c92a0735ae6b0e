using ScrapeYard.Engine;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Game.Core;

namespace ScrapeYard.Game.Tests.Core;

public sealed class LevelLoaderTests
{
    [Fact]
    public void AFreshInstallIsOnLevelOneAndPassingALevelStoresTheNext()
    {
        using var run = new BareRun();
        Assert.Equal(1, LevelLoader.Level);
        Assert.False(Prefs.HasKey("level"));

        LevelLoader.LevelPassed();

        Assert.Equal(2, LevelLoader.Level);
        Assert.Equal(2, Prefs.GetInt("level"));
    }

    [Fact]
    public void PassingALevelEmptiesItsFragTileAndGemFiles()
    {
        using var run = new TestRun(dataFolder: true);
        string folder = Prefs.Folder!.FullPath;
        foreach (string name in LevelSaveFiles.Names)
            ObjectSerialiser.SaveObjectAt("{\"Items\":[{\"id\":3}]}", SaveFiles.PathIn(folder, name));

        LevelLoader.LevelPassed();

        Assert.Equal(new[] { SaveFiles.FragsData, SaveFiles.RenovationFragsData, SaveFiles.GemData }, LevelSaveFiles.Names);
        foreach (string name in LevelSaveFiles.Names)
            Assert.Equal("{\"Items\":[]}", ObjectSerialiser.LoadObjectAt<string>(SaveFiles.PathIn(folder, name)));
    }

    [Fact]
    public void TheLevelIsReadFromTheStoreOnceAndAgainAfterEveryWrite()
    {
        using var run = new BareRun();
        Prefs.SetInt("level", 5);
        Assert.Equal(5, LevelLoader.Level);

        Prefs.SetInt("level", 8);
        Assert.Equal(5, LevelLoader.Level);

        LevelLoader.Level = 6;
        Prefs.SetInt("level", 7);
        Assert.Equal(7, LevelLoader.Level);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(9, false)]
    [InlineData(10, true)]
    [InlineData(31, true)]
    public void TheCycleEndsAfterNineLevels(int level, bool ended)
    {
        using var run = new BareRun();
        LevelLoader.Level = level;
        Assert.Equal(ended, LevelLoader.IsLevelCycleEnded);
    }

    [Theory]
    [InlineData(3, "Level_3")]
    [InlineData(12, "Level_12")]
    public void ALevelSceneLoadsBesideTheOthersOnALaterFrame(int number, string sceneName)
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

        Assert.Equal(1, starts);
        SceneLoadOperation op = LevelLoader.loadSceneAsync!;
        Assert.Equal(sceneName, op.SceneName);
        Assert.False(op.IsDone);
        Assert.True(run.Until(() => op.IsDone, 5));
        Assert.Equal(new[] { "Main", sceneName }, scenes.LoadedSceneNames());
    }

    [Fact]
    public void AMissingSceneIsLoggedAndNothingElseHappens()
    {
        using var run = new BareRun();
        run.ExpectErrors();
        LevelLoader.LoadLevel(42);
        LevelLoader.LoadRoadMap();
        Assert.True(run.Runtime.LogSink.Contains("Level_42"));
        Assert.True(run.Runtime.LogSink.Contains("RoadMap"));
        Assert.False(run.Runtime.Scenes.HasPendingLoads);
    }

    [Fact]
    public void LastSceneNameIsKeptPerRun()
    {
        using (var run = new BareRun()) LevelLoader.LastSceneName = "Skins";
        using var next = new BareRun();
        Assert.Null(LevelLoader.LastSceneName);
    }
}
