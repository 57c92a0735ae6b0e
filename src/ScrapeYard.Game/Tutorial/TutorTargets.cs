using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Scraping;
using ScrapeYard.Game.Storage;
using ScrapeYard.Game.Upgrades;
using ScrapeYard.Game.Vehicles;

namespace ScrapeYard.Game.Tutorial;

/// <summary>
/// The places of a yard a tutorial step can point at, by the names the tutorial files use. Each is
/// looked up when its step starts (a scene-wide search, once per step), not every frame.
/// </summary>
public static class TutorTargets
{
    public const string NearestPatch = "nearestPatch", Merchant = "merchant", Coins = "coins",
        UpgradeZone = "upgradeZone", Cart = "cart", MiniCart = "miniCart", ScrapeCar = "scrapeCar";

    /// <summary>Every name a tutorial file may give as a target.</summary>
    public static IReadOnlyList<string> Names { get; } = [NearestPatch, Merchant, Coins, UpgradeZone, Cart, MiniCart, ScrapeCar];

    /// <summary>The transform behind <paramref name="name"/> in the yard now; none when the yard has no such thing.</summary>
    public static Transform? Find(string name, Transform? marks = null) => name switch
    {
        NearestPatch => NearestGroundFrag(),
        Merchant => FirstOf<Merchant>()?.Transform,
        Coins => CoinMark(marks),
        UpgradeZone => FirstOf<UpgradeZone>()?.Transform,
        Cart => FirstOf<Cart>()?.Transform,
        MiniCart => FirstOf<MiniCart>()?.Transform,
        ScrapeCar => FirstOf<ScrapeCarRV>() is { } rv ? (rv.ScrapeCar.Exists() ? rv.ScrapeCar.Transform : rv.Transform) : null,
        _ => null,
    };

    private static T? FirstOf<T>() where T : Component => EngineObject.FindFirstObjectOfType<T>();

    /// <summary>The untouched frag nearest the worker.</summary>
    public static Transform? NearestGroundFrag()
    {
        Vector3 from = GameManager.Instance?.GetPlayer() is { } p && p.Exists() ? p.Transform.Position : Vector3.Zero;
        Transform? best = null;
        float bestDistance = float.MaxValue;
        foreach (ScrapeFragManager group in EngineObject.FindObjectsOfType<ScrapeFragManager>())
            foreach (Frag frag in group.frags)
            {
                if (!frag.Exists() || !frag.CompareTag(Tags.GroundFrag)) continue;
                float d = Vector3.DistanceSquared(frag.Transform.Position, from);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = frag.Transform;
                }
            }
        return best;
    }

    // The coins land on the merchant's first pile place: a mark stands there.
    private static Transform? CoinMark(Transform? marks)
    {
        if (FirstOf<Merchant>() is not { } m) return null;
        Vector3 at = m.moneyGroupPos.Count > 0 ? m.moneyGroupPos[0] : m.Transform.Position;
        var mark = new GameObject("TutorCoinsMark");
        if (marks is not null) mark.Transform.SetParent(marks);
        mark.Transform.Position = at;
        return mark.Transform;
    }
}
