/*
 * Follows frags from OnScrape to their record in the save list, with OnTake cutting in at
 * different moments. Size decides the path: a small frag is collectable and recorded within the
 * call, a large fading one turns collectable after about one second and is recorded three seconds
 * later, and a large round one gets both after about two. The tests let the world settle before
 * scraping, so that the group's start and restore are over. The last test covers the particle
 * burst that frags share.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Scraping;

namespace ScrapeYard.Game.Tests.Scraping;

public sealed class FragScrapeTests
{
    /// <summary>
    /// A frag without a record gives the default value, so an Id of 0 in these tests means not
    /// recorded.
    /// </summary>
    private static FragSaveData Record(Frag frag) => FragSaveLoad.GetData(frag.ID);

    /// <summary>
    /// The limit is strict: 0.99 is still small and exactly 1 is already large.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(0.99f, true)]
    [InlineData(1f, false)]
    [InlineData(1.4f, false)]
    public void A_frag_is_small_when_its_renderer_box_has_a_diagonal_under_one(float diagonal, bool small)
    {
        using var world = new FragWorld();
        Frag frag = world.One();
        world.Settle();
        // A flat plane: its box is (diagonal, 0, 0.0001) across.
        frag.myRend!.Mesh = MeshBuilder.Plane(diagonal, 1e-4f);

        // The mesh was swapped after settling, so the size has to be judged from the current box
        // and not from the one the frag was built with. For 0.5 the diagonal is sqrt(0.25 +
        // 0.00000001), in effect 0.5, so the parameter can stand for the diagonal itself.
        frag.OnScrape();

        Assert.Equal(small, frag.IsSmall);
        // A small frag is collectable and recorded in the frame of the hit; a large one is still being scraped.
        Assert.Equal(small ? Tags.FragToClen : Tags.IdleFrag, frag.Tag);
        Assert.Equal(small ? frag.ID : 0, Record(frag).Id);
    }

    [Fact]
    public void A_large_fading_frag_turns_collectable_after_its_fade_and_is_recorded_three_seconds_later()
    {
        using var world = new FragWorld();
        Frag frag = world.One(material: FragMaterialType.Grass);
        world.Settle();
        ScrapeFragManager group = frag.scrapeFragManag!;
        Color start = frag.myRend!.SharedMaterial!.Color;
        Color end = group.endMaterial!.Color;
        float began = world.Now;

        frag.OnScrape();

        Assert.Equal(Tags.IdleFrag, frag.Tag);
        Assert.False(frag.myRigitbody!.IsKinematic);
        Assert.Single(RenderWorld.Current.LiveParticleBursts.ToArray());

        // Half-way through the fade the colour must have left the start without reaching the end,
        // so a sudden switch of material would fail here.
        world.Seconds(0.5);
        Color mid = frag.myRend.Color;
        Assert.NotEqual(start, mid);
        Assert.NotEqual(end, mid);
        Assert.Equal(Tags.IdleFrag, frag.Tag);

        Assert.True(world.Until(() => frag.CompareTag(Tags.FragToClen)));
        Assert.InRange(world.Now - began, 0.95f, 1.05f);
        Assert.Equal(Layers.CollectableFrag, frag.GameObject.Layer);
        Assert.Equal(end, frag.myRend.Color);
        Assert.Same(group.endMaterial, frag.myRend.SharedMaterial);
        // The frag is collectable but not yet recorded. This gap of three seconds is where a
        // taking finds no record to update.
        Assert.Equal(0, Record(frag).Id);

        Assert.True(world.Until(() => Record(frag).Id != 0));
        // Still counted from the scrape: one second of fade plus three seconds of waiting.
        Assert.InRange(world.Now - began, 3.95f, 4.05f);
        FragSaveData record = Record(frag);
        Assert.Equal(FragSaveState.idle, record.State);
        Assert.Equal(frag.Transform.Position, record.Position);
        world.Settle();
        Assert.Null(frag.GetComponent<Rigidbody>());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_large_round_frag_swaps_in_a_rounded_model_and_is_collectable_two_seconds_later(bool scaleAfterDrag)
    {
        using var world = new FragWorld();
        Frag frag = world.One(scrape: FragScrapeType.Round, scaleAfterDrag: scaleAfterDrag);
        world.Settle();
        Vector3 colliderAtStart = frag.myCollider!.Size;
        float began = world.Now;

        frag.OnScrape();

        Assert.Equal(1, frag.Transform.ChildCount);
        Transform model = frag.Transform.GetChild(0);
        // The model starts at zero size and is full-grown within 0.2 s, so this has to be read
        // before a frame runs.
        Assert.Equal(Vector3.Zero, model.LocalScale);
        Assert.Equal(colliderAtStart * Frag.ColliderShrink, frag.myCollider.Size);
        Rigidbody body = frag.myRigitbody!;
        // Height, pitch and roll are locked, which leaves the frag free to slide across the floor
        // and turn about the vertical axis, with strong drag to brake it.
        Assert.Equal(MotionConstraints.FreezePositionY | MotionConstraints.FreezeRotationX | MotionConstraints.FreezeRotationZ, body.Constraints);
        Assert.Equal(50f, body.Drag);

        world.Seconds(0.2);
        Assert.InRange(model.LocalScale.X, 1.3f, 2f);
        Assert.Equal(1.2f, model.LocalScale.Y, 4);
        Assert.InRange(model.LocalScale.Z, 1.3f, 2f);
        Assert.False(frag.myRend!.Enabled);
        Assert.True(model.GetComponent<MeshRenderer>()!.Enabled);

        Assert.True(world.Until(() => frag.CompareTag(Tags.FragToClen)));
        Assert.InRange(world.Now - began, 1.95f, 2.05f);
        Assert.Equal(FragSaveState.idle, Record(frag).State);
        Assert.Equal(frag.ID, Record(frag).Id);
        // The frag's own scale is checked a little after the tag changes, to give it time to
        // settle. With scaleAfterDrag it spreads to 1.5 and flattens to 0.4; without it, it ends
        // at 1 on each axis.
        world.Seconds(0.1);
        Vector3 expected = scaleAfterDrag ? new Vector3(1.5f, 0.4f, 1.5f) : Vector3.One;
        Assert.True(Vector3.Distance(expected, frag.Transform.LocalScale) < 1e-3f, frag.Transform.LocalScale.ToString());
    }

    [Fact]
    public void A_small_round_frag_is_collectable_at_once()
    {
        using var world = new FragWorld();
        Frag frag = world.One(size: 0.5f, scrape: FragScrapeType.Round);
        world.Settle();

        // Size outranks the scrape type here: a round frag of 0.5 skips the two-second wait that a
        // large one has.
        frag.OnScrape();

        Assert.True(frag.IsSmall);
        Assert.Equal(Tags.FragToClen, frag.Tag);
        Assert.Equal(FragSaveState.idle, Record(frag).State);
    }

    [Fact]
    public void A_hidden_frag_stays_invisible_until_scraped_and_then_shows_its_end_material()
    {
        using var world = new FragWorld();
        Frag frag = world.One(hidden: true);
        world.Settle();
        Assert.False(frag.myRend!.Enabled);
        // Settling already covers the start and the restore; the extra second shows that time
        // alone does not turn the renderer on.
        world.Seconds(1);
        Assert.False(frag.myRend.Enabled);

        frag.OnScrape();
        Assert.True(frag.myRend.Enabled);
        Assert.True(world.Until(() => frag.CompareTag(Tags.FragToClen)));

        Assert.True(frag.myRend.Enabled);
        Assert.Same(frag.scrapeFragManag!.endMaterial, frag.myRend.SharedMaterial);
    }

    [Theory]
    [InlineData(true, FragSaveState.inBag)]
    [InlineData(false, FragSaveState.delete)]
    public void A_small_frag_taken_at_once_is_recorded_as_carried_or_gone(bool giveMoney, FragSaveState state)
    {
        using var world = new FragWorld();
        Frag frag = world.One(size: 0.5f, giveMoney: giveMoney);
        world.Settle();
        // Tilted on all three axes so that the taking has something to undo: within 0.6 s the 20
        // and 10 degrees about X and Z are levelled to 0, while the heading of 30 is kept.
        frag.Transform.Rotation = Transform.FromEuler(20f, 30f, 10f);

        frag.OnScrape();
        Assert.Equal(FragSaveState.idle, Record(frag).State);
        frag.OnTake();

        Assert.Equal(state, Record(frag).State);
        // The taking rewrites the idle record in place; a second record for the same id would fail
        // here.
        Assert.Single(FragSaveLoad.fragSaveDataList);
        Assert.False(frag.myCollider!.Enabled);
        Assert.True(frag.myRend!.CastShadows);
        world.Seconds(0.6);
        Assert.Null(frag.GetComponent<Rigidbody>());
        Vector3 euler = frag.Transform.LocalEulerAngles;
        Assert.Equal(0f, euler.X, 2);
        Assert.Equal(0f, euler.Z, 2);
        Assert.Equal(30f, euler.Y, 1);
    }

    [Fact]
    public void A_frag_taken_before_its_record_was_written_keeps_none()
    {
        using var world = new FragWorld();
        Frag frag = world.One();
        world.Settle();
        frag.OnScrape();
        Assert.True(world.Until(() => frag.CompareTag(Tags.FragToClen)));

        frag.OnTake();
        // The record was due three seconds after the tag changed, so four seconds run past that
        // moment. The empty list shows that the taking stopped the pending write and added no
        // record of its own.
        world.Seconds(4);

        Assert.Equal(0, Record(frag).Id);
        Assert.Empty(FragSaveLoad.fragSaveDataList);
    }

    [Fact]
    public void Scrape_bursts_puff_just_above_each_frag_through_one_live_copy()
    {
        using var world = new FragWorld();
        Frag frag = world.One(x: 2f);
        Frag other = world.One(x: -3f);
        world.Settle();
        // The copy is made with the level, quiet, with room for a busy yard's puffs.
        ParticleBurst burst = RenderWorld.Current.ParticleBursts.ToArray().Single(b => b.MaxParticles == SharedBursts.SharedMaxParticles);
        // The shared copy was picked out by its particle limit, and Single would have thrown had
        // it been missing or made twice. It has to be idle before the first puff for the counts
        // below to hold.
        Assert.False(burst.IsAlive);

        frag.UseParticle();
        Assert.Same(burst, RenderWorld.Current.LiveParticleBursts.ToArray().Single());
        Vector3 first = frag.Transform.Position + new Vector3(0f, 0.2f, 0f);
        // No frame has run since the puff, so its particles are still at the point where they came
        // out.
        Assert.All(burst.Particles.ToArray(), p => Assert.Equal(first, p.Position));
        int puff = burst.AliveCount;
        Assert.True(puff > 0);

        // The second puff comes out of the same object at the other frag, the first one flying on.
        world.Frames(1);
        other.UseParticle();
        Assert.Same(burst, RenderWorld.Current.LiveParticleBursts.ToArray().Single());
        Vector3 second = other.Transform.Position + new Vector3(0f, 0.2f, 0f);
        // The first puff has flown on for a frame, so counting by exact position finds the second
        // puff alone. The doubled total then shows that the first was not cut short.
        Assert.Equal(puff, burst.Particles.ToArray().Count(p => p.Position == second));
        Assert.Equal(2 * puff, burst.AliveCount);

        // Once the level is gone a new copy is made.
        EngineObject.DestroyImmediate(burst.GameObject);
        // The copy was destroyed with no frame run since, so this call itself has to notice that
        // it is gone and make another.
        frag.UseParticle();
        Assert.NotSame(burst, RenderWorld.Current.LiveParticleBursts.ToArray().Single());
    }
}
