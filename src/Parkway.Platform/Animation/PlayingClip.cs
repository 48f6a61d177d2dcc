namespace Parkway.Platform.Animation;

/// <summary>A clip that a layer of an <see cref="Animator"/> is playing now, with its share of the blend.</summary>
public readonly struct PlayingClip
{
    /// <summary>Describes <paramref name="clip"/> playing with blend weight <paramref name="weight"/> (0…1).</summary>
    public PlayingClip(MotionClip clip, float weight)
    {
        Clip = clip;
        Weight = weight;
    }

    /// <summary>The clip.</summary>
    public MotionClip Clip { get; }

    /// <summary>The clip's name.</summary>
    public string Name => Clip.Name;

    /// <summary>Length of the clip in seconds.</summary>
    public float Length => Clip.Length;

    /// <summary>Blend weight of the clip in the layer, 0…1 (state weight × cross-fade share).</summary>
    public float Weight { get; }
}
