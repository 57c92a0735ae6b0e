using ScrapeYard.Engine;

namespace ScrapeYard.Game.Services;

/// <summary>Starts the video service's ad-quality monitor with the app key when it is created.</summary>
public sealed class AdQuality : Behaviour
{
    protected override void Awake() => LocalRewardedVideoService.Current.StartAdQuality(AdSettings.Current.AppKey);
}
