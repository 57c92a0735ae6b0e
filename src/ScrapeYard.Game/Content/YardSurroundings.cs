using System.Numerics;
using ScrapeYard.Engine;

namespace ScrapeYard.Game.Content;

/// <summary>
/// The neighbourhood around a yard, under "Surroundings": grass that runs to the horizon, the street
/// along the north side with its kerbs, pavement and centre line, the lane the truck leaves by, a row of
/// neighbours' houses behind their garden fences, trees round about and a few clouds. Everything that
/// stands still is merged into one mesh; the trees share one mesh, so they draw as one batch. Nothing
/// out here has a collider: the worker never leaves the yard. The layout follows from the yard's size
/// and the truck's spot, the same for every run.
/// </summary>
public static class YardSurroundings
{
    public const string RootName = "Surroundings";
    public const string GroundName = "Ground";
    public const string StreetName = "Street";
    public const string HousesName = "Houses";
    public const string TreesName = "Trees";
    public const string CloudsName = "Clouds";

    /// <summary>How far the ground runs out from the yard on every side.</summary>
    public const float GroundReach = 320f;
    /// <summary>The street's asphalt width, and its middle's distance beyond the yard's north edge.</summary>
    public const float StreetWidth = 7f, StreetOffset = 7f;
    /// <summary>Half the width of the lane the truck drives out on, kept clear of houses and trees.</summary>
    public const float LaneHalfWidth = 3.2f;

    private static readonly Color Asphalt = new(0.36f, 0.37f, 0.4f);
    private static readonly Color KerbStone = new(0.78f, 0.77f, 0.74f);
    private static readonly Color Pavement = new(0.68f, 0.67f, 0.64f);
    private static readonly Color LineWhite = new(0.95f, 0.95f, 0.9f);
    private static readonly Color[] WallColors =
    [
        new(0.93f, 0.86f, 0.72f), new(0.85f, 0.89f, 0.92f), new(0.95f, 0.8f, 0.7f),
        new(0.82f, 0.9f, 0.8f), new(0.96f, 0.93f, 0.86f), new(0.9f, 0.82f, 0.88f),
    ];
    private static readonly Color[] RoofColors =
    [
        new(0.72f, 0.3f, 0.24f), new(0.3f, 0.42f, 0.56f), new(0.45f, 0.33f, 0.28f), new(0.55f, 0.25f, 0.2f),
    ];

