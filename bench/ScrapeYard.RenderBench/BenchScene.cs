/*
 * Turns a box count and a seed into two parallel arrays, transforms and colours, which the drawing
 * modes share so that they show the same yard. Camera and ground are static for the same reason.
 * One random sequence supplies the variation, so equal arguments give an equal scene.
 */
using System.Numerics;
using ScrapeYard.Desktop.Rendering;
using ScrapeYard.Engine;

namespace ScrapeYard.RenderBench;

/// <summary>The benchmark's yard: frag-sized boxes scattered over 40 × 40 units, in world coordinates.</summary>
internal sealed class BenchScene
{
    public const float YardSize = 40f;
    public static readonly WorldCamera Camera = WorldCamera.LookAt(new Vector3(0, 22, -25), Vector3.Zero, 45f);

    public BenchScene(int count, int seed = 1234)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 1);
        Transforms = new Matrix4x4[count];
        Colours = new Color[count];
        var rng = new Random(seed);
        ReadOnlySpan<Color> palette =
        [
            Color.FromHex("#B5651D"), Color.FromHex("#8A8D91"), Color.FromHex("#C0392B"), Color.FromHex("#2E86C1"),
            Color.FromHex("#D4AC0D"), Color.FromHex("#5D6D7E"), Color.FromHex("#27AE60"), Color.FromHex("#A04000"),
        ];
        // Each box takes eight draws in a fixed order; adding or moving one changes the later
        // boxes for the same seed.
        for (int i = 0; i < count; i++)
        {
            float sx = 0.25f * (0.8f + 0.4f * rng.NextSingle());
            float sz = 0.25f * (0.8f + 0.4f * rng.NextSingle());
            const float sy = 0.05f;
            float x = (rng.NextSingle() - 0.5f) * YardSize, z = (rng.NextSingle() - 0.5f) * YardSize;
            float yaw = rng.NextSingle() * MathF.Tau;
            float tilt = (rng.NextSingle() - 0.5f) * 0.3f;
            // Scale comes first, along the box's own axes, so the product has no shear and
            // BenchWorld can decompose it.
            Transforms[i] = Matrix4x4.CreateScale(sx, sy, sz)
                            * Matrix4x4.CreateRotationX(tilt)
                            * Matrix4x4.CreateRotationY(yaw)
                            * Matrix4x4.CreateTranslation(x, sy * 0.5f + 0.02f, z);
            Color c = palette[rng.Next(palette.Length)];
            float shade = 0.75f + 0.5f * rng.NextSingle();
            // A channel of 0.9 at shade 1.2 gives 1.08 and is held at 1.
            Colours[i] = new Color(Math.Min(c.R * shade, 1f), Math.Min(c.G * shade, 1f), Math.Min(c.B * shade, 1f));
        }
    }

    public Matrix4x4[] Transforms { get; }
    public Color[] Colours { get; }

    public static Matrix4x4 Ground => Matrix4x4.CreateScale(YardSize + 8f, 1f, YardSize + 8f);
    public static readonly Color GroundColour = Color.FromHex("#9C8F78");
}
