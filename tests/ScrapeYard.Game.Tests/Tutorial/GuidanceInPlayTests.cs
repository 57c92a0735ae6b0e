using ScrapeYard.Engine;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Game.Autoplay;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Settings;
using ScrapeYard.Game.Storage;
using ScrapeYard.Game.Tests.Core;
using ScrapeYard.Game.Tutorial;
using ScrapeYard.Game.Ui;
using ScrapeYard.Game.Vehicles;

namespace ScrapeYard.Game.Tests.Tutorial;

/// <summary>
/// One whole game from a fresh install, played by the autoplay through the first level until the
/// second has loaded, watched frame by frame: what the guidance arrows, the finger hint's hand and
/// the ambient sound do, and what the level's save files hold when the level is passed.
/// </summary>
public sealed class GuidedFirstLevel : IDisposable
{
    private const int FrameBudget = 40_000;
    private const double FrameTime = 1.0 / 60.0;

    /// <summary>Seconds the player looks at the finger hint before the autoplay takes over.</summary>
    public const float HintLookTime = 1f;

    private readonly TempDataDir dir = new();
    private readonly GameHost host;

    /// <summary>The arrows of one main scene just after its level scene was prepared.</summary>
    public sealed record LevelLoad(string Scene, bool PointedBefore, bool MainIdle, bool RenovationIdle, bool BothOnWorker);

    /// <summary>The main arrow at one moment.</summary>
    public sealed record ArrowLook(bool Enabled, int Key, bool AtMerchant, bool AtZone, bool Drawn, bool OnWorker, float Scale);

    public List<LevelLoad> Loads { get; } = new();
    public int FirstFullFrame { get; private set; } = -1;
    public ArrowLook? WhenFull { get; private set; }
    public ArrowLook? DrawnAtMerchant { get; private set; }
    public ArrowLook? WhenZoneOpened { get; private set; }
    public ArrowLook? AfterFullTrunkWhileZoneShown { get; private set; }
    public bool HandShown { get; private set; }
    public bool HandMoved { get; private set; }
    public float AmbientVolumeJustAfterLoad { get; private set; } = -1f;
    public float AmbientVolumeHalfASecondOn { get; private set; } = -1f;
    public float FinishedAt { get; private set; } = -1f;
    public float AmbientSilentAt { get; private set; } = -1f;
    public Dictionary<string, string?> FilesBeforePassing { get; } = new();
    public Dictionary<string, string?> FilesWhenPassed { get; } = new();
    public bool Passed { get; }
    public int Errors { get; }
    public RecordingPlayer? LevelOneAmbient { get; private set; }

    private int frame;
    private GameManager? firstLevel;
    private float levelLoadedAt = -1f;
    private float handStartX = float.NaN;
    private bool zoneSeen;

    public GuidedFirstLevel()
    {
        // The player has answered the consent screen before; the first level starts from the road map
        // with the finger hint up, and the player looks at it for a second before touching anything.
        host = dir.Host(("GDPR.HasConsent", "1"));
        host.Runtime.MakeCurrent();
        GameAudio.Install(new RecordingSoundDevice());
        AutoplayBot bot = AutoplayBot.Install(host.Runtime, overDevices: false);
        InputState input = InputState.For(host.Runtime);
        input.Source = new HandsOff();
        host.Runtime.Scenes.SceneLoaded += OnSceneLoaded;
        host.Start();
        bool looked = host.RunUntil(() =>
        {
            frame++;
            Watch();
            return levelLoadedAt >= 0f && host.Runtime.Clock.Time > levelLoadedAt + HintLookTime;
        }, FrameBudget, FrameTime);
        input.Source = bot;
        Passed = looked && host.RunUntil(() =>
        {
            frame++;
            Watch();
            return host.Runtime.Scenes.GetSceneByName("Level_2") is { IsLoaded: true };
        }, FrameBudget, FrameTime);
        Errors = host.Runtime.ExceptionCount + host.Runtime.LogSink.ErrorCount;
        bot.Detach();
    }

    private sealed class HandsOff : IInputSource
    {
        public void Poll(InputFrame frame) { }
    }

    public void Dispose()
    {
        host.Dispose();
        dir.Dispose();
    }

    private static string FilePath(string name) => SaveFiles.PathIn(Prefs.Folder!.FullPath, name);

