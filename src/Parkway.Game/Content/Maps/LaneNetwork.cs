using System.Numerics;
using Parkway.Game.Paths;
using Parkway.Game.Paths.Nodes;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Content.Maps;

/// <summary>
/// The traffic lanes of a map: a spline per lane over its road's own surface, and at every junction a short turn
/// spline from each lane's end to the lanes a driver in it may take (back the other way at a dead end): straight
/// on (or on into the only road there) into the lane in line with it along the kerb side, right from the outermost lane into the outermost one, left from the lane
/// next to the centre into the one next to the centre, and no hairpin back past the road it came from. Each
/// lane ends in a branch node that asks the car which turn it takes (<see cref="RWBranchCmdId.kExecuteFunction"/>,
/// the message <see cref="ChooseTurnMessage"/>); just after it, a second node sends a car that gave no answer
/// onto the straightest turn, so that no car is left at a lane's end. Each turn ends in a branch node onto the
/// lane it leads to.
/// </summary>
internal static class LaneNetwork
{
    /// <summary>Height of the lane splines over the ground (m): on the asphalt.</summary>
    public const float LaneY = MapBuilder.RoadY;

    /// <summary>Longest span between two control points of a lane spline (m).</summary>
    public const float PointSpacing = 15f;

    /// <summary>
    /// Distance of a lane's branch node onto its turns (and a turn's node onto its lane) from the spline's end (m): a car
    /// moved onto the next spline starts at its beginning, so this is how far it skips ahead.
    /// </summary>
    public const float TurnNodeBeforeEnd = 0.25f;

    /// <summary>Distance of a lane's fallback node, for cars its branch node left on the lane, from its end (m).</summary>
    public const float FallbackNodeBeforeEnd = 0.1f;

    /// <summary>Message a lane's end sends the car for the name of the turn it takes (filled into the command's return string).</summary>
    public const string ChooseTurnMessage = "ChooseTurn";

    /// <summary>Largest bend of a turn that still counts as straight on (degrees).</summary>
    public const float StraightOn = 30f;

    /// <summary>Largest bend of a turn into another road (degrees): sharper is a hairpin no driver takes there.</summary>
    public const float Hairpin = 120f;

    /// <summary>Makes the lanes and turns of <paramref name="map"/> under <paramref name="root"/>.</summary>
    public static (List<MapLane> Lanes, List<RWSpline> Turns) Build(RoadMap map, SceneObject root)
    {
        var laneRoot = new SceneObject("Lanes", root.Transform);
        var turnRoot = new SceneObject("Turns", root.Transform);
        var lanes = new List<MapLane>();
        var lines = new Dictionary<MapLane, RoadLine>();
        foreach (MapRoad road in map.Roads)
            foreach (bool forward in new[] { true, false })
                for (int lane = 0; lane < road.Lanes; lane++)
                {
                    RoadLine along = forward ? road.Surface : road.Surface.Reversed();
                    RoadLine line = along.Offset(road.LaneOffset(lane));
                    RWSpline spline = Spline(laneRoot, LaneName(road, forward, lane), Resample(line));
                    var l = new MapLane(road, forward, lane, spline);
                    lanes.Add(l);
                    lines[l] = line;
                }
        var turns = new List<RWSpline>();
        foreach (MapLane into in lanes)
        {
            string j = into.EndJunction;
            var leaving = lanes.Where(l => l.StartJunction == j && l.Road != into.Road).ToList();
            // A dead end turns back into the same road.
            if (leaving.Count == 0) leaving = lanes.Where(l => l.StartJunction == j && l.Road == into.Road).ToList();
            RoadLine a = lines[into];
            var targets = Targets(into, a.DirectionAt(a.Length), leaving, l => lines[l].DirectionAt(0f));
            var branches = new List<RWSpline>();
            RWSpline? straightest = null;
            float bestTurn = float.MaxValue;
            foreach (MapLane target in targets)
            {
                RoadLine b = lines[target];
                Vector2 p0 = a.PointAt(a.Length), d0 = a.DirectionAt(a.Length), p1 = b.PointAt(0f), d1 = b.DirectionAt(0f);
                // Handles a third of the way across; at least 3 m for a turn back round (a U-turn across the road),
                // but never so long on a turn onward that they cross and the turn loops.
                float span = Vector2.Distance(p0, p1);
                float reach = Vector2.Dot(d0, d1) < 0f ? MathF.Max(span * 0.35f, 3f) : span * 0.35f;
                RWSpline turn = Spline(turnRoot, $"Turn {j} {into.Spline.SceneObject.Name[5..]} > {target.Spline.SceneObject.Name[5..]}",
                    new[] { p0, p0 + d0 * reach, p1 - d1 * reach, p1 });
                Branch(turn, TurnNodeBeforeEnd, RWBranchCmdId.kSpecifyBranch, target.Spline.SceneObject.Name, target.Spline);
                branches.Add(turn);
                turns.Add(turn);
                float bend = MathF.Acos(Math.Clamp(Vector2.Dot(d0, d1), -1f, 1f));
                if (bend < bestTurn) (bestTurn, straightest) = (bend, turn);
            }
            Branch(into.Spline, TurnNodeBeforeEnd, RWBranchCmdId.kExecuteFunction, ChooseTurnMessage, branches.ToArray());
            Branch(into.Spline, FallbackNodeBeforeEnd, RWBranchCmdId.kSpecifyBranch, straightest!.SceneObject.Name, straightest);
        }
        return (lanes, turns);
    }

