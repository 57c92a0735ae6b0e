using System.Numerics;

namespace ScrapeYard.Engine.Rendering;

/// <summary>
/// Text shown in the world at its object's position plus <see cref="Offset"/> (a price over a stall, a
/// name over a customer). The UI draws the labels listed in <see cref="RenderWorld.Labels"/>, projected
/// with the main camera.
/// </summary>
public sealed class WorldLabel : Behaviour
{
    internal RenderWorld? world;
    internal int worldSlot = -1;
    /// <summary>Where <see cref="WorldLabelLayout"/> moved the label last frame, in screen pixels.</summary>
    internal System.Numerics.Vector2 layoutNudge;

    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.White;
    /// <summary>The text height in screen pixels at the UI's reference resolution.</summary>
    public float Size { get; set; } = 24f;
    /// <summary>A world-space offset from the object's position.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>
    /// Which label keeps its place when two would meet on screen: the higher stays, the lower is
    /// nudged clear (see <see cref="WorldLabelLayout"/>). Signs of fixed places rank above passing numbers.
    /// </summary>
    public int LayoutPriority { get; set; }

    public Vector3 WorldPosition => Transform.Position + Offset;

    protected internal override void OnEnable() => RenderWorld.For(Runtime).Add(this);
    protected internal override void OnDisable() => world?.Remove(this);

    protected internal override void OnCopied(Component original)
    {
        world = null;
        worldSlot = -1;
        layoutNudge = default;
    }
}
