/*
 * Tests the look and behaviour of an upgrade button and its row of level points, using the first
 * panel of a complete HUD. Most tests call UpdateUpgradeButtonState with a level, price, state and
 * power, then read colours, texts and child objects. The panel remembers its last price, state and
 * tutorial lock, so the order of calls within a test matters. Punch animations and the analytics
 * event also need HUD time or frames to run.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Services;
using ScrapeYard.Game.Tests.Ui;
using ScrapeYard.Game.Ui;
using ScrapeYard.Game.Upgrades;

namespace ScrapeYard.Game.Tests.Upgrades;

public sealed class UpgradeButtonTests : IDisposable
{
    private readonly HudRun hud = new();
    private readonly ButtonPanel power;

    public UpgradeButtonTests() => power = hud.Hud.buttonPanels[0]!;

    public void Dispose() => hud.Dispose();

    public enum Look { Normal, Bonus, Locked }

    private Color Face => power.btnImage!.Color;
    private Color Back => power.btnBeackImage!.Color;

    /// <summary>
    /// The locked look uses the fields named enabledButton..., so despite their names they hold the
    /// colours of a button that cannot be pressed.
    /// </summary>
    private (Color Face, Color Back) Colours(Look look) => look switch
    {
        Look.Bonus => (power.bonusButtonColor, power.bonusButtonBeackColor),
        Look.Locked => (power.enabledButtonColor, power.enabledButtonBeackColor),
        _ => (Theme.Orange, Theme.OrangeLip),
    };

    /// <summary>
    /// Levels 10 and 20 are bonus levels, but 0 is not, although it also divides by ten. The
    /// inactive state overrides the bonus colours yet keeps the bonus icon. The video state
    /// replaces price and coin with the badge.
    /// </summary>
    public static TheoryData<int, ButtnState, Look, bool, bool, bool, bool> Looks => new()
    {
        // level, state, colours, pressable, video badge, price and coin, bonus icon
        { 3, ButtnState.active, Look.Normal, true, false, true, false },
        { 3, ButtnState.inactive, Look.Locked, false, false, true, false },
        { 3, ButtnState.activeRV, Look.Normal, true, true, false, false },
        { 10, ButtnState.active, Look.Bonus, true, false, true, true },
        { 10, ButtnState.activeRV, Look.Bonus, true, true, false, true },
        { 10, ButtnState.inactive, Look.Locked, false, false, true, true },
        { 20, ButtnState.active, Look.Bonus, true, false, true, true },
        { 0, ButtnState.active, Look.Normal, true, false, true, false },
        { 11, ButtnState.activeRV, Look.Normal, true, true, false, false },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void Each_state_has_its_look(int level, ButtnState state, Look look, bool pressable, bool badge, bool price, bool bonusIcon)
    {
        power.UpdateUpgradeButtonState(level, "150", state, "2.5");

        var (face, back) = Colours(look);
        Assert.Equal(face, Face);
        Assert.Equal(back, Back);
        Assert.Equal(pressable, power.upgrapeBtn!.Interactable);
        Assert.Equal(badge, power.objectRV!.ActiveSelf);
        Assert.Equal(price, power.priceText!.GameObject.ActiveSelf);
        Assert.Equal(price, power.moneyIcon!.GameObject.ActiveSelf);
        Assert.Equal(bonusIcon, power.newIcon_2!.ActiveSelf);
        Assert.Equal(!bonusIcon, power.newIcon_1!.ActiveSelf);
        Assert.Equal("Lvl " + level, power.levelText!.Text);
        // The price text is filled in even in the video state, when its object is hidden.
        Assert.Equal("150", power.priceText.Text);
        Assert.Equal("+2.5", power.powerPersentText!.Text);
    }

    [Fact]
    public void The_level_after_a_bonus_level_is_normal_again()
    {
        power.UpdateUpgradeButtonState(10, "500", ButtnState.active, "1");
        Assert.True(power.isBonusBtn);
        power.UpdateUpgradeButtonState(11, "550", ButtnState.active, "1");
        Assert.False(power.isBonusBtn);
        Assert.Equal(Theme.Orange, Face);
        Assert.True(power.newIcon_1!.ActiveSelf);
        Assert.False(power.newIcon_2!.ActiveSelf);
    }

    /// <summary>
    /// The price decides whether the texts and points are refreshed: with "80" sent twice, level 9
    /// and power 7 are ignored while the colours and the pressable state still change.
    /// </summary>
    [Fact]
    public void A_new_state_with_the_same_price_changes_only_the_look()
    {
        power.UpdateUpgradeButtonState(4, "80", ButtnState.inactive, "3");
        // Lets the punch from the first update finish, so the scale check below can only fail on a
        // new punch.
        hud.Seconds(0.5);
        power.UpdateUpgradeButtonState(9, "80", ButtnState.active, "7");

        Assert.Equal("Lvl 4", power.levelText!.Text);
        Assert.Equal("+3", power.powerPersentText!.Text);
        Assert.Equal(4, power.upgradePoints!.LitCount);
        Assert.Equal(Vector3.One, power.levelText.Transform.LocalScale); // no punch
        Assert.Equal(Theme.Orange, Face);
        Assert.True(power.upgrapeBtn!.Interactable);
    }

    [Fact]
    public void A_level_change_punches_the_level_text()
    {
        power.UpdateUpgradeButtonState(1, "10", ButtnState.active, "1");
        // At 0.1 seconds the text is near the top of its punch, compared to one decimal. By 0.35
        // seconds it must be back at exactly its normal size.
        hud.Seconds(0.1);
        Assert.Equal(ButtonPanel.LevelPunch, power.levelText!.Transform.LocalScale.X, 1);
        hud.Seconds(0.25);
        Assert.Equal(Vector3.One, power.levelText.Transform.LocalScale);
    }

    [Fact]
    public void While_the_tutorial_holds_the_button_an_active_refresh_keeps_the_look()
    {
        power.UpdateUpgradeButtonState(2, "30", ButtnState.inactive, "1");
        // A panel takes the lock only under its own video name, so the load button's name is
        // refused.
        Assert.False(power.TryLockBtn("RV_Upgrade_Load"));
        Assert.True(power.TryLockBtn("RV_Upgrade_Power"));

        power.UpdateUpgradeButtonState(2, "30", ButtnState.active, "1");
        Assert.Equal(power.enabledButtonColor, Face);
        Assert.False(power.upgrapeBtn!.Interactable);
        // The held refresh is dropped entirely: the state stays inactive too, not just the
        // colours.
        Assert.Equal(ButtnState.inactive, power.State);

        power.UpdateUpgradeButtonState(2, "30", ButtnState.activeRV, "1"); // only the active look is held
        Assert.True(power.objectRV!.ActiveSelf);

        // Once unlocked, the same active refresh that was held back goes through and also takes
        // down the video badge.
        power.UnlockBtn();
        power.UpdateUpgradeButtonState(2, "30", ButtnState.active, "1");
        Assert.Equal(Theme.Orange, Face);
        Assert.False(power.objectRV.ActiveSelf);
    }

    [Fact]
    public void The_video_offer_is_reported_once_while_the_badge_stays_up()
    {
        // The analytics component and one frame come first, so that it is running before the offer
        // appears.
        hud.Add<Analytics>("Analytics");
        hud.Frames(1);
        power.UpdateUpgradeButtonState(2, "30", ButtnState.activeRV, "1");
        power.UpdateUpgradeButtonState(2, "30", ButtnState.activeRV, "1");
        power.UpdateUpgradeButtonState(2, "30", ButtnState.inactive, "1");
        power.UpdateUpgradeButtonState(2, "30", ButtnState.activeRV, "1");

        // Three video updates give two events: the repeat is silent because the badge is already
        // up, while the inactive update takes it down and lets the next offer count again.
        Assert.Equal(2, hud.EventNames().Count(n => n.EndsWith("RV_Upgrade_Power:Showed", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Above zero, the lit count is (level - 1) % 10 + 1, so 10 and 20 fill the row and 11 lights
    /// one point. Zero lights none.
    /// </summary>
    public static TheoryData<int[], int> PointCases => new()
    {
        { new[] { 0 }, 0 },
        { new[] { 1 }, 1 },
        { new[] { 5 }, 5 },
        { new[] { 9 }, 9 },
        { new[] { 10 }, 10 },
        { new[] { 11 }, 1 },
        { new[] { 19 }, 9 },
        { new[] { 20 }, 10 },
        { new[] { 30 }, 10 },
        { new[] { 7, 0 }, 0 },   // a reset darkens the whole row
        { new[] { 9, 3 }, 3 },   // going down puts out the points above
    };

    [Theory]
    [MemberData(nameof(PointCases))]
    public void The_level_points_show_the_place_in_the_ten(int[] levels, int lit)
    {
        UIUpgradePoints points = power.upgradePoints!;
        // The levels go to the same row one after another, so cases with two entries check what an
        // earlier level leaves behind.
        foreach (int level in levels) points.OnUpgrade(level);
        Assert.Equal(lit, points.LitCount);
        for (int i = 0; i < points.pointsImage.Count; i++)
            Assert.Equal(i < lit ? points.activeColor : points.inactiveColor, points.pointsImage[i].Color);
    }

    [Fact]
    public void The_last_lit_point_bounces_and_comes_back_to_size()
    {
        UIUpgradePoints points = power.upgradePoints!;
        // Level 4 lights indices 0 to 3, so the last lit point is index 3. Only that one may
        // bounce; its neighbour at index 2 must keep its size.
        points.OnUpgrade(4);
        Transform point = points.pointsImage[3].Transform;
        Assert.Equal(3, points.activeIndex);
        hud.Seconds(0.15);
        Assert.Equal(UIUpgradePoints.PunchScale.Y, point.LocalScale.Y, 1);
        Assert.Equal(Vector3.One, points.pointsImage[2].Transform.LocalScale);
        hud.Seconds(0.2);
        Assert.Equal(Vector3.One, point.LocalScale);
    }

    [Fact]
    public void The_row_copies_the_video_name_of_its_button_and_holds_ten_points()
    {
        // The upgrade screen is opened and given a frame before the names are read, so that each
        // row can copy the name from its own button.
        hud.Hud.OpenUpgrade();
        hud.Frames(1);
        Assert.Equal("RV_Upgrade_Power", power.upgradePoints!.buttonName);
        Assert.Equal(UIUpgradePoints.PointCount, power.upgradePoints.pointsImage.Count);
        Assert.Equal("RV_Upgrade_Load", hud.Hud.buttonPanels[1]!.upgradePoints!.buttonName);
    }
}
