using System.Numerics;
using ScrapeYard.Engine.Tweening;

namespace ScrapeYard.Engine.Tests.Tweening;

/// <summary>Something with values to tween, and a manager stepped in exact increments.</summary>
internal sealed class Probe
{
    public float X;
    public Vector3 P;
    public bool Alive = true;
    public readonly List<string> Log = new();

    public Tweener<float> MoveX(float to, float duration) => Tweens.To(() => X, v => X = v, to, duration);

    public Tweener<Vector3> MoveP(Vector3 to, float duration) => Tweens.To(() => P, v => P = v, to, duration);
}

internal static class Drive
{
    /// <summary>Advances both clocks by <paramref name="seconds"/> in steps of <paramref name="step"/> (exact binary fractions keep it exact).</summary>
    public static void For(this TweenManager manager, float seconds, float step = 1f / 16f)
    {
        int n = (int)MathF.Round(seconds / step);
        for (int i = 0; i < n; i++) manager.Update(step, step);
    }

}
