/*
 * Builds the car, crate, padlock and construction props by merging boxes, cylinders, cones and
 * frustums into a single mesh per Lazy. Initialising the type only stores the factories; the first
 * read of a property, or the first Prop call for a kind, runs one, and later reads return the same
 * Mesh. The car parts share one coordinate frame and line up when drawn with the same transform,
 * except the tailgate, which is modelled around its own hinge. Box gives its parts a neutral white
 * tint, so their colour must come from the paint used for drawing, while Tinted bakes a colour
 * into each part.
 */
using System.Numerics;
using ScrapeYard.Engine;

namespace ScrapeYard.Game.Renovation;

/// <summary>
/// The low-poly meshes of the renovation start, built once and shared: the delivery car in parts (one
/// mesh per paint, so a locked car can grey each paint out), its box props, the padlock, and the
/// construction props. The car's nose points along its local +X; the ground is y = 0.
/// </summary>
internal static class RenovationMeshes
{
    public static readonly Color Paint = Color.FromHex("#2BA59C");
    public static readonly Color Cream = Color.FromHex("#F4EFE3");
    public static readonly Color Dark = Color.FromHex("#33373D");
    public static readonly Color Glass = Color.FromHex("#9FD3EC");
    public static readonly Color Rubber = Color.FromHex("#222222");
    public static readonly Color Steel = Color.FromHex("#A3A9B0");
    /// <summary>
    /// Both light colours are read from VehicleLights, so a change there shows up here too.
    /// </summary>
    public static readonly Color Lamp = Vehicles.VehicleLights.Lamp;
    public static readonly Color Brake = Vehicles.VehicleLights.Brake;
    public static readonly Color Beacon = Color.FromHex("#FFA726");
    public static readonly Color Gold = Color.FromHex("#F2C230");

    /// <summary>Where the tailgate's hinge sits (the bottom of the bed's back edge).</summary>
    public static readonly Vector3 TailgateHinge = new(-2.15f, 0.86f, 0f);
    /// <summary>
    /// The x matches the back end of the chassis box in the dark mesh: 4.4 long and centred on 0,
    /// it ends at -2.2.
    /// </summary>
    public static readonly Vector3 ExhaustTip = new(-2.2f, 0.5f, 0.62f);
    /// <summary>
    /// Serves as both the tyre radius and the height of the axles, so the tyres touch y = 0 at any
    /// value and the hubs stay centred on them.
    /// </summary>
    public const float WheelRadius = 0.42f;

    /// <summary>
    /// The box is centred on the given point, so a part that stands on the ground needs y equal to
    /// half its height.
    /// </summary>
    private static MeshPart Box(Vector3 size, Vector3 at) => MeshPart.At(MeshBuilder.Box(size), at, tint: Color.White);

    private static Mesh Merge(string name, params MeshPart[] parts) => MeshBuilder.Merge(name, parts);

