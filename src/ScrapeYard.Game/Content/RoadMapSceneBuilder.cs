/*
 * Assembles the road-map scene in code through one entry point, Build, which creates the objects,
 * wires them together and returns the manager. The manager comes last because its setup callback
 * takes references to the car, cameras, clouds, overlay and sounds made before it. Private helpers
 * each build one piece and hand back the part the manager needs. Location templates share a single
 * smoke template and pop sound. The cloud animator and the customer figures are kept through
 * RuntimeLocal and reused, while the other pieces are made anew by each call to Build.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.RoadMap;
using ScrapeYard.Game.Scraping;
using ScrapeYard.Game.Storage;
using ScrapeYard.Game.Ui;
using ScrapeYard.Game.Vehicles;
using ScrapeYard.Game.Worker;

namespace ScrapeYard.Game.Content;

/// <summary>
/// Builds the road-map scene: sunlight over a wide lawn, the neighbourhood templates from their files,
/// the customers (the merchant's looks), the car, the two speech clouds, the confetti, the sounds,
/// three cameras (the overview that follows the car, a higher one, the close-up of a house), the
/// overlay with the drifting cloud shade and the stage pictures, and the manager that runs it.
/// </summary>
public static class RoadMapSceneBuilder
{
    /// <summary>
    /// Camera positions relative to the target, above it and towards -Z. MainOffset is about 45
    /// units away and ZoomOffset about 84, both looking down at roughly 48 degrees, so switching
    /// between them changes the distance and hardly the angle. HouseOffset is about 23 away at a
    /// flatter 34 degrees.
    /// </summary>
    public static readonly Vector3 MainOffset = new(0f, 34f, -30f);
    public static readonly Vector3 ZoomOffset = new(0f, 62f, -56f);
    public static readonly Vector3 HouseOffset = new(0f, 13f, -19f);
    public const float CarScale = 0.75f;
    public const string NextCloudWords = "MY TURN!", LastCloudWords = "WELL DONE!";

    public static RM_Manager Build()
    {
        BuildLight();
        var ground = new GameObject("Ground");
        // The slab is 0.02 thick around Y = -0.03, so its top lies at -0.02. That keeps it just
        // under things laid at Y = 0, which would otherwise flicker against it.
        LocationBuilder.Renderer(ground, MeshBuilder.Box(new Vector3(1400f, 0.02f, 1400f), new Color(0.42f, 0.63f, 0.31f), new Vector3(111f, -0.03f, 111f), "Countryside"),
            LocationBuilder.Current.Paint, shadows: false);

        CameraRigParts rig = CameraRigBuilder.Build(MainOffset);
        // The views here come from the three virtual cameras made below, so the rig's own actor
        // camera is switched off.
        rig.ActorCamera.GameObject.SetActive(false);

        var handler = new GameObject("SceneHandler").AddComponent<SceneHandler>(h =>
        {
            h._fadeOutAtStart = true;
            h._fadeOutDelay = 0.5f;
        });

        GameObject smoke = SmokeTemplate();
        AudioClip pop = RoadMapSounds.Pop;
        // Both local functions pass on the same smoke and pop, so these must be made first.
        // Template builds one location by its catalogue name; OfKind builds one per catalogue
        // entry of a kind, in catalogue order, and gives an empty array when the kind has no
        // entries.
        GameObject Template(string name) => LocationBuilder.BuildTemplate(LocationCatalog.Get(name), smoke, pop);
        GameObject?[] OfKind(LocationKind kind) =>
            LocationCatalog.OfKind(kind).Select(l => (GameObject?)LocationBuilder.BuildTemplate(l, smoke, pop)).ToArray();

        RM_Car car = BuildCar();
        VirtualCamera main = Camera("MainVCamera", car.Transform, MainOffset);
        VirtualCamera zoom = Camera("ZoomVCamera", car.Transform, ZoomOffset);
        // Unlike the two car cameras this one starts with no target: Follow and LookAt are both
        // null until a house is assigned to them.
        VirtualCamera house = Camera("LevelShowVCamera", null, HouseOffset);
        // Aims 2 units above the target's origin, so the view centres on the building and not on
        // the ground at its foot.
        house.LookAtOffset = new Vector3(0f, 2f, 0f);

        Transform next = Cloud("NextCloud", NextCloudWords, new Color(0.20f, 0.45f, 0.85f));
        Transform last = Cloud("LastCloud", LastCloudWords, new Color(0.95f, 0.45f, 0.15f));

        // Sets up the burst without firing it; the manager receives it as FX_levelPassed. The
        // negative Y gravity pulls the pieces down again, and they fade out at full size.
        ParticleBurst confetti = new GameObject("FX_levelPassed").AddComponent<ParticleBurst>(p =>
        {
            p.Speed = 9f;
            p.SpeedVariation = 0.4f;
            p.SpreadAngle = 35f;
            p.Lifetime = 2.2f;
            p.Size = 0.35f;
            p.Gravity = new Vector3(0f, -5f, 0f);
            p.Drag = 0.6f;
            p.MaxParticles = 256;
            p.FadeOverLifetime = true;
            p.ShrinkOverLifetime = false;
        });

        var sounds = new GameObject("RoadMapAudio");
        // Adds a separate AudioSource to the same object on each call, so the three sounds can
        // overlap and be stopped on their own. PlayOnAwake is off, otherwise they would sound as
        // the scene starts.
        AudioSource Source(AudioClip clip) => sounds.AddComponent<AudioSource>(a => { a.PlayOnAwake = false; a.Clip = clip; });
        RoadMapAudio audio = sounds.AddComponent<RoadMapAudio>(a =>
        {
            a.carDrive = Source(RoadMapSounds.Drive);
            a.carHorn = Source(RoadMapSounds.Horn);
            a.confetti = Source(RoadMapSounds.Confetti);
        });

        (RM_UI ui, RM_NextStageImage pictures) = BuildOverlay();
        // Read once here and captured by layJoiningRoad below, so the joining stretch has the same
        // road colour as the first location.
        Color tarmac = LocationCatalog.Get(LocationCatalog.FirstName).Road;

        return new GameObject("RM_Manager").AddComponent<RM_Manager>(m =>
        {
            m.car = car;
            m.ui = ui;
            m.nextStageImage = pictures;
            m.sceneHandler = handler;
            m.mainVCamera = main;
            m.zoomVCamera = zoom;
            m.levelShowVCamera = house;
            m.nextCloaudText = next;
            m.lastCloaudText = last;
            m.customers = Customers();
            m.FX_levelPassed = confetti;
            m.emptyLocation = Template(LocationCatalog.EmptyName);
            m.old_emptyLocation = Template(LocationCatalog.OldEmptyName);
            m.firstDefLocation = Template(LocationCatalog.FirstName);
            m.StageLocation_0_Templates = OfKind(LocationKind.Kind0);
            m.StageLocation_1_Templates = OfKind(LocationKind.Kind1);
            m.audio = audio;
            // Runs when the delegate is invoked, not during Build. Each call creates another
            // JoiningRoad object with its own mesh.
            m.layJoiningRoad = points => LocationBuilder.Renderer(new GameObject("JoiningRoad"),
                RoadMapMeshes.Road("Joining road", JoiningCentre(points), tarmac), LocationBuilder.Current.Paint, shadows: false);
        });
    }

    /// <summary>The stretch of a smooth curve through the points between its second and its last but one point: from the one road's end to the other's start.</summary>
    private static Vector3[] JoiningCentre(Vector3[] points)
    {
        var curve = new Engine.Curves.BezierCurve(points);
        var centre = new List<Vector3>();
        // Skips the first and last segments: the outer points shape the bend but are not paved.
        // Four points give three segments, of which the middle one is used; with two segments or
        // fewer the result is an empty array.
        for (int segment = 1; segment < curve.SegmentCount - 1; segment++)
        {
            (Vector3 a, _, _, Vector3 b) = curve.GetSegment(segment);
            // Picks the sample count from the straight distance, so that samples lie less than 1.5
            // apart along it. A distance of 6 gives 4 + 2 = 6 samples, hence five gaps of 1.2.
            // Even a zero distance gives 2, which keeps the division by n - 1 valid.
            int n = Math.Max(2, (int)(Vector3.Distance(a, b) / 1.5f) + 2);
            // Later segments start at i = 1, because their first sample equals the last one of the
            // segment before and would put a zero-length step in the road. Two segments of 6
            // samples give 11 points.
            for (int i = centre.Count == 0 ? 0 : 1; i < n; i++) centre.Add(curve.EvaluateSegment(segment, (float)i / (n - 1)));
        }
        return centre.ToArray();
    }

    private static void BuildLight()
    {
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Transform.FromEuler(55f, -35f, 0f);
        sun.AddComponent<Light>(l =>
        {
            l.Color = new Color(1f, 0.97f, 0.9f);
            l.Intensity = 1.05f;
        });
        RenderSettings rs = RenderSettings.Current;
        rs.AmbientColor = new Color(0.55f, 0.58f, 0.65f);
        rs.ClearColor = new Color(0.62f, 0.80f, 0.93f);
        rs.Fog = false;
    }

    private static VirtualCamera Camera(string name, Transform? follow, Vector3 offset)
    {
        var go = new GameObject(name);
        return go.AddComponent<VirtualCamera>(v =>
        {
            // Each camera starts inactive, so none of the three takes the view until its priority
            // is raised.
            v.Priority = CameraController.InactivePriority;
            v.Follow = follow;
            v.LookAt = follow;
            v.FollowOffset = offset;
            v.FieldOfView = CameraRigBuilder.DefaultFieldOfView;
        });
    }

    private static RM_Car BuildCar()
    {
        var car = new GameObject("RM_Car") { Tag = Tags.Player };
        // The box is 2 high with its centre at 1, so it stands on the car's origin. It sits on the
        // root and is therefore not shrunk by CarScale.
        car.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(2.6f, 2f, 4.5f);
            c.Center = new Vector3(0f, 1f, 0f);
        });
        // Kinematic and without gravity: the car goes where code puts it and is not pushed or
        // dropped by physics.
        car.AddComponent<Rigidbody>(b =>
        {
            b.IsKinematic = true;
            b.UseGravity = false;
        });
        // The visible truck is a child of its own, so scaling or moving it leaves the collider and
        // the cameras' follow target on the root alone. RM_Car gets its transform as body.
        GameObject body = LocationBuilder.Child(car, "Body", Vector3.Zero);
        body.Transform.LocalScale = new Vector3(CarScale);
        LocationBuilder.Renderer(body, TruckMeshes.Body, LocationBuilder.Current.Paint);
        return car.AddComponent<RM_Car>(c => c.body = body.Transform);
    }

    private static Transform Cloud(string name, string words, Color wordColour)
    {
        var root = new GameObject(name);
        // The animator and CloudStates sit on this child, while callers get the root. The root can
        // thus be placed and switched on without disturbing the animated part.
        GameObject cloud = LocationBuilder.Child(root, "Cloud", Vector3.Zero);
        cloud.Transform.LocalScale = new Vector3(2.4f);
        LocationBuilder.Renderer(cloud, MerchantLook.CloudMesh, MerchantLook.Cloud, shadows: false);
        cloud.AddComponent<WorldLabel>(l =>
        {
            l.Text = words;
            l.Color = wordColour;
            l.Size = 36f;
            // Shifts the words towards -Z, the side on which the cameras stand, so they are in
            // front of the cloud.
            l.Offset = new Vector3(0f, 0.3f, -1.6f);
        });
        cloud.AddComponent<Animator>(a => a.Controller = CloudMoves);
        cloud.AddComponent<CloudStates>();
        // Hidden only after everything is attached; whoever shows the cloud must activate the root
        // first.
        root.SetActive(false);
        return root.Transform;
    }

    /// <summary>The clouds' states: popping up ("WellCloud") and going ("WellCloudBeack").</summary>
    public static AnimatorController CloudMoves => RuntimeLocal<CloudController>.Value.Controller;

    /// <summary>
    /// Gives RuntimeLocal a type it can create by itself, so both clouds share one controller
    /// instead of building one each.
    /// </summary>
    private sealed class CloudController
    {
        public readonly AnimatorController Controller = Make();

        private static AnimatorController Make()
        {
            var c = new AnimatorController("Cloud");
            c.AddState("Idle", 1f, loop: true);
            // The state names come from the constants in CloudStates, so the controller and that
            // component cannot drift apart. Showing and hiding play once; Idle is the one that
            // loops.
            c.AddState(CloudStates.ShowState, 0.5f, loop: false);
            c.AddState(CloudStates.HideState, 0.3f, loop: false);
            return c;
        }
    }

    private sealed class Templates
    {
        /// <summary>
        /// Starts empty, so the length check in Customers fails on first use and the figures get
        /// built.
        /// </summary>
        public GameObject?[] customers = [];
    }

    /// <summary>The customers: one figure for each of the merchant's looks, standing tall enough to read from above.</summary>
    public static GameObject?[] Customers()
    {
        Templates t = RuntimeLocal<Templates>.Value;
        // Reuses the figures only if there is one per colour and every one is still alive; the
        // pattern also rejects null. A single destroyed figure causes the whole set to be made
        // again.
        if (t.customers.Length == MerchantLook.CustomerColors.Length && t.customers.All(c => c is { IsDestroyed: false })) return t.customers;
        var list = new GameObject?[MerchantLook.CustomerColors.Length];
        for (int i = 0; i < list.Length; i++)
        {
            GameObject figure = GameObject.CreateTemplate("RoadMapCustomer " + i);
            figure.Transform.LocalScale = new Vector3(LocationBuilder.CustomerScale);
            figure.AddComponent<MeshRenderer>(r =>
            {
                // The callback captures the loop variable, so it has to run inside AddComponent;
                // run after the loop, it would see i equal to the list's length.
                r.Mesh = MerchantLook.Customer(i);
                r.SharedMaterial = MerchantLook.Paint;
                r.ShadowRadius = 0.8f;
            });
            list[i] = figure;
        }
        return t.customers = list;
    }

    private static GameObject SmokeTemplate()
    {
        GameObject smoke = GameObject.CreateTemplate("HouseSmoke");
        smoke.AddComponent<ParticleBurst>(p =>
        {
            p.Color = new Color(0.92f, 0.90f, 0.86f);
            p.Speed = 4f;
            p.SpreadAngle = 70f;
            p.Lifetime = 1.1f;
            p.Size = 1.2f;
            // Positive Y gravity makes the smoke rise, while the drag slows its outward burst.
            p.Gravity = new Vector3(0f, 1.5f, 0f);
            p.Drag = 1.5f;
            p.Offset = new Vector3(0f, 1.5f, 0f);
            p.MaxParticles = 48;
        });
        // The count of 36 stays under the 48 allowed by MaxParticles, so one burst fits whole.
        // Raise both together.
        smoke.AddComponent<BurstOnCreate>(b => b.count = 36);
        return smoke;
    }

    private static (RM_UI, RM_NextStageImage) BuildOverlay()
    {
        Canvas canvas = Canvas.Create("RoadMapCanvas", new Vector2(1080f, 1920f), 0.5f, sortOrder: 5);
        Vector2 middle = new(0.5f, 0.5f);

        // The two boxes get no image; they are end points for the cloud shade. Both lie inside the
        // 1080 wide canvas, whose half width is 540, and each has its own slight tilt.
        UiRect left = HudStyle.Box("BlurLeftPoint", canvas).At(middle, new Vector2(-420f, 760f), new Vector2(10f, 10f));
        left.Transform.LocalRotation = Transform.FromEuler(0f, 0f, 8f);
        UiRect right = HudStyle.Box("BlurRightPoint", canvas).At(middle, new Vector2(420f, 700f), new Vector2(10f, 10f));
        right.Transform.LocalRotation = Transform.FromEuler(0f, 0f, -6f);
        UiImage blur = HudStyle.Image("Blur", canvas, Sprite.Circle, new Color(1f, 1f, 1f, 0.22f));
        // The shade starts on the right-hand point and, at 1500, is wider than the canvas.
        blur.Rect.At(middle, right.AnchoredPosition, new Vector2(1500f, 420f));
        RM_UI ui = canvas.GameObject.AddComponent<RM_UI>(u =>
        {
            u.blur = blur;
            u.blurLeftPoint = left;
            u.blurRightPoint = right;
        });

        // One group per neighbourhood sprite, so the index into pictures is also the index into
        // NeighbourhoodSprites.
        var pictures = new UiGroup?[HudStyle.NeighbourhoodSprites.Length];
        for (int i = 0; i < pictures.Length; i++)
        {
            UiRect box = HudStyle.Box("StagePicture_" + i, canvas).At(middle, new Vector2(0f, 180f), new Vector2(560f, 560f));
            UiGroup group = box.GameObject.AddComponent<UiGroup>();
            // The layers are added from back to front, so their order matters. In the 560 box a
            // negative inset makes the shine 800 wide, while the rim is 440, the disc 408 and the
            // picture 320, which leaves a 16 wide amber ring around the disc.
            HudStyle.Image("Shine", box, Sprite.Star, new Color(1f, 1f, 1f, 0.55f)).Rect.Inset(-120f, -120f, -120f, -120f);
            HudStyle.Image("Rim", box, Sprite.Circle, Theme.Amber).Rect.Inset(60f, 60f, 60f, 60f);
            HudStyle.Image("Disc", box, Sprite.Circle, Theme.PanelLight).Rect.Inset(76f, 76f, 76f, 76f);
            HudStyle.Image("Picture", box, HudStyle.NeighbourhoodSprites[i], Theme.Orange).Rect.Inset(120f, 120f, 120f, 120f);
            HudStyle.Bold("Caption", box, "NEW NEIGHBOURHOOD!", 56f).Rect.At(new Vector2(0.5f, 0f), new Vector2(0f, -10f), new Vector2(900f, 80f));
            pictures[i] = group;
        }
        // Two more boxes without an image, near the top left and top right, passed on as endPos in
        // that order.
        UiRect endLeft = HudStyle.Box("EndPos_0", canvas).At(middle, new Vector2(-360f, 760f), new Vector2(10f, 10f));
        UiRect endRight = HudStyle.Box("EndPos_1", canvas).At(middle, new Vector2(360f, 760f), new Vector2(10f, 10f));
        RM_NextStageImage image = canvas.GameObject.AddComponent<RM_NextStageImage>(n =>
        {
            n.imags = pictures;
            n.endPos = [endLeft, endRight];
        });
        return (ui, image);
    }
}
