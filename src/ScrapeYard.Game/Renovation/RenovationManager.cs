using System.Collections;
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Scraping;
using ScrapeYard.Game.Services;
using ScrapeYard.Game.Skins;
using ScrapeYard.Game.Storage;
using ScrapeYard.Game.Tutorial;
using ScrapeYard.Game.Ui;
using ScrapeYard.Game.Vehicles;
using ScrapeYard.Game.Worker;

namespace ScrapeYard.Game.Renovation;

/// <summary>
/// A level's renovation set: the material boxes and the tile groups they fill, the trash can of the
/// stage, the renovated walls of each material, the two camera shots. It stays hidden through the
/// scrape stage. The renovation start wakes it: it dresses the boxes in the chosen material and shows
/// them one by one; every laid tile moves the progress bar and now and then drops a gem; when every
/// box is done the yard is shown off and the way to the next level opens. A level resumed in its
/// renovation is rebuilt from the laid tiles and the carried ones. Nothing of it runs per frame but
/// the pointer that follows the nearest box.
/// </summary>
public sealed class RenovationManager : Behaviour, IRenovationManager, ISkinTutorSource
{
    public const int CountFramesOnActivate = 3;
    public const float CameraBlend = 0.5f;
    public const float GemDelay = 0.5f;
    /// <summary>Gem chance per laid tile: a draw from 1 to 99 at or below it drops one.</summary>
    public const float FreeGemChance = 1f, DesignerGemChance = 7f;
    public const float NearBoxRate = 8f;
    public const float ProgressRestoreDelay = 0.2f;

    public FragsBox[] fragsBoxes = [];
    public GameObject? trachCan;
    public GameObject?[] newDecors = [];
    public GameObject?[] newWalls = [];
    public GameObject? oldWalls;
    public VirtualCamera? virtualCamera;
    public VirtualCamera? decorShowVC;
    public GameObject? gemTemplate;
    public Transform? nearFragBoxPoint;
    public float decorShowFogDist = 60f;

    public CollectorLeftFrags? fragsCollector;
    public RenovationFragManager[] renovationFragManager = [];
    public TimedSequence? pastPointNearBox_Corou;
    public float startRenovFragsCount;
    public float renovFragsCount;
    public float gemSpownPersent = 1f;
    public bool isTotorTake = true;
    public bool isFirstDisable = true;
    public int materialsIndex;
    public int renovEndBoxCount;

    /// <summary>Raised instead of the show of the finished yard when tile laying ends, while someone listens.</summary>
    public event Action? SkinTutorOnFinish;

    private Trunk? trunk;
    private GameManager? game;
    private bool started, levelFinished, laidToEnd, finalShowRun;
    private readonly Action<Vector3> onFragRenovation;
    private readonly Action onBoxDone;
    private readonly Action onSaved;
    private readonly Action onFinishedLevel;

    public RenovationManager()
    {
        onFragRenovation = OnFragRenovation;
        onBoxDone = OnBoxDone;
        onSaved = SaveFrags;
        onFinishedLevel = OnFinishedLevel;
    }

    /// <summary>Tile laying has ended in this level.</summary>
    public bool LaidToEnd => laidToEnd;

    /// <summary>The show of the finished yard has run (or is running).</summary>
    public bool FinalShowRun => finalShowRun;

    private static RenovationStats Stats => RenovationStats.Current;

    protected override void Awake()
    {
        trunk = FindFirstObjectOfType<Player>(includeInactive: true)?.Trunk;
    }

    protected override void Start()
    {
        started = true;
        renovationFragManager = GetComponentsInChildren<RenovationFragManager>(includeInactive: true).ToArray();
        fragsCollector = FindFirstObjectOfType<CollectorLeftFrags>(includeInactive: true);
        fragsCollector?.GameObject.SetActive(false);
        game = GameManager.Instance;
        if (game is not null) game.FinishedLevel += onFinishedLevel;

        GameObject.SetActive(false);
        if (newDecors.Length > 0)
            for (int i = 0; i < Math.Min(2, newDecors.Length); i++) newDecors[i]?.SetActive(false);
        if (oldWalls is not null)
            for (int i = 0; i < Math.Min(2, newWalls.Length); i++) newWalls[i]?.SetActive(false);

        if (Stage == LevelStage.Decoration) return;
        if (trunk is not null) trunk.OnFragRenovation += onFragRenovation;
        foreach (FragsBox box in fragsBoxes) box.FragBoxAllFragsDropped += onBoxDone;
    }

    protected override void OnEnable()
    {
        if (started && game is not null) game.SavedData += onSaved;
    }

