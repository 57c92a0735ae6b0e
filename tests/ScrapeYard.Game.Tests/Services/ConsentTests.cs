/*
 * Checks the start-up consent flow and the attribution services that wait for its result. Launch
 * adds the consent screen and then the initialiser, and consent is settled by a stored answer, a
 * region query or the player's choice. Results are read from the order of the raised events, the
 * stored consent value and whether the screen survives. Settings and stored answers must be in
 * place before Launch, because the flow can finish while the components are being created. The
 * second class registers two attribution components as consent listeners and checks when and how
 * they start.
 */
using ScrapeYard.Engine;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Services;

namespace ScrapeYard.Game.Tests.Services;

public sealed class ConsentTests : IDisposable
{
    private readonly GameRun run = new();
    private readonly List<string> raised = new();

    public ConsentTests()
    {
        // The handlers are attached before Launch, since a stored answer raises events during
        // creation. One shared list keeps the order across the three events.
        ConsentFlowHandler.OptedIn += () => raised.Add("OptedIn");
        ConsentFlowHandler.OptedOut += () => raised.Add("OptedOut");
        ConsentFlowHandler.Initialized += () => raised.Add("Initialized");
    }

    public void Dispose() => run.Dispose();

    // A server that answers gets a timeout a busy machine cannot run into; one that never answers, a short one.
    private void UseRegion(string url, double timeoutSeconds = 5.0) =>
        run.Runtime.SetService(ConsentSettings.Default with { RegionQueryUrl = url, RegionQueryTimeout = TimeSpan.FromSeconds(timeoutSeconds) });

    /// <summary>The start-up scene: the consent screen and the initialiser.</summary>
    private GDPR_UI Launch()
    {
        // The screen is added first, because the initialiser can complete the flow while it is
        // itself being added.
        var screen = run.Add<GDPR_UI>("Consent screen");
        run.Add<ConsentFlowInitializer>("Consent");
        return screen;
    }

    /// <summary>
    /// Null means no answer has been stored, which must stay distinct from a stored refusal of 0.
    /// </summary>
    private int? StoredConsent => run.Store.HasKey(StoreKeys.GdprHasConsent) ? run.Store.GetInt(StoreKeys.GdprHasConsent) : null;

    /// <summary>
    /// A refusal also ends in Initialized, because the flow is about having an answer, not about
    /// agreement. Consent found under the older key is copied to the current one, hence the 1
    /// expected afterwards.
    /// </summary>
    [Theory]
    [InlineData(1, false, "OptedIn,Initialized", 1)]
    [InlineData(0, false, "OptedOut,Initialized", 0)]
    [InlineData(null, true, "OptedIn,Initialized", 1)]  // consent stored under the older key
    public void A_stored_answer_completes_the_flow_at_once_and_the_screen_goes(int? stored, bool legacy, string expected, int after)
    {
        if (stored is int s) run.Store.SetInt(StoreKeys.GdprHasConsent, s);
        if (legacy) run.Store.SetString(StoreKeys.AdsGdprHasUserConsent, "yes");

        var screen = Launch();
        Assert.Equal(expected, string.Join(",", raised)); // during creation, with no address to ask
        Assert.True(ConsentFlowHandler.IsInitialized);
        run.Frames(2);

        Assert.True(screen.GameObject.IsDestroyed);
        Assert.False(screen.IsShowing);
        Assert.Equal(after, StoredConsent);
    }

    [Fact]
    public void With_no_region_address_a_first_launch_shows_the_screen_and_waits_for_play()
    {
        var screen = Launch();
        int shown = 0;
        // Attached after Launch and still called, so the screen appears in the frames that follow,
        // not during creation. The count stays at 1 over five frames.
        screen.Shown += () => shown++;
        run.Frames(5);

        Assert.Empty(raised);
        Assert.True(screen.IsShowing);
        Assert.Equal(1, shown);
        Assert.False(ConsentFlowHandler.IsInitialized);
        Assert.Null(StoredConsent);

        // Pressing play counts as consent: it stores 1, finishes the flow and removes the screen.
        screen.Play();
        run.Frames(1);

        Assert.Equal(new[] { "OptedIn", "Initialized" }, raised);
        Assert.Equal(1, StoredConsent);
        Assert.True(screen.GameObject.IsDestroyed);
    }

