using System.Numerics;

namespace Parkway.Game.Content.Maps;

/// <summary>
/// The walkable pavements of a map: the centre line of each kerbed road's pavement on either side, in both
/// directions of walking, and at each junction the corner pavement that joins one road's side to the neighbouring
/// road's, so that a walker goes round the block. Walks are numbered in pairs: 2k along pavement k from its road's
/// start junction, 2k + 1 back along it.
/// </summary>
internal sealed class PavementNetwork
{
    private readonly Vector2[][] _points;
    private readonly float[][] _at;
    private readonly int[] _next;

    /// <summary>Reads the pavements and corners of <paramref name="map"/>.</summary>
    public PavementNetwork(RoadMap map)
    {
        ArgumentNullException.ThrowIfNull(map);
        var points = new List<Vector2[]>();
        var roads = new List<MapRoad>();
        // Walk number by road, side (+1 right of the road's direction, −1 left) and whether it runs forward.
        var walk = new Dictionary<(MapRoad, int, bool), int>();
        foreach (MapRoad road in map.Roads)
        {
            if (!road.HasKerbs || road.Pavement <= 0f) continue;
            float middle = road.HalfWidth + MapRoad.KerbWidth + road.Pavement / 2f;
            foreach (int side in new[] { 1, -1 })
            {
                RoadLine line = road.Surface.Offset(side * middle);
                walk[(road, side, true)] = points.Count;
                points.Add(line.Points.ToArray());
                roads.Add(road);
                walk[(road, side, false)] = points.Count;
                points.Add(line.Points.Reverse().ToArray());
                roads.Add(road);
            }
        }
        _points = points.ToArray();
        _at = _points.Select(Distances).ToArray();
        Roads = roads.ToArray();
        _next = Enumerable.Repeat(-1, _points.Length).ToArray();
        foreach (string j in map.Junctions.Keys)
        {
            var ends = map.RoadsAt(j).Select(r => (Road: r, Away: r.EndAt(j).Away)).OrderBy(e => MathF.Atan2(e.Away.X, e.Away.Y)).ToList();
            if (ends.Count < 2) continue;
            for (int i = 0; i < ends.Count; i++)
            {
                var a = ends[i];
                var c = ends[(i + 1) % ends.Count];
                float gap = MathF.Atan2(c.Away.X, c.Away.Y) - MathF.Atan2(a.Away.X, a.Away.Y);
                if (gap <= 0f) gap += MathF.Tau;
                // The corner pavement the builder lays from a's right (looking away from the junction) to c's left.
                if (gap > MathF.PI + 0.05f) continue;
                bool aFrom = a.Road.From == j, cFrom = c.Road.From == j;
                if (!walk.TryGetValue((a.Road, aFrom ? 1 : -1, !aFrom), out int aIn) || !walk.TryGetValue((c.Road, cFrom ? -1 : 1, cFrom), out int cOut)) continue;
                // Coming in along a's side the walker goes on along c's; coming back along c's it goes on along a's.
                _next[aIn] = cOut;
                _next[cOut ^ 1] = aIn ^ 1;
            }
        }
    }

    /// <summary>Number of walks (two per pavement).</summary>
    public int Count => _points.Length;

    /// <summary>The road beside each walk.</summary>
    public MapRoad[] Roads { get; }

    /// <summary>The points of walk <paramref name="walk"/> in walking order (x, z; m).</summary>
    public Vector2[] Points(int walk) => _points[walk];

    /// <summary>Distance of each point of walk <paramref name="walk"/> from its first (m).</summary>
    public float[] Distances(int walk) => _at[walk];

    /// <summary>Length of walk <paramref name="walk"/> (m).</summary>
    public float Length(int walk) => _at[walk][^1];

    /// <summary>The walk that goes on round the corner at the end of <paramref name="walk"/>; −1 where no corner pavement joins it (the walker turns round).</summary>
    public int Next(int walk) => _next[walk];

    /// <summary>The same pavement walked the other way.</summary>
    public static int Back(int walk) => walk ^ 1;

    private static float[] Distances(Vector2[] points)
    {
        var at = new float[points.Length];
        for (int i = 1; i < points.Length; i++) at[i] = at[i - 1] + Vector2.Distance(points[i - 1], points[i]);
        return at;
    }
}
