using Parkway.Platform.Storage;

namespace Parkway.Game.Core;

/// <summary>
/// An integer key of the progress store. Reads and writes go through the int type only: a key that is missing, or
/// that holds a float or a text, reads 0.
/// </summary>
public readonly record struct IntPref
{
    /// <summary>A key named <paramref name="key"/>.</summary>
    public IntPref(string key) => Key = key ?? throw new ArgumentNullException(nameof(key));

    /// <summary>The key's name in the store.</summary>
    public string Key { get; }

    /// <summary>The stored int; 0 when the key is missing or holds another type.</summary>
    public int Get() => Preferences.GetInt(Key);

    /// <summary>Stores <paramref name="value"/> under the key (written at the end of the frame).</summary>
    public void Set(int value) => Preferences.SetInt(Key, value);

    /// <summary>The key's name.</summary>
    public override string ToString() => Key;
}
