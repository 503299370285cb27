namespace Velotrak.Platform.Core;

/// <summary>How a key's tangents are kept.</summary>
public enum TangentMode
{
    /// <summary>The tangents stay as given.</summary>
    Free,

    /// <summary>The curve recomputes both tangents from the neighbouring keys whenever keys change.</summary>
    Auto,
}

/// <summary>One key of a curve: a value at a time with the slopes going in and out.</summary>
public struct Keyframe
{
    public float Time;
    public float Value;
    public float InTangent;
    public float OutTangent;
    public TangentMode Mode;

    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
        Mode = TangentMode.Free;
    }

    public override readonly string ToString() => $"({Time}, {Value})";
}

/// <summary>
/// A smooth keyed curve: cubic Hermite segments between keys sorted by time; before the first key it
/// holds the first value, after the last key the last value. Keys added with
/// <see cref="AddKey(float, float)"/> get automatic tangents that pass smoothly through each key
/// without overshooting its neighbours (a key that is a peak or a dip, and the first and last key,
/// get a flat tangent).
/// Evaluation allocates nothing.
/// </summary>
public sealed class AnimationCurve
{
    Keyframe[] _keys;
    int _count;

    public AnimationCurve() => _keys = new Keyframe[4];

    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = new Keyframe[Math.Max(4, keys.Length)];
        for (int i = 0; i < keys.Length; i++) AddKey(keys[i]);
    }

    public int Length => _count;

    public Keyframe this[int index] => index >= 0 && index < _count
        ? _keys[index]
        : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>A copy of the keys in time order.</summary>
    public Keyframe[] Keys
    {
        get
        {
            var copy = new Keyframe[_count];
            Array.Copy(_keys, copy, _count);
            return copy;
        }
    }

    /// <summary>Adds a key with automatic tangents; returns its index, or -1 when a key already sits at that time.</summary>
    public int AddKey(float time, float value) =>
        AddKey(new Keyframe(time, value) { Mode = TangentMode.Auto });

    /// <summary>Adds a key; returns its index, or -1 when a key already sits at that time.</summary>
    public int AddKey(Keyframe key)
    {
        if (!float.IsFinite(key.Time) || !float.IsFinite(key.Value)) return -1;
        int at = 0;
        while (at < _count && _keys[at].Time < key.Time) at++;
        if (at < _count && _keys[at].Time == key.Time) return -1;
        if (_count == _keys.Length) Array.Resize(ref _keys, _keys.Length * 2);
        Array.Copy(_keys, at, _keys, at + 1, _count - at);
        _keys[at] = key;
        _count++;
        RefreshAutoTangents();
        return at;
    }

    /// <summary>
    /// Replaces the key at an index with another (it may move in time); returns its new index, or the
    /// old index unchanged when another key already sits at the new time.
    /// </summary>
    public int MoveKey(int index, Keyframe key)
    {
        if (index < 0 || index >= _count) throw new ArgumentOutOfRangeException(nameof(index));
        for (int i = 0; i < _count; i++)
            if (i != index && _keys[i].Time == key.Time) return index;
        RemoveAt(index);
        return AddKey(key);
    }

    public void RemoveKey(int index)
    {
        if (index < 0 || index >= _count) throw new ArgumentOutOfRangeException(nameof(index));
        RemoveAt(index);
        RefreshAutoTangents();
    }

    void RemoveAt(int index)
    {
        Array.Copy(_keys, index + 1, _keys, index, _count - index - 1);
        _count--;
    }

    /// <summary>The curve's value at a time; 0 for a curve without keys.</summary>
    public float Evaluate(float time)
    {
        if (_count == 0) return 0f;
        if (float.IsNaN(time)) return _keys[0].Value;
        if (time <= _keys[0].Time) return _keys[0].Value;
        if (time >= _keys[_count - 1].Time) return _keys[_count - 1].Value;

        // Binary search for the segment [lo, lo + 1] holding the time.
        int lo = 0, hi = _count - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        ref readonly Keyframe a = ref _keys[lo];
        ref readonly Keyframe b = ref _keys[hi];
        float dt = b.Time - a.Time;
        float t = (time - a.Time) / dt;
        float t2 = t * t, t3 = t2 * t;
        float h00 = 2f * t3 - 3f * t2 + 1f;
        float h10 = t3 - 2f * t2 + t;
        float h01 = -2f * t3 + 3f * t2;
        float h11 = t3 - t2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    // Automatic tangents: the slope through the two neighbours for inner keys, flat at the ends (the
    // curve holds its end values beyond them, so it stays smooth there), flattened at peaks and dips
    // and limited so each segment stays between its two key values (no overshoot: a torque factor
    // never goes above its peak or below zero).
    void RefreshAutoTangents()
    {
        for (int i = 0; i < _count; i++)
        {
            if (_keys[i].Mode != TangentMode.Auto) continue;
            float slope;
            if (i == 0 || i == _count - 1) slope = 0f;
            else
            {
                float left = Secant(i - 1), right = Secant(i);
                if (left * right <= 0f) slope = 0f;
                else
                {
                    slope = (_keys[i + 1].Value - _keys[i - 1].Value) / (_keys[i + 1].Time - _keys[i - 1].Time);
                    // A cubic segment stays monotone while its end slopes are within three times its secant.
                    float limit = 3f * MathF.Min(MathF.Abs(left), MathF.Abs(right));
                    if (MathF.Abs(slope) > limit) slope = MathF.CopySign(limit, slope);
                }
            }
            _keys[i].InTangent = slope;
            _keys[i].OutTangent = slope;
        }
    }

    float Secant(int i) => (_keys[i + 1].Value - _keys[i].Value) / (_keys[i + 1].Time - _keys[i].Time);
}
