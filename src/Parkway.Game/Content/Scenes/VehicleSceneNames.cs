namespace Parkway.Game.Content.Scenes;

/// <summary>Names of the scenes the garage and the result screen open for a vehicle of their own.</summary>
public static class VehicleSceneNames
{
    /// <summary>The bus depot by day.</summary>
    public const string BusDay = "Bus Depot";
    /// <summary>The bus depot at night.</summary>
    public const string BusNight = "Bus Depot Night";
    /// <summary>The truck loading yard by day.</summary>
    public const string TruckDay = "Truck Yard";
    /// <summary>The truck loading yard at night.</summary>
    public const string TruckNight = "Truck Yard Night";
    /// <summary>The car parking practice with the reversing sensors.</summary>
    public const string DayCar = "Day_Car";
}
