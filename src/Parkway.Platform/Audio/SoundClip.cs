namespace Parkway.Platform.Audio;

/// <summary>A sound as mono PCM samples in [−1, 1] at a sample rate; made in code.</summary>
public sealed class SoundClip
{
    /// <summary>Makes a clip; throws for a rate below 1 or a null sample array.</summary>
    public SoundClip(string name, float[] samples, int sampleRate = 22050)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>The clip's name (its library path when loaded by path).</summary>
    public string Name { get; }

    /// <summary>Mono samples in [−1, 1].</summary>
    public float[] Samples { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Duration (s).</summary>
    public float Length => Samples.Length / (float)SampleRate;

    /// <inheritdoc/>
    public override string ToString() => Name;
}
