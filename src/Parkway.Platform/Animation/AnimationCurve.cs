namespace Parkway.Platform.Animation;

/// <summary>
/// A key-framed curve: keys kept in time order, cubic Hermite pieces between neighbouring keys
/// (the out slope of the left key, the in slope of the right key), and held ends: before the first key
/// the curve reads the first value, after the last key the last value. An empty curve reads 0.
/// </summary>
public sealed class AnimationCurve
{
    private readonly List<Keyframe> _keys = new();

    /// <summary>An empty curve.</summary>
    public AnimationCurve() { }

    /// <summary>A curve through the given keys (sorted by time; a later key with an equal time replaces an earlier one).</summary>
    public AnimationCurve(params Keyframe[] keys)
    {
        foreach (Keyframe k in keys) AddKey(k);
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1), with matching slopes at both keys.</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>Number of keys.</summary>
    public int Length => _keys.Count;

    /// <summary>The keys in time order.</summary>
    public IReadOnlyList<Keyframe> Keys => _keys;

    /// <summary>The key at <paramref name="index"/> (0-based, in time order).</summary>
    public Keyframe this[int index] => _keys[index];

    /// <summary>Inserts a key in time order and returns its index; a key at an existing time replaces it.</summary>
    public int AddKey(Keyframe key)
    {
        // A key at an infinite time would make every piece reaching it read as not a number.
        if (!float.IsFinite(key.Time)) throw new ArgumentException("A key needs a finite time.", nameof(key));
        int i = 0;
        while (i < _keys.Count && _keys[i].Time < key.Time) i++;
        if (i < _keys.Count && _keys[i].Time == key.Time) _keys[i] = key;
        else _keys.Insert(i, key);
        return i;
    }

    /// <summary>Adds a key with flat slopes at (time, value) and returns its index.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>Removes the key at <paramref name="index"/>.</summary>
    public void RemoveKey(int index) => _keys.RemoveAt(index);

    /// <summary>The curve's value at <paramref name="time"/>; allocates nothing.</summary>
    public float Evaluate(float time)
    {
        int n = _keys.Count;
        if (n == 0) return 0f;
        Keyframe first = _keys[0];
        if (n == 1 || time <= first.Time) return first.Value;
        Keyframe last = _keys[n - 1];
        if (time >= last.Time) return last.Value;

        int hi = 1;
        while (_keys[hi].Time < time) hi++;
        Keyframe a = _keys[hi - 1], b = _keys[hi];
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return time < b.Time ? a.Value : b.Value;

        float dt = b.Time - a.Time;
        float s = (time - a.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }
}
