using Parkway.Platform.Audio;

namespace Parkway.Game.Content.Sounds;

/// <summary>Small oscillators, envelopes and filters that the game's sounds are made of (mono, 22 050 Hz).</summary>
public static class SoundSynth
{
    /// <summary>Samples per second of every made clip.</summary>
    public const int Rate = 22050;

    /// <summary>An empty buffer of <paramref name="seconds"/>.</summary>
    public static float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * Rate))];

    /// <summary>Sine in [−1, 1] at phase t·f.</summary>
    public static float Sine(double t, double f) => (float)Math.Sin(t * f * Math.Tau);

    /// <summary>Rising saw in [−1, 1].</summary>
    public static float Saw(double t, double f) => (float)(2.0 * (t * f - Math.Floor(t * f + 0.5)));

    /// <summary>Square in {−1, 1} with a duty cycle of one half.</summary>
    public static float Square(double t, double f) => (t * f - Math.Floor(t * f)) < 0.5 ? 1f : -1f;

    /// <summary>Attack–decay envelope: 0 → 1 over <paramref name="attack"/> s, then exponential fall with time constant <paramref name="decay"/> s.</summary>
    public static float Env(double t, double attack, double decay) => t < attack ? (float)(t / attack) : (float)Math.Exp(-(t - attack) / decay);

    /// <summary>
    /// One-pole low-pass over a buffer in place (cut-off in Hz). With <paramref name="loop"/> the buffer is
    /// taken as a loop: the filter starts as it stands at the end, so that the end flows into the start.
    /// </summary>
    public static void LowPass(float[] s, double cutoff, bool loop = false)
    {
        double a = 1.0 - Math.Exp(-Math.Tau * cutoff / Rate);
        double y = 0;
        if (loop) foreach (float v in s) y += a * (v - y);
        for (int i = 0; i < s.Length; i++) { y += a * (s[i] - y); s[i] = (float)y; }
    }

    /// <summary>Scales a buffer so that its loudest sample is <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] s, float peak = 0.9f)
    {
        float max = 0f;
        foreach (float v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max > 0f) for (int i = 0; i < s.Length; i++) s[i] *= peak / max;
        return s;
    }

    /// <summary>Fades the first and last <paramref name="seconds"/> (clicks at the ends of one-shots).</summary>
    public static float[] FadeEnds(float[] s, float seconds = 0.005f)
    {
        int n = Math.Min(s.Length / 2, (int)(seconds * Rate));
        for (int i = 0; i < n; i++) { float k = i / (float)n; s[i] *= k; s[^(i + 1)] *= k; }
        return s;
    }

    /// <summary>Deterministic white noise in [−1, 1].</summary>
    public static float[] Noise(int length, int seed)
    {
        var r = new Random(seed);
        var s = new float[length];
        for (int i = 0; i < length; i++) s[i] = (float)(r.NextDouble() * 2.0 - 1.0);
        return s;
    }

    /// <summary>A clip of the samples.</summary>
    public static SoundClip Clip(string name, float[] samples) => new(name, samples, Rate);
}
