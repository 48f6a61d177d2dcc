namespace Parkway.Game.Content.Levels;

/// <summary>
/// A level file as written, against the names of its map. Every part the game places is an object naming a map
/// place, so that later fields can join it without breaking files; everything beyond the start, the time limit, the
/// reward and the texts is optional. Checked by <see cref="LevelReader"/>.
/// </summary>
public sealed record LevelFile
{
    /// <summary>The map the level is played on ("city").</summary>
    public string? Map { get; init; }

    /// <summary>The level's name as the menus show it.</summary>
    public string? Name { get; init; }

    /// <summary>Where the player's vehicle starts, facing the place's heading.</summary>
    public PlaceRef? Start { get; init; }

    /// <summary>Seconds the player has (10–1800).</summary>
    public float? TimeLimit { get; init; }

    /// <summary>Coins added when the level is completed (0–100000).</summary>
    public int? Reward { get; init; }

    /// <summary>The texts shown at the start and in the reward panel.</summary>
    public LevelTexts? Texts { get; init; }

    /// <summary>Where the passengers wait (none: no pick-up).</summary>
    public PlaceRef? PickUp { get; init; }

    /// <summary>Where the passengers get out (none: no drop-off).</summary>
    public PlaceRef? DropOff { get; init; }

    /// <summary>The guidance arrow's checkpoints, in order (none: the arrow points straight at the next target).</summary>
    public List<PlaceRef>? Checkpoints { get; init; }

    /// <summary>Fuel: how much one drain step takes (none: no drain).</summary>
    public FuelData? Fuel { get; init; }

    /// <summary>Rows of coins.</summary>
    public List<RowData>? Coins { get; init; }

    /// <summary>Speed-camera zones that fine a fast driver.</summary>
    public List<ZoneData>? SpeedCameras { get; init; }

    /// <summary>Crash zones (work zones) that fail the level on contact.</summary>
    public List<ZoneData>? CrashZones { get; init; }

    /// <summary>Fuel stations: places on fuel-station lots.</summary>
    public List<PlaceRef>? FuelStations { get; init; }

    /// <summary>Rows of fuel cans.</summary>
    public List<RowData>? FuelCans { get; init; }

    /// <summary>Announcement zones ("100Meter", "DestinationText", location calls).</summary>
    public List<AnnouncementData>? Announcements { get; init; }

    /// <summary>The parking objective (none: not a parking level).</summary>
    public ParkingData? Parking { get; init; }

    /// <summary>The checkpoint course (none: no course).</summary>
    public CourseData? CheckpointCourse { get; init; }

    /// <summary>Cars on lanes started by ignition triggers.</summary>
    public List<PathCarData>? PathCars { get; init; }

    /// <summary>The chaser (none: no chaser).</summary>
    public ChaserData? Chaser { get; init; }

    /// <summary>The level's traffic (none: the scene's own).</summary>
    public TrafficData? Traffic { get; init; }

    /// <summary>Whether the level is played at night (none: false).</summary>
    public bool? Night { get; init; }
}
