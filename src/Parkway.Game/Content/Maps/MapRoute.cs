using System.Numerics;

namespace Parkway.Game.Content.Maps;

/// <summary>
/// The shortest way between two places over a map's roads, along their centre lines (for the guidance arrow, the
/// autopilot and the preview). A place on a road joins the graph where it lies along that road, a junction place
/// at its junction, a lot place where the lot's driveway meets its road (else the nearest road).
/// </summary>
public static class MapRoute
{
    /// <summary>The way from <paramref name="from"/> to <paramref name="to"/> as a line on the ground; null when no road joins them.</summary>
    public static RoadLine? Between(RoadMap map, PlacePose from, PlacePose to)
    {
        ArgumentNullException.ThrowIfNull(map);
        var (ra, da) = Locate(map, from);
        var (rb, db) = Locate(map, to);
        // Dijkstra over the junctions, with the two places as extra nodes on their roads.
        var dist = new Dictionary<string, float>(StringComparer.Ordinal);
        var via = new Dictionary<string, (string Prev, MapRoad Road)>(StringComparer.Ordinal);
        var open = new PriorityQueue<string, float>();
        void Reach(string node, float d, string prev, MapRoad road)
        {
            if (dist.TryGetValue(node, out float old) && old <= d) return;
            dist[node] = d;
            via[node] = (prev, road);
            open.Enqueue(node, d);
        }
        const string start = "\u0001start", goal = "\u0001goal";
        dist[start] = 0f;
        open.Enqueue(start, 0f);
        while (open.TryDequeue(out string? node, out float d))
        {
            if (d > dist[node]) continue;
            if (node == goal) break;
            if (node == start)
            {
                Reach(ra.From, da, start, ra);
                Reach(ra.To, ra.Line.Length - da, start, ra);
                if (ra == rb) Reach(goal, MathF.Abs(db - da), start, ra);
                continue;
            }
            foreach (MapRoad r in map.RoadsAt(node)) Reach(r.Other(node), d + r.Line.Length, node, r);
            if (rb.From == node) Reach(goal, d + db, node, rb);
            if (rb.To == node) Reach(goal, d + rb.Line.Length - db, node, rb);
        }
        if (!dist.ContainsKey(goal)) return null;
        // Walk back from the goal, laying each road's piece in the direction of travel.
        var pieces = new List<IReadOnlyList<Vector2>>();
        string at = goal;
        while (at != start)
        {
            var (prev, road) = via[at];
            float a = prev == start ? da : prev == road.From ? 0f : road.Line.Length;
            float b = at == goal ? db : at == road.From ? 0f : road.Line.Length;
            pieces.Add(MathF.Abs(b - a) < 0.01f ? new[] { road.Line.PointAt(a) } : a < b ? road.Line.Slice(a, b).Points : road.Line.Slice(b, a).Reversed().Points);
            at = prev;
        }
        pieces.Reverse();
        var points = pieces.SelectMany(p => p).ToList();
        points.Insert(0, new Vector2(from.Position.X, from.Position.Z));
        points.Add(new Vector2(to.Position.X, to.Position.Z));
        return new RoadLine(points);
    }

    /// <summary>The road a place joins the graph on, and how far along its centre line (m).</summary>
    public static (MapRoad Road, float Along) Locate(RoadMap map, PlacePose place)
    {
        ArgumentNullException.ThrowIfNull(map);
        var p = new Vector2(place.Position.X, place.Position.Z);
        MapLot? lot = map.Lots.FirstOrDefault(l => Vector2.DistanceSquared(l.Center, p) < 1e-4f || (l.Kind == LotKind.CarPark && Inside(l, p)));
        if (lot?.Driveway is { } w) p = w.Road.Surface.PointAt((w.From + w.To) / 2f);
        MapRoad best = NearestRoad(map, p);
        return (best, Driveway.Project(best.Line, p).Along);
    }

    /// <summary>The road whose centre line passes nearest <paramref name="p"/> (x, z; m); the first such road on a tie.</summary>
    public static MapRoad NearestRoad(RoadMap map, Vector2 p)
    {
        ArgumentNullException.ThrowIfNull(map);
        MapRoad best = map.Roads[0];
        float bestDistance = float.MaxValue;
        foreach (MapRoad r in map.Roads)
        {
            float distance = r.Line.DistanceTo(p);
            if (distance < bestDistance) (best, bestDistance) = (r, distance);
        }
        return best;
    }

    private static bool Inside(MapLot lot, Vector2 p)
    {
        Vector2 local = p - lot.Center;
        return MathF.Abs(Vector2.Dot(local, lot.Right)) <= lot.Width / 2f && MathF.Abs(Vector2.Dot(local, lot.Forward)) <= lot.Depth / 2f;
    }
}
