namespace Ostrel.Engine.Mathematics;

/// <summary>
/// A float curve through keys joined by cubic Hermite segments. Outside the first and last keys the
/// curve holds their values. Keys stay sorted by time; two keys at the same time make a step.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] _keys;
    private int _count;

    public AnimationCurve()
    {
        _keys = [];
    }

    public AnimationCurve(params ReadOnlySpan<Keyframe> keys)
    {
        _keys = new Keyframe[keys.Length];
        foreach (Keyframe key in keys)
        {
            AddKey(key);
        }
    }

    public int length => _count;

    /// <summary>The keys in time order. The view is invalidated by the next change to the curve.</summary>
    public ReadOnlySpan<Keyframe> keys => _keys.AsSpan(0, _count);

    public Keyframe this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)_count, nameof(index));
            return _keys[index];
        }
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, 0f, slope), new Keyframe(t1, v1, slope, 0f));
    }

    /// <summary>An S-curve from (t0, v0) to (t1, v1) that leaves and arrives flat.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>A flat curve at <paramref name="value"/> between t0 and t1 (and, being clamped, everywhere).</summary>
    public static AnimationCurve Constant(float t0, float t1, float value) =>
        new(new Keyframe(t0, value), new Keyframe(t1, value));

    /// <summary>Inserts the key in time order, after any keys already at its time, and returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        if (_count == _keys.Length)
        {
            Array.Resize(ref _keys, Math.Max(4, _count * 2));
        }

        int index = _count;
        while (index > 0 && _keys[index - 1].time > key.time)
        {
            _keys[index] = _keys[index - 1];
            index--;
        }

        _keys[index] = key;
        _count++;
        return index;
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>Replaces the key at index and returns where it now sits, since a new time may reorder it.</summary>
    public int MoveKey(int index, Keyframe key)
    {
        RemoveKey(index);
        return AddKey(key);
    }

    public void RemoveKey(int index)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)_count, nameof(index));
        _count--;
        Array.Copy(_keys, index + 1, _keys, index, _count - index);
        _keys[_count] = default;
    }

    public void ClearKeys()
    {
        Array.Clear(_keys, 0, _count);
        _count = 0;
    }

    /// <summary>The curve's value at <paramref name="time"/>: 0 with no keys, the only value with one.</summary>
    public float Evaluate(float time)
    {
        if (_count == 0)
        {
            return 0f;
        }

        Keyframe first = _keys[0];
        if (_count == 1 || time < first.time)
        {
            return first.value;
        }

        Keyframe last = _keys[_count - 1];
        if (time >= last.time)
        {
            return last.value;
        }

        // The segment starts at the last key with key.time <= time, which skips zero-length segments.
        int lo = 0;
        int hi = _count - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >>> 1;
            if (_keys[mid].time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        Keyframe a = _keys[lo];
        Keyframe b = _keys[hi];
        float span = b.time - a.time;
        float m0 = a.outTangent * span;
        float m1 = b.inTangent * span;
        if (float.IsInfinity(m0) || float.IsInfinity(m1))
        {
            return a.value;
        }

        float s = (time - a.time) / span;
        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = (2f * s3) - (3f * s2) + 1f;
        float h10 = s3 - (2f * s2) + s;
        float h01 = (-2f * s3) + (3f * s2);
        float h11 = s3 - s2;
        return (h00 * a.value) + (h10 * m0) + (h01 * b.value) + (h11 * m1);
    }
}
