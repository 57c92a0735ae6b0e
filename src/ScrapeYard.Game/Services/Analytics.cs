using System.Globalization;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Game.Core;

namespace ScrapeYard.Game.Services;

/// <summary>
/// The one way to report what the player does: level starts and ends, stage play times, first-level
/// milestones and the moments of every rewarded-video button. The component starts the analytics
/// service at its first frame and saves the running timers when the app is paused or quits.
/// </summary>
public sealed class Analytics : Behaviour
{
    /// <summary>The three moments of a rewarded-video button; the names are written into event texts.</summary>
    public enum RVButtonState
    {
        Showed = 0,
        Clicked = 1,
        Watched = 2,
    }

    /// <summary>
    /// Play time that may span several launches: the seconds of earlier launches, kept under
    /// <see cref="SaveString"/>, plus the game time since the timer was created.
    /// </summary>
    public sealed class AnalyticsTimer
    {
        private float earlierSeconds;
        private bool completed;

        public AnalyticsTimer(string saveString)
        {
            SaveString = saveString;
            StartTime = Time.TimeSinceStart;
            earlierSeconds = Prefs.GetFloat(saveString, 0f);
        }

        /// <summary>The game clock when the timer was created (0 once completed).</summary>
        public float StartTime { get; private set; }

        /// <summary>The key under which the seconds are accumulated across launches.</summary>
        public string SaveString { get; }

        public float Duration => earlierSeconds + (Time.TimeSinceStart - StartTime);

        /// <summary>
        /// Writes the seconds so far under the key. The timer runs on from the same start. Saving again
        /// writes the total again rather than adding the same seconds twice, and a completed timer
        /// writes nothing, so a pause after the end of a level cannot leave a stale time behind.
        /// </summary>
        public void Save()
        {
            if (completed) return;
            Prefs.SetFloat(SaveString, Duration);
        }

        public void Complete()
        {
            completed = true;
            StartTime = 0f;
            earlierSeconds = 0f;
            Prefs.DeleteKey(SaveString);
        }
    }

    public const string LevelPrefix = "Lvl_";
    public const string PlayTimePrefix = "Lvl_playtime:Lvl_";
    public const string MonetizationPrefix = "Monetization:RV_";
    public const string TutorialPrefix = "Tutorial_fixed:";

    private sealed class Shared
    {
        public bool SaveTimer = true;
        public AnalyticsTimer? analyticsTimer;
        public AnalyticsTimer? analyticsTutorTimer;
    }

    private static Shared S => RuntimeLocal<Shared>.Value;
    private static LocalAnalyticsService Service => LocalAnalyticsService.Current;

    /// <summary>Whether running timers are written when the app is paused or quits.</summary>
    public static bool SaveTimer { get => S.SaveTimer; set => S.SaveTimer = value; }

    /// <summary>The running stage timer, if any.</summary>
    public static AnalyticsTimer? StageTimer => S.analyticsTimer;

    /// <summary>The running level timer (tutorial and progress milestones), if any.</summary>
    public static AnalyticsTimer? LevelTimer => S.analyticsTutorTimer;

    protected override void Start()
    {
        var service = Service;
        service.Initialize();
        service.SubscribeToAdRevenue(LocalRewardedVideoService.Current);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveTimers();
    }

    protected override void OnApplicationQuit() => SaveTimers();

    private static void SaveTimers()
    {
        if (!SaveTimer) return;
        S.analyticsTimer?.Save();
        S.analyticsTutorTimer?.Save();
    }

    /// <summary>The level's start: reported once per level number, and the level timer starts again.</summary>
    public static void LevelStart(int lvl)
    {
        if (lvl != Prefs.GetInt(StoreKeys.UniqueLevelStart, 0))
        {
            Service.ProgressionEvent(ProgressionStatus.Start, LevelPrefix + Number(lvl), 0);
            Prefs.SetInt(StoreKeys.UniqueLevelStart, lvl);
        }
        S.analyticsTutorTimer = new AnalyticsTimer(StoreKeys.AnalyticsTutorPlayTime);
    }

    /// <summary>The level is left with <paramref name="percent"/> of its frags scraped.</summary>
    public static void LevelEnd(int lvl, int percent)
    {
        Service.ProgressionEvent(ProgressionStatus.Complete, LevelPrefix + Number(lvl), percent);
        S.analyticsTutorTimer?.Complete();
    }

    /// <summary>Starts timing <paramref name="stage"/>; an earlier stage timer is dropped unreported.</summary>
    public static void StartPlayTimer(LevelStage stage) =>
        S.analyticsTimer = new AnalyticsTimer(StoreKeys.AnalyticsPlayTime(stage.ToString()));

    /// <summary>Reports the running stage timer in minutes with one decimal, then forgets it.</summary>
    public static void EndPlayTimer(int lvl, LevelStage stage)
    {
        var timer = S.analyticsTimer;
        if (timer is null) return;
        float minutes = ToTenthsOfMinutes(timer.Duration);
        timer.Complete();
        S.analyticsTimer = null;
        Service.DesignEvent(PlayTimePrefix + Number(lvl) + ":" + stage, minutes);
    }

    /// <summary>Seconds as minutes with one decimal; a tie goes to the even tenth (81 s gives 1.4).</summary>
    public static float ToTenthsOfMinutes(float seconds) =>
        MathF.Round(seconds * 10f / 60f, MidpointRounding.ToEven) * 0.1f;

    public static void RVButtonEvent(string RV_Name, RVButtonState state) =>
        Service.DesignEvent(MonetizationPrefix + RV_Name + ":" + state);

    public static void RVButtonEvent(string RV_Name, RVButtonState state, string info) =>
        Service.DesignEvent(MonetizationPrefix + RV_Name + ":" + state + ":" + info);

    /// <summary>A milestone of the level, with the level timer's seconds; nothing without a level timer.</summary>
    public static void TutorDuration(string info)
    {
        var timer = S.analyticsTutorTimer;
        if (timer is null) return;
        Service.DesignEvent(TutorialPrefix + info, timer.Duration);
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
