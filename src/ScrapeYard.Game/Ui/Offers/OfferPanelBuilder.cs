using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Services;

namespace ScrapeYard.Game.Ui.Offers;

/// <summary>
/// Builds the pop-up offers of a level's carts, mini-cart and scrape car on one canvas of the level: a
/// rounded card at the bottom centre with a caption and a button carrying the video badge. The button
/// asks for a rewarded video; the reward grants the offer. It guards against a second press and reopens
/// when no reward came.
/// </summary>
public static class OfferPanelBuilder
{
    public const string CanvasName = "Offers";
    public static readonly Vector2 PanelSize = new(640f, 180f);
    public static readonly Vector2 ShownPosition = new(0f, 330f);
    public static readonly Vector2 HiddenPosition = new(0f, -260f);

    /// <summary>The level's offer canvas, made on first use.</summary>
    public static Canvas CanvasOf(Transform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (root.Find(CanvasName)?.GameObject.GetComponent<Canvas>() is { } existing) return existing;
        Canvas canvas = Theme.CreateCanvas(CanvasName, Theme.HudSortOrder + 1);
        canvas.Transform.SetParent(root, worldPositionStays: false);
        return canvas;
    }

    /// <summary>
    /// An offer titled <paramref name="caption"/> whose button, reported to analytics as
    /// <paramref name="rvName"/>, runs <paramref name="granted"/> once a video has been watched.
    /// </summary>
    public static RVBoosterUI Create(Transform root, string name, string caption, string rvName, Action granted)
    {
        Canvas canvas = CanvasOf(root);
        // The offer lives on a holder; its panel waits switched off, so its button reports no showing before it is shown.
        UiRect holder = HudStyle.Box(name, canvas);
        holder.Stretch();
        UiRect panel = HudStyle.Box("Panel", holder).At(new Vector2(0.5f, 0f), ShownPosition, PanelSize);
        HudStyle.Rounded("Back", panel, Theme.Glass).Rect.Inset(0f, 0f, 0f, 0f);
        HudStyle.Bold("Caption", panel, caption, Theme.BodySize, TextAlignment.Left).Rect.Inset(28f, 90f, 260f, 20f);
        HudStyle.Caption("Hint", panel, "Watch a short video", Theme.BodySize * 0.75f, Theme.TextPale, TextAlignment.Left).Rect.Inset(28f, 24f, 260f, 100f);
        UiButton button = UiButton.Create("Button", panel, Theme.PanelSprite, Theme.Green);
        button.GetComponent<UiRect>()!.At(new Vector2(1f, 0.5f), new Vector2(-140f, 0f), new Vector2(230f, 120f));
        HudStyle.Image("VideoIcon", button, Sprite.Arrow, Color.White).Rect.At(new Vector2(0f, 0.5f), new Vector2(52f, 0f), new Vector2(56f, 56f));
        HudStyle.Bold("Label", button, "GET", Theme.BodySize, TextAlignment.Center).Rect.Inset(80f, 10f, 12f, 10f);

        RV_AnalyticsButton rv = button.GameObject.AddComponent<RV_AnalyticsButton>(b =>
        {
            b._rvName = rvName;
            b._resetOnDisable = true;
        });
        rv._rvWatched.AddListener(granted);
        button.GameObject.AddComponent<OfferButtonGuard>();
        panel.GameObject.SetActive(false);
        RVBoosterUI offer = holder.GameObject.AddComponent<RVBoosterUI>(o =>
        {
            o.panel = panel;
            o.button = button;
            o.hidePos = HiddenPosition;
        });
        return offer;
    }
}
