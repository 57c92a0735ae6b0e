using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.Autoplay.Tasks;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Worker;

namespace ScrapeYard.Game.Autoplay;

/// <summary>
/// The player bot. It plays only through input, as a person at the window would: it is the runtime's
/// input source (over the real devices in a window, alone when headless) and each frame it looks at
/// the game, decides, and writes the left stick of a gamepad (which the worker's joystick reads like a
/// player's) and pointer presses on UI buttons at their places on the screen.
/// <para>What it does is a list of tasks in order of urgency, and each frame it steps the first that can
/// run: on the screens, answering the consent screen and tapping the road-map overlay away; in the yard,
/// walking into the next-level zone once it opens, waiting at the merchant for the sale, walking over
/// the coins once they pay for the next upgrade, buying upgrades, taking a full trunk to the merchant,
/// sweeping the lanes, and last taking what the trunk holds to the merchant. One <see cref="Navigator"/>
/// takes the worker wherever the tasks want it. A person's keys, stick or mouse win over the bot's while
/// they are used.</para>
/// </summary>
public sealed class AutoplayBot : IInputSource
{
    private readonly EngineRuntime runtime;
    private readonly AutoplayContext context;
    private readonly Navigator navigator;
    private readonly LevelWatch level = new();
    private readonly BuyUpgradeTask upgrade;
    private readonly MagnetOfferTask magnet;
    private readonly LayTilesTask tiles;
    private readonly CarDriver driver;
    private bool driving;
    private readonly IAutoplayTask[] screenTasks;
    private readonly IAutoplayTask[] yardTasks;
    private readonly Action<Scene, LoadSceneMode> onSceneLoaded;

    public AutoplayBot(EngineRuntime runtime, IInputSource? devices = null)
    {
        this.runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        Devices = devices;
        context = new AutoplayContext(runtime);
        navigator = new Navigator(context);
        upgrade = new BuyUpgradeTask(context, navigator);
        magnet = new MagnetOfferTask(context);
        driver = new CarDriver(context);
        screenTasks = [new ResumeFromPauseTask(context), new AnswerConsentTask(context), new DismissRoadMapTask(context), new SkinsSceneTask(context), new ChooseMaterialTask(context), new BehindMoneyTask(context)];
        yardTasks =
        [
            new GoToNextLevelTask(context, navigator),
            tiles = new LayTilesTask(context, navigator),
            new StepIntoStartRingTask(context, navigator),
            magnet,
            new SellAtMerchantTask(context, navigator),
            new TakeScrapeCarTask(context, navigator),
            new FollowTutorialTask(context, navigator),
            new PickUpCoinsTask(context, navigator),
            upgrade,
            new CarryLoadTask(context, navigator, onlyWhenFull: true),
            new SweepLanesTask(context, navigator),
            new CarryLoadTask(context, navigator, onlyWhenFull: false),
        ];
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
    public IReadOnlyList<LevelClear> Cleared => level.Cleared;

    /// <summary>Button presses made (consent, overlay, upgrades).</summary>
    public int Presses => context.Presser.Presses;

    /// <summary>Upgrade buttons pressed.</summary>
    public int UpgradePresses => upgrade.Presses;

    /// <summary>Times a renovation box filled the trunk.</summary>
    public int BoxTakes => tiles.BoxTakes;

    /// <summary>Times the worker was found stuck against something.</summary>
    public int Stucks => navigator.Stucks;

    /// <summary>Goals given up or planned afresh because getting there took far too long.</summary>
    public int Overdues => navigator.Overdues;

    /// <summary>Stops listening to the runtime's scene loads.</summary>
    public void Detach() => runtime.Scenes.SceneLoaded -= onSceneLoaded;

    public void Poll(InputFrame frame)
    {
        Devices?.Poll(frame);
        context.BeginFrame(frame.ScreenSize);
        navigator.ReleaseStick();
        Think();
        WriteStick(frame);
        context.Presser.Apply(frame);
    }

    private void WriteStick(InputFrame frame)
    {
        // A person's own stick wins while it is pushed.
        if (Devices is not null && frame.GamepadConnected)
        {
            var own = new Vector2(frame.GetAxis(GamepadAxis.LeftX), frame.GetAxis(GamepadAxis.LeftY));
            if (own.Length() > context.StickDeadZone) return;
        }
        Vector2 stick = driving ? driver.Stick : navigator.Stick;
        frame.GamepadConnected = true;
        frame.SetAxis(GamepadAxis.LeftX, stick.X);
        frame.SetAxis(GamepadAxis.LeftY, stick.Y);
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        context.SceneLoaded();
        if (!scene.Name.StartsWith(LevelLoader.levelScenePrefix, StringComparison.Ordinal)) return;
        level.Loaded(runtime.Clock.TimeAsDouble);
        context.Yard = null;
        foreach (IAutoplayTask task in yardTasks) task.LevelLoaded();
        foreach (IAutoplayTask task in screenTasks) task.LevelLoaded();
        navigator.Stop();
    }

    private void Think()
    {
        // A finger on a button holds still until it lifts.
        if (context.Presser.Busy) return;
        if (RunFirst(screenTasks)) return;

        double now = context.Now;
        level.Look(now, surveyed: context.Yard is not null);
        if (!context.HasWorker)
        {
            Task = AutoplayTask.Waiting;
            if (level.SurveyDue(now)) Survey();
            if (!context.HasWorker) return;
        }

        driving = false;
        if (context.Controller?.Actor is Vehicles.ScrapeCar car)
        {
            // Aboard the scrape car: the bot drives it; the magnet's card is still pressed when it comes.
            Task = AutoplayTask.Drive;
            driving = true;
            navigator.Hold();
            driver.Step(car);
            if (magnet.CanRun()) magnet.Step();
            return;
        }
        driver.Reset();

        Player worker = context.Survey.Worker;
        if (!worker.GameObject.ActiveInHierarchy || context.Survey.Data is not { CanMove: true })
        {
            if (!worker.GameObject.ActiveInHierarchy) Task = AutoplayTask.Waiting;
            // The worker is frozen (a camera show) or aboard: nothing to steer, nothing is stuck.
            navigator.Hold();
            return;
        }
        if (navigator.BackOff()) return;
        if (RunFirst(yardTasks)) return;
        Task = AutoplayTask.Waiting;
        navigator.Stop();
    }

    /// <summary>Steps the first of <paramref name="tasks"/> that can run; false when none can.</summary>
    private bool RunFirst(IAutoplayTask[] tasks)
    {
        foreach (IAutoplayTask task in tasks)
        {
            if (!task.CanRun()) continue;
            Task = task.Kind;
            task.Step();
            return true;
        }
        return false;
    }

    private void Survey()
    {
        var worker = EngineObject.FindFirstObjectOfType<Player>();
        if (!worker.Exists()) return;
        context.Yard = YardSurvey.Take(worker);
        foreach (IAutoplayTask task in yardTasks) task.YardSurveyed();
    }
}
