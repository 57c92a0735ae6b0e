namespace ScrapeYard.Engine.Rendering;

public enum FogMode { Linear, Exponential, ExponentialSquared }

/// <summary>
/// A full-screen colour drawn over the 3D scene (and under the UI): the fade to black between scenes.
/// Invisible at alpha 0.
/// </summary>
public sealed class ScreenFade
{
    private float alpha;

    /// <summary>The fade's colour; its own alpha is ignored in favour of <see cref="Alpha"/>.</summary>
    public Color Color { get; set; } = Color.Black;

    /// <summary>How much of the screen the fade covers, 0 to 1.</summary>
    public float Alpha { get => alpha; set => alpha = MathUtil.Clamp01(float.IsNaN(value) ? 0f : value); }

    public bool IsVisible => alpha > 0f;

    /// <summary>The colour to draw, with <see cref="Alpha"/> as its alpha.</summary>
    public Color DrawColor => Color.WithAlpha(alpha);
}

/// <summary>
/// The look of the world in one runtime: the ambient light, the fog and the colour the screen is
/// cleared to, plus the screen fade.
/// </summary>
public sealed class RenderSettings
{
    private float fogStart = 20f;
    private float fogEnd = 80f;
    private float fogDensity = 0.01f;

    /// <summary>The render settings of <paramref name="runtime"/>, made on first use.</summary>
    public static RenderSettings For(EngineRuntime runtime) => runtime.GetOrAddService<RenderSettings>();

    /// <summary>The render settings of the current runtime.</summary>
    public static RenderSettings Current => For(EngineRuntime.Current);

    /// <summary>Light that reaches every surface, whatever its facing.</summary>
    public Color AmbientColor { get; set; } = new(0.4f, 0.4f, 0.45f);
    public Color ClearColor { get; set; } = new(0.53f, 0.74f, 0.9f);

    public bool Fog { get; set; }
    public FogMode FogMode { get; set; } = FogMode.Linear;
    public Color FogColor { get; set; } = new(0.75f, 0.8f, 0.85f);
    /// <summary>Distance where linear fog begins.</summary>
    public float FogStart { get => fogStart; set => fogStart = MathF.Max(0f, value); }
    /// <summary>Distance where linear fog hides everything.</summary>
    public float FogEnd { get => fogEnd; set => fogEnd = MathF.Max(0f, value); }
    /// <summary>Density of exponential fog, per world unit.</summary>
    public float FogDensity { get => fogDensity; set => fogDensity = MathF.Max(0f, value); }

    public ScreenFade Fade { get; } = new();

    /// <summary>
    /// How much of the fog colour covers a surface <paramref name="distance"/> from the camera: 0 for
    /// none, 1 for all; 0 while fog is off. The desktop's shader does the same sum.
    /// </summary>
    public float FogAmount(float distance)
    {
        if (!Fog) return 0f;
        distance = MathF.Max(0f, distance);
        float visible = FogMode switch
        {
            FogMode.Linear => fogEnd <= fogStart ? (distance < fogStart ? 1f : 0f) : MathUtil.Clamp01((fogEnd - distance) / (fogEnd - fogStart)),
            FogMode.Exponential => MathF.Exp(-fogDensity * distance),
            _ => MathF.Exp(-(fogDensity * distance) * (fogDensity * distance)),
        };
        return 1f - visible;
    }
}
