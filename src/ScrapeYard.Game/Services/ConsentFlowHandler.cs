using ScrapeYard.Engine;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Game.Core;

namespace ScrapeYard.Game.Services;

/// <summary>
/// The consent flow: the data-protection gate (stored consent, the region answer, or the consent
/// screen) and the tracking-authorisation gate (passed from the start on this platform). Once both are
/// passed, <see cref="Initialized"/> is raised and the services that wait for consent may start.
/// </summary>
public static class ConsentFlowHandler
{
    private sealed class Shared
    {
        public bool _passedGDPR;
        public bool _passedATT;
        public bool IsInitialized;
        public bool waitingForConsent;
        public int generation;
        public Action? OptedIn;
        public Action? OptedOut;
        public Action? Initialized;
        public Action<int>? AuthorizationCompletedATT;
    }

    private static Shared S => RuntimeLocal<Shared>.Value;

    public static bool IsInitialized => S.IsInitialized;
    public static bool IsPassedGDPR => S._passedGDPR;
    public static bool IsPassedATT => S._passedATT;

    /// <summary>True while the flow waits for the player's answer on the consent screen.</summary>
    public static bool IsWaitingForConsent => S.waitingForConsent;

    /// <summary>The player consents, or consent is implied.</summary>
    public static event Action? OptedIn { add => S.OptedIn += value; remove => S.OptedIn -= value; }

    /// <summary>The player refused consent.</summary>
    public static event Action? OptedOut { add => S.OptedOut += value; remove => S.OptedOut -= value; }

    /// <summary>The flow has finished; services may start.</summary>
    public static event Action? Initialized { add => S.Initialized += value; remove => S.Initialized -= value; }

    /// <summary>The tracking-authorisation answer; this platform has no such prompt, so it is never raised.</summary>
    public static event Action<int>? AuthorizationCompletedATT { add => S.AuthorizationCompletedATT += value; remove => S.AuthorizationCompletedATT -= value; }

    /// <summary>
    /// Starts the flow. It goes on once the region answer is in (at once when no region address is set):
    /// a stored answer is raised and passes the gate; inside the region with no stored answer the flow
    /// waits for the consent screen; outside it consent is implied.
    /// </summary>
    public static void Init()
    {
        var s = S;
        s.IsInitialized = false;
        s._passedGDPR = false;
        s._passedATT = true;
        s.waitingForConsent = false;
        GDPR.OptedIn -= OnConsentGiven;
        GDPR.OptedOut -= OnConsentRefused;
        int generation = ++s.generation;

        if (Prefs.HasKey(StoreKeys.AdsGdprHasUserConsent)) Prefs.SetInt(StoreKeys.GdprHasConsent, 1);

        GDPR.WhenReady(() =>
        {
            if (generation == S.generation) Continue();
        });
    }

    private static void Continue()
    {
        var s = S;
        bool? consent = GDPR.UserConsent;
        if (consent.HasValue)
        {
            if (consent.Value) s.OptedIn?.Invoke();
            else s.OptedOut?.Invoke();
            s._passedGDPR = true;
            TryInit();
        }
        else if (GDPR.IsApplicable)
        {
            GDPR.OptedIn += OnConsentGiven;
            GDPR.OptedOut += OnConsentRefused;
            s.waitingForConsent = true;
            TryInit();
        }
        else
        {
            s.OptedIn?.Invoke();
            s._passedGDPR = true;
            TryInit();
        }
    }

    private static void OnConsentGiven() => Answered(s => s.OptedIn);

    private static void OnConsentRefused() => Answered(s => s.OptedOut);

    private static void Answered(Func<Shared, Action?> which)
    {
        GDPR.OptedIn -= OnConsentGiven;
        GDPR.OptedOut -= OnConsentRefused;
        var s = S;
        s.waitingForConsent = false;
        which(s)?.Invoke();
        s._passedGDPR = true;
        TryInit();
    }

    /// <summary>Raises <see cref="Initialized"/> once both gates are passed (at most once per <see cref="Init"/>).</summary>
    public static void TryInit()
    {
        var s = S;
        if (s.IsInitialized || !s._passedGDPR || !s._passedATT) return;
        s.IsInitialized = true;
        s.Initialized?.Invoke();
    }

    /// <summary>The tracking-authorisation prompt: this platform has none, the gate is open from the start.</summary>
    public static void Request_ATT() { }
}
