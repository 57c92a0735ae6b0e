using System.Numerics;
using ScrapeYard.Engine;

namespace ScrapeYard.Game.RoadMap;

/// <summary>
/// Joins two neighbourhoods laid side by side: the first road of the later one is made to run on from
/// the road out of the earlier one, so the car drives from the one's last point to the other's first
/// along a single curve, and the stretch between them is laid as road.
/// </summary>
public static class RoadJoin
{
    /// <summary>The rounded corners of a road that climbs from one neighbourhood to the next are laid with this many points.</summary>
    public const int CornerPoints = 4;

    /// <summary>
    /// The first road of <paramref name="to"/> runs on from the road out of <paramref name="from"/>, to the
    /// last point's car stand there. Side by side, the two roads meet at the edge. When the next
    /// neighbourhood lies further up, the road turns up round a corner just past the edge, climbs
    /// between the two, and turns in round a second corner onto the next neighbourhood's road, which it
    /// joins a little way in.
    /// </summary>
    public static void Join(RM_LevelStageMap? from, RM_LevelStageMap? to, Action<Vector3[]>? layJoiningRoad)
    {
        if (from?.GetComponent<RoadOut>() is not { } exit || to?.Point(0)?.Road is not { } road) return;
        Vector3[] outWorld = exit.WorldPoints();
        if (outWorld.Length < 2 || road.Curve.AnchorCount < 3) return;
        var points = new List<Vector3>();
        foreach (var a in road.Curve.Anchors) points.Add(a.Position);
        Vector3 exitEdge = outWorld[^1], inside = points[^2];
        float rise = inside.Z - exitEdge.Z;
        float radius = (inside.X - exitEdge.X) * 0.5f;
        List<Vector3> between = [];
        if (MathF.Abs(rise) > 4f * MathF.Max(radius, 1f) && radius > 1f)
        {
            points.RemoveAt(points.Count - 1);   // the road in from the edge is left as a side road
            between = Climb(exitEdge, inside, radius, MathF.Sign(rise));
        }
        for (int i = between.Count - 1; i >= 0; i--) points.Add(between[i]);
        for (int i = outWorld.Length - 1; i >= 0; i--) points.Add(outWorld[i]);
        road.SetWorldPoints(points);

        // The stretch to lay: from the road out's end to where it meets the road in.
        int meet = points.Count - outWorld.Length - between.Count - 1;
        layJoiningRoad?.Invoke([outWorld[^2], exitEdge, .. between, points[meet], points[meet - 1]]);
    }

    /// <summary>The corners and climb from <paramref name="start"/> (heading along +x) up to <paramref name="end"/> (heading along +x again), in driving order, without either end.</summary>
    private static List<Vector3> Climb(Vector3 start, Vector3 end, float radius, float up)
    {
        var path = new List<Vector3>();
        for (int k = 1; k <= CornerPoints; k++)
        {
            float a = MathF.PI * 0.5f * k / CornerPoints;
            path.Add(start + new Vector3(radius * MathF.Sin(a), 0f, up * radius * (1f - MathF.Cos(a))));
        }
        // The climb is laid in steps about as long as the corners' so the curve keeps to the straight.
        Vector3 bottom = path[^1], top = end + new Vector3(-radius, 0f, -up * radius);
        int steps = Math.Max(1, (int)(Vector3.Distance(bottom, top) / (radius * 0.8f)));
        for (int k = 1; k < steps; k++) path.Add(Vector3.Lerp(bottom, top, (float)k / steps));
        for (int k = 0; k < CornerPoints; k++)
        {
            float a = MathF.PI * 0.5f * k / CornerPoints;
            path.Add(end + new Vector3(-radius * MathF.Cos(a), 0f, -up * radius * (1f - MathF.Sin(a))));
        }
        return path;
    }
}
