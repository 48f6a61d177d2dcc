namespace Parkway.Platform.Input;

/// <summary>What the player can ask for on the desktop, whatever key or button does it.</summary>
public enum InputAction
{
    /// <summary>Accelerate (W, ↑, right trigger).</summary>
    Throttle,
    /// <summary>Brake and reverse (S, ↓, left trigger).</summary>
    Reverse,
    /// <summary>Steer left (A, ←, left stick).</summary>
    SteerLeft,
    /// <summary>Steer right (D, →, left stick).</summary>
    SteerRight,
    /// <summary>Handbrake (Space, pad A).</summary>
    Handbrake,
    /// <summary>Toggle the reverse gear (R).</summary>
    ReverseGear,
    /// <summary>Next camera view (C).</summary>
    NextCamera,
    /// <summary>Show or hide the helper arrow (H).</summary>
    HelperArrow,
    /// <summary>Pause or go back (Esc, pad Start).</summary>
    Pause,
    /// <summary>Switch fullscreen (F11).</summary>
    Fullscreen,
    /// <summary>Save a screenshot into the data folder (F12).</summary>
    Screenshot,
}
