/*
 * Boots the game through GameHost on a temporary data folder and checks which scenes load, what
 * the report says and what ends up in the store. A typical test makes a TempDataDir, builds a host
 * on it with optional preset keys, calls Start and then steps the run with RunUntil until a level
 * is in place. GameManager.Instance, Prefs and Currencies are reached statically, so those asserts
 * concern the host that is current at that moment. The second class follows the same start-up
 * while the consent card is still unanswered.
 */
using ScrapeYard.Engine;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.RoadMap;

namespace ScrapeYard.Game.Tests.Core;

public sealed class GameHostTests
{
    /// <summary>
    /// Two conditions are needed: the scene must be found and finished loading, and a GameManager
    /// must exist to give a start count. Scene 3, for example, is looked up as "Level_3"; a missing
    /// scene, or one still loading, fails the property pattern and gives false.
    /// </summary>
    private static bool InLevel(GameHost host, int scene) =>
        host.Runtime.Scenes.GetSceneByName("Level_" + scene) is { IsLoaded: true } && GameManager.Instance?.GetFragsStartCount() is not null;

    private static List<string> RecordLoads(GameHost host)
    {
        // The list is filled by the event after this method has returned, so a caller has to
        // subscribe before Start or the first loads are missed. The "+" suffix tells an additive
        // load from one that replaces the loaded scenes.
        var loads = new List<string>();
        host.Runtime.Scenes.SceneLoaded += (s, mode) => loads.Add(s.Name + (mode == LoadSceneMode.Additive ? "+" : ""));
        return loads;
    }

    [Fact]
    public void A_cold_start_goes_through_the_road_map_to_main_with_the_level_beside_it()
    {
        // Using declarations are disposed in reverse order, so the host is gone before the folder
        // it works in.
        using var dir = new TempDataDir();
        using var host = dir.Host();
        var loads = RecordLoads(host);
        // Minus one means "not seen yet". Main loads twice in this run, and the roadMapAt >= 0
        // test in the handler skips the first time, so mainAgainAt holds the load that follows the
        // road map.
        float roadMapAt = -1, mainAgainAt = -1;
        host.Runtime.Scenes.SceneLoaded += (s, _) =>
        {
            if (s.Name == "RoadMap") roadMapAt = host.Runtime.Clock.Time;
            else if (s.Name == "Main" && roadMapAt >= 0) mainAgainAt = host.Runtime.Clock.Time;
        };

        host.Start();
        Assert.True(host.RunUntil(() => InLevel(host, 1), 300));

        Assert.Equal(new[] { "Start", "Main", "RoadMap", "Main", "Level_1+" }, loads);
        // Five loads leave just two scenes: each plain load replaced what was there, and only the
        // additive Level_1 stayed beside Main.
        Assert.Equal(new[] { "Main", "Level_1" }, host.Runtime.Scenes.LoadedSceneNames());
        // The lower bound is exact, because the road map may not leave early; the upper bound
        // allows 3/60 of a second (0.05 s) for stepping in whole frames.
        Assert.InRange(mainAgainAt - roadMapAt, RM_Manager.FirstShowingSeconds + RM_Manager.LoadDelay, RM_Manager.FirstShowingSeconds + RM_Manager.LoadDelay + 3f / 60f);
        var gm = GameManager.Instance!;
        Assert.Equal("RoadMap", gm.PreviousSceneName);
        Assert.Equal("Main", LevelLoader.LastSceneName);
        Assert.False(GameManager.firstLoad);
        Assert.Equal(1, GameManager.LevelIndex);
        Assert.Equal(0, host.Runtime.ExceptionCount);
        Assert.Equal(0, host.Runtime.LogSink.ErrorCount);
        Assert.Equal(CameraUpdateMethod.FixedStep, Camera.Main!.GetComponent<CameraBrain>()!.UpdateMethod);
        Assert.Equal(GameManager.ActorCameraFollowOffset, gm.actorCamera!.FollowOffset);
    }

    [Fact]
    public void The_remote_tuning_in_the_data_folder_reaches_the_controller()
    {
        using var dir = new TempDataDir();
        Directory.CreateDirectory(dir.Path);
        // The file has to be there before the host starts. "4_6" is split into the renovation
        // start 4 and the decoration start 6, and a CameraDist of 15 acts as a factor of 1.5: 13.5
        // becomes 20.25 and -14.5 becomes -21.75. NewLevels "0" makes even a fresh store report
        // NewPlayer 0.
        File.WriteAllText(Path.Combine(dir.Path, "remote-config.json"), "{ \"NewLevels\": \"0\", \"CameraDist\": \"15\", \"UnlockRenovL\": \"4_6\" }");
        using var host = dir.Host();
        host.Start();
        Assert.True(host.RunUntil(() => InLevel(host, 1), 300));

        Assert.Equal(0, host.Report().NewPlayer);
        Assert.Equal(4, GameManager.RenovationStartLevel);
        Assert.Equal(6, GameManager.DecorationStartLevel);
        Assert.Equal(new System.Numerics.Vector3(0f, 20.25f, -21.75f), GameManager.Instance!.actorCamera!.FollowOffset);
    }

