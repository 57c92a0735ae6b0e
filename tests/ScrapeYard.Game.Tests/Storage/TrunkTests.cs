/*
 * Drives a trunk through picking up, filling, unloading, decor boxes and renovation, mostly on a
 * bare trunk built by MakeTrunk and once on a full worker. Loose frags are laid inside or outside
 * the trunk's trigger zone, frames are run so that touches and flights happen, and then counts,
 * parents and events are checked. Cargo is counted as soon as a frag is taken, while its landing
 * comes later, so the waits between steps decide which of the two a check sees. Plain storages
 * stand in the scene as unload targets or as the mini-cart.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Worker;
using ScrapeYard.Game.Scraping;
using ScrapeYard.Game.Storage;
using ScrapeYard.Game.Tests.Worker;
using ScrapeYard.Game.Tests.Scraping;
using ScrapeYard.Game.Upgrades;

namespace ScrapeYard.Game.Tests.Storage;

public sealed class TrunkTests
{
    /// <summary>A trunk on a kinematic body with a 3 × 2 × 3 pick-up zone at the origin, its capacity track given level by level.</summary>
    private static (Trunk Trunk, TrunkUpgrade Track) MakeTrunk(params int[] capacities)
    {
        // The worker layers are set up before any object is created, since the trunk below is put
        // on one of them.
        Layers.SetUpWorkerLayers();
        var track = new TrunkUpgrade { upgradeName = "TestTrunk", upgradeDataDelta = new TrunkUpgradeData(1, 5) };
        // Each capacity becomes one level of the track, in the order given: MakeTrunk(3, 5) starts
        // at 3 and one Upgrade leads to 5.
        foreach (int c in capacities) track.upgradeDataList.Add(new TrunkUpgradeData(0, c));
        var go = new GameObject("Trunk") { Layer = Layers.Trunk };
        go.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
        // Centred at the origin, the zone reaches 1.5 units to each side in x and z, so the tests
        // choose frag positions to fall within or beyond that.
        BoxCollider box = go.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(3f, 2f, 3f); b.Center = new Vector3(0f, 1f, 0f); });
        var container = new GameObject("Container");
        container.Transform.SetParent(go.Transform, worldPositionStays: false);
        container.Transform.LocalPosition = new Vector3(0f, 1.4f, -0.4f);
        Trunk trunk = go.AddComponent<Trunk>(t =>
        {
            t.container = container.Transform;
            t.trunkCollider = box;
            // Both upgrader fields get the same track, so an Upgrade on the returned track is the
            // one the trunk reacts to.
            t.upgrader = track;
            t.old_upgrader = track;
        });
        return (trunk, track);
    }

    /// <summary>A scraped, collectable small frag lying at <paramref name="x"/>, <paramref name="z"/>.</summary>
    private static Frag Loose(FragWorld world, float x, float z = 0f, bool giveMoney = true)
    {
        // The frag is created at the given x only; its z is set afterwards, keeping the height it
        // was created at.
        Frag frag = world.One(x, size: 0.25f, giveMoney: giveMoney);
        frag.Transform.Position = frag.Transform.Position with { Z = z };
        // Its group hands it its settings at its first frame.
        world.Frames(1);
        // Scraping comes after that frame, because the frag needs its settings first. Each call
        // therefore moves the world on by one frame, and earlier frags may already be picked up
        // while later ones are being made.
        frag.OnScrape();
        return frag;
    }

    /// <summary>
    /// A storage of the base class at x = 10, far beyond the trunk's zone, so frags delivered to it
    /// do not touch the trunk again.
    /// </summary>
    private static FragStorage Plain(string name)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(10f, 0f, 0f);
        return go.AddComponent<FragStorage>();
    }

    /// <summary>
    /// Five frags compete for three places, then a level-up makes room for the other two; the full
    /// event has to come once for each time the trunk fills.
    /// </summary>
    [Fact]
    public void It_takes_collectable_frags_it_touches_up_to_its_capacity_and_reports_when_full()
    {
        using var world = new FragWorld();
        var (trunk, track) = MakeTrunk(3, 5);
        int full = 0, upgraded = 0;
        trunk.FullTrunk += () => full++;
        trunk.OnUpgraded += () => upgraded++;
        world.Settle();
        // The first frame applied the current level.
        Assert.Equal(1, upgraded);
        Assert.Equal(3, trunk.MaxCargo);
        Frag outside = Loose(world, 4f);
        // The five lie at x = -1, -0.6, -0.2, 0.2 and 0.6, all within the 1.5 reach, while the one
        // at x = 4 is out of it.
        var inside = Enumerable.Range(0, 5).Select(i => Loose(world, -1f + 0.4f * i)).ToList();
        world.Seconds(1);

        Assert.Equal(3, trunk.AmountCargo);
        Assert.Equal(1, full);
        Assert.True(trunk.isFull);
        Assert.All(trunk.GetFrags(), f => Assert.Same(trunk.Container, f.Transform.Parent));
        var left = inside.Where(f => !trunk.GetFrags().Contains(f)).ToList();
        Assert.Equal(2, left.Count);
        // A refused frag must stay fit for a later pickup: it keeps its tag and a working
        // collider, and it is not moved into the container.
        Assert.All(left.Append(outside), f =>
        {
            Assert.Equal(Tags.FragToClen, f.Tag);
            Assert.True(f.myCollider!.Enabled);
            Assert.NotSame(trunk.Container, f.Transform.Parent);
        });
        // Landed one on another in the container, a full stack of 3 sharing out the stack's height.
        float layer = Trunk.DefaultStackHeight / 3f;
        Assert.Equal(new[] { 0f, MathF.Round(layer, 4), MathF.Round(2f * layer, 4) }, trunk.GetFrags().Select(f => MathF.Round(f.Transform.LocalPosition.Y, 4)));

        // A level-up clears the full mark: what lies around is taken again.
        track.Upgrade();
        Assert.Equal(2, upgraded);
        Assert.False(trunk.isFull);
        Assert.Equal(5, trunk.MaxCargo);
        // A bigger trunk packs closer: its full stack stands as high as the smaller one's.
        Assert.Equal(Trunk.DefaultStackHeight / 5f, trunk.fragHeight, 5);
        trunk.TakeAroundFrags();
        // No frame runs between the call and this check, so the two frags count from the moment
        // they are taken, before they land; the second full event has come by then too.
        Assert.Equal(5, trunk.AmountCargo);
        Assert.Equal(2, full);
        Assert.DoesNotContain(outside, trunk.GetFrags());
    }

    /// <summary>
    /// Follows the label through both changes: its visible flag switches at once with the trunk's
    /// state, while its alpha and the active state of its object are checked only after time has
    /// passed.
    /// </summary>
    [Fact]
    public void The_worker_shows_full_when_its_trunk_fills_and_hides_it_when_it_unloads()
    {
        using var w = new WorkerWorld(joystick: false);
        w.Seconds(0.2);
        Trunk trunk = w.Worker.Trunk;
        Text3D label = w.Worker.Player.fullText!;
        trunk.MaxCargo = 2;
        for (int i = 0; i < 2; i++)
        {
            // These frags lie 20 units away and are handed straight to OnFragTaken, so filling the
            // trunk does not depend on the worker touching them.
            Frag f = w.One(20f + i, size: 0.25f);
            f.OnScrape();
            trunk.OnFragTaken(f.myCollider!);
        }
        Assert.True(label.IsVisible);
        w.Seconds(0.5);
        Assert.Equal(1f, label.Alpha, 3);

        trunk.SendAllToAnotherStorage(Plain("Counter"), FragStorage.ItemSendType.Sequental);
        Assert.False(label.IsVisible);
        w.Seconds(0.3);
        Assert.False(label.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Half is rounded down, so a capacity of 25 gives the cart 12. The frag touches the trunk's
    /// zone, yet it has to end in the cart, leaving the trunk's own list empty and the combined
    /// count at 1.
    /// </summary>
    [Theory]
    [InlineData(30, 15)]
    [InlineData(25, 12)]
    public void A_mini_cart_gets_half_the_capacity_and_fills_first(int capacity, int miniCapacity)
    {
        using var world = new FragWorld();
        var (trunk, _) = MakeTrunk(capacity);
        world.Settle();
        FragStorage cart = Plain("MiniCart");
        trunk.SetMiniCart(cart);
        Assert.Equal(miniCapacity, cart.MaxCargo);
        Assert.Same(cart, trunk.MiniCart);

        Frag frag = Loose(world, 0f);
        // The wait outlasts the 0.5 s pickup flight, so the frag has landed and has its final
        // parent.
        world.Seconds(0.6);
        Assert.Empty(trunk.GetFrags());
        Assert.Same(frag, cart.GetFrags().Single());
        Assert.Same(cart.Container, frag.Transform.Parent);
        Assert.Equal(1, trunk.AmountCargoWithMinCart);
    }

    /// <summary>
    /// One own frag and two in the cart leave as a single unload, announced once with the total of
    /// 3 rather than once per storage.
    /// </summary>
    [Fact]
    public void An_unload_takes_the_mini_carts_frags_along_bottom_first()
    {
        using var world = new FragWorld();
        var (trunk, _) = MakeTrunk(30);
        world.Settle();
        FragStorage cart = Plain("MiniCart");
        trunk.SetMiniCart(cart);
        // These lie at x = 10 and 11, out of the trunk's reach, and are put into the cart by hand,
        // so their order there is known.
        Frag[] carted = { Loose(world, 10f), Loose(world, 11f) };
        foreach (Frag f in carted) { f.OnTake(); cart.AddFrag(f); }
        // Marking the cart as full sends the next frag to the trunk itself; otherwise the cart
        // would fill first and the trunk would have none of its own.
        cart.isFull = true;
        Frag own = Loose(world, 0f);
        world.Seconds(0.6);
        Assert.Same(own, trunk.GetFrags().Single());

        FragStorage counter = Plain("Counter");
        var started = new List<int>();
        trunk.DropAnimStarted += started.Add;
        trunk.SendAllToAnotherStorage(counter, FragStorage.ItemSendType.Instant);
        Assert.Equal(new[] { 3 }, started);
        Assert.Empty(cart.GetFrags());
        Assert.Empty(trunk.GetFrags());
        // Popped top first from [own, carted 0, carted 1].
        Assert.Equal(new[] { carted[1], carted[0], own }, counter.GetFrags());
        Assert.True(world.Until(() => !trunk.IsBusy, 120));
        Assert.All(counter.GetFrags(), f => Assert.Same(counter.Container, f.Transform.Parent));
    }

    /// <summary>
    /// A frag that arrives during an unload must be neither taken nor forgotten: it is ignored
    /// while the trunk is busy and picked up when the unload ends.
    /// </summary>
    [Fact]
    public void While_it_unloads_it_takes_nothing_and_afterwards_it_takes_what_lies_around()
    {
        using var world = new FragWorld();
        var (trunk, _) = MakeTrunk(30);
        world.Settle();
        Loose(world, 0f);
        world.Seconds(0.6);
        Assert.Equal(1, trunk.AmountCargo);

        var finished = new List<float>();
        trunk.DropAnimFinished += _ => finished.Add(world.Now);
        trunk.SendAllToAnotherStorage(Plain("Counter"), FragStorage.ItemSendType.Sequental);
        Assert.True(trunk.IsBusy);
        Frag arriving = Loose(world, 0.5f);
        // The arriving frag lies within the zone all this time, so an empty trunk after 0.3 s
        // shows that the busy state holds it off.
        world.Seconds(0.3);
        Assert.Equal(0, trunk.AmountCargo);
        Assert.NotSame(trunk.Container, arriving.Transform.Parent);

        Assert.True(world.Until(() => finished.Count > 0, 120));
        // Nothing touches the trunk anew here, so the end of the unload itself has to trigger the
        // search of the surroundings.
        Assert.Same(arriving, trunk.GetFrags().Single());
        Assert.False(trunk.IsBusy);
    }

    /// <summary>
    /// The frag has two flights in turn, and only the second may finish. If the pickup's landing
    /// still ran, the landing event would come twice or the frag would end under the wrong parent.
    /// </summary>
    [Fact]
    public void A_frag_sent_on_while_it_still_flies_in_lands_once_where_it_was_sent()
    {
        using var world = new FragWorld();
        var (trunk, _) = MakeTrunk(30);
        world.Settle();
        Frag frag = Loose(world, 0f);
        world.Frames(2);
        Assert.Same(frag, trunk.GetFrags().Single());
        // The send's flight (0.35 s) is timed to land in the very frame the pickup's (0.5 s) would.
        world.Seconds(Trunk.PickUpFlightTime - AnimatedFragStorage.DefaultMoveDelay - 2 * world.FrameTime);
        var landings = new List<Frag>();
        trunk.EachDropAnimEnded += landings.Add;
        FragStorage counter = Plain("Counter");
        trunk.SendAllToAnotherStorage(counter, FragStorage.ItemSendType.Instant);

        Assert.True(world.Until(() => !trunk.IsBusy, 120));
        Assert.Equal(new[] { frag }, landings);
        Assert.Same(counter.Container, frag.Transform.Parent);
        // As the first frag in the counter it belongs at the very bottom of the stack, at local
        // zero.
        Assert.Equal(Vector3.Zero, frag.Transform.LocalPosition);
    }

    /// <summary>
    /// Such a frag is taken like the others and counts as cargo during its flight; on landing it is
    /// destroyed, drops out of the count and is saved as deleted, so the count goes from 1 back to
    /// 0.
    /// </summary>
    [Fact]
    public void A_frag_that_pays_nothing_counts_only_while_it_flies_in()
    {
        using var world = new FragWorld();
        var (trunk, _) = MakeTrunk(30);
        world.Settle();
        Frag doomed = Loose(world, 0f, giveMoney: false);
        world.Frames(3);
        Assert.Equal(1, trunk.AmountCargo);
        world.Seconds(0.6);
        Assert.Equal(0, trunk.AmountCargo);
        Assert.True(doomed.IsDestroyed);
        Assert.Equal(FragSaveState.delete, FragSaveLoad.GetData(doomed.ID).State);
    }

    /// <summary>
    /// A trunk of 40 alone gives 2 × 40 = 80. With a mini-cart the expected number is 100, which is
    /// 20 more, as much as the cart's half of 40.
    /// </summary>
    [Theory]
    [InlineData(false, 80)]
    [InlineData(true, 100)]
    public void Renovation_doubles_the_capacity_moves_the_container_forward_and_stops_the_pickup(bool miniCart, int tiles)
    {
        using var world = new FragWorld();
        var (trunk, _) = MakeTrunk(40);
        world.Settle();
        if (miniCart) trunk.SetMiniCart(Plain("MiniCart"));
        // The starting position is kept to show that the container moves 3.3 forward and then
        // returns exactly, so that repeated renovations cannot make it drift.
        Vector3 back = trunk.Container.LocalPosition;

        trunk.StartRenovation(true);
        Assert.Equal(tiles, trunk.MaxCargo);
        Assert.True(trunk.GetScraping());
        Assert.False(trunk.isFullTrunkDelSubs);
        Assert.Equal(back + new Vector3(0f, 0f, 3.3f), trunk.Container.LocalPosition);
        Frag frag = Loose(world, 0f);
        world.Seconds(0.6);
        Assert.Equal(0, trunk.AmountCargo);
        // The frag lies in the zone for longer than a pickup takes, and it still has to keep its
        // collectable tag.
        Assert.Equal(Tags.FragToClen, frag.Tag);

        trunk.StartRenovation(false);
        Assert.Equal(40, trunk.MaxCargo);
        Assert.Equal(back, trunk.Container.LocalPosition);
        Assert.True(trunk.isFullTrunkDelSubs);
    }

    /// <summary>
    /// Decor boxes follow a limit of their own: 100 fit although the trunk's capacity is 40. The
    /// refused one must stay without a parent and leave the count alone.
    /// </summary>
    [Fact]
    public void The_hundred_and_first_decor_box_is_refused()
    {
        using var world = new FragWorld();
        var (trunk, _) = MakeTrunk(40);
        world.Settle();
        Transform Box(int i) => new GameObject("Decor " + i).AddComponent<Frag>().Transform;
        for (int i = 0; i < 100; i++) Assert.True(trunk.TryTakeDecorBox(Box(i)));
        Assert.Equal(100, trunk.AmountCargo);
        Transform extra = Box(100);
        Assert.False(trunk.TryTakeDecorBox(extra));
        Assert.Equal(100, trunk.AmountCargo);
        Assert.Null(extra.Parent);
        world.Seconds(0.5);
        // Boxes stand 0.9 apart starting at zero, so the hundredth is at 99 × 0.9 = 89.1, checked
        // once its flight is over.
        Assert.Equal(99f * 0.9f, trunk.GetFrags()[^1].Transform.LocalPosition.Y, 3);
    }

    /// <summary>
    /// Fixes the order of a drop: the drop event after about 0.1 s, then the caller's callback, and
    /// the finished event only after about 0.5 s, when the box is gone.
    /// </summary>
    [Fact]
    public void A_dropped_decor_box_arrives_then_the_empty_trunk_reports_the_end()
    {
        using var world = new FragWorld();
        var (trunk, _) = MakeTrunk(40);
        world.Settle();
        Transform box = new GameObject("Decor").AddComponent<Frag>().Transform;
        trunk.TryTakeDecorBox(box);
        world.Seconds(0.5);
        var journal = new List<string>();
        float start = 0f;
        trunk.DropDecor += () => journal.Add("dropped " + MathF.Round(world.Now - start, 2));
        trunk.DropAnimFinished += _ => journal.Add("finished " + MathF.Round(world.Now - start, 2));
        // The clock is read after the pickup has ended, so the journal's times count from the
        // drop. Comparing only their beginnings leaves room for the frame an event falls in.
        start = world.Now;
        trunk.Drop_Decor(new Vector3(5f, 0f, 5f), () => journal.Add("done"));
        world.Seconds(0.7);
        Assert.Equal(3, journal.Count);
        Assert.StartsWith("dropped 0.1", journal[0]);
        Assert.Equal("done", journal[1]);
        Assert.StartsWith("finished 0.5", journal[2]);
        Assert.True(box.IsDestroyed);
    }

    /// <summary>
    /// The least a renovation group needs here: an index to compare with the carried one, and no
    /// effect.
    /// </summary>
    private sealed class TileGroup : Behaviour, IRenovationFragGroup
    {
        public int Index;
        public GameObject? Effect => null;
        public int GetIndex() => Index;
    }

    /// <summary>
    /// Builds an empty place for a tile under a group with the given index. Its renderer starts
    /// disabled and its collider is a trigger, so the laying test can see the renderer being
    /// switched on.
    /// </summary>
    private static Frag Spot(int group, Vector3 at)
    {
        var parent = new GameObject("Group " + group);
        parent.AddComponent<TileGroup>(g => g.Index = group);
        var spot = new GameObject("Spot") { Tag = Tags.FragsPoint, Layer = Layers.GroundFrag };
        spot.Transform.SetParent(parent.Transform, worldPositionStays: false);
        // The world position is set after parenting, so it holds whatever the parent's position
        // is.
        spot.Transform.Position = at;
        spot.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Cube; r.Enabled = false; });
        spot.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(0.5f, 0.1f, 0.5f); });
        return spot.AddComponent<Frag>();
    }

    /// <summary>
    /// The trunk carries tiles of index 2. A spot of group 1 is refused and costs nothing; a spot
    /// of group 2 uses up the one token, which empties the trunk and so also brings the finished
    /// event.
    /// </summary>
    [Fact]
    public void A_carried_tile_is_laid_only_on_a_spot_of_the_carried_box()
    {
        using var world = new FragWorld();
        var (trunk, _) = MakeTrunk(40);
        world.Settle();
        trunk.StartRenovation(true);
        trunk.SetFragIndex(2);
        Frag token = new GameObject("Token").AddComponent<Frag>();
        trunk.AddFrag(token);
        var laid = new List<Vector3>();
        int finished = 0;
        trunk.OnFragRenovation += laid.Add;
        trunk.DropAnimFinished += _ => finished++;

        Frag other = Spot(1, new Vector3(0.5f, 0.05f, 0f));
        trunk.FragPlacing(other.myCollider!);
        Assert.False(other.inPlace);
        Assert.Equal(1, trunk.AmountCargo);

        Vector3 at = new(-0.5f, 0.05f, 0.5f);
        Frag mine = Spot(2, at);
        trunk.FragPlacing(mine.myCollider!);
        Assert.True(mine.inPlace);
        Assert.True(mine.myRend!.Enabled);
        Assert.Equal(0, mine.GameObject.Layer);
        Assert.Equal(new[] { at }, laid);
        Assert.Equal(0, trunk.AmountCargo);
        Assert.Equal(1, finished);
        // The spot counts as laid at once and the event reports its final position, but the tile
        // itself is displaced first and flies back to that position within 0.55 s.
        Assert.NotEqual(at, mine.Transform.Position);
        world.Seconds(0.55);
        Assert.Equal(at, mine.Transform.Position);
        Assert.True(token.IsDestroyed);
    }
}