    /// <summary>
    /// Cab, bonnet, the two bed sides and a band around the cab. The bed has no back wall here
    /// because the tailgate is a separate mesh that closes it.
    /// </summary>
    private static readonly Lazy<Mesh> body = new(() => Merge("VanPaint",
        Box(new Vector3(1.5f, 1.4f, 1.9f), new Vector3(1.35f, 1.35f, 0f)),
        Box(new Vector3(0.7f, 0.55f, 1.86f), new Vector3(2.3f, 0.95f, 0f)),
        Box(new Vector3(2.4f, 0.5f, 0.08f), new Vector3(-0.95f, 1.1f, 0.91f)),
        Box(new Vector3(2.4f, 0.5f, 0.08f), new Vector3(-0.95f, 1.1f, -0.91f)),
        Box(new Vector3(0.35f, 0.35f, 1.96f), new Vector3(1.35f, 0.9f, 0f))));
    /// <summary>
    /// Each trim is slightly larger than the part it covers, so the faces do not coincide and
    /// flicker. The belt, for example, is 1.94 wide over a cab of 1.9 and stands out 0.02 on each
    /// side.
    /// </summary>
    private static readonly Lazy<Mesh> cream = new(() => Merge("VanCream",
        Box(new Vector3(1.56f, 0.16f, 1.96f), new Vector3(1.35f, 2.1f, 0f)),
        Box(new Vector3(1.52f, 0.12f, 1.94f), new Vector3(1.35f, 1.05f, 0f)),
        Box(new Vector3(2.42f, 0.08f, 0.1f), new Vector3(-0.95f, 1.36f, 0.91f)),
        Box(new Vector3(2.42f, 0.08f, 0.1f), new Vector3(-0.95f, 1.36f, -0.91f))));
    /// <summary>
    /// Chassis, bed floor, grille and bumper. The top of the bed floor is 0.8 + 0.06 = 0.86, the
    /// height of TailgateHinge, so moving the floor means moving the hinge as well.
    /// </summary>
    private static readonly Lazy<Mesh> dark = new(() => Merge("VanDark",
        Box(new Vector3(4.4f, 0.3f, 1.8f), new Vector3(0f, 0.58f, 0f)),
        Box(new Vector3(2.4f, 0.12f, 1.84f), new Vector3(-0.95f, 0.8f, 0f)),
        Box(new Vector3(0.1f, 0.3f, 1.2f), new Vector3(2.66f, 0.9f, 0f)),
        Box(new Vector3(0.12f, 0.25f, 1.95f), new Vector3(2.68f, 0.62f, 0f))));
    /// <summary>
    /// The panes are thin boxes pushed through the cab walls. The cab front is at x = 2.1 and the
    /// windscreen reaches 2.11 + 0.025 = 2.135, so it shows 0.035 in front of the paint.
    /// </summary>
    private static readonly Lazy<Mesh> glass = new(() => Merge("VanGlass",
        Box(new Vector3(0.05f, 0.62f, 1.6f), new Vector3(2.11f, 1.68f, 0f)),
        Box(new Vector3(0.8f, 0.5f, 0.05f), new Vector3(1.45f, 1.72f, 0.96f)),
        Box(new Vector3(0.8f, 0.5f, 0.05f), new Vector3(1.45f, 1.72f, -0.96f)),
        Box(new Vector3(0.05f, 0.42f, 1.4f), new Vector3(0.59f, 1.72f, 0f))));
    private static readonly Lazy<Mesh> wheels = new(() =>
    {
        var parts = new List<MeshPart>();
        // A cylinder stands along y by default, as the scaffold poles do; a quarter turn about x
        // lays its axis along z, across the car.
        Quaternion side = Transform.FromEuler(90f, 0f, 0f);
        foreach (float x in new[] { 1.45f, -1.35f })
            foreach (float z in new[] { 0.86f, -0.86f })
                parts.Add(MeshPart.At(MeshBuilder.Cylinder(WheelRadius, 0.32f, 12), new Vector3(x, WheelRadius, z), side, tint: Color.White));
        return MeshBuilder.Merge("VanWheels", parts.ToArray());
    });
    private static readonly Lazy<Mesh> hubs = new(() =>
    {
        var parts = new List<MeshPart>();
        Quaternion side = Transform.FromEuler(90f, 0f, 0f);
        // These x values must match the axles in the wheel mesh. The tyre's outer face is at z =
        // 0.86 + 0.16 = 1.02 and the hub spans 1.01 to 1.05, so it is sunk by 0.01 and shows by
        // 0.03.
        foreach (float x in new[] { 1.45f, -1.35f })
            foreach (float z in new[] { 1.03f, -1.03f })
                parts.Add(MeshPart.At(MeshBuilder.Cylinder(0.2f, 0.04f, 8), new Vector3(x, WheelRadius, z), side, tint: Color.White));
        return MeshBuilder.Merge("VanHubs", parts.ToArray());
    });
    private static readonly Lazy<Mesh> lamps = new(() => Merge("VanLamps",
        Box(new Vector3(0.06f, 0.18f, 0.34f), new Vector3(2.66f, 1.08f, 0.62f)),
        Box(new Vector3(0.06f, 0.18f, 0.34f), new Vector3(2.66f, 1.08f, -0.62f))));
    private static readonly Lazy<Mesh> brakes = new(() => Merge("VanBrakes",
        Box(new Vector3(0.06f, 0.2f, 0.22f), new Vector3(-2.21f, 1.0f, 0.8f)),
        Box(new Vector3(0.06f, 0.2f, 0.22f), new Vector3(-2.21f, 1.0f, -0.8f))));
    /// <summary>
    /// The underside is at 2.27 - 0.09 = 2.18, exactly the top of the cream roof, so the two
    /// heights go together.
    /// </summary>
    private static readonly Lazy<Mesh> beacon = new(() => Merge("VanBeacon",
        Box(new Vector3(0.3f, 0.18f, 1.1f), new Vector3(1.35f, 2.27f, 0f))));
    /// <summary>
    /// Modelled with its bottom edge on the origin (y from 0 to 0.52), so that placing it at
    /// TailgateHinge and rotating it swings it about the hinge rather than about its middle.
    /// </summary>
    private static readonly Lazy<Mesh> tailgate = new(() => Merge("VanTailgate",
        Box(new Vector3(0.08f, 0.52f, 1.9f), new Vector3(0f, 0.26f, 0f))));
    private static readonly Lazy<Mesh> crate = new(() => Merge("BoxProp",
        Box(new Vector3(0.8f, 0.62f, 0.8f), new Vector3(0f, 0.31f, 0f))));
    /// <summary>
    /// Two crossing bands, 0.02 larger than the crate in height and length, so the tape lies 0.01
    /// outside the crate's faces.
    /// </summary>
    private static readonly Lazy<Mesh> crateTape = new(() => Merge("BoxPropTape",
        Box(new Vector3(0.82f, 0.64f, 0.16f), new Vector3(0f, 0.31f, 0f)),
        Box(new Vector3(0.16f, 0.64f, 0.82f), new Vector3(0f, 0.31f, 0f))));
    /// <summary>
    /// The origin is the centre of the lock's body, not its base as with the crate. The shackle
    /// posts start at y = 0.27, just inside the body's top at 0.28, so no gap shows.
    /// </summary>
    private static readonly Lazy<Mesh> padlock = new(() => Merge("Padlock",
        Box(new Vector3(0.7f, 0.56f, 0.26f), new Vector3(0f, 0f, 0f)),
        Box(new Vector3(0.1f, 0.42f, 0.12f), new Vector3(-0.22f, 0.48f, 0f)),
        Box(new Vector3(0.1f, 0.42f, 0.12f), new Vector3(0.22f, 0.48f, 0f)),
        Box(new Vector3(0.54f, 0.1f, 0.12f), new Vector3(0f, 0.68f, 0f))));
    /// <summary>
    /// Deeper than the body (0.28 against 0.26), so the keyhole shows by 0.01 on both the front and
    /// the back.
    /// </summary>
    private static readonly Lazy<Mesh> keyhole = new(() => Merge("PadlockKeyhole",
        Box(new Vector3(0.1f, 0.22f, 0.28f), new Vector3(0f, -0.04f, 0f))));

