using System.Collections;
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Game.Content;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Worker;

namespace ScrapeYard.Game.RoadMap;

/// <summary>
/// The road-map scene: it lays out the previous, current and next neighbourhood for the road map's
/// level, shows the passed levels' houses renovated, puts the customers at their points and the car on
/// the level's point. On the first showing of a run the camera looks at the customer waiting and the
/// level loads; after a level the passed house pops into its new look, confetti flies, the car drives
/// along the road to the next customer, and that level loads. It chooses the level scene
/// (<see cref="GameManager.LevelIndex"/>) from the point and stores which neighbourhoods and customers
/// were drawn, so the map looks the same on every visit.
/// </summary>
public sealed class RM_Manager : Behaviour
{
    public const float CloudHeight = 6.5f;
    public const float LoadDelay = 1f;
    /// <summary>Seconds from the first showing's start to the main scene's load being asked for.</summary>
    public const float FirstShowingSeconds = 1.5f + 0.8f;
    /// <summary>Seconds from the after-level sequence's start to the main scene's load being asked for.</summary>
    public const float AfterLevelSeconds = 2f + 0.7f + 1f + 0.6f + 0.4f + 0.3f + 0.4f + 3.5f + 0.8f;
    public const int ConfettiPerColour = 36;
    public static readonly Color[] ConfettiColours =
    [
        new(1f, 0.35f, 0.45f), new(1f, 0.82f, 0.25f), new(0.35f, 0.75f, 1f), new(0.45f, 0.9f, 0.4f), new(0.85f, 0.5f, 1f),
    ];

    private sealed class ClassWide
    {
        public RM_Manager? instance;
        public bool firstLoad = true;
        public RoadMapReport? lastShowing;
    }

    private static ClassWide S => RuntimeLocal<ClassWide>.Value;

    public static RM_Manager? Instance
    {
        get
        {
            ClassWide s = S;
            if (s.instance is null || s.instance.IsDestroying) s.instance = FindFirstObjectOfType<RM_Manager>();
            return s.instance;
        }
    }

    /// <summary>True until the first showing of the road map in this run.</summary>
    public static bool firstLoad { get => S.firstLoad; set => S.firstLoad = value; }

    /// <summary>What the last showing of this run showed; null before the first.</summary>
    public static RoadMapReport? LastShowing => S.lastShowing;

    public RM_Car? car;
    public RM_UI? ui;
    public SceneHandler? sceneHandler;
    public VirtualCamera? mainVCamera, zoomVCamera, levelShowVCamera;
    public Transform? nextCloaudText, lastCloaudText;
    public GameObject?[] customers = [];
    public ParticleBurst? FX_levelPassed;
    public GameObject? emptyLocation, old_emptyLocation, firstDefLocation;
    public GameObject?[] StageLocation_0_Templates = [], StageLocation_1_Templates = [];
    public RoadMapAudio? audio;
    public RM_NextStageImage? nextStageImage;
    /// <summary>Lays the stretch of road between two neighbourhoods, from the one's road out to the other's road in.</summary>
    public Action<Vector3[]>? layJoiningRoad;

    public GameObject?[][] location = [];
    public int level, stage;
    public int lastLocationIndex, thisLocationIndex, nextLocationIndex;
    public RM_LevelStageMap? lastStageMap, thisStageMap, nextStageMap;

    private RoadMapLevel at;
    private RoadMapDice dice = new(1, 1);
    private TimedSequence? sequence;

    public Placement? Placement { get; private set; }
    public RoadMapLevel At => at;
    /// <summary>The point the car stands on or drives to.</summary>
    public RM_LevelPoint? CarPoint { get; private set; }
    /// <summary>The sequence has chosen the level and asked for the main scene.</summary>
    public bool Finished { get; private set; }

