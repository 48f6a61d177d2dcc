using System.Numerics;
using Parkway.Platform.Audio;
using Parkway.Platform.Loop;
using Parkway.Platform.Rendering;
using Raylib_cs;

namespace Parkway.Platform.Raylib;

/// <summary>
/// Plays what the sound sources say they are playing. Where no sound device opens it stays silent: the
/// sources' logical state goes on regardless.
/// </summary>
internal sealed unsafe class AudioOutput : IDisposable
{
    private sealed class Voice
    {
        public SoundClip? Clip;
        public Sound Sound;
        public int PlayCount = -1;
        public bool Loaded;
        public bool Paused;
        public float Gain, Pan;
    }

    private sealed class Shot
    {
        public required SoundSource Source;
        public required OneShot Logical;
        public Sound Sound;
        public double Ends;
        public float Volume, Pitch;
    }

    private readonly Dictionary<SoundClip, Sound> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SoundSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<Shot> _shots = new();
    private readonly List<SoundSource> _gone = new();

    public AudioOutput(bool enable)
    {
        if (!enable) { Log.Info("Audio: switched off; sounds run silent."); return; }
        // A device that does not open is told once, below, in the game's words: neither the sound system nor the
        // window library repeats it (the window's log level comes back afterwards).
        QuietSoundSystem.Install();
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib_cs.Raylib.InitAudioDevice();
        Raylib_cs.Raylib.SetTraceLogLevel(DesktopWindow.LibraryLogLevel);
        IsDeviceReady = Raylib_cs.Raylib.IsAudioDeviceReady();
        if (!IsDeviceReady)
        {
            Log.Warning("Audio: no sound device could be opened; sounds run silent.");
        }
    }

    /// <summary>Whether sound reaches a device (false: the null output).</summary>
    public bool IsDeviceReady { get; }

    /// <summary>Whether the device is sounding the main clip of a source now.</summary>
    public bool IsSounding(SoundSource src) =>
        IsDeviceReady && _voices.TryGetValue(src, out Voice? v) && v.Loaded && Raylib_cs.Raylib.IsSoundPlaying(v.Sound);

    /// <summary>How many one-shots of a source the device is sounding now.</summary>
    public int OneShotsSounding(SoundSource src)
    {
        int n = 0;
        foreach (Shot shot in _shots) if (shot.Source == src && Raylib_cs.Raylib.IsSoundPlaying(shot.Sound)) n++;
        return n;
    }

    /// <summary>The loudness and pitch the device was last given for each one-shot of a source.</summary>
    internal (float Volume, float Pitch)[] OneShotSettings(SoundSource src) =>
        _shots.Where(s => s.Source == src).Select(s => (s.Volume, s.Pitch)).ToArray();

    public void Update(double now)
    {
        if (!IsDeviceReady) return;
        Camera? listener = Camera.Current;
        IReadOnlyList<SoundSource> sources = ActiveComponents<SoundSource>.Items;
        for (int i = 0; i < sources.Count; i++) Sync(sources[i], listener, now);
        _gone.Clear();
        foreach (var (src, v) in _voices)
            if (!src.IsActiveAndEnabled) { if (v.Loaded) Raylib_cs.Raylib.StopSound(v.Sound); _gone.Add(src); }
        foreach (SoundSource s in _gone) Release(s);
        for (int i = _shots.Count - 1; i >= 0; i--)
        {
            // A one-shot ends with its source, as the source's own list of them does (a crash sound does not
            // follow the player from the level into the menu).
            Shot shot = _shots[i];
            bool orphaned = !_voices.TryGetValue(shot.Source, out Voice? v) || shot.Logical.Dropped;
            if (orphaned) Raylib_cs.Raylib.StopSound(shot.Sound);
            // A one-shot sounds through its source: turning the source down, muting it or moving it takes it along.
            else Mix(shot, v!);
            if (orphaned || (shot.Ends < now && !Raylib_cs.Raylib.IsSoundPlaying(shot.Sound)))
            {
                Raylib_cs.Raylib.UnloadSoundAlias(shot.Sound);
                _shots.RemoveAt(i);
            }
        }
    }

