using System.Numerics;
using Parkway.Game.Paths;
using Parkway.Game.Paths.Nodes;

namespace Parkway.Game.Content.Maps;

/// <summary>
/// The lanes and turns of a built map as traffic sees them: each spline's successors (a lane's turns, a turn's
/// lane), its speed limit, and which turns through a junction cross or merge, so that no two cars are let onto
/// crossing paths at once. Splines are numbered lanes first, then turns.
/// </summary>
internal sealed class TrafficNetwork
{
    /// <summary>Turns closer than this anywhere (m, centre lines) cannot be driven at the same time.</summary>
    public const float ConflictDistance = 3f;

    /// <summary>Sideways acceleration a car accepts on a turn (m/s²): sets the turn's speed limit.</summary>
    public const float TurnGrip = 2.5f;

    /// <summary>Slowest speed limit of a turn (m/s).</summary>
    public const float SlowestTurn = 4f;

    private readonly Dictionary<RWSpline, int> _index = new();
    // A car's own way along a lane → where it joins the lane (m).
    private readonly Dictionary<RWSpline, float> _alias = new();

    /// <summary>Lanes then turns.</summary>
    public RWSpline[] Splines { get; }

    /// <summary>Number of lanes (the first splines).</summary>
    public int LaneCount { get; }

    /// <summary>Spline lengths (m).</summary>
    public float[] Lengths { get; }

    /// <summary>Speed limit on each spline (m/s).</summary>
    public float[] Limits { get; }

    /// <summary>Splines a car can go on to from each spline.</summary>
    public int[][] Next { get; }

    /// <summary>For each turn, the lane it leaves; −1 for a lane.</summary>
    public int[] StartLane { get; }

    /// <summary>For each lane: whether all its turns lead back into its own road (a dead end).</summary>
    public bool[] DeadEnd { get; }

    /// <summary>For each turn, whether it goes straight on (bends at most <see cref="LaneNetwork.StraightOn"/>); false for a lane.</summary>
    public bool[] Through { get; }

    // [a, b]: a car holding spline a (a turn, or a lane for all its turns) may not be let in beside one holding b.
    private readonly bool[,] _conflict;

    /// <summary>Reads the lanes and turns of <paramref name="map"/>.</summary>
    public TrafficNetwork(BuiltMap map)
    {
        ArgumentNullException.ThrowIfNull(map);
        LaneCount = map.Lanes.Count;
        Splines = map.Lanes.Select(l => l.Spline).Concat(map.Turns).ToArray();
        int n = Splines.Length;
        for (int i = 0; i < n; i++) _index[Splines[i]] = i;
        Lengths = Splines.Select(s => s.Length).ToArray();
        Limits = new float[n];
        Next = new int[n][];
        DeadEnd = new bool[LaneCount];
        Through = new bool[n];
        var startLane = StartLane = Enumerable.Repeat(-1, n).ToArray();
        var endLane = new int[n];
        for (int i = 0; i < n; i++)
        {
            Next[i] = Splines[i].m_branchNodes.SelectMany(b => b.m_branches).Distinct().Select(s => _index[s]).ToArray();
            if (i < LaneCount) Limits[i] = map.Lanes[i].Road.SpeedLimit / 3.6f;
        }
        for (int i = 0; i < LaneCount; i++)
            foreach (int t in Next[i])
            {
                startLane[t] = i;
                endLane[t] = Next[t].Length > 0 ? Next[t][0] : -1;
            }
        for (int t = LaneCount; t < n; t++)
        {
            float bend = Bend(Splines[t]);
            float lane = MathF.Min(Limits[startLane[t]], endLane[t] >= 0 ? Limits[endLane[t]] : Limits[startLane[t]]);
            Limits[t] = bend < 0.15f ? lane : Math.Clamp(MathF.Sqrt(TurnGrip * Lengths[t] / bend), SlowestTurn, lane);
            Through[t] = bend <= LaneNetwork.StraightOn * (MathF.PI / 180f);
        }
        for (int i = 0; i < LaneCount; i++)
        {
            DeadEnd[i] = Next[i].All(t => endLane[t] >= 0 && map.Lanes[endLane[t]].Road == map.Lanes[i].Road);
        }

        var samples = Splines.Select((s, i) => IsTurn(i) ? Samples(s) : Array.Empty<Vector2>()).ToArray();
        var turnConflict = new bool[n, n];
        for (int a = LaneCount; a < n; a++)
            for (int b = a + 1; b < n; b++)
            {
                if (startLane[a] == startLane[b] || map.Lanes[startLane[a]].EndJunction != map.Lanes[startLane[b]].EndJunction) continue;
                bool c = endLane[a] == endLane[b] || Closest(samples[a], samples[b]) < ConflictDistance;
                turnConflict[a, b] = turnConflict[b, a] = c;
            }
        _conflict = new bool[n, n];
        for (int a = 0; a < n; a++)
            for (int b = 0; b < n; b++)
            {
                bool c = false;
                foreach (int ta in Held(a))
                    foreach (int tb in Held(b))
                        c |= turnConflict[ta, tb];
                _conflict[a, b] = c;
            }
    }

