using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.Core;

namespace ScrapeYard.Game.Storage;

/// <summary>
/// The look of the selling place: the stall (a counter under a striped awning), the customers behind
/// it, the coins and the glowing sell mark. Meshes carry their colours in their vertices and share one
/// white material, so the whole stall draws in a few batches; every coin shares one mesh and one
/// material and so draws in one batch.
/// </summary>
public static class MerchantLook
{
    public static readonly Color CoinGold = new(1.00f, 0.78f, 0.16f);
    public static readonly Color CoinRim = new(0.86f, 0.58f, 0.08f);
    public static readonly Color CoinTextColor = new(1.00f, 0.86f, 0.25f);
    public static readonly Color SellGlow = new(1.00f, 0.84f, 0.30f, 0.55f);
    public static readonly Color Wood = new(0.62f, 0.42f, 0.24f);
    public static readonly Color WoodDark = new(0.45f, 0.29f, 0.16f);
    public static readonly Color AwningRed = new(0.86f, 0.22f, 0.20f);
    public static readonly Color AwningWhite = new(0.97f, 0.95f, 0.90f);
    public static readonly Color Skin = new(0.96f, 0.78f, 0.62f);

    /// <summary>Height of the counter top above the ground.</summary>
    public const float CounterHeight = 1.05f;
    /// <summary>Width of the counter.</summary>
    public const float CounterWidth = 2.8f;
    /// <summary>Depth of the counter.</summary>
    public const float CounterDepth = 0.9f;

    /// <summary>Radius of one coin disc.</summary>
    public const float CoinRadius = 0.34f;
    /// <summary>Height of one coin pickup (a little stack of discs), the same as a pile layer.</summary>
    public const float CoinHeight = 0.4f;

    /// <summary>The customers' shirt, trousers and hair colours, one look each.</summary>
    public static readonly (Color Shirt, Color Trousers, Color Hair)[] CustomerColors =
    [
        (new Color(0.22f, 0.46f, 0.78f), new Color(0.20f, 0.22f, 0.30f), new Color(0.30f, 0.18f, 0.10f)),
        (new Color(0.30f, 0.62f, 0.34f), new Color(0.36f, 0.28f, 0.20f), new Color(0.85f, 0.68f, 0.30f)),
        (new Color(0.74f, 0.36f, 0.62f), new Color(0.18f, 0.18f, 0.22f), new Color(0.12f, 0.10f, 0.10f)),
        (new Color(0.93f, 0.55f, 0.18f), new Color(0.22f, 0.32f, 0.55f), new Color(0.92f, 0.80f, 0.45f)),
        (new Color(0.18f, 0.62f, 0.62f), new Color(0.40f, 0.40f, 0.42f), new Color(0.62f, 0.22f, 0.12f)),
    ];

    private sealed class Cache
    {
        public Material? paint, gold, glow, cloud;
        public Mesh? stall, coin, glowDisc, cloudMesh;
        public readonly Dictionary<int, Mesh> customers = new();
    }

    private static Cache C => RuntimeLocal<Cache>.Value;

    /// <summary>White and lit: the stall's and customers' colours come from their vertices.</summary>
    public static Material Paint => C.paint ??= new Material("MerchantPaint", Color.White);

    /// <summary>The coins' gold, with a faint glow so they read well on any ground.</summary>
    public static Material Gold => C.gold ??= new Material("CoinGold", Color.White) { Emission = new Color(0.22f, 0.15f, 0.02f) };

    /// <summary>The sell mark: unlit, see-through gold.</summary>
    public static Material Glow => C.glow ??= new Material("SellGlow", SellGlow) { Unlit = true, Transparent = true };

    /// <summary>The celebration cloud: unlit white.</summary>
    public static Material Cloud => C.cloud ??= new Material("WellDoneCloud", Color.White) { Unlit = true };

    /// <summary>Where the counter's middle stands in front of the merchant (the merchant faces +Z).</summary>
    public static readonly Vector3 CounterCenter = new(0f, 0f, 1.3f);

    /// <summary>
    /// The stall, its origin on the ground where the customer stands, facing +Z: a wooden counter in
    /// front with a darker top board, two posts at the front and two behind, and a red and white striped
    /// awning sloping down towards the front over everything.
    /// </summary>
    public static Mesh Stall => C.stall ??= BuildStall();

