using System.Globalization;
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Worker;
using ScrapeYard.Game.Scraping;

namespace ScrapeYard.Game.Content;

/// <summary>What <see cref="LevelBuilder.Build"/> made.</summary>
public sealed class LevelBuildReport
{
    public required GameObject Root { get; init; }
    /// <summary>The level data it was built from.</summary>
    public LevelData? Data { get; init; }
    /// <summary>The camera rig it added, or null when the scene already had a main camera.</summary>
    public CameraRigParts? CameraRig { get; set; }
    /// <summary>The frag groups made, in the file's order.</summary>
    public List<ScrapeFragManager> FragGroups { get; } = new();
    public int FragCount { get; set; }
    /// <summary>Groups the frag builder turned down (logged).</summary>
    public int FragGroupsSkipped { get; set; }
}

/// <summary>
/// Turns a level's data into the objects of its scene, under one root "Yard": the paved floor and the
/// ground around it, the fence with its openings, the house, walls and props with their colliders, stairs
/// and ramps on the stairs layer, the speed-boost pads with their trigger volumes, junk, the grass that
/// grows back, the merchant's counter, the truck's parking bay, the walls that sink for the worker behind
/// them, the sign and the hint cloud, and the named spots ("MerchantSpot",
/// "TruckSpot", "UpgradeZoneSpot", "NextLevelZoneSpot") the merchant, the truck and the zones stand on.
/// It lights the scene, sets its ambient, sky and fog, and, when no main camera is there yet (a yard on
/// its own rather than beside the main scene), adds the camera rig looking at the level's focus.
/// </summary>
public static class LevelBuilder
{
    public const string RootName = "Yard";
    public const string MerchantSpotName = "MerchantSpot";
    public const string CounterName = "Counter";
    public const string TruckSpotName = "TruckSpot";
    public const string UpgradeZoneSpotName = "UpgradeZoneSpot";
    public const string NextLevelZoneSpotName = "NextLevelZoneSpot";
    public const string HintsName = "Hints";
    public const string FragGroupsName = "FragGroups";
    public const string LightName = "Directional Light";
    public const string CameraFocusName = "CameraFocus";
    /// <summary>The group holding the merged meshes of the parts that never move.</summary>
    public const string StaticBatchesName = "StaticBatches";
    /// <summary>The props of the old yard that vanish when it is renovated: never merged, so each can go on its own.</summary>
    public const string OldPropsName = "OldProps";

    public static LevelBuildReport Build(LevelData data)
    {
        Layers.NameYardLayers();
        var root = new GameObject(RootName);
        var report = new LevelBuildReport { Root = root, Data = data };
        // First under the root, so the merged floor is drawn first, as the floor was: frags lying level
        // with its surface stay on top of it.
        Transform mergedParts = Group(root, StaticBatchesName);
        Material paint = YardMaterials.Current.Paint;

        BuildGround(data, root.Transform, paint);
        if (data.Fence is not null) BuildFence(data, data.Fence, root.Transform, paint);
        if (data.House is { } house)
        {
            GameObject h = Child(root.Transform, "House", house.Position, house.Rotation);
            Draw(h, YardMeshes.House(house), paint);
            Solid(h, new Vector3(0f, house.Size.Y * 0.5f, 0f), house.Size);
        }

        Transform walls = Group(root, "Walls");
        for (int i = 0; i < data.Walls.Count; i++)
        {
            WallData w = data.Walls[i];
            GameObject wall = Child(walls, "Wall_" + N(i), w.Position, w.Rotation);
            Draw(wall, YardMeshes.Wall(w.Size, w.Color), paint);
            Solid(wall, new Vector3(0f, w.Size.Y * 0.5f, 0f), w.Size);
        }

        Transform props = Group(root, "Props");
        Transform oldProps = Group(root, OldPropsName);
        for (int i = 0; i < data.Props.Count; i++)
        {
            PropData p = data.Props[i];
            GameObject prop = Child(p.HideOnRenovation is null ? props : oldProps, p.Kind + "_" + N(i), p.Position, p.Rotation);
            RenovationStartBuilder.MarkOld(prop, p.HideOnRenovation);
            prop.Transform.LocalScale = new Vector3(p.Scale);
            Vector3 size = YardMeshes.Prop(p.Kind, null).ColliderSize;
            Draw(prop, YardMeshes.PropMesh(p.Kind, p.Color), paint);
            Solid(prop, new Vector3(0f, size.Y * 0.5f, 0f), size);
        }

        BuildStairs(data, root, paint);
        BuildRamps(data, root, paint);

        Transform boosts = Group(root, "SpeedBoosts");
        for (int i = 0; i < data.SpeedBoosts.Count; i++)
        {
            ZoneData z = data.SpeedBoosts[i];
            GameObject zone = Child(boosts, "SpeedBoost_" + N(i), z.Position with { Y = 0f }, z.Rotation);
            Draw(Child(zone.Transform, "Pad", Vector3.Zero, 0f), YardMeshes.SpeedPad(z.Size), paint);
            zone.AddComponent<BoxCollider>(c =>
            {
                c.IsTrigger = true;
                c.Center = new Vector3(0f, 1f, 0f);
                c.Size = new Vector3(z.Size.X, 2f, z.Size.Y);
            });
            zone.AddComponent<SpeedBoosterTrigger>();
        }

        Transform junk = Group(root, "Junk");
        for (int i = 0; i < data.Junk.Count; i++)
        {
            JunkData j = data.Junk[i];
            GameObject piece = Child(junk, j.Kind + "Junk_" + N(i), j.Position, j.Rotation);
            var (mesh, size) = YardMeshes.Junk(j.Kind);
            Draw(piece, mesh, paint);
            Solid(piece, new Vector3(0f, size.Y * 0.5f, 0f), size);
            piece.AddComponent<Rigidbody>(r => r.IsKinematic = true);
            piece.AddComponent<Junk>(k => k.audioContainer = JunkSounds);
            RenovationStartBuilder.MarkOld(piece, j.HideOnRenovation);
        }

        Transform grass = Group(root, "Grass");
        for (int i = 0; i < data.Grass.Count; i++)
        {
            GrassData g = data.Grass[i];
            GameObject tuft = Child(grass, "Grass_" + N(i), g.Position, 37f * i);
            tuft.Transform.LocalScale = new Vector3(1f, g.Height, 1f);
            Draw(tuft, YardMeshes.GrassTuft, paint);
            tuft.AddComponent<GrassAfterScrape>();
        }

        BuildSpots(data, root.Transform, paint);
        BuildHints(data, root.Transform);
        BuildLook(data, root.Transform);
        report.CameraRig = BuildCameraRig(data, root.Transform);
        BuildFragGroups(data, root.Transform, report);
        MergeStaticParts(root, mergedParts);
        return report;
    }

