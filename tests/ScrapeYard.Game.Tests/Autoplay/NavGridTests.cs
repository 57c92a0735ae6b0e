/*
 * Checks NavGrid's blocking, clearing and path finding on a small square yard. Each test blocks
 * rectangles, asks FindPath to fill a list with corners and judges the result by its corners,
 * LineIsClear or IsBlocked. The tests also fix what happens at the edges: goals inside obstacles,
 * unreachable goals and points off the map.
 */
using System.Numerics;
using ScrapeYard.Game.Autoplay;

namespace ScrapeYard.Game.Tests.Autoplay;

public sealed class NavGridTests
{
    /// <summary>
    /// 20 by 20 units around the origin in cells of 0.5, so 40 cells a side.
    /// </summary>
    private static NavGrid Yard() => new(new Vector2(-10f, -10f), new Vector2(10f, 10f), 0.5f);

    private static void AssertWalkable(NavGrid grid, Vector2 from, List<Vector2> path)
    {
        // The path leaves out the starting point, so the first leg has to be checked from there.
        Vector2 at = from;
        foreach (Vector2 corner in path)
        {
            Assert.True(grid.LineIsClear(at, corner), $"{at} -> {corner} crosses a blocked cell");
            at = corner;
        }
    }

    [Fact]
    public void A_clear_way_is_one_straight_leg()
    {
        NavGrid grid = Yard();
        var path = new List<Vector2>();
        Assert.True(grid.FindPath(new Vector2(-5f, -5f), new Vector2(6f, 4f), path));
        Assert.Equal(new[] { new Vector2(6f, 4f) }, path);
    }

    [Fact]
    public void A_wall_is_walked_around_through_its_gap()
    {
        NavGrid grid = Yard();
        // A wall across the yard at x = 0 with a gap near the top.
        grid.Block(new Vector2(-0.4f, -10f), new Vector2(0.4f, 6f));
        var path = new List<Vector2>();
        var from = new Vector2(-5f, -5f);
        var to = new Vector2(5f, -5f);

        Assert.True(grid.FindPath(from, to, path));

        AssertWalkable(grid, from, path);
        Assert.Equal(to, path[^1]);
        // The wall ends at y = 6 and the yard at 10, so a corner above 6 proves the route used the
        // gap.
        Assert.Contains(path, p => p.Y > 6f);
        // Straightened: a few corners, not a cell-by-cell trail.
        Assert.InRange(path.Count, 2, 4);
    }

    [Fact]
    public void A_goal_inside_an_obstacle_is_reached_at_its_nearest_free_cell()
    {
        NavGrid grid = Yard();
        grid.Block(new Vector2(2f, -1f), new Vector2(4f, 1f));
        var path = new List<Vector2>();
        // The goal is 0.3 inside the block's left face at x = 2, so a free cell lies close by and
        // the path may end at most 0.8 from the goal.
        Assert.True(grid.FindPath(new Vector2(-5f, 0f), new Vector2(2.3f, 0f), path));
        Assert.False(grid.IsBlocked(path[^1]));
        Assert.InRange(Vector2.Distance(path[^1], new Vector2(2.3f, 0f)), 0f, 0.8f);
    }

    [Fact]
    public void No_path_into_a_closed_room_and_no_squeezing_between_diagonal_corners()
    {
        NavGrid grid = Yard();
        // A closed ring around (5, 5).
        grid.Block(new Vector2(3f, 3f), new Vector2(7f, 3.4f));
        grid.Block(new Vector2(3f, 6.6f), new Vector2(7f, 7f));
        grid.Block(new Vector2(3f, 3f), new Vector2(3.4f, 7f));
        grid.Block(new Vector2(6.6f, 3f), new Vector2(7f, 7f));
        var path = new List<Vector2>();
        Assert.False(grid.FindPath(new Vector2(-5f, -5f), new Vector2(5f, 5f), path));
        // A failed search leaves no partial route in the list.
        Assert.Empty(path);

        // Two blocks touching only at a corner leave no way through that corner.
        NavGrid diagonal = Yard();
        // The blocks fill two opposite quarters and stop 0.1 short of the origin. Going from the
        // upper left to the lower right would mean slipping diagonally between their corner cells.
        diagonal.Block(new Vector2(-10f, -10f), new Vector2(-0.1f, -0.1f));
        diagonal.Block(new Vector2(0.1f, 0.1f), new Vector2(10f, 10f));
        Assert.False(diagonal.FindPath(new Vector2(-5f, 5f), new Vector2(5f, -5f), path));
    }

    [Fact]
    public void Clearing_frees_a_round_place_and_outside_the_map_is_blocked()
    {
        NavGrid grid = Yard();
        // With the whole yard blocked first, a free cell can only come from Clear. The point at
        // 1.6 lies beyond its radius of 1 and stays blocked.
        grid.Block(new Vector2(-10f, -10f), new Vector2(10f, 10f));
        grid.Clear(Vector2.Zero, 1f);
        Assert.False(grid.IsBlocked(new Vector2(0.2f, -0.3f)));
        Assert.True(grid.IsBlocked(new Vector2(1.6f, 0f)));
        Assert.True(grid.IsBlocked(new Vector2(11f, 0f)));
        Assert.True(grid.IsBlocked(new Vector2(0f, -10.5f)));
    }
}
