using System.Numerics;

namespace ScrapeYard.Desktop.Rendering;

/// <summary>
/// Triangle mesh data on the CPU, in world-space conventions: triangles wind so that (b−a)×(c−a)
/// points out of the surface, normals are unit length, at most 65,535 vertices (16-bit indices).
/// </summary>
public sealed class MeshData
{
    public MeshData(Vector3[] positions, Vector3[] normals, ushort[] indices, Vector2[]? texCoords = null, ScrapeYard.Engine.Color[]? colors = null)
    {
        ColorBytes = new byte[positions.Length * 4];
        for (int i = 0; i < positions.Length; i++)
        {
            ScrapeYard.Engine.Color c = colors is not null && i < colors.Length ? colors[i] : ScrapeYard.Engine.Color.White;
            ColorBytes[4 * i] = (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255);
            ColorBytes[4 * i + 1] = (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255);
            ColorBytes[4 * i + 2] = (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255);
            ColorBytes[4 * i + 3] = (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255);
        }
        Positions = positions;
        Normals = normals;
        Indices = indices;
        TexCoords = texCoords ?? new Vector2[positions.Length];
        Validate();
    }

    /// <summary>RGBA per vertex, white where the shape has no colours of its own; multiplies the instance colour.</summary>
    public byte[] ColorBytes { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[] TexCoords { get; }
    public ushort[] Indices { get; }
    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;

    private void Validate()
    {
        if (Positions.Length == 0) throw new ArgumentException("a mesh needs vertices");
        if (Positions.Length > ushort.MaxValue) throw new ArgumentException($"{Positions.Length} vertices do not fit 16-bit indices");
        if (Normals.Length != Positions.Length) throw new ArgumentException($"{Normals.Length} normals for {Positions.Length} vertices");
        if (TexCoords.Length != Positions.Length) throw new ArgumentException($"{TexCoords.Length} texture coordinates for {Positions.Length} vertices");
        if (Indices.Length == 0 || Indices.Length % 3 != 0) throw new ArgumentException($"index count {Indices.Length} is not a positive multiple of 3");
        foreach (ushort i in Indices)
            if (i >= Positions.Length) throw new ArgumentException($"index {i} is out of range for {Positions.Length} vertices");
    }
}
