/*
 * Runs scene changes frame by frame and checks what they destroy and what they spare: SceneHandler
 * loads behind a screen cover, objects marked to stay, and the children of an initializer
 * template. Two tests stand apart, one on refusing a live object as a template and one on the
 * Escape key. FakeCover logs fade calls in place of drawing, and RegisterPair supplies the scenes,
 * so a test asks for a load, runs frames and then looks at which objects are left.
 */
using ScrapeYard.Engine;
using ScrapeYard.Game.Core;

namespace ScrapeYard.Game.Tests.Core;

public sealed class SceneLoadingTests
{
    /// <summary>
    /// Records every call with the game time to two decimals, so one string comparison checks the
    /// arguments and the moment together. After one frame of 1/60 s the time is 0.0167, which is
    /// logged as 0.02.
    /// </summary>
    private sealed class FakeCover : Behaviour, IScreenFade
    {
        public readonly List<string> Calls = new();
        public void FadeIn(Color color, float duration) => Calls.Add($"in {color.R},{color.G},{color.B} {duration} @{Time.TimeSinceStart:0.00}");
        public void FadeOut(float delay) => Calls.Add($"out {delay} @{Time.TimeSinceStart:0.00}");
    }

    private static void RegisterPair(BareRun run)
    {
        run.Runtime.Scenes.Register("Main", _ => new GameObject("main"));
        run.Runtime.Scenes.Register("RoadMap", _ => new GameObject("map"));
        run.Runtime.Scenes.Register("Skins", _ => new GameObject("skins"));
    }

    /// <summary>
    /// Pairs a SceneHandler method name with the scene it must load. The methods are called by
    /// reflection, so nameof keeps the names right when one is renamed.
    /// </summary>
    public static TheoryData<string, string> Loads => new()
    {
        { nameof(SceneHandler.LoadRoadMap), "RoadMap" },
        { nameof(SceneHandler.LoadMain), "Main" },
        { nameof(SceneHandler.LoadSkins), "Skins" },
    };

