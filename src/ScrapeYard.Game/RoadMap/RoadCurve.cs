using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Curves;

namespace ScrapeYard.Game.RoadMap;

/// <summary>
/// The curve of a road on the map, in world space: authored as points in its object's space, from the
/// level point's car stand back to where the car comes from. Its anchors can be set (the drive puts the
/// ends at the car and at the stand; the map joins a neighbourhood's first road to the one before).
/// </summary>
public sealed class RoadCurve : Behaviour
{
    /// <summary>The authored points, in the object's space.</summary>
    public Vector3[] localPoints = [];

    private BezierCurve? curve;

    /// <summary>The curve in world space, made from the authored points on first use.</summary>
    public BezierCurve Curve
    {
        get
        {
            if (curve is null)
            {
                curve = new BezierCurve();
                foreach (Vector3 p in localPoints) curve.AddPoint(Transform.TransformPoint(p));
            }
            return curve;
        }
    }

    /// <summary>Replaces the anchors by world points.</summary>
    public void SetWorldPoints(IEnumerable<Vector3> points) => Curve.SetPoints(points);

    public Vector3 GetPointAt(float t) => Curve.GetPointAt(t);
}
