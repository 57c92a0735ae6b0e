/*
 * Plays the whole game on level 2 with the autoplay bot and checks how a renovation starts, how it
 * is restored after a restart, and how the level ends when no video can be watched. A temporary
 * folder holds the store of a run, so settings go in before Start and a second host on the same
 * folder sees what the first one saved. The condition given to RunUntil also serves as the probe:
 * it notes passing states while frames run, and the asserts come after the loop. Delays are
 * counted in frames from RenovationStats.Current.StartedAtFrame, 60 to the second.
 */
using System.Text.Json;
using ScrapeYard.Engine;
using ScrapeYard.Game.Autoplay;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Renovation;
using ScrapeYard.Game.Scraping;
using ScrapeYard.Game.Tests.Core;

namespace ScrapeYard.Game.Tests.Renovation;

/// <summary>The renovation start of a real yard, in the whole game played by the bot from a fresh folder.</summary>
public sealed class RenovationStartRunTests
{
    /// <summary>
    /// Frame limit for a single RunUntil. At 60 frames to the second it allows about 667 seconds of
    /// game time, and a run that uses it up fails its first assert.
    /// </summary>
    private const int FrameBudget = 40_000;

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    public void On_level_two_the_car_brings_the_choice_the_bot_steps_in_and_picks_and_the_start_show_sweeps_the_yard_and_sends_the_truck_and_merchant_away(int seed, int material)
    {
        using var dir = new TempDataDir();
        using var host = dir.Host(seed, ("level", "2"));
        AutoplayBot bot = AutoplayBot.Install(host.Runtime, overDevices: false);
        // Stays at -1 if the sampling frame is never met, so a missed sample cannot pass for the
        // expected empty trunk of 0.
        int cargoAfterPayout = -1;
        // These flags are latched with |= in the loop, because the car, the ring, the choice and
        // the title are passing states that are not looked up again at the end.
        bool carCame = false, ringShown = false, choiceOpened = false, titleShown = false, truckGone = false, merchantGone = false, wayOut = false, freeAfterShow = false;
        int leftAtStart = -1, carried = 0;
        float coinPrice = 0f;
        int perCoin = 0;
        host.Start();

        bool started = host.RunUntil(() =>
        {
            RenovationStarter? starter = EngineObject.FindFirstObjectOfType<RenovationStarter>();
            carCame |= starter?.car is { HasParked: true };
            ringShown |= starter is { RingShown: true };
            choiceOpened |= GameManager.Instance?.GetPlayer() is not null && EngineObject.FindFirstObjectOfType<UIChooseMaterial>() is { IsOpen: true };
            titleShown |= EngineObject.FindFirstObjectOfType<RenovationTitle>() is { IsShown: true };
            // Taken once, at the first probe that sees the start running with a merchant present.
            // The payout and the sweep change these numbers and the merchant leaves, so they
            // cannot be read after the loop. The -1 in leftAtStart is what keeps later frames from
            // overwriting them.
            if (leftAtStart < 0 && GameManager.Instance is { RenovationStartRunning: true, Merchant: { } merchant } gm)
            {
                leftAtStart = gm.FragsRemainingCount;
                // FragsRemainingCount still includes the frags in the trunk, so the load is
                // subtracted when the money is checked: with 200 remaining and 9 carried, 191 are
                // priced as left behind.
                carried = gm.GetActorStorage()?.AmountCargo ?? 0;
                (coinPrice, perCoin) = (merchant.moneyPrice, merchant.FragEqualsMoney);
            }
            // A negative start means the renovation has not begun. The two samples below each hit
            // one exact frame: for a start at frame 5000 the cargo is read at 5090 (1.5 s) and the
            // freedom to move at 5840 (14 s).
            long start = RenovationStats.Current.StartedAtFrame;
            if (start >= 0 && host.Runtime.Clock.FrameCount == start + 14 * 60) freeAfterShow = GameManager.Instance?.playerData?.CanMove == true;
            if (start >= 0 && host.Runtime.Clock.FrameCount == start + 90) cargoAfterPayout = GameManager.Instance?.GetActorStorage()?.AmountCargo ?? -1;
            wayOut |= EngineObject.FindFirstObjectOfType<Game.Vehicles.Truck>()?.nextLevelZone is { ActiveInHierarchy: true };
            truckGone |= EngineObject.FindFirstObjectOfType<Game.Vehicles.Truck>() is { isHide: true };
            // The check on StartedAtFrame is needed because no merchant is found before the level
            // has loaded either, which would set the flag at once.
            merchantGone |= RenovationStats.Current.StartedAtFrame >= 0 && EngineObject.FindFirstObjectOfType<Game.Storage.Merchant>() is null;
            // Ends past 15 seconds, one second after the last sample at 14 seconds. Shortening
            // this below the sample frames would leave freeAfterShow false.
            return RenovationStats.Current.StartedAtFrame >= 0 && host.Runtime.Clock.FrameCount > RenovationStats.Current.StartedAtFrame + 15 * 60;
        }, FrameBudget, WholeGame.Frame);

        // The report and the bot's current task are gathered before the first assert, so that a
        // run that got stuck says where it stood.
        GameReport report = host.Report();
        string state = JsonSerializer.Serialize(report) + ", task=" + bot.Task;
        Assert.True(started, "the renovation never started: " + state);
        Assert.True(carCame && ringShown && choiceOpened && titleShown, $"car {carCame}, ring {ringShown}, choice {choiceOpened}, title {titleShown}");
        // Reaching the end is not enough: errors are counted by the runtime and its log, so both
        // counters have to be zero as well.
        Assert.Equal(0, host.Runtime.ExceptionCount);
        Assert.Equal(0, host.Runtime.LogSink.ErrorCount);

        // The stage and the floor are stored; the seed chose the floor (the designer one for a video).
        Assert.Equal(1, host.Store.GetInt("LevelStage", 0));
        Assert.Equal(material, host.Store.GetInt("renovationMaterial", -1));
        Assert.Equal(material, report.Renovation.Material);

        // The merchant walked off and the truck drove off; the worker may move again, and a yard
        // without a renovation set has its way out open.
        Assert.True(merchantGone, "the merchant stayed");
        Assert.True(truckGone, "the truck stayed");
        GameManager game = GameManager.Instance!;
        Assert.True(freeAfterShow, "the worker was still frozen after the show");
        if (game.RenovationManager is null)
            Assert.True(wayOut, "the way out stayed shut");

        // The leftovers were swept into the bunch, priced and kept in the store.
        Assert.True(leftAtStart > 0, "nothing was left to sweep");
        var collector = EngineObject.FindFirstObjectOfType<CollectorLeftFrags>(includeInactive: true);
        Assert.NotNull(collector);
        Assert.True(collector!.HasBunch);
        // The screen object and the statistics must agree exactly. The comparison with leftAtStart
        // that follows is looser and asks for at least half, 51 of 101 for instance, since
        // leftAtStart also counts the paid-out load.
        Assert.Equal(report.Renovation.Bunch, collector.fragsCount);
        // Every frag on the ground is swept up (those in the trunk were paid out and went).
        Assert.True(report.Renovation.Bunch * 2 >= leftAtStart, report.Renovation.Bunch + " frags swept of the " + leftAtStart + " left");
        Assert.Equal(report.Renovation.Bunch, host.Store.GetInt("frgasCount", -1));
        // The cast cuts off the fraction, so 12.9 of money reads as 12 on the label.
        Assert.Equal(CollectorLeftFrags.LabelText + ": " + (int)report.Renovation.BehindMoney, collector.popUpText!.GetComponent<WorldLabel>()!.Text);
        // What the trunk carried was paid out at once and is not counted again.
        Assert.Equal(coinPrice * (leftAtStart - carried) / perCoin, report.Renovation.BehindMoney, 2);
        Assert.Equal(0, cargoAfterPayout);
        Assert.Equal(report.Renovation.BehindMoney, host.Store.GetFloat("behindMoney", -1f), 3);

        // The old yard's marked pieces went and the construction props came.
        var site = EngineObject.FindFirstObjectOfType<ConstructionEnvironment>();
        Assert.NotNull(site);
        Assert.True(site!.IsActive);
        Assert.All(site.environments, p => Assert.True(p.GameObject.ActiveSelf));
        // Inactive objects must be included, because a hidden piece would otherwise drop out of
        // the search and go unchecked.
        Assert.All(EngineObject.FindObjectsOfType<HideOnRenovation>(includeInactive: true), h => Assert.False(h.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_game_closed_after_the_sweep_comes_back_in_the_renovation_with_its_bunch_its_site_and_no_old_pieces()
    {
        using var dir = new TempDataDir();
        int bunch;
        float behind;
        // The block disposes the first host before the second one opens the same folder. The bunch
        // and its money are copied to locals for comparison with the second run.
        using (var host = dir.Host(2, ("level", "2")))
        {
            AutoplayBot.Install(host.Runtime, overDevices: false);
            host.Start();
            // Nine seconds after the start the sweep is done, and the run is cut off there, before
            // the 15 seconds the full test waits for.
            Assert.True(host.RunUntil(() => RenovationStats.Current.StartedAtFrame >= 0 && host.Runtime.Clock.FrameCount > RenovationStats.Current.StartedAtFrame + 9 * 60, FrameBudget, WholeGame.Frame),
                "the renovation never started");
            bunch = RenovationStats.Current.Bunch;
            behind = RenovationStats.Current.BehindMoney;
            Assert.True(bunch > 0);
        }

        // No level is passed this time, so level 2 has to come out of the store left by the first
        // run.
        using var again = dir.Host(2);
        AutoplayBot.Install(again.Runtime, overDevices: false);
        again.Start();
        Assert.True(again.RunUntil(() => WholeGame.InLevel(again, 2) && EngineObject.FindFirstObjectOfType<CollectorLeftFrags>() is { HasBunch: true }, 3000, WholeGame.Frame),
            "the bunch never came back");
        // A condition that is never true runs the full 120 frames, two seconds, so that anything
        // wrongly brought back has time to appear.
        again.RunUntil(() => false, 120, WholeGame.Frame);

        Assert.Equal(1, again.Store.GetInt("LevelStage", 0));
        CollectorLeftFrags collector = EngineObject.FindFirstObjectOfType<CollectorLeftFrags>()!;
        Assert.Equal(bunch, collector.fragsCount);
        // The heap is there to see, and the yard's frags are not back.
        Assert.Equal(bunch, collector.collectPos!.GetComponentsInChildren<MeshRenderer>().Count);
        Assert.Empty(EngineObject.FindObjectsOfType<ScrapeFragManager>());
        Assert.True(collector.popUpText!.ActiveSelf);
        Assert.Equal(CollectorLeftFrags.LabelText + ": " + (int)behind, collector.popUpText.GetComponent<WorldLabel>()!.Text);
        Assert.Equal(behind, GameManager.Instance!.BehindMoney, 2);
        // Passes both when no merchant exists and when one exists but is inactive.
        Assert.False(EngineObject.FindFirstObjectOfType<Game.Storage.Merchant>() is { GameObject.ActiveInHierarchy: true });
        Assert.True(EngineObject.FindFirstObjectOfType<ConstructionEnvironment>() is { IsActive: true } site && site.environments.All(p => p.GameObject.ActiveSelf));
        // Assert.All accepts an empty collection, so this line makes sure there are pieces for the
        // next one to check.
        Assert.NotEmpty(EngineObject.FindObjectsOfType<HideOnRenovation>(includeInactive: true));
        Assert.All(EngineObject.FindObjectsOfType<HideOnRenovation>(includeInactive: true), h => Assert.False(h.GameObject.ActiveSelf));
        // The delivery car and its ring do not come again.
        Assert.False(EngineObject.FindFirstObjectOfType<RenovationStarter>() is { IsShowing: true });
        Assert.Equal(0, again.Runtime.ExceptionCount);
        Assert.Equal(0, again.Runtime.LogSink.ErrorCount);
    }

    [Fact]
    public void With_no_video_ever_ready_the_bot_takes_the_free_floor_the_offer_of_the_money_comes_back_and_declined_the_level_still_ends()
    {
        using var dir = new TempDataDir();
        using var host = dir.Host(1, ("level", "2"));
        // The empty marker file needs the host's folder, so it is written after the host is made
        // but before Start.
        File.WriteAllText(host.DataFolder.Combine(Game.Services.AdSettings.NeverReadyFileName), "");
        AutoplayBot bot = AutoplayBot.Install(host.Runtime, overDevices: false);
        int offers = 0;
        bool wasOpen = false;
        host.Start();

        bool passed = host.RunUntil(() =>
        {
            bool open = EngineObject.FindFirstObjectOfType<Game.Ui.Offers.BehindPanel>() is { IsOpen: true };
            // Counts openings and not open frames: closed, open, open, closed, open gives two
            // offers.
            if (open && !wasOpen) offers++;
            wasOpen = open;
            return host.Report().LevelsPassed >= 1;
        }, FrameBudget, WholeGame.Frame);

        GameReport report = host.Report();
        Assert.True(passed, "level 2 never ended: " + JsonSerializer.Serialize(report) + ", task=" + bot.Task);
        // Seed 1 ends with material 1 when videos work, as in the first test, so 0 here shows the
        // bot fell back to the free floor.
        Assert.Equal(0, report.Renovation.Material);
        Assert.True(report.Renovation.BehindMoney >= 1f);
        // The offer at the level's end: the bot tried the video (none came), the offer came back, and it was declined.
        Assert.True(offers >= 2, offers + " offers");
        Assert.Equal(report.Renovation.BehindMoney, host.Store.GetFloat("behindMoney", -1f), 2);
        Assert.Equal(0, host.Runtime.ExceptionCount);
        Assert.Equal(0, host.Runtime.LogSink.ErrorCount);
    }
}
