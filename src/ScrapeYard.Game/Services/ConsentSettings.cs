using ScrapeYard.Engine;

namespace ScrapeYard.Game.Services;

/// <summary>
/// Where the consent flow asks whether the player is inside the EEA, how long it waits, and the privacy
/// page it shows. The host may register its own copy as a runtime service.
/// </summary>
public sealed record ConsentSettings
{
    public static readonly ConsentSettings Default = new();

    /// <summary>The region endpoint (http or https). Empty: no request is made and the region counts as applicable.</summary>
    public string RegionQueryUrl { get; init; } = "";

    /// <summary>How long the region request may take before it counts as failed.</summary>
    public TimeSpan RegionQueryTimeout { get; init; } = TimeSpan.FromSeconds(3);

    /// <summary>The privacy-policy page opened from the consent screen. Empty: the link does nothing.</summary>
    public string PrivacyPolicyUrl { get; init; } = "";

    public static ConsentSettings Current => EngineRuntime.Current.GetService<ConsentSettings>() ?? Default;
}
