/*
 * Drives the rewarded-video gateway through a stepped game run and checks when a video may be
 * shown, whose callback is rewarded and what a refusal does. xUnit builds a new instance for each
 * test case, so each starts with its own GameRun and a refusal counter of zero, and Dispose ends
 * that run. A typical test adds an Ads component, steps time until a video is ready, calls
 * ShowReward, then reads the returned boolean, the raised events and the current service. The
 * closing tests check key and id formats without stepping time.
 */
using ScrapeYard.Engine;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Services;

namespace ScrapeYard.Game.Tests.Services;

public sealed class AdsTests : IDisposable
{
    private readonly GameRun run = new();
    private int notLoaded;

    /// <summary>
    /// The event is static, so the handler can be attached before an Ads component exists and
    /// counts refusals from the very first request.
    /// </summary>
    public AdsTests() => Ads.RewardNotLoaded += () => notLoaded++;

    public void Dispose() => run.Dispose();

    private LocalRewardedVideoService Service => LocalRewardedVideoService.Current;

    private Ads StartAds()
    {
        var ads = run.Add<Ads>("Ads");
        // The cap of 400 has to cover the start delay, the service start and the first load; waits
        // for a later load alone use 70.
        Assert.True(run.Until(() => ads.IsRewardLoaded, 400), "no video became ready");
        return ads;
    }

    [Fact]
    public void A_request_before_the_service_has_started_is_refused_once_without_error()
    {
        var ads = run.Add<Ads>("Ads");
        run.Frames(3); // the start request is still 0.1 s away
        bool ran = false;

        Assert.False(ads.ShowReward(() => ran = true));
        Assert.Equal(1, notLoaded);

        run.Seconds(0.5); // started, but the service has not reported yet
        Assert.False(Service.IsInitialized);
        Assert.False(ads.ShowReward(() => ran = true));
        Assert.Equal(2, notLoaded);
        Assert.False(ran);
        Assert.Equal(0, run.Log.ErrorCount);
    }

    [Fact]
    public void Start_up_follows_the_timings_and_marks_the_first_launch()
    {
        var ads = run.Add<Ads>("Ads");
        run.Add<AdQuality>("AdQuality");
        // The steps of 0.09 s and 0.05 s straddle the 0.1 s mark: no key yet at 0.09 s, key handed
        // over by 0.14 s.
        run.Seconds(0.09);
        Assert.Null(Service.AppKey); // not asked to start before 0.1 s of real time
        run.Seconds(0.05);
        Assert.Equal(AdSettings.Default.AppKey, Service.AppKey);
        Assert.Equal(2, Service.AdQualityStartCount); // once by each component
        Assert.Equal(1, run.Store.GetInt(StoreKeys.AdsFirstLaunch));

        // The total is now about 1.04 s, short of the 1.1 s made by the 0.1 s delay and 1 s start;
        // the next 0.2 s passes it.
        run.Seconds(0.9);
        Assert.False(Service.IsInitialized);
        run.Seconds(0.2); // about 1 s after the start request
        Assert.True(Service.IsInitialized);
        Assert.False(ads.IsRewardLoaded);
        Assert.True(run.Until(() => ads.IsRewardLoaded, 70)); // about 1 s to load
    }

    [Fact]
    public void A_watched_video_runs_the_continuation_once_then_loads_the_next()
    {
        var ads = StartAds();
        var journal = new List<string>();
        ads.RewardOpened += () => journal.Add("opened");
        ads.RewardClosed += () => journal.Add("closed");

        Assert.True(ads.ShowReward(() => journal.Add("rewarded")));
        var overlay = Service.Showing;
        Assert.NotNull(overlay);
        Assert.True(overlay.IsShowing);
        Assert.Equal(AdSettings.Default.CountdownSeconds, overlay.SecondsLeft, 3);
        Assert.Equal(new[] { "opened" }, journal);

        // After 2 s of the countdown about 3 s remain, so the later 3.05 s step runs just past the
        // end.
        run.Seconds(2);
        Assert.InRange(overlay.SecondsLeft, 2.9f, 3.1f);
        Assert.False(ads.IsRewardLoaded);
        run.Seconds(3.05);

        // The reward comes before the close, and exact list equality also proves that each
        // happened once.
        Assert.Equal(new[] { "opened", "rewarded", "closed" }, journal);
        Assert.Null(Service.Showing);
        Assert.False(ads.IsRewardLoaded);
        // Nothing asks for another video here, so the gateway must begin the next load by itself.
        Assert.True(run.Until(() => ads.IsRewardLoaded, 70));
        Assert.Equal(0, notLoaded);
    }

    [Fact]
    public void A_video_closed_early_earns_nothing_and_the_next_one_can_be_watched()
    {
        var ads = StartAds();
        int first = 0, second = 0, closed = 0;
        ads.RewardClosed += () => closed++;

        Assert.True(ads.ShowReward(() => first++));
        run.Seconds(2);
        // Closing at 2 s, before the countdown ends, must raise RewardClosed immediately and leave
        // the callback unrun.
        Service.Showing!.Close();
        Assert.Equal(1, closed);
        Assert.Equal(0, first);

        Assert.False(ads.ShowReward(() => second++)); // the next video is still loading
        Assert.Equal(1, notLoaded);
        Assert.True(run.Until(() => ads.IsRewardLoaded, 70));
        Assert.True(ads.ShowReward(() => second++));
        run.Seconds(5.1);

        // The first callback is still at zero after a later video was watched to the end, so an
        // abandoned reward is not carried over. The close count of 2 covers the early close and
        // the full one.
        Assert.Equal(0, first);
        Assert.Equal(1, second);
        Assert.Equal(2, closed);
    }

