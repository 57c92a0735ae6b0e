using System.Numerics;

namespace ScrapeYard.Desktop.Rendering;

/// <summary>
/// The built-in shapes, generated on the CPU: each is centred on the origin and one unit across
/// (the capsule is one unit wide and two tall), so a transform's scale is the object's size.
/// </summary>
public static class PrimitiveMeshes
{
    public static MeshData Cube()
    {
        var b = new Builder();
        b.Face(Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        b.Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        b.Face(Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
        b.Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        b.Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        b.Face(-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);
        return b.Build();
    }

    /// <summary>A flat square in the XZ plane facing +Y (ground, decals).</summary>
    public static MeshData Plane(int subdivisions = 1)
    {
        var b = new Builder();
        b.Face(Vector3.Zero, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX, subdivisions);
        return b.Build();
    }

    /// <summary>A flat square in the XY plane facing −Z, towards a camera that looks along +Z.</summary>
    public static MeshData Quad()
    {
        var b = new Builder();
        b.Face(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, 1);
        return b.Build();
    }

    public static MeshData Sphere(int rings = 12, int slices = 16)
    {
        if (rings < 2) throw new ArgumentOutOfRangeException(nameof(rings));
        var profile = new List<(Vector2 P, Vector2 N)>();
        for (int i = 0; i <= rings; i++)
        {
            float t = MathF.PI * i / rings - MathF.PI / 2; // bottom pole to top pole
            var n = new Vector2(MathF.Cos(t), MathF.Sin(t));
            profile.Add((n * 0.5f, n));
        }
        var b = new Builder();
        b.Lathe(profile, slices);
        return b.Build();
    }

    public static MeshData Cylinder(int slices = 16)
    {
        var b = new Builder();
        b.Lathe([(new Vector2(0.5f, -0.5f), Vector2.UnitX), (new Vector2(0.5f, 0.5f), Vector2.UnitX)], slices);
        b.Disc(-0.5f, 0.5f, slices, up: false);
        b.Disc(0.5f, 0.5f, slices, up: true);
        return b.Build();
    }

    /// <summary>Radius 0.5, total height 2: a one-unit cylinder between two half-spheres.</summary>
    public static MeshData Capsule(int capRings = 6, int slices = 16)
    {
        if (capRings < 1) throw new ArgumentOutOfRangeException(nameof(capRings));
        var profile = new List<(Vector2 P, Vector2 N)>();
        for (int i = 0; i <= capRings; i++)
        {
            float t = -MathF.PI / 2 + MathF.PI / 2 * i / capRings;
            var n = new Vector2(MathF.Cos(t), MathF.Sin(t));
            profile.Add((n * 0.5f + new Vector2(0, -0.5f), n));
        }
        for (int i = 0; i <= capRings; i++)
        {
            float t = MathF.PI / 2 * i / capRings;
            var n = new Vector2(MathF.Cos(t), MathF.Sin(t));
            profile.Add((n * 0.5f + new Vector2(0, 0.5f), n));
        }
        var b = new Builder();
        b.Lathe(profile, slices);
        return b.Build();
    }

    /// <summary>Base radius 0.5 at y = −0.5, apex at y = +0.5.</summary>
    public static MeshData Cone(int slices = 16)
    {
        // The side normal leans up by the slope: (height, radius) normalised, in (radial, y).
        var n = Vector2.Normalize(new Vector2(1f, 0.5f));
        var b = new Builder();
        b.Lathe([(new Vector2(0.5f, -0.5f), n), (new Vector2(0f, 0.5f), n)], slices);
        b.Disc(-0.5f, 0.5f, slices, up: false);
        return b.Build();
    }

    private sealed class Builder
    {
        private readonly List<Vector3> positions = new();
        private readonly List<Vector3> normals = new();
        private readonly List<Vector2> uvs = new();
        private readonly List<ushort> indices = new();

        public MeshData Build() => new(positions.ToArray(), normals.ToArray(), indices.ToArray(), uvs.ToArray());

        private ushort Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            positions.Add(p);
            normals.Add(n);
            uvs.Add(uv);
            return checked((ushort)(positions.Count - 1));
        }

        private void Triangle(ushort a, ushort b, ushort c)
        {
            indices.Add(a);
            indices.Add(b);
            indices.Add(c);
        }

        /// <summary>A cube face half a unit out along n; u × v must equal n.</summary>
        public void Face(Vector3 n, Vector3 u, Vector3 v) => Face(n * 0.5f, n, u, v, 1);

        /// <summary>A unit square centred on <paramref name="centre"/>, spanned by u and v (u × v = n), split into a grid.</summary>
        public void Face(Vector3 centre, Vector3 n, Vector3 u, Vector3 v, int subdivisions)
        {
            if (subdivisions < 1) throw new ArgumentOutOfRangeException(nameof(subdivisions));
            int first = positions.Count;
            for (int i = 0; i <= subdivisions; i++)
            for (int j = 0; j <= subdivisions; j++)
            {
                float s = (float)i / subdivisions, t = (float)j / subdivisions;
                Vertex(centre + u * (s - 0.5f) + v * (t - 0.5f), n, new Vector2(s, 1 - t));
            }
            int row = subdivisions + 1;
            for (int i = 0; i < subdivisions; i++)
            for (int j = 0; j < subdivisions; j++)
            {
                var p0 = (ushort)(first + i * row + j);       // −u −v
                var p1 = (ushort)(first + (i + 1) * row + j); // +u −v
                var p2 = (ushort)(p1 + 1);                    // +u +v
                var p3 = (ushort)(p0 + 1);                    // −u +v
                Triangle(p0, p1, p2);
                Triangle(p0, p2, p3);
            }
        }

        /// <summary>
        /// Turns a profile around the Y axis. Each entry is (radius, y) and its normal as (radial, y);
        /// the profile must run from bottom to top for the faces to point outwards.
        /// </summary>
        public void Lathe(IReadOnlyList<(Vector2 P, Vector2 N)> profile, int slices)
        {
            if (slices < 3) throw new ArgumentOutOfRangeException(nameof(slices));
            int first = positions.Count, row = slices + 1;
            for (int k = 0; k < profile.Count; k++)
            for (int j = 0; j <= slices; j++)
            {
                float phi = 2 * MathF.PI * j / slices;
                float c = MathF.Cos(phi), s = MathF.Sin(phi);
                var (p, n) = profile[k];
                Vertex(new Vector3(p.X * c, p.Y, p.X * s), Vector3.Normalize(new Vector3(n.X * c, n.Y, n.X * s)),
                    new Vector2((float)j / slices, 1 - (float)k / (profile.Count - 1)));
            }
            for (int k = 0; k + 1 < profile.Count; k++)
            for (int j = 0; j < slices; j++)
            {
                var a = (ushort)(first + k * row + j);   // lower ring
                var b = (ushort)(a + row);               // upper ring
                var c = (ushort)(b + 1);
                var d = (ushort)(a + 1);
                if (profile[k].P.X > 0) Triangle(a, b, d);     // no zero-area triangles at a pole
                if (profile[k + 1].P.X > 0) Triangle(b, c, d);
            }
        }

        /// <summary>A flat cap at height y, facing +Y or −Y.</summary>
        public void Disc(float y, float radius, int slices, bool up)
        {
            var n = up ? Vector3.UnitY : -Vector3.UnitY;
            ushort centre = Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
            for (int j = 0; j <= slices; j++)
            {
                float phi = 2 * MathF.PI * j / slices;
                float c = MathF.Cos(phi), s = MathF.Sin(phi);
                Vertex(new Vector3(radius * c, y, radius * s), n, new Vector2(0.5f + 0.5f * c, 0.5f - 0.5f * s));
            }
            for (int j = 0; j < slices; j++)
            {
                var p = (ushort)(centre + 1 + j);
                var q = (ushort)(p + 1);
                if (up) Triangle(centre, q, p);
                else Triangle(centre, p, q);
            }
        }
    }
}
