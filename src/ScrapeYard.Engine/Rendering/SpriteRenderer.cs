using System.Numerics;
using ScrapeYard.Engine.Ui;

namespace ScrapeYard.Engine.Rendering;

/// <summary>How a sprite faces: turned to the camera, or lying flat on the ground (facing +Y).</summary>
public enum SpriteFacing { Billboard, FlatOnGround }

/// <summary>
/// Draws a flat picture in the world at its object's position (a target ring on the ground, a
/// sparkle over a coin). The picture is a <see cref="Ui.Sprite"/> the desktop draws from code by its
/// name, the same pictures the UI uses, or an image file when <see cref="TexturePath"/> is set.
/// Listed in <see cref="RenderWorld.Sprites"/> while enabled.
/// </summary>
public sealed class SpriteRenderer : Behaviour
{
    private int sortOrder;
    private Vector2 size = Vector2.One;
    internal RenderWorld? world;
    internal int worldSlot = -1;
    internal long sequence;

    /// <summary>The procedural picture, drawn by name.</summary>
    public Sprite? Sprite { get; set; }
    /// <summary>An image file (relative to the game's content folder) drawn instead of <see cref="Sprite"/>.</summary>
    public string? TexturePath { get; set; }
    /// <summary>The picture's name for the desktop: the texture path if set, else the sprite's name, else "".</summary>
    public string ImageName => TexturePath ?? Sprite?.Name ?? "";

    /// <summary>Width and height in world units, before the transform's scale.</summary>
    public Vector2 Size
    {
        get => size;
        set
        {
            if (!(value.X >= 0f) || !(value.Y >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), "a sprite's size is 0 or more");
            size = value;
        }
    }

    /// <summary>Multiplies the picture's colours.</summary>
    public Color Color { get; set; } = Color.White;
    public SpriteFacing Facing { get; set; } = SpriteFacing.Billboard;

    /// <summary>Lower orders draw first; equal orders draw in the order they were enabled.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set
        {
            if (sortOrder == value) return;
            sortOrder = value;
            world?.SpriteOrderChanged();
        }
    }

    /// <summary>The drawn width and height in world units (the size times the transform's scale in the picture's plane).</summary>
    public Vector2 WorldSize
    {
        get
        {
            Vector3 s = Transform.LossyScale;
            return size * (Facing == SpriteFacing.FlatOnGround ? new Vector2(s.X, s.Z) : new Vector2(s.X, s.Y));
        }
    }

    protected internal override void OnEnable() => RenderWorld.For(Runtime).Add(this);
    protected internal override void OnDisable() => world?.Remove(this);

    protected internal override void OnCopied(Component original)
    {
        world = null;
        worldSlot = -1;
    }
}
