using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Autoplay;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Skins;
using ScrapeYard.Game.Tests.Core;
using ScrapeYard.Game.Ui;

namespace ScrapeYard.Game.Tests.Skins;

/// <summary>The level-2 opening of the skins button in a started game, with a stand-in for the level's renovation that ends its tiles on demand.</summary>
public sealed class SkinUnlockInGameTests
{
    /// <summary>A renovation set with nothing to renovate: it only says when its tiles are laid.</summary>
    private sealed class TilesDone : Behaviour, IRenovationManager, ISkinTutorSource
    {
        public event Action? SkinTutorOnFinish;
        public int Listeners => SkinTutorOnFinish?.GetInvocationList().Length ?? 0;
        public void Finish() => SkinTutorOnFinish?.Invoke();
        public void ActivateRenovationManager() { }
        public void StartCollect() { }
        public void ActivateFragBox(int materialsIndex) { }
        public bool HasOpenBox() => false;
        public Transform GetNearBox() => Transform;
        public void OpenAllBoxes() { }
        public void Load() { }
        public void SaveFrags() { }
    }

    private sealed class Game : IDisposable
    {
        public readonly TempDataDir Dir = new();
        public readonly GameHost Host;
        public readonly ScriptedInputSource Devices;
        public TilesDone? Renovation;

        public Game(int level, bool withRenovation)
        {
            Host = Dir.Host(("level", level.ToString()), ("GDPR.HasConsent", "1"));
            Devices = ScriptedInputSource.InstallOn(Host.Runtime);
            if (withRenovation)
            {
                // Put into the level scene as it loads, before the controller looks for it.
                Host.Runtime.Scenes.SceneLoaded += (scene, _) =>
                {
                    if (!scene.Name.StartsWith(LevelLoader.levelScenePrefix, StringComparison.Ordinal)) return;
                    var scenes = Host.Runtime.Scenes;
                    Scene before = scenes.ActiveScene;
                    scenes.SetActiveScene(scene);
                    Renovation = new GameObject("Renovation").AddComponent<TilesDone>();
                    scenes.SetActiveScene(before);
                };
            }
            Host.Start();
        }

        public LeftButonGroup Left => EngineObject.FindFirstObjectOfType<LeftButonGroup>()!;
        public LockSkinButton Lock => Left.lockSkinBtn!;

        public bool InLevel(int level) => Host.RunUntil(() =>
            Host.Runtime.Scenes.GetSceneByName(LevelLoader.LevelSceneName(level)) is { IsLoaded: true } && GameManager.Instance?.GetPlayer() is not null, 900);

        public void Dispose()
        {
            Host.Dispose();
            Dir.Dispose();
        }
    }

    [Theory]
    [InlineData(2, false, true, false)]   // today's level 2 yard has no renovation: the button shows open
    [InlineData(2, true, false, true)]    // with one, the padlocked button until its tiles are laid
    [InlineData(3, true, true, false)]
    public void A_level_shows_the_open_or_the_padlocked_skins_button(int level, bool withRenovation, bool open, bool locked)
    {
        using var game = new Game(level, withRenovation);
        Assert.True(game.InLevel(level), "the level never loaded");
        game.Host.Tick();
        Assert.Equal((open, locked), (game.Left.skinBtn!.GameObject.ActiveSelf, game.Lock.GameObject.ActiveSelf));
        Assert.Equal(0, game.Host.Runtime.LogSink.ErrorCount);
    }

    [Fact]
    public void On_level_two_the_laid_tiles_break_the_padlock_open_and_the_skins_scene_opens_then_the_level_comes_back_with_the_open_button()
    {
        using var game = new Game(2, withRenovation: true);
        Assert.True(game.InLevel(2));
        Assert.True(game.Host.RunUntil(() => game.Renovation is { Listeners: 1 }, 60), "the scenario never followed the renovation");
        LockSkinButton locked = game.Lock;

        // A first step starts the level and brings the HUD up.
        Assert.True(game.Host.RunUntil(() => UI.Instance is { IsRoadMapShowing: true }, 600), "no road-map overlay over the level");
        game.Host.RunUntil(() => false, 60);
        game.Devices.Frame(ScriptedInput.KeyDown(Key.W));
        Assert.True(game.Host.RunUntil(() => UI.Instance is { IsRoadMapShowing: false }, 300), "the first step did not start the level");
        game.Devices.Frame(ScriptedInput.KeyUp(Key.W));
        // Pressing the padlocked button only shakes its padlock.
        Assert.True(game.Host.RunUntil(() => ButtonPresser.TryFindPoint(locked.button, out _), 900), "the padlocked button never showed");
        ButtonPresser.TryFindPoint(locked.button, out Vector2 at);
        game.Devices.Tap(at.X, at.Y);
        game.Host.RunUntil(() => false, 8);
        Assert.NotEqual(Vector3.One, locked.lockParent!.Transform.LocalScale);
        Assert.Equal(new[] { "Main", "Level_2" }, game.Host.Runtime.Scenes.LoadedSceneNames());

        game.Renovation!.Finish();
        Assert.True(SkinUnlockScenario.isUnlocked);
        Assert.False(GameManager.Instance!.playerData!.CanMove);
        Assert.Equal(0, game.Renovation.Listeners);
        Assert.True(game.Host.RunUntil(() => locked.Revealed, 180), "the padlock never opened");
        Assert.True(locked.fade!.GameObject.ActiveSelf);
        Assert.True(game.Host.RunUntil(() => locked.lockParent!.GetComponentsInChildren<UiImage>().All(i => i.Color.A < 0.01f), 60), "the padlock's halves are still there");
        Assert.Equal(locked.lockTopOpenPos!.AnchoredPosition, locked.lockTop!.Rect.AnchoredPosition);
        Assert.Equal(locked.lockBotOpenPos!.AnchoredPosition, locked.lockBot!.Rect.AnchoredPosition);
        Assert.Equal(Color.White, locked.icon!.Color);
        Assert.True(locked.btnTop!.Rect.AnchoredPosition.Y > 1f, "the button's top was not raised");
        Assert.Equal(0f, UI.Instance!.ProgressBar!.Alpha, 2);

        Assert.True(game.Host.RunUntil(() => EngineObject.FindFirstObjectOfType<SkinsScene>() is { Ready: true }, 600), "the skins scene never opened");
        SkinsScene skins = EngineObject.FindFirstObjectOfType<SkinsScene>()!;
        skins.Leave();
        Assert.True(game.InLevel(2), "the level never came back");
        game.Host.Tick();
        Assert.Equal((true, false), (game.Left.skinBtn!.GameObject.ActiveSelf, game.Lock.GameObject.ActiveSelf));
        Assert.True(GameManager.Instance!.playerData!.CanMove);
        Assert.Equal(1, game.Host.Report().Skins.ScenesVisited);
        Assert.Equal(0, game.Host.Runtime.LogSink.ErrorCount);
    }
}