    /// <summary>
    /// A bare false in a reply with status 200 skips the question. A quoted "false", an HTML page,
    /// status 500 and a timeout lead to asking, so doubt falls on the side of showing the screen.
    /// </summary>
    [Theory]
    [InlineData("""{"is_request_in_eea_or_unknown":false}""", 200, false)]
    [InlineData("""{"is_request_in_eea_or_unknown": 	 false, "x": 1}""", 200, false)]
    [InlineData("""{"is_request_in_eea_or_unknown":true}""", 200, true)]
    [InlineData("""{"is_request_in_eea_or_unknown":"false"}""", 200, true)]
    [InlineData("<html>gateway says hello</html>", 200, true)]
    [InlineData("""{"is_request_in_eea_or_unknown":false}""", 500, true)]
    [InlineData(null, 200, true)] // never answers: the request times out
    public void The_region_answer_decides_whether_the_screen_asks(string? body, int status, bool asks)
    {
        using var server = new RegionServer(body, status);
        UseRegion(server.Url, body is null ? 0.5 : 5.0);
        var screen = Launch();
        run.Frames(1);
        Assert.Empty(raised); // nothing goes on while the answer is out
        Assert.False(screen.IsShowing);

        // The reply arrives in real time, not on the game clock, so this waits in real seconds;
        // the two frames after it let the flow and the screen react.
        Assert.True(run.UntilReal(() => GDPR.IsReady, capSeconds: 10), "the region check never finished");
        run.Frames(2);

        Assert.Equal(1, server.Requests);
        Assert.Equal(asks, GDPR.IsApplicable);
        if (asks)
        {
            Assert.Empty(raised);
            Assert.True(screen.IsShowing);
            Assert.Null(StoredConsent);
        }
        else
        {
            // Where the question does not apply, consent is recorded as given without the screen
            // being shown.
            Assert.Equal(new[] { "OptedIn", "Initialized" }, raised);
            Assert.True(screen.GameObject.IsDestroyed);
            Assert.Equal(1, StoredConsent);
        }
        // A failure is logged for a bad status or a timeout. The HTML page with status 200 is
        // unreadable too, but it just counts as applicable, with no failure logged.
        Assert.Equal(status != 200 || body is null, run.Log.Contains("region check failed"));
    }

    [Fact]
    public void The_region_is_asked_once_per_run()
    {
        using var server = new RegionServer("""{"is_request_in_eea_or_unknown":false}""");
        UseRegion(server.Url);
        Launch();
        Assert.True(run.UntilReal(() => GDPR.IsReady));
        // Running the flow again repeats both events, giving four in total, but uses the known
        // result and sends no second request.
        ConsentFlowHandler.Init();
        run.Frames(3);

        Assert.Equal(1, server.Requests);
        Assert.Equal(new[] { "OptedIn", "Initialized", "OptedIn", "Initialized" }, raised);
    }

    /// <summary>
    /// The answer is matched as text, and whatever is not recognised counts as applicable.
    /// "falsehood" passes as false because the start of the value decides, while FALSE does not
    /// match, so case matters.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData("nothing here", true)]
    [InlineData("""{"is_request_in_eea_or_unknown":""", true)]
    [InlineData("""{"is_request_in_eea_or_unknown":   """, true)]
    [InlineData("""{"is_request_in_eea_or_unknown":false}""", false)]
    [InlineData("""{"is_request_in_eea_or_unknown":falsehood}""", false)]
    [InlineData("""{"is_request_in_eea_or_unknown":FALSE}""", true)]
    [InlineData("""{"is_request_in_eea_or_unknown" : false}""", true)] // the colon must follow the quote
    public void The_answer_is_read_as_the_endpoint_writes_it(string? answer, bool applicable) =>
        Assert.Equal(applicable, GDPR.ParseApplicable(answer));

