using System.Numerics;

namespace ScrapeYard.Engine.Rendering;

/// <summary>One mesh placed for <see cref="MeshBuilder.Merge(string, ReadOnlySpan{MeshPart})"/>: where it goes and an optional tint.</summary>
public readonly record struct MeshPart(Mesh Mesh, Matrix4x4 Transform, Color? Tint = null)
{
    public static MeshPart At(Mesh mesh, Vector3 position, Quaternion? rotation = null, Vector3? scale = null, Color? tint = null) =>
        new(mesh,
            Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(position),
            tint);
}

/// <summary>
/// Builds low-poly meshes in code: boxes, planes, quads, cylinders, cones, spheres and capsules, each
/// centred on <c>center</c> (the origin unless given), and merges placed parts into one mesh so a
/// prop made of several shapes draws as one. Shapes are flat-shaded (one normal per face, the low-poly
/// look) unless <c>smooth</c> is asked for. A colour, when given, becomes the vertices' colour.
/// Windings follow <see cref="Mesh"/>'s convention.
/// </summary>
public static class MeshBuilder
{
    public static Mesh Box(Vector3 size, Color? color = null, Vector3 center = default, string name = "Box") =>
        Box(size, color, center, name, MeshKind.Generated);

    /// <summary>A <paramref name="width"/> (X) by <paramref name="depth"/> (Z) rectangle facing +Y.</summary>
    public static Mesh Plane(float width, float depth, Color? color = null, Vector3 center = default, string name = "Plane") =>
        Plane(width, depth, color, center, name, MeshKind.Generated);

    /// <summary>A <paramref name="width"/> (X) by <paramref name="height"/> (Y) rectangle facing −Z.</summary>
    public static Mesh Quad(float width, float height, Color? color = null, Vector3 center = default, string name = "Quad") =>
        Quad(width, height, color, center, name, MeshKind.Generated);

    /// <summary>An upright cylinder with its axis along Y.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 8, Color? color = null, Vector3 center = default, bool smooth = false, string name = "Cylinder") =>
        Frustum(radius, radius, height, segments, color, center, smooth, name, MeshKind.Generated);

    /// <summary>An upright cone: base of <paramref name="radius"/> at the bottom, tip at the top.</summary>
    public static Mesh Cone(float radius, float height, int segments = 8, Color? color = null, Vector3 center = default, bool smooth = false, string name = "Cone") =>
        Frustum(radius, 0f, height, segments, color, center, smooth, name, MeshKind.Generated);

    /// <summary>An upright truncated cone (a bucket, a lamp shade); either radius may be 0.</summary>
    public static Mesh Frustum(float bottomRadius, float topRadius, float height, int segments = 8, Color? color = null, Vector3 center = default, bool smooth = false, string name = "Frustum") =>
        Frustum(bottomRadius, topRadius, height, segments, color, center, smooth, name, MeshKind.Generated);

    public static Mesh Sphere(float radius, int segments = 8, int rings = 6, Color? color = null, Vector3 center = default, bool smooth = false, string name = "Sphere") =>
        Sphere(radius, segments, rings, color, center, smooth, name, MeshKind.Generated);

    /// <summary>An upright capsule of total <paramref name="height"/> (at least twice the radius).</summary>
    public static Mesh Capsule(float radius, float height, int segments = 8, int capRings = 3, Color? color = null, Vector3 center = default, bool smooth = false, string name = "Capsule") =>
        Capsule(radius, height, segments, capRings, color, center, smooth, name, MeshKind.Generated);

