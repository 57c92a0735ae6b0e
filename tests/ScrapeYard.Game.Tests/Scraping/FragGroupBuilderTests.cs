/*
 * Checks how FragGroupBuilder cuts a patch of ground into frags, and how FragLook gives them
 * shape, height and colour. A FragGroupLayout describes patch, cell size and material; the builder
 * returns a group whose frags, shared materials and models the tests inspect. FragWorld surrounds
 * each build and is disposed with the test. Tests that read world bounds or render batches call
 * Settle between building and reading.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Scraping;

namespace ScrapeYard.Game.Tests.Scraping;

public sealed class FragGroupBuilderTests
{
    /// <summary>
    /// Each side is divided by the cell size, rounded and raised to at least one: 1.1 / 0.5 = 2.2
    /// gives 2 and 0.4 / 0.5 = 0.8 gives 1, so 2 pieces; 0.2 / 0.5 = 0.4 would round to 0 but gives
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(4f, 2f, 0.5f, 32)]
    [InlineData(3f, 1f, 1f, 3)]
    [InlineData(1.1f, 0.4f, 0.5f, 2)]  // rounded to whole cells, at least one
    [InlineData(0.2f, 0.2f, 0.5f, 1)]
    public void A_rectangle_is_tiled_into_pieces_with_unique_ids_counting_on_from_the_next_free_one(float w, float d, float size, int count)
    {
        using var world = new FragWorld();
        // Build advances the counter through ref, so both groups draw from one sequence. Starting
        // from 0 the first ID is still 1: with 32 pieces each, the groups take 1 to 32 and 33 to
        // 64, and the counter ends at 65.
        int nextId = 0;
        var first = FragGroupBuilder.Build(new FragGroupLayout { Patch = FragPatch.Rectangle(Vector3.Zero, new(w, d)), FragSize = new(size, size) }, null, ref nextId);
        var second = FragGroupBuilder.Build(new FragGroupLayout { Patch = FragPatch.Rectangle(new(10, 0, 0), new(w, d)), FragSize = new(size, size) }, null, ref nextId);

        Assert.Equal(count, first.FragCount);
        var ids = first.frags.Concat(second.frags).Select(f => f.ID).ToList();
        Assert.Equal(Enumerable.Range(1, 2 * count), ids);
        Assert.Equal(2 * count + 1, nextId);
        // Every cell lies inside the patch.
        Assert.All(first.frags, f =>
        {
            Assert.InRange(MathF.Abs(f.Transform.LocalPosition.X), 0f, w / 2f + 1e-4f);
            // A patch can be shallower than one cell, as with depth 0.4 and size 0.5, so the
            // larger of the two sets the limit.
            Assert.InRange(MathF.Abs(f.Transform.LocalPosition.Z), 0f, MathF.Max(d, size) / 2f + 1e-4f);
        });
    }

    [Fact]
    public void A_circle_keeps_the_cells_whose_centres_lie_inside_it()
    {
        using var world = new FragWorld();
        var group = world.Group(new FragGroupLayout { Patch = FragPatch.Circle(new Vector3(5, 0, 5), 2f), FragSize = new(0.5f, 0.5f) });

        // 8 x 8 cells over the circle's square; the corners fall outside.
        Assert.InRange(group.FragCount, 44, 56);
        Assert.All(group.frags, f => Assert.True(new Vector2(f.Transform.LocalPosition.X, f.Transform.LocalPosition.Z).Length() <= 2f));
        // The same distance in world space, which also proves that the group itself sits at the
        // circle's centre.
        Assert.All(group.frags, f => Assert.True(Vector2.Distance(new(f.Transform.Position.X, f.Transform.Position.Z), new(5, 5)) <= 2f));
    }

    /// <summary>
    /// A width of 0.5 fills the whole cell, so neighbours touch; 0.47 leaves a joint of 0.03
    /// between them.
    /// </summary>
    [Theory]
    [InlineData(FragMaterialType.Snow, 0.5f, true)]
    [InlineData(FragMaterialType.Ice, 0.5f, true)]
    [InlineData(FragMaterialType.Mud, 0.5f, true)]
    [InlineData(FragMaterialType.Tile, 0.47f, false)]
    [InlineData(FragMaterialType.Wood, 0.47f, false)]
    public void Soft_layers_have_no_seams_and_an_uneven_top_while_tiles_and_planks_keep_their_joints(FragMaterialType type, float width, bool uneven)
    {
        using var world = new FragWorld();
        var group = world.Group(new FragGroupLayout
        {
            MaterialType = type,
            Patch = FragPatch.Rectangle(Vector3.Zero, new(2f, 2f)),
            FragSize = new(0.5f, 0.5f),
        });
        world.Settle();
        float thickness = FragLook.Thickness(type);
        Assert.All(group.frags, f => Assert.Equal(width, f.myRend!.WorldBounds.Size.X, 4));
        // Heights are rounded before they are compared, so float noise does not count as
        // unevenness. More than one distinct bottom means the pieces were shifted up or down.
        var bottoms = group.frags.Select(f => MathF.Round(f.myRend!.WorldBounds.Min.Y, 5)).Distinct().ToList();
        Assert.Equal(uneven, bottoms.Count > 1);
        // The patch floor is at 0, so a piece may be shifted by at most 0.3 of its thickness
        // either way.
        Assert.All(bottoms, y => Assert.InRange(y, -0.3f * thickness - 1e-4f, 0.3f * thickness + 1e-4f));
    }

    [Fact]
    public void Each_piece_is_a_thin_untouched_frag_lying_on_the_patch()
    {
        using var world = new FragWorld();
        // The raised, moved and turned patch shows that its height, position and rotation reach
        // the pieces; at the origin a lost offset would go unnoticed.
        var group = world.Group(new FragGroupLayout
        {
            MaterialType = FragMaterialType.Ice,
            Patch = FragPatch.Rectangle(new Vector3(2f, 0.5f, -3f), new(2f, 1f), rotationDegrees: 90f),
            FragSize = new(0.5f, 0.5f),
        });
        world.Settle();

        Assert.Equal(90f, group.Transform.EulerAngles.Y, 3);
        float thickness = FragLook.Thickness(FragMaterialType.Ice);
        Assert.All(group.frags, f =>
        {
            Assert.Equal(Tags.GroundFrag, f.Tag);
            Assert.Equal(Layers.GroundFrag, f.GameObject.Layer);
            // No body, and the collider rests outside the simulation until the frag is scraped.
            Assert.Null(f.myRigitbody);
            Assert.True(f.myCollider!.Dormant && f.myCollider.IsRegistered);
            Bounds box = f.myRend!.WorldBounds;
            Assert.Equal(thickness, box.Size.Y, 4);
            // On the floor of the patch, a little above or below its neighbours: a layer, not a board.
            Assert.Equal(0.5f + FragLook.JitterFor(FragMaterialType.Ice, f.ID, thickness), box.Min.Y, 4);
            Assert.True(box.Size.X <= 0.5f + 1e-4f && box.Size.Z <= 0.5f + 1e-4f);
            Assert.Equal(box.Size.X * Frag.ColliderShrink, f.myCollider!.Size.Z, 4); // turned a quarter: local Z is world X
            Assert.False(f.myRend.CastShadows);
        });
        // The layer numbers used in code must resolve to the names registered for them.
        Assert.Equal(Layers.GroundFragName, LayerMask.LayerToName(Layers.GroundFrag));
        Assert.Equal(Layers.CollectableFragName, LayerMask.LayerToName(Layers.CollectableFrag));
    }

    [Fact]
    public void A_yard_of_one_material_draws_in_a_batch_per_shade_with_one_shared_mesh()
    {
        using var world = new FragWorld();
        // Two separate groups are needed: if each made its own mesh or materials, the distinct
        // counts below would exceed one mesh and one material per shade.
        var a = world.Group(new FragGroupLayout { MaterialType = FragMaterialType.Tile, Patch = FragPatch.Rectangle(Vector3.Zero, new(10, 10)) });
        var b = world.Group(new FragGroupLayout { MaterialType = FragMaterialType.Tile, Patch = FragPatch.Rectangle(new(20, 0, 0), new(10, 10)) });
        world.Settle();

        var frags = a.frags.Concat(b.frags).ToList();
        Assert.Single(frags.Select(f => f.myRend!.Mesh).Distinct());
        var materials = frags.Select(f => f.myRend!.SharedMaterial!).Distinct().ToList();
        Assert.Equal(FragLook.Shades(FragMaterialType.Tile).Count, materials.Count);
        Assert.Equal(materials.Count, RenderWorld.Current.Batches.Length);
        // The batch sizes add up to the number of frags, so none is left out or drawn twice.
        Assert.Equal(frags.Count, RenderWorld.Current.Batches.ToArray().Sum(x => x.Count));
        Assert.Same(a.endMaterial, b.endMaterial);
    }

    [Fact]
    public void Empty_random_colours_leave_every_piece_in_the_base_colour_and_an_end_colour_is_kept()
    {
        using var world = new FragWorld();
        var end = new Color(0.1f, 0.2f, 0.3f);
        // An empty list differs from leaving RandomColors unset: unset gives the material's
        // shades, while empty turns variation off.
        var group = world.Group(new FragGroupLayout { MaterialType = FragMaterialType.Wood, RandomColors = [], EndColor = end, Patch = FragPatch.Rectangle(Vector3.Zero, new(3, 3)) });
        world.Settle();

        Assert.Empty(group.randMaterials);
        Assert.All(group.frags, f => Assert.Equal(FragLook.BaseColor(FragMaterialType.Wood), f.myRend!.SharedMaterial!.Color));
        Assert.Equal(end, group.endMaterial!.Color);
    }

    [Fact]
    public void Each_material_has_its_own_colour()
    {
        Color snow = FragLook.BaseColor(FragMaterialType.Snow), ice = FragLook.BaseColor(FragMaterialType.Ice),
            grass = FragLook.BaseColor(FragMaterialType.Grass), mud = FragLook.BaseColor(FragMaterialType.Mud),
            tile = FragLook.BaseColor(FragMaterialType.Tile), wood = FragLook.BaseColor(FragMaterialType.Wood);

        Assert.True(snow.R > 0.85f && snow.B >= snow.R, "snow is white with a blue cast");
        Assert.True(ice.B > ice.R && ice.G > ice.R && ice.R < 0.8f, "ice is a pale cyan");
        Assert.True(grass.G > grass.R && grass.G > grass.B, "grass is green");
        Assert.True(mud.R > mud.G && mud.G > mud.B && mud.R < 0.5f, "mud is a dark brown");
        Assert.True(tile.R > tile.G && tile.G > tile.B, "tile is terracotta");
        // At least one tile shade must be close to grey, with its channels less than 0.05 apart,
        // although the base colour is reddish.
        Assert.Contains(FragLook.Shades(FragMaterialType.Tile), c => MathF.Abs(c.R - c.G) < 0.05f && MathF.Abs(c.G - c.B) < 0.05f);
        Assert.True(wood.R > wood.G && wood.G > wood.B && wood.R > mud.R + 0.2f, "wood is tan");
        Assert.Equal(6, new[] { snow, ice, grass, mud, tile, wood }.Distinct().Count());

        using var world = new FragWorld();
        // Only the emission tells these two apart here: ice gives off some light of its own, while
        // snow has none.
        Assert.NotEqual(Color.Black, FragLook.MaterialFor(FragMaterialType.Ice, ice).Emission);
        Assert.Equal(Color.Black, FragLook.MaterialFor(FragMaterialType.Snow, snow).Emission);
        // Going through the enum's values means a newly added material is checked too; an end
        // colour equal to the base would hide the change.
        foreach (FragMaterialType type in Enum.GetValues<FragMaterialType>())
            Assert.NotEqual(FragLook.BaseColor(type), FragLook.EndColor(type));
    }

    [Fact]
    public void A_round_group_gets_rounded_models_in_its_end_material()
    {
        using var world = new FragWorld();
        var group = world.Group(new FragGroupLayout { ScrapeType = FragScrapeType.Round, Patch = FragPatch.Rectangle(Vector3.Zero, new(2, 2)), FragSize = new(1, 1) });

        // The number of models follows RoundVariants and not the number of pieces, which is 4 for
        // this patch.
        Assert.Equal(FragLook.RoundVariants, group.fragChangeModel.Count);
        Assert.All(group.fragChangeModel, m =>
        {
            Assert.True(m.IsTemplate);
            var r = m.GetComponent<MeshRenderer>()!;
            Assert.Same(group.endMaterial, r.SharedMaterial);
            // A box with separate normals for its faces needs 6 x 4 = 24 vertices, so a rounded
            // mesh must have more.
            Assert.True(r.Mesh!.VertexCount > 24, "a lump, not a box");
        });
        // The property and the field differ only in the case of the first letter: the property
        // hands out one model, which must come from the field's list.
        Assert.Contains(group.FragChangeModel, group.fragChangeModel);
    }
}
