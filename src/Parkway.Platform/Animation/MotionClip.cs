namespace Parkway.Platform.Animation;

/// <summary>A named piece of animation of a fixed length that an <see cref="Animator"/> state plays.</summary>
public sealed class MotionClip
{
    /// <summary>A clip called <paramref name="name"/> lasting <paramref name="length"/> seconds (must be ≥ 0).</summary>
    public MotionClip(string name, float length)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!(length >= 0f)) throw new ArgumentOutOfRangeException(nameof(length), "must be ≥ 0");
        Name = name;
        Length = length;
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; }

    /// <summary>Length of one pass of the clip, in seconds.</summary>
    public float Length { get; }
}
