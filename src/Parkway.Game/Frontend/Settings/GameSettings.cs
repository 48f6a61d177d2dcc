using System.Globalization;
using Parkway.Game.Core;
using Parkway.Platform.Audio;
using Parkway.Platform.Input;
using Parkway.Platform.Rendering;
using Parkway.Platform.Storage;

namespace Parkway.Game.Frontend.Settings;

/// <summary>
/// The settings page's choices, kept in the preferences store beside the progress: the three loudness levels, the
/// window mode and size the player chose (none until they choose), and the keys of the driving actions. Steering
/// scheme and ambient sound keep their progress keys ("Control", "AmbientSound"). <see cref="Apply"/> puts the stored
/// choices into effect; the game calls it as it starts and the menu as it opens.
/// </summary>
public static class GameSettings
{
    /// <summary>Key of the master level (float 0–1; missing reads 1).</summary>
    public const string MasterVolumeKey = "MasterVolume";
    /// <summary>Key of the music level (float 0–1; missing reads 1).</summary>
    public const string MusicVolumeKey = "MusicVolume";
    /// <summary>Key of the effects level (float 0–1; missing reads 1).</summary>
    public const string EffectsVolumeKey = "EffectsVolume";
    /// <summary>Key of the window mode the player chose: <see cref="Windowed"/> or <see cref="Fullscreen"/>; missing when never chosen.</summary>
    public const string WindowModeKey = "WindowMode";
    /// <summary>Key of the window width the player chose (px); missing when never chosen.</summary>
    public const string WindowWidthKey = "WindowWidth";
    /// <summary>Key of the window height the player chose (px); missing when never chosen.</summary>
    public const string WindowHeightKey = "WindowHeight";
    /// <summary>Prefix of the key of a driving action's keys ("Keys.Throttle"), a comma-separated list of key names.</summary>
    public const string KeysPrefix = "Keys.";

    /// <summary>Value of <see cref="WindowModeKey"/> for a window.</summary>
    public const int Windowed = 1;
    /// <summary>Value of <see cref="WindowModeKey"/> for filling the screen.</summary>
    public const int Fullscreen = 2;

    /// <summary>Step of the loudness buttons (a tenth).</summary>
    public const float VolumeStep = 0.1f;

    /// <summary>The window sizes the settings page offers (px), smallest first; the first is the reference size.</summary>
    public static readonly (int Width, int Height)[] WindowSizes = { (1280, 720), (1600, 900), (1920, 1080), (2560, 1440) };

    /// <summary>The driving actions whose keys the player can change, in the settings page's order.</summary>
    public static readonly InputAction[] DrivingActions =
    {
        InputAction.Throttle, InputAction.Reverse, InputAction.SteerLeft, InputAction.SteerRight,
        InputAction.Handbrake, InputAction.ReverseGear, InputAction.NextCamera, InputAction.HelperArrow,
    };

    /// <summary>Keys a driving action cannot take: they keep their own meaning everywhere.</summary>
    public static bool IsReserved(Key key) => key is Key.None or Key.Escape or Key.F11 or Key.F12 or Key.Enter or Key.Tab;

    /// <summary>The stored level of a loudness key (0–1; missing or unreadable reads 1).</summary>
    public static float Volume(string key)
    {
        if (!Preferences.HasKey(key)) return 1f;
        float v = Preferences.GetFloat(key);
        return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
    }

    /// <summary>Stores a loudness level (clamped into 0–1, rounded to hundredths) and puts it into effect.</summary>
    public static void SetVolume(string key, float level)
    {
        Preferences.SetFloat(key, MathF.Round(Math.Clamp(float.IsFinite(level) ? level : 1f, 0f, 1f), 2));
        ApplyVolumes();
    }

    /// <summary>Whether the player chose a window mode or size on the settings page.</summary>
    public static bool WindowChosen => Preferences.HasKey(WindowModeKey);

    /// <summary>The window the player chose, or null when never chosen; a size missing or out of range reads as the reference size.</summary>
    public static WindowRequest? ChosenWindow
    {
        get
        {
            if (!WindowChosen) return null;
            int w = Preferences.GetInt(WindowWidthKey), h = Preferences.GetInt(WindowHeightKey);
            if (w < 320 || h < 200) (w, h) = WindowSizes[0];
            return new WindowRequest(Preferences.GetInt(WindowModeKey) == Fullscreen, w, h);
        }
    }

