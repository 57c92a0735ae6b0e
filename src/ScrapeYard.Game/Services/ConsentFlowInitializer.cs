using ScrapeYard.Engine;

namespace ScrapeYard.Game.Services;

/// <summary>Lets every consent listener subscribe, then starts the consent flow, when it is created.</summary>
public sealed class ConsentFlowInitializer : Behaviour
{
    /// <summary>Scene components; those that are consent listeners subscribe, in this order.</summary>
    public Component?[] _consentListeners = Array.Empty<Component?>();

    protected override void Awake()
    {
        foreach (var component in _consentListeners)
            if (component is IConsentListener listener) listener.OnSubscribe();
        ConsentFlowHandler.Init();
    }
}
