using Parkway.Platform.Loop;

namespace Parkway.Platform.Storage;

/// <summary>The current host's preferences store: typed values by string key; wrong-type reads give the default.</summary>
public static class Preferences
{
    private static PreferencesStore S => GameHost.CurrentEngine.Preferences;

    /// <summary>The int under the key, or 0 (or <paramref name="fallback"/>).</summary>
    public static int GetInt(string key, int fallback = 0) => S.GetInt(key, fallback);
    /// <summary>The float under the key, or 0 (or <paramref name="fallback"/>).</summary>
    public static float GetFloat(string key, float fallback = 0f) => S.GetFloat(key, fallback);
    /// <summary>The string under the key, or "" (or <paramref name="fallback"/>).</summary>
    public static string GetString(string key, string fallback = "") => S.GetString(key, fallback);
    /// <summary>Stores an int; written at the end of the frame.</summary>
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    /// <summary>Stores a float; written at the end of the frame.</summary>
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    /// <summary>Stores a string; written at the end of the frame.</summary>
    public static void SetString(string key, string value) => S.SetString(key, value);
    /// <summary>Whether the key holds a value.</summary>
    public static bool HasKey(string key) => S.HasKey(key);
    /// <summary>Removes the key.</summary>
    public static void DeleteKey(string key) => S.DeleteKey(key);
    /// <summary>Removes every key.</summary>
    public static void DeleteAll() => S.DeleteAll();
    /// <summary>Writes the store now.</summary>
    public static void Save() => S.Save();
}
