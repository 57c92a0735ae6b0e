using System.Numerics;

namespace ScrapeYard.Desktop.Rendering;

/// <summary>
/// Per-instance colour travels in the instance matrix itself: raylib's instanced draw has one mat4
/// attribute per instance and nothing else. An affine transform's bottom row (column-vector form) is
/// always (0, 0, 0, 1), so it carries RGBA instead, and the vertex shader reads it back and restores
/// (0, 0, 0, 1) before transforming — see <see cref="ShaderSource.UnpackInstance"/>.
/// </summary>
public static class InstancePacking
{
    /// <summary>
    /// A world transform (Numerics, row-vector, affine) and a colour as the matrix raylib uploads:
    /// transposed by <see cref="WorldToGl.ToRaylib"/>, then RGBA in the GL bottom row
    /// (GLSL m[0][3], m[1][3], m[2][3], m[3][3]), which in the transposed Numerics matrix is M41..M44.
    /// </summary>
    public static Matrix4x4 Pack(in Matrix4x4 world, Vector4 rgba)
    {
        Matrix4x4 m = WorldToGl.ToRaylib(world);
        m.M41 = rgba.X;
        m.M42 = rgba.Y;
        m.M43 = rgba.Z;
        m.M44 = rgba.W;
        return m;
    }

    /// <summary>What the shader does with a packed matrix, in C#: the colour, and the world transform restored.</summary>
    public static (Matrix4x4 World, Vector4 Rgba) Unpack(in Matrix4x4 packed)
    {
        var rgba = new Vector4(packed.M41, packed.M42, packed.M43, packed.M44);
        Matrix4x4 m = packed;
        m.M41 = 0; m.M42 = 0; m.M43 = 0; m.M44 = 1;
        return (WorldToGl.ToRaylib(m), rgba);
    }

    /// <summary>Packs a whole batch into <paramref name="destination"/>; colours.Length must be 1 (shared) or match.</summary>
    public static void PackAll(ReadOnlySpan<Matrix4x4> worlds, ReadOnlySpan<Vector4> colours, Span<Matrix4x4> destination)
    {
        if (colours.Length != 1 && colours.Length != worlds.Length)
            throw new ArgumentException($"expected 1 or {worlds.Length} colours, got {colours.Length}", nameof(colours));
        if (destination.Length < worlds.Length)
            throw new ArgumentException("destination is shorter than the batch", nameof(destination));
        if (colours.Length == 1)
        {
            Vector4 c = colours[0];
            for (int i = 0; i < worlds.Length; i++) destination[i] = Pack(worlds[i], c);
        }
        else
        {
            for (int i = 0; i < worlds.Length; i++) destination[i] = Pack(worlds[i], colours[i]);
        }
    }

    /// <summary>Blob shadows per instance: one per column of the instance matrix.</summary>
    public const int ShadowsPerInstance = 4;

    /// <summary>The largest shadow radius the packing holds.</summary>
    public const float MaxShadowRadius = 15.99f;

    /// <summary>
    /// Packs blob shadows four to a matrix, for the shadow shader: in GLSL terms column j of instance k
    /// is shadow 4k + j as (x, y, z, w) with w = round(opacity·255)·16 + radius. Slots past the last
    /// shadow get radius 0 and draw nothing. Returns the number of instances written.
    /// </summary>
    public static int PackShadows(ReadOnlySpan<Vector3> points, ReadOnlySpan<float> radii, ReadOnlySpan<float> opacities,
        float lift, Span<Matrix4x4> destination)
    {
        if (radii.Length != points.Length) throw new ArgumentException($"{radii.Length} radii for {points.Length} shadows", nameof(radii));
        if (!opacities.IsEmpty && opacities.Length != points.Length)
            throw new ArgumentException($"{opacities.Length} opacities for {points.Length} shadows", nameof(opacities));
        int instances = ShadowInstanceCount(points.Length);
        if (destination.Length < instances) throw new ArgumentException("destination is shorter than the batch", nameof(destination));
        for (int k = 0; k < instances; k++)
        {
            Matrix4x4 m = default;
            for (int j = 0; j < ShadowsPerInstance; j++)
            {
                int i = k * ShadowsPerInstance + j;
                if (i >= points.Length) break;
                Vector3 p = points[i];
                // Column j of the GLSL matrix is column j of the matrix handed to raylib.
                m[0, j] = p.X;
                m[1, j] = p.Y + lift;
                m[2, j] = p.Z;
                m[3, j] = EncodeShadowW(radii[i], opacities.IsEmpty ? 1f : opacities[i]);
            }
            destination[k] = m;
        }
        return instances;
    }

    public static int ShadowInstanceCount(int shadows) => (shadows + ShadowsPerInstance - 1) / ShadowsPerInstance;

    /// <summary>Radius (0..<see cref="MaxShadowRadius"/>) and opacity (0..1, in 256 steps) in one float.</summary>
    public static float EncodeShadowW(float radius, float opacity)
    {
        float level = MathF.Round(Math.Clamp(float.IsNaN(opacity) ? 0 : opacity, 0f, 1f) * 255f);
        return level * 16f + Math.Clamp(float.IsNaN(radius) ? 0 : radius, 0f, MaxShadowRadius);
    }

    /// <summary>The shadow shader's decoding of <see cref="EncodeShadowW"/>, in C#.</summary>
    public static (float Radius, float Opacity) DecodeShadowW(float w)
    {
        float level = MathF.Floor(w / 16f);
        return (w - level * 16f, level / 255f);
    }
}
