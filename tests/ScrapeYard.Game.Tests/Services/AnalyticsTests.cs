/*
 * Checks which analytics events are written, with what names and values, and how play timers
 * survive pauses and relaunches. Tests call the static Analytics methods, step the clock, then
 * read events back through the run or saved seconds from its store. An Analytics component needs a
 * frame before events are written, and earlier events wait for it. The second class feeds an
 * adjustable progress value to ProgressAnalytics and checks the milestones that come out over
 * time.
 */
using ScrapeYard.Engine;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Services;

namespace ScrapeYard.Game.Tests.Services;

public sealed class AnalyticsTests : IDisposable
{
    // Quarter-second frames keep the game clock exact, so the rounding ties below are real ties.
    private const double Quarter = 0.25;

    private readonly GameRun run = new();

    public AnalyticsTests()
    {
        run.Add<Analytics>("Analytics");
        // This frame lets the service start before a test sends events; it passes before any timer
        // runs, so it adds nothing to measured times.
        run.Frames(1, Quarter);
    }

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Minutes are seconds / 60, rounded to tenths: 89 s is 1.483 and gives 1.5, while 605.25 s is
    /// 10.0875 and gives 10.1. The 3 s row is a tie as well: 0.05 minutes is half a tenth and goes
    /// to the even 0.
    /// </summary>
    [Theory]
    [InlineData(89, 1.5)]
    [InlineData(81, 1.4)]  // 13.5 tenths: the tie goes to the even 14
    [InlineData(87, 1.4)]  // 14.5 tenths: to 14
    [InlineData(99, 1.6)]  // 16.5 tenths: to 16
    [InlineData(3, 0.0)]
    [InlineData(60, 1.0)]
    [InlineData(605.25, 10.1)]
    public void A_stage_reports_its_minutes_with_one_decimal_ties_to_even(double seconds, double minutes)
    {
        Analytics.StartPlayTimer(LevelStage.Scrape);
        run.Seconds(seconds, Quarter);
        Analytics.EndPlayTimer(4, LevelStage.Scrape);

        var line = Assert.Single(run.Events());
        // Record equality compares the value exactly, so it is first rounded to six decimals to
        // absorb floating-point noise.
        Assert.Equal(new EventLine("design", "Lvl_playtime:Lvl_4:Scrape", minutes), line with { Value = Math.Round(line.Value!.Value, 6) });
        Assert.False(run.Store.HasKey("Analytics.PlayTime.Scrape"));
        Assert.Null(Analytics.StageTimer);
    }

    [Fact]
    public void The_stage_name_comes_from_the_argument_and_ending_twice_sends_once()
    {
        Analytics.StartPlayTimer(LevelStage.Renovation);
        run.Seconds(30, Quarter);
        // The timer was started for Renovation, yet the event carries the stage passed at the end.
        // The second call finds no running timer and sends nothing.
        Analytics.EndPlayTimer(12, LevelStage.Decoration);
        Analytics.EndPlayTimer(12, LevelStage.Decoration);

        Assert.Equal(new[] { "Lvl_playtime:Lvl_12:Decoration" }, run.EventNames());
    }

    [Fact]
    public void A_level_start_is_reported_once_per_level_number_and_the_end_every_time()
    {
        Analytics.LevelStart(3);
        Analytics.LevelStart(3);
        Analytics.LevelEnd(3, 87);
        Analytics.LevelStart(4);
        Analytics.LevelEnd(4, 100);

        Assert.Equal(new[]
        {
            new EventLine("progression_start", "Lvl_3", 0),
            new EventLine("progression_complete", "Lvl_3", 87),
            new EventLine("progression_start", "Lvl_4", 0),
            new EventLine("progression_complete", "Lvl_4", 100),
        }, run.Events());
        // The store holds the number of the last level whose start was reported, not a count: two
        // starts were sent, but the value is 4.
        Assert.Equal(4, run.Store.GetInt(StoreKeys.UniqueLevelStart));
    }

    [Fact]
    public void Milestones_carry_the_level_timer_seconds_and_need_a_level_timer()
    {
        Analytics.TutorDuration("First_scrape"); // no level timer yet
        Analytics.LevelEnd(1, 10);               // still sends its event
        Analytics.LevelStart(1);
        // 12.5 s is reported as 12.5, because milestones carry seconds while stage play times
        // carry minutes.
        run.Seconds(12.5, Quarter);
        Analytics.TutorDuration("First_money");

        Assert.Equal(new[]
        {
            new EventLine("progression_complete", "Lvl_1", 10),
            new EventLine("progression_start", "Lvl_1", 0),
            new EventLine("design", "Tutorial_fixed:First_money", 12.5),
        }, run.Events());
    }

