using System.Numerics;

namespace ScrapeYard.Game.Storage;

/// <summary>
/// The merchant's counter: every frag sold flies to the same spot, the container's origin, where the
/// merchant takes it off the counter as soon as it lands.
/// </summary>
public sealed class MerchantStorage : FragStorage
{
    /// <summary>Always the container's origin.</summary>
    public override Vector3 GetFragsTopPos() => Vector3.Zero;

    public void SetBusy(bool busy) => IsBusy = busy;
}
