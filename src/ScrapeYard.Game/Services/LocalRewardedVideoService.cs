using ScrapeYard.Engine;
using ScrapeYard.Engine.Storage;

namespace ScrapeYard.Game.Services;

/// <summary>What the service reports each time a video is displayed.</summary>
public readonly record struct AdImpression(string AdUnitId, string Format, double Revenue);

/// <summary>
/// The game's own rewarded-video service: it starts with an app key and reports success, makes
/// rewarded-ad objects for an ad unit, loads a video into each, and shows it as a full-screen overlay
/// with a countdown and a close button. The overlay is state (<see cref="Showing"/>,
/// <see cref="LocalRewardedAd.SecondsLeft"/>, <see cref="LocalRewardedAd.Close"/>) plus events, for a
/// view to draw. Everything runs on real time, late in the frame, on the game's thread.
/// </summary>
public sealed class LocalRewardedVideoService : IEngineSystem
{
    private readonly EngineRuntime runtime;
    private readonly List<LocalRewardedAd> ads = new();
    private double initialiseAt = double.NaN;

    private LocalRewardedVideoService(EngineRuntime runtime) { this.runtime = runtime; }

    /// <summary>The service of the current runtime, made on first use.</summary>
    public static LocalRewardedVideoService Current
    {
        get
        {
            var rt = EngineRuntime.Current;
            var service = rt.GetService<LocalRewardedVideoService>();
            if (service is null)
            {
                service = new LocalRewardedVideoService(rt);
                rt.SetService(service);
                rt.AddSystem(service);
            }
            return service;
        }
    }

    public AdSettings Settings => runtime.GetService<AdSettings>() ?? AdSettings.Default;
    public bool IsInitialized { get; private set; }
    public string? AppKey { get; private set; }

    /// <summary>How often the ad-quality monitor was asked to start, and with which key last.</summary>
    public int AdQualityStartCount { get; private set; }
    public string? AdQualityAppKey { get; private set; }

    /// <summary>The video on screen, if any.</summary>
    public LocalRewardedAd? Showing { get; private set; }

    public event Action? InitializationCompleted;
    /// <summary>Revenue report of each displayed video, for the analytics service.</summary>
    public event Action<AdImpression>? RevenueReported;
    /// <summary>Impression report of each displayed video, for attribution.</summary>
    public event Action<AdImpression>? ImpressionReported;
    /// <summary>The overlay opened (for a view to draw it).</summary>
    public event Action<LocalRewardedAd>? OverlayOpened;
    /// <summary>The overlay closed.</summary>
    public event Action<LocalRewardedAd>? OverlayClosed;

    internal double Now => runtime.Clock.UnscaledTimeAsDouble;

    /// <summary>Starts the ad-quality monitor with the app key.</summary>
    public void StartAdQuality(string appKey)
    {
        AdQualityStartCount++;
        AdQualityAppKey = appKey;
        Log.Info("ad quality monitor started");
    }

    /// <summary>
    /// Starts the service; success is reported after <see cref="AdSettings.InitialiseSeconds"/> (at the
    /// next frame when it is already up). A malformed key is refused and nothing is reported.
    /// </summary>
    public void Init(string appKey, string? userId)
    {
        if (!AdSettings.IsValidAppKey(appKey))
        {
            Log.Error("rewarded video service: app key \"" + appKey + "\" is not 9 lowercase hexadecimal characters; not started");
            return;
        }
        AppKey = appKey;
        double at = IsInitialized ? Now : Now + Settings.InitialiseSeconds;
        if (double.IsNaN(initialiseAt) || at < initialiseAt) initialiseAt = at;
    }

    /// <summary>Makes a rewarded-ad object for <paramref name="adUnitId"/>; it holds no video until asked to load.</summary>
    public LocalRewardedAd CreateRewardedAd(string adUnitId)
    {
        var ad = new LocalRewardedAd(this, adUnitId);
        ads.Add(ad);
        return ad;
    }

    internal void Release(LocalRewardedAd ad)
    {
        ads.Remove(ad);
        if (Showing == ad) Showing = null;
    }

    void IEngineSystem.LateFrame(float deltaTime, float unscaledDeltaTime)
    {
        double now = Now;
        if (!double.IsNaN(initialiseAt) && now >= initialiseAt - 1e-9)
        {
            initialiseAt = double.NaN;
            IsInitialized = true;
            Raise(InitializationCompleted);
        }
        for (int i = 0; i < ads.Count; i++) ads[i].Advance(now);
    }

    internal bool NeverReady => Settings.NeverReadyInEffect(runtime.GetService<DataFolder>());