    private static Mesh BuildStall()
    {
        float cz = CounterCenter.Z, front = cz + CounterDepth * 0.5f;
        var parts = new List<MeshPart>
        {
            // The counter's body, a skirting board and the top board.
            MeshPart.At(MeshBuilder.Box(new Vector3(CounterWidth, CounterHeight - 0.08f, CounterDepth), Wood), new Vector3(0f, (CounterHeight - 0.08f) * 0.5f, cz)),
            MeshPart.At(MeshBuilder.Box(new Vector3(CounterWidth + 0.06f, 0.12f, CounterDepth + 0.06f), WoodDark), new Vector3(0f, 0.06f, cz)),
            MeshPart.At(MeshBuilder.Box(new Vector3(CounterWidth + 0.2f, 0.08f, CounterDepth + 0.2f), WoodDark), new Vector3(0f, CounterHeight - 0.04f, cz)),
        };
        // Three planks on the front.
        foreach (float px in new[] { -0.9f, 0f, 0.9f })
            parts.Add(MeshPart.At(MeshBuilder.Box(new Vector3(0.08f, CounterHeight - 0.3f, 0.04f), WoodDark), new Vector3(px, CounterHeight * 0.5f, front + 0.01f)));
        // Posts at the four corners of the awning, the back ones taller.
        foreach (float px in new[] { -1.45f, 1.45f })
        {
            parts.Add(MeshPart.At(MeshBuilder.Box(new Vector3(0.12f, 2.8f, 0.12f), WoodDark), new Vector3(px, 1.4f, front - 0.05f)));
            parts.Add(MeshPart.At(MeshBuilder.Box(new Vector3(0.12f, 3.25f, 0.12f), WoodDark), new Vector3(px, 1.625f, -0.7f)));
        }
        // The awning: stripes sloping down towards the front, with a valance hanging at the front edge.
        const int stripes = 7;
        float stripeWidth = 3.3f / stripes;
        float back = -0.8f, edge = front + 0.2f, length = edge - back;
        float tilt = MathF.Atan2(0.45f, length);
        Quaternion slope = Quaternion.CreateFromAxisAngle(Vector3.UnitX, tilt);
        for (int i = 0; i < stripes; i++)
        {
            Color c = i % 2 == 0 ? AwningRed : AwningWhite;
            float px = -1.65f + stripeWidth * (i + 0.5f);
            parts.Add(MeshPart.At(MeshBuilder.Box(new Vector3(stripeWidth, 0.06f, length), c), new Vector3(px, 3.05f, (back + edge) * 0.5f), slope));
            parts.Add(MeshPart.At(MeshBuilder.Box(new Vector3(stripeWidth, 0.28f, 0.04f), c), new Vector3(px, 2.7f, edge)));
        }
        return MeshBuilder.Merge("Merchant stall", parts.ToArray());
    }

