namespace ScrapeYard.Game.Storage;

/// <summary>
/// A cart's load. It pours everything onto the merchant's counter at once, taking the counter's last
/// frag each time, along a low arc; it has no placing without flight.
/// </summary>
public sealed class CartStorage : AnimatedFragStorage, ISellsAtOnce
{
    protected override bool WalksLiveReceiverList => true;

    protected override bool PlacesWithoutFlight => false;
}
