/*
 * Builds levels with LevelBuilder inside a running game and checks the resulting scene: objects,
 * colliders, camera, light, fog and frag groups. Most tests parse the shared fixture in the
 * constructor, call the Build helper, which builds and runs one frame, then look things up by path
 * under the report's root and probe them with rays. The expected numbers come from the fixture
 * text, so a change there has to be carried over here. xUnit makes a new instance for each test
 * case, so the game run and the level data start fresh and Dispose ends the run.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.Content;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Worker;
using ScrapeYard.Game.Scraping;
using ScrapeYard.Game.Tests.Services;

namespace ScrapeYard.Game.Tests.Content;

public sealed class LevelBuilderTests : IDisposable
{
    /// <summary>
    /// The builder is not handed this run, yet its lines land in run.Log, so the run has to exist
    /// before anything is built. As a field initialiser it is made ahead of the constructor body.
    /// </summary>
    private readonly GameRun run = new();
    private readonly LevelData data;

    public LevelBuilderTests()
    {
        // The reader's log goes to a sink nobody reads here. If the fixture stopped parsing, data
        // would be null and the tests that build from it would fail; the reader's own tests show
        // the reason.
        data = LevelDataReader.Parse(YardFixture.Json, "Fixture", new MemoryLogSink())!;
    }

    public void Dispose() => run.Dispose();

    private LevelBuildReport Build()
    {
        LevelBuildReport report = LevelBuilder.Build(data);
        // The tests look at the level after its first frame, when components have had their first
        // update; the grass, for one, is flattened by then.
        run.Frames(1);
        return report;
    }

    /// <summary>
    /// Throws with the path in the message, so a renamed or missing object fails by name and not as
    /// a null reference further on.
    /// </summary>
    private static Transform Find(LevelBuildReport r, string path) =>
        r.Root.Transform.Find(path) ?? throw new Xunit.Sdk.XunitException("no " + path + " under the yard");

    /// <summary>
    /// The number in a name is the place in the data's list, counted across kinds: the crate is the
    /// second prop, hence Crate_1 and not Crate_0. Reordering the fixture's props changes these
    /// paths.
    /// </summary>
    public static TheoryData<string> SolidThings => new()
    {
        "Ground", "House", "Walls/Wall_0", "Props/Barrel_0", "Props/Crate_1", "Props/Bench_2", "Props/Tree_3", "Props/Car_4",
        "Props/Bush_5", "Props/TireStack_6", "Props/Pallet_7", "Junk/TireJunk_0",
    };

    [Theory]
    [MemberData(nameof(SolidThings))]
    public void Solid_things_are_drawn_and_collide(string path)
    {
        Transform t = Find(Build(), path);
        Assert.NotNull(t.GameObject.GetComponent<MeshRenderer>()?.Mesh);
        BoxCollider box = t.GameObject.GetComponent<BoxCollider>()!;
        Assert.False(box.IsTrigger);
        Assert.True(box.IsRegistered);
        // A ray from above the thing stops on it, not on the floor.
        Vector3 top = box.Bounds.Center + new Vector3(0f, 20f, 0f);
        // The ray starts 20 above the box's centre and runs 40, so it reaches well past the thing.
        // Without a collider of its own, the thing would let the ray through to whatever lies
        // below.
        Assert.True(Physics.Raycast(top, -Vector3.UnitY, out RaycastHit hit, 40f));
        Assert.Same(box, hit.Collider);
    }

    [Fact]
    public void The_yard_stands_in_a_neighbourhood_drawn_in_few_batches_that_the_worker_never_bumps_into()
    {
        LevelBuildReport r = Build();
        Transform world = Find(r, YardSurroundings.RootName);
        var renderers = world.GameObject.GetComponentsInChildren<MeshRenderer>();
        Assert.True(renderers.Count > 20, "houses, street, ground, trees and clouds: " + renderers.Count);
        // Few distinct meshes: the still parts are merged, the trees and the clouds share one mesh each.
        Assert.InRange(renderers.Select(m => m.Mesh).Distinct().Count(), 3, 6);
        Assert.Empty(world.GameObject.GetComponentsInChildren<BoxCollider>());
        // The grass runs out to the horizon on every side, and a street passes beyond the north fence.
        Bounds ground = Find(r, YardSurroundings.RootName + "/" + YardSurroundings.GroundName).GameObject.GetComponent<MeshRenderer>()!.WorldBounds;
        // West and north are measured, with one unit of slack on the reach.
        Assert.True(ground.Min.X <= -YardSurroundings.GroundReach + 1f && ground.Max.Z >= YardSurroundings.GroundReach - 1f);
        Assert.True(ground.Max.Y <= 0f, "the grass lies below the paving");
        Bounds street = Find(r, YardSurroundings.RootName + "/" + YardSurroundings.StreetName).GameObject.GetComponent<MeshRenderer>()!.WorldBounds;
        // Size.Y is the yard's depth along Z, centred on the origin. The fixture is 16 deep, so
        // the street's near edge has to lie beyond z = 8.
        Assert.True(street.Min.Z > data.Size.Y * 0.5f, "the street lies beyond the yard");
        // Nothing out there throws a blob shadow but the trees.
        Assert.All(renderers.Where(m => m.Transform.Parent?.Name != YardSurroundings.TreesName), m => Assert.False(m.CastShadows));
    }

    [Fact]
    public void Props_stand_where_the_data_puts_them_turned_and_scaled()
    {
        LevelBuildReport r = Build();
        Transform crate = Find(r, "Props/Crate_1");
        Assert.Equal(new Vector3(-7f, 0f, 6f), crate.Position);
        Assert.Equal(15f, crate.EulerAngles.Y, 3);
        Assert.Equal(new Vector3(1.5f), crate.LocalScale);
        // The unit crate's box, scaled by 1.5 and turned 15°, seen from above.
        float across = 1.5f * (MathF.Cos(15f * MathF.PI / 180f) + MathF.Sin(15f * MathF.PI / 180f));
        // A turned square's upright bounds grow to side × (cos + sin): 1.5 × (0.966 + 0.259) is
        // about 1.84 in X and Z. The height stays 1.5, as the turn is about Y only.
        Near(new Vector3(across, 1.5f, across), crate.GameObject.GetComponent<BoxCollider>()!.Bounds.Size, 0.01f);
    }

    [Fact]
    public void The_fence_runs_round_the_yard_and_leaves_its_openings_free()
    {
        LevelBuildReport r = Build();
        Transform fence = Find(r, "Fence");
        // North, east and west whole; the south side split round its opening.
        Assert.Equal(5, fence.ChildCount);
        var mask = LayerMask.Everything;
        // The fixture yard is 20 by 16, so the south fence runs along z = -8. This ray goes from z
        // = -12 to z = -6 through the opening set at 2 with a width of 4. Triggers are left out,
        // since they would not stop a walker.
        Assert.False(Physics.Raycast(new Vector3(2f, 0.6f, -12f), Vector3.UnitZ, 6f, mask, includeTriggers: false), "the opening is closed");
        // The same ray at x = -5 misses the opening and has to stop at the fence; 0.3 is the
        // tolerance that allows for the fence's thickness.
        Assert.True(Physics.Raycast(new Vector3(-5f, 0.6f, -12f), Vector3.UnitZ, out RaycastHit hit, 6f, mask, includeTriggers: false));
        Assert.Equal(-8f, hit.Point.Z, 0.3f);
        Assert.True(Physics.Raycast(new Vector3(-14f, 0.6f, 0f), Vector3.UnitX, out hit, 6f, mask, includeTriggers: false));
        Assert.Equal(-10f, hit.Point.X, 0.3f);
    }

    [Fact]
    public void Stairs_and_ramps_lie_on_the_stairs_layer_and_rise_as_the_data_says()
    {
        Build();
        Assert.Equal(Layers.StairsName, LayerMask.LayerToName(Layers.Stairs));
        int stairs = Layers.StairsMask;
        // Gives the height of the stair or ramp surface at a point. Only the stairs layer is
        // asked, so the ground cannot answer for a missing step.
        float Height(float x, float z)
        {
            Assert.True(Physics.Raycast(new Vector3(x, 5f, z), -Vector3.UnitY, out RaycastHit hit, 10f, stairs), $"nothing at {x}, {z}");
            return hit.Point.Y;
        }
        // Stairs at (3, 0, 0): four steps of 0.2 over 1.6, then a landing at 0.8.
        Assert.Equal(0.2f, Height(3f, 0.2f), 2);
        // Each step is 1.6 / 4 = 0.4 deep, so z = 1.0 falls on the third one: 3 × 0.2 = 0.6.
        Assert.Equal(0.6f, Height(3f, 1.0f), 2);
        // The run ends at 1.6, so z = 2.1 is already on the landing, at the full height.
        Assert.Equal(0.8f, Height(3f, 2.1f), 2);
        // Ramp at (-3, 0, 0): 1 up over 4, then a landing.
        Assert.Equal(0.25f, Height(-3f, 1f), 2);
        // The slope is 1 / 4 = 0.25 per unit, which makes 0.75 at z = 3.
        Assert.Equal(0.75f, Height(-3f, 3f), 2);
        Assert.Equal(1f, Height(-3f, 4.5f), 2);
        Assert.False(Physics.Raycast(new Vector3(0f, 5f, 4f), -Vector3.UnitY, 10f, stairs), "the floor is not a stair");
    }

    [Fact]
    public void Speed_pads_are_triggers_and_junk_waits_on_a_kinematic_body()
    {
        LevelBuildReport r = Build();
        BoxCollider pad = Find(r, "SpeedBoosts/SpeedBoost_0").GameObject.GetComponent<BoxCollider>()!;
        Assert.True(pad.IsTrigger);
        // 2 by 3, turned a quarter.
        Near(new Vector3(3f, 2f, 2f), pad.Bounds.Size, 0.01f);
        Assert.NotNull(pad.GameObject.GetComponent<ScrapeYard.Game.Worker.SpeedBoosterTrigger>());
        foreach (string junk in new[] { "TireJunk_0", "CanJunk_1", "BucketJunk_2", "BoxJunk_3" })
        {
            GameObject piece = Find(r, "Junk/" + junk).GameObject;
            // A kinematic body is not moved by gravity or pushes, so the piece stays where the
            // data put it.
            Assert.True(piece.GetComponent<Rigidbody>()!.IsKinematic);
            Assert.NotNull(piece.GetComponent<ScrapeYard.Game.Scraping.Junk>());
        }
        Transform grass = Find(r, "Grass/Grass_0");
        // Flattened at its first frame, it grows back to its authored height once no frag covers it.
        Assert.Equal(0.7f, grass.GameObject.GetComponent<ScrapeYard.Game.Scraping.GrassAfterScrape>()!.startSizeY);
        Assert.Null(grass.GameObject.GetComponent<Collider>());
    }

    [Theory]
    [InlineData(LevelBuilder.MerchantSpotName, -8f, -5f, 90f)]
    [InlineData(LevelBuilder.TruckSpotName, 8.5f, -5f, 180f)]
    [InlineData(LevelBuilder.UpgradeZoneSpotName, 5f, -6f, 0f)]
    [InlineData(LevelBuilder.NextLevelZoneSpotName, 6f, -6.5f, 0f)]
    public void The_spots_are_named_and_placed(string name, float x, float z, float yaw)
    {
        Build();
        // Looked up by name alone, not by a path under the root, so the name constants must be
        // what the objects really carry.
        GameObject spot = GameObject.Find(name)!;
        Assert.Equal(new Vector3(x, 0f, z), spot.Transform.Position);
        Assert.Equal(yaw, spot.Transform.EulerAngles.Y, 3);
    }

    [Fact]
    public void The_counter_stands_in_front_of_the_merchant()
    {
        LevelBuildReport r = Build();
        Transform spot = Find(r, LevelBuilder.MerchantSpotName);
        Vector3 counter = Find(r, LevelBuilder.MerchantSpotName + "/Merchant/" + LevelBuilder.CounterName).Position;
        // The dot product measures only along the way the spot faces, so the counter must be more
        // than one unit ahead; a sideways shift does not count.
        Assert.True(Vector3.Dot(counter - spot.Position, spot.Forward) > 1f);
    }

    [Fact]
    public void Alone_the_yard_gets_its_camera_rig_light_ambient_and_fog()
    {
        LevelBuildReport r = Build();
        Assert.NotNull(r.CameraRig);
        Camera main = Camera.Main!;
        Assert.Equal(Camera.MainCameraTag, main.Tag);
        Assert.NotNull(main.GetComponent<CameraBrain>());
        Assert.Same(main.GetComponent<CameraController>(), CameraController.Instance);
        Assert.Equal(new Vector3(0f, 22f, -25f), r.CameraRig!.ActorCamera.FollowOffset);
        // The fixture's own value: a level whose camera entry is skipped gets 50 instead.
        Assert.Equal(45f, main.FieldOfView);
        run.Frames(2);
        // The fixture's focus (1, 0, 2) plus the follow offset (0, 22, -25), read after two more
        // frames have moved the camera.
        Near(new Vector3(1f, 22f, -23f), main.Transform.Position, 1e-3f);

        Light sun = RenderWorld.For(run.Runtime).MainLight!;
        Assert.Equal(0.9f, sun.Intensity);
        // The fixture pitches the light by 45 degrees, which gives a Y of about -0.71.
        Assert.True(sun.Direction.Y < -0.5f, "the sun shines down");
        RenderSettings rs = RenderSettings.For(run.Runtime);
        Assert.Equal(Color.FromHex("#707880"), rs.AmbientColor);
        Assert.Equal(Color.FromHex("#88AACC"), rs.ClearColor);
        Assert.True(rs.Fog);
        Assert.Equal((30f, 90f), (rs.FogStart, rs.FogEnd));
    }

    [Fact]
    public void Beside_a_scene_that_has_a_main_camera_the_yard_adds_none()
    {
        // This has to come before Build, because the builder decides on its own rig by whether a
        // main camera is already there.
        CameraRigBuilder.Build(new Vector3(0f, 10f, -10f));
        LevelBuildReport r = Build();
        Assert.Null(r.CameraRig);
        Assert.Single(Camera.AllCameras);
        Assert.Null(GameObject.Find(LevelBuilder.CameraFocusName));
    }

    [Fact]
    public void The_frag_groups_are_built_in_order_with_ids_running_through_the_level()
    {
        LevelBuildReport r = Build();
        Assert.Equal(new[] { "Snow_1", "Ice_1", "Wood_1" }, r.FragGroups.Select(g => g.Name));
        Assert.Equal(data.FragCount, r.FragCount);
        // The fixture's groups hold 24 snow, 12 ice and 10 wood frags.
        Assert.Equal(46, r.FragCount);
        var ids = r.FragGroups.SelectMany(g => g.frags).Select(f => f.Id).ToList();
        // Ids start at 1 and go on from one group to the next without a gap or a restart, so this
        // also pins the order of the frags.
        Assert.Equal(Enumerable.Range(1, 46), ids);
        ScrapeFragManager ice = r.FragGroups[1];
        Assert.Equal((FragMaterialType.Ice, false, true, 2), (ice.materialType, ice.giveMoney, ice.hiddenAtStart, ice.indexForLoopMinusSpeed));
        Assert.Equal(new Vector3(1f, 0f, -6f), ice.Transform.Position);
        Assert.Equal(0, run.Log.ErrorCount);
    }

    /// <summary>
    /// Absent spots are warnings, not errors: the level still gets its ground, and each missing
    /// spot is named in the log after the level's name.
    /// </summary>
    [Fact]
    public void A_yard_without_its_spots_says_so_and_still_builds()
    {
        var bare = new LevelData { Name = "Bare" };
        LevelBuildReport r = LevelBuilder.Build(bare);
        run.Frames(1);
        Assert.NotNull(r.Root.Transform.Find("Ground"));
        foreach (string spot in new[] { "merchant spot", "truck spot", "upgrade zone spot", "next-level zone spot" })
            Assert.True(run.Log.Contains("Bare: no " + spot), spot);
        Assert.Equal(0, run.Log.ErrorCount);
    }

    [Fact]
    public void A_fence_opening_off_its_side_is_reported()
    {
        // An opening's place is counted along its side, and 40 is far past the end of this one. No
        // frame is run, as the line is written during Build itself.
        var odd = new LevelData { Name = "Odd", Fence = new FenceData { Openings = [new FenceOpening(YardSide.East, 40f, 3f)] } };
        LevelBuilder.Build(odd);
        Assert.True(run.Log.Contains("Odd: fence.openings[0] at 40 lies off the east side; ignored"));
    }
}