    [Fact]
    public void A_refusal_on_the_screen_is_stored_and_still_finishes_the_flow()
    {
        Launch();
        run.Frames(2);
        // The refusal goes straight to GDPR while the screen is waiting. It stores 0, not null, so
        // it can be told apart from no answer.
        GDPR.OnOptOut();

        Assert.Equal(new[] { "OptedOut", "Initialized" }, raised);
        Assert.Equal(0, StoredConsent);
        Assert.False(GDPR.UserConsent);
    }

    [Fact]
    public void The_screen_switches_its_pages_and_controls()
    {
        var screen = Launch();
        // The scene would normally supply these objects, so the test creates them under the screen
        // and assigns them by hand.
        GameObject Child(string name) { var go = new GameObject(name); go.Transform.SetParent(screen.Transform); return go; }
        screen.goPage_1 = Child("page 1");
        screen.goPage_2 = Child("page 2");
        screen.goBtnAgree_1 = Child("agree 1");
        screen.goBtnAgree_2 = Child("agree 2");
        screen.goBtnPlay_1 = Child("play 1");
        screen.goBtnPlay_2 = Child("play 2");

        screen.SwitchPage(2);
        Assert.Equal((false, true), (screen.goPage_1.ActiveSelf, screen.goPage_2.ActiveSelf));
        // There is no page 3: the request leaves page 2 active and Page at 2.
        screen.SwitchPage(3);
        Assert.Equal((false, true, 2), (screen.goPage_1.ActiveSelf, screen.goPage_2.ActiveSelf, screen.Page));
        screen.SwitchPage(1);
        Assert.Equal((true, false), (screen.goPage_1.ActiveSelf, screen.goPage_2.ActiveSelf));

        // Agree and play change together: true activates the second pair and deactivates the
        // first, and false does the reverse.
        screen.SwitchState(true);
        Assert.Equal((false, false, true, true),
            (screen.goBtnAgree_1.ActiveSelf, screen.goBtnPlay_1.ActiveSelf, screen.goBtnAgree_2.ActiveSelf, screen.goBtnPlay_2.ActiveSelf));
        screen.SwitchState(false);
        Assert.Equal((true, true, false, false),
            (screen.goBtnAgree_1.ActiveSelf, screen.goBtnPlay_1.ActiveSelf, screen.goBtnAgree_2.ActiveSelf, screen.goBtnPlay_2.ActiveSelf));
    }

    /// <summary>
    /// Records addresses instead of starting a browser, and returns true as if the page had opened.
    /// </summary>
    private sealed class RecordingOpener : IUrlOpener
    {
        public readonly List<string> Opened = new();
        public bool Open(string url) { Opened.Add(url); return true; }
    }

    [Theory]
    [InlineData("", 0)]
    [InlineData("https://scrapeyard.example/privacy", 1)]
    public void The_privacy_link_opens_the_configured_page(string url, int opened)
    {
        run.Runtime.SetService(ConsentSettings.Default with { PrivacyPolicyUrl = url });
        var opener = new RecordingOpener();
        var screen = Launch();
        // Replaced before the link is used, so the test never reaches the system browser.
        screen.urlOpener = opener;

        screen.OpenPrivacyUrl();

        Assert.Equal(opened, opener.Opened.Count);
        if (opened == 1) Assert.Equal(url, opener.Opened[0]);
    }

    /// <summary>
    /// The rows cover a local file, a script, a bare path, another network scheme and a web scheme
    /// with no host. Both the check and the real opener must return false.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("ftp://scrapeyard.example/privacy")]
    [InlineData("https://")]
    public void The_system_browser_opens_web_pages_only(string url)
    {
        Assert.False(SystemBrowserOpener.IsWebAddress(url));
        Assert.False(SystemBrowserOpener.Instance.Open(url));
    }

