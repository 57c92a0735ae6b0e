using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.Scraping;
using ScrapeYard.Game.Settings;
using ScrapeYard.Game.Storage;
using ScrapeYard.Game.Ui;
using ScrapeYard.Game.Worker;

namespace ScrapeYard.Game.Core;

/// <summary>
/// The controlled actor: the worker (or the scrape car), its joystick, its movement switch, the
/// camera that follows it and where it stands when a level starts. The worker's tool ticks the
/// haptics and shows on the shop's button.
/// </summary>
public sealed class ActorControl
{
    /// <summary>The worker starts a level this far to the left of the truck's start point.</summary>
    public const float WorkerTruckOffset = 3.5f;

    /// <summary>The height the worker is put at.</summary>
    public const float WorkerStartHeight = 0.03f;

    /// <summary>Scrape ticks come at most this often, in seconds.</summary>
    public const float ScrapeHapticInterval = 0.1f;

    private readonly GameManager game;
    private IGameActor? actor;
    private IStorageHolder? storageHolder;
    private Scrape? playerScrape;

    public ActorControl(GameManager game) => this.game = game;

    /// <summary>The actor under joystick control.</summary>
    public IGameActor? Actor => actor;

    /// <summary>The current actor's frag storage.</summary>
    public FragStorage? Storage => storageHolder?.Storage;

    /// <summary>Where the actor camera looks: the worker's camera target.</summary>
    public Vector3 CameraTarget
    {
        get
        {
            VirtualCamera? camera = game.actorCamera;
            return camera.Exists() && camera.Follow.Exists() ? camera.Follow.Position : Vector3.Zero;
        }
    }

    /// <summary>The worker's tool ticks the haptics while it scrapes and shows its model on the shop's button.</summary>
    public void ListenToWorkerTool()
    {
        Player? player = game.player;
        playerScrape = player.Exists() ? player.Scrape : null;
        if (playerScrape is not null)
        {
            playerScrape.FragScraping += OnPlayerFragScraping;
            playerScrape.ScrapeToolChanged += OnScrapeToolChanged;
        }
    }

    private static void OnPlayerFragScraping(Frag frag) => Haptic.HapticWithInterval(HapticImpact.Light, ScrapeHapticInterval);

    private static void OnScrapeToolChanged(int index) => UI.Instance?.ChangeShopToolImage(index);

    /// <summary>Lets the worker move (or freezes it) and zeroes its current speed.</summary>
    public void SetMove(bool active)
    {
        PlayerData? data = game.playerData;
        if (data is null) return;
        data.CanMove = active;
        data.MoveCurrentSpeed = 0f;
    }

    /// <summary>
    /// Makes <paramref name="next"/> the controlled actor: the previous one loses the joystick and its
    /// object, and hands its position and rotation on; the new one gets the joystick and the camera.
    /// </summary>
    public void Set(IGameActor next)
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
        if (InputOf(next) is { } input) input.JoyStick = game.joystick;
        storageHolder = next;
        VirtualCamera? camera = game.actorCamera;
        if (camera.Exists()) camera.Follow = next.CameraTarget;
    }

    private static IGameInput? InputOf(IGameActor a) => a.ActorTransform.GameObject.GetComponent<IGameInput>();

    /// <summary>A level scene has loaded: the actor's storage is emptied, the worker is back and may move.</summary>
    public void ReadyForLevel()
    {
        actor?.Storage.RemoveItems();
        Player? player = game.player;
        if (player.Exists()) player.GameObject.SetActive(true);
        SetMove(true);
    }

    /// <summary>The actor starts beside the truck.</summary>
    public void PlaceBeside(ITruck? truck)
    {
        if (actor is null || truck is null) return;
        Vector3 start = truck.playerStartPos;
        actor.Reposition(new Vector3(start.X - WorkerTruckOffset, WorkerStartHeight, start.Z));
    }
}
