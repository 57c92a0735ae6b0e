/*
 * Draws one scene with culling off and then on, and requires the same picture byte for byte while
 * far fewer instances are submitted. The scene, a ground plane under a grid of boxes that reaches
 * well beyond the view, is built once, so only the painter's Culling switch differs between the
 * two runs. The test calls the painter directly between BeginDrawing and EndDrawing, which lets it
 * read the counters and measure the memory allocated by Draw alone.
 */
using System.Numerics;
using Raylib_cs;
using ScrapeYard.Desktop.Host;
using ScrapeYard.Engine;
using Color = ScrapeYard.Engine.Color;
using EMesh = ScrapeYard.Engine.Rendering.Mesh;
using EMaterial = ScrapeYard.Engine.Rendering.Material;
using Camera = ScrapeYard.Engine.Cameras.Camera;

namespace ScrapeYard.Desktop.Tests.Host;

/// <summary>What lies off screen is not submitted, and the picture does not change for it.</summary>
[Collection(WindowCollection.Name)]
public sealed class WorldPainterCullingTests
{
    private const int Width = 320, Height = 180;

    [WindowFact]
    public unsafe void Off_screen_instances_and_shadows_are_dropped_and_the_picture_stays_the_same()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "culling test");
        try
        {
            Assert.True(Raylib.IsWindowReady());
            using var rt = new EngineRuntime(new EngineOptions { Seed = 3 });
            rt.MakeCurrent();
            var eye = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            eye.Transform.Position = new Vector3(0, 22, -25);
            eye.Transform.LookAt(Vector3.Zero);
            Camera camera = eye.AddComponent<Camera>(c => c.FieldOfView = 45f);
            new GameObject("Ground").AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = EMesh.Plane;
                r.SharedMaterial = new EMaterial("Ground", Color.FromHex("#9C8F78"));
                r.CastShadows = false;
                r.Transform.LocalScale = new Vector3(60, 1, 60);
            });
            // A 30 × 30 grid of boxes 8 units apart, far wider than the view; every fifth casts a shadow.
            var boxMaterial = new EMaterial("Box", Color.White);
            int made = 0;
            for (int x = -15; x < 15; x++)
            for (int z = -15; z < 15; z++)
            {
                var box = new GameObject("Box");
                box.Transform.Position = new Vector3(x * 8f, 0.5f, z * 8f);
                // A copy for each box: the lambda would otherwise capture the shared counter,
                // whose value moves on.
                int k = made++;
                box.AddComponent<MeshRenderer>(r =>
                {
                    r.Mesh = k % 3 == 0 ? EMesh.Cylinder : EMesh.Cube;
                    r.SharedMaterial = boxMaterial;
                    // Red and blue cycle with different periods, so neighbours differ and a box
                    // wrongly left out shows in the pixels. For k = 1 red is 0.3 + 0.7 × 0.7 =
                    // 0.79 and blue is 0.8 − 0.5 × 4/7, about 0.51.
                    r.SetColorOverride(new Color(0.3f + 0.7f * ((k * 37) % 10) / 10f, 0.4f, 0.8f - 0.5f * ((k * 11) % 7) / 7f));
                    r.CastShadows = k % 5 == 0;
                });
            }
            // No renderer is attached, so this tick only advances the scene; the painting is done
            // by hand below.
            rt.Tick(1.0 / 60.0);

            using var painter = new WorldPainter();
            long allocated = 0;
            (byte[] Pixels, int Instances, int Culled) Shoot(bool culling)
            {
                painter.Culling = culling;
                byte[] pixels = [];
                for (int frame = 0; frame < 2; frame++) // the first frame compiles the shaders
                {
                    Raylib.BeginDrawing();
                    Raylib.ClearBackground(new Raylib_cs.Color(150, 170, 200, 255));
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    painter.Draw(rt, camera, (float)Width / Height);
                    // Only Draw is measured, and only in the second frame, when shaders and
                    // buffers exist. The sum covers both runs.
                    if (frame == 1) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                    // raylib queues geometry; without this flush, what is still queued would be
                    // missing from the picture. The screen is read before EndDrawing swaps the
                    // buffers.
                    Rlgl.DrawRenderBatchActive();
                    Image image = Raylib.LoadImageFromScreen();
                    // Four bytes per pixel, copied to a managed array because UnloadImage frees
                    // the native memory.
                    pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
                    Raylib.UnloadImage(image);
                    Raylib.EndDrawing();
                }
                return (pixels, painter.Instances, painter.Culled);
            }

            var all = Shoot(culling: false);
            var seen = Shoot(culling: true);
            Assert.Equal(0, all.Culled);
            // The grid has 30 × 30 = 900 boxes, so more than 450 instances must be dropped.
            // Shadows count as instances too.
            Assert.True(seen.Culled > made / 2, $"only {seen.Culled} of {made} boxes and their shadows were left out");
            // Nothing may get lost between the counters: an instance is either drawn or counted as
            // culled.
            Assert.Equal(all.Instances, seen.Instances + seen.Culled);
            Assert.True(seen.Instances > 20, $"{seen.Instances} drawn: the boxes in view must stay");
            Assert.Equal(all.Pixels.Length, seen.Pixels.Length);
            int differ = 0;
            for (int i = 0; i < all.Pixels.Length; i++) if (all.Pixels[i] != seen.Pixels[i]) differ++;
            Assert.Equal(0, differ);
            // Once the buffers have grown, a frame allocates nothing, culled or not.
            Assert.Equal(0, allocated);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