    [Fact]
    public void The_start_scene_holds_consent_and_configuration_and_main_holds_the_services()
    {
        using var dir = new TempDataDir();
        using var host = dir.Host();
        host.Start();
        // Stops as soon as the Start scene exists, because its objects have to be looked up before
        // the step to Main replaces that scene.
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.GetSceneByName("Start") is not null, 5));
        Assert.NotNull(GameObject.Find("ConsentFlowInitializer")?.GetComponent<ScrapeYard.Game.Services.ConsentFlowInitializer>());
        Assert.NotNull(GameObject.Find("RemoteConfigHandler")?.GetComponent<ScrapeYard.Game.Services.RemoteConfigHandler>());
        // These three must belong to the persistent scene, not to Start, so that they outlive the
        // change to Main.
        foreach (string name in new[] { "InternetChecker", "ConversionAttribution", "ImpressionAttribution" })
            Assert.Same(host.Runtime.Scenes.Persistent, GameObject.Find(name)?.Scene);
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.GetSceneByName("Main") is not null, 10));
        foreach (string name in new[] { "GameManager", "UI", "Ads", "Analytics" })
            Assert.NotNull(GameObject.Find(name));
        Assert.NotNull(ScrapeYard.Game.Services.Ads.Instance);
        Assert.Equal(0, host.Runtime.Scenes.BuildIndexOf("Start"));
        // Start has index 0 and Level_9 the last one, so a scene appended to BuildOrder after
        // Level_9 breaks this assert.
        Assert.Equal(GameHost.BuildOrder.Count - 1, host.Runtime.Scenes.BuildIndexOf("Level_9"));
    }

    /// <summary>
    /// A scene of 0 means that no particular scene is expected. For levels 10 and up the test only
    /// requires that the car's point names a level from 1 to 9, and that this named level is the
    /// one loaded.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(5, 5)]
    [InlineData(9, 9)]
    [InlineData(10, 0)]
    [InlineData(12, 0)]
    [InlineData(18, 0)]
    [InlineData(19, 0)]
    public void The_road_map_loads_the_scene_its_level_point_names(int level, int scene)
    {
        using var dir = new TempDataDir();
        using var host = dir.Host(("level", level.ToString()));
        host.Start();
        RM_Manager? map = null;
        // The instance is captured inside the condition, so the map used below is the one that
        // already had its CarPoint. The named level is read before the run is stepped on to the
        // next scene.
        Assert.True(host.RunUntil(() => (map = RM_Manager.Instance) is { CarPoint: not null }, 60));
        int named = map!.CarPoint!.level;
        Assert.Equal(level, map.level);
        Assert.InRange(named, 1, 9);
        // The first stages have fixed neighbourhoods whose points name the levels of the first cycle.
        if (scene != 0) Assert.Equal(scene, named);
        Assert.True(host.RunUntil(() => InLevel(host, named), 400));
        // Level keeps the player's progress while LevelIndex gives the scene in use. If the point
        // for level 12 names 3, the report must say 12 and 3.
        Assert.Equal(level, host.Report().Level);
        Assert.Equal(named, host.Report().LevelIndex);
        Assert.Equal(named, host.Report().RoadMap!.LevelIndex);
    }

    [Fact]
    public void The_report_describes_the_run()
    {
        using var dir = new TempDataDir();
        // Presets are given as text. "12.5" parses as a float but "3" as an int, and the report
        // still has to give 3f gems, so a whole-number preset must work for a currency too.
        using var host = dir.Host(("Game.Currency.Money", "12.5"), ("Game.Currency.Gem", "3"), ("LevelStage", "0"));
        host.Start();
        Assert.True(host.RunUntil(() => InLevel(host, 1), 300));
        var report = host.Report();
        Assert.Equal(1, report.Level);
        Assert.Equal(1, report.LevelIndex);
        Assert.Equal(0, report.Stage);
        Assert.Equal(12.5f, report.Money);
        Assert.Equal(3f, report.Gems);
        Assert.Equal(1, report.NewPlayer);
        // Level_1's yard: every frag of its money-giving groups, none sold yet.
        int paying = ScrapeYard.Game.Content.LevelCatalog.Load("Level_1")!.FragGroups.Where(g => g.GiveMoney).Sum(g => g.FragCount);
        // Without this check, a catalogue with no paying frags would let the two comparisons below
        // pass as 0 equals 0.
        Assert.True(paying > 0);
        Assert.Equal(paying, report.StartFrags);
        Assert.Equal(paying, report.RemainingFrags);
    }

    [Fact]
    public void A_restart_keeps_money_gems_and_the_level()
    {
        using var dir = new TempDataDir();
        // The block form ends the first host before the second one opens the same folder; a
        // declaration would keep both alive to the end of the test.
        using (var first = dir.Host())
        {
            first.Start();
            Assert.True(first.RunUntil(() => InLevel(first, 1), 300));
            GameManager.Instance!.UpdateMoney(250f, true);
            GameManager.Instance!.UpdateGem(7f);
            // Two passes take the saved level from 1 to 3, the level the second host waits for.
            LevelLoader.LevelPassed();
            LevelLoader.LevelPassed();
            first.Shutdown();
            Assert.Equal(250f, first.Report().Money);
        }
        using var second = dir.Host();
        // Zero here shows that the first host's 250 did not linger in static memory. The amount
        // found after Start must therefore have come from the saved data.
        Assert.Equal(0f, Currencies.Money.Value);
        second.Start();
        Assert.True(second.RunUntil(() => InLevel(second, 3), 300));
        var report = second.Report();
        Assert.Equal(250f, report.Money);
        Assert.Equal(7f, report.Gems);
        Assert.Equal(3, report.Level);
        // A fresh store at level 3 would give 0, so a 1 here proves that the flag written in the
        // first run was kept.
        Assert.Equal(1, report.NewPlayer);
        Assert.Equal("RoadMap", GameManager.Instance!.PreviousSceneName);
    }

    [Fact]
    public void A_pause_writes_the_store_to_disk()
    {
        using var dir = new TempDataDir();
        using var host = dir.Host();
        host.Start();
        Assert.True(host.RunUntil(() => InLevel(host, 1), 300));
        GameManager.Instance!.UpdateMoney(90f, true);
        host.Pause(true);
        Assert.False(host.Store.HasUnsavedChanges);
        // A second store opened on the same file sees only what was written to disk, so the 90
        // cannot come from the host's memory.
        using var reader = new KeyValueStore(host.Store.FilePath);
        Assert.Equal(90f, reader.GetFloat("Game.Currency.Money"));
    }

    [Fact]
    public void The_data_folder_and_store_are_services_of_the_run()
    {
        using var dir = new TempDataDir();
        using var host = dir.Host();
        // Start has not been called: the services, the folder on disk and the static Prefs.Store
        // must be ready once the host is constructed.
        Assert.Same(host.Store, host.Runtime.GetService<KeyValueStore>());
        Assert.Same(host.DataFolder, host.Runtime.GetService<DataFolder>());
        Assert.Equal(Path.GetFullPath(dir.Path), host.DataFolder.FullPath);
        Assert.True(Directory.Exists(dir.Path));
        Assert.Same(host.Store, Prefs.Store);
    }

    // ---- --set ----

    public static TheoryData<string, object> SetValues => new()
    {
        { "5", 5 },
        { "-3", -3 },
        { "+7", 7 },
        { "1.5", 1.5f },
        { "-0.25", -0.25f },
        { "1e3", 1000f },
        { "3000000000", 3e9f },
        { "1,5", "1,5" },
        { "abc", "abc" },
        { "", "" },
        { "NaN", "NaN" },
        { "1e99", "1e99" },
        { "2_3", "2_3" },
    };

    /// <summary>
    /// The kinds are tried in the order int, float, text. "3000000000" is above the int limit of
    /// 2147483647 and so becomes 3e9f, while "1e99" is too large for a float and stays text, as do
    /// "NaN" and "1,5" with its comma.
    /// </summary>
    [Theory]
    [MemberData(nameof(SetValues))]
    public void A_set_value_is_an_int_else_a_float_else_text(string text, object expected)
    {
        object parsed = GameHost.ParseSetValue(text);
        Assert.Equal(expected.GetType(), parsed.GetType());
        Assert.Equal(expected, parsed);

        using var store = KeyValueStore.InMemory();
        GameHost.ApplySet(store, "k", text);
        switch (expected)
        {
            case int i: Assert.Equal(i, store.GetInt("k", int.MinValue)); break;
            case float f: Assert.Equal(f, store.GetFloat("k", float.NaN)); Assert.Equal(int.MinValue, store.GetInt("k", int.MinValue)); break;
            default: Assert.Equal(text, store.GetString("k", "<none>")); break;
        }
    }

    [Fact]
    public void Sets_are_applied_in_order_before_start_up()
    {
        using var dir = new TempDataDir();
        // The repeated key shows the order: 4 is written first and 6 replaces it, already visible
        // before Start. Presetting NewPlayer matters because a store at level 6 without the flag
        // would get 0.
        using var host = dir.Host(("level", "4"), ("NewPlayer", "1"), ("level", "6"));
        Assert.Equal(6, host.Store.GetInt("level"));
        host.Start();
        Assert.True(host.RunUntil(() => InLevel(host, 6), 300));
        Assert.Equal(1, host.Report().NewPlayer);
    }

    [Fact]
    public void An_empty_key_is_refused()
    {
        using var store = KeyValueStore.InMemory();
        Assert.Throws<ArgumentException>(() => GameHost.ApplySet(store, "", "1"));
    }
}

