/*
 * Checks BezierCurve, a path of cubic segments between anchors whose handles may be given or
 * worked out automatically. GetPointAt and GetTangentAt take a fraction of the path's length,
 * while EvaluateSegment takes the raw parameter of one segment, and several tests set the two
 * against each other. Straight paths give answers that can be worked out by hand, and the curved
 * Wiggle path is checked against dense raw samples. The last test covers the static quadratic
 * helpers for a flight arc.
 */
using System.Numerics;
using ScrapeYard.Engine.Curves;

namespace ScrapeYard.Engine.Tests.Curves;

public class BezierCurveTests
{
    // A curved S through five points, automatic handles.
    private static BezierCurve Wiggle() => new(new[]
    {
        new Vector3(0, 0, 0), new Vector3(2, 3, 0), new Vector3(5, 1, 1), new Vector3(7, -2, 3), new Vector3(9, 0, 2),
    });

    // Dense raw samples of every segment with their global parameter (segment + u).
    private static List<(float Param, Vector3 Point)> RawSamples(BezierCurve curve, int perSegment = 2000)
    {
        var list = new List<(float, Vector3)>();
        for (int s = 0; s < curve.SegmentCount; s++)
            for (int i = 0; i <= perSegment; i++)
            {
                // Both u = 0 and u = 1 are included, so the anchors themselves are among the
                // samples and each inner anchor appears twice.
                float u = (float)i / perSegment;
                list.Add((s + u, curve.EvaluateSegment(s, u)));
            }
        return list;
    }

    [Fact]
    public void Straight_two_anchor_path_has_its_midpoint_at_half()
    {
        var curve = new BezierCurve(new[] { new Vector3(1, 2, 3), new Vector3(5, 2, 0) });
        // The anchors differ by (4, 0, -3), a length of 5.
        Assert.Equal(5f, curve.Length, 1e-4f);
        Near(new Vector3(3, 2, 1.5f), curve.GetPointAt(0.5f));
        Near(new Vector3(1, 2, 3), curve.GetPointAt(0f));
        Near(new Vector3(5, 2, 0), curve.GetPointAt(1f));
        Near(Vector3.Normalize(new Vector3(4, 0, -3)), curve.GetTangentAt(0.3f));
    }

    [Theory]
    [InlineData(0.125f, 0.25f, 0f)]
    [InlineData(0.25f, 0.5f, 0f)]
    [InlineData(0.4f, 0.8f, 0f)]
    [InlineData(0.5f, 1f, 0f)]
    [InlineData(0.75f, 1f, 0.5f)]
    [InlineData(0.9f, 1f, 0.8f)]
    public void Zero_handles_make_a_polyline_walked_at_constant_speed(float t, float x, float y)
    {
        // With zero handles each segment is straight but its raw parameter eases in and out
        // (3u^2 - 2u^3), so only the arc-length table puts these points where they belong.
        var zero = Vector3.Zero;
        // For t = 0.4 the distance is 0.8 of a total of 2, which is x = 0.8. Using 0.8 as the raw
        // parameter instead would give 3·0.64 - 2·0.512 = 0.896.
        var curve = new BezierCurve(new[]
        {
            new BezierAnchor(new Vector3(0, 0, 0), zero, zero),
            new BezierAnchor(new Vector3(1, 0, 0), zero, zero),
            new BezierAnchor(new Vector3(1, 1, 0), zero, zero),
        });
        Assert.Equal(2f, curve.Length, 1e-4f);
        Near(new Vector3(x, y, 0), curve.GetPointAt(t), 2e-3f);
    }

    [Fact]
    public void Points_of_a_curved_path_lie_on_it_evenly_spaced_and_in_order()
    {
        BezierCurve curve = Wiggle();
        List<(float Param, Vector3 Point)> raw = RawSamples(curve);
        const int n = 100;
        float previousParam = -1f;
        float step = curve.Length / n;
        Vector3 previous = curve.GetPointAt(0f);
        for (int i = 0; i <= n; i++)
        {
            Vector3 p = curve.GetPointAt((float)i / n);
            (float param, Vector3 nearest) = raw.MinBy(s => Vector3.DistanceSquared(s.Point, p));
            // The nearest raw sample stands in for the curve itself, so the tolerance has to cover
            // the gap between samples.
            Assert.True(Vector3.Distance(nearest, p) < 0.01f, $"point {i} is off the path");
            Assert.True(param > previousParam || i == 0, $"point {i} went backwards");
            previousParam = param;
            // The straight distance between neighbours is slightly less than the arc between them,
            // hence the allowance of 2 percent.
            if (i > 0) Assert.Equal(step, Vector3.Distance(previous, p), step * 0.02f);
            previous = p;
        }
    }

