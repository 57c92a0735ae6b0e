namespace ScrapeYard.Engine.Rendering;

/// <summary>
/// How a surface looks, shared by every renderer that uses it: a base colour, an emission colour added
/// on top of the lighting, unlit (the colour as is) and transparent (drawn after the opaque batches,
/// blended by alpha). Changing a material changes every renderer that uses it; a single renderer is
/// recoloured with <see cref="MeshRenderer.SetColorOverride"/> instead.
/// </summary>
public sealed class Material
{
    private static int lastId;

    private string name;
    private Color color;
    private Color emission = Color.Black;
    private bool unlit;
    private bool transparent;

    public Material(string name, Color color)
    {
        this.name = name ?? "";
        this.color = color;
        Id = Interlocked.Increment(ref lastId);
    }

    public Material(string name) : this(name, Color.White) { }

    /// <summary>A copy with its own id, for a variant of a shared material.</summary>
    public Material Clone(string? newName = null) => new(newName ?? name, color)
    {
        emission = emission,
        unlit = unlit,
        transparent = transparent,
    };

    /// <summary>Unique among the materials of the process, from 1.</summary>
    public int Id { get; }

    /// <summary>Counts changes, so the desktop can refresh what it caches per material.</summary>
    public int Version { get; private set; }

    public string Name { get => name; set { name = value ?? ""; Version++; } }
    public Color Color { get => color; set { if (color != value) { color = value; Version++; } } }
    public Color Emission { get => emission; set { if (emission != value) { emission = value; Version++; } } }
    public bool Unlit { get => unlit; set { if (unlit != value) { unlit = value; Version++; } } }
    public bool Transparent { get => transparent; set { if (transparent != value) { transparent = value; Version++; } } }

    public override string ToString() => $"Material {name} #{Id}";
}