    [Theory]
    [MemberData(nameof(Loads))]
    public void The_cover_fades_in_for_the_delay_then_the_scene_replaces_all_but_the_survivors(string operation, string scene)
    {
        using var run = new BareRun();
        RegisterPair(run);
        var keeper = new GameObject("keeper");
        EngineObject.DontDestroyOnLoad(keeper);
        var cover = keeper.AddComponent<FakeCover>();
        var level = new GameObject("level");
        var handler = level.AddComponent<SceneHandler>(h => h._fadeInColor = Color.White);
        run.Frames(1);

        // GetMethod finds public methods only, and the delay is passed explicitly as the single
        // float argument.
        typeof(SceneHandler).GetMethod(operation)!.Invoke(handler, new object[] { 1f });

        // No frame has run since the call, so the fade must begin inside the load call itself and
        // not on a later update.
        Assert.Equal(new[] { "in 1,1,1 1 @0.02" }, cover.Calls);
        Assert.True(run.Until(() => run.Runtime.Scenes.GetSceneByName(scene) is not null, 120));
        // The load was asked for at about 0.017 s with a delay of 1 s, so it is due near 1.017 s;
        // the upper bound is 1.025 s, which leaves less than one frame of slack.
        Assert.InRange(run.Now, 1f, 1f + 1.5f / 60f);
        Assert.True(level.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
    }

    [Fact]
    public void The_cover_is_found_among_inactive_objects_and_faded_out_at_the_first_frame()
    {
        using var run = new BareRun();
        var holder = new GameObject("cover");
        var cover = holder.AddComponent<FakeCover>();
        // The cover is switched off before the handler exists, so a search limited to active
        // objects would miss it.
        holder.SetActive(false);
        new GameObject("handler").AddComponent<SceneHandler>(h => { h._fadeOutAtStart = true; h._fadeOutDelay = 0.4f; });
        run.Frames(1);
        Assert.Equal(new[] { "out 0.4 @0.02" }, cover.Calls);
    }

    [Fact]
    public void Without_a_cover_the_load_still_happens()
    {
        using var run = new BareRun();
        RegisterPair(run);
        var handler = new GameObject("handler").AddComponent<SceneHandler>();
        run.Frames(1);
        handler.LoadMain(0.5f);
        Assert.True(run.Until(() => run.Runtime.Scenes.GetSceneByName("Main") is not null, 60));
    }

    [Fact]
    public void The_initializer_children_become_persistent_roots_and_the_empty_copy_goes()
    {
        using var run = new BareRun();
        RegisterPair(run);
        var template = GameObject.CreateTemplate("Initializer");
        foreach (string name in new[] { "Ads", "Analytics", "Haptic" })
            new GameObject(name).Transform.SetParent(template.Transform);
        BuiltInResources.Register(InitializerSO.TemplateName, template);

        List<GameObject> made = InitializerSO.Init();

        // The children were attached as Ads, Analytics, Haptic and come back last first, so this
        // also pins the order in which they are detached.
        Assert.Equal(new[] { "Haptic", "Analytics", "Ads" }, made.Select(m => m.Name));
        Assert.All(made, m =>
        {
            Assert.Null(m.Transform.Parent);
            Assert.Same(run.Runtime.Scenes.Persistent, m.Scene);
            Assert.False(m.IsTemplate);
        });
        // The emptied object is the copy in the active scene, while the template keeps its three
        // children and can be used again.
        GameObject copy = run.Runtime.Scenes.ActiveScene.RootObjects.Single(r => r.Name == "Initializer");
        Assert.Equal(0, copy.Transform.ChildCount);
        Assert.Equal(3, template.Transform.ChildCount);

        run.Frames(3);
        // The copy goes after a delay, not at once: it is still there after 3 frames, about 0.05
        // s, and gone after 7, about 0.12 s.
        Assert.False(copy.IsDestroyed);
        run.Frames(4);
        Assert.True(copy.IsDestroyed);

        // A scene load clears the active scene, which shows that the three objects really outlive
        // it.
        run.Runtime.Scenes.LoadScene("Main");
        run.Frames(1);
        Assert.All(made, m => Assert.False(m.IsDestroyed));
    }

    [Fact]
    public void Without_an_initializer_template_nothing_is_made()
    {
        using var run = new BareRun();
        Assert.Empty(InitializerSO.Init());
        Assert.True(run.Runtime.LogSink.Contains("Initializer"));
    }

    [Fact]
    public void A_live_object_is_refused_as_a_template()
    {
        using var run = new BareRun();
        Assert.Throws<ArgumentException>(() => BuiltInResources.Register("Initializer", new GameObject("live")));
    }

    [Fact]
    public void An_object_marked_to_stay_survives_a_scene_load_with_its_children()
    {
        using var run = new BareRun();
        RegisterPair(run);
        var root = new GameObject("music");
        var child = new GameObject("speaker");
        child.Transform.SetParent(root.Transform);
        // The component sits on the child, yet the root has to survive too, so the mark must reach
        // the whole hierarchy and not just its own object.
        child.AddComponent<DontDestroyOnLoad>();
        var other = new GameObject("other");

        run.Runtime.Scenes.LoadScene("Main");
        run.Frames(1);

        Assert.False(root.IsDestroyed);
        Assert.False(child.IsDestroyed);
        Assert.True(other.IsDestroyed);
    }

    [Fact]
    public void Escape_going_down_runs_the_wired_back_action_once_per_press()
    {
        using var run = new BareRun();
        var keys = run.Script;
        var handler = new GameObject("back").AddComponent<EscapeKeyHandler>();
        // This press and release come before an action is wired, so the handler must cope with
        // having none, and the press is not counted later.
        keys.Frame(ScriptedInput.KeyDown(Key.Escape)).Frame(ScriptedInput.KeyUp(Key.Escape));
        run.Frames(2);

        int presses = 0;
        handler._escapeKeyProceed += () => presses++;
        // The script fills exactly the 7 frames run below: Escape down, three idle, Space down,
        // Escape up, Escape down. Holding the key through the idle frames and pressing Space add
        // nothing, which leaves 2 presses.
        keys.Frame(ScriptedInput.KeyDown(Key.Escape)).Idle(3).Frame(ScriptedInput.KeyDown(Key.Space));
        keys.Frame(ScriptedInput.KeyUp(Key.Escape)).Frame(ScriptedInput.KeyDown(Key.Escape));
        run.Frames(7);

        Assert.Equal(2, presses);
    }
}