    [Fact]
    public void Automatic_handles_pass_through_every_anchor_smoothly()
    {
        BezierCurve curve = Wiggle();
        List<(float Param, Vector3 Point)> raw = RawSamples(curve);
        foreach (BezierAnchor a in curve.Anchors)
            Assert.True(raw.Min(s => Vector3.Distance(s.Point, a.Position)) < 1e-4f);

        // Smooth: the tangent is continuous across an inner anchor.
        Vector3 before = Vector3.Normalize(BezierCurve.CubicDerivative(curve.GetSegment(0).P0, curve.GetSegment(0).C0, curve.GetSegment(0).C1, curve.GetSegment(0).P1, 1f));
        // The end of segment 0 and the start of segment 1 meet at the same anchor. Both
        // derivatives are normalized because only the direction has to agree, not the speed.
        Vector3 after = Vector3.Normalize(BezierCurve.CubicDerivative(curve.GetSegment(1).P0, curve.GetSegment(1).C0, curve.GetSegment(1).C1, curve.GetSegment(1).P1, 0f));
        Near(before, after);
    }

    [Fact]
    public void A_single_given_handle_is_mirrored()
    {
        var curve = new BezierCurve(new[]
        {
            new BezierAnchor(Vector3.Zero),
            new BezierAnchor(new Vector3(4, 0, 0), OutHandle: new Vector3(0, 1, 0)),
            new BezierAnchor(new Vector3(8, 0, 0)),
        });
        // Handles are offsets from their anchor. The out handle (0, 1, 0) at (4, 0, 0) implies an
        // in handle of (0, -1, 0), which puts the control point at (4, -1, 0).
        Near(new Vector3(4, -1, 0), curve.GetSegment(0).C1);
        Near(new Vector3(4, 1, 0), curve.GetSegment(1).C0);
    }

    [Fact]
    public void Changing_the_anchors_rebuilds_the_length_table()
    {
        var curve = new BezierCurve(new[] { Vector3.Zero, new Vector3(2, 0, 0) });
        // Reading Length before the change matters: a table kept from this read would still answer
        // 2 after SetAnchor.
        Assert.Equal(2f, curve.Length, 1e-4f);
        curve.SetAnchor(1, new BezierAnchor(new Vector3(6, 0, 0)));
        Assert.Equal(6f, curve.Length, 1e-4f);
        Near(new Vector3(3, 0, 0), curve.GetPointAt(0.5f));
        curve.AddPoint(new Vector3(6, 6, 0));
        // The straight distances add up to 12, and automatic handles round the corner at (6, 0,
        // 0), so the path must be longer than that.
        Assert.True(curve.Length > 12f);
        curve.Anchors = curve.Anchors;   // setting the list to itself must keep it
        Assert.Equal(3, curve.AnchorCount);
    }

    [Fact]
    public void Tangent_at_a_zero_handle_anchor_still_points_along_the_path()
    {
        var zero = Vector3.Zero;
        var curve = new BezierCurve(new[]
        {
            new BezierAnchor(new Vector3(0, 0, 0), zero, zero),
            new BezierAnchor(new Vector3(1, 0, 0), zero, zero),
            new BezierAnchor(new Vector3(1, 1, 0), zero, zero),
        });
        // With a zero handle the control point sits on the anchor and the raw derivative there is
        // zero, so normalizing it would give no direction; the tangent has to come from the path
        // beside it.
        Near(Vector3.UnitX, curve.GetTangentAt(0f), 1e-3f);
        Near(Vector3.UnitY, curve.GetTangentAt(1f), 1e-3f);
    }

    [Fact]
    public void Empty_and_single_anchor_paths()
    {
        Assert.Equal(Vector3.Zero, new BezierCurve().GetPointAt(0.5f));
        Assert.Equal(0f, new BezierCurve().Length);
        var one = new BezierCurve(new[] { new Vector3(1, 2, 3) });
        // A lone anchor is the answer for any t, and having no direction it gives a zero tangent
        // rather than NaN.
        Assert.Equal(new Vector3(1, 2, 3), one.GetPointAt(0.7f));
        Assert.Equal(Vector3.Zero, one.GetTangentAt(0.7f));
    }

    [Fact]
    public void Flight_arc_rises_half_the_control_height_above_the_midpoint()
    {
        Vector3 start = new(0, 1, 0), end = new(4, 1, 2);
        Vector3 control = BezierCurve.ArcControlPoint(start, end, 3f);
        // The midpoint (2, 1, 1) raised by 3 gives (2, 4, 1).
        Assert.Equal(new Vector3(2, 4, 1), control);
        Assert.Equal(start, BezierCurve.Quadratic(start, control, end, 0f));
        Assert.Equal(end, BezierCurve.Quadratic(start, control, end, 1f));
        // At 0.5 the weights are 1/4, 1/2 and 1/4, so y = 0.25 + 2 + 0.25 = 2.5, which is 1.5
        // above the ends for a height of 3.
        Near(new Vector3(2, 2.5f, 1), BezierCurve.Quadratic(start, control, end, 0.5f));
        // Level at the top.
        Assert.Equal(0f, BezierCurve.QuadraticDerivative(start, control, end, 0.5f).Y, 1e-5f);
    }
}
