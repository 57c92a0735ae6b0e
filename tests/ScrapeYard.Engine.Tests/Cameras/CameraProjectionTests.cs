/*
 * Checks the conversions between world, viewport and screen coordinates, the camera's matrices,
 * the choice of main camera and the height of the horizon. Each test opens an EngineFixture before
 * it creates any objects, then places cameras and compares projected points with values from plain
 * trigonometry or with the reverse conversion. Viewport coordinates run from 0 to 1 with Y
 * upwards, screen pixels count from the top left with Y downwards, and in both Z is the distance
 * along the camera's forward direction.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tests.Core;

namespace ScrapeYard.Engine.Tests.Cameras;

public class CameraProjectionTests
{
    /// <summary>
    /// Sets the values for both kinds of projection, so a test can switch with the flag alone. The
    /// field of view is vertical, and the fixed 16:9 aspect matches the 1280 by 720 screens used
    /// below.
    /// </summary>
    private static Camera MakeCamera(bool orthographic, Vector3 position, Vector3 euler)
    {
        var cam = new GameObject("cam").AddComponent<Camera>(c =>
        {
            c.Orthographic = orthographic;
            c.FieldOfView = 60f;
            c.Aspect = 16f / 9f;
            c.OrthographicSize = 4f;
        });
        cam.Transform.SetPositionAndRotation(position, Transform.FromEuler(euler));
        return cam;
    }

    /// <summary>
    /// The camera is moved and turned on two axes, so a wrong order of rotation and translation
    /// would show. Depth is signed: 5 behind gives -5, which is how a caller can tell such a point
    /// from one in front.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_point_straight_ahead_is_in_the_middle_and_a_point_behind_has_negative_depth(bool ortho)
    {
        using var e = new EngineFixture();
        var cam = MakeCamera(ortho, new Vector3(1, 2, 3), new Vector3(20, 35, 0));
        Vector3 forward = cam.Transform.Forward;

        Near(new Vector3(0.5f, 0.5f, 10f), cam.WorldToViewportPoint(cam.Transform.Position + forward * 10f));
        Assert.Equal(-5f, cam.WorldToViewportPoint(cam.Transform.Position - forward * 5f).Z, 1e-4f);
        Near(new Vector3(640, 360, 10f), cam.WorldToScreenPoint(cam.Transform.Position + forward * 10f, new Vector2(1280, 720)), 1e-2f);
    }

    [Theory]
    // A camera at the origin looking along +Z: world +X is screen right, +Y is screen up.
    [InlineData(false, 1f, 0f, 1f, 0f)]
    [InlineData(false, 0f, 1f, 0f, 1f)]
    [InlineData(true, 1f, 0f, 1f, 0f)]
    [InlineData(true, 0f, 1f, 0f, 1f)]
    public void RightAndUpInTheWorldAreRightAndUpOnScreen(bool ortho, float x, float y, float expectRight, float expectUp)
    {
        using var e = new EngineFixture();
        var cam = MakeCamera(ortho, Vector3.Zero, Vector3.Zero);
        Vector3 v = cam.WorldToViewportPoint(new Vector3(x, y, 10));
        Assert.Equal(expectRight > 0, v.X > 0.5f);
        Assert.Equal(expectUp > 0, v.Y > 0.5f);
    }

    [Fact]
    public void The_edge_of_the_field_of_view_is_the_edge_of_the_viewport()
    {
        using var e = new EngineFixture();
        var cam = MakeCamera(false, Vector3.Zero, Vector3.Zero);
        // Half the view's height at distance 10: half of 60 degrees is 30, and tan 30° * 10 is
        // about 5.77. Times 16/9 that is half the width, about 10.26.
        float h = MathF.Tan(30f * MathUtil.Deg2Rad) * 10f;
        Near(new Vector3(0.5f, 1f, 10f), cam.WorldToViewportPoint(new Vector3(0, h, 10)));
        Near(new Vector3(0f, 0.5f, 10f), cam.WorldToViewportPoint(new Vector3(-h * 16f / 9f, 0, 10)));
        // Ortho: half the height is the size.
        var ortho = MakeCamera(true, Vector3.Zero, Vector3.Zero);
        // With an orthographic size of 4, a point 4 below the axis is on the bottom edge at any
        // depth.
        Near(new Vector3(0.5f, 0f, 3f), ortho.WorldToViewportPoint(new Vector3(0, -4, 3)));
    }

    /// <summary>
    /// The pixels include two opposite corners and points off the centre, where a flipped axis or a
    /// wrong aspect would show; at the centre both would go unnoticed.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0f)]
    [InlineData(false, 1280f, 720f)]
    [InlineData(false, 200f, 600f)]
    [InlineData(true, 200f, 600f)]
    [InlineData(true, 1000f, 50f)]
    public void A_screen_points_ray_projects_back_onto_that_point(bool ortho, float px, float py)
    {
        using var e = new EngineFixture();
        var size = new Vector2(1280, 720);
        var cam = MakeCamera(ortho, new Vector3(-4, 9, -6), new Vector3(50, 20, 0));
        Ray ray = cam.ScreenPointToRay(new Vector2(px, py), size);

        // The ray starts on the near plane and not at the camera's position, so distances along it
        // count from there.
        Assert.Equal(cam.NearClipPlane, cam.WorldToViewportPoint(ray.Origin).Z, 1e-3f);
        foreach (float d in new[] { 1f, 7.5f, 40f })
        {
            Vector3 back = cam.WorldToScreenPoint(ray.GetPoint(d), size);
            Assert.Equal(px, back.X, 0.05f);
            Assert.Equal(py, back.Y, 0.05f);
            Assert.True(back.Z > cam.NearClipPlane);
        }
        // The Z given to ScreenToWorldPoint is depth along the forward direction, not distance
        // along the ray, so all three values come back.
        Vector3 world = cam.ScreenToWorldPoint(new Vector3(px, py, 12f), size);
        Near(new Vector3(px, py, 12f), cam.WorldToScreenPoint(world, size), 0.05f);
    }

    [Fact]
    public void Matrices_are_left_handed_with_depth_from_zero_at_near_to_one_at_far()
    {
        using var e = new EngineFixture();
        var cam = MakeCamera(false, new Vector3(3, 4, 5), new Vector3(10, 100, 0));
        cam.NearClipPlane = 0.5f;
        cam.FarClipPlane = 200f;
        var t = cam.Transform;
        // The library's own left-handed view matrix for the same pose is the reference, compared
        // element by element.
        var expected = Matrix4x4.CreateLookAtLeftHanded(t.Position, t.Position + t.Forward, t.Up);
        var view = cam.ViewMatrix;
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.Equal(expected[r, c], view[r, c], 1e-4f);

        float Depth(float distance)
        {
            // The point is a row vector multiplied from the left, as System.Numerics does it, and
            // needs W = 1 for the translation to apply. Dividing by the resulting W gives the
            // depth that is compared.
            var clip = Vector4.Transform(new Vector4(t.Position + t.Forward * distance, 1), cam.ViewProjectionMatrix);
            return clip.Z / clip.W;
        }
        Assert.Equal(0f, Depth(0.5f), 1e-4f);
        Assert.Equal(1f, Depth(200f), 1e-3f);
    }

    /// <summary>
    /// These calls pass no size, so they use the one set on the runtime's InputState. The points
    /// are on the middle column, X = 400, so the camera's 16:9 aspect on a 4:3 screen does not
    /// affect the result.
    /// </summary>
    [Fact]
    public void Screen_pixels_count_from_the_top_left_of_the_runtimes_screen()
    {
        using var e = new EngineFixture();
        InputState.For(e.Runtime).SetScreenSize(800, 600);
        var cam = MakeCamera(false, Vector3.Zero, Vector3.Zero);
        float h = MathF.Tan(30f * MathUtil.Deg2Rad) * 10f;
        // The top edge of the view is pixel row 0; the pointer's position gives the ray through it.
        Near(new Vector3(400, 0, 10), cam.WorldToScreenPoint(new Vector3(0, h, 10)), 1e-2f);
        Ray up = cam.ScreenPointToRay(new Vector2(400, 0));
        // The top edge lies 30 degrees above the axis, so Y should be sin 30° = 0.5; a ray from a
        // flipped axis would point down.
        Assert.True(up.Direction.Y > 0.4f);
        Near(new Vector3(0, h, 10), cam.ScreenToWorldPoint(new Vector3(400, 0, 10)), 1e-3f);
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_one_tagged_for_it()
    {
        using var e = new EngineFixture();
        Assert.Null(Camera.Main);
        var untagged = new GameObject("minimap").AddComponent<Camera>();
        Assert.Null(Camera.Main);

        var first = new GameObject("first");
        first.Tag = Camera.MainCameraTag;
        var firstCam = first.AddComponent<Camera>();
        var second = new GameObject("second");
        second.Tag = Camera.MainCameraTag;
        var secondCam = second.AddComponent<Camera>();
        Assert.Same(firstCam, Camera.Main);

        first.SetActive(false);
        Assert.Same(secondCam, Camera.Main);
        // The destroyed camera is checked for only after a frame, when the removal has taken
        // effect. With the first one inactive as well, the untagged camera still must not step in.
        EngineObject.Destroy(second);
        e.Frame();
        Assert.Null(Camera.Main);
        first.SetActive(true);
        Assert.Same(firstCam, Camera.Main);
        Assert.Equal(new[] { untagged, firstCam }, Camera.AllCameras);
    }

    /// <summary>Pitch in degrees (positive looks down), and where the horizon must cross the picture.</summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(20f)]
    [InlineData(-15f)]
    [InlineData(29f)]
    [InlineData(45f)]
    public void The_horizon_runs_where_a_far_point_straight_ahead_on_the_ground_plane_projects(float pitch)
    {
        // For this 60 degree view without roll the horizon is at 0.5 + tan(pitch) / (2 * tan 30°).
        // A pitch of 20 gives about 0.82 and 45 gives about 1.37, above the picture; the result is
        // not limited to 0..1. Neither position nor yaw matters.
        using var e = new EngineFixture();
        var cam = MakeCamera(false, new Vector3(3, 10, -4), new Vector3(pitch, 35, 0));
        Vector3 f = cam.Transform.Forward;
        // Dropping Y leaves the heading alone, so the far point stays at the camera's own height
        // however steep the pitch is.
        Vector3 flat = Vector3.Normalize(new Vector3(f.X, 0f, f.Z));
        // A point far ahead at the camera's own height sits on the horizon.
        float expected = cam.WorldToViewportPoint(cam.Transform.Position + flat * 10000f).Y;

        float? horizon = cam.HorizonViewportY();

        Assert.NotNull(horizon);
        Assert.Equal(expected, horizon!.Value, 1e-3f);
        // Looking down lifts the horizon over the middle; past half the field of view it leaves the picture.
        if (pitch > 0f) Assert.True(horizon > 0.5f);
        if (pitch > 30f) Assert.True(horizon > 1f);
    }

    /// <summary>
    /// Looking straight down, the forward direction has no level part to point at the horizon. In
    /// an orthographic view the lines of sight are parallel and never meet one. Both return null,
    /// so callers must handle a missing value.
    /// </summary>
    [Fact]
    public void A_camera_looking_straight_down_or_drawing_flat_has_no_horizon()
    {
        using var e = new EngineFixture();
        Assert.Null(MakeCamera(false, Vector3.Zero, new Vector3(90, 0, 0)).HorizonViewportY());
        Assert.Null(MakeCamera(true, Vector3.Zero, new Vector3(20, 0, 0)).HorizonViewportY());
    }
}