    /// <summary>The spline's number, or −1 for one that is not part of the map.</summary>
    public int IndexOf(RWSpline? spline) => spline is not null && _index.TryGetValue(spline, out int i) ? i : -1;

    /// <summary>
    /// Counts <paramref name="copy"/> (a car's own way along a lane, from <paramref name="from"/> m along it to its
    /// end) as that lane, so that the traffic keeps its distance to a car on it.
    /// </summary>
    public void Alias(RWSpline copy, RWSpline lane, float from)
    {
        ArgumentNullException.ThrowIfNull(copy);
        int i = IndexOf(lane);
        if (i < 0 || IsTurn(i)) throw new ArgumentException("a lane of the network", nameof(lane));
        _index[copy] = i;
        _alias[copy] = from;
    }

    /// <summary>Where t on <paramref name="spline"/> lies along the network's spline it counts as (m).</summary>
    public float Along(RWSpline spline, float t)
    {
        int i = IndexOf(spline);
        if (i < 0) return 0f;
        if (_alias.Count > 0 && _alias.TryGetValue(spline, out float from))
            return MathF.Min(Lengths[i], from + t * (Lengths[i] - from));
        return t * Lengths[i];
    }

    /// <summary>Whether the spline is a turn through a junction.</summary>
    public bool IsTurn(int spline) => spline >= LaneCount;

    /// <summary>Whether a car holding <paramref name="a"/> may not share the junction with one holding <paramref name="b"/>.</summary>
    public bool Conflicts(int a, int b) => _conflict[a, b];

    // The turns a hold covers: a turn itself, or all the turns out of a lane.
    private IEnumerable<int> Held(int s) => IsTurn(s) ? new[] { s } : Next[s];

    private static float Bend(RWSpline s)
    {
        Vector3 d0 = Direction(s, 0f), d1 = Direction(s, 1f);
        return MathF.Acos(Math.Clamp(Vector3.Dot(d0, d1), -1f, 1f));
    }

    private static Vector3 Direction(RWSpline s, float t)
    {
        float step = 0.5f / MathF.Max(s.Length, 1f);
        float a = MathF.Max(0f, t - step), b = MathF.Min(1f, a + 2f * step);
        s.Evaluate(a, out Vector3 p);
        s.Evaluate(b, out Vector3 q);
        Vector3 d = new(q.X - p.X, 0f, q.Z - p.Z);
        return d.LengthSquared() > 0f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    private static Vector2[] Samples(RWSpline s)
    {
        int k = Math.Max(2, (int)MathF.Ceiling(s.Length / 0.5f));
        var pts = new Vector2[k + 1];
        for (int i = 0; i <= k; i++)
        {
            s.Evaluate((float)i / k, out Vector3 p);
            pts[i] = new Vector2(p.X, p.Z);
        }
        return pts;
    }

    private static float Closest(Vector2[] a, Vector2[] b)
    {
        float best = float.MaxValue;
        foreach (Vector2 p in a)
            foreach (Vector2 q in b)
                best = MathF.Min(best, Vector2.DistanceSquared(p, q));
        return MathF.Sqrt(best);
    }
}
