/*
 * Checks that a world matrix with a colour, or up to four blob shadows, survives being packed into
 * the sixteen floats of one instance matrix. AsGlsl follows those floats through raylib's upload
 * to the columns GLSL sees, and Shader repeats the vertex shader's arithmetic, so the layout is
 * tested without a window. The remaining tests go back through Unpack and DecodeShadowW, and check
 * clamping and the rejection of batches whose lengths do not fit.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using ScrapeYard.Desktop.Rendering;

namespace ScrapeYard.Desktop.Tests.Rendering;

public class InstancePackingTests
{
    /// <summary>
    /// What the vertex shader sees for a matrix handed to raylib: raylib's Matrix fields are named
    /// m0 m4 m8 m12 / m1 m5 m9 m13 / … in memory and uploaded as m0..m15 (MatrixToFloatV), and GLSL
    /// reads those sixteen floats as four columns. Returns gl[column, row].
    /// </summary>
    private static float[,] AsGlsl(Matrix4x4 handedToRaylib)
    {
        // Views the struct as its floats in field order: M11, M12, M13, M14, M21 and so on.
        ReadOnlySpan<float> memory = MemoryMarshal.Cast<Matrix4x4, float>(new ReadOnlySpan<Matrix4x4>(in handedToRaylib));
        var uploaded = new float[16];
        // For k = 12 this reads memory[3], which is M14, and it becomes gl[3, 0], the x
        // translation in GLSL. System.Numerics keeps that value in M41, so a packed matrix has to
        // be the transpose of the world matrix.
        for (int k = 0; k < 16; k++) uploaded[k] = memory[(k % 4) * 4 + k / 4]; // v[k] = m_k
        var gl = new float[4, 4];
        for (int c = 0; c < 4; c++)
        for (int r = 0; r < 4; r++)
            gl[c, r] = uploaded[c * 4 + r];
        return gl;
    }

    /// <summary>The vertex shader: read the colour from the bottom row, restore it, transform a point.</summary>
    private static (Vector3 Point, Vector4 Colour) Shader(float[,] gl, Vector3 p)
    {
        // The bottom row of an affine transform is always 0, 0, 0, 1, so its four places are free
        // to carry the colour.
        var colour = new Vector4(gl[0, 3], gl[1, 3], gl[2, 3], gl[3, 3]);
        // Must happen before the transform, or the colour would end up in w and distort the point.
        // It writes into the caller's array.
        gl[0, 3] = 0; gl[1, 3] = 0; gl[2, 3] = 0; gl[3, 3] = 1;
        var v = new[] { p.X, p.Y, p.Z, 1f };
        var o = new float[4];
        for (int r = 0; r < 4; r++)
        for (int c = 0; c < 4; c++)
            o[r] += gl[c, r] * v[c];
        return (new Vector3(o[0], o[1], o[2]) / o[3], colour);
    }

    /// <summary>
    /// The last case has an all-zero colour, so the bottom row arrives empty and the point comes
    /// out right only if the row is restored.
    /// </summary>
    public static TheoryData<Matrix4x4, Vector4> Transforms => new()
    {
        { Matrix4x4.Identity, new Vector4(1, 1, 1, 1) },
        { Matrix4x4.CreateTranslation(3, -2, 7), new Vector4(0.2f, 0.4f, 0.6f, 0.8f) },
        { Matrix4x4.CreateScale(0.25f, 0.05f, 0.25f) * Matrix4x4.CreateRotationY(1.1f) * Matrix4x4.CreateTranslation(-12, 0.03f, 19), new Vector4(1, 0, 0, 1) },
        { Matrix4x4.CreateScale(2, 3, 4) * Matrix4x4.CreateFromYawPitchRoll(0.3f, -0.7f, 2.1f) * Matrix4x4.CreateTranslation(5, 6, -7), new Vector4(0, 0, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Transforms))]
    public void The_shader_reads_back_the_colour_and_transforms_like_the_world_matrix(Matrix4x4 world, Vector4 colour)
    {
        float[,] gl = AsGlsl(InstancePacking.Pack(world, colour));
        foreach (Vector3 p in new[] { Vector3.Zero, new Vector3(0.5f, -0.5f, 0.5f), new Vector3(-1, 2, 3) })
        {
            // Shader overwrites the bottom row, so each point gets its own copy; otherwise the
            // second point would read 0, 0, 0, 1 as its colour.
            var (got, rgba) = Shader((float[,])gl.Clone(), p);
            Assert.Equal(colour, rgba);
            Vector3 expected = Vector3.Transform(p, world);
            // The point has a tolerance because the sums may round differently; the colour is only
            // moved, so it must match exactly.
            Assert.True(Vector3.Distance(expected, got) < 1e-4f, $"{p} → {got}, expected {expected}");
        }
    }

    [Theory]
    [MemberData(nameof(Transforms))]
    public void Unpack_is_the_inverse_of_pack(Matrix4x4 world, Vector4 colour)
    {
        var (back, rgba) = InstancePacking.Unpack(InstancePacking.Pack(world, colour));
        // Exact equality holds because packing moves the floats without calculating with them.
        Assert.Equal(world, back);
        Assert.Equal(colour, rgba);
    }

    [Fact]
    public void PackAll_takes_one_colour_for_all_or_one_per_instance()
    {
        Matrix4x4[] worlds = [Matrix4x4.CreateTranslation(1, 0, 0), Matrix4x4.CreateTranslation(2, 0, 0)];
        var dst = new Matrix4x4[2];

        InstancePacking.PackAll(worlds, [new Vector4(0.5f)], dst);
        Assert.All(dst, m => Assert.Equal(new Vector4(0.5f), InstancePacking.Unpack(m).Rgba));

        InstancePacking.PackAll(worlds, [Vector4.UnitX, Vector4.UnitY], dst);
        Assert.Equal(Vector4.UnitY, InstancePacking.Unpack(dst[1]).Rgba);
        Assert.Equal(worlds[1], InstancePacking.Unpack(dst[1]).World);

        // Two worlds accept one colour or two, so three and none must throw, as must a destination
        // with room for only one instance.
        Assert.Throws<ArgumentException>(() => InstancePacking.PackAll(worlds, [Vector4.One, Vector4.One, Vector4.One], dst));
        Assert.Throws<ArgumentException>(() => InstancePacking.PackAll(worlds, ReadOnlySpan<Vector4>.Empty, dst));
        Assert.Throws<ArgumentException>(() => InstancePacking.PackAll(worlds, [Vector4.One], new Matrix4x4[1]));
    }

    [Fact]
    public void Shadows_pack_four_to_an_instance_and_decode_in_the_shader()
    {
        // Five shadows at four to an instance need two instances and leave the last three slots of
        // the second unused.
        Vector3[] points = [new(1, 0, 2), new(-3, 0.5f, 4), new(5, 0, -6), new(7, 1, 8), new(-9, 0, -10)];
        float[] radii = [0.3f, 1.25f, 0.05f, 15.99f, 2f];
        float[] opacities = [1f, 0.5f, 0f, 0.25f, 1f];
        var dst = new Matrix4x4[2];

        int instances = InstancePacking.PackShadows(points, radii, opacities, 0.015f, dst);

        Assert.Equal(2, instances);
        for (int i = 0; i < 8; i++)
        {
            // Shadow 4, for example, is column 0 of the second instance.
            float[,] gl = AsGlsl(dst[i / 4]);
            int column = i % 4;
            // A column holds the position in xyz and both radius and opacity in w.
            var s = new Vector4(gl[column, 0], gl[column, 1], gl[column, 2], gl[column, 3]);
            var (radius, opacity) = InstancePacking.DecodeShadowW(s.W);
            if (i >= points.Length)
            {
                Assert.Equal(0f, radius); // an unused slot draws a zero-sized triangle
                continue;
            }
            // The lift passed to PackShadows is added to y: the point at height 0.5 comes back at
            // 0.515.
            Assert.Equal(points[i] + new Vector3(0, 0.015f, 0), new Vector3(s.X, s.Y, s.Z));
            // Two values share one float, so each comes back rounded: the radius to within 0.001,
            // the opacity to within 1/255.
            Assert.Equal(radii[i], radius, 0.001f);
            Assert.Equal(opacities[i], opacity, 1f / 255f);
        }
    }

    [Theory]
    [InlineData(0.3f, 1f, 0.3f, 1f)]
    [InlineData(40f, 1f, InstancePacking.MaxShadowRadius, 1f)]
    [InlineData(-1f, 2f, 0f, 1f)]
    [InlineData(0.5f, -0.5f, 0.5f, 0f)]
    [InlineData(float.NaN, float.NaN, 0f, 0f)]
    public void Shadow_radius_and_opacity_are_clamped_into_range(float radius, float opacity, float expectedRadius, float expectedOpacity)
    {
        // Going through encode and decode checks the clamping without tying the test to the layout
        // of w. NaN must come back as 0 for both values.
        var (r, o) = InstancePacking.DecodeShadowW(InstancePacking.EncodeShadowW(radius, opacity));
        Assert.Equal(expectedRadius, r, 0.001f);
        Assert.Equal(expectedOpacity, o, 0.001f);
    }

    [Fact]
    public void Shadow_batches_must_match_in_length()
    {
        var dst = new Matrix4x4[4];
        Assert.Throws<ArgumentException>(() => InstancePacking.PackShadows([Vector3.Zero, Vector3.One], [1f], default, 0, dst));
        Assert.Throws<ArgumentException>(() => InstancePacking.PackShadows([Vector3.Zero], [1f], [1f, 1f], 0, dst));
        // An empty batch is valid: it writes no instance and does not throw.
        Assert.Equal(0, InstancePacking.PackShadows(default, default, default, 0, dst));
    }
}
