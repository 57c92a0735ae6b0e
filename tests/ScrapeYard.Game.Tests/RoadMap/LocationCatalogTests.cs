/*
 * Checks the neighbourhood data the game ships and the two guards around it.
 * LocationCatalog.Problems lists faults in a location that has already been read, while
 * LocationReader.Parse throws on text it cannot turn into one. The tests run the shipped locations
 * through the first guard, then spoil a good one in a single place to see that the fault is named,
 * and feed bad JSON to the second.
 */
using System.Numerics;
using ScrapeYard.Game.Content;

namespace ScrapeYard.Game.Tests.RoadMap;

public sealed class LocationCatalogTests
{
    /// <summary>
    /// Built from the catalogue's own names, so a neighbourhood added there is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<string> Shipped() => new(LocationCatalog.Names);

    [Theory]
    [MemberData(nameof(Shipped))]
    public void Every_shipped_neighbourhood_is_sound(string name)
    {
        LocationData location = LocationCatalog.Get(name);
        Assert.Empty(LocationCatalog.Problems(location));
        Assert.Equal(name, location.Name);
    }

    [Fact]
    public void The_game_ships_the_fixed_neighbourhoods_and_four_of_each_kind()
    {
        foreach (string name in new[] { LocationCatalog.EmptyName, LocationCatalog.OldEmptyName, LocationCatalog.FirstName })
            Assert.Equal(LocationKind.Fixed, LocationCatalog.Get(name).Kind);
        Assert.True(LocationCatalog.OfKind(LocationKind.Kind0).Count >= 4);
        Assert.True(LocationCatalog.OfKind(LocationKind.Kind1).Count >= 4);
        // The first neighbourhoods a new player meets name the first cycle's scenes in order.
        Assert.Equal(new[] { 1, 2, 3 }, LocationCatalog.Get(LocationCatalog.FirstName).Points.Select(p => p.Level));
        // The positions in these lists matter, not just their contents: reordering a kind changes
        // which scenes a new player meets and breaks these lines.
        Assert.Equal(new[] { 4, 5, 6 }, LocationCatalog.OfKind(LocationKind.Kind0)[0].Points.Select(p => p.Level));
        Assert.Equal(new[] { 7, 8, 9 }, LocationCatalog.OfKind(LocationKind.Kind1)[1].Points.Select(p => p.Level));
    }

    /// <summary>
    /// Pairs a piece of the expected message with a function that spoils a location. The with
    /// expressions and new arrays build a changed copy, so the catalogue's location stays intact
    /// for other tests. Level 10, for example, falls just outside 1 to 9.
    /// </summary>
    public static TheoryData<string, Func<LocationData, LocationData>> Faults() => new()
    {
        { "level points, not 3", l => l with { Points = l.Points.Take(2).ToArray() } },
        { "not one of 1 to 9", l => l with { Points = [l.Points[0] with { Level = 10 }, l.Points[1], l.Points[2]] } },
        { "for old players", l => l with { Points = [l.Points[0] with { LevelForOldPlayer = -3 }, l.Points[1], l.Points[2]] } },
        { "arrow marks", l => l with { Points = [l.Points[0], l.Points[1] with { Arrows = 0 }, l.Points[2]] } },
        { "does not start at its car stand", l => l with { Points = [l.Points[0] with { CarStand = new Vector2(40f, 30f) }, l.Points[1], l.Points[2]] } },
        { "previous point's car stand", l => l with { Points = [l.Points[0], l.Points[1], l.Points[2] with { Road = [l.Points[2].CarStand, new Vector2(0f, 30f)] }] } },
        { "reaches outside", l => l with { Points = [l.Points[0], l.Points[1] with { Customer = new Vector2(0f, 90f) }, l.Points[2]] } },
        { "right edge", l => l with { Exit = [l.Exit[0], new Vector2(20f, 0f)] } },
        { "stage picture", l => l with { StageIndex = 4 } },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_check_names_what_is_wrong(string expected, Func<LocationData, LocationData> spoil)
    {
        LocationData broken = spoil(LocationCatalog.Get(LocationCatalog.FirstName));
        // One matching problem is enough, because a single change, such as a moved car stand, may
        // break more than one rule.
        Assert.Contains(LocationCatalog.Problems(broken), p => p.Contains(expected, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("{ \"kind\": 2 }", "kind")]
    [InlineData("{ \"points\": [ { \"marker\": [1] } ] }", "marker")]
    [InlineData("{ \"lawn\": \"green\" }", "colour")]
    [InlineData("{ \"roof\": 1 }", "roof")]
    public void A_file_that_is_no_neighbourhood_is_refused_with_its_name(string json, string expected)
    {
        var e = Assert.Throws<FormatException>(() => LocationReader.Parse(json, "broken.json"));
        // The message has to open with the file name, so that whoever reads the error knows which
        // file to mend.
        Assert.StartsWith("broken.json", e.Message);
        Assert.Contains(expected, e.Message);
    }
}
