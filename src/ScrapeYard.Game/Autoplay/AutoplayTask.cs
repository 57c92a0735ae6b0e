namespace ScrapeYard.Game.Autoplay;

/// <summary>What the bot is busy with.</summary>
public enum AutoplayTask
{
    /// <summary>Nothing to do: no level yet, the worker frozen or between levels.</summary>
    Waiting,
    /// <summary>Answering the consent screen.</summary>
    Consent,
    /// <summary>Tapping away the road-map overlay.</summary>
    RoadMap,
    /// <summary>Walking lanes over the frag patches.</summary>
    Sweep,
    /// <summary>Taking a full trunk to the merchant, or waiting in the sell zone for the sale to start.</summary>
    Sell,
    /// <summary>Walking over the coins the merchant paid, once they pay for the next upgrade.</summary>
    Coins,
    /// <summary>In the upgrade zone, pressing what money buys.</summary>
    Upgrade,
    /// <summary>Walking into the truck's next-level zone.</summary>
    NextLevel,
    /// <summary>Pressing a booster's offer, or walking into the parked scrape car's ring.</summary>
    Booster,
    /// <summary>Driving the scrape car.</summary>
    Drive,
    /// <summary>In the skins scene, unlocking what the gems pay for, then going back.</summary>
    Skins,
    /// <summary>Pressing RESUME on a pause menu that opened (the window lost focus under the bot).</summary>
    Resume,
    /// <summary>Fetching tiles from the renovation's boxes and laying them.</summary>
    LayTiles,
    /// <summary>Starting a yard's renovation (the start ring, the floor) or answering the offer of the money left behind.</summary>
    Renovation,
    /// <summary>Doing what the tutorial's step asks that no other task does (taking its cart).</summary>
    Tutorial,
}
