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
    /// <summary>How far the road runs straight on out of one neighbourhood and into the next before it bends between them.</summary>
    public const float JoinLead = 18f;

    /// <summary>The first road of <paramref name="to"/> runs on from the road out of <paramref name="from"/>, to the last point's car stand there.</summary>
    public static void Join(RM_LevelStageMap? from, RM_LevelStageMap? to, Action<Vector3[]>? layJoiningRoad)
    {
        if (from?.GetComponent<RoadOut>() is not { } exit || to?.Point(0)?.Road is not { } road) return;
        Vector3[] outWorld = exit.WorldPoints();
        if (outWorld.Length < 2 || road.Curve.AnchorCount < 2) return;
        var points = new List<Vector3>();
        foreach (var a in road.Curve.Anchors) points.Add(a.Position);
        Vector3 entry = points[^1], inside = points[^2], exitEdge = outWorld[^1];
        Vector3 lead = new(JoinLead, 0f, 0f);
        Vector3[] between = Vector3.Distance(entry, exitEdge) > 3f * JoinLead ? [entry - lead, exitEdge + lead] : [];
        points.AddRange(between);
        for (int i = outWorld.Length - 1; i >= 0; i--) points.Add(outWorld[i]);
        road.SetWorldPoints(points);
        layJoiningRoad?.Invoke([outWorld[^2], exitEdge, .. between.Reverse(), entry, inside]);
    }
}
