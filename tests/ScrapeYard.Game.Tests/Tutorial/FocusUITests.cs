/*
 * Drives the tutorial's focus overlay, a dark shade with a movable clear box, through simulated
 * frames and checks its position, scale, shading and visibility. xUnit builds a new instance for
 * each test, so the constructor gives each one its own run, canvas, overlay and main camera, and
 * Dispose ends the run. A test starts a focus, advances time with run.Frames and then reads the
 * mask, so frame count times Dt is the timeline. Canvas positions count from the centre with y up,
 * while screen pixels count y downwards from the top.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Tests.Services;
using ScrapeYard.Game.Tutorial;
using ScrapeYard.Game.Ui;

namespace ScrapeYard.Game.Tests.Tutorial;

public sealed class FocusUITests : IDisposable
{
    /// <summary>
    /// At 0.05 s a frame, a 0.5 s phase takes 10 frames and a 0.4 s phase takes 8, so a test can
    /// stop right on a phase boundary.
    /// </summary>
    private const double Dt = 0.05;
    private readonly GameRun run = new();
    private readonly Canvas canvas;
    private readonly FocusUI focus;
    private readonly Camera camera;

    public FocusUITests()
    {
        InputState.For(run.Runtime).SetScreenSize(1280, 720);
        canvas = Theme.CreateCanvas("HUD", 0);
        focus = FocusUI.Create(canvas);
        // The conversion is handed only a canvas and a point, so the scene needs a camera tagged
        // as the main one. It stays unrotated at the origin, which WorldAt counts on.
        var eye = new GameObject("Main camera") { Tag = Camera.MainCameraTag };
        camera = eye.AddComponent<Camera>(c => c.Aspect = 16f / 9f);
    }

    public void Dispose() => run.Dispose();

    private UiRect Mask => focus.rectMask!;
    private float MaskScale => Mask.Transform.LocalScale.X;

    /// <summary>The world point the main camera shows at viewport (vx, vy), 10 units ahead.</summary>
    private Vector3 WorldAt(float vx, float vy)
    {
        // Half the view's height at distance 1 is tan(fov / 2). For vx = 0.75 the world x is then
        // 0.5 · tan · aspect · 10.
        float tan = MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad * 0.5f);
        return new Vector3((vx * 2f - 1f) * tan * camera.Aspect * 10f, (vy * 2f - 1f) * tan * 10f, 10f);
    }

    /// <summary>
    /// Expected values are (2v − 1) times the half canvas of 960 × 540: (0.25, 0.75) gives (−0.5 ·
    /// 960, 0.5 · 540) = (−480, 270).
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0f, 0f)]
    [InlineData(1f, 1f, 960f, 540f)]
    [InlineData(0.25f, 0.75f, -480f, 270f)]
    [InlineData(0f, 0.1f, -960f, -432f)]
    public void World_points_map_to_canvas_points_around_the_centre(float vx, float vy, float x, float y)
    {
        Vector2 p = FocusUI.ConvertWorldToCanvasSpace(canvas, WorldAt(vx, vy));
        Assert.True(Vector2.Distance(new Vector2(x, y), p) < 0.5f, $"got {p}");
    }

    [Fact]
    public void Focusing_on_a_point_flies_there_closes_in_and_opens_away_in_three_durations()
    {
        Vector3 world = WorldAt(0.75f, 0.25f);
        focus.FocusOn(world, 0.5f, 1.2f);
        Assert.True(focus.IsShown);
        Assert.Equal(1f, focus.cgFocus!.Alpha);

        run.Frames(10, Dt); // 0.5 s: arrived, not yet closed in
        Assert.True(Vector2.Distance(new Vector2(480f, -270f), Mask.AnchoredPosition) < 0.5f);
        Assert.Equal(FocusUI.OpenScale, MaskScale, 3);

        run.Frames(10, Dt); // 1 s: closed in around the point
        Assert.Equal(1.2f, MaskScale, 3);

        run.Frames(9, Dt); // 1.45 s: opening, still shown
        Assert.True(focus.IsShown);
        run.Frames(1, Dt); // 1.5 s: gone
        Assert.False(focus.IsShown);
        Assert.Equal(FocusUI.OpenScale, MaskScale, 3);
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 0.8f)]
    public void Focusing_off_closes_around_the_point_and_stays(bool close, float finalScale)
    {
        focus.FocusOffUI(new Vector2(-200f, 150f), 0.4f, 0.8f, close);

        run.Frames(4, Dt); // half way in time, most of the way there (out-cubic): moving and scaling together
        // Out-cubic at half time is 1 − 0.5³ = 0.875 and the mask starts at the centre, so x =
        // −200 · 0.875 = −175 and y = 150 · 0.875 = 131.25.
        Assert.Equal(new Vector2(-175f, 131.25f), Mask.AnchoredPosition);
        Assert.Equal(FocusUI.OpenScale + (0.8f - FocusUI.OpenScale) * 0.875f, MaskScale, 3);
        run.Frames(4, Dt);
        Assert.Equal(new Vector2(-200f, 150f), Mask.AnchoredPosition);
        Assert.Equal(0.8f, MaskScale, 3);

        run.Frames(8, Dt); // the closing, when asked for, takes one more duration
        Assert.Equal(finalScale, MaskScale, 3);
        run.Frames(40, Dt);
        Assert.Equal(finalScale, MaskScale, 3);
        Assert.True(focus.IsShown);
    }

    [Fact]
    public void A_new_focus_replaces_the_one_running()
    {
        focus.FocusOnUI(Vector2.Zero, 0.5f, 1f);
        run.Frames(4, Dt);
        focus.FocusOffUI(new Vector2(100f, 0f), 0.5f, 1f, close: false);
        // Left alone, the first focus would hide the overlay 1.5 s after its start; these 2 s run
        // past that moment.
        run.Frames(40, Dt);

        Assert.True(focus.IsShown); // the first focus's ending no longer takes the overlay away
        Assert.Equal(new Vector2(100f, 0f), Mask.AnchoredPosition);
        Assert.Equal(1f, MaskScale, 3);
    }

    /// <summary>Whether any dark band covers a screen pixel.</summary>
    private bool Dark(Vector2 screen) => focus.bands.Any(b => b!.Rect.ContainsScreenPoint(screen));

    [Fact]
    public void The_dark_bands_leave_exactly_the_mask_clear_and_close_over_everything()
    {
        focus.FocusOffUI(new Vector2(200f, 100f), 0f, 1f, close: false);
        run.Frames(1, Dt);

        float k = canvas.ScaleFactor; // 1280×720 shows 1920×1080 units
        // With k = 2/3 the centre is (1160 · 2/3, 720 − 640 · 2/3), about (773, 293); the
        // subtraction turns y-up into y-down.
        var centre = new Vector2((960f + 200f) * k, 720f - (540f + 100f) * k);
        float half = 160f * k;
        Assert.False(Dark(centre));
        // The 2-pixel margin keeps the probes off the edge itself, where rounding could decide the
        // result.
        Assert.False(Dark(centre + new Vector2(half - 2f, half - 2f)));
        foreach (var d in new[] { new Vector2(half + 2f, 0f), new Vector2(-half - 2f, 0f), new Vector2(0f, half + 2f), new Vector2(0f, -half - 2f) })
            Assert.True(Dark(centre + d), "no shade at " + d);
        // The spotlight sprite fills the mask box itself.
        var spot = Mask.GetComponentInChildren<UiImage>()!;
        Assert.Equal(FocusUI.SpotlightSpriteName, spot.SpriteName);
        Assert.True(spot.Rect.ContainsScreenPoint(centre));

        focus.FocusOffUI(new Vector2(200f, 100f), 0f, 1f, close: true);
        run.Frames(2, Dt);
        Assert.Equal(0f, MaskScale, 3);
        for (float x = 0f; x <= 1280f; x += 64f)
            for (float y = 0f; y <= 720f; y += 48f)
                Assert.True(Dark(new Vector2(x, y)), $"({x}, {y}) left clear");
    }

    [Fact]
    public void The_overlay_never_takes_a_tap()
    {
        // Scale 0 shades the whole screen, so a missed raycast cannot come from probing the clear
        // box.
        focus.FocusOffUI(Vector2.Zero, 0f, 0f, close: false);
        run.Frames(1, Dt);
        var ui = UiInput.For(run.Runtime);
        foreach (var p in new[] { new Vector2(640f, 360f), new Vector2(10f, 10f), new Vector2(1200f, 700f) })
            Assert.False(ui.Raycast(p).IsHit);
    }
}
