using ScrapeYard.Engine;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Scraping;
using ScrapeYard.Game.Storage;

namespace ScrapeYard.Game.Vehicles;

/// <summary>
/// The scrape car's load. It takes over the trunk's load (and capacity, half again with a mini-cart),
/// picks up the collectable frags its zone meets, flies them onto its own stack, and unloads like the
/// trunk. When full it shows its label and points the arrow at the merchant.
/// </summary>
public sealed class ScrapeCarStorage : AnimatedFragStorage
{
    public const float PickUpFlightTime = 0.5f;

    /// <summary>The label shown while the car is full.</summary>
    public GameObject? fullPopUp;

    private bool taking;
    private readonly Action onFull;
    private readonly Action<Frag> onLanded;

    public ScrapeCarStorage()
    {
        onFull = FullCar;
        onLanded = OnLanded;
    }

    /// <summary>Takes over everything <paramref name="other"/> holds (its mini-cart's too) with a capacity of its capacity times <paramref name="multiplier"/>.</summary>
    public void TakeFromOtherStorage(FragStorage other, float multiplier)
    {
        ArgumentNullException.ThrowIfNull(other);
        MaxCargo = (int)(other.MaxCargo * multiplier);
        if (!taking)
        {
            FullTrunk += onFull;
            EachDropAnimEnded += onLanded;
            taking = true;
        }
        other.SendAllToAnotherStorage(this, ItemSendType.InstantNoAnim);
        if (AmountCargo >= MaxCargo) FullCar();
    }

    /// <summary>Hands everything back to <paramref name="other"/> at once.</summary>
    public void GiveToOtherStorage(FragStorage other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (taking)
        {
            FullTrunk -= onFull;
            EachDropAnimEnded -= onLanded;
            taking = false;
        }
        fullPopUp?.SetActive(false);
        SendAllToAnotherStorage(other, ItemSendType.InstantNoAnim);
    }

    private void FullCar()
    {
        fullPopUp?.SetActive(true);
        GameManager.Instance?.ArrowShowSellPos();
    }

    private void OnLanded(Frag frag)
    {
        if (!frag.Exists() || !frag.WillRemoved) return;
        RemoveFrag(frag);
        Destroy(frag.GameObject);
    }

    public override void SendAllToAnotherStorage(FragStorage receiver, ItemSendType sendType)
    {
        fullPopUp?.SetActive(false);
        GameManager.Instance?.ArrowOff();
        base.SendAllToAnotherStorage(receiver, sendType);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.FragToClen) || !other.Enabled) return;
        if (IsBusy || isFull || AmountCargo >= MaxCargo) return;
        Frag? frag = other.GetComponent<Frag>();
        if (frag is null) return;
        frag.OnTake();
        AddFrag(frag);
        FlyFrag(frag, Container, GetFragsTopPos(), PickUpFlightTime);
    }

    protected override void OnDestroy()
    {
        if (!taking) return;
        FullTrunk -= onFull;
        EachDropAnimEnded -= onLanded;
    }
}
