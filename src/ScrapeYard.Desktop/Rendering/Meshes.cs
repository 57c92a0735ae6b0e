using Mesh = Raylib_cs.Mesh;
using Material = Raylib_cs.Material;
using System.Numerics;
using Raylib_cs;

namespace ScrapeYard.Desktop.Rendering;

/// <summary>
/// The built-in shapes uploaded to the GPU once (see <see cref="PrimitiveMeshes"/> for their sizes),
/// and uploads of the game's own generated shapes. Needs an open window; owns and unloads what it uploads.
/// </summary>
public sealed class Meshes : IDisposable
{
    private readonly List<Mesh> owned = new();

    public Meshes()
    {
        Cube = Add(PrimitiveMeshes.Cube());
        Sphere = Add(PrimitiveMeshes.Sphere());
        Cylinder = Add(PrimitiveMeshes.Cylinder());
        Capsule = Add(PrimitiveMeshes.Capsule());
        Plane = Add(PrimitiveMeshes.Plane());
        Quad = Add(PrimitiveMeshes.Quad());
        Cone = Add(PrimitiveMeshes.Cone());
    }

    public Mesh Cube { get; }
    public Mesh Sphere { get; }
    public Mesh Cylinder { get; }
    public Mesh Capsule { get; }
    public Mesh Plane { get; }
    public Mesh Quad { get; }
    public Mesh Cone { get; }

    /// <summary>Uploads a generated shape; it is unloaded with the others.</summary>
    public Mesh Add(MeshData data)
    {
        Mesh mesh = Upload(data);
        owned.Add(mesh);
        return mesh;
    }

    /// <summary>Uploads vertex, normal and index arrays (see <see cref="MeshData"/> for the conventions).</summary>
    public Mesh Add(Vector3[] positions, Vector3[] normals, ushort[] indices) => Add(new MeshData(positions, normals, indices));

    /// <summary>Uploads a mesh the caller unloads with <see cref="Raylib.UnloadMesh"/>.</summary>
    public static Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.VertexCount, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        mesh.AllocColors();
        data.Positions.AsSpan().CopyTo(mesh.VerticesAs<Vector3>());
        data.Normals.AsSpan().CopyTo(mesh.NormalsAs<Vector3>());
        data.TexCoords.AsSpan().CopyTo(mesh.TexCoordsAs<Vector2>());
        data.Indices.AsSpan().CopyTo(mesh.IndicesAs<ushort>());
        data.ColorBytes.AsSpan().CopyTo(mesh.ColorsAs<byte>());
        Raylib.UploadMesh(ref mesh, false);
        if (mesh.VaoId == 0) throw new InvalidOperationException("mesh upload failed: no vertex array (is the window open?)");
        return mesh;
    }

    public void Dispose()
    {
        foreach (Mesh m in owned) Raylib.UnloadMesh(m);
        owned.Clear();
    }
}
