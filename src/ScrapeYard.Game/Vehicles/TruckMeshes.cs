/*
 * Generates in code the geometry of the truck, the next-level ring, the sign, the hint cloud and
 * the house wall, and the samples of the engine and whoosh sounds. TruckBuilder asks for a mesh
 * when it sets up a renderer; the first request runs the matching build method, which lists
 * coloured primitives and merges them into one mesh that later requests share. Walls are the
 * exception, being made afresh on each call because their size varies. Door and ring sizes are
 * read from TruckBuilder, so the geometry follows its hinge and trigger layout. Sounds take a
 * similar lazy path: a per-sample function is run over the clip's length, encoded as WAV data and
 * kept as a clip.
 */
using System.Numerics;
using ScrapeYard.Engine;

namespace ScrapeYard.Game.Vehicles;

/// <summary>The low-poly meshes of the truck and the level triggers, built once and shared.</summary>
internal static class TruckMeshes
{
    private static readonly Color Paint = Color.FromHex("#E8742A");      // cab orange
    private static readonly Color BoxPaint = Color.FromHex("#F2EBDD");   // cargo box cream
    private static readonly Color Stripe = Color.FromHex("#2F6DB5");     // company stripe
    private static readonly Color Glass = Color.FromHex("#8FC8E8");
    private static readonly Color Rubber = Color.FromHex("#262626");
    private static readonly Color Steel = Color.FromHex("#8A8F96");
    private static readonly Color Dark = Color.FromHex("#3A3D42");
    private static readonly Color Lamp = VehicleLights.Lamp;
    private static readonly Color Brake = VehicleLights.Brake;

    /// <summary>
    /// Lazy matters for order as well as cost: static fields initialise from top to bottom, and the
    /// sign's colours are declared further down. An eager build here would read them while they are
    /// still default values. All users get the same Mesh instance, so changing one in place changes
    /// it for each of them.
    /// </summary>
    private static readonly Lazy<Mesh> body = new(BuildBody);
    private static readonly Lazy<Mesh> door = new(BuildDoor);
    private static readonly Lazy<Mesh> doorway = new(BuildDoorway);
    private static readonly Lazy<Mesh> aura = new(BuildAura);
    private static readonly Lazy<Mesh> sign = new(BuildSign);
    private static readonly Lazy<Mesh> cloud = new(BuildCloud);

    public static Mesh Body => body.Value;
    public static Mesh Door => door.Value;
    public static Mesh Doorway => doorway.Value;
    public static Mesh Aura => aura.Value;
    public static Mesh Sign => sign.Value;
    public static Mesh Cloud => cloud.Value;

    private static MeshPart Box(Vector3 size, Vector3 at, Color color) => MeshPart.At(MeshBuilder.Box(size), at, tint: color);

