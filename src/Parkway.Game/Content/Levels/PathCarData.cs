namespace Parkway.Game.Content.Levels;

/// <summary>A car that waits on a lane until the player drives through its ignition trigger, then follows the lane.</summary>
public sealed record PathCarData
{
    /// <summary>The road whose lane it drives.</summary>
    public string? Road { get; init; }

    /// <summary>"forward" (from the road's start junction to its end) or "backward".</summary>
    public string? Direction { get; init; }

    /// <summary>The lane of that direction, 0 next to the centre line (none: 0).</summary>
    public int? Lane { get; init; }

    /// <summary>Where it waits, in m along the lane from the lane's start (none: 0).</summary>
    public float? Start { get; init; }

    /// <summary>"car" or "truck" (none: "car").</summary>
    public string? Vehicle { get; init; }

    /// <summary>The ignition trigger (none of its size: the whole carriageway, 4 m long).</summary>
    public ZoneData? Trigger { get; init; }

    /// <summary>Nodes on its way, in order along the lane (none: a plain lane).</summary>
    public List<PathNodeData>? Nodes { get; init; }

    /// <summary>The road it turns into where its lane (or the lane it changed to) offers it (none: the lane's own way on).</summary>
    public string? Exit { get; init; }
}
