using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Ui;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Scraping;
using ScrapeYard.Game.Storage;
using ScrapeYard.Game.Ui;
using ScrapeYard.Game.Ui.Screens;
using ScrapeYard.Game.Upgrades;
using ScrapeYard.Game.Worker;

namespace ScrapeYard.Game.Autoplay;

/// <summary>What the bot is busy with.</summary>
public enum AutoplayTask
{
    /// <summary>Nothing to do: no level yet, the worker frozen or between levels.</summary>
    Waiting,
    /// <summary>Answering the consent screen.</summary>
    Consent,
    /// <summary>Tapping away the road-map overlay.</summary>
    RoadMap,
    /// <summary>Walking lanes over the frag patches.</summary>
    Sweep,
    /// <summary>Taking a full trunk to the merchant, or waiting in the sell zone for the sale to start.</summary>
    Sell,
    /// <summary>Walking over the coins the merchant paid, once they pay for the next upgrade.</summary>
    Coins,
    /// <summary>In the upgrade zone, pressing what money buys.</summary>
    Upgrade,
    /// <summary>Walking into the truck's next-level zone.</summary>
    NextLevel,
}

/// <summary>A level the bot finished: its number, the game seconds from its scene loading to the level being passed, and the game time then.</summary>
public readonly record struct LevelClear(int Level, double Seconds, double At);

/// <summary>
/// The player bot. It plays only through input, as a person at the window would: it is the runtime's
/// input source (over the real devices in a window, alone when headless) and each frame it looks at
/// the game, decides, and writes the left stick of a gamepad (which the worker's joystick reads like a
/// player's) and pointer presses on UI buttons at their places on the screen.
/// <para>It ticks the consent box and presses PLAY, taps the road-map overlay away, sweeps the yard in
/// lanes over the frag patches it found when the level loaded (block by block outwards from the
/// merchant, so the trips stay short), takes a full trunk to the merchant, walks over the coins once they
/// pay for the next upgrade, presses the upgrade buttons money buys in the upgrade zone, and walks into
/// the next-level zone once it opens. A person's keys, stick or mouse win over the bot's while they are used.</para>
/// </summary>
public sealed class AutoplayBot : IInputSource
{
    /// <summary>Game seconds after a level scene has loaded before the bot reads the yard (saved frags are restored by then).</summary>
    public const float SurveyDelay = 0.5f;
    /// <summary>Side of the blocks the patches are swept in, nearest to the merchant first.</summary>
    public const float BlockSize = 3f;
    /// <summary>Seconds a coin the worker stood on without picking it up is left aside.</summary>
    public const float CoinAsideTime = 2f;
    /// <summary>Seconds a goal may take beyond its way's length at <see cref="WalkPace"/> (or <see cref="LanePace"/> along a lane).</summary>
    public const float GoalSlack = 5f;
    public const float WalkPace = 4f;
    public const float LanePace = 1f;
    /// <summary>Within this distance of where it goes the bot slows down when it is not facing it.</summary>
    public const float SlowRadius = 2.5f;
    public const float MinApproachSpeed = 0.2f;
    /// <summary>A corner of a path counts as reached this close.</summary>
    public const float ArriveRadius = 0.35f;
    /// <summary>How far ahead along the path the bot aims.</summary>
    public const float LookAhead = 0.9f;
    /// <summary>Moving less than this in <see cref="StuckTime"/> while steering means the worker is stuck.</summary>
    public const float StuckDistance = 0.35f;
    public const float StuckTime = 1.2f;
    /// <summary>Seconds the worker backs away from what stopped it.</summary>
    public const float BackOffTime = 0.5f;
    /// <summary>Tries at one goal before the bot gives it up.</summary>
    public const int MaxStuck = 3;
    /// <summary>Seconds the upgrade panel takes to come up before the bot presses.</summary>
    public const float PanelSettleTime = 0.75f;
    /// <summary>Seconds between two upgrade presses, for the buttons to refresh.</summary>
    public const float PressInterval = 0.3f;
    /// <summary>Seconds in the upgrade zone without a press that make the bot leave it for a while.</summary>
    public const float UpgradePatience = 3f;
    /// <summary>Seconds the bot keeps away from an upgrade zone it could not use.</summary>
    public const float UpgradeCooldown = 20f;
    /// <summary>Game seconds between two looks for frags left over once every lane is done.</summary>
    public const float ReplanInterval = 2f;
    /// <summary>Seconds at the merchant with a loaded trunk and no sale before the bot steps out and back in.</summary>
    public const float SalePatience = 1.5f;