    /// <summary>
    /// One mesh from placed parts: positions and normals transformed, colours kept (or white) and
    /// multiplied by each part's tint. A mirroring transform keeps the faces pointing outwards.
    /// </summary>
    public static Mesh Merge(string name, params ReadOnlySpan<MeshPart> parts)
    {
        if (parts.Length == 0) throw new ArgumentException("nothing to merge", nameof(parts));
        int vertices = 0, indexCount = 0;
        bool colored = false;
        foreach (var part in parts)
        {
            ArgumentNullException.ThrowIfNull(part.Mesh, nameof(parts));
            vertices += part.Mesh.VertexCount;
            indexCount += part.Mesh.Indices.Length;
            colored |= part.Mesh.HasColors || part.Tint is not null;
        }
        if (vertices > Mesh.MaxVertices) throw new ArgumentException($"the merged mesh would have {vertices} vertices; the limit is {Mesh.MaxVertices}");

        var positions = new Vector3[vertices];
        var normals = new Vector3[vertices];
        var colors = colored ? new Color[vertices] : [];
        var indices = new ushort[indexCount];
        int v = 0, w = 0;
        foreach (var part in parts)
        {
            Mesh m = part.Mesh;
            Matrix4x4 t = part.Transform;
            if (!Matrix4x4.Invert(t, out Matrix4x4 inverse)) throw new ArgumentException("a part's transform cannot be inverted (zero scale?)");
            Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
            bool mirrored = t.GetDeterminant() < 0f;
            var src = m.Positions;
            var srcN = m.Normals;
            var srcC = m.Colors;
            Color tint = part.Tint ?? Color.White;
            for (int i = 0; i < src.Length; i++)
            {
                positions[v + i] = Vector3.Transform(src[i], t);
                normals[v + i] = SafeNormalize(Vector3.TransformNormal(srcN[i], normalMatrix));
                if (colored) colors[v + i] = (srcC.Length > 0 ? srcC[i] : Color.White) * tint;
            }
            var srcI = m.Indices;
            for (int i = 0; i < srcI.Length; i += 3)
            {
                indices[w++] = (ushort)(srcI[i] + v);
                indices[w++] = (ushort)(srcI[mirrored ? i + 2 : i + 1] + v);
                indices[w++] = (ushort)(srcI[mirrored ? i + 1 : i + 2] + v);
            }
            v += src.Length;
        }
        return new Mesh(name, MeshKind.Generated, positions, normals, indices, colors);
    }

    // ---- shapes (the built-in meshes use these with their own kind) ----

    internal static Mesh Box(Vector3 size, Color? color, Vector3 center, string name, MeshKind kind)
    {
        RequirePositive(size.X, nameof(size)); RequirePositive(size.Y, nameof(size)); RequirePositive(size.Z, nameof(size));
        var s = new Shape(color);
        Vector3 h = size * 0.5f;
        Vector3 x = new(h.X, 0, 0), y = new(0, h.Y, 0), z = new(0, 0, h.Z);
        // Each face: its centre and two half-axes u, v with u × v pointing out.
        s.Face(center + x, y, z);
        s.Face(center - x, z, y);
        s.Face(center + y, z, x);
        s.Face(center - y, x, z);
        s.Face(center + z, x, y);
        s.Face(center - z, y, x);
        return s.ToMesh(name, kind);
    }

    internal static Mesh Plane(float width, float depth, Color? color, Vector3 center, string name, MeshKind kind)
    {
        RequirePositive(width, nameof(width)); RequirePositive(depth, nameof(depth));
        var s = new Shape(color);
        s.Face(center, new Vector3(0, 0, depth * 0.5f), new Vector3(width * 0.5f, 0, 0));
        return s.ToMesh(name, kind);
    }

    internal static Mesh Quad(float width, float height, Color? color, Vector3 center, string name, MeshKind kind)
    {
        RequirePositive(width, nameof(width)); RequirePositive(height, nameof(height));
        var s = new Shape(color);
        s.Face(center, new Vector3(0, height * 0.5f, 0), new Vector3(width * 0.5f, 0, 0));
        return s.ToMesh(name, kind);
    }

    internal static Mesh Frustum(float bottomRadius, float topRadius, float height, int segments, Color? color, Vector3 center, bool smooth, string name, MeshKind kind)
    {
        if (bottomRadius < 0f || topRadius < 0f || bottomRadius + topRadius <= 0f) throw new ArgumentOutOfRangeException(nameof(bottomRadius), "radii must be 0 or more and not both 0");
        RequirePositive(height, nameof(height));
        RequireSegments(segments);
        var s = new Shape(color);
        float y0 = -height * 0.5f, y1 = height * 0.5f;
        // Side normal in the (radial, up) plane: perpendicular to the slant, pointing out.
        Vector2 sideNormal = Vector2.Normalize(new Vector2(height, bottomRadius - topRadius));
        s.Lathe(center, [new(bottomRadius, y0, sideNormal), new(topRadius, y1, sideNormal)], segments, smooth);
        if (bottomRadius > 0f) s.Disc(center + new Vector3(0, y0, 0), bottomRadius, segments, up: false);
        if (topRadius > 0f) s.Disc(center + new Vector3(0, y1, 0), topRadius, segments, up: true);
        return s.ToMesh(name, kind);
    }