    /// <summary>Builds the surroundings of <paramref name="data"/> under <paramref name="parent"/>.</summary>
    public static GameObject Build(LevelData data, Transform parent, Material paint)
    {
        var root = new GameObject(RootName);
        root.Transform.SetParent(parent, worldPositionStays: false);
        float laneX = data.Truck?.Position.X ?? -data.Size.X * 0.5f + 3.5f;
        var rng = new Random(Seed(data));

        var ground = new List<MeshPart>();
        Ground(ground, data.Size, data.Outside);
        Draw(root.Transform, GroundName, MeshBuilder.Merge(GroundName, ground.ToArray()), paint);
        var street = new List<MeshPart>();
        Street(street, data.Size, laneX);
        Draw(root.Transform, StreetName, MeshBuilder.Merge(StreetName, street.ToArray()), paint);
        var houses = new List<MeshPart>();
        var trees = new List<Vector3>();
        Houses(houses, data.Size, laneX, rng, trees);
        Draw(root.Transform, HousesName, MeshBuilder.Merge(HousesName, houses.ToArray()), paint);

        Transform treeRoot = Child(root.Transform, TreesName, Vector3.Zero).Transform;
        Scatter(trees, data.Size, laneX, rng);
        Mesh tree = YardMeshes.PropMesh(PropKind.Tree, null);
        for (int i = 0; i < trees.Count; i++)
        {
            GameObject t = Child(treeRoot, "Tree_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), trees[i]);
            t.Transform.LocalRotation = Transform.FromEuler(0f, rng.Next(0, 360), 0f);
            t.Transform.LocalScale = new Vector3(0.9f + (float)rng.NextDouble() * 0.5f);
            t.AddComponent<MeshRenderer>(r => { r.Mesh = tree; r.SharedMaterial = paint; });
        }

        Clouds(root.Transform, data.Size, rng);
        return root;
    }

    private static int Seed(LevelData data) => (int)(data.Size.X * 131f + data.Size.Y * 17f);

    /// <summary>
    /// Grass round the yard (none under it, so the two never fight for depth), top just below the
    /// paving, in cells that grow with the distance: fog is taken from the distance between corners,
    /// so a cell must be small against how far off it lies.
    /// </summary>
    private static void Ground(List<MeshPart> parts, Vector2 size, Color grass)
    {
        float hw = size.X * 0.5f + 0.4f, hd = size.Y * 0.5f + 0.4f;
        List<float> xs = Breaks(hw), zs = Breaks(hd);
        Color darker = new(grass.R * 0.96f, grass.G * 0.975f, grass.B * 0.96f);
        for (int i = 0; i + 1 < xs.Count; i++)
            for (int k = 0; k + 1 < zs.Count; k++)
            {
                float x0 = xs[i], x1 = xs[i + 1], z0 = zs[k], z1 = zs[k + 1];
                if (x0 >= -hw && x1 <= hw && z0 >= -hd && z1 <= hd) continue;
                Box(parts, x0, x1, z0, z1, -0.02f, 0.3f, ((i + k) & 1) == 0 ? grass : darker);
            }
    }

    /// <summary>Cell edges from −reach to reach, with ±<paramref name="inner"/> among them, finer near the yard.</summary>
    private static List<float> Breaks(float inner)
    {
        var outward = new List<float> { inner };
        float e = inner, step = 6f;
        while (e < GroundReach) { e = MathF.Min(GroundReach, e + step); step *= 1.3f; outward.Add(e); }
        var all = new List<float>();
        for (int i = outward.Count - 1; i >= 0; i--) all.Add(-outward[i]);
        for (float x = -inner + 6f; x < inner - 1f; x += 6f) all.Add(x);
        all.AddRange(outward);
        return all;
    }

    /// <summary>The street along the north side, the pavement beyond it and the lane from the yard to it and on.</summary>
    private static void Street(List<MeshPart> parts, Vector2 size, float laneX)
    {
        float r = GroundReach * 0.8f;
        float z = size.Y * 0.5f + StreetOffset;
        float near = z - StreetWidth * 0.5f, far = z + StreetWidth * 0.5f;
        Slab(parts, -r, r, near, far, 0.01f, 0.05f, Asphalt);
        // Kerbs on both edges, broken where the lane crosses them.
        foreach (float edge in new[] { near - 0.15f, far + 0.15f })
        {
            Slab(parts, -r, laneX - LaneHalfWidth, edge - 0.15f, edge + 0.15f, 0.12f, 0.16f, KerbStone);
            Slab(parts, laneX + LaneHalfWidth, r, edge - 0.15f, edge + 0.15f, 0.12f, 0.16f, KerbStone);
        }
        Slab(parts, -r, laneX - LaneHalfWidth, far + 0.3f, far + 2.8f, 0.08f, 0.1f, Pavement);
        Slab(parts, laneX + LaneHalfWidth, r, far + 0.3f, far + 2.8f, 0.08f, 0.1f, Pavement);
        for (float x = -r + 2f; x < r; x += 6f)
        {
            if (MathF.Abs(x - laneX) < LaneHalfWidth + 1.5f) continue;
            Slab(parts, x, x + 2.6f, z - 0.1f, z + 0.1f, 0.025f, 0.04f, LineWhite);
        }
        // The lane: from the yard's north edge across the street and on past the houses.
        Slab(parts, laneX - LaneHalfWidth, laneX + LaneHalfWidth, size.Y * 0.5f + 0.4f, near, 0.005f, 0.04f, Asphalt);
        Slab(parts, laneX - LaneHalfWidth, laneX + LaneHalfWidth, far, GroundReach * 0.6f, 0.005f, 0.04f, Asphalt);
    }

    /// <summary>Neighbours' houses facing the street, each behind a garden fence, with a tree or two in its garden.</summary>
    private static void Houses(List<MeshPart> parts, Vector2 size, float laneX, Random rng, List<Vector3> trees)
    {
        float front = size.Y * 0.5f + StreetOffset + StreetWidth * 0.5f + 2.8f;
        float x = -size.X * 0.5f - 60f;
        int n = 0;
        while (x < size.X * 0.5f + 60f)
        {
            float width = 8f + (float)rng.NextDouble() * 4f;
            float plot = width + 5f;
            if (MathF.Abs(x + plot * 0.5f - laneX) < plot * 0.5f + LaneHalfWidth)
            {
                x = laneX + LaneHalfWidth + 1f;
                continue;
            }
            var house = new HouseData
            {
                Position = new Vector3(x + plot * 0.5f, 0f, front + 7f),
                Size = new Vector3(width, 3.6f + (float)rng.NextDouble() * 1.2f, 5.5f + (float)rng.NextDouble()),
                WallColor = WallColors[n % WallColors.Length],
                RoofColor = RoofColors[(n * 3 + 1) % RoofColors.Length],
                TrimColor = Color.White,
            };
            parts.Add(MeshPart.At(YardMeshes.House(house), house.Position));
            // The garden fence along the pavement, with a gap for the path to the door.
            float fenceZ = front + 0.8f, half = plot * 0.5f - 0.3f, mid = x + plot * 0.5f;
            parts.Add(MeshPart.At(YardMeshes.FenceRun(half - 0.9f, 1f, new Color(0.96f, 0.96f, 0.94f)), new Vector3(mid - (half + 0.9f) * 0.5f, 0f, fenceZ)));
            parts.Add(MeshPart.At(YardMeshes.FenceRun(half - 0.9f, 1f, new Color(0.96f, 0.96f, 0.94f)), new Vector3(mid + (half + 0.9f) * 0.5f, 0f, fenceZ)));
            Slab(parts, mid - 0.8f, mid + 0.8f, front, house.Position.Z - house.Size.Z * 0.5f, 0.03f, 0.05f, Pavement);
            trees.Add(new Vector3(x + 1.3f, 0f, front + 3f + (float)rng.NextDouble() * 6f));
            x += plot;
            n++;
        }
    }

    /// <summary>Trees along the other three sides of the yard and further out, clear of the lane.</summary>
    private static void Scatter(List<Vector3> trees, Vector2 size, float laneX, Random rng)
    {
        float hw = size.X * 0.5f, hd = size.Y * 0.5f;
        for (float z = -hd - 2f; z < hd + 3f; z += 5.5f)
        {
            trees.Add(new Vector3(-hw - 4f - (float)rng.NextDouble() * 3f, 0f, z + (float)rng.NextDouble() * 2f));
            trees.Add(new Vector3(hw + 4f + (float)rng.NextDouble() * 3f, 0f, z + (float)rng.NextDouble() * 2f));
            trees.Add(new Vector3(-hw - 13f - (float)rng.NextDouble() * 6f, 0f, z + (float)rng.NextDouble() * 3f));
            trees.Add(new Vector3(hw + 13f + (float)rng.NextDouble() * 6f, 0f, z + (float)rng.NextDouble() * 3f));
        }
        for (float x = -hw - 20f; x < hw + 20f; x += 5f)
        {
            trees.Add(new Vector3(x + (float)rng.NextDouble() * 2f, 0f, -hd - 7f - (float)rng.NextDouble() * 3f));
            trees.Add(new Vector3(x + (float)rng.NextDouble() * 3f, 0f, -hd - 15f - (float)rng.NextDouble() * 8f));
        }
        trees.RemoveAll(t => MathF.Abs(t.X - laneX) < LaneHalfWidth + 1.5f && t.Z > 0f);
    }

    /// <summary>A few soft clouds high over the far side, drawn unlit so they stay white.</summary>
    private static void Clouds(Transform parent, Vector2 size, Random rng)
    {
        var material = new Material("Cloud", Color.White) { Unlit = true };
        Mesh puff = MeshBuilder.Merge("Cloud",
            MeshPart.At(MeshBuilder.Sphere(0.5f, 10, 6), new Vector3(0f, 0f, 0f), null, new Vector3(9f, 3f, 5f)),
            MeshPart.At(MeshBuilder.Sphere(0.5f, 10, 6), new Vector3(3.5f, 0.8f, 0.5f), null, new Vector3(6f, 3.4f, 4.5f)),
            MeshPart.At(MeshBuilder.Sphere(0.5f, 10, 6), new Vector3(-3.8f, 0.4f, -0.3f), null, new Vector3(5.5f, 2.6f, 4f)),
            MeshPart.At(MeshBuilder.Sphere(0.5f, 10, 6), new Vector3(0.8f, 1.5f, 0f), null, new Vector3(5f, 3f, 4f)));
        Transform clouds = Child(parent, CloudsName, Vector3.Zero).Transform;
        for (int i = 0; i < 9; i++)
        {
            var at = new Vector3(-90f + i * 22f + (float)rng.NextDouble() * 10f, 26f + (float)rng.NextDouble() * 14f,
                size.Y * 0.5f + 55f + (float)rng.NextDouble() * 45f);
            GameObject c = Child(clouds, "Cloud_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), at);
            c.Transform.LocalScale = new Vector3(1f + (float)rng.NextDouble());
            c.AddComponent<MeshRenderer>(r => { r.Mesh = puff; r.SharedMaterial = material; r.CastShadows = false; });
        }
    }

    /// <summary>A strip cut into short pieces along its length, so its fog stays right close up.</summary>
    private static void Slab(List<MeshPart> parts, float x0, float x1, float z0, float z1, float top, float thick, Color color)
    {
        const float piece = 10f;
        if (x1 - x0 > piece && x1 - x0 >= z1 - z0)
        {
            int n = (int)MathF.Ceiling((x1 - x0) / piece);
            for (int i = 0; i < n; i++) Box(parts, x0 + (x1 - x0) * i / n, x0 + (x1 - x0) * (i + 1) / n, z0, z1, top, thick, color);
        }
        else if (z1 - z0 > piece)
        {
            int n = (int)MathF.Ceiling((z1 - z0) / piece);
            for (int i = 0; i < n; i++) Box(parts, x0, x1, z0 + (z1 - z0) * i / n, z0 + (z1 - z0) * (i + 1) / n, top, thick, color);
        }
        else Box(parts, x0, x1, z0, z1, top, thick, color);
    }

    private static void Box(List<MeshPart> parts, float x0, float x1, float z0, float z1, float top, float thick, Color color) =>
        parts.Add(MeshPart.At(Mesh.Cube, new Vector3((x0 + x1) * 0.5f, top - thick * 0.5f, (z0 + z1) * 0.5f), null,
            new Vector3(x1 - x0, thick, z1 - z0), color));

    private static void Draw(Transform parent, string name, Mesh mesh, Material material) =>
        Child(parent, name, Vector3.Zero).AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = material;
            r.CastShadows = false;
        });

    private static GameObject Child(Transform parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.LocalPosition = localPosition;
        return go;
    }
}
