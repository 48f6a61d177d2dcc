using Parkway.Game.Content.Meshes;
using Parkway.Game.Content.Sounds;
using Parkway.Game.Gameplay.Results;
using Parkway.Platform.Audio;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;
using L = Parkway.Game.Gameplay.LevelPanelLayout;

namespace Parkway.Game.Gameplay;

/// <summary>
/// Builds the level manager's dialogs on a canvas: pause, level complete, level failed, congratulation, the rating
/// prompt and the loading cover. Each is built inactive with its buttons bound to the manager's operations; the
/// layout is <see cref="LevelPanelLayout"/>'s. The level-complete and congratulation dialogs sound the win chime as
/// they open, the level-failed dialog the lost jingle.
/// </summary>
public static class LevelPanels
{
    /// <summary>
    /// Builds every dialog under <paramref name="canvas"/> and sets the manager's panel and label fields to them.
    /// The rating prompt's buttons call <paramref name="onRate"/> and <paramref name="onRateLater"/> (none when null).
    /// </summary>
    public static void BuildAll(Transform canvas, GameManager manager, Action? onRate = null, Action? onRateLater = null)
    {
        ArgumentNullException.ThrowIfNull(manager);
        manager.PauseMenu = Pause(canvas, manager);
        manager.LevelCompletePanal = LevelComplete(canvas, manager);
        manager.LevelFailedPanal = LevelFailed(canvas, manager);
        manager.Congratulation_panal = Congratulation(canvas, manager);
        manager.RateUsDialog = Rating(canvas, onRate, onRateLater);
        manager.LoadingPanel = Loading(canvas);
    }

    /// <summary>The pause dialog: "Resume" (primary), "Restart" and "Home".</summary>
    public static SceneObject Pause(Transform canvas, GameManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        (SceneObject root, Transform box) = L.Dialog(canvas, "PauseMenu", "Paused", 2);
        L.Buttons(box, 0, ("Resume", manager.Resume, true));
        L.Buttons(box, 1, ("Restart", () => manager.Retry("PauseMenu"), false), ("Home", manager.Home, false));
        return root;
    }

    /// <summary>
    /// The level-complete dialog: the level's reward and the new balance (set as the manager's
    /// <see cref="GameManager.ParLevelCashText"/> and <see cref="GameManager.TotalCashText"/>), then "Home", "Restart"
    /// and "Next" (primary).
    /// </summary>
    public static SceneObject LevelComplete(Transform canvas, GameManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        (SceneObject root, Transform box) = L.Dialog(canvas, "LevelCompletePanal", "Level Complete", 3, Palette.Success);
        manager.ParLevelCashText = L.Value(box, 0, "Reward", "ParLevelCash");
        manager.TotalCashText = L.Value(box, 1, "Total coins", "TotalCash");
        L.Buttons(box, 2, ("Home", manager.Home, false), ("Restart", manager.levelCompleteRestart, false), ("Next", manager.Continue, true));
        Cue(root, GameSounds.Success);
        return root;
    }

    /// <summary>The level-failed dialog: "Home" and "Retry" (primary).</summary>
    public static SceneObject LevelFailed(Transform canvas, GameManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        (SceneObject root, Transform box) = L.Dialog(canvas, "LevelFailedPanal", "Level Failed", 2, Palette.Danger);
        L.Line(box, 0, "Message", "Try the level again.");
        L.Buttons(box, 1, ("Home", manager.Home, false), ("Retry", () => manager.Retry("LevelFailedPanal"), true));
        Cue(root, GameSounds.Lost);
        return root;
    }

    /// <summary>The dialog after the last level of a mode: "Home" and "New Mode" (primary, to the menu's mode selection).</summary>
    public static SceneObject Congratulation(Transform canvas, GameManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        (SceneObject root, Transform box) = L.Dialog(canvas, "Congratulation_panal", "Congratulations!", 2, Palette.Accent);
        L.Line(box, 0, "Message", "Every level of this mode is done.");
        L.Buttons(box, 1, ("Home", manager.Home, false), ("New Mode", manager.playNowNewMode, true));
        Cue(root, GameSounds.Success);
        return root;
    }

    /// <summary>The rating prompt: "Rate" (primary) calls <paramref name="onRate"/>, "Later" calls <paramref name="onLater"/>.</summary>
    public static SceneObject Rating(Transform canvas, Action? onRate, Action? onLater)
    {
        (SceneObject root, Transform box) = L.Dialog(canvas, "RateUsDialog", "Enjoying the drive?", 2);
        L.Line(box, 0, "Message", "Rate the game and tell us what you think.");
        L.Buttons(box, 1, ("Later", onLater ?? Nothing, false), ("Rate", onRate ?? Nothing, true));
        return root;
    }

    /// <summary>The loading cover shown while the next scene loads.</summary>
    public static SceneObject Loading(Transform canvas)
    {
        (SceneObject root, _) = L.Dialog(canvas, "LoadingPanel", "Loading…", 0);
        return root;
    }

    private static void Nothing() { }

    private static void Cue(SceneObject dialog, string sound)
    {
        GameSounds.Register();
        if (SoundLibrary.Load(sound) is { } clip) DialogCue.Fit(dialog, clip);
    }
}
