using Parkway.Game.Content.Sounds;
using Parkway.Platform.Audio;

namespace Parkway.Game.Tests.Content;

public sealed class SoundKitTests
{
    public static TheoryData<string, bool> Clips()
    {
        var data = new TheoryData<string, bool>
        {
            { GameSounds.Engine, true }, { GameSounds.TyreSqueal, true }, { GameSounds.ReverseBeeper, true }, { GameSounds.CityAmbience, true },
            { GameSounds.Horn, false }, { GameSounds.Crash, false }, { GameSounds.Coin, false }, { GameSounds.Checkpoint, false },
            { GameSounds.Alarm, false }, { GameSounds.SeatBelt, false }, { GameSounds.Door, false }, { GameSounds.Click, false },
            { GameSounds.Success, false }, { GameSounds.Lost, false }, { GameSounds.PickUpAnnouncement, false }, { GameSounds.DropOffAnnouncement, false },
        };
        foreach (string song in GameSounds.RadioSongs) data.Add(song, true);
        return data;
    }

    private static float[] Samples(string path)
    {
        GameSounds.Register();
        SoundClip clip = SoundLibrary.Load(path)!;
        Assert.Equal(SoundSynth.Rate, clip.SampleRate);
        return clip.Samples;
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clips_stay_within_full_scale_and_loops_join_end_to_start_without_a_click(string path, bool loops)
    {
        float[] s = Samples(path);
        float peak = s.Max(MathF.Abs);
        Assert.InRange(peak, 0.1f, 1f);
        if (!loops)
        {
            // One-shots start and end in silence.
            Assert.True(MathF.Abs(s[0]) < 0.01f && MathF.Abs(s[^1]) < 0.01f, $"{path} starts at {s[0]} and ends at {s[^1]}");
            return;
        }
        double meanStep = 0;
        for (int i = 1; i < s.Length; i++) meanStep += MathF.Abs(s[i] - s[i - 1]);
        meanStep /= s.Length - 1;
        // The step from the last sample round to the first is no bigger than a few ordinary steps.
        float join = MathF.Abs(s[0] - s[^1]);
        Assert.True(join <= 3 * meanStep, $"{path}: the loop joins with a step of {join:F3} (ordinary steps {meanStep:F3})");
    }

    [Theory]
    [InlineData("Sounds/Alarm", 1)]
    [InlineData("Sounds/ReverseBeeper", 2)]   // looped: heard twice over, the join keeps the rhythm
    public void Beepers_beep_evenly_with_silence_between(string path, int passes)
    {
        float[] one = Samples(path);
        float[] s = Enumerable.Repeat(one, passes).SelectMany(x => x).ToArray();
        // Sounding where anything is loud within 2 ms; lengths of the sounding and silent stretches.
        int window = SoundSynth.Rate / 500;
        var runs = new List<(bool On, int Length)>();
        for (int i = 0; i < s.Length; i++)
        {
            bool on = false;
            for (int k = Math.Max(0, i - window); k <= Math.Min(s.Length - 1, i + window) && !on; k++) on = MathF.Abs(s[k]) > 0.05f;
            if (runs.Count > 0 && runs[^1].On == on) runs[^1] = (on, runs[^1].Length + 1);
            else runs.Add((on, 1));
        }
        if (!runs[^1].On) runs.RemoveAt(runs.Count - 1);   // the tail after the last beep
        List<int> beeps = runs.Where(r => r.On).Select(r => r.Length).ToList(), gaps = runs.Where(r => !r.On).Select(r => r.Length).ToList();
        int tolerance = SoundSynth.Rate / 200;
        Assert.True(beeps.Count >= 3, $"{path}: {beeps.Count} beeps");
        Assert.True(beeps.Max() - beeps.Min() <= tolerance, $"{path}: beeps of {beeps.Min()} to {beeps.Max()} samples");
        Assert.True(gaps.Min() >= SoundSynth.Rate / 20, $"{path}: a gap of only {gaps.Min()} samples");
        Assert.True(gaps.Max() - gaps.Min() <= tolerance, $"{path}: gaps of {gaps.Min()} to {gaps.Max()} samples");
    }

    [Fact]
    public void The_squeal_repeats_with_its_vibrato_every_half_second()
    {
        // 6 Hz vibrato on a 1400 Hz tone: both whole over half a second, so both halves of the loop sound alike,
        // the buzz on the tone as well.
        float[] s = Samples(GameSounds.TyreSqueal);
        int half = SoundSynth.Rate / 2;
        float worst = 0f;
        for (int i = 0; i < half; i++) worst = MathF.Max(worst, MathF.Abs(s[i] - s[i + half]));
        Assert.True(worst < 0.01f, $"the halves differ by up to {worst:F3}");
    }

    [Fact]
    public void Radio_songs_change_chords_without_a_click()
    {
        // Each song is eight bars of four beats. At a bar line the drums and bass start as they do on the third
        // beat; only the chord changes there, and that must not add a step of its own.
        foreach (string song in GameSounds.RadioSongs)
        {
            float[] s = Samples(song);
            double bar = s.Length / 8.0;
            float Step(double at)
            {
                int i = (int)Math.Ceiling(at) % s.Length;
                return MathF.Abs(s[i] - s[(i + s.Length - 1) % s.Length]);
            }
            float barLines = 0f, thirdBeats = 0f;
            for (int b = 0; b < 8; b++)
            {
                barLines = MathF.Max(barLines, Step(b * bar));
                thirdBeats = MathF.Max(thirdBeats, Step(b * bar + bar / 2));
            }
            Assert.True(barLines <= 1.5f * thirdBeats + 0.02f, $"{song}: steps of {barLines:F3} at the bar lines, {thirdBeats:F3} on the third beats");
        }
    }
}
