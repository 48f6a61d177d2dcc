using Parkway.Game.Core;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Gameplay;

/// <summary>
/// What differs from level to level: the reward, the fuel drain step, the objective and reward texts and the guidance
/// arrow's targets. Placed once on each level object; the last one created is <see cref="instance"/>.
/// </summary>
public sealed class LevelStuff : Component
{
    private static LevelStuff? s_instance;

    static LevelStuff() => GameStatics.Register(static () => s_instance = null);

    /// <summary>The live level data, or null when no level has been created (or its object has gone).</summary>
    public static LevelStuff? instance => s_instance is { IsDestroyed: false } live ? live : null;

    /// <summary>Coins added to the balance when the level is completed.</summary>
    public int levelReward;

    /// <summary>Fuel taken per drain step (fuel units, ≥ 0).</summary>
    public float FuelDetectionAmountParLevel;

    /// <summary>Objective shown when the level opens (rich text).</summary>
    public string objectiveStatement = "This is level objective";

    /// <summary>Text of the reward panel (rich text).</summary>
    public string rewardStatement = "Bus is unlocked !Go get it";

    /// <summary>Index into <see cref="ArrowPointsCheckpoints"/> of the guidance arrow's current target.</summary>
    public int index;

    /// <summary>Successive targets of the guidance arrow; empty when the level has none.</summary>
    public List<SceneObject?> ArrowPointsCheckpoints = new();

    /// <summary>Registers this level's data as <see cref="instance"/>.</summary>
    protected override void OnCreated() => s_instance = this;

    /// <inheritdoc/>
    protected override void OnDestroyed()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }
}
