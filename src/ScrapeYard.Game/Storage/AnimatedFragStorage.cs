using System.Collections;
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Curves;
using ScrapeYard.Game.Scraping;

namespace ScrapeYard.Game.Storage;

/// <summary>
/// A storage that flies what it sends (the trunk, the carts, the scrape car). After the books are kept,
/// a send sequence walks the receiver's frags and starts, batch by batch, a flight of each onto the
/// receiver's stack along an arc; each landing raises <see cref="FragStorage.EachDropAnimEnded"/> and,
/// a finishing wait after the last start, <see cref="FragStorage.DropAnimFinished"/> ends the send. A
/// long send speeds up after a second. Flights and sequences belong to this storage and stop with it.
/// </summary>
/// <remarks>
/// The senders differ in the work list (<see cref="WalksLiveReceiverList"/>), the arc height
/// (<see cref="ArcHeight"/>), the finishing wait (<see cref="FinishingWait"/>) and whether
/// <see cref="FragStorage.ItemSendType.InstantNoAnim"/> places without flight
/// (<see cref="PlacesWithoutFlight"/>).
/// </remarks>
public abstract class AnimatedFragStorage : FragStorage
{
    public const float DefaultMoveDelay = 0.35f;
    public const float FastestMoveDelay = 0.3f;
    /// <summary>Pause between batches of a <see cref="FragStorage.ItemSendType.Sequental"/> send.</summary>
    public const float SequentalStep = 0.06f;
    /// <summary>Seconds before a send starts to speed up.</summary>
    public const float SpeedUpAfter = 1f;
    /// <summary>Seconds between speed-up steps.</summary>
    public const float SpeedUpStep = 0.13f;

    /// <summary>Flight time of one frag during a send.</summary>
    public float moveDelay = DefaultMoveDelay;
    /// <summary>Frags started per batch.</summary>
    public int countInStep = 1;

    /// <summary>How far the arc's control point is raised above the midpoint, along the container's up axis.</summary>
    protected virtual float ArcHeight => 5f;

    /// <summary>The wait from the last start of a send to its end.</summary>
    protected virtual float FinishingWait => moveDelay;

    /// <summary>
    /// False: walk a copy of the receiver's list from first to last. True: walk the receiver's live list,
    /// taking its last frag each time and removing it from that list.
    /// </summary>
    protected virtual bool WalksLiveReceiverList => false;

    /// <summary>Whether <see cref="FragStorage.ItemSendType.InstantNoAnim"/> places the frags; otherwise they fly as with Instant.</summary>
    protected virtual bool PlacesWithoutFlight => true;

    /// <summary>The books, then the send sequence.</summary>
    public override void SendAllToAnotherStorage(FragStorage receiver, ItemSendType sendType)
    {
        base.SendAllToAnotherStorage(receiver, sendType);
        StartSequence(AllFragsSendRoutine(receiver, sendType));
    }

    public override IEnumerator AllFragsSendRoutine(FragStorage receiver, ItemSendType sendType)
    {
        List<Frag> live = receiver.GetFrags();
        List<Frag>? copy = WalksLiveReceiverList ? null : new List<Frag>(live);
        int next = 0;
        StartSequence(SpeedUpDropProcess());

        while (copy is null ? live.Count > 0 : next < copy.Count)
        {
            if (sendType == ItemSendType.Sequental) yield return new WaitSeconds(SequentalStep);
            int batch = countInStep;
            for (int i = 0; i < batch; i++)
            {
                Frag frag;
                if (copy is null)
                {
                    if (live.Count == 0) break;
                    frag = live[^1];
                    live.RemoveAt(live.Count - 1);
                }
                else
                {
                    if (next >= copy.Count) break;
                    frag = copy[next++];
                }
                if (sendType == ItemSendType.InstantNoAnim && PlacesWithoutFlight) Place(frag, receiver);
                else FlyFrag(frag, receiver.Container, receiver.GetFragsTopPos(), moveDelay);
            }
        }

        yield return new WaitSeconds(FinishingWait);
        OnDropFinish();
    }

    /// <summary>Puts a frag on the receiver's stack at once and reports its landing.</summary>
    protected void Place(Frag frag, FragStorage receiver)
    {
        frag.Transform.SetParent(receiver.Container, worldPositionStays: true);
        frag.Transform.LocalPosition = receiver.GetFragsTopPos();
        OnItemDrop(frag);
    }

    /// <summary>
    /// Flies a frag along this sender's arc to <paramref name="target"/> in <paramref name="container"/>'s
    /// space in <paramref name="duration"/> seconds of frame time, then reports its landing. A frag
    /// destroyed on the way ends its flight silently.
    /// </summary>
    public IEnumerator FragMoveToRoutine(Frag? frag, Transform container, Vector3 target, float duration) =>
        FragMoveToRoutine(frag, container, target, duration, ArcHeight);

    /// <summary>As above, with an arc of <paramref name="height"/> (a pickup into the mini-cart, say).</summary>
    public IEnumerator FragMoveToRoutine(Frag? frag, Transform container, Vector3 target, float duration, float height)
    {
        if (frag is null)
        {
            Log.Info("frag == null");
            return Nothing();
        }
        return ArcFlight.Local(frag.Transform, container, target, duration, height, () => OnItemDrop(frag));
    }

    /// <summary>
    /// The flight of <see cref="FragMoveToRoutine(Frag?, Transform, Vector3, float)"/>, flown in the
    /// runtime's batch of flights (the same steps at the same point of the frame) instead of as a
    /// sequence of its own: a trunk takes frags by the hundred.
    /// </summary>
    protected void FlyFrag(Frag frag, Transform container, Vector3 target, float duration) =>
        ArcFlights.Of(Runtime).Launch(this, frag.Transform, container, target, duration, ArcHeight, landed ??= state => OnItemDrop((Frag)state!), frag);

    private Action<object?>? landed;

    private static IEnumerator Nothing()
    {
        yield break;
    }

    /// <summary>
    /// After a second of sending, starts 2 more frags per batch every 0.13 s and shortens the flights
    /// to 0.3 s; once the send is over, puts both back.
    /// </summary>
    public IEnumerator SpeedUpDropProcess()
    {
        yield return new WaitSeconds(SpeedUpAfter);
        while (IsBusy)
        {
            countInStep += 2;
            moveDelay = MathF.Max(FastestMoveDelay, moveDelay - 0.1f);
            yield return new WaitSeconds(SpeedUpStep);
        }
        moveDelay = DefaultMoveDelay;
        countInStep = 1;
    }
}