    private enum Goal { None, Lane, Sell, SellStepOut, Coin, Upgrade, NextLevel }

    private readonly EngineRuntime runtime;
    private readonly ButtonPresser presser = new();
    private readonly List<LevelClear> cleared = new();
    private readonly List<Vector2> route = new();
    private readonly HashSet<Frag> ignoredFrags = new();
    private readonly HashSet<Money3D> ignoredCoins = new();
    private readonly Action<Scene, LoadSceneMode> onSceneLoaded;

    private ConsentScreenView? consent;
    private UI? hud;
    private GameManager? controller;
    private bool consentLooked;
    private bool overlayTapped;

    // The level being played.
    private YardSurvey? yard;
    private double levelLoadedAt = -1;
    private double lastSurveyAt = double.NegativeInfinity;
    private double lastReplanAt = double.NegativeInfinity;
    private int levelNumber;
    private bool levelCleared;
    private List<Lane> lanes = new();
    private int laneIndex = -1;
    private float laneResume;

    // The route being walked.
    private Goal goal;
    private Vector2 goalPoint;
    private Money3D? goalCoin;
    private int routeIndex;
    private Vector2 segmentStart;
    private Vector2 laneEntry;
    private Vector2 laneStart, laneEnd;
    private bool finalLegInside;
    private bool needRoute;
    private double goalDeadline = double.PositiveInfinity;

    // Stuck watch.
    private Vector2 watchFrom;
    private double watchSince;
    private int stuckCount;
    private double backOffUntil = -1;
    private Vector2 backOffDirection;

    // Selling, coins and upgrading.
    private double atMerchantSince = -1;
    private bool collectingCoins;
    private readonly Dictionary<Money3D, double> coinsAside = new();
    private double inZoneSince = -1;
    private double lastPressAt = -1;
    private double upgradeBlockedUntil = -1;

    private Vector2 stick;
    private double now;

    public AutoplayBot(EngineRuntime runtime, IInputSource? devices = null)
    {
        this.runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        Devices = devices;
        onSceneLoaded = OnSceneLoaded;
        runtime.Scenes.SceneLoaded += onSceneLoaded;
    }

