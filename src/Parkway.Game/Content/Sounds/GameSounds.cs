using Parkway.Platform.Audio;
using static Parkway.Game.Content.Sounds.SoundSynth;

namespace Parkway.Game.Content.Sounds;

/// <summary>
/// The game's synthesized sounds, registered in the sound library under "Sounds/…" paths. Loops
/// (engine, squeal, beeper, ambience, radio) are made to join end to start without a click.
/// </summary>
public static class GameSounds
{
    /// <summary>Engine hum, a 1 s loop at idle pitch; raise the source's pitch with the revs.</summary>
    public const string Engine = "Sounds/Engine";
    /// <summary>Car horn.</summary>
    public const string Horn = "Sounds/Horn";
    /// <summary>Tyre squeal loop.</summary>
    public const string TyreSqueal = "Sounds/TyreSqueal";
    /// <summary>Crash: a noise burst with a thump.</summary>
    public const string Crash = "Sounds/Crash";
    /// <summary>Coin pick-up chime (two rising notes).</summary>
    public const string Coin = "Sounds/Coin";
    /// <summary>Checkpoint chime (three rising notes).</summary>
    public const string Checkpoint = "Sounds/Checkpoint";
    /// <summary>Knock alarm (beeping square).</summary>
    public const string Alarm = "Sounds/Alarm";
    /// <summary>Seat-belt chime.</summary>
    public const string SeatBelt = "Sounds/SeatBelt";
    /// <summary>Door closing.</summary>
    public const string Door = "Sounds/Door";
    /// <summary>Interface button click.</summary>
    public const string Click = "Sounds/Click";
    /// <summary>Reversing beeper loop.</summary>
    public const string ReverseBeeper = "Sounds/ReverseBeeper";
    /// <summary>City ambience loop.</summary>
    public const string CityAmbience = "Sounds/CityAmbience";
    /// <summary>Level won jingle.</summary>
    public const string Success = "Sounds/Success";
    /// <summary>Level lost jingle.</summary>
    public const string Lost = "Sounds/Lost";
    /// <summary>Announcement of the pick-up ahead: a two-note chime, then a voice-like pattern of six syllables.</summary>
    public const string PickUpAnnouncement = "Sounds/Announcement/PickUp";
    /// <summary>Announcement of the drop-off ahead: a falling two-note chime, then a voice-like pattern of seven syllables.</summary>
    public const string DropOffAnnouncement = "Sounds/Announcement/DropOff";
    /// <summary>The four radio songs, in order.</summary>
    public static readonly string[] RadioSongs = { "Sounds/Radio/SunnyDrive", "Sounds/Radio/NightAvenue", "Sounds/Radio/RushHour", "Sounds/Radio/CoastRoad" };
    /// <summary>Titles of the radio songs, in the order of <see cref="RadioSongs"/>.</summary>
    public static readonly string[] RadioTitles = { "Sunny Drive", "Night Avenue", "Rush Hour", "Coast Road" };

    private static int s_registered;