    [Fact]
    public void Only_the_latest_accepted_request_is_rewarded_and_refused_ones_never_run()
    {
        var ads = StartAds();
        var rewarded = new List<string>();

        // A is accepted but closed early, B and C are refused while the next video loads, and D is
        // watched to the end. Finding D alone shows that no earlier callback was kept.
        Assert.True(ads.ShowReward(() => rewarded.Add("A")));
        Service.Showing!.Close();
        Assert.False(ads.ShowReward(() => rewarded.Add("B")));
        Assert.False(ads.ShowReward(() => rewarded.Add("C")));
        Assert.Equal(2, notLoaded);

        Assert.True(run.Until(() => ads.IsRewardLoaded, 70));
        Assert.True(ads.ShowReward(() => rewarded.Add("D")));
        run.Seconds(5.1);

        Assert.Equal(new[] { "D" }, rewarded);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Videos_never_become_ready_when_the_setting_or_the_file_says_so(bool flag, bool file)
    {
        // Both switches are put in place before Ads is added, so that start-up already sees them.
        if (flag) run.Runtime.SetService(AdSettings.Default with { VideosNeverReady = true });
        if (file) File.WriteAllText(run.PathOf(AdSettings.NeverReadyFileName), "");
        var ads = run.Add<Ads>("Ads");
        bool ran = false;

        // Five seconds is well beyond the roughly 2.1 s of a normal start and first load, so a
        // missing video is due to the switch and not to a short wait.
        run.Seconds(5);

        Assert.True(Service.IsInitialized);
        Assert.False(ads.IsRewardLoaded);
        Assert.False(ads.ShowReward(() => ran = true));
        Assert.Equal(1, notLoaded);
        Assert.False(ran);
    }

    [Fact]
    public void A_second_gateway_removes_itself_and_the_first_keeps_its_video()
    {
        var first = StartAds();
        var second = run.Add<Ads>("Ads again");
        run.Frames(2);

        Assert.True(second.GameObject.IsDestroyed);
        Assert.Same(first, Ads.Instance);
        Assert.True(first.IsRewardLoaded);
        // One start comes from the first gateway, as this test adds no AdQuality component; a
        // second start would mean the copy had run its start-up.
        Assert.Equal(1, Service.AdQualityStartCount); // the copy never started anything
    }

    [Fact]
    public void A_malformed_app_key_leaves_the_service_down()
    {
        run.ExpectErrors();
        // The length and characters are right apart from the upper case, so it is the case rule
        // that rejects this key.
        run.Runtime.SetService(AdSettings.Default with { AppKey = "B3F9A27CE" });
        var ads = run.Add<Ads>("Ads");
        run.Seconds(3);

        Assert.False(Service.IsInitialized);
        Assert.False(ads.ShowReward(() => { }));
        Assert.True(run.Log.Contains("app key"));
    }

    /// <summary>
    /// The rejected rows each break one rule: eight characters instead of nine, a letter beyond f,
    /// and upper case.
    /// </summary>
    [Theory]
    [InlineData("b3f9a27ce", true)]
    [InlineData("b3f9a27c", false)]
    [InlineData("b3f9a27cg", false)]
    [InlineData("B3F9A27CE", false)]
    public void App_keys_are_nine_lowercase_hexadecimal_characters(string key, bool valid) =>
        Assert.Equal(valid, AdSettings.IsValidAppKey(key));

    /// <summary>
    /// The rejected rows are one character short, hold an upper-case letter, or hold an underscore.
    /// </summary>
    [Theory]
    [InlineData("r7kq2m9xw4tb8zp1", true)]
    [InlineData("r7kq2m9xw4tb8zp", false)]
    [InlineData("r7kq2m9xw4tb8zP1", false)]
    [InlineData("r7kq2m9xw4tb8z_1", false)]
    public void Ad_unit_ids_are_sixteen_lowercase_letters_and_digits(string id, bool valid) =>
        Assert.Equal(valid, AdSettings.IsValidAdUnitId(id));

    /// <summary>
    /// Tests that install no settings of their own run on these defaults, and a malformed app key
    /// keeps the service from initialising.
    /// </summary>
    [Fact]
    public void The_build_defaults_have_the_required_forms()
    {
        Assert.True(AdSettings.IsValidAppKey(AdSettings.Default.AppKey));
        Assert.True(AdSettings.IsValidAdUnitId(AdSettings.Default.RewardedAdUnitId));
        Assert.True(AttributionSettings.IsValidDeveloperKey(AttributionSettings.Default.ConversionDeveloperKey));
        Assert.True(AttributionSettings.IsValidSdkKey(AttributionSettings.Default.ImpressionSdkKey));
    }
}