    /// <summary>
    /// The RV_ prefix is added even when the name already begins with it, as the second row shows.
    /// Extra information becomes a fourth part of the name, and these events carry no value.
    /// </summary>
    [Theory]
    [InlineData("MagnetCollector", Analytics.RVButtonState.Showed, null, "Monetization:RV_MagnetCollector:Showed")]
    [InlineData("RV_Upgrade_Power", Analytics.RVButtonState.Clicked, null, "Monetization:RV_RV_Upgrade_Power:Clicked")]
    [InlineData("ScrapeCarRVActivateBtn", Analytics.RVButtonState.Watched, null, "Monetization:RV_ScrapeCarRVActivateBtn:Watched")]
    [InlineData("Cart", Analytics.RVButtonState.Watched, "Level_3", "Monetization:RV_Cart:Watched:Level_3")]
    public void Rewarded_button_moments_are_named_exactly(string name, Analytics.RVButtonState state, string? info, string expected)
    {
        // Rows without extra information use the two-argument call, so the form without a suffix
        // is tested as callers write it.
        if (info is null) Analytics.RVButtonEvent(name, state);
        else Analytics.RVButtonEvent(name, state, info);

        Assert.Equal(new EventLine("design", expected, null), Assert.Single(run.Events()));
    }

    /// <summary>
    /// The saving flag alone decides the outcome; pausing and quitting must behave alike.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    [InlineData(false, false, false)]
    public void Timers_are_written_on_pause_and_quit_only_while_saving_is_on(bool saveTimer, bool quit, bool written)
    {
        Analytics.SaveTimer = saveTimer;
        Analytics.LevelStart(2);
        Analytics.StartPlayTimer(LevelStage.Scrape);
        run.Seconds(20, Quarter);

        run.Runtime.NotifyPause(false); // returning to the app writes nothing
        Assert.False(run.Store.HasKey(StoreKeys.AnalyticsTutorPlayTime));
        if (quit) run.Runtime.Quit();
        else run.Runtime.NotifyPause(true);

        Assert.Equal(written, run.Store.HasKey("Analytics.PlayTime.Scrape"));
        Assert.Equal(written, run.Store.HasKey(StoreKeys.AnalyticsTutorPlayTime));
        if (written) Assert.Equal(20f, run.Store.GetFloat("Analytics.PlayTime.Scrape"), 3);
    }

    [Fact]
    public void Seconds_before_a_pause_are_counted_once_after_the_app_returns()
    {
        Analytics.StartPlayTimer(LevelStage.Scrape);
        run.Seconds(30, Quarter);
        run.Runtime.NotifyPause(true);
        run.Runtime.NotifyPause(false);
        run.Runtime.NotifyPause(true);
        run.Runtime.NotifyPause(false);
        // The total must be 30 + 30 = 60 s, or 1.0 minute. If the second pause added the saved 30
        // s again, the result would be 1.5.
        run.Seconds(30, Quarter);
        Analytics.EndPlayTimer(1, LevelStage.Scrape);

        Assert.Equal(1.0, Assert.Single(run.Events()).Value!.Value, 5);
    }

    [Fact]
    public void A_finished_level_timer_leaves_nothing_behind_when_the_app_pauses()
    {
        Analytics.LevelStart(1);
        run.Seconds(10, Quarter);
        Analytics.LevelEnd(1, 100);
        // The level timer ended 10 s earlier, so the pause has no running level time to save.
        run.Seconds(10, Quarter);
        run.Runtime.NotifyPause(true);

        Assert.False(run.Store.HasKey(StoreKeys.AnalyticsTutorPlayTime));
    }

    [Fact]
    public void A_new_stage_timer_drops_the_old_one_silently_and_takes_over_its_saved_seconds()
    {
        Analytics.StartPlayTimer(LevelStage.Scrape);
        run.Seconds(30, Quarter);
        run.Runtime.NotifyPause(true);
        // The restart picks up the 30 s saved by the pause. A single event at the end shows that
        // replacing the running timer sent nothing.
        Analytics.StartPlayTimer(LevelStage.Scrape);
        run.Seconds(24, Quarter);
        Analytics.EndPlayTimer(1, LevelStage.Scrape);

        Assert.Equal(0.9, Assert.Single(run.Events()).Value!.Value, 5); // 30 + 24 s
    }

