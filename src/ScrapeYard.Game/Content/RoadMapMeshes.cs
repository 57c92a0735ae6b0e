using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Curves;

namespace ScrapeYard.Game.Content;

/// <summary>
/// The road map's low-poly looks, in the yards' style (colours in the vertices, one white material):
/// roads laid as flat strips with a dashed middle line, houses before and after renovation, the point
/// markers, check marks, arrow marks, the glowing aura and ring of the next point.
/// </summary>
public static class RoadMapMeshes
{
    public const float RoadWidth = 5f;
    public const float RoadHeight = 0.03f;
    public static readonly Color Dash = new(0.96f, 0.93f, 0.80f);
    public static readonly Color Verge = new(0.78f, 0.74f, 0.62f);
    public static readonly Color CheckGreen = new(0.30f, 0.80f, 0.33f);
    public static readonly Color ArrowColor = new(1f, 0.93f, 0.55f);

    /// <summary>Points along a smooth curve through <paramref name="points"/>, about one every <paramref name="spacing"/> units.</summary>
    public static Vector3[] Sample(IReadOnlyList<Vector3> points, float spacing = 1.5f)
    {
        var curve = new BezierCurve(points);
        int n = Math.Max(2, (int)MathF.Ceiling(curve.Length / spacing) + 1);
        var result = new Vector3[n];
        for (int i = 0; i < n; i++) result[i] = curve.GetPointAt((float)i / (n - 1));
        return result;
    }

    /// <summary>A flat road along <paramref name="centre"/>: a pale verge, the tarmac and a dashed middle line.</summary>
    public static Mesh Road(string name, IReadOnlyList<Vector3> centre, Color tarmac)
    {
        var positions = new List<Vector3>();
        var colors = new List<Color>();
        var indices = new List<ushort>();
        Strip(centre, RoadWidth + 1.2f, RoadHeight, Verge, positions, colors, indices);
        Strip(centre, RoadWidth, RoadHeight + 0.01f, tarmac, positions, colors, indices);
        float run = 0f;
        for (int i = 1; i < centre.Count; i++)
        {
            float step = Vector3.Distance(centre[i - 1], centre[i]);
            if (((int)(run / 1.6f)) % 2 == 0) Strip([centre[i - 1], centre[i]], 0.35f, RoadHeight + 0.02f, Dash, positions, colors, indices);
            run += step;
        }
        var normals = Enumerable.Repeat(Vector3.UnitY, positions.Count).ToArray();
        return new Mesh(name, positions.ToArray(), normals, indices.ToArray(), colors.ToArray());
    }

    private static void Strip(IReadOnlyList<Vector3> centre, float width, float y, Color color, List<Vector3> positions, List<Color> colors, List<ushort> indices)
    {
        int start = positions.Count;
        for (int i = 0; i < centre.Count; i++)
        {
            Vector3 a = centre[Math.Max(0, i - 1)], b = centre[Math.Min(centre.Count - 1, i + 1)];
            Vector3 along = new(b.X - a.X, 0f, b.Z - a.Z);
            if (along.LengthSquared() < 1e-8f) along = Vector3.UnitX;
            along = Vector3.Normalize(along);
            Vector3 side = new(-along.Z, 0f, along.X);
            Vector3 c = new(centre[i].X, y, centre[i].Z);
            positions.Add(c - side * (width * 0.5f));
            positions.Add(c + side * (width * 0.5f));
            colors.Add(color);
            colors.Add(color);
        }
        for (int i = 0; i < centre.Count - 1; i++)
        {
            ushort k = (ushort)(start + 2 * i);
            // Wound so the strip faces up whichever way the road turns.
            indices.AddRange([k, (ushort)(k + 1), (ushort)(k + 2), (ushort)(k + 1), (ushort)(k + 3), (ushort)(k + 2)]);
        }
    }

