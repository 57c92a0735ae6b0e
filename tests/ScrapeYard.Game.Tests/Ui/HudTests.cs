/*
 * Checks how the HUD answers the calls the game makes on it, part by part: stars, progress bar,
 * counters, stage icon, upgrade panel, car timer, road map, balance, failure and the back key. A
 * test calls a method on the HUD, runs the clock to just before or just after a moment taken from
 * the presenters' own constants, and reads the state of the objects. StartClock and RunTo count
 * time from a chosen call, so several moments of one animation can be checked in order. Each test
 * has its own HudRun, which the class disposes.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Curves;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Services;
using ScrapeYard.Game.Tests.Services;
using ScrapeYard.Game.Ui;
using ScrapeYard.Game.Ui.Hud;
using ScrapeYard.Game.Upgrades;

namespace ScrapeYard.Game.Tests.Ui;

public sealed class HudTests : IDisposable
{
    private readonly HudRun hud = new();

    public void Dispose() => hud.Dispose();

    /// <summary>How far a check is put before or after a moment the HUD waits for, so a frame's rounding does not matter.</summary>
    private const double Slack = 0.05;

    /// <summary>A star's pop and settle are over.</summary>
    private const double StarSettled = UI.StarPopSeconds + UI.StarSettleSeconds + Slack;

    private UI Hud => hud.Hud;

    /// <summary>
    /// Seconds covered by RunTo since the last StartClock. Time run through hud.Seconds or
    /// hud.Frames is not added to it.
    /// </summary>
    private double clock;

    /// <summary>Starts counting the seconds that <see cref="RunTo"/> runs to.</summary>
    private void StartClock() => clock = 0;

    /// <summary>Runs on until <paramref name="t"/> seconds after the last <see cref="StartClock"/>.</summary>
    private void RunTo(double t)
    {
        // Runs only the part still missing: after RunTo(0.4), RunTo(1.0) runs 0.6 seconds more.
        // The moments of one test must therefore be given in rising order.
        hud.Seconds(t - clock);
        clock = t;
    }

    /// <summary>
    /// In the order of the stars on the bar, so { true, false, false } means that only the first is
    /// lit.
    /// </summary>
    private bool[] Lit() => Hud.starts.Select(s => s!.ActiveSelf).ToArray();

    private float StarScale(int i) => Hud.starts[i]!.Transform.LocalScale.X;

    // ---- stars ----

    public static TheoryData<float[], bool[]> StarCases => new()
    {
        { new[] { 0.85f }, new[] { true, false, false } },
        { new[] { 0.85f, 0.95f }, new[] { true, true, false } },
        { new[] { 0.95f }, new[] { true, true, false } },
        { new[] { 1f }, new[] { true, true, true } },
        { new[] { 1f, 0.5f }, new[] { false, false, false } },
        { new[] { 0.8f }, new[] { false, false, false } },      // the thresholds are strict
        { new[] { 0.9f }, new[] { true, false, false } },
        { new[] { 0.95f, 0.85f }, new[] { true, true, false } }, // falling back above 0.8 keeps what is lit
        { new[] { 0.95f, 0.8f }, new[] { false, false, false } },
    };

    [Theory]
    [MemberData(nameof(StarCases))]
    public void Stars_light_at_the_thresholds_of_the_scrape_stage(float[] progresses, bool[] lit)
    {
        // Each value gets time to settle before the next one arrives. That makes the last cases
        // sequences: 0.95 then 0.85 keeps two stars, while 0.95 then 0.8 puts them out, because
        // 0.8 is not above the first threshold.
        foreach (float p in progresses)
        {
            Hud.UbgradeProgressBar(p);
            hud.Seconds(StarSettled);
        }
        Assert.Equal(lit, Lit());
    }

    [Fact]
    public void A_lit_star_is_punched_again_when_a_higher_one_joins_it()
    {
        Hud.UbgradeProgressBar(0.85f);
        // Half the pop time, when the star has left its start scale and has not yet reached the
        // full pop. Both bounds are strict for that reason.
        hud.Seconds(UI.StarPopSeconds / 2);
        Assert.True(StarScale(0) > UI.StarStartScale && StarScale(0) < UI.StarPopScale); // popping up
        hud.Seconds(StarSettled);
        Assert.Equal(UI.StarRestScale, StarScale(0), 3);

        Hud.UbgradeProgressBar(0.95f);
        // Read with no frame in between: the call itself sets both stars back to the start scale,
        // the one already lit as well as the new one.
        Assert.Equal(UI.StarStartScale, StarScale(0), 3);
        Assert.Equal(UI.StarStartScale, StarScale(1), 3);
        hud.Seconds(UI.StarPopSeconds);
        // A frame seldom falls exactly on the peak, so 80 percent of the pop scale is accepted.
        Assert.True(StarScale(1) > 0.8f * UI.StarPopScale, "the new star pops to its full pop size");
        hud.Seconds(UI.StarSettleSeconds + Slack);
        Assert.Equal(UI.StarRestScale, StarScale(0), 3);
        Assert.Equal(UI.StarRestScale, StarScale(1), 3);

        // The same range again punches nothing.
        Hud.UbgradeProgressBar(0.97f);
        Assert.Equal(UI.StarRestScale, StarScale(1), 3);
    }

    [Theory]
    [InlineData(LevelStage.Renovation)]
    [InlineData(LevelStage.Decoration)]
    public void Outside_the_scrape_stage_the_bar_moves_but_the_stars_do_not(LevelStage stage)
    {
        // Lights one star while the store still holds its starting stage, so the later checks can
        // tell "left alone" from "never lit".
        Hud.UbgradeProgressBar(0.85f);
        hud.Seconds(StarSettled);
        // The stage is changed only in the store. The HUD has to look it up there on the next bar
        // update, since no call tells it.
        hud.Store.SetInt(StoreKeys.LevelStage, (int)stage);

        Hud.UbgradeProgressBar(1f);
        Assert.Equal(1f, Hud.beckProgressLine!.FillAmount);
        Assert.Equal(new[] { true, false, false }, Lit());
        // In the scrape stage a fall to 0.2 would put the star out; here it must stay lit.
        Hud.UbgradeProgressBar(0.2f);
        Assert.Equal(new[] { true, false, false }, Lit());
    }

    [Fact]
    public void The_end_of_stage_banner_lights_the_third_star_and_spins_its_rays()
    {
        hud.Store.SetInt(StoreKeys.LevelStage, (int)LevelStage.Renovation);
        Hud.ShowEndPlaysing(1);
        GameObject banner = Hud.EndPlaysingPanel[1]!;
        // Lit although this is the renovation stage: the banner sets the star itself and does not
        // go through the bar's thresholds.
        Assert.True(Hud.starts[2]!.ActiveSelf);
        Assert.True(banner.ActiveSelf);
        // The bar waits and then fades, so it is switched off only after the two times together.
        hud.Seconds(EndStageBannerPresenter.BarFadeOutDelay + EndStageBannerPresenter.BarFadeSeconds + Slack);
        Assert.False(Hud.ProgressBar!.GameObject.ActiveSelf);
        // The first child carries the rays. The lower bound of 1 degree proves that they turn at
        // all.
        float spun = banner.Transform.GetChild(0).LocalEulerAngles.Z;
        Assert.InRange(spun, 1f, EndStageBannerPresenter.RaysTurnDegrees);

        Hud.HidEndPlaysing(1);
        // The bar is switched on at once, but its alpha comes back later, as the last check of
        // this test shows.
        Assert.True(Hud.ProgressBar.GameObject.ActiveSelf);
        StartClock();
        RunTo(EndStageBannerPresenter.BannerShrinkSeconds + Slack);
        Assert.False(banner.ActiveSelf);
        RunTo(EndStageBannerPresenter.BarFadeInDelay + EndStageBannerPresenter.BarFadeSeconds + Slack);
        Assert.Equal(1f, Hud.ProgressBar.Alpha, 3);
    }

    // ---- progress bar ----

    [Fact]
    public void The_back_line_jumps_and_the_main_line_follows_after_half_a_second()
    {
        UiImage main = Hud.mainProgressLine[0]!;
        Hud.UbgradeProgressBar(0.6f);
        Assert.Equal(0.6f, Hud.beckProgressLine!.FillAmount, 4);
        StartClock();
        // The two lines part here: the back line already stands at 0.6 while the main one has not
        // moved before the delay ends.
        RunTo(UI.BarEaseDelay - Slack);
        Assert.Equal(0f, main.FillAmount);
        RunTo(UI.BarEaseDelay + UI.BarEaseSeconds / 2);
        // Halfway through the easing the fill has to be clearly off 0 and still short of 0.6.
        Assert.InRange(main.FillAmount, 0.1f, 0.5f); // on its way
        RunTo(UI.BarEaseDelay + UI.BarEaseSeconds + Slack);
        Assert.Equal(0.6f, main.FillAmount, 4);
    }

    [Fact]
    public void A_new_value_restarts_the_wait_of_the_main_line()
    {
        UiImage main = Hud.mainProgressLine[0]!;
        Hud.UbgradeProgressBar(0.6f);
        hud.Seconds(UI.BarEaseDelay / 2);
        Hud.UbgradeProgressBar(0.4f);
        // The clock starts at the second value, half a delay after the first. An easing left over
        // from the first call would start in the middle of the wait that follows.
        StartClock();
        RunTo(UI.BarEaseDelay - Slack); // past the moment the first easing would have started
        Assert.Equal(0f, main.FillAmount); // the first easing never ran
        RunTo(UI.BarEaseDelay + UI.BarEaseSeconds + Slack);
        Assert.Equal(0.4f, main.FillAmount, 4);
    }

    [Theory]
    [InlineData(0.6f, 0.3f)]
    [InlineData(1f, 0.5f)]
    [InlineData(float.NaN, 0f)] // a level without money-giving frags
    public void The_curve_maps_progress_to_the_fill(float progress, float fill)
    {
        // A line that ends at 0.5 halves the progress: 0.6 fills 0.3 and 1 fills 0.5. NaN, as zero
        // divided by zero gives, must come out as an empty bar.
        Hud.progressCurveForStars = AnimationCurve.Linear(0f, 0f, 1f, 0.5f);
        Hud.UbgradeProgressBar(progress);
        Assert.Equal(fill, Hud.beckProgressLine!.FillAmount, 4);
    }

    // ---- counters ----

    [Theory]
    [InlineData(true, 1234, "1234")]
    [InlineData(false, 7, "7")]
    [InlineData(true, 0, "0")]
    public void A_counter_shows_the_number_and_punches(bool money, int value, string text)
    {
        Transform panel = money ? Hud.moneyPanel! : Hud.gemPanel!;
        if (money) Hud.UpdateCoins(value); else Hud.UpdateGem(value);

        Assert.Equal(text, (money ? Hud.moneyText! : Hud.gemText!).Text);
        float peak = 0f;
        // The scale is read after each of nine frames and the largest is kept, since the peak is
        // brief and one read could miss it.
        for (int i = 0; i < 9; i++) { hud.Frames(1); peak = MathF.Max(peak, panel.LocalScale.X); }
        Assert.Equal(UI.CounterPunchScale, peak, 2);
        // The punch widens and heightens the panel but leaves its depth alone.
        Assert.Equal(1f, panel.LocalScale.Z);
        hud.Seconds(UI.CounterPunchDelay + UI.CounterPunchDown);
        Assert.Equal(Vector3.One, panel.LocalScale);
        Transform other = money ? Hud.gemPanel! : Hud.moneyPanel!;
        // The two counters punch independently, so a change of money must not move the gem panel.
        Assert.Equal(Vector3.One, other.LocalScale);
    }

    [Fact]
    public void The_money_counter_catches_up_with_the_balance_when_the_panel_opens_or_a_button_changes()
    {
        CurrencySO money = Currencies.Money;
        Hud.UpdateCoins(0);
        // Picked up while the label is still on its way to the counter.
        money.AddValue(115f);
        // Opening the panel reads the balance itself. The counter goes from 0 to 115 though
        // UpdateCoins was not called again; the button refresh below does the same for the next
        // 10.
        Hud.OpenUpgrade();
        Assert.Equal("115", Hud.moneyText!.Text);
        money.AddValue(10f);
        Hud.UpdateUpgradeButtonsState(2, "90", ButtnState.active, 0, "1");
        Assert.Equal("125", Hud.moneyText.Text);
    }

    [Fact]
    public void Counting_up_fast_keeps_punching_without_growing_for_good()
    {
        // A new number comes every two frames, before the last punch is over. If a punch started
        // from the current scale and not from a fixed one, the panel would grow with each call.
        for (int i = 0; i < 20; i++) { Hud.UpdateCoins(i); hud.Frames(2); }
        Assert.True(Hud.moneyPanel!.LocalScale.X <= UI.CounterPunchScale + 1e-3f);
        hud.Seconds(UI.CounterPunchDelay + UI.CounterPunchDown + Slack);
        Assert.Equal(Vector3.One, Hud.moneyPanel.LocalScale);
        // The loop counts from 0, so its twentieth and last number is 19.
        Assert.Equal("19", Hud.moneyText!.Text);
    }

    // ---- level and stage ----

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(0, false)]
    public void The_stage_icon_switches_stars_and_flags(int stage, bool later)
    {
        // Fills the bar and lights the stars first, so that the empty bar found below is the work
        // of UpdateStageIcon.
        Hud.UbgradeProgressBar(1f);
        Hud.UpdateStageIcon(stage);

        Assert.Same(HudStyle.StageSprites[stage], Hud.stageIcon!.Sprite);
        // Looks at the stars' parents and not the stars: the places themselves go in the later
        // stages. The third place stays in all the cases here.
        Assert.Equal(!later, Hud.starts[0]!.Transform.Parent!.GameObject.ActiveSelf);
        Assert.Equal(!later, Hud.starts[1]!.Transform.Parent!.GameObject.ActiveSelf);
        Assert.True(Hud.starts[2]!.Transform.Parent!.GameObject.ActiveSelf);
        Assert.Equal(later, Hud.progressBarFlag_1!.ActiveSelf);
        Assert.Equal(!later, Hud.progressBarFlag_0!.ActiveSelf);
        // Read before any frame runs: the bar is emptied and made clear at once, and only its
        // return is animated.
        Assert.Equal(0f, Hud.beckProgressLine!.FillAmount);
        Assert.Equal(0f, Hud.ProgressBar!.Alpha);
        Assert.Equal(StageIconPresenter.IconStartScale, Hud.stageIconParent!.Transform.LocalScale.X);
        // The bar's fade and the icon's settling run side by side, so the wait is for the longer
        // of the two.
        hud.Seconds(MathF.Max(StageIconPresenter.BarFadeInSeconds, StageIconPresenter.IconSettleDelay + StageIconPresenter.IconSettleSeconds) + Slack);
        Assert.Equal(1f, Hud.ProgressBar.Alpha, 3);
        Assert.Equal(1f, Hud.stageIconParent.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Reset_info_shows_the_level_and_puts_the_stars_out()
    {
        // Puts the HUD in a late state first, with lit stars and the later flag, so that ResetInfo
        // has something to undo.
        Hud.UbgradeProgressBar(1f);
        Hud.UpdateStageIcon(1);
        Hud.ResetInfo(17);
        Assert.Equal("17", Hud.levelText!.Text);
        // The number is drawn by two labels, the text and its shadow, and both have to change
        // together.
        Assert.Equal("17", Hud.levelTextShadow!.Text);
        Assert.Equal(new[] { false, false, false }, Lit());
        Assert.True(Hud.progressBarFlag_0!.ActiveSelf);
        Assert.True(Hud.starts[0]!.Transform.Parent!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Switching_the_hud_off_and_on_hides_the_bar_and_counters()
    {
        Hud.SwitchAll(false);
        Assert.False(Hud.ProgressBar!.GameObject.ActiveSelf);
        Assert.False(Hud.moneyPanel!.GameObject.ActiveSelf);
        Assert.False(Hud.gemPanel!.GameObject.ActiveSelf);
        Hud.ShowAll();
        Assert.True(Hud.moneyPanel.GameObject.ActiveSelf);
        // The counters come back at once but the bar waits for ShowBarDelay, so straight after
        // ShowAll it is still off.
        Assert.False(Hud.ProgressBar.GameObject.ActiveSelf);
        hud.Seconds(HudVisibilityPresenter.ShowBarDelay + Slack);
        Assert.True(Hud.ProgressBar.GameObject.ActiveSelf);
        Assert.True(Hud.progressBarFlag_1!.ActiveSelf); // shown as the renovation stage
    }

    // ---- upgrade panel ----

    [Fact]
    public void Opening_twice_raises_one_open_and_closing_a_closed_panel_nothing()
    {
        int opened = 0, closed = 0;
        Hud.OnOpenShop += () => opened++;
        Hud.OnCloseShop += () => closed++;
        Assert.False(Hud.shopCloseDtn!.ActiveSelf);

        // The panel starts closed, so this call must not raise a close event. The tuple below
        // would show it as a 1 in second place.
        Hud.CloseUpgrade();
        Hud.OpenUpgrade();
        Hud.OpenUpgrade();
        Assert.Equal((1, 0), (opened, closed));
        Assert.True(Hud.shopCloseDtn.ActiveSelf);
        hud.Seconds(UpgradeUI.SlideSeconds + Slack);
        Assert.Equal(UpgradeUI.ShownY, Hud.upgradeUI!.rect!.AnchoredPosition.Y, 2);

        Hud.CloseUpgrade();
        // The second close comes while the panel is still sliding away. It must count as closed
        // from the first call on, not from the end of the slide.
        Hud.CloseUpgrade();
        Assert.Equal((1, 1), (opened, closed));
        Assert.False(Hud.shopCloseDtn.ActiveSelf);
        hud.Seconds(UpgradeUI.SlideSeconds + Slack);
        Assert.Equal(UpgradeUI.HiddenY, Hud.upgradeUI.rect.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void A_tap_on_the_panel_between_its_buttons_is_the_hud_s_and_buys_nothing()
    {
        var pressed = new List<string>();
        Hud.OnUpgradeButtonPressed += pressed.Add;
        Hud.OpenUpgrade();
        hud.Seconds(UpgradeUI.SlideSeconds + Slack);
        UiRect panel = Hud.upgradeUI!.Transform.GetChild(0).GameObject.GetComponent<UiRect>()!;
        UiWorldRect box = panel.GetWorldRect();
        // A point 20 below the panel's top edge, where its title is and no button. Screen y grows
        // downwards.
        var title = new Vector2(box.Center.X, box.Y + 20f);

        bool consumed = false;
        // The flag holds for one frame only, so it is read inside the callback during the tap and
        // not after it.
        hud.Tap(title, () => consumed = UiInput.For(hud.Runtime).PointerConsumedThisFrame);
        Assert.True(consumed);
        Assert.Empty(pressed);

        // This point lies 40 above the panel. The variable still holds true from the first tap, so
        // a false here also proves that the callback ran again.
        hud.Tap(new Vector2(20f, box.Y - 40f), () => consumed = UiInput.For(hud.Runtime).PointerConsumedThisFrame);
        Assert.False(consumed, "above the panel the touch steers the worker");
    }

    [Fact]
    public void The_panel_overshoots_on_the_way_up_and_not_on_the_way_down()
    {
        UiRect rect = Hud.upgradeUI!.rect!;
        Hud.OpenUpgrade();
        float highest = 0f;
        // Forty frames cover the slide, and the highest point is kept because the overshoot is
        // gone by the time the panel rests.
        for (int i = 0; i < 40; i++) { hud.Frames(1); highest = MathF.Max(highest, rect.AnchoredPosition.Y); }
        Assert.True(highest > UpgradeUI.ShownY + 1f);
        Hud.CloseUpgrade();
        float lowest = float.MaxValue;
        for (int i = 0; i < 40; i++) { hud.Frames(1); lowest = MathF.Min(lowest, rect.AnchoredPosition.Y); }
        // The lowest point equals the hidden position, so the panel never went below it on the way
        // down.
        Assert.Equal(UpgradeUI.HiddenY, lowest, 2);
    }

    [Theory]
    [InlineData(0, 2, "3", "POWER")]
    [InlineData(1, 5, "40", "TRUNK")]
    public void Button_refreshes_go_to_the_button_of_their_track(int index, int level, string price, string title)
    {
        Hud.UpdateUpgradeButtonsState(level, price, ButtnState.active, index, "2");
        ButtonPanel button = Hud.buttonPanels[index]!;
        Assert.Equal("Lvl " + level, button.levelText!.Text);
        Assert.Equal(price, button.priceText!.Text);
        Assert.Equal("+2", button.powerPersentText!.Text);
        Assert.Contains(button.GetComponentsInChildren<UiText>(includeInactive: true), t => t.Text == title);
        // With two buttons, 1 - index is the other one: 0 gives 1 and 1 gives 0. Its empty price
        // shows that the refresh did not reach it.
        ButtonPanel other = Hud.buttonPanels[1 - index]!;
        Assert.Equal("", other.priceText!.Text);

        Hud.UpdateUpgradeButtonsState(1, "9", ButtnState.active, 2, "1"); // no third button: ignored
    }

    [Fact]
    public void The_tool_picture_swaps_at_the_top_of_its_bounce()
    {
        UiImage tool = Hud.shopTool!;
        Hud.ChangeShopToolImage(2);
        StartClock();
        RunTo(ShopToolPresenter.BounceUpSeconds - Slack);
        // Just before the top of the bounce the old picture is still up, though the tool is
        // already clearly larger. Swapping at the largest size hides the change.
        Assert.Same(HudStyle.ToolSprites[0], tool.Sprite);
        Assert.True(tool.Transform.LocalScale.X > 1.1f);
        RunTo(ShopToolPresenter.BounceUpSeconds + Slack);
        Assert.Same(HudStyle.ToolSprites[2], tool.Sprite);
        // Twice the slack, because both halves of the bounce can end a frame late.
        RunTo(ShopToolPresenter.BounceUpSeconds + ShopToolPresenter.BounceDownSeconds + 2 * Slack);
        Assert.Equal(Vector3.One, tool.Transform.LocalScale);
    }

    // ---- scrape-car timer ----

    [Fact]
    public void The_car_timer_slides_in_pulses_and_slides_out_at_rest()
    {
        UiRect badge = Hud.CarTimer!;
        Assert.Equal(UI.CarTimerHiddenX, badge.AnchoredPosition.X);
        Hud.OpenCarTimer();
        Hud.UpdateCarTime("0:09");
        hud.Seconds(UI.CarTimerSlideSeconds + Slack);
        Assert.Equal(UI.CarTimerShownX, badge.AnchoredPosition.X, 2);
        Assert.Equal("0:09", Hud.CarTimerText!.Text);

        Hud.CarTimerStartScaling();
        StartClock();
        // One half of a pulse swells and the other shrinks, so the peak is at one half and the
        // rest at two. The next peak comes a full interval after this one.
        RunTo(CarTimerPresenter.PulseHalfSeconds);
        Assert.Equal(CarTimerPresenter.PulseScale, badge.Transform.LocalScale.X, 1);
        RunTo(2 * CarTimerPresenter.PulseHalfSeconds + Slack);
        Assert.Equal(1f, badge.Transform.LocalScale.X, 2);
        RunTo(CarTimerPresenter.PulseInterval + CarTimerPresenter.PulseHalfSeconds);
        Assert.True(badge.Transform.LocalScale.X > 1.1f, "the second pulse, an interval after the first");

        Hud.CloseCarTimer();
        hud.Seconds(UI.CarTimerSlideSeconds + Slack);
        Assert.Equal(UI.CarTimerHiddenX, badge.AnchoredPosition.X, 2);
        // Closing may catch the badge in the middle of a pulse, so it has to set the scale back as
        // well as slide out.
        Assert.Equal(Vector3.One, badge.Transform.LocalScale);
        hud.Seconds(2);
        Assert.Equal(Vector3.One, badge.Transform.LocalScale); // the pulses stopped with it
    }

    // ---- road-map overlay ----

    [Fact]
    public void The_road_map_overlay_waits_for_the_first_touch_then_gives_the_bar_its_place_back()
    {
        // The progression event is reported through this component, so it must exist before the
        // first touch.
        hud.Add<Analytics>("Analytics");
        Hud.ShowRoadMap(4);
        Hud.ShowFingerTotor();
        GameObject overlay = Hud.roadMapGroup!.GameObject;
        Assert.True(overlay.ActiveSelf);
        // It stands in the progress bar's place; the counters stay up all along.
        Assert.False(Hud.ProgressBar!.GameObject.ActiveSelf);
        Assert.True(Hud.moneyPanel!.GameObject.ActiveSelf && Hud.gemPanel!.GameObject.ActiveSelf);

        // A long wait without input: only a touch ends the overlay's wait, and the level does not
        // count as started until then.
        hud.Seconds(5);
        Assert.True(overlay.ActiveSelf);
        Assert.True(Hud.fingerTotor!.GameObject.ActiveSelf);
        Assert.DoesNotContain(hud.Events(), e => e.Kind == "progression_start");

        hud.Script.Frame(ScriptedInput.Press(100, 600));
        hud.Frames(1);
        // The event carries the level given to ShowRoadMap, here 4. The same touch puts the finger
        // hint away and starts the stage timer.
        Assert.Contains(new EventLine("progression_start", "Lvl_4", 0), hud.Events());
        Assert.False(Hud.fingerTotor.GameObject.ActiveSelf);
        Assert.NotNull(Analytics.StageTimer);
        hud.Script.Frame(ScriptedInput.Release());

        StartClock();
        // The stay is counted from the touch, not from ShowRoadMap. The overlay is still up just
        // before it ends.
        RunTo(UI.RoadMapStaySeconds - 2 * Slack);
        Assert.True(overlay.ActiveSelf);
        Assert.False(Hud.ProgressBar.GameObject.ActiveSelf);
        Assert.True(Hud.moneyPanel.GameObject.ActiveSelf);
        RunTo(UI.RoadMapStaySeconds + OverlayGoneAfter + 2 * Slack);
        Assert.False(overlay.ActiveSelf);
        Assert.True(Hud.moneyPanel.GameObject.ActiveSelf);
        Assert.True(Hud.ProgressBar.GameObject.ActiveSelf);
        Assert.False(Hud.IsRoadMapShowing);
    }

    /// <summary>How long the overlay takes to go once its stay is over: it shrinks, and fades from a little after the shrink starts.</summary>
    private const double OverlayGoneAfter = RoadMapOverlayPresenter.ShrinkSeconds > RoadMapOverlayPresenter.FadeDelay + 1f / RoadMapOverlayPresenter.FadePerSecond
        ? RoadMapOverlayPresenter.ShrinkSeconds
        : RoadMapOverlayPresenter.FadeDelay + 1f / RoadMapOverlayPresenter.FadePerSecond;

    /// <summary>The overlay of <paramref name="level"/>, and the first touch that starts its stay.</summary>
    private void ShowRoadMapAndTouch(int level)
    {
        // The press lasts one frame and is then released, so no finger is left down for the checks
        // that follow.
        Hud.ShowRoadMap(level);
        hud.Script.Frame(ScriptedInput.Press(10, 10));
        hud.Frames(1);
        hud.Script.Frame(ScriptedInput.Release());
    }

    /// <summary>
    /// One thing at a time: the banner goes at once when the upgrade panel opens after the first touch,
    /// before it (a resumed worker walking onto the pad), or was open already when the banner came.
    /// </summary>
    [Theory]
    [InlineData("touch, then the panel")]
    [InlineData("the panel before any touch")]
    [InlineData("the panel open first")]
    public void The_level_banner_makes_way_at_once_when_the_upgrade_panel_opens(string order)
    {
        // The three orders meet again at the OpenUpgrade call below. In this one that is a second
        // opening, which changes nothing, so the banner must already be giving way when it is
        // shown.
        if (order == "the panel open first") Hud.OpenUpgrade();
        if (order == "touch, then the panel") ShowRoadMapAndTouch(2);
        else Hud.ShowRoadMap(2);
        GameObject overlay = Hud.roadMapGroup!.GameObject;
        Assert.True(overlay.ActiveSelf);
        Hud.OpenUpgrade();
        hud.Seconds(OverlayGoneAfter + Slack);
        // Guards the test itself: if the stay were shorter than the wait above, the banner would
        // be gone anyway and the next check would prove nothing.
        Assert.True(UI.RoadMapStaySeconds > OverlayGoneAfter + Slack, "the stay would have kept it");
        Assert.False(overlay.ActiveSelf);
        Assert.True(Hud.moneyPanel!.GameObject.ActiveSelf, "the HUD is back with the panel");
    }

    [Fact]
    public void Showing_the_overlay_again_starts_over_from_full_size()
    {
        ShowRoadMapAndTouch(2);
        // Stops after the fade has begun, when the overlay is partly clear and smaller than full
        // size.
        hud.Seconds(UI.RoadMapStaySeconds + RoadMapOverlayPresenter.FadeDelay + Slack); // on its way out
        Hud.ShowRoadMap(3);
        GameObject overlay = Hud.roadMapGroup!.GameObject;
        Assert.True(overlay.ActiveSelf);
        Assert.Equal(1f, Hud.roadMapGroup.Alpha);
        Assert.Equal(Vector3.One, overlay.Transform.LocalScale);
        Assert.Equal("3", Hud.roadMap!.levelText!.Text);
        // Time enough for the earlier exit to finish if it were still running. It must not take
        // the new overlay with it.
        hud.Seconds(3);
        Assert.True(overlay.ActiveSelf, "still waiting for a touch");
    }

    // ---- fake coins, bankrupt, fail, balance ----

    [Fact]
    public void The_fake_coin_counter_blinks_red_while_not_positive()
    {
        Hud.UpdateFakeCoins(-5, -5);
        Assert.True(Hud.IsFakeMoneyBlinking);
        Assert.Equal("-5", Hud.fakeCoinText!.Text);
        Assert.Equal(Hud.flashBadColor, Hud.fakeCoinTextBeack!.Color);
        // Goes past the pause and halfway into the fade, where the colour has to be different from
        // the one it started with.
        hud.Seconds(FakeCoinPresenter.BlinkPauseSeconds + FakeCoinPresenter.BlinkFadeSeconds / 2);
        Assert.NotEqual(Hud.flashBadColor, Hud.fakeCoinTextBeack.Color); // on its way to the dark red

        // Adding 25 to -5 gives 20, which is above zero, so the blink stops and the gain flash
        // takes over the same colour.
        Hud.UpdateFakeCoins(20, 25);
        Assert.False(Hud.IsFakeMoneyBlinking);
        // The back flashes to the gain colour, then goes back to its own.
        float closest = float.MaxValue;
        // Follows twice the flash time at 60 frames a second and keeps the smallest distance to
        // the gain colour, because the moment it is reached can fall between two frames.
        for (int i = 0; i < (int)(2 * FakeCoinPresenter.FlashSeconds * 60f); i++)
        {
            hud.Frames(1);
            closest = MathF.Min(closest, Vector4.Distance(Hud.flashGoodColor.ToVector4(), Hud.fakeCoinTextBeack.Color.ToVector4()));
        }
        Assert.True(closest < 0.02f, $"the back came only {closest} near the gain colour");
        hud.Seconds(2 * Slack);
        Near(Hud.defaultColor, Hud.fakeCoinTextBeack.Color, 0.02f);
    }

    [Fact]
    public void Bankruptcy_stops_the_blink_and_slams_the_stamp_down()
    {
        // A negative amount starts the blink first; otherwise the check that bankruptcy stops it
        // would pass by itself.
        Hud.UpdateFakeCoins(-1001, -1001);
        Hud.ShowBankrupt(Vector3.Zero);
        Assert.False(Hud.IsFakeMoneyBlinking);
        Transform stamp = Hud.bankrupt!;
        // The stamp's delay begins after the swell's, so the two add up. The later moments are
        // counted from this one.
        const double stampAt = BankruptPresenter.SwellDelay + BankruptPresenter.StampDelay;
        StartClock();
        RunTo(stampAt - 2 * Slack);
        Assert.False(stamp.GameObject.ActiveSelf);
        RunTo(stampAt + 2 * Slack);
        Assert.True(stamp.GameObject.ActiveSelf);
        RunTo(stampAt + BankruptPresenter.StampSeconds + 2 * Slack);
        Assert.Equal(Vector3.One, stamp.LocalScale);
        Assert.Equal(1f, stamp.GetComponent<UiGroup>()!.Alpha, 3);
        RunTo(stampAt + BankruptPresenter.PanelShrinkDelay + BankruptPresenter.FocusDelay + Slack);
        // The screen is singled out last, once the panel's shrink delay and then the focus delay
        // have passed.
        Assert.True(Hud.focusUI!.IsShown);
    }

    [Fact]
    public void Failed_frags_alarm_the_face_then_stamp_fail_over_a_bare_hud()
    {
        // Brings up the balance panel, so that its removal on the way to the fail can be seen.
        Hud.LoseBalance();
        Hud.FailFrags(new Vector3(3f, 0f, 4f));
        // The last face in the list is set at once, before any frame runs.
        Assert.Same(HudStyle.EmojiSprites[^1], Hud.emoji!.Sprite);
        StartClock();
        RunTo(FailPresenter.AlarmSeconds + Slack);
        Assert.Equal(FailPresenter.AlarmScale, Hud.emoji.Transform.LocalScale.X, 2);
        RunTo(FailPresenter.BalanceAwayDelay + Slack);
        Assert.False(Hud.BalansPanel!.ActiveSelf);
        // The balance goes first and the counters stay until the fail itself, so they must still
        // be up here.
        Assert.True(Hud.moneyPanel!.GameObject.ActiveSelf);

        // The fail follows the balance, then its stamp waits its own delay.
        const double stampAt = FailPresenter.BalanceAwayDelay + FailPresenter.FailAfterBalanceDelay + FailPresenter.StampDelay;
        RunTo(stampAt + Slack);
        Transform stamp = Hud.fail!;
        Assert.True(stamp.GameObject.ActiveSelf);
        Assert.False(Hud.moneyPanel.GameObject.ActiveSelf);
        Assert.False(Hud.gemPanel!.GameObject.ActiveSelf);
        Assert.False(Hud.levelText!.GameObject.ActiveSelf);
        Assert.False(Hud.ProgressBar!.GameObject.ActiveSelf);
        RunTo(stampAt + FailPresenter.StampSeconds + 2 * Slack);
        Assert.Equal(FailPresenter.StampEndScale, stamp.LocalScale.X, 3);
        float z = stamp.LocalEulerAngles.Z;
        // Engine angles read from 0 to 360, so a tilt to the other side comes back large: 350
        // stands for -10. Taking off 360 makes it comparable with the signed tilt.
        Assert.Equal(-HudStamp.Tilt, z > 180f ? z - 360f : z, 2);
        // The stamp has landed but the focus has a longer delay of its own, counted from the
        // moment the stamp appears.
        Assert.False(Hud.focusUI!.IsShown);
        RunTo(stampAt + FailPresenter.FocusDelay + Slack);
        Assert.True(Hud.focusUI.IsShown);
    }

    [Fact]
    public void The_fake_coin_panel_comes_in_after_its_delay()
    {
        Transform panel = Hud.fakeCoinPanel!;
        // Switched on first, so that the check after ShowFakeCoinPanel shows that the call hides
        // it until the delay is over.
        panel.GameObject.SetActive(true);
        Hud.ShowFakeCoinPanel();
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal(3, panel.ChildCount);
        StartClock();
        RunTo(FakeCoinPresenter.PanelInDelay - 2 * Slack);
        Assert.False(panel.GameObject.ActiveSelf);
        RunTo(FakeCoinPresenter.PanelInDelay + Slack);
        Assert.True(panel.GameObject.ActiveSelf);
        // Just after the panel comes in, its text is still mostly clear: it fades in from there.
        Assert.True(Hud.fakeCoinText!.Color.A < 0.5f);
        RunTo(FakeCoinPresenter.PanelInDelay + FakeCoinPresenter.PanelFadeInSeconds + 2 * Slack);
        Assert.Equal(1f, Hud.fakeCoinText.Color.A, 3);
        Assert.Equal(1f, Hud.fakeCoinTextBeack!.Color.A, 3);
    }

    [Theory]
    [InlineData(0.55f, 2)]
    [InlineData(-1f, 4)]
    [InlineData(0.05f, 0)]
    [InlineData(0.8f, 3)]
    public void The_balance_needle_and_face_follow_the_point(float point, int face)
    {
        // The balance has to be running for the needle to follow. The cases pair a sway with its
        // face: 0.05 gives face 0, 0.55 face 2, 0.8 face 3 and -1 face 4.
        Hud.LoseBalance();
        Hud.SetIndicatorPoint(point);
        hud.Seconds(BalancePresenter.FaceSwellSeconds + Slack);
        Assert.Same(HudStyle.EmojiSprites[face], Hud.emoji!.Sprite);
        float z = Hud.BalansIndicatorPoint!.LocalEulerAngles.Z;
        // Turns an angle such as 330 into -30, so that a point left of the middle compares with a
        // negative turn.
        if (z > 180f) z -= 360f;
        Assert.Equal(point * BalancePresenter.NeedleDegrees, z, 2); // the needle turns with the point, its full turn at a full sway
    }

    [Fact]
    public void A_balance_tap_reports_its_side_and_leaves_a_fading_mark()
    {
        Hud.LoseBalance();
        var taps = new List<bool>();
        Hud.OnBalanceTap += taps.Add;
        Transform panel = Hud.BalansPanel!.Transform;
        UiButton left = panel.Find("TapLeft")!.GameObject.GetComponent<UiButton>()!;
        hud.Tap(TestRun.CentreOf(left));
        Assert.Equal(new[] { true }, taps);
        // A tap holds the face's scaling for TapHoldSeconds, after which it is allowed again.
        Assert.False(Hud.canScaleEmoji);
        Assert.Single(Hud.Transform.Children, c => c.Name.StartsWith("TapFeedbeack", StringComparison.Ordinal));
        // Waits for the longer of the mark's life and the tap's hold, since both are checked next.
        hud.Seconds(Math.Max(TapMarkPresenter.LifeSeconds, BalancePresenter.TapHoldSeconds) + 2 * Slack);
        Assert.True(Hud.canScaleEmoji);
        Assert.DoesNotContain(Hud.Transform.Children, c => c.Name.StartsWith("TapFeedbeack", StringComparison.Ordinal));

        Hud.RestoreBalance();
        Hud.BalansTap(false); // the needle is held while the balance is restored
        // The list still holds only the first tap: one made while the balance is being restored
        // raises no event.
        Assert.Equal(new[] { true }, taps);
        hud.Seconds(BalancePresenter.RestoreSeconds + 2 * Slack);
        Assert.False(Hud.BalansPanel.ActiveSelf);
        Assert.True(Hud.moveIndicator);
    }

    // ---- left-edge buttons and the back key ----

    private LeftButonGroup Left => Assert.IsType<LeftButonGroup>(Hud.leftButonGroup);

    /// <summary>
    /// False when there is no gear, and also when something above it blocks input, so it means that
    /// a click would be taken.
    /// </summary>
    private bool GearUsable => Left.settingsBtn is { IsInteractableInHierarchy: true };

    [Fact]
    public void A_priority_hide_holds_the_left_buttons_against_ordinary_shows_and_a_hidden_gear_takes_no_click()
    {
        Assert.True(GearUsable);
        Hud.SwitchAll(false);
        Assert.False(GearUsable); // fading out already
        hud.Seconds(LeftButonGroup.FadeSeconds + Slack);
        Assert.False(Left.GameObject.ActiveSelf);
        Hud.SwitchAll(true);
        hud.Seconds(Slack);
        Assert.True(GearUsable);

        Left.Hide(true);
        hud.Seconds(LeftButonGroup.FadeSeconds + Slack);
        // After a hide with priority an ordinary show is ignored; only Show(true) lifts it. This
        // is how the buttons can be kept away while other code shows the HUD again.
        Left.Show(false);
        Assert.False(Left.GameObject.ActiveSelf);
        Left.Show(true);
        hud.Seconds(LeftButonGroup.FadeSeconds + Slack);
        Assert.True(Left.canShow && GearUsable);
        Assert.Equal(1f, Left.canvasGroup!.Alpha, 3);

        Hud.ShowOnlySkins();
        hud.Seconds(LeftButonGroup.SkinsOnlyFadeSeconds + Slack);
        // Here the gear is cleared through its own group, not through the group of all the left
        // buttons that was checked above.
        Assert.Equal(0f, Left.settingsBtn!.GetComponent<UiGroup>()!.Alpha, 3);
    }

    [Fact]
    public void The_back_key_closes_the_upgrade_panel_before_it_opens_the_pause_menu()
    {
        // The menu is inactive until it is opened, so the search has to include inactive objects.
        var pause = EngineObject.FindFirstObjectOfType<PauseMenu>(includeInactive: true)!;
        Hud.OpenUpgrade();
        hud.Seconds(UpgradeUI.SlideSeconds + Slack);
        // Press and release take a frame each, so three calls are three presses: the first closes
        // the panel, the second opens the menu and the third closes it.
        void Back()
        {
            hud.Frame(ScriptedInput.KeyDown(Key.Escape));
            hud.Frame(ScriptedInput.KeyUp(Key.Escape));
        }

        Back();
        Assert.False(Hud.isShopOpen);
        // One press does one thing: the key that closed the panel must not open the menu in the
        // same frame.
        Assert.False(pause.IsOpen);
        Back();
        Assert.True(pause.IsOpen);
        Assert.True(pause.GameObject.ActiveSelf);
        Back();
        // The menu's object is switched off only after its fade, so that time has to pass before
        // ActiveSelf is checked.
        hud.Seconds(PauseMenu.FadeSeconds + Slack);
        Assert.False(pause.IsOpen);
        Assert.False(pause.GameObject.ActiveSelf);
    }
}
