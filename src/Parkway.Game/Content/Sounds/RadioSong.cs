using static Parkway.Game.Content.Sounds.SoundSynth;

namespace Parkway.Game.Content.Sounds;

/// <summary>Four short looping songs in different moods, sequenced from chords, a bass line and drums.</summary>
public static class RadioSong
{
    private sealed record Style(double Bpm, int[][] Chords, double Root, float Swing, bool Minor);

    private static readonly Style[] s_styles =
    {
        // Sunny Drive: bright major, mid tempo.
        new(118, new[] { new[] { 0, 4, 7 }, new[] { 7, 11, 14 }, new[] { 9, 12, 16 }, new[] { 5, 9, 12 } }, 261.63, 0f, false),
        // Night Avenue: slow minor.
        new(88, new[] { new[] { 0, 3, 7 }, new[] { 8, 12, 15 }, new[] { 3, 7, 10 }, new[] { 10, 14, 17 } }, 220.0, 0.1f, true),
        // Rush Hour: fast and busy.
        new(142, new[] { new[] { 0, 4, 7 }, new[] { 5, 9, 12 }, new[] { 7, 11, 14 }, new[] { 5, 9, 12 } }, 293.66, 0f, false),
        // Coast Road: lazy and swung.
        new(96, new[] { new[] { 0, 4, 7, 11 }, new[] { 5, 9, 12, 16 }, new[] { 2, 5, 9, 12 }, new[] { 7, 11, 14, 17 } }, 246.94, 0.2f, false),
    };

    /// <summary>The samples of song <paramref name="index"/> (0–3): two passes over four bars, a whole-bar loop.</summary>
    public static float[] Make(int index)
    {
        Style st = s_styles[Math.Clamp(index, 0, s_styles.Length - 1)];
        double beat = 60.0 / st.Bpm;
        int bars = 8;
        float[] s = Buffer((float)(bars * 4 * beat));
        float[] noise = Noise(s.Length, 100 + index);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            int bar = (int)(t / (4 * beat)) % st.Chords.Length;
            double inBeat = t % beat;
            int beatNo = (int)(t / beat) % 4;
            int[] chord = st.Chords[bar];
            // Pad: the chord's notes, soft, faded in and out over 10 ms at the bar lines (a new chord's notes
            // start at other points of their waves: changed at once they click, as at the loop's join).
            double inBar = t % (4 * beat);
            float padEnv = (float)Math.Min(1.0, Math.Min(inBar, 4 * beat - inBar) / 0.01);
            float pad = 0f;
            foreach (int semi in chord) pad += Sine(t, st.Root * Math.Pow(2, semi / 12.0)) * 0.18f * padEnv;
            // Bass: the chord root an octave down on each beat.
            double bassF = st.Root / 2 * Math.Pow(2, chord[0] / 12.0);
            float bass = 0.45f * Saw(t, bassF) * Env(inBeat, 0.005, beat * 0.5);
            // Arpeggio on eighths, swung.
            double eighth = beat / 2;
            double eStart = Math.Floor(t / eighth) * eighth;
            int eNo = (int)(t / eighth);
            double shift = (eNo % 2 == 1) ? st.Swing * eighth : 0;
            double te = t - eStart - shift;
            float arp = te >= 0 ? 0.22f * Square(t, st.Root * 2 * Math.Pow(2, chord[eNo % chord.Length] / 12.0)) * Env(te, 0.003, eighth * 0.4) : 0f;
            // Drums: kick on 1 and 3, snare on 2 and 4, hats on eighths.
            float kick = (beatNo % 2 == 0) ? 0.9f * Sine(inBeat, 55 + 80 * Math.Exp(-inBeat * 30)) * Env(inBeat, 0.002, 0.12) : 0f;
            float snare = (beatNo % 2 == 1) ? 0.35f * noise[i] * Env(inBeat, 0.001, 0.07) : 0f;
            float hat = 0.08f * noise[(i * 7) % noise.Length] * Env(t - eStart, 0.001, 0.015);
            s[i] = pad * (st.Minor ? 1.2f : 1f) + bass + arp + kick + snare + hat;
        }
        return Normalize(s, 0.8f);
    }
}