public sealed class FirstLaunchTests
{
    [Fact]
    public void A_first_launch_asks_for_consent_over_the_game_and_an_answer_is_kept_for_the_next_start()
    {
        using var dir = new TempDataDir();
        using (var host = dir.Host())
        {
            host.Start();
            Assert.True(host.RunUntil(() => host.Runtime.Scenes.GetSceneByName("Level_1") is { IsLoaded: true }, 400));
            // The screen was built in the first scene and is still up over the main scene and the yard.
            var screen = EngineObject.FindFirstObjectOfType<ScrapeYard.Game.Services.GDPR_UI>();
            Assert.NotNull(screen);
            Assert.True(screen!.IsShowing);
            // The answer takes two calls, the switch first and then Play to confirm it. The half
            // second that follows gives the card time to close before IsShowing is read.
            screen.SwitchState(true);
            screen.Play();
            host.Runtime.RunFor(0.5);
            Assert.False(screen.IsShowing);
            // The fallback of -1 tells a key that was never written from a stored 0.
            Assert.Equal(1, Prefs.GetInt(StoreKeys.GdprHasConsent, -1));
            host.Shutdown();
        }
        using (var again = dir.Host())
        {
            again.Start();
            Assert.True(again.RunUntil(() => again.Runtime.Scenes.GetSceneByName("Level_1") is { IsLoaded: true }, 400));
            // Passes both when no consent screen was built and when one exists but is not showing.
            Assert.False(EngineObject.FindFirstObjectOfType<ScrapeYard.Game.Services.GDPR_UI>()?.IsShowing ?? false);
        }
    }

