using System.Collections;
using ScrapeYard.Engine;

namespace ScrapeYard.Game.Services;

/// <summary>
/// The two-page consent screen, as state and operations for its view. It stays hidden until the consent
/// flow has decided; it removes itself when the gate is already passed, and shows itself when the flow
/// waits for the player's answer.
/// </summary>
public sealed class GDPR_UI : Behaviour
{
    public GameObject? goPage_1;
    public GameObject? goPage_2;
    public GameObject? goBtnAgree_1;
    public GameObject? goBtnAgree_2;
    public GameObject? goBtnPlay_1;
    public GameObject? goBtnPlay_2;

    /// <summary>Opens the privacy page; unset, the runtime's opener or the system browser is used.</summary>
    public IUrlOpener? urlOpener;

    /// <summary>True while the screen asks the player.</summary>
    public bool IsShowing { get; private set; }

    /// <summary>The page on show, 1 or 2.</summary>
    public int Page { get; private set; } = 1;

    /// <summary>Whether the agreement has been ticked (the second versions of the controls show).</summary>
    public bool Agreed { get; private set; }

    /// <summary>Raised when the screen starts asking the player.</summary>
    public event Action? Shown;
    public event Action<int>? PageSwitched;
    public event Action<bool>? StateSwitched;

    protected override void Start() => StartSequence(AwaitDecision());

    private IEnumerator AwaitDecision()
    {
        if (!Decided()) yield return new WaitUntil(Decided);
        if (ConsentFlowHandler.IsPassedGDPR)
        {
            Destroy(GameObject);
            yield break;
        }
        IsShowing = true;
        Shown?.Invoke();
    }

    private static bool Decided() => ConsentFlowHandler.IsPassedGDPR || ConsentFlowHandler.IsWaitingForConsent;

    /// <summary>Page 1 shows the first page and hides the second, page 2 the reverse; other pages change nothing.</summary>
    public void SwitchPage(int page)
    {
        if (page != 1 && page != 2) return;
        Page = page;
        goPage_1?.SetActive(page == 1);
        goPage_2?.SetActive(page == 2);
        PageSwitched?.Invoke(page);
    }

    /// <summary>False shows the first versions of the agree and play controls, true the second.</summary>
    public void SwitchState(bool b)
    {
        Agreed = b;
        goBtnAgree_1?.SetActive(!b);
        goBtnPlay_1?.SetActive(!b);
        goBtnAgree_2?.SetActive(b);
        goBtnPlay_2?.SetActive(b);
        StateSwitched?.Invoke(b);
    }

    /// <summary>The player agrees and plays: consent is given and the screen goes away.</summary>
    public void Play()
    {
        GDPR.OnOptIn();
        IsShowing = false;
        Destroy(GameObject);
    }

    /// <summary>Opens the privacy-policy page in the browser.</summary>
    public void OpenPrivacyUrl()
    {
        string url = ConsentSettings.Current.PrivacyPolicyUrl;
        if (string.IsNullOrWhiteSpace(url))
        {
            Log.Warning("consent: no privacy page configured");
            return;
        }
        var opener = urlOpener ?? Runtime.GetService<IUrlOpener>() ?? SystemBrowserOpener.Instance;
        opener.Open(url.Trim());
    }
}
