namespace ScrapeYard.Engine.Curves;

/// <summary>A colour at a time of a <see cref="Gradient"/> (its alpha is used only when the gradient has no alpha keys).</summary>
public readonly record struct GradientColorKey(float Time, Color Color);

/// <summary>An alpha at a time of a <see cref="Gradient"/>.</summary>
public readonly record struct GradientAlphaKey(float Time, float Alpha);

/// <summary>
/// Colour over time: RGB blends linearly between the colour keys, alpha between the alpha keys, both
/// clamped to the first and last key. Without alpha keys the colour keys' own alpha is blended; without
/// colour keys the colour is white.
/// </summary>
public sealed class Gradient
{
    private readonly List<GradientColorKey> _colorKeys = new();
    private readonly List<GradientAlphaKey> _alphaKeys = new();

    public Gradient() { }

    public Gradient(IEnumerable<GradientColorKey> colorKeys, IEnumerable<GradientAlphaKey>? alphaKeys = null) =>
        SetKeys(colorKeys, alphaKeys ?? Array.Empty<GradientAlphaKey>());

    /// <summary>Colour keys, sorted by time.</summary>
    public IReadOnlyList<GradientColorKey> ColorKeys => _colorKeys;

    /// <summary>Alpha keys, sorted by time.</summary>
    public IReadOnlyList<GradientAlphaKey> AlphaKeys => _alphaKeys;

    public void SetKeys(IEnumerable<GradientColorKey> colorKeys, IEnumerable<GradientAlphaKey> alphaKeys)
    {
        GradientColorKey[] c = colorKeys.ToArray();
        GradientAlphaKey[] a = alphaKeys.ToArray();
        _colorKeys.Clear();
        _alphaKeys.Clear();
        foreach (GradientColorKey k in c) AddColorKey(k.Time, k.Color);
        foreach (GradientAlphaKey k in a) AddAlphaKey(k.Time, k.Alpha);
    }

    public void AddColorKey(float time, Color color)
    {
        int i = _colorKeys.Count;
        while (i > 0 && _colorKeys[i - 1].Time > time) i--;
        _colorKeys.Insert(i, new GradientColorKey(time, color));
    }

    public void AddAlphaKey(float time, float alpha)
    {
        int i = _alphaKeys.Count;
        while (i > 0 && _alphaKeys[i - 1].Time > time) i--;
        _alphaKeys.Insert(i, new GradientAlphaKey(time, alpha));
    }

    public Color Evaluate(float t)
    {
        Color rgb = Color.White;
        int n = _colorKeys.Count;
        if (n > 0)
        {
            int i = Segment(_colorKeys, t, static k => k.Time, out float f);
            rgb = i < 0 ? _colorKeys[0].Color
                : i >= n - 1 ? _colorKeys[n - 1].Color
                : Color.LerpUnclamped(_colorKeys[i].Color, _colorKeys[i + 1].Color, f);
        }

        float alpha = rgb.A;
        int m = _alphaKeys.Count;
        if (m > 0)
        {
            int i = Segment(_alphaKeys, t, static k => k.Time, out float f);
            alpha = i < 0 ? _alphaKeys[0].Alpha
                : i >= m - 1 ? _alphaKeys[m - 1].Alpha
                : MathUtil.LerpUnclamped(_alphaKeys[i].Alpha, _alphaKeys[i + 1].Alpha, f);
        }
        return rgb with { A = alpha };
    }

    // Index of the key at or before t (-1 before the first, Count-1 at or past the last) and the
    // blend fraction toward the next key.
    private static int Segment<TKey>(List<TKey> keys, float t, Func<TKey, float> time, out float fraction)
    {
        fraction = 0f;
        if (!(t > time(keys[0]))) return -1;
        int last = keys.Count - 1;
        if (t >= time(keys[last])) return last;
        int i = 0;
        while (time(keys[i + 1]) <= t) i++;
        float t0 = time(keys[i]), t1 = time(keys[i + 1]);
        fraction = (t - t0) / (t1 - t0);
        return i;
    }

    /// <summary>From one colour to another over 0..1, alpha included.</summary>
    public static Gradient Between(Color from, Color to) =>
        new(new[] { new GradientColorKey(0f, from), new GradientColorKey(1f, to) },
            new[] { new GradientAlphaKey(0f, from.A), new GradientAlphaKey(1f, to.A) });
}
