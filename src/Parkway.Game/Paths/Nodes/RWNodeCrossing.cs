namespace Parkway.Game.Paths.Nodes;

/// <summary>The crossing test shared by trigger and branch nodes.</summary>
internal static class RWNodeCrossing
{
    /// <summary>
    /// Whether the animator's move from <paramref name="prevTVal"/> to <paramref name="newTVal"/> makes a node at
    /// <paramref name="nodeT"/> fire: it must be on the node's spline, cross the node (ends included; forward moves
    /// on a looped spline may wrap past 1), travel in an allowed direction and find the node idle. A move that does
    /// not reach the node re-arms it.
    /// </summary>
    public static bool ShouldFire(RWNode node, Dictionary<int, TriggerState> stateMap, NodeDirection direction, float nodeT,
        RWSplineAnimator evaluator, float prevTVal, float newTVal)
    {
        RWSpline? spline = node.Spline;
        if (evaluator.Spline != spline) return false;
        int id = evaluator.InstanceId;
        if (!stateMap.TryGetValue(id, out TriggerState state))
        {
            state = TriggerState.kIdle;
            stateMap[id] = state;
        }
        bool reverse = evaluator.InReverse;
        bool crosses = reverse
            ? newTVal <= nodeT && nodeT <= prevTVal
            : (prevTVal <= nodeT && nodeT <= newTVal)
              || (spline is { IsLooped: true } && newTVal - 1f > 0f && nodeT <= prevTVal && nodeT <= newTVal - 1f);
        if (crosses)
            return state == TriggerState.kIdle && (direction == NodeDirection.kBoth || direction == (reverse ? NodeDirection.kReverse : NodeDirection.kForward));
        if (prevTVal != newTVal) stateMap[id] = TriggerState.kIdle;
        return false;
    }
}
