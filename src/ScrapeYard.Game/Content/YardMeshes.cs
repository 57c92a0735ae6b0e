/*
 * Builds low-poly meshes by gathering coloured MeshParts and merging them into one mesh. Small
 * helpers turn unit shapes into placed boxes, cylinders and balls, and almost every shape is made
 * from these; the ramp's wedge is built from raw vertices. Props and junk are cached in static
 * dictionaries guarded by locks, and a few pieces are static fields built when the class
 * initialises. Floor, FenceRun, House, Wall, Stairs, Ramp and SpeedPad make a new mesh on each
 * call, so callers should keep the result.
 */
using System.Numerics;
using ScrapeYard.Engine;

namespace ScrapeYard.Game.Content;

/// <summary>
/// The yard's low-poly shapes, each merged into one mesh shaded by vertex colours (drawn with the
/// white <see cref="YardMaterials.Paint"/>), standing on its origin. The props and junk are made once and
/// shared; the floor, fence, house, walls, stairs and ramps are made per yard from its sizes and colours.
/// </summary>
public static class YardMeshes
{
    /// <summary>
    /// Static fields initialise from top to bottom, and GrassTuft, Counter and ParkingBay further
    /// down read these colours while being built. Keep the colours above them, or those meshes
    /// would be made with default values.
    /// </summary>
    private static readonly Color Dark = new(0.16f, 0.16f, 0.18f);
    private static readonly Color Metal = new(0.55f, 0.57f, 0.6f);
    private static readonly Color Wood = new(0.72f, 0.53f, 0.3f);
    private static readonly Color WoodDark = new(0.5f, 0.35f, 0.19f);
    private static readonly Color Leaf = new(0.33f, 0.62f, 0.27f);
    private static readonly Color LeafDark = new(0.24f, 0.5f, 0.22f);
    private static readonly Color White = new(0.96f, 0.96f, 0.94f);

