using Parkway.Platform.Scenes;

namespace Parkway.Game.Core;

/// <summary>
/// A component kept for the whole run: the first one created is recorded and lives through scene loads; a later one
/// (the menu entered again) leaves the recorded one in place and ends with its own scene.
/// </summary>
public sealed class GlobalGameManager : Component
{
    private static GlobalGameManager? s_instance;

    static GlobalGameManager() => GameStatics.Register(static () => s_instance = null);

    /// <summary>The recorded, kept manager; null before the first is created.</summary>
    public static GlobalGameManager? instance => s_instance is { IsDestroyed: false } live ? live : null;

    /// <summary>Mode name set in the scene (no code reads it).</summary>
    public string modeSelection = "";

    /// <summary>Interface variant: 0 shows the red theme of <see cref="ExperimentUI"/>, anything else the blue one.</summary>
    public int ExpNo;

    /// <summary>Records this manager if none is recorded, then keeps the recorded one through scene loads.</summary>
    protected override void OnCreated()
    {
        GlobalGameManager kept = instance ?? (s_instance = this);
        SceneObject.SurviveSceneLoads(kept.SceneObject);
    }
}
