using System.Collections.Concurrent;
using System.Numerics;

namespace ScrapeYard.Engine.Ui;

/// <summary>
/// A named picture the desktop draws from code (the game ships no image files). The engine only
/// carries the name, the border kept unstretched when the image is sliced (left, bottom, right, top in
/// reference pixels) and the width-to-height ratio used when an image keeps its aspect.
/// Sprites are immutable and shared.
/// </summary>
public sealed class Sprite
{
    private static readonly ConcurrentDictionary<string, Sprite> byName = new(StringComparer.Ordinal);

    public Sprite(string name, Vector4 border = default, float aspect = 1f)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a sprite needs a name", nameof(name));
        if (!(aspect > 0f) || float.IsInfinity(aspect)) throw new ArgumentOutOfRangeException(nameof(aspect), "aspect must be a positive number");
        Name = name;
        Border = border;
        Aspect = aspect;
    }

    public string Name { get; }
    /// <summary>Left, bottom, right, top border in reference pixels; zero for no slicing.</summary>
    public Vector4 Border { get; }
    /// <summary>Width divided by height.</summary>
    public float Aspect { get; }
    public bool HasBorder => Border != Vector4.Zero;

    public override string ToString() => "Sprite " + Name;

    public static readonly Sprite Circle = Define(new Sprite("circle"));
    public static readonly Sprite Ring = Define(new Sprite("ring"));
    public static readonly Sprite Rounded = Define(new Sprite("rounded", new Vector4(24, 24, 24, 24)));
    public static readonly Sprite Coin = Define(new Sprite("coin"));
    public static readonly Sprite Gem = Define(new Sprite("gem"));
    public static readonly Sprite Star = Define(new Sprite("star"));
    public static readonly Sprite Arrow = Define(new Sprite("arrow"));
    public static readonly Sprite Hand = Define(new Sprite("hand"));
    public static readonly Sprite Lock = Define(new Sprite("lock"));
    public static readonly Sprite Check = Define(new Sprite("check"));
    public static readonly Sprite Plus = Define(new Sprite("plus"));
    public static readonly Sprite Gear = Define(new Sprite("gear"));
    public static readonly Sprite SoundOn = Define(new Sprite("soundOn"));
    public static readonly Sprite SoundOff = Define(new Sprite("soundOff"));
    public static readonly Sprite VibroOn = Define(new Sprite("vibroOn"));
    public static readonly Sprite VibroOff = Define(new Sprite("vibroOff"));
    public static readonly Sprite Bar = Define(new Sprite("bar", new Vector4(16, 16, 16, 16), 4f));

    /// <summary>Makes a sprite findable by name (a later definition of the same name replaces it).</summary>
    public static Sprite Define(Sprite sprite)
    {
        byName[sprite.Name] = sprite;
        return sprite;
    }

    /// <summary>The sprite defined under <paramref name="name"/>; a plain one (no border, square) is made for an unknown name.</summary>
    public static Sprite Named(string name)
        => byName.GetOrAdd(name, static n => new Sprite(n));

    public static bool TryGet(string name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Sprite? sprite)
        => byName.TryGetValue(name, out sprite);
}
