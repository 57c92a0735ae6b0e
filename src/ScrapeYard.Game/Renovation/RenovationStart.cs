using System.Collections;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Scraping;
using ScrapeYard.Game.Services;
using ScrapeYard.Game.Ui;

namespace ScrapeYard.Game.Renovation;

/// <summary>
/// The controller's renovation start, once the player has chosen the floor: the stage turns to
/// renovation, what the worker carries and the coins by the merchant are paid out, the frags still
/// lying about are swept into a heap, the truck and the merchant leave, the construction props pop up,
/// the material boxes appear and the "RENOVATION" banner shows; then the worker is free again. It runs
/// once per level: a second choice (two presses in a frame, a late video reward) is ignored. The
/// renovation set is reached only through <see cref="GameManager.RenovationManager"/>; a yard without
/// one still sweeps its leftovers and opens its way out once the show is over, so it can be finished.
/// </summary>
public sealed class RenovationStart
{
    // The waits between the steps of the sequence, in seconds.
    public const float AfterPayout = 1f;
    public const float AfterSweepStart = 2f;
    public const float ShortBranchTruckWait = 0.7f;
    public const float AfterTruckAndMerchant = 2.2f;
    public const float AfterConstruction = 2.5f;
    public const float ShortBranchMerchantWait = 0.5f;
    public const float AfterBoxes = 3f;
    public const float TitleTime = 3f;
    public const float BeforeHudBack = 0.5f;

    private readonly GameManager game;

    public RenovationStart(GameManager game) => this.game = game;

    /// <summary>The sequence has started on this level.</summary>
    public bool Started { get; private set; }

    /// <summary>The sequence has run to its end.</summary>
    public bool Finished { get; private set; }

    /// <summary>Starts the sequence with material <paramref name="materialIndex"/> (0 free, 1 designer); any later call is ignored.</summary>
    public void StartRenovation(int materialIndex)
    {
        if (Started || game.LevelStage != LevelStage.Scrape) return;
        Started = true;
        game.StartSequence(Sequence(materialIndex));
    }

    /// <summary>The money the frags in the actor's storage fetch at the merchant: whole coins only.</summary>
    public int GetRemainingMoneyInBag()
    {
        IMerchant? merchant = game.Merchant;
        int cargo = game.GetActorStorage()?.AmountCargo ?? 0;
        if (merchant is null || merchant.FragEqualsMoney == 0) return 0;
        return (int)(merchant.moneyPrice * (cargo / merchant.FragEqualsMoney));
    }

    /// <summary>The money of the coins lying by the merchant; the coins go.</summary>
    public int GetRemainedMoneyOnGround()
    {
        if (game.Merchant is not Storage.Merchant merchant || !merchant.Exists()) return 0;
        int money = (int)(merchant.moneyPrice * merchant.Money3DCount);
        merchant.DestroyMoney3D();
        merchant.SaveGroundMoneyCount();
        return money;
    }

    private IEnumerator Sequence(int materialIndex)
    {
        int level = LevelLoader.Level;
        RenovationStats stats = RenovationStats.Current;
        stats.Material = materialIndex;
        stats.StartedAtFrame = Time.FrameCount;
        Log.Info("Renovation of level " + level + " starts with material " + materialIndex + " at frame " + Time.FrameCount);

        // 1. The stage turns; the load and the coins are paid out.
        Analytics.EndPlayTimer(level, LevelStage.Scrape);
        Analytics.StartPlayTimer(LevelStage.Renovation);
        if (game.ScrapeCarRV is { } booster && booster.Exists())
        {
            booster.CarUsingElapsed -= game.ScrapeCarRV_OnCarUsingElapsed;
            EngineObject.Destroy(booster.GameObject);
        }
        game.RaiseRenovationStarted();
        game.LevelStage = LevelStage.Renovation;
        Prefs.SetInt(StoreKeys.RenovationMaterial, materialIndex);
        RenovationStarter? starter = EngineObject.FindFirstObjectOfType<RenovationStarter>(includeInactive: true);
        starter?.DisableBox(materialIndex);
        game.player?.SetRenovation();
        int payout = GetRemainingMoneyInBag() + GetRemainedMoneyOnGround();
        if (payout > 0) game.UpdateMoney(payout, true);
        EmptyPaidLoad();
        // The stage, the material and the payout reach the disk together, now.
        Autosave.Request(now: true);
        yield return new WaitSeconds(AfterPayout);

        // 2. The renovation set wakes; what is left in the yard is swept up.
        IRenovationManager? manager = game.RenovationManager;
        manager?.ActivateRenovationManager();
        bool leftovers = game.FragsRemainingCount > 0;
        if (leftovers)
        {
            if (manager is not null) manager.StartCollect();
            else SweepWithoutSet();
            yield return new WaitSeconds(AfterSweepStart);

            // 3. The truck and the merchant leave, and so does the starter with its car.
            game.RaiseRenovationCarStartMoving();
            game.Truck?.Hid(false);
            (game.Merchant as Storage.Merchant)?.Hide();
            starter?.GameObject.SetActive(false);
            yield return new WaitSeconds(AfterTruckAndMerchant);

            // 4.
            ConstructionSite()?.Activate();
            yield return new WaitSeconds(AfterConstruction);
        }
        else
        {
            // Nothing to sweep: nothing is left behind either.
            game.BehindMoney = 0f;
            Prefs.SetFloat(StoreKeys.BehindMoney, 0f);
            stats.BehindMoney = 0f;
            stats.Bunch = 0;
            game.Truck?.Hid(false);
            yield return new WaitSeconds(ShortBranchTruckWait);

            // 5.
            game.RaiseRenovationCarStartMoving();
            (game.Merchant as Storage.Merchant)?.Hide();
            yield return new WaitSeconds(ShortBranchMerchantWait);

            // 6.
            starter?.DisableCar();
            ConstructionSite()?.Activate();
            yield return new WaitSeconds(AfterConstruction);
        }

        // 7. The boxes of the chosen material appear.
        manager?.ActivateFragBox(materialIndex);
        yield return new WaitSeconds(AfterBoxes);

        // 8. The arrow shows the nearest box, and the banner.
        game.ArrowIndicatorShowNearFragBox();
        UI.Instance?.ShowRenovationTitle();
        yield return new WaitSeconds(TitleTime);

        // 9.
        UI.Instance?.HidRenovationTitle();
        game.SetActorMove(true);
        yield return new WaitSeconds(BeforeHudBack);

        // 10.
        UI.Instance?.ShowAll();
        Finished = true;
        if (manager is null)
        {
            Log.Info("Level " + level + " has no renovation set; its way out opens after the start");
            game.OpenNextLevel();
        }
    }

    // The load was paid for: its frags leave the level as sold ones do, so the money left behind does
    // not count them a second time.
    private void EmptyPaidLoad()
    {
        Storage.FragStorage? load = game.GetActorStorage();
        if (load is null) return;
        foreach (Frag frag in load.GetFrags())
            if (frag.Exists() && frag.scrapeFragManag is { giveMoney: true }) game.OnRemoveFrag();
        load.RemoveItems();
    }

    private static ConstructionEnvironment? ConstructionSite() =>
        EngineObject.FindFirstObjectOfType<ConstructionEnvironment>(includeInactive: true);

    // A yard without a renovation set still gathers its leftovers into the bunch.
    private static void SweepWithoutSet()
    {
        CollectorLeftFrags? collector = EngineObject.FindFirstObjectOfType<CollectorLeftFrags>(includeInactive: true);
        if (collector is null) return;
        collector.GameObject.SetActive(true);
        collector.StartCollect();
    }
}
