using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Curves;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Ui;

namespace ScrapeYard.Game.Vehicles;

/// <summary>
/// Builds the truck and the small level triggers of a yard as scene objects, drawn in low poly. The
/// truck faces its local +Z (the parking bay's length); its door is on its right (+X) side, hinged at
/// its front edge, with the next-level zone beside it, and the worker starts to the right of the cab.
/// </summary>
public static class TruckBuilder
{
    /// <summary>The zone's label.</summary>
    public const string NextLevelText = "Next level";

    /// <summary>How far the truck drives off during a renovation, along its forward.</summary>
    public const float RenovationDriveDistance = 30f;

    /// <summary>How far ahead the truck drives when the level is left.</summary>
    public const float LeaveDriveDistance = 45f;

    // Layout of the truck in its own space (metres; the ground is y = 0).
    internal static readonly Vector3 DoorHinge = new(1.34f, 0.95f, 0.7f);
    internal static readonly Vector3 DoorSize = new(0.08f, 2.2f, 1.6f);
    internal static readonly Vector3 ZoneCenter = new(3.6f, 0f, -1.0f);
    internal static readonly Vector3 Doorway = new(1.4f, 0f, -0.1f);
    internal static readonly Vector3 PlayerStart = new(7f, 0f, 3f);
    internal static readonly Vector3 ExhaustTip = new(1.3f, 3.75f, 1.05f);
    internal static readonly Vector3 CarShowCameraAt = new(13f, 6.5f, -4f);
    internal const float ZoneRadius = 1.1f;

    /// <summary>How high above the ground a sunk house wall's trigger volume still reaches: above the worker's head.</summary>
    public const float SunkWallReach = 2.5f;

    /// <summary>
    /// A truck under <paramref name="parent"/> at the world <paramref name="position"/> and
    /// <paramref name="rotation"/>: its moving body (cab, box, wheels, swinging door, exhaust), the
    /// hidden next-level zone with its ring, glow, label and camera (at the world
    /// <paramref name="nextLevelZonePosition"/>, else beside the door), the worker's start point, the
    /// point it drives to when the level is left and the camera that shows it leave. The upgrade zone
    /// and its two ground marks are the upgrade zone's to build; set <see cref="Truck.upgradeZone"/>
    /// and <see cref="Truck.ubgradeRend"/> to them.
    /// </summary>
    public static Truck Build(Transform? parent, Vector3 position, Quaternion rotation, Vector3? nextLevelZonePosition = null)
    {
        var root = new GameObject("Truck");
        root.Transform.SetParent(parent);
        root.Transform.SetPositionAndRotation(position, rotation);

        // Child 0: the moving body.
        GameObject body = Child(root, "Body", Vector3.Zero);
        body.AddComponent<MeshRenderer>(r => { r.Mesh = TruckMeshes.Body; r.SharedMaterial = new Material("TruckPaint", Color.White); });
        body.AddComponent<BoxCollider>(c => { c.Size = new Vector3(2.7f, 3.3f, 7.6f); c.Center = new Vector3(0f, 1.65f, -0.35f); });

        GameObject doorway = Child(body, "Doorway", Vector3.Zero);
        doorway.AddComponent<MeshRenderer>(r => { r.Mesh = TruckMeshes.Doorway; r.SharedMaterial = new Material("TruckDoorway", Color.White); });
        GameObject hinge = Child(body, "Door", DoorHinge);
        // The panel reaches back from the hinge, so an open door (yaw -80) swings out to the right.
        GameObject panel = Child(hinge, "DoorPanel", new Vector3(0f, DoorSize.Y * 0.5f, -DoorSize.Z * 0.5f));
        panel.AddComponent<MeshRenderer>(r => { r.Mesh = TruckMeshes.Door; r.SharedMaterial = new Material("TruckDoor", Color.White); });

        GameObject exhaust = Child(body, "FX_smoke", ExhaustTip);
        var smoke = exhaust.AddComponent<ParticleBurst>(p =>
        {
            p.Color = new Color(0.42f, 0.42f, 0.44f, 0.75f);
            p.Size = 0.38f;
            p.Lifetime = 0.9f;
            p.Speed = 1.4f;
            p.SpreadAngle = 18f;
            p.Direction = Vector3.Normalize(Vector3.Transform(new Vector3(0f, 1f, -0.35f), rotation));
            p.Gravity = new Vector3(0f, 0.8f, 0f);
            p.Drag = 0.6f;
            p.ShrinkOverLifetime = false;
            p.MaxParticles = 160;
        });
        exhaust.AddComponent<SmokeEmission>(e => e.burst = smoke);

        GameObject engine = Child(root, "EngineSound", new Vector3(0f, 1f, 2f));
        engine.AddComponent<AudioSource>(a =>
        {
            a.PlayOnAwake = false;
            a.Clip = VehicleSounds.Engine;
            a.Volume = 0.7f;
        });

        GameObject start = Child(root, "PlayerStartPoint", PlayerStart);
        GameObject leaveTo = Child(root, "DriveToNextLevelPoint", new Vector3(0f, 0f, LeaveDriveDistance));

        GameObject showCam = Child(root, "CarShowCamera", CarShowCameraAt);
        var carShowCamera = showCam.AddComponent<VirtualCamera>(v =>
        {
            v.Priority = LevelExitCalls.LoweredPriority;
            v.LookAt = body.Transform;
            v.LookAtOffset = new Vector3(0f, 1.5f, 0f);
            v.FieldOfView = 45f;
        });

        GameObject zone = BuildNextLevelZone(root, nextLevelZonePosition, out NextLevelTrigger _);

        return root.AddComponent<Truck>(t =>
        {
            t.door = hinge.Transform;
            t.driveToNextLevelPoint = leaveTo.Transform;
            t.driveForward = Vector3.Transform(new Vector3(0f, 0f, RenovationDriveDistance), rotation);
            t.playerStartPoint = start.Transform;
            t.nextLevelZone = zone;
            t.carShowCamera = carShowCamera;
            t.CarDoorCloseCurve = DoorCloseCurve();
            t.CarDoorOpenCurve = DoorOpenCurve();
            t.FX_smoke = smoke;
        });
    }

