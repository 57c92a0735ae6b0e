using System.Numerics;
using Raylib_cs;
using ScrapeYard.Desktop.Rendering;
using ScrapeYard.Engine;
using EMesh = ScrapeYard.Engine.Rendering.Mesh;
using EMaterial = ScrapeYard.Engine.Rendering.Material;
using EColor = ScrapeYard.Engine.Color;
using RMesh = Raylib_cs.Mesh;
using Transform = ScrapeYard.Engine.Core.Transform;
using RenderBatch = ScrapeYard.Engine.Rendering.RenderBatch;

namespace ScrapeYard.Desktop.Host;

/// <summary>
/// Draws the engine's 3D world through the instanced batch renderer: one draw call per (mesh,
/// material) batch with each renderer's own colour, blob shadows under the casters, particles and
/// flat sprites. GPU meshes and batch materials are made once per engine mesh and material.
/// </summary>
public sealed class WorldPainter : IDisposable
{
    private readonly InstancedBatchRenderer batches = new();
    private readonly DrawGroups groups = new();
    private readonly BatchMaterial particleMaterial = new();
    private readonly Meshes meshes = new();
    private readonly Dictionary<int, RMesh> gpuMeshes = new();
    private readonly Dictionary<int, (int Version, BatchMaterial Material)> materials = new();
    private Matrix4x4[] transforms = new Matrix4x4[1024];
    private EColor[] colours = new EColor[1024];
    private Vector3[] shadowPoints = new Vector3[256];
    private float[] shadowRadii = new float[256];
    private float[] shadowOpacities = new float[256];

    /// <summary>Casters wider than this (in world units) get no blob shadow.</summary>
    public const float MaxBlobRadius = 3f;

    /// <summary>Casters lower than this (in world units) lie flat on the ground and get no blob shadow.</summary>
    public const float MinBlobHeight = 0.15f;

    /// <summary>
    /// Casters whose lowest point is higher than this above the ground are in the air (a flying coin, a
    /// frag on its arc, a part of the truck's body, a cloud) and get no blob shadow: a blob lies on the
    /// ground under something that stands there.
    /// </summary>
    public const float MaxCasterLift = 0.6f;

    /// <summary>
    /// Casters whose footprint is longer than this many times its width (a fence, a sign board, a tool's
    /// handle) get no blob shadow: a round blob under a thin thing spills out on both sides of it.
    /// </summary>
    public const float MaxBlobAspect = 3f;

    /// <summary>A caster's blob shadow radius, as a share of its box's wider side, when it sets none itself.</summary>
    public const float BlobRadiusPerWidth = 0.6f;

    public int DrawCalls => batches.DrawCalls;
    public int Instances => batches.Instances;

    /// <summary>Whether what lies wholly outside the camera's view is left out (on unless a test compares).</summary>
    public bool Culling { get; set; } = true;

    /// <summary>Instances and shadows left out of the last frame as off screen.</summary>
    public int Culled { get; private set; }

    private ViewFrustum frustum;

    /// <summary>The parts of the world drawn (all of them but in a benchmark).</summary>
    public FrameParts Parts { get; set; } = FrameParts.All;

    /// <summary>When false, no blob shadows are drawn (the low quality profile).</summary>
    public bool Shadows { get; set; } = true;

    public void Draw(EngineRuntime runtime, Camera camera, float aspect)
    {
        camera.Aspect = aspect;
        Transform ct = camera.Transform;
        var view = new WorldCamera(ct.Position, ct.Position + ct.Forward, ct.Up, camera.FieldOfView, camera.NearClipPlane, camera.FarClipPlane);
        ApplyLighting(runtime);
        frustum = ViewFrustum.Of(view, aspect);
        Culled = 0;
        batches.Begin(view, aspect);

        RenderWorld world = RenderWorld.For(runtime);
        groups.Update(world);
        // Opaque groups first, then the see-through ones over them, then the particles.
        if ((Parts & FrameParts.Opaque) != 0) for (int i = 0; i < groups.Opaque.Count; i++) DrawGroup(groups.Opaque[i]);
        if (Shadows && (Parts & FrameParts.Shadows) != 0) DrawShadows(world);
        if ((Parts & FrameParts.Transparent) != 0) for (int i = 0; i < groups.Transparent.Count; i++) DrawGroup(groups.Transparent[i]);
        if ((Parts & FrameParts.Particles) != 0) DrawParticles(world);
        if ((Parts & FrameParts.Sprites) != 0) DrawSprites(world);
        batches.End();
    }

