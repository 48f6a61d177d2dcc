using System.Numerics;
using Parkway.Game.Content.Levels;
using Parkway.Game.Paths;
using Parkway.Game.Paths.Nodes;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Content.Maps;

/// <summary>
/// A path car's own way along its lane when the level gives it nodes: a copy of the lane carrying the car's trigger
/// nodes (brake lights, speed) and lane changes, a branch at each lane change onto a spline that crosses to the next
/// lane out and runs on along it with the nodes beyond, and at the ends the lanes' own junction nodes, a turn onto
/// the car's exit road first where the lane offers one. The traffic counts each of these splines as its lane.
/// </summary>
internal static class PathCarRoute
{
    /// <summary>Length (m along the lanes) of a lane change.</summary>
    public const float ChangeLength = 30f;

    /// <summary>Name of the lane-change branch spline a lane change node names.</summary>
    public const string ChangeName = "Lane Change";

    /// <summary>
    /// Builds the route of the path car <paramref name="car"/> (placed on <paramref name="lane"/> of <paramref name="map"/>)
    /// under <paramref name="parent"/>, counted as its lanes in <paramref name="network"/> when given; returns the spline the car starts on.
    /// </summary>
    public static RWSpline Build(PathCarPlacement car, MapLane lane, BuiltMap map, Transform parent, TrafficNetwork? network)
    {
        ArgumentNullException.ThrowIfNull(car);
        ArgumentNullException.ThrowIfNull(lane);
        ArgumentNullException.ThrowIfNull(map);
        ArgumentNullException.ThrowIfNull(parent);
        var root = new SceneObject("Route", parent);
        RWSpline first = Leg(root, lane, lane, 0f, car, 0, map, network, out int next);
        RWSpline on = first;
        MapLane at = lane;
        float from = 0f;
        // Each lane change branches off the spline the car is on at the time onto a leg along the next lane out.
        while (next < car.Nodes.Count)
        {
            PathNodePlacement change = car.Nodes[next];
            MapLane? outer = map.Lanes.FirstOrDefault(l => l.Road == at.Road && l.Forward == at.Forward && l.Lane == at.Lane + 1);
            if (outer is null) break;
            RWSpline leg = Leg(root, at, outer, change.At, car, next + 1, map, network, out int after);
            RWBranchNode node = LaneNetwork.Branch(on, 0f, change.ChangeLane == true ? RWBranchCmdId.kSpecifyBranch : RWBranchCmdId.kRandomNoRepeat, leg.SceneObject.Name, leg);
            Move(node, on, (change.At - from) / on.Length);
            // The lane change fires before the lane's own junction nodes at its end.
            on.m_branchNodes.Remove(node);
            on.m_branchNodes.Insert(0, node);
            (on, at, from, next) = (leg, outer, change.At, after);
        }
        return first;
    }

    // A spline from `from` m along `start` (crossing to `lane` over the change length when they differ) to the end
    // of `lane`, with the trigger nodes from `firstNode` on up to the next lane change (whose index comes out), and
    // the lane's junction nodes at its end.
    private static RWSpline Leg(SceneObject root, MapLane start, MapLane lane, float from, PathCarPlacement car, int firstNode, BuiltMap map,
        TrafficNetwork? network, out int nextChange)
    {
        RWSpline source = lane.Spline;
        float length = source.Length;
        var points = new List<Vector2>();
        float d = from;
        if (start != lane)
        {
            points.Add(Ground(start.Spline, from / start.Spline.Length));
            d = from + ChangeLength;
        }
        for (; d < length; d += LaneNetwork.PointSpacing) points.Add(Ground(source, d / length));
        points.Add(Ground(source, 1f));
        RWSpline leg = LaneNetwork.Spline(root, start == lane && from == 0f ? $"{source.SceneObject.Name} route" : ChangeName, points);
        network?.Alias(leg, source, from);

        nextChange = car.Nodes.Count;
        for (int i = firstNode; i < car.Nodes.Count; i++)
        {
            PathNodePlacement n = car.Nodes[i];
            if (n.ChangeLane is not null) { nextChange = i; break; }
            Trigger(leg, (n.At - from) / leg.Length, n);
        }

        // The turn onto the exit road first, then the lane's own choice and its fallback.
        foreach (RWBranchNode end in source.m_branchNodes)
        {
            if (car.Exit is { } exit && end.m_branchCmd.m_id == (int)RWBranchCmdId.kExecuteFunction
                && end.m_branches.FirstOrDefault(t => Leads(t, exit, map)) is { } turn)
                Move(LaneNetwork.Branch(leg, 0f, RWBranchCmdId.kSpecifyBranch, turn.SceneObject.Name, turn), leg, end.m_tVal);
            RWBranchNode copy = LaneNetwork.Branch(leg, 0f, (RWBranchCmdId)end.m_branchCmd.m_id, end.m_branchCmd.m_strValue, end.m_branches.ToArray());
            Move(copy, leg, end.m_tVal);
        }
        return leg;
    }

    // Whether the turn leads into a lane of the road `road`.
    private static bool Leads(RWSpline turn, string road, BuiltMap map)
    {
        foreach (RWBranchNode n in turn.m_branchNodes)
            foreach (RWSpline into in n.m_branches)
                if (map.Lanes.Any(l => l.Spline == into && l.Road.Id == road)) return true;
        return false;
    }

    // A trigger node at t: the brake lights on, then the new speed, for the car that passes.
    private static void Trigger(RWSpline s, float t, PathNodePlacement n)
    {
        if (s.m_triggerRoot is null)
        {
            var rootObj = new SceneObject("Trigger Nodes", s.Transform);
            s.m_triggerRoot = rootObj.AddComponent<RWTriggerNodeRoot>();
            s.m_triggerRoot.m_spline = s;
        }
        RWTriggerNode node = new SceneObject("Trigger_" + s.TriggerNodeCount(), s.m_triggerRoot.Transform).AddComponent<RWTriggerNode>();
        node.m_spline = s;
        node.m_direction = NodeDirection.kForward;
        node.m_tVal = Math.Clamp(t, 0f, 1f);
        node.m_distance = node.m_tVal * s.Length;
        if (n.BrakeLights) node.m_commands.Add(new RWCmd { m_id = (int)RWCmdId.ExecuteFunction, m_strValue = nameof(AICarsManager.SwitchOnBrakeLights) });
        if (n.Speed is { } v) node.m_commands.Add(new RWCmd { m_id = (int)RWCmdId.SetSpeed, m_fValue = v });
        if (s.Evaluate(node.m_tVal, out Vector3 at)) node.Transform.Position = at;
        s.m_triggerNodes.Add(node);
    }

    private static void Move(RWBranchNode node, RWSpline s, float t)
    {
        node.m_tVal = Math.Clamp(t, 0f, 1f);
        node.m_distance = node.m_tVal * s.Length;
        if (s.Evaluate(node.m_tVal, out Vector3 at)) node.Transform.Position = at;
    }

    private static Vector2 Ground(RWSpline s, float t)
    {
        s.Evaluate(Math.Clamp(t, 0f, 1f), out Vector3 p);
        return new Vector2(p.X, p.Z);
    }
}
