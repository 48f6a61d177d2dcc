using Parkway.Game.Content.Maps;

namespace Parkway.Game.Content.Levels;

/// <summary>
/// A checked level: its map and every place it uses resolved on that map, and everything a level placer puts into
/// the scene as world poses with their tunables (the optional parts are empty or null where the file has none).
/// </summary>
/// <param name="File">The file it was read from ("city-03.json").</param>
/// <param name="Map">The map it is played on.</param>
/// <param name="Name">The name the menus show.</param>
/// <param name="Start">Where the player's vehicle starts.</param>
/// <param name="TimeLimit">Seconds the player has.</param>
/// <param name="Reward">Coins for completing it.</param>
/// <param name="ObjectiveText">The objective statement shown when it opens.</param>
/// <param name="RewardText">The reward panel's statement.</param>
/// <param name="PickUp">Where the passengers wait; null for none.</param>
/// <param name="DropOff">Where the passengers get out; null for none.</param>
/// <param name="Checkpoints">The guidance arrow's checkpoints in order; empty for none.</param>
public sealed record LevelDefinition(string File, RoadMap Map, string Name, PlacePose Start, float TimeLimit, int Reward,
    string ObjectiveText, string RewardText, PlacePose? PickUp, PlacePose? DropOff, IReadOnlyList<PlacePose> Checkpoints)
{
    /// <summary>Share of a full tank one fuel drain step takes (0–1; 0: no drain).</summary>
    public float FuelDrainStep { get; init; }

    /// <summary>Where the coins stand, each facing along its row.</summary>
    public IReadOnlyList<PlacePose> Coins { get; init; } = Array.Empty<PlacePose>();

    /// <summary>The speed cameras' zones, across the carriageway where the file gives no width.</summary>
    public IReadOnlyList<ZonePlacement> SpeedCameras { get; init; } = Array.Empty<ZonePlacement>();

    /// <summary>The crash zones (work zones), one lane wide where the file gives no width.</summary>
    public IReadOnlyList<ZonePlacement> CrashZones { get; init; } = Array.Empty<ZonePlacement>();

    /// <summary>The fuel stations: centres of fuel-station lots, facing the lot's heading.</summary>
    public IReadOnlyList<PlacePose> FuelStations { get; init; } = Array.Empty<PlacePose>();

    /// <summary>Where the fuel cans stand.</summary>
    public IReadOnlyList<PlacePose> FuelCans { get; init; } = Array.Empty<PlacePose>();

    /// <summary>The announcement zones.</summary>
    public IReadOnlyList<AnnouncementPlacement> Announcements { get; init; } = Array.Empty<AnnouncementPlacement>();

    /// <summary>The parking objective; null on a level that is not won by parking.</summary>
    public ParkingPlacement? Parking { get; init; }

    /// <summary>The checkpoint course's gates in order; empty for none (else two or more).</summary>
    public IReadOnlyList<PlacePose> CourseGates { get; init; } = Array.Empty<PlacePose>();

    /// <summary>The cars started by ignition triggers.</summary>
    public IReadOnlyList<PathCarPlacement> PathCars { get; init; } = Array.Empty<PathCarPlacement>();

    /// <summary>The chaser; null for none.</summary>
    public ChaserPlacement? Chaser { get; init; }

    /// <summary>The level's traffic; null for the scene's own.</summary>
    public TrafficPlan? Traffic { get; init; }

    /// <summary>Whether the level is played at night.</summary>
    public bool Night { get; init; }

    /// <summary>Every place the level uses, start first, then pick-up, checkpoints and drop-off, with what each is for.</summary>
    public IEnumerable<(string Role, PlacePose Place)> Places()
    {
        yield return ("start", Start);
        if (PickUp is { } p) yield return ("pick-up", p);
        for (int i = 0; i < Checkpoints.Count; i++) yield return ($"checkpoint {i + 1}", Checkpoints[i]);
        if (DropOff is { } d) yield return ("drop-off", d);
    }

    /// <summary>
    /// The places the player drives to, in the order they are reached: <see cref="Places"/>, then the course's gates
    /// and the parking bay. Fuel stations are off the line unless a checkpoint takes the route through one.
    /// </summary>
    public IEnumerable<(string Role, PlacePose Place)> Targets()
    {
        foreach (var place in Places()) yield return place;
        for (int i = 0; i < CourseGates.Count; i++) yield return ($"gate {i + 1}", CourseGates[i]);
        if (Parking is { } bay) yield return ("bay", bay.Bay);
    }
}
