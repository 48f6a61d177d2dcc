using System.Numerics;
using Parkway.Game.Content.Maps;

namespace Parkway.Game.Gameplay.Autopilot;

/// <summary>
/// Where a car gives way at a driveway, as a careful driver does: pulling out of a car park or a station onto the
/// road it waits, short of the road, for a car coming along it either way; turning in across the far lane it waits,
/// in its own lane, for a car coming the other way. A car turning in on its own side crosses no lane and waits for
/// none. Only cars driving towards the driveway count: one standing lets it go.
/// </summary>
public static class DrivewayYield
{
    /// <summary>How far ahead along its way the car looks for a driveway it turns at (m): room to stop from the city's pace.</summary>
    public const float LookMetres = 50f;

    /// <summary>How far along the road from the driveway a car coming towards it counts (m): a few seconds at the city's pace.</summary>
    public const float ReachMetres = 40f;

    /// <summary>Spacing of the points the way ahead is looked along with (m).</summary>
    public const float StepMetres = 1f;

    /// <summary>
    /// The first place on <paramref name="way"/> within <see cref="LookMetres"/> ahead of <paramref name="progress"/>
    /// where the way runs between a lot and a road of <paramref name="map"/>: the metres along the way to the road's
    /// edge there, that point, the road's direction the car travels (or, pulling out, the road's own), the road's
    /// half width, and whether cars coming both ways count (pulling out) or only those coming the other way
    /// (turning in across the far lane). Null where the way ahead stays on the roads or on a lot, or turns in on its
    /// own side.
    /// </summary>
    public static (float Along, Vector2 Edge, Vector2 RoadWay, float HalfWidth, bool BothWays)? Find(RoadMap map, RoadLine way, float progress)
    {
        ArgumentNullException.ThrowIfNull(map);
        ArgumentNullException.ThrowIfNull(way);
        float end = MathF.Min(way.Length, progress + LookMetres);
        Vector2 last = way.PointAt(progress);
        if (!LotNear(map, last)) return null;
        bool? lastOnRoad = null;
        // The road last driven on and the way's directions summed along it, for the way the car travels it.
        MapRoad? runRoad = null;
        Vector2 runWay = Vector2.Zero;
        for (float d = progress; d <= end; d += StepMetres)
        {
            Vector2 p = way.PointAt(d);
            MapRoad road = MapRoute.NearestRoad(map, p);
            bool onRoad = road.Line.DistanceTo(p) <= road.HalfWidth;
            if (onRoad && !ReferenceEquals(road, runRoad)) (runRoad, runWay) = (road, Vector2.Zero);
            if (onRoad) runWay += way.DirectionAt(d);
            bool onLot = !onRoad && ParkingWay.LotAt(map, p) is not null;
            if (lastOnRoad is false && onRoad)
            {
                // Out of a lot onto the road.
                return (d, p, Along(road, p), road.HalfWidth, true);
            }
            if (lastOnRoad is true && onLot)
            {
                // Off the road into a lot: across the far lane when the lot lies left of the way along the road.
                MapRoad from = runRoad!;
                Vector2 along = Along(from, last);
                if (Vector2.Dot(runWay, along) < 0f) along = -along;
                if (Vector2.Dot(p - last, RoadLine.RightOf(along)) >= 0f) return null;
                return (d - StepMetres, last, along, from.HalfWidth, false);
            }
            if (!onRoad && !onLot) continue;
            lastOnRoad = onRoad;
            last = p;
        }
        return null;
    }

    /// <summary>
    /// Whether a traffic car at <paramref name="at"/> facing <paramref name="facing"/> (unit), driving, comes along
    /// the road towards the driveway's edge <paramref name="edge"/> within <see cref="ReachMetres"/>: on the road
    /// (within twice <paramref name="halfWidth"/>, the road's width, across from the edge)
    /// and heading for the edge; with <paramref name="bothWays"/> false, only coming against <paramref name="roadWay"/>.
    /// </summary>
    public static bool Comes(Vector2 edge, Vector2 roadWay, float halfWidth, bool bothWays, Vector2 at, Vector2 facing)
    {
        Vector2 to = edge - at;
        float along = Vector2.Dot(to, roadWay), across = Vector2.Dot(to, RoadLine.RightOf(roadWay));
        if (MathF.Abs(along) > ReachMetres || MathF.Abs(across) > 2f * halfWidth) return false;
        // Heading for the edge along the road, not past it and away.
        float heading = Vector2.Dot(facing, roadWay);
        if (MathF.Abs(heading) < 0.5f || heading * along <= 0f) return false;
        return bothWays || heading < 0f;
    }

    // Whether a lot lies within the look ahead of the point.
    private static bool LotNear(RoadMap map, Vector2 p)
    {
        foreach (MapLot lot in map.Lots)
        {
            float reach = LookMetres + MathF.Max(lot.Width, lot.Depth) / 2f;
            if (Vector2.DistanceSquared(lot.Center, p) <= reach * reach) return true;
        }
        return false;
    }

    // The road's direction at the point, along its line from its start.
    private static Vector2 Along(MapRoad road, Vector2 p)
    {
        RoadLine line = road.Line;
        float best = float.MaxValue, at = 0f;
        for (float d = 0f; d <= line.Length; d += StepMetres)
        {
            float d2 = Vector2.DistanceSquared(line.PointAt(d), p);
            if (d2 < best) (best, at) = (d2, d);
        }
        return line.DirectionAt(at);
    }
}
