using System.Globalization;

namespace Parkway.Game.Core;

/// <summary>
/// Every key the game keeps in the progress store, with its type. A missing key reads 0, 0.0 or "", and so does a
/// key read through another type than the one it was stored with. Composed keys are a fixed prefix and a number in
/// plain decimal, with no zero-filling and no separator ("Car" + 10 is Car10); the rim keys put the car number first
/// (car 1, rim 2 is 1Ring2). Level indices are 0-based: level 1 of a mode is stored as 0.
/// </summary>
public static class PrefKeys
{
    /// <summary>Value of a vehicle or rim key when it is owned, and of an on/off switch when it is on; anything else is not owned or off.</summary>
    public const int Owned = 3;

    /// <summary>Value of an on/off switch when it is on (the same 3 as <see cref="Owned"/>).</summary>
    public const int On = Owned;

    /// <summary>Value of a done-once flag once it is done.</summary>
    public const int Done = 1;

    /// <summary>The text stored under <see cref="Mode"/> for the City mode.</summary>
    public const string CityMode = "CityMode";

    /// <summary>The text stored under <see cref="Mode"/> for the Highway mode.</summary>
    public const string HighWayMode = "HighWayMode";

    /// <summary>Coin balance; never clamped, every spend checks it first.</summary>
    public static readonly IntPref Coins = new("Coins");

    /// <summary>Highest index ever stored under <see cref="CityLevelID"/>: the level grid opens every City level up to it.</summary>
    public static readonly IntPref CityMaxLevelID = new("CityMaxLevelID");

    /// <summary>Highest index ever stored under <see cref="HighwayLevelID"/>: the level grid opens every Highway level up to it.</summary>
    public static readonly IntPref HighwayMaxLevelID = new("HighwayMaxLevelID");

    /// <summary>Index of the City level to play; every write of a larger index raises <see cref="CityMaxLevelID"/>.</summary>
    public static readonly IntPref CityLevelID = new("CityLevelID", CityMaxLevelID);

    /// <summary>Index of the Highway level to play; every write of a larger index raises <see cref="HighwayMaxLevelID"/>.</summary>
    public static readonly IntPref HighwayLevelID = new("HighwayLevelID", HighwayMaxLevelID);

    /// <summary>Number of City levels opened by car progress; the Highway mode opens at 5 or more.</summary>
    public static readonly IntPref EasyCarLevelNum = new("EasyCarLevelNum");

    /// <summary>Number of Highway levels opened by car progress.</summary>
    public static readonly IntPref MediumCarLevelNum = new("MediumCarLevelNum");

    /// <summary>Level progress counter of the bus.</summary>
    public static readonly IntPref BusLevelNum = new("BusLevelNum");

    /// <summary>Level progress counter of the truck.</summary>
    public static readonly IntPref TruckLevelNum = new("TruckLevelNum");

    /// <summary>Time limit of the level being played (whole seconds).</summary>
    public static readonly IntPref Time = new("Time");

    /// <summary>Last mode chosen: <see cref="CityMode"/> or <see cref="HighWayMode"/>; "" before any.</summary>
    public static readonly StringPref Mode = new("Mode");

    /// <summary>1 asks the next main-menu start to open the mode selection on the second mode; the menu puts it back to 0.</summary>
    public static readonly IntPref PlayerWantsToPlayNewMode = new("PlayerWantsToPlayNewMode");

    /// <summary>Steering control: 0 arrow buttons, 1 steering wheel.</summary>
    public static readonly IntPref Control = new("Control");

    /// <summary>Scene-reload marker of the follow camera: 3 right after the reload, 7 afterwards.</summary>
    public static readonly IntPref Loaded = new("Loaded");

    /// <summary><see cref="On"/> when ambient sound plays in the gameplay scene.</summary>
    public static readonly IntPref AmbientSound = new("AmbientSound");

    /// <summary><see cref="On"/> when the sea surface keeps its own material.</summary>
    public static readonly IntPref Sea = new("Sea");

    /// <summary><see cref="On"/> when the night variant of a bus or truck scene is loaded.</summary>
    public static readonly IntPref NightMode = new("NightMode");

    /// <summary><see cref="Done"/> once the player has accepted the rating prompt.</summary>
    public static readonly IntPref rateUS = new("rateUS");

