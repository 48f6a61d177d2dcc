using Parkway.Platform.Storage;

namespace Parkway.Game.Core;

/// <summary>
/// An integer key of the progress store. Reads and writes go through the int type only: a key that is missing, or
/// that holds a float or a text, reads 0. A key may keep a high-water key beside it, raised by every write of a
/// larger value, so that the highest value ever stored is kept whoever writes the key.
/// </summary>
public readonly record struct IntPref
{
    /// <summary>A key named <paramref name="key"/>.</summary>
    public IntPref(string key) => Key = key ?? throw new ArgumentNullException(nameof(key));

    /// <summary>A key named <paramref name="key"/> whose writes raise <paramref name="highest"/> to the value written when it is larger.</summary>
    public IntPref(string key, IntPref highest) : this(key)
    {
        if (highest.Key is null) throw new ArgumentException("the high-water key has no name", nameof(highest));
        if (highest.Key == key) throw new ArgumentException($"{nameof(highest)} must be another key than {nameof(key)}", nameof(highest));
        HighestKey = highest.Key;
    }

    /// <summary>The key's name in the store.</summary>
    public string Key { get; }

    /// <summary>Name of the key raised to each larger value written here, or null when there is none.</summary>
    public string? HighestKey { get; }

    /// <summary>The stored int; 0 when the key is missing or holds another type.</summary>
    public int Get() => Preferences.GetInt(Key);

    /// <summary>
    /// Stores <paramref name="value"/> under the key (written at the end of the frame). <see cref="HighestKey"/>, when
    /// there is one, is raised to the larger of <paramref name="value"/> and the value it replaces, so that a value
    /// stored before the high-water key existed is not lost with the first lower write.
    /// </summary>
    public void Set(int value)
    {
        if (HighestKey is { } highest)
        {
            int top = Math.Max(value, Preferences.GetInt(Key));
            if (top > Preferences.GetInt(highest)) Preferences.SetInt(highest, top);
        }
        Preferences.SetInt(Key, value);
    }

    /// <summary>The key's name.</summary>
    public override string ToString() => Key;
}
