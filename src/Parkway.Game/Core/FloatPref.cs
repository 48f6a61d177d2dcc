using Parkway.Platform.Storage;

namespace Parkway.Game.Core;

/// <summary>
/// A float key of the progress store. Reads and writes go through the float type only: a key that is missing, or
/// that holds an int or a text, reads 0.0.
/// </summary>
public readonly record struct FloatPref
{
    /// <summary>A key named <paramref name="key"/>.</summary>
    public FloatPref(string key) => Key = key ?? throw new ArgumentNullException(nameof(key));

    /// <summary>The key's name in the store.</summary>
    public string Key { get; }

    /// <summary>The stored float; 0.0 when the key is missing or holds another type.</summary>
    public float Get() => Preferences.GetFloat(Key);

    /// <summary>Stores <paramref name="value"/> under the key (written at the end of the frame).</summary>
    public void Set(float value) => Preferences.SetFloat(Key, value);

    /// <summary>The key's name.</summary>
    public override string ToString() => Key;
}
