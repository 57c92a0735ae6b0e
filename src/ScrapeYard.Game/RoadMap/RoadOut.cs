using System.Numerics;
using ScrapeYard.Engine;

namespace ScrapeYard.Game.RoadMap;

/// <summary>The road out of a neighbourhood, from its last point's car stand to its right edge, in the neighbourhood's space.</summary>
public sealed class RoadOut : Behaviour
{
    public Vector3[] localPoints = [];

    public Vector3[] WorldPoints()
    {
        var world = new Vector3[localPoints.Length];
        for (int i = 0; i < world.Length; i++) world[i] = Transform.TransformPoint(localPoints[i]);
        return world;
    }
}
