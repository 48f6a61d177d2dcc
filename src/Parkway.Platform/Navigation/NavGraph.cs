using System.Numerics;

namespace Parkway.Platform.Navigation;

/// <summary>
/// The ways a navigation agent may take: points joined by straight two-way links (a road network's centre lines, a
/// grid of lanes). <see cref="FindPath"/> joins a start and a goal to their nearest links and gives the shortest way
/// over the links between them. Planning reuses its own buffers, so it makes no garbage once it has run.
/// </summary>
public sealed class NavGraph
{
    private readonly List<Vector3> _nodes = new();
    private readonly List<List<int>> _links = new();
    private readonly List<(int A, int B)> _edges = new();
    private readonly PriorityQueue<int, float> _open = new();
    private float[] _cost = [];
    private int[] _from = [];
    private bool[] _done = [];
    private readonly List<int> _chain = new();

    /// <summary>Number of points.</summary>
    public int NodeCount => _nodes.Count;

    /// <summary>Number of links.</summary>
    public int EdgeCount => _edges.Count;

    /// <summary>Where point <paramref name="node"/> lies (world).</summary>
    public Vector3 NodePosition(int node) => _nodes[node];

    /// <summary>Adds a point and returns its number; throws for a point that is not finite.</summary>
    public int AddNode(Vector3 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z))
            throw new ArgumentException("a navigation point must be finite", nameof(position));
        _nodes.Add(position);
        _links.Add(new List<int>());
        return _nodes.Count - 1;
    }

    /// <summary>Joins two points both ways; joining a point to itself or joining twice does nothing.</summary>
    public void Connect(int a, int b)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(a);
        ArgumentOutOfRangeException.ThrowIfNegative(b);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(a, _nodes.Count);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(b, _nodes.Count);
        if (a == b || _links[a].Contains(b)) return;
        _links[a].Add(b);
        _links[b].Add(a);
        _edges.Add((a, b));
    }

    /// <summary>
    /// Fills <paramref name="path"/> (cleared first) with the waypoints from <paramref name="from"/> to
    /// <paramref name="to"/>: onto the nearest link, over the links, off the link nearest the goal, and the goal itself
    /// last. Distances are measured on the ground (x and z). False, with only the goal in the path, when the graph
    /// has no links or the goal's link cannot be reached from the start's.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        if (_edges.Count == 0)
        {
            path.Add(to);
            return false;
        }
        (int startEdge, Vector3 onStart) = Nearest(from);
        (int goalEdge, Vector3 onGoal) = Nearest(to);
        path.Add(onStart);
        if (startEdge == goalEdge)
        {
            path.Add(onGoal);
            path.Add(to);
            return true;
        }

        int n = _nodes.Count, start = n, goal = n + 1;
        if (_cost.Length < n + 2)
        {
            _cost = new float[n + 2];
            _from = new int[n + 2];
            _done = new bool[n + 2];
        }
        Array.Fill(_cost, float.PositiveInfinity, 0, n + 2);
        Array.Fill(_from, -1, 0, n + 2);
        Array.Clear(_done, 0, n + 2);
        _open.Clear();
        (int ga, int gb) = _edges[goalEdge];
        (int sa, int sb) = _edges[startEdge];
        Reach(sa, start, Flat(onStart, _nodes[sa]), onGoal);
        Reach(sb, start, Flat(onStart, _nodes[sb]), onGoal);
        while (_open.TryDequeue(out int node, out _))
        {
            if (_done[node]) continue;
            _done[node] = true;
            if (node == goal) break;
            float here = _cost[node];
            if (node == ga || node == gb) Reach(goal, node, here + Flat(_nodes[node], onGoal), onGoal);
            List<int> links = _links[node];
            for (int i = 0; i < links.Count; i++)
            {
                int next = links[i];
                if (!_done[next]) Reach(next, node, here + Flat(_nodes[node], _nodes[next]), onGoal);
            }
        }
        if (_from[goal] < 0)
        {
            path.Clear();
            path.Add(to);
            return false;
        }
        _chain.Clear();
        for (int node = _from[goal]; node != start; node = _from[node]) _chain.Add(node);
        for (int i = _chain.Count - 1; i >= 0; i--) path.Add(_nodes[_chain[i]]);
        path.Add(onGoal);
        path.Add(to);
        return true;
    }

    // Offers a way to node through via at the given cost; the queue is ordered by cost plus the straight way left.
    private void Reach(int node, int via, float cost, Vector3 goal)
    {
        if (cost >= _cost[node]) return;
        _cost[node] = cost;
        _from[node] = via;
        float left = node < _nodes.Count ? Flat(_nodes[node], goal) : 0f;
        _open.Enqueue(node, cost + left);
    }

    // The link nearest p on the ground, and the point of it nearest p.
    private (int Edge, Vector3 Point) Nearest(Vector3 p)
    {
        int best = 0;
        float bestDistance = float.PositiveInfinity;
        Vector3 bestPoint = default;
        for (int i = 0; i < _edges.Count; i++)
        {
            Vector3 a = _nodes[_edges[i].A], b = _nodes[_edges[i].B];
            Vector3 ab = b - a;
            float flat = ab.X * ab.X + ab.Z * ab.Z;
            float t = flat > 1e-9f ? Math.Clamp(((p.X - a.X) * ab.X + (p.Z - a.Z) * ab.Z) / flat, 0f, 1f) : 0f;
            Vector3 q = a + ab * t;
            float d = Flat(p, q);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
                bestPoint = q;
            }
        }
        return (best, bestPoint);
    }

    private static float Flat(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
