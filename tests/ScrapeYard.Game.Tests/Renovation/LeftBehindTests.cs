/*
 * Plays the offer for the money left behind on a real HUD, controller and video service.
 * LeftBehindMain fills the store, registers a main and a level scene, loads them and waits until a
 * video is ready, so each test begins with an offer that can be taken at once. The tests then open
 * the panel, click its buttons, let the video end or close it early, and compare the panel, the
 * collector, the controller's money and the stored keys.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Game.Content;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Scraping;
using ScrapeYard.Game.Services;
using ScrapeYard.Game.Tests.Services;
using ScrapeYard.Game.Ui;
using ScrapeYard.Game.Ui.Offers;
using ScrapeYard.Testing;

namespace ScrapeYard.Game.Tests.Renovation;

/// <summary>
/// A renovated level of a main scene built as the game builds it (the HUD, the controller, the video
/// gateway) with a swept-up bunch in its yard, kept in the store as a restart finds it.
/// </summary>
public sealed class LeftBehindMain : GameRun
{
    public LeftBehindMain(float behind = 24f, int bunch = 30, int coins = 7)
    {
        _ = Script;
        Input.SetScreenSize(1280, 720);
        // The values are stored before any scene loads, so the controller and the collector meet
        // them as they would after a restart.
        Store.SetInt(StoreKeys.Level, 2);
        Store.SetInt(StoreKeys.LevelStage, (int)LevelStage.Renovation);
        Store.SetFloat(StoreKeys.BehindMoney, behind);
        Store.SetInt(StoreKeys.FragsCount, bunch);
        Store.SetInt(StoreKeys.MoneyCountCollect, coins);
        Store.SetFloat("Game.Currency.Money", 100f);
        var scenes = Runtime.Scenes;
        // Register only keeps the build step. The lambdas run when the scenes load, so Ads and
        // Collector stay null until then.
        scenes.Register("Main", _ =>
        {
            HudBuilder.Create();
            new GameObject("GameManager").AddComponent<GameManager>();
            Ads = new GameObject("Ads").AddComponent<Ads>();
        });
        scenes.Register("Level_1", _ =>
        {
            var yard = new GameObject("Yard");
            new GameObject("frags").AddComponent<FakeFragGroup>(g => g.Count = 10);
            var sweep = new SweepData(new Vector3(-5f, 0f, 0f), new Vector3(5f, 0f, 0f), new Vector3(0f, 0f, -3f), 6f, 6);
            Collector = CollectorBuilder.Build<CollectorLeftFrags>("CollectorLeftFrags", sweep, yard.Transform, "LEFT BEHIND", onlyBroken: false);
            // Starts inactive, so a collector found active in a test was switched on by the game's
            // own code.
            Collector.GameObject.SetActive(false);
        });
        GameManager.firstLoad = false;
        GameManager.LevelIndex = 1;
        scenes.LoadScene("Main");
        // Only Main is loaded by hand and the level has to follow from it. The scene can be found
        // before it has settled, hence the extra frames below.
        Assert.True(Until(() => scenes.GetSceneByName("Level_1") is not null, 60), "the level never loaded");
        Frames(30);
        Hud = UI.Instance!;
        Game = GameManager.Instance!;
        Panel = (BehindPanel)Hud.behindPanel!;
        // The renovation set would restore both; this level has none.
        Collector.Load();
        // The tests click a video button almost at once, which needs a loaded video.
        Assert.True(Until(() => Ads.IsRewardLoaded, 300), "no video loaded");
    }

    public UI Hud { get; }
    public GameManager Game { get; }
    public BehindPanel Panel { get; }
    /// <summary>
    /// Ads and Collector have private setters because they are assigned inside lambdas, where C#
    /// does not allow a get-only property to be set.
    /// </summary>
    public Ads Ads { get; private set; } = null!;
    public CollectorLeftFrags Collector { get; private set; } = null!;
}

public sealed class LeftBehindTests
{
    [Fact]
    public void The_bunch_offer_comes_back_after_a_video_closed_early_and_a_watched_one_turns_the_bunch_into_its_coins()
    {
        using var main = new LeftBehindMain();
        Assert.True(main.Collector.HasBunch);
        Assert.Equal(24f, main.Game.BehindMoney);

        // False opens the offer for the bunch, answered with TakeIt_2. True, used in the next
        // test, opens the one at the level's end, with TakeIt_1 and LoseIt.
        main.Hud.OpenBehindPanelRV(false);
        main.Frames(20);
        Assert.True(main.Panel.IsOpen);
        Assert.True(main.Panel.TakeIt_2!.Click());
        Assert.False(main.Panel.IsOpen);
        // Closes the video before its countdown has run out, so no reward is due.
        LocalRewardedVideoService.Current.Showing!.Close();
        main.Frames(2);
        // Nothing was paid and the same offer is back, so the player is never left frozen.
        Assert.True(main.Panel.IsOpen);
        Assert.False(main.Panel.lastBehind);
        Assert.Equal(24f, main.Game.BehindMoney);
        Assert.True(main.Collector.GameObject.ActiveSelf);

        // The first video has been used up, so the second click has to wait for another to load.
        Assert.True(main.Until(() => main.Ads.IsRewardLoaded, 300));
        Assert.True(main.Panel.TakeIt_2.Click());
        // Running 0.2 seconds past the countdown lets the video count as watched.
        main.Seconds(AdSettings.Default.CountdownSeconds + 0.2);

        Assert.False(main.Collector.GameObject.ActiveSelf);
        Assert.False(main.Collector.HasBunch);
        Assert.Equal(0f, main.Game.BehindMoney);
        // The default of -1 tells a stored zero from a missing key.
        Assert.Equal(0f, main.Store.GetFloat(StoreKeys.BehindMoney, -1f));
        Assert.Equal(0, main.Store.GetInt(StoreKeys.FragsCount, -1));
        Assert.Equal(0, main.Runtime.ExceptionCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void At_the_levels_end_the_money_is_paid_for_a_video_or_lost_and_the_bunch_is_not_kept_for_the_next_level(bool take)
    {
        using var main = new LeftBehindMain(behind: 24.6f);
        float before = main.Game.money!.Value;
        main.Hud.OpenBehindPanelRV(true);
        main.Frames(20);
        Assert.True(main.Panel.IsOpen);
        if (take)
        {
            Assert.True(main.Panel.TakeIt_1!.Click());
            main.Seconds(AdSettings.Default.CountdownSeconds + 0.2);
        }
        else Assert.True(main.Panel.LoseIt!.Click());
        main.Frames(5);

        // With 100 in the purse, taking the offer gives 124.6 and losing it leaves 100.
        Assert.Equal(take ? before + 24.6f : before, main.Game.money.Value, 3);
        // The end of the level began: the bunch's keys are gone and the collector writes them no more.
        Assert.False(main.Store.HasKey(StoreKeys.FragsCount));
        Assert.False(main.Store.HasKey(StoreKeys.MoneyCountCollect));
        // Switching the collector off once the keys are gone must not write the bunch back.
        main.Collector.GameObject.SetActive(false);
        Assert.False(main.Store.HasKey(StoreKeys.FragsCount));
        // Only the watched video sets the stored sum to 0. After LoseIt the key still holds 24.6.
        Assert.Equal(take ? 0f : 24.6f, main.Store.GetFloat(StoreKeys.BehindMoney, -1f), 3);
    }
}