    internal void OnShown(LocalRewardedAd ad)
    {
        Showing = ad;
        var impression = new AdImpression(ad.AdUnitId, "REWARDED", 0.01);
        Raise(OverlayOpened, ad);
        Raise(RevenueReported, impression);
        Raise(ImpressionReported, impression);
    }

    internal void OnHidden(LocalRewardedAd ad)
    {
        if (Showing == ad) Showing = null;
        Raise(OverlayClosed, ad);
    }

    // Listeners are game code; one that throws must not take the frame loop down with it.
    internal static void Raise(Action? handlers)
    {
        if (handlers is null) return;
        try { handlers(); }
        catch (Exception e) { Log.Exception(e); }
    }

    internal static void Raise<T>(Action<T>? handlers, T arg)
    {
        if (handlers is null) return;
        try { handlers(arg); }
        catch (Exception e) { Log.Exception(e); }
    }
}

public enum RewardedAdState { NotLoaded, Loading, Ready, Showing }

/// <summary>One rewarded-ad object of <see cref="LocalRewardedVideoService"/>: load, is-ready, show, close.</summary>
public sealed class LocalRewardedAd
{
    private readonly LocalRewardedVideoService service;
    private double loadedAt, showEndsAt;

    internal LocalRewardedAd(LocalRewardedVideoService service, string adUnitId)
    {
        this.service = service;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }
    public RewardedAdState State { get; private set; }
    public bool IsShowing => State == RewardedAdState.Showing;

    /// <summary>Seconds of the countdown left while showing; 0 otherwise.</summary>
    public float SecondsLeft { get; private set; }

    /// <summary>Whether the video now (or last) on screen earned its reward.</summary>
    public bool RewardEarned { get; private set; }

    public event Action? Displayed;
    public event Action? RewardReceived;
    public event Action? Closed;
    public event Action? Loaded;
    public event Action? LoadFailed;

    public bool IsAdReady() => State == RewardedAdState.Ready;

    /// <summary>Gives the object back to the service: it stops loading and showing and raises nothing more.</summary>
    public void Destroy()
    {
        State = RewardedAdState.NotLoaded;
        SecondsLeft = 0f;
        Displayed = RewardReceived = Closed = Loaded = LoadFailed = null;
        service.Release(this);
    }

    /// <summary>Starts loading a video, unless one is loading, ready or showing.</summary>
    public void LoadAd()
    {
        if (State != RewardedAdState.NotLoaded) return;
        State = RewardedAdState.Loading;
        loadedAt = service.Now + service.Settings.LoadSeconds;
    }

    /// <summary>Puts the ready video on screen; the placement name is only a label.</summary>
    public void ShowAd(string? placementName = null)
    {
        if (State != RewardedAdState.Ready)
        {
            Log.Warning("rewarded video: show asked with no video ready");
            return;
        }
        State = RewardedAdState.Showing;
        RewardEarned = false;
        float seconds = Math.Max(0f, service.Settings.CountdownSeconds);
        SecondsLeft = seconds;
        showEndsAt = service.Now + seconds;
        service.OnShown(this);
        LocalRewardedVideoService.Raise(Displayed);
    }

    /// <summary>The overlay's close button: before the countdown has run out the reward is lost.</summary>
    public void Close()
    {
        if (State != RewardedAdState.Showing) return;
        if (service.Now >= showEndsAt - 1e-9) Earn();
        Finish();
    }

    internal void Advance(double now)
    {
        switch (State)
        {
            case RewardedAdState.Loading when now >= loadedAt - 1e-9:
                if (service.NeverReady)
                {
                    State = RewardedAdState.NotLoaded;
                    Log.Info("rewarded video: no video available");
                    LocalRewardedVideoService.Raise(LoadFailed);
                }
                else if (!AdSettings.IsValidAdUnitId(AdUnitId))
                {
                    State = RewardedAdState.NotLoaded;
                    Log.Error("rewarded video: ad unit \"" + AdUnitId + "\" is not 16 lowercase letters and digits");
                    LocalRewardedVideoService.Raise(LoadFailed);
                }
                else
                {
                    State = RewardedAdState.Ready;
                    LocalRewardedVideoService.Raise(Loaded);
                }
                break;
            case RewardedAdState.Showing:
                SecondsLeft = (float)Math.Max(0, showEndsAt - now);
                if (now >= showEndsAt - 1e-9)
                {
                    // The video has played to its end: the reward, then the overlay goes away by itself.
                    Earn();
                    Finish();
                }
                break;
        }
    }

    private void Earn()
    {
        if (RewardEarned) return;
        RewardEarned = true;
        LocalRewardedVideoService.Raise(RewardReceived);
    }

    private void Finish()
    {
        State = RewardedAdState.NotLoaded;
        SecondsLeft = 0f;
        service.OnHidden(this);
        LocalRewardedVideoService.Raise(Closed);
    }
}
