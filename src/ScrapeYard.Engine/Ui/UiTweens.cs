/*
 * Builds each tween from a getter and a setter over one property of a UI part, then passes it with
 * that part to TweenShortcuts.Play.
 */
using System.Numerics;
using ScrapeYard.Engine.Tweening;

namespace ScrapeYard.Engine.Ui;

/// <summary>One-line tweens of UI parts: colour, alpha, fill amount and anchored position.</summary>
public static class UiTweens
{
    /// <summary>
    /// Writes the whole colour, alpha included, so a TweenAlpha running on the same image competes
    /// for the alpha.
    /// </summary>
    public static Tweener<Color> TweenColor(this UiImage image, Color end, float duration) =>
        TweenShortcuts.Play(Tweens.To(() => image.Color, c => image.Color = c, end, duration), image);

    /// <summary>
    /// The setter reads the colour again at each write and replaces just its alpha, so a tint
    /// changed meanwhile is kept.
    /// </summary>
    public static Tweener<float> TweenAlpha(this UiImage image, float end, float duration) =>
        TweenShortcuts.Play(Tweens.To(() => image.Color.A, a => image.Color = image.Color.WithAlpha(a), end, duration), image);

    public static Tweener<Color> TweenColor(this UiText text, Color end, float duration) =>
        TweenShortcuts.Play(Tweens.To(() => text.Color, c => text.Color = c, end, duration), text);

    public static Tweener<float> TweenAlpha(this UiText text, float end, float duration) =>
        TweenShortcuts.Play(Tweens.To(() => text.Color.A, a => text.Color = text.Color.WithAlpha(a), end, duration), text);

    /// <summary>
    /// UiWalker multiplies this down the branch: 0.5 under a parent group at 0.5 gives 0.25, unless
    /// IgnoreParentGroups is set.
    /// </summary>
    public static Tweener<float> TweenAlpha(this UiGroup group, float end, float duration) =>
        TweenShortcuts.Play(Tweens.To(() => group.Alpha, a => group.Alpha = a, end, duration), group);

    public static Tweener<float> TweenFill(this UiImage image, float end, float duration) =>
        TweenShortcuts.Play(Tweens.To(() => image.FillAmount, f => image.FillAmount = f, end, duration), image);

    public static Tweener<Vector2> TweenAnchoredPosition(this UiRect rect, Vector2 end, float duration) =>
        TweenShortcuts.Play(Tweens.To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, end, duration), rect);
}