    /// <summary>
    /// The road map and the yard load behind the consent card while it is read; each load's cover
    /// darkens the world, never the card: the card's page is drawn after the cover at its darkest.
    /// </summary>
    [Fact]
    public void The_consent_card_stays_in_front_of_the_scene_changes_behind_it()
    {
        using var dir = new TempDataDir();
        using var host = dir.Host();
        host.Start();
        var covers = new List<float>();
        bool checkedOpaque = false;
        // The condition doubles as a probe that runs while the game is stepped. While cover and
        // card are both up it checks the draw order and returns false to go on; it can end the run
        // only when one of them is down, Level_1 is loaded and an almost opaque cover has been
        // checked.
        Assert.True(host.RunUntil(() =>
        {
            var fade = EngineObject.FindFirstObjectOfType<ScrapeYard.Game.Tutorial.FadeUI>(includeInactive: true);
            var card = EngineObject.FindFirstObjectOfType<ScrapeYard.Game.Ui.Screens.ConsentScreenView>();
            if (fade is not { IsShown: true } || card?.screen is not { IsShowing: true }) return host.Runtime.Scenes.GetSceneByName("Level_1") is { IsLoaded: true } && checkedOpaque;
            covers.Add(fade.Alpha);
            var drawn = UiDrawList.For(host.Runtime).Build().ToArray();
            int cover = Array.FindIndex(drawn, i => i.Source == fade.frame);
            int title = Array.FindIndex(drawn, i => i.Kind == UiDrawKind.Text && i.Text == ScrapeYard.Game.Ui.Screens.ConsentScreenView.Page1Title);
            // FindIndex gives -1 for a missing entry, so both are checked first; with a missing
            // cover, "title > cover" would hold for no good reason. A higher index is drawn later
            // and therefore in front.
            Assert.True(cover >= 0 && title >= 0, "the cover and the card are both drawn");
            Assert.True(title > cover, "the card is drawn over the cover at alpha " + fade.Alpha);
            if (fade.Alpha >= 0.99f) checkedOpaque = true;
            return false;
        }, 600));
        Assert.Contains(covers, a => a >= 0.99f);
    }
}
