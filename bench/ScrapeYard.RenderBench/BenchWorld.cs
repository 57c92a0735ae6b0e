/*
 * Turns a BenchScene into live engine objects, so that the game's renderer can be timed on the
 * same boxes, camera and ground as the bare raylib modes. The constructor does all the work: it
 * creates the runtime and makes it current, copies the lighting into the render settings, adds
 * camera, sun, optional ground, frags and props, then ticks once. Callers afterwards only read
 * Runtime, Camera and Casters. The instance owns the runtime, and disposing the one disposes the
 * other.
 */
using System.Numerics;
using ScrapeYard.Desktop.Host;
using ScrapeYard.Desktop.Rendering;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Cameras;
using ScrapeYard.Engine.Core;
using ScrapeYard.Engine.Rendering;
using Color = ScrapeYard.Engine.Color;
using FogMode = ScrapeYard.Engine.Rendering.FogMode;

namespace ScrapeYard.RenderBench;

/// <summary>
/// The benchmark's yard as the game holds it: an engine runtime with a main camera, the sun, fog, the
/// frags as objects with mesh renderers (one shared material, each frag's colour its own, no shadow:
/// flat pieces lying on the ground cast none), and a handful of props that cast blob shadows. The
/// window's <see cref="WorldPainter"/> draws it exactly as it draws the game.
/// </summary>
internal sealed class BenchWorld : IDisposable
{
    public const int DefaultCasters = 40;

    public BenchWorld(BenchScene scene, int casters, bool ground, int seed = 4321)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(casters);
        Runtime = new EngineRuntime(new EngineOptions { Seed = seed });
        // The GameObject constructors below are given no runtime, so this one has to be current
        // before the first of them runs.
        Runtime.MakeCurrent();

        RenderSettings settings = RenderSettings.For(Runtime);
        var lighting = new SceneLighting();
        // The background takes the fog's colour, so geometry that is fully fogged merges into it
        // instead of standing out as a silhouette.
        settings.ClearColor = lighting.FogColor;
        settings.AmbientColor = lighting.AmbientColor;
        settings.Fog = true;
        settings.FogMode = FogMode.Linear;
        settings.FogColor = lighting.FogColor;
        settings.FogStart = lighting.FogStart;
        settings.FogEnd = lighting.FogEnd;

        var eye = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        WorldCamera view = BenchScene.Camera;
        // Position, direction and field of view come from the camera that the bare modes use; a
        // change to one side alone would make the timings compare different pictures.
        eye.Transform.SetLocalPositionAndRotation(view.Position, LookRotation(view.Target - view.Position));
        Camera = eye.AddComponent<Camera>(c => c.FieldOfView = view.FovY);

        var sun = new GameObject("Sun");
        sun.Transform.LocalRotation = LookRotation(lighting.LightDirection);
        sun.AddComponent<Light>(l =>
        {
            l.Color = lighting.LightColor;
            l.Intensity = lighting.LightIntensity;
        });

        if (ground)
        {
            var plane = new GameObject("Ground");
            Decompose(BenchScene.Ground, plane.Transform);
            plane.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = Mesh.Plane;
                r.SharedMaterial = new Material("Ground", BenchScene.GroundColour);
                r.CastShadows = false;
            });
        }

        var fragMaterial = new Material("Frag", Color.White);
        for (int i = 0; i < scene.Transforms.Length; i++)
        {
            var frag = new GameObject("Frag");
            Decompose(scene.Transforms[i], frag.Transform);
            // Transforms and Colours are matched by index, and this local gives each frag's
            // callback its own value.
            Color colour = scene.Colours[i];
            frag.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = Mesh.Cube;
                r.SharedMaterial = fragMaterial;
                r.SetColorOverride(colour);
                r.CastShadows = false;
            });
        }

        var propMaterial = new Material("Prop", Color.FromHex("#7F8C8D"));
        var rng = new Random(seed);
        for (int i = 0; i < casters; i++)
        {
            var prop = new GameObject("Prop");
            float w = 0.5f + 0.7f * rng.NextSingle(), h = 0.5f + rng.NextSingle();
            float x = (rng.NextSingle() - 0.5f) * BenchScene.YardSize, z = (rng.NextSingle() - 0.5f) * BenchScene.YardSize;
            // Raising the centre by half the height stands a centred, unit-high mesh on y = 0: a
            // height of 1.2 puts it at 0.6.
            prop.Transform.LocalPosition = new Vector3(x, h / 2f, z);
            prop.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rng.NextSingle() * MathF.Tau);
            prop.Transform.LocalScale = new Vector3(w, h, w);
            prop.AddComponent<MeshRenderer>(r =>
            {
                // Indices 0, 3, 6 and so on become cylinders, so 40 props give 14 cylinders and 26
                // cubes. The lambda captures the loop variable itself, so this relies on the
                // callback running before i advances.
                r.Mesh = i % 3 == 0 ? Mesh.Cylinder : Mesh.Cube;
                r.SharedMaterial = propMaterial;
            });
        }
        // One frame runs the objects' first lifecycle steps.
        Runtime.Tick(1.0 / 60.0);
        // Read from the render world after the tick, so the benchmark reports the casters found
        // there, not the number requested.
        Casters = RenderWorld.For(Runtime).ShadowCasters.Length;
    }

    public EngineRuntime Runtime { get; }
    public Camera Camera { get; }
    public int Casters { get; }

    public void Dispose() => Runtime.Dispose();

    private static Quaternion LookRotation(Vector3 direction) => Transform.LookRotation(direction, Vector3.UnitY);

    /// <summary>
    /// Splits a matrix into the separate scale, rotation and translation that a Transform takes.
    /// They are written as local values, which equal world values only while the object has no
    /// parent. A matrix that cannot be split throws.
    /// </summary>
    private static void Decompose(Matrix4x4 world, Transform t)
    {
        if (!Matrix4x4.Decompose(world, out Vector3 scale, out Quaternion rotation, out Vector3 translation))
            throw new InvalidOperationException("a bench transform has shear");
        t.LocalScale = scale;
        t.LocalRotation = rotation;
        t.LocalPosition = translation;
    }
}
