namespace Parkway.Game.Content.Levels;

/// <summary>
/// A node on a path car's way, as written: a trigger (brake lights, a new speed) or a lane change, at a distance
/// along the car's lane.
/// </summary>
public sealed record PathNodeData
{
    /// <summary>Where it lies, in m along the car's lane from the lane's start (past the car's start).</summary>
    public float? At { get; init; }

    /// <summary>Whether the car's brake lights come on there (none: false).</summary>
    public bool? BrakeLights { get; init; }

    /// <summary>The car's speed from there on (m/s, 0–40; none: unchanged).</summary>
    public float? Speed { get; init; }

    /// <summary>"random" (the car changes to the next lane out or stays, in turns) or "always" (it changes); none: no lane change.</summary>
    public string? ChangeLane { get; init; }
}
