namespace Parkway.Game.Core;

/// <summary>
/// The progress a new player starts with, written once by the main menu on its creation: level counters, sound and
/// sea switches, steering wheel control, the first vehicle of each kind, and the starting coins.
/// </summary>
public static class FirstRunDefaults
{
    /// <summary>Coins a new player starts with unless the menu sets another amount.</summary>
    public const int DefaultStartingScore = 1400;

    /// <summary>
    /// Writes the first-run defaults unless "SessionCount" already reads 3; returns whether it wrote them. The coins
    /// are set to <paramref name="startingScore"/>, last; a second run leaves everything as the player left it.
    /// </summary>
    public static bool Apply(int startingScore = DefaultStartingScore)
    {
        if (PrefKeys.SessionCount.Get() == PrefKeys.On) return false;
        PrefKeys.SessionCount.Set(PrefKeys.On);
        PrefKeys.EasyCarLevelNum.Set(1);
        PrefKeys.MediumCarLevelNum.Set(1);
        PrefKeys.BusLevelNum.Set(1);
        PrefKeys.TruckLevelNum.Set(1);
        PrefKeys.AmbientSound.Set(PrefKeys.On);
        PrefKeys.Control.Set(1);
        PrefKeys.Sea.Set(PrefKeys.On);
        PrefKeys.Vehicle(VehicleType.Car, 0).Set(PrefKeys.Owned);
        PrefKeys.Vehicle(VehicleType.Bus, 0).Set(PrefKeys.Owned);
        PrefKeys.Vehicle(VehicleType.Truck, 0).Set(PrefKeys.Owned);
        PrefKeys.Coins.Set(startingScore);
        return true;
    }
}
