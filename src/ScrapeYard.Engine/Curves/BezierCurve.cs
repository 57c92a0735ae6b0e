using System.Numerics;

namespace ScrapeYard.Engine.Curves;

/// <summary>
/// A point the <see cref="BezierCurve"/> passes through. The handles are offsets from
/// <see cref="Position"/>: the path leaves toward Position + OutHandle and arrives from
/// Position + InHandle. A missing handle mirrors the other one; with neither the path is made smooth
/// through the neighbouring anchors (Catmull-Rom tangents).
/// </summary>
public readonly record struct BezierAnchor(Vector3 Position, Vector3? InHandle = null, Vector3? OutHandle = null);

/// <summary>
/// A path of cubic Bézier segments through anchors, walked by arc length: <see cref="GetPointAt"/>(t)
/// for t from 0 to 1 moves at constant speed over the whole path. The length table is rebuilt lazily
/// after the anchors change; querying allocates nothing.
/// </summary>
public sealed class BezierCurve
{
    private readonly List<BezierAnchor> _anchors = new();
    private Vector3[] _controls = Array.Empty<Vector3>();   // per segment: p0, c0, c1, p1
    private float[] _lengths = Array.Empty<float>();        // cumulative length at each sample
    private int _samplesPerSegment = 32;
    private bool _dirty = true;

    public BezierCurve() { }

    public BezierCurve(IEnumerable<Vector3> points) => SetPoints(points);

    public BezierCurve(IEnumerable<BezierAnchor> anchors) => Anchors = anchors.ToArray();

    /// <summary>The anchors in path order. Setting replaces them all.</summary>
    public IReadOnlyList<BezierAnchor> Anchors
    {
        get => _anchors;
        set
        {
            BezierAnchor[] copy = value.ToArray();
            _anchors.Clear();
            _anchors.AddRange(copy);
            _dirty = true;
        }
    }

    public int AnchorCount => _anchors.Count;

    public int SegmentCount => Math.Max(0, _anchors.Count - 1);

