/*
 * Checks ArcFlights, which carries transforms along an arc as the engine's frames advance and
 * calls back on landing. Launch moves the piece under a container and aims at a point in that
 * container's space, while LaunchInWorld aims at a world position. Each flight also has an owner,
 * and ends without its callback if the piece is destroyed, the owner is deactivated, or something
 * else takes the piece over. The tests launch, step frames through the fixture, then check
 * landings and final positions.
 */
using System.Numerics;
using ScrapeYard.Engine.Curves;
using ScrapeYard.Engine.Tests.Core;

namespace ScrapeYard.Engine.Tests.Curves;

public class ArcFlightsTests
{
    [Fact]
    public void A_flight_arcs_over_its_container_lands_exactly_and_reports_once()
    {
        using var e = new EngineFixture();
        var owner = new GameObject("trunk").AddComponent<Recorder>();
        var container = new GameObject("stack").Transform;
        container.Position = new Vector3(10, 0, 0);
        var piece = new GameObject("piece").Transform;
        int landings = 0;
        ArcFlights flights = ArcFlights.Of(e.Runtime);
        flights.Launch(owner, piece, container, new Vector3(0, 1, 0), duration: 0.5f, height: 4f, () => landings++);

        Assert.Same(container, piece.Parent);
        Assert.Equal(new Vector3(-10, 0, 0), piece.LocalPosition); // where it was, in the container's space
        // Height runs from 0 to 1 with the control point at 0.5 + 4 = 4.5, so y = 9u - 8u². Its
        // top is at u = 0.5625 and is about 2.53, inside the range checked at the end.
        float highest = float.MinValue;
        // 29 frames of 1/60 s come to about 0.483 s, just short of the 0.5 s flight.
        for (int i = 0; i < 29; i++)
        {
            e.Frame(1.0 / 60.0);
            highest = MathF.Max(highest, piece.LocalPosition.Y);
        }
        Assert.Equal(0, landings);
        Assert.Equal(1, flights.Count);
        // Two frames take the time to 31/60 s, clear of any rounding at exactly 0.5, and give a
        // second callback a chance to show.
        e.Frames(2, 1.0 / 60.0);
        Assert.Equal(1, landings);
        Assert.Equal(0, flights.Count);
        Assert.Equal(new Vector3(0, 1, 0), piece.LocalPosition);
        // The control point is raised by the height over the middle; the curve peaks near half of it.
        Assert.InRange(highest, 2.45f, 2.55f);
    }

    [Fact]
    public void A_flight_ends_silently_with_its_object_or_its_owner()
    {
        using var e = new EngineFixture();
        var owner = new GameObject("trunk").AddComponent<Recorder>();
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        var c = new GameObject("c").Transform;
        var otherOwner = new GameObject("cart").AddComponent<Recorder>();
        int landings = 0;
        ArcFlights flights = ArcFlights.Of(e.Runtime);
        flights.LaunchInWorld(owner, a, new Vector3(5, 0, 0), 0.5f, 1f, () => landings++);
        flights.LaunchInWorld(owner, b, new Vector3(5, 0, 0), 0.5f, 1f, () => landings++);
        flights.LaunchInWorld(otherOwner, c, new Vector3(-5, 0, 0), 0.5f, 1f, () => landings++);
        e.Frames(5);
        // Piece a loses its object and c loses its active owner, both in mid-flight; only b is
        // left to land.
        EngineObject.Destroy(a.GameObject);
        otherOwner.GameObject.SetActive(false);
        e.Frames(40);
        Assert.Equal(1, landings);
        Assert.Equal(new Vector3(5, 0, 0), b.Position);
        Assert.True(c.Position.X is < 0f and > -5f, "the cart's flight stopped on the way: " + c.Position);
    }

    [Fact]
    public void One_landing_handler_is_told_each_flight_by_its_state()
    {
        using var e = new EngineFixture();
        var owner = new GameObject("trunk").AddComponent<Recorder>();
        var container = new GameObject("stack").Transform;
        var landed = new List<object?>();
        // One delegate serves all the flights, so the state object is the only thing that tells
        // them apart.
        Action<object?> onLanded = landed.Add;
        ArcFlights flights = ArcFlights.Of(e.Runtime);
        var pieces = new Transform[3];
        for (int i = 0; i < 3; i++)
        {
            pieces[i] = new GameObject("piece " + i).Transform;
            // Durations are 0.3, 0.2 and 0.1 s, so the pieces land in the reverse of their launch
            // order.
            flights.Launch(owner, pieces[i], container, new Vector3(0, i, 0), duration: 0.1f * (3 - i), height: 1f, onLanded, "piece " + i);
        }
        EngineObject.Destroy(pieces[1].GameObject);
        e.Frames(30);
        // The shortest flight lands first; the destroyed piece is never told.
        Assert.Equal(["piece 2", "piece 0"], landed);
        Assert.Equal(new Vector3(0, 2, 0), pieces[2].LocalPosition);
    }
    /// <summary>
    /// A newer flight is tried ending together with the old one and ending later, because in the
    /// shared last frame the old flight could still land. The parent case launches nothing, so its
    /// frame count has no effect.
    /// </summary>
    [Theory]
    [InlineData("a newer flight", 20)]
    [InlineData("a newer flight", 30)]
    [InlineData("a newer flight in the world", 20)]
    [InlineData("another parent", 0)]
    public void A_flight_taken_over_on_the_way_ends_silently(string takenBy, int newerFlightFrames)
    {
        using var e = new EngineFixture();
        var owner = new GameObject("trunk").AddComponent<Recorder>();
        var trunk = new GameObject("trunk stack").Transform;
        var counter = new GameObject("counter stack").Transform;
        counter.Position = new Vector3(8, 0, 0);
        var piece = new GameObject("piece").Transform;
        var landings = new List<string>();
        ArcFlights flights = ArcFlights.Of(e.Runtime);
        flights.Launch(owner, piece, trunk, Vector3.UnitY, duration: 0.5f, height: 1f, () => landings.Add("pickup"));
        e.Frames(10, 1.0 / 60.0);
        // The first flight has 20 frames left: a newer one of 20 frames would land in the same frame.
        float newer = newerFlightFrames / 60f;
        switch (takenBy)
        {
            case "a newer flight":
                flights.Launch(owner, piece, counter, Vector3.Zero, newer, 1f, () => landings.Add("sale"));
                break;
            case "a newer flight in the world":
                flights.LaunchInWorld(owner, piece, new Vector3(0, 0, 8), newer, 1f, () => landings.Add("sale"));
                break;
            default:
                piece.SetParent(counter, worldPositionStays: true);
                break;
        }
        // Taken after the takeover; when only the parent changed, the piece must still be exactly
        // here a second later.
        Vector3 left = piece.Position;
        // 60 frames outlast both the 20 left to the first flight and the 30 of the longest newer
        // one, so whatever was going to land has done so.
        e.Frames(60, 1.0 / 60.0);

        Assert.Equal(0, flights.Count);
        if (takenBy == "another parent")
        {
            Assert.Empty(landings);
            Assert.Equal(left, piece.Position);
        }
        else
        {
            Assert.Equal(["sale"], landings);
            // Vector3.Zero was given in the counter's space, so the world target is the counter's
            // own position; the other flight was aimed at a world point directly.
            Assert.Equal(takenBy == "a newer flight" ? counter.Position : new Vector3(0, 0, 8), piece.Position);
        }
    }
}
