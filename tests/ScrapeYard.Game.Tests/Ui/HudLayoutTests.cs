/*
 * Checks the HUD's layout on wide and tall screens using the draw list and the boxes of its parts.
 * ShowEverything puts up what can be seen together in play, with long numbers, and waits until it
 * has come to rest. AssertOnScreen then goes through the drawn items and checks that they lie
 * inside the screen and that their text is large enough. The overlays that take other parts'
 * places are brought up afterwards in turn, because showing them along with the rest would test a
 * picture the game does not produce.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Ui;
using ScrapeYard.Game.Upgrades;

namespace ScrapeYard.Game.Tests.Ui;

public sealed class HudLayoutTests
{
    /// <summary>
    /// Width first, then height: two wide screens and a tall one.
    /// </summary>
    public static TheoryData<int, int> Screens => new()
    {
        { 1280, 720 },
        { 1920, 1080 },
        { 720, 1280 },
    };

    /// <summary>Everything that can be up at the same time in play, at its resting place, with long numbers.</summary>
    private static void ShowEverything(HudRun hud)
    {
        UI ui = hud.Hud;
        ui.UpdateCoins(9_999_999);
        ui.UpdateGem(99_999);
        ui.ResetInfo(888);
        ui.UbgradeProgressBar(1f);
        ui.OpenUpgrade();
        // Fills both upgrade buttons with long texts, as a short price would fit even where a long
        // one does not.
        for (int i = 0; i < 2; i++) ui.UpdateUpgradeButtonsState(88, "9999999", ButtnState.active, i, "12.5");
        ui.OpenCarTimer();
        ui.UpdateCarTime("0:05");
        // Lets the panel and the timer finish sliding in; a box measured on the way would not be
        // the resting place.
        hud.Seconds(1.5);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Everything_shown_lies_on_the_screen_and_reads_at_20_pixels(int width, int height)
    {
        using var hud = new HudRun(width, height);
        ShowEverything(hud);
        AssertOnScreen(hud);

        // The overlays of a level's start, of the end of a stage and of the balance, one at a time.
        hud.Hud.CloseUpgrade();
        hud.Hud.CloseCarTimer();
        hud.Hud.ShowRoadMap(888);
        hud.Hud.ShowFingerTotor();
        // The banner and the finger hint get time to settle before they are measured.
        hud.Seconds(0.7);
        AssertOnScreen(hud);

        // Switched off directly, because the banner would otherwise stay up waiting for a first
        // touch.
        hud.Hud.roadMapGroup!.GameObject.SetActive(false);
        hud.Hud.fingerTotor!.GameObject.SetActive(false);
        hud.Hud.ShowEndPlaysing(0);
        hud.Hud.LoseBalance();
        hud.Hud.fakeCoinPanel!.GameObject.SetActive(true);
        hud.Hud.UpdateFakeCoins(-99999, -1);
        hud.Seconds(2);
        // The rays behind the end-of-stage banner are exempt from the screen check by name; the
        // other drawn items are still held to it.
        AssertOnScreen(hud, "Rays");

        // The settings panel over the HUD (the road map above hid the HUD's buttons).
        hud.Hud.SwitchAll(true);
        // A hidden gear takes no click, so the assert on the result also proves that SwitchAll
        // brought the button back.
        Assert.True(Assert.IsType<LeftButonGroup>(hud.Hud.leftButonGroup).settingsBtn!.Click());
        hud.Seconds(0.5);
        var settings = EngineObject.FindFirstObjectOfType<ScrapeYard.Game.Settings.SettingsUI>(includeInactive: true)!;
        Assert.Contains(ScrapeYard.Game.Ui.Screens.SettingsPanelView.TitleText, ScreenChecks.TextsUnder(hud.Runtime, settings.GameObject));
        AssertOnScreen(hud, "Rays");
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_top_row_the_timer_and_the_panel_never_cover_each_other(int width, int height)
    {
        using var hud = new HudRun(width, height);
        ShowEverything(hud);
        UI ui = hud.Hud;
        // The names serve the two exceptions below and the failure message. The panel is measured
        // by its first child, the one that also takes the taps.
        var parts = new (string Name, (Vector2 Min, Vector2 Max) Box)[]
        {
            ("currency", DrawnBoxes.Box(ui.currencyGroup!)),
            ("progress", DrawnBoxes.Box(ui.ProgressBar!)),
            ("timer", DrawnBoxes.Box(ui.CarTimer!)),
            ("upgrades", DrawnBoxes.Box(ui.upgradeUI!.Transform.GetChild(0).GameObject.GetComponent<UiRect>()!)),
            ("road map", DrawnBoxes.Box(ui.roadMap!)),
            ("settings button", DrawnBoxes.Box(Assert.IsType<LeftButonGroup>(ui.leftButonGroup))),
        };
        // Starting j after i visits each pair once: 6 parts make 15 pairs, of which 2 are skipped.
        // The skips name the earlier part first, so moving "road map" above "timer" or "progress"
        // in the list would stop them from matching.
        for (int i = 0; i < parts.Length; i++)
            for (int j = i + 1; j < parts.Length; j++)
            {
                if (parts[i].Name == "timer" && parts[j].Name == "road map") continue; // never up together
                if (parts[i].Name == "progress" && parts[j].Name == "road map") continue; // the overlay takes the bar's place
                // Overlap is strict, so boxes that only touch pass: one ending at x = 100 does not
                // cover one starting at 100.
                Assert.False(DrawnBoxes.Overlap(parts[i].Box, parts[j].Box), $"{parts[i].Name} covers {parts[j].Name} on {width}×{height}");
            }
    }

    [Fact]
    public void At_rest_the_panel_and_the_timer_draw_nothing()
    {
        using var hud = new HudRun(1280, 720);
        ShowEverything(hud);
        hud.Hud.CloseUpgrade();
        hud.Hud.CloseCarTimer();
        hud.Seconds(0.7);

        // Asks the draw list and not the objects' switches, so a part that is active but still
        // drawn at rest would be caught.
        ReadOnlySpan<UiDrawItem> items = UiDrawList.For(hud.Runtime).Build();
        foreach (UiDrawItem item in items)
        {
            Assert.False(item.Source.Transform.IsChildOf(hud.Hud.upgradeUI!.Transform), item.Source.Name + " of the panel is drawn");
            Assert.False(item.Source.Transform.IsChildOf(hud.Hud.CarTimer!.Transform), item.Source.Name + " of the timer is drawn");
        }
        // Both must also be back at their hidden positions, which is where the next opening slides
        // them in from.
        Assert.Equal(UpgradeUI.HiddenY, hud.Hud.upgradeUI!.rect!.AnchoredPosition.Y);
        Assert.Equal(UI.CarTimerHiddenX, hud.Hud.CarTimer!.AnchoredPosition.X);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_counters_pop_inside_the_screen(int width, int height)
    {
        using var hud = new HudRun(width, height);
        ShowEverything(hud);
        // One less than before: the number changes, so the counter pops, but it keeps as many
        // digits and is as long as it was.
        hud.Hud.UpdateCoins(9_999_998);
        hud.Hud.UpdateGem(99_998);
        // At the height of the pop.
        hud.Seconds(UI.CounterPunchUp);
        // Proves that the counter is really enlarged at this moment. Without it the screen check
        // could pass on a counter at its normal size.
        Assert.True(hud.Hud.moneyPanel!.LocalScale.X > 1.2f);
        AssertOnScreen(hud);
    }

    /// <summary>
    /// Takes the names of items that may leave the screen. Such an item skips the text size check
    /// too.
    /// </summary>
    private static void AssertOnScreen(HudRun hud, params string[] except)
    {
        ReadOnlySpan<UiDrawItem> items = UiDrawList.For(hud.Runtime).Build();
        // A nearly empty draw list would pass the loop without testing anything, so a minimum
        // number of items is required first.
        Assert.True(items.Length > 10);
        foreach (UiDrawItem item in items)
        {
            if (except.Contains(item.Source.Name)) continue;
            var (min, max) = DrawnBoxes.Bounds(item);
            // Half a pixel of rounding is allowed: on a screen 1280 wide, a right edge at 1280.4
            // passes and one at 1280.6 fails.
            Assert.True(min.X >= -0.5f && min.Y >= -0.5f && max.X <= hud.Width + 0.5f && max.Y <= hud.Height + 0.5f,
                $"{item.Source.Name} at {min}..{max} leaves the {hud.Width}×{hud.Height} screen");
            if (item.Kind == UiDrawKind.Text)
                Assert.True(item.FontSize >= 19.9f, $"\"{item.Text}\" is {item.FontSize} px high on {hud.Width}×{hud.Height}");
        }
    }
}
