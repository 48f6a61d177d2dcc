using Parkway.Game.Core;
using Parkway.Game.Frontend.Menu;
using Parkway.Platform.Input;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;
using Parkway.Game.Vehicle;

namespace Parkway.Game.Frontend.Settings;

/// <summary>
/// What the settings page's controls do: the steering scheme (through the chooser's stored "Control"), ambient sound,
/// window mode and size, the three loudness levels, the driving keys (press a key to rebind) and the reset. It shows
/// each choice as it stands whenever the page opens and after every change.
/// </summary>
public sealed class SettingsPage : Component
{
    /// <summary>The steering scheme chooser.</summary>
    public ControllSelection? Controls;

    /// <summary>Waits for a driving key.</summary>
    public KeyRebinder? Rebinder;

    /// <summary>The steering buttons: arrow buttons, steering wheel.</summary>
    public Button? ArrowsButton, WheelButton;

    /// <summary>The ambient sound switch and its caption.</summary>
    public Text? AmbientText;

    /// <summary>The window mode buttons.</summary>
    public Button? WindowButton, FullscreenButton;

    /// <summary>The window size readout.</summary>
    public Text? SizeText;

    /// <summary>The loudness readouts: master, music, effects.</summary>
    public Text? MasterText, MusicText, EffectsText;

    /// <summary>The key readouts, in the order of <see cref="GameSettings.DrivingActions"/>.</summary>
    public Text?[] KeyTexts = new Text?[GameSettings.DrivingActions.Length];

    /// <summary>Shown while waiting for a key.</summary>
    public const string PressAKey = "Press a key…";

    /// <inheritdoc/>
    protected override void OnEnabled() => Refresh();

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        if (Rebinder is not null) Rebinder.Finished += (_, _) => Refresh();
    }

    /// <summary>Steering by the arrow buttons (0) or the steering wheel (1), stored as the chooser stores it.</summary>
    public void ChooseControl(int scheme)
    {
        if (scheme is not (0 or 1)) throw new ArgumentOutOfRangeException(nameof(scheme), scheme, "0 arrow buttons or 1 steering wheel");
        if (Controls is not null) Controls.SelectControl(scheme);
        else PrefKeys.Control.Set(scheme);
        Refresh();
    }

    /// <summary>Switches the ambient sound of the levels on or off.</summary>
    public void ToggleAmbient()
    {
        PrefKeys.AmbientSound.Set(PrefKeys.AmbientSound.Get() == PrefKeys.On ? 0 : PrefKeys.On);
        Refresh();
    }

    /// <summary>A window (false) or filling the screen (true), at the size shown.</summary>
    public void ChooseFullscreen(bool fullscreen)
    {
        (int w, int h) = ShownSize();
        GameSettings.ChooseWindow(fullscreen, w, h);
        Refresh();
    }

    /// <summary>The next (+1) or previous (−1) of the offered window sizes, round; the mode stays as chosen.</summary>
    public void StepWindowSize(int by)
    {
        (int w, int h) = ShownSize();
        int at = Array.IndexOf(GameSettings.WindowSizes, (w, h));
        int n = GameSettings.WindowSizes.Length;
        int next = at < 0 ? 0 : ((at + by) % n + n) % n;
        (w, h) = GameSettings.WindowSizes[next];
        GameSettings.ChooseWindow(ShownFullscreen(), w, h);
        Refresh();
    }

    /// <summary>Raises (+1) or lowers (−1) the loudness under <paramref name="key"/> by a tenth, within 0–1.</summary>
    public void StepVolume(string key, int by)
    {
        GameSettings.SetVolume(key, GameSettings.Volume(key) + by * GameSettings.VolumeStep);
        Refresh();
    }

    /// <summary>Waits for the key of the driving action at <paramref name="index"/> of <see cref="GameSettings.DrivingActions"/>.</summary>
    public void Rebind(int index)
    {
        Rebinder?.Listen(GameSettings.DrivingActions[index]);
        Refresh();
    }

    /// <summary>Puts every setting back to its default.</summary>
    public void ResetAll()
    {
        GameSettings.ResetToDefaults();
        Refresh();
    }

    /// <summary>Shows every choice as it stands.</summary>
    public void Refresh()
    {
        bool wheel = PrefKeys.Control.Get() == 1;
        if (ArrowsButton is not null) MenuKit.Highlight(ArrowsButton, !wheel);
        if (WheelButton is not null) MenuKit.Highlight(WheelButton, wheel);
        if (AmbientText is not null) AmbientText.Value = PrefKeys.AmbientSound.Get() == PrefKeys.On ? "On" : "Off";
        bool full = ShownFullscreen();
        if (WindowButton is not null) MenuKit.Highlight(WindowButton, !full);
        if (FullscreenButton is not null) MenuKit.Highlight(FullscreenButton, full);
        (int w, int h) = ShownSize();
        if (SizeText is not null) SizeText.Value = $"{w} × {h}";
        if (MasterText is not null) MasterText.Value = Percent(GameSettings.MasterVolumeKey);
        if (MusicText is not null) MusicText.Value = Percent(GameSettings.MusicVolumeKey);
        if (EffectsText is not null) EffectsText.Value = Percent(GameSettings.EffectsVolumeKey);
        // The key waiting for its new binding says so, in the chosen colour, until a key or Esc ends the wait.
        for (int i = 0; i < KeyTexts.Length; i++)
        {
            if (KeyTexts[i] is not { } t) continue;
            bool waiting = Rebinder?.Waiting == GameSettings.DrivingActions[i];
            t.Value = waiting ? PressAKey : GameSettings.KeyText(GameSettings.DrivingActions[i]);
            if (t.GetComponentInParent<Button>(includeInactive: true) is { } key) MenuKit.Highlight(key, waiting);
        }
    }

    private static string Percent(string key) => $"{MathF.Round(GameSettings.Volume(key) * 100f):0} %";

    // The chosen window, else the window as it is; a size that is not offered reads as the reference size.
    private static (int W, int H) ShownSize()
    {
        (int w, int h) = GameSettings.ChosenWindow is { } c ? (c.Width, c.Height) : (Display.Width, Display.Height);
        return Array.IndexOf(GameSettings.WindowSizes, (w, h)) >= 0 ? (w, h) : GameSettings.WindowSizes[0];
    }

    private static bool ShownFullscreen() => GameSettings.ChosenWindow?.Fullscreen ?? Display.IsFullscreen;
}
