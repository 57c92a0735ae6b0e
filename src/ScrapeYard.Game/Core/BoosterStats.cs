namespace ScrapeYard.Game.Core;

/// <summary>
/// What the boosters did in this game run, for the run's report: offers and uses of the magnet, arrivals
/// and drives of the scrape car, trips of the carts, whether a mini-cart was hitched on, and how often
/// the player was told that no video was ready. Frames are the runtime's frame numbers; -1 for never.
/// </summary>
public sealed class BoosterStats
{
    public int MagnetOffers { get; set; }
    public int MagnetUses { get; set; }
    public long FirstOfferFrame { get; set; } = -1;
    public int CarArrivals { get; set; }
    public int CarDrives { get; set; }
    public long FirstDriveFrame { get; set; } = -1;
    public int CartTrips { get; set; }
    public bool MiniCart { get; set; }
    public int NoVideoNotices { get; set; }
    /// <summary>Money frags thrown into a trash can.</summary>
    public int Trashed { get; set; }

    /// <summary>The figures of the current runtime's run.</summary>
    public static BoosterStats Current => RuntimeLocal<BoosterStats>.Value;

    /// <summary>A booster was offered now: the first offer's frame is kept.</summary>
    public void Offered() => FirstOfferFrame = FirstOfferFrame < 0 ? Time.FrameCount : FirstOfferFrame;

    /// <summary>The scrape car was taken now: the first drive's frame is kept.</summary>
    public void Drove()
    {
        CarDrives++;
        if (FirstDriveFrame < 0) FirstDriveFrame = Time.FrameCount;
    }
}
