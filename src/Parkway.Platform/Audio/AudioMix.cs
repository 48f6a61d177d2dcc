using Parkway.Platform.Loop;

namespace Parkway.Platform.Audio;

/// <summary>
/// The player's loudness settings over every sound source: a master level, and one for music (sources with
/// <see cref="SoundSource.IsMusic"/>) and one for everything else. Each is 0–1; a new host starts at 1 for all three.
/// </summary>
public static class AudioMix
{
    private static float s_master = 1f, s_music = 1f, s_effects = 1f;

    static AudioMix() => GameHost.RegisterStaticReset(Reset);

    /// <summary>Level over every source, clamped into [0, 1].</summary>
    public static float Master { get => s_master; set => s_master = Level(value); }

    /// <summary>Level of music sources, clamped into [0, 1].</summary>
    public static float Music { get => s_music; set => s_music = Level(value); }

    /// <summary>Level of every other source (engine, interface, ambience), clamped into [0, 1].</summary>
    public static float Effects { get => s_effects; set => s_effects = Level(value); }

    /// <summary>The factor a source's own volume is heard at: the master level times its group's level.</summary>
    public static float GainOf(SoundSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        return s_master * (source.IsMusic ? s_music : s_effects);
    }

    private static float Level(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;

    private static void Reset() => s_master = s_music = s_effects = 1f;
}
