using ScrapeYard.Engine;

namespace ScrapeYard.Game.Services;

/// <summary>
/// Connects the ad-impression attribution service once consent is settled, follows the player's opt-in
/// and opt-out, and connects again whenever the app returns from the background.
/// </summary>
public sealed class ImpressionAttribution : Behaviour, IConsentListener
{
    private LocalImpressionService? instance;

    public void OnSubscribe()
    {
        if (instance is not null) return;
        instance = LocalImpressionService.GetInstance(AttributionSettings.Current.ImpressionSdkKey);
        instance.StoreType = AppStoreType.GooglePlay;
        ConsentFlowHandler.OptedIn += instance.OptIn;
        ConsentFlowHandler.OptedOut += instance.OptOut;
        ConsentFlowHandler.Initialized += ConnectAndListen;
    }

    private void ConnectAndListen()
    {
        if (instance is null) return;
        instance.Connect();
        instance.SubscribeToAdImpressions(LocalRewardedVideoService.Current);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused && ConsentFlowHandler.IsInitialized) instance?.Connect();
    }

    protected override void OnDestroy()
    {
        if (instance is null) return;
        ConsentFlowHandler.OptedIn -= instance.OptIn;
        ConsentFlowHandler.OptedOut -= instance.OptOut;
        ConsentFlowHandler.Initialized -= ConnectAndListen;
    }
}
