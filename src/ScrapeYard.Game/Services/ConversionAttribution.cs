/*
 * Subscribes to the consent flow and, once that flow finishes, starts a delayed sequence that sets
 * up the attribution service with this component as its receiver. OnSubscribe must run before
 * ConsentFlowHandler.Init, which can raise its events before it returns. The payloads that come
 * back are logged and test-parsed only.
 */
using System.Collections;
using System.Text.Json;
using ScrapeYard.Engine;

namespace ScrapeYard.Game.Services;

/// <summary>Starts the install-attribution service 1 s after the consent flow has finished.</summary>
public sealed class ConversionAttribution : Behaviour, IConsentListener, IConversionReceiver
{
    public const float StartDelay = 1f;

    private bool subscribed;

    public void OnSubscribe()
    {
        // A second subscription would run each handler twice and start two sequences.
        if (subscribed) return;
        subscribed = true;
        ConsentFlowHandler.OptedOut += OnOptedOut;
        ConsentFlowHandler.Initialized += OnConsentSettled;
    }

    /// <summary>
    /// The flow raises OptedOut before Initialized, so a refusal is passed on before StartLater
    /// initialises the service.
    /// </summary>
    private static void OnOptedOut() => LocalConversionService.Current.AnonymizeUser(true);

    private void OnConsentSettled()
    {
        if (IsDestroying || GameObject.IsDestroying) return;
        StartSequence(StartLater());
    }

    private IEnumerator StartLater()
    {
        yield return new WaitSeconds(StartDelay);
        var service = LocalConversionService.Current;
        service.SetDebugLogging(true);
        service.Init(AttributionSettings.Current.ConversionDeveloperKey, null, this);
        service.Start();
    }

    protected override void OnDestroy()
    {
        // The events live in run-wide state, so handlers left attached would keep this component
        // referenced after its destruction.
        if (!subscribed) return;
        ConsentFlowHandler.OptedOut -= OnOptedOut;
        ConsentFlowHandler.Initialized -= OnConsentSettled;
    }

    public void OnConversionDataReceived(string payload)
    {
        Log.Info("conversion data: " + payload);
        _ = ParsePayload(payload);
    }

    public void OnConversionDataFailed(string error) => Log.Info("conversion data failed: " + error);

    public void OnAppOpenAttributionReceived(string payload)
    {
        Log.Info("app open attribution: " + payload);
        _ = ParsePayload(payload);
    }

    public void OnAppOpenAttributionFailed(string error) => Log.Info("app open attribution failed: " + error);

    // The payloads are only looked at, never kept.
    private static Dictionary<string, JsonElement>? ParsePayload(string payload)
    {
        // An array such as [1] throws and is logged; the JSON literal null returns null without a
        // log line.
        try { return JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(payload); }
        catch (JsonException e)
        {
            Log.Info("attribution payload is not a JSON object: " + e.Message);
            return null;
        }
    }
}
