/*
 * Build lays out the parking spot, ring and labels under one object, and CarTemplate makes the car
 * that ScrapeCarRV instantiates for a visit. Parts are created first and the behaviour that uses
 * them last, because its initialiser takes direct references to them. The class keeps no changing
 * state: every Build call makes its own objects, car template included. Shapes come from
 * MeshBuilder, with +Z as the car's front. Some offsets follow the size constants and others are
 * plain literals, so after a resize check both.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.Content;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Settings;
using ScrapeYard.Game.Storage;
using ScrapeYard.Game.Ui;

namespace ScrapeYard.Game.Vehicles;

/// <summary>
/// Builds a yard's scrape-car booster from its level data: the parking spot with its glowing pick-up
/// ring and labels, and the template of the little yellow car (a dynamic body on the worker's layer, a
/// scraping blade in front, a scoop zone over its bed, a seated driver, exhaust puffs and sounds).
/// </summary>
public static class ScrapeCarBuilder
{
    /// <summary>
    /// Feeds both the trigger's radius and the two ground sprites, which take it doubled (3.8
    /// across), so the ring drawn and the ring that reacts change together.
    /// </summary>
    public const float ZoneRadius = 1.9f;
    public static readonly Vector3 BodySize = new(1.7f, 1f, 2.5f);
    /// <summary>
    /// The trigger uses all three sizes, the visible blade only X. At 2.8 against a body of 1.7 it
    /// reaches 0.55 past each side.
    /// </summary>
    public static readonly Vector3 BladeSize = new(2.8f, 0.8f, 0.9f);
    public static readonly Vector3 ScoopSize = new(3.2f, 1.6f, 3.6f);
    public const float CarMoveSpeed = 130f;

    private static readonly Color CarYellow = new(1f, 0.78f, 0.15f);
    private static readonly Color CarDark = new(0.18f, 0.18f, 0.2f);
    private static readonly Color BladeGrey = new(0.7f, 0.72f, 0.75f);
    private static readonly Color DriverBlue = new(0.2f, 0.45f, 0.85f);
    private static readonly Color Glow = new(0.35f, 0.95f, 0.55f);

    public static ScrapeCarRV Build(ScrapeCarSpotData data, Transform root)
    {
        ArgumentNullException.ThrowIfNull(data);
        var go = new GameObject("ScrapeCarRV");
        go.Transform.SetParent(root, worldPositionStays: false);
        go.Transform.Position = data.Position;
        var spot = new GameObject("CarSpot");
        spot.Transform.SetParent(go.Transform, worldPositionStays: false);
        // The spot shares its parent's position and alone carries the yaw, so turning the parked
        // car does not turn the ring or the labels. ScrapeCarRV reads its end position and
        // rotation from here.
        spot.Transform.SetPositionAndRotation(data.Position, Transform.FromEuler(0f, data.Rotation, 0f));

        var zone = new GameObject("TakeCarZone");
        zone.Transform.SetParent(go.Transform, worldPositionStays: false);
        SphereCollider trigger = zone.AddComponent<SphereCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = ZoneRadius;
            c.Center = new Vector3(0f, 1f, 0f);
        });
        // ScrapeCarRV.Start looks for this component on the trigger's own object and subscribes to
        // it; without it, walking into the ring would do nothing.
        zone.AddComponent<ColliderEvents>();
        var auraObject = new GameObject("Aura");
        auraObject.Transform.SetParent(zone.Transform, worldPositionStays: false);
        // The ring lies 0.01 above the fill so the two flat sprites do not share a plane. Both are
        // children of the zone, so they grow and shrink with its scale tween.
        auraObject.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
        SpriteRenderer aura = auraObject.AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = Sprite.Ring;
            s.Facing = SpriteFacing.FlatOnGround;
            s.Size = new Vector2(ZoneRadius * 2f, ZoneRadius * 2f);
            s.Color = Glow;
        });
        var fill = new GameObject("Fill");
        fill.Transform.SetParent(zone.Transform, worldPositionStays: false);
        fill.Transform.LocalPosition = new Vector3(0f, 0.04f, 0f);
        fill.AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = Sprite.Circle;
            s.Facing = SpriteFacing.FlatOnGround;
            s.Size = new Vector2(ZoneRadius * 2f, ZoneRadius * 2f);
            // Only the aura is faded in by ScrapeCarRV, up to alpha 1; the fill keeps this 0.3 and
            // appears through the zone's scale alone.
            s.Color = Glow.WithAlpha(0.3f);
        });

        // The labels hang on the booster's object and not on the zone, whose Y scale is tweened
        // from 0 and would flatten them.
        GameObject free = Label(go.Transform, "FreeImage", "FREE", new Vector3(0f, 3.4f, 0f), Glow, 30f);
        GameObject title = Label(go.Transform, "PopUpText", "SCRAPE CAR", new Vector3(0f, 4.1f, 0f), CarYellow, 34f);
        GameObject rvIcon = Label(go.Transform, "RVIcon", "", Vector3.Zero, Color.White, 1f);
        GameObject rvBtnIcon = Label(go.Transform, "RVBtnIcon", "", Vector3.Zero, Color.White, 1f);

        GameObject lose = GameObject.CreateTemplate("CarLosePuff");
        lose.AddComponent<ParticleBurst>(p =>
        {
            p.Color = new Color(0.95f, 0.95f, 0.95f);
            p.Speed = 3f;
            p.Lifetime = 0.6f;
            p.Size = 0.2f;
            p.SpreadAngle = 80f;
            p.MaxParticles = 32;
        });
        // The 20 particles fit under the cap of 32, and their 0.6 s lifetime ends well before
        // UseLoseCarFX destroys the copy after 2 s.
        lose.AddComponent<Scraping.BurstOnCreate>(b => b.count = 20);

        return go.AddComponent<ScrapeCarRV>(b =>
        {
            b.carTemplate = CarTemplate();
            b.takeCarZone = trigger;
            b.botAura = aura;
            b.FreeImage = free;
            b.PopUpText = title;
            b.RVIcon = rvIcon;
            b.RVBtnIcon = rvBtnIcon;
            // An offset from the spot, not a position: with the spot at (5, 0, 5) and an offset of
            // (0, 0, -10) the car starts at (5, 0, -5). A car that leaves untaken drives off by
            // the same offset.
            b.carStartPos = data.StartOffset;
            b.carDefaultPos = spot.Transform;
            b.loseEffect = lose;
            b.tutorCar = data.TutorCar;
        });
    }

    private static GameObject Label(Transform parent, string name, string text, Vector3 at, Color color, float size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.LocalPosition = at;
        go.AddComponent<WorldLabel>(l =>
        {
            l.Text = text;
            l.Color = color;
            l.Size = size;
        });
        return go;
    }

    /// <summary>The car every visit is made from.</summary>
    public static GameObject CarTemplate()
    {
        Layers.SetUpWorkerLayers();
        GameObject car = GameObject.CreateTemplate("ScrapeCar");
        car.Layer = Layers.Actor;
        Rigidbody body = car.AddComponent<Rigidbody>(r =>
        {
            r.Mass = 1f;
            r.UseGravity = false;
            // The body starts kinematic, as the arrival and departure tweens write the transform
            // directly.
            r.IsKinematic = true;
            r.Constraints = MotionConstraints.FreezeRotation | MotionConstraints.FreezePositionY;
        });
        car.AddComponent<BoxCollider>(c =>
        {
            c.Size = BodySize;
            // The centre is at 0.5 + 0.15 = 0.65, so the box spans heights 0.15 to 1.15 and its
            // underside stays clear of the ground.
            c.Center = new Vector3(0f, BodySize.Y * 0.5f + 0.15f, 0f);
        });

        var shell = Child(car.Transform, "Body", Vector3.Zero);
        Draw(shell, CarMesh());
        var driver = Child(shell.Transform, "Driver", new Vector3(0f, 1.05f, -0.35f));
        Draw(driver, MeshBuilder.Merge("Driver",
            MeshPart.At(MeshBuilder.Capsule(0.28f, 0.9f, 8, 3, DriverBlue), new Vector3(0f, 0.35f, 0f)),
            MeshPart.At(MeshBuilder.Sphere(0.24f, 10, 8, new Color(0.96f, 0.8f, 0.65f)), new Vector3(0f, 0.98f, 0f)),
            MeshPart.At(MeshBuilder.Cylinder(0.27f, 0.12f, 10, CarYellow), new Vector3(0f, 1.16f, 0f))));
        // The seat is empty while the car drives up and waits; ScrapeCar receives this object as
        // its playerModel.
        driver.SetActive(false);

        // The 0.45 is half of BladeSize.Z, which puts the trigger's back face flush with the
        // body's front: centre 1.25 + 0.45 = 1.7, span 1.25 to 2.15. Change the two together.
        var blade = Child(car.Transform, "Blade", new Vector3(0f, 0.2f, BodySize.Z * 0.5f + 0.45f));
        blade.Layer = Layers.Scrap;
        Collider bladeCollider = blade.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = BladeSize;
        });
        ColliderEvents bladeEvents = blade.AddComponent<ColliderEvents>();

        var load = Child(car.Transform, "Load", new Vector3(0f, 1.1f, -0.6f));
        load.Layer = Layers.Trunk;
        load.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = ScoopSize;
            // Cancels the load's own offset in Z: (0, 1.1, -0.6) plus this gives (0, 0.5, 0) in
            // car space. The scoop therefore surrounds the car, reaching 1.8 forward and
            // overlapping the blade's zone.
            c.Center = new Vector3(0f, -0.6f, 0.6f);
        });
        var full = Child(car.Transform, "FullText", new Vector3(0f, 3.2f, 0f));
        full.AddComponent<WorldLabel>(l =>
        {
            l.Text = "FULL";
            l.Color = new Color(1f, 0.35f, 0.25f);
            l.Size = 32f;
            l.LayoutPriority = Theme.SignLabel;
        });
        // Stays hidden until ScrapeCarStorage fills up; the storage hides it again when the load
        // is sent on.
        full.SetActive(false);
        // The storage sits on the scoop's object because it picks up frags in its own
        // OnTriggerEnter.
        ScrapeCarStorage storage = load.AddComponent<ScrapeCarStorage>(s => s.fullPopUp = full);

        // Both bursts sit just behind the body's rear face at -1.25. Being separate, each has its
        // own cap of 32 particles.
        ParticleBurst Smoke(string name) => Child(car.Transform, name, new Vector3(0f, 0.6f, -1.3f)).AddComponent<ParticleBurst>(p =>
        {
            p.Color = new Color(0.85f, 0.85f, 0.88f);
            p.Speed = 2.5f;
            p.Lifetime = 0.7f;
            p.Size = 0.22f;
            p.SpreadAngle = 70f;
            p.MaxParticles = 32;
        });
        ParticleBurst take = Smoke("TakeSmoke"), leave = Smoke("LoseSmoke");
        CarRVSound sound = car.AddComponent<CarRVSound>(s =>
        {
            s.engineClip = GameSounds.Clip(GameSounds.CarEngine);
            s.driveClip = GameSounds.Clip(GameSounds.CarDrive);
            s.takeCar = GameSounds.Clip(GameSounds.CarTake);
            s.hideCar = GameSounds.Clip(GameSounds.CarHide);
        });
        car.AddComponent<ScrapeCar>(c =>
        {
            c.rBody = body;
            c.moveSpeed = CarMoveSpeed;
            c.playerModel = driver;
            c.body = shell.Transform;
            c.collEvents_Scrape = bladeEvents;
            c.collScrape = bladeCollider;
            c.storage = storage;
            c.smok_FX_0 = take;
            c.smok_FX_1 = leave;
            c.audio = sound;
        });
        return car;
    }

    private static Mesh CarMesh()
    {
        // A cylinder stands upright along Y; a quarter turn about Z lays it along X, the direction
        // of the axle.
        Quaternion axle = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI * 0.5f);
        Mesh wheel = MeshBuilder.Cylinder(0.34f, 0.26f, 12, CarDark);
        // Gives wx = 0.9 and wz = 0.8. A wheel 0.26 wide then covers 0.77 to 1.03 in X, standing
        // 0.18 proud of the body's side at 0.85.
        float wx = BodySize.X * 0.5f + 0.05f, wz = BodySize.Z * 0.32f;
        // Everything is merged into one rigid mesh, the visible blade and its two arms included.
        // Moving the "Blade" object shifts only the trigger, so the blade part here has to be
        // moved with it. The wheels' centre height equals their radius of 0.34, which rests them
        // on the ground.
        return MeshBuilder.Merge("ScrapeCar",
            MeshPart.At(MeshBuilder.Box(new Vector3(BodySize.X, 0.55f, BodySize.Z), CarYellow), new Vector3(0f, 0.6f, 0f)),
            MeshPart.At(MeshBuilder.Box(new Vector3(BodySize.X * 0.9f, 0.5f, 0.9f), CarYellow), new Vector3(0f, 1.1f, 0.55f)),
            MeshPart.At(MeshBuilder.Box(new Vector3(BodySize.X * 0.8f, 0.35f, 0.05f), new Color(0.55f, 0.8f, 0.95f)), new Vector3(0f, 1.15f, 1.01f)),
            MeshPart.At(MeshBuilder.Box(new Vector3(BladeSize.X, 0.45f, 0.12f), BladeGrey), new Vector3(0f, 0.3f, BodySize.Z * 0.5f + 0.5f)),
            MeshPart.At(MeshBuilder.Box(new Vector3(0.12f, 0.12f, 0.55f), CarDark), new Vector3(-0.55f, 0.45f, BodySize.Z * 0.5f + 0.22f)),
            MeshPart.At(MeshBuilder.Box(new Vector3(0.12f, 0.12f, 0.55f), CarDark), new Vector3(0.55f, 0.45f, BodySize.Z * 0.5f + 0.22f)),
            MeshPart.At(MeshBuilder.Cylinder(0.08f, 0.5f, 8, CarDark), new Vector3(0.5f, 1.1f, -1.05f)),
            MeshPart.At(wheel, new Vector3(-wx, 0.34f, -wz), axle),
            MeshPart.At(wheel, new Vector3(wx, 0.34f, -wz), axle),
            MeshPart.At(wheel, new Vector3(-wx, 0.34f, wz), axle),
            MeshPart.At(wheel, new Vector3(wx, 0.34f, wz), axle));
    }

    private static void Draw(GameObject go, Mesh mesh) => LevelBuilder.Draw(go, mesh, MerchantLook.Paint);

    private static GameObject Child(Transform parent, string name, Vector3 localPosition) => LevelBuilder.Child(parent, name, localPosition, 0f);
}