    // Every main scene: both arrows are set pointing before its level scene loads, and looked at
    // right after the controller prepared that level.
    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.Name != LevelLoader.mainSceneName) return;
        GameManager gm = GameManager.Instance!;
        Transform somewhere = new GameObject("Somewhere").Transform;
        gm.arrowIndicator!.AddQueue(5, somewhere, Color.White);
        gm.arrowIndicator_Renovation!.AddQueue(5, somewhere, Color.White);
        bool pointed = gm.arrowIndicator.Enabled && gm.arrowIndicator_Renovation.Enabled;
        void Prepared(Scene level, LoadSceneMode _)
        {
            if (!level.Name.StartsWith(LevelLoader.levelScenePrefix, StringComparison.Ordinal)) return;
            host.Runtime.Scenes.SceneLoaded -= Prepared;
            // The cold start's main scene went to the road map without a level.
            if (!gm.Exists()) return;
            Transform worker = gm.player!.Transform;
            Loads.Add(new LevelLoad(level.Name, pointed, Idle(gm.arrowIndicator), Idle(gm.arrowIndicator_Renovation),
                gm.arrowIndicator.origin == worker && gm.arrowIndicator_Renovation.origin == worker));
            if (level.Name != "Level_1") return;
            firstLevel = gm;
            levelLoadedAt = host.Runtime.Clock.Time;
            gm.FinishedLevel += () => FinishedAt = host.Runtime.Clock.Time;
        }
        // After the controller's own handler, which it attached when the main scene was built.
        host.Runtime.Scenes.SceneLoaded += Prepared;
    }

    private static bool Idle(ArrowIndicator arrow) => !arrow.Enabled && arrow.CurrentKey == -1 && arrow.QueuedKeys.Count == 0 && !arrow.IsDrawn;

    private static ArrowLook Look(GameManager gm)
    {
        ArrowIndicator arrow = gm.arrowIndicator!;
        Transform? target = arrow.Parameter?.Point;
        Transform? merchant = (gm.Merchant as Component)?.Transform;
        Transform? zone = (gm.Truck as Truck)?.nextLevelZone?.Transform;
        bool pointing = arrow.Enabled && target is not null;
        return new ArrowLook(arrow.Enabled, arrow.CurrentKey, pointing && target == merchant, pointing && target == zone,
            arrow.IsDrawn, arrow.origin == gm.player!.Transform && arrow.Transform.Position == gm.player.Transform.Position,
            arrow._arrowTransform!.LocalScale.X);
    }

    private void Watch()
    {
        GameManager? gm = firstLevel;
        if (!gm.Exists()) return;
        WatchHand();
        WatchAmbient(gm, host.Runtime.Clock.Time);
        if (LevelLoader.Level != 1)
        {
            // Passed: the level's files are read before the main scene goes.
            if (FilesWhenPassed.Count == 0)
                foreach (string name in LevelSaveFiles.Names)
                    FilesWhenPassed[name] = ObjectSerialiser.LoadObjectAt<string>(FilePath(name));
            return;
        }

        Trunk? trunk = gm.player?.Trunk;
        if (FirstFullFrame < 0 && trunk is { isFull: true })
        {
            FirstFullFrame = frame;
            WhenFull = Look(gm);
        }
        else if (FirstFullFrame >= 0 && DrawnAtMerchant is null && Look(gm) is { Enabled: true, AtMerchant: true, Drawn: true } drawn)
        {
            DrawnAtMerchant = drawn;
        }

        GameObject? zone = (gm.Truck as Truck)?.nextLevelZone;
        if (!zoneSeen && zone is { ActiveInHierarchy: true })
        {
            zoneSeen = true;
            WhenZoneOpened = Look(gm);
            // A full trunk asks for the merchant at the same priority: the zone keeps the arrow.
            gm.ArrowShowSellPos();
            AfterFullTrunkWhileZoneShown = Look(gm);
            // The level's files, made to hold something so that passing the level has to empty them.
            foreach (string name in LevelSaveFiles.Names)
            {
                ObjectSerialiser.SaveObjectAt("{\"Items\":[{\"id\":7}]}", FilePath(name));
                FilesBeforePassing[name] = ObjectSerialiser.LoadObjectAt<string>(FilePath(name));
            }
        }
    }

    private void WatchHand()
    {
        HandTutorial? hand = UI.Instance?.handTutorial;
        if (hand is null || !hand.GameObject.ActiveInHierarchy || hand.point is null) return;
        HandShown = true;
        float x = hand.point.AnchoredPosition.X;
        if (float.IsNaN(handStartX)) handStartX = x;
        else if (MathF.Abs(x - handStartX) > 10f) HandMoved = true;
    }

    private void WatchAmbient(GameManager gm, float now)
    {
        AmbientSoundSource? ambient = gm.weatherAudioSource;
        if (!ambient.Exists()) return;
        LevelOneAmbient ??= (RecordingPlayer?)GameAudio.BackendVoiceOf(ambient.voice);
        float since = now - levelLoadedAt;
        if (AmbientVolumeJustAfterLoad < 0f && since >= 0.1f) AmbientVolumeJustAfterLoad = ambient.Volume;
        if (AmbientVolumeHalfASecondOn < 0f && since >= LevelAmbience.FadeTime + 0.05f) AmbientVolumeHalfASecondOn = ambient.Volume;
        if (FinishedAt >= 0f && AmbientSilentAt < 0f && ambient.Volume == 0f) AmbientSilentAt = now;
    }
}

