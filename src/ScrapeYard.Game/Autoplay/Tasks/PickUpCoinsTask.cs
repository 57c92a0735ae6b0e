using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Storage;

namespace ScrapeYard.Game.Autoplay.Tasks;

/// <summary>
/// Walks over the coins on the ground once, with the money already earned, they pay for the next
/// upgrade; coins that would not make a difference yet stay on their pile. A coin the worker stood on
/// without it coming is left aside for a moment; one it could not get to is left alone.
/// </summary>
public sealed class PickUpCoinsTask(AutoplayContext context, Navigator navigator) : IAutoplayTask
{
    /// <summary>Seconds a coin the worker stood on without picking it up is left aside.</summary>
    public const float CoinAsideTime = 2f;
    /// <summary>A coin the worker took far too long to reach is left aside this many times as long.</summary>
    public const float OverdueAsideFactor = 3f;

    private readonly HashSet<Money3D> ignored = new();
    private readonly Dictionary<Money3D, double> aside = new();
    private bool collecting;
    private Money3D? target;

    public AutoplayTask Kind => AutoplayTask.Coins;

    public void LevelLoaded()
    {
        ignored.Clear();
        aside.Clear();
    }

    public bool CanRun()
    {
        if (context.Survey.Merchant is not { } merchant) return false;
        bool walking = navigator.IsWalkingFor(this);
        if (walking && target.Exists() && target.CanTake && !target.IsCollected) return true;
        if (walking) navigator.Stop();
        if (!collecting)
        {
            float price = UpgradePrices.Next(context.Controller);
            if (!(price < float.PositiveInfinity) || Currencies.Money.Value >= price) return false;
            if (Currencies.Money.Value + GroundValue(merchant) < price) return false;
            collecting = true;
        }
        target = NearestCoin(merchant);
        if (target is null) collecting = false;
        return target is not null;
    }

    public void Step()
    {
        Money3D coin = target!;
        switch (navigator.Walk(this, YardSurvey.Ground(coin.Transform.Position), finalInside: true))
        {
            case WalkOutcome.Arrived:
                // Standing on it and it did not come: it was takeable only after the worker stood there.
                // Leave it for a moment; walking back onto it later picks it up.
                aside[coin] = context.Now + CoinAsideTime;
                navigator.Stop();
                break;
            case WalkOutcome.Overdue:
                // Circling it without getting there.
                aside[coin] = context.Now + CoinAsideTime * OverdueAsideFactor;
                navigator.Stop();
                break;
            case WalkOutcome.GaveUp:
                ignored.Add(coin);
                break;
        }
    }

    private bool Takeable([NotNullWhen(true)] Money3D? coin) => coin.Exists() && coin.CanTake && !coin.IsCollected && !ignored.Contains(coin);

    /// <summary>What the takeable coins on the ground are worth together.</summary>
    private float GroundValue(Merchant merchant)
    {
        float sum = 0f;
        List<Money3D?> coins = merchant.money3DList;
        for (int i = 0; i < coins.Count; i++)
            if (coins[i] is { } c && Takeable(c)) sum += c.price;
        return sum;
    }

    private Money3D? NearestCoin(Merchant merchant)
    {
        Money3D? nearest = null;
        float best = float.PositiveInfinity;
        Vector2 at = context.Position;
        double now = context.Now;
        List<Money3D?> coins = merchant.money3DList;
        for (int i = 0; i < coins.Count; i++)
        {
            Money3D? coin = coins[i];
            if (!Takeable(coin)) continue;
            if (aside.TryGetValue(coin, out double until) && now < until) continue;
            float d = Vector2.DistanceSquared(at, YardSurvey.Ground(coin.Transform.Position));
            if (d < best) { best = d; nearest = coin; }
        }
        return nearest;
    }
}