    // The lane of each road leaving the junction that a driver in `into` may turn into, as the lane discipline has
    // it; where it leaves none (a middle lane at a T), every road's nearest lane, hairpins last of all.
    private static List<MapLane> Targets(MapLane into, Vector2 d0, List<MapLane> leaving, Func<MapLane, Vector2> startDirection)
    {
        var kept = new List<MapLane>();
        var any = new List<(MapLane Lane, float Bend)>();
        int lanes = into.Road.Lanes;
        var groups = leaving.GroupBy(l => (l.Road, l.Forward)).ToList();
        foreach (var group in groups)
        {
            int width = group.Key.Road.Lanes;
            Vector2 d1 = startDirection(group.First());
            float bend = MathF.Acos(Math.Clamp(Vector2.Dot(d0, d1), -1f, 1f)) * (180f / MathF.PI);
            bool right = d0.X * d1.Y - d0.Y * d1.X < 0f;
            MapLane Lane(int k) => group.FirstOrDefault(l => l.Lane == k) ?? group.MaxBy(l => l.Lane)!;
            any.Add((Lane(Math.Min(into.Lane, width - 1)), bend));
            bool turnBack = group.Key.Road == into.Road;
            // Straight on, or the one road the lane runs on into: the lanes line up along the kerb side.
            if (bend <= StraightOn || (groups.Count == 1 && !turnBack)) kept.Add(Lane(Math.Clamp(into.Lane + width - lanes, 0, width - 1)));
            else if (bend > Hairpin && !turnBack) continue;
            else if (right && into.Lane == lanes - 1) kept.Add(Lane(width - 1));
            else if (!right && into.Lane == 0) kept.Add(Lane(0));
        }
        if (kept.Count > 0) return kept;
        var fair = any.Where(t => t.Bend <= Hairpin).ToList();
        return (fair.Count > 0 ? fair : any).Select(t => t.Lane).ToList();
    }

    /// <summary>"Lane r3 +0": road, direction (+ from its start junction, − back) and lane from the centre.</summary>
    public static string LaneName(MapRoad road, bool forward, int lane) => $"Lane {road.Id} {(forward ? "+" : "-")}{lane}";

    private static List<Vector2> Resample(RoadLine line)
    {
        int n = Math.Max(2, (int)MathF.Ceiling(line.Length / PointSpacing));
        var pts = new List<Vector2>(n + 1);
        for (int i = 0; i <= n; i++) pts.Add(line.PointAt(line.Length * i / n));
        return pts;
    }

    /// <summary>A spline through the ground points (handles placed by the spline), measured once.</summary>
    internal static RWSpline Spline(SceneObject parent, string name, IReadOnlyList<Vector2> points)
    {
        var o = new SceneObject(name, parent.Transform);
        RWSpline s = o.AddComponent<RWSpline>();
        Vector3 P(Vector2 p) => new(p.X, LaneY, p.Y);
        s.AddPointInternal(P(points[0]), -1, RWSpline.kStartPointName);
        foreach (Vector2 p in points) s.AddPointInternal(P(p));
        s.AddPointInternal(P(points[^1]), -1, RWSpline.kEndPointName);
        s.CalculateLengths();
        s.RecalcEndPoints(true);
        s.CalculateLengths();
        return s;
    }

    /// <summary>A branch node <paramref name="beforeEnd"/> m before the spline's end (at most a tenth of it before).</summary>
    internal static RWBranchNode Branch(RWSpline s, float beforeEnd, RWBranchCmdId decision, string name, params RWSpline[] branches)
    {
        if (s.m_branchRoot is null)
        {
            var rootObj = new SceneObject("Branch Nodes", s.Transform);
            s.m_branchRoot = rootObj.AddComponent<RWBranchNodeRoot>();
            s.m_branchRoot.m_spline = s;
        }
        RWBranchNode node = new SceneObject("Branch_" + s.BranchNodeCount(), s.m_branchRoot.Transform).AddComponent<RWBranchNode>();
        node.m_spline = s;
        node.m_tVal = MathF.Max(0.9f, 1f - beforeEnd / MathF.Max(s.Length, 0.5f));
        node.m_distance = node.m_tVal * s.Length;
        node.m_branchCmd.m_id = (int)decision;
        node.m_branchCmd.m_strValue = name;
        node.m_branches.AddRange(branches);
        if (s.Evaluate(node.m_tVal, out Vector3 at)) node.Transform.Position = at;
        s.m_branchNodes.Add(node);
        return node;
    }
}
