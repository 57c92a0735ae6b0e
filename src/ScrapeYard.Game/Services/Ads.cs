using System.Collections;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Game.Core;

namespace ScrapeYard.Game.Services;

/// <summary>
/// The one gateway to rewarded videos: starts the video service, keeps one video loaded, shows it on
/// request and runs the requester's continuation when the reward is earned.
/// </summary>
public sealed class Ads : Behaviour
{
    /// <summary>Real seconds between the first frame and the start request to the service.</summary>
    public const float ServiceStartDelay = 0.1f;

    private sealed class Shared
    {
        public Ads? Instance;
        public Action? RewardNotLoaded;
    }

    private static Shared S => RuntimeLocal<Shared>.Value;

    private LocalRewardedVideoService? service;
    private LocalRewardedAd? rewardedAd;
    private Action? rewardCallback;
    private bool duplicate;

    /// <summary>The live gateway, set when the first one is created.</summary>
    public static Ads? Instance => S.Instance is { IsDestroying: false } live && live.GameObject is { IsDestroying: false } ? live : null;

    /// <summary>Raised when a request finds no video ready.</summary>
    public static event Action? RewardNotLoaded
    {
        add => S.RewardNotLoaded += value;
        remove => S.RewardNotLoaded -= value;
    }

    /// <summary>Raised when a rewarded video is displayed.</summary>
    public event Action? RewardOpened;

    /// <summary>Raised when a rewarded video has been closed.</summary>
    public event Action? RewardClosed;

    /// <summary>True when a video is ready to show.</summary>
    public bool IsRewardLoaded => rewardedAd is not null && rewardedAd.IsAdReady();

    protected override void Awake()
    {
        if (Instance is { } live && live != this)
        {
            duplicate = true;
            Destroy(GameObject);
            return;
        }
        S.Instance = this;
    }

    protected override void Start()
    {
        if (duplicate) return;
        var settings = AdSettings.Current;
        service = LocalRewardedVideoService.Current;
        service.InitializationCompleted += OnServiceInitialised;
        service.StartAdQuality(settings.AppKey);
        StartSequence(StartServiceLater(settings.AppKey));
        if (!Prefs.HasKey(StoreKeys.AdsFirstLaunch)) Prefs.SetInt(StoreKeys.AdsFirstLaunch, 1);
    }

    private IEnumerator StartServiceLater(string appKey)
    {
        yield return new WaitRealSeconds(ServiceStartDelay);
        service?.Init(appKey, null);
    }

    private void OnServiceInitialised()
    {
        if (rewardedAd is not null || service is null) return;
        rewardedAd = service.CreateRewardedAd(AdSettings.Current.RewardedAdUnitId);
        rewardedAd.LoadAd();
        rewardedAd.Displayed += OnDisplayed;
        rewardedAd.Closed += OnClosed;
        rewardedAd.RewardReceived += OnRewardReceived;
    }

    /// <summary>
    /// Asks for a rewarded video. True: it is being shown and <paramref name="action"/> runs when the reward
    /// is earned. False: none was ready, <see cref="RewardNotLoaded"/> has been raised and
    /// <paramref name="action"/> is dropped; the continuation held from an earlier request is kept.
    /// </summary>
    public bool ShowReward(Action action)
    {
        if (rewardedAd is null || !rewardedAd.IsAdReady())
        {
            S.RewardNotLoaded?.Invoke();
            return false;
        }
        rewardCallback = action;
        rewardedAd.ShowAd(null);
        return true;
    }

    private void OnDisplayed() => RewardOpened?.Invoke();

    private void OnRewardReceived() => rewardCallback?.Invoke();

    private void OnClosed()
    {
        rewardedAd?.LoadAd();
        RewardClosed?.Invoke();
    }

    protected override void OnDestroy()
    {
        if (S.Instance == this) S.Instance = null;
        if (service is not null) service.InitializationCompleted -= OnServiceInitialised;
        if (rewardedAd is not null)
        {
            rewardedAd.Displayed -= OnDisplayed;
            rewardedAd.Closed -= OnClosed;
            rewardedAd.RewardReceived -= OnRewardReceived;
            rewardedAd.Destroy();
        }
    }
}