    internal static Mesh Sphere(float radius, int segments, int rings, Color? color, Vector3 center, bool smooth, string name, MeshKind kind)
    {
        RequirePositive(radius, nameof(radius));
        RequireSegments(segments);
        if (rings < 2) throw new ArgumentOutOfRangeException(nameof(rings), "a sphere needs at least 2 rings");
        var profile = new ProfilePoint[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float a = MathF.PI * i / rings - MathF.PI * 0.5f; // from the bottom pole to the top pole
            var n = new Vector2(MathF.Cos(a), MathF.Sin(a));
            profile[i] = new ProfilePoint(n.X * radius, n.Y * radius, n);
        }
        var s = new Shape(color);
        s.Lathe(center, profile, segments, smooth);
        return s.ToMesh(name, kind);
    }

    internal static Mesh Capsule(float radius, float height, int segments, int capRings, Color? color, Vector3 center, bool smooth, string name, MeshKind kind)
    {
        RequirePositive(radius, nameof(radius));
        if (height < 2f * radius) throw new ArgumentOutOfRangeException(nameof(height), "a capsule is at least twice its radius tall");
        RequireSegments(segments);
        if (capRings < 1) throw new ArgumentOutOfRangeException(nameof(capRings), "a capsule needs at least one ring per cap");
        float half = height * 0.5f - radius;
        var profile = new List<ProfilePoint>(2 * capRings + 2);
        for (int i = 0; i <= capRings; i++)
        {
            float a = -MathF.PI * 0.5f + MathF.PI * 0.5f * i / capRings;
            var n = new Vector2(MathF.Cos(a), MathF.Sin(a));
            profile.Add(new ProfilePoint(n.X * radius, n.Y * radius - half, n));
        }
        for (int i = half > 0f ? 0 : 1; i <= capRings; i++)
        {
            float a = MathF.PI * 0.5f * i / capRings;
            var n = new Vector2(MathF.Cos(a), MathF.Sin(a));
            profile.Add(new ProfilePoint(n.X * radius, n.Y * radius + half, n));
        }
        var s = new Shape(color);
        s.Lathe(center, profile.ToArray(), segments, smooth);
        return s.ToMesh(name, kind);
    }

    private static void RequirePositive(float value, string name)
    {
        if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(name, "must be a positive size");
    }

