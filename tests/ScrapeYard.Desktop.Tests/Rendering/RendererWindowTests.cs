/*
 * Draws coloured boxes, two ground squares and a blob shadow with the instanced renderer, once for
 * each fog mode, and judges the result by the pixels on screen. Positions and counts of each
 * colour show that +X lies on the right, that +Z lies further away, and that back faces are
 * culled. Find does the measuring; the test turns shading off and pushes the fog away, so the same
 * colour limits hold in every mode.
 */
using FogMode = ScrapeYard.Desktop.Rendering.FogMode;
using System.Numerics;
using Raylib_cs;
using ScrapeYard.Desktop.Rendering;
using Color = ScrapeYard.Engine.Color;

namespace ScrapeYard.Desktop.Tests.Rendering;

[Collection(WindowCollection.Name)]
public class RendererWindowTests
{
    private const int Width = 320, Height = 180;

    /// <summary>Where pixels close to the colour lie on screen: their count and mean position (y down).</summary>
    private static unsafe (int Count, Vector2 Centre) Find(Image image, Func<Raylib_cs.Color, bool> match)
    {
        // raylib allocates this array separately from the image, so it is freed here while the
        // caller keeps the image.
        Raylib_cs.Color* pixels = Raylib.LoadImageColors(image);
        try
        {
            int count = 0;
            var sum = Vector2.Zero;
            for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                if (!match(pixels[y * image.Width + x])) continue;
                count++;
                sum += new Vector2(x, y);
            }
            return (count, count == 0 ? Vector2.Zero : sum / count);
        }
        finally
        {
            Raylib.UnloadImageColors(pixels);
        }
    }

    [WindowFact]
    public void The_yard_camera_shows_x_on_the_right_and_z_further_away_in_every_fog_mode()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "renderer test");
        try
        {
            Assert.True(Raylib.IsWindowReady());
            // Disposed at the end of the try block, before CloseWindow takes the graphics context
            // away.
            using var meshes = new Meshes();
            using var renderer = new InstancedBatchRenderer();
            // White ambient light with the other terms at zero leaves the material colours
            // unshaded, so pure red, green and blue can be looked for.
            renderer.Lighting.AmbientColor = Color.White;
            renderer.Lighting.LightIntensity = 0;
            renderer.Lighting.RimStrength = 0;
            renderer.Lighting.HemisphereStrength = 0;
            // The camera stands on the −Z side and looks towards +Z, so a larger z is further
            // away.
            var camera = WorldCamera.LookAt(new Vector3(0, 22, -25), Vector3.Zero);
            // The left matrix applies first: the cube is scaled to 3 units and then moved. With
            // its centre at 1.5 it stands on the ground.
            Matrix4x4[] red = [Matrix4x4.CreateScale(3) * Matrix4x4.CreateTranslation(8, 1.5f, 0)];
            Matrix4x4[] green = [Matrix4x4.CreateScale(3) * Matrix4x4.CreateTranslation(0, 1.5f, 10)];
            Matrix4x4[] blue = [Matrix4x4.CreateScale(3) * Matrix4x4.CreateTranslation(0, 1.5f, -10)];
            // Two flat squares on the ground: one facing up at the camera, one facing down (its back shows).
            Matrix4x4[] up = [Matrix4x4.CreateScale(4) * Matrix4x4.CreateTranslation(-8, 0.01f, 8)];
            // Half a turn about X makes the plane face down. It comes before the translation, so
            // the square turns about its own centre.
            Matrix4x4[] down = [Matrix4x4.CreateScale(4) * Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(-8, 0.01f, -8)];

            foreach (FogMode fog in Enum.GetValues<FogMode>())
            {
                renderer.Lighting.Fog = fog;
                // The camera is about 33 units from the origin (22² + 25² = 1109), far short of
                // 200, and the density is tiny, so fog hardly changes a colour.
                renderer.Lighting.FogStart = 200;
                renderer.Lighting.FogEnd = 300;
                renderer.Lighting.FogDensity = 0.0001f;
                Image shot = default;
                for (int frame = 0; frame < 2; frame++) // the first frame compiles this fog mode's shaders
                {
                    Raylib.BeginDrawing();
                    Raylib.ClearBackground(new Raylib_cs.Color(150, 150, 150, 255));
                    renderer.Begin(camera);
                    renderer.Draw(meshes.Cube, new BatchMaterial(), red, Color.Red);
                    renderer.Draw(meshes.Cube, new BatchMaterial(), green, Color.Green);
                    renderer.Draw(meshes.Cube, new BatchMaterial(), blue, Color.Blue);
                    // Blue is forced to 0 so that the square meets the limit B < 60 below.
                    renderer.Draw(meshes.Plane, new BatchMaterial(), up, Color.Yellow with { B = 0 });
                    renderer.Draw(meshes.Plane, new BatchMaterial(), down, new Color(1, 0, 1));
                    renderer.DrawBlobShadows([new Vector3(8, 0, -8)], [2f]);
                    // Five Draw calls and one shadow batch. The square seen from behind counts
                    // too, since it is submitted and loses only its pixels.
                    Assert.Equal(6, renderer.DrawCalls);
                    renderer.End();
                    // Flushes what raylib still has queued, so that the picture read back before
                    // EndDrawing is complete.
                    Rlgl.DrawRenderBatchActive();
                    if (frame == 1) shot = Raylib.LoadImageFromScreen();
                    Raylib.EndDrawing();
                }
                try
                {
                    var (reds, redAt) = Find(shot, c => c.R > 200 && c.G < 60 && c.B < 60);
                    var (greens, greenAt) = Find(shot, c => c.G > 200 && c.R < 60 && c.B < 60);
                    var (blues, blueAt) = Find(shot, c => c.B > 200 && c.R < 60 && c.G < 60);
                    Assert.True(reds > 50 && greens > 50 && blues > 50, $"{fog}: boxes not drawn ({reds}, {greens}, {blues})");
                    // The limit is column 192, well to the right of the middle at 160.
                    Assert.True(redAt.X > Width * 0.6f, $"{fog}: the box at +X is at x = {redAt.X} of {Width}");
                    // Rows count downwards, so the smaller Y is higher on screen.
                    Assert.True(greenAt.Y < blueAt.Y, $"{fog}: the box at +Z should be further up the screen than the one at −Z");
                    Assert.True(greens < blues, $"{fog}: the box at +Z is further away, so smaller");
                    var (yellows, _) = Find(shot, c => c.R > 200 && c.G > 200 && c.B < 60);
                    var (magentas, _) = Find(shot, c => c.R > 200 && c.B > 200 && c.G < 60);
                    Assert.True(yellows > 50, $"{fog}: a square facing the camera was culled");
                    Assert.Equal(0, magentas); // seen from behind: culled
                    // The background is 150 in each channel. Asking for nearly equal channels
                    // keeps the coloured shapes out, so what matches is grey darkened by the
                    // shadow.
                    var (shadow, shadowAt) = Find(shot, c => c.R < 130 && Math.Abs(c.R - c.G) < 12 && Math.Abs(c.G - c.B) < 12); // darker than the grey
                    Assert.True(shadow > 20 && shadowAt.X > Width / 2f, $"{fog}: no blob shadow on the right ({shadow})");
                }
                finally
                {
                    // Each fog mode takes its own picture, so it is freed inside the loop, even
                    // when an assertion fails.
                    Raylib.UnloadImage(shot);
                }
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
