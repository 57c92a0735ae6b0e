/*
 * Assembles the scene objects of a yard's renovation stage from its level data and wires them into
 * the RenovationManager that Build returns. For each box in the data, Build first makes its tile
 * groups through BuildGroup, then passes them to BuildBox, which adds the crate models, ring,
 * trigger, percent circle and check mark. Walls, trash can and cameras follow, and the manager's
 * fields are filled last. Tile ids come from one counter passed by reference through the groups,
 * so the order of building decides which tile gets which id. The glow and circle materials and the
 * segment mesh are created once on first use and shared.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Renovation;
using ScrapeYard.Game.Scraping;
using ScrapeYard.Game.Settings;
using ScrapeYard.Game.Storage;
using ScrapeYard.Game.Worker;

namespace ScrapeYard.Game.Content;

/// <summary>
/// Builds a yard's renovation set from its level data, under one object "RenovationManager" that
/// stays hidden through the scrape stage: the tile groups (hidden tile spots on a tidy grid, a glow
/// over each and the point the renovation arrow follows), the material boxes (a crate per material
/// with its lids and tile stacks, the ring in front, the percent circle over it and the check mark),
/// the stage's trash can, the renovated walls and the two camera shots. The old walls stand in the yard
/// itself until the renovation replaces them.
/// </summary>
public static class RenovationBuilder
{
    public const string ManagerName = "RenovationManager";
    public const string OldWallsName = "OldWalls";
    /// <summary>How far in front of its box the ring lies, and how big it is.</summary>
    public const float RingDistance = 2.1f;
    /// <summary>
    /// Sizes both the drawn ring and the trigger sphere in BuildBox, so the two change together.
    /// </summary>
    public const float RingRadius = 1.3f;
    public const float TileThickness = 0.06f;
    /// <summary>
    /// Taken off the drawn tile only; the tile's trigger keeps the full cell size.
    /// </summary>
    public const float TileGap = 0.06f;
    public const int CircleSegments = 20;
    public const float CircleRadius = 0.55f;
    public const float CircleHeight = 2.7f;
    /// <summary>The percent circle leans back so it faces the yard's camera.</summary>
    public const float CircleTilt = 41f;
    public static readonly Vector3 CrateSize = new(1.7f, 0.75f, 1.15f);
    public static readonly Color GlowColor = new(1f, 0.8f, 0.22f, 0.5f);
    public static readonly Color GlowInnerColor = new(1f, 0.97f, 0.75f, 1f);
    public static readonly Color RingColor = new(1f, 0.82f, 0.2f, 0.95f);
    public static readonly Color CheckColor = new(0.3f, 0.85f, 0.35f);

    /// <summary>
    /// Fields stay null until one of the properties below first asks for them. What they hold is
    /// shared by the renderers that use it, so changing one of these materials at run time changes
    /// all of those at once.
    /// </summary>
    private sealed class Looks
    {
        public Material? glow, glowInner, circle;
        public Mesh? segment;
    }

    private static Looks L => RuntimeLocal<Looks>.Value;

    private static Material Glow => L.glow ??= new Material("TileGlow", GlowColor) { Unlit = true, Transparent = true };
    private static Material GlowInner => L.glowInner ??= new Material("TileGlowInner", GlowInnerColor) { Unlit = true, Transparent = true };
    private static Material CircleMaterial => L.circle ??= new Material("PercentCircle", Color.White) { Unlit = true, Transparent = true };
    private static Mesh Segment => L.segment ??= MeshBuilder.Box(new Vector3(0.2f, 0.1f, 0.04f), name: "Percent segment");

    /// <summary>Builds the set of <paramref name="level"/> under <paramref name="root"/>; nothing for a yard without one.</summary>
    public static RenovationManager? Build(LevelData level, Transform root)
    {
        ArgumentNullException.ThrowIfNull(level);
        // Leaves before anything is created, so a yard without renovation data gets no empty
        // manager object.
        if (level.Renovation is not { } data) return null;
        Layers.NameFragLayers();
        Material paint = YardMaterials.Current.Paint;

        var go = new GameObject(ManagerName);
        go.Transform.SetParent(root, worldPositionStays: false);
        // The manager is attached before its boxes, walls and cameras exist and gets its
        // references only at the end of this method, so nothing that runs on attaching may rely on
        // them.
        RenovationManager manager = go.AddComponent<RenovationManager>();

        // Runs on through all boxes and groups. With a first id of 100 and groups of 12 and 8
        // cells, the tiles get 100 to 111 and 112 to 119. Reordering boxes or groups in the data
        // therefore renumbers tiles.
        int nextId = data.FirstTileId;
        Transform groupsParent = LevelBuilder.Child(go.Transform, "TileGroups", Vector3.Zero, 0f).Transform;
        Transform boxesParent = LevelBuilder.Child(go.Transform, "Boxes", Vector3.Zero, 0f).Transform;
        var boxes = new List<FragsBox>();
        for (int b = 0; b < data.Boxes.Count; b++)
        {
            RenovationBoxData box = data.Boxes[b];
            var groups = new RenovationFragManager[box.Groups.Count];
            // The groups of a box start with the look of its first material, so each box that has
            // groups needs at least one material.
            for (int g = 0; g < box.Groups.Count; g++)
                groups[g] = BuildGroup(box.Groups[g], groupsParent, "Tiles_" + b + "_" + g, box.Materials[0], ref nextId);
            boxes.Add(BuildBox(box, b, groups, boxesParent, paint));
        }

        GameObject? trash = data.TrashCan is { } t ? CartBuilder.BuildTrashCan(t.Position, go.Transform).GameObject : null;

        GameObject? oldWalls = null;
        var newWalls = new List<GameObject?>();
        // Without old walls the new ones are skipped too, even if the data lists some, and the
        // manager gets null and an empty array.
        if (data.OldWalls.Count > 0)
        {
            // Hung under root, not under the manager's object, so the old walls can be seen while
            // that object is hidden. The new walls go under the manager's object and are hidden
            // with it.
            oldWalls = BuildWalls(data.OldWalls, root, OldWallsName, paint);
            for (int i = 0; i < data.NewWalls.Count; i++) newWalls.Add(BuildWalls(data.NewWalls[i], go.Transform, "NewWalls_" + i, paint));
        }

        // Keeps the order of the data, so a box's place in this array equals the index BuildBox
        // gave it.
        manager.fragsBoxes = boxes.ToArray();
        manager.trachCan = trash;
        manager.oldWalls = oldWalls;
        manager.newWalls = newWalls.ToArray();
        manager.virtualCamera = Shot(go.Transform, "BoxCamera", data.BoxCamera);
        manager.decorShowVC = Shot(go.Transform, "ShowCamera", data.ShowCamera);
        manager.decorShowFogDist = data.DecorShowFogDist;
        manager.gemTemplate = Gem.Template();
        // Starts at the first box, or at zero when there are no boxes.
        manager.nearFragBoxPoint = LevelBuilder.Child(go.Transform, "NearFragBoxPoint", boxes.Count > 0 ? boxes[0].Transform.Position : Vector3.Zero, 0f).Transform;
        return manager;
    }

    private static VirtualCamera? Shot(Transform parent, string name, ShotData? shot)
    {
        // A shot missing from the data leaves the manager's camera field null, so its users have
        // to allow for that.
        if (shot is null) return null;
        GameObject go = LevelBuilder.Child(parent, name, shot.Position, 0f);
        // Aims from where the camera stands, so the position must already be set; this replaces
        // the zero rotation passed to Child.
        go.Transform.LookAt(shot.LookAt);
        return go.AddComponent<VirtualCamera>(v => v.Priority = CameraController.InactivePriority);
    }

    private static GameObject BuildWalls(List<WallData> walls, Transform parent, string name, Material paint)
    {
        GameObject set = LevelBuilder.Child(parent, name, Vector3.Zero, 0f);
        for (int i = 0; i < walls.Count; i++)
        {
            WallData w = walls[i];
            GameObject wall = LevelBuilder.Child(set.Transform, "Wall_" + i, w.Position, w.Rotation);
            LevelBuilder.Draw(wall, YardMeshes.Wall(w.Size, w.Color), paint);
            wall.AddComponent<BoxCollider>(c =>
            {
                // Raised by half the height so that the collider rises from the wall's foot: a
                // wall 3 high gets its centre at 1.5 and spans 0 to 3.
                c.Center = new Vector3(0f, w.Size.Y * 0.5f, 0f);
                c.Size = w.Size;
            });
        }
        return set;
    }

    // ---- tile groups ----

    private static RenovationFragManager BuildGroup(TileGroupData data, Transform parent, string name, TileMaterialData look, ref int nextId)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        // Center is a ground position, so its Y goes into z. Cells and glow below are placed in
        // this turned local space and need no rotation of their own.
        go.Transform.SetLocalPositionAndRotation(new Vector3(data.Center.X, 0f, data.Center.Y), Transform.FromEuler(0f, data.Rotation, 0f));

        List<Vector2> cells = data.Cells(out Vector2 cell);
        // One mesh and one material serve the whole group. A cell 0.5 wide gives a tile 0.44 wide,
        // which leaves a joint of 0.06 between neighbours.
        Mesh tile = FragLook.PieceMesh(new Vector3(cell.X - TileGap, TileThickness, cell.Y - TileGap));
        Material first = FragLook.MaterialFor(look.Sound, look.Colors[0]);
        // The tiles are made before the glow and the indicator point, so child k of the group is
        // cell k and the two extra objects come after the last tile. Anything added to the group
        // belongs below this loop.
        foreach (Vector2 at in cells)
        {
            int id = nextId++;
            var spot = new GameObject("Tile " + id) { Tag = Tags.FragsPoint, Layer = Layers.CollectableFrag };
            spot.Transform.SetParent(go.Transform, worldPositionStays: false);
            // Half the thickness plus 0.01 puts the spot at 0.04, which keeps the underside of a
            // tile centred there just off the ground.
            spot.Transform.LocalPosition = new Vector3(at.X, TileThickness * 0.5f + 0.01f, at.Y);
            spot.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = tile;
                r.SharedMaterial = first;
                r.CastShadows = false;
                // Only the drawing is off; the object and its trigger exist from the start.
                r.Enabled = false;
            });
            spot.AddComponent<BoxCollider>(c =>
            {
                c.IsTrigger = true;
                // Uses the full cell, without the gap, so neighbouring triggers meet and no strip
                // between tiles is left uncovered.
                c.Size = new Vector3(cell.X, 0.4f, cell.Y);
            });
            spot.AddComponent<Frag>(f =>
            {
                f.ID = id;
                f.fragMaterialType = look.Sound;
            });
        }

        // The glow over the group's area: a broad soft layer and a brighter inner one, both off until selected.
        GameObject glow = LevelBuilder.Child(go.Transform, "Glow", new Vector3(0f, 0.025f, 0f), 0f);
        MeshRenderer glowRend = glow.AddComponent<MeshRenderer>(r =>
        {
            // The margin is shared by both sides: a group of 4 by 3 gets a glow of 4.5 by 3.5,
            // reaching 0.25 past each edge. The inner layer is 4.1 by 3.1.
            r.Mesh = MeshBuilder.Box(new Vector3(data.Size.X + 0.5f, 0.01f, data.Size.Y + 0.5f), name: "Tile glow");
            r.SharedMaterial = Glow;
            r.CastShadows = false;
            r.Enabled = false;
        });
        // Lies 0.005 above the outer layer so the two do not share a surface. Only the outer
        // renderer is handed to the group's manager; this one is found as its child, and its
        // renderer has to be enabled separately.
        GameObject inner = LevelBuilder.Child(glow.Transform, "GlowInner", new Vector3(0f, 0.005f, 0f), 0f);
        inner.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshBuilder.Box(new Vector3(data.Size.X + 0.1f, 0.01f, data.Size.Y + 0.1f), name: "Tile glow inner");
            r.SharedMaterial = GlowInner;
            r.CastShadows = false;
            r.Enabled = false;
        });
        Transform indicator = LevelBuilder.Child(go.Transform, "IndicatorPoint", Vector3.Zero, 0f).Transform;
        // The glow must be no tile: it is moved after the tiles so the group's tiles stay its first children.
        return go.AddComponent<RenovationFragManager>(m =>
        {
            m.selectZoneRend = glowRend;
            m.indicatorPoint = indicator;
            m.tileIndex = data.TileIndex;
        });
    }

    // ---- boxes ----

    private static FragsBox BuildBox(RenovationBoxData data, int index, RenovationFragManager[] groups, Transform parent, Material paint)
    {
        GameObject go = LevelBuilder.Child(parent, "FragsBox_" + index, data.Position, data.Rotation);
        // Makes one model per material slot. A slot past the end of the list takes the last
        // material, so with two materials slot 2 would look like slot 1. An empty list would give
        // index -1 and throw.
        for (int m = 0; m < LevelDataReader.MaterialsPerBox; m++)
        {
            TileMaterialData look = data.Materials[Math.Min(m, data.Materials.Count - 1)];
            BuildModel(go.Transform, "Model_" + m, look, paint);
        }

        // With radius 1.3 the ring covers local z from 0.8 to 3.4, clear of the crate, whose trim
        // ends at 0.645.
        var ring = LevelBuilder.Child(go.Transform, "SelectZone", new Vector3(0f, 0.04f, RingDistance), 0f);
        ring.AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = Sprite.Ring;
            s.Facing = SpriteFacing.FlatOnGround;
            s.Size = new Vector2(RingRadius * 2f, RingRadius * 2f);
            s.Color = RingColor;
        });

        PercentCircle circle = BuildCircle(go.Transform);

        GameObject check = LevelBuilder.Child(go.Transform, "CheckMark", new Vector3(0f, 1.1f, 0f), 0f);
        check.AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = Sprite.Check;
            s.Size = new Vector2(1.5f, 1.5f);
            s.Color = CheckColor;
        });
        // A child of the check mark, so both show and hide together. It sits 1.06 below a parent
        // at 1.1, which puts it at 0.04, the height of the ring.
        GameObject checkGround = LevelBuilder.Child(check.Transform, "Disc", new Vector3(0f, -1.06f, 0f), 0f);
        checkGround.AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = Sprite.Circle;
            s.Facing = SpriteFacing.FlatOnGround;
            s.Size = new Vector2(2.2f, 2.2f);
            s.Color = CheckColor.WithAlpha(0.45f);
        });
        check.SetActive(false);

        // Shares the ring's centre on the ground plane, but is raised to 0.8: it has the full 1.3
        // radius at that height and about 1.02 at the ground.
        Collider zone = go.AddComponent<SphereCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = RingRadius;
            c.Center = new Vector3(0f, 0.8f, RingDistance);
        });

        // These three arrays run in parallel: entry m belongs to the crate "Model_m" built above.
        // The loop picks its material by the same rule as the first one, and the two must stay
        // alike or a crate would not match its tiles and effects.
        var materials = new MaterialsGroup?[LevelDataReader.MaterialsPerBox];
        var effects = new GameObject?[LevelDataReader.MaterialsPerBox];
        var sounds = new FragMaterialType[LevelDataReader.MaterialsPerBox];
        for (int m = 0; m < materials.Length; m++)
        {
            TileMaterialData look = data.Materials[Math.Min(m, data.Materials.Count - 1)];
            materials[m] = new MaterialsGroup(look.Colors.Select(c => FragLook.MaterialFor(look.Sound, c)).ToList());
            effects[m] = FragLook.Burst(look.Sound, look.Effect);
            sounds[m] = look.Sound;
        }

        // Added after the ring, circle, check mark and trigger, because it takes references to
        // them.
        FragsBox box = go.AddComponent<FragsBox>(f =>
        {
            f.index = index;
            f.fragPointManager = groups;
            f.selectZone = ring.Transform;
            f.percentCircle = circle;
            f.CheckMark = check;
            f.boxTrigger = zone;
            f.smoke_FX = FragLook.Burst(FragMaterialType.Snow, new Color(0.92f, 0.92f, 0.9f));
            f.audioSource = GameAudio.Device.CreatePlayer("FragsBox");
            f.showaudioClip = GameSounds.Clip(GameSounds.PopUpShow);
            f.materialsGroups = materials;
            f.playsing_FX = effects;
            f.fragMaterialTypes = sounds;
        });
        // The finished box is handed over inactive, so it stays unseen and its trigger out of play
        // until something activates it.
        go.SetActive(false);
        return box;
    }

    private static void BuildModel(Transform box, string name, TileMaterialData look, Material paint)
    {
        GameObject model = LevelBuilder.Child(box, name, Vector3.Zero, 0f);
        Vector3 s = CrateSize;
        Color wood = look.BoxColor;
        Color dark = new(wood.R * 0.7f, wood.G * 0.7f, wood.B * 0.7f);
        // Floor, four sides and two trims are merged into one mesh drawn with the shared paint
        // material, the wood colours being given to the parts themselves. Heights are counted from
        // the ground: the floor's centre at 0.05 and the sides' at 0.375 make both begin at 0.
        LevelBuilder.Draw(model, MeshBuilder.Merge("Tile crate",
            MeshPart.At(MeshBuilder.Box(new Vector3(s.X, 0.1f, s.Z), dark), new Vector3(0f, 0.05f, 0f)),
            MeshPart.At(MeshBuilder.Box(new Vector3(s.X, s.Y, 0.1f), wood), new Vector3(0f, s.Y * 0.5f, -s.Z * 0.5f)),
            MeshPart.At(MeshBuilder.Box(new Vector3(s.X, s.Y, 0.1f), wood), new Vector3(0f, s.Y * 0.5f, s.Z * 0.5f)),
            MeshPart.At(MeshBuilder.Box(new Vector3(0.1f, s.Y, s.Z), wood), new Vector3(-s.X * 0.5f, s.Y * 0.5f, 0f)),
            MeshPart.At(MeshBuilder.Box(new Vector3(0.1f, s.Y, s.Z), wood), new Vector3(s.X * 0.5f, s.Y * 0.5f, 0f)),
            MeshPart.At(MeshBuilder.Box(new Vector3(s.X + 0.04f, 0.08f, 0.14f), dark), new Vector3(0f, s.Y * 0.55f, -s.Z * 0.5f)),
            MeshPart.At(MeshBuilder.Box(new Vector3(s.X + 0.04f, 0.08f, 0.14f), dark), new Vector3(0f, s.Y * 0.55f, s.Z * 0.5f))), paint);

        Material first = FragLook.MaterialFor(look.Sound, look.Colors[0]);
        // The second stack shows the second colour; when the material has only one, the index
        // falls back to 0 and both stacks look the same.
        Material second = FragLook.MaterialFor(look.Sound, look.Colors[Math.Min(1, look.Colors.Count - 1)]);
        Mesh stack = MeshBuilder.Box(new Vector3(s.X * 0.42f, s.Y * 0.95f, s.Z * 0.8f), name: "Tile stack");
        // The stacks sit side by side with a narrow gap and reach from about 0.12 to 0.83, so they
        // stand a little above the crate's 0.75 rim.
        MeshRenderer stack0 = StackAt(model.Transform, "Stack_0", new Vector3(-s.X * 0.23f, s.Y * 0.5f + 0.1f, 0f), stack, first);
        MeshRenderer stack1 = StackAt(model.Transform, "Stack_1", new Vector3(s.X * 0.23f, s.Y * 0.5f + 0.1f, 0f), stack, second);

        Mesh lid = MeshBuilder.Box(new Vector3(s.X * 0.5f, 0.06f, s.Z + 0.06f), wood, name: "Crate lid");
        // Each lid covers half the crate. Hinged at x = -0.85 with its centre 0.425 further in,
        // the left board would reach x = 0 when closed, where it meets the right one. The opposite
        // signs of LidTurn swing the two outwards as mirror images.
        Transform lid0 = Lid(model.Transform, "Lid_0", new Vector3(-s.X * 0.5f, s.Y, 0f), new Vector3(s.X * 0.25f, 0.03f, 0f), lid, paint, -FragBoxModel.LidTurn);
        Transform lid1 = Lid(model.Transform, "Lid_1", new Vector3(s.X * 0.5f, s.Y, 0f), new Vector3(-s.X * 0.25f, 0.03f, 0f), lid, paint, FragBoxModel.LidTurn);

        model.AddComponent<Animator>(a => a.Controller = FragBoxModel.Controller());
        model.AddComponent<FragBoxModel>(f =>
        {
            f.frgaRend_0 = stack0;
            f.frgaRend_1 = stack1;
            f.fenderBox_0 = lid0;
            f.fenderBox_1 = lid1;
        });
    }

    private static MeshRenderer StackAt(Transform parent, string name, Vector3 at, Mesh mesh, Material material) =>
        LevelBuilder.Child(parent, name, at, 0f).AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = material;
        });

    // A lid hinged at <paramref name="hinge"/>, standing open (turned by <paramref name="openTurn"/> about its z).
    private static Transform Lid(Transform parent, string name, Vector3 hinge, Vector3 offset, Mesh mesh, Material paint, float openTurn)
    {
        // The pivot stands on the hinge line and the board hangs off it by the offset, so turning
        // the pivot swings the board about its edge instead of its middle. The pivot is what gets
        // returned, for the box model to turn.
        GameObject pivot = LevelBuilder.Child(parent, name, hinge, 0f);
        pivot.Transform.LocalRotation = Transform.FromEuler(0f, 0f, openTurn);
        LevelBuilder.Draw(LevelBuilder.Child(pivot.Transform, "Board", offset, 0f), mesh, paint);
        return pivot.Transform;
    }

    private static PercentCircle BuildCircle(Transform box)
    {
        GameObject go = LevelBuilder.Child(box, "PercentCircle", new Vector3(0f, CircleHeight, 0f), 0f);
        // Sets the world rotation, not the local one, so the circle keeps its lean towards the
        // camera however the box itself is turned. Segments added afterwards follow it.
        go.Transform.Rotation = Transform.FromEuler(CircleTilt, 0f, 0f);
        var segments = new MeshRenderer[CircleSegments];
        for (int i = 0; i < CircleSegments; i++)
        {
            // Clockwise from the top, as the camera sees it.
            float a = MathF.PI * 0.5f - i * MathF.Tau / CircleSegments - MathF.PI / CircleSegments;
            // Each segment takes 18 degrees, and the extra half step centres it in its share:
            // segment 0 stands at 81 degrees, segment 5 at -9, and segment 19 at 99. The seam
            // between first and last is thus exactly at the top.
            GameObject seg = LevelBuilder.Child(go.Transform, "Segment_" + i, new Vector3(MathF.Cos(a) * CircleRadius, MathF.Sin(a) * CircleRadius, 0f), 0f);
            // The extra quarter turn lays the segment's long side along the circle. At 0.2 long
            // and about 0.17 apart, neighbours overlap slightly and the ring looks closed.
            seg.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a + MathF.PI * 0.5f);
            segments[i] = seg.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = Segment;
                r.SharedMaterial = CircleMaterial;
                r.CastShadows = false;
            });
        }
        WorldLabel label = go.AddComponent<WorldLabel>(l =>
        {
            l.Text = "0%";
            l.Color = Color.White;
            l.Size = 22f;
        });
        return go.AddComponent<PercentCircle>(p =>
        {
            // The order matters: lighting the array from its start fills the circle clockwise, one
            // segment for each 5 percent.
            p.segments = segments;
            p.label = label;
        });
    }
}
