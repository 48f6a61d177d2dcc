namespace Parkway.Game.Scripting;

/// <summary>What one line of a play script does.</summary>
public enum ScriptStepKind
{
    /// <summary>Waits until the named scene is the active one.</summary>
    Scene,

    /// <summary>Waits until the named element is shown on the screen.</summary>
    Wait,

    /// <summary>Waits until the named element is no longer shown.</summary>
    Gone,

    /// <summary>Waits until the named element can be clicked, then moves the pointer onto it, presses and lets go.</summary>
    Click,

    /// <summary>Types the text into the text box that has the focus (waits for one to have it).</summary>
    Type,

    /// <summary>Taps each key given, one frame down.</summary>
    Press,

    /// <summary>Holds the keys given for a number of seconds.</summary>
    Hold,

    /// <summary>Lets the autopilot drive the level now played until it is over; the step fails when the level is lost.</summary>
    Autopilot,

    /// <summary>Lets the game run for a number of seconds.</summary>
    Sleep,

    /// <summary>Writes the next drawn frame as a picture into the script's picture folder.</summary>
    Shot,

    /// <summary>Sets a stored preference (an int, a float with a point, else a string), e.g. to seed the progress.</summary>
    Pref,
}
