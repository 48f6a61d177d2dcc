using System.Numerics;
using Parkway.Game.Content.Maps;

namespace Parkway.Game.Gameplay.Minimap;

/// <summary>
/// A map's roads as a graph the minimap can search without allocating: junctions and roads by index, each road's
/// centre line from its start junction's middle to its end junction's, and the roads meeting at each junction.
/// </summary>
public sealed class RoadGraph
{
    private readonly Vector2[] _junctions;
    private readonly int[] _from, _to;
    private readonly RoadLine[] _lines;
    private readonly Vector2[][] _points;
    private readonly float[][] _at;
    private readonly Vector2[] _min, _max;
    private readonly int[] _firstAt, _roadsAt;

    /// <summary>
    /// A graph of <paramref name="junctions"/> (x, z; m) and <paramref name="roads"/> between them by index; each
    /// line should run from its start junction to its end junction.
    /// </summary>
    public RoadGraph(IReadOnlyList<Vector2> junctions, IReadOnlyList<(int From, int To, RoadLine Line)> roads)
    {
        ArgumentNullException.ThrowIfNull(junctions);
        ArgumentNullException.ThrowIfNull(roads);
        if (roads.Count == 0) throw new ArgumentException("A road graph needs a road or more.", nameof(roads));
        _junctions = junctions.ToArray();
        int n = roads.Count;
        (_from, _to, _lines, _points, _at) = (new int[n], new int[n], new RoadLine[n], new Vector2[n][], new float[n][]);
        (_min, _max) = (new Vector2[n], new Vector2[n]);
        var degree = new int[_junctions.Length + 1];
        for (int r = 0; r < n; r++)
        {
            var (from, to, line) = roads[r];
            ArgumentNullException.ThrowIfNull(line, nameof(roads));
            if ((uint)from >= (uint)_junctions.Length || (uint)to >= (uint)_junctions.Length)
                throw new ArgumentOutOfRangeException(nameof(roads), $"road {r} joins junction {from} and {to}; there are {_junctions.Length}.");
            (_from[r], _to[r], _lines[r]) = (from, to, line);
            _points[r] = line.Points.ToArray();
            _at[r] = line.Distances.ToArray();
            (_min[r], _max[r]) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
            foreach (Vector2 p in _points[r]) (_min[r], _max[r]) = (Vector2.Min(_min[r], p), Vector2.Max(_max[r], p));
            degree[from + 1]++;
            if (to != from) degree[to + 1]++;
        }
        for (int j = 0; j < _junctions.Length; j++) degree[j + 1] += degree[j];
        _firstAt = degree;
        _roadsAt = new int[degree[^1]];
        var fill = new int[_junctions.Length];
        for (int r = 0; r < n; r++)
        {
            _roadsAt[_firstAt[_from[r]] + fill[_from[r]]++] = r;
            if (_to[r] != _from[r]) _roadsAt[_firstAt[_to[r]] + fill[_to[r]]++] = r;
        }
    }

    /// <summary>The graph of <paramref name="map"/>'s junctions (in id order) and roads (in file order).</summary>
    public static RoadGraph Of(RoadMap map)
    {
        ArgumentNullException.ThrowIfNull(map);
        var ids = map.Junctions.Keys.Order(StringComparer.Ordinal).ToList();
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < ids.Count; i++) index[ids[i]] = i;
        return new RoadGraph(ids.Select(id => map.Junctions[id]).ToList(), map.Roads.Select(r => (index[r.From], index[r.To], r.Line)).ToList());
    }

    /// <summary>How many junctions there are.</summary>
    public int JunctionCount => _junctions.Length;

    /// <summary>How many roads there are.</summary>
    public int RoadCount => _lines.Length;

    /// <summary>The middle of junction <paramref name="junction"/> (x, z; m).</summary>
    public Vector2 Junction(int junction) => _junctions[junction];

    /// <summary>The junction road <paramref name="road"/> starts at.</summary>
    public int From(int road) => _from[road];

    /// <summary>The junction road <paramref name="road"/> ends at.</summary>
    public int To(int road) => _to[road];

    /// <summary>The centre line of road <paramref name="road"/>, from its start junction to its end junction.</summary>
    public RoadLine Line(int road) => _lines[road];

    /// <summary>Length of road <paramref name="road"/>'s centre line (m).</summary>
    public float Length(int road) => _at[road][^1];

    /// <summary>The roads meeting at junction <paramref name="junction"/>.</summary>
    public ReadOnlySpan<int> RoadsAt(int junction) => _roadsAt.AsSpan(_firstAt[junction], _firstAt[junction + 1] - _firstAt[junction]);

    /// <summary>The nearest road to <paramref name="point"/> (x, z; m) and where along it the point lies; the first road wins a tie.</summary>
    public RoadSpot Nearest(Vector2 point)
    {
        RoadSpot best = new(0, 0f, float.PositiveInfinity);
        float bestSq = float.PositiveInfinity;
        for (int r = 0; r < _points.Length; r++)
        {
            // A road whose box lies further off than the best so far cannot hold a nearer point.
            Vector2 outside = Vector2.Max(Vector2.Zero, Vector2.Max(_min[r] - point, point - _max[r]));
            if (outside.LengthSquared() >= bestSq) continue;
            Vector2[] pts = _points[r];
            float[] at = _at[r];
            for (int i = 0; i < pts.Length - 1; i++)
            {
                Vector2 a = pts[i], ab = pts[i + 1] - a;
                float len2 = ab.LengthSquared();
                float t = len2 > 0f ? Math.Clamp(Vector2.Dot(point - a, ab) / len2, 0f, 1f) : 0f;
                float sq = Vector2.DistanceSquared(point, a + ab * t);
                if (sq >= bestSq) continue;
                bestSq = sq;
                best = new RoadSpot(r, at[i] + (at[i + 1] - at[i]) * t, 0f);
            }
        }
        return best with { Distance = MathF.Sqrt(bestSq) };
    }

    /// <summary>
    /// Adds the points of road <paramref name="road"/>'s centre line from <paramref name="from"/> to
    /// <paramref name="to"/> m along it (either way round) to <paramref name="into"/>, leaving out a point that
    /// repeats the last one there.
    /// </summary>
    public void AddAlong(int road, float from, float to, List<Vector2> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        RoadLine line = _lines[road];
        Vector2[] pts = _points[road];
        float[] at = _at[road];
        Add(into, line.PointAt(from));
        if (from < to)
        {
            for (int i = 0; i < pts.Length; i++)
                if (at[i] > from && at[i] < to) Add(into, pts[i]);
        }
        else
        {
            for (int i = pts.Length - 1; i >= 0; i--)
                if (at[i] < from && at[i] > to) Add(into, pts[i]);
        }
        Add(into, line.PointAt(to));
    }

    private static void Add(List<Vector2> into, Vector2 p)
    {
        if (into.Count == 0 || Vector2.DistanceSquared(into[^1], p) > 1e-6f) into.Add(p);
    }
}
