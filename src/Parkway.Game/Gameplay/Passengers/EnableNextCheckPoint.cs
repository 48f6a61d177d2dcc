using Parkway.Platform.Scenes;

namespace Parkway.Game.Gameplay.Passengers;

/// <summary>
/// A route checkpoint: when its object is switched off (the player drove through it), the guidance moves on and
/// the next checkpoint, if any, comes on. Only a checkpoint that has been on for a frame counts: one switched off
/// while its level is being set up, or going with its scene, was not driven through.
/// </summary>
public sealed class EnableNextCheckPoint : Component
{
    /// <summary>The checkpoint shown after this one; null for the last.</summary>
    public SceneObject? nextCheckPoint;

    private bool _live;

    /// <summary>The checkpoint is on the road from its first frame.</summary>
    protected override void OnStart() => _live = true;

    /// <summary>Moves the guidance on and shows the next checkpoint when the object was deactivated.</summary>
    protected override void OnDisabled()
    {
        // The scene's teardown switches objects off too; only a live object switched off is a checkpoint passed.
        if (!_live || SceneObject.ActiveInHierarchy || !IsSwitchedOff()) return;
        ArrowTarget.AdvanceGuidance();
        if (nextCheckPoint is { IsDestroyed: false } next) next.SetActive(true);
    }

    // Switched off: this object or one above it is off by itself. A destroy leaves every one of them on.
    private bool IsSwitchedOff()
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
            if (!t.SceneObject.ActiveSelf) return true;
        return false;
    }
}
