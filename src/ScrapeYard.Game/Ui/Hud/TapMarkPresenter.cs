using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Engine.Ui;

namespace ScrapeYard.Game.Ui.Hud;

/// <summary>The mark left where the player taps the balance panel: a copy of the template that grows and fades away.</summary>
internal sealed class TapMarkPresenter(UI hud)
{
    /// <summary>A mark grows to <see cref="GrowScale"/> and fades out over <see cref="LifeSeconds"/>, then is removed.</summary>
    public const float GrowScale = 2f;
    public const float LifeSeconds = 1f;

    public void Spawn(GameObject template)
    {
        GameObject mark = EngineObject.Instantiate(template, hud.Transform);
        mark.SetActive(true);
        if (mark.GetComponent<UiRect>() is { } rect && hud.GetComponent<UiRect>()?.Canvas is { } canvas)
        {
            rect.SetAnchors(Vector2.Zero, Vector2.Zero);
            rect.AnchoredPosition = canvas.ScreenToCanvas(Input.PointerPosition);
        }
        mark.Transform.TweenScale(GrowScale, LifeSeconds);
        FadeToClearWhite(mark.Transform);
        if (mark.Transform.ChildCount > 0) FadeToClearWhite(mark.Transform.GetChild(0));
        EngineObject.Destroy(mark, LifeSeconds);
    }

    private static void FadeToClearWhite(Transform t)
    {
        if (t.GameObject.GetComponent<UiImage>() is { } image) image.TweenColor(Theme.TapMark.WithAlpha(0f), LifeSeconds);
    }
}
