/*
 * Covers the frag list of a storage: adding, popping, removing, capacity, stacking height and the
 * hand-over to a second storage. Plain storages are used throughout, so the events of a call are
 * already logged when it returns, and the tests compare that log with the list. StorageWorld.Fill
 * leaves nothing in the log, so entries read after it come from the calls under test.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.Scraping;
using ScrapeYard.Game.Storage;

namespace ScrapeYard.Game.Tests.Storage;

public sealed class FragStorageTests
{
    /// <summary>
    /// With a capacity of 1 the loop adds nothing and the very first frag must fill the storage;
    /// with 30 it is the thirtieth.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(1)]
    public void Reaching_the_capacity_exactly_marks_the_storage_full_once_and_later_adds_are_taken_silently(int capacity)
    {
        using var world = new StorageWorld();
        FragStorage s = world.Storage(SenderKind.Plain, "s");
        s.MaxCargo = capacity;

        for (int i = 0; i < capacity - 1; i++) s.AddFrag(StorageWorld.Frag("a" + i));
        Assert.Empty(world.Of("s full"));
        Assert.False(s.isFull);

        s.AddFrag(StorageWorld.Frag("last"));
        Assert.Equal(new[] { "s added last", "s full" }, world.Events.TakeLast(2));
        Assert.True(s.isFull);

        s.AddFrag(StorageWorld.Frag("over"));
        // A null frag is ignored: it neither counts nor raises an event, so "over" stays the last
        // entry. For a capacity of 30 the amount ends at 29 + 1 + 1 = 31.
        s.AddFrag((Frag?)null);
        Assert.Equal(capacity + 1, s.AmountCargo);
        Assert.Single(world.Of("s full"));
        Assert.Equal("s added over", world.Events[^1]);
    }

    [Fact]
    public void Pops_take_from_the_top_and_removing_a_frag_that_is_not_there_still_reports_it()
    {
        using var world = new StorageWorld();
        FragStorage s = world.Storage(SenderKind.Plain, "s");
        var frags = world.Fill(s, 4);

        Assert.Same(frags[3], s.PopFrag());
        // The list stays at three, yet the removed event is raised, so a listener cannot take that
        // event as proof that the frag was stored here.
        s.RemoveFrag(StorageWorld.Frag("stranger"));
        Assert.Equal(3, s.AmountCargo);
        s.RemoveFrag(frags[1]);
        // Popping everything goes from the bottom up, f0 before f2, the other way round from
        // PopFrag, which takes the last one added.
        Assert.Equal(new[] { frags[0], frags[2] }, s.PopFrags());

        Assert.Equal(new[] { "s removed f3", "s removed stranger", "s removed f1", "s removed f0", "s removed f2" }, world.Events);
        Assert.Equal(0, s.AmountCargo);
        // An empty storage throws here, whereas GetFrag answers a bad index with null.
        Assert.Throws<InvalidOperationException>(() => s.PopFrag());
    }

    [Theory]
    [InlineData(-1, null)]
    [InlineData(0, "f0")]
    [InlineData(2, "f2")]
    [InlineData(3, null)]
    public void GetFrag_gives_none_outside_the_list(int index, string? name)
    {
        using var world = new StorageWorld();
        FragStorage s = world.Storage(SenderKind.Plain, "s");
        world.Fill(s, 3);

        Assert.Equal(name, s.GetFrag(index)?.Name);
    }

    /// <summary>
    /// The height is the container's child count times fragHeight: 3 children at 0.04 give 0.12,
    /// and 5 at 0.1 give 0.5.
    /// </summary>
    [Theory]
    [InlineData(0, 0.04f, 0f)]
    [InlineData(3, 0.04f, 0.12f)]
    [InlineData(5, 0.1f, 0.5f)]
    public void The_next_frag_goes_one_layer_above_whatever_the_container_holds(int children, float height, float expected)
    {
        using var world = new StorageWorld();
        FragStorage s = world.Storage(SenderKind.Plain, "s");
        s.fragHeight = height;
        // These are bare objects that were never added as frags, which shows that children are
        // counted and not list entries.
        for (int i = 0; i < children; i++) new GameObject("c" + i).Transform.SetParent(s.Container);

        Vector3 top = s.GetFragsTopPos();

        Assert.Equal(0f, top.X);
        Assert.Equal(expected, top.Y, 5);
        Assert.Equal(0f, top.Z);
    }

    [Fact]
    public void RemoveItems_destroys_the_stacked_objects_and_empties_the_list_silently()
    {
        using var world = new StorageWorld();
        FragStorage s = world.Storage(SenderKind.Plain, "s");
        var frags = world.Fill(s, 3);
        // Lies under the same container but not in the list, so it must survive: removal goes by
        // the list.
        var extra = new GameObject("not a frag");
        extra.Transform.SetParent(s.Container);

        s.RemoveItems();
        // The destroyed state is checked only after a frame has run.
        world.Frames(1);

        Assert.Equal(0, s.AmountCargo);
        Assert.All(frags, f => Assert.True(f.IsDestroyed));
        Assert.False(extra.IsDestroyed);
        Assert.Empty(world.Events);
    }

    [Fact]
    public void Sending_all_hands_the_frags_over_top_first_and_leaves_a_plain_sender_busy()
    {
        using var world = new StorageWorld();
        FragStorage sender = world.Storage(SenderKind.Plain, "from");
        FragStorage receiver = world.Storage(SenderKind.Plain, "to");
        // Full is reached by the second of three frags. The third is still accepted and raises no
        // second full event.
        receiver.MaxCargo = 2;
        sender.MaxCargo = 3;
        var frags = world.Fill(sender, 3);
        Assert.True(sender.isFull);

        sender.SendAllToAnotherStorage(receiver, FragStorage.ItemSendType.Sequental);

        // Popping from the top and appending turns the order over, so the receiver's first frag is
        // the sender's last. Per frag the log reads removed, added, sent, and the start comes once
        // at the end with the total.
        Assert.Equal(new[] { frags[2], frags[1], frags[0] }, receiver.GetFrags());
        Assert.Equal(0, sender.AmountCargo);
        Assert.Equal(new[]
        {
            "from removed f2", "to added f2", "from sent f2",
            "from removed f1", "to added f1", "to full", "from sent f1",
            "from removed f0", "to added f0", "from sent f0",
            "from started 3",
        }, world.Events);
        Assert.True(sender.IsBusy);
        Assert.False(sender.isFull);
        // Longer than any finishing wait of the other kinds of sender, to show that a plain one
        // does not become free by itself.
        world.Seconds(3);
        Assert.True(sender.IsBusy);
        Assert.Empty(world.Of("from finished"));
    }

    [Fact]
    public void Sending_one_moves_the_top_frag()
    {
        using var world = new StorageWorld();
        FragStorage sender = world.Storage(SenderKind.Plain, "from");
        FragStorage receiver = world.Storage(SenderKind.Plain, "to");
        var frags = world.Fill(sender, 2);

        // Unlike sending all, a single send reports no start and does not make the sender busy.
        sender.SendToAnotherStorage(receiver);

        Assert.Equal(new[] { frags[0] }, sender.GetFrags());
        Assert.Equal(new[] { frags[1] }, receiver.GetFrags());
        Assert.Equal(new[] { "from removed f1", "to added f1", "from sent f1" }, world.Events);
        Assert.False(sender.IsBusy);
    }
}
