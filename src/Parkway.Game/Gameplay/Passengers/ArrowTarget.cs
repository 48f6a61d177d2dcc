using Parkway.Platform.Scenes;

namespace Parkway.Game.Gameplay.Passengers;

/// <summary>
/// The guidance arrow: every frame it turns to look at <see cref="target"/>. Moving the guidance on to the level's
/// next target is <see cref="AdvanceGuidance"/>, used by the pick-up and by every route checkpoint.
/// </summary>
public sealed class ArrowTarget : Component
{
    /// <summary>What the arrow points at; null holds it still.</summary>
    public SceneObject? target;

    /// <summary>Turns the arrow toward its target.</summary>
    protected override void OnFrame()
    {
        if (target is { IsDestroyed: false } t) Transform.LookAt(t.Transform.Position);
    }

    /// <summary>
    /// The level's guidance index moves on by one and the arrow in the scene takes the target at the new index. Past
    /// the end of the level's targets the index still moves on and the arrow keeps the target it has; nothing without
    /// level data.
    /// </summary>
    public static void AdvanceGuidance()
    {
        if (LevelStuff.instance is not { } level) return;
        level.index += 1;
        PointAt(level);
    }

    /// <summary>The arrow in the scene takes the level's target at its current index (kept as it is when the index lies outside the targets).</summary>
    internal static void PointAt(LevelStuff level)
    {
        if (SceneObject.FindComponent<ArrowTarget>() is not { } arrow) return;
        List<SceneObject?> targets = level.ArrowPointsCheckpoints;
        if (level.index >= 0 && level.index < targets.Count) arrow.target = targets[level.index];
    }
}
