/*
 * Builds a banner once in code and then reuses it for each showing. Create lays out the pieces
 * under the given canvas, leaves the object inactive and hands its UiGroup to the component. Show
 * and Hide then drive that group's alpha through one shared fade, while the scale pop belongs to
 * Show alone.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Ui;

namespace ScrapeYard.Game.Renovation;

/// <summary>The stage title banner ("RENOVATION"): it pops in over the yard and fades away again.</summary>
public sealed class RenovationTitle : Behaviour, IStageTitle
{
    public const string Words = "RENOVATION";
    public const float PopSeconds = 0.4f, FadeSeconds = 0.3f, StartScale = 0.5f;

    public UiGroup? group;

    private readonly GroupFade fade = new(FadeSeconds);

    /// <summary>The banner is up.</summary>
    public bool IsShown { get; private set; }

    public static RenovationTitle Create(Component canvas, string words = Words)
    {
        UiRect banner = HudStyle.Box("RenovationTitle", canvas).At(new Vector2(0.5f, 0.7f), Vector2.Zero, new Vector2(820f, 220f));
        UiGroup g = banner.GameObject.AddComponent<UiGroup>();
        HudStyle.Image("Rays", banner, Sprite.Star, Theme.AmberPale.WithAlpha(0.4f)).Rect.At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(320f, 320f));
        UiImage band = HudStyle.Rounded("Ribbon", banner, Theme.Blue);
        band.Rect.At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(780f, 140f));
        HudStyle.Bold("Words", band, words, Theme.BannerSize).Rect.Inset(20f, 10f, 20f, 10f);
        banner.GameObject.SetActive(false);
        return banner.GameObject.AddComponent<RenovationTitle>(t => t.group = g);
    }

    public void Show()
    {
        IsShown = true;
        GameObject.SetActive(true);
        // Stops a pop still running from an earlier Show, which would otherwise compete with the
        // new one for the scale.
        Transform.KillTweens();
        Transform.LocalScale = new Vector3(StartScale);
        // OutBack carries the scale from 0.5 slightly past 1 before it settles there.
        Transform.TweenScale(1f, PopSeconds).SetEase(Ease.OutBack);
        if (group is not null)
        {
            group.Alpha = 0f;
            fade.To(group, GameObject, 1f, deactivateAfter: false);
        }
    }

    public void Hide()
    {
        // Drops at once, though the object stays active until the 0.3 s fade ends.
        IsShown = false;
        // With no group there is nothing to fade, so the banner vanishes immediately.
        if (group is null)
        {
            GameObject.SetActive(false);
            return;
        }
        fade.To(group, GameObject, 0f, deactivateAfter: true);
    }
}
