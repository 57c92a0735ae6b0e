using System.Globalization;
using ScrapeYard.Game.Core;

namespace ScrapeYard.Game.Autoplay.Tasks;

/// <summary>The upgrade prices as the buttons show them, which is all a player goes by.</summary>
public static class UpgradePrices
{
    /// <summary>The power's track on the buttons ("Scrape").</summary>
    public const int PowerTrack = 0;
    /// <summary>The trunk's track on the buttons ("Trunk").</summary>
    public const int TrunkTrack = 1;

    /// <summary>The price the buttons show for a track, or infinity.</summary>
    public static float Of(GameManager gm, int track)
    {
        ArgumentNullException.ThrowIfNull(gm);
        IReadOnlyList<UpgradeButtonView> views = gm.UpgradeButtons;
        if (track >= views.Count || views[track].Price is not { Length: > 0 } text) return float.PositiveInfinity;
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int p) ? p : float.PositiveInfinity;
    }

    /// <summary>The price of the upgrade the bot saves for: the cheaper of the power's and the trunk's next levels.</summary>
    public static float Next(GameManager? gm)
    {
        if (!gm.Exists()) return float.PositiveInfinity;
        return Math.Min(Of(gm, PowerTrack), Of(gm, TrunkTrack));
    }
}