    /// <summary>
    /// Puts a truck on the yard's "TruckSpot" (with its zone on "NextLevelZoneSpot" when the yard has
    /// one), unless the yard under <paramref name="yardRoot"/> already has a truck. Null when there is
    /// no spot or a truck was there.
    /// </summary>
    public static Truck? BuildOnSpots(Transform yardRoot, string truckSpotName = "TruckSpot", string zoneSpotName = "NextLevelZoneSpot")
    {
        ArgumentNullException.ThrowIfNull(yardRoot);
        if (yardRoot.GetComponentInChildren<Truck>(includeInactive: true) is not null) return null;
        Transform? spot = FindDeep(yardRoot, truckSpotName);
        if (spot is null) return null;
        Transform? zone = FindDeep(yardRoot, zoneSpotName);
        return Build(spot, spot.Position, spot.Rotation, zone?.Position);
    }

    private static Transform? FindDeep(Transform root, string name)
    {
        if (root.Name == name) return root;
        foreach (Transform child in root.Children)
            if (FindDeep(child, name) is { } found) return found;
        return null;
    }

    private static GameObject BuildNextLevelZone(GameObject truck, Vector3? worldPosition, out NextLevelTrigger trigger)
    {
        // Built inactive, so it first wakes (and announces itself) when the truck opens it.
        var zone = new GameObject("NextLevelZone");
        zone.SetActive(false);
        zone.Transform.SetParent(truck.Transform, worldPositionStays: false);
        zone.Transform.LocalPosition = ZoneCenter;
        if (worldPosition is Vector3 at) zone.Transform.Position = at;
        // The ring's chevrons (its +X) point at the doorway.
        Vector3 toDoor = truck.Transform.TransformPoint(Doorway) - zone.Transform.Position;
        float yaw = MathF.Atan2(-toDoor.Z, toDoor.X) * 180f / MathF.PI;

        var glow = new Material("NextLevelGlow", new Color(0.35f, 1f, 0.5f, 0.9f)) { Unlit = true, Transparent = true, Emission = new Color(0.2f, 0.8f, 0.35f) };
        GameObject aura = Child(zone, "Aura", new Vector3(0f, 0.03f, 0f));
        aura.Transform.Rotation = Transform.FromEuler(0f, yaw, 0f);
        aura.AddComponent<MeshRenderer>(r => { r.Mesh = TruckMeshes.Aura; r.SharedMaterial = glow; r.CastShadows = false; });

        GameObject bottom = Child(zone, "AuraBot", new Vector3(0f, 0.02f, 0f));
        var auraBot = bottom.AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = Sprite.Circle;
            s.Facing = SpriteFacing.FlatOnGround;
            s.Size = new Vector2(ZoneRadius * 2.2f);
            s.Color = new Color(0.3f, 1f, 0.45f, 0.55f);
        });

        GameObject labelObject = Child(zone, "Text", Vector3.Zero);
        var label = labelObject.AddComponent<WorldLabel>(l =>
        {
            l.Text = NextLevelText;
            l.Color = Color.White;
            l.Size = 40f;
            l.LayoutPriority = Theme.SignLabel;
            l.Offset = new Vector3(0f, 2.4f, 0f);
        });

        GameObject camObject = Child(zone, "ZoneCamera", new Vector3(5f, 8f, -7f));
        var zoneCamera = camObject.AddComponent<VirtualCamera>(v =>
        {
            v.Priority = LevelExitCalls.LoweredPriority;
            v.LookAt = zone.Transform;
            v.FieldOfView = 50f;
        });

        zone.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(ZoneRadius * 2f, 2f, ZoneRadius * 2f);
            c.Center = new Vector3(0f, 1f, 0f);
        });
        trigger = zone.AddComponent<NextLevelTrigger>(n =>
        {
            n.virtualCamera = zoneCamera;
            n.aura = aura.Transform;
            n.auraBot = auraBot;
            n.text = label;
        });
        return zone;
    }

    /// <summary>
    /// A house wall under <paramref name="parent"/> that sinks while the worker walks behind it: the
    /// wall stands on its local XY plane facing -Z, and the area behind it (+Z) for
    /// <paramref name="behindDepth"/> is its trigger volume. The volume sinks with the wall, so it is made
    /// tall enough to hold the worker even then.
    /// </summary>
    public static HomeWallTrigger BuildHomeWall(Transform? parent, Vector3 position, Quaternion rotation, float width = 8f, float height = 4f, float behindDepth = 6f)
    {
        var root = new GameObject("HomeWall");
        root.Transform.SetParent(parent);
        root.Transform.SetPositionAndRotation(position, rotation);
        GameObject wall = Child(root, "Wall", Vector3.Zero);
        wall.AddComponent<MeshRenderer>(r => { r.Mesh = TruckMeshes.Wall(width, height); r.SharedMaterial = new Material("HomeWall", Color.White); });
        GameObject sound = Child(root, "WallSound", new Vector3(0f, 1f, 0f));
        sound.AddComponent<AudioSource>(a => { a.PlayOnAwake = false; a.Clip = VehicleSounds.Whoosh; a.Volume = 0.5f; });
        float reach = MathF.Max(height, SunkWallReach - HomeWallTrigger.DefaultDownPos);
        root.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(width, reach, behindDepth);
            c.Center = new Vector3(0f, reach * 0.5f, behindDepth * 0.5f);
        });
        return root.AddComponent<HomeWallTrigger>();
    }

    /// <summary>
    /// A sign on a post with <paramref name="text"/> on it, and in front of it (local -Z) a zone that
    /// hides the sign the first time the worker walks in.
    /// </summary>
    public static TextHidTrigger BuildTextSign(Transform? parent, Vector3 position, Quaternion rotation, string text)
    {
        var root = new GameObject("Sign");
        root.Transform.SetParent(parent);
        root.Transform.SetPositionAndRotation(position, rotation);
        var animator = root.AddComponent<Animator>(a => a.Controller = SignController());

        GameObject board = Child(root, "Board", Vector3.Zero);
        var boardRenderer = board.AddComponent<MeshRenderer>(r => { r.Mesh = TruckMeshes.Sign; r.SharedMaterial = new Material("Sign", Color.White) { Transparent = true }; });
        var label = board.AddComponent<WorldLabel>(l => { l.Text = text; l.Color = new Color(0.15f, 0.1f, 0.05f); l.Size = 30f; l.Offset = new Vector3(0f, 2.1f, 0f); });
        root.AddComponent<StatePop>(p =>
        {
            p.animator = animator;
            p.hideState = TextHidTrigger.HidState;
            p.target = board.Transform;
            p.fadeRenderer = boardRenderer;
            p.label = label;
        });

        GameObject zone = Child(root, "TextHidZone", new Vector3(0f, 0f, -2f));
        zone.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(3f, 2f, 2.5f); c.Center = new Vector3(0f, 1f, 0f); });
        return zone.AddComponent<TextHidTrigger>();
    }

    private static AnimatorController SignController()
    {
        var c = new AnimatorController("Sign");
        c.DefaultState = c.AddState("Idle", 1f);
        c.AddState(TextHidTrigger.HidState, StatePop.PopTime, loop: false);
        return c;
    }

    internal static AnimatorController CloudController()
    {
        var c = new AnimatorController("HintCloud");
        c.DefaultState = c.AddState("Idle", 1f);
        c.AddState(StartCloud.ShowState, StatePop.PopTime, loop: false);
        c.AddState(StartCloud.HideState, StatePop.PopTime, loop: false);
        return c;
    }

    /// <summary>
    /// A hint cloud floating at <paramref name="height"/> over <paramref name="position"/> with
    /// <paramref name="text"/> in it; it pops up when the worker first walks under it and goes away
    /// when the worker first hands over frags.
    /// </summary>
    public static StartCloud BuildStartCloud(Transform? parent, Vector3 position, string text, float height = 3.5f)
    {
        var root = new GameObject("HintCloud");
        root.Transform.SetParent(parent);
        root.Transform.Position = position;
        var animator = root.AddComponent<Animator>(a => a.Controller = CloudController());

        GameObject cloud = Child(root, "StartCloud", Vector3.Zero);
        cloud.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(5f, 2.5f, 5f); c.Center = new Vector3(0f, 1.25f, 0f); });
        GameObject puffs = Child(cloud, "Puffs", new Vector3(0f, height, 0f));
        var renderer = puffs.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = TruckMeshes.Cloud;
            r.SharedMaterial = new Material("HintCloud", new Color(1f, 1f, 1f, 0.92f)) { Transparent = true };
            r.CastShadows = false;
        });
        var label = puffs.AddComponent<WorldLabel>(l => { l.Text = text; l.Color = new Color(0.2f, 0.3f, 0.45f, 0f); l.Size = 28f; l.Offset = new Vector3(0f, 0.1f, 0f); });
        // A speech bubble: it turns its face to the viewer.
        puffs.AddComponent<Core.LookAtCamera>();
        root.AddComponent<StatePop>(p =>
        {
            p.animator = animator;
            p.showState = StartCloud.ShowState;
            p.hideState = StartCloud.HideState;
            p.target = puffs.Transform;
            p.fadeRenderer = renderer;
            p.label = label;
        });
        return cloud.AddComponent<StartCloud>(s => s.rend = renderer);
    }

    // ---- helpers ----

    private static GameObject Child(GameObject parent, string name, Vector3 localPosition)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    /// <summary>The door shuts fast and settles with a small bounce.</summary>
    private static AnimationCurve DoorCloseCurve() =>
        new(new Keyframe(0f, 0f, 0f, 2.4f), new Keyframe(0.7f, 1.04f, 0f, 0f), new Keyframe(0.85f, 0.98f), new Keyframe(1f, 1f));

    /// <summary>The door swings out and overshoots a little.</summary>
    private static AnimationCurve DoorOpenCurve() =>
        new(new Keyframe(0f, 0f, 0f, 0.5f), new Keyframe(0.75f, 1.06f, 0f, 0f), new Keyframe(1f, 1f));
}
