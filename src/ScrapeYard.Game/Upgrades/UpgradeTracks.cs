using ScrapeYard.Engine;
using ScrapeYard.Engine.Curves;
using ScrapeYard.Game.Scraping;

namespace ScrapeYard.Game.Upgrades;

/// <summary>
/// The track assets the game ships with, one set per run: scrape power and trunk capacity for new and
/// for old players, and the scrape scale shared by both.
/// </summary>
/// <remarks>
/// Prices are in money. The merchant pays a coin for every 4 frags, and the level prices make a coin
/// worth a whole 1 on level 1 (2 on level 2, 3 on level 3), so a new player's first trunk of 40 frags
/// sells for 10: the first level of either track costs one sale, and each of the next few one or two
/// sales of the trunk of the moment. Level 1 (about 3,300 frags) then buys about seven levels of each
/// track, a trunk of about 200 and power 11 to 12.5, and is cleared in two to three minutes; later levels
/// pay three to five levels of each. Past the tables the trunk grows by 50 frags a level and dearer
/// than the power, so money goes on power (which also widens the tool) rather than on an ever taller
/// stack. Old players start with a bigger trunk at slightly higher prices.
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
        [(0, 3f), (10, 4f), (20, 5f), (30, 6f), (45, 7f), (65, 8f), (90, 9.5f), (120, 11f), (160, 12.5f), (210, 14f),
         (270, 16f), (340, 18f), (420, 20f), (510, 22f), (610, 24.5f), (720, 27f), (840, 29.5f), (970, 32f), (1110, 35f), (1260, 38f)],
        delta: new ScrapeUpgradeData(160, 3f), bid: 600);

    public static ScrapeUpgrade OldPlayerPower() => Power(ScrapePowerOldName,
        [(0, 3f), (12, 4f), (18, 5.5f), (28, 7f), (42, 8.5f), (60, 10f), (84, 12f), (114, 14f), (150, 16f), (195, 18.5f),
         (250, 21f), (315, 23.5f), (390, 26f), (475, 29f), (570, 32f)],
        delta: new ScrapeUpgradeData(110, 3f), bid: 500);

    public static TrunkUpgrade NewPlayerTrunk() => TrunkTrack(TrunkName,
        [(0, 40), (10, 60), (20, 80), (32, 105), (48, 130), (70, 160), (98, 195), (135, 235), (185, 280), (250, 330),
         (330, 385), (425, 445)],
        delta: new TrunkUpgradeData(240, 50), bid: 300);

    public static TrunkUpgrade OldPlayerTrunk() => TrunkTrack(TrunkOldName,
        [(0, 50), (12, 70), (20, 95), (32, 120), (48, 150), (70, 185), (100, 225), (140, 270), (195, 320), (265, 375)],
        delta: new TrunkUpgradeData(190, 45), bid: 260);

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
        int[] prices = [0, 12, 20, 32, 48, 70, 100, 140, 190, 250];
        var track = new ScrapeScaleUpgrade { upgradeName = ScrapeScaleName, scaleByLevelCurve = curve, upgradeDataDelta = new ScrapeScaleUpgradeData(70, 0f) };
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