    /// <summary>
    /// Laid out in the truck's own space with the ground at y = 0, since the body object sits at
    /// the root's origin. Thin parts stand slightly proud of the block behind them, as the 2.64
    /// wide stripe does on the 2.6 wide box, so that faces don't coincide and flicker. The exhaust
    /// stack goes with TruckBuilder.ExhaustTip: centre 3.0 plus half of 1.5 puts its top at 3.75,
    /// where the smoke starts.
    /// </summary>
    private static Mesh BuildBody()
    {
        var parts = new List<MeshPart>
        {
            // Chassis and bumpers.
            Box(new Vector3(2.3f, 0.35f, 7.3f), new Vector3(0f, 0.75f, -0.35f), Dark),
            Box(new Vector3(2.6f, 0.3f, 0.25f), new Vector3(0f, 0.72f, 3.32f), Steel),
            Box(new Vector3(2.5f, 0.25f, 0.2f), new Vector3(0f, 0.72f, -4.05f), Steel),

            // Cargo box with its stripe and rear lamps.
            Box(new Vector3(2.6f, 2.6f, 5.0f), new Vector3(0f, 2.25f, -1.5f), BoxPaint),
            Box(new Vector3(2.64f, 0.35f, 5.04f), new Vector3(0f, 2.9f, -1.5f), Stripe),
            Box(new Vector3(0.35f, 0.22f, 0.06f), new Vector3(-1.0f, 1.25f, -4.02f), Brake),
            Box(new Vector3(0.35f, 0.22f, 0.06f), new Vector3(1.0f, 1.25f, -4.02f), Brake),

            // Cab: lower block, roof, windscreen, side windows, grille and headlights.
            Box(new Vector3(2.5f, 1.7f, 2.0f), new Vector3(0f, 1.75f, 2.2f), Paint),
            Box(new Vector3(2.4f, 0.75f, 1.45f), new Vector3(0f, 2.95f, 1.95f), Paint),
            Box(new Vector3(2.1f, 0.62f, 0.05f), new Vector3(0f, 2.95f, 2.68f), Glass),
            Box(new Vector3(2.2f, 0.5f, 0.05f), new Vector3(0f, 2.3f, 3.21f), Glass),
            Box(new Vector3(0.05f, 0.55f, 1.0f), new Vector3(-1.26f, 2.35f, 2.3f), Glass),
            Box(new Vector3(0.05f, 0.55f, 1.0f), new Vector3(1.26f, 2.35f, 2.3f), Glass),
            Box(new Vector3(1.3f, 0.45f, 0.05f), new Vector3(0f, 1.35f, 3.21f), Dark),
            Box(new Vector3(0.35f, 0.25f, 0.06f), new Vector3(-0.9f, 1.4f, 3.22f), Lamp),
            Box(new Vector3(0.35f, 0.25f, 0.06f), new Vector3(0.9f, 1.4f, 3.22f), Lamp),

            // Exhaust stack behind the cab.
            MeshPart.At(MeshBuilder.Cylinder(0.09f, 1.5f, 8), new Vector3(1.3f, 3.0f, 1.05f), tint: Steel),
        };

        // Wheels: a tyre and a hub each, axles across the truck.
        Quaternion axle = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI * 0.5f);
        // Three axles with a wheel on each side. The quarter turn about Z lays the upright
        // cylinders along X, and a centre height equal to the tyre radius, 0.55, rests them on the
        // ground.
        foreach (float z in new[] { 2.35f, -1.1f, -2.9f })
            foreach (float x in new[] { -1.2f, 1.2f })
            {
                parts.Add(MeshPart.At(MeshBuilder.Cylinder(0.55f, 0.42f, 10), new Vector3(x, 0.55f, z), axle, tint: Rubber));
                // The hub is 0.46 long against the tyre's 0.42, so it shows by 0.02 on either side
                // instead of being buried in the rubber.
                parts.Add(MeshPart.At(MeshBuilder.Cylinder(0.28f, 0.46f, 6), new Vector3(x, 0.55f, z), axle, tint: Steel));
            }
        return MeshBuilder.Merge("Truck", parts.ToArray());
    }

    /// <summary>
    /// Read from TruckBuilder because the panel's offset from its hinge uses the same size. The
    /// doorway's centre is worked out from the hinge: 0.95 + 1.1 = 2.05 up and 0.7 - 0.8 = -0.1
    /// along, which lines up with the shut door.
    /// </summary>
    private static float DoorSizeY => TruckBuilder.DoorSize.Y;
    private static float DoorSizeZ => TruckBuilder.DoorSize.Z;

    // The door panel is centred on its own object, half a door behind the hinge; its outer face is +X.
    private static Mesh BuildDoor() => MeshBuilder.Merge("TruckDoor",
        Box(TruckBuilder.DoorSize, Vector3.Zero, BoxPaint),
        Box(new Vector3(0.1f, 0.35f, DoorSizeZ + 0.02f), new Vector3(0f, 0.85f, 0f), Stripe),
        Box(new Vector3(0.06f, 0.12f, 0.3f), new Vector3(0.07f, 0f, -0.55f), Steel),
        Box(new Vector3(0.04f, 0.5f, 0.8f), new Vector3(0.03f, 0.3f, 0.15f), Glass),
        Box(new Vector3(0.1f, 0.08f, DoorSizeZ + 0.02f), new Vector3(0f, -DoorSizeY * 0.5f + 0.04f, 0f), Steel));

    // The dark opening behind the door, on the box's right side.
    private static Mesh BuildDoorway() => MeshBuilder.Merge("TruckDoorway",
        Box(new Vector3(0.04f, DoorSizeY, DoorSizeZ), new Vector3(1.31f, 0.95f + DoorSizeY * 0.5f, TruckBuilder.DoorHinge.Z - DoorSizeZ * 0.5f), Dark));

    // A ring of sixteen short slabs around the zone, lying on the ground.
    private static Mesh BuildAura()
    {
        const int Segments = 16;
        float r = TruckBuilder.ZoneRadius;
        // The straight-line length of one sixteenth of the circle, plus 8% so that neighbouring
        // slabs overlap at the corners. With a radius of 1.1 that is about 0.43, lengthened to
        // 0.46.
        float chord = 2f * r * MathF.Sin(MathF.PI / Segments) * 1.08f;
        var parts = new MeshPart[Segments + 4];
        for (int i = 0; i < Segments; i++)
        {
            float a = MathF.PI * 2f * i / Segments;
            // The minus sign turns the slab's long Z side along the circle and its X side
            // outwards. At i = 4 the slab sits at (0, 0.04, 1.1) and its length runs along X.
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a);
            parts[i] = MeshPart.At(MeshBuilder.Box(new Vector3(0.16f, 0.08f, chord)), new Vector3(MathF.Cos(a) * r, 0.04f, MathF.Sin(a) * r), rot);
        }
        // Two chevrons pointing at the door (the zone's +X).
        const float Arm = 0.5f, Spread = 0.65f;
        for (int i = 0; i < 4; i++)
        {
            // Parts 0 and 1 form the chevron with its tip at x = 0.05, parts 2 and 3 the one at
            // 0.55; even and odd parts are its two mirrored arms.
            float tip = i < 2 ? 0.05f : 0.55f;
            float side = i % 2 == 0 ? 1f : -1f;
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * Spread);
            Vector3 along = Vector3.Transform(Vector3.UnitX, rot);
            // A box is placed by its centre, so stepping back half an arm from the tip makes both
            // arms end there. For i = 0 the centre is about (-0.15, 0.03, 0.15), and for i = 1 the
            // same with z negated.
            parts[Segments + i] = MeshPart.At(MeshBuilder.Box(new Vector3(Arm, 0.05f, 0.14f)), new Vector3(tip, 0.03f, 0f) - along * (Arm * 0.5f), rot);
        }
        return MeshBuilder.Merge("NextLevelAura", parts);
    }

    private static readonly Color Wood = Color.FromHex("#B07A45");
    private static readonly Color Board = Color.FromHex("#F5E6B8");

    /// <summary>
    /// The posts stand on y = 0, the object's origin. StatePop scales about that origin, so the
    /// sign shrinks down to its foot when it hides.
    /// </summary>
    private static Mesh BuildSign() => MeshBuilder.Merge("Sign",
        Box(new Vector3(0.15f, 1.9f, 0.15f), new Vector3(-0.8f, 0.95f, 0f), Wood),
        Box(new Vector3(0.15f, 1.9f, 0.15f), new Vector3(0.8f, 0.95f, 0f), Wood),
        Box(new Vector3(2.2f, 0.9f, 0.1f), new Vector3(0f, 1.65f, 0f), Board),
        Box(new Vector3(2.3f, 0.08f, 0.14f), new Vector3(0f, 2.12f, 0f), Wood));

    /// <summary>
    /// The puffs gather round the origin, unlike the sign, so the cloud pops from its middle.
    /// TruckBuilder lifts the object to its floating height.
    /// </summary>
    private static Mesh BuildCloud() => MeshBuilder.Merge("HintCloud",
        MeshPart.At(MeshBuilder.Sphere(0.8f, 8, 6), new Vector3(0f, 0.15f, 0f), tint: Color.White),
        MeshPart.At(MeshBuilder.Sphere(0.6f, 8, 6), new Vector3(-0.8f, 0f, 0f), tint: Color.White),
        MeshPart.At(MeshBuilder.Sphere(0.6f, 8, 6), new Vector3(0.8f, 0f, 0.05f), tint: Color.White),
        MeshPart.At(MeshBuilder.Sphere(0.45f, 8, 6), new Vector3(-0.3f, 0.55f, -0.1f), tint: Color.White),
        MeshPart.At(MeshBuilder.Sphere(0.45f, 8, 6), new Vector3(0.4f, 0.5f, 0.1f), tint: Color.White));

    private static readonly Color Plaster = Color.FromHex("#E9D9C0");
    private static readonly Color Trim = Color.FromHex("#8C5A3C");
    private static readonly Color Window = Color.FromHex("#5C88A8");

    /// <summary>A house wall of the given size on its local XY plane, its face towards -Z, with windows.</summary>
    public static Mesh Wall(float width, float height)
    {
        var parts = new List<MeshPart>
        {
            Box(new Vector3(width, height, 0.3f), new Vector3(0f, height * 0.5f, 0f), Plaster),
            Box(new Vector3(width + 0.1f, 0.25f, 0.4f), new Vector3(0f, height - 0.12f, 0f), Trim),
            Box(new Vector3(width + 0.1f, 0.3f, 0.36f), new Vector3(0f, 0.15f, 0f), Trim),
        };
        // One window for each full 2.6 of width, and at least one on a narrow wall. A width of 8
        // gives 3 windows with a step of 2.67, centred at x = -2.67, 0 and 2.67.
        int windows = Math.Max(1, (int)(width / 2.6f));
        float step = width / windows;
        for (int i = 0; i < windows; i++)
        {
            float x = -width * 0.5f + step * (i + 0.5f);
            // The pane reaches from z = -0.2 to -0.14 while the wall's face is at -0.15, so it
            // shows only on the -Z side.
            parts.Add(Box(new Vector3(1.1f, 1.1f, 0.06f), new Vector3(x, height * 0.6f, -0.17f), Window));
            parts.Add(Box(new Vector3(1.3f, 0.12f, 0.12f), new Vector3(x, height * 0.6f - 0.6f, -0.2f), Trim));
        }
        return MeshBuilder.Merge("HomeWall", parts.ToArray());
    }
}