    protected override void OnDisable()
    {
        if (game is not null) game.SavedData -= onSaved;
        if (isFirstDisable)
        {
            isFirstDisable = false;
            return;
        }
        SaveFrags();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveFrags();
    }

    protected override void OnDestroy()
    {
        if (trunk is not null) trunk.OnFragRenovation -= onFragRenovation;
        foreach (FragsBox box in fragsBoxes)
            if (box is not null) box.FragBoxAllFragsDropped -= onBoxDone;
        if (game is not null)
        {
            game.FinishedLevel -= onFinishedLevel;
            game.SavedData -= onSaved;
        }
    }

    private static LevelStage Stage => (LevelStage)Prefs.GetInt(StoreKeys.LevelStage, 0);

    // The level is being left: its tiles are saved a last time, and never again (the next level's
    // files are emptied for it, and this level's ids must not land in them).
    private void OnFinishedLevel()
    {
        SaveFrags();
        levelFinished = true;
    }

    // ---- the renovation start ----

    public void ActivateRenovationManager()
    {
        trachCan?.SetActive(false);
        foreach (FragsBox box in fragsBoxes) box.GameObject.SetActive(false);
        GameObject.SetActive(true);
        StartSequence(GetAllRenovFragsCount(CountFramesOnActivate));
    }

    public void StartCollect()
    {
        if (fragsCollector is null) return;
        fragsCollector.GameObject.SetActive(true);
        fragsCollector.StartCollect();
    }

    private IEnumerator GetAllRenovFragsCount(int frames)
    {
        for (int i = 0; i < frames; i++) yield return WaitEndOfFrame.Instance;
        CountTiles();
    }

    private void CountTiles()
    {
        foreach (FragsBox box in fragsBoxes) startRenovFragsCount += box.GetRenovFragsCount();
        renovFragsCount = startRenovFragsCount;
        Stats.Boxes = fragsBoxes.Length;
        Stats.BoxesDone = renovEndBoxCount;
        Stats.TilesTotal = (int)startRenovFragsCount;
        Stats.TilesLaid = 0;
        // A level rebuilt after the skins scene (or a restart) is the same renovation: its gems stay counted.
        if (Stats.Level != LevelLoader.Level) Stats.GemsDropped = 0;
        Stats.Level = LevelLoader.Level;
    }

    public void ActivateFragBox(int materialsIndex)
    {
        SetGemSpownPersent(materialsIndex);
        trachCan?.SetActive(true);
        ShowChosenWalls();
        oldWalls?.SetActive(false);
        StartSequence(ShowBoxes());
    }

    /// <summary>Takes the material and its gem chance, and nothing else.</summary>
    public void SetGemSpownPersent(int materialsIndex)
    {
        this.materialsIndex = materialsIndex;
        if (materialsIndex == 0) gemSpownPersent = FreeGemChance;
        else if (materialsIndex == 1) gemSpownPersent = DesignerGemChance;
    }

    private void ShowChosenWalls()
    {
        if (oldWalls is null) return;
        if (materialsIndex >= 0 && materialsIndex < newWalls.Length) newWalls[materialsIndex]?.SetActive(true);
    }

    private IEnumerator ShowBoxes()
    {
        Camera(virtualCamera, true);
        game?.SetActorMove(false);
        yield return new WaitSeconds(1f);
        foreach (FragsBox box in fragsBoxes)
        {
            box.GameObject.SetActive(true);
            box.Show(materialsIndex);
            yield return new WaitSeconds(0.4f);
        }
        foreach (FragsBox box in fragsBoxes) box.StartSelectAnim();
        yield return new WaitSeconds(1f);
        Camera(virtualCamera, false);
        game?.SetActorMove(true);
        // A set without boxes has nothing to lay.
        if (fragsBoxes.Length == 0) EndPlaysing();
    }

    private static void Camera(VirtualCamera? vc, bool on)
    {
        if (vc is not null) CameraController.Instance?.ActivateVCamera(vc, on, CameraBlend);
    }

    // ---- laying ----

    private void OnFragRenovation(Vector3 position)
    {
        if (!GameObject.ActiveInHierarchy) return;
        renovFragsCount -= 1f;
        Stats.TilesLaid = (int)(startRenovFragsCount - renovFragsCount);
        UpdateProgressBar();
        int draw = Rand.Range(1, 100);
        if (gemSpownPersent >= draw && gemTemplate is not null)
        {
            Stats.GemsDropped++;
            GameObject template = gemTemplate;
            this.DelayedCall(GemDelay, () => Gem.Spawn(template, position));
        }
    }