    private static void RequireSegments(int segments)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "a round shape needs at least 3 segments");
    }

    private static Vector3 SafeNormalize(Vector3 v)
    {
        float l = v.Length();
        return l > 1e-12f ? v / l : Vector3.UnitY;
    }

    /// <summary>A point of a profile turned around the Y axis: its distance from the axis, height and 2D normal.</summary>
    private readonly record struct ProfilePoint(float Radius, float Y, Vector2 Normal);

    /// <summary>Collects vertices and triangles while a shape is built.</summary>
    private sealed class Shape
    {
        private readonly List<Vector3> positions = new();
        private readonly List<Vector3> normals = new();
        private readonly List<ushort> indices = new();
        private readonly Color? color;

        public Shape(Color? color) { this.color = color; }

        private int Vertex(Vector3 p, Vector3 n)
        {
            if (positions.Count >= Mesh.MaxVertices) throw new ArgumentException("the shape has too many vertices for 16-bit indices; use fewer segments");
            positions.Add(p);
            normals.Add(n);
            return positions.Count - 1;
        }

        private void Triangle(int a, int b, int c)
        {
            indices.Add((ushort)a);
            indices.Add((ushort)b);
            indices.Add((ushort)c);
        }

        private static bool Degenerate(Vector3 a, Vector3 b, Vector3 c) =>
            Vector3.Cross(b - a, c - a).LengthSquared() < 1e-14f;

        /// <summary>A triangle with its own vertices and the face normal; skipped when it has no area.</summary>
        private void FlatTriangle(Vector3 a, Vector3 b, Vector3 c)
        {
            Vector3 cross = Vector3.Cross(b - a, c - a);
            if (cross.LengthSquared() < 1e-14f) return;
            Vector3 n = Vector3.Normalize(cross);
            Triangle(Vertex(a, n), Vertex(b, n), Vertex(c, n));
        }

        /// <summary>A rectangle around <paramref name="center"/> with half-axes u and v; it faces u × v.</summary>
        public void Face(Vector3 center, Vector3 u, Vector3 v)
        {
            Vector3 n = Vector3.Normalize(Vector3.Cross(u, v));
            int a = Vertex(center - u - v, n);
            int b = Vertex(center + u - v, n);
            int c = Vertex(center + u + v, n);
            int d = Vertex(center - u + v, n);
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        public void Disc(Vector3 center, float radius, int segments, bool up)
        {
            Vector3 n = up ? Vector3.UnitY : -Vector3.UnitY;
            int c = Vertex(center, n);
            int first = positions.Count;
            for (int i = 0; i < segments; i++) Vertex(center + Ring(i, segments) * radius, n);
            for (int i = 0; i < segments; i++)
            {
                int a = first + i, b = first + (i + 1) % segments;
                if (up) Triangle(c, b, a);
                else Triangle(c, a, b);
            }
        }

        private static Vector3 Ring(int i, int segments)
        {
            float a = MathF.PI * 2f * (i % segments) / segments;
            return new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
        }

        /// <summary>Turns a profile (listed bottom to top) around the Y axis.</summary>
        public void Lathe(Vector3 center, ReadOnlySpan<ProfilePoint> profile, int segments, bool smooth)
        {
            if (smooth)
            {
                int start = positions.Count;
                int stride = segments + 1;
                foreach (var p in profile)
                    for (int i = 0; i <= segments; i++)
                    {
                        Vector3 dir = Ring(i, segments);
                        Vector3 n = Vector3.Normalize(dir * p.Normal.X + new Vector3(0, p.Normal.Y, 0));
                        Vertex(center + dir * p.Radius + new Vector3(0, p.Y, 0), n);
                    }
                for (int j = 0; j + 1 < profile.Length; j++)
                    for (int i = 0; i < segments; i++)
                    {
                        int lo = start + j * stride + i, up = lo + stride;
                        // Lower and upper rings, going round: (lo_i, up_i, up_i+1) and (lo_i, up_i+1, lo_i+1) face out.
                        if (!Degenerate(positions[lo], positions[up], positions[up + 1])) Triangle(lo, up, up + 1);
                        if (!Degenerate(positions[lo], positions[up + 1], positions[lo + 1])) Triangle(lo, up + 1, lo + 1);
                    }
            }
            else
            {
                for (int j = 0; j + 1 < profile.Length; j++)
                    for (int i = 0; i < segments; i++)
                    {
                        Vector3 d0 = Ring(i, segments), d1 = Ring(i + 1, segments);
                        ProfilePoint a = profile[j], b = profile[j + 1];
                        Vector3 lo0 = center + d0 * a.Radius + new Vector3(0, a.Y, 0);
                        Vector3 lo1 = center + d1 * a.Radius + new Vector3(0, a.Y, 0);
                        Vector3 up0 = center + d0 * b.Radius + new Vector3(0, b.Y, 0);
                        Vector3 up1 = center + d1 * b.Radius + new Vector3(0, b.Y, 0);
                        FlatTriangle(lo0, up0, up1);
                        FlatTriangle(lo0, up1, lo1);
                    }
            }
        }

        public Mesh ToMesh(string name, MeshKind kind)
        {
            Color[] colors = color is { } c ? Enumerable.Repeat(c, positions.Count).ToArray() : [];
            return new Mesh(name, kind, positions.ToArray(), normals.ToArray(), indices.ToArray(), colors);
        }
    }
}