    /// <summary>A darker (or lighter) shade of a colour, kept opaque.</summary>
    private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k);

    /// <summary>
    /// Scales the unit cube, so size holds full edge lengths and at is the centre. A box meant to
    /// stand on the ground therefore needs half its height as Y.
    /// </summary>
    private static MeshPart Box(Vector3 at, Vector3 size, Color tint, Quaternion? rotation = null) => MeshPart.At(Mesh.Cube, at, rotation, size, tint);

    /// <summary>
    /// Scales a cylinder of radius 0.5 and height 1, hence the doubled radius: 0.45 becomes a scale
    /// of 0.9. The axis runs along Y before the rotation, and at is the centre.
    /// </summary>
    private static MeshPart Cyl(Vector3 at, float radius, float height, Color tint, int segments = 10, Quaternion? rotation = null) =>
        MeshPart.At(MeshBuilder.Cylinder(0.5f, 1f, segments), at, rotation, new Vector3(radius * 2f, height, radius * 2f), tint);

    /// <summary>
    /// Uses a coarse sphere of radius 0.5, scaled by the diameter.
    /// </summary>
    private static MeshPart Ball(Vector3 at, float radius, Color tint) =>
        MeshPart.At(MeshBuilder.Sphere(0.5f, 8, 5), at, null, new Vector3(radius * 2f), tint);

    /// <summary>
    /// A quarter turn about Z, which lays a cylinder's Y axis along X. The car's wheels use it.
    /// </summary>
    private static readonly Quaternion LyingX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);

    // ---- props ----

    /// <summary>The prop's mesh for a body colour, and the size of its collision box (standing on the ground).</summary>
    public static (Mesh Mesh, Vector3 ColliderSize) Prop(PropKind kind, Color? color)
    {
        // A null colour picks the kind's default. The mesh is built anew on every call, even if
        // the caller wants just the size, so use PropMesh for a shared one. A kind without an
        // entry throws.
        return kind switch
        {
            PropKind.Barrel => (Barrel(color ?? new Color(0.2f, 0.42f, 0.72f)), new Vector3(0.9f, 1.1f, 0.9f)),
            PropKind.Crate => (Crate(color ?? Wood), new Vector3(1f, 1f, 1f)),
            PropKind.Bench => (Bench(color ?? new Color(0.4f, 0.62f, 0.35f)), new Vector3(2f, 1f, 0.6f)),
            PropKind.Tree => (Tree(color ?? Leaf), new Vector3(0.55f, 2.2f, 0.55f)),
            PropKind.Car => (Car(color ?? new Color(0.82f, 0.2f, 0.18f)), new Vector3(2f, 1.5f, 4.1f)),
            PropKind.Bush => (Bush(color ?? Leaf), new Vector3(1.5f, 0.9f, 1.3f)),
            PropKind.TireStack => (TireStack(color ?? Dark), new Vector3(1f, 0.9f, 1f)),
            PropKind.Pallet => (Pallet(color ?? Wood), new Vector3(1.2f, 0.18f, 1f)),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
    }

    /// <summary>
    /// The key holds the colour as it was passed, so a null colour and the same default given
    /// explicitly are two entries. Entries are not removed here, which suits a small set of
    /// colours.
    /// </summary>
    private static readonly Dictionary<(PropKind, Color?), Mesh> PropCache = new();

    /// <summary>A shared prop mesh per kind and colour.</summary>
    public static Mesh PropMesh(PropKind kind, Color? color)
    {
        // The lookup and the insertion must happen as one step, since a Dictionary cannot be
        // changed by several threads at once. Building inside the lock also means a mesh is made
        // once per key.
        lock (PropCache)
        {
            if (!PropCache.TryGetValue((kind, color), out Mesh? mesh))
                PropCache[(kind, color)] = mesh = Prop(kind, color).Mesh;
            return mesh;
        }
    }

    /// <summary>
    /// The two hoops have radius 0.47 against the body's 0.45, so they stand out by 0.02 and do not
    /// share its surface.
    /// </summary>
    private static Mesh Barrel(Color c) => MeshBuilder.Merge("Barrel",
        Cyl(new Vector3(0f, 0.55f, 0f), 0.45f, 1.1f, c, 12),
        Cyl(new Vector3(0f, 0.22f, 0f), 0.47f, 0.08f, Shade(c, 0.65f), 12),
        Cyl(new Vector3(0f, 0.88f, 0f), 0.47f, 0.08f, Shade(c, 0.65f), 12),
        Cyl(new Vector3(0f, 1.11f, 0f), 0.38f, 0.03f, Metal, 12),
        Cyl(new Vector3(0.18f, 1.13f, 0.1f), 0.06f, 0.04f, Dark, 6));

    private static Mesh Crate(Color c)
    {
        Color frame = Shade(c, 0.7f);
        // The core is 0.92 wide and ends at 0.46, while the frame pieces around it reach 0.51. The
        // boards thus look set back behind the frame.
        var parts = new List<MeshPart> { Box(new Vector3(0f, 0.5f, 0f), new Vector3(0.92f), c) };
        foreach (float x in new[] { -0.45f, 0.45f })
            foreach (float z in new[] { -0.45f, 0.45f })
                parts.Add(Box(new Vector3(x, 0.5f, z), new Vector3(0.12f, 1f, 0.12f), frame));
        // Rails 0.1 high at these heights fill 0 to 0.1 and 0.9 to 1, flush with the ends of the
        // posts.
        foreach (float y in new[] { 0.05f, 0.95f })
        {
            parts.Add(Box(new Vector3(0f, y, -0.45f), new Vector3(1f, 0.1f, 0.12f), frame));
            parts.Add(Box(new Vector3(0f, y, 0.45f), new Vector3(1f, 0.1f, 0.12f), frame));
            parts.Add(Box(new Vector3(-0.45f, y, 0f), new Vector3(0.12f, 0.1f, 1f), frame));
            parts.Add(Box(new Vector3(0.45f, y, 0f), new Vector3(0.12f, 0.1f, 1f), frame));
        }
        // The diagonal brace is on the -Z face alone. At 45 degrees its 1.2 length spans about
        // 0.85 each way, which fits between the posts, and its depth lies between the boards and
        // the front of the frame.
        parts.Add(Box(new Vector3(0f, 0.5f, -0.47f), new Vector3(1.2f, 0.1f, 0.04f), frame, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f)));
        return MeshBuilder.Merge("Crate", parts.ToArray());
    }

    private static Mesh Bench(Color c)
    {
        var parts = new List<MeshPart>
        {
            Box(new Vector3(0f, 0.45f, 0.02f), new Vector3(2f, 0.08f, 0.5f), c),
            Box(new Vector3(0f, 0.82f, -0.24f), new Vector3(2f, 0.36f, 0.07f), c, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.15f)),
        };
        // The front legs end at 0.42, just inside the seat, whose underside is at 0.41. The rear
        // ones are 1 high because they also carry the backrest.
        foreach (float x in new[] { -0.85f, 0.85f })
        {
            parts.Add(Box(new Vector3(x, 0.21f, 0.2f), new Vector3(0.07f, 0.42f, 0.07f), Dark));
            parts.Add(Box(new Vector3(x, 0.5f, -0.2f), new Vector3(0.07f, 1f, 0.07f), Dark));
            parts.Add(Box(new Vector3(x, 0.62f, 0.02f), new Vector3(0.06f, 0.06f, 0.5f), Dark));
        }
        return MeshBuilder.Merge("Bench", parts.ToArray());
    }

    /// <summary>
    /// The trunk ends at 2, inside the main ball, whose bottom is at 1.2, so no gap shows. The
    /// crown reaches 4.05, but the collider given by Prop is 0.55 wide and 2.2 high, so it covers
    /// the trunk and not the leaves.
    /// </summary>
    private static Mesh Tree(Color c)
    {
        Color dark = Shade(c, 0.78f);
        return MeshBuilder.Merge("Tree",
            Cyl(new Vector3(0f, 1f, 0f), 0.22f, 2f, WoodDark, 7),
            Cyl(new Vector3(0f, 0.06f, 0f), 0.34f, 0.12f, WoodDark, 7),
            Ball(new Vector3(0f, 2.5f, 0f), 1.3f, c),
            Ball(new Vector3(0.75f, 2.1f, 0.3f), 0.85f, dark),
            Ball(new Vector3(-0.7f, 2.2f, -0.25f), 0.9f, dark),
            Ball(new Vector3(0.1f, 3.3f, -0.1f), 0.75f, c));
    }

    /// <summary>
    /// The nose points along +Z: the pale lamps are at that end and the red ones at -Z. The lamps
    /// reach to 2.03 while the body ends at 2, so they show in front of it.
    /// </summary>
    private static Mesh Car(Color c)
    {
        Color glass = new(0.25f, 0.33f, 0.42f);
        var parts = new List<MeshPart>
        {
            Box(new Vector3(0f, 0.6f, 0f), new Vector3(1.9f, 0.55f, 4f), c),
            Box(new Vector3(0f, 1.12f, -0.25f), new Vector3(1.7f, 0.52f, 2.1f), c),
            Box(new Vector3(0f, 1.12f, 0.83f), new Vector3(1.55f, 0.44f, 0.06f), glass, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.35f)),
            Box(new Vector3(0f, 1.12f, -1.31f), new Vector3(1.55f, 0.42f, 0.06f), glass),
            Box(new Vector3(0.86f, 1.14f, -0.25f), new Vector3(0.04f, 0.38f, 1.8f), glass),
            Box(new Vector3(-0.86f, 1.14f, -0.25f), new Vector3(0.04f, 0.38f, 1.8f), glass),
            Box(new Vector3(0f, 0.42f, 2.02f), new Vector3(1.95f, 0.2f, 0.12f), Metal),
            Box(new Vector3(0f, 0.42f, -2.02f), new Vector3(1.95f, 0.2f, 0.12f), Metal),
            Box(new Vector3(0.65f, 0.68f, 2.01f), new Vector3(0.34f, 0.16f, 0.04f), new Color(1f, 0.93f, 0.6f)),
            Box(new Vector3(-0.65f, 0.68f, 2.01f), new Vector3(0.34f, 0.16f, 0.04f), new Color(1f, 0.93f, 0.6f)),
            Box(new Vector3(0.65f, 0.68f, -2.01f), new Vector3(0.3f, 0.14f, 0.04f), new Color(0.85f, 0.1f, 0.1f)),
            Box(new Vector3(-0.65f, 0.68f, -2.01f), new Vector3(0.3f, 0.14f, 0.04f), new Color(0.85f, 0.1f, 0.1f)),
        };
        foreach (float x in new[] { -0.88f, 0.88f })
            foreach (float z in new[] { -1.3f, 1.3f })
            {
                // Centre height and radius are both 0.38, so the wheel just touches the ground.
                parts.Add(Cyl(new Vector3(x, 0.38f, z), 0.38f, 0.3f, Dark, 10, LyingX));
                parts.Add(Cyl(new Vector3(x * 1.1f, 0.38f, z), 0.18f, 0.06f, Metal, 8, LyingX));
            }
        return MeshBuilder.Merge("Car", parts.ToArray());
    }

    /// <summary>
    /// The balls reach below the ground, the main one by 0.15, so the bush looks rooted and not
    /// balanced on a point.
    /// </summary>
    private static Mesh Bush(Color c) => MeshBuilder.Merge("Bush",
        Ball(new Vector3(0f, 0.45f, 0f), 0.6f, c),
        Ball(new Vector3(0.45f, 0.35f, 0.1f), 0.42f, Shade(c, 0.85f)),
        Ball(new Vector3(-0.42f, 0.33f, -0.05f), 0.45f, Shade(c, 0.8f)));

    private static Mesh TireStack(Color c)
    {
        var parts = new List<MeshPart>();
        for (int i = 0; i < 3; i++)
        {
            // Tyres are 0.28 high at a spacing of 0.29, with centres at 0.15, 0.44 and 0.73. The
            // top is at 0.87, within the 0.9 high collider.
            float y = 0.15f + i * 0.29f;
            // Moves the second tyre along X and the third along Z, so the stack looks untidy.
            var offset = new Vector3(i == 1 ? 0.05f : 0f, y, i == 2 ? -0.04f : 0f);
            parts.Add(Cyl(offset, 0.46f, 0.28f, c, 12));
            // The hole is a dark cylinder, not an opening. Raised by 0.005 and slightly taller,
            // its top stands 0.0075 above the tyre, which keeps the two surfaces from flickering,
            // and its underside stays inside.
            parts.Add(Cyl(offset + new Vector3(0f, 0.005f, 0f), 0.24f, 0.285f, Shade(Dark, 0.6f), 10));
        }
        return MeshBuilder.Merge("TireStack", parts.ToArray());
    }

    private static Mesh Pallet(Color c)
    {
        var parts = new List<MeshPart>();
        // Five boards 0.15 wide at a spacing of 0.21 leave gaps of 0.06. They fill heights 0.14 to
        // 0.18, resting exactly on the bearers below, which are 0.14 high.
        for (int i = 0; i < 5; i++) parts.Add(Box(new Vector3(0f, 0.16f, -0.42f + i * 0.21f), new Vector3(1.2f, 0.04f, 0.15f), c));
        foreach (float x in new[] { -0.52f, 0f, 0.52f }) parts.Add(Box(new Vector3(x, 0.07f, 0f), new Vector3(0.14f, 0.14f, 1f), Shade(c, 0.75f)));
        return MeshBuilder.Merge("Pallet", parts.ToArray());
    }

    // ---- junk ----

    private static readonly Dictionary<JunkKind, Mesh> JunkCache = new();

    /// <summary>The shared mesh of a junk kind and its collision box size.</summary>
    public static (Mesh Mesh, Vector3 ColliderSize) Junk(JunkKind kind)
    {
        // Kinds without a case get the cardboard box's size here and its mesh below, and nothing
        // is thrown. A new kind needs a case in both switches, or its collider will not match its
        // shape.
        Vector3 size = kind switch
        {
            JunkKind.Can => new Vector3(0.32f, 0.38f, 0.32f),
            JunkKind.Tire => new Vector3(0.9f, 0.3f, 0.9f),
            JunkKind.Bucket => new Vector3(0.5f, 0.5f, 0.5f),
            _ => new Vector3(0.6f, 0.5f, 0.6f),
        };
        // Locked for the same reason as PropCache: the check and the insertion have to be one
        // step.
        lock (JunkCache)
        {
            if (!JunkCache.TryGetValue(kind, out Mesh? mesh))
                JunkCache[kind] = mesh = kind switch
                {
                    JunkKind.Can => MeshBuilder.Merge("Can",
                        Cyl(new Vector3(0f, 0.18f, 0f), 0.15f, 0.34f, new Color(0.85f, 0.18f, 0.16f), 10),
                        Cyl(new Vector3(0f, 0.355f, 0f), 0.14f, 0.02f, Metal, 10),
                        Cyl(new Vector3(0f, 0.18f, 0f), 0.152f, 0.08f, White, 10)),
                    JunkKind.Tire => MeshBuilder.Merge("Tire",
                        Cyl(new Vector3(0f, 0.15f, 0f), 0.45f, 0.28f, Dark, 12),
                        Cyl(new Vector3(0f, 0.155f, 0f), 0.22f, 0.29f, Shade(Dark, 0.5f), 10)),
                    JunkKind.Bucket => MeshBuilder.Merge("Bucket",
                        MeshPart.At(MeshBuilder.Frustum(0.5f, 0.62f, 1f, 10), new Vector3(0f, 0.25f, 0f), null, new Vector3(0.4f, 0.5f, 0.4f), new Color(0.95f, 0.78f, 0.2f)),
                        Cyl(new Vector3(0f, 0.5f, 0f), 0.23f, 0.03f, Metal, 10)),
                    _ => MeshBuilder.Merge("CardboardBox",
                        Box(new Vector3(0f, 0.25f, 0f), new Vector3(0.6f, 0.5f, 0.6f), new Color(0.76f, 0.6f, 0.4f)),
                        Box(new Vector3(0f, 0.5f, 0f), new Vector3(0.62f, 0.02f, 0.12f), new Color(0.85f, 0.8f, 0.62f))),
                };
            return (mesh, size);
        }
    }

    // ---- small pieces ----

    /// <summary>A tuft of blades one unit tall: the grass that grows back (its Y scale is its height).</summary>
    public static readonly Mesh GrassTuft = MeshBuilder.Merge("GrassTuft",
        MeshPart.At(MeshBuilder.Cone(0.5f, 1f, 4), new Vector3(0f, 0.5f, 0f), null, new Vector3(0.22f, 1f, 0.22f), Leaf),
        MeshPart.At(MeshBuilder.Cone(0.5f, 1f, 4), new Vector3(0.18f, 0.4f, 0.08f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.25f), new Vector3(0.18f, 0.8f, 0.18f), LeafDark),
        MeshPart.At(MeshBuilder.Cone(0.5f, 1f, 4), new Vector3(-0.16f, 0.38f, -0.06f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.28f), new Vector3(0.18f, 0.75f, 0.18f), LeafDark),
        MeshPart.At(MeshBuilder.Cone(0.5f, 1f, 4), new Vector3(0.04f, 0.35f, -0.18f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.3f), new Vector3(0.16f, 0.7f, 0.16f), Leaf),
        MeshPart.At(MeshBuilder.Cone(0.5f, 1f, 4), new Vector3(-0.04f, 0.33f, 0.17f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f), new Vector3(0.16f, 0.66f, 0.16f), Leaf));

    /// <summary>The merchant's stall: a counter with a top board and a striped awning on two posts; the counter faces +Z.</summary>
    public static readonly Mesh Counter = BuildCounter();

    /// <summary>The counter's collision box and its centre.</summary>
    public static readonly Vector3 CounterColliderSize = new(2.6f, 1.05f, 0.9f);

    /// <summary>
    /// Called from the Counter field's initialiser, so it may use only static fields declared above
    /// that field, such as the colours at the top.
    /// </summary>
    private static Mesh BuildCounter()
    {
        var red = new Color(0.86f, 0.22f, 0.2f);
        var parts = new List<MeshPart>
        {
            Box(new Vector3(0f, 0.5f, 0f), new Vector3(2.5f, 1f, 0.8f), Wood),
            Box(new Vector3(0f, 1.03f, 0.04f), new Vector3(2.7f, 0.07f, 0.95f), WoodDark),
            Box(new Vector3(0f, 0.55f, 0.41f), new Vector3(2.3f, 0.5f, 0.02f), White),
        };
        // The posts stand behind the counter: the body ends at Z = -0.4 and the posts begin at
        // -0.55, which leaves the +Z front free.
        foreach (float x in new[] { -1.25f, 1.25f }) parts.Add(Box(new Vector3(x, 1.4f, -0.6f), new Vector3(0.1f, 2.8f, 0.1f), WoodDark));
        for (int i = 0; i < 6; i++)
            parts.Add(Box(new Vector3(-1.25f + 0.25f + i * 0.5f, 2.72f, -0.1f), new Vector3(0.5f, 0.08f, 1.3f), i % 2 == 0 ? red : White,
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.25f)));
        return MeshBuilder.Merge("Counter", parts.ToArray());
    }

    /// <summary>Painted lines of a parking bay for the truck, 4 by 8, long along Z.</summary>
    public static readonly Mesh ParkingBay = MeshBuilder.Merge("ParkingBay",
        Box(new Vector3(-2f, 0.012f, 0f), new Vector3(0.14f, 0.02f, 8f), White),
        Box(new Vector3(2f, 0.012f, 0f), new Vector3(0.14f, 0.02f, 8f), White),
        Box(new Vector3(0f, 0.012f, -4f), new Vector3(4.14f, 0.02f, 0.14f), White),
        Box(new Vector3(0f, 0.012f, 4f), new Vector3(4.14f, 0.02f, 0.14f), new Color(1f, 0.85f, 0.2f)));

    /// <summary>A speed pad of <paramref name="size"/> (X by Z) with chevrons pointing along +Z.</summary>
    public static Mesh SpeedPad(Vector2 size)
    {
        var parts = new List<MeshPart> { Box(new Vector3(0f, 0.02f, 0f), new Vector3(size.X, 0.04f, size.Y), new Color(0.98f, 0.62f, 0.1f)) };
        // Sized from the shorter side, so the chevrons fit across narrow pads as well as long
        // ones. Both sides must be above zero, as the next step divides by this value.
        float arm = MathF.Min(size.X, size.Y) * 0.32f;
        // Chevrons are 1.2 arm lengths apart, with at least one on short pads. For a pad of 3 by 6
        // the arm is 0.96 and the spacing 1.152, and 6 / 1.152 = 5.2 gives 5.
        int count = Math.Max(1, (int)(size.Y / (arm * 1.2f)));
        for (int i = 0; i < count; i++)
        {
            // Centres the row on the pad: with 5 chevrons the factors run from -2 to 2, so Z goes
            // from -2.304 to 2.304.
            float z = (i - (count - 1) * 0.5f) * arm * 1.2f;
            // Each chevron is two mirrored bars turned 45 degrees. The offset of 0.35 arm is close
            // to half a bar's width across, 0.354, so the bars meet at the middle with the tip
            // towards +Z.
            foreach (int side in new[] { -1, 1 })
                parts.Add(Box(new Vector3(side * arm * 0.35f, 0.045f, z), new Vector3(arm, 0.02f, 0.16f), White,
                    Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * MathF.PI / 4f)));
        }
        return MeshBuilder.Merge("SpeedPad", parts.ToArray());
    }

    // ---- per yard ----

    /// <summary>The paved yard: slabs of <paramref name="floor"/>'s tile edge with seams, a kerb around, and the ground beyond.</summary>
    public static Mesh Floor(Vector2 size, FloorData floor)
    {
        // The slab is 0.4 thick and centred at -0.2, so the walking surface is at Y = 0.
        var parts = new List<MeshPart>
        {
            Box(new Vector3(0f, -0.2f, 0f), new Vector3(size.X, 0.4f, size.Y), floor.Color),
        };
        // Seams run between tiles and not along the edges. A width of 10 with tiles of 2 gives
        // seams at -3, -1, 1 and 3; the 0.01 margin stops rounding from adding one at the far
        // edge. If the tile does not divide the width, the last row is narrower. Tile must be
        // above zero, or the loop never ends.
        for (float x = -size.X * 0.5f + floor.Tile; x < size.X * 0.5f - 0.01f; x += floor.Tile)
            parts.Add(Box(new Vector3(x, 0.006f, 0f), new Vector3(0.06f, 0.012f, size.Y), floor.SeamColor));
        for (float z = -size.Y * 0.5f + floor.Tile; z < size.Y * 0.5f - 0.01f; z += floor.Tile)
            parts.Add(Box(new Vector3(0f, 0.006f, z), new Vector3(size.X, 0.012f, 0.06f), floor.SeamColor));
        Color kerb = Shade(floor.SeamColor, 0.9f);
        // The kerb lies outside the slab and rises to 0.1. These two pieces are 0.8 longer than
        // the floor to fill the corners, so the side pieces below keep the plain depth and do not
        // overlap them.
        parts.Add(Box(new Vector3(0f, 0.04f, -size.Y * 0.5f - 0.2f), new Vector3(size.X + 0.8f, 0.12f, 0.4f), kerb));
        parts.Add(Box(new Vector3(0f, 0.04f, size.Y * 0.5f + 0.2f), new Vector3(size.X + 0.8f, 0.12f, 0.4f), kerb));
        parts.Add(Box(new Vector3(-size.X * 0.5f - 0.2f, 0.04f, 0f), new Vector3(0.4f, 0.12f, size.Y), kerb));
        parts.Add(Box(new Vector3(size.X * 0.5f + 0.2f, 0.04f, 0f), new Vector3(0.4f, 0.12f, size.Y), kerb));
        return MeshBuilder.Merge("Floor", parts.ToArray());
    }

    /// <summary>A straight picket fence <paramref name="length"/> long along X: posts, two rails and pickets.</summary>
    public static Mesh FenceRun(float length, float height, Color color)
    {
        var parts = new List<MeshPart>();
        Color post = Shade(color, 0.78f);
        // Counts the gaps between posts, about 2 units each; the loop then places one post more
        // than that. A length of 7 rounds 3.5 to 4 gaps of 1.75 and gives 5 posts. The minimum of
        // 1 gives a short run a post at both ends and avoids dividing by zero.
        int posts = Math.Max(1, (int)MathF.Round(length / 2f));
        for (int i = 0; i <= posts; i++)
            parts.Add(Box(new Vector3(-length * 0.5f + i * length / posts, height * 0.5f, 0f), new Vector3(0.16f, height, 0.16f), post));
        parts.Add(Box(new Vector3(0f, height * 0.3f, 0.06f), new Vector3(length, 0.09f, 0.05f), post));
        parts.Add(Box(new Vector3(0f, height * 0.78f, 0.06f), new Vector3(length, 0.09f, 0.05f), post));
        // Rounds down, so pickets are spaced at least 0.38 apart unless the run is shorter than
        // that. A length of 7 gives 18 pickets at a spacing of about 0.389.
        int pickets = Math.Max(1, (int)(length / 0.38f));
        for (int i = 0; i < pickets; i++)
        {
            // Puts each picket in the middle of its share of the length, which leaves half a
            // spacing free at both ends, so adjoining runs carry on evenly.
            float x = -length * 0.5f + (i + 0.5f) * length / pickets;
            // Alternates between 86 and 92 percent of the height, so the pickets stay below the
            // full-height posts.
            float h = height * (0.86f + 0.06f * (i % 2));
            // The pickets start at Z = 0.085, exactly where the rails end, so +Z is the picket
            // side of the fence.
            parts.Add(Box(new Vector3(x, h * 0.5f, 0.1f), new Vector3(0.11f, h, 0.03f), color));
        }
        return MeshBuilder.Merge("Fence", parts.ToArray());
    }

    /// <summary>A house of <see cref="HouseData.Size"/>: walls, a gable roof along X, a door and windows on its front (−Z) and a chimney.</summary>
    public static Mesh House(HouseData h)
    {
        float w = h.Size.X, height = h.Size.Y, d = h.Size.Z;
        Color glass = new(0.33f, 0.46f, 0.58f);
        Color door = new(0.45f, 0.27f, 0.15f);
        var parts = new List<MeshPart>
        {
            Box(new Vector3(0f, height * 0.5f, 0f), new Vector3(w, height, d), h.WallColor),
            Box(new Vector3(0f, 0.2f, 0f), new Vector3(w + 0.2f, 0.4f, d + 0.2f), Shade(h.WallColor, 0.75f)),
        };
        // Two roof slabs meeting over the middle, overhanging all round.
        float pitch = 0.55f;
        // Half the depth plus a 0.5 overhang, measured level. The slab length and the rise follow
        // from it and the pitch in radians: a depth of 6 gives a run of 3.5, a slab of about 4.1
        // and a rise of about 2.15.
        float halfRun = d * 0.5f + 0.5f;
        float slab = halfRun / MathF.Cos(pitch);
        float rise = halfRun * MathF.Tan(pitch);
        // A slab is placed by its centre, hence half the run and half the rise. The sign of the
        // pitch makes both slope down away from the ridge.
        foreach (int side in new[] { -1, 1 })
            parts.Add(Box(new Vector3(0f, height + rise * 0.5f + 0.1f, side * halfRun * 0.5f), new Vector3(w + 1f, 0.22f, slab),
                h.RoofColor, Quaternion.CreateFromAxisAngle(Vector3.UnitX, side * pitch)));
        // The gable ends under the roof.
        foreach (int side in new[] { -1, 1 })
            for (int i = 0; i < 4; i++)
            {
                // Four stacked boxes stand in for the triangle. Here t is the middle of each
                // layer, 0.125, 0.375, 0.625 and 0.875, and the width shrinks from 0.875 to 0.125
                // of the depth.
                float t = (i + 0.5f) / 4f;
                // The factor 0.9 lowers the layers a little, so the top one ends at about 0.91 of
                // the rise, below the ridge.
                parts.Add(Box(new Vector3(side * (w * 0.5f - 0.05f), height + rise * t * 0.9f, 0f), new Vector3(0.1f, rise * 0.25f, d * (1f - t)), h.WallColor));
            }
        parts.Add(Box(new Vector3(w * 0.28f, height + rise + 0.4f, 0.6f), new Vector3(0.7f, 1.5f, 0.7f), Shade(h.RoofColor, 0.7f)));

        // The front faces -Z, so details are stacked by moving them further that way: frame, then
        // door, then handle. With equal depths they would hide or flicker into one another.
        float front = -d * 0.5f;
        parts.Add(Box(new Vector3(0f, 1.15f, front - 0.06f), new Vector3(1.6f, 2.4f, 0.1f), h.TrimColor));
        parts.Add(Box(new Vector3(0f, 1.1f, front - 0.1f), new Vector3(1.3f, 2.2f, 0.08f), door));
        parts.Add(Box(new Vector3(0.45f, 1.1f, front - 0.15f), new Vector3(0.1f, 0.1f, 0.06f), new Color(0.95f, 0.8f, 0.3f)));
        // Counts windows per side of the door, at least one. A width of 10 gives 3 / 2 = 1 in
        // whole numbers, and a width of 14 gives 4 / 2 = 2, at 2.2 and 5.3 from the middle.
        int windows = Math.Max(1, (int)(w / 3.2f) / 2);
        for (int i = 0; i < windows; i++)
        {
            float x = 2.2f + i * 3.1f;
            foreach (int side in new[] { -1, 1 })
            {
                // Drops windows whose centre is less than 1 from the corner. This matters because
                // of the minimum of one: a house 6 wide allows up to 2, so the window at 2.2 is
                // left out on both sides.
                if (side * x > w * 0.5f - 1f || side * x < -w * 0.5f + 1f) continue;
                var at = new Vector3(side * x, height * 0.55f, front - 0.05f);
                parts.Add(Box(at, new Vector3(1.5f, 1.3f, 0.08f), h.TrimColor));
                // Glass, then glazing bar, then sill, each placed further out than the frame so
                // that it stays visible.
                parts.Add(Box(at + new Vector3(0f, 0f, -0.04f), new Vector3(1.25f, 1.05f, 0.06f), glass));
                parts.Add(Box(at + new Vector3(0f, 0f, -0.08f), new Vector3(0.07f, 1.05f, 0.04f), h.TrimColor));
                parts.Add(Box(at + new Vector3(0f, -0.7f, -0.1f), new Vector3(1.7f, 0.12f, 0.25f), h.TrimColor));
            }
        }
        return MeshBuilder.Merge("House", parts.ToArray());
    }

    /// <summary>A wall of <paramref name="size"/> standing on its origin, with a darker coping on top.</summary>
    public static Mesh Wall(Vector3 size, Color color) => MeshBuilder.Merge("Wall",
        Box(new Vector3(0f, size.Y * 0.5f, 0f), size, color),
        Box(new Vector3(0f, size.Y + 0.06f, 0f), new Vector3(size.X + 0.12f, 0.12f, size.Z + 0.12f), Shade(color, 0.7f)));

    /// <summary>The boxes of a flight of stairs and its landing (centre, size), rising along +Z from the origin.</summary>
    public static List<(Vector3 Center, Vector3 Size)> StairBlocks(StairsData s)
    {
        var blocks = new List<(Vector3, Vector3)>();
        float depth = s.Run / s.Steps;
        for (int i = 0; i < s.Steps; i++)
        {
            // Each block reaches from the ground to its tread, so there is no gap under the
            // stairs. With a height of 1.5 and 5 steps the tops are 0.3, 0.6, 0.9, 1.2 and 1.5;
            // the last is level with the landing.
            float top = s.Height * (i + 1) / s.Steps;
            blocks.Add((new Vector3(0f, top * 0.5f, (i + 0.5f) * depth), new Vector3(s.Width, top, depth)));
        }
        // The landing starts where the run ends, at full height. Zero or less means no landing,
        // and the list then holds just the steps.
        if (s.Landing > 0f) blocks.Add((new Vector3(0f, s.Height * 0.5f, s.Run + s.Landing * 0.5f), new Vector3(s.Width, s.Height, s.Landing)));
        return blocks;
    }

    /// <summary>
    /// Draws exactly the boxes from StairBlocks, so the visible steps match what other users of
    /// that list get. Change the shape there and not here.
    /// </summary>
    public static Mesh Stairs(StairsData s)
    {
        var concrete = new Color(0.78f, 0.77f, 0.74f);
        var edge = new Color(0.95f, 0.8f, 0.2f);
        var parts = new List<MeshPart>();
        foreach (var (c, size) in StairBlocks(s))
        {
            parts.Add(Box(c, size, concrete));
            // Marks the front edge of each block, the landing included. Blocks stand on the
            // ground, so size.Y is also the height of the top; the strip rises 0.005 above it and
            // is flush with the front.
            parts.Add(Box(new Vector3(0f, size.Y - 0.01f, c.Z - size.Z * 0.5f + 0.06f), new Vector3(size.X, 0.03f, 0.12f), edge));
        }
        return MeshBuilder.Merge("Stairs", parts.ToArray());
    }

    /// <summary>A wedge <paramref name="width"/> wide rising from 0 at its foot (Z = 0) to <paramref name="height"/> at Z = <paramref name="length"/>, then a landing.</summary>
    public static Mesh Ramp(RampData r)
    {
        float hw = r.Width * 0.5f, h = r.Height, l = r.Length;
        var colour = new Color(0.62f, 0.6f, 0.58f);
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        var idx = new List<ushort>();
        // Adds a triangle, or a quad as the two triangles a-b-c and a-c-d. Corners must go round
        // the face in order, since the order sets which way the normal points. Vertices are not
        // shared between faces, so each face keeps its own normal and the edges look sharp.
        void Face(Vector3 a, Vector3 b, Vector3 c, Vector3? d = null)
        {
            Vector3 normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            // Taken before the corners are added, so it is the index of the first one. The five
            // faces below add up to 18 vertices, far within the range of ushort.
            ushort i0 = (ushort)p.Count;
            p.Add(a); p.Add(b); p.Add(c);
            n.Add(normal); n.Add(normal); n.Add(normal);
            idx.Add(i0); idx.Add((ushort)(i0 + 1)); idx.Add((ushort)(i0 + 2));
            if (d is { } dd)
            {
                p.Add(dd); n.Add(normal);
                idx.Add(i0); idx.Add((ushort)(i0 + 2)); idx.Add((ushort)(i0 + 3));
            }
        }
        // The foot has two corners and the high end four, because the height at Z = 0 is zero.
        // That is why the sides are triangles.
        Vector3 fl = new(-hw, 0f, 0f), fr = new(hw, 0f, 0f), bl = new(-hw, 0f, l), br = new(hw, 0f, l), tl = new(-hw, h, l), tr = new(hw, h, l);
        Face(fl, tl, tr, fr);      // the slope, facing up and back towards the foot
        Face(br, tr, tl, bl);      // the high end
        Face(fl, bl, tl);          // left side
        Face(fr, tr, br);          // right side
        Face(fl, fr, br, bl);      // underneath
        // One colour per vertex is needed, so the list is as long as the vertex list.
        var wedge = new Mesh("RampWedge", p.ToArray(), n.ToArray(), idx.ToArray(), Enumerable.Repeat(colour, p.Count).ToArray());
        // The wedge's vertices are already in their final place, hence the identity matrix in
        // place of the scaling used for boxes.
        var parts = new List<MeshPart> { new(wedge, Matrix4x4.Identity) };
        if (r.Landing > 0f) parts.Add(Box(new Vector3(0f, h * 0.5f, l + r.Landing * 0.5f), new Vector3(r.Width, h, r.Landing), colour));
        // Five ribs at sixths of the slope, leaving the foot and the top edge free.
        for (int i = 1; i < 6; i++)
        {
            float t = i / 6f;
            // Height and Z grow together with t, so a rib lies on the slope, raised by 0.01 to
            // stay visible. The negative angle tilts it upwards along +Z: a height of 1.5 over a
            // length of 4 is about 20.6 degrees.
            parts.Add(Box(new Vector3(0f, h * t + 0.01f, l * t), new Vector3(r.Width * 0.9f, 0.03f, 0.08f), Shade(colour, 0.8f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Atan2(h, l))));
        }
        return MeshBuilder.Merge("Ramp", parts.ToArray());
    }
}
