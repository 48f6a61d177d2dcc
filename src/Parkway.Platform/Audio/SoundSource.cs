using Parkway.Platform.Loop;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;

namespace Parkway.Platform.Audio;

/// <summary>
/// Plays a clip, and one-shots on top of it. Its state (playing, time, loop, volume, pitch, pan, spatial
/// blend) is kept here and advanced every frame in real time by the clip's length and the pitch, whether or
/// not a sound device exists; the window's audio output plays what this state says.
/// </summary>
public sealed class SoundSource : Component
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _pan;
    private float _spatialBlend;
    // Where it is in the clip is how it was left playing, not a setting: a copy of the source starts rewound.
    [NonSerialized] private float _time;
    private SoundClip? _clip;
    [NonSerialized] private readonly List<OneShot> _oneShots = new();
    [NonSerialized] private int _playCount;

    /// <summary>
    /// The clip that <see cref="Play"/> plays. Giving the source another clip (or none) stops and rewinds it:
    /// the old clip's position means nothing in the new one.
    /// </summary>
    public SoundClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(value, _clip)) return;
            _clip = value;
            Stop();
        }
    }

    /// <summary>Starts over at the end instead of stopping.</summary>
    public bool Loop;

    /// <summary>Plays the clip from the top each time the source is switched on.</summary>
    public bool PlayOnCreate;

    /// <summary>Music (the radio, the menu's tune): heard at the music level of <see cref="AudioMix"/>; otherwise at the effects level.</summary>
    public bool IsMusic;

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute;

    /// <summary>Loudness, clamped into [0, 1].</summary>
    public float Volume { get => _volume; set => _volume = Clamp(value, 0f, 1f); }

    /// <summary>
    /// Playback speed and pitch factor, clamped into [0, <see cref="MaxPitch"/>]; 0 holds the sound. A car's
    /// engine runs its loop from 1 at idle up to 6 at full revs.
    /// </summary>
    public float Pitch { get => _pitch; set => _pitch = Clamp(value, 0f, MaxPitch); }

    /// <summary>Highest pitch factor.</summary>
    public const float MaxPitch = 6f;

    /// <summary>Stereo position, clamped into [−1 left, 1 right].</summary>
    public float Pan { get => _pan; set => _pan = Clamp(value, -1f, 1f); }

    /// <summary>0 plays flat (interface, music); 1 fades and pans with the distance and side from the listening camera.</summary>
    public float SpatialBlend { get => _spatialBlend; set => _spatialBlend = Clamp(value, 0f, 1f); }

    /// <summary>Distance where a fully spatial sound falls silent (m).</summary>
    public float MaxDistance = 60f;

    /// <summary>Whether the main clip is playing (paused or stopped: false).</summary>
    [field: NonSerialized]
    public bool IsPlaying { get; private set; }

    /// <summary>Whether the main clip was paused by <see cref="Pause"/>.</summary>
    [field: NonSerialized]
    public bool IsPaused { get; private set; }

    /// <summary>Position in the main clip (s); a negative or non-finite value is taken as 0.</summary>
    public float Time
    {
        get => _time;
        // A NaN position never reaches the end: the clip would play on for ever.
        set => _time = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Goes up each time <see cref="Play"/> starts the clip from the top (the output restarts then).</summary>
    public int PlayCount => _playCount;

    /// <summary>One-shots still sounding.</summary>
    public IReadOnlyList<OneShot> OneShots => _oneShots;

    /// <summary>Starts the clip from the beginning; with no clip nothing plays.</summary>
    public void Play()
    {
        IsPaused = false;
        if (Clip is null) { IsPlaying = false; return; }
        Time = 0f;
        IsPlaying = true;
        _playCount++;
    }

    /// <summary>Stops the clip and rewinds it; one-shots keep sounding.</summary>
    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        Time = 0f;
    }

    /// <summary>Holds the clip where it is; <see cref="UnPause"/> goes on.</summary>
    public void Pause()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        IsPaused = true;
    }

    /// <summary>Goes on after <see cref="Pause"/>.</summary>
    public void UnPause()
    {
        if (!IsPaused) return;
        IsPaused = false;
        IsPlaying = Clip is not null;
    }

    /// <summary>
    /// Plays a clip once on top of everything else, at volume × <paramref name="volumeScale"/>; a null clip,
    /// or a source that is switched off, plays nothing.
    /// </summary>
    public void PlayOneShot(SoundClip? clip, float volumeScale = 1f)
    {
        // Kept for later it would sound when the source next comes on, long after what it was for.
        if (clip is null || !IsActiveAndEnabled) return;
        _oneShots.Add(new OneShot(clip, Clamp(volumeScale, 0f, 1f)));
    }

    /// <summary>Advances the logical state by <paramref name="seconds"/> of real time.</summary>
    public void Advance(float seconds)
    {
        if (seconds <= 0f) return;
        if (IsPlaying && Clip is { } clip)
        {
            float len = clip.Length;
            Time += seconds * _pitch;
            if (Time >= len)
            {
                if (Loop && len > 0f) Time %= len;
                else { IsPlaying = false; Time = 0f; }
            }
        }
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            OneShot s = _oneShots[i];
            s.Time += seconds * _pitch;
            if (s.Time >= s.Clip.Length) _oneShots.RemoveAt(i);
        }
    }

    /// <inheritdoc/>
    protected internal override void OnEnabled()
    {
        ActiveComponents<SoundSource>.Add(this);
        if (PlayOnCreate && !IsPlaying) Play();
    }

    /// <inheritdoc/>
    protected internal override void OnFrame() => Advance(Parkway.Platform.Loop.Time.UnscaledDeltaTime);

    /// <inheritdoc/>
    protected internal override void OnDisabled()
    {
        ActiveComponents<SoundSource>.Remove(this);
        Stop();
        // Marked, so that the output silences them even when the source is back on before it looks again.
        foreach (OneShot s in _oneShots) s.Dropped = true;
        _oneShots.Clear();
    }

    private static float Clamp(float v, float lo, float hi) => float.IsNaN(v) ? lo : Math.Clamp(v, lo, hi);
}
