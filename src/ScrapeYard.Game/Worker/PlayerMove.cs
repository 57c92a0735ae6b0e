using System.Collections;
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Curves;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Game.Content;
using ScrapeYard.Game.Core;

namespace ScrapeYard.Game.Worker;

/// <summary>
/// Steers the worker: every physics step it turns the worker towards the joystick's direction and
/// sets the body's velocity along its facing, lifting it onto stairs and ramps below it; and it works
/// out the worker's speed from the frags being scraped. Each scraped frag slows the worker by its
/// resistance beyond the tool's power (kept for 0.3 s, averaged over the live ones) plus a fixed 4,
/// never below 0.6; a speed restore then eases it back to full over a second after the last frag.
/// Very hard frags on the first levels raise <see cref="HardScraping"/> half a second in.
/// </summary>
public sealed class PlayerMove : Behaviour, IGameInput
{
    /// <summary>Hard-scraping slow-down limit and level for new players, and for old players.</summary>
    public const float NewPlayerHardLimit = 13f;
    public const int NewPlayerHardLevel = 2;
    public const float OldPlayerHardLimit = 8f;
    public const int OldPlayerHardLevel = 1;
    /// <summary>Seconds from the start of a hard-scraping episode to <see cref="HardScraping"/>.</summary>
    public const float HardScrapingDelay = 0.5f;
    /// <summary>Seconds a frag's slow-down counts.</summary>
    public const float DecreaseLifetime = 0.3f;
    /// <summary>How fast the worker turns: the share of the way per second of physics time.</summary>
    public const float TurnRate = 10f;
    /// <summary>How far below <see cref="RayPoint"/> stairs are looked for.</summary>
    public const float StairRayLength = 1f;
    /// <summary>A speed boost adds the full speed divided by this.</summary>
    public const float BoostDivisor = 3f;
    /// <summary>The seconds the restored speed is held before a hard-scraping episode may be told again.</summary>
    public const float RestoreHold = 1f;

    public Joystick_02? JoyStick { get; set; }
    public PlayerData? data;
    /// <summary>Eases the speed back over 0..1.</summary>
    public AnimationCurve restoreSpeedCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    /// <summary>Where the ground is probed from; the worker's origin raised by a unit when unset.</summary>
    public Transform? RayPoint;
    /// <summary>The layers of stairs and ramps.</summary>
    public LayerMask stairLayer = Layers.StairsMask;
    /// <summary>The slow-downs of the last 0.3 s.</summary>
    public List<float> decreaseSpeedValues = new();
    public Rigidbody? myRigitbody;
    /// <summary>The rotation the worker turns towards.</summary>
    public Quaternion rotation = Quaternion.Identity;
    public TimedSequence? restoreSpeed;
    public TimedSequence? hardScraping;
    public float horizontal;
    public float vertical;

    /// <summary>Half a second into a hard-scraping episode on the first levels.</summary>
    public event Action? HardScraping;

    // When each entry of decreaseSpeedValues goes, oldest first.
    private readonly Queue<double> decreaseEnds = new();
    // The sum of decreaseSpeedValues, kept as entries come and go (a wide tool adds a couple of
    // hundred a second), and the count it was kept for: a list grown or shrunk from outside is summed anew.
    private double decreaseSum;
    private int decreaseSummed;
    // The running restore's ease: where it started, how far it is, how fast it goes; held while a frag
    // is being scraped, so the next restore picks it up where a new one would start.
    private float restoreFrom, restoreT, restoreRate;
    private bool restoreRamping, restoreHeld;
    private bool onStairs;

    /// <summary>The last ray found stairs under the worker, so its height is theirs, not the ground's.</summary>
    public bool OnStairs => onStairs;

    protected override void Start()
    {
        myRigitbody ??= GetComponent<Rigidbody>();
        if (data is not null) data.MoveSpeed = data.MoveDefaultSpeed;
    }

    protected override void Update()
    {
        double now = Runtime.Clock.TimeAsDouble;
        while (decreaseEnds.Count > 0 && now >= decreaseEnds.Peek() - 1e-9)
        {
            decreaseEnds.Dequeue();
            if (decreaseSpeedValues.Count > 0)
            {
                if (decreaseSummed == decreaseSpeedValues.Count) { decreaseSum -= decreaseSpeedValues[0]; decreaseSummed--; }
                decreaseSpeedValues.RemoveAt(0);
                // Fresh from zero whenever the list runs dry, so no rounding is carried on.
                if (decreaseSpeedValues.Count == 0) decreaseSum = decreaseSummed = 0;
            }
        }
        if (!onStairs)
        {
            Vector3 p = Transform.Position;
            if (p.Y != 0f) Transform.Position = p with { Y = 0f };
        }
    }

    protected override void FixedUpdate() => Move();