    [Fact]
    public void A_relaunch_on_the_same_level_sends_no_second_start_but_keeps_counting()
    {
        Analytics.LevelStart(5);
        run.Seconds(40, Quarter);
        run.Runtime.Quit();

        // Sharing the store and folder makes this run act as a relaunch: it sees the reported
        // level, the saved seconds and the events already written.
        using var second = new GameRun(run.Store, run.Folder);
        second.Add<Analytics>("Analytics");
        second.Frames(1, Quarter);
        // No second start event follows, but the call is still needed: it resumes the level timer
        // at the saved 40 s, so the milestone reads 40 + 20 = 60 s.
        Analytics.LevelStart(5);
        second.Seconds(20, Quarter);
        Analytics.TutorDuration("First_sell");

        var events = second.Events();
        Assert.Equal(new[] { "Lvl_5", "Tutorial_fixed:First_sell" }, events.Select(e => e.Name));
        Assert.Equal(60.0, events[1].Value!.Value, 3);
    }

    [Fact]
    public void Events_sent_before_the_service_starts_are_written_when_it_does()
    {
        using var fresh = new GameRun();
        Analytics.RVButtonEvent("Early", Analytics.RVButtonState.Showed);
        Assert.Empty(fresh.Events());

        fresh.Add<Analytics>("Analytics");
        fresh.Frames(1);
        // The early event must come out ahead of this one, so waiting events keep their sending
        // order.
        Analytics.RVButtonEvent("Late", Analytics.RVButtonState.Showed);

        Assert.Equal(new[] { "Monetization:RV_Early:Showed", "Monetization:RV_Late:Showed" }, fresh.EventNames());
    }

    [Fact]
    public void A_log_that_cannot_be_written_is_reported_once_and_never_thrown()
    {
        using var broken = new GameRun();
        Directory.CreateDirectory(broken.PathOf("analytics.jsonl")); // a folder where the file should be
        broken.Add<Analytics>("Analytics");
        broken.Frames(1);

        Analytics.LevelStart(1);
        // Two events fail to be written, yet one log line is expected, so later failures stay
        // quiet.
        Analytics.LevelEnd(1, 50);

        Assert.Equal(1, broken.Log.Lines.Count(l => l.Line.Contains("analytics: could not write")));
        Assert.Equal(0, LocalAnalyticsService.Current.WrittenCount);
    }
}

public sealed class ProgressAnalyticsTests : IDisposable
{
    private readonly GameRun run = new();
    private float progress;

    public ProgressAnalyticsTests()
    {
        run.Add<Analytics>("Analytics");
        // The lambda reads the field on each call, so a test changes the game's progress just by
        // assigning to it.
        ProgressAnalytics.ProgressSource = () => progress;
        // Milestones share the event prefix of TutorDuration, which sends nothing without a level
        // timer, so a level is started first.
        Analytics.LevelStart(1);
        run.Add<ProgressAnalytics>("Progress");
        run.Frames(1, 0.25);
    }

    public void Dispose() => run.Dispose();

    /// <summary>
    /// The prefix is 15 characters long, so the slice leaves just the milestone name, and the level
    /// start event is filtered out.
    /// </summary>
    private List<string> Milestones() => run.Events().Where(e => e.Name.StartsWith("Tutorial_fixed:")).Select(e => e.Name[15..]).ToList();

    [Fact]
    public void Progress_at_exactly_a_tenth_reports_nothing()
    {
        // A tenth has to be passed, not merely reached; 10 s leaves room for several two-second
        // rounds.
        progress = 0.1f;
        run.Seconds(10, 0.25);
        Assert.Empty(Milestones());
    }

    [Fact]
    public void A_jump_is_reported_one_tenth_per_round_two_seconds_apart()
    {
        // 0.35 lies past three tenths, but each round reports one: 10 by 2.5 s, 20 by 4.5 s, 30 by
        // 6.5 s. The further 10 s add nothing.
        progress = 0.35f;
        run.Seconds(2.5, 0.25);
        Assert.Equal(new[] { "10" }, Milestones());
        run.Seconds(2, 0.25);
        Assert.Equal(new[] { "10", "20" }, Milestones());
        run.Seconds(2, 0.25);
        Assert.Equal(new[] { "10", "20", "30" }, Milestones());
        run.Seconds(10, 0.25);
        Assert.Equal(3, Milestones().Count);

        // Six milestones remain, needing about 12 s of the 20 s given. Full progress does not
        // produce a 100.
        progress = 1f;
        run.Seconds(20, 0.25);
        Assert.Equal(new[] { "10", "20", "30", "40", "50", "60", "70", "80", "90" }, Milestones());
    }
}
