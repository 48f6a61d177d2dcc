namespace Parkway.Game.Vehicle;

/// <summary>The unit a car's top speed is given in.</summary>
public enum SpeedType
{
    /// <summary>Miles per hour.</summary>
    MPH = 0,

    /// <summary>Kilometres per hour.</summary>
    KPH = 1,
}
