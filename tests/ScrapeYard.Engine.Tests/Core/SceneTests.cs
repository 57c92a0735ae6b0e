/*
 * Tests loading scenes by name, both replacing the current one and adding beside it, and finding
 * objects in them. WithScenes starts a runtime and registers three scenes whose builders create
 * their objects in code. The builders' Marker components and the SceneLoaded handler write to the
 * same list, so a test can check how waking, destroying and loading interleave. A load is only
 * requested by the call; the scene is built during a later frame, so each test has to advance
 * frames before looking for its objects.
 */
using ScrapeYard.Engine;

namespace ScrapeYard.Engine.Tests.Core;

public class SceneTests
{
    private sealed class Marker : Behaviour
    {
        /// <summary>
        /// Static because the builders add Marker without configuring it. It is shared by the whole
        /// class, so WithScenes must point it at the test's own list before any Marker wakes; tests
        /// of one xUnit class do not run at the same time.
        /// </summary>
        public static List<string>? Log;
        protected internal override void Awake() => Log?.Add("awake " + Name);
        protected internal override void OnDestroy() => Log?.Add("destroy " + Name);
    }

    private static EngineFixture WithScenes(List<string> log)
    {
        var e = new EngineFixture();
        Marker.Log = log;
        var scenes = e.Runtime.Scenes;
        // The order of registration sets the build index: Boot is 0, Main 1 and Level_1 2. The
        // expected log lines and the last test rely on it.
        scenes.Register("Boot", _ => new GameObject("boot").AddComponent<Marker>());
        scenes.Register("Main", _ => new GameObject("main").AddComponent<Marker>());
        scenes.Register("Level_1", _ =>
        {
            var go = new GameObject("level");
            go.AddComponent<Marker>();
            var hidden = new GameObject("hiddenThing");
            hidden.SetActive(false);
        });
        scenes.SceneLoaded += (s, mode) => log.Add($"loaded {s.Name} #{s.BuildIndex} {mode}");
        return e;
    }

    [Fact]
    public void A_single_load_replaces_everything_but_the_survivors()
    {
        var log = new List<string>();
        using var e = WithScenes(log);
        var keeper = new GameObject("keeper");
        keeper.AddComponent<Marker>();
        EngineObject.DontDestroyOnLoad(keeper);
        e.Runtime.Scenes.LoadScene("Boot");
        e.Frame();
        e.Runtime.Scenes.LoadScene("Main");
        // The old scene is still whole after the call, so code that asks for a load can finish its
        // frame with its objects intact. The swap happens in the next frame.
        Assert.NotNull(GameObject.Find("boot"));
        e.Frame();
        Assert.Null(GameObject.Find("boot"));
        Assert.NotNull(GameObject.Find("main"));
        Assert.NotNull(GameObject.Find("keeper"));
        Assert.Equal("Main", e.Runtime.Scenes.ActiveScene.Name);
        // The old scene's objects are destroyed before the new ones wake, and SceneLoaded comes
        // after those have run Awake. The keeper is never destroyed by either load.
        Assert.Equal(new[] { "awake keeper", "awake boot", "loaded Boot #0 Single", "destroy boot", "awake main", "loaded Main #1 Single" }, log);
    }

    [Fact]
    public void An_additive_load_completes_on_a_later_frame_beside_the_active_scene()
    {
        var log = new List<string>();
        using var e = WithScenes(log);
        e.Runtime.Scenes.LoadScene("Main");
        e.Frame();
        var op = e.Runtime.Scenes.LoadSceneAsync("Level_1", LoadSceneMode.Additive);
        bool completed = false;
        // Subscribed before the frame that finishes the load, so the handler is in place when the
        // operation completes.
        op.Completed += _ => completed = true;
        Assert.False(op.IsDone);
        Assert.Null(GameObject.Find("level"));
        e.Frame();
        Assert.True(op.IsDone && completed);
        Assert.Equal(new[] { "Main", "Level_1" }, e.Runtime.Scenes.LoadedSceneNames());
        Assert.Equal("Main", e.Runtime.Scenes.ActiveScene.Name);
        Assert.Equal("loaded Level_1 #2 Additive", log[^1]);
        Assert.Equal("Level_1", GameObject.Find("level")!.Scene!.Name);
    }

    [Fact]
    public void A_sequence_can_wait_for_an_additive_load()
    {
        var log = new List<string>();
        using var e = WithScenes(log);
        var host = new GameObject("host").AddComponent<Marker>();
        EngineObject.DontDestroyOnLoad(host);
        host.StartSequence(LoadThenNote(log));
        e.Frames(4);
        Assert.Contains("after load", log);
        Assert.True(log.IndexOf("loaded Level_1 #2 Additive") < log.IndexOf("after load"));
    }

    private static System.Collections.IEnumerator LoadThenNote(List<string> log)
    {
        // No mode is given, yet the test expects "Additive" in the log: that is the default for
        // LoadSceneAsync, while LoadScene defaults to Single. The host is marked to survive loads
        // in any case.
        yield return EngineRuntime.Current.Scenes.LoadSceneAsync("Level_1");
        log.Add("after load");
    }

    [Fact]
    public void Find_sees_inactive_objects_only_when_asked()
    {
        var log = new List<string>();
        using var e = WithScenes(log);
        e.Runtime.Scenes.LoadScene("Level_1");
        e.Frame();
        Assert.Null(GameObject.Find("hiddenThing"));
        Assert.NotNull(e.Runtime.Scenes.FindObjectByName("hiddenThing", includeInactive: true));
        // Each GameObject has a Transform, so the counts are objects: "level" and "hiddenThing"
        // make two, and only "level" is active.
        Assert.Equal(2, EngineObject.FindObjectsOfType<Transform>(includeInactive: true).Count);
        Assert.Single(EngineObject.FindObjectsOfType<Transform>());
    }

    [Fact]
    public void Loading_an_unknown_scene_is_refused_at_once()
    {
        var log = new List<string>();
        using var e = WithScenes(log);
        // The name is checked in the call itself, so the exception reaches the caller and not some
        // later frame.
        Assert.Throws<ArgumentException>(() => e.Runtime.Scenes.LoadScene("Level_99"));
        Assert.Equal("Main", e.Runtime.Scenes.NameAtBuildIndex(1));
        Assert.Equal(2, e.Runtime.Scenes.BuildIndexOf("Level_1"));
    }
}