    /// <summary>The groups whose pieces never move: merged into a few meshes once the yard is built.</summary>
    public static readonly string[] StaticPartNames = ["Ground", "Fence", "House", "Walls", "Props", "Stairs", "Ramps", "SpeedBoosts", TruckSpotName];

    /// <summary>
    /// The floor, fence, house, walls, props, stairs, ramps, pads and the parking bay never move: they
    /// are drawn as a few merged meshes (one per material) instead of one call each.
    /// </summary>
    private static void MergeStaticParts(GameObject root, Transform into)
    {
        var renderers = new List<MeshRenderer>();
        foreach (string name in StaticPartNames)
            if (root.Transform.Find(name) is { } part) renderers.AddRange(part.GetComponentsInChildren<MeshRenderer>());
        StaticBatching.Combine(into, renderers);
    }

    private static void BuildGround(LevelData data, Transform root, Material paint)
    {
        GameObject ground = Child(root, "Ground", Vector3.Zero, 0f);
        Draw(ground, YardMeshes.Floor(data.Size, data.Floor), paint);
        YardSurroundings.Build(data, root, paint);
        Solid(ground, new Vector3(0f, -0.5f, 0f), new Vector3(data.Size.X + 120f, 1f, data.Size.Y + 120f));
    }

    private static void BuildFence(LevelData data, FenceData fence, Transform root, Material paint)
    {
        Transform parent = Child(root, "Fence", Vector3.Zero, 0f).Transform;
        float w = data.Size.X, d = data.Size.Y;
        for (int i = 0; i < fence.Openings.Count; i++)
        {
            FenceOpening o = fence.Openings[i];
            float half = o.Side is YardSide.North or YardSide.South ? w * 0.5f : d * 0.5f;
            if (o.At + o.Width * 0.5f <= -half || o.At - o.Width * 0.5f >= half)
                Log.Warning(data.Name + ": fence.openings[" + N(i) + "] at " + F(o.At) + " lies off the " + o.Side.ToString().ToLowerInvariant() + " side; ignored");
        }
        foreach (YardSide side in Enum.GetValues<YardSide>())
        {
            bool alongX = side is YardSide.North or YardSide.South;
            float length = alongX ? w : d;
            // Inward-facing runs: pickets on the yard's side.
            float yaw = side switch { YardSide.South => 0f, YardSide.North => 180f, YardSide.West => 90f, _ => -90f };
            var runs = new List<(float From, float To)> { (-length * 0.5f, length * 0.5f) };
            foreach (FenceOpening o in fence.Openings)
            {
                if (o.Side != side) continue;
                float a = o.At - o.Width * 0.5f, b = o.At + o.Width * 0.5f;
                var next = new List<(float, float)>();
                foreach (var (from, to) in runs)
                {
                    if (b <= from || a >= to) { next.Add((from, to)); continue; }
                    if (a > from) next.Add((from, a));
                    if (b < to) next.Add((b, to));
                }
                runs = next;
            }
            int n = 0;
            foreach (var (from, to) in runs)
            {
                float run = to - from;
                if (run < 0.3f) continue;
                float mid = (from + to) * 0.5f;
                Vector3 at = side switch
                {
                    YardSide.South => new Vector3(mid, 0f, -d * 0.5f),
                    YardSide.North => new Vector3(mid, 0f, d * 0.5f),
                    YardSide.West => new Vector3(-w * 0.5f, 0f, mid),
                    _ => new Vector3(w * 0.5f, 0f, mid),
                };
                GameObject part = Child(parent, "Fence_" + side + "_" + N(n++), at, yaw);
                Draw(part, YardMeshes.FenceRun(run, fence.Height, fence.Color), paint);
                Solid(part, new Vector3(0f, fence.Height * 0.5f, 0.05f), new Vector3(run, fence.Height, 0.3f));
            }
        }
    }