    public static Mesh Body => body.Value;
    public static Mesh CreamParts => cream.Value;
    public static Mesh DarkParts => dark.Value;
    public static Mesh GlassParts => glass.Value;
    public static Mesh Wheels => wheels.Value;
    public static Mesh Hubs => hubs.Value;
    public static Mesh Lamps => lamps.Value;
    public static Mesh Brakes => brakes.Value;
    public static Mesh BeaconBar => beacon.Value;
    public static Mesh Tailgate => tailgate.Value;
    public static Mesh Crate => crate.Value;
    public static Mesh CrateTape => crateTape.Value;
    public static Mesh Padlock => padlock.Value;
    public static Mesh Keyhole => keyhole.Value;

    // ---- construction props (vertex-coloured, drawn in the yard's white paint) ----

    private static MeshPart Tinted(Mesh mesh, Vector3 at, string hex, Quaternion? turn = null) => MeshPart.At(mesh, at, turn, tint: Color.FromHex(hex));

    /// <summary>
    /// Keyed by kind, with each mesh built only when that kind is first asked for. Parts overlap on
    /// purpose where one must show over another: at y = 0.43 the cone's radius is about 0.163 and
    /// its white stripe's is 0.19. A factory that throws is not retried, since Lazy keeps the
    /// exception and throws it again on later reads.
    /// </summary>
    private static readonly Dictionary<Content.ConstructionPropKind, Lazy<Mesh>> props = new()
    {
        [Content.ConstructionPropKind.Cone] = new(() => MeshBuilder.Merge("Cone",
            Tinted(MeshBuilder.Box(new Vector3(0.6f, 0.06f, 0.6f)), new Vector3(0f, 0.03f, 0f), "#262626"),
            Tinted(MeshBuilder.Frustum(0.26f, 0.05f, 0.8f, 10), new Vector3(0f, 0.46f, 0f), "#FF6F1A"),
            Tinted(MeshBuilder.Frustum(0.19f, 0.15f, 0.14f, 10), new Vector3(0f, 0.5f, 0f), "#FAFAFA"))),
        [Content.ConstructionPropKind.Barrier] = new(() => MeshBuilder.Merge("Barrier",
            Tinted(MeshBuilder.Box(new Vector3(0.12f, 0.9f, 0.5f)), new Vector3(-0.9f, 0.45f, 0f), "#5A5F66"),
            Tinted(MeshBuilder.Box(new Vector3(0.12f, 0.9f, 0.5f)), new Vector3(0.9f, 0.45f, 0f), "#5A5F66"),
            Tinted(MeshBuilder.Box(new Vector3(0.6f, 0.28f, 0.1f)), new Vector3(-0.6f, 0.8f, 0f), "#E53935"),
            Tinted(MeshBuilder.Box(new Vector3(0.6f, 0.28f, 0.1f)), new Vector3(0f, 0.8f, 0f), "#FAFAFA"),
            Tinted(MeshBuilder.Box(new Vector3(0.6f, 0.28f, 0.1f)), new Vector3(0.6f, 0.8f, 0f), "#E53935"))),
        [Content.ConstructionPropKind.Scaffold] = new(() =>
        {
            var parts = new List<MeshPart>();
            foreach (float x in new[] { -1f, 1f })
                foreach (float z in new[] { -0.5f, 0.5f })
                    parts.Add(Tinted(MeshBuilder.Cylinder(0.05f, 2.6f, 6), new Vector3(x, 1.3f, z), "#B0B7BF"));
            // The poles end at 2.6, so the upper deck at 2.5 sits just below their tops.
            foreach (float y in new[] { 1.2f, 2.5f })
                parts.Add(Tinted(MeshBuilder.Box(new Vector3(2.2f, 0.08f, 1.1f)), new Vector3(0f, y, 0f), "#C48A4A"));
            // The braces lean opposite ways to form a zigzag. Each rises about 2.1 × sin 28° =
            // 0.99, so the lower one spans y 0.11 to 1.09, under the first deck, and the upper one
            // 1.36 to 2.34, between the decks.
            parts.Add(Tinted(MeshBuilder.Box(new Vector3(2.1f, 0.05f, 0.05f)), new Vector3(0f, 0.6f, 0.5f), "#B0B7BF", Transform.FromEuler(0f, 0f, 28f)));
            parts.Add(Tinted(MeshBuilder.Box(new Vector3(2.1f, 0.05f, 0.05f)), new Vector3(0f, 1.85f, 0.5f), "#B0B7BF", Transform.FromEuler(0f, 0f, -28f)));
            return MeshBuilder.Merge("Scaffold", parts.ToArray());
        }),
        [Content.ConstructionPropKind.Bricks] = new(() =>
        {
            var parts = new List<MeshPart> { Tinted(MeshBuilder.Box(new Vector3(1.2f, 0.14f, 1.0f)), new Vector3(0f, 0.07f, 0f), "#B98A55") };
            // Twelve blocks in four layers of three. A pitch of 0.17 for blocks 0.16 high leaves a
            // 0.01 joint, and the first layer starts at 0.15, just above the pallet's top at 0.14.
            // The colour changes per layer.
            for (int layer = 0; layer < 4; layer++)
                for (int i = 0; i < 3; i++)
                    parts.Add(Tinted(MeshBuilder.Box(new Vector3(0.36f, 0.16f, 0.9f)), new Vector3(-0.38f + i * 0.38f, 0.23f + layer * 0.17f, 0f), layer % 2 == 0 ? "#B5483A" : "#A23F33"));
            return MeshBuilder.Merge("Bricks", parts.ToArray());
        }),
        [Content.ConstructionPropKind.Mixer] = new(() => MeshBuilder.Merge("Mixer",
            Tinted(MeshBuilder.Box(new Vector3(1.1f, 0.1f, 0.6f)), new Vector3(0f, 0.45f, 0f), "#4A4F55"),
            Tinted(MeshBuilder.Cylinder(0.22f, 0.12f, 10), new Vector3(-0.45f, 0.22f, 0.34f), "#222222", Transform.FromEuler(90f, 0f, 0f)),
            Tinted(MeshBuilder.Cylinder(0.22f, 0.12f, 10), new Vector3(-0.45f, 0.22f, -0.34f), "#222222", Transform.FromEuler(90f, 0f, 0f)),
            Tinted(MeshBuilder.Box(new Vector3(0.08f, 0.8f, 0.08f)), new Vector3(0.3f, 0.8f, 0f), "#4A4F55"),
            Tinted(MeshBuilder.Frustum(0.45f, 0.25f, 0.9f, 12), new Vector3(0f, 1.05f, 0f), "#FF8F1F", Transform.FromEuler(0f, 0f, 35f)),
            Tinted(MeshBuilder.Cylinder(0.3f, 0.12f, 12), new Vector3(0.29f, 1.46f, 0f), "#E07016", Transform.FromEuler(0f, 0f, 35f)))),
        [Content.ConstructionPropKind.Sand] = new(() => MeshBuilder.Merge("Sand",
            Tinted(MeshBuilder.Cone(0.95f, 0.75f, 12), new Vector3(0f, 0.37f, 0f), "#E3C78A"),
            Tinted(MeshBuilder.Cone(0.55f, 0.5f, 10), new Vector3(0.55f, 0.25f, 0.35f), "#D9BB7A"),
            Tinted(MeshBuilder.Box(new Vector3(0.08f, 0.9f, 0.08f)), new Vector3(-0.3f, 0.9f, 0.1f), "#8D6E4A", Transform.FromEuler(0f, 0f, -20f)))),
        [Content.ConstructionPropKind.Ladder] = new(() =>
        {
            var parts = new List<MeshPart>
            {
                Tinted(MeshBuilder.Box(new Vector3(0.08f, 2.2f, 0.08f)), new Vector3(0f, 1.05f, -0.3f), "#D9A441", Transform.FromEuler(0f, 0f, 12f)),
                Tinted(MeshBuilder.Box(new Vector3(0.08f, 2.2f, 0.08f)), new Vector3(0f, 1.05f, 0.3f), "#D9A441", Transform.FromEuler(0f, 0f, 12f)),
            };
            for (int i = 0; i < 6; i++)
            {
                float y = 0.25f + i * 0.33f;
                // Shifts each rung along x to follow the rails, which tilt 12 degrees about their
                // centre at y = 1.05. The lowest rung (y = 0.25) lands at x = 0.17 and the highest
                // (y = 1.9) at -0.18. The angle and the 1.05 are repeated in the rails above and
                // must change together with them.
                parts.Add(Tinted(MeshBuilder.Box(new Vector3(0.06f, 0.06f, 0.6f)), new Vector3(-MathF.Tan(12f * MathF.PI / 180f) * (y - 1.05f), y, 0f), "#C48F33"));
            }
            return MeshBuilder.Merge("Ladder", parts.ToArray());
        }),
        [Content.ConstructionPropKind.Planks] = new(() =>
        {
            var parts = new List<MeshPart>();
            for (int layer = 0; layer < 3; layer++)
                for (int i = 0; i < 4 - layer; i++)
                    parts.Add(Tinted(MeshBuilder.Box(new Vector3(2f, 0.1f, 0.24f)), new Vector3(0f, 0.05f + layer * 0.11f, -0.39f + i * 0.26f + layer * 0.13f), i % 2 == 0 ? "#C9955A" : "#B7834B"));
            return MeshBuilder.Merge("Planks", parts.ToArray());
        }),
    };

    /// <summary>
    /// A kind without an entry in the table throws KeyNotFoundException, so a new enum value needs
    /// its mesh added before it is requested.
    /// </summary>
    public static Mesh Prop(Content.ConstructionPropKind kind) => props[kind].Value;
}