    /// <summary>A house as it was: dull paint, a sagging dark roof, boarded windows and rubbish by the door.</summary>
    public static Mesh OldHouse(PointHouseData h)
    {
        Mesh house = YardMeshes.House(new HouseData { Size = h.Size, WallColor = h.OldWall, RoofColor = h.OldRoof, TrimColor = new Color(0.45f, 0.42f, 0.38f) });
        Color plank = new(0.50f, 0.36f, 0.22f);
        float front = -h.Size.Z * 0.5f - 0.2f;
        var parts = new List<MeshPart> { MeshPart.At(house, Vector3.Zero) };
        foreach (float x in new[] { -h.Size.X * 0.3f, h.Size.X * 0.3f })
        {
            parts.Add(MeshPart.At(MeshBuilder.Box(new Vector3(1.8f, 0.22f, 0.08f), plank), new Vector3(x, h.Size.Y * 0.58f, front), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.35f)));
            parts.Add(MeshPart.At(MeshBuilder.Box(new Vector3(1.8f, 0.22f, 0.08f), plank), new Vector3(x, h.Size.Y * 0.5f, front), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.3f)));
        }
        parts.Add(MeshPart.At(YardMeshes.PropMesh(PropKind.TireStack, null), new Vector3(h.Size.X * 0.5f + 1f, 0f, front - 0.8f)));
        parts.Add(MeshPart.At(YardMeshes.PropMesh(PropKind.Crate, null), new Vector3(-h.Size.X * 0.5f - 0.8f, 0f, front - 1.2f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f)));
        parts.Add(MeshPart.At(YardMeshes.PropMesh(PropKind.Barrel, new Color(0.42f, 0.40f, 0.36f)), new Vector3(-h.Size.X * 0.5f + 0.2f, 0f, front - 2.2f)));
        return MeshBuilder.Merge("Old house", parts.ToArray());
    }

    /// <summary>The same house renovated: fresh paint and roof, a white picket fence and flower bushes in front.</summary>
    public static Mesh NewHouse(PointHouseData h)
    {
        Mesh house = YardMeshes.House(new HouseData { Size = h.Size, WallColor = h.NewWall, RoofColor = h.NewRoof, TrimColor = Color.White });
        float front = -h.Size.Z * 0.5f;
        float fence = h.Size.X + 2f;
        var parts = new List<MeshPart>
        {
            MeshPart.At(house, Vector3.Zero),
            MeshPart.At(MeshBuilder.Box(new Vector3(fence, 0.04f, 2.6f), new Color(0.55f, 0.78f, 0.40f)), new Vector3(0f, 0.02f, front - 1.4f)),
            MeshPart.At(YardMeshes.FenceRun(fence * 0.5f - 1f, 0.9f, Color.White), new Vector3(-fence * 0.25f - 0.5f, 0f, front - 2.8f)),
            MeshPart.At(YardMeshes.FenceRun(fence * 0.5f - 1f, 0.9f, Color.White), new Vector3(fence * 0.25f + 0.5f, 0f, front - 2.8f)),
        };
        Color[] flowers = [new(0.95f, 0.45f, 0.55f), new(1f, 0.85f, 0.3f), new(0.7f, 0.5f, 0.95f)];
        for (int i = 0; i < 4; i++)
        {
            float x = -h.Size.X * 0.5f + 0.8f + i * (h.Size.X - 1.6f) / 3f;
            if (MathF.Abs(x) < 1.2f) continue;
            parts.Add(MeshPart.At(YardMeshes.PropMesh(PropKind.Bush, null), new Vector3(x, 0f, front - 0.7f), scale: new Vector3(0.8f)));
            parts.Add(MeshPart.At(MeshBuilder.Sphere(0.22f, 6, 4, flowers[i % flowers.Length]), new Vector3(x + 0.2f, 0.9f, front - 1.1f)));
        }
        return MeshBuilder.Merge("New house", parts.ToArray());
    }

    private sealed class Shared
    {
        public Mesh? marker, inner, check, arrow, ring, aura;
    }

    private static Shared S => RuntimeLocal<Shared>.Value;

    /// <summary>The point's base: a white rim round the spot (slot 0 of its look).</summary>
    public static Mesh MarkerRim => S.marker ??= MeshBuilder.Cylinder(1.6f, 0.12f, 20, Color.White, new Vector3(0f, 0.06f, 0f), name: "Point rim");

    /// <summary>The point's inner disc (slot 1 of its look), coloured by its material.</summary>
    public static Mesh MarkerInner => S.inner ??= MeshBuilder.Cylinder(1.25f, 0.12f, 20, null, new Vector3(0f, 0.1f, 0f), name: "Point inner");

    /// <summary>A chunky green check mark standing up, about 2 units wide.</summary>
    public static Mesh CheckMark => S.check ??= MeshBuilder.Merge("Check mark",
        MeshPart.At(MeshBuilder.Box(new Vector3(0.45f, 1.1f, 0.35f), CheckGreen), new Vector3(-0.45f, 0.45f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.75f)),
        MeshPart.At(MeshBuilder.Box(new Vector3(0.45f, 2.0f, 0.35f), CheckGreen), new Vector3(0.35f, 0.85f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.55f)));

    /// <summary>A flat chevron pointing along +Z, lying on the road.</summary>
    public static Mesh Arrow => S.arrow ??= MeshBuilder.Merge("Arrow mark",
        MeshPart.At(MeshBuilder.Box(new Vector3(0.45f, 0.05f, 1.6f), null), new Vector3(-0.45f, 0.09f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f)),
        MeshPart.At(MeshBuilder.Box(new Vector3(0.45f, 0.05f, 1.6f), null), new Vector3(0.45f, 0.09f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.7f)));

    /// <summary>A flat ring on the ground round the next point.</summary>
    public static Mesh GroundRing => S.ring ??= MeshBuilder.Merge("Ground ring",
        Enumerable.Range(0, 16).Select(i =>
        {
            float a = i * MathF.PI * 2f / 16f;
            return MeshPart.At(MeshBuilder.Box(new Vector3(0.9f, 0.05f, 0.35f), null), new Vector3(MathF.Cos(a) * 2.4f, 0.05f, MathF.Sin(a) * 2.4f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a + MathF.PI / 2f));
        }).ToArray());

    /// <summary>A tall soft column of light, 1 unit high, coloured by its material.</summary>
    public static Mesh Aura => S.aura ??= MeshBuilder.Frustum(1.7f, 1.2f, 1f, 16, null, new Vector3(0f, 0.5f, 0f), name: "Aura");
}
