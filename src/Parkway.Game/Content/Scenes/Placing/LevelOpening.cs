using Parkway.Game.Gameplay.Results;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Content.Scenes.Placing;

/// <summary>
/// The moment a level opens: time stands still under the objective panel until the player presses "Drive". For
/// whoever drives a level without a player (the frame harness, soak runs, tests).
/// </summary>
public static class LevelOpening
{
    /// <summary>
    /// Does what "Drive" does, from the level's first frame on: the objective panel closes (and does not show later)
    /// and time runs. False when the scene has no objective panel.
    /// </summary>
    public static bool Drive()
    {
        if (GamePlayUI.instance is not { } ui) return false;
        ui.StopAllRoutines();
        ui.objectivePanel?.SetActive(false);
        ui.normalTimeSpeed();
        return true;
    }
}
