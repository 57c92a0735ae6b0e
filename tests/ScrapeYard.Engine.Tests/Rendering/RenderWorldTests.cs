/*
 * Tests RenderWorld, which keeps for each runtime what is to be drawn: mesh renderers batched by
 * mesh and material, and lists of sprites, labels, lights and shadow casters. A test opens an
 * EngineFixture, takes the world from RenderWorld.For or Current, changes components and then
 * reads the lists. Property changes and enabling must show at once, with no frame in between;
 * destroyed objects are checked after e.Frame. BatchOf and Members look a batch up by its pair.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tests.Core;
using ScrapeYard.Engine.Ui;

namespace ScrapeYard.Engine.Tests.Rendering;

public class RenderWorldTests
{
    /// <summary>
    /// Shared by the tests and by every engine they create, so tests change colours through a
    /// renderer's override and leave these materials as they are.
    /// </summary>
    private static readonly Material Rust = new("Rust", Color.FromHex("#8B4513"));
    private static readonly Material Chrome = new("Chrome", Color.Gray);

    private static MeshRenderer Renderer(string name, Mesh mesh, Material material, Transform? parent = null)
    {
        var go = new GameObject(name);
        // Parenting comes before AddComponent, so the renderer first appears already under its
        // parent.
        if (parent is not null) go.Transform.SetParent(parent, false);
        return go.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = material; });
    }

    /// <summary>
    /// Null stands for a pair without a batch, which lets tests tell a dropped batch from an empty
    /// one.
    /// </summary>
    private static RenderBatch? BatchOf(RenderWorld world, Mesh mesh, Material material) =>
        world.TryGetBatch(mesh, material, out var b) ? b : null;

    /// <summary>
    /// Takes a snapshot in batch order, so a later change to the batch does not alter an array
    /// already read. A missing batch gives an empty array.
    /// </summary>
    private static MeshRenderer[] Members(RenderWorld world, Mesh mesh, Material material) =>
        BatchOf(world, mesh, material)?.Renderers.ToArray() ?? [];

    [Fact]
    public void Renderers_of_the_same_pair_share_a_batch_and_other_pairs_get_their_own()
    {
        using var e = new EngineFixture();
        var world = RenderWorld.For(e.Runtime);
        var a = Renderer("a", Mesh.Cube, Rust);
        var b = Renderer("b", Mesh.Cube, Rust);
        var c = Renderer("c", Mesh.Cube, Chrome);
        var d = Renderer("d", Mesh.Sphere, Rust);

        // Cube with Rust, Cube with Chrome and Sphere with Rust make three batches for four
        // renderers.
        Assert.Equal(3, world.Batches.Length);
        Assert.Equal(new[] { a, b }, Members(world, Mesh.Cube, Rust));
        Assert.Equal(new[] { c }, Members(world, Mesh.Cube, Chrome));
        Assert.Equal(new[] { d }, Members(world, Mesh.Sphere, Rust));
        Assert.Same(world.Batches[0], a.Batch);
        Assert.Equal(4, world.RendererCount);
    }

    /// <summary>
    /// The first three ways can be undone and the two destroying ones cannot, which the theory
    /// passes along as its reversible flag.
    /// </summary>
    public enum Removal { DisableRenderer, DeactivateObject, DeactivateParent, DestroyObject, DestroyComponent }

    [Theory]
    [InlineData(Removal.DisableRenderer, true)]
    [InlineData(Removal.DeactivateObject, true)]
    [InlineData(Removal.DeactivateParent, true)]
    [InlineData(Removal.DestroyObject, false)]
    [InlineData(Removal.DestroyComponent, false)]
    public void A_renderer_that_stops_drawing_leaves_its_batch_and_comes_back_when_it_draws_again(Removal how, bool reversible)
    {
        using var e = new EngineFixture();
        var world = RenderWorld.For(e.Runtime);
        var parent = new GameObject("pile");
        var stays = Renderer("stays", Mesh.Cube, Rust);
        var leaves = Renderer("leaves", Mesh.Cube, Rust, parent.Transform);
        // The only cone, so its removal empties a whole batch, whereas "leaves" departs from a
        // batch that "stays" keeps alive.
        var alone = Renderer("alone", Mesh.Cone, Rust, parent.Transform);

        switch (how)
        {
            case Removal.DisableRenderer: leaves.Enabled = false; alone.Enabled = false; break;
            case Removal.DeactivateObject: leaves.GameObject.SetActive(false); alone.GameObject.SetActive(false); break;
            case Removal.DeactivateParent: parent.SetActive(false); break;
            case Removal.DestroyObject: EngineObject.Destroy(parent); break;
            case Removal.DestroyComponent: EngineObject.Destroy(leaves); EngineObject.Destroy(alone); break;
        }
        // Gives the destroying cases a frame to take effect before the lists are read.
        e.Frame();

        Assert.Equal(new[] { stays }, Members(world, Mesh.Cube, Rust));
        Assert.Null(BatchOf(world, Mesh.Cone, Rust)); // an emptied batch is dropped
        Assert.Null(leaves.Batch);
        Assert.Equal(1, world.RendererCount);

        if (!reversible) return;
        switch (how)
        {
            case Removal.DisableRenderer: leaves.Enabled = true; alone.Enabled = true; break;
            case Removal.DeactivateObject: leaves.GameObject.SetActive(true); alone.GameObject.SetActive(true); break;
            case Removal.DeactivateParent: parent.SetActive(true); break;
        }
        // A renderer that returns is appended, so it comes after the one that never left.
        Assert.Equal(new[] { stays, leaves }, Members(world, Mesh.Cube, Rust));
        Assert.Equal(new[] { alone }, Members(world, Mesh.Cone, Rust));
    }

    [Fact]
    public void Changing_the_material_or_mesh_moves_the_renderer_between_batches()
    {
        using var e = new EngineFixture();
        var world = RenderWorld.For(e.Runtime);
        var a = Renderer("a", Mesh.Cube, Rust);
        var b = Renderer("b", Mesh.Cube, Rust);

        // Assigning the material is enough to move the renderer; the old batch keeps b and the new
        // one is created for a.
        a.SharedMaterial = Chrome;
        Assert.Equal(new[] { b }, Members(world, Mesh.Cube, Rust));
        Assert.Equal(new[] { a }, Members(world, Mesh.Cube, Chrome));

        b.SharedMaterial = Chrome;
        // The last member has left, so the old batch is gone altogether.
        Assert.Null(BatchOf(world, Mesh.Cube, Rust));
        Assert.Equal(new[] { a, b }, Members(world, Mesh.Cube, Chrome));

        a.Mesh = Mesh.Capsule;
        Assert.Equal(new[] { a }, Members(world, Mesh.Capsule, Chrome));
        Assert.Equal(new[] { b }, Members(world, Mesh.Cube, Chrome));

        // Without a mesh it draws nothing but stays registered: a new mesh puts it back at once.
        a.Mesh = null;
        Assert.Null(a.Batch);
        // Only b is counted, so a renderer without a mesh is left out of the total.
        Assert.Equal(1, world.RendererCount);
        a.Mesh = Mesh.Cube;
        // Coming back puts a behind b, although a was created first.
        Assert.Equal(new[] { b, a }, Members(world, Mesh.Cube, Chrome));
    }

    [Fact]
    public void Removing_from_the_middle_keeps_every_other_renderer_findable()
    {
        using var e = new EngineFixture();
        var world = RenderWorld.For(e.Runtime);
        var r = Enumerable.Range(0, 5).Select(i => Renderer("r" + i, Mesh.Cube, Rust)).ToArray();

        // The batch goes from 0 1 2 3 4 to 0 4 2 3, then to 0 3 2 and finally to 2 3 (or the
        // reverse). If r[4] still remembered its old index, the second removal would miss it or
        // take out another renderer.
        r[1].Enabled = false; // the last one moves into its place
        r[4].Enabled = false; // it must leave from its new place
        r[0].Enabled = false;

        // Sorted by name because filling a gap with the last member does not keep the order.
        Assert.Equal(new[] { r[2], r[3] }, Members(world, Mesh.Cube, Rust).OrderBy(x => x.Name));
        r[4].Enabled = true;
        Assert.Equal(new[] { r[2], r[3], r[4] }, Members(world, Mesh.Cube, Rust).OrderBy(x => x.Name));
    }

    [Fact]
    public void A_copied_objects_renderer_registers_once_and_leaves_without_taking_the_original()
    {
        using var e = new EngineFixture();
        var world = RenderWorld.For(e.Runtime);
        var original = Renderer("frag", Mesh.Cube, Rust);
        // Set before copying, so that the check on copy.Color shows the override is carried over.
        original.SetColorOverride(Color.Red);

        var copy = EngineObject.Instantiate(original, new Vector3(3, 0, 0), Quaternion.Identity);

        var members = Members(world, Mesh.Cube, Rust);
        Assert.Equal(2, members.Length);
        Assert.Contains(original, members);
        Assert.Contains(copy, members);
        Assert.Equal(Color.Red, copy.Color);

        // Instantiate was given a component and returned the matching one on the clone, so the
        // whole object has to be destroyed through GameObject.
        EngineObject.Destroy(copy.GameObject);
        e.Frame();
        Assert.Equal(new[] { original }, Members(world, Mesh.Cube, Rust));

        // The template's renderer has the same mesh and material as the original, so it would show
        // up in this very batch if templates were registered.
        var templ = GameObject.CreateTemplate("frag template");
        templ.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Cube; r.SharedMaterial = Rust; });
        Assert.Single(Members(world, Mesh.Cube, Rust)); // a template never draws
        // The instance made from the template does draw, which brings the batch back to two
        // members.
        var fromTemplate = EngineObject.Instantiate(templ);
        Assert.Equal(2, Members(world, Mesh.Cube, Rust).Length);
        Assert.Contains(fromTemplate.GetComponent<MeshRenderer>()!, Members(world, Mesh.Cube, Rust));
    }

    [Fact]
    public void Copy_instances_writes_world_matrices_and_colours_with_overrides()
    {
        using var e = new EngineFixture();
        var world = RenderWorld.For(e.Runtime);
        var a = Renderer("a", Mesh.Cube, Rust);
        var b = Renderer("b", Mesh.Cube, Rust);
        a.Transform.Position = new Vector3(1, 2, 3);
        b.Transform.LocalScale = new Vector3(2, 2, 2);
        b.SetColorOverride(Color.Green);

        // Instances are written in member order: index 0 is a and index 1 is b.
        var batch = BatchOf(world, Mesh.Cube, Rust)!;
        var transforms = new Matrix4x4[2];
        var colors = new Color[2];
        Assert.Equal(2, batch.CopyInstances(transforms, colors));
        Assert.Equal(new Vector3(1, 2, 3), transforms[0].Translation);
        // M11 holds the X scale as long as the object is not rotated.
        Assert.Equal(2f, transforms[1].M11);
        Assert.Equal(Rust.Color, colors[0]);
        Assert.Equal(Color.Green, colors[1]);

        // Without an override the colour comes from the material again, and the next copy picks
        // that up.
        b.ClearColorOverride();
        batch.CopyInstances(transforms, colors);
        Assert.Equal(Rust.Color, colors[1]);
        // One slot for two members: the call must refuse a destination that is too short and not
        // write part of the batch.
        Assert.Throws<ArgumentException>(() => batch.CopyInstances(new Matrix4x4[1], new Color[1]));
    }

    [Trait("Category", Allocations.Category)]
    [Fact]
    public void Walking_the_world_each_frame_allocates_nothing()
    {
        using var e = new EngineFixture();
        var world = RenderWorld.For(e.Runtime);
        // Alternating meshes give two batches of 25, which fit the buffers of 64 allocated below,
        // ahead of the measurement.
        for (int i = 0; i < 50; i++) Renderer("r" + i, i % 2 == 0 ? Mesh.Cube : Mesh.Sphere, Rust);
        for (int i = 0; i < 5; i++)
            new GameObject("s" + i).AddComponent<SpriteRenderer>(s => { s.Sprite = Sprite.Circle; s.SortOrder = 5 - i; });
        var transforms = new Matrix4x4[64];
        var colors = new Color[64];

        // Each foreach runs directly over the world's lists; an enumerator that had to be boxed
        // would show up as an allocation.
        void Walk()
        {
            foreach (var batch in world.Batches) batch.CopyInstances(transforms, colors);
            foreach (var s in world.Sprites) _ = s.SortOrder;
            foreach (var l in world.Lights) _ = l.Direction;
        }

        // One walk outside the measurement, so that work done only on first use is not counted.
        Walk();
        Assert.Equal(0, Allocations.LeastOf(() => { for (int i = 0; i < 100; i++) Walk(); }));
    }

    [Fact]
    public void Sprites_come_in_sort_order_then_in_the_order_they_were_enabled()
    {
        using var e = new EngineFixture();
        var world = RenderWorld.For(e.Runtime);
        // All of them use the same sprite, so only the sort order and the time of enabling can
        // decide their places.
        SpriteRenderer Make(string name, int order) =>
            new GameObject(name).AddComponent<SpriteRenderer>(s => { s.Sprite = Sprite.Ring; s.SortOrder = order; });
        var ring = Make("ring", 2);
        var first = Make("first", 0);
        var second = Make("second", 0);
        var back = Make("back", -1);

        Assert.Equal(new[] { back, first, second, ring }, world.Sprites.ToArray());

        // Changing the order of an enabled sprite must move it in the list without enabling it
        // again.
        ring.SortOrder = -5;
        first.Enabled = false;
        Assert.Equal(new[] { ring, back, second }, world.Sprites.ToArray());
        first.Enabled = true; // re-enabled: now the latest of order 0
        Assert.Equal(new[] { ring, back, second, first }, world.Sprites.ToArray());

        // Size times scale: 2 × 3 = 6 across and 1 × 0.5 = 0.5 along Z. The Y scale of 5 plays no
        // part for a sprite lying flat.
        ring.Size = new Vector2(2, 1);
        ring.Facing = SpriteFacing.FlatOnGround;
        ring.Transform.LocalScale = new Vector3(3, 5, 0.5f);
        Assert.Equal(new Vector2(6, 0.5f), ring.WorldSize); // flat on the ground: X and Z scale it
        Assert.Equal("ring", ring.ImageName);
        // A texture path takes precedence over the name of the built-in sprite.
        ring.TexturePath = "decals/oil.png";
        Assert.Equal("decals/oil.png", ring.ImageName);
    }

    [Fact]
    public void Labels_lights_and_shadow_casters_are_listed_while_enabled()
    {
        using var e = new EngineFixture();
        var world = RenderWorld.For(e.Runtime);
        var sun = new GameObject("sun").AddComponent<Light>();
        sun.Transform.Rotation = Transform.FromEuler(90, 0, 0);
        var label = new GameObject("price").AddComponent<WorldLabel>(l => { l.Text = "$5"; l.Offset = Vector3.UnitY; });
        var caster = Renderer("crate", Mesh.Cube, Rust);
        var flat = Renderer("decal", Mesh.Plane, Rust);
        // The plane is still drawn; it only leaves the list of shadow casters.
        flat.CastShadows = false;

        Assert.Same(sun, world.MainLight);
        Assert.True(Vector3.Distance(-Vector3.UnitY, sun.Direction) < 1e-5f); // pitched down 90° shines straight down
        Assert.Equal(new[] { label }, world.Labels.ToArray());
        // The label's object is at the origin, so its world position equals the offset.
        Assert.Equal(Vector3.UnitY, label.WorldPosition);
        Assert.Equal(new[] { caster }, world.ShadowCasters.ToArray());

        // Swaps the two: the plane qualifies again, while the crate drops out through being
        // disabled, although its own shadow setting is unchanged.
        flat.CastShadows = true;
        caster.Enabled = false;
        label.GameObject.SetActive(false);
        sun.Enabled = false;
        Assert.Equal(new[] { flat }, world.ShadowCasters.ToArray());
        Assert.Empty(world.Labels.ToArray());
        // The only light is off, so the main light is null and callers have to allow for that.
        Assert.Null(world.MainLight);
    }

    [Fact]
    public void Each_runtime_has_its_own_world()
    {
        using var one = new EngineFixture();
        // Registers in the world of the first engine, which is the current one at this point.
        Renderer("a", Mesh.Cube, Rust);
        var firstWorld = RenderWorld.Current;
        // The second engine becomes current while it lives, so Current now returns its own empty
        // world.
        using (var two = new EngineFixture())
        {
            Assert.NotSame(firstWorld, RenderWorld.Current);
            Assert.Empty(RenderWorld.Current.Batches.ToArray());
        }
        // Read through the saved reference, which shows that neither the start nor the end of the
        // second engine touched the first world's batch.
        Assert.Single(firstWorld.Batches.ToArray());
    }
}
