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

    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.White;
    /// <summary>The text height in screen pixels at the UI's reference resolution.</summary>
    public float Size { get; set; } = 24f;
    /// <summary>A world-space offset from the object's position.</summary>
    public Vector3 Offset { get; set; }

    public Vector3 WorldPosition => Transform.Position + Offset;

    protected internal override void OnEnable() => RenderWorld.For(Runtime).Add(this);
    protected internal override void OnDisable() => world?.Remove(this);

    protected internal override void OnCopied(Component original)
    {
        world = null;
        worldSlot = -1;
    }
}
