/*
 * Checks which neighbourhoods the road map places as last, this and next, and which points around
 * the level get customers. Progression becomes a map level in RoadMapLevel.For,
 * RoadMapPlacement.Choose turns that into three placed choices, and RoadMapCustomers names the
 * customer slots. Choices persist through Prefs keys, so a test that depends on stored values sets
 * them before calling Place. xUnit builds a new instance for each case, which gives each its own
 * TestRun.
 */
using ScrapeYard.Game.Content;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.RoadMap;
using ScrapeYard.Testing;

namespace ScrapeYard.Game.Tests.RoadMap;

public sealed class RoadMapRulesTests : IDisposable
{
    private const int Count0 = 4, Count1 = 4;
    private readonly TestRun run = new();

    /// <summary>
    /// The value is thrown away; the read is made for its effect, before a test body touches Prefs.
    /// </summary>
    public RoadMapRulesTests() => _ = run.Store;

    public void Dispose() => run.Dispose();

    /// <summary>
    /// A fixed name is shown without an index, as in "first", because ?? binds more loosely than +;
    /// other choices read like k0#2.
    /// </summary>
    private static string Show(MapChoice m) => m.FixedName ?? (m.Kind == LocationKind.Kind0 ? "k0#" : "k1#") + m.Index;

    /// <summary>
    /// The level argument is the progression, so with first false the map stands one level lower:
    /// Place(11, true) gives map level 10. The dice are seeded from the arguments alone, so
    /// repeated calls draw alike.
    /// </summary>
    private static Placement Place(int level, bool newPlayer, bool first = false) =>
        RoadMapPlacement.Choose(RoadMapLevel.For(level, first), newPlayer, Count0, Count1, new RoadMapDice(level, newPlayer ? 1 : 0));

    [Theory]
    [InlineData(1, true, 1, true, 0, 0)]
    [InlineData(5, true, 5, true, 1, 1)]
    [InlineData(5, false, 4, false, 1, 0)]    // after a level: the level just passed
    [InlineData(10, false, 9, false, 2, 2)]
    [InlineData(1, false, 1, true, 0, 0)]     // nothing passed yet: the level's own point, no drive
    public void The_maps_level_is_the_one_just_passed_or_on_a_first_showing_the_one_to_play(int progression, bool first, int level, bool showOnly, int stage, int point)
    {
        // Three levels make a stage, counted from zero: progression 5 after a level gives level 4,
        // stage (4 - 1) / 3 = 1 and point (4 - 1) % 3 = 0.
        RoadMapLevel at = RoadMapLevel.For(progression, first);
        Assert.Equal((level, showOnly, stage, point), (at.Level, at.FirstShowing, at.Stage, at.Point));
    }

    [Theory]
    [InlineData(1, true, "empty", "first", "k0#0", 0f, 222f)]
    [InlineData(5, false, "first", "k0#0", "k1#1", 222f, 222f)]
    [InlineData(8, false, "k0#0", "k1#1", "k0#2", 0f, 222f)]
    public void New_players_meet_the_fixed_neighbourhoods(int level, bool first, string last, string here, string next, float z, float zNext)
    {
        // The rows are map levels 1, 4 and 7, which open stages 0, 1 and 2, so the names move one
        // slot towards last from row to row.
        Placement p = Place(level, newPlayer: true, first);
        Assert.Equal((last, here, next), (Show(p.Last), Show(p.This), Show(p.Next)));
        Assert.Equal(new System.Numerics.Vector3(0f, 0f, 0f), p.Last.Position);
        Assert.Equal(new System.Numerics.Vector3(111f, 0f, z), p.This.Position);
        Assert.Equal(new System.Numerics.Vector3(222f, 0f, zNext), p.Next.Position);
    }

