namespace Parkway.Platform.Input;

/// <summary>Gamepad buttons the game reads (positions of a common pad layout).</summary>
public enum GamepadButton
{
    /// <summary>Bottom face button.</summary>
    A,
    /// <summary>Right face button.</summary>
    B,
    /// <summary>Left face button.</summary>
    X,
    /// <summary>Top face button.</summary>
    Y,
    /// <summary>Start / menu button.</summary>
    Start,
    /// <summary>Back / view button.</summary>
    Back,
    /// <summary>Left shoulder.</summary>
    LeftShoulder,
    /// <summary>Right shoulder.</summary>
    RightShoulder,
}
