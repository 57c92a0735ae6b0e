namespace ScrapeYard.Engine.Simulation;

/// <summary>A set of layers as a bit mask: bit n stands for layer n (0 to 31).</summary>
public struct LayerMask : IEquatable<LayerMask>
{
    /// <summary>Every layer; the queries' default.</summary>
    public const int Everything = -1;
    public const int Nothing = 0;

    public LayerMask(int value) { Value = value; }

    public int Value { get; set; }

    public static implicit operator int(LayerMask mask) => mask.Value;
    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>Whether layer <paramref name="layer"/> is in the set.</summary>
    public readonly bool Contains(int layer) => (uint)layer <= 31 && (Value & (1 << layer)) != 0;

    /// <summary>The mask of the named layers in the current runtime; unknown names are left out.</summary>
    public static int GetMask(params string[] layerNames)
    {
        ArgumentNullException.ThrowIfNull(layerNames);
        var table = PhysicsWorld.Current.Layers;
        int mask = 0;
        foreach (string name in layerNames)
        {
            int layer = table.NameToLayer(name);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>The layer with that name in the current runtime, or -1.</summary>
    public static int NameToLayer(string layerName) => PhysicsWorld.Current.Layers.NameToLayer(layerName);

    /// <summary>The name of a layer in the current runtime, or "" when it has none.</summary>
    public static string LayerToName(int layer) => PhysicsWorld.Current.Layers.LayerToName(layer);

    public readonly bool Equals(LayerMask other) => Value == other.Value;
    public override readonly bool Equals(object? obj) => obj is LayerMask m && Equals(m);
    public override readonly int GetHashCode() => Value;
    public static bool operator ==(LayerMask a, LayerMask b) => a.Value == b.Value;
    public static bool operator !=(LayerMask a, LayerMask b) => a.Value != b.Value;
    public override readonly string ToString() => "LayerMask(0x" + Value.ToString("X8") + ")";
}

/// <summary>
/// A runtime's layer names and which pairs of layers collide. Layers 0, 1, 2, 4 and 5 come named; the
/// game names the rest.
/// </summary>
internal sealed class LayerTable
{
    private readonly string[] names = new string[32];
    // Bit b of row a set: layers a and b neither touch nor trigger each other.
    private readonly uint[] ignore = new uint[32];

    public LayerTable()
    {
        for (int i = 0; i < 32; i++) names[i] = "";
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
    }

    public void SetName(int layer, string? name)
    {
        CheckLayer(layer);
        names[layer] = name ?? "";
    }

    public int NameToLayer(string? name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < 32; i++)
            if (string.Equals(names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    public string LayerToName(int layer) => (uint)layer <= 31 ? names[layer] : "";

    public bool Collides(int a, int b) => (ignore[a] & (1u << b)) == 0;

    /// <summary>The layers that layer <paramref name="a"/> meets, one bit each.</summary>
    public uint Meets(int a) => ~ignore[a];

    /// <summary>Sets whether two layers ignore each other; true when that changed anything.</summary>
    public bool SetIgnore(int a, int b, bool value)
    {
        CheckLayer(a);
        CheckLayer(b);
        bool was = !Collides(a, b);
        if (was == value) return false;
        if (value) { ignore[a] |= 1u << b; ignore[b] |= 1u << a; }
        else { ignore[a] &= ~(1u << b); ignore[b] &= ~(1u << a); }
        return true;
    }

    public static void CheckLayer(int layer)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), "layers are 0 to 31");
    }
}
