using ScrapeYard.Engine;

namespace ScrapeYard.Game.Services;

/// <summary>The keys of the two attribution services; the host may register its own copy as a runtime service.</summary>
public sealed record AttributionSettings
{
    public static readonly AttributionSettings Default = new();

    /// <summary>The conversion service's developer key: 22 letters (either case) and digits.</summary>
    public string ConversionDeveloperKey { get; init; } = "hT4qLm8ZxR2vNc7WkP3sJd";

    /// <summary>The impression service's SDK key: 32 uppercase letters and digits.</summary>
    public string ImpressionSdkKey { get; init; } = "7KQ2M9XW4RTB8ZP1LC6VNH3JD5FGY0SA";

    public static AttributionSettings Current => EngineRuntime.Current.GetService<AttributionSettings>() ?? Default;

    public static bool IsValidDeveloperKey(string? key) => AdSettings.HasForm(key, 22, char.IsAsciiLetterOrDigit);

    public static bool IsValidSdkKey(string? key) => AdSettings.HasForm(key, 32, static c => char.IsAsciiDigit(c) || char.IsAsciiLetterUpper(c));
}

/// <summary>What the conversion service reports back to the component that started it.</summary>
public interface IConversionReceiver
{
    void OnConversionDataReceived(string payload);
    void OnConversionDataFailed(string error);
    void OnAppOpenAttributionReceived(string payload);
    void OnAppOpenAttributionFailed(string error);
}

/// <summary>
/// The game's own install-attribution service. It has no server: once started with a well-formed key it
/// reports this install as organic to its receiver.
/// </summary>
public sealed class LocalConversionService
{
    private LocalConversionService() { }

    public static LocalConversionService Current => EngineRuntime.Current.GetOrAddService<Holder>().Service;

    private sealed class Holder { public readonly LocalConversionService Service = new(); }

    public bool DebugLogging { get; private set; }
    public bool Anonymized { get; private set; }
    public string? DeveloperKey { get; private set; }
    public bool IsStarted { get; private set; }
    private IConversionReceiver? receiver;

    public void SetDebugLogging(bool on) => DebugLogging = on;

    public void AnonymizeUser(bool anonymize) => Anonymized = anonymize;

    public void Init(string developerKey, string? appId, IConversionReceiver? callbacks)
    {
        DeveloperKey = developerKey;
        receiver = callbacks;
    }

    public void Start()
    {
        if (IsStarted) return;
        if (DeveloperKey is null || !AttributionSettings.IsValidDeveloperKey(DeveloperKey))
        {
            receiver?.OnConversionDataFailed("developer key missing or malformed");
            return;
        }
        IsStarted = true;
        if (DebugLogging) Log.Info("conversion service started" + (Anonymized ? " (anonymised)" : ""));
        receiver?.OnConversionDataReceived("{\"install_source\":\"organic\",\"anonymised\":" + (Anonymized ? "true" : "false") + "}");
    }
}

public enum AppStoreType { None, GooglePlay }

/// <summary>
/// The game's own ad-impression attribution service: it counts the impressions it hears while the user
/// has opted in and the service is connected.
/// </summary>
public sealed class LocalImpressionService
{
    private LocalRewardedVideoService? source;

    private LocalImpressionService(string sdkKey) { SdkKey = sdkKey; }

    private sealed class Holder { public LocalImpressionService? Service; }

    /// <summary>The service's one instance for <paramref name="sdkKey"/> in this run.</summary>
    public static LocalImpressionService GetInstance(string sdkKey)
    {
        var holder = EngineRuntime.Current.GetOrAddService<Holder>();
        if (holder.Service is null || holder.Service.SdkKey != sdkKey) holder.Service = new LocalImpressionService(sdkKey);
        return holder.Service;
    }

    public string SdkKey { get; }
    public AppStoreType StoreType { get; set; }
    public bool? OptedIn { get; private set; }
    public int ConnectCount { get; private set; }
    public bool IsConnected => ConnectCount > 0 && AttributionSettings.IsValidSdkKey(SdkKey);
    public int ImpressionsCounted { get; private set; }

    public void OptIn() => OptedIn = true;

    public void OptOut() => OptedIn = false;

    public void Connect()
    {
        ConnectCount++;
        if (!AttributionSettings.IsValidSdkKey(SdkKey)) Log.Warning("impression service: SDK key malformed, not connected");
    }

    public void SubscribeToAdImpressions(LocalRewardedVideoService mediation)
    {
        if (source == mediation) return;
        if (source is not null) source.ImpressionReported -= OnImpression;
        source = mediation;
        mediation.ImpressionReported += OnImpression;
    }

    private void OnImpression(AdImpression impression)
    {
        if (IsConnected && OptedIn != false) ImpressionsCounted++;
    }
}
