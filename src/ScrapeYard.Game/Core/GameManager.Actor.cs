using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.Worker;
using ScrapeYard.Game.Scraping;
using ScrapeYard.Game.Settings;
using ScrapeYard.Game.Storage;
using ScrapeYard.Game.Tutorial;

namespace ScrapeYard.Game.Core;

// The controlled actor: the worker (or the scrape car), its joystick, its movement switch and where it
// stands when a level starts; the worker's tool ticks the haptics and shows on the shop's button.
public sealed partial class GameManager
{
    /// <summary>The worker starts a level this far to the left of the truck's start point.</summary>
    public const float WorkerTruckOffset = 3.5f;

    /// <summary>The height the worker is put at.</summary>
    public const float WorkerStartHeight = 0.03f;

    /// <summary>Scrape ticks come at most this often, in seconds.</summary>
    public const float ScrapeHapticInterval = 0.1f;

    /// <summary>The joystick handed to the controlled actor.</summary>
    public Joystick_02? joystick;

    /// <summary>The worker.</summary>
    public Player? player;

    /// <summary>The worker's movement data.</summary>
    public PlayerData? playerData;

    /// <summary>The main guidance arrow, when the scene has one.</summary>
    public ArrowIndicator? arrowIndicator;

    private IGameActor? actor;
    private IStorageHolder? storageHolder;
    private Scrape? playerScrape;

    /// <summary>The actor under joystick control.</summary>
    public IGameActor? Actor => actor;

    // At the first frame: the worker's tool ticks the haptics, and the worker takes the joystick.
    private void StartActor()
    {
        playerScrape = player.Exists() ? player.Scrape : null;
        if (playerScrape is not null)
        {
            playerScrape.FragScraping += OnPlayerFragScraping;
            playerScrape.ScrapeToolChanged += OnScrapeToolChanged;
        }
        if (player.Exists()) SetActor(player);
    }

    private static void OnPlayerFragScraping(Frag frag) => Haptic.HapticWithInterval(HapticImpact.Light, ScrapeHapticInterval);

    private static void OnScrapeToolChanged(int index) => Ui.UI.Instance?.ChangeShopToolImage(index);

    /// <summary>Lets the worker move (or freezes it) and zeroes its current speed.</summary>
    public void SetActorMove(bool active)
    {
        if (playerData is null) return;
        playerData.CanMove = active;
        playerData.MoveCurrentSpeed = 0f;
    }

    /// <summary>
    /// Makes <paramref name="next"/> the controlled actor: the previous one loses the joystick and its
    /// object, and hands its position and rotation on; the new one gets the joystick and the camera.
    /// </summary>
    public void SetActor(IGameActor next)
    {
        ArgumentNullException.ThrowIfNull(next);
        if (actor is not null && !ReferenceEquals(actor, next))
        {
            Transform from = actor.ActorTransform;
            if (InputOf(actor) is { } oldInput) oldInput.JoyStick = null;
            from.GameObject.SetActive(false);
            next.ActorTransform.SetPositionAndRotation(from.Position, from.Rotation);
        }
        actor = next;
        if (InputOf(next) is { } input) input.JoyStick = joystick;
        storageHolder = next;
        if (actorCamera.Exists()) actorCamera.Follow = next.CameraTarget;
        if (arrowIndicator.Exists()) arrowIndicator.SetToFollow(next.ActorTransform);
    }

    private static IGameInput? InputOf(IGameActor a) => a.ActorTransform.GameObject.GetComponent<IGameInput>();

    /// <summary>The current actor's root.</summary>
    public Transform? GetActorTransform() => actor?.ActorTransform;

    /// <summary>The current actor's frag storage.</summary>
    public FragStorage? GetActorStorage() => storageHolder?.Storage;

    public Player? GetPlayer() => player;

    // A level scene has loaded: the actor's storage is emptied, the worker is back and may move.
    private void ReadyActorForLevel()
    {
        actor?.Storage.RemoveItems();
        if (player.Exists()) player.GameObject.SetActive(true);
        SetActorMove(true);
    }

    // The actor starts beside the truck.
    private void PlaceActorBesideTruck()
    {
        if (actor is null || truck is null) return;
        Vector3 start = truck.playerStartPos;
        actor.Reposition(new Vector3(start.X - WorkerTruckOffset, WorkerStartHeight, start.Z));
    }

    /// <summary>Points the main arrow at the merchant.</summary>
    public void ArrowShowSellPos()
    {
        if (arrowIndicator.Exists() && merchant is Component m && m.Exists())
            arrowIndicator.AddQueue(1, m.Transform, new Color(1f, 0f, 0f, 1f));
    }

    /// <summary>Clears the main arrow's queue.</summary>
    public void ArrowOff()
    {
        if (arrowIndicator.Exists()) arrowIndicator.ResetQueue();
    }
}
