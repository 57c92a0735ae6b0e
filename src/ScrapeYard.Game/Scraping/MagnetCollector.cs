using System.Collections;
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Services;
using ScrapeYard.Game.Ui;
using ScrapeYard.Game.Ui.Offers;
using Timer = ScrapeYard.Game.Core.Timer;

namespace ScrapeYard.Game.Scraping;

/// <summary>
/// The magnet booster. During the scrape stage its card slides in from time to time for
/// <see cref="OfferSeconds"/> with a draining line; a press asks for a rewarded video, and the reward
/// sweeps the magnet's path and heaps the scraped frags it meets on a bunch, from which the trunk picks
/// them up. When no video was ready, or the video closed without its reward, the card comes back for the
/// rest of its time, so the player may try again.
/// </summary>
public sealed class MagnetCollector : FragsCollector
{
    public const string RvName = "MagnetCollector";
    /// <summary>The milestone of the first press on the magnet's offer.</summary>
    public const string FirstMagnetMilestone = "First_magnet";
    public const float FirstWait = 30f;
    /// <summary>Whole seconds from 30 up to (not including) 60 more before each offer.</summary>
    public const int ExtraWaitMin = 30, ExtraWaitEnd = 60;
    public const float OfferSeconds = 30f;
    public const float BunchWatchDelay = 10f;
    public const float BunchWatchStep = 1f;
    public static readonly Vector3 BunchHalfSize = new(8f, 8f, 8f);
    public const string HidState = "Hid";

    public RVBoosterNotificationUI? notification;
    public bool freeUse;
    public bool rvCliced;
    public Timer? boosterTimer;
    public TimedSequence? cheackFrags;

    /// <summary>The magnet is used.</summary>
    public event Action? UsingMagnet;

    private Ads? watchedAds;
    private bool rewarded;
    private readonly Action showRV;
    private readonly Action videoClosed;

    public MagnetCollector()
    {
        showRV = ShowRV;
        videoClosed = OnVideoClosed;
    }

    /// <summary>An offer is up (its time runs).</summary>
    public bool Offering => boosterTimer is { isCompleted: false };

    protected override void Start()
    {
        if (GameManager.Instance is { } game && game.LevelStage != LevelStage.Scrape) return;
        notification ??= UI.Instance?.magnetNotification;
        notification?.AddBtnListener(showRV);
        StartSequence(OfferTimer());
    }

    protected override void OnDestroy()
    {
        notification?.RemoveBtnListener(showRV);
        notification?.Hide();
        StopWatchingVideo();
    }

    protected override void Update()
    {
        if (boosterTimer is not { } timer) return;
        // A free offer waits for its press.
        if (!freeUse) timer.UpdateTime();
        if (boosterTimer == timer && !timer.isCompleted) notification?.UpdateTime(1f - timer.Progress);
    }

    private IEnumerator OfferTimer()
    {
        yield return new WaitSeconds(FirstWait);
        yield return new WaitSeconds(Rand.Range(ExtraWaitMin, ExtraWaitEnd));
        if (GameManager.Instance is { } game && game.LevelStage != LevelStage.Scrape) yield break;
        Offer();
    }

    private void Offer()
    {
        BoosterStats stats = BoosterStats.Current;
        stats.MagnetOffers++;
        stats.Offered();
        notification?.Show();
        Analytics.RVButtonEvent(RvName, Analytics.RVButtonState.Showed);
        rvCliced = false;
        var timer = new Timer(OfferSeconds);
        timer.Complated += () => OfferOver(timer);
        boosterTimer = timer;
    }

    private void OfferOver(Timer timer)
    {
        if (boosterTimer != timer) return;
        notification?.Hide();
        boosterTimer = null;
        StartSequence(OfferTimer());
    }

    /// <summary>The tutorial's gift: the card slides in now and its press switches the magnet on without a video.</summary>
    public void OfferFree()
    {
        freeUse = true;
        if (!Offering) Offer();
        else notification?.Show();
    }

    /// <summary>The offer's button: asks for a video (none for a free offer); its reward switches the magnet on.</summary>
    public void ShowRV()
    {
        if (!rvCliced)
        {
            Analytics.RVButtonEvent(RvName, Analytics.RVButtonState.Clicked);
            rvCliced = true;
        }
        // The tutorial's free magnet: no video, and its press is the milestone.
        if (freeUse)
        {
            UseMagnet();
            Analytics.TutorDuration(FirstMagnetMilestone);
            return;
        }
        Ads? ads = Ads.Instance;
        rewarded = false;
        bool shown = ads is not null && ads.ShowReward(() =>
        {
            rewarded = true;
            UseMagnet();
            Analytics.RVButtonEvent(RvName, Analytics.RVButtonState.Watched);
        });
        if (!shown)
        {
            ReopenOffer();
            return;
        }
        watchedAds = ads;
        ads!.RewardClosed += videoClosed;
    }

    private void OnVideoClosed()
    {
        StopWatchingVideo();
        if (!rewarded) ReopenOffer();
    }

    // The press took the card away; while its time runs, it comes back for another try.
    private void ReopenOffer()
    {
        if (Offering) notification?.Show();
    }

    private void StopWatchingVideo()
    {
        if (watchedAds is not null) watchedAds.RewardClosed -= videoClosed;
        watchedAds = null;
    }

    /// <summary>Sweeps the magnet's path, watches the bunch and ends the running offer.</summary>
    public void UseMagnet()
    {
        // A gift overtaken by a video already under way is used up with it.
        freeUse = false;
        BoosterStats.Current.MagnetUses++;
        UsingMagnet?.Invoke();
        StartCollect();
        if (cheackFrags is not null) StopSequence(cheackFrags);
        cheackFrags = StartSequence(WatchBunch());
        boosterTimer?.Complete();
    }

    private IEnumerator WatchBunch()
    {
        yield return new WaitSeconds(BunchWatchDelay);
        while (true)
        {
            if (collectPos is null || !AnyLeft(collectPos.Position)) break;
            yield return new WaitSeconds(BunchWatchStep);
        }
        popUpText?.GetComponent<Animator>()?.Play(HidState);
        popUpText?.SetActive(false);
        cheackFrags = null;
    }

    private static bool AnyLeft(Vector3 centre)
    {
        Collider[] around = Physics.OverlapBox(centre, BunchHalfSize, Quaternion.Identity);
        for (int i = 0; i < around.Length; i++)
            if (around[i].CompareTag(Tags.FragToClen)) return true;
        return false;
    }
}
