/*
 * Checks that untouched frags cost nothing per frame, by comparing a yard of 100 with one of
 * 10,000. IdleYard builds a yard, lets it settle and hands it to Measure, which runs frames and
 * gathers the engine's counters into one FrameCost. That happens before IdleYard returns, because
 * its world is disposed there and only the copied numbers and the group go back to the test. The
 * last test scrapes one frag and checks how little wakes with it.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Tweening;
using ScrapeYard.Game.Scraping;

namespace ScrapeYard.Game.Tests.Scraping;

public sealed class IdleFragCostTests
{
    private readonly record struct FrameCost(int Updating, int Sequences, int Tweens, PhysicsStats Physics, long Allocated);

    private static FrameCost Measure(FragWorld world, int frames)
    {
        // Runs before the counters are read, so they describe the state after these frames. The
        // division is in whole bytes: 100 bytes over 120 frames count as 0.
        long allocated = Allocations.LeastOf(() => world.Frames(frames)) / frames;
        return new FrameCost(world.Runtime.UpdatingBehaviourCount, world.Runtime.ActiveSequenceCount,
            TweenSystem.Current.Manager.ActiveCount, Physics.Stats, allocated);
    }

    private static FrameCost IdleYard(int side, out ScrapeFragManager group)
    {
        using var world = new FragWorld();
        int updatingBefore = world.Runtime.UpdatingBehaviourCount;
        // A patch side * 0.5 long with frags of 0.5 holds side frags each way: side 100 gives 50
        // by 50 units and 10,000 frags.
        group = world.Group(new FragGroupLayout
        {
            MaterialType = FragMaterialType.Snow,
            Patch = FragPatch.Rectangle(Vector3.Zero, new Vector2(side * 0.5f, side * 0.5f)),
            FragSize = new Vector2(0.5f, 0.5f),
        });
        // The group's first frame, the restore 0.1 s later, and the new bodies' first steps, after which they sleep.
        world.Seconds(3);
        FrameCost idle = Measure(world, 120);
        Assert.Equal(updatingBefore, idle.Updating);
        return idle;
    }

    [Fact]
    public void Ten_thousand_untouched_frags_cost_nothing_per_frame()
    {
        FrameCost small = IdleYard(10, out _);
        FrameCost large = IdleYard(100, out ScrapeFragManager group);

        Assert.Equal(10_000, group.FragCount);
        Assert.Equal(10_000 + 1, large.Physics.Colliders); // the frags and the floor
        foreach (FrameCost idle in new[] { small, large })
        {
            Assert.Equal(0, idle.Sequences);
            Assert.Equal(0, idle.Tweens);
            Assert.Equal(0, idle.Physics.ActiveBodies);
            Assert.Equal(0, idle.Physics.MovedLastStep);
            Assert.Equal(0, idle.Physics.CheckedLastStep);
        }
    }

    [Trait("Category", Allocations.Category)]
    [Fact]
    public void Ten_thousand_untouched_frags_allocate_no_more_per_frame_than_a_hundred()
    {
        FrameCost small = IdleYard(10, out _);
        FrameCost large = IdleYard(100, out ScrapeFragManager group);

        Assert.Equal(10_000, group.FragCount);
        // Measured against the small yard, not zero, so a fixed cost per frame passes while even
        // one byte per frag would fail.
        Assert.True(large.Allocated <= small.Allocated + 64, $"{large.Allocated} B per frame with 10,000 frags, {small.Allocated} B with 100");
    }

    [Fact]
    public void A_touched_frag_wakes_only_itself()
    {
        using var world = new FragWorld();
        var group = world.Group(new FragGroupLayout { Patch = FragPatch.Rectangle(Vector3.Zero, new Vector2(20f, 20f)), FragSize = new Vector2(1f, 1f) });
        world.Seconds(3);

        group.frags[210].OnScrape();
        world.Frames(2);

        Assert.Equal(1, world.Runtime.ActiveSequenceCount);
        // Leaves room for three bodies besides the scraped one, out of 400 frags.
        Assert.InRange(Physics.Stats.ActiveBodies, 1, 4);
    }
}
