/*
 * Tests the magnet booster from its offer to the heap it leaves. Most tests build a
 * MagnetCollector over the same sweep path inside a HudRun, then start it directly or through its
 * notification card, and step frames until the sweep or the offer ends. BoosterStats.Current holds
 * running totals, so the tests note a count first and compare the difference. The last test needs
 * no magnet: it drives CollectorLeftFrags alone, with a bunch that has no slots and with damaged
 * saved counts.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Game.Content;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Scraping;
using ScrapeYard.Game.Services;
using ScrapeYard.Game.Tests.Services;
using ScrapeYard.Game.Tests.Ui;
using ScrapeYard.Game.Ui.Offers;

namespace ScrapeYard.Game.Tests.Scraping;

public sealed class MagnetTests
{
    /// <summary>
    /// The sweep runs along x from -6 to 6. The final 5 is the number of slots the heaped frags are
    /// shared among.
    /// </summary>
    private static readonly SweepData Path = new(new Vector3(-6f, 0f, 0f), new Vector3(6f, 0f, 0f), new Vector3(0f, 0f, -4f), 4f, 5);

    /// <summary>
    /// Makes a bare object with a collider and no Frag component. Tag and layer are set together,
    /// since a scraped frag and one still on the ground differ in both.
    /// </summary>
    private static GameObject LooseFrag(Vector3 at, string tag = Tags.FragToClen)
    {
        Layers.SetUpWorkerLayers();
        var go = new GameObject("loose") { Tag = tag, Layer = tag == Tags.FragToClen ? Layers.CollectableFrag : Layers.GroundFrag };
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.3f, 0.1f, 0.3f));
        return go;
    }

    [Fact]
    public void The_magnets_sweep_heaps_the_scraped_frags_on_its_path_in_turn_over_the_slots_and_leaves_the_rest()
    {
        using var run = new HudRun();
        var yard = new GameObject("Yard").Transform;
        MagnetCollector magnet = CollectorBuilder.Build<MagnetCollector>("Magnet", Path, yard, "MAGNET!", onlyBroken: true);
        // Twelve frags from x = -5 to 3.8, with z cycling through -0.8, 0 and 0.8, so all lie
        // between the ends of the path but not on one line.
        var onPath = Enumerable.Range(0, 12).Select(i => LooseFrag(new Vector3(-5f + i * 0.8f, 0.05f, (i % 3 - 1) * 0.8f))).ToList();
        // Lies on the path but is still a ground frag, so only the onlyBroken rule can keep it
        // out.
        GameObject untouched = LooseFrag(new Vector3(0f, 0.05f, 0.5f), Tags.GroundFrag);
        // Has the right tag but lies at z = 9, so only its distance can keep it out.
        GameObject far = LooseFrag(new Vector3(0f, 0.05f, 9f));
        run.Frames(2);

        int uses = BoosterStats.Current.MagnetUses;
        magnet.UseMagnet();
        // The sweep has begun by the time the call returns; without this check, the wait below
        // would also pass for a magnet that never started.
        Assert.True(magnet.Sweeping);
        Assert.True(run.Until(() => !magnet.Sweeping, 900));

        // A frag hangs under a slot and the slot under collectPos, hence the two parents.
        Assert.All(onPath, f => Assert.Same(magnet.collectPos, f.Transform.Parent!.Parent));
        // Twelve frags over five slots: three in the first two, two in the others.
        var perSlot = Enumerable.Range(0, 5).Select(i => magnet.collectPos!.GetChild(i).ChildCount).ToArray();
        Assert.Equal(new[] { 3, 3, 2, 2, 2 }, perSlot);
        Assert.Equal(12, magnet.fragsCount);
        // They keep their colliders, so the trunk can take them from the bunch.
        Assert.All(onPath, f => Assert.True(f.GetComponent<BoxCollider>()!.Enabled));
        Assert.Null(untouched.Transform.Parent);
        Assert.Null(far.Transform.Parent);
        Assert.Equal(uses + 1, BoosterStats.Current.MagnetUses);
    }

    [Fact]
    public void A_press_with_no_video_ready_tells_so_and_the_offer_comes_back_for_its_remaining_time()
    {
        // With videos never ready, each press on a paid offer takes the failure path.
        using var run = new HudRun(before: r => r.Runtime.SetService(AdSettings.Default with { VideosNeverReady = true }));
        AdNotLoadedUI notice = AdNotLoadedUI.Create(persistent: false);
        run.Add<Ads>("Ads");
        MagnetCollector magnet = CollectorBuilder.Build<MagnetCollector>("Magnet", Path, new GameObject("Yard").Transform, "MAGNET!", onlyBroken: true);
        RVBoosterNotificationUI card = run.Hud.magnetNotification!;
        int offers = BoosterStats.Current.MagnetOffers;

        // The first offer comes 60 to 89 s in.
        Assert.True(run.Until(() => card.isShow, 60 * 95), "no offer came");
        Assert.InRange(run.Now, 60f, 90f);
        Assert.Equal(offers + 1, BoosterStats.Current.MagnetOffers);
        run.Frames(40);

        // The failed press shows the notice but uses nothing up: the card stays, the offer stands
        // and no sweep starts.
        Assert.True(card.button!.Click());
        Assert.True(notice.IsShown);
        Assert.True(card.isShow, "the offer is back for another try");
        Assert.True(magnet.Offering);
        Assert.False(magnet.Sweeping);

        // Unpressed, it goes once its 30 s are over.
        Assert.True(run.Until(() => !card.isShow, 60 * 31));
        Assert.False(magnet.Offering);
    }

    [Fact]
    public void The_tutorials_free_offer_comes_at_once_waits_for_its_press_and_the_press_sweeps_without_a_video()
    {
        // Videos are never ready here either, so a sweep after the press proves that the free
        // offer did not ask for one.
        using var run = new HudRun(before: r => r.Runtime.SetService(AdSettings.Default with { VideosNeverReady = true }));
        AdNotLoadedUI notice = AdNotLoadedUI.Create(persistent: false);
        run.Add<Ads>("Ads");
        MagnetCollector magnet = CollectorBuilder.Build<MagnetCollector>("Magnet", Path, new GameObject("Yard").Transform, "MAGNET!", onlyBroken: true);
        RVBoosterNotificationUI card = run.Hud.magnetNotification!;
        run.Frames(2);
        int uses = BoosterStats.Current.MagnetUses;

        magnet.OfferFree();
        run.Frames(40);
        Assert.True(card.isShow);
        // It does not run out as a paid offer does.
        run.Seconds(MagnetCollector.OfferSeconds + 5f);
        Assert.True(card.isShow, "the free offer ran out");
        Assert.True(magnet.Offering);

        Assert.True(card.button!.Click());
        Assert.False(notice.IsShown, "a free magnet asked for a video");
        Assert.True(magnet.Sweeping);
        Assert.Equal(uses + 1, BoosterStats.Current.MagnetUses);
        Assert.False(magnet.Offering);
        // The press must clear the flag, as it would otherwise carry over to the next offer.
        Assert.False(magnet.freeUse, "the next offer would be free too");
    }

    [Fact]
    public void A_bunch_without_slots_heaps_on_itself_with_one_line_and_a_damaged_saved_bunch_is_clamped()
    {
        using var run = new GameRun();
        var bunch = new GameObject("Bunch");
        var left = run.Add<CollectorLeftFrags>("Left", c => c.collectPos = bunch.Transform);
        left.CollectFrag(new GameObject("a").Transform);
        left.CollectFrag(new GameObject("b").Transform);
        Assert.Equal(2, bunch.Transform.ChildCount);
        // Two frags were collected but the warning may appear only once.
        Assert.Single(run.Log.Lines, l => l.Line.Contains("has no slots", StringComparison.Ordinal));

        // Fewer than ten look-alike models, and a count no bunch could hold.
        var models = new GameObject("Models");
        for (int i = 0; i < 3; i++) new GameObject("m" + i).Transform.SetParent(models.Transform);
        left.fragsParentForSave.Add(models.Transform);
        Prefs.SetInt(StoreKeys.FragsCount, int.MaxValue);
        left.Load();
        // The saved count is cut to MaxRebuilt, and three models are enough to rebuild from, with
        // one log line about the shortage.
        Assert.Equal(CollectorLeftFrags.MaxRebuilt, left.fragsCount);
        Assert.Single(run.Log.Lines, l => l.Line.Contains("out of range", StringComparison.Ordinal));
        Assert.Single(run.Log.Lines, l => l.Line.Contains("look-alike", StringComparison.Ordinal));

        // The other end of the range: a negative count becomes 0 and replaces the count from the
        // load before. Neither bad value may be logged as an error.
        Prefs.SetInt(StoreKeys.FragsCount, -5);
        left.Load();
        Assert.Equal(0, left.fragsCount);
        Assert.Equal(0, run.Log.ErrorCount);
    }
}
