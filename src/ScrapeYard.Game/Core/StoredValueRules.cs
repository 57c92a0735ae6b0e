using System.Globalization;
using ScrapeYard.Engine;

namespace ScrapeYard.Game.Core;

/// <summary>The kind of number a stored key holds.</summary>
public enum StoredNumber { Int, Float }

/// <summary>What a stored key (or every key starting with <see cref="Key"/>, for a prefix) may hold.</summary>
public sealed record StoredValueRule(string Key, bool IsPrefix, StoredNumber Type, double Min, double Max)
{
    public bool Matches(string key) =>
        IsPrefix ? key.StartsWith(Key, StringComparison.Ordinal) && key.Length > Key.Length : key == Key;

    public bool Allows(double value) => double.IsFinite(value) && value >= Min && value <= Max;

    public string Range() => Type == StoredNumber.Int
        ? $"a whole number from {Min.ToString(CultureInfo.InvariantCulture)} to {Max.ToString(CultureInfo.InvariantCulture)}"
        : $"a number from {Min.ToString(CultureInfo.InvariantCulture)} to {Max.ToString("0.###E+0", CultureInfo.InvariantCulture)}";
}

/// <summary>
/// The numbers of progress that the game trusts only within sane bounds: a value of the wrong type or
/// out of range, whether found in the store at start-up or given with <c>--set</c>, is refused, and at
/// start-up the key falls back to its default with one line in the log.
/// </summary>
public static class StoredValueRules
{
    /// <summary>The highest level number the game accepts.</summary>
    public const int MaxLevel = 1_000_000;

    /// <summary>The most money or gems the game accepts.</summary>
    public const double MaxAmount = 1e12;

    /// <summary>The highest level of an upgrade track: far beyond what any amount of money buys.</summary>
    public const int MaxUpgradeLevel = 10_000;

    /// <summary>The most coins a yard can leave on the ground: a coin per four frags of the largest yard.</summary>
    public const int MaxGroundCoins = 5_000;

    public static IReadOnlyList<StoredValueRule> All { get; } =
    [
        new(StoreKeys.Level, false, StoredNumber.Int, 1, MaxLevel),
        new(StoreKeys.LevelStage, false, StoredNumber.Int, 0, 2),
        new(StoreKeys.NewPlayer, false, StoredNumber.Int, 0, 1),
        new(StoreKeys.SaveGeneration, false, StoredNumber.Int, 0, int.MaxValue),
        new(StoreKeys.BehindMoney, false, StoredNumber.Float, 0, MaxAmount),
        new(StoreKeys.CurrencyPrefix, true, StoredNumber.Float, 0, MaxAmount),
        new(StoreKeys.UpgradePrefix, true, StoredNumber.Int, 0, MaxUpgradeLevel),
        new(StoreKeys.GroundMoneySaveCountPrefix, true, StoredNumber.Int, 0, MaxGroundCoins),
        new(StoreKeys.SettingsSound, false, StoredNumber.Int, 0, 1),
        new(StoreKeys.SettingsVibro, false, StoredNumber.Int, 0, 1),
        new(StoreKeys.GdprHasConsent, false, StoredNumber.Int, 0, 1),
        new(StoreKeys.SettingsMasterVolume, false, StoredNumber.Int, 0, 100),
        new(StoreKeys.SettingsMusicVolume, false, StoredNumber.Int, 0, 100),
        new(StoreKeys.SettingsEffectsVolume, false, StoredNumber.Int, 0, 100),
        new(StoreKeys.SettingsFullscreen, false, StoredNumber.Int, 0, 1),
        new(StoreKeys.SettingsVSync, false, StoredNumber.Int, 0, 1),
        new(StoreKeys.SettingsQuality, false, StoredNumber.Int, 0, 2),
        new(StoreKeys.SettingsUiScale, false, StoredNumber.Int, MinUiScale, MaxUiScale),
        new(StoreKeys.SettingsReducedMotion, false, StoredNumber.Int, 0, 1),
        new(StoreKeys.SettingsAntiAliasing, false, StoredNumber.Int, 0, 8),
        new(StoreKeys.SettingsWindowX, false, StoredNumber.Int, -MaxWindowSide, MaxWindowSide),
        new(StoreKeys.SettingsWindowY, false, StoredNumber.Int, -MaxWindowSide, MaxWindowSide),
        new(StoreKeys.SettingsWindowWidth, false, StoredNumber.Int, MinWindowSide, MaxWindowSide),
        new(StoreKeys.SettingsWindowHeight, false, StoredNumber.Int, MinWindowSide, MaxWindowSide),
        new(StoreKeys.SettingsKeyPrefix, true, StoredNumber.Int, 1, (int)ScrapeYard.Engine.Controls.Key.F12),
    ];

    /// <summary>The interface's size in percent, smallest and largest.</summary>
    public const int MinUiScale = 80, MaxUiScale = 150;

    /// <summary>The window's side in pixels the game restores, smallest and largest.</summary>
    public const int MinWindowSide = 320, MaxWindowSide = 16384;

    /// <summary>The rule of <paramref name="key"/>, or null for a key the game takes as it is.</summary>
    public static StoredValueRule? For(string key)
    {
        foreach (StoredValueRule rule in All)
            if (rule.Matches(key)) return rule;
        return null;
    }

    /// <summary>
    /// Checks a <c>--set</c> value against the key's rule. True with the value to store (an int, a float
    /// or the text for a key without a rule); false with the reason.
    /// </summary>
    public static bool TryParse(string key, string text, out object value, out string? error)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(text);
        error = null;
        value = text;
        StoredValueRule? rule = For(key);
        if (rule is null)
        {
            value = ParseFree(text);
            return true;
        }
        if (rule.Type == StoredNumber.Int)
        {
            if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) && rule.Allows(i))
            {
                value = i;
                return true;
            }
        }
        else if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && rule.Allows(f))
        {
            value = f;
            return true;
        }
        error = key + " takes " + rule.Range() + ", got \"" + text + "\"";
        return false;
    }

    /// <summary>An int when the text reads as one, else a finite float, else the text.</summary>
    public static object ParseFree(string text)
    {
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) return i;
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f)) return f;
        return text;
    }

    /// <summary>Deletes every stored value that breaks its rule, with one log line each; returns how many.</summary>
    public static int CheckStore(KeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        int dropped = 0;
        foreach (string key in store.Keys)
        {
            StoredValueRule? rule = For(key);
            if (rule is null) continue;
            string? found = Broken(store, key, rule);
            if (found is null) continue;
            store.DeleteKey(key);
            dropped++;
            Log.Warning("Stored " + key + " is " + found + ", not " + rule.Range() + "; using the default instead.");
        }
        return dropped;
    }

    private static string? Broken(KeyValueStore store, string key, StoredValueRule rule)
    {
        if (rule.Type == StoredNumber.Int)
        {
            int low = store.GetInt(key, int.MinValue), high = store.GetInt(key, int.MaxValue);
            if (low != high) return "not a whole number";
            return rule.Allows(low) ? null : low.ToString(CultureInfo.InvariantCulture);
        }
        float f = store.GetFloat(key, float.NaN);
        if (float.IsNaN(f) && store.GetString(key, "\0") != "\0") return "not a number";
        return rule.Allows(f) ? null : f.ToString("R", CultureInfo.InvariantCulture);
    }
}