    [Fact]
    public void The_tracking_screen_removes_itself_and_the_review_hook_does_nothing()
    {
        var att = run.Add<IOSATT_UI>("ATT");
        var review = run.Add<NativeReview>("Review");
        run.Frames(2);

        Assert.True(att.GameObject.IsDestroyed);
        Assert.Same(review, NativeReview.Instance);
        // The request must leave no trace in the log, neither a warning nor an error.
        review.Request();
        Assert.Equal(0, run.Log.WarningCount + run.Log.ErrorCount);
    }
}

public sealed class AttributionTests : IDisposable
{
    private readonly GameRun run = new();

    public void Dispose() => run.Dispose();

    private (ConversionAttribution, ImpressionAttribution) Launch()
    {
        var conversion = run.Add<ConversionAttribution>("Conversion");
        var impression = run.Add<ImpressionAttribution>("Impression");
        // The listeners are set in the callback passed to Add, so the initialiser has them when
        // consent settles at once. The Analytics component between them is no listener, which
        // checks that such an entry does not stop the one after it.
        run.Add<ConsentFlowInitializer>("Consent", c => c._consentListeners = new Component?[] { conversion, run.Add<Analytics>("not a listener"), impression });
        return (conversion, impression);
    }

    [Fact]
    public void Both_services_start_only_after_consent_is_settled()
    {
        Launch();
        var conversion = LocalConversionService.Current;
        var impression = LocalImpressionService.GetInstance(AttributionSettings.Default.ImpressionSdkKey);
        // Three seconds is longer than the one-second start delay after consent, so a service that
        // ignored consent would show up here.
        run.Seconds(3);
        Assert.False(conversion.IsStarted);
        Assert.Equal(0, impression.ConnectCount);
        Assert.Equal(AppStoreType.GooglePlay, impression.StoreType);

        // The impression service opts in and connects within this call, while the conversion
        // service starts about 1 s later: not yet at 0.9 s, running at 1.1 s.
        GDPR.OnOptIn();
        Assert.True(impression.OptedIn);
        Assert.Equal(1, impression.ConnectCount);
        run.Seconds(0.9);
        Assert.False(conversion.IsStarted);
        run.Seconds(0.2);

        Assert.True(conversion.IsStarted);
        Assert.True(conversion.DebugLogging);
        Assert.False(conversion.Anonymized);
        Assert.True(run.Log.Contains("conversion data: "));
    }

    [Fact]
    public void A_refusal_anonymises_and_opts_out_and_the_impression_service_reconnects_on_return()
    {
        // The refusal is stored before Launch, so it settles during creation and the 1.5 s below
        // covers the start delay.
        run.Store.SetInt(StoreKeys.GdprHasConsent, 0);
        Launch();
        var impression = LocalImpressionService.GetInstance(AttributionSettings.Default.ImpressionSdkKey);
        run.Seconds(1.5);

        Assert.True(LocalConversionService.Current.Anonymized);
        // A refusal changes how the service runs, not whether it starts.
        Assert.True(LocalConversionService.Current.IsStarted);
        Assert.False(impression.OptedIn);
        Assert.Equal(1, impression.ConnectCount);

        // Leaving and returning to the app adds one connection, from 1 to 2, even after a refusal.
        run.Runtime.NotifyPause(true);
        run.Runtime.NotifyPause(false);
        Assert.Equal(2, impression.ConnectCount);
    }

    [Fact]
    public void Impressions_are_counted_once_connected_and_opted_in()
    {
        // Stored consent lets the impression service connect during Launch, before a video is
        // shown.
        run.Store.SetInt(StoreKeys.GdprHasConsent, 1);
        Launch();
        var ads = run.Add<Ads>("Ads");
        Assert.True(run.Until(() => ads.IsRewardLoaded, 400));
        // The impression is counted when the video opens; no time is stepped before the check, so
        // watching to the end is not required.
        ads.ShowReward(() => { });

        Assert.Equal(1, LocalImpressionService.GetInstance(AttributionSettings.Default.ImpressionSdkKey).ImpressionsCounted);
    }
}
