/*
 * Tests the frustum that decides which spheres are in view, using the camera that looks down on
 * the yard. Hand-picked spheres come first, then seeded random points compared with a direct
 * clip-space calculation, then spheres moved and scaled by a world matrix. Sees may accept a
 * sphere whose centre is outside, as long as its radius reaches in.
 */
using System.Numerics;
using ScrapeYard.Desktop.Rendering;

namespace ScrapeYard.Desktop.Tests.Rendering;

public class ViewFrustumTests
{
    private static readonly WorldCamera Yard = WorldCamera.LookAt(new Vector3(0, 22, -25), Vector3.Zero, 45f);

    /// <summary>
    /// At the origin's depth of about 33.3 the view is about 24.5 wide to each side. A centre at x
    /// = 30 is therefore outside, but only some 4.4 from the slanted side plane, well within its
    /// radius of 12.
    /// </summary>
    public static TheoryData<string, Vector3, float, bool> Spheres => new()
    {
        { "the point looked at", Vector3.Zero, 0.1f, true },
        { "far to the right", new Vector3(200, 0, 0), 1f, false },
        { "far to the left", new Vector3(-200, 0, 0), 1f, false },
        { "behind the eye", new Vector3(0, 22, -60), 1f, false },
        { "past the far plane", new Vector3(0, 0, 900), 1f, false },
        { "above the view", new Vector3(0, 120, 0), 1f, false },
        { "off the right edge but reaching in", new Vector3(30, 0, 0), 12f, true },
        { "a big sphere round the eye", new Vector3(0, 22, -25), 5f, true },
    };

    [Theory]
    [MemberData(nameof(Spheres))]
    public void A_sphere_is_seen_only_when_some_of_it_is_in_view(string where, Vector3 centre, float radius, bool seen)
    {
        ViewFrustum f = ViewFrustum.Of(Yard, 16f / 9f);
        Assert.True(f.Sees(centre, radius) == seen, where);
    }

    [Fact]
    public void Every_point_that_projects_inside_the_screen_is_seen_and_those_outside_are_not()
    {
        // One matrix feeds both the frustum and the expected answer, so a mismatch points at how
        // the planes are extracted or tested.
        Matrix4x4 vp = WorldToGl.ViewProjection(Yard, 16f / 9f);
        ViewFrustum f = ViewFrustum.FromViewProjection(vp);
        var rng = new Random(5);
        for (int i = 0; i < 2000; i++)
        {
            var p = new Vector3((rng.NextSingle() - 0.5f) * 160f, (rng.NextSingle() - 0.5f) * 80f, (rng.NextSingle() - 0.5f) * 160f);
            Vector4 clip = Vector4.Transform(new Vector4(p, 1f), vp);
            // W must be positive: a point behind the eye has negative W and is not in view.
            bool inside = clip.W > 0 && MathF.Abs(clip.X) <= clip.W && MathF.Abs(clip.Y) <= clip.W && MathF.Abs(clip.Z) <= clip.W;
            // Points right on a plane may go either way.
            float margin = 1e-3f * MathF.Max(1f, MathF.Abs(clip.W));
            bool clear = MathF.Abs(MathF.Abs(clip.X) - clip.W) > margin && MathF.Abs(MathF.Abs(clip.Y) - clip.W) > margin;
            // With radius zero the sphere test becomes a plain point test, comparable with the
            // clip result.
            if (clear) Assert.Equal(inside, f.Sees(p, 0f));
        }
    }

    [Fact]
    public void A_transformed_mesh_is_tested_by_its_moved_and_scaled_sphere()
    {
        ViewFrustum f = ViewFrustum.Of(Yard, 16f / 9f);
        // A unit cube 40 units right of the view's edge: seen only once it is scaled up enough to reach in.
        Matrix4x4 small = Matrix4x4.CreateTranslation(80, 0, 0);
        // Row vectors apply the left matrix first, so the cube is stretched and then moved;
        // swapped, its centre would land at x = 9600. The radius of about 0.87 times 120 is about
        // 104, enough to reach back from 80 into view.
        Matrix4x4 huge = Matrix4x4.CreateScale(120f, 1f, 1f) * Matrix4x4.CreateTranslation(80, 0, 0);
        Assert.False(f.Sees(small, Vector3.Zero, MathF.Sqrt(3f) / 2f));
        Assert.True(f.Sees(huge, Vector3.Zero, MathF.Sqrt(3f) / 2f));
    }
}
