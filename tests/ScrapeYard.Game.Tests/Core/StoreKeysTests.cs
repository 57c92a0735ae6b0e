/*
 * Pins the text of the store's keys and of the save path to literals, so that a changed prefix or
 * separator, which would leave stored values under a name that is no longer read, fails here. Keys
 * built from a name or number are compared pair by pair from one table. The fixed keys are
 * gathered from StoreKeys by reflection, so a new constant is checked without an edit here.
 */
using System.Reflection;
using ScrapeYard.Game.Core;

namespace ScrapeYard.Game.Tests.Core;

public sealed class StoreKeysTests
{
    public static TheoryData<string, string> BuiltKeys => new()
    {
        { StoreKeys.Currency("Money"), "Game.Currency.Money" },
        { StoreKeys.Upgrade("Trunk"), "Game.Upgrade.Trunk" },
        { StoreKeys.GroundMoneySaveCount(12), "GroundMoneySaveCount12" },
        { StoreKeys.GroundMoneySaveCount(1), "GroundMoneySaveCount1" },
        { StoreKeys.CartTaken(3), "CartTaken3" },
        { StoreKeys.CartTaken("north"), "CartTakennorth" },
        { StoreKeys.MiniCartTaken(1000), "MiniCartTaken1000" },
        { StoreKeys.DecorState(0), "decorState0" },
        { StoreKeys.SkinData("cap_red"), "Skin.Data_cap_red" },
        { string.Format(StoreKeys.SkinDataFormat, "boots"), StoreKeys.SkinData("boots") },
        { StoreKeys.SkinSkipCount("cap_red"), "Skin.SkipCount.cap_red" },
        { StoreKeys.SkinAvatar("Torso"), StoreKeys.SkinAvatarTorso },
        { StoreKeys.TutorialFinished("Level_1_1"), "TutorialIsFinised.Level_1_1" },
        { StoreKeys.AnalyticsPlayTime("Renovation"), "Analytics.PlayTime.Renovation" },
    };

    [Theory]
    [MemberData(nameof(BuiltKeys))]
    public void Built_keys_join_prefix_and_plain_decimal(string built, string expected) => Assert.Equal(expected, built);

    [Fact]
    public void Every_fixed_key_is_distinct()
    {
        // IsLiteral keeps the const fields. SkinDataFormat is left out because it is a pattern to
        // be filled by string.Format, not a key in itself.
        var values = typeof(StoreKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.Name != nameof(StoreKeys.SkinDataFormat))
            .Select(f => (string)f.GetRawConstantValue()!)
            .ToList();

        Assert.All(values, v => Assert.False(string.IsNullOrWhiteSpace(v)));
        // Ordinal comparison treats keys that differ only in case as two keys.
        Assert.Equal(values.Count, values.Distinct(StringComparer.Ordinal).Count());
    }

    /// <summary>
    /// The folder may end in a slash or not: both spellings must give one slash before the file
    /// name.
    /// </summary>
    [Theory]
    [InlineData("/data/ScrapeYard", "/data/ScrapeYard/FragsData.json")]
    [InlineData("/data/ScrapeYard/", "/data/ScrapeYard/FragsData.json")]
    [InlineData("rel", "rel/FragsData.json")]
    public void Save_file_path_is_folder_slash_name(string folder, string expected) =>
        Assert.Equal(expected, SaveFiles.PathIn(folder, SaveFiles.FragsData));
}
