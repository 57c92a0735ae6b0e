using ScrapeYard.Engine;

namespace ScrapeYard.Game.Skins;

/// <summary>How a skin looks on its part of the worker: the shape built on the part and its two colours.</summary>
public sealed record SkinLook(string Shape, Color Color, Color Accent);
