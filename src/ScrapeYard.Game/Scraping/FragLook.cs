using System.Numerics;
using ScrapeYard.Engine;

namespace ScrapeYard.Game.Scraping;

/// <summary>
/// The look of frags: a colour per material (with a few shades for variety), the scraped colour, the
/// thickness of a piece, and the shared materials, meshes, rounded models and scrape bursts. Everything
/// is made once per run and shared, so frags of one look draw in one batch.
/// </summary>
public static class FragLook
{
    private sealed class Cache
    {
        public readonly Dictionary<(FragMaterialType, Color), Material> materials = new();
        public readonly Dictionary<Vector3, Mesh> pieces = new();
        public readonly Dictionary<(Vector3, int), Mesh> lumps = new();
        public readonly Dictionary<(Material, Vector3, int), GameObject> roundModels = new();
        public readonly Dictionary<(FragMaterialType, Color), GameObject> bursts = new();
    }

    private static Cache C => RuntimeLocal<Cache>.Value;

    /// <summary>How many rounded-model variants a round group gets.</summary>
    public const int RoundVariants = 3;

    /// <summary>Width of the seam left between neighbouring pieces, as a share of a cell.</summary>
    public const float Seam = 0.06f;

    /// <summary>
    /// The seam of a material: laid tiles and planks show their joints; snow, ice, grass and mud are one
    /// layer, so their pieces touch and the floor shows only where the layer is scraped off.
    /// </summary>
    public static float SeamFor(FragMaterialType type) => type is FragMaterialType.Tile or FragMaterialType.Wood ? Seam : 0f;

    /// <summary>How far a piece of a soft layer may sit above or below its neighbours, as a share of its thickness.</summary>
    public static float HeightJitter(FragMaterialType type) => type is FragMaterialType.Tile or FragMaterialType.Wood ? 0f : 0.3f;

    /// <summary>A piece's height offset in a layer of <paramref name="thickness"/>: a fixed draw from its id, so every run lays it the same.</summary>
    public static float JitterFor(FragMaterialType type, int id, float thickness)
    {
        uint h = (uint)id * 2654435761u;
        h ^= h >> 15;
        float unit = (h & 0xFFFF) / 65535f * 2f - 1f;
        return unit * HeightJitter(type) * thickness;
    }

    /// <summary>The untouched colour of a material.</summary>
    public static Color BaseColor(FragMaterialType type) => Shades(type)[0];

    /// <summary>The shades an untouched group is dressed in at random.</summary>
    public static IReadOnlyList<Color> Shades(FragMaterialType type) => type switch
    {
        FragMaterialType.Snow => SnowShades,
        FragMaterialType.Ice => IceShades,
        FragMaterialType.Grass => GrassShades,
        FragMaterialType.Mud => MudShades,
        FragMaterialType.Tile => TileShades,
        FragMaterialType.Wood => WoodShades,
        _ => SnowShades,
    };

    /// <summary>The colour a scraped frag of this material ends at.</summary>
    public static Color EndColor(FragMaterialType type) => type switch
    {
        FragMaterialType.Snow => new Color(0.70f, 0.78f, 0.88f),  // grey-blue slush
        FragMaterialType.Ice => new Color(0.55f, 0.76f, 0.84f),   // broken, clouded ice
        FragMaterialType.Grass => new Color(0.55f, 0.57f, 0.27f), // cut, drying grass
        FragMaterialType.Mud => new Color(0.30f, 0.21f, 0.12f),   // wet clods
        FragMaterialType.Tile => new Color(0.47f, 0.37f, 0.31f),  // dusty rubble
        FragMaterialType.Wood => new Color(0.57f, 0.43f, 0.29f),  // splintered boards
        _ => Color.Gray,
    };

    /// <summary>Thickness of one piece, in world units.</summary>
    public static float Thickness(FragMaterialType type) => type switch
    {
        FragMaterialType.Snow => 0.08f,
        FragMaterialType.Ice => 0.04f,
        FragMaterialType.Tile => 0.04f,
        _ => 0.05f,
    };

    private static readonly Color[] SnowShades = [new(0.92f, 0.96f, 1.00f), new(0.86f, 0.92f, 0.99f), new(0.97f, 0.98f, 1.00f)];
    private static readonly Color[] IceShades = [new(0.70f, 0.92f, 0.96f), new(0.62f, 0.88f, 0.94f), new(0.79f, 0.95f, 0.98f)];
    private static readonly Color[] GrassShades = [new(0.34f, 0.62f, 0.22f), new(0.28f, 0.55f, 0.18f), new(0.42f, 0.68f, 0.26f)];
    private static readonly Color[] MudShades = [new(0.42f, 0.29f, 0.17f), new(0.36f, 0.25f, 0.14f), new(0.48f, 0.34f, 0.20f)];
    private static readonly Color[] TileShades = [new(0.74f, 0.40f, 0.27f), new(0.58f, 0.58f, 0.56f), new(0.66f, 0.35f, 0.24f)];
    private static readonly Color[] WoodShades = [new(0.78f, 0.62f, 0.42f), new(0.72f, 0.56f, 0.36f), new(0.84f, 0.68f, 0.48f)];

