/*
 * Takes the consent screen through its two pages by tap and by key, and checks the answer it gives
 * to the rest of the game. The constructor subscribes to the consent flow's events before anything
 * starts, and Launch then creates the view, swaps in a recording link opener and adds the
 * initialiser that starts the flow. The tests read three results: the events in the order they
 * were raised, the links that were opened and the consent value in the store. Without the
 * initialiser the view exists but draws nothing.
 */
using ScrapeYard.Engine;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Services;
using ScrapeYard.Game.Tests.Services;
using ScrapeYard.Game.Ui.Screens;

namespace ScrapeYard.Game.Tests.Ui;

/// <summary>
/// xUnit builds a new instance for every test case, so the run and both lists start fresh each
/// time.
/// </summary>
public sealed class ConsentScreenViewTests : IDisposable
{
    private const string PrivacyUrl = "https://scrapeyard.example/privacy";
    private readonly GameRun run = new();
    private readonly TestScreen screen;
    /// <summary>
    /// Kept in the order raised, because the tests compare the whole sequence: OptedIn has to come
    /// before Initialized.
    /// </summary>
    private readonly List<string> raised = new();
    private readonly List<string> opened = new();

    public ConsentScreenViewTests()
    {
        screen = new TestScreen(run);
        // Put in place before Launch creates the screen, so that the link test can expect exactly
        // this address. The other settings keep their defaults.
        run.Runtime.SetService(ConsentSettings.Default with { PrivacyPolicyUrl = PrivacyUrl });
        ConsentFlowHandler.OptedIn += () => raised.Add("OptedIn");
        ConsentFlowHandler.OptedOut += () => raised.Add("OptedOut");
        ConsentFlowHandler.Initialized += () => raised.Add("Initialized");
    }

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Stands in for the system's browser: it notes the address and reports success, so a tap on
    /// the link can be checked without leaving the test.
    /// </summary>
    private sealed class Opener(List<string> into) : IUrlOpener
    {
        public bool Open(string url) { into.Add(url); return true; }
    }

    /// <summary>The start-up scene: the consent screen and the flow's initialiser.</summary>
    private ConsentScreenView Launch()
    {
        var view = ConsentScreenView.Create();
        // Replaced before the first frame runs, so no tap can reach the opener that was there
        // before.
        view.screen!.urlOpener = new Opener(opened);
        run.Add<ConsentFlowInitializer>("Consent");
        // Two frames let the flow start and the view act on its answer: it either shows its
        // content or destroys itself.
        run.Frames(2);
        return view;
    }

    /// <summary>
    /// False for null and also for an object whose parent is off, so it tells whether the player
    /// could see the part, not just whether its own switch is on.
    /// </summary>
    private static bool Shown(Component? c) => c is not null && c.GameObject.ActiveInHierarchy;

    [Fact]
    public void The_player_reads_ticks_the_box_and_plays_through_the_screen()
    {
        var view = Launch();
        GDPR_UI gdpr = view.screen!;
        Assert.True(view.content!.ActiveSelf);
        Assert.Contains(ConsentScreenView.Page1Title, ScreenChecks.TextsUnder(run.Runtime, view.GameObject));
        Assert.True(Shown(view.agreeBox) && Shown(view.playLocked));
        // Negating the "or" demands that both are hidden. The boxes and the play buttons are
        // pairs, and one of each pair shows at a time.
        Assert.False(Shown(view.agreedBox) || Shown(view.play));

        screen.Tap(view.playLocked!); // play does nothing before the box is ticked
        Assert.Empty(raised);

        screen.Tap(view.learnMore!);
        Assert.Equal(2, gdpr.Page);
        Assert.False(gdpr.goPage_1!.ActiveSelf);
        var texts = ScreenChecks.TextsUnder(run.Runtime, view.GameObject);
        Assert.Contains(ConsentScreenView.Page2Text, texts);
        Assert.DoesNotContain(ConsentScreenView.Page1Text, texts);

        screen.Tap(view.privacyLink!);
        Assert.Equal(new[] { PrivacyUrl }, opened);

        screen.Tap(view.back!);
        Assert.Equal(1, gdpr.Page);
        Assert.True(gdpr.goPage_1.ActiveSelf && !gdpr.goPage_2!.ActiveSelf);

        screen.Tap(view.agreeBox!);
        Assert.True(gdpr.Agreed);
        Assert.True(Shown(view.agreedBox) && Shown(view.play));
        Assert.False(Shown(view.agreeBox) || Shown(view.playLocked));

        screen.Tap(view.agreedBox!); // untick
        Assert.False(gdpr.Agreed);
        Assert.True(Shown(view.playLocked));
        // Ticking and unticking only change the screen; the answer is not given until play is
        // tapped.
        Assert.Empty(raised);

        screen.Tap(view.agreeBox!);
        screen.Tap(view.play!);
        Assert.Equal(new[] { "OptedIn", "Initialized" }, raised);
        Assert.Equal(1, run.Store.GetInt(StoreKeys.GdprHasConsent));
        // The view removes itself once the answer is given, and the next check makes sure that
        // nothing of it is still drawn.
        Assert.True(view.GameObject.IsDestroyed);
        Assert.Empty(ScreenChecks.DrawnUnderAll(run.Runtime));
    }

