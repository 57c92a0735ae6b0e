using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Autoplay;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Renovation;
using ScrapeYard.Game.Skins;
using ScrapeYard.Game.Tests.Core;
using ScrapeYard.Game.Ui;
using ScrapeYard.Game.Vehicles;

namespace ScrapeYard.Game.Tests.Skins;

/// <summary>The level-2 opening of the skins button in a started game, over the yard's own renovation set.</summary>
public sealed class SkinUnlockInGameTests
{
    private sealed class Game : IDisposable
    {
        public readonly TempDataDir Dir = new();
        public readonly GameHost Host;
        public readonly ScriptedInputSource Devices;

        public Game(int level, bool withoutRenovationSet = false, params (string, string)[] sets)
        {
            Host = Dir.Host(sets.Prepend(("GDPR.HasConsent", "1")).Prepend(("level", level.ToString())).ToArray());
            Devices = ScriptedInputSource.InstallOn(Host.Runtime);
            if (withoutRenovationSet)
            {
                // A yard with no renovation set yet: the set goes as the level loads, before the controller looks.
                Host.Runtime.Scenes.SceneLoaded += (scene, _) =>
                {
                    if (!scene.Name.StartsWith(LevelLoader.levelScenePrefix, StringComparison.Ordinal)) return;
                    foreach (RenovationManager m in EngineObject.FindObjectsOfType<RenovationManager>(includeInactive: true))
                        EngineObject.DestroyImmediate(m.GameObject);
                };
            }
            Host.Start();
        }

        public LeftButonGroup Left => EngineObject.FindFirstObjectOfType<LeftButonGroup>()!;
        public LockSkinButton Lock => Left.lockSkinBtn!;
        public RenovationManager? Renovation => EngineObject.FindFirstObjectOfType<RenovationManager>(includeInactive: true);

        public bool InLevel(int level) => Host.RunUntil(() =>
            Host.Runtime.Scenes.GetSceneByName(LevelLoader.LevelSceneName(level)) is { IsLoaded: true } && GameManager.Instance?.GetPlayer() is not null, 900);

        public void Dispose()
        {
            Host.Dispose();
            Dir.Dispose();
        }
    }

    [Theory]
    [InlineData(1, false, true, false)]   // level 1 keeps the HUD's own settings: the open button
    [InlineData(2, false, false, true)]   // level 2 padlocks it until its renovation's tiles are laid
    [InlineData(2, true, true, false)]    // a level 2 with no renovation set could never open it: open
    [InlineData(3, false, true, false)]
    public void A_level_shows_the_open_or_the_padlocked_skins_button(int level, bool withoutRenovationSet, bool open, bool locked)
    {
        using var game = new Game(level, withoutRenovationSet);
        Assert.True(game.InLevel(level), "the level never loaded");
        game.Host.Tick();
        if (level == 2) Assert.Equal(withoutRenovationSet, game.Renovation is null);
        Assert.Equal((open, locked), (game.Left.skinBtn!.GameObject.ActiveSelf, game.Lock.GameObject.ActiveSelf));
        Assert.Equal(0, game.Host.Runtime.LogSink.ErrorCount);
    }

    [Fact]
    public void On_level_two_a_press_on_the_padlocked_button_only_shakes_its_padlock()
    {
        using var game = new Game(2);
        Assert.True(game.InLevel(2));
        LockSkinButton locked = game.Lock;
        // A first step starts the level and brings the HUD up.
        Assert.True(game.Host.RunUntil(() => UI.Instance is { IsRoadMapShowing: true }, 600), "no road-map overlay over the level");
        game.Host.RunUntil(() => false, 60);
        game.Devices.Frame(ScriptedInput.KeyDown(Key.W));
        Assert.True(game.Host.RunUntil(() => UI.Instance is { IsRoadMapShowing: false }, 300), "the first step did not start the level");
        game.Devices.Frame(ScriptedInput.KeyUp(Key.W));
        Assert.True(game.Host.RunUntil(() => ButtonPresser.TryFindPoint(locked.button, out _), 900), "the padlocked button never showed");
        ButtonPresser.TryFindPoint(locked.button, out Vector2 at);
        game.Devices.Tap(at.X, at.Y);
        game.Host.RunUntil(() => false, 8);
        Assert.NotEqual(Vector3.One, locked.lockParent!.Transform.LocalScale);
        Assert.False(locked.Unlocked);
        Assert.Equal(new[] { "Main", "Level_2" }, game.Host.Runtime.Scenes.LoadedSceneNames());
        Assert.True(game.Host.RunUntil(() => locked.lockParent.Transform.LocalScale == Vector3.One, 120), "the padlock never settled");
    }

