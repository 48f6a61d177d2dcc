using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Core;

// The chooser's panel: the two level grids, the start button, the Highway lock and the highlights of the mode buttons.
public sealed partial class ModeSelection
{
    /// <summary>"EasyCarLevelNum" at which the Highway mode opens.</summary>
    public const int HighwayOpensAt = 5;

    /// <summary>The mode buttons, City first (not driven by code).</summary>
    public SceneObject[] ModeButtons = [];

    /// <summary>The City level grid, shown when City is chosen; null when the panel has none.</summary>
    public SceneObject? levelSelectionOfCity;

    /// <summary>The Highway level grid, shown when Highway is chosen; null when the panel has none.</summary>
    public SceneObject? levelSelectionOfHighway;

    /// <summary>The button that goes on with the chosen mode: hidden on creation, shown once City or Highway is chosen.</summary>
    public SceneObject? StartButton;

    /// <summary>The lock over the Highway mode button, removed once "EasyCarLevelNum" reaches <see cref="HighwayOpensAt"/>.</summary>
    public SceneObject? lockButtonModeHighway;

    /// <summary>The panel that tells how the Highway mode opens (shown and hidden by its buttons, not by code).</summary>
    public SceneObject? ModeLockPanal;

    /// <summary>The highlight of the City mode button.</summary>
    public SceneObject? selctionImageforCity;

    /// <summary>The highlight of the Highway mode button.</summary>
    public SceneObject? selctionImageforHighWay;

    /// <summary>The label telling that the Highway mode is open, shown with the lock removed.</summary>
    public SceneObject? unlocked_textMode2;

    /// <summary>Whether "EasyCarLevelNum" has reached <see cref="HighwayOpensAt"/>.</summary>
    public static bool HighwayOpen => PrefKeys.EasyCarLevelNum.Get() + 1 > HighwayOpensAt;

    partial void OnPanelCreated() => StartButton?.SetActive(false);

    partial void OnPanelStart()
    {
        if (HighwayOpen)
        {
            lockButtonModeHighway?.SetActive(false);
            unlocked_textMode2?.SetActive(true);
        }
        Log.Info("Mode Pref" + GameData.GetModePref().ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    partial void ShowCitySelection() => ShowSelection(city: true);

    partial void ShowHighwaySelection() => ShowSelection(city: false);

    private void ShowSelection(bool city)
    {
        levelSelectionOfCity?.SetActive(city);
        levelSelectionOfHighway?.SetActive(!city);
        StartButton?.SetActive(true);
        selctionImageforCity?.SetActive(city);
        selctionImageforHighWay?.SetActive(!city);
    }
}
