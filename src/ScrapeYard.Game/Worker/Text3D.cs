using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Game.Ui;

namespace ScrapeYard.Game.Worker;

/// <summary>
/// A pop-up over the worker ("FULL", "NEED MORE POWER"): a sprite plate with a text on it. Showing it
/// switches its object on, pulses <see cref="pivot"/> between 1 and 1.4 every 0.5 s and fades the plate
/// in over 0.4 s; hiding it fades the plate out over 0.2 s and then switches the object off. Showing a
/// shown label or hiding a hidden one does nothing.
/// </summary>
public sealed class Text3D : Behaviour
{
    public const float PulseScale = 1.4f;
    public const float PulseHalfPeriod = 0.5f;
    public const float FadeInTime = 0.4f;
    public const float FadeOutTime = 0.2f;

    /// <summary>The plate that fades.</summary>
    public SpriteRenderer? sprite;
    /// <summary>The transform that pulses.</summary>
    public Transform? pivot;
    /// <summary>The text on the plate; fades with it.</summary>
    public WorldLabel? label;

    public bool IsVisible { get; private set; }

    public void Show()
    {
        if (IsVisible) return;
        GameObject.SetActive(true);
        if (pivot.Exists())
        {
            pivot.KillTweens();
            pivot.LocalScale = Vector3.One;
            pivot.TweenScale(PulseScale, PulseHalfPeriod).SetLoops(-1, LoopType.Yoyo);
        }
        FadeTo(1f, FadeInTime);
        IsVisible = true;
    }

    public void Hide()
    {
        if (!IsVisible) return;
        if (pivot.Exists()) pivot.KillTweens();
        FadeTo(0f, FadeOutTime)?.OnComplete(() =>
        {
            if (!GameObject.IsDestroyed) GameObject.SetActive(false);
        });
        if (!sprite.Exists()) GameObject.SetActive(false);
        IsVisible = false;
    }

    /// <summary>The plate's (and the text's) alpha now.</summary>
    public float Alpha => sprite.Exists() ? sprite.Color.A : IsVisible ? 1f : 0f;

    private Tweener<float>? FadeTo(float alpha, float duration)
    {
        if (!sprite.Exists()) return null;
        SpriteRenderer s = sprite;
        WorldLabel? text = label;
        s.KillTweens();
        return TweenShortcuts.Play(Tweens.To(() => s.Color.A, a =>
        {
            s.Color = s.Color.WithAlpha(a);
            if (text is not null) text.Color = text.Color.WithAlpha(a);
        }, alpha, duration), s);
    }

    /// <summary>
    /// A hidden label over <paramref name="parent"/> at <paramref name="height"/>: a rounded plate of
    /// <paramref name="plateColor"/> with <paramref name="text"/> on it.
    /// </summary>
    public static Text3D Create(string name, Transform parent, string text, Color plateColor, float height)
    {
        var root = new GameObject(name);
        root.Transform.SetParent(parent, worldPositionStays: false);
        root.Transform.LocalPosition = new Vector3(0f, height, 0f);
        var pivotObject = new GameObject("Pivot");
        pivotObject.Transform.SetParent(root.Transform, worldPositionStays: false);
        SpriteRenderer plate = pivotObject.AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = Engine.Ui.Sprite.Rounded;
            s.Size = new Vector2(2.2f, 0.7f);
            s.Color = plateColor.WithAlpha(0f);
            s.SortOrder = 10;
        });
        WorldLabel words = pivotObject.AddComponent<WorldLabel>(l =>
        {
            l.Text = text;
            l.Size = 34f;
            l.Color = Color.White.WithAlpha(0f);
            l.LayoutPriority = Theme.PlateLabel;
        });
        Text3D label = root.AddComponent<Text3D>(t =>
        {
            t.sprite = plate;
            t.pivot = pivotObject.Transform;
            t.label = words;
        });
        root.SetActive(false);
        return label;
    }
}