    /// <summary>Registers every sound (once per process; later calls do nothing).</summary>
    public static void Register()
    {
        if (Interlocked.Exchange(ref s_registered, 1) == 1) return;
        SoundLibrary.Register(Engine, () => Clip(Engine, MakeEngine()));
        SoundLibrary.Register(Horn, () => Clip(Horn, MakeHorn()));
        SoundLibrary.Register(TyreSqueal, () => Clip(TyreSqueal, MakeSqueal()));
        SoundLibrary.Register(Crash, () => Clip(Crash, MakeCrash()));
        SoundLibrary.Register(Coin, () => Clip(Coin, Notes(new[] { 988.0, 1319.0 }, 0.09, 0.3)));
        SoundLibrary.Register(Checkpoint, () => Clip(Checkpoint, Notes(new[] { 784.0, 988.0, 1175.0 }, 0.1, 0.35)));
        SoundLibrary.Register(Alarm, () => Clip(Alarm, MakeBeeps(880, 0.15, 0.3, 1.2, square: true)));
        SoundLibrary.Register(SeatBelt, () => Clip(SeatBelt, MakeDings(740, 3, 0.6)));
        SoundLibrary.Register(Door, () => Clip(Door, MakeDoor()));
        SoundLibrary.Register(Click, () => Clip(Click, MakeClick()));
        SoundLibrary.Register(ReverseBeeper, () => Clip(ReverseBeeper, MakeBeeps(1000, 0.3, 0.4, 1.2, square: false)));
        SoundLibrary.Register(CityAmbience, () => Clip(CityAmbience, MakeAmbience()));
        SoundLibrary.Register(Success, () => Clip(Success, Notes(new[] { 523.0, 659.0, 784.0, 1047.0 }, 0.13, 0.5)));
        SoundLibrary.Register(Lost, () => Clip(Lost, Notes(new[] { 392.0, 370.0, 349.0, 262.0 }, 0.22, 0.6)));
        SoundLibrary.Register(PickUpAnnouncement, () => Clip(PickUpAnnouncement, MakeAnnouncement(new[] { 659.0, 880.0 }, new[] { 1.0, 1.1, 0.95, 1.15, 1.0, 0.85 })));
        SoundLibrary.Register(DropOffAnnouncement, () => Clip(DropOffAnnouncement, MakeAnnouncement(new[] { 880.0, 659.0 }, new[] { 1.1, 1.0, 1.2, 0.9, 1.05, 0.95, 0.8 })));
        for (int i = 0; i < RadioSongs.Length; i++)
        {
            int song = i;
            SoundLibrary.Register(RadioSongs[i], () => Clip(RadioSongs[song], RadioSong.Make(song)));
        }
    }