    [Fact]
    public void A_player_who_answered_before_never_sees_the_screen()
    {
        // Stored before Launch, so the flow finds the answer when it starts. The events are still
        // raised, and listeners learn of the consent without the screen being shown.
        run.Store.SetInt(StoreKeys.GdprHasConsent, 1);
        var view = Launch();

        Assert.True(view.GameObject.IsDestroyed);
        Assert.Equal(new[] { "OptedIn", "Initialized" }, raised);
        Assert.Empty(ScreenChecks.DrawnUnderAll(run.Runtime));
    }

    [Fact]
    public void Nothing_is_drawn_while_the_region_answer_is_out()
    {
        // The flow has not been started: the screen does not know yet whether to ask.
        var view = ConsentScreenView.Create();
        run.Frames(3);
        // The view is there but its content is off, so a player who need not be asked does not see
        // the screen flash up.
        Assert.False(view.content!.ActiveSelf);
        Assert.Empty(ScreenChecks.DrawnUnderAll(run.Runtime));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1080, 1920)]
    [InlineData(720, 1280)]
    [InlineData(1024, 768)]
    public void Both_pages_fit_and_read_on_landscape_and_portrait_windows(int w, int h)
    {
        // The size is set before the view is created, so its layout is built for this window from
        // the start.
        InputState.For(run.Runtime).SetScreenSize(w, h);
        var view = Launch();
        ScreenChecks.AssertFitsAndReadable(run.Runtime, view.GameObject, w, h);
        // Turns the page directly, since this test is about the layout and not about the link that
        // leads there.
        view.screen!.SwitchPage(2);
        ScreenChecks.AssertFitsAndReadable(run.Runtime, view.GameObject, w, h);
    }

    /// <summary>
    /// Down and up go into separate frames, so the next call is again a fresh press and not a key
    /// still held.
    /// </summary>
    private void PressKey(Key key)
    {
        run.Frame(ScriptedInput.KeyDown(key));
        run.Frame(ScriptedInput.KeyUp(key));
    }

    [Fact]
    public void Without_a_pointer_confirm_ticks_then_plays_and_back_only_leads_back_from_page_two()
    {
        var view = Launch();
        GDPR_UI gdpr = view.screen!;

        PressKey(Key.Escape); // page 1 has no way back: nothing happens
        Assert.True(view.content!.ActiveSelf);
        Assert.Equal(1, gdpr.Page);

        screen.Tap(view.learnMore!);
        PressKey(Key.Escape);
        Assert.Equal(1, gdpr.Page);
        screen.Tap(view.learnMore!);
        // On page two confirm only leads back, as the back key does. It must not tick the box on a
        // page where the box is not shown.
        PressKey(Key.Enter);
        Assert.Equal(1, gdpr.Page);
        Assert.False(gdpr.Agreed);

        // On page one the same key first ticks the box and, once it is ticked, plays. One press
        // alone can therefore never give consent.
        PressKey(Key.Enter);
        Assert.True(gdpr.Agreed);
        Assert.Empty(raised);
        PressKey(Key.Enter);
        Assert.Equal(new[] { "OptedIn", "Initialized" }, raised);
        Assert.Equal(1, run.Store.GetInt(StoreKeys.GdprHasConsent));
        Assert.True(view.GameObject.IsDestroyed);
    }
}
