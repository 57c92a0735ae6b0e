using System.Numerics;

namespace ScrapeYard.Engine.Rendering;

/// <summary>
/// A directional light (the sun): it shines along its transform's forward. Enabled lights are listed
/// in <see cref="RenderWorld.Lights"/>; the first is <see cref="RenderWorld.MainLight"/>.
/// </summary>
public sealed class Light : Behaviour
{
    internal RenderWorld? world;
    internal int worldSlot = -1;

    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;

    /// <summary>The unit direction the light travels in (world space).</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => RenderWorld.For(Runtime).Add(this);
    protected internal override void OnDisable() => world?.Remove(this);

    protected internal override void OnCopied(Component original)
    {
        world = null;
        worldSlot = -1;
    }
}
