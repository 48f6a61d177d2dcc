using Parkway.Game.Services;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Core;

/// <summary>
/// The mode chooser of the menu, and the three static mode flags that carry the chosen mode into the gameplay
/// scenes. Readers test <see cref="easy"/> first, so City wins whenever it is set. The flags live for the process,
/// keep their values across scene loads, and are cleared each time the chooser starts. The chooser's panel (level
/// grids, start button, highlights) hooks in through the partial methods below.
/// </summary>
public sealed partial class ModeSelection : Component
{
    /// <summary>The argument of the City mode button.</summary>
    public const string EasyMode = "easy";
    /// <summary>The argument of the Highway mode button.</summary>
    public const string MediumMode = "medium";
    /// <summary>The argument of the third mode button.</summary>
    public const string HardMode = "hard";

    /// <summary>City mode selected.</summary>
    public static bool easy;

    /// <summary>Highway mode selected.</summary>
    public static bool medium;

    /// <summary>The third mode: played in the Highway scene, and treated as Highway by the ad placements and the four-corner parking rule.</summary>
    public static bool hard;

    private static ModeSelection? s_instance;

    static ModeSelection() => GameStatics.Register(static () =>
    {
        ClearModeFlags();
        s_instance = null;
    });

    /// <summary>The live mode chooser of the menu scene, or null outside it.</summary>
    public static ModeSelection? instance => s_instance is { IsDestroyed: false } live ? live : null;

    /// <summary>The text of the last mode chosen here ("CityMode" or "HighWayMode"); "" before any.</summary>
    public string currentMode = "";

    /// <summary>Sets all three mode flags to false.</summary>
    public static void ClearModeFlags() => easy = medium = hard = false;

    /// <summary>Registers this chooser as <see cref="instance"/>.</summary>
    protected override void OnCreated()
    {
        s_instance = this;
        OnPanelCreated();
    }

    /// <inheritdoc/>
    protected override void OnDestroyed()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    /// <summary>Clears the mode flags as the menu starts, after the panel has set itself up.</summary>
    protected override void OnStart()
    {
        OnPanelStart();
        ClearModeFlags();
    }

    /// <summary>
    /// Selects a mode, bound to the mode buttons: "easy" sets City alone and stores "CityMode" under "Mode";
    /// "medium" sets Highway alone and stores "HighWayMode"; "hard" sets the third flag alone and stores nothing; any
    /// other text changes nothing. Every call then reports the event "Mode" with the text now under "Mode".
    /// </summary>
    public void SelectMode(string modeName)
    {
        switch (modeName)
        {
            case EasyMode: Choose(city: true); break;
            case MediumMode: Choose(city: false); break;
            case HardMode: (easy, medium, hard) = (false, false, true); break;
        }
        AnalyticsManager.Instance.LogEvent("Mode", PrefKeys.Mode.Get());
    }

    private void Choose(bool city)
    {
        (easy, medium, hard) = (city, !city, false);
        currentMode = city ? PrefKeys.CityMode : PrefKeys.HighWayMode;
        PrefKeys.Mode.Set(currentMode);
        if (city) ShowCitySelection();
        else ShowHighwaySelection();
    }

    /// <summary>The panel's own set-up on creation.</summary>
    partial void OnPanelCreated();

    /// <summary>The panel's own work on its first frame, before the flags are cleared.</summary>
    partial void OnPanelStart();

    /// <summary>Shows the City level grid and highlight, after the City flag is set.</summary>
    partial void ShowCitySelection();

    /// <summary>Shows the Highway level grid and highlight, after the Highway flag is set.</summary>
    partial void ShowHighwaySelection();
}
