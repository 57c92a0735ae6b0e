/*
 * Checks the wiring between the HUD and the game controller by loading a main scene, changing
 * money, gems, frags or upgrades on one side and reading texts, fill amounts and active flags on
 * the other. Most tests construct a HudMain, which seeds the store and the static load state,
 * loads Main, waits for Level_1 and then hands out the live HUD, controller and fake tracks. From
 * there they call the controller or the HUD directly, or tap through scripted input, and let time
 * run where an animation has to finish. One test starts the complete game host instead.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Tests.Core;
using ScrapeYard.Game.Tests.Services;
using ScrapeYard.Game.Ui;
using ScrapeYard.Game.Upgrades;

namespace ScrapeYard.Game.Tests.Ui;

/// <summary>
/// A main scene built as the game builds it (the HUD, then the controller with two tracks) and one level
/// with money-giving frags and an upgrade zone, entered as after the road map or the skins scene.
/// </summary>
public sealed class HudMain : GameRun
{
    public const string Level = "Level_1";

    /// <summary>
    /// What the scenes read while loading is set before LoadScene; a value seeded later would miss
    /// the first fill of the HUD. The stored level, 4, is what the HUD shows, and it is independent
    /// of the scene name Level_1.
    /// </summary>
    public HudMain(float money = 0f, int frags = 10, string cameFrom = "Main", int width = 1280, int height = 720)
    {
        // The value is dropped: the property is read only for the effect of its getter.
        _ = Script;
        Input.SetScreenSize(width, height);
        Store.SetFloat("Game.Currency.Money", money);
        Store.SetFloat("Game.Currency.Gem", 7f);
        Store.SetInt("level", 4);
        // The first price is not the one charged at level 0. The HUD shows and takes the second
        // entry, so the first purchase costs 20 on this track and 25 on the trunk track.
        Power = new FakeTrack("power", 1.5f, 10, 20, 30, 40);
        Trunk = new FakeTrack("trunk", 2f, 15, 25, 35, 45);

        var scenes = Runtime.Scenes;
        scenes.Register("Main", _ =>
        {
            HudBuilder.Create();
            new GameObject("GameManager").AddComponent<GameManager>(gm =>
            {
                // The order fixes the indexes the tests use: entry 0 is the power track behind
                // buttonPanels[0], entry 1 the trunk track behind buttonPanels[1].
                gm.upgrades.AddRange(new IUpgradeTrack[] { Power, Trunk });
                gm.old_upgrades.AddRange(new IUpgradeTrack[] { Power, Trunk });
            });
        });
        scenes.Register(Level, _ =>
        {
            // The count is the whole against which sold frags are measured: 9 removals out of 10
            // fill the progress line to 0.9.
            new GameObject("frags").AddComponent<FakeFragGroup>(g => g.Count = frags);
            UpgradeZone.Create(new Vector3(0f, 0f, 0f));
        });
        // These values are static and outlive a single test, so each construction sets them again
        // before the load.
        GameManager.firstLoad = false;
        GameManager.LevelIndex = 1;
        LevelLoader.LastSceneName = cameFrom;
        scenes.LoadScene("Main");
        // The constructor loads only Main. The level has to be brought in by what runs there,
        // hence the bounded wait with its own message.
        Assert.True(Until(() => scenes.GetSceneByName(Level) is not null, 60), "the level never loaded");
        Frames(2);
        // The singletons are read after the load, because the scene just loaded is what creates
        // the HUD and the controller.
        Hud = UI.Instance!;
        Manager = GameManager.Instance!;
    }

    public FakeTrack Power { get; }
    public FakeTrack Trunk { get; }
    public UI Hud { get; }
    public GameManager Manager { get; }

}

public sealed class HudWiringTests
{
    [Fact]
    public void A_level_load_fills_the_hud_from_the_controller()
    {
        using var main = new HudMain(money: 25f);
        UI hud = main.Hud;

        Assert.Equal("25", hud.moneyText!.Text);
        Assert.Equal("7", hud.gemText!.Text);
        Assert.Equal("4", hud.levelText!.Text);
        Assert.Equal(UI.RoadMapCycle, hud.roadMap!.maxLvl);
        Assert.True(hud.ProgressBar!.GameObject.ActiveSelf);
        Assert.False(hud.roadMapGroup!.GameObject.ActiveSelf);

        ButtonPanel power = hud.buttonPanels[0]!, trunk = hud.buttonPanels[1]!;
        Assert.Equal(("Lvl 0", "20", "+1.5"), (power.levelText!.Text, power.priceText!.Text, power.powerPersentText!.Text));
        Assert.Equal(("Lvl 0", "25", "+2"), (trunk.levelText!.Text, trunk.priceText!.Text, trunk.powerPersentText!.Text));
        Assert.Equal(ButtnState.active, power.State);
        // The trunk upgrade costs exactly the 25 in hand, so this also pins the boundary: a price
        // equal to the balance is affordable.
        Assert.Equal(ButtnState.active, trunk.State);
    }

    [Fact]
    public void Coming_from_the_road_map_shows_the_overlay_and_the_finger()
    {
        using var main = new HudMain(cameFrom: LevelLoader.roadMapSceneName);
        Assert.True(main.Hud.roadMapGroup!.GameObject.ActiveSelf);
        Assert.True(main.Hud.fingerTotor!.GameObject.ActiveSelf);
        Assert.Equal("4", main.Hud.roadMap!.levelText!.Text);
        // Level 4 opens the cycle's second neighbourhood: none of its three levels passed yet.
        Assert.Equal(4, main.Hud.roadMap.CyclePosition);
        Assert.Equal(0, main.Hud.roadMap.levelCount);
        // The overlay stands in the progress bar's place; the counters stay.
        Assert.False(main.Hud.ProgressBar!.GameObject.ActiveSelf);
        Assert.True(main.Hud.moneyPanel!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Money_gems_and_sold_frags_reach_the_hud()
    {
        using var main = new HudMain(money: 0f, frags: 10);
        // With true the text follows at once, and the fraction is cut off, not rounded: 12.75
        // shows as 12.
        main.Manager.UpdateMoney(12.75f, true);
        Assert.Equal("12", main.Hud.moneyText!.Text);
        // With false the balance moves but the text does not. The 100 is still added, so the later
        // refresh shows 12.75 + 100 = 112.75 as 112.
        main.Manager.UpdateMoney(100f, false);
        Assert.Equal("12", main.Hud.moneyText.Text);
        main.Manager.UpdateMoneyUI();
        Assert.Equal("112", main.Hud.moneyText.Text);
        // Gems start at 7, so the total is 10.9 and is cut to 10; no separate refresh call is
        // needed here.
        main.Manager.UpdateGem(3.9f);
        Assert.Equal("10", main.Hud.gemText!.Text);

        for (int i = 0; i < 9; i++) main.Manager.OnRemoveFrag();
        Assert.Equal(0.9f, main.Hud.beckProgressLine!.FillAmount, 3);
        // A star pops and then settles, so its state is read after both durations plus a small
        // margin. At 0.9 of the frags only the first of the three is lit.
        main.Seconds(UI.StarPopSeconds + UI.StarSettleSeconds + 0.1);
        Assert.Equal(new[] { true, false, false }, main.Hud.starts.Select(s => s!.ActiveSelf));
    }

    [Fact]
    public void Opening_the_panel_refreshes_the_buttons_from_the_money_of_now()
    {
        using var main = new HudMain(money: 0f);
        Assert.Equal(ButtnState.inactive, main.Hud.buttonPanels[0]!.State);
        Currencies.Money.Value = 50f; // changed without a refresh
        // Opening the panel must recompute the button states itself, since nothing else has told
        // the HUD about the 50, which covers both prices (20 and 25).
        main.Hud.OpenUpgrade();
        Assert.Equal(ButtnState.active, main.Hud.buttonPanels[0]!.State);
        Assert.Equal(ButtnState.active, main.Hud.buttonPanels[1]!.State);
    }

    /// <summary>
    /// The index picks the button and its track; info is the string the event must carry for that
    /// button.
    /// </summary>
    [Theory]
    [InlineData(0, "Scrape")]
    [InlineData(1, "Trunk")]
    public void A_press_on_an_upgrade_button_buys_through_the_controller_and_is_not_the_worker_s(int index, string info)
    {
        using var main = new HudMain(money: 100f);
        var pressed = new List<string>();
        main.Hud.OnUpgradeButtonPressed += pressed.Add;
        main.Hud.OpenUpgrade();
        // The panel slides in, so the button's centre is taken only after the slide; an earlier
        // position could lie outside the 720-high screen and the tap would miss.
        main.Seconds(UpgradeUI.SlideSeconds + 0.1);
        ButtonPanel button = main.Hud.buttonPanels[index]!;
        Vector2 centre = TestRun.CentreOf(button.upgrapeBtn!);
        Assert.InRange(centre.Y, 0f, 720f);

        bool consumed = false;
        // The consumed flag describes one frame only, so it is sampled in the callback during the
        // tap, not after it.
        main.Tap(centre, () => consumed = UiInput.For(main.Runtime).PointerConsumedThisFrame);

        Assert.Equal(new[] { info }, pressed);
        Assert.True(consumed, "the press belongs to the HUD, not to the joystick");
        FakeTrack track = index == 0 ? main.Power : main.Trunk;
        Assert.Equal(1, track.upgradeLevel);
        // 100 minus the second price of the track: 20 for power, 25 for trunk.
        Assert.Equal(index == 0 ? 80f : 75f, Currencies.Money.Value);
        Assert.Equal("Lvl 1", button.levelText!.Text);
        Assert.Equal(1, button.upgradePoints!.LitCount);
        Assert.Equal(index == 0 ? "80" : "75", main.Hud.moneyText!.Text);
    }

    [Fact]
    public void A_locked_button_cannot_be_pressed()
    {
        // 5 is below the cheapest price of 20, so the button is locked, and the same tap that buys
        // in the test above must raise no event and leave the level at 0.
        using var main = new HudMain(money: 5f);
        var pressed = new List<string>();
        main.Hud.OnUpgradeButtonPressed += pressed.Add;
        main.Hud.OpenUpgrade();
        main.Seconds(UpgradeUI.SlideSeconds + 0.1);
        main.Tap(TestRun.CentreOf(main.Hud.buttonPanels[0]!.upgrapeBtn!));
        Assert.Empty(pressed);
        Assert.Equal(0, main.Power.upgradeLevel);
    }

    [Fact]
    public void The_zone_marker_follows_the_controller_s_money_check()
    {
        // The marker needs strictly more money than the cheapest price, unlike the buttons, which
        // accept an equal amount. The alpha is read 0.6 seconds after each change, when it has
        // reached its end value.
        using var main = new HudMain(money: 0f);
        UpgradeZone zone = EngineObject.FindFirstObjectOfType<UpgradeZone>()!;
        main.Manager.UpdateMoney(21f, true); // more than the cheapest next level (20)
        main.Seconds(0.6);
        Assert.Equal(1f, zone.notification!.Alpha, 3);
        main.Manager.UpdateMoney(-1f, true); // 20 is not more than 20
        main.Seconds(0.6);
        Assert.Equal(0f, zone.notification.Alpha, 3);
    }

    [Fact]
    public void The_scale_forwarder_reaches_the_third_track()
    {
        using var main = new HudMain(money: 1000f);
        var scale = new FakeTrack("scale", 0.1f, 5, 6);
        // The track is appended after the HUD was built and becomes entry 2, the one the forwarder
        // must reach. Its second price is 6, hence 1000 - 6 = 994.
        main.Manager.upgrades.Add(scale);
        main.Hud.UpgradeScrapeScale();
        Assert.Equal(1, scale.upgradeLevel);
        Assert.Equal(994f, Currencies.Money.Value);
    }

    [Fact]
    public void In_the_game_the_first_level_opens_under_the_road_map_overlay_and_a_touch_clears_it()
    {
        // Disposal runs in reverse order of declaration, so the host is gone before its data
        // folder is removed.
        using var dir = new TempDataDir();
        using var host = dir.Host();
        // The scripted source and the screen size are in place before Start, so the game runs with
        // them from its first frame.
        var script = ScriptedInputSource.InstallOn(host.Runtime);
        InputState.For(host.Runtime).SetScreenSize(1280, 720);
        host.Start();
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.GetSceneByName("Level_1") is { IsLoaded: true }, 300));
        host.Tick();

        UI hud = UI.Instance!;
        Assert.True(hud.roadMapGroup!.GameObject.ActiveSelf);
        Assert.True(hud.fingerTotor!.GameObject.ActiveSelf);
        Assert.Equal("1", hud.levelText!.Text);
        Assert.NotNull(EngineObject.FindFirstObjectOfType<UpgradeZone>());

        // The press is held for one tick and then released; the overlay needs further frames to
        // go, so its end is awaited.
        script.Frame(ScriptedInput.Press(640, 200));
        host.Tick();
        script.Frame(ScriptedInput.Release());
        Assert.True(host.RunUntil(() => !hud.IsRoadMapShowing, 300));
        Assert.False(hud.roadMapGroup.GameObject.ActiveSelf);
        Assert.True(hud.moneyPanel!.GameObject.ActiveSelf);
        // The counters catch an exception or a logged error that did not disturb any assertion
        // above.
        Assert.Equal(0, host.Runtime.ExceptionCount);
        Assert.Equal(0, host.Runtime.LogSink.ErrorCount);
    }

    /// <summary>
    /// The two flags are opposites: declining at the end of the level (true) hides the money panel
    /// and progress bar, declining earlier (false) leaves both up.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Declining_the_money_left_behind_ends_the_level_only_at_its_end(bool isLast, bool hudStays)
    {
        using var main = new HudMain(money: 10f);
        main.Hud.OnLoseBehindPanel(isLast);
        Assert.Equal(hudStays, main.Hud.moneyPanel!.GameObject.ActiveSelf);
        Assert.Equal(hudStays, main.Hud.ProgressBar!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_end_of_the_level_puts_the_hud_away()
    {
        using var main = new HudMain(money: 10f);
        // No frame runs between the call and the checks, so the panels must be hidden within
        // GoNextLevel itself.
        main.Manager.GoNextLevel();
        Assert.False(main.Hud.moneyPanel!.GameObject.ActiveSelf);
        Assert.False(main.Hud.gemPanel!.GameObject.ActiveSelf);
        Assert.False(main.Hud.ProgressBar!.GameObject.ActiveSelf);
    }
}
