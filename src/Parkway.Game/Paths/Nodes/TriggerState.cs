namespace Parkway.Game.Paths.Nodes;

/// <summary>A trigger or branch node's state for one animator.</summary>
public enum TriggerState
{
    /// <summary>May fire.</summary>
    kIdle = 0,
    /// <summary>Has fired and the animator has not yet moved off the node.</summary>
    kActive = 1,
}
