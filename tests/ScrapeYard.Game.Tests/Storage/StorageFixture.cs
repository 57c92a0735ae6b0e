using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.Scraping;
using ScrapeYard.Game.Storage;

namespace ScrapeYard.Game.Tests.Storage;

/// <summary>Sends as the trunk does: arc height 8, finishing wait moveDelay + 0.5 s.</summary>
internal sealed class TrunkLikeStorage : AnimatedFragStorage
{
    protected override float ArcHeight => 8f;
    protected override float FinishingWait => moveDelay + 0.5f;
}

/// <summary>Sends as a cart does: the receiver's live list from its last frag, no placement without flight.</summary>
internal sealed class CartLikeStorage : AnimatedFragStorage
{
    protected override bool WalksLiveReceiverList => true;
    protected override bool PlacesWithoutFlight => false;
}

/// <summary>Sends as the scrape car does: the defaults.</summary>
internal sealed class CarLikeStorage : AnimatedFragStorage { }

public enum SenderKind { Plain, TrunkLike, CartLike, CarLike }

/// <summary>A run with storages, bare frags and a log of every storage event with its time.</summary>
internal sealed class StorageWorld : TestRun
{
    public List<string> Events { get; } = new();

    public FragStorage Storage(SenderKind kind, string name, Vector3 at = default)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var container = new GameObject(name + " stack");
        container.Transform.SetParent(go.Transform, worldPositionStays: false);
        FragStorage s = kind switch
        {
            SenderKind.TrunkLike => go.AddComponent<TrunkLikeStorage>(),
            SenderKind.CartLike => go.AddComponent<CartLikeStorage>(),
            SenderKind.CarLike => go.AddComponent<CarLikeStorage>(),
            _ => go.AddComponent<FragStorage>(),
        };
        s.container = container.Transform;
        s.DropAnimStarted += n => Events.Add($"{name} started {n}");
        s.EachDropAnimEnded += f => Events.Add($"{name} landed {f.Name}");
        s.DropAnimFinished += from => Events.Add($"{name} finished {from.Name}");
        s.FullTrunk += () => Events.Add($"{name} full");
        s.ItemAdded += f => Events.Add($"{name} added {f.Name}");
        s.ItemRemoved += f => Events.Add($"{name} removed {f.Name}");
        s.ItemSent += f => Events.Add($"{name} sent {f.Name}");
        return s;
    }

    public static Frag Frag(string name, Vector3 at = default)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        return go.AddComponent<Frag>();
    }

    /// <summary>Fills a storage with frags named prefix0, prefix1, ... (bottom first), stacked in its container.</summary>
    public List<Frag> Fill(FragStorage s, int count, string prefix = "f")
    {
        var frags = new List<Frag>();
        for (int i = 0; i < count; i++)
        {
            Frag f = Frag(prefix + i);
            f.Transform.SetParent(s.Container, worldPositionStays: false);
            f.Transform.LocalPosition = s.GetFragsTopPos() - Vector3.UnitY * s.fragHeight;
            s.AddFrag(f);
            frags.Add(f);
        }
        Events.Clear();
        return frags;
    }

    public List<string> Of(string prefix) => Events.Where(e => e.StartsWith(prefix, StringComparison.Ordinal)).ToList();
}
