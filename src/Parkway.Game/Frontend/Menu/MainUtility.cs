using Parkway.Game.Core;
using Parkway.Game.Frontend.Settings;
using Parkway.Platform.Device;
using Parkway.Platform.Input;
using Parkway.Platform.Loop;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Frontend.Menu;

/// <summary>
/// Generic button actions of the menu (show, hide or flip an object, load a scene, open an address, quit); on
/// creation it sizes the window and writes the first-run defaults. In a development run (<c>--debug</c>) the E key
/// adds coins.
/// </summary>
public sealed class MainUtility : Component
{
    /// <summary>Coins the debug key adds.</summary>
    public const int DebugCoins = 14000;

    /// <summary>The loading cover shown by <see cref="LoadLevel"/>.</summary>
    public SceneObject? Loading;

    /// <summary>The main page (not used by the actions).</summary>
    public SceneObject? MainMenuOBJ;

    /// <summary>The garage page (not used by the actions).</summary>
    public SceneObject? CarSelectOBJ;

    /// <summary>The coins a new player starts with.</summary>
    public int startingScore = FirstRunDefaults.DefaultStartingScore;

    /// <summary>Window width asked for on creation (px).</summary>
    public int xx = Display.ReferenceWidth;

    /// <summary>Window height asked for on creation (px).</summary>
    public int yy = Display.ReferenceHeight;

    /// <summary>
    /// Asks for an <see cref="xx"/> × <see cref="yy"/> window, unless the player chose the window on the settings page
    /// or the command line or has it filling the screen (the game never fills the screen on its own); then writes the
    /// first-run defaults and puts the stored settings into effect.
    /// </summary>
    protected override void OnCreated()
    {
        if (!Display.WindowChosenOnCommandLine && !GameSettings.WindowChosen && !Display.IsFullscreen && xx > 0 && yy > 0)
            Display.RequestWindow(false, xx, yy);
        FirstRunDefaults.Apply(startingScore);
        GameSettings.Apply();
    }

    /// <summary>In a development run, E adds <see cref="DebugCoins"/> coins; not while a text field has the focus, nor while a key is being rebound.</summary>
    protected override void OnFrame()
    {
        if (!GameHost.Current.Debug || KeyRebinder.TookKeys) return;
        if (InputDevices.Keyboard.WasPressedOutsideText(Key.E)) PrefKeys.Coins.Set(PrefKeys.Coins.Get() + DebugCoins);
    }

    /// <summary>Shows <paramref name="obj"/>; for the object named "CarSelect" it also logs the two banner lines (no ad changes).</summary>
    public void SetTrue(SceneObject? obj)
    {
        if (obj is not { IsDestroyed: false }) return;
        obj.SetActive(true);
        if (obj.Name != "CarSelect") return;
        Log.Info("----hide medium rectangle banner on car select----");
        Log.Info("----show smart banner on car select----");
    }

    /// <summary>Hides <paramref name="obj"/>.</summary>
    public void SetFalse(SceneObject? obj)
    {
        if (obj is { IsDestroyed: false }) obj.SetActive(false);
    }

    /// <summary>Flips whether <paramref name="obj"/> is shown.</summary>
    public void ToggleObject(SceneObject? obj)
    {
        if (obj is { IsDestroyed: false }) obj.SetActive(!obj.ActiveSelf);
    }

    /// <summary>Shows the loading cover and loads the scene <paramref name="name"/> at the end of the frame.</summary>
    public void LoadLevel(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Loading?.SetActive(true);
        SceneManager.LoadScene(name);
    }

    /// <summary>Opens <paramref name="url"/> in the browser (http and https only).</summary>
    public void OpenURL(string url) => AddressOpener.Open(url);

    /// <summary>Quits the game.</summary>
    public void Exit() => GameHost.Current.Quit();
}