    protected override void Awake()
    {
        if (S.instance is null || S.instance.IsDestroying) S.instance = this;
        location = [StageLocation_0_Templates, StageLocation_1_Templates];
        int progression = LevelLoader.Level;
        bool newPlayer = Prefs.GetInt(StoreKeys.NewPlayer, 0) != 0;
        at = RoadMapLevel.For(progression, firstLoad);
        level = at.Level;
        stage = at.Stage;
        dice = new RoadMapDice(progression, newPlayer ? 1 : 0);
        if (level > RoadMapPlacement.LastDefaultLevel) SpownRandomLocation();
        else if (newPlayer) SpownDefaultLocation();
        else SpownDefaultLocationFolOldPlayers();
        ShowPassedLevels();
    }

    private int Count0 => StageLocation_0_Templates.Length;
    private int Count1 => StageLocation_1_Templates.Length;

    public void SpownDefaultLocation() => Lay(RoadMapPlacement.Default(at, Count0, Count1, dice));

    public void SpownDefaultLocationFolOldPlayers() => Lay(RoadMapPlacement.ForOldPlayers(at, Count0, Count1, dice));

    public void SpownRandomLocation() => Lay(RoadMapPlacement.Random(at, Count0, Count1, dice));

    /// <summary>Creates the three neighbourhoods of <paramref name="placement"/> (in place of any laid before) and joins their roads.</summary>
    private void Lay(Placement placement)
    {
        foreach (RM_LevelStageMap? map in new[] { lastStageMap, thisStageMap, nextStageMap })
            if (map.Exists()) Destroy(map.GameObject);
        Placement = placement;
        lastLocationIndex = placement.LastIndex;
        thisLocationIndex = placement.ThisIndex;
        nextLocationIndex = placement.NextIndex;
        lastStageMap = Spawn(placement.Last);
        thisStageMap = Spawn(placement.This);
        nextStageMap = Spawn(placement.Next);
        RoadJoin.Join(lastStageMap, thisStageMap, layJoiningRoad);
        RoadJoin.Join(thisStageMap, nextStageMap, layJoiningRoad);
    }

    protected override void OnDestroy()
    {
        if (S.instance == this) S.instance = null;
    }

    private RM_LevelStageMap? Spawn(MapChoice choice)
    {
        GameObject? template = choice.Kind switch
        {
            LocationKind.Kind0 => TemplateAt(StageLocation_0_Templates, choice.Index),
            LocationKind.Kind1 => TemplateAt(StageLocation_1_Templates, choice.Index),
            _ => choice.FixedName switch
            {
                LocationCatalog.EmptyName => emptyLocation,
                LocationCatalog.OldEmptyName => old_emptyLocation,
                _ => firstDefLocation,
            },
        };
        if (template is null) return null;
        GameObject map = Instantiate(template, choice.Position, Quaternion.Identity);
        map.SetActive(true);
        return map.GetComponent<RM_LevelStageMap>();
    }

    private static GameObject? TemplateAt(GameObject?[] list, int i) => list.Length == 0 ? null : list[RoadMapLevel.Wrap(i, list.Length)];

    public void ShowPassedLevels()
    {
        int s = at.Stage;
        if (s > 1 && lastStageMap is not null)
            for (int i = 0; i < 3; i++)
            {
                lastStageMap.Point(i)?.levelPassed(3 * s - 2 + i);
                lastStageMap.SwitchBuilding(i, false);
            }
        if (thisStageMap is null) return;
        for (int i = 0; i < at.Point; i++)
        {
            thisStageMap.Point(i)?.levelPassed(3 * s + i + 1);
            thisStageMap.SwitchBuilding(i, false);
        }
    }

    protected override void Start()
    {
        ui?.BlureAnim(level % 2 == 0);
        CarPastInTruLevelPoint();
        LoadCustomers();
        if (at.LastOfStage && nextStageMap is not null) nextStageImage?.ShowImage(nextStageMap.stageIndex, level % 2 == 0);
        sequence = StartSequence(at.FirstShowing ? _ShowCar() : _GoNextLevel());
        firstLoad = false;
        LevelLoader.LastSceneName = LevelLoader.roadMapSceneName;
    }

