using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;

namespace ScrapeYard.Game.Ui;

/// <summary>
/// Fades a marker drawn in the world as one: its alpha multiplies the colours the sprites, labels and
/// meshes of its object and children had when the group first looked at them.
/// </summary>
public sealed class WorldFadeGroup : Behaviour
{
    private readonly List<(SpriteRenderer Renderer, Color Color)> sprites = new();
    private readonly List<(WorldLabel Label, Color Color)> labels = new();
    private readonly List<(MeshRenderer Renderer, Color Color)> meshes = new();
    private bool collected;
    private float alpha = 1f;

    /// <summary>0 (invisible) to 1.</summary>
    public float Alpha
    {
        get => alpha;
        set
        {
            alpha = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value);
            Apply();
        }
    }

    /// <summary>Fades to <paramref name="end"/> over <paramref name="duration"/> seconds, replacing a fade under way.</summary>
    public Tweener<float> FadeTo(float end, float duration)
    {
        this.KillTweens();
        return TweenShortcuts.Play(Tweens.To(() => Alpha, a => Alpha = a, end, duration), this);
    }

    private void Collect()
    {
        if (collected) return;
        collected = true;
        foreach (SpriteRenderer s in GetComponentsInChildren<SpriteRenderer>(includeInactive: true)) sprites.Add((s, s.Color));
        foreach (WorldLabel l in GetComponentsInChildren<WorldLabel>(includeInactive: true)) labels.Add((l, l.Color));
        foreach (MeshRenderer m in GetComponentsInChildren<MeshRenderer>(includeInactive: true)) meshes.Add((m, m.Color));
    }

    private void Apply()
    {
        Collect();
        foreach (var (renderer, color) in sprites) renderer.Color = color.WithAlpha(color.A * alpha);
        foreach (var (label, color) in labels) label.Color = color.WithAlpha(color.A * alpha);
        foreach (var (renderer, color) in meshes) renderer.SetColorOverride(color.WithAlpha(color.A * alpha));
    }
}