    /// <summary>Driver name entered by the player.</summary>
    public static readonly StringPref PlayerName = new("PlayerName");

    /// <summary>Index of the chosen driver picture.</summary>
    public static readonly IntPref CurrentDriver = new("CurrentDriver");

    /// <summary><see cref="Done"/> once a driver name has been set.</summary>
    public static readonly IntPref nameSet = new("nameSet");

    /// <summary><see cref="Done"/> once the first-time tutorial has been shown.</summary>
    public static readonly IntPref MainMenuFTUCompleted = new("MainMenuFTUCompleted");

    /// <summary><see cref="Done"/> once the consent panel has been answered.</summary>
    public static readonly IntPref TermsShown = new("TermsShown");

    /// <summary>Consent flag written when the consent panel is answered.</summary>
    public static readonly IntPref userConsent = new("userConsent");

    /// <summary><see cref="On"/> once the first-run defaults have been written.</summary>
    public static readonly IntPref SessionCount = new("SessionCount");

    /// <summary>Accumulated play time (s).</summary>
    public static readonly FloatPref TotalPlaytime = new("TotalPlaytime");

    /// <summary>Count of ad impressions sent in ad reports.</summary>
    public static readonly IntPref AdCount = new("AdCount");

    /// <summary>Stored mode preference.</summary>
    public static readonly IntPref modePref = new(GameData.modePref);

    /// <summary>The prefix of <paramref name="type"/>'s keys: "Car", "Bus" or "Truck".</summary>
    public static string Prefix(VehicleType type) => type switch
    {
        VehicleType.Car => "Car",
        VehicleType.Bus => "Bus",
        VehicleType.Truck => "Truck",
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "not a vehicle type"),
    };

    /// <summary><paramref name="prefix"/> followed by <paramref name="number"/> in plain decimal ("Car", 10 gives Car10).</summary>
    public static string Compose(string prefix, int number)
    {
        ArgumentNullException.ThrowIfNull(prefix);
        return prefix + number.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary><see cref="Owned"/> when vehicle <paramref name="number"/> of <paramref name="type"/> is owned ("Car" + n).</summary>
    public static IntPref Vehicle(VehicleType type, int number) => new(Compose(Prefix(type), number));

    /// <summary>Index of the selected vehicle within <paramref name="type"/> ("CarID", "BusID", "TruckID").</summary>
    public static IntPref SelectedVehicle(VehicleType type) => new(Prefix(type) + "ID");

    /// <summary>Paint colour index of vehicle <paramref name="id"/> of <paramref name="type"/> ("CarColor" + id).</summary>
    public static IntPref VehicleColor(VehicleType type, int id) => new(Compose(Prefix(type) + "Color", id));

    /// <summary>Level counter that selects <paramref name="type"/>'s best-time slot ("CarLevelID"; the car's wraps to 0 at 20).</summary>
    public static IntPref LevelSlot(VehicleType type) => new(Prefix(type) + "LevelID");

    /// <summary>Minutes part of <paramref name="type"/>'s best parking result in <paramref name="slot"/> ("CarMinutes" + slot).</summary>
    public static FloatPref BestMinutes(VehicleType type, int slot) => new(Compose(Prefix(type) + "Minutes", slot));

    /// <summary>Seconds part of <paramref name="type"/>'s best parking result in <paramref name="slot"/> ("CarSeconds" + slot).</summary>
    public static FloatPref BestSeconds(VehicleType type, int slot) => new(Compose(Prefix(type) + "Seconds", slot));

    /// <summary>Selected wheel-rim set (0 to 3) of car <paramref name="car"/> (car + "RingID", e.g. 0RingID).</summary>
    public static IntPref RingID(int car) => new(car.ToString(CultureInfo.InvariantCulture) + "RingID");

    /// <summary><see cref="Owned"/> when rim set <paramref name="rim"/> is owned for car <paramref name="car"/> (car + "Ring" + rim, e.g. 1Ring2).</summary>
    public static IntPref Ring(int car, int rim) => new(Compose(car.ToString(CultureInfo.InvariantCulture) + "Ring", rim));

    /// <summary><see cref="Done"/> when reward <paramref name="number"/> has been granted ("rewardPref" + n).</summary>
    public static IntPref RewardPref(int number) => new(Compose(GameData.rewardPref, number));
}
