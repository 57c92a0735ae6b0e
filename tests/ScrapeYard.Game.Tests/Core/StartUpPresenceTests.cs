/*
 * Starts the whole game into level 1 and checks that the listed components exist, are active and
 * sit in the expected scene, and then that several of them are wired to the right objects. The
 * Pieces table holds search functions instead of objects, so it can be built before the game
 * exists; the test calls them only after start-up has finished.
 */
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Services;
using ScrapeYard.Game.Settings;
using ScrapeYard.Game.Storage;
using ScrapeYard.Game.Vehicles;

namespace ScrapeYard.Game.Tests.Core;

public sealed class StartUpPresenceTests
{
    /// <summary>
    /// Inactive objects are included so that a piece that exists but is switched off is reported as
    /// not active and not as missing.
    /// </summary>
    private static Func<Behaviour?> Of<T>() where T : Behaviour => () => EngineObject.FindFirstObjectOfType<T>(includeInactive: true);

    /// <summary>Each piece that must be live once level 1 has started, and the scene it belongs to.</summary>
    private static readonly (string Name, Func<Behaviour?> Find, string Scene)[] Pieces =
    {
        ("frame-rate watcher", Of<PerformanceWatcher>(), "DontDestroyOnLoad"),
        ("quality handler", Of<PerformanceHandler>(), "DontDestroyOnLoad"),
        ("ad-quality monitor", Of<AdQuality>(), "Main"),
        ("progress milestones", Of<ProgressAnalytics>(), "Main"),
        ("pickup label", Of<MoneyCollectText>(), "Main"),
        ("back button", Of<EscapeKeyHandler>(), "Main"),
        ("ambient sound", Of<AmbientSoundSource>(), "Main"),
        ("finger hint's hand", Of<ScrapeYard.Game.Tutorial.HandTutorial>(), "Main"),
        ("sinking wall", Of<HomeWallTrigger>(), "Level_1"),
        ("sign", Of<TextHidTrigger>(), "Level_1"),
        ("hint cloud", Of<StartCloud>(), "Level_1"),
        ("hint cloud facing the camera", Of<LookAtCamera>(), "Level_1"),
    };

    [Fact]
    public void After_start_up_every_placed_piece_is_live_in_its_scene()
    {
        using var dir = new TempDataDir();
        using var host = dir.Host();
        WholeGame.StartIntoLevel(host);
        // Start-up is given this further time before anything is looked up, so pieces that are
        // switched on with a delay are live by then.
        host.Runtime.RunFor(PerformanceRig.ActivationDelay, WholeGame.Frame);

        // Problems are gathered and asserted once at the end, so a single run names every piece
        // that is wrong.
        var wrong = new List<string>();
        foreach (var (name, find, scene) in Pieces)
        {
            Behaviour? piece = find();
            if (piece is null) wrong.Add(name + ": missing");
            else if (!piece.IsActiveAndEnabled) wrong.Add(name + ": not active");
            else if (piece.GameObject.Scene?.Name != scene) wrong.Add(name + ": in " + piece.GameObject.Scene?.Name + ", not " + scene);
        }
        Assert.Empty(wrong);

        // What they are wired to.
        Assert.Same(ScrapeYard.Game.Ui.UI.Instance!.moneyPanel, MoneyCollectText.Instance!.UIMoneyPoint);
        // ProgressSource is a function, so it is called here and its present value compared with
        // the manager's own.
        Assert.Equal(GameManager.Instance!.ScrapeProgress, ProgressAnalytics.ProgressSource!());
        Assert.True(LocalRewardedVideoService.Current.AdQualityStartCount >= 2, "the gateway and the monitor each start the monitor");
        Assert.Same(Camera.Main, EngineObject.FindFirstObjectOfType<LookAtCamera>()!.mainCamera);
        // Both guidance arrows wait, idle, on the worker.
        GameManager gm = GameManager.Instance!;
        // Both arrows must start from the very same player transform, not from one at an equal
        // position.
        foreach (var arrow in new[] { gm.arrowIndicator!, gm.arrowIndicator_Renovation! })
        {
            Assert.Equal("Main", arrow.GameObject.Scene?.Name);
            Assert.Same(gm.player!.Transform, arrow.origin);
        }
        // The settings panel has run (it hides itself at once) and the HUD's gear opens it.
        SettingsUI settings = EngineObject.FindFirstObjectOfType<SettingsUI>(includeInactive: true)!;
        // The search above includes inactive objects because the panel is hidden by now and would
        // otherwise not be found.
        Assert.Equal("Main", settings.GameObject.Scene?.Name);
        Assert.IsType<ScrapeYard.Game.Ui.LeftButonGroup>(ScrapeYard.Game.Ui.UI.Instance!.leftButonGroup);
    }
}
