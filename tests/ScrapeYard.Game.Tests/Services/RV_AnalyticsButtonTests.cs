/*
 * Checks which analytics events a rewarded-video button writes when it is shown, clicked, watched,
 * hidden and reset, and which listener each click reaches. Tests build a button, act on it
 * directly or by a screen tap, and then compare the whole event log with an exact list, so an
 * extra or missing event fails as well as a wrong one. The run supplies a fresh data folder for
 * each test, which keeps the logs apart.
 */
using ScrapeYard.Engine;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Services;

namespace ScrapeYard.Game.Tests.Services;

public sealed class RV_AnalyticsButtonTests : IDisposable
{
    private readonly GameRun run = new();

    /// <summary>
    /// The run field is initialized before this body, so the analytics service starts on that run's
    /// runtime and is ready before a button reports its showing.
    /// </summary>
    public RV_AnalyticsButtonTests() => LocalAnalyticsService.Current.Initialize();

    public void Dispose() => run.Dispose();

    /// <summary>
    /// The fields are set in the AddComponent callback because the component reports "Showed" while
    /// it is being added: the event is already in the log when this method returns, with no frame
    /// run in between.
    /// </summary>
    private (RV_AnalyticsButton Rv, UiButton Button) MakeButton(string name, string? info = null, bool once = false, bool reset = false)
    {
        var go = new GameObject("Button");
        var button = go.AddComponent<UiButton>();
        var rv = go.AddComponent<RV_AnalyticsButton>(b =>
        {
            b._rvName = name;
            b._info = info;
            b._sendShowedOnce = once;
            b._resetOnDisable = reset;
        });
        return (rv, button);
    }

    [Fact]
    public void A_click_with_no_video_reports_the_click_and_takes_the_not_loaded_path()
    {
        var (rv, button) = MakeButton("Cart");
        int watched = 0, notLoaded = 0;
        rv._rvWatched.AddListener(() => watched++);
        rv._rvNotLoaded.AddListener(() => notLoaded++);

        button.Click(); // no gateway at all
        var ads = run.Add<Ads>("Ads");
        run.Frames(2);
        button.Click(); // gateway, no video yet

        // Both clicks take the not-loaded path, with and without a gateway, yet "Clicked" is
        // logged just once: only the report is limited, not the reaction.
        Assert.Equal(2, notLoaded);
        Assert.Equal(0, watched);
        Assert.Equal(new[] { "Monetization:RV_Cart:Showed", "Monetization:RV_Cart:Clicked" }, run.EventNames());
    }

    [Fact]
    public void A_tap_on_the_screen_reaches_the_button()
    {
        var screen = new TestScreen(run);
        var button = screen.Button("Cart offer", 200, 200);
        var rv = button.GameObject.AddComponent<RV_AnalyticsButton>(b => b._rvName = "Cart");
        int notLoaded = 0;
        rv._rvNotLoaded.AddListener(() => notLoaded++);
        run.Frames(1);

        // The button covers 200 to 300 on both axes, so this point is its middle, while the next
        // tap lies outside and must leave the count at one.
        screen.Tap(250, 250);
        screen.Tap(900, 600); // beside it

        Assert.Equal(1, notLoaded);
        Assert.Equal(new[] { "Monetization:RV_Cart:Showed", "Monetization:RV_Cart:Clicked" }, run.EventNames());
    }

    [Fact]
    public void A_watched_video_reports_watched_before_granting_and_a_click_is_reported_once()
    {
        var ads = run.Add<Ads>("Ads");
        // A video has to be loaded before the click, or the click would take the not-loaded path
        // and grant nothing.
        Assert.True(run.Until(() => ads.IsRewardLoaded, 400));
        var (rv, button) = MakeButton("Material");
        var order = new List<string>();
        // Reading the newest event at the moment of the grant proves the order: had the grant come
        // first, the last name here would be "Clicked".
        rv._rvWatched.AddListener(() => order.Add("granted after " + run.EventNames().Last()));

        button.Click();
        run.Seconds(5.1);
        // The second click needs a newly loaded video. It adds a second "Watched" but no second
        // "Clicked".
        Assert.True(run.Until(() => ads.IsRewardLoaded, 70));
        button.Click();
        run.Seconds(5.1);

        Assert.Equal(new[]
        {
            "Monetization:RV_Material:Showed",
            "Monetization:RV_Material:Clicked",
            "Monetization:RV_Material:Watched",
            "Monetization:RV_Material:Watched",
        }, run.EventNames());
        Assert.Equal(new[] { "granted after Monetization:RV_Material:Watched", "granted after Monetization:RV_Material:Watched" }, order);
    }

    /// <summary>
    /// The flags are once, then reset. With once alone, neither event returns after hiding. With
    /// neither flag, "Showed" returns but "Clicked" does not. With reset, both return, even when
    /// once is set.
    /// </summary>
    [Theory]
    [InlineData(true, false, "Showed,click,Clicked,hide+show,click")]
    [InlineData(true, true, "Showed,click,Clicked,hide+show,Showed,click,Clicked")]
    [InlineData(false, false, "Showed,click,Clicked,hide+show,Showed,click")]
    [InlineData(false, true, "Showed,click,Clicked,hide+show,Showed,click,Clicked")]
    public void Hiding_and_showing_reports_as_the_flags_say(bool once, bool reset, string expected)
    {
        var journal = new List<string>();
        int seen = 0;
        // Adds only the events logged since the last call, shortened to their third part:
        // "Monetization:RV_Magnet:Showed" becomes "Showed".
        void Moments()
        {
            var names = run.EventNames();
            journal.AddRange(names.Skip(seen).Select(n => n.Split(':')[2]));
            seen = names.Count;
        }
        // The label goes in after the action but before its events, so the journal reads as cause
        // and then effect, such as "click,Clicked".
        void Step(string label, Action act)
        {
            act();
            journal.Add(label);
            Moments();
        }

        var (rv, button) = MakeButton("Magnet", once: once, reset: reset);
        Moments();
        Step("click", () => button.Click());
        Step("hide+show", () => { rv.GameObject.SetActive(false); rv.GameObject.SetActive(true); });
        Step("click", () => button.Click());

        Assert.Equal(expected, string.Join(",", journal));
    }

    [Fact]
    public void Reset_forgets_the_reported_showing_and_click()
    {
        // With once set, hiding and showing alone would log nothing new, so the second "Showed"
        // and "Clicked" can come only from the Reset call.
        var (rv, button) = MakeButton("Magnet", once: true);
        button.Click();
        rv.Reset();
        rv.GameObject.SetActive(false);
        rv.GameObject.SetActive(true);
        button.Click();

        Assert.Equal(new[]
        {
            "Monetization:RV_Magnet:Showed", "Monetization:RV_Magnet:Clicked",
            "Monetization:RV_Magnet:Showed", "Monetization:RV_Magnet:Clicked",
        }, run.EventNames());
    }

    /// <summary>
    /// Null and empty text both leave the name at three parts; other text becomes a fourth part
    /// after a colon.
    /// </summary>
    [Theory]
    [InlineData(null, "Monetization:RV_Cart:Showed")]
    [InlineData("", "Monetization:RV_Cart:Showed")]
    [InlineData("Level_2", "Monetization:RV_Cart:Showed:Level_2")]
    public void The_detail_is_added_only_when_there_is_one(string? info, string expected)
    {
        MakeButton("Cart", info);
        var line = Assert.Single(run.Events());
        Assert.Equal(expected, line.Name);
        Assert.Equal("design", line.Kind);
        Assert.Null(line.Value);
    }
}
