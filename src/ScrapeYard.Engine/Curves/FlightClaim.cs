namespace ScrapeYard.Engine.Curves;

/// <summary>
/// An object flies one flight at a time: each new flight claims it, and a flight whose claim is no
/// longer the newest has been taken over (a frag still flying onto the trunk that the trunk already
/// sends on to the merchant) and ends silently, without landing. Otherwise both flights would report
/// their landing, and one frag would count twice.
/// </summary>
public static class FlightClaim
{
    /// <summary>Claims <paramref name="moving"/> for a new flight; the claim to check it by later.</summary>
    public static int Take(Transform moving) => ++moving.flightClaims;

    /// <summary>Whether the flight that took <paramref name="claim"/> still holds <paramref name="moving"/>.</summary>
    public static bool Holds(Transform moving, int claim) => moving.flightClaims == claim;
}
