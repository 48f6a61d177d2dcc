namespace Parkway.Game.Vehicle;

/// <summary>Which wheels of a car take the engine's torque.</summary>
public enum CarDriveType
{
    /// <summary>The front wheels (0 and 1).</summary>
    FrontWheelDrive = 0,

    /// <summary>The rear wheels (2 and 3).</summary>
    RearWheelDrive = 1,

    /// <summary>All four wheels.</summary>
    FourWheelDrive = 2,
}