    private static float[] MakeEngine()
    {
        // Whole numbers of cycles per second, so the one-second loop joins cleanly.
        float[] s = Buffer(1f);
        float[] noise = Noise(s.Length, 7);
        LowPass(noise, 300, loop: true);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            s[i] = 0.45f * Saw(t, 55) + 0.35f * Saw(t, 56) + 0.25f * Sine(t, 110) + 0.5f * noise[i];
        }
        LowPass(s, 900, loop: true);
        return Normalize(s, 0.7f);
    }

    private static float[] MakeHorn()
    {
        float[] s = Buffer(0.55f);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            float env = (float)Math.Min(1.0, t / 0.02) * (float)Math.Min(1.0, (0.55 - t) / 0.05);
            s[i] = env * (0.5f * Square(t, 415) + 0.5f * Square(t, 523));
        }
        LowPass(s, 2500);
        return FadeEnds(Normalize(s, 0.8f));
    }

    private static float[] MakeSqueal()
    {
        float[] s = Buffer(1f);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            // Vibrato at 6 Hz keeps whole cycles over the loop; the tone and its buzz share one phase, so the
            // buzz follows the vibrato too.
            double cycles = 1400 * t - 60 / (6 * Math.Tau) * Math.Cos(t * 6 * Math.Tau);
            s[i] = 0.6f * (float)Math.Sin(Math.Tau * cycles) + 0.1f * Saw(cycles, 1);
        }
        return Normalize(s, 0.5f);
    }

    private static float[] MakeCrash()
    {
        float[] s = Buffer(0.9f);
        float[] n = Noise(s.Length, 11);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            s[i] = n[i] * Env(t, 0.003, 0.18) + 0.8f * Sine(t, 60 - 30 * t) * Env(t, 0.002, 0.12);
        }
        LowPass(s, 3000);
        return FadeEnds(Normalize(s, 0.95f));
    }

    private static float[] Notes(double[] freqs, double step, double ring)
    {
        float[] s = Buffer((float)(step * freqs.Length + ring));
        for (int k = 0; k < freqs.Length; k++)
        {
            int start = (int)(k * step * Rate);
            for (int i = start; i < s.Length; i++)
            {
                double t = (i - start) / (double)Rate;
                s[i] += Env(t, 0.005, ring / 3) * (Sine(t, freqs[k]) + 0.3f * Sine(t, freqs[k] * 2));
            }
        }
        return FadeEnds(Normalize(s, 0.7f));
    }

    /// <summary>Beeps <paramref name="on"/> s long every <paramref name="period"/> s; a loop's length holds whole periods.</summary>
    private static float[] MakeBeeps(double freq, double on, double period, double length, bool square)
    {
        float[] s = Buffer((float)length);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            double inBeat = t % period;
            if (inBeat >= on) continue;
            float env = (float)Math.Min(1.0, Math.Min(inBeat, on - inBeat) / 0.004);
            s[i] = env * (square ? 0.5f * Square(t, freq) : Sine(t, freq));
        }
        return Normalize(s, 0.6f);
    }

    // A station chime, then a voice-like murmur: one syllable per pitch step (a buzz at ~150 Hz shaped by two moving
    // vowel resonances, each syllable swelling and fading), the pitch falling at the end as a sentence does.
    private static float[] MakeAnnouncement(double[] chime, double[] pitch)
    {
        const double chimeStep = 0.35, syllable = 0.2, voiceAt = 0.8;
        float[] s = Buffer((float)(voiceAt + syllable * pitch.Length + 0.3));
        for (int k = 0; k < chime.Length; k++)
        {
            int start = (int)(k * chimeStep * Rate);
            for (int i = start; i < s.Length; i++)
            {
                double t = (i - start) / (double)Rate;
                s[i] += 0.8f * Env(t, 0.004, 0.35) * (Sine(t, chime[k]) + 0.25f * Sine(t, chime[k] * 3));
            }
        }
        int from = (int)(voiceAt * Rate);
        double phase = 0;
        for (int i = from; i < s.Length; i++)
        {
            double t = (i - from) / (double)Rate;
            int k = Math.Min(pitch.Length - 1, (int)(t / syllable));
            double u = t / syllable - k;
            double f0 = 150.0 * pitch[k] * (k == pitch.Length - 1 ? 1.0 - 0.15 * u : 1.0);
            phase += f0 / Rate;
            double swell = t < syllable * pitch.Length ? Math.Sin(Math.PI * Math.Clamp(u, 0, 1)) : 0.0;
            // Two vowel resonances that move from syllable to syllable.
            double f1 = 500 + 250 * Math.Sin(k * 1.7), f2 = 1400 + 500 * Math.Cos(k * 2.3);
            double buzz = 2.0 * (phase - Math.Floor(phase + 0.5));
            double vowel = Math.Sin(phase * Math.Tau * Math.Round(f1 / f0)) + 0.5 * Math.Sin(phase * Math.Tau * Math.Round(f2 / f0));
            s[i] += (float)(0.5 * swell * (0.35 * buzz + vowel));
        }
        LowPass(s, 3000);
        return FadeEnds(Normalize(s, 0.7f));
    }

    private static float[] MakeDings(double freq, int count, double gap)
    {
        float[] s = Buffer((float)(gap * count + 0.4));
        for (int k = 0; k < count; k++)
        {
            int start = (int)(k * gap * Rate);
            for (int i = start; i < s.Length; i++)
            {
                double t = (i - start) / (double)Rate;
                s[i] += Env(t, 0.003, 0.25) * (Sine(t, freq) + 0.4f * Sine(t, freq * 2.76));
            }
        }
        return FadeEnds(Normalize(s, 0.6f));
    }

    private static float[] MakeDoor()
    {
        float[] s = Buffer(0.35f);
        float[] n = Noise(s.Length, 3);
        LowPass(n, 600);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            s[i] = (n[i] * 2f + Sine(t, 90)) * Env(t, 0.002, 0.06);
        }
        return FadeEnds(Normalize(s, 0.8f));
    }

    private static float[] MakeClick()
    {
        float[] s = Buffer(0.04f);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            s[i] = Sine(t, 1800) * Env(t, 0.0005, 0.008);
        }
        return FadeEnds(Normalize(s, 0.6f), 0.001f);
    }

    private static float[] MakeAmbience()
    {
        float[] s = Noise((int)(4f * Rate), 5);
        LowPass(s, 400);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            // Distant traffic swelling twice per loop, plus a low rumble.
            s[i] = s[i] * (0.6f + 0.4f * (float)Math.Sin(t * 0.5 * Math.Tau)) + 0.15f * Sine(t, 45);
        }
        // Cross-fade the ends so the loop joins.
        int fade = Rate / 4;
        for (int i = 0; i < fade; i++)
        {
            float k = i / (float)fade;
            s[i] = s[i] * k + s[s.Length - fade + i] * (1f - k);
        }
        Array.Resize(ref s, s.Length - fade);
        return Normalize(s, 0.5f);
    }
}
