/*
 * Renders one fixed scene into a window that must already be open, and saves it as a picture. Save
 * builds its own meshes, renderer and font, draws the same frame twice and hands the second one to
 * RenderBenchmark.SaveScreen. Each frame runs in a set order: the 3D scene between Begin and End,
 * the text over it, the capture, then the end of drawing.
 */
using Mesh = Raylib_cs.Mesh;
using System.Numerics;
using Raylib_cs;
using ScrapeYard.Desktop.Rendering;
using Color = ScrapeYard.Engine.Color;

namespace ScrapeYard.RenderBench;

/// <summary>
/// A close-up for looking at the renderer: every built-in shape, lit and shadowed on the ground, a red
/// box on the +X side and a blue one on −X, fog in the distance, and UI text at several sizes.
/// </summary>
internal static class Showcase
{
    public static readonly WorldCamera Camera = WorldCamera.LookAt(new Vector3(0, 5, -11), new Vector3(0, 1, 0), 50f);

    public static void Save(string path)
    {
        using var meshes = new Meshes();
        using var renderer = new InstancedBatchRenderer();
        using var font = new UiFont();
        var plain = new BatchMaterial();
        var glowing = new BatchMaterial { Emission = new Color(0.25f, 0.18f, 0.02f) };
        Mesh[] shapes = [meshes.Cube, meshes.Sphere, meshes.Cylinder, meshes.Capsule, meshes.Cone];
        Color[] colours = [Color.FromHex("#C0392B"), Color.FromHex("#2E86C1"), Color.FromHex("#D4AC0D"),
            Color.FromHex("#27AE60"), Color.FromHex("#8E44AD")];
        // This single slot is refilled before each Draw, so each object goes out as a batch of one
        // instance. The shadow spans hold 8 entries and the scene fills 7 (five shapes, two
        // boxes), so there is room for one more object before they must grow.
        Span<Matrix4x4> one = stackalloc Matrix4x4[1];
        Span<Vector3> shadowPoints = stackalloc Vector3[8];
        Span<float> shadowRadii = stackalloc float[8];

        // Draw twice: the first frame compiles the shaders and loads the font sizes.
        for (int frame = 0; frame < 2; frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(184, 204, 224, 255));
            renderer.Begin(Camera);
            one[0] = Matrix4x4.CreateScale(60, 1, 200) * Matrix4x4.CreateTranslation(0, 0, 80);
            renderer.Draw(meshes.Plane, plain, one, Color.FromHex("#9C8F78"));
            int n = 0;
            for (int i = 0; i < shapes.Length; i++)
            {
                // The five shapes stand at x = -4, -2, 0, 2 and 4. Their centres sit at height
                // 0.8, or 1.3 for the capsule, whose h is 2.
                float x = -4f + 2f * i, h = shapes[i].Equals(meshes.Capsule) ? 2f : 1f;
                one[0] = Matrix4x4.CreateRotationY(0.5f) * Matrix4x4.CreateTranslation(x, h / 2 + 0.3f, 0);
                renderer.Draw(shapes[i], i == 4 ? glowing : plain, one, colours[i]);
                shadowPoints[n] = new Vector3(x, 0, 0);
                shadowRadii[n++] = 0.75f;
            }
            one[0] = Matrix4x4.CreateScale(1.2f, 0.5f, 1.2f) * Matrix4x4.CreateTranslation(7, 0.25f, 3);
            renderer.Draw(meshes.Cube, plain, one, Color.Red);
            shadowPoints[n] = new Vector3(7, 0, 3);
            shadowRadii[n++] = 1f;
            one[0] = Matrix4x4.CreateScale(1.2f, 0.5f, 1.2f) * Matrix4x4.CreateTranslation(-7, 0.25f, 3);
            renderer.Draw(meshes.Cube, plain, one, Color.Blue);
            shadowPoints[n] = new Vector3(-7, 0, 3);
            shadowRadii[n++] = 1f;
            renderer.DrawBlobShadows(shadowPoints[..n], shadowRadii[..n]);
            renderer.End();

            float y = 12;
            foreach (int size in (ReadOnlySpan<int>)[12, 16, 24, 36, 56])
            {
                font.Draw($"ScrapeYard {size}px: Coins 1 234 € — Ünterhaltung", new Vector2(14, y), size, Raylib_cs.Color.White, bold: size >= 36);
                // Spacing follows the text size: the lines start at y = 12, 27, 47, 77 and 122.
                y += size * 1.25f;
            }
            font.Draw("+X →", new Vector2(RenderBenchmark.Width - 110, RenderBenchmark.Height - 60), 36, Raylib_cs.Color.DarkGray, bold: true);
            // The capture comes before EndDrawing, which swaps the buffers.
            if (frame == 1) RenderBenchmark.SaveScreen(path);
            Raylib.EndDrawing();
        }
    }
}
