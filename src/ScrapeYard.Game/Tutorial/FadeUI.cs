using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Ui;

namespace ScrapeYard.Game.Tutorial;

/// <summary>
/// The screen cover used around scene loads: a full-screen image that fades in to a colour and out
/// again. It sits on a canvas of its own above every other one (the consent screen aside) and survives scene loads, so it covers
/// the switch from one scene to the next. While shown it takes every tap.
/// <para>Clock: the fades run on game time like the scene handler's waits, so a cover and the load
/// it hides stay in step; <see cref="useUnscaledTime"/> puts them on real time instead.</para>
/// </summary>
public sealed class FadeUI : Behaviour, IScreenFade
{
    /// <summary>How long the cover takes to clear.</summary>
    public const float FadeOutSeconds = 0.5f;

    /// <summary>Above every canvas of the game but the consent screen's.</summary>
    public const int CanvasSortOrder = Theme.SceneCoverSortOrder;

    /// <summary>The full-screen image whose alpha is faded; its object is the fade object.</summary>
    public UiImage? frame;

    /// <summary>Fades on real time, unaffected by the time scale.</summary>
    public bool useUnscaledTime;

    /// <summary>
    /// The card in the middle of the cover: the game's name beside a turning gear. It comes up as the
    /// cover closes, so the frames of a scene change show a loading card, never one blank colour.
    /// </summary>
    public UiGroup? card;
    public Transform? gear;

    /// <summary>The card shows as the cover's alpha goes from this to 1.</summary>
    public const float CardFrom = 0.8f;
    public const float GearDegreesPerSecond = 120f;
    public const string CardTitle = "ScrapeYard";

    private Tween? fade;

    /// <summary>Makes the cover on a persistent canvas of its own, hidden.</summary>
    public static FadeUI Create(string name = "Fade UI", bool persistent = true)
    {
        var canvas = Canvas.Create(name, new Vector2(1920f, 1080f), 0.5f, CanvasSortOrder);
        var image = UiImage.Create("Fade frame", canvas, null, Color.Black.WithAlpha(0f));
        image.Rect.Stretch();
        var (card, gear) = BuildCard(image);
        image.GameObject.SetActive(false);
        var fadeUi = canvas.GameObject.AddComponent<FadeUI>(f =>
        {
            f.frame = image;
            f.card = card;
            f.gear = gear;
        });
        if (persistent) DontDestroyOnLoad(canvas.GameObject);
        return fadeUi;
    }

    private static (UiGroup Card, Transform Gear) BuildCard(UiImage frame)
    {
        var box = HudStyle.Box("Loading card", frame).At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640f, 200f));
        UiGroup group = box.GameObject.AddComponent<UiGroup>(g => g.Alpha = 0f);
        HudStyle.Rounded("Back", box, Theme.Glass).Rect.Stretch();
        var gear = HudStyle.Image("Gear", box, Sprite.Gear, Theme.Amber);
        gear.Rect.At(new Vector2(0f, 0.5f), new Vector2(120f, 0f), new Vector2(112f, 112f));
        HudStyle.Caption("Title", box, CardTitle, 64f, Theme.TextLight, TextAlignment.Left)
            .Rect.At(new Vector2(0f, 0.5f), new Vector2(400f, 0f), new Vector2(400f, 90f));
        return (group, gear.Transform);
    }

    /// <summary>While the cover is up, the card follows its alpha and the gear turns (on real time: loads may pause the game).</summary>
    protected override void Update()
    {
        if (frame is null || card is null || !frame.GameObject.ActiveSelf) return;
        card.Alpha = MathUtil.Clamp01((frame.Color.A - CardFrom) / (1f - CardFrom));
        if (gear is not null && card.Alpha > 0f)
            gear.LocalEulerAngles = new Vector3(0f, 0f, gear.LocalEulerAngles.Z - GearDegreesPerSecond * Time.UnscaledDeltaTime);
    }

    /// <summary>The cover already made (scene builders call this on every load), else a new persistent one.</summary>
    public static FadeUI Ensure() =>
        FindFirstObjectOfType<FadeUI>(includeInactive: true) is { IsDestroying: false } live ? live : Create();

    /// <summary>Whether the cover is up (fading or shown).</summary>
    public bool IsShown => frame is not null && frame.GameObject.ActiveSelf;

    /// <summary>The cover's alpha now.</summary>
    public float Alpha => frame?.Color.A ?? 0f;

    /// <summary>
    /// The cover appears in <paramref name="color"/> and its alpha goes to 1 in <paramref name="duration"/>,
    /// linearly. The colour gives the hue only: the alpha starts where the cover is (0 when it was hidden),
    /// so an opaque colour still fades in.
    /// </summary>
    public void FadeIn(Color color, float duration)
    {
        if (frame is null) return;
        Stop();
        float from = frame.GameObject.ActiveSelf ? frame.Color.A : 0f;
        frame.GameObject.SetActive(true);
        frame.Color = color.WithAlpha(from);
        fade = frame.TweenAlpha(1f, float.IsFinite(duration) ? Math.Max(0f, duration) : 0f).SetUnscaled(useUnscaledTime);
    }

    /// <summary>The cover shows at once, opaque in <paramref name="color"/> with its card (the launch, before the first scene has anything to show).</summary>
    public void Cover(Color color)
    {
        if (frame is null) return;
        Stop();
        frame.GameObject.SetActive(true);
        frame.Color = color.WithAlpha(1f);
        if (card is not null) card.Alpha = 1f;
    }

    /// <summary>After <paramref name="delay"/> seconds the cover clears in <see cref="FadeOutSeconds"/>, linearly, and is then hidden.</summary>
    public void FadeOut(float delay)
    {
        if (frame is null) return;
        Stop();
        UiImage image = frame;
        fade = frame.TweenAlpha(0f, FadeOutSeconds)
            .SetDelay(float.IsFinite(delay) ? Math.Max(0f, delay) : 0f)
            .SetUnscaled(useUnscaledTime)
            .OnComplete(() => image.GameObject.SetActive(false));
    }

    /// <summary>A new fade replaces the one running, from where it got to.</summary>
    private void Stop()
    {
        fade?.Kill();
        fade = null;
    }
}
