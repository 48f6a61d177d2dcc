using System.Numerics;

namespace Parkway.Game.Gameplay.Minimap;

/// <summary>
/// The shortest way over a <see cref="RoadGraph"/> to a target, along the roads' centre lines. Setting a target
/// finds its nearest road and searches the graph once outward from it (Dijkstra), so that every junction knows
/// its distance to the target and the road to take next; a way from any point of the roads is then read off
/// without searching again. Neither the search nor reading a way allocates once the buffers have their size.
/// </summary>
public sealed class RouteFinder
{
    // The next-road mark of a junction at an end of the target's own road: from there the way runs along it.
    private const int OntoTargetRoad = -2;
    private const int None = -1;
    private readonly float[] _distance;
    private readonly int[] _next;
    private readonly PriorityQueue<int, float> _open;

    /// <summary>A finder over <paramref name="graph"/>, with no target yet.</summary>
    public RouteFinder(RoadGraph graph)
    {
        Graph = graph ?? throw new ArgumentNullException(nameof(graph));
        _distance = new float[graph.JunctionCount];
        _next = new int[graph.JunctionCount];
        // Each junction enters the queue once at its start and once more per road that lowers its distance.
        _open = new PriorityQueue<int, float>(2 * graph.RoadCount + 2);
        ClearTarget();
    }

    /// <summary>The graph searched.</summary>
    public RoadGraph Graph { get; }

    /// <summary>Whether a target is set.</summary>
    public bool HasTarget { get; private set; }

    /// <summary>The target's place on its nearest road (meaningful while <see cref="HasTarget"/>).</summary>
    public RoadSpot Target { get; private set; }

    /// <summary>How many times the graph has been searched (once per <see cref="SetTarget"/>).</summary>
    public int Searches { get; private set; }

    /// <summary>Aims at <paramref name="target"/> (x, z; m): finds its nearest road and searches the graph from there.</summary>
    public void SetTarget(Vector2 target)
    {
        RoadSpot spot = Graph.Nearest(target);
        Target = spot;
        HasTarget = true;
        Searches++;
        Array.Fill(_distance, float.PositiveInfinity);
        Array.Fill(_next, None);
        _open.Clear();
        int road = spot.Road, from = Graph.From(road), to = Graph.To(road);
        Reach(from, spot.Along, OntoTargetRoad);
        Reach(to, Graph.Length(road) - spot.Along, OntoTargetRoad);
        while (_open.TryDequeue(out int j, out float d))
        {
            if (d > _distance[j]) continue;
            foreach (int r in Graph.RoadsAt(j))
            {
                int other = Graph.From(r) == j ? Graph.To(r) : Graph.From(r);
                Reach(other, d + Graph.Length(r), r);
            }
        }
    }

    /// <summary>Drops the target: every way is then unknown.</summary>
    public void ClearTarget()
    {
        HasTarget = false;
        Array.Fill(_distance, float.PositiveInfinity);
        Array.Fill(_next, None);
    }

    /// <summary>Distance from junction <paramref name="junction"/> to the target over the roads (m; +∞ when no road leads there or no target is set).</summary>
    public float DistanceFrom(int junction) => _distance[junction];

    /// <summary>
    /// Fills <paramref name="into"/> with the way from <paramref name="from"/> (a place on a road, as
    /// <see cref="RoadGraph.Nearest"/> gives) to the target's place on its road, and gives its length (m). With no
    /// target, or no road to it, <paramref name="into"/> is left empty and the length is +∞.
    /// </summary>
    public float Route(RoadSpot from, List<Vector2> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        if (!HasTarget) return float.PositiveInfinity;
        int road = from.Road;
        float length = Graph.Length(road), along = Math.Clamp(from.Along, 0f, length);
        float viaStart = along + _distance[Graph.From(road)];
        float viaEnd = length - along + _distance[Graph.To(road)];
        float direct = road == Target.Road ? MathF.Abs(Target.Along - along) : float.PositiveInfinity;
        float best = MathF.Min(direct, MathF.Min(viaStart, viaEnd));
        if (float.IsPositiveInfinity(best)) return best;
        if (direct <= best)
        {
            Graph.AddAlong(road, along, Target.Along, into);
            return best;
        }
        bool start = viaStart <= viaEnd;
        Graph.AddAlong(road, along, start ? 0f : length, into);
        int j = start ? Graph.From(road) : Graph.To(road);
        // Each junction's next road lowers the distance left, so the walk ends within a junction count.
        for (int step = 0; step <= Graph.JunctionCount; step++)
        {
            int next = _next[j];
            if (next == OntoTargetRoad)
            {
                int t = Target.Road;
                Graph.AddAlong(t, j == Graph.From(t) ? 0f : Graph.Length(t), Target.Along, into);
                break;
            }
            bool forward = Graph.From(next) == j;
            Graph.AddAlong(next, forward ? 0f : Graph.Length(next), forward ? Graph.Length(next) : 0f, into);
            j = forward ? Graph.To(next) : Graph.From(next);
        }
        return best;
    }

    private void Reach(int junction, float distance, int road)
    {
        if (distance >= _distance[junction]) return;
        _distance[junction] = distance;
        _next[junction] = road;
        _open.Enqueue(junction, distance);
    }
}
