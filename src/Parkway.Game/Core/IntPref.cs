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

    /// <summary>Stores <paramref name="value"/> under the key (written at the end of the frame), and raises <see cref="HighestKey"/> to it when it is larger.</summary>
    public void Set(int value)
    {
        Preferences.SetInt(Key, value);
        if (HighestKey is { } highest && value > Preferences.GetInt(highest)) Preferences.SetInt(highest, value);
    }

    /// <summary>The key's name.</summary>
    public override string ToString() => Key;
}
