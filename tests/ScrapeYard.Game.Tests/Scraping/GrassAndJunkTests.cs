/*
 * Checks what happens around the frags: grass that lies flat under them and grows once they are
 * gone, and junk that tips over and disappears when it is hit. The grass tests put a tuft near
 * small frags in a FragWorld and follow its height scale over time. The junk tests use a worker
 * with its tool in a WorkerWorld for the real hit, and a plain FragWorld for a contact that must
 * not count and for ForcedPush.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Worker;
using ScrapeYard.Game.Scraping;
using ScrapeYard.Game.Tests.Worker;

namespace ScrapeYard.Game.Tests.Scraping;

public sealed class GrassAndJunkTests
{
    private static GrassAfterScrape Grass(Vector3 at, float height)
    {
        var tuft = new GameObject("Grass");
        tuft.Transform.Position = at;
        tuft.Transform.LocalScale = new Vector3(1f, height, 1f);
        // Added after the scale is set, because the component keeps that height as startSizeY
        // before the tuft is flattened.
        return tuft.AddComponent<GrassAfterScrape>();
    }

    [Fact]
    public void Grass_under_frags_stays_flat_and_grows_back_over_a_second_once_the_last_is_gone_for_good()
    {
        using var world = new FragWorld();
        Frag near = world.One(0.5f, size: 0.25f);
        // Too far away to cover the tuft and never removed, so it shows that only frags close by
        // hold the grass down.
        Frag far = world.One(3f, size: 0.25f);
        GrassAfterScrape grass = Grass(Vector3.Zero, 0.55f);
        world.Seconds(0.5);
        Assert.Equal(0.55f, grass.startSizeY);
        Assert.Equal(0f, grass.Transform.LocalScale.Y);
        Assert.False(grass.isShowed);

        // Scraped but still lying there: still flat.
        near.OnScrape();
        world.Seconds(0.5);
        Assert.Equal(0f, grass.Transform.LocalScale.Y);

        EngineObject.Destroy(near.GameObject);
        world.Frames(2);
        Assert.True(grass.isShowed);
        // The component is switched off once the growth has begun, which fits the check below that
        // a later frag does not flatten the tuft again.
        Assert.False(grass.Enabled);
        world.Seconds(0.5);
        // About half of the one-second growth: 0.55 / 2 = 0.275, the middle of this range.
        Assert.InRange(grass.Transform.LocalScale.Y, 0.2f, 0.35f);
        world.Seconds(0.55);
        Assert.Equal(0.55f, grass.Transform.LocalScale.Y);

        // A frag coming back does not flatten it again.
        Frag back = world.One(0.3f, size: 0.25f);
        world.Seconds(0.5);
        Assert.Equal(0.55f, grass.Transform.LocalScale.Y);
        Assert.True(far.Exists() && back.Exists());
    }

    [Fact]
    public void Grass_with_nothing_on_it_grows_at_once()
    {
        using var world = new FragWorld();
        world.One(5f, size: 0.25f);
        GrassAfterScrape grass = Grass(Vector3.Zero, 0.4f);
        // Covers the first check for frags as well as the full second of growth.
        world.Seconds(1.2);
        Assert.Equal(0.4f, grass.Transform.LocalScale.Y);
    }

    private static Junk MakeJunk(Vector3 at)
    {
        var piece = new GameObject("TireJunk");
        piece.Transform.Position = at;
        // A height of 0.5 centred at 0.25 puts the underside of the box at the object's position,
        // so the junk stands on the floor.
        piece.AddComponent<BoxCollider>(b => { b.Size = new Vector3(0.8f, 0.5f, 0.8f); b.Center = new Vector3(0f, 0.25f, 0f); });
        piece.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        return piece.AddComponent<Junk>();
    }

    [Fact]
    public void Junk_the_tool_runs_into_tips_over_shrinks_sinks_and_goes()
    {
        using var w = new WorkerWorld();
        Junk junk = MakeJunk(new Vector3(0f, 0f, 4f));
        // Frags near the junk bring the tool down.
        w.Patch(new Vector3(2.5f, 0f, 4f), 0.5f);
        w.Seconds(0.5);
        Assert.Equal(Layers.Scrap, junk.scrapeLayer);
        Assert.True(junk.rBody!.IsKinematic);

        w.Hold(Key.W);
        Assert.True(w.Until(() => junk.isTriggered, 120), "the tool never reached the junk");
        w.Release(Key.W);
        float hit = w.Now;
        Assert.False(junk.rBody.IsKinematic);
        Collider collider = junk.GetComponent<Collider>()!;
        // The collider is still solid so that the junk can tip over on the floor. By 1.25 s it is
        // a trigger, which lets the junk sink through.
        Assert.False(collider.IsTrigger);

        w.Seconds(1.25);
        Assert.InRange(junk.Transform.LocalScale.X, 0.89f, 0.91f);
        Assert.True(collider.IsTrigger);
        Assert.True(w.Until(() => junk.IsDestroyed, 400));
        Assert.InRange(w.Now - hit, 6.1f - 0.05f, 6.1f + 0.05f);
    }

    [Fact]
    public void Only_the_scraping_layer_trips_junk_but_a_push_always_does()
    {
        using var world = new FragWorld();
        Layers.SetUpWorkerLayers();
        Junk junk = MakeJunk(Vector3.Zero);
        var walker = new GameObject("Walker");
        walker.Transform.Position = new Vector3(0f, 0.5f, 5f);
        walker.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        walker.AddComponent<SphereCollider>(s => { s.Radius = 0.4f; s.IsTrigger = true; });
        world.Frames(2);
        walker.Transform.Position = new Vector3(0f, 0.3f, 0f);
        // The sphere's centre is now inside the junk's box, so they surely overlap, but the walker
        // was not put on the Scrap layer.
        world.Frames(2);
        Assert.False(junk.isTriggered);
        Assert.True(junk.rBody!.IsKinematic);

        junk.ForcedPush();
        Assert.False(junk.rBody.IsKinematic);
        // ForcedPush frees the body without setting isTriggered, so that flag marks a hit by the
        // tool and not that the junk is on its way out.
        Assert.False(junk.isTriggered);
        // Just past the 6.1 s that junk lasts after a hit by the tool.
        world.Seconds(6.2);
        Assert.True(junk.IsDestroyed);
    }
}
