using Parkway.Platform.Loop;

namespace Parkway.Platform.Audio;

/// <summary>
/// Clips by path ("Sounds/Horn"). Content registers a maker per path; the clip is made on first load and
/// kept. Paths name entries only — nothing is read from disk.
/// </summary>
public static class SoundLibrary
{
    private static readonly Dictionary<string, Func<SoundClip>> s_makers = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, SoundClip> s_made = new(StringComparer.Ordinal);
    private static readonly object s_lock = new();

    /// <summary>Registers (or replaces) the maker of a path.</summary>
    public static void Register(string path, Func<SoundClip> make)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(make);
        lock (s_lock)
        {
            s_makers[path] = make;
            s_made.Remove(path);
        }
    }

    /// <summary>Whether a path is registered.</summary>
    public static bool Contains(string path) { lock (s_lock) return s_makers.ContainsKey(path); }

    /// <summary>The clip of a path, or null (with a warning in the log) when nothing is registered there.</summary>
    public static SoundClip? Load(string path)
    {
        Func<SoundClip>? make;
        lock (s_lock)
        {
            if (s_made.TryGetValue(path, out SoundClip? clip)) return clip;
            if (!s_makers.TryGetValue(path, out make))
            {
                Log.Warning($"No sound clip at '{path}'.");
                return null;
            }
        }
        SoundClip made = make();
        lock (s_lock) s_made[path] = made;
        return made;
    }
}