    /// <summary>One draw call for a group: each renderer in view (all of them without culling) as an instance.</summary>
    private void DrawGroup(DrawGroups.Group group)
    {
        int capacity = group.Capacity;
        if (capacity == 0) return;
        Reserve(capacity);
        int n = 0;
        for (int b = 0; b < group.Batches.Count; b++) n = CopyVisible(group.Batches[b], n);
        if (n == 0) return;
        batches.Draw(GpuMesh(group.Mesh), BatchMaterialOf(group.Material), transforms.AsSpan(0, n), colours.AsSpan(0, n));
    }

    /// <summary>
    /// Appends the batch's renderers from <paramref name="n"/> on, each as its transform and colour,
    /// leaving out (while culling) those whose sphere round the mesh's box lies out of view.
    /// </summary>
    private int CopyVisible(RenderBatch batch, int n)
    {
        EMesh mesh = batch.Mesh;
        Bounds local = mesh.Bounds;
        Vector3 centre = local.Center;
        float radius = local.Extents.Length();
        ReadOnlySpan<MeshRenderer> renderers = batch.Renderers;
        int before = n;
        for (int i = 0; i < renderers.Length; i++)
        {
            MeshRenderer r = renderers[i];
            Matrix4x4 m = r.Transform.LocalToWorldMatrix;
            if (Culling && !frustum.Sees(m, centre, radius)) continue;
            transforms[n] = m;
            colours[n] = r.Color;
            n++;
        }
        Culled += renderers.Length - (n - before);
        return n;
    }

    private void Reserve(int count)
    {
        if (transforms.Length >= count) return;
        transforms = new Matrix4x4[Math.Max(count, transforms.Length * 2)];
        colours = new EColor[transforms.Length];
    }

    private void ApplyLighting(EngineRuntime runtime)
    {
        RenderSettings s = RenderSettings.For(runtime);
        SceneLighting l = batches.Lighting;
        l.AmbientColor = s.AmbientColor;
        l.Fog = !s.Fog ? Rendering.FogMode.None : s.FogMode switch
        {
            ScrapeYard.Engine.Rendering.FogMode.Exponential => Rendering.FogMode.Exponential,
            ScrapeYard.Engine.Rendering.FogMode.ExponentialSquared => Rendering.FogMode.ExponentialSquared,
            _ => Rendering.FogMode.Linear,
        };
        l.FogColor = s.FogColor;
        l.FogStart = s.FogStart;
        l.FogEnd = s.FogEnd;
        l.FogDensity = s.FogDensity;
        Light? sun = RenderWorld.For(runtime).MainLight;
        if (sun is not null)
        {
            l.LightDirection = sun.Direction;
            l.LightColor = sun.Color;
            l.LightIntensity = sun.Intensity;
        }
    }

    private void DrawShadows(RenderWorld world)
    {
        ReadOnlySpan<MeshRenderer> casters = world.ShadowCasters;
        if (casters.Length == 0) return;
        if (shadowPoints.Length < casters.Length)
        {
            shadowPoints = new Vector3[casters.Length * 2];
            shadowRadii = new float[casters.Length * 2];
            shadowOpacities = new float[casters.Length * 2];
        }
        int n = 0;
        for (int i = 0; i < casters.Length; i++)
        {
            MeshRenderer r = casters[i];
            // A caster fading out takes its blob with it; a hidden one has none.
            float opacity = r.Color.A;
            if (!r.IsActiveAndEnabled || opacity <= 0.01f) continue;
            Bounds b = r.WorldBounds;
            float radius = BlobRadius(r.ShadowRadius, b);
            if (radius <= 0f) continue;
            if (Culling && !frustum.Sees(new Vector3(b.Center.X, 0f, b.Center.Z), radius))
            {
                Culled++;
                continue;
            }
            shadowPoints[n] = new Vector3(b.Center.X, 0f, b.Center.Z);
            shadowRadii[n] = radius;
            shadowOpacities[n] = MathF.Min(1f, opacity);
            n++;
        }
        batches.DrawBlobShadows(shadowPoints.AsSpan(0, n), shadowRadii.AsSpan(0, n), shadowOpacities.AsSpan(0, n));
    }

