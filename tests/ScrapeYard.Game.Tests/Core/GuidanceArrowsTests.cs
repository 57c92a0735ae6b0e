/*
 * Checks how GameManager uses its two ArrowIndicator objects to lead the player to a target, the
 * merchant or the renovation start. Level builds a stage with paying frags, a merchant and a start
 * zone, and gives the controller both arrows while it is being configured. The tests then call the
 * arrow methods or sell frags, and read the arrow's queue, current target and Enabled state.
 */
using ScrapeYard.Engine;
using ScrapeYard.Engine.Storage;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Tutorial;

namespace ScrapeYard.Game.Tests.Core;

/// <summary>The controller's use of its two guidance arrows.</summary>
public sealed class GuidanceArrowsTests
{
    /// <summary>
    /// Has no behaviour of its own; the controller finds it by its interface and only its position
    /// matters.
    /// </summary>
    private sealed class StartZone : Behaviour, IRenovationStartZone { }

    private static GameManager Level(BareRun run, int level, int frags = 10)
    {
        Prefs.SetInt("level", level);
        return Stage.MainWithLevel(run, _ =>
        {
            new GameObject("frags").AddComponent<FakeFragGroup>(g => g.Count = frags);
            new GameObject("merchant").AddComponent<FakeMerchant>();
            new GameObject("StartRenovTrigger").AddComponent<StartZone>();
        }, gm =>
        {
            gm.arrowIndicator = ArrowIndicator.Create("arrow");
            gm.arrowIndicator_Renovation = ArrowIndicator.Create("renovation arrow");
        });
    }

    [Fact]
    public void Arrow_show_clears_the_queue_and_points_at_its_target_in_red_at_priority_one()
    {
        using var run = new BareRun();
        GameManager gm = Level(run, 1);
        ArrowIndicator arrow = gm.arrowIndicator!;
        var earlier = new GameObject("earlier").Transform;
        var target = new GameObject("target").Transform;
        // An entry with another key is queued first, so that the single key left afterwards proves
        // the queue was cleared and not just added to.
        arrow.AddQueue(0, earlier, Color.White);

        gm.ArrowShow(target);

        Assert.Equal(new[] { GuidanceArrows.Priority }, arrow.QueuedKeys);
        Assert.Same(target, arrow.Parameter!.Value.Point);
        Assert.Equal(GuidanceArrows.EntryColor, arrow.Parameter!.Value.Color);
        Assert.True(arrow.Enabled);
        Assert.False(gm.arrowIndicator_Renovation!.Enabled);
    }

    [Fact]
    public void The_merchant_is_queued_beside_what_is_shown_and_arrow_off_clears_everything()
    {
        using var run = new BareRun();
        GameManager gm = Level(run, 1);
        ArrowIndicator arrow = gm.arrowIndicator!;
        var zone = new GameObject("zone").Transform;

        gm.ArrowShowSellPos();
        Assert.Same((gm.Merchant as Component)!.Transform, arrow.Parameter!.Value.Point);
        // The same priority is taken: a second target waits for none, it is dropped.
        arrow.AddQueue(GuidanceArrows.Priority, zone, GuidanceArrows.EntryColor);
        Assert.Same((gm.Merchant as Component)!.Transform, arrow.Parameter!.Value.Point);

        gm.ArrowOff();
        Assert.False(arrow.Enabled);
        // With an empty queue the current key is -1, which cannot be mistaken for priority 0.
        Assert.Equal(-1, arrow.CurrentKey);
        Assert.Empty(arrow.QueuedKeys);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void On_a_renovation_level_the_last_frag_sold_shows_the_way_to_the_renovation_start(int level, bool shown)
    {
        using var run = new BareRun();
        GameManager gm = Level(run, level);
        Assert.Same(gm.arrowIndicator_Renovation, gm.GetRenovationArrowIndicator());
        // Nine of ten sold leaves one frag, and the arrow must still be off; only the tenth sale
        // brings the count to zero and may switch it on.
        for (int i = 0; i < 9; i++) gm.OnRemoveFrag();
        Assert.False(gm.arrowIndicator!.Enabled);

        gm.OnRemoveFrag();

        // Level 1 lies below the default renovation start of 2 and shows nothing. On level 2 the
        // ordinary arrow is the one that points at the zone, not the renovation arrow.
        Assert.Equal(shown, gm.arrowIndicator.Enabled);
        if (shown) Assert.Same(EngineObject.FindFirstObjectOfType<StartZone>()!.Transform, gm.arrowIndicator.Parameter!.Value.Point);
    }
}
