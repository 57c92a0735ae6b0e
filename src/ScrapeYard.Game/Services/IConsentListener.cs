namespace ScrapeYard.Game.Services;

/// <summary>A service that must know the outcome of the consent flow.</summary>
public interface IConsentListener
{
    /// <summary>Called once, before the consent flow starts: subscribe to <see cref="ConsentFlowHandler"/>'s events here.</summary>
    void OnSubscribe();
}
