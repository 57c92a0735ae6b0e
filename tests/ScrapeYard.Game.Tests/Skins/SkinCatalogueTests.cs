/*
 * Tests the reading of the skin catalogue from JSON: the shipped text must parse without problems
 * and keep the rules for its groups, and broken texts must give a message and no catalogue. Parse
 * adds its findings to the list passed in and returns null on failure, so the tests check both.
 * The Catalogue, Group and Skin helpers nest to build small JSON texts.
 */
using ScrapeYard.Game.Skins;

namespace ScrapeYard.Game.Tests.Skins;

public sealed class SkinCatalogueTests
{
    [Fact]
    public void The_shipped_catalogue_reads_without_a_problem_and_has_eight_to_twelve_skins_per_part()
    {
        var problems = new List<string>();
        SkinCatalogue? catalogue = SkinCatalogue.Parse(SkinCatalogue.ReadShippedText(), problems);
        Assert.Empty(problems);
        Assert.NotNull(catalogue);
        Assert.Equal(SkinsAvatar.WornCategories, catalogue.Groups.Select(g => g.SkinCategory));
        foreach (SkinsGroup group in catalogue.Groups)
        {
            Assert.InRange(group.Lenght, 8, 12);
            Assert.True(group.Default.ForceUnlocked);
            // Together with the check before it, this makes the default the only skin in its group
            // that is unlocked by force.
            Assert.Equal(1, Enumerable.Range(0, group.Lenght).Count(i => group[i].ForceUnlocked));
            Assert.True(group.ForSale);
            Assert.All(Enumerable.Range(0, group.Lenght), i => Assert.Equal(group.SkinCategory, group[i].Category));
        }
        // The flat database must hold as many skins as the groups have together.
        Assert.Equal(catalogue.Groups.Sum(g => g.Lenght), catalogue.DataBase.Lenght);
    }

    public static TheoryData<string, string> BrokenFiles => new()
    {
        { "not json", "not JSON" },
        { "{}", "no \"groups\" list" },
        { Catalogue(Group("Head", "a", "[100]", Skin("a", "cap", force: true)), Group("Torso", "b", "[100]", Skin("b", "shirt", force: true))), "group 2 must be Pants" },
        { Catalogue(Group("Head", "a", "[100]", Skin("a", "shirt", force: true))), "\"shirt\" is not a Head shape" },
        { Catalogue(Group("Head", "a", "[100]", Skin("a", "cap"))), "must be forceUnlocked" },
        { Catalogue(Group("Head", "x", "[100]", Skin("a", "cap", force: true))), "the default \"x\" is not one of its skins" },
        { Catalogue(Group("Head", "a", "[0]", Skin("a", "cap", force: true))), "is not a price above 0" },
        { Catalogue(Group("Head", "a", "[100]", Skin("a", "cap", force: true, color: "red"))), "is not a #RRGGBB colour" },
        { Catalogue(Group("Head", "a", "[100]", Skin("a", "cap", force: true)), Group("Torso", "a", "[100]", Skin("a", "shirt", force: true))), "skin id \"a\" is used twice" },
        { Catalogue(Group("Hat", "a", "[100]", Skin("a", "cap", force: true))), "unknown category \"Hat\"" },
    };

    /// <summary>
    /// Looks for the expected text among all the problems, because one file may have several: some
    /// rows give only a Head group and so lack the others as well. Groups are counted from 0 in the
    /// order Head, Torso, Pants, which is why a file that ends after Torso is told about group 2.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_catalogue_names_its_problem_and_gives_no_catalogue(string json, string problem)
    {
        var problems = new List<string>();
        Assert.Null(SkinCatalogue.Parse(json, problems));
        Assert.Contains(problems, p => p.Contains(problem, StringComparison.Ordinal));
    }

    /// <summary>
    /// An empty price list is valid, unlike a price of 0. The second skin, a2, is not unlocked, so
    /// the refused purchase is not due to there being nothing left to buy.
    /// </summary>
    [Fact]
    public void An_empty_price_table_reads_as_a_group_not_for_sale()
    {
        string json = Catalogue(
            Group("Head", "a", "[]", Skin("a", "cap", force: true), Skin("a2", "hat")),
            Group("Torso", "b", "[100]", Skin("b", "shirt", force: true)),
            Group("Pants", "c", "[100]", Skin("c", "shorts", force: true)));
        var problems = new List<string>();
        SkinCatalogue? catalogue = SkinCatalogue.Parse(json, problems);
        Assert.Empty(problems);
        Assert.False(catalogue!.GroupOf(SkinCategory.Head).ForSale);
        Assert.False(catalogue.GroupOf(SkinCategory.Head).CanBuyItem(1_000_000));
        Assert.True(catalogue.GroupOf(SkinCategory.Torso).ForSale);
    }

    internal static string Catalogue(params string[] groups) => "{ \"groups\": [" + string.Join(",", groups) + "] }";

    /// <summary>
    /// Text goes in unescaped, so the names must not contain quotes, and prices is a whole JSON
    /// array such as [100].
    /// </summary>
    internal static string Group(string category, string defaultId, string prices, params string[] skins) =>
        "{ \"category\": \"" + category + "\", \"default\": \"" + defaultId + "\", \"prices\": " + prices + ", \"skins\": [" + string.Join(",", skins) + "] }";

    /// <summary>
    /// Without force the forceUnlocked field is left out, not written as false, so the broken file
    /// that relies on this tests a missing field.
    /// </summary>
    internal static string Skin(string id, string shape, bool force = false, string color = "#112233") =>
        "{ \"id\": \"" + id + "\", \"shape\": \"" + shape + "\", \"color\": \"" + color + "\", \"accent\": \"#FFFFFF\"" + (force ? ", \"forceUnlocked\": true" : "") + " }";
}
