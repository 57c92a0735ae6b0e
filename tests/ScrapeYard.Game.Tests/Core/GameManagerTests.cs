/*
 * Tests GameManager in a BareRun with fake trucks, merchants, frag groups and upgrade tracks
 * instead of a full host. Most tests first write Prefs or static settings, then have
 * Stage.MainWithLevel create the controller and the level, since the controller reads those values
 * while starting. They then call it directly or step frames, and read what the fakes recorded. The
 * static settings are shared by the whole class, and a new BareRun puts them back to their
 * defaults, so it has to come before any set-up.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Game.Core;

namespace ScrapeYard.Game.Tests.Core;

public sealed class GameManagerTests
{
    // ---- new-player flag ----

    public static TheoryData<int?, int?, bool, int, string> NewPlayerCases => new()
    {
        // stored level, stored flag, remote "NewLevels", flag afterwards, tracks used
        { null, null, true, 1, "new" },
        { 1, null, true, 1, "new" },
        { 1, null, false, 0, "old" },
        { 3, null, true, 0, "old" },
        { 3, 1, false, 1, "new" },
        { 1, 0, true, 0, "old" },
    };

    /// <summary>
    /// A stored flag wins over everything: level 3 with flag 1 stays 1 even with new levels off.
    /// Without a flag the result is 1 only if the level is missing or 1 and ShowNewLevels is true,
    /// so level 3 gives 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(NewPlayerCases))]
    public void The_new_player_flag_is_written_once_and_picks_the_upgrade_set(int? level, int? flag, bool showNewLevels, int expectedFlag, string set)
    {
        using var run = new BareRun();
        // A null leaves the key unwritten, which is a different case from storing a 0.
        if (level is int l) Prefs.SetInt("level", l);
        if (flag is int f) Prefs.SetInt("NewPlayer", f);
        GameManager.ShowNewLevels = showNewLevels;
        var fresh = new[] { new FakeTrack("power", 1, 10, 20), new FakeTrack("trunk", 1, 10, 20) };
        var old = new[] { new FakeTrack("oldPower", 1, 10, 20), new FakeTrack("oldTrunk", 1, 10, 20) };

        // Both lists are filled in the callback because the asserts right below expect the flag
        // written and the tracks loaded, with no frame stepped in between.
        var gm = new GameObject("GameManager").AddComponent<GameManager>(g =>
        {
            g.upgrades.AddRange(fresh);
            g.old_upgrades.AddRange(old);
        });

        Assert.Equal(expectedFlag, Prefs.GetInt("NewPlayer", -1));
        var used = set == "new" ? fresh : old;
        var unused = set == "new" ? old : fresh;
        Assert.Equal(used, gm.upgrades.Cast<FakeTrack>());
        // The chosen set is loaded exactly once and the other is not touched at all.
        Assert.All(used, t => Assert.Equal(1, t.Loads));
        Assert.All(unused, t => Assert.Equal(0, t.Loads));
    }

    // ---- frags of a level ----

    private static GameManager LevelWithFrags(BareRun run, int level, out FakeTruck truck, out FakeStarter starter, int money = 100, int noMoney = 30)
    {
        // Has to be stored before the level is built, because the controller picks its reactions
        // by this number.
        Prefs.SetInt("level", level);
        // Locals stand in for the out parameters, which a lambda may not capture; they are copied
        // over once the level has been built.
        FakeTruck? t = null;
        FakeStarter? s = null;
        var gm = Stage.MainWithLevel(run, _ =>
        {
            new GameObject("frags").AddComponent<FakeFragGroup>(g => g.Count = money);
            new GameObject("decor frags").AddComponent<FakeFragGroup>(g => { g.Count = noMoney; g.GivesMoney = false; });
            t = new GameObject("truck").AddComponent<FakeTruck>();
            var starterObject = new GameObject("starter");
            s = starterObject.AddComponent<FakeStarter>();
            // The starter begins inactive, so the tests that expect it to be shown also require
            // the controller to reach an inactive object.
            starterObject.SetActive(false);
        });
        truck = t!;
        starter = s!;
        return gm;
    }

    [Fact]
    public void A_loaded_level_counts_only_money_giving_frags_and_closes_the_truck_door()
    {
        using var run = new BareRun();
        // The groups hold 130 frags together, so a count that ignored GivesMoney would show up at
        // once.
        var gm = LevelWithFrags(run, 1, out var truck, out _, money: 100, noMoney: 30);
        Assert.Equal(100, gm.GetFragsStartCount());
        Assert.Equal(100, gm.FragsRemainingCount);
        Assert.Equal(0f, gm.ScrapeProgress);
        Assert.Equal(1, truck.DoorClosings);
        Assert.Same(truck, gm.Truck);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_scrape_stage_ends_once_when_nineteen_of_a_hundred_remain(int level)
    {
        using var run = new BareRun();
        var gm = LevelWithFrags(run, level, out _, out _);
        var remainingAtEvent = new List<int>();
        gm.OnEnoughtFragScrap += () => remainingAtEvent.Add(gm.FragsRemainingCount);

        // Eighty removals leave 20 of 100, which is not yet enough; the next one leaves 19 and
        // raises the event. Going on down to 0 must not raise it again.
        for (int i = 0; i < 80; i++) gm.OnRemoveFrag();
        Assert.Empty(remainingAtEvent);
        gm.OnRemoveFrag();
        Assert.Equal(new[] { 19 }, remainingAtEvent);
        for (int i = 0; i < 19; i++) gm.OnRemoveFrag();

        Assert.Equal(new[] { 19 }, remainingAtEvent);
        Assert.Equal(0, gm.FragsRemainingCount);
        Assert.Equal(1f, gm.ScrapeProgress);
    }

    [Fact]
    public void On_an_early_level_the_way_on_opens_two_and_a_half_seconds_after_the_event()
    {
        using var run = new BareRun();
        var gm = LevelWithFrags(run, 1, out var truck, out var starter);
        for (int i = 0; i < 81; i++) gm.OnRemoveFrag();
        // No frame has run since the 81st removal, so this is the time of the event itself.
        float at = run.Now;

        Assert.True(run.Until(() => truck.ZoneOpenedAt.Count > 0, 400));
        // The opening may not come early, and may be late by at most one and a half frames of 1/60
        // second.
        Assert.InRange(truck.ZoneOpenedAt[0] - at, GameManager.OpenNextLevelDelay, GameManager.OpenNextLevelDelay + 1.5f / 60f);
        // Sells the remaining 19 and waits on, to show that neither these sales nor more time
        // opens the zone again or brings up the starter.
        for (int i = 0; i < 19; i++) gm.OnRemoveFrag();
        run.Frames(300);
        Assert.Single(truck.ZoneOpenedAt);
        Assert.Empty(starter.ShownAt);
    }

    [Fact]
    public void From_the_renovation_level_on_the_delivery_car_is_shown_three_and_a_half_seconds_after_the_event()
    {
        using var run = new BareRun();
        // Level 2 equals the default RenovationStartLevel, so the same 81 removals now lead to the
        // starter and leave the truck's zone closed.
        var gm = LevelWithFrags(run, 2, out var truck, out var starter);
        for (int i = 0; i < 81; i++) gm.OnRemoveFrag();
        float at = run.Now;

        Assert.True(run.Until(() => starter.ShownAt.Count > 0, 400));
        Assert.InRange(starter.ShownAt[0] - at, GameManager.ShowRenovationCarDelay, GameManager.ShowRenovationCarDelay + 1.5f / 60f);
        Assert.Empty(truck.ZoneOpenedAt);
    }

    [Fact]
    public void The_remote_renovation_level_decides_the_reaction()
    {
        using var run = new BareRun();
        // With the limit raised from 2 to 4, level 3 has to react like an early level. GoNextStage
        // starts the reaction without any frag being sold.
        GameManager.RenovationStartLevel = 4;
        var gm = LevelWithFrags(run, 3, out var truck, out var starter);
        gm.GoNextStage();
        run.Seconds(4);
        Assert.Single(truck.ZoneOpenedAt);
        Assert.Empty(starter.ShownAt);
    }

    [Fact]
    public void Opening_the_way_on_a_renovation_level_is_immediate()
    {
        using var run = new BareRun();
        var gm = LevelWithFrags(run, 2, out var truck, out _);
        gm.OpenNextLevel();
        // Exact equality is possible because no frame is stepped between the call and the check.
        Assert.Equal(new[] { run.Now }, truck.ZoneOpenedAt);
    }

    [Fact]
    public void The_merchant_gets_the_price_coefficient_and_prices_what_is_left()
    {
        using var run = new BareRun();
        // Set before the level is built, because the merchant is handed the coefficient while the
        // level loads.
        GameManager.PriceCoefficient = 1.25f;
        Prefs.SetInt("level", 2);
        FakeMerchant? merchant = null;
        var gm = Stage.MainWithLevel(run, _ =>
        {
            new GameObject("frags").AddComponent<FakeFragGroup>(g => g.Count = 37);
            merchant = new GameObject("merchant").AddComponent<FakeMerchant>(m => { m.PerCoin = 4; m.CoinPrice = 20f; });
        });

        Assert.Equal(1.25f, merchant!.Coefficient);
        // Coins are counted whole while the price keeps the fraction: 37 frags at 4 per coin give
        // 9 coins, but 20 * 37 / 4 = 185 money, not 180. The result is also stored so that a later
        // start can restore it.
        Assert.Equal(9, gm.GetAllFragsMoneyCount());
        gm.CalculateAllFragsMoneyPrice();
        Assert.Equal(20f * 37 / 4, gm.BehindMoney);
        Assert.Equal(gm.BehindMoney, Prefs.GetFloat("behindMoney"));
    }

    [Theory]
    [InlineData(LevelStage.Renovation)]
    [InlineData(LevelStage.Decoration)]
    public void A_level_resumed_in_a_later_stage_restores_the_money_left_behind_after_a_pause(LevelStage stage)
    {
        using var run = new BareRun();
        // The stage and the money are stored beforehand, as if the game had been left in the
        // middle of a later stage.
        Prefs.SetInt("LevelStage", (int)stage);
        Prefs.SetFloat("behindMoney", 75.5f);
        FakeMerchant? merchant = null;
        FakeTruck? truck = null;
        var gm = Stage.MainWithLevel(run, _ =>
        {
            merchant = new GameObject("merchant").AddComponent<FakeMerchant>();
            truck = new GameObject("truck").AddComponent<FakeTruck>();
        });
        float loadedAt = run.Now;
        Assert.Equal(stage, gm.LevelStage);
        // Still zero straight after loading, since the amount is restored only after
        // LoadRenovationDelay. This also makes "not zero" a usable signal for the wait below.
        Assert.Equal(0f, gm.BehindMoney);

        Assert.True(run.Until(() => gm.BehindMoney != 0f, 60));
        Assert.InRange(run.Now - loadedAt, GameManager.LoadRenovationDelay, GameManager.LoadRenovationDelay + 1.5f / 60f);
        Assert.Equal(75.5f, gm.BehindMoney);
        Assert.False(merchant!.GameObject.ActiveSelf);
        Assert.True(truck!.HiddenAtOnce);
    }

    [Fact]
    public void A_level_in_the_scrape_stage_keeps_its_merchant()
    {
        using var run = new BareRun();
        // The same money is stored as in the test above but no stage, so the level counts as
        // Scrape and the amount must be ignored.
        Prefs.SetFloat("behindMoney", 75.5f);
        FakeMerchant? merchant = null;
        var gm = Stage.MainWithLevel(run, _ => merchant = new GameObject("merchant").AddComponent<FakeMerchant>());
        run.Seconds(1);
        Assert.True(merchant!.GameObject.ActiveSelf);
        Assert.Equal(0f, gm.BehindMoney);
    }

    /// <summary>
    /// Records the delay of each FadeOut call; FadeIn does nothing because no test here looks at
    /// it.
    /// </summary>
    private sealed class Cover : Behaviour, IScreenFade
    {
        public readonly List<float> FadeOuts = new();
        public void FadeIn(Color color, float duration) { }
        public void FadeOut(float delay) => FadeOuts.Add(delay);
    }

    [Fact]
    public void The_screen_cover_fades_out_once_the_level_is_ready()
    {
        using var run = new BareRun();
        Cover? cover = null;
        var gm = Stage.MainWithLevel(run, _ => cover = new GameObject("cover").AddComponent<Cover>(),
            g => g.sceneHandler = new GameObject("SceneHandler").AddComponent<SceneHandler>());
        // Comparing with a one-item list checks both the delay of 0.2 and that the fade is asked
        // for just once.
        Assert.Equal(new[] { 0.2f }, cover!.FadeOuts);
    }

    // ---- where the game came from ----

    [Theory]
    [InlineData("RoadMap")]
    [InlineData("Skins")]
    [InlineData(null)]
    public void The_controller_remembers_the_scene_it_came_from_and_names_itself_next(string? left)
    {
        using var run = new BareRun();
        // Set before the controller exists, because on starting it copies this value to
        // PreviousSceneName and then overwrites it with "Main". A null is passed on as it is.
        LevelLoader.LastSceneName = left;
        var gm = Stage.MainWithLevel(run);
        Assert.Equal(left, gm.PreviousSceneName);
        Assert.Equal("Main", LevelLoader.LastSceneName);
    }

    // ---- money, gems and upgrades ----

    private static GameManager WithTracks(BareRun run, float money, params FakeTrack[] tracks)
    {
        // The balance goes in through the store, so it must be written before the controller
        // starts. The position of a track decides its button: first Scrape, then Trunk, then
        // Scale.
        Prefs.SetFloat("Game.Currency.Money", money);
        return Stage.MainWithLevel(run, configure: g => g.upgrades.AddRange(tracks));
    }

    [Fact]
    public void Money_never_goes_below_zero_and_every_change_is_announced_as_a_whole_number()
    {
        using var run = new BareRun();
        var gm = WithTracks(run, 30f);
        var announced = new List<int>();
        gm.MoneyUpdate += announced.Add;

        // 30 + 12.75 = 42.75 is announced as 42, so the fraction is dropped and not rounded.
        // Taking 100 then stops at 0, and the gem change adds nothing to the list of money
        // announcements.
        gm.UpdateMoney(12.75f, true);
        gm.UpdateMoney(-100f, true);
        gm.UpdateGem(-3f);

        Assert.Equal(new[] { 42, 0 }, announced);
        Assert.Equal(0f, Currencies.Money.Value);
        Assert.Equal(0f, Currencies.Gem.Value);
    }

    [Fact]
    public void Money_equal_to_the_price_makes_the_button_active_but_is_not_enough_for_the_zone()
    {
        using var run = new BareRun();
        // The numbers after the gain are prices by level: the track starts at level 0, and its
        // next step costs 100.
        var gm = WithTracks(run, 100f, new FakeTrack("power", 0.5f, 0, 100), new FakeTrack("trunk", 5f, 0, 250));
        var enough = new List<bool>();
        gm.EnoughMoneyToUpgrade += enough.Add;

        gm.UpgradeAllButtonState();

        Assert.Equal(new UpgradeButtonView(0, "100", ButtnState.active, "0.5"), gm.UpgradeButtons[0]);
        Assert.Equal(new UpgradeButtonView(0, "250", ButtnState.inactive, "5"), gm.UpgradeButtons[1]);
        Assert.Equal(100f, gm.ShopUpgradeMinPrice);
        Assert.Equal(new[] { false }, enough);
        gm.UpdateMoney(1f, true);
        // The button accepts money equal to the price, but the zone needs more: at 100 the answer
        // is false, at 101 it is true.
        Assert.Equal(new[] { false, true }, enough);
    }

    [Fact]
    public void Buying_with_money_takes_the_price_and_later_offers_a_video_until_it_is_used()
    {
        using var run = new BareRun();
        var power = new FakeTrack("power", 1f, 0, 60, 500);
        var gm = WithTracks(run, 100f, power, new FakeTrack("trunk", 1f, 0, 900));
        var raised = new List<IUpgradeTrack>();
        gm.OnUpgrade += raised.Add;

        // Pays 60 of the 100 and leaves 40. The next step costs 500, so having just paid with
        // money the track now offers a video.
        gm.OnUpgradeFromButton("Scrape");
        Assert.Equal(1, power.upgradeLevel);
        Assert.Equal(40f, Currencies.Money.Value);
        Assert.Equal(new IUpgradeTrack[] { power }, raised);
        Assert.Equal(ButtnState.activeRV, gm.UpgradeButtons[0].State);
        Assert.Equal("500", gm.UpgradeButtons[0].Price);

        // The first click uses up the offer, but this run was built without ads and nothing is
        // granted; the second finds no offer left. The refresh afterwards shows the button as
        // inactive.
        gm.OnUpgradeFromButton("Scrape");
        gm.OnUpgradeFromButton("Scrape");
        Assert.Equal(1, power.upgradeLevel);
        Assert.Equal(40f, Currencies.Money.Value);
        gm.UpgradeAllButtonState();
        Assert.Equal(ButtnState.inactive, gm.UpgradeButtons[0].State);
    }

    [Fact]
    public void A_watched_video_buys_the_level_without_money_and_withdraws_the_offer()
    {
        using var run = new BareRun();
        Prefs.SetFloat("Game.Currency.Money", 100f);
        var power = new FakeTrack("power", 1f, 0, 60, 500, 900);
        var gm = Stage.MainWithLevel(run, configure: g => g.upgrades.AddRange(new[] { power, new FakeTrack("trunk", 1f, 0, 900) }), withAds: true);
        var ads = ScrapeYard.Game.Services.Ads.Instance!;
        // The click has to wait for a loaded video, otherwise it would be refused as in the next
        // test.
        Assert.True(run.Until(() => ads.IsRewardLoaded, 400), "no video became ready");
        var raised = new List<IUpgradeTrack>();
        gm.OnUpgrade += raised.Add;
        gm.OnUpgradeFromButton("Scrape");
        Assert.Equal(ButtnState.activeRV, gm.UpgradeButtons[0].State);

        gm.OnUpgradeFromButton("Scrape");
        // The level is still 1 right after the click, because the reward arrives only when the
        // video pays out. The extra click in the meantime must not count.
        Assert.Equal(1, power.upgradeLevel);
        gm.OnUpgradeFromButton("Scrape");
        Assert.True(run.Until(() => power.upgradeLevel == 2, 1200), "the video never paid out");

        Assert.Equal(40f, Currencies.Money.Value);
        Assert.Equal(new IUpgradeTrack[] { power, power }, raised);
        Assert.Equal(ButtnState.inactive, gm.UpgradeButtons[0].State);
        Assert.Equal("900", gm.UpgradeButtons[0].Price);
        // Further frames would reveal a second reward coming from the extra click.
        run.Frames(120);
        Assert.Equal(2, power.upgradeLevel);
    }

    [Fact]
    public void With_no_video_ready_nothing_is_granted_and_the_button_waits_for_a_refresh()
    {
        using var run = new BareRun();
        Prefs.SetFloat("Game.Currency.Money", 100f);
        var power = new FakeTrack("power", 1f, 0, 60, 500);
        var gm = Stage.MainWithLevel(run, configure: g => g.upgrades.Add(power), withAds: true);
        int refusals = 0;
        ScrapeYard.Game.Services.Ads.RewardNotLoaded += () => refusals++;
        gm.OnUpgradeFromButton("Scrape");

        // No frame was stepped to let a video load, so this click is refused and counted once.
        gm.OnUpgradeFromButton("Scrape");
        Assert.Equal(1, refusals);
        Assert.Equal(1, power.upgradeLevel);
        // 1040 money would cover the price of 500, yet the click does nothing, neither buying nor
        // asking for a video. Only UpgradeAllButtonState makes the button usable again.
        gm.UpdateMoney(1000f, true);
        gm.OnUpgradeFromButton("Scrape");
        Assert.Equal(1, power.upgradeLevel);
        Assert.Equal(1, refusals);

        gm.UpgradeAllButtonState();
        gm.OnUpgradeFromButton("Scrape");
        Assert.Equal(2, power.upgradeLevel);
    }

    [Fact]
    public void A_track_never_bought_with_money_offers_no_video()
    {
        using var run = new BareRun();
        var gm = WithTracks(run, 10f, new FakeTrack("power", 1f, 0, 60), new FakeTrack("trunk", 1f, 0, 60));
        // With 10 money against a price of 60 the state is plain inactive; the video state needs
        // an earlier purchase with money.
        Assert.All(gm.UpgradeButtons, b => Assert.Equal(ButtnState.inactive, b.State));
    }

    /// <summary>
    /// An unknown button name falls back to the first track. Each track costs 5 and there is 100 to
    /// spend, so the name alone decides which one rises.
    /// </summary>
    [Theory]
    [InlineData("Trunk", 1)]
    [InlineData("Scale", 2)]
    [InlineData("Whatever", 0)]
    public void The_button_name_picks_the_track(string button, int index)
    {
        using var run = new BareRun();
        var tracks = new[] { new FakeTrack("power", 1, 0, 5), new FakeTrack("trunk", 1, 0, 5), new FakeTrack("scale", 1, 0, 5) };
        var gm = WithTracks(run, 100f, tracks);
        gm.OnUpgradeFromButton(button);
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == index ? 1 : 0), tracks.Select(t => t.upgradeLevel));
    }

    /// <summary>
    /// 12.25 lies exactly between two values and gives "12.3", so halves are rounded away from
    /// zero; rounding to even would give "12.2".
    /// </summary>
    [Theory]
    [InlineData(0.5f, "0.5")]
    [InlineData(2f, "2")]
    [InlineData(12.25f, "12.3")]
    [InlineData(0f, "0")]
    public void The_power_gain_is_shown_with_one_decimal_only_when_it_has_a_fraction(float gain, string text) =>
        Assert.Equal(text, GameManager.PowerText(gain));

    // ---- fake coins ----

    [Theory]
    [InlineData(new[] { -1001, -5 }, 1, -1006)]
    [InlineData(new[] { -1000 }, 0, -1000)]
    [InlineData(new[] { -600, -600, 500, -2000 }, 1, -2700)]
    [InlineData(new[] { 300, -1200 }, 0, -900)]
    public void The_bankrupt_show_runs_the_first_time_the_balance_falls_below_minus_a_thousand(int[] adds, int bankrupts, int balance)
    {
        using var run = new BareRun();
        var gm = Stage.MainWithLevel(run);
        int heard = 0;
        gm.OnBankrupt += () => heard++;
        // The limit is strict: -1000 raises nothing, -1001 does. In the third case the balance
        // goes -600, -1200, -700, -2700; the second drop below the limit raises nothing more.
        foreach (int add in adds) gm.UpdateFakeCoins(add);
        Assert.Equal(bankrupts, heard);
        Assert.Equal(balance, gm.FakeCoin);
    }

    // ---- the rest ----

    [Fact]
    public void The_stage_lives_in_the_store()
    {
        using var run = new BareRun();
        var gm = Stage.MainWithLevel(run);
        Assert.Equal(LevelStage.Scrape, gm.LevelStage);
        gm.LevelStage = LevelStage.Decoration;
        // The setter writes straight through to the store, where Decoration is kept as 2.
        Assert.Equal(2, Prefs.GetInt("LevelStage"));
    }

    [Theory]
    [InlineData(1f, 0f, 13.5f, -14.5f)]
    [InlineData(1.5f, 0f, 20.25f, -21.75f)]
    public void The_camera_distance_scales_the_follow_offset(float multiplier, float x, float y, float z)
    {
        using var run = new BareRun();
        GameManager.ActorCameraDistanceMultiplier = multiplier;
        Assert.Equal(new Vector3(x, y, z), GameManager.ActorCameraFollowOffset);
    }

    [Fact]
    public void Class_wide_settings_start_from_their_defaults_in_every_run()
    {
        // The first run changes three static settings and is disposed; the second must see the
        // defaults, or one test's settings would leak into the next.
        using (var run = new BareRun())
        {
            GameManager.firstLoad = false;
            GameManager.LevelIndex = 7;
            GameManager.RenovationStartLevel = 5;
        }
        using var next = new BareRun();
        Assert.True(GameManager.firstLoad);
        Assert.Equal(0, GameManager.LevelIndex);
        Assert.Equal(2, GameManager.RenovationStartLevel);
        Assert.Equal(3, GameManager.DecorationStartLevel);
        Assert.Equal(1f, GameManager.PriceCoefficient);
        Assert.True(GameManager.ShowNewLevels);
    }
}