    /// <summary>Stores the window the player chose and asks the window for it (also when the command line chose another this run).</summary>
    public static void ChooseWindow(bool fullscreen, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 320);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 200);
        Preferences.SetInt(WindowModeKey, fullscreen ? Fullscreen : Windowed);
        Preferences.SetInt(WindowWidthKey, width);
        Preferences.SetInt(WindowHeightKey, height);
        Display.RequestWindow(fullscreen, width, height);
    }

    /// <summary>The stored keys of a driving action; its default keys when none are stored or none can be read.</summary>
    public static Key[] KeysOf(InputAction action)
    {
        string stored = Preferences.GetString(KeysPrefix + action);
        var keys = new List<Key>();
        foreach (string name in stored.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            if (Enum.TryParse(name, ignoreCase: false, out Key k) && Enum.IsDefined(k) && !IsReserved(k) && !keys.Contains(k)) keys.Add(k);
        return keys.Count > 0 ? keys.ToArray() : InputMap.DefaultKeysOf(action).ToArray();
    }

    /// <summary>
    /// Gives <paramref name="action"/> <paramref name="key"/> as its first key (its other keys stay). A driving action
    /// that had the key gets the replaced key in its place, so no two actions share one. A reserved key, or an action
    /// that is not a driving action, changes nothing; returns whether the keys changed.
    /// </summary>
    public static bool Rebind(InputAction action, Key key)
    {
        if (IsReserved(key) || Array.IndexOf(DrivingActions, action) < 0) return false;
        var updated = new List<Key>(KeysOf(action));
        Key old = updated[0];
        if (old == key) return false;
        int own = updated.IndexOf(key);
        if (own > 0)
        {
            // Its own second key moves to the front.
            updated[own] = old;
        }
        else
        {
            foreach (InputAction other in DrivingActions)
            {
                if (other == action) continue;
                Key[] theirs = KeysOf(other);
                int at = Array.IndexOf(theirs, key);
                if (at < 0) continue;
                theirs[at] = old;
                StoreKeys(other, theirs);
            }
        }
        updated[0] = key;
        StoreKeys(action, updated);
        ApplyKeys();
        return true;
    }

    /// <summary>How a driving action's keys read on the page: their names joined by " / " (arrows as arrows).</summary>
    public static string KeyText(InputAction action) => string.Join(" / ", KeysOf(action).Select(KeyName));

    /// <summary>The name of a driving action's first key as it is bound now (the rebound key after a rebinding), for the HUD's key hints.</summary>
    public static string HintOf(InputAction action) => KeyName(KeysOf(action)[0]);

    /// <summary>The name a key is shown by.</summary>
    public static string KeyName(Key key) => key switch
    {
        Key.Up => "↑", Key.Down => "↓", Key.Left => "←", Key.Right => "→",
        >= Key.D0 and <= Key.D9 => ((int)(key - Key.D0)).ToString(CultureInfo.InvariantCulture),
        Key.LeftShift => "Left Shift", Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl", Key.RightControl => "Right Ctrl",
        _ => key.ToString(),
    };

    /// <summary>Puts the stored levels, keys and (unless the command line chose the window) window into effect.</summary>
    public static void Apply()
    {
        ApplyVolumes();
        ApplyKeys();
        if (!Display.WindowChosenOnCommandLine && ChosenWindow is { } window) Display.RequestWindow(window.Fullscreen, window.Width, window.Height);
    }

    /// <summary>
    /// Puts every setting back to its default: full loudness, the default keys, arrow-button steering as a new player
    /// gets it (the steering wheel), ambient sound on, and no window choice (a 1280×720 window unless the command line chose one).
    /// </summary>
    public static void ResetToDefaults()
    {
        foreach (string key in new[] { MasterVolumeKey, MusicVolumeKey, EffectsVolumeKey, WindowModeKey, WindowWidthKey, WindowHeightKey })
            Preferences.DeleteKey(key);
        foreach (InputAction action in DrivingActions) Preferences.DeleteKey(KeysPrefix + action);
        PrefKeys.Control.Set(1);
        PrefKeys.AmbientSound.Set(PrefKeys.On);
        ApplyVolumes();
        ApplyKeys();
        if (!Display.WindowChosenOnCommandLine) Display.RequestWindow(false, WindowSizes[0].Width, WindowSizes[0].Height);
    }

    private static void StoreKeys(InputAction action, IEnumerable<Key> keys) =>
        Preferences.SetString(KeysPrefix + action, string.Join(",", keys));

    private static void ApplyVolumes()
    {
        AudioMix.Master = Volume(MasterVolumeKey);
        AudioMix.Music = Volume(MusicVolumeKey);
        AudioMix.Effects = Volume(EffectsVolumeKey);
    }

    private static void ApplyKeys()
    {
        foreach (InputAction action in DrivingActions) InputMap.Desktop.SetKeys(action, KeysOf(action));
    }
}