    private static void BuildStairs(LevelData data, GameObject root, Material paint)
    {
        Transform parent = Group(root, "Stairs");
        for (int i = 0; i < data.Stairs.Count; i++)
        {
            StairsData s = data.Stairs[i];
            GameObject stairs = Child(parent, "Stairs_" + N(i), s.Position, s.Rotation);
            Draw(stairs, YardMeshes.Stairs(s), paint);
            var blocks = YardMeshes.StairBlocks(s);
            for (int b = 0; b < blocks.Count; b++)
            {
                GameObject step = Child(stairs.Transform, (b < s.Steps ? "Step_" : "Landing_") + N(b), Vector3.Zero, 0f);
                step.Layer = Layers.Stairs;
                Solid(step, blocks[b].Center, blocks[b].Size);
            }
        }
    }

    private static void BuildRamps(LevelData data, GameObject root, Material paint)
    {
        Transform parent = Group(root, "Ramps");
        for (int i = 0; i < data.Ramps.Count; i++)
        {
            RampData r = data.Ramps[i];
            GameObject ramp = Child(parent, "Ramp_" + N(i), r.Position, r.Rotation);
            Draw(ramp, YardMeshes.Ramp(r), paint);

            float angle = MathF.Atan2(r.Height, r.Length);
            float slopeLength = MathF.Sqrt(r.Height * r.Height + r.Length * r.Length);
            const float thickness = 0.3f;
            Quaternion tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle);
            Vector3 normal = Vector3.Transform(Vector3.UnitY, tilt);
            GameObject slope = Child(ramp.Transform, "Slope", new Vector3(0f, r.Height * 0.5f, r.Length * 0.5f) - normal * (thickness * 0.5f), 0f);
            slope.Transform.LocalRotation = tilt;
            slope.Layer = Layers.Stairs;
            Solid(slope, Vector3.Zero, new Vector3(r.Width, thickness, slopeLength));
            if (r.Landing > 0f)
            {
                GameObject landing = Child(ramp.Transform, "Landing", Vector3.Zero, 0f);
                landing.Layer = Layers.Stairs;
                Solid(landing, new Vector3(0f, r.Height * 0.5f, r.Length + r.Landing * 0.5f), new Vector3(r.Width, r.Height, r.Landing));
            }
        }
    }

    private static void BuildSpots(LevelData data, Transform root, Material paint)
    {
        if (data.Merchant is { } m)
        {
            GameObject spot = Child(root, MerchantSpotName, m.Position, m.Rotation);
            // The merchant brings its own stall: a counter in front, facing the yard, and the sell mark.
            Storage.MerchantBuilder.Build(spot.Transform, spot.Transform.Position, spot.Transform.Rotation);
        }
        else Log.Warning(data.Name + ": no merchant spot");

        if (data.Truck is { } t)
        {
            GameObject spot = Child(root, TruckSpotName, t.Position, t.Rotation);
            Draw(Child(spot.Transform, "ParkingBay", Vector3.Zero, 0f), YardMeshes.ParkingBay, paint);
        }
        else Log.Warning(data.Name + ": no truck spot");

        if (data.UpgradeZone is { } u) Child(root, UpgradeZoneSpotName, u.Position, u.Rotation);
        else Log.Warning(data.Name + ": no upgrade zone spot");

        if (data.NextLevelZone is { } z) Child(root, NextLevelZoneSpotName, z.Position, z.Rotation);
        else Log.Warning(data.Name + ": no next-level zone spot");
    }

    /// <summary>The walls that sink for the worker behind them, the sign and the hint cloud, under "Hints".</summary>
    private static void BuildHints(LevelData data, Transform root)
    {
        if (data.HomeWalls.Count == 0 && data.Sign is null && data.HintCloud is null) return;
        Transform parent = Child(root, HintsName, Vector3.Zero, 0f).Transform;
        foreach (HomeWallData w in data.HomeWalls)
            Vehicles.TruckBuilder.BuildHomeWall(parent, w.Position, Transform.FromEuler(0f, w.Rotation, 0f), w.Size.X, w.Size.Y, w.Depth);
        if (data.Sign is { } sign)
            Vehicles.TruckBuilder.BuildTextSign(parent, sign.Position, Transform.FromEuler(0f, sign.Rotation, 0f), sign.Text);
        if (data.HintCloud is { } cloud)
            Vehicles.TruckBuilder.BuildStartCloud(parent, cloud.Position, cloud.Text);
    }

    private static void BuildLook(LevelData data, Transform root)
    {
        GameObject sun = Child(root, LightName, Vector3.Zero, 0f);
        sun.Transform.LocalRotation = Transform.FromEuler(data.Light.Rotation);
        sun.AddComponent<Light>(l =>
        {
            l.Color = data.Light.Color;
            l.Intensity = data.Light.Intensity;
        });

        RenderSettings rs = RenderSettings.Current;
        rs.AmbientColor = data.Ambient;
        rs.ClearColor = data.Sky;
        rs.Fog = data.Fog is not null;
        if (data.Fog is { } f)
        {
            rs.FogColor = f.Color;
            rs.FogMode = f.Mode;
            rs.FogStart = f.Start;
            rs.FogEnd = f.End;
            rs.FogDensity = f.Density;
        }
    }

    private static CameraRigParts? BuildCameraRig(LevelData data, Transform root)
    {
        if (Camera.Main is not null) return null;
        CameraRigParts rig = CameraRigBuilder.Build(data.Camera.FollowOffset, null, data.Camera.FieldOfView);
        GameObject focus = Child(root, CameraFocusName, data.Camera.Focus, 0f);
        rig.ActorCamera.Follow = focus.Transform;
        return rig;
    }

    /// <summary>
    /// The frag groups under "FragGroups", in the file's order, their frags numbered from 1 through the
    /// whole level. A group the frag builder cannot make is logged and left out.
    /// </summary>
    private static void BuildFragGroups(LevelData data, Transform root, LevelBuildReport report)
    {
        Transform parent = Child(root, FragGroupsName, Vector3.Zero, 0f).Transform;
        int nextId = 1;
        foreach (FragGroupData g in data.FragGroups)
        {
            try
            {
                ScrapeFragManager group = FragGroupBuilder.Build(g.ToLayout(), parent, ref nextId);
                report.FragGroups.Add(group);
                report.FragCount += group.FragCount;
            }
            catch (ArgumentException e)
            {
                report.FragGroupsSkipped++;
                Log.Warning(data.Name + ": frag group " + g.Name + " skipped: " + e.Message);
            }
        }
    }

    /// <summary>The clatter of a piece of junk tipping over.</summary>
    private static readonly Settings.AudioContainer JunkSounds = new()
    {
        _audioClips = [Settings.GameSounds.Clip(Settings.GameSounds.Variant(Settings.GameSounds.JunkHit, 1)),
            Settings.GameSounds.Clip(Settings.GameSounds.Variant(Settings.GameSounds.JunkHit, 2)),
            Settings.GameSounds.Clip(Settings.GameSounds.Variant(Settings.GameSounds.JunkHit, 3))],
    };

    // ---- helpers ----

    private static Transform Group(GameObject root, string name) => Child(root.Transform, name, Vector3.Zero, 0f).Transform;

    /// <summary>A new object under <paramref name="parent"/> at a local position, turned by <paramref name="yaw"/> degrees.</summary>
    internal static GameObject Child(Transform parent, string name, Vector3 localPosition, float yaw)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.LocalPosition = localPosition;
        if (yaw != 0f) go.Transform.LocalRotation = Transform.FromEuler(0f, yaw, 0f);
        return go;
    }

    /// <summary>Draws <paramref name="mesh"/> on <paramref name="go"/> in <paramref name="material"/>.</summary>
    internal static MeshRenderer Draw(GameObject go, Mesh mesh, Material material) =>
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = material;
        });

    private static void Solid(GameObject go, Vector3 center, Vector3 size) =>
        go.AddComponent<BoxCollider>(c =>
        {
            c.Center = center;
            c.Size = size;
        });

    private static string N(int i) => i.ToString(CultureInfo.InvariantCulture);
    private static string F(float f) => f.ToString("0.##", CultureInfo.InvariantCulture);
}
