/*
 * Drives the HUD's offer cards, a pop-up offer, the left buttons, the no-video notice and the
 * money-left-behind panel through their own calls and button clicks, and checks what the player
 * would see. Each test builds and disposes its own run. Show and Hide only start a move, so the
 * tests step frames until it has had time to end before they read positions, opacity or active
 * state. Tests that need videos add Ads to the run themselves.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Services;
using ScrapeYard.Game.Tests.Services;
using ScrapeYard.Game.Ui;
using ScrapeYard.Game.Ui.Offers;

namespace ScrapeYard.Game.Tests.Ui;

public sealed class OfferPanelTests
{
    /// <summary>
    /// Builds a bare card with just a button under the HUD's notification manager, so a test can
    /// have more cards than there are slots.
    /// </summary>
    private static RVBoosterNotificationUI Card(HudRun run, string name)
    {
        var rect = UiRect.Create(name, run.Hud.notificationManager!);
        UiButton button = UiButton.Create("Button", rect);
        return rect.GameObject.AddComponent<RVBoosterNotificationUI>(n => n.button = button);
    }

    /// <summary>
    /// Slots are handed out lowest free first and given back on Hide; SlotOf gives -1 for a card
    /// that holds none.
    /// </summary>
    [Fact]
    public void Offers_take_the_first_free_slot_and_one_without_a_slot_still_slides_in_and_out()
    {
        using var run = new HudRun();
        NotificationManager manager = run.Hud.notificationManager!;
        Assert.Same(manager, NotificationManager.Instance);
        Assert.True(manager.notifivationPoints.Count >= 3, "the HUD ships at least three slots");
        // Two more cards than slots: card 0 is hidden again below, which leaves one more shown
        // card than there are slots. With three slots there are five cards: card 1 keeps slot 1,
        // card 2 takes slot 0, card 3 takes slot 2 and card 4 gets none.
        var cards = Enumerable.Range(0, manager.notifivationPoints.Count + 2).Select(i => Card(run, "Card" + i)).ToList();
        run.Frames(2);

        cards[0].Show();
        cards[1].Show();
        Assert.Equal((0, 1), (manager.SlotOf(cards[0]), manager.SlotOf(cards[1])));
        cards[0].Hide();
        Assert.Equal(-1, manager.SlotOf(cards[0]));
        cards[2].Show();
        Assert.Equal(0, manager.SlotOf(cards[2]));
        for (int i = 3; i < cards.Count; i++) cards[i].Show();
        RVBoosterNotificationUI extra = cards[^1];
        Assert.Equal(-1, manager.SlotOf(extra));
        // 40 frames give the slide time to end; lacking a slot must not keep the card from
        // reaching the same X as the others.
        run.Frames(40);
        Assert.Equal(manager.showPosX, extra.Rect!.AnchoredPosition.X, 1);

        // Hidden, the one without a slot leaves the screen too.
        extra.Hide();
        run.Frames(40);
        Assert.Equal(manager.hidPosX, extra.Rect!.AnchoredPosition.X, 1);
        Assert.False(extra.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Zero is still a valid time: the card stays up with an empty line. Only below zero does
    /// UpdateTime hide it, and the line's fill is then held at 0, so -0.01 gives 0 and not a
    /// negative fill.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.5f, true)]
    [InlineData(-0.01f, false)]
    public void The_offers_line_shows_its_time_and_a_negative_time_takes_it_away(float time, bool shown)
    {
        using var run = new HudRun();
        RVBoosterNotificationUI card = run.Hud.magnetNotification!;
        card.Show();
        card.UpdateTime(time);
        Assert.Equal(shown, card.isShow);
        Assert.Equal(Math.Max(0f, time), card.progresLine!.FillAmount, 3);
    }

    /// <summary>
    /// The card hides itself on a press; the owner's listener here only counts, so nothing but the
    /// card can have cleared isShow.
    /// </summary>
    [Fact]
    public void A_pressed_card_always_goes_away_besides_what_its_owner_does()
    {
        using var run = new HudRun();
        RVBoosterNotificationUI card = run.Hud.carNotification!;
        int owner = 0;
        card.AddBtnListener(() => owner++);
        card.Show();
        run.Frames(40);
        Assert.True(card.button!.Click());
        Assert.Equal(1, owner);
        Assert.False(card.isShow);
    }

    /// <summary>
    /// Showed and Hided are raised when the asked state changes, not on each call. The first Hide
    /// counts as a move although the panel is already inactive, which is why the expected list
    /// starts with "hidden"; the second Show and the second Hide add nothing.
    /// </summary>
    [Fact]
    public void A_pop_up_offer_raises_each_move_once_and_ignores_repeats()
    {
        using var run = new HudRun();
        RVBoosterUI offer = OfferPanelBuilder.Create(new GameObject("Level").Transform, "Offer", "Test", "RV_Test", () => { });
        var moves = new List<string>();
        offer.Showed += () => moves.Add("shown");
        offer.Hided += () => moves.Add("hidden");
        run.Frames(2);
        Assert.False(offer.panel!.GameObject.ActiveSelf);

        offer.Hide();
        offer.Show();
        offer.Show();
        run.Frames(40);
        Assert.Equal(OfferPanelBuilder.ShownPosition, offer.panel.AnchoredPosition);
        offer.Hide();
        offer.Hide();
        run.Frames(40);
        Assert.Equal(new[] { "hidden", "shown", "hidden" }, moves);
        Assert.False(offer.panel.GameObject.ActiveSelf);
    }

    /// <summary>
    /// A plain Show cannot undo a Hide made with priority: the group stays inactive through 80
    /// frames and comes back only after a Show that has priority too.
    /// </summary>
    [Fact]
    public void A_priority_hide_holds_the_left_buttons_until_a_priority_show_and_only_skins_fades_the_gear()
    {
        using var run = new HudRun();
        var left = (LeftButonGroup)run.Hud.leftButonGroup!;
        Assert.NotNull(left.settingsBtn);
        Assert.NotNull(left.skinBtn);

        left.Hide(priorityHid: true);
        run.Frames(80);
        Assert.False(left.GameObject.ActiveSelf);
        left.Show(priorityShow: false);
        run.Frames(80);
        Assert.False(left.GameObject.ActiveSelf);
        left.Show(priorityShow: true);
        run.Frames(80);
        Assert.True(left.GameObject.ActiveSelf);
        Assert.Equal(1f, left.canvasGroup!.Alpha, 2);

        // The gear is faded through its own UiGroup, so its opacity is read there and not from the
        // group that holds both buttons.
        left.ShowOnlySkins();
        run.Frames(30);
        Assert.Equal(0f, left.settingsBtn!.GetComponent<UiGroup>()!.Alpha, 2);
        Assert.True(left.skinBtn!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_no_video_notice_rises_stays_and_goes_and_a_second_report_starts_it_again()
    {
        using var run = new GameRun();
        run.Runtime.SetService(AdSettings.Default with { VideosNeverReady = true });
        AdNotLoadedUI notice = AdNotLoadedUI.Create(persistent: false);
        Ads ads = run.Add<Ads>("Ads");
        run.Frames(1);
        Vector2 rest = notice.anchorPos;

        Assert.False(ads.ShowReward(() => { }));
        // Frames here are 1/60 s long, so 24 of them are 0.4 s: the rise from the resting place
        // and the fade-in must both be done by then.
        run.Frames(24); // 0.4 s
        Assert.True(notice.IsShown);
        Assert.Equal(rest.Y + AdNotLoadedUI.Rise, notice.rectTransform!.AnchoredPosition.Y, 1);
        Assert.Equal(1f, notice.text!.Color.A, 2);
        run.Frames(120); // 2.4 s
        Assert.False(ads.ShowReward(() => { }));
        // 270 frames, or 4.5 s, after the 24 above the notice still shows, which one report's time
        // could not cover: 40 frames more, 190 or about 3.2 s after the second report, it is gone.
        run.Frames(150); // 2.5 s: the restarted notice still shows
        Assert.True(notice.IsShown);
        run.Frames(40);
        Assert.False(notice.IsShown);
        // Inactive objects are counted too, so a second report that made another notice would be
        // caught even with both hidden.
        Assert.Single(EngineObject.FindObjectsOfType<AdNotLoadedUI>(includeInactive: true));
    }

    /// <summary>
    /// Takes the button through three presses: with no video loaded, with a video closed early, and
    /// with one watched to its end. Only the last may grant the reward, and the button must be on
    /// again after each.
    /// </summary>
    [Fact]
    public void A_pop_up_offers_button_answers_one_press_at_a_time_and_comes_back_when_the_video_gave_nothing()
    {
        using var run = new HudRun();
        Ads ads = run.Add<Ads>("Ads");
        int granted = 0;
        RVBoosterUI offer = OfferPanelBuilder.Create(new GameObject("Level").Transform, "Offer", "Test", "RV_Test", () => granted++);
        run.Frames(2);
        offer.Show();
        UiButton button = offer.button!;

        // No video yet: the press is answered at once and the button stays on.
        Assert.True(button.Click());
        Assert.True(button.Interactable);
        Assert.True(run.Until(() => ads.IsRewardLoaded, 600));

        Assert.True(button.Click());
        // While the video shows, the button is off and Click returns false, so a second press
        // cannot ask for another video.
        Assert.False(button.Interactable);
        Assert.False(button.Click());
        // Closed before its end: no reward, and the offer can be tried again.
        LocalRewardedVideoService.Current.Showing!.Close();
        run.Frames(2);
        Assert.Equal(0, granted);
        Assert.True(button.Interactable);

        Assert.True(run.Until(() => ads.IsRewardLoaded, 600));
        Assert.True(button.Click());
        Assert.True(run.Until(() => granted == 1, 60 * 10));
        // Two frames more would let a reward granted twice show up in the count.
        run.Frames(2);
        Assert.Equal(1, granted);
        Assert.True(button.Interactable);
    }

    /// <summary>
    /// Just one of the two take buttons is active at a time: isLast true gives TakeIt_1 with "LOSE
    /// IT", false gives TakeIt_2 with "NO THANKS".
    /// </summary>
    [Theory]
    [InlineData(true, "LOSE IT")]
    [InlineData(false, "NO THANKS")]
    public void The_money_left_behind_offer_shows_the_take_button_and_caption_of_its_moment(bool isLast, string caption)
    {
        using var run = new HudRun();
        var panel = (BehindPanel)run.Hud.behindPanel!;
        panel.OpenBehindPanelRV(isLast);
        run.Frames(30);
        Assert.True(panel.IsOpen);
        Assert.Equal(isLast, panel.TakeIt_1!.GameObject.ActiveSelf);
        Assert.Equal(!isLast, panel.TakeIt_2!.GameObject.ActiveSelf);
        Assert.Equal(caption, panel.losePanelText!.Text);
    }

    /// <summary>
    /// The settings go in before the HUD is built, so every ShowReward in this run fails. The
    /// RVWatched handler plays the panel's owner: it asks for the video, gets none, and the panel
    /// has to come back without its help.
    /// </summary>
    [Fact]
    public void The_money_left_behind_offer_answers_one_press_and_opens_again_when_no_video_came()
    {
        using var run = new HudRun(before: r => r.Runtime.SetService(AdSettings.Default with { VideosNeverReady = true }));
        Ads ads = run.Add<Ads>("Ads");
        var panel = (BehindPanel)run.Hud.behindPanel!;
        int declined = 0, asked = 0;
        panel.Closed += _ => declined++;
        panel.RVWatched += _ =>
        {
            asked++;
            ads.ShowReward(() => { });
        };
        run.Frames(2);

        panel.OpenBehindPanelRV(true);
        run.Frames(30);
        Assert.True(panel.TakeIt_1!.Click());
        Assert.Equal(1, asked);
        // No video: the same offer is back, buttons on.
        run.Frames(30);
        Assert.True(panel.IsOpen);
        Assert.True(panel.LoseIt!.Interactable);

        // Once the offer is declined, neither a second click nor a direct LoseBehind call may
        // raise Closed again, so the count stays at 1.
        Assert.True(panel.LoseIt.Click());
        Assert.False(panel.LoseIt.Click());
        panel.LoseBehind();
        Assert.Equal(1, declined);
        run.Frames(30);
        Assert.False(panel.IsOpen);
    }
}
