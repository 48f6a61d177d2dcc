namespace Parkway.Platform.Animation;

/// <summary>One key of an <see cref="AnimationCurve"/>: a value at a time with the slopes on either side.</summary>
public readonly struct Keyframe : IEquatable<Keyframe>
{
    /// <summary>A key at <paramref name="time"/> with <paramref name="value"/> and the two slopes (value per time).</summary>
    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
    }

    /// <summary>Time of the key (curve units, usually seconds).</summary>
    public float Time { get; }

    /// <summary>Value of the curve at <see cref="Time"/>.</summary>
    public float Value { get; }

    /// <summary>Slope (value per time) arriving at the key; an infinite slope holds the previous value up to the key.</summary>
    public float InTangent { get; }

    /// <summary>Slope (value per time) leaving the key; an infinite slope holds this value up to the next key.</summary>
    public float OutTangent { get; }

    /// <summary>Whether all four numbers are equal.</summary>
    public bool Equals(Keyframe other) => Time.Equals(other.Time) && Value.Equals(other.Value) && InTangent.Equals(other.InTangent) && OutTangent.Equals(other.OutTangent);

    /// <summary>Whether <paramref name="obj"/> is an equal key.</summary>
    public override bool Equals(object? obj) => obj is Keyframe k && Equals(k);

    /// <summary>A hash of the four numbers.</summary>
    public override int GetHashCode() => HashCode.Combine(Time, Value, InTangent, OutTangent);
}
