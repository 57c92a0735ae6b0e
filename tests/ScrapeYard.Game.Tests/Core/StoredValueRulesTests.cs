/*
 * Covers the two ways a bad number can reach the game: already in the store file at start-up, or
 * as text passed to GameHost.ApplySet. The first test writes a file, closes it and starts a host
 * on the same folder. The second asks StoredValueRules.TryParse and ApplySet about the same text
 * and expects them to agree.
 */
using ScrapeYard.Engine.Storage;
using ScrapeYard.Game.Core;

namespace ScrapeYard.Game.Tests.Core;

/// <summary>Stored numbers of progress out of their bounds fall back to the default at start-up, and --set refuses them.</summary>
public sealed class StoredValueRulesTests
{
    /// <summary>
    /// Each row names the key that must vanish and the write that spoils it. The delegate lets a
    /// row choose the type too, as with the string "three" under a key that otherwise holds an int.
    /// </summary>
    public static TheoryData<string, Action<KeyValueStore>> OutOfRange => new()
    {
        { "level", s => s.SetInt("level", 0) },
        { "level", s => s.SetInt("level", int.MaxValue) },
        { "level", s => s.SetString("level", "three") },
        { "LevelStage", s => s.SetInt("LevelStage", 99) },
        { "Game.Currency.Money", s => s.SetFloat("Game.Currency.Money", -1e6f) },
        { "Game.Currency.Money", s => s.SetFloat("Game.Currency.Money", 3e38f) },
        { "Game.Currency.Money", s => s.SetFloat("Game.Currency.Money", float.NaN) },
        { "Game.Currency.Gem", s => s.SetFloat("Game.Currency.Gem", float.PositiveInfinity) },
        { "Game.Upgrade.Trunk", s => s.SetInt("Game.Upgrade.Trunk", 1_000_000_000) },
        { "GroundMoneySaveCount1", s => s.SetInt("GroundMoneySaveCount1", 100_000) },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_stored_value_out_of_its_range_is_dropped_at_start_up_with_one_log_line(string key, Action<KeyValueStore> write)
    {
        using var dir = new TempDataDir();
        Directory.CreateDirectory(dir.Path);
        // The block disposes the store before the host opens the same folder, so the values travel
        // through the file.
        using (var store = new KeyValueStore(Path.Combine(dir.Path, KeyValueStore.DefaultFileName)))
        {
            store.SetInt("level", 3);
            store.SetFloat("Game.Currency.Money", 250f);
            // Runs after the two good values are written, so a row for "level" or the money
            // replaces the good one. That is why the checks at the end skip the row's own key.
            write(store);
        }

        using var host = dir.Host();
        Assert.False(host.Store.HasKey(key));
        // Assert.Single fails on a second matching line as well as on none.
        Assert.Single(host.Runtime.LogSink.Lines, l => l.Line.Contains("Stored " + key, StringComparison.Ordinal));
        // The values in range are kept.
        if (key != "level") Assert.Equal(3, host.Store.GetInt("level"));
        if (key != "Game.Currency.Money") Assert.Equal(250f, host.Store.GetFloat("Game.Currency.Money"));
    }

    [Theory]
    [InlineData("level", "7", true)]
    [InlineData("level", "0", false)]
    [InlineData("level", "three", false)]
    [InlineData("LevelStage", "2", true)]
    [InlineData("LevelStage", "3", false)]
    [InlineData("Game.Currency.Money", "1500.5", true)]
    [InlineData("Game.Currency.Money", "Infinity", false)]
    [InlineData("Game.Currency.Money", "-1", false)]
    [InlineData("Settings.Sound", "2", false)]
    [InlineData("SomeOtherKey", "anything", true)]
    public void A_set_value_is_checked_against_its_keys_rule(string key, string text, bool accepted)
    {
        // For LevelStage the text "2" passes and "3" does not, so 2 is the top of its range.
        Assert.Equal(accepted, StoredValueRules.TryParse(key, text, out _, out string? error));
        if (!accepted) Assert.StartsWith(key + " takes ", error);
        using var store = KeyValueStore.InMemory();
        if (accepted) GameHost.ApplySet(store, key, text);
        else Assert.Throws<ArgumentException>(() => GameHost.ApplySet(store, key, text));
        // The store starts empty, so a refused value must leave no key behind, even though
        // ApplySet threw.
        Assert.Equal(accepted, store.HasKey(key));
    }
}
