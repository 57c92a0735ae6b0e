using System.Collections;
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.Scraping;

namespace ScrapeYard.Game.Storage;

/// <summary>
/// A place that holds frags: an ordered list (the last entry is the top of the stack) and a container
/// under which their objects are stacked. Frags change hands through one protocol: the sender hands its
/// whole list to the receiver at once (<see cref="SendAllToAnotherStorage"/>); an animated sender then
/// flies them onto the receiver's stack and reports each landing (<see cref="EachDropAnimEnded"/>) and
/// the end (<see cref="DropAnimFinished"/>). This base only keeps the books: its send leaves
/// <see cref="IsBusy"/> set. It costs nothing per frame.
/// </summary>
public class FragStorage : Behaviour
{
    /// <summary>How an animated sender moves the frags of a send.</summary>
    public enum ItemSendType
    {
        /// <summary>Every frag starts its flight in the same frame.</summary>
        Instant = 0,
        /// <summary>Frags start in small batches every 0.06 s.</summary>
        Sequental = 1,
        /// <summary>Every frag is put on the receiver's stack at once, without flight, and reported at once.</summary>
        InstantNoAnim = 2,
    }

    public const int DefaultMaxCargo = 30;
    public const float DefaultFragHeight = 0.04f;

    /// <summary>Parent of the stacked frag objects; stack positions are in its space. This object's own transform when not set.</summary>
    public Transform? container;
    /// <summary>The frags owned; the last is the top of the stack.</summary>
    public List<Frag> myFrags = new();
    /// <summary>Height of one layer of the stack.</summary>
    public float fragHeight = DefaultFragHeight;

    /// <summary>Capacity; an add that reaches it exactly raises <see cref="FullTrunk"/>. Adds past it are not refused here.</summary>
    public int MaxCargo { get; set; } = DefaultMaxCargo;

    /// <summary>A send out of this storage is running.</summary>
    public bool IsBusy { get; set; }

    /// <summary>The storage reached <see cref="MaxCargo"/> and has not sent since.</summary>
    public bool isFull { get; set; }

    public int AmountCargo => myFrags.Count;

    public Transform Container => container ??= Transform;

    /// <summary>A send of all frags began (after the books are kept): the number sent.</summary>
    public event Action<int>? DropAnimStarted;
    /// <summary>Raised by the sender: one sent frag has landed on the receiver's stack.</summary>
    public event Action<Frag>? EachDropAnimEnded;
    /// <summary>Raised by the sender when a whole send has ended, with the sender.</summary>
    public event Action<FragStorage>? DropAnimFinished;
    /// <summary>An add made <see cref="AmountCargo"/> equal <see cref="MaxCargo"/>.</summary>
    public event Action? FullTrunk;
    public event Action<Frag>? ItemAdded;
    public event Action<Frag>? ItemRemoved;
    /// <summary>Raised by the sender for each frag handed to another storage.</summary>
    public event Action<Frag>? ItemSent;

    // ---- the stack ----

    /// <summary>Where the next frag goes, in the container's space: one layer above all the container's children now.</summary>
    public virtual Vector3 GetFragsTopPos() => Vector3.UnitY * (fragHeight * Container.ChildCount);

    /// <summary>Appends a frag (an absent one is ignored); reaching <see cref="MaxCargo"/> exactly marks the storage full.</summary>
    public virtual void AddFrag(Frag? frag)
    {
        if (frag is null) return;
        myFrags.Add(frag);
        ItemAdded?.Invoke(frag);
        if (AmountCargo == MaxCargo) OnFullTrunk();
    }

    /// <summary>Appends each frag of the list in order.</summary>
    public virtual void AddFrag(IReadOnlyList<Frag> frags)
    {
        ArgumentNullException.ThrowIfNull(frags);
        for (int i = 0; i < frags.Count; i++) AddFrag(frags[i]);
    }

    /// <summary>Removes and returns the top frag. Never called on an empty storage.</summary>
    public virtual Frag PopFrag()
    {
        if (myFrags.Count == 0) throw new InvalidOperationException(Name + ": nothing to pop");
        Frag frag = myFrags[^1];
        myFrags.RemoveAt(myFrags.Count - 1);
        ItemRemoved?.Invoke(frag);
        return frag;
    }

    /// <summary>Removes and returns every frag, bottom first.</summary>
    public virtual List<Frag> PopFrags()
    {
        var copy = new List<Frag>(myFrags);
        for (int i = 0; i < copy.Count; i++) ItemRemoved?.Invoke(copy[i]);
        myFrags.Clear();
        return copy;
    }

    /// <summary>Removes the first occurrence of the frag; <see cref="ItemRemoved"/> is raised even when it was not there.</summary>
    public virtual void RemoveFrag(Frag frag)
    {
        myFrags.Remove(frag);
        ItemRemoved?.Invoke(frag);
    }

    /// <summary>Destroys the objects of the container's first <see cref="AmountCargo"/> children and empties the list, silently.</summary>
    public virtual void RemoveItems()
    {
        Transform c = Container;
        int n = Math.Min(AmountCargo, c.ChildCount);
        // Top first: each leaves the end of the stack's list, so none moves the rest down.
        for (int i = n - 1; i >= 0; i--) Destroy(c.GetChild(i).GameObject);
        myFrags.Clear();
    }

    public Frag? GetFrag(int index) => index >= 0 && index < myFrags.Count ? myFrags[index] : null;

    /// <summary>The live list.</summary>
    public List<Frag> GetFrags() => myFrags;

    // ---- sending ----

    /// <summary>Hands the top frag to <paramref name="receiver"/>.</summary>
    public virtual void SendToAnotherStorage(FragStorage receiver)
    {
        ArgumentNullException.ThrowIfNull(receiver);
        Frag frag = PopFrag();
        receiver.AddFrag(frag);
        ItemSent?.Invoke(frag);
    }

    /// <summary>
    /// Hands every frag to <paramref name="receiver"/>, top first (the receiver's own add rules and
    /// events apply), then marks this storage busy and raises <see cref="DropAnimStarted"/>. Animated
    /// senders go on to fly the frags.
    /// </summary>
    public virtual void SendAllToAnotherStorage(FragStorage receiver, ItemSendType sendType)
    {
        ArgumentNullException.ThrowIfNull(receiver);
        int n = AmountCargo;
        for (int i = 0; i < n; i++)
        {
            Frag frag = PopFrag();
            receiver.AddFrag(frag);
            ItemSent?.Invoke(frag);
        }
        OnDropStart(n);
    }

    /// <summary>The animation of a send of all frags; the base has none.</summary>
    public virtual IEnumerator AllFragsSendRoutine(FragStorage receiver, ItemSendType sendType)
    {
        yield break;
    }

    // ---- notifications ----

    public void OnDropStart(int count)
    {
        IsBusy = true;
        isFull = false;
        DropAnimStarted?.Invoke(count);
    }

    public void OnItemDrop(Frag frag) => EachDropAnimEnded?.Invoke(frag);

    public void OnDropFinish()
    {
        IsBusy = false;
        DropAnimFinished?.Invoke(this);
    }

    public void OnFullTrunk()
    {
        isFull = true;
        FullTrunk?.Invoke();
    }
}
