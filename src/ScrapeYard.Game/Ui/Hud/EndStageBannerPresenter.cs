using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Engine.Ui;

namespace ScrapeYard.Game.Ui.Hud;

/// <summary>
/// The banner at the end of a stage, one per floor material: it lights the third star, sounds, takes the
/// progress bar's place and spins its rays until it is hidden, when the bar comes back.
/// </summary>
internal sealed class EndStageBannerPresenter(UI hud, StarPresenter stars)
{
    /// <summary>The banner's sound plays this long after it shows, at <see cref="SoundVolume"/>, not placed in the world.</summary>
    public const float SoundDelay = 0.3f;
    public const float SoundVolume = 1f;

    /// <summary>The bar fades out over <see cref="BarFadeSeconds"/> after this long when the banner shows.</summary>
    public const float BarFadeOutDelay = 0.2f;
    public const float BarFadeSeconds = 0.3f;

    /// <summary>When the banner goes, the bar fades back in after this long.</summary>
    public const float BarFadeInDelay = 1.2f;

    /// <summary>The rays turn this many degrees each <see cref="RaysTurnSeconds"/>, over and over.</summary>
    public const float RaysTurnDegrees = 40f;
    public const float RaysTurnSeconds = 1f;

    /// <summary>On its way out the banner fades over <see cref="BannerFadeSeconds"/> and shrinks to <see cref="BannerEndScale"/> over <see cref="BannerShrinkSeconds"/>.</summary>
    public const float BannerFadeSeconds = 0.6f;
    public const float BannerEndScale = 0.6f;
    public const float BannerShrinkSeconds = 0.7f;

    private Tween? raysSpin;

    public void Show(int m)
    {
        if (hud.endStageAudioClip is { } clip && hud.audioSource is { } voice)
            hud.DelayedCall(SoundDelay, () => voice.Play(clip, SoundVolume, spatialBlend: 0f));
        stars.Light(2);
        if (hud.ProgressBar is { } bar)
        {
            bar.KillTweens();
            GameObject barObject = bar.GameObject;
            bar.TweenAlpha(0f, BarFadeSeconds).SetDelay(BarFadeOutDelay).OnComplete(() => barObject.SetActive(false));
        }
        if (Banner(m) is not { } banner) return;
        if (banner.GetComponent<UiGroup>() is { } group)
        {
            group.KillTweens();
            group.Alpha = 1f;
        }
        banner.Transform.KillTweens();
        banner.Transform.LocalScale = Vector3.One;
        banner.SetActive(true);
        StopRays();
        if (banner.Transform.ChildCount > 0)
        {
            Transform rays = banner.Transform.GetChild(0);
            rays.LocalRotation = Quaternion.Identity;
            raysSpin = rays.TweenLocalRotation(new Vector3(0f, 0f, RaysTurnDegrees), RaysTurnSeconds).SetLoops(-1, LoopType.Restart);
        }
    }

    public void Hide(int m)
    {
        if (hud.ProgressBar is { } bar)
        {
            bar.KillTweens();
            bar.GameObject.SetActive(true);
            bar.TweenAlpha(1f, BarFadeSeconds).SetDelay(BarFadeInDelay);
        }
        StopRays();
        if (Banner(m) is not { } banner) return;
        banner.GetComponent<UiGroup>()?.TweenAlpha(0f, BannerFadeSeconds);
        banner.Transform.TweenScale(BannerEndScale, BannerShrinkSeconds).OnComplete(() => banner.SetActive(false));
    }

    private void StopRays()
    {
        raysSpin?.Kill();
        raysSpin = null;
    }

    private GameObject? Banner(int m) => m >= 0 && m < hud.EndPlaysingPanel.Length ? hud.EndPlaysingPanel[m] : null;
}
