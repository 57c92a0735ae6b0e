using System.Numerics;
using ScrapeYard.Engine;

namespace ScrapeYard.Desktop.Rendering;

public enum FogMode
{
    None = 0,
    /// <summary>Fades from nothing at <see cref="SceneLighting.FogStart"/> to full at <see cref="SceneLighting.FogEnd"/>.</summary>
    Linear = 1,
    /// <summary>1 − e^(−density·d).</summary>
    Exponential = 2,
    /// <summary>1 − e^(−(density·d)²): clear near the camera, thickening quickly further out.</summary>
    ExponentialSquared = 3,
}

/// <summary>The light and fog the world is drawn with: one sun, an ambient sky, and distance fog.</summary>
public sealed class SceneLighting
{
    /// <summary>The direction the sunlight travels, in world space (need not be normalised).</summary>
    public Vector3 LightDirection { get; set; } = new(-0.45f, -1f, 0.35f);
    public Color LightColor { get; set; } = new(1f, 0.96f, 0.88f);
    public float LightIntensity { get; set; } = 0.85f;
    public Color AmbientColor { get; set; } = new(0.42f, 0.46f, 0.55f);
    /// <summary>0: flat ambient; 1: surfaces facing straight down get no ambient at all.</summary>
    public float HemisphereStrength { get; set; } = 0.45f;
    /// <summary>A soft light on silhouette edges, so low-poly shapes stand apart from the ground.</summary>
    public float RimStrength { get; set; } = 0.35f;

    public FogMode Fog { get; set; } = FogMode.Linear;
    public Color FogColor { get; set; } = new(0.72f, 0.80f, 0.88f);
    public float FogStart { get; set; } = 30f;
    public float FogEnd { get; set; } = 80f;
    /// <summary>For the exponential modes.</summary>
    public float FogDensity { get; set; } = 0.02f;
}

/// <summary>What a batch looks like beyond each instance's own colour.</summary>
public sealed class BatchMaterial
{
    /// <summary>Multiplies every instance's colour.</summary>
    public Color Tint { get; set; } = Color.White;
    /// <summary>Added after lighting; black for none.</summary>
    public Color Emission { get; set; } = Color.Black;
}

/// <summary>How blob shadows look.</summary>
public sealed class BlobShadowStyle
{
    public Color Color { get; set; } = new(0.05f, 0.06f, 0.10f, 0.55f);
    /// <summary>How much of the disc fades out, measured on the squared radius (near 0: a hard edge; 1: fades from the centre).</summary>
    public float Softness { get; set; } = 0.75f;
    /// <summary>How far above the given ground point the decal lies, against depth fighting.</summary>
    public float Lift { get; set; } = 0.015f;
}
