using System.Collections;
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Curves;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Game.Vehicles;

namespace ScrapeYard.Game.Worker;

/// <summary>
/// The worker's fatigue and upgrade effects. When scraping slows the worker below 4 the tool pulses
/// red; below 3 the shirt blushes red (until the worker is back above 3.5) and, half a second later,
/// the "not enough power" label shows until the worker is back at 4; below 2 the worker sweats and
/// steams. A trunk upgrade pulses the worker's size, flashes the shirt and throws a burst above it.
/// Each footstep kicks up a puff of dust under that foot.
/// </summary>
public sealed class PlayerFX : Behaviour
{
    /// <summary>Below this speed the tool's red pulsing is asked for.</summary>
    public const float ToolFeedbackSpeed = 4f;
    /// <summary>Below this speed the shirt turns red and the power warning starts.</summary>
    public const float RedSpeed = 3f;
    /// <summary>The shirt stays red while the speed is below this.</summary>
    public const float RedHoldSpeed = 3.5f;
    /// <summary>The power warning shows this long after it starts.</summary>
    public const float WarningDelay = 0.5f;
    /// <summary>The warning label goes once the speed is back at this.</summary>
    public const float WarningEndSpeed = 4f;
    /// <summary>Below this speed the worker sweats and steams; at exactly this speed nothing changes.</summary>
    public const float SweatSpeed = 2f;
    /// <summary>Red and flash blends advance by this times the frame time.</summary>
    public const float BlendRate = 8f;
    public const float UpgradeScale = 1.5f;
    public const float UpgradeScaleTime = 0.25f;
    public const float SweatRate = 10f;
    public const float SmokeRate = 6f;
    public const int FootDust = 5;
    public const float BurstLifetime = 3f;

    public static readonly Color OpaqueRed = new(1f, 0f, 0f, 1f);

    public PlayerData? data;
    public Player? player;
    /// <summary>The upgrade pulse: 0 at both ends, 1 at the peak.</summary>
    public AnimationCurve ScaleCurve = new(new Keyframe(0f, 0f, 0f, 5f), new Keyframe(0.35f, 1f), new Keyframe(1f, 0f, -1.5f, 0f));
    /// <summary>The body renderer whose material blushes and flashes.</summary>
    public MeshRenderer? rend;
    /// <summary>The figure whose size pulses on an upgrade; this object when unset.</summary>
    public Transform? scaled;
    /// <summary>Burst thrown one unit above the worker on a trunk upgrade.</summary>
    public GameObject? partialUp;
    public ParticleBurst? smoke;
    public ParticleBurst? sweat;
    public SmokeEmission? smokeEmission;
    public SmokeEmission? sweatEmission;
    public ParticleBurst? leftFootStepFX;
    public ParticleBurst? rightFootStepFX;
    /// <summary>The red tint is on.</summary>
    public bool isRed;

    private TimedSequence? warning;
    private readonly Func<bool> belowWarningEnd;
    private readonly Func<bool> belowRedHold;

    public PlayerFX()
    {
        belowWarningEnd = () => data is not null && data.MoveSpeed < WarningEndSpeed;
        belowRedHold = () => data is not null && data.MoveSpeed < RedHoldSpeed;
    }

    /// <summary>Sweat and steam are on.</summary>
    public bool IsSweating { get; private set; }

    protected override void Awake()
    {
        player ??= GetComponent<Player>();
        smokeEmission ??= smoke?.GetComponent<SmokeEmission>();
        sweatEmission ??= sweat?.GetComponent<SmokeEmission>();
    }

    protected override void FixedUpdate()
    {
        if (data is null) return;
        float speed = data.MoveSpeed;
        if (speed < ToolFeedbackSpeed) player?.Scrape?.HardScrapeFeedback();
        if (speed < RedSpeed)
        {
            if (!isRed) StartSequence(RedTint());
            if (warning is not { IsRunning: true }) warning = StartSequence(PowerWarning());
        }
        if (speed != SweatSpeed) SetSweat(speed < SweatSpeed);
    }

    private void SetSweat(bool on)
    {
        if (IsSweating == on) return;
        IsSweating = on;
        if (smokeEmission is not null) smokeEmission.RateOverTime = on ? SmokeRate : 0f;
        if (sweatEmission is not null) sweatEmission.RateOverTime = on ? SweatRate : 0f;
    }

    private IEnumerator PowerWarning()
    {
        yield return new WaitSeconds(WarningDelay);
        player?.SetActiveEnoughtIndicator(true);
        yield return new WaitWhile(belowWarningEnd);
        player?.SetActiveEnoughtIndicator(false);
    }

    private IEnumerator RedTint()
    {
        isRed = true;
        Material? material = rend?.SharedMaterial;
        if (material is null)
        {
            yield return new WaitWhile(belowRedHold);
            isRed = false;
            yield break;
        }
        Color own = material.Color;
        float t = 0f;
        while (t < 1f)
        {
            material.Color = Color.Lerp(own, OpaqueRed, t);
            t += BlendRate * Time.DeltaTime;
            yield return WaitEndOfFrame.Instance;
        }
        material.Color = OpaqueRed;
        yield return new WaitWhile(belowRedHold);
        t = 1f;
        while (t > 0f)
        {
            material.Color = Color.Lerp(own, OpaqueRed, t);
            t -= BlendRate * Time.DeltaTime;
            yield return WaitEndOfFrame.Instance;
        }
        material.Color = own;
        isRed = false;
    }

    /// <summary>The trunk got bigger: the worker swells and shrinks back, the shirt flashes and a burst goes up.</summary>
    public void OnTrunkUpgrade()
    {
        Transform target = scaled.Exists() ? scaled : Transform;
        target.CompleteTweens();
        target.TweenScale(target.LocalScale * UpgradeScale, UpgradeScaleTime).SetEase(ScaleCurve)
            .OnComplete(() => target.LocalScale = Vector3.One);
        if (rend?.SharedMaterial is { } material) StartSequence(Flash(material));
        if (partialUp is not null)
            Destroy(Instantiate(partialUp, Transform.Position + Vector3.UnitY, Quaternion.Identity), BurstLifetime);
    }

    private static IEnumerator Flash(Material material)
    {
        float t = 0f;
        while (t < 1f)
        {
            material.Emission = Grey(t);
            t += BlendRate * Time.DeltaTime;
            yield return WaitEndOfFrame.Instance;
        }
        while (t > 0f)
        {
            material.Emission = Grey(t);
            t -= BlendRate * Time.DeltaTime;
            yield return WaitEndOfFrame.Instance;
        }
        material.Emission = Color.Black;
    }

    private static Color Grey(float t)
    {
        float v = MathUtil.Clamp01(t);
        return new Color(v, v, v, 1f);
    }

    /// <summary>A foot touched the ground: dust under the left foot for −1, under the right otherwise.</summary>
    public void OnFootStep(int index) => (index == -1 ? leftFootStepFX : rightFootStepFX)?.Emit(FootDust);
}
