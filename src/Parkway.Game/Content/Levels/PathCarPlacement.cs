using Parkway.Game.Content.Maps;

namespace Parkway.Game.Content.Levels;

/// <summary>A car waiting on a lane for its ignition trigger, resolved on the map.</summary>
/// <param name="Lane">The name of the lane's spline object ("Lane h30 +0", as the map builder names it).</param>
/// <param name="Start">Where it waits, in m along the lane from the lane's start.</param>
/// <param name="Pose">Where it waits on the ground, facing the lane's travel.</param>
/// <param name="Trigger">The ignition trigger.</param>
/// <param name="Truck">True for a truck, false for a car.</param>
public sealed record PathCarPlacement(string Lane, float Start, PlacePose Pose, ZonePlacement Trigger, bool Truck)
{
    /// <summary>Nodes on its way, in order along the lane; empty for a plain lane.</summary>
    public IReadOnlyList<PathNodePlacement> Nodes { get; init; } = Array.Empty<PathNodePlacement>();

    /// <summary>The id of the road it turns into where its lane offers it; null for the lane's own way on.</summary>
    public string? Exit { get; init; }
}