    /// <summary>Length-table samples per segment (at least 1); more is more exact arc-length spacing.</summary>
    public int SamplesPerSegment
    {
        get => _samplesPerSegment;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            _samplesPerSegment = value;
            _dirty = true;
        }
    }

    /// <summary>Replaces the anchors by points with automatic (smooth) handles.</summary>
    public void SetPoints(IEnumerable<Vector3> points)
    {
        Vector3[] copy = points.ToArray();
        _anchors.Clear();
        foreach (Vector3 p in copy) _anchors.Add(new BezierAnchor(p));
        _dirty = true;
    }

    public void AddAnchor(BezierAnchor anchor)
    {
        _anchors.Add(anchor);
        _dirty = true;
    }

    public void AddPoint(Vector3 point) => AddAnchor(new BezierAnchor(point));

    public void SetAnchor(int index, BezierAnchor anchor)
    {
        _anchors[index] = anchor;
        _dirty = true;
    }

    public void InsertAnchor(int index, BezierAnchor anchor)
    {
        _anchors.Insert(index, anchor);
        _dirty = true;
    }

    public void RemoveAnchor(int index)
    {
        _anchors.RemoveAt(index);
        _dirty = true;
    }

    public void Clear()
    {
        _anchors.Clear();
        _dirty = true;
    }

    /// <summary>Total arc length of the path.</summary>
    public float Length
    {
        get
        {
            EnsureTable();
            return _lengths.Length == 0 ? 0f : _lengths[^1];
        }
    }

    /// <summary>The four control points of a segment: start anchor, its out control, the next anchor's in control, next anchor.</summary>
    public (Vector3 P0, Vector3 C0, Vector3 C1, Vector3 P1) GetSegment(int segment)
    {
        EnsureTable();
        if ((uint)segment >= (uint)SegmentCount) throw new ArgumentOutOfRangeException(nameof(segment));
        int b = segment * 4;
        return (_controls[b], _controls[b + 1], _controls[b + 2], _controls[b + 3]);
    }

    /// <summary>The point at parameter u (0..1) of one segment, not arc-length spaced.</summary>
    public Vector3 EvaluateSegment(int segment, float u)
    {
        (Vector3 p0, Vector3 c0, Vector3 c1, Vector3 p1) = GetSegment(segment);
        return Cubic(p0, c0, c1, p1, MathUtil.Clamp01(u));
    }

    /// <summary>The point a fraction t (0..1) of the way along the path, measured by arc length.</summary>
    public Vector3 GetPointAt(float t)
    {
        EnsureTable();
        int n = _anchors.Count;
        if (n == 0) return Vector3.Zero;
        if (n == 1) return _anchors[0].Position;
        Locate(t, out int seg, out float u);
        int b = seg * 4;
        return Cubic(_controls[b], _controls[b + 1], _controls[b + 2], _controls[b + 3], u);
    }

    /// <summary>The unit direction of travel at fraction t of the path (zero when the path has no extent).</summary>
    public Vector3 GetTangentAt(float t)
    {
        EnsureTable();
        if (_anchors.Count < 2) return Vector3.Zero;
        Locate(t, out int seg, out float u);
        int b = seg * 4;
        Vector3 p0 = _controls[b], c0 = _controls[b + 1], c1 = _controls[b + 2], p1 = _controls[b + 3];
        Vector3 d = CubicDerivative(p0, c0, c1, p1, u);
        if (d.LengthSquared() < 1e-12f)
        {
            // A handle of zero length stalls the parameter at the anchor; look a little either side.
            const float h = 1e-3f;
            d = Cubic(p0, c0, c1, p1, MathF.Min(1f, u + h)) - Cubic(p0, c0, c1, p1, MathF.Max(0f, u - h));
            if (d.LengthSquared() < 1e-12f) d = p1 - p0;
        }
        float len = d.Length();
        return len < MathUtil.Epsilon ? Vector3.Zero : d / len;
    }

    // Maps an arc-length fraction to a segment and its local parameter.
    private void Locate(float t, out int segment, out float u)
    {
        int segments = SegmentCount;
        int samples = _samplesPerSegment;
        float total = _lengths[^1];
        t = float.IsNaN(t) ? 0f : MathUtil.Clamp01(t);
        float global;
        if (total <= MathUtil.Epsilon)
        {
            global = t * segments;
        }
        else
        {
            float d = t * total;
            int lo = 0, hi = _lengths.Length - 1;
            while (hi - lo > 1)
            {
                int mid = (lo + hi) >> 1;
                if (_lengths[mid] <= d) lo = mid; else hi = mid;
            }
            float l0 = _lengths[lo], l1 = _lengths[hi];
            float f = l1 > l0 ? (d - l0) / (l1 - l0) : 0f;
            global = (lo + MathUtil.Clamp01(f)) / samples;
        }
        segment = Math.Min((int)global, segments - 1);
        u = MathUtil.Clamp01(global - segment);
    }

    private void EnsureTable()
    {
        if (!_dirty) return;
        _dirty = false;
        int n = _anchors.Count;
        int segments = Math.Max(0, n - 1);
        if (_controls.Length != segments * 4) _controls = new Vector3[segments * 4];
        int samples = _samplesPerSegment;
        int tableSize = segments == 0 ? 0 : segments * samples + 1;
        if (_lengths.Length != tableSize) _lengths = new float[tableSize];
        if (segments == 0) return;

        for (int i = 0; i < segments; i++)
        {
            int b = i * 4;
            _controls[b] = _anchors[i].Position;
            _controls[b + 1] = _anchors[i].Position + OutHandle(i);
            _controls[b + 2] = _anchors[i + 1].Position + InHandle(i + 1);
            _controls[b + 3] = _anchors[i + 1].Position;
        }

        _lengths[0] = 0f;
        float acc = 0f;
        int k = 1;
        for (int i = 0; i < segments; i++)
        {
            int b = i * 4;
            Vector3 prev = _controls[b];
            for (int s = 1; s <= samples; s++)
            {
                Vector3 p = Cubic(_controls[b], _controls[b + 1], _controls[b + 2], _controls[b + 3], (float)s / samples);
                acc += Vector3.Distance(prev, p);
                _lengths[k++] = acc;
                prev = p;
            }
        }
    }

    private Vector3 OutHandle(int i)
    {
        BezierAnchor a = _anchors[i];
        return a.OutHandle ?? (a.InHandle is { } h ? -h : AutoTangent(i));
    }

    private Vector3 InHandle(int i)
    {
        BezierAnchor a = _anchors[i];
        return a.InHandle ?? (a.OutHandle is { } h ? -h : -AutoTangent(i));
    }

    // Catmull-Rom: a sixth of the chord between the neighbours; an end mirrors its only neighbour.
    private Vector3 AutoTangent(int i)
    {
        int n = _anchors.Count;
        Vector3 p = _anchors[i].Position;
        Vector3 prev = i > 0 ? _anchors[i - 1].Position : 2f * p - _anchors[i + 1].Position;
        Vector3 next = i < n - 1 ? _anchors[i + 1].Position : 2f * p - _anchors[i - 1].Position;
        return (next - prev) / 6f;
    }

    /// <summary>The cubic Bézier point at t.</summary>
    public static Vector3 Cubic(Vector3 p0, Vector3 c0, Vector3 c1, Vector3 p1, float t)
    {
        float u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * c0 + 3f * u * t * t * c1 + t * t * t * p1;
    }

    /// <summary>Derivative of <see cref="Cubic"/> with respect to t.</summary>
    public static Vector3 CubicDerivative(Vector3 p0, Vector3 c0, Vector3 c1, Vector3 p1, float t)
    {
        float u = 1f - t;
        return 3f * u * u * (c0 - p0) + 6f * u * t * (c1 - c0) + 3f * t * t * (p1 - c1);
    }

    /// <summary>The quadratic Bézier point at t from a to b bending toward control.</summary>
    public static Vector3 Quadratic(Vector3 a, Vector3 control, Vector3 b, float t)
    {
        float u = 1f - t;
        return u * u * a + 2f * u * t * control + t * t * b;
    }

    /// <summary>Derivative of <see cref="Quadratic"/> with respect to t.</summary>
    public static Vector3 QuadraticDerivative(Vector3 a, Vector3 control, Vector3 b, float t) =>
        2f * (1f - t) * (control - a) + 2f * t * (b - control);

    /// <summary>
    /// The control point of a flight arc from start to end: their midpoint raised by height along +Y.
    /// The quadratic through it peaks at half that height above the midpoint.
    /// </summary>
    public static Vector3 ArcControlPoint(Vector3 start, Vector3 end, float height) =>
        (start + end) * 0.5f + new Vector3(0f, height, 0f);
}