    /// <summary>The point of the road map's level, on the current map.</summary>
    public RM_LevelPoint? LevelPoint => thisStageMap?.Point(at.Point);

    /// <summary>The point after the road map's level: the next map's first after the last of a neighbourhood.</summary>
    public RM_LevelPoint? NextPoint => at.LastOfStage ? nextStageMap?.Point(0) : thisStageMap?.Point(level % 3);

    public void CarPastInTruLevelPoint()
    {
        RM_LevelPoint? point = LevelPoint;
        CarPoint = point;
        if (point is null) return;
        if (car is not null)
        {
            car.Transform.Position = point.carStandPos?.Position ?? point.Transform.Position;
            car.Transform.Rotation = Transform.FromEuler(0f, level % 2 == 0 ? 90f : 0f, 0f);
        }
        if (levelShowVCamera is not null && thisStageMap?.GetBuildingPos(at.Point) is { } house)
        {
            levelShowVCamera.Follow = house;
            levelShowVCamera.LookAt = house;
        }
    }

    private RM_LevelStageMap? MapOf(MapRole role) => role switch
    {
        MapRole.Last => lastStageMap,
        MapRole.This => thisStageMap,
        _ => nextStageMap,
    };

    private RM_LevelPoint? PointOf(PointSlot? slot) => slot is { } s ? MapOf(s.Map)?.Point(s.Point) : null;

    public void LoadCustomers()
    {
        var (last, here, next, drawn) = RoadMapCustomers.Load(at);
        int n = customers.Length;
        if (n == 0) return;
        Place(last, dice.StoredOrDrawn(StoreKeys.CustomerLast, n));
        Place(here, dice.StoredOrDrawn(StoreKeys.CustomerThis, n));
        Place(next, dice.StoredOrDrawn(StoreKeys.CustomerNext, n));
        Place(drawn, dice.Range(0, n));
    }

    private void Place(PointSlot? slot, int index)
    {
        if (PointOf(slot) is { } point) point.SpownCustomer(customers[index], index);
    }

    public void SaveCustomers(bool isShow)
    {
        var (last, here, next) = RoadMapCustomers.Save(LevelLoader.Level, isShow, at);
        int[] saved = [Save(StoreKeys.CustomerLast, last), Save(StoreKeys.CustomerThis, here), Save(StoreKeys.CustomerNext, next)];
        savedCustomers = saved;
    }

    private int[] savedCustomers = [-1, -1, -1];

    private int Save(string key, PointSlot? slot)
    {
        if (PointOf(slot) is not { customerIndex: >= 0 } point) return -1;
        Prefs.SetInt(key, point.customerIndex);
        return point.customerIndex;
    }

    public void FirstLoad()
    {
        StopSequence(sequence);
        sequence = StartSequence(_ShowCar());
    }

    public void GoNextLevel()
    {
        StopSequence(sequence);
        sequence = StartSequence(_GoNextLevel());
    }

    private IEnumerator _ShowCar()
    {
        RM_LevelPoint? point = LevelPoint;
        RoadMapShots.Switch(null, mainVCamera, 0f);
        RoadMapShots.PutCloud(nextCloaudText, point);
        RoadMapShots.PlayCloud(nextCloaudText);
        yield return null;
        // The way on is marked from the start: the arrows of the road to the next customer.
        NextPoint?.GetArrowRoadParent();
        yield return new WaitSeconds(1.5f);
        RoadMapShots.Switch(mainVCamera, zoomVCamera, 2f);
        yield return new WaitSeconds(0.8f);
        SaveCustomers(true);
        Choose(point, at.Point);
    }

