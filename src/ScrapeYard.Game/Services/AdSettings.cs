using ScrapeYard.Engine;
using ScrapeYard.Engine.Storage;

namespace ScrapeYard.Game.Services;

/// <summary>
/// The build's settings of the rewarded-video service. The host may register its own copy as a runtime
/// service; without one the defaults below apply.
/// </summary>
public sealed record AdSettings
{
    /// <summary>A file of this name in the data folder makes every video fail to load, like the flag.</summary>
    public const string NeverReadyFileName = "ads-never-ready";

    public static readonly AdSettings Default = new();

    /// <summary>The service's app key: 9 lowercase hexadecimal characters.</summary>
    public string AppKey { get; init; } = "b3f9a27ce";

    /// <summary>The rewarded ad unit: 16 lowercase letters and digits.</summary>
    public string RewardedAdUnitId { get; init; } = "r7kq2m9xw4tb8zp1";

    /// <summary>Real seconds from the start request to the report that the service is up.</summary>
    public float InitialiseSeconds { get; init; } = 1f;

    /// <summary>Real seconds a video takes to load.</summary>
    public float LoadSeconds { get; init; } = 1f;

    /// <summary>Real seconds of a video; the reward is earned when they have run out.</summary>
    public float CountdownSeconds { get; init; } = 5f;

    /// <summary>When true no video ever finishes loading, so every request finds none ready.</summary>
    public bool VideosNeverReady { get; init; }

    /// <summary>The settings of the current runtime.</summary>
    public static AdSettings Current => EngineRuntime.Current.GetService<AdSettings>() ?? Default;

    /// <summary>True when the flag is set or the data folder holds <see cref="NeverReadyFileName"/>.</summary>
    public bool NeverReadyInEffect(DataFolder? folder)
    {
        if (VideosNeverReady) return true;
        if (folder is null) return false;
        try { return File.Exists(folder.Combine(NeverReadyFileName)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    public static bool IsValidAppKey(string? key) => HasForm(key, 9, static c => c is >= '0' and <= '9' or >= 'a' and <= 'f');

    public static bool IsValidAdUnitId(string? id) => HasForm(id, 16, static c => c is >= '0' and <= '9' or >= 'a' and <= 'z');

    internal static bool HasForm(string? text, int length, Func<char, bool> allowed)
    {
        if (text is null || text.Length != length) return false;
        foreach (char c in text) if (!allowed(c)) return false;
        return true;
    }
}