    /// <summary>The shared material of a material type in a colour; ice gets a faint glow, like a gloss.</summary>
    public static Material MaterialFor(FragMaterialType type, Color color)
    {
        var cache = C.materials;
        if (cache.TryGetValue((type, color), out Material? m)) return m;
        m = new Material(type + " frag", color);
        if (type == FragMaterialType.Ice) m.Emission = new Color(0.10f, 0.16f, 0.18f);
        cache[(type, color)] = m;
        return m;
    }

    /// <summary>The shared flat box of one piece, <paramref name="size"/> across.</summary>
    public static Mesh PieceMesh(Vector3 size)
    {
        size = Quantise(size);
        var cache = C.pieces;
        if (cache.TryGetValue(size, out Mesh? mesh)) return mesh;
        mesh = MeshBuilder.Box(size, name: "Frag piece");
        cache[size] = mesh;
        return mesh;
    }

    /// <summary>
    /// A low-poly lump for a piece of <paramref name="pieceSize"/>, sized so that the model's growth
    /// (1.3 to 2 across, 1.2 up) leaves it about as wide as the piece, its bottom on the floor.
    /// </summary>
    public static Mesh LumpMesh(Vector3 pieceSize, int variant)
    {
        pieceSize = Quantise(pieceSize);
        var cache = C.lumps;
        if (cache.TryGetValue((pieceSize, variant), out Mesh? mesh)) return mesh;
        float width = MathF.Max(pieceSize.X, pieceSize.Z) * 0.55f;
        // A heap rather than a puck: at least half as tall as it is wide.
        float height = MathF.Max(pieceSize.Y * 2.5f, width * 0.5f);
        // After the 1.2 upward growth the bottom sits half a piece below the frag's centre: on the floor.
        float centre = height * 0.5f - pieceSize.Y / 2.4f;
        Mesh ball = MeshBuilder.Sphere(0.5f, 7 + variant % 2, 5);
        mesh = (variant % RoundVariants) switch
        {
            0 => MeshBuilder.Merge("Frag lump",
                MeshPart.At(ball, new Vector3(0, centre, 0), scale: new Vector3(width, height, width))),
            1 => MeshBuilder.Merge("Frag lump",
                MeshPart.At(ball, new Vector3(-0.12f * width, centre, 0), scale: new Vector3(width * 0.8f, height, width * 0.9f)),
                MeshPart.At(ball, new Vector3(0.22f * width, centre - height * 0.1f, 0.1f * width), scale: new Vector3(width * 0.6f, height * 0.8f, width * 0.6f))),
            _ => MeshBuilder.Merge("Frag lump",
                MeshPart.At(ball, new Vector3(0, centre, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f), new Vector3(width * 1.1f, height * 0.9f, width * 0.75f))),
        };
        cache[(pieceSize, variant)] = mesh;
        return mesh;
    }

    /// <summary>A rounded-model template in <paramref name="material"/> for pieces of <paramref name="pieceSize"/>.</summary>
    public static GameObject RoundModel(Material material, Vector3 pieceSize, int variant)
    {
        pieceSize = Quantise(pieceSize);
        var cache = C.roundModels;
        if (cache.TryGetValue((material, pieceSize, variant), out GameObject? model) && !model.IsDestroyed) return model;
        model = GameObject.CreateTemplate("Round frag " + variant);
        Mesh mesh = LumpMesh(pieceSize, variant);
        model.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = material;
            r.CastShadows = false;
        });
        cache[(material, pieceSize, variant)] = model;
        return model;
    }

    /// <summary>The scrape-burst template of a material: a short puff of bits in its colour.</summary>
    public static GameObject Burst(FragMaterialType type, Color color)
    {
        var cache = C.bursts;
        if (cache.TryGetValue((type, color), out GameObject? burst) && !burst.IsDestroyed) return burst;
        burst = GameObject.CreateTemplate(type + " scrape burst");
        burst.AddComponent<ParticleBurst>(p =>
        {
            p.Color = color;
            p.Speed = 2.5f;
            p.Lifetime = 0.5f;
            p.Size = type == FragMaterialType.Snow ? 0.1f : 0.07f;
            p.SpreadAngle = 55f;
            p.MaxParticles = 24;
        });
        burst.AddComponent<BurstOnCreate>(b => b.count = 10);
        cache[(type, color)] = burst;
        return burst;
    }

    // Sizes from level data differ in the last bits; a millimetre grid lets them share one mesh.
    private static Vector3 Quantise(Vector3 v) =>
        new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
