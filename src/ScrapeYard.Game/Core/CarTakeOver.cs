using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Game.Storage;
using ScrapeYard.Game.Ui;
using ScrapeYard.Game.Vehicles;
using ScrapeYard.Game.Worker;

namespace ScrapeYard.Game.Core;

/// <summary>
/// The worker getting into the level's scrape car and out again: the car becomes the controlled actor
/// with the trunk's load (half again the room with a mini-cart, which waits hidden meanwhile), and at
/// the end the worker is back where it got in, with the car's load.
/// </summary>
public sealed class CarTakeOver
{
    public const float MiniCartMultiplier = 1.5f;
    /// <summary>Seconds after stepping out before the worker may move.</summary>
    public const float MoveAgainAfter = 1f;

    private readonly GameManager game;
    private GameObject? hiddenMiniCart;

    public CarTakeOver(GameManager game) => this.game = game;

    /// <summary>The level's booster, if it has one.</summary>
    public ScrapeCarRV? Booster { get; set; }

    /// <summary>Where the worker stood when it took the car.</summary>
    public Vector3 PlayerLastPos { get; private set; }

    public void Take()
    {
        ScrapeCar? car = Booster?.ScrapeCar;
        Player? worker = game.player;
        if (Booster is null || car is null || !worker.Exists() || worker.Trunk is not { } trunk) return;
        PlayerLastPos = car.Transform.Position with { Y = worker.Transform.Position.Y };
        worker.Transform.Position = PlayerLastPos;
        Booster.UseCar();
        float multiplier = 1f;
        if (trunk.MiniCart is { } mini && mini.GetComponentInParent<MiniCart>() is { } cart)
        {
            hiddenMiniCart = cart.GameObject;
            hiddenMiniCart.SetActive(false);
            multiplier = MiniCartMultiplier;
        }
        car.OnTake(trunk, multiplier);
        game.SetActor(car);
    }

    public void Elapsed()
    {
        Player? worker = game.player;
        ScrapeCar? car = game.Actor as ScrapeCar;
        UI.Instance?.CloseCarTimer();
        if (!worker.Exists()) return;
        worker.GameObject.SetActive(true);
        if (car is not null && worker.Trunk is { } trunk) car.OnLose(trunk);
        game.SetActorMove(false);
        game.SetActor(worker);
        worker.Transform.Position = PlayerLastPos;
        Booster?.UseLoseCarFX(PlayerLastPos);
        game.ArrowOff();
        if (hiddenMiniCart.Exists()) hiddenMiniCart.SetActive(true);
        hiddenMiniCart = null;
        game.DelayedCall(MoveAgainAfter, () => game.SetActorMove(true));
    }
}
