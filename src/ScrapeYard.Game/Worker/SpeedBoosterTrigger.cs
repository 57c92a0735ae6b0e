using ScrapeYard.Engine;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Storage;

namespace ScrapeYard.Game.Worker;

/// <summary>
/// A speed pad: the worker walking onto it gets a third of its full speed on top, at once with an
/// empty trunk, or once the trunk has finished unloading; walking off puts the speed back at once.
/// </summary>
public sealed class SpeedBoosterTrigger : Behaviour
{
    /// <summary>The movement of the worker on the pad.</summary>
    public PlayerMove? playerMove;
    /// <summary>Waiting for the trunk's unloading to finish.</summary>
    public bool isSubscribeBoost;

    private FragStorage? waitingOn;
    private readonly Action<FragStorage> onDropFinished;

    public SpeedBoosterTrigger() => onDropFinished = OnDropFinished;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Player)) return;
        playerMove = other.GetComponent<PlayerMove>() ?? other.GetComponentInParent<PlayerMove>();
        if (playerMove is null) return;
        FragStorage? trunk = playerMove.GetComponentInParent<IStorageHolder>()?.Storage;
        if (trunk is null || trunk.AmountCargo == 0)
        {
            playerMove.BoostSpeed();
            return;
        }
        if (isSubscribeBoost) return;
        waitingOn = trunk;
        trunk.DropAnimFinished += onDropFinished;
        isSubscribeBoost = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(Tags.Player)) return;
        DropSubscription();
        (playerMove ?? other.GetComponentInParent<PlayerMove>())?.RestoreSpeed();
    }

    protected override void OnDisable() => DropSubscription();

    private void OnDropFinished(FragStorage storage)
    {
        DropSubscription();
        playerMove?.BoostSpeed();
    }

    private void DropSubscription()
    {
        if (waitingOn is not null) waitingOn.DropAnimFinished -= onDropFinished;
        waitingOn = null;
        isSubscribeBoost = false;
    }
}
