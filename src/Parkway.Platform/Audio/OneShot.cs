namespace Parkway.Platform.Audio;

/// <summary>A clip played once by <see cref="SoundSource.PlayOneShot"/>.</summary>
public sealed class OneShot
{
    internal OneShot(SoundClip clip, float volumeScale)
    {
        Clip = clip;
        VolumeScale = volumeScale;
    }

    /// <summary>The clip.</summary>
    public SoundClip Clip { get; }

    /// <summary>Loudness relative to the source's volume, 0–1.</summary>
    public float VolumeScale { get; }

    /// <summary>Position in the clip (s).</summary>
    public float Time { get; internal set; }

    /// <summary>Whether it was cut off before its end (its source was switched off).</summary>
    public bool Dropped { get; internal set; }

    /// <summary>Whether the output has started it.</summary>
    public bool Started { get; set; }
}
