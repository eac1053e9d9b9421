namespace Engine;

/// <summary>
/// A float curve through keys in time order, with cubic Hermite segments shaped by the keys' tangents.
/// <see cref="Evaluate"/> does not allocate.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] _keys;
    private int _count;

    public AnimationCurve()
    {
        _keys = [];
    }

    /// <summary>A curve through the given keys (sorted by time; later duplicates of a time are dropped).</summary>
    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = [];
        this.keys = keys;
    }

    public WrapMode preWrapMode { get; set; } = WrapMode.Clamp;

    public WrapMode postWrapMode { get; set; } = WrapMode.Clamp;

    public int length => _count;

    /// <summary>A copy of the keys; setting replaces them all.</summary>
    public Keyframe[] keys
    {
        get => _keys.AsSpan(0, _count).ToArray();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _keys = new Keyframe[Math.Max(4, value.Length)];
            _count = 0;
            foreach (Keyframe k in value) AddKey(k);
        }
    }

    public Keyframe this[int index] => (uint)index < (uint)_count ? _keys[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Adds a key with smooth tangents taken from the curve's current slope; -1 when a key already has that time.</summary>
    public int AddKey(float time, float value)
    {
        float slope = _count >= 2 ? Slope(time) : 0f;
        return AddKey(new Keyframe(time, value, slope, slope));
    }

    /// <summary>Inserts the key in time order and returns its index; -1 (nothing added) when a key already has that time.</summary>
    public int AddKey(Keyframe key)
    {
        if (float.IsNaN(key.time)) return -1;
        int index = Search(key.time);
        if (index >= 0) return -1;
        index = ~index;
        if (_count == _keys.Length) Array.Resize(ref _keys, Math.Max(4, _count * 2));
        Array.Copy(_keys, index, _keys, index + 1, _count - index);
        _keys[index] = key;
        _count++;
        return index;
    }

    /// <summary>
    /// Replaces the key at index with key and returns its new index. When another key already has key's time,
    /// the old key's time is kept.
    /// </summary>
    public int MoveKey(int index, Keyframe key)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        Keyframe old = _keys[index];
        RemoveKey(index);
        int at = Search(key.time);
        if (at >= 0 || float.IsNaN(key.time)) key.time = old.time;
        return AddKey(key);
    }

    public void RemoveKey(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        Array.Copy(_keys, index + 1, _keys, index, _count - index - 1);
        _count--;
    }

    /// <summary>The curve's value at time; 0 with no keys, the key's value with one.</summary>
    public float Evaluate(float time)
    {
        if (_count == 0) return 0f;
        Keyframe[] k = _keys;
        if (_count == 1) return k[0].value;
        float start = k[0].time, end = k[_count - 1].time;
        if (time < start) time = Wrap(time, start, end, preWrapMode);
        else if (time > end) time = Wrap(time, start, end, postWrapMode);
        if (time <= start) return k[0].value;
        if (time >= end) return k[_count - 1].value;

        int i = Search(time);
        if (i >= 0) return k[i].value;
        int next = ~i;
        return Interpolate(k[next - 1], k[next], time);
    }

    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        float slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(
            new Keyframe(timeStart, valueStart, 0f, slope),
            new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>Flat at both ends, an S-shape in between.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        return new AnimationCurve(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));
    }

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        timeStart == timeEnd
            ? new AnimationCurve(new Keyframe(timeStart, value))
            : new AnimationCurve(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    // Maps a time outside [start, end] back into it; the clamping modes land on the nearer end.
    private static float Wrap(float time, float start, float end, WrapMode mode)
    {
        float span = end - start;
        switch (mode)
        {
            case WrapMode.Loop:
                return start + Mathf.Repeat(time - start, span);
            case WrapMode.PingPong:
                return start + Mathf.PingPong(time - start, span);
            default:
                return time < start ? start : end;
        }
    }

    private static float Interpolate(in Keyframe a, in Keyframe b, float time)
    {
        float dt = b.time - a.time;
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return a.value;
        float t = (time - a.time) / dt;
        float t2 = t * t, t3 = t2 * t;
        float m0 = a.outTangent * dt, m1 = b.inTangent * dt;
        return (2f * t3 - 3f * t2 + 1f) * a.value + (t3 - 2f * t2 + t) * m0
            + (-2f * t3 + 3f * t2) * b.value + (t3 - t2) * m1;
    }

    // Slope of the curve at time, estimated from a small step either side.
    private float Slope(float time)
    {
        const float h = 1e-3f;
        return (Evaluate(time + h) - Evaluate(time - h)) / (2f * h);
    }

    // Index of the key at exactly time, or the complement of the index where it would go.
    private int Search(float time)
    {
        int lo = 0, hi = _count - 1;
        Keyframe[] k = _keys;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            float t = k[mid].time;
            if (t == time) return mid;
            if (t < time) lo = mid + 1;
            else hi = mid - 1;
        }
        return ~lo;
    }
}
