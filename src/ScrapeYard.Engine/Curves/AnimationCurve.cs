namespace ScrapeYard.Engine.Curves;

/// <summary>
/// A float curve through keyframes, cubic Hermite between neighbouring keys using their tangents,
/// flat (clamped to the first or last value) outside the key range. An empty curve evaluates to 0.
/// </summary>
public sealed class AnimationCurve
{
    private readonly List<Keyframe> _keys = new();

    public AnimationCurve() { }

    public AnimationCurve(params Keyframe[] keys)
    {
        foreach (Keyframe k in keys) AddKey(k);
    }

    /// <summary>The keys, sorted by time.</summary>
    public IReadOnlyList<Keyframe> Keys => _keys;

    public int Count => _keys.Count;

    public Keyframe this[int index] => _keys[index];

    /// <summary>Time of the first key (0 when empty).</summary>
    public float StartTime => _keys.Count == 0 ? 0f : _keys[0].Time;

    /// <summary>Time of the last key (0 when empty).</summary>
    public float EndTime => _keys.Count == 0 ? 0f : _keys[^1].Time;

    /// <summary>Adds a key in time order; a key already at the same time is replaced. Returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        if (!float.IsFinite(key.Time)) throw new ArgumentOutOfRangeException(nameof(key), "key time must be finite");
        int lo = 0, hi = _keys.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_keys[mid].Time < key.Time) lo = mid + 1; else hi = mid;
        }
        if (lo < _keys.Count && _keys[lo].Time == key.Time) _keys[lo] = key;
        else _keys.Insert(lo, key);
        return lo;
    }

    public int AddKey(float time, float value, float inTangent = 0f, float outTangent = 0f) =>
        AddKey(new Keyframe(time, value, inTangent, outTangent));

    public void RemoveKey(int index) => _keys.RemoveAt(index);

    public void ClearKeys() => _keys.Clear();

    public float Evaluate(float t)
    {
        int n = _keys.Count;
        if (n == 0) return 0f;
        Keyframe first = _keys[0];
        if (n == 1 || t <= first.Time || float.IsNaN(t)) return first.Value;
        Keyframe last = _keys[n - 1];
        if (t >= last.Time) return last.Value;

        // Last key whose time is <= t; it has a successor because t < last.Time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_keys[mid].Time <= t) lo = mid; else hi = mid;
        }
        return Hermite(_keys[lo], _keys[lo + 1], t);
    }

    private static float Hermite(in Keyframe k0, in Keyframe k1, float t)
    {
        float m0 = k0.OutTangent, m1 = k1.InTangent;
        if (float.IsInfinity(m0) || float.IsInfinity(m1)) return k0.Value;
        float dt = k1.Time - k0.Time;
        float s = (t - k0.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * k0.Value + h10 * dt * m0 + h01 * k1.Value + h11 * dt * m1;
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, 0f, slope), new Keyframe(t1, v1, slope, 0f));
    }

    /// <summary>A smooth S from (t0, v0) to (t1, v1) with flat ends.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>The same value from t0 to t1 (and everywhere else).</summary>
    public static AnimationCurve Constant(float t0, float t1, float value) =>
        new(new Keyframe(t0, value), new Keyframe(t1, value));
}
