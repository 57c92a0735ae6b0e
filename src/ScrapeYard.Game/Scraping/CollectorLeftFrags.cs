using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Ui;

namespace ScrapeYard.Game.Scraping;

/// <summary>
/// When the renovation starts while frags remain, sweeps the yard and gathers every frag still in it
/// onto a bunch, which stays in the level (and across restarts, rebuilt from look-alike models) as
/// money left behind that the player can cash for a video. A damaged saved count or too few look-alike
/// models never stop the rebuild: it uses what it has and says so once in the log. The bunch's keys are
/// written as soon as the sweep has gathered it and whenever the collector goes, and cleared when the
/// level is finished, so a restart finds the bunch of this level and never one of the level before.
/// </summary>
public sealed class CollectorLeftFrags : FragsCollector
{
    public const float GatherDelay = 3f;
    public const int LookAlikesPerParent = 10;
    /// <summary>The most frags a rebuilt bunch holds.</summary>
    public const int MaxRebuilt = 20000;

    public List<Transform> fragsParentForSave = new();
    public Transform? moneySpownPos;

    /// <summary>Coins the bunch is worth.</summary>
    public int MoneyCount { get; set; }

    // The renovation start's show goes on after the sweep and frees the worker at its end.
    protected override bool FreesWorkerAfterSweep => false;

    /// <summary>A bunch lies in the yard (swept up or rebuilt) and is kept in the store.</summary>
    public bool HasBunch { get; private set; }

    private GameManager? game;
    private bool levelFinished;
    private readonly Action finishedLevel;

    public CollectorLeftFrags() => finishedLevel = OnFinishedLevel;

    protected override void Awake()
    {
        base.Awake();
        game = GameManager.Instance;
        if (game is not null) game.FinishedLevel += finishedLevel;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (HasBunch && !levelFinished) Save();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && HasBunch && !levelFinished) Save();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (game is not null) game.FinishedLevel -= finishedLevel;
        game = null;
    }

    // The level is over: its bunch is not the next level's.
    private void OnFinishedLevel()
    {
        levelFinished = true;
        HasBunch = false;
        Prefs.DeleteKey(StoreKeys.FragsCount);
        Prefs.DeleteKey(StoreKeys.MoneyCountCollect);
    }

    /// <summary>Sweeps, works out what the remaining frags are worth, and 3 s later gathers every one still in the yard.</summary>
    public override void StartCollect()
    {
        base.StartCollect();
        GameManager? game = GameManager.Instance;
        int perCoin = game?.Merchant?.FragEqualsMoney ?? 0;
        MoneyCount = perCoin > 0 ? (game?.FragsRemainingCount ?? 0) / perCoin : 0;
        game?.CalculateAllFragsMoneyPrice();
        Renovation.RenovationStats.Current.BehindMoney = game?.BehindMoney ?? 0f;
        ShowWorth();
        this.DelayedCall(GatherDelay, GatherAll, unscaled: true);
        this.DelayedCall(SweepSeconds + SettleSeconds, SweepEnded, unscaled: true);
    }

    // The sweep is over: the bunch is what it is, and it is kept.
    private void SweepEnded()
    {
        HasBunch = fragsCount > 0;
        Renovation.RenovationStats.Current.Bunch = fragsCount;
        Save();
        Autosave.Request(now: true);
    }

    private void GatherAll()
    {
        foreach (ScrapeFragManager group in FindObjectsOfType<ScrapeFragManager>())
        {
            Transform t = group.Transform;
            for (int i = t.ChildCount - 1; i >= 0; i--)
            {
                Transform child = t.GetChild(i);
                if (child.GameObject.ActiveSelf) CollectFrag(child);
            }
        }
    }

    public Vector3 GetCollectPos() => moneySpownPos is not null ? moneySpownPos.Position : Transform.Position;

    /// <summary>The label's words over the bunch, before its worth.</summary>
    public const string LabelText = "LEFT BEHIND";

    // The label over the heap says what it is worth.
    private void ShowWorth()
    {
        if (popUpText?.GetComponent<WorldLabel>() is not { } label) return;
        int worth = (int)(GameManager.Instance?.BehindMoney ?? 0f);
        label.Text = worth > 0 ? LabelText + ": " + worth.ToString(System.Globalization.CultureInfo.InvariantCulture) : LabelText;
    }

    /// <summary>The bunch is cashed: it goes, and is kept no longer.</summary>
    public void RemoveBunch()
    {
        HasBunch = false;
        fragsCount = 0;
        Save();
        GameObject.SetActive(false);
    }

    /// <summary>The worker walked into the bunch: while it is worth money, the offer opens.</summary>
    public void OnPlayerEnterBunch()
    {
        if (!HasBunch || (int)(GameManager.Instance?.BehindMoney ?? 0f) <= 0) return;
        UI.Instance?.OpenBehindPanelRV(false);
    }

    public void Save()
    {
        Prefs.SetInt(StoreKeys.FragsCount, fragsCount);
        Prefs.SetInt(StoreKeys.MoneyCountCollect, MoneyCount);
    }

    /// <summary>A level resumed after its sweep: the yard's frags are gone, and a saved bunch is rebuilt from its count of look-alike frags, spread over the slots in turn.</summary>
    public void Load()
    {
        // The sweep took every frag that was left, and the rest were sold: the yard's frags are gone.
        foreach (ScrapeFragManager group in FindObjectsOfType<ScrapeFragManager>()) group.GameObject.SetActive(false);
        int saved = Prefs.GetInt(StoreKeys.FragsCount, 0);
        MoneyCount = Math.Max(0, Prefs.GetInt(StoreKeys.MoneyCountCollect, 0));
        int count = Math.Clamp(saved, 0, MaxRebuilt);
        if (count != saved) Log.Warning("frgasCount " + saved + " is out of range; the bunch is rebuilt with " + count);
        fragsCount = count;
        if (count == 0) return;
        HasBunch = true;
        ShowWorth();
        GameObject.SetActive(true);
        popUpText?.SetActive(true);
        var models = new List<Transform>();
        foreach (Transform parent in fragsParentForSave)
            if (parent is not null)
                for (int i = 0; i < Math.Min(LookAlikesPerParent, parent.ChildCount); i++) models.Add(parent.GetChild(i));
        if (models.Count < fragsParentForSave.Count * LookAlikesPerParent)
            Log.Warning(Name + ": " + models.Count + " look-alike frag models where " + fragsParentForSave.Count * LookAlikesPerParent + " were expected; using those");
        if (models.Count == 0 || collectPos is null) return;
        int slots = Math.Max(1, collectPos.ChildCount);
        for (int i = 0; i < count; i++)
        {
            Transform model = models[Rand.Range(0, models.Count)];
            Transform slot = collectPos.ChildCount > 0 ? collectPos.GetChild(i % slots) : collectPos;
            GameObject copy = Instantiate(model.GameObject, slot);
            copy.SetActive(true);
            copy.Transform.LocalPosition = Vector3.Zero;
        }
    }
}
