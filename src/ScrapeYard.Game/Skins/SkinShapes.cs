/*
 * Holds the shape names of each category in fixed lists, which the membership check and the
 * default both read through one lookup.
 */
namespace ScrapeYard.Game.Skins;

/// <summary>The shapes a skin can have on each part of the worker.</summary>
public static class SkinShapes
{
    private static readonly string[] Head = ["cap", "helmet", "hat", "beanie", "hair"];
    private static readonly string[] Torso = ["shirt", "vest", "hoodie"];
    private static readonly string[] Pants = ["trousers", "shorts", "overalls"];

    public static IReadOnlyList<string> Of(SkinCategory category) => category switch
    {
        SkinCategory.Head => Head,
        SkinCategory.Torso => Torso,
        SkinCategory.Pants => Pants,
        _ => [],
    };

    /// <summary>
    /// Matches case-sensitively, so "Cap" is unknown; a category without shapes knows none.
    /// </summary>
    public static bool IsKnown(SkinCategory category, string shape) => Of(category).Contains(shape);

    /// <summary>
    /// The first name listed is the default, so reordering a list changes it; a category without
    /// shapes throws here.
    /// </summary>
    public static string DefaultOf(SkinCategory category) => Of(category)[0];
}
