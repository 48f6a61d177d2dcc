namespace Parkway.Game.Core;

/// <summary>The kinds of vehicle the player drives; the member name is the prefix of that kind's progress keys ("Car" + 2 = Car2).</summary>
public enum VehicleType
{
    /// <summary>The cars of the garage.</summary>
    Car = 0,
    /// <summary>The bus.</summary>
    Bus = 1,
    /// <summary>The truck.</summary>
    Truck = 2,
}
