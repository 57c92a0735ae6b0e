/*
 * Checks the order and timing of sends between two storages in a StorageWorld, which steps time
 * and logs storage events as strings such as "trunk landed f0". A send moves the frags into the
 * receiver's list and reports its start during the call; flights, landings and the finish follow
 * as the world advances, except that a trunk's send without animation lands at once. The kinds of
 * sender differ in finishing wait, in walking order and in whether they honour that mode. Handlers
 * are subscribed before the send, because some events are raised inside it.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.Scraping;
using ScrapeYard.Game.Storage;

namespace ScrapeYard.Game.Tests.Storage;

public sealed class FragSendTests
{
    /// <summary>
    /// Time is read once per frame, so an event can be noticed up to this much late; the time
    /// ranges below allow for it.
    /// </summary>
    private const float Frame = 1f / 60f;
    private static readonly FragStorage.ItemSendType Instant = FragStorage.ItemSendType.Instant;
    private static readonly FragStorage.ItemSendType Sequental = FragStorage.ItemSendType.Sequental;
    private static readonly FragStorage.ItemSendType NoAnim = FragStorage.ItemSendType.InstantNoAnim;

    /// <summary>
    /// An empty send still takes the full course: it reports a start with 0, stays busy for the
    /// wait and then finishes. The wait is 0.85 s for a trunk and 0.35 s for a cart or a car.
    /// </summary>
    [Theory]
    [InlineData(SenderKind.TrunkLike, 0.85f)]
    [InlineData(SenderKind.CartLike, 0.35f)]
    [InlineData(SenderKind.CarLike, 0.35f)]
    public void Sending_nothing_starts_with_zero_and_ends_after_the_finishing_wait(SenderKind kind, float wait)
    {
        using var world = new StorageWorld();
        FragStorage sender = world.Storage(kind, "from");
        FragStorage receiver = world.Storage(SenderKind.Plain, "to");
        float start = world.Now;
        float finished = -1f;
        sender.DropAnimFinished += _ => finished = world.Now;

        sender.SendAllToAnotherStorage(receiver, Sequental);

        // No frame has run yet, so the start must have been reported within the call.
        Assert.Equal(new[] { "from started 0" }, world.Events);
        Assert.True(sender.IsBusy);
        Assert.True(world.Until(() => finished >= 0f));
        Assert.InRange(finished - start, wait - 1e-4f, wait + Frame + 1e-4f);
        Assert.False(sender.IsBusy);
        Assert.Equal(new[] { "from started 0", "from finished from" }, world.Events);
    }

    [Fact]
    public void A_sequental_send_of_one_frag_starts_after_a_step_lands_after_a_flight_and_ends_half_a_second_later()
    {
        using var world = new StorageWorld();
        FragStorage sender = world.Storage(SenderKind.TrunkLike, "trunk");
        FragStorage receiver = world.Storage(SenderKind.Plain, "merchant", new Vector3(3f, 0f, 5f));
        Frag frag = world.Fill(sender, 1).Single();
        float call = world.Now, flightStart = -1f, landed = -1f, finished = -1f;
        sender.EachDropAnimEnded += _ => landed = world.Now;
        sender.DropAnimFinished += _ => finished = world.Now;

        sender.SendAllToAnotherStorage(receiver, Sequental);
        Assert.True(world.Until(() =>
        {
            // The frag gets the receiver's container as its parent when its flight begins, not
            // when it lands, so the change of parent marks the take-off.
            if (flightStart < 0f && frag.Transform.Parent == receiver.Container) flightStart = world.Now;
            return finished >= 0f;
        }));

        Assert.InRange(flightStart - call, 0.06f, 0.06f + Frame + 1e-4f);
        // Both ends are read on frame borders, so the 0.35 s flight may seem a frame longer or
        // shorter.
        Assert.InRange(landed - flightStart, 0.35f - Frame - 1e-4f, 0.35f + Frame + 1e-4f);
        // 0.85 s is the 0.35 s flight plus the half second of waiting after it.
        Assert.InRange(finished - flightStart, 0.85f - 1e-4f, 0.85f + Frame + 1e-4f);
        // The container was empty, so the first frag belongs on layer zero, and it must end
        // exactly there.
        Assert.Equal(Vector3.Zero, frag.Transform.LocalPosition);
        // Skips the removal, the send and the start, which were logged during the call.
        Assert.Equal(new[] { "trunk landed f0", "trunk finished trunk" }, world.Of("trunk").Skip(3));
    }

    [Fact]
    public void A_flight_arcs_up_to_half_the_sender_height_above_the_way()
    {
        using var world = new StorageWorld();
        FragStorage sender = world.Storage(SenderKind.TrunkLike, "trunk");
        FragStorage receiver = world.Storage(SenderKind.Plain, "cart", new Vector3(6f, 0f, 0f));
        Frag frag = world.Fill(sender, 1).Single();
        float highest = float.MinValue;
        bool landed = false;
        sender.EachDropAnimEnded += _ => landed = true;

        sender.SendAllToAnotherStorage(receiver, Instant);
        Assert.True(world.Until(() =>
        {
            highest = MathF.Max(highest, frag.Transform.Position.Y);
            return landed;
        }));

        // The peak of 4 units can fall between two frames, so a highest sample down to 3.9 passes;
        // the small excess above 4 allows for rounding.
        Assert.InRange(highest, 3.9f, 4.001f);
        Assert.Equal(new Vector3(6f, 0f, 0f), frag.Transform.Position);
    }

    [Fact]
    public void An_instant_send_without_animation_reports_every_landing_during_the_call_in_walk_order()
    {
        using var world = new StorageWorld();
        FragStorage sender = world.Storage(SenderKind.TrunkLike, "trunk");
        FragStorage receiver = world.Storage(SenderKind.Plain, "car");
        var frags = world.Fill(sender, 4);

        sender.SendAllToAnotherStorage(receiver, NoAnim);

        // The receiver holds the frags top first; they are walked from its first to its last.
        Assert.Equal(new[] { "trunk landed f3", "trunk landed f2", "trunk landed f1", "trunk landed f0" }, world.Of("trunk landed"));
        Assert.All(frags, f => Assert.Same(receiver.Container, f.Transform.Parent));
        // f3 is walked first and ends up lowest. Each later frag lies one fragHeight above the one
        // before, so the stack is turned over by the send.
        var heights = new[] { frags[3], frags[2], frags[1], frags[0] }.Select(f => f.Transform.LocalPosition.Y).ToList();
        for (int i = 1; i < heights.Count; i++) Assert.Equal(heights[i - 1] + receiver.fragHeight, heights[i], 5);
        // Only the landings are immediate. The finish still waits, and one second is more than the
        // trunk's 0.85 s.
        Assert.Empty(world.Of("trunk finished"));
        world.Seconds(1);
        Assert.Single(world.Of("trunk finished"));
    }

    [Fact]
    public void A_cart_flies_even_when_asked_for_no_animation_and_walks_the_receiver_list_from_its_end()
    {
        using var world = new StorageWorld();
        FragStorage sender = world.Storage(SenderKind.CartLike, "cart");
        FragStorage receiver = world.Storage(SenderKind.Plain, "merchant", new Vector3(0f, 0f, 4f));
        world.Fill(sender, 3);

        sender.SendAllToAnotherStorage(receiver, NoAnim);
        Assert.Empty(world.Of("cart landed"));
        Assert.Empty(receiver.GetFrags()); // taken from the receiver's own list as they go
        Assert.True(world.Until(() => world.Of("cart finished").Count > 0));

        // The receiver's list was top first, so the cart flies its bottom frag first.
        Assert.Equal(new[] { "cart landed f0", "cart landed f1", "cart landed f2" }, world.Of("cart landed"));
    }

    [Fact]
    public void A_frag_destroyed_on_the_way_never_lands_but_the_send_still_ends()
    {
        using var world = new StorageWorld();
        FragStorage sender = world.Storage(SenderKind.TrunkLike, "trunk");
        FragStorage receiver = world.Storage(SenderKind.Plain, "merchant", new Vector3(5f, 0f, 0f));
        var frags = world.Fill(sender, 2);

        sender.SendAllToAnotherStorage(receiver, Instant);
        // Five frames are about 0.08 s, well inside the 0.35 s flight, so f0 is destroyed in the
        // air.
        world.Frames(5);
        EngineObject.Destroy(frags[0].GameObject);
        // The finish must not depend on a count of landings, or a lost frag would leave the sender
        // busy for good.
        Assert.True(world.Until(() => world.Of("trunk finished").Count > 0));

        Assert.Equal(new[] { "trunk landed f1" }, world.Of("trunk landed"));
    }

    [Fact]
    public void A_long_send_speeds_up_after_a_second_and_slows_back_down_when_it_ends()
    {
        using var world = new StorageWorld();
        var sender = (AnimatedFragStorage)world.Storage(SenderKind.TrunkLike, "trunk");
        FragStorage receiver = world.Storage(SenderKind.Plain, "merchant", new Vector3(0f, 0f, 6f));
        world.Fill(sender, 80);
        float start = world.Now;
        var batches = new List<(float At, int Count)>();
        int lastCount = 0;

        sender.SendAllToAnotherStorage(receiver, Sequental);
        Assert.True(world.Until(() =>
        {
            // The receiver's list holds the whole load from the call on, so its length says
            // nothing about progress; flights begun are counted by parent instead.
            int started = receiver.GetFrags().Count(f => f.Transform.Parent == receiver.Container);
            // An entry is the number of take-offs noticed in one frame, with the time since the
            // call.
            if (started != lastCount) batches.Add((world.Now - start, started - lastCount));
            lastCount = started;
            return world.Of("trunk finished").Count > 0;
        }));

        // One frag per 0.06 s step for the first second, then bigger batches with shorter flights.
        Assert.All(batches.Where(b => b.At < 0.98f), b => Assert.Equal(1, b.Count));
        Assert.Contains(batches, b => b.At > 1f && b.Count >= 3);
        // At one frag per step the 80 would need 4.8 s. The last batch must leave before 60
        // percent of that, 2.88 s.
        Assert.True(batches[^1].At < 80 * 0.06f * 0.6f, "the send took " + batches[^1].At + " s");
        Assert.Equal(80, world.Of("trunk landed").Count);
        // Gives the speed-up time to wind down before the fields are read. The next send must
        // again begin with one frag per step and 0.35 s flights.
        world.Seconds(1.2);
        Assert.Equal(1, sender.countInStep);
        Assert.Equal(0.35f, sender.moveDelay);
    }

    [Fact]
    public void During_the_speed_up_flights_take_the_shortest_time()
    {
        using var world = new StorageWorld();
        var sender = (AnimatedFragStorage)world.Storage(SenderKind.CarLike, "car");
        FragStorage receiver = world.Storage(SenderKind.Plain, "merchant");
        world.Fill(sender, 60);

        sender.SendAllToAnotherStorage(receiver, Sequental);
        // This is 0.3 s past the mark at which a long send speeds up, so the fields are read while
        // the fast pace holds and before they are reset.
        world.Seconds(1.3);

        Assert.Equal(0.3f, sender.moveDelay);
        Assert.True(sender.countInStep >= 5, "count in step " + sender.countInStep);
    }

    [Fact]
    public void A_flight_of_no_frag_reports_it_and_does_nothing()
    {
        using var world = new StorageWorld();
        var sender = (AnimatedFragStorage)world.Storage(SenderKind.TrunkLike, "trunk");

        sender.StartSequence(sender.FragMoveToRoutine(null, sender.Container, Vector3.One, 0.3f));
        // Longer than the 0.3 s flight asked for, so that a late landing would show up in the log.
        world.Seconds(0.5);

        Assert.Contains("frag == null", world.Runtime.LogSink.Lines.Select(l => l.Line));
        Assert.Empty(world.Of("trunk landed"));
    }
}
