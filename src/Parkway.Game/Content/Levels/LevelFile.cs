namespace Parkway.Game.Content.Levels;

/// <summary>
/// A level file as written, against the names of its map. Every part the game places is an object naming a map
/// place, so that later fields (waiting time, passengers, kind) can join it without breaking files; the parts still
/// to come (coins along a road, speed cameras, crash zones, fuel, the parking bay, traffic) join as optional lists
/// and objects beside these. Checked by <see cref="LevelReader"/>.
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
}