    /// <summary>
    /// The radius of a caster's blob shadow, 0 for none. Blob shadows suit things that stand on the
    /// ground: a house or a whole fence is too wide for one, a fence piece, a board or a handle too
    /// thin, a thing in the air throws none, and a mat, a pad or a frag lying flat is too low to throw
    /// one. A radius set on the renderer wins over the size of its box, flat, thin or not.
    /// </summary>
    public static float BlobRadius(float shadowRadius, in Bounds worldBounds)
    {
        Vector3 size = worldBounds.Size;
        if (worldBounds.Min.Y > MaxCasterLift) return 0f;
        if (shadowRadius <= 0f && size.Y < MinBlobHeight) return 0f;
        if (shadowRadius <= 0f && MathF.Max(size.X, size.Z) > MaxBlobAspect * MathF.Min(size.X, size.Z)) return 0f;
        float radius = shadowRadius > 0f ? shadowRadius : MathF.Max(size.X, size.Z) * BlobRadiusPerWidth;
        if (radius <= 0.01f || radius > MaxBlobRadius) return 0f;
        return MathF.Min(radius, InstancePacking.MaxShadowRadius);
    }

    /// <summary>Every live particle as a small cube, all in one draw call, the ones out of view left out.</summary>
    private void DrawParticles(RenderWorld world)
    {
        ReadOnlySpan<ParticleBurst> bursts = world.LiveParticleBursts;
        int total = 0;
        for (int i = 0; i < bursts.Length; i++) total += bursts[i].Particles.Length;
        if (total == 0) return;
        Reserve(total);
        int n = 0;
        for (int i = 0; i < bursts.Length; i++)
        {
            ReadOnlySpan<Particle> ps = bursts[i].Particles;
            for (int k = 0; k < ps.Length; k++)
            {
                ref readonly Particle p = ref ps[k];
                float s = MathF.Max(0.01f, p.Size);
                if (Culling && !frustum.Sees(p.Position, s))
                {
                    Culled++;
                    continue;
                }
                transforms[n] = Matrix4x4.CreateScale(s) * Matrix4x4.CreateTranslation(p.Position);
                colours[n] = p.Color;
                n++;
            }
        }
        if (n > 0) batches.Draw(meshes.Cube, particleMaterial, transforms.AsSpan(0, n), colours.AsSpan(0, n));
    }

    private static void DrawSprites(RenderWorld world)
    {
        ReadOnlySpan<SpriteRenderer> sprites = world.Sprites;
        for (int i = 0; i < sprites.Length; i++)
        {
            SpriteRenderer sr = sprites[i];
            if (!sr.IsActiveAndEnabled) continue;
            Vector2 size = sr.WorldSize;
            Vector3 at = sr.Transform.Position;
            var color = UiPainter.ToRaylib(sr.Color);
            if (sr.Facing == SpriteFacing.FlatOnGround)
            {
                float r = MathF.Max(size.X, size.Y) / 2f;
                if (sr.ImageName == "ring")
                {
                    for (int k = 0; k < 3; k++) Raylib.DrawCircle3D(at + new Vector3(0, 0.02f + k * 0.002f, 0), r * (1f - k * 0.03f), Vector3.UnitX, 90f, color);
                }
                else Raylib.DrawCylinder(at, r, r, 0.01f, 28, color);
            }
            else
            {
                Raylib.DrawSphere(at, MathF.Max(size.X, size.Y) * 0.4f, color);
            }
        }
    }

    private RMesh GpuMesh(EMesh mesh)
    {
        switch (mesh.Kind)
        {
            case MeshKind.Cube: return meshes.Cube;
            case MeshKind.Sphere: return meshes.Sphere;
            case MeshKind.Cylinder: return meshes.Cylinder;
            case MeshKind.Capsule: return meshes.Capsule;
            case MeshKind.Plane: return meshes.Plane;
            case MeshKind.Quad: return meshes.Quad;
            case MeshKind.Cone: return meshes.Cone;
        }
        if (gpuMeshes.TryGetValue(mesh.Id, out RMesh gpu)) return gpu;
        var data = new MeshData(mesh.Positions.ToArray(), mesh.Normals.ToArray(), mesh.Indices.ToArray(), null, mesh.HasColors ? mesh.Colors.ToArray() : null);
        gpu = meshes.Add(data);
        gpuMeshes[mesh.Id] = gpu;
        return gpu;
    }

    private BatchMaterial BatchMaterialOf(EMaterial m)
    {
        if (materials.TryGetValue(m.Id, out var entry) && entry.Version == m.Version) return entry.Material;
        var bm = entry.Material ?? new BatchMaterial();
        // Each renderer's colour (the material's unless overridden) comes with its instance.
        bm.Tint = EColor.White;
        bm.Emission = m.Emission;
        materials[m.Id] = (m.Version, bm);
        return bm;
    }

    public void Dispose()
    {
        batches.Dispose();
        meshes.Dispose();
        gpuMeshes.Clear();
    }
}