/// <summary>The truck's engine rumble and the sinking wall's whoosh, made in code.</summary>
internal static class VehicleSounds
{
    private const int Rate = 22050;

    private sealed class Clips
    {
        public AudioClip? engine, whoosh;
    }

    /// <summary>
    /// Holds the finished clips; a field stays null until its sound is first asked for, so the
    /// synthesis runs once per Clips instance.
    /// </summary>
    private static Clips C => RuntimeLocal<Clips>.Value;

    /// <summary>A second and a half of a diesel engine revving up and settling.</summary>
    public static AudioClip Engine => C.engine ??= AudioClip.FromWav("TruckEngine", Make(1.5f, EngineSample));

    /// <summary>A short airy whoosh.</summary>
    public static AudioClip Whoosh => C.whoosh ??= AudioClip.FromWav("WallWhoosh", Make(0.4f, WhooshSample));

    /// <summary>
    /// Calls the sample function with the time in seconds, the clip's length and fresh random bits;
    /// 1.5 seconds gives 33075 samples. The noise is a xorshift generator, which needs a nonzero
    /// seed because zero would stay zero. The seed is fixed, so a clip comes out the same each
    /// time.
    /// </summary>
    internal static byte[] Make(float seconds, Func<float, float, uint, float> sample)
    {
        int n = (int)(seconds * Rate);
        var samples = new float[n];
        uint noise = 0x9E3779B9u;
        for (int i = 0; i < n; i++)
        {
            noise ^= noise << 13; noise ^= noise >> 17; noise ^= noise << 5;
            samples[i] = sample((float)i / Rate, seconds, noise);
        }
        return WavFile.EncodePcm16(samples, Rate);
    }