    private void UpdateProgressBar()
    {
        if (startRenovFragsCount > 0f) UI.Instance?.UbgradeProgressBar(1f - renovFragsCount / startRenovFragsCount);
    }

    /// <summary>Takes <paramref name="count"/> laid tiles off what is left and moves the progress bar.</summary>
    public void ProgressBarUbdate(int count)
    {
        renovFragsCount -= count;
        Stats.TilesLaid = (int)(startRenovFragsCount - renovFragsCount);
        UpdateProgressBar();
    }

    // ---- boxes and the pointer to the nearest one ----

    /// <summary>The worker started taking from box <paramref name="index"/>: the others shut (and on the first take every ring stops pulsing).</summary>
    public void SetSelectedBoxIndex(int index)
    {
        foreach (FragsBox box in fragsBoxes)
        {
            if (isTotorTake) box.StopSelectAnim();
            if (box.GetIndex() != index) box.Close();
        }
        isTotorTake = false;
    }

    public void OpenAllBoxes()
    {
        foreach (FragsBox box in fragsBoxes) box.Open();
    }

    public bool HasOpenBox()
    {
        foreach (FragsBox box in fragsBoxes)
            if (!box.isEmptyBox) return true;
        return false;
    }

    public Transform GetNearBox()
    {
        nearFragBoxPoint ??= new GameObject("NearFragBoxPoint").Transform;
        // With no box left to point at the pointer does not start.
        if (pastPointNearBox_Corou is not { IsRunning: true } && GameObject.ActiveInHierarchy && NearestBoxWithTiles() is not null)
            pastPointNearBox_Corou = StartSequence(PastPoint_NearBox());
        return nearFragBoxPoint;
    }

    public void StopPastPoint_NearBox()
    {
        StopSequence(pastPointNearBox_Corou);
        pastPointNearBox_Corou = null;
    }

    private IEnumerator PastPoint_NearBox()
    {
        while (true)
        {
            FragsBox? near = NearestBoxWithTiles();
            // Nothing left to point at: the pointer stops.
            if (near is null || nearFragBoxPoint is null)
            {
                pastPointNearBox_Corou = null;
                yield break;
            }
            Vector3 target = near.Transform.Position;
            for (int i = 0; i < 2; i++)
            {
                yield return WaitEndOfFrame.Instance;
                float k = Math.Clamp(NearBoxRate * Time.DeltaTime, 0f, 1f);
                nearFragBoxPoint.Position = Vector3.Lerp(nearFragBoxPoint.Position, target, k);
            }
        }
    }

    private FragsBox? NearestBoxWithTiles()
    {
        Vector3 from = game?.GetActorTransform()?.Position ?? Transform.Position;
        float best = 10000f;
        FragsBox? near = null;
        foreach (FragsBox box in fragsBoxes)
        {
            if (box.isEmptyBox || !box.GameObject.ActiveSelf) continue;
            float d = Vector3.Distance(box.Transform.Position, from);
            if (d >= best) continue;
            best = d;
            near = box;
        }
        return near;
    }

    // ---- the end of tile laying ----

    private void OnBoxDone()
    {
        renovEndBoxCount++;
        Stats.BoxesDone = renovEndBoxCount;
        if (renovEndBoxCount == fragsBoxes.Length) EndPlaysing();
    }

    /// <summary>Ends tile laying at once (the stage skip of the debug controls).</summary>
    public void _StartDecoration() => EndPlaysing();

    private void EndPlaysing()
    {
        if (laidToEnd || !GameObject.ActiveInHierarchy) return;
        laidToEnd = true;
        StartSequence(EndPlaysingFrags());
    }

    private IEnumerator EndPlaysingFrags()
    {
        Analytics.EndPlayTimer(LevelLoader.Level, LevelStage.Renovation);
        StopPastPoint_NearBox();
        trachCan?.SetActive(false);
        game?.SetActorMove(false);
        yield return new WaitSeconds(0.2f);

        game?.TakeAllGems();
        foreach (FragsBox box in fragsBoxes) box.HidBoxPlase();
        if (SkinTutorOnFinish is not null)
        {
            SkinTutorOnFinish.Invoke();
            yield break;
        }
        // The decoration stage of the later levels comes with its own set; a yard without one is shown off now.
        yield return ShowAllLevelRoutine();
    }