    /// <summary>One physics step of steering.</summary>
    public void Move()
    {
        if (myRigitbody.Exists()) myRigitbody.Velocity = Vector3.Zero;
        if (JoyStick is null || data is null || !data.CanMove) return;

        horizontal = JoyStick.Horizontal;
        vertical = JoyStick.Vertical;
        Vector2 direction = JoyStick.Direction;
        data.MoveCurrentSpeed = direction.Length() * data.MoveSpeed;
        if (direction.LengthSquared() <= 0.0001f) return;

        rotation = Transform.LookRotation(new Vector3(horizontal, 0f, vertical), Vector3.UnitY);
        Quaternion current = Transform.Rotation;
        Quaternion turned = Quaternion.Slerp(current, rotation, MathUtil.Clamp01(Time.FixedDeltaTime * TurnRate));
        // Heading straight on, the turn is nothing: the worker and all it carries are left unmoved.
        if (MathF.Abs(Quaternion.Dot(turned, current)) < 1f - 1e-7f) Transform.Rotation = turned;
        if (myRigitbody.Exists()) myRigitbody.Velocity = Transform.Forward * data.MoveCurrentSpeed;

        Vector3 origin = RayPoint.Exists() ? RayPoint.Position : Transform.Position + Transform.Up;
        onStairs = Physics.Raycast(origin, -Transform.Up, out RaycastHit hit, StairRayLength, stairLayer, includeTriggers: false);
        if (onStairs) Transform.Position = Transform.Position with { Y = hit.Point.Y };
    }

    // ---- speed ----

    /// <summary>A frag of resistance <paramref name="minusSpeed"/> is being scraped: slow down, and watch for hard scraping.</summary>
    public void HandleSpeed(float minusSpeed)
    {
        if (restoreSpeed is not null)
        {
            // An ease under way is held rather than stopped: a scrape is nearly always followed by a
            // restore, which starts it over. Past the ease (the last hold) it is stopped, as before.
            if (restoreRamping && restoreSpeed.IsRunning) restoreHeld = true;
            else
            {
                StopSequence(restoreSpeed);
                restoreSpeed = null;
            }
        }

        bool newPlayer = Prefs.GetInt(StoreKeys.NewPlayer, 0) == 1;
        float limit = newPlayer ? NewPlayerHardLimit : OldPlayerHardLimit;
        int hardLevel = newPlayer ? NewPlayerHardLevel : OldPlayerHardLevel;
        if (minusSpeed > limit && LevelLoader.Level == hardLevel)
        {
            hardScraping ??= StartSequence(HardScrapingRoutine());
        }
        else
        {
            StopSequence(hardScraping);
            hardScraping = null;
        }

        DecreaseSpeed(minusSpeed);
    }

    private IEnumerator HardScrapingRoutine()
    {
        yield return new WaitSeconds(HardScrapingDelay);
        HardScraping?.Invoke();
    }

    private void DecreaseSpeed(float minusSpeed)
    {
        if (data is null) return;
        float value = MathF.Max(0f, minusSpeed - data.MovePower);
        decreaseSpeedValues.Add(value);
        decreaseEnds.Enqueue(Runtime.Clock.TimeAsDouble + DecreaseLifetime);
        float average = (float)(DecreaseSum() / decreaseSpeedValues.Count);
        data.MoveSpeed = Math.Clamp(data.MoveDefaultSpeed - (average + data.MoveDefaultMinusSpeed), data.MoveMinSpeed, data.MoveDefaultSpeed);
    }

    /// <summary>The sum of the slow-downs listed, kept up as they come and go.</summary>
    private double DecreaseSum()
    {
        int count = decreaseSpeedValues.Count;
        if (decreaseSummed == count - 1)
        {
            decreaseSum += decreaseSpeedValues[count - 1];
            decreaseSummed = count;
        }
        else if (decreaseSummed != count)
        {
            decreaseSum = 0;
            for (int i = 0; i < count; i++) decreaseSum += decreaseSpeedValues[i];
            decreaseSummed = count;
        }
        return decreaseSum;
    }

    /// <summary>Eases the speed back to full; <paramref name="timeRestore"/> 1 takes a second. Replaces a running restore.</summary>
    public void RestoreSpeed(float timeRestore)
    {
        if (restoreSpeed is { IsRunning: true } && restoreRamping && data is not null)
        {
            // The same as a new restore, without making one.
            BeginRestore(timeRestore);
            return;
        }
        if (restoreSpeed is not null) StopSequence(restoreSpeed);
        restoreRamping = false;
        restoreSpeed = StartSequence(RestoreSpeedRoutine(timeRestore));
    }

    private void BeginRestore(float timeRestore)
    {
        restoreFrom = data!.MoveSpeed;
        restoreT = 0f;
        restoreRate = timeRestore;
        restoreHeld = false;
        RestoreStep();
    }

    private void RestoreStep()
    {
        data!.MoveSpeed = restoreFrom + (data.MoveDefaultSpeed - restoreFrom) * MathUtil.Clamp01(restoreSpeedCurve.Evaluate(restoreT));
        restoreT += Time.DeltaTime * restoreRate;
    }

    private IEnumerator RestoreSpeedRoutine(float timeRestore)
    {
        if (data is null) yield break;
        restoreRamping = true;
        BeginRestore(timeRestore);
        while (true)
        {
            yield return WaitEndOfFrame.Instance;
            if (restoreHeld) continue;
            if (restoreT >= 1f) break;
            RestoreStep();
        }
        restoreRamping = false;
        data.MoveSpeed = data.MoveDefaultSpeed;
        yield return new WaitSeconds(RestoreHold);
        StopSequence(hardScraping);
        hardScraping = null;
    }

    /// <summary>A speed-boost zone: a third of the full speed on top.</summary>
    public void BoostSpeed()
    {
        if (data is not null) data.MoveSpeed += data.MoveDefaultSpeed / BoostDivisor;
    }

    /// <summary>Full speed at once.</summary>
    public void RestoreSpeed()
    {
        if (data is not null) data.MoveSpeed = data.MoveDefaultSpeed;
    }
}
