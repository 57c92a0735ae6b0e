using System.Globalization;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Game.Scraping;

namespace ScrapeYard.Game.Core;

/// <summary>
/// The player's level number, the level cycle and the scene loads. The level number counts up
/// without end; the level scene to play is chosen by the road map through
/// <see cref="GameManager.LevelIndex"/>, so after the first cycle the two differ.
/// </summary>
public static class LevelLoader
{
    /// <summary>Levels per cycle of the road map.</summary>
    public const int MaxLevel = 9;
    public const string mainSceneName = "Main";
    public const string roadMapSceneName = "RoadMap";
    public const string skinSceneName = "Skins";
    public const string levelScenePrefix = "Level_";

    private sealed class State
    {
        public bool isDirty = true;
        public int level;
        public SceneLoadOperation? loadSceneAsync;
        public string? LastSceneName;
        public Action? LoadStarted;
    }

    private static State S => RuntimeLocal<State>.Value;

    /// <summary>
    /// The player's level number ("level", 1 on a fresh install). Read from the store on the first use
    /// after start-up and after every write.
    /// </summary>
    public static int Level
    {
        get
        {
            State s = S;
            if (s.isDirty)
            {
                s.isDirty = false;
                s.level = Prefs.GetInt(StoreKeys.Level, 1);
            }
            return s.level;
        }
        set
        {
            State s = S;
            s.level = value;
            s.isDirty = true;
            Prefs.SetInt(StoreKeys.Level, value);
        }
    }

    /// <summary>True once the player is past the first cycle of nine levels (level 10 and on).</summary>
    public static bool IsLevelCycleEnded => Level > MaxLevel;

    /// <summary>The scene that was left last: "RoadMap", "Skins" or "Main".</summary>
    public static string? LastSceneName
    {
        get => S.LastSceneName;
        set => S.LastSceneName = value;
    }

    /// <summary>The last additive load started.</summary>
    public static SceneLoadOperation? loadSceneAsync => S.loadSceneAsync;

    /// <summary>Raised when an additive scene load starts.</summary>
    public static event Action? LoadStarted
    {
        add => S.LoadStarted += value;
        remove => S.LoadStarted -= value;
    }

    /// <summary>
    /// The level is done: the level number goes up by one and the three save files of the level are
    /// emptied, in this order: the frags, the laid renovation tiles, the gems.
    /// </summary>
    public static void LevelPassed()
    {
        Level = Level + 1;
        FragSaveLoad.ClearData();
        LevelSaveFiles.ClearRenovationTiles();
        GemSaveLoad.ClearData();
        Autosave.Request(now: true);
    }

    /// <summary>Replaces every scene but the persistent objects with the road map, at the end of this frame.</summary>
    public static void LoadRoadMap() => LoadSingle(roadMapSceneName);
    /// <summary>Replaces every scene but the persistent objects with the skins scene, at the end of this frame.</summary>
    public static void LoadSkins() => LoadSingle(skinSceneName);
    /// <summary>Replaces every scene but the persistent objects with the main scene, at the end of this frame.</summary>
    public static void LoadMain() => LoadSingle(mainSceneName);

    /// <summary>The name of the scene of level scene number <paramref name="lvl"/>: "Level_" and the plain decimal number.</summary>
    public static string LevelSceneName(int lvl) => levelScenePrefix + lvl.ToString(CultureInfo.InvariantCulture);

    /// <summary>Adds the scene of level scene number <paramref name="lvl"/> beside the loaded ones.</summary>
    public static void LoadLevel(int lvl) => LoadScene(LevelSceneName(lvl));

    /// <summary>Starts loading <paramref name="name"/> beside the loaded scenes; the load completes on a later frame.</summary>
    public static void LoadScene(string name)
    {
        State s = S;
        s.LoadStarted?.Invoke();
        try
        {
            s.loadSceneAsync = Scenes.LoadSceneAsync(name, LoadSceneMode.Additive);
        }
        catch (ArgumentException e)
        {
            Log.Error("Scene load failed: " + e.Message);
        }
    }

    private static void LoadSingle(string name)
    {
        try
        {
            Scenes.LoadScene(name);
        }
        catch (ArgumentException e)
        {
            Log.Error("Scene load failed: " + e.Message);
        }
    }

    private static SceneManager Scenes => EngineRuntime.Current.Scenes;
}