    /// <summary>
    /// Maps the low 16 bits to the range from -1 up to just below 1: 0 gives -1 and 0x8000 gives 0.
    /// </summary>
    internal static float Noise(uint bits) => (bits & 0xFFFF) / 32768f - 1f;

    private static float EngineSample(float t, float length, uint noise)
    {
        // Climbs from 0 to 1 in the first 0.4 seconds, eases down to 0.7 by 1.0 second and holds
        // there, which takes f from 38 to 68 and back to 59.
        float rev = t < 0.4f ? t / 0.4f : 1f - 0.3f * MathF.Min(1f, (t - 0.4f) / 0.6f);
        float f = 38f + 30f * rev;
        float firing = MathF.Sin(MathF.PI * 2f * f * t) + 0.5f * MathF.Sin(MathF.PI * 4f * f * t) + 0.25f * MathF.Sign(MathF.Sin(MathF.PI * 2f * f * 0.5f * t));
        // Fades in over 0.05 seconds and out over the last 0.3, so the clip doesn't click at
        // either end.
        float envelope = MathF.Min(1f, t / 0.05f) * MathF.Min(1f, (length - t) / 0.3f);
        // The three waves add up to at most 1.75, so the result stays within 0.3 * (1.4 + 0.2) =
        // 0.48 and cannot clip.
        return 0.3f * envelope * (firing * 0.8f + Noise(noise) * 0.2f);
    }

    private static float WhooshSample(float t, float length, uint noise)
    {
        // Half a sine wave over the clip, squared below for a softer start and end: silent at the
        // edges, half strength at a quarter of the length and full in the middle, where the peak
        // is 0.35.
        float envelope = MathF.Sin(MathF.PI * t / length);
        return 0.35f * envelope * envelope * Noise(noise);
    }
}
