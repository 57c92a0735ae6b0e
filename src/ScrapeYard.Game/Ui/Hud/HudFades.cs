using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Engine.Ui;

namespace ScrapeYard.Game.Ui.Hud;

/// <summary>Sets or fades the alpha of whatever image and text sit on one HUD object.</summary>
internal static class HudFades
{
    public static void SetAlpha(Transform t, float alpha)
    {
        GameObject go = t.GameObject;
        if (go.GetComponent<UiImage>() is { } image) image.Color = image.Color.WithAlpha(alpha);
        if (go.GetComponent<UiText>() is { } text) text.Color = text.Color.WithAlpha(alpha);
    }

    public static void Fade(Transform t, float alpha, float duration)
    {
        GameObject go = t.GameObject;
        go.GetComponent<UiImage>()?.TweenAlpha(alpha, duration);
        go.GetComponent<UiText>()?.TweenAlpha(alpha, duration);
    }
}
