using Parkway.Platform.Storage;

namespace Parkway.Game.Core;

/// <summary>
/// A text key of the progress store. Reads and writes go through the string type only: a key that is missing, or
/// that holds an int or a float, reads "".
/// </summary>
public readonly record struct StringPref
{
    /// <summary>A key named <paramref name="key"/>.</summary>
    public StringPref(string key) => Key = key ?? throw new ArgumentNullException(nameof(key));

    /// <summary>The key's name in the store.</summary>
    public string Key { get; }

    /// <summary>The stored text; "" when the key is missing or holds another type.</summary>
    public string Get() => Preferences.GetString(Key);

    /// <summary>Stores <paramref name="value"/> under the key (null is stored as ""; written at the end of the frame).</summary>
    public void Set(string? value) => Preferences.SetString(Key, value ?? "");

    /// <summary>The key's name.</summary>
    public override string ToString() => Key;
}