    private void Sync(SoundSource src, Camera? listener, double now)
    {
        if (!_voices.TryGetValue(src, out Voice? v)) _voices[src] = v = new Voice();
        (v.Gain, v.Pan) = Placement(src, listener);
        if (v.Clip != src.Clip)
        {
            if (v.Loaded) { Raylib_cs.Raylib.StopSound(v.Sound); Raylib_cs.Raylib.UnloadSoundAlias(v.Sound); }
            v.Loaded = false;
            v.Paused = false;
            v.Clip = src.Clip;
            v.PlayCount = -1;
            if (src.Clip is { Samples.Length: > 0 } clip) { v.Sound = Raylib_cs.Raylib.LoadSoundAlias(Base(clip)); v.Loaded = true; }
        }
        if (v.Loaded)
        {
            Set(v.Sound, src, 1f, v);
            bool playing = Raylib_cs.Raylib.IsSoundPlaying(v.Sound);
            if (src.IsPlaying && src.PlayCount != v.PlayCount)
            {
                v.PlayCount = src.PlayCount;
                v.Paused = false;
                Raylib_cs.Raylib.PlaySound(v.Sound);
            }
            else if (src.IsPlaying && v.Paused)
            {
                // Unpaused: go on from where it was held (a paused sound does not count as playing).
                v.Paused = false;
                Raylib_cs.Raylib.ResumeSound(v.Sound);
            }
            else if (src.IsPlaying && !playing && src.Loop) Raylib_cs.Raylib.PlaySound(v.Sound);
            else if (src.IsPaused && playing)
            {
                v.Paused = true;
                Raylib_cs.Raylib.PauseSound(v.Sound);
            }
            else if (!src.IsPlaying && !src.IsPaused && (playing || v.Paused))
            {
                v.Paused = false;
                Raylib_cs.Raylib.StopSound(v.Sound);
            }
        }
        foreach (OneShot shot in src.OneShots)
        {
            if (shot.Started) continue;
            shot.Started = true;
            // A clip of no samples makes no sound the library can hold: asking for one would bring the game down.
            if (shot.Clip.Samples.Length == 0) continue;
            var started = new Shot { Source = src, Logical = shot, Sound = Raylib_cs.Raylib.LoadSoundAlias(Base(shot.Clip)) };
            Mix(started, v);
            Raylib_cs.Raylib.PlaySound(started.Sound);
            started.Ends = now + shot.Clip.Length / started.Pitch + 0.1;
            _shots.Add(started);
        }
    }

    private static void Mix(Shot shot, Voice voice) =>
        (shot.Volume, shot.Pitch) = Set(shot.Sound, shot.Source, shot.Logical.VolumeScale, voice);

    /// <summary>Gives a sound of a source its loudness, pitch and pan now; returns the loudness and pitch.</summary>
    private static (float Volume, float Pitch) Set(Sound sound, SoundSource src, float volumeScale, Voice placed)
    {
        float volume = src.Mute ? 0f : src.Volume * AudioMix.GainOf(src) * volumeScale * placed.Gain, pitch = MathF.Max(0.01f, src.Pitch);
        Raylib_cs.Raylib.SetSoundVolume(sound, volume);
        Raylib_cs.Raylib.SetSoundPitch(sound, pitch);
        Raylib_cs.Raylib.SetSoundPan(sound, 0.5f - placed.Pan * 0.5f);
        return (volume, pitch);
    }

    /// <summary>Loudness factor and pan (−1 left … 1 right) of a source heard from the listening camera.</summary>
    internal static (float Gain, float Pan) Placement(SoundSource src, Camera? listener)
    {
        float blend = src.SpatialBlend;
        if (blend <= 0f || listener is null) return (1f, src.Pan);
        Vector3 d = src.Transform.Position - listener.Transform.Position;
        float dist = d.Length();
        float att = 1f - Math.Clamp(dist / MathF.Max(0.01f, src.MaxDistance), 0f, 1f);
        float side = dist > 0.01f ? Vector3.Dot(d / dist, listener.Transform.Right) : 0f;
        float gain = 1f + (att * att - 1f) * blend, pan = Math.Clamp(src.Pan + side * blend, -1f, 1f);
        // A source at no real place (a NaN position) is silent: one NaN loudness would spoil the whole mix.
        return float.IsFinite(gain) && float.IsFinite(pan) ? (gain, pan) : (0f, src.Pan);
    }

    private Sound Base(SoundClip clip)
    {
        if (_clips.TryGetValue(clip, out Sound s)) return s;
        short[] pcm = new short[clip.Samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * 32767f);
        fixed (short* p = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = p };
            s = Raylib_cs.Raylib.LoadSoundFromWave(wave);
        }
        _clips[clip] = s;
        return s;
    }

    private void Release(SoundSource src)
    {
        if (_voices.Remove(src, out Voice? v) && v.Loaded) Raylib_cs.Raylib.UnloadSoundAlias(v.Sound);
    }

    public void Dispose()
    {
        if (!IsDeviceReady) return;
        foreach (Voice v in _voices.Values) if (v.Loaded) Raylib_cs.Raylib.UnloadSoundAlias(v.Sound);
        foreach (Shot shot in _shots) Raylib_cs.Raylib.UnloadSoundAlias(shot.Sound);
        foreach (Sound s in _clips.Values) Raylib_cs.Raylib.UnloadSound(s);
        _voices.Clear(); _shots.Clear(); _clips.Clear();
        Raylib_cs.Raylib.CloseAudioDevice();
    }
}
