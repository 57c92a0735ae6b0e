/*
 * Lays out the right-edge offers in code: one zero-size anchor box at the middle of the canvas's
 * right edge, a NotificationManager on it, and two cards as its children. Build fills the manager
 * with the slot heights first, then makes each card parked out of sight and hands all three back.
 * Cards later ask NotificationManager.Instance to show or hide them, and their owners feed the
 * time left through UpdateTime.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Ui;

namespace ScrapeYard.Game.Ui.Offers;

/// <summary>The HUD's right-edge stack of timed booster offers.</summary>
public sealed record OfferHud(NotificationManager Manager, RVBoosterNotificationUI Magnet, RVBoosterNotificationUI Car);

/// <summary>
/// Builds, on the HUD canvas, the right-edge slots of the timed offers with the magnet's and the scrape
/// car's cards in them.
/// </summary>
public static class OfferHudBuilder
{
    public const int SlotCount = 3;
    public static readonly Vector2 CardSize = new(330f, 132f);
    /// <summary>
    /// Measured from the right edge to the card's centre: at -185 a 330-wide card spans -350 to
    /// -20, and at 220 it spans 55 to 385, wholly off screen. A wider card needs both values moved.
    /// </summary>
    public const float CardShownX = -185f;
    public const float CardHiddenX = 220f;
    public const float FirstSlotY = -40f;
    /// <summary>
    /// Must exceed the card height, or neighbours overlap: 150 - 132 leaves a gap of 18.
    /// </summary>
    public const float SlotStep = 150f;

    public static OfferHud Build(Canvas canvas)
    {
        var stack = HudStyle.Box("Notifications", canvas).At(new Vector2(1f, 0.5f), Vector2.Zero, Vector2.Zero);
        var manager = stack.GameObject.AddComponent<NotificationManager>(m =>
        {
            m.showPosX = CardShownX;
            m.hidPosX = CardHiddenX;
            // Gives heights -40, -190 and -340.
            for (int i = 0; i < SlotCount; i++) m.notifivationPoints.Add(new NotifivationPoint { pos = FirstSlotY - i * SlotStep });
        });
        RVBoosterNotificationUI magnet = BuildCard(stack, "MagnetNotification", "MAGNET", Sprite.Ring, Theme.Blue, 0);
        RVBoosterNotificationUI car = BuildCard(stack, "CarNotification", "SCRAPE CAR", Sprite.Arrow, Theme.Orange, 1);
        return new OfferHud(manager, magnet, car);
    }

    private static RVBoosterNotificationUI BuildCard(UiRect stack, string name, string title, Sprite icon, Color tint, int slot)
    {
        var card = HudStyle.Box(name, stack).At(new Vector2(0.5f, 0.5f), new Vector2(CardHiddenX, FirstSlotY - slot * SlotStep), CardSize);
        HudStyle.Rounded("Back", card, Theme.Glass).Rect.Inset(0f, 0f, 0f, 0f);
        UiButton button = UiButton.Create("Button", card, Theme.PanelSprite, tint);
        button.GetComponent<UiRect>()!.Inset(10f, 26f, 10f, 10f);
        HudStyle.Image("Icon", button, icon, Color.White).Rect.At(new Vector2(0f, 0.5f), new Vector2(52f, 0f), new Vector2(64f, 64f));
        HudStyle.Bold("Title", button, title, Theme.BodySize * 0.9f, TextAlignment.Left).Rect.Inset(96f, 34f, 10f, 8f);
        HudStyle.Caption("Video", button, "Watch video", Theme.BodySize * 0.62f, Theme.TextPale, TextAlignment.Left).Rect.Inset(96f, 8f, 10f, 56f);
        var shine = HudStyle.Image("Shine", button, null, Color.White.WithAlpha(0.18f));
        // The shine sweeps over the button, so it must not catch the press.
        shine.RaycastTarget = false;
        // The card takes this X as the start of its sweep, which ends at ShineEndX.
        shine.Rect.At(new Vector2(0.5f, 0.5f), new Vector2(-120f, 0f), new Vector2(26f, 80f));
        UiImage lineBack = HudStyle.Fill("LineBack", card, Theme.BarBack, 0f);
        // Leaves a strip 12 high: 132 - 8 - 112.
        lineBack.Rect.Inset(14f, 8f, 14f, CardSize.Y - 20f);
        lineBack.FillAmount = 1f;
        UiImage line = HudStyle.Fill("Line", card, tint, 0f);
        line.Rect.Inset(14f, 8f, 14f, CardSize.Y - 20f);
        line.FillAmount = 1f;
        return card.GameObject.AddComponent<RVBoosterNotificationUI>(n =>
        {
            // Start attaches the hiding press only if the button is set, and OnEnable skips the
            // sweep without a shine.
            n.button = button;
            n.progresLine = line;
            n.shine = shine.Rect;
        });
    }
}
