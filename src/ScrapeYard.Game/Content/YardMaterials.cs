using ScrapeYard.Engine;
using ScrapeYard.Game.Core;

namespace ScrapeYard.Game.Content;

/// <summary>The yard's shared materials in one game run, so every renderer of a mesh draws in one batch.</summary>
public sealed class YardMaterials
{
    /// <summary>White, lit: the colours come from the meshes' vertex colours.</summary>
    public Material Paint { get; } = new("YardPaint", Color.White);

    /// <summary>The yard materials of the current run.</summary>
    public static YardMaterials Current => RuntimeLocal<YardMaterials>.Value;
}