public sealed class GuidanceInPlayTests : IClassFixture<GuidedFirstLevel>
{
    private readonly GuidedFirstLevel run;

    public GuidanceInPlayTests(GuidedFirstLevel run)
    {
        this.run = run;
        Assert.True(run.Passed, "the first level was not played through to the second");
        Assert.Equal(0, run.Errors);
    }

    [Fact]
    public void When_the_trunk_is_first_full_the_arrow_stands_on_the_worker_and_points_at_the_merchant()
    {
        GuidedFirstLevel.ArrowLook full = run.WhenFull!;
        Assert.True(full.Enabled);
        Assert.Equal(GuidanceArrows.Priority, full.Key);
        Assert.True(full.AtMerchant);

        // While it points there it is drawn, standing where the worker stands.
        GuidedFirstLevel.ArrowLook drawn = run.DrawnAtMerchant!;
        Assert.True(drawn.OnWorker);
        Assert.True(drawn.Scale > ArrowIndicator.VisibleScale);
    }

    [Fact]
    public void When_the_next_level_zone_opens_the_arrow_points_at_it_and_a_full_trunk_does_not_take_it_away()
    {
        GuidedFirstLevel.ArrowLook opened = run.WhenZoneOpened!;
        Assert.True(opened.Enabled);
        Assert.True(opened.AtZone);
        Assert.Equal(GuidanceArrows.Priority, opened.Key);

        GuidedFirstLevel.ArrowLook after = run.AfterFullTrunkWhileZoneShown!;
        Assert.True(after.AtZone);
        Assert.False(after.AtMerchant);
    }

    [Fact]
    public void Every_level_load_clears_both_arrows_and_both_stand_on_the_worker()
    {
        Assert.Equal(new[] { "Level_1", "Level_2" }, run.Loads.Select(l => l.Scene));
        Assert.All(run.Loads, load =>
        {
            Assert.True(load.PointedBefore);
            Assert.True(load.MainIdle);
            Assert.True(load.RenovationIdle);
            Assert.True(load.BothOnWorker);
        });
    }

    [Fact]
    public void The_finger_hints_hand_traces_its_figure_when_the_level_starts_from_the_road_map()
    {
        Assert.True(run.HandShown);
        Assert.True(run.HandMoved);
    }

    [Fact]
    public void The_ambient_sound_loops_fades_in_with_the_level_and_out_at_its_end()
    {
        RecordingPlayer ambient = run.LevelOneAmbient!;
        Assert.Equal((GameSounds.Ambient, 0f, 0f), ambient.Played[0]);
        Assert.InRange(run.AmbientVolumeJustAfterLoad, 0.05f, 0.5f);
        Assert.Equal(1f, run.AmbientVolumeHalfASecondOn);
        Assert.Contains(1f, ambient.VolumeChanges);
        Assert.Equal(0f, ambient.VolumeChanges[^1]);
        // The fade-out begins when the truck has driven off and takes half a second.
        Assert.InRange(run.AmbientSilentAt - run.FinishedAt, LevelExit.DriveOffTime + LevelAmbience.FadeTime - 0.02f, LevelExit.DriveOffTime + LevelAmbience.FadeTime + 0.05f);
        // The main scene went with the level, and its sound with it.
        Assert.False(ambient.IsPlaying);
    }

    [Fact]
    public void Passing_the_level_empties_its_three_save_files()
    {
        Assert.Equal(3, run.FilesBeforePassing.Count);
        Assert.All(run.FilesBeforePassing.Values, text => Assert.Contains("\"id\"", text));
        foreach (string name in LevelSaveFiles.Names)
            Assert.DoesNotContain("\"id\"", run.FilesWhenPassed[name]);
        Assert.All(run.FilesWhenPassed.Values, text => Assert.Equal("{\"Items\":[]}", text));
    }
}
