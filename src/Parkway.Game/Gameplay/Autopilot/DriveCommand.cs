namespace Parkway.Game.Gameplay.Autopilot;

/// <summary>What a driver holds this frame: the pedals, a steer arrow and the handbrake, as the keys and buttons give them.</summary>
/// <param name="Throttle">The throttle is held (W).</param>
/// <param name="Back">The brake / reverse pedal is held (S): it brakes a car going forward and backs up a stopped one.</param>
/// <param name="Left">The left steer arrow is held (A).</param>
/// <param name="Right">The right steer arrow is held (D).</param>
/// <param name="Handbrake">The handbrake is pulled (Space).</param>
public readonly record struct DriveCommand(bool Throttle, bool Back, bool Left, bool Right, bool Handbrake)
{
    /// <summary>Nothing held.</summary>
    public static DriveCommand Coast => default;

    /// <summary>Standing still: the handbrake pulled, nothing else held.</summary>
    public static DriveCommand Hold => new(false, false, false, false, true);
}
