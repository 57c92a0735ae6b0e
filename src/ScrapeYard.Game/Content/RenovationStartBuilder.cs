/*
 * Turns the renovation records of a level into scene objects under a given root. BuildAll is the
 * entry for a whole level and builds the starter and the construction site independently, each
 * only if its data is present. BuildStarter makes the car first, then adds the ring, shot and
 * RenovationStarter component only when the data has a ring. Objects are made before the
 * components that refer to them, so each component gets finished references. MarkOld stands apart:
 * BuildAll does not call it, so whoever builds the old pieces has to.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.Renovation;
using ScrapeYard.Game.Vehicles;

namespace ScrapeYard.Game.Content;

/// <summary>
/// Builds a yard's renovation start from its level data: the delivery car (a small van of low-poly
/// parts with a box prop of each material on its open bed, a padlock and a label over it), on the
/// renovation levels with the starter around it (the start ring with its glow and label, and the shot
/// of the arriving car), and the construction site whose props pop up when the renovation starts.
/// Pieces of the old yard marked "hideOnRenovation" get their <see cref="HideOnRenovation"/>.
/// </summary>
public static class RenovationStartBuilder
{
    public const string StarterName = "RenovationStarter", TeaserName = "RenovationCarTeaser", CarName = "RenovationCar";
    public const string ConstructionName = "ConstructionEnvironment", RingName = "StartRenovTrigger";
    public const string RingText = "RENOVATE";
    public static readonly Color RingColor = new(1f, 0.78f, 0.22f, 0.95f);
    public static readonly Vector3 PadlockAt = new(0f, 3.05f, 0f);
    /// <summary>
    /// Measured from the car's origin like PadlockAt, so the text sits 0.85 above the padlock's own
    /// origin.
    /// </summary>
    public const float LabelHeight = 3.9f;
    /// <summary>How far from the locked car, towards the yard, and how high its unlock shot stands.</summary>
    public const float UnlockShotDistance = 7f, UnlockShotHeight = 7f;

    public static void BuildAll(LevelData level, Transform root)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (level.RenovationStarter is { } starter) BuildStarter(starter, root);
        if (level.Construction is { } site) BuildConstruction(site, root);
    }

    /// <summary>Marks a piece of the old yard to vanish <paramref name="delay"/> seconds after the renovation starts; nothing without a delay.</summary>
    public static void MarkOld(GameObject piece, float? delay)
    {
        // A delay of 0 still adds the component; only null leaves the piece unmarked.
        if (delay is float d) piece.AddComponent<HideOnRenovation>(h => h.offDelay = d);
    }

    /// <summary>The starter with its car and ring; on a yard without a ring, the car alone (the locked teaser of the renovation).</summary>
    public static GameObject BuildStarter(RenovationStarterData data, Transform root)
    {
        // The ring alone decides the name, so code that looks the holder up by name must allow for
        // both.
        var holder = new GameObject(data.Ring is null ? TeaserName : StarterName);
        holder.Transform.SetParent(root, worldPositionStays: false);
        RenovationCar car = BuildCar(data, holder.Transform, out GameObject?[] boxes);
        // The teaser ends here: it has the car and its boxes but no RenovationStarter, and a
        // camera in the data is ignored.
        if (data.Ring is not Vector3 ring) return holder;

        GameObject zone = BuildRing(holder.Transform, ring, data.RingRadius, out SpriteRenderer glow);
        VirtualCamera? shot = data.Camera is { } c ? Shot(holder.Transform, "StarterCamera", c) : null;
        holder.AddComponent<RenovationStarter>(s =>
        {
            s.startRenovationTrigger = zone;
            s.auraBot = glow;
            s.virtualCamera = shot;
            s.car = car;
            s.fragBoxes = boxes;
        });
        return holder;
    }

    /// <summary>
    /// Builds the car and everything that belongs to it, then wires it into RenovationCar. The
    /// panels, tailgate and boxes hang on the body while the wheels and hubs hang on the car
    /// itself, so moving the body carries the load and leaves the wheels where they are. The boxes
    /// come back through the out parameter because RenovationStarter needs them too.
    /// </summary>
    private static RenovationCar BuildCar(RenovationStarterData data, Transform parent, out GameObject?[] boxes)
    {
        RenovationCarData d = data.Car;
        Quaternion facing = Transform.FromEuler(0f, d.Rotation, 0f);
        var car = new GameObject(CarName);
        car.Transform.SetParent(parent, worldPositionStays: false);
        car.Transform.SetPositionAndRotation(d.From, facing);

        GameObject body = Child(car.Transform, "Body", Vector3.Zero);
        Part(body, "Paint", RenovationMeshes.Body, RenovationMeshes.Paint);
        Part(body, "Cream", RenovationMeshes.CreamParts, RenovationMeshes.Cream);
        Part(body, "Dark", RenovationMeshes.DarkParts, RenovationMeshes.Dark);
        Part(body, "Glass", RenovationMeshes.GlassParts, RenovationMeshes.Glass);
        Part(body, "Lamps", RenovationMeshes.Lamps, RenovationMeshes.Lamp, emissive: true);
        Part(body, "Brakes", RenovationMeshes.Brakes, RenovationMeshes.Brake);
        Part(body, "Beacon", RenovationMeshes.BeaconBar, RenovationMeshes.Beacon, emissive: true);
        // The tailgate is an object of its own at the hinge, with the panel at its zero point, so
        // turning it swings the panel about the hinge and not about the middle of the van.
        GameObject tailgate = Child(body.Transform, "Tailgate", RenovationMeshes.TailgateHinge);
        Part(tailgate, "TailgatePanel", RenovationMeshes.Tailgate, RenovationMeshes.Paint);
        Part(car, "Wheels", RenovationMeshes.Wheels, RenovationMeshes.Rubber);
        Part(car, "Hubs", RenovationMeshes.Hubs, RenovationMeshes.Steel);

        // Keeps the order of the data, so index i here is the same material as data.Boxes[i].
        boxes = new GameObject?[data.Boxes.Count];
        for (int i = 0; i < data.Boxes.Count; i++)
        {
            CarBoxPropData b = data.Boxes[i];
            GameObject box = Child(body.Transform, "FragBox_" + i, b.Offset);
            // Gives each box a different yaw so the load looks hand-stacked: -8 for box 0, 9 for
            // box 1.
            box.Transform.LocalRotation = Transform.FromEuler(0f, i * 17f - 8f, 0f);
            Part(box, "Box", RenovationMeshes.Crate, b.Color);
            Part(box, "Tape", RenovationMeshes.CrateTape, i == 0 ? new Color(0.93f, 0.88f, 0.74f) : RenovationMeshes.Gold);
            boxes[i] = box;
        }

        GameObject exhaust = Child(car.Transform, "FX_smoke", RenovationMeshes.ExhaustTip);
        var smoke = exhaust.AddComponent<ParticleBurst>(p =>
        {
            p.Color = new Color(0.5f, 0.5f, 0.52f, 0.7f);
            p.Size = 0.28f;
            p.Lifetime = 0.8f;
            p.Speed = 1.1f;
            p.SpreadAngle = 20f;
            // The direction is turned by the car's yaw once, at build time, and does not follow
            // later turns. With a yaw of 0 it comes to about (-0.93, 0.37, 0).
            p.Direction = Vector3.Normalize(Vector3.Transform(new Vector3(-1f, 0.4f, 0f), facing));
            p.Gravity = new Vector3(0f, 0.6f, 0f);
            p.Drag = 0.6f;
            p.MaxParticles = 120;
        });
        SmokeEmission emission = exhaust.AddComponent<SmokeEmission>(e => e.burst = smoke);

        GameObject padlock = Child(car.Transform, "UnlockImage", PadlockAt);
        Part(padlock, "Lock", RenovationMeshes.Padlock, RenovationMeshes.Gold, emissive: true);
        Part(padlock, "Keyhole", RenovationMeshes.Keyhole, RenovationMeshes.Dark);
        padlock.AddComponent<Core.Rotator>(r => r.speed = 60f);
        // The padlock starts hidden and the label below starts empty, so a freshly built car shows
        // no sign of being locked until other code turns these on.
        padlock.SetActive(false);

        GameObject labelObject = Child(car.Transform, "UnlockText", Vector3.Zero);
        WorldLabel label = labelObject.AddComponent<WorldLabel>(l =>
        {
            l.Text = "";
            l.Color = Color.White;
            l.Size = 46f;
            l.Offset = new Vector3(0f, LabelHeight, 0f);
        });

        GameObject burst = Child(car.Transform, "FX_unlock", new Vector3(0f, 1.6f, 0f));
        burst.AddComponent<ParticleBurst>(p =>
        {
            p.Color = RenovationMeshes.Gold;
            p.Size = 0.22f;
            p.Lifetime = 1.2f;
            p.Speed = 6f;
            p.SpreadAngle = 70f;
            p.Gravity = new Vector3(0f, -6f, 0f);
            p.MaxParticles = 160;
        });

        // The unlock shot looks at the locked car from the yard's side, so nothing around the yard stands in the way.
        Vector3 toYard = -d.Inactive with { Y = 0f };
        // The yard's middle is taken to be the origin, so the way to it is the negated position on
        // the ground. A car at (30, 0, 40) gives (-0.6, 0, -0.8) and a shot offset of (-4.2, 7,
        // -5.6). A car almost at the origin has no such direction, and normalising a zero vector
        // would give NaN, hence the fixed -Z.
        toYard = toYard.LengthSquared() > 1e-4f ? Vector3.Normalize(toYard) : -Vector3.UnitZ;
        Vector3 shotAt = toYard * UnlockShotDistance + new Vector3(0f, UnlockShotHeight, 0f);
        // The offset is worked out in the yard's axes but the camera is a child of the car, so the
        // car's yaw is undone first. The car's own rotation then turns it back, which holds as
        // long as the car stands at the facing used here, as InactivePos does.
        GameObject camObject = Child(car.Transform, "CarCamera", Vector3.Transform(shotAt, Quaternion.Inverse(facing)));
        VirtualCamera camera = camObject.AddComponent<VirtualCamera>(v =>
        {
            v.Priority = LevelExitCalls.LoweredPriority;
            v.LookAt = car.Transform;
            v.LookAtOffset = new Vector3(0f, 1.2f, 0f);
            v.FieldOfView = 45f;
        });

        // Both stops are children of the holder and not of the car; under the car they would move
        // along with it and could never be reached.
        GameObject parking = Child(parent, "StendPos", d.Parking);
        parking.Transform.Rotation = facing;
        GameObject inactive = Child(parent, "InactivePos", d.Inactive);
        inactive.Transform.Rotation = facing;

        GameObject engine = Child(car.Transform, "EngineSound", new Vector3(1.5f, 1f, 0f));
        // Two sources share the engine clip and neither plays on awake. The quieter one, on a
        // child object, is handed over as engineSound; the louder one sits on the car's own object
        // and is not passed through a field.
        AudioSource idle = engine.AddComponent<AudioSource>(a => { a.PlayOnAwake = false; a.Clip = VehicleSounds.Engine; a.Volume = 0.35f; });
        car.AddComponent<AudioSource>(a => { a.PlayOnAwake = false; a.Clip = VehicleSounds.Engine; a.Volume = 0.6f; });

        // Added last, because it takes references to nearly everything built above.
        return car.AddComponent<RenovationCar>(c =>
        {
            c.body = body.Transform;
            c.tailgate = tailgate.Transform;
            c.stendPos = parking.Transform;
            c.FX_smoke = emission;
            c.inactivePos = inactive.Transform;
            c.vCamera = camera;
            c.unlockIndex = 0;
            c.FX_unlock = burst;
            c.unlockImage = padlock;
            c.unlockText = label;
            c.engineSound = idle;
        });
    }

    /// <summary>
    /// Makes the start zone on the ground, dropping the height of the given point. A radius of 2
    /// gives a ring sprite 4.4 wide, a glow 4 wide and a trigger box of 4 by 2 by 4. The box is
    /// square, so its corners reach outside the drawn circle. Only the glow is returned separately,
    /// for the starter to use as auraBot.
    /// </summary>
    private static GameObject BuildRing(Transform parent, Vector3 at, float radius, out SpriteRenderer glow)
    {
        GameObject zone = Child(parent, RingName, at with { Y = 0f });
        // Lies 0.01 above the glow so that the two flat sprites do not flicker against each other.
        GameObject ringObject = Child(zone.Transform, "Ring", new Vector3(0f, 0.03f, 0f));
        ringObject.AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = Engine.Ui.Sprite.Ring;
            s.Facing = SpriteFacing.FlatOnGround;
            s.Size = new Vector2(radius * 2.2f);
            s.Color = RingColor;
        });
        GameObject bottom = Child(zone.Transform, "AuraBot", new Vector3(0f, 0.02f, 0f));
        glow = bottom.AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = Engine.Ui.Sprite.Circle;
            s.Facing = SpriteFacing.FlatOnGround;
            s.Size = new Vector2(radius * 2f);
            s.Color = RingColor.WithAlpha(0.45f);
        });
        Child(zone.Transform, "Text", Vector3.Zero).AddComponent<WorldLabel>(l =>
        {
            l.Text = RingText;
            l.Color = Color.White;
            l.Size = 40f;
            l.Offset = new Vector3(0f, 2.2f, 0f);
        });
        zone.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(radius * 2f, 2f, radius * 2f);
            // Half the box's height, which puts its bottom on the ground.
            c.Center = new Vector3(0f, 1f, 0f);
        });
        zone.AddComponent<StartRenovTrigger>();
        return zone;
    }

    /// <summary>The construction site: the first child holds its camera and smoke, the props follow.</summary>
    public static ConstructionEnvironment BuildConstruction(ConstructionData data, Transform root)
    {
        var site = new GameObject(ConstructionName);
        site.Transform.SetParent(root, worldPositionStays: false);
        // Has to be created before the props to be the first child; made after the loop, a prop
        // would take its place.
        GameObject rig = Child(site.Transform, "Site", Vector3.Zero);
        VirtualCamera camera = Shot(rig.Transform, "ConstructionCamera", data.Camera);
        GameObject smoke = Child(rig.Transform, "FX_Smoke", Vector3.Zero);
        smoke.AddComponent<ParticleBurst>(p =>
        {
            p.Color = new Color(0.93f, 0.92f, 0.9f, 0.85f);
            p.Size = 0.55f;
            p.Lifetime = 0.9f;
            p.Speed = 2.2f;
            p.SpreadAngle = 80f;
            p.Gravity = new Vector3(0f, 0.5f, 0f);
            p.Drag = 1.2f;
            p.MaxParticles = 200;
        });
        // One paint material is shared by the props, so a change to it shows on them all.
        Material paint = YardMaterials.Current.Paint;
        for (int i = 0; i < data.Props.Count; i++)
        {
            ConstructionPropData p = data.Props[i];
            // The index keeps names apart when a kind occurs twice, as in Cone_0 and Cone_3.
            GameObject prop = Child(site.Transform, p.Kind + "_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), p.Position);
            prop.Transform.LocalRotation = Transform.FromEuler(0f, p.Rotation, 0f);
            LevelBuilder.Draw(prop, RenovationMeshes.Prop(p.Kind), paint);
        }
        return site.AddComponent<ConstructionEnvironment>(c =>
        {
            c.FX_Smoke = smoke;
            c.vCamera = camera;
        });
    }

    /// <summary>
    /// Builds a fixed shot from two objects. The target is a sibling of the camera and not its
    /// child, so both points are read in the parent's space and moving the camera leaves the target
    /// in place. The shot starts at the lowered priority, like the car's unlock camera.
    /// </summary>
    private static VirtualCamera Shot(Transform parent, string name, CameraShotData shot)
    {
        GameObject holder = Child(parent, name, shot.Position);
        GameObject target = Child(parent, name + "Target", shot.LookAt);
        return holder.AddComponent<VirtualCamera>(v =>
        {
            v.Priority = LevelExitCalls.LoweredPriority;
            v.LookAt = target.Transform;
            v.FieldOfView = shot.FieldOfView;
        });
    }

    /// <summary>
    /// Children start without a turn; callers that need one set the rotation afterwards.
    /// </summary>
    private static GameObject Child(Transform parent, string name, Vector3 localPosition) => LevelBuilder.Child(parent, name, localPosition, 0f);

    /// <summary>
    /// Draws one mesh on a new child at the parent's origin, so the mesh itself must hold the
    /// part's place on the van. Each call makes its own material, which lets a part be recoloured
    /// without touching others of the same colour. An emissive part glows at 0.35 of its colour: a
    /// channel of 0.8 gives 0.28.
    /// </summary>
    private static void Part(GameObject parent, string name, Mesh mesh, Color color, bool emissive = false)
    {
        GameObject part = Child(parent.Transform, name, Vector3.Zero);
        var material = new Material("Van" + name, color);
        if (emissive) material.Emission = color * 0.35f;
        LevelBuilder.Draw(part, mesh, material);
    }
}
