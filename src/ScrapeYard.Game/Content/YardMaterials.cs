using ScrapeYard.Engine;

namespace ScrapeYard.Game.Content;

/// <summary>The yard's shared materials in one game run, so every renderer of a mesh draws in one batch.</summary>
public sealed class YardMaterials
{
    /// <summary>White, lit: the colours come from the meshes' vertex colours.</summary>
    public Material Paint { get; } = new("YardPaint", Color.White);

    /// <summary>The yard materials of the current run.</summary>
    public static YardMaterials Current => RuntimeLocal<YardMaterials>.Value;
}

/// <summary>
/// The physics layers the yard puts things on. Stairs and ramps share one layer, which the worker's
/// ground probe casts against to climb them.
/// </summary>
public static class YardLayers
{
    public const int Stairs = 8;
    public const string StairsName = "Stairs";

    /// <summary>Names the yard's layers in the current run (nothing happens when they already are).</summary>
    public static void Ensure()
    {
        if (LayerMask.LayerToName(Stairs) != StairsName) Physics.SetLayerName(Stairs, StairsName);
    }
}
