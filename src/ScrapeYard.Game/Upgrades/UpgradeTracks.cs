using ScrapeYard.Engine;
using ScrapeYard.Engine.Curves;
using ScrapeYard.Game.Scrape;

namespace ScrapeYard.Game.Upgrades;

/// <summary>
/// The track assets the game ships with, one set per run: scrape power and trunk capacity for new and
/// for old players, and the scrape scale shared by both.
/// </summary>
/// <remarks>
/// Prices are in money with one coin worth 1, and assume that early on the merchant pays about one
/// coin for every 7 or 8 frags: a first trunk of 20 frags sells for about 3, so each of the first
/// upgrades (5, 6, 8 ...) costs one or two sales, and a level 1 of about 200 money frags takes seven
/// or eight trips, two to four minutes. Power keeps pace with the minus-speed tables at about three
/// power levels per game level (3 at the start, about 50 by level 9).
/// </remarks>
public static class UpgradeTracks
{
    public const string ScrapePowerName = "ScrapePower";
    public const string ScrapePowerOldName = "ScrapePowerOld";
    public const string TrunkName = "Trunk";
    public const string TrunkOldName = "TrunkOld";
    public const string ScrapeScaleName = "ScrapeScale";

    private sealed class Shared
    {
        public readonly ScrapeUpgrade power = NewPlayerPower();
        public readonly ScrapeUpgrade powerOld = OldPlayerPower();
        public readonly TrunkUpgrade trunk = NewPlayerTrunk();
        public readonly TrunkUpgrade trunkOld = OldPlayerTrunk();
        public readonly ScrapeScaleUpgrade scale = Scale();
    }

    private static Shared S => RuntimeLocal<Shared>.Value;

    public static ScrapeUpgrade ScrapePower => S.power;
    public static ScrapeUpgrade ScrapePowerOld => S.powerOld;
    public static TrunkUpgrade Trunk => S.trunk;
    public static TrunkUpgrade TrunkOld => S.trunkOld;
    public static ScrapeScaleUpgrade ScrapeScale => S.scale;

    /// <summary>The tracks of a new or an old player in the controller's order: power, trunk, scale.</summary>
    public static List<UpgradeItem> For(bool newPlayer) =>
        newPlayer ? [ScrapePower, Trunk, ScrapeScale] : [ScrapePowerOld, TrunkOld, ScrapeScale];

    /// <summary>The power track of the player the stored new-player flag describes.</summary>
    public static ScrapeUpgrade PowerForCurrentPlayer => ControllerLink.IsNewPlayer ? ScrapePower : ScrapePowerOld;

    /// <summary>The trunk track of the player the stored new-player flag describes.</summary>
    public static TrunkUpgrade TrunkForCurrentPlayer => ControllerLink.IsNewPlayer ? Trunk : TrunkOld;

    public static ScrapeUpgrade NewPlayerPower() => Power(ScrapePowerName,
        [(0, 3f), (5, 4f), (6, 5f), (8, 6f), (11, 7f), (14, 8f), (18, 9.5f), (23, 11f), (29, 12.5f), (36, 14f),
         (44, 16f), (53, 18f), (64, 20f), (76, 22f), (90, 24.5f), (106, 27f), (124, 29.5f), (144, 32f), (166, 35f), (190, 38f)],
        delta: new ScrapeUpgradeData(28, 3f), bid: 100);

    public static ScrapeUpgrade OldPlayerPower() => Power(ScrapePowerOldName,
        [(0, 3f), (6, 4f), (7, 5.5f), (9, 7f), (12, 8.5f), (16, 10f), (21, 12f), (27, 14f), (34, 16f), (42, 18.5f),
         (51, 21f), (61, 23.5f), (72, 26f), (84, 29f), (97, 32f)],
        delta: new ScrapeUpgradeData(16, 3f), bid: 150);

    public static TrunkUpgrade NewPlayerTrunk() => TrunkTrack(TrunkName,
        [(0, 20), (5, 25), (6, 30), (8, 35), (11, 40), (15, 45), (20, 50), (26, 55), (33, 60), (41, 65), (50, 70), (60, 75)],
        delta: new TrunkUpgradeData(14, 5), bid: 20);

    public static TrunkUpgrade OldPlayerTrunk() => TrunkTrack(TrunkOldName,
        [(0, 25), (6, 30), (7, 35), (9, 40), (13, 45), (18, 50), (24, 55), (31, 60), (39, 65), (48, 70)],
        delta: new TrunkUpgradeData(12, 5), bid: 25);

    /// <summary>
    /// The scale track: a head grows fast over the first levels and levels off, 0.3 at level 10, 0.6 at
    /// level 30 and 1 at level 100 and beyond (the curve is read at level × 0.01).
    /// </summary>
    public static ScrapeScaleUpgrade Scale()
    {
        var curve = new AnimationCurve(
            new Keyframe(0f, 0f, 0f, 4f),
            new Keyframe(0.1f, 0.3f, 2f, 2f),
            new Keyframe(0.3f, 0.6f, 1f, 1f),
            new Keyframe(1f, 1f, 0.3f, 0f));
        int[] prices = [0, 8, 12, 18, 26, 36, 48, 62, 78, 96];
        var track = new ScrapeScaleUpgrade { upgradeName = ScrapeScaleName, scaleByLevelCurve = curve, upgradeDataDelta = new ScrapeScaleUpgradeData(20, 0f) };
        // The table's sizes are never read; they follow the curve so the table reads true.
        for (int level = 0; level < prices.Length; level++)
            track.upgradeDataList.Add(new ScrapeScaleUpgradeData(prices[level], curve.Evaluate(level * 0.01f)));
        return track;
    }

    private static ScrapeUpgrade Power(string name, (int Price, float Power)[] table, ScrapeUpgradeData delta, int bid)
    {
        var track = new ScrapeUpgrade { upgradeName = name, upgradeDataDelta = delta, bidUpgrade = bid };
        foreach (var (price, power) in table) track.upgradeDataList.Add(new ScrapeUpgradeData(price, power));
        return track;
    }

    private static TrunkUpgrade TrunkTrack(string name, (int Price, int MaxCargo)[] table, TrunkUpgradeData delta, int bid)
    {
        var track = new TrunkUpgrade { upgradeName = name, upgradeDataDelta = delta, bidUpgrade = bid };
        foreach (var (price, cargo) in table) track.upgradeDataList.Add(new TrunkUpgradeData(price, cargo));
        return track;
    }
}