    /// <summary>
    /// Makes a bot the input of <paramref name="runtime"/>; with <paramref name="overDevices"/> the
    /// source installed before (the window's devices) keeps feeding underneath it.
    /// </summary>
    public static AutoplayBot Install(EngineRuntime runtime, bool overDevices = true)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        InputState input = InputState.For(runtime);
        var bot = new AutoplayBot(runtime, overDevices ? input.Source : null);
        input.Source = bot;
        return bot;
    }

    /// <summary>The real devices under the bot, if any.</summary>
    public IInputSource? Devices { get; }

    public AutoplayTask Task { get; private set; }

    /// <summary>The levels finished while the bot played, in order.</summary>
    public IReadOnlyList<LevelClear> Cleared => cleared;

    /// <summary>Button presses made (consent, overlay, upgrades).</summary>
    public int Presses => presser.Presses;

    /// <summary>Upgrade buttons pressed.</summary>
    public int UpgradePresses { get; private set; }

    /// <summary>Times the worker was found stuck against something.</summary>
    public int Stucks { get; private set; }

    /// <summary>Goals given up or planned afresh because getting there took far too long.</summary>
    public int Overdues { get; private set; }

    /// <summary>Stops listening to the runtime's scene loads.</summary>
    public void Detach() => runtime.Scenes.SceneLoaded -= onSceneLoaded;

    public void Poll(InputFrame frame)
    {
        Devices?.Poll(frame);
        now = runtime.Clock.TimeAsDouble;
        stick = Vector2.Zero;
        Think(frame.ScreenSize);
        WriteStick(frame);
        presser.Apply(frame);
    }

    // ---- writing the devices ----

    private void WriteStick(InputFrame frame)
    {
        // A person's own stick wins while it is pushed.
        if (Devices is not null && frame.GamepadConnected)
        {
            var own = new Vector2(frame.GetAxis(GamepadAxis.LeftX), frame.GetAxis(GamepadAxis.LeftY));
            if (own.Length() > InputState.For(runtime).StickDeadZone) return;
        }
        frame.GamepadConnected = true;
        frame.SetAxis(GamepadAxis.LeftX, stick.X);
        frame.SetAxis(GamepadAxis.LeftY, stick.Y);
    }

    /// <summary>Steers towards <paramref name="direction"/> (ground X, Z) at full speed: the stick's +X is world +X, its +Y world +Z.</summary>
    private void Steer(Vector2 direction, float speed = 1f)
    {
        float length = direction.Length();
        if (!(length > 1e-4f) || !(speed > 0f))
        {
            stick = Vector2.Zero;
            return;
        }
        // The stick's dead zone is cut off and the rest of its travel stretched to 0..1: push past it.
        float deadZone = InputState.For(runtime).StickDeadZone;
        stick = direction / length * (deadZone + (1f - deadZone) * Math.Min(speed, 1f));
    }

    /// <summary>
    /// How hard to push towards a point <paramref name="distance"/> away: full speed, unless the point is
    /// close and off to the side, where the worker at full speed would circle it (it turns at a fixed rate).
    /// </summary>
    private float ApproachSpeed(Vector2 direction, float distance)
    {
        if (distance >= SlowRadius || yard is null) return 1f;
        Vector3 f = yard.Worker.Transform.Forward;
        var facing = new Vector2(f.X, f.Z);
        if (facing.LengthSquared() < 1e-6f || direction.LengthSquared() < 1e-6f) return 1f;
        float cos = Vector2.Dot(Vector2.Normalize(facing), Vector2.Normalize(direction));
        if (cos > 0.8f) return 1f;
        return Math.Clamp(distance / SlowRadius, MinApproachSpeed, 1f) * Math.Clamp((cos + 1f) / 1.8f, MinApproachSpeed, 1f);
    }

    // ---- scenes ----

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (!consent.Exists()) consent = EngineObject.FindFirstObjectOfType<ConsentScreenView>(includeInactive: true);
        // The HUD and the controller live in the main scene; looked up here, not every frame.
        hud = EngineObject.FindFirstObjectOfType<UI>(includeInactive: true);
        controller = EngineObject.FindFirstObjectOfType<GameManager>();
        if (!scene.Name.StartsWith(LevelLoader.levelScenePrefix, StringComparison.Ordinal)) return;
        levelLoadedAt = runtime.Clock.TimeAsDouble;
        levelNumber = LevelLoader.Level;
        levelCleared = false;
        yard = null;
        lanes = new List<Lane>();
        laneIndex = -1;
        ignoredFrags.Clear();
        ignoredCoins.Clear();
        coinsAside.Clear();
        ResetGoal();
    }

    // ---- deciding ----

    private void Think(Vector2 screen)
    {
        // A finger on a button holds still until it lifts.
        if (presser.Busy) return;
        if (!consentLooked)
        {
            consentLooked = true;
            consent ??= EngineObject.FindFirstObjectOfType<ConsentScreenView>(includeInactive: true);
        }
        if (AnswerConsent()) return;
        if (DismissOverlay(screen)) return;

        if (yard is not null && !levelCleared && LevelLoader.Level > levelNumber)
        {
            levelCleared = true;
            cleared.Add(new LevelClear(levelNumber, now - levelLoadedAt, now));
        }

        if (yard is null || !yard.Worker.Exists())
        {
            Task = AutoplayTask.Waiting;
            if (levelLoadedAt >= 0 && !levelCleared && now - levelLoadedAt >= SurveyDelay && now - lastSurveyAt >= SurveyDelay) TrySurvey();
            if (yard is null || !yard.Worker.Exists()) return;
        }

        YardSurvey y = yard;
        if (!y.Worker.GameObject.ActiveInHierarchy || y.Data is not { CanMove: true })
        {
            Task = y.Worker.GameObject.ActiveInHierarchy ? Task : AutoplayTask.Waiting;
            // The worker is frozen (a camera show) or aboard: nothing to steer, nothing is stuck.
            watchSince = now;
            watchFrom = Position;
            return;
        }

        if (now < backOffUntil)
        {
            Steer(backOffDirection);
            return;
        }

        if (TryNextLevel(y)) return;
        if (TrySelling(y)) return;
        if (TryCoins(y)) return;
        if (TryUpgrade(y)) return;
        if (TrunkFull(y) && y.Merchant is not null)
        {
            GoSell(y);
            return;
        }
        if (TrySweep(y)) return;
        if (y.Trunk is { AmountCargo: > 0 } && y.Merchant is not null)
        {
            GoSell(y);
            return;
        }
        Task = AutoplayTask.Waiting;
        ResetGoal();
    }

    private Vector2 Position => yard is not null ? YardSurvey.Ground(yard.Worker.Transform.Position) : Vector2.Zero;

    private void TrySurvey()
    {
        lastSurveyAt = now;
        var worker = EngineObject.FindFirstObjectOfType<Player>();
        if (!worker.Exists()) return;
        yard = YardSurvey.Take(worker);
        PlanLanes();
    }

    private void PlanLanes()
    {
        if (yard is null) return;
        // The yard is cleared outwards from the merchant, a block at a time, so the trips stay short.
        Vector2? home = yard.Merchant is not null ? yard.SellPoint : null;
        lanes = LanePlanner.Plan(yard.TargetPoints, yard.LaneWidth(), Position, home, BlockSize);
        laneIndex = -1;
    }

    // ---- consent and overlay ----

    private bool AnswerConsent()
    {
        if (!consent.Exists() || consent.content is not { ActiveInHierarchy: true }) return false;
        Task = AutoplayTask.Consent;
        UiButton? next = consent.agreeBox is { } box && box.GameObject.ActiveInHierarchy ? box
            : consent.play is { } play && play.GameObject.ActiveInHierarchy ? play
            : null;
        if (next is not null) presser.Press(next);
        return true;
    }

    private bool DismissOverlay(Vector2 screen)
    {
        bool showing = hud.Exists() && hud.IsRoadMapShowing;
        if (!showing)
        {
            overlayTapped = false;
            return false;
        }
        if (overlayTapped) return false;
        Task = AutoplayTask.RoadMap;
        overlayTapped = presser.Tap(screen * 0.5f);
        return true;
    }

    // ---- the tasks, in order of urgency ----

    private bool TryNextLevel(YardSurvey y)
    {
        GameObject? zone = y.Truck?.nextLevelZone;
        if (zone is null || !zone.ActiveInHierarchy) return false;
        Task = AutoplayTask.NextLevel;
        Walk(Goal.NextLevel, YardSurvey.Ground(zone.Transform.Position), finalInside: true);
        return true;
    }

    private bool TrySelling(YardSurvey y)
    {
        Trunk? trunk = y.Trunk;
        Merchant? merchant = y.Merchant;
        if (trunk is null || merchant is null) return false;
        if (goal == Goal.SellStepOut)
        {
            Task = AutoplayTask.Sell;
            if (Walk(Goal.SellStepOut, goalPoint)) ResetGoal();
            return true;
        }
        // Once the trunk empties onto the counter the frags fly on their own: the bot walks on.
        if (trunk.IsBusy || trunk.AmountCargo == 0 || !InsideSellZone(y))
        {
            atMerchantSince = -1;
            return false;
        }
        Task = AutoplayTask.Sell;
        if (atMerchantSince < 0) atMerchantSince = now;
        if (now - atMerchantSince > SalePatience)
        {
            // The sale did not start (the trigger was off while the last one ended): step out and in again.
            atMerchantSince = -1;
            Vector2 away = Position - y.SellPoint;
            away = away.LengthSquared() > 1e-4f ? Vector2.Normalize(away) : Vector2.UnitX;
            Walk(Goal.SellStepOut, y.SellPoint + away * 3.5f);
            return true;
        }
        ResetGoal();
        return true;
    }

    private static bool InsideSellZone(YardSurvey y)
    {
        if (y.Merchant?.trigger is not { } trigger || !trigger.Exists()) return false;
        Bounds b = trigger.Bounds;
        Vector3 p = y.Worker.Transform.Position;
        return p.X >= b.Min.X && p.X <= b.Max.X && p.Z >= b.Min.Z && p.Z <= b.Max.Z;
    }

    private static bool TrunkFull(YardSurvey y) => y.Trunk is { } t && (t.isFull || t.AmountCargo >= t.MaxCargo);

    private void GoSell(YardSurvey y)
    {
        Task = AutoplayTask.Sell;
        Walk(Goal.Sell, y.SellPoint, finalInside: true);
    }

    /// <summary>
    /// Walks over the coins on the ground once, with the money already earned, they pay for the next
    /// upgrade; coins that would not make a difference yet stay on their pile.
    /// </summary>
    private bool TryCoins(YardSurvey y)
    {
        Merchant? merchant = y.Merchant;
        if (merchant is null) return false;
        if (goal == Goal.Coin && goalCoin.Exists() && goalCoin.CanTake && !goalCoin.IsCollected)
        {
            Task = AutoplayTask.Coins;
            if (Walk(Goal.Coin, YardSurvey.Ground(goalCoin.Transform.Position), finalInside: true))
            {
                // Standing on it and it did not come: it was takeable only after the worker stood there.
                // Leave it for a moment; walking back onto it later picks it up.
                coinsAside[goalCoin] = now + CoinAsideTime;
                ResetGoal();
            }
            return true;
        }
        if (goal == Goal.Coin) ResetGoal();
        if (!collectingCoins)
        {
            float target = NextUpgradePrice(controller);
            if (!(target < float.PositiveInfinity) || Currencies.Money.Value >= target) return false;
            if (Currencies.Money.Value + GroundValue(merchant) < target) return false;
            collectingCoins = true;
        }
        Money3D? nearest = NearestCoin(merchant);
        if (nearest is null)
        {
            collectingCoins = false;
            return false;
        }
        Task = AutoplayTask.Coins;
        goalCoin = nearest;
        Walk(Goal.Coin, YardSurvey.Ground(nearest.Transform.Position), finalInside: true);
        return true;
    }


    /// <summary>What the takeable coins on the ground are worth together.</summary>
    private float GroundValue(Merchant merchant)
    {
        float sum = 0f;
        List<Money3D?> coins = merchant.money3DList;
        for (int i = 0; i < coins.Count; i++)
            if (coins[i] is { } c && c.Exists() && c.CanTake && !c.IsCollected && !ignoredCoins.Contains(c)) sum += c.price;
        return sum;
    }

    private Money3D? NearestCoin(Merchant merchant)
    {
        Money3D? nearest = null;
        float best = float.PositiveInfinity;
        Vector2 at = Position;
        List<Money3D?> coins = merchant.money3DList;
        for (int i = 0; i < coins.Count; i++)
        {
            Money3D? coin = coins[i];
            if (!coin.Exists() || !coin.CanTake || coin.IsCollected || ignoredCoins.Contains(coin)) continue;
            if (coinsAside.TryGetValue(coin, out double until) && now < until) continue;
            float d = Vector2.DistanceSquared(at, YardSurvey.Ground(coin.Transform.Position));
            if (d < best) { best = d; nearest = coin; }
        }
        return nearest;
    }

    private bool TryUpgrade(YardSurvey y)
    {
        GameManager? gm = controller;
        if (!gm.Exists() || !hud.Exists() || y.UpgradeZone is null || !y.UpgradeZone.GameObject.ActiveInHierarchy || now < upgradeBlockedUntil)
        {
            inZoneSince = -1;
            return false;
        }
        bool open = hud.isShopOpen;
        UiButton? button = WantedButton(gm, hud);
        if (button is null)
        {
            inZoneSince = -1;
            return false;
        }
        Task = AutoplayTask.Upgrade;
        if (!open)
        {
            inZoneSince = -1;
            Walk(Goal.Upgrade, y.UpgradePoint, finalInside: true);
            return true;
        }
        // In the zone with the panel up: stand still and press once it has slid in.
        ResetGoal();
        if (inZoneSince < 0) inZoneSince = now;
        if (now - inZoneSince < PanelSettleTime || now - lastPressAt < PressInterval) return true;
        if (presser.Press(button))
        {
            lastPressAt = now;
            UpgradePresses++;
        }
        else if (now - Math.Max(inZoneSince + PanelSettleTime, lastPressAt) > UpgradePatience)
        {
            upgradeBlockedUntil = now + UpgradeCooldown;
        }
        return true;
    }

    /// <summary>The price the buttons show for a track ("Scrape" 0, "Trunk" 1), or infinity.</summary>
    private static float PriceOf(GameManager gm, int track)
    {
        IReadOnlyList<UpgradeButtonView> views = gm.UpgradeButtons;
        if (track >= views.Count || views[track].Price is not { Length: > 0 } text) return float.PositiveInfinity;
        return int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int p)
            ? p : float.PositiveInfinity;
    }

    /// <summary>The price of the upgrade the bot saves for: the cheaper of the power's and the trunk's next levels.</summary>
    private static float NextUpgradePrice(GameManager? gm)
    {
        if (!gm.Exists()) return float.PositiveInfinity;
        return Math.Min(PriceOf(gm, 0), PriceOf(gm, 1));
    }

    /// <summary>
    /// The button to press, going by the money on the counter and the prices the buttons show: the
    /// cheaper of the power's and the trunk's next levels when money buys it, else the other one when
    /// money buys that. Buying the cheaper level first takes the two tracks up in turn, since every level
    /// bought makes its own track's next one dearer. None when money buys nothing.
    /// </summary>
    private static UiButton? WantedButton(GameManager gm, UI hud)
    {
        float money = Currencies.Money.Value;
        float trunk = PriceOf(gm, 1), power = PriceOf(gm, 0);
        if (trunk <= power && trunk <= money) return hud.btnTrunkUpgrade;
        if (power <= money) return hud.btnScrapeUpgrade;
        if (trunk <= money) return hud.btnTrunkUpgrade;
        return null;
    }

    private bool TrySweep(YardSurvey y)
    {
        if (goal == Goal.Lane && laneIndex >= 0 && laneIndex < lanes.Count)
        {
            Task = AutoplayTask.Sweep;
            if (Walk(Goal.Lane, laneEnd))
            {
                // Done with this lane (a frag it missed waits for the pass over what is left).
                goal = Goal.None;
                ResetGoal();
                laneResume = 0f;
            }
            return true;
        }
        if (laneIndex >= 0 && laneIndex < lanes.Count && laneResume > 0f && LaneAlive(y, lanes[laneIndex]))
            return StartLane(lanes[laneIndex], laneResume);
        laneResume = 0f;
        for (int pass = 0; pass < 2; pass++)
        {
            while (++laneIndex < lanes.Count)
                if (LaneAlive(y, lanes[laneIndex])) return StartLane(lanes[laneIndex], 0f);
            if (pass > 0 || now - lastReplanAt < ReplanInterval) break;
            // Out of lanes: look at what is left and plan again.
            lastReplanAt = now;
            y.FindTargets(ignoredFrags);
            if (y.TargetPoints.Count == 0) break;
            PlanLanes();
        }
        laneIndex = lanes.Count;
        return false;
    }

    private bool LaneAlive(YardSurvey y, Lane lane)
    {
        foreach (int p in lane.Points)
            if (p < y.Targets.Count && YardSurvey.IsLeft(y.Targets[p]) && !ignoredFrags.Contains(y.Targets[p])) return true;
        return false;
    }

    private bool StartLane(Lane lane, float resume)
    {
        Task = AutoplayTask.Sweep;
        // The part of the lane the worker can walk (a lane along the fence stops short of it).
        (laneStart, laneEnd) = YardSurvey.Walkable(lane.Start, lane.End);
        laneEntry = EntryOn(lane, resume);
        Walk(Goal.Lane, laneEnd);
        return true;
    }

    // ---- walking ----

    /// <summary>Drops the goal; one interrupted half-way along its lane remembers where to come back to.</summary>
    private void ResetGoal()
    {
        if (goal == Goal.Lane && laneIndex >= 0 && laneIndex < lanes.Count && route.Count > 0 && routeIndex >= route.Count - 1)
            laneResume = ResumeOn(lanes[laneIndex]);
        goal = Goal.None;
        goalCoin = null;
        route.Clear();
        routeIndex = 0;
        stuckCount = 0;
    }

    /// <summary>Where to join <paramref name="lane"/> <paramref name="resume"/> of the way along it, kept on its walkable stretch.</summary>
    private Vector2 EntryOn(Lane lane, float resume)
    {
        Vector2 p = Vector2.Lerp(lane.Start, lane.End, Math.Clamp(resume, 0f, 1f));
        Vector2 ab = laneEnd - laneStart;
        float l2 = ab.LengthSquared();
        if (l2 < 1e-6f) return laneStart;
        return laneStart + ab * Math.Clamp(Vector2.Dot(p - laneStart, ab) / l2, 0f, 1f);
    }

    /// <summary>How far along <paramref name="lane"/> the worker is, less half a unit (never 0, which means "from the start").</summary>
    private float ResumeOn(Lane lane)
    {
        Vector2 ab = lane.End - lane.Start;
        float length = ab.Length();
        if (length < 1e-3f) return 1e-3f;
        float t = Vector2.Dot(Position - lane.Start, ab) / (length * length) - 0.5f / length;
        return Math.Clamp(t, 1e-3f, 1f);
    }

    /// <summary>
    /// Walks towards <paramref name="point"/> for the goal <paramref name="kind"/>; true once there. A new
    /// goal gets a way planned round obstacles; a lane is walked from its entry along its own line. With
    /// <paramref name="finalInside"/> the last leg goes to the point itself even when it lies in a
    /// blocked cell (a zone close beside a stall or the truck).
    /// </summary>
    private bool Walk(Goal kind, Vector2 point, bool finalInside = false)
    {
        if (yard is null) return false;
        if (goal != kind || Vector2.DistanceSquared(goalPoint, point) > 0.25f)
        {
            Money3D? coin = goalCoin;
            ResetGoal();
            goal = kind;
            goalPoint = point;
            goalCoin = kind == Goal.Coin ? coin : null;
            finalLegInside = finalInside;
            needRoute = true;
        }
        if (needRoute) PlanRoute();
        if (Follow()) return true;
        if (now > goalDeadline)
        {
            // Walking on and on without getting there (circling a coin, pushing against a pile): let go.
            Overdue();
            return false;
        }
        WatchForStuck();
        return false;
    }

    private void Overdue()
    {
        Overdues++;
        switch (goal)
        {
            case Goal.Coin when goalCoin is not null:
                coinsAside[goalCoin] = now + CoinAsideTime * 3f;
                ResetGoal();
                break;
            case Goal.Lane:
                goal = Goal.None;
                ResetGoal();
                laneResume = 0f;
                break;
            default:
                // Somewhere the bot must get to: plan the way afresh.
                needRoute = true;
                break;
        }
    }

    private void PlanRoute()
    {
        needRoute = false;
        NavGrid grid = yard!.Grid;
        Vector2 at = Position;
        Vector2 target = goal == Goal.Lane ? laneEntry : goalPoint;
        if (!grid.FindPath(at, target, route))
        {
            route.Clear();
            route.Add(target);
        }
        else if ((finalLegInside || goal == Goal.Lane) && route[^1] != target)
        {
            // The way ends at the free cell nearest the target: step onto the target itself.
            route.Add(target);
        }
        if (goal == Goal.Lane) route.Add(goalPoint);
        routeIndex = 0;
        segmentStart = at;
        watchFrom = at;
        watchSince = now;
        float length = 0f;
        Vector2 p = at;
        foreach (Vector2 corner in route)
        {
            length += Vector2.Distance(p, corner);
            p = corner;
        }
        // Lanes are walked slowly while the tool scrapes; everything else at a walk.
        goalDeadline = now + GoalSlack + length / (goal == Goal.Lane ? LanePace : WalkPace);
    }

    /// <summary>Steers along the route (aiming a little ahead on the current leg); true when its end is reached.</summary>
    private bool Follow()
    {
        Vector2 at = Position;
        while (routeIndex < route.Count)
        {
            Vector2 a = segmentStart, b = route[routeIndex];
            Vector2 ab = b - a;
            float length = ab.Length();
            float along = length > 1e-3f ? Vector2.Dot(at - a, ab) / length : 0f;
            bool last = routeIndex == route.Count - 1;
            bool reached = Vector2.Distance(at, b) < ArriveRadius
                || (!last && length > 1e-3f && along >= length - ArriveRadius)
                || (last && goal == Goal.Lane && length > 1e-3f && along >= length);
            if (!reached) break;
            segmentStart = b;
            routeIndex++;
        }
        if (routeIndex >= route.Count)
        {
            stick = Vector2.Zero;
            return true;
        }
        Vector2 from = segmentStart, to = route[routeIndex];
        Vector2 leg = to - from;
        float legLength = leg.Length();
        Vector2 aim = to;
        if (legLength > 1e-3f)
        {
            float along = Math.Clamp(Vector2.Dot(at - from, leg) / legLength, 0f, legLength);
            if (along + LookAhead < legLength) aim = from + leg / legLength * (along + LookAhead);
        }
        bool finalLeg = routeIndex == route.Count - 1 && goal != Goal.Lane;
        Steer(aim - at, finalLeg ? ApproachSpeed(aim - at, Vector2.Distance(at, to)) : 1f);
        return false;
    }

    private void WatchForStuck()
    {
        Vector2 at = Position;
        if (Vector2.Distance(at, watchFrom) > StuckDistance)
        {
            watchFrom = at;
            watchSince = now;
            return;
        }
        if (now - watchSince < StuckTime) return;

        // Stopped by something: back away to one side, then plan the way again; give the goal up after a few tries.
        watchFrom = at;
        watchSince = now;
        stuckCount++;
        Stucks++;
        Vector3 forward = yard!.Worker.Transform.Forward;
        var heading = new Vector2(forward.X, forward.Z);
        if (heading.LengthSquared() < 1e-4f) heading = Vector2.UnitY;
        float turn = (stuckCount % 2 == 0 ? 1f : -1f) * 2.3f;
        backOffDirection = new Vector2(
            heading.X * MathF.Cos(turn) - heading.Y * MathF.Sin(turn),
            heading.X * MathF.Sin(turn) + heading.Y * MathF.Cos(turn));
        backOffUntil = now + BackOffTime;
        if (stuckCount < MaxStuck)
        {
            if (goal == Goal.Lane && laneIndex >= 0 && laneIndex < lanes.Count && routeIndex >= route.Count - 1)
                laneEntry = EntryOn(lanes[laneIndex], ResumeOn(lanes[laneIndex]));
            needRoute = true;
            return;
        }
        GiveUp();
    }

    private void GiveUp()
    {
        switch (goal)
        {
            case Goal.Lane when yard is not null && laneIndex >= 0 && laneIndex < lanes.Count:
                foreach (int p in lanes[laneIndex].Points)
                    if (p < yard.Targets.Count) ignoredFrags.Add(yard.Targets[p]);
                break;
            case Goal.Coin when goalCoin is not null:
                ignoredCoins.Add(goalCoin);
                break;
            case Goal.Upgrade:
                upgradeBlockedUntil = now + UpgradeCooldown;
                break;
        }
        goal = Goal.None;
        ResetGoal();
        laneResume = 0f;
    }
}
