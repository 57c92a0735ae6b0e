namespace ScrapeYard.Game.Skins;

/// <summary>The part of the worker a skin is worn on.</summary>
public enum SkinCategory
{
    None = 0,
    Head = 1,
    Torso = 2,
    Pants = 3,
}