    [Fact]
    public void On_levels_ten_to_twelve_the_next_is_drawn_once_and_then_kept()
    {
        Placement atTen = Place(11, newPlayer: true);   // the road map's level 10, after level 10 was reached
        Assert.Equal(("k1#1", "k0#2"), (Show(atTen.Last), Show(atTen.This)));
        // InRange includes both ends: of the four indices a draw gives 0 to 2, and 3 is left out.
        Assert.InRange(atTen.Next.Index, 0, Count1 - 2);
        Assert.Equal(atTen.Next.Index, Prefs.GetInt(StoreKeys.RoadMapNextLocation, -1));
        // Progression 12 gives map level 11, still in stage 3, so the 2 written over the key must
        // come back instead of a new draw.
        Prefs.SetInt(StoreKeys.RoadMapNextLocation, 2);
        Assert.Equal(2, Place(12, newPlayer: true).Next.Index);
    }

    [Theory]
    [InlineData(1, "old_empty", "k1#0", "k0#1")]
    [InlineData(4, "k1#0", "k0#1", "k1#2")]
    [InlineData(8, "k0#1", "k1#2", null)]
    public void Old_players_have_their_own_first_rows(int level, string last, string here, string? next)
    {
        // With first true the map level equals the argument. A null next in the row marks a drawn
        // slot, where only the range can be checked.
        Placement p = Place(level, newPlayer: false, first: true);
        Assert.Equal(RoadMapPlacement.OldPlayerLayout, p.Layout);
        Assert.Equal((last, here), (Show(p.Last), Show(p.This)));
        if (next is not null) Assert.Equal(next, Show(p.Next));
        else Assert.InRange(p.Next.Index, 0, Count0 - 2);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(12)]
    public void Old_players_on_levels_ten_to_twelve_go_on_with_the_row_after_their_third(int level)
    {
        Prefs.SetInt(StoreKeys.RoadMapThisLocation, 1);
        Placement p = Place(level, newPlayer: false, first: true);
        Assert.Equal(RoadMapPlacement.OldPlayerLayout, p.Layout);
        Assert.Equal("k1#2", Show(p.Last));
        Assert.Equal("k0#1", Show(p.This));
        Assert.Equal(LocationKind.Kind1, p.Next.Kind);
        Assert.Equal(new System.Numerics.Vector3(111f, 0f, 222f), p.This.Position);
    }

    [Fact]
    public void Above_level_twelve_the_stored_templates_alternate_and_the_first_random_stage_forces_the_last()
    {
        // Three different numbers show which key feeds which slot.
        Prefs.SetInt(StoreKeys.RoadMapLastLocation, 1);
        Prefs.SetInt(StoreKeys.RoadMapThisLocation, 2);
        Prefs.SetInt(StoreKeys.RoadMapNextLocation, 3);
        Placement thirteen = Place(13, newPlayer: true, first: true);   // stage 4
        Assert.Equal(("k0#3", "k1#2", "k0#3"), (Show(thirteen.Last), Show(thirteen.This), Show(thirteen.Next)));
        Assert.Equal((0f, 0f, 222f), (thirteen.Last.Position.Z, thirteen.This.Position.Z, thirteen.Next.Position.Z));
        // The stored 1 is back as last, so the index 3 forced at stage 4 did not overwrite the
        // key. The kinds have swapped places with the change of stage.
        Placement sixteen = Place(16, newPlayer: true, first: true);    // stage 5
        Assert.Equal(("k1#1", "k0#2", "k1#3"), (Show(sixteen.Last), Show(sixteen.This), Show(sixteen.Next)));
        Assert.Equal((222f, 222f), (sixteen.This.Position.Z, sixteen.Next.Position.Z));
    }

    [Fact]
    public void Neighbourhoods_drawn_for_a_missing_key_are_kept_for_the_next_visit()
    {
        Placement first = Place(20, newPlayer: true, first: true);
        Assert.Equal(first.NextIndex, Prefs.GetInt(StoreKeys.RoadMapNextLocation, -1));
        // This is map level 20 again, but with dice seeded by 21, so the match has to rest on the
        // stored keys.
        Placement again = RoadMapPlacement.Choose(RoadMapLevel.For(21, false), true, Count0, Count1, new RoadMapDice(21, 1));
        Assert.Equal((Show(first.Last), Show(first.This), Show(first.Next)), (Show(again.Last), Show(again.This), Show(again.Next)));
    }

