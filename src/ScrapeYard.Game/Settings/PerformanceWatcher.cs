using System.Collections;
using ScrapeYard.Engine;
using ScrapeYard.Game.Services;

namespace ScrapeYard.Game.Settings;

/// <summary>
/// Watches a smoothed frame rate and walks through its performance profiles in order: when the rate stays
/// at or below a profile's threshold for the profile's duration (game time), the profile is applied and
/// the next one is watched. After the last one the watcher stops. It lives across scene loads.
/// </summary>
public sealed class PerformanceWatcher : Behaviour
{
    public sealed class PerformanceProfile
    {
        /// <summary>The profile's name, reported with the drop.</summary>
        public string ID = "";
        /// <summary>Frames per second at or below which the profile's clock runs.</summary>
        public int minFPS;
        /// <summary>Seconds the rate must stay low.</summary>
        public int duration;
        /// <summary>What applying the profile does.</summary>
        public WiredEvent ProfileApplied = new();
    }

    private sealed class Shared
    {
        public PerformanceWatcher? instance;
        public Action<string, int>? PerformanceDropped;
    }

    private static Shared S => RuntimeLocal<Shared>.Value;

    /// <summary>Seconds after the first frame before measuring starts.</summary>
    public float activationDelay;
    public PerformanceProfile[] profiles = Array.Empty<PerformanceProfile>();

    public float fps;
    public float deltaTime;
    public PerformanceProfile? profile;
    public int profileIndex;
    public float profileTimer;

    /// <summary>While set (the player chose a quality of their own), the frame rate is measured but no profile's clock runs.</summary>
    public bool held;

    /// <summary>The single watcher, looked up among all scene objects (inactive ones too) when none is cached.</summary>
    public static PerformanceWatcher? Instance
    {
        get
        {
            var s = S;
            if (s.instance is null || s.instance.IsDestroying)
                s.instance = FindFirstObjectOfType<PerformanceWatcher>(includeInactive: true);
            return s.instance;
        }
    }

    /// <summary>Raised with the profile's name and threshold when a profile is applied.</summary>
    public static event Action<string, int>? PerformanceDropped
    {
        add => S.PerformanceDropped += value;
        remove => S.PerformanceDropped -= value;
    }

    /// <summary>The smoothed frame rate, fraction dropped.</summary>
    public int FPSCurrent => (int)fps;

    protected override void Awake()
    {
        if (Instance == this)
        {
            DontDestroyOnLoad(GameObject);
            return;
        }
        Enabled = false;
        Destroy(GameObject);
    }

    protected override void Start()
    {
        if (Instance != this) return;
        StartSequence(Activate());
    }

    private IEnumerator Activate()
    {
        ResetProfile();
        Enabled = false;
        yield return new WaitSeconds(activationDelay);
        Enabled = true;
    }

    protected override void Update()
    {
        deltaTime += (Time.UnscaledDeltaTime - deltaTime) * 0.1f;
        fps = 1f / deltaTime;
        var current = profile;
        if (current is null || held) return;
        if (fps <= current.minFPS)
        {
            profileTimer += Time.DeltaTime;
            if (profileTimer >= current.duration)
            {
                profileTimer = 0f;
                S.PerformanceDropped?.Invoke(current.ID, current.minFPS);
                current.ProfileApplied.Invoke();
                CheckNextProfile();
            }
        }
        else if (profileTimer != 0f)
        {
            profileTimer = 0f;
        }
    }

    /// <summary>Goes back to the first profile with its clock at zero.</summary>
    public void ResetProfile()
    {
        profileIndex = 0;
        profileTimer = 0f;
        profile = profiles.Length > 0 ? profiles[0] : null;
    }

    /// <summary>Moves to the next profile; after the last one the watcher stops for good.</summary>
    public void CheckNextProfile()
    {
        if (profileIndex >= profiles.Length - 1)
        {
            profile = null;
            Enabled = false;
            return;
        }
        profileIndex++;
        profile = profiles[profileIndex];
    }
}
