namespace Parkway.Game.Paths.Nodes;

/// <summary>The kinds of command a trigger node runs.</summary>
public enum RWCmdId
{
    /// <summary>Activates or deactivates the receivers.</summary>
    SetActive = 0,
    /// <summary>Starts or stops an animator.</summary>
    SetRun = 1,
    /// <summary>Changes an animator's speed, acceleration and maximum speed.</summary>
    SetSpeed = 2,
    /// <summary>Sets an animation trigger.</summary>
    SetAnimTrigger = 3,
    /// <summary>Resets an animation trigger.</summary>
    ResetAnimTrigger = 4,
    /// <summary>Plays a sound clip by resource path.</summary>
    PlaySound = 5,
    /// <summary>Plays an authored sound source.</summary>
    PlayAudioSource = 6,
    /// <summary>Instantiates a template object.</summary>
    InstantiateTemplate = 7,
    /// <summary>Calls a function of the game by name.</summary>
    ExecuteFunction = 8,
    /// <summary>Plays an animation state from a normalised time.</summary>
    SetAnimStateTime = 9,
    /// <summary>Gives an animator a motion curve.</summary>
    ApplyMotionCurve = 10,
}