    [Theory]
    [InlineData(-7)]
    [InlineData(1000)]
    [InlineData(int.MinValue)]
    public void Damaged_stored_indices_are_taken_round_their_counts(int garbage)
    {
        // A plain C# remainder would fail here for negatives: -7 % 4 is -3, under the lower bound.
        // int.MinValue also has no positive counterpart to fall back on.
        foreach (string key in new[] { StoreKeys.RoadMapLastLocation, StoreKeys.RoadMapThisLocation, StoreKeys.RoadMapNextLocation })
            Prefs.SetInt(key, garbage);
        foreach (int level in new[] { 11, 12, 20, 31 })
            foreach (bool newPlayer in new[] { true, false })
            {
                Placement p = Place(level, newPlayer, first: true);
                foreach (MapChoice m in new[] { p.Last, p.This, p.Next })
                    Assert.InRange(m.Index, 0, (m.Kind == LocationKind.Kind1 ? Count1 : Count0) - 1);
            }
        Prefs.SetInt(StoreKeys.CustomerThis, garbage);
        Assert.InRange(new RoadMapDice(1, 1).StoredOrDrawn(StoreKeys.CustomerThis, 5), 0, 4);
    }

    [Fact]
    public void The_draws_follow_the_stored_progress_not_the_run()
    {
        int[] Draws(int level) { var d = new RoadMapDice(level, 1); return Enumerable.Range(0, 8).Select(_ => d.Range(0, 100)).ToArray(); }
        Assert.Equal(Draws(7), Draws(7));
        Assert.NotEqual(Draws(7), Draws(8));
    }

    [Theory]
    // road-map level, point of last/this/next/drawn as "map:point"
    [InlineData(1, null, "This:0", "This:1", "This:2")]
    [InlineData(4, "Last:2", "This:0", "This:1", "This:2")]
    [InlineData(5, "This:0", "This:1", "This:2", "Next:0")]
    [InlineData(6, "This:1", "This:2", "Next:0", "Next:1")]
    public void CustomersStandAroundTheRoadMapsLevel(int level, string? last, string here, string next, string drawn)
    {
        static string? S(PointSlot? s) => s is { } v ? v.Map + ":" + v.Point : null;
        // Slots run on across neighbourhoods: level 4 is point 0, so the customer before it stands
        // at Last:2. Level 1 has nobody before it, which S turns into null.
        var slots = RoadMapCustomers.Load(new RoadMapLevel(level, true));
        Assert.Equal((last, here, next, drawn), (S(slots.Last), S(slots.This)!, S(slots.Next)!, S(slots.Drawn)!));
    }

    [Theory]
    // progression level, first showing, road-map level: the points whose customers are stored
    [InlineData(1, true, 1, null, "This:0", "This:1")]
    [InlineData(2, false, 1, "This:0", "This:1", "This:2")]
    [InlineData(3, false, 2, "This:1", "This:2", "Next:0")]
    [InlineData(4, false, 3, "This:2", "Next:0", "Next:1")]
    [InlineData(4, true, 4, "Last:2", "This:0", "This:1")]
    public void TheStoredCustomersAreThoseAroundTheLevelToBePlayed(int progression, bool isShow, int level, string? last, string here, string next)
    {
        static string? S(PointSlot? s) => s is { } v ? v.Map + ":" + v.Point : null;
        // The slots centre on the progression level as seen from the map's level: progression 4 on
        // the map of level 3 puts this at Next:0, but on its own map at This:0.
        var slots = RoadMapCustomers.Save(progression, isShow, new RoadMapLevel(level, isShow));
        Assert.Equal((last, here, next), (S(slots.Last), S(slots.This)!, S(slots.Next)!));
    }
}
