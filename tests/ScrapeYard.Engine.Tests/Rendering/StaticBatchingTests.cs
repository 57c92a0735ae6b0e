/*
 * Checks that StaticBatching.Combine merges renderers sharing a material into one mesh under a
 * root, and that the merge comes apart when a source piece changes. Yard builds the common scene
 * through Piece, and each test then looks at the result from both sides: the StaticBatch with its
 * Merged renderer, and the Batch and StaticBatch links on the pieces. An EngineFixture has to be
 * open before any object is made.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tests.Core;

namespace ScrapeYard.Engine.Tests.Rendering;

public class StaticBatchingTests
{
    /// <summary>
    /// Pieces are grouped by material, so the tests share these instances: four pieces with Paint
    /// can merge, while the window with Glass can't join them.
    /// </summary>
    private static readonly Material Paint = new("Paint", Color.White);
    private static readonly Material Glass = new("Glass", Color.Gray);

    /// <summary>
    /// The position and yaw are local to the parent, and they are set before the renderer is added,
    /// so it starts out in its final pose.
    /// </summary>
    private static MeshRenderer Piece(Transform parent, string name, Mesh mesh, Material material, Vector3 at, float yaw = 0f)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = at;
        go.Transform.LocalRotation = Transform.FromEuler(0f, yaw, 0f);
        return go.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = material; });
    }

    /// <summary>A yard root away from the origin with four painted pieces and one of glass.</summary>
    private static (Transform Root, MeshRenderer[] Painted, MeshRenderer Glass) Yard()
    {
        var root = new GameObject("Yard").Transform;
        // With the root off the origin, a merge that confused root space with world space would
        // miss the expected bounds by this offset.
        root.Position = new Vector3(10, 0, -4);
        Mesh post = MeshBuilder.Box(new Vector3(0.2f, 1.5f, 0.2f), Color.Red, new Vector3(0, 0.75f, 0), "Post");
        MeshRenderer[] painted =
        [
            Piece(root, "a", post, Paint, new Vector3(0, 0, 0)),
            Piece(root, "b", post, Paint, new Vector3(2, 0, 0), 30f),
            Piece(root, "c", Mesh.Cube, Paint, new Vector3(0, 0, 3)),
            Piece(root, "d", Mesh.Cylinder, Paint, new Vector3(-2, 0, 1), 45f),
        ];
        return (root, painted, Piece(root, "window", Mesh.Cube, Glass, new Vector3(5, 1, 0)));
    }

    [Fact]
    public void Pieces_of_one_material_are_drawn_by_one_merged_mesh_that_covers_exactly_them()
    {
        using var e = new EngineFixture();
        RenderWorld world = RenderWorld.For(e.Runtime);
        var (root, painted, glass) = Yard();
        // Every vertex of every piece, where it stands in the world.
        var corners = painted.SelectMany(r => r.Mesh!.Positions.ToArray().Select(p => Vector3.Transform(p, r.LocalToWorldMatrix))).ToArray();
        // Built from the transformed vertices rather than from the renderers' own boxes, which can
        // be looser around a turned piece such as the cylinder at 45 degrees.
        Bounds expected = Bounds.FromPoints(corners);
        int batchesBefore = world.Batches.Length;

        List<StaticBatch> made = StaticBatching.Combine(root, [.. painted, glass]);

        // The glass is alone in its material: nothing to merge it with.
        StaticBatch batch = Assert.Single(made);
        Assert.Equal(painted, batch.Sources);
        // A merged piece gives up its ordinary draw batch and points to the static one instead,
        // yet stays active and enabled, so Batch being null doesn't mean it was switched off.
        Assert.All(painted, r => Assert.Null(r.Batch));
        Assert.All(painted, r => Assert.Same(batch, r.StaticBatch));
        Assert.All(painted, r => Assert.True(r.IsActiveAndEnabled));
        Assert.NotNull(glass.Batch);
        Assert.Null(glass.StaticBatch);

        MeshRenderer merged = batch.Merged!;
        Assert.Same(Paint, merged.SharedMaterial);
        Assert.Same(root, merged.Transform.Parent);
        // The source pieces go on casting shadows, so a casting merged mesh would put the same
        // shapes into the shadow pass twice.
        Assert.False(merged.CastShadows);
        Assert.Equal(painted.Sum(r => r.Mesh!.VertexCount), merged.Mesh!.VertexCount);
        Bounds got = merged.WorldBounds;
        Assert.True(Vector3.Distance(expected.Min, got.Min) < 1e-3f && Vector3.Distance(expected.Max, got.Max) < 1e-3f,
            $"merged {got} against the pieces' {expected}");
        // One batch for the merged mesh and the glass, instead of four shapes' worth.
        Assert.Equal(2, world.Batches.Length);
        Assert.True(world.Batches.Length < batchesBefore);
        // The pieces still cast their own shadows.
        Assert.All(painted, r => Assert.Contains(r, world.ShadowCasters.ToArray()));
    }

    /// <summary>
    /// Each change is applied to one merged piece after Combine. Two of them also take that piece
    /// out of drawing, so the test can't expect every piece to regain a batch.
    /// </summary>
    public static TheoryData<string, Action<MeshRenderer>> Changes => new()
    {
        { "moved", r => r.Transform.Position += Vector3.UnitX },
        { "switched off", r => r.Enabled = false },
        { "deactivated", r => r.GameObject.SetActive(false) },
        { "given another mesh", r => r.Mesh = Mesh.Sphere },
        { "given another material", r => r.SharedMaterial = Glass },
        { "recoloured", r => r.SetColorOverride(Color.Red) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_piece_that_changes_breaks_the_merge_up_and_every_piece_draws_on_its_own_again(string change, Action<MeshRenderer> apply)
    {
        using var e = new EngineFixture();
        RenderWorld world = RenderWorld.For(e.Runtime);
        var (root, painted, _) = Yard();
        StaticBatch batch = Assert.Single(StaticBatching.Combine(root, painted));

        apply(painted[1]);

        Assert.True(batch.IsBroken, change);
        Assert.False(batch.Merged!.IsActiveAndEnabled);
        Assert.Null(batch.Merged.Batch);
        foreach (MeshRenderer r in painted)
        {
            Assert.Null(r.StaticBatch);
            // After "switched off" or "deactivated" the changed piece must have no batch while the
            // other three have one; after the remaining changes all four must have one.
            Assert.Equal(r.IsActiveAndEnabled && r.Mesh is not null, r.Batch is not null);
        }
        // The broken merged renderer is inactive and not counted. After a move that leaves 4
        // pieces plus the glass, 5 - 1 = 4; after switching one off, 4 - 1 = 3.
        Assert.Equal(painted.Count(r => r.IsActiveAndEnabled), world.RendererCount - 1); // and the glass
    }

    [Fact]
    public void Recoloured_inactive_and_single_pieces_are_left_alone_and_big_sets_split_at_the_vertex_limit()
    {
        using var e = new EngineFixture();
        var root = new GameObject("Yard").Transform;
        MeshRenderer recoloured = Piece(root, "red", Mesh.Cube, Paint, Vector3.Zero);
        recoloured.SetColorOverride(Color.Red);
        MeshRenderer hidden = Piece(root, "hidden", Mesh.Cube, Paint, Vector3.One);
        hidden.GameObject.SetActive(false);
        // The colour override and the inactive object rule out two of the three, and the one left
        // has no partner, so no batch is made.
        Assert.Empty(StaticBatching.Combine(root, [recoloured, hidden, Piece(root, "alone", Mesh.Cube, Paint, Vector3.UnitX)]));

        // Spheres of 16 × 12 cells: enough of them for more than one mesh's worth of vertices.
        Mesh ball = MeshBuilder.Sphere(0.5f, 16, 12);
        // Whole balls that fit in one mesh, rounded down. Three more than that overflow the first
        // mesh and leave enough for a second batch.
        int perMesh = Mesh.MaxVertices / ball.VertexCount;
        var balls = new List<MeshRenderer>();
        for (int i = 0; i < perMesh + 3; i++) balls.Add(Piece(root, "ball", ball, Paint, new Vector3(i, 0, 5)));
        List<StaticBatch> made = StaticBatching.Combine(root, balls);
        Assert.Equal(2, made.Count);
        // The source counts must add up to the input, so no ball is dropped or merged twice at the
        // split.
        Assert.Equal(balls.Count, made.Sum(b => b.Sources.Count));
        Assert.All(made, b => Assert.True(b.Merged!.Mesh!.VertexCount <= Mesh.MaxVertices));
    }
}
