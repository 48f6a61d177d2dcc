using Parkway.Game.Paths.Nodes;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Content.Maps;

/// <summary>
/// Tells the branch node at the end of a lane which turn its traffic car takes: the one <see cref="TrafficFlow"/>
/// planned for it when it came onto the lane, so that the car asks only for that turn at the junction.
/// </summary>
public sealed class TrafficTurn : Component
{
    /// <summary>Name of the turn's spline object the car takes at the end of its lane; null or empty: none planned (the lane's fallback turn).</summary>
    public string? Planned;

    /// <summary>Answers the lane's branch node (<see cref="LaneNetwork.ChooseTurnMessage"/>) with the planned turn.</summary>
    public void ChooseTurn(RWCmd cmd)
    {
        ArgumentNullException.ThrowIfNull(cmd);
        cmd.m_returnString = Planned ?? "";
    }
}
