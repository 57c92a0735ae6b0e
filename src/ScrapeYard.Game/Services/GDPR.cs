using ScrapeYard.Engine;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Game.Core;

namespace ScrapeYard.Game.Services;

/// <summary>
/// The player's data-protection consent and the region check. The first use in a run asks the region
/// endpoint whether the player is inside the EEA; while the answer is out, <see cref="IsReady"/> is false
/// and <see cref="WhenReady"/> holds its callers. Outside the region, a player with no stored consent is
/// stored as consenting.
/// </summary>
public static class GDPR
{
    public const string HasConsentString = StoreKeys.GdprHasConsent;

    /// <summary>The region answer assumed when the check cannot decide.</summary>
    public const bool DefaultValue = true;

    /// <summary>What the answer must contain: the key, its closing quote and the colon.</summary>
    public const string SearchText = "is_request_in_eea_or_unknown\":";

    private sealed class Shared
    {
        public bool? _isApplicable;
        public bool started;
        public RegionRequest? request;
        public EngineRuntime? pumpRuntime;
        public Action? pump;
        public Action? whenReady;
        public Action? OptedIn;
        public Action? OptedOut;
    }

    private static Shared S => RuntimeLocal<Shared>.Value;

    /// <summary>The address of the region endpoint (a setting; empty asks nothing).</summary>
    public static string EU_QUERY_URL => ConsentSettings.Current.RegionQueryUrl;

    /// <summary>Raised by the consent screen's yes.</summary>
    public static event Action? OptedIn { add => S.OptedIn += value; remove => S.OptedIn -= value; }

    /// <summary>Raised by the consent screen's no.</summary>
    public static event Action? OptedOut { add => S.OptedOut += value; remove => S.OptedOut -= value; }

    /// <summary>True once the region answer is known and its consequence stored.</summary>
    public static bool IsReady => S._isApplicable.HasValue;

    /// <summary>
    /// Whether the player counts as inside the EEA (or unknown). Starts the region check on first use;
    /// until the answer is in, the default (true) is returned.
    /// </summary>
    public static bool IsApplicable
    {
        get
        {
            EnsureInitialised();
            return S._isApplicable ?? DefaultValue;
        }
    }

    /// <summary>Empty when the player was never asked, else whether consent was given.</summary>
    public static bool? UserConsent
    {
        get
        {
            EnsureInitialised();
            return Prefs.HasKey(HasConsentString) ? Prefs.GetInt(HasConsentString) == 1 : null;
        }
    }

    public static void SetUserConsent(bool consent) => Prefs.SetInt(HasConsentString, consent ? 1 : 0);

    /// <summary>The player agreed: <see cref="OptedIn"/> is raised, then consent 1 is stored.</summary>
    public static void OnOptIn()
    {
        S.OptedIn?.Invoke();
        SetUserConsent(true);
    }

    /// <summary>The player refused: <see cref="OptedOut"/> is raised, then consent 0 is stored.</summary>
    public static void OnOptOut()
    {
        S.OptedOut?.Invoke();
        SetUserConsent(false);
    }

    /// <summary>Runs <paramref name="action"/> on the game's thread once the region answer is in: now if it is.</summary>
    public static void WhenReady(Action action)
    {
        EnsureInitialised();
        if (IsReady) action();
        else S.whenReady += action;
    }

    /// <summary>Starts the region check once per run. An empty address decides at once: applicable.</summary>
    public static void EnsureInitialised()
    {
        var s = S;
        if (s.started) return;
        s.started = true;
        var settings = ConsentSettings.Current;
        if (string.IsNullOrWhiteSpace(settings.RegionQueryUrl))
        {
            Log.Info("consent: no region address configured; consent is asked");
            Decide(s, DefaultValue);
            return;
        }
        s.request = RegionRequest.Start(settings.RegionQueryUrl.Trim(), settings.RegionQueryTimeout);
        var runtime = EngineRuntime.Current;
        s.pumpRuntime = runtime;
        s.pump = () => Poll(s);
        runtime.FrameStarted += s.pump;
    }

    /// <summary>
    /// Reads the region answer: applicable unless the key is followed (after white space) by "false".
    /// A missing key or nothing after it counts as applicable.
    /// </summary>
    public static bool ParseApplicable(string? answer)
    {
        if (answer is null) return DefaultValue;
        int at = answer.IndexOf(SearchText, StringComparison.Ordinal);
        if (at < 0) return true;
        ReadOnlySpan<char> rest = answer.AsSpan(at + SearchText.Length).TrimStart();
        if (rest.IsEmpty) return true;
        return !rest.StartsWith("false", StringComparison.Ordinal);
    }

    private static void Poll(Shared s)
    {
        var request = s.request;
        if (request is null || !request.IsCompleted) return;
        s.request = null;
        if (s.pumpRuntime is not null && s.pump is not null) s.pumpRuntime.FrameStarted -= s.pump;
        s.pump = null;
        s.pumpRuntime = null;

        string? answer = request.Outcome(out string? failure);
        bool applicable;
        if (answer is null)
        {
            Log.Warning("consent: region check failed (" + failure + "); consent is asked");
            applicable = DefaultValue;
        }
        else
        {
            applicable = ParseApplicable(answer);
        }
        Decide(s, applicable);
    }

    private static void Decide(Shared s, bool applicable)
    {
        s._isApplicable = applicable;
        if (!applicable && !Prefs.HasKey(HasConsentString)) SetUserConsent(true);
        var waiting = s.whenReady;
        s.whenReady = null;
        if (waiting is null) return;
        foreach (Action a in waiting.GetInvocationList())
        {
            try { a(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}