    /// <summary>
    /// A customer, origin between the feet, facing -Z as built (the stall turns it round): legs, a
    /// shirt with arms resting forward on the counter, a head with hair. Variant <paramref name="look"/>
    /// picks the colours.
    /// </summary>
    public static Mesh Customer(int look)
    {
        look = ((look % CustomerColors.Length) + CustomerColors.Length) % CustomerColors.Length;
        var cache = C.customers;
        if (cache.TryGetValue(look, out Mesh? mesh)) return mesh;
        var (shirt, trousers, hair) = CustomerColors[look];
        Quaternion armTilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -1.0f);
        mesh = MeshBuilder.Merge("Customer " + look,
            MeshPart.At(MeshBuilder.Box(new Vector3(0.2f, 0.85f, 0.22f), trousers), new Vector3(-0.13f, 0.425f, 0f)),
            MeshPart.At(MeshBuilder.Box(new Vector3(0.2f, 0.85f, 0.22f), trousers), new Vector3(0.13f, 0.425f, 0f)),
            MeshPart.At(MeshBuilder.Frustum(0.26f, 0.3f, 0.62f, 6, shirt), new Vector3(0f, 1.16f, 0f)),
            MeshPart.At(MeshBuilder.Box(new Vector3(0.12f, 0.55f, 0.12f), shirt), new Vector3(-0.36f, 1.2f, -0.18f), armTilt),
            MeshPart.At(MeshBuilder.Box(new Vector3(0.12f, 0.55f, 0.12f), shirt), new Vector3(0.36f, 1.2f, -0.18f), armTilt),
            MeshPart.At(MeshBuilder.Sphere(0.08f, 6, 4, Skin), new Vector3(-0.36f, 1.06f, -0.42f)),
            MeshPart.At(MeshBuilder.Sphere(0.08f, 6, 4, Skin), new Vector3(0.36f, 1.06f, -0.42f)),
            MeshPart.At(MeshBuilder.Cylinder(0.07f, 0.1f, 6, Skin), new Vector3(0f, 1.52f, 0f)),
            MeshPart.At(MeshBuilder.Sphere(0.2f, 7, 5, Skin), new Vector3(0f, 1.72f, 0f)),
            MeshPart.At(MeshBuilder.Sphere(0.21f, 7, 4, hair), new Vector3(0f, 1.79f, 0.03f), scale: new Vector3(1f, 0.7f, 1f)),
            MeshPart.At(MeshBuilder.Box(new Vector3(0.05f, 0.05f, 0.02f), Color.Black), new Vector3(-0.07f, 1.74f, -0.19f)),
            MeshPart.At(MeshBuilder.Box(new Vector3(0.05f, 0.05f, 0.02f), Color.Black), new Vector3(0.07f, 1.74f, -0.19f)));
        cache[look] = mesh;
        return mesh;
    }

    /// <summary>
    /// A coin pickup: a neat little stack of three gold discs, origin at its bottom, as tall as a pile
    /// layer so stacked pickups rest on each other without gaps.
    /// </summary>
    public static Mesh Coin => C.coin ??= MeshBuilder.Merge("Coin",
        MeshPart.At(MeshBuilder.Cylinder(CoinRadius, 0.12f, 10, CoinRim), new Vector3(0f, 0.06f, 0f)),
        MeshPart.At(MeshBuilder.Cylinder(CoinRadius * 0.97f, 0.12f, 10, CoinGold), new Vector3(0.02f, 0.195f, -0.01f)),
        MeshPart.At(MeshBuilder.Cylinder(CoinRadius, 0.12f, 10, CoinRim), new Vector3(-0.01f, 0.33f, 0.02f)),
        MeshPart.At(MeshBuilder.Cylinder(CoinRadius * 0.6f, 0.012f, 10, CoinGold), new Vector3(-0.01f, 0.396f, 0.02f)));

    /// <summary>The flat glowing disc of the sell mark, 1 unit across.</summary>
    public static Mesh GlowDisc => C.glowDisc ??= MeshBuilder.Cylinder(0.5f, 0.02f, 24, name: "Sell mark");

    /// <summary>The colours the praise's words cycle through: orange, pink, violet, blue and back.</summary>
    public static Engine.Curves.Gradient PraiseGradient => new(
    [
        new(0f, new Color(0.95f, 0.45f, 0.15f)), new(0.3f, new Color(0.92f, 0.30f, 0.55f)), new(0.55f, new Color(0.55f, 0.35f, 0.90f)),
        new(0.8f, new Color(0.20f, 0.55f, 0.95f)), new(1f, new Color(0.95f, 0.45f, 0.15f)),
    ]);

    /// <summary>A puffy cloud of a few balls, about 2.4 wide.</summary>
    public static Mesh CloudMesh => C.cloudMesh ??= MeshBuilder.Merge("Cloud",
        MeshPart.At(MeshBuilder.Sphere(0.6f, 8, 6), new Vector3(0f, 0.1f, 0f)),
        MeshPart.At(MeshBuilder.Sphere(0.45f, 8, 6), new Vector3(-0.7f, -0.05f, 0f)),
        MeshPart.At(MeshBuilder.Sphere(0.45f, 8, 6), new Vector3(0.7f, -0.05f, 0f)),
        MeshPart.At(MeshBuilder.Sphere(0.35f, 8, 6), new Vector3(-0.3f, 0.5f, 0.05f)),
        MeshPart.At(MeshBuilder.Sphere(0.38f, 8, 6), new Vector3(0.35f, 0.45f, 0.05f)));
}

