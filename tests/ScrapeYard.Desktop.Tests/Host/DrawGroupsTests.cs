/*
 * Follows how DrawGroups sorts the batches of a RenderWorld into groups that can share a draw
 * call. Pieces are put into a runtime, a tick lets the engine take them in, and Update then builds
 * the groups. The test goes on to change the world step by step, watching the group sizes and the
 * rebuild counter.
 */
using System.Numerics;
using ScrapeYard.Desktop.Host;
using ScrapeYard.Engine;
using Color = ScrapeYard.Engine.Color;
using EMesh = ScrapeYard.Engine.Rendering.Mesh;
using EMaterial = ScrapeYard.Engine.Rendering.Material;

namespace ScrapeYard.Desktop.Tests.Host;

public sealed class DrawGroupsTests
{
    private static MeshRenderer Put(EMesh mesh, EMaterial material) =>
        new GameObject("piece").AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = material; });

    [Fact]
    public void Batches_differing_only_in_colour_share_a_call_and_see_through_ones_keep_their_own()
    {
        using var rt = new EngineRuntime(new EngineOptions { Seed = 1 });
        rt.MakeCurrent();
        var snow = new EMaterial("Snow", Color.White);
        var mud = new EMaterial("Mud", new Color(0.4f, 0.3f, 0.2f));
        var ice = new EMaterial("Ice", Color.Gray) { Emission = new Color(0.1f, 0.16f, 0.18f) };
        var glassA = new EMaterial("GlassA", Color.White with { A = 0.5f }) { Transparent = true };
        var glassB = new EMaterial("GlassB", Color.Gray with { A = 0.5f }) { Transparent = true };
        EMesh small = MeshBuilder.Box(new Vector3(0.2f, 0.05f, 0.2f), name: "Frag piece");
        // Same name as the small piece but another mesh, so the two must not be merged by name.
        EMesh big = MeshBuilder.Box(new Vector3(0.3f, 0.08f, 0.3f), name: "Frag piece");
        Put(small, snow); Put(small, mud); Put(big, snow); Put(small, ice); Put(big, ice);
        Put(EMesh.Cube, snow); Put(EMesh.Cube, mud); Put(EMesh.Sphere, mud);
        Put(EMesh.Cube, glassA); Put(EMesh.Cube, glassB);
        rt.Tick(1.0 / 60.0);

        var groups = new DrawGroups();
        groups.Update(RenderWorld.For(rt));
        // The small pieces in both colours; the big one; each glowing size; the cubes in both colours; the sphere.
        Assert.Equal(6, groups.Opaque.Count);
        // In order: small in snow and mud, big in snow, small in ice, big in ice, cubes in snow
        // and mud, the sphere. Ice glows, which keeps it apart from plain materials of the same
        // mesh.
        Assert.Equal(new[] { 2, 1, 1, 1, 2, 1 }, groups.Opaque.Select(g => g.Capacity));
        // Both panes use the cube mesh and still stay apart.
        Assert.Equal(2, groups.Transparent.Count);

        // Nothing changed: nothing regrouped. A new renderer of a new shape does regroup.
        int rebuilds = groups.Rebuilds;
        groups.Update(RenderWorld.For(rt));
        Assert.Equal(rebuilds, groups.Rebuilds);
        Put(EMesh.Cylinder, snow);
        rt.Tick(1.0 / 60.0);
        groups.Update(RenderWorld.For(rt));
        Assert.Equal(rebuilds + 1, groups.Rebuilds);
        Assert.Equal(7, groups.Opaque.Count);
        // A material's glow switched off moves its batches in with the others of their mesh.
        ice.Emission = Color.Black;
        // No tick is needed here, as Update itself must notice the changed material. Ice joins the
        // small pieces (2 + 1 = 3) and the big one (1 + 1 = 2); the cubes, the sphere and the
        // cylinder stay as they were.
        groups.Update(RenderWorld.For(rt));
        Assert.Equal(new[] { 3, 2, 2, 1, 1 }, groups.Opaque.Select(g => g.Capacity));
    }
}