    /// <summary>The show of the finished yard, then the way to the next level opens.</summary>
    public IEnumerator ShowAllLevelRoutine()
    {
        finalShowRun = true;
        ArrowIndicator? arrow = game?.arrowIndicator_Renovation;
        if (arrow.Exists()) arrow.ResetQueue();
        game?.SetActorMove(false);
        yield return new WaitSeconds(0.5f);

        Camera(decorShowVC, true);
        RenderSettings fog = RenderSettings.Current;
        float fogStart = fog.FogStart;
        fog.FogStart = decorShowFogDist;
        fog.FogEnd = decorShowFogDist + 20f;
        bool walls = materialsIndex >= 0 && materialsIndex < newWalls.Length;
        if (walls) OnForcedShowWalls();
        yield return new WaitSeconds(0.4f);

        // The construction props go, each in a puff of smoke.
        FindFirstObjectOfType<ConstructionEnvironment>()?.Hide();
        yield return new WaitSeconds(0.3f);
        int m = Prefs.GetInt(StoreKeys.RenovationMaterial, 0);
        UI.Instance?.ShowEndPlaysing(m);
        yield return new WaitSeconds(3f);
        UI.Instance?.HidEndPlaysing(m);
        yield return new WaitSeconds(0.8f);

        Camera(decorShowVC, false);
        if (walls) OffForcedShowWals();
        game?.OpenNextLevel();
        // The worker walks to the truck on its own feet.
        game?.SetActorMove(true);
        yield return new WaitSeconds(0.8f);
        fog.FogStart = fogStart;
    }

    public void OnForcedShowWalls()
    {
        if (materialsIndex < 0 || materialsIndex >= newWalls.Length || newWalls[materialsIndex] is not { } set) return;
        foreach (HomeWallTrigger wall in set.GetComponentsInChildren<HomeWallTrigger>(includeInactive: true)) wall.OnForcedShowWall();
    }

    public void OffForcedShowWals()
    {
        if (materialsIndex < 0 || materialsIndex >= newWalls.Length || newWalls[materialsIndex] is not { } set) return;
        foreach (HomeWallTrigger wall in set.GetComponentsInChildren<HomeWallTrigger>(includeInactive: true)) wall.OffForcedShowWall();
    }

    // ---- saving and loading ----

    public void SaveFrags()
    {
        if (levelFinished) return;
        foreach (RenovationFragManager group in renovationFragManager) group.Save();
        RenovationFragSaveLoad.SaveData();
        GemSaveLoad.SaveData();
    }

    public void Load()
    {
        foreach (RenovationFragManager group in renovationFragManager) group.Load();
        materialsIndex = Prefs.GetInt(StoreKeys.RenovationMaterial, 0);
        Stats.Material = materialsIndex;
        GameObject.SetActive(true);
        ShowChosenWalls();
        oldWalls?.SetActive(false);
        // The old floor was swept up when the renovation started; the new one lies in its place.
        foreach (ScrapeFragManager old in FindObjectsOfType<ScrapeFragManager>()) old.GameObject.SetActive(false);

        if (Stage == LevelStage.Decoration)
        {
            foreach (FragsBox box in fragsBoxes) box.LoadDecoration(materialsIndex);
            trachCan?.SetActive(false);
            fragsCollector?.Load();
            // No decor set comes with this yard: the stage ends with the show of the finished yard.
            laidToEnd = true;
            StartSequence(ShowAllLevelRoutine());
            return;
        }

        CountTiles();
        trachCan?.SetActive(true);
        SetGemSpownPersent(materialsIndex);
        foreach (FragsBox box in fragsBoxes)
        {
            box.GameObject.SetActive(true);
            box.Show(materialsIndex);
            box.StartSelectAnim();
        }
        fragsCollector?.Load();
        foreach (FragsBox box in fragsBoxes) box.Load();
        // Carried tiles saved for a box this yard does not have: nothing can take them back.
        if (Prefs.HasKey(StoreKeys.BoxIndex) || Prefs.HasKey(StoreKeys.BoxFragsCount))
        {
            Log.Warning(StoreKeys.BoxIndex + " " + Prefs.GetInt(StoreKeys.BoxIndex, -1) + " names no box of this yard; the carried tiles are dropped");
            Prefs.DeleteKey(StoreKeys.BoxIndex);
            Prefs.DeleteKey(StoreKeys.BoxFragsCount);
        }
        int placed = 0;
        foreach (RenovationFragManager group in renovationFragManager) placed += group.PlacedFragsCount;
        this.DelayedCall(ProgressRestoreDelay, () => ProgressBarUbdate(placed));
        Stats.TilesLaid = placed;
        if (gemTemplate is not null) Gem.Spawn(gemTemplate, GemSaveLoad.gemSaveDataList);
        if (fragsBoxes.Length == 0) EndPlaysing();
    }
}