    [Fact]
    public void On_level_two_the_laid_tiles_break_the_padlock_open_the_skins_scene_opens_and_back_in_the_yard_the_show_runs_and_the_way_out_opens()
    {
        // Resumed in its renovation; the bot lays the tiles, unlocks in the skins scene and comes back.
        using var dir = new TempDataDir();
        using GameHost host = dir.Host(("level", "2"), ("LevelStage", "1"), ("renovationMaterial", "1"), ("GDPR.HasConsent", "1"));
        AutoplayBot bot = AutoplayBot.Install(host.Runtime, overDevices: false);
        host.Start();
        Assert.True(host.RunUntil(() => EngineObject.FindFirstObjectOfType<LeftButonGroup>()?.lockSkinBtn is { GameObject.ActiveSelf: true }, 2000),
            "level 2 never showed the padlocked button");
        LockSkinButton locked = EngineObject.FindFirstObjectOfType<LeftButonGroup>()!.lockSkinBtn!;
        Assert.True(host.RunUntil(() => SkinUnlockScenario.isUnlocked, 60_000), "the end of the tiles never reached the padlock");
        RenovationManager first = EngineObject.FindFirstObjectOfType<RenovationManager>()!;
        Assert.True(first.LaidToEnd);
        Assert.False(GameManager.Instance!.playerData!.CanMove);
        Assert.True(host.RunUntil(() => locked.Revealed, 180), "the padlock never opened");
        Assert.True(locked.fade!.GameObject.ActiveSelf);
        Assert.True(host.RunUntil(() => locked.lockParent!.GetComponentsInChildren<UiImage>().All(i => i.Color.A < 0.01f), 60), "the padlock's halves are still there");
        Assert.Equal(locked.lockTopOpenPos!.AnchoredPosition, locked.lockTop!.Rect.AnchoredPosition);
        Assert.Equal(locked.lockBotOpenPos!.AnchoredPosition, locked.lockBot!.Rect.AnchoredPosition);
        Assert.Equal(Color.White, locked.icon!.Color);
        Assert.True(locked.btnTop!.Rect.AnchoredPosition.Y > 1f, "the button's top was not raised");
        Assert.Equal(0f, UI.Instance!.ProgressBar!.Alpha, 2);
        // The tiles' ordinary end waits for the skins scene: no show yet.
        Assert.False(first.FinalShowRun);
        // The designer floor, so the 296 tiles are sure to have dropped gems (7 in 99 each).
        int gemsBefore = RenovationStats.Current.GemsDropped;
        Assert.True(gemsBefore > 0, "296 designer tiles dropped no gem");

        Assert.True(host.RunUntil(() => EngineObject.FindFirstObjectOfType<SkinsScene>() is { Ready: true }, 600), "the skins scene never opened");
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.GetSceneByName("Level_2") is { IsLoaded: true } && GameManager.Instance?.GetPlayer() is not null, 3000),
            "the bot never came back from the skins scene");
        host.Tick();
        LeftButonGroup left = EngineObject.FindFirstObjectOfType<LeftButonGroup>()!;
        Assert.Equal((true, false), (left.skinBtn!.GameObject.ActiveSelf, left.lockSkinBtn!.GameObject.ActiveSelf));
        // The yard rebuilt after the skins scene is the same renovation: what its tiles dropped stays counted.
        Assert.Equal(gemsBefore, host.Report().Renovation.GemsDropped);

        // Back in the yard the laid renovation ends as it would have: the show, the way out, the next level.
        bool showRan = false, zoneOpened = false;
        Assert.True(host.RunUntil(() =>
        {
            showRan |= EngineObject.FindFirstObjectOfType<RenovationManager>() is { FinalShowRun: true };
            zoneOpened |= EngineObject.FindFirstObjectOfType<Truck>(includeInactive: true)?.nextLevelZone is { ActiveInHierarchy: true };
            return bot.Cleared.Count > 0;
        }, 20_000), "level 2 never ended after the skins scene");
        Assert.True(showRan, "the finished yard was never shown");
        Assert.True(zoneOpened, "the way out never opened");
        GameReport report = host.Report();
        Assert.Equal((3, 1, 1), (report.Level, report.LevelsPassed, report.Skins.ScenesVisited));
        Assert.Equal(0, host.Runtime.LogSink.ErrorCount);
        bot.Detach();
    }
}