    private IEnumerator _GoNextLevel()
    {
        RM_LevelPoint? passed = LevelPoint;
        nextCloaudText?.GameObject.SetActive(false);
        RoadMapShots.Switch(null, zoomVCamera, 0f);
        yield return WaitEndOfFrame.Instance;
        RoadMapShots.Switch(zoomVCamera, levelShowVCamera, 2f);
        yield return new WaitSeconds(2f);
        thisStageMap?.SwitchBuilding(at.Point, true);
        yield return new WaitSeconds(0.7f);
        audio?.CarrDrive(0.1f);
        RoadMapShots.Switch(levelShowVCamera, mainVCamera, 1f);
        RoadMapShots.PutCloud(lastCloaudText, passed);
        RoadMapShots.PlayCloud(lastCloaudText);
        yield return new WaitSeconds(1f);
        if (FX_levelPassed is not null && passed is not null)
        {
            FX_levelPassed.Transform.Position = passed.Transform.Position + new Vector3(0f, 1f, 0f);
            foreach (Color c in ConfettiColours) FX_levelPassed.Emit(ConfettiPerColour, c);
        }
        audio?.Confetti();
        yield return new WaitSeconds(0.6f);
        audio?.CarHorn();
        yield return new WaitSeconds(0.4f);
        RM_LevelPoint? next = DriveToNextLevel();
        yield return new WaitSeconds(0.3f);
        RoadMapShots.PlayCloud(nextCloaudText);
        if (lastCloaudText is not null)
        {
            lastCloaudText.TweenScale(1f, 1f);
            lastCloaudText.TweenPosition(lastCloaudText.Position + new Vector3(0f, 2f, 0f), 1f);
        }
        RoadMapShots.PutCloud(nextCloaudText, next);
        yield return new WaitSeconds(0.4f);
        if (passed is not null)
        {
            passed.levelPassed(level);
            passed.PassedAnimPlay();
        }
        yield return new WaitSeconds(3.5f);
        RoadMapShots.Switch(mainVCamera, zoomVCamera, 2f);
        yield return new WaitSeconds(0.8f);
        SaveCustomers(false);
        Choose(next, at.LastOfStage ? 0 : level % 3);
    }

    /// <summary>Stores where the car goes next and sends it there; returns the point it drives to.</summary>
    public RM_LevelPoint? DriveToNextLevel()
    {
        RM_LevelPoint? target;
        int count0 = Count0;
        if (at.LastOfStage)
        {
            target = NextPoint;
            Prefs.SetInt(StoreKeys.RoadMapLastLocation, thisLocationIndex);
            Prefs.SetInt(StoreKeys.RoadMapThisLocation, nextLocationIndex);
            int drawn = nextLocationIndex;
            if (count0 > 1)
                while (drawn == nextLocationIndex) drawn = dice.Range(0, count0);
            nextLocationIndex = drawn;
        }
        else
        {
            target = NextPoint;
            Prefs.SetInt(StoreKeys.RoadMapLastLocation, lastLocationIndex);
            Prefs.SetInt(StoreKeys.RoadMapThisLocation, thisLocationIndex);
        }
        Prefs.SetInt(StoreKeys.RoadMapNextLocation, nextLocationIndex);
        CarPoint = target;
        if (target is not null) car?.DriveToNextLevel(target);
        return target;
    }

    /// <summary>Chooses the level scene of <paramref name="point"/> and loads the main scene.</summary>
    private void Choose(RM_LevelPoint? point, int pointIndex)
    {
        if (point is not null) GameManager.LevelIndex = point.level;
        S.lastShowing = new RoadMapReport
        {
            Templates = [NameOf(lastStageMap), NameOf(thisStageMap), NameOf(nextStageMap)],
            Customers = savedCustomers,
            CarPoint = pointIndex,
            LevelIndex = GameManager.LevelIndex,
        };
        Finished = true;
        if (sceneHandler is not null) sceneHandler.LoadMain(LoadDelay);
        else LevelLoader.LoadMain();
    }

    private static string NameOf(RM_LevelStageMap? map) => map?.templateName ?? "";
}
