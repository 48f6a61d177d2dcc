using System.Numerics;

namespace Parkway.Game.Content.Maps;

/// <summary>
/// Where a car park or a fuel station is entered from its nearest road: a gap in that side's kerb and pavement
/// from <see cref="From"/> to <see cref="To"/> m along the road's surface, paved over to the lot's edge.
/// </summary>
internal sealed record Driveway(MapRoad Road, float Side, float From, float To, float Reach)
{
    /// <summary>Width of a driveway along its road (m).</summary>
    public const float Width = 7f;

    /// <summary>
    /// The driveway of <paramref name="lot"/>, from the road whose pavement comes nearest its outline (sampled every
    /// metre); null for lots that are not driven into, or when no road's surface runs past the lot.
    /// </summary>
    public static Driveway? For(MapLot lot, IReadOnlyList<MapRoad> roads)
    {
        if (lot.Kind is not (LotKind.CarPark or LotKind.FuelStation)) return null;
        var samples = new List<(MapRoad Road, float Along, float Across, float Gap)>();
        foreach (MapRoad r in roads)
        {
            if (!r.HasKerbs) continue;
            RoadLine s = r.Surface;
            foreach (Vector2 p in Outline(lot))
            {
                var (along, across) = Project(s, p);
                if (along < Width / 2f + 1f || along > s.Length - Width / 2f - 1f) continue;
                samples.Add((r, along, across, MathF.Abs(across) - r.OuterHalfWidth));
            }
        }
        if (samples.Count == 0) return null;
        var best = samples.MinBy(x => x.Gap);
        if (best.Gap > MapReader.MaxLotGap) return null;
        // The lot's side that faces the road: every sample about as near as the nearest; the driveway enters its middle.
        var facing = samples.Where(x => x.Road == best.Road && x.Gap <= best.Gap + 0.5f && MathF.Sign(x.Across) == MathF.Sign(best.Across)).ToList();
        float mid = (facing.Min(x => x.Along) + facing.Max(x => x.Along)) / 2f;
        return new Driveway(best.Road, MathF.Sign(best.Across), mid - Width / 2f, mid + Width / 2f, best.Road.OuterHalfWidth + MathF.Max(0f, best.Gap) + 0.5f);
    }

    private static IEnumerable<Vector2> Outline(MapLot lot)
    {
        Vector2[] c = lot.Corners();
        for (int i = 0; i < 4; i++)
        {
            Vector2 a = c[i], b = c[(i + 1) % 4];
            int n = Math.Max(1, (int)Vector2.Distance(a, b));
            for (int k = 0; k < n; k++) yield return Vector2.Lerp(a, b, k / (float)n);
        }
    }

    /// <summary>The distance along <paramref name="line"/> of the point nearest <paramref name="p"/> and the sideways offset of <paramref name="p"/> from it (positive: right).</summary>
    public static (float Along, float Across) Project(RoadLine line, Vector2 p)
    {
        IReadOnlyList<Vector2> pts = line.Points;
        float bestD = float.MaxValue, along = 0f, across = 0f;
        for (int i = 0; i < pts.Count - 1; i++)
        {
            Vector2 a = pts[i], ab = pts[i + 1] - a;
            float len = ab.Length();
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / (len * len), 0f, 1f);
            Vector2 q = a + ab * t;
            float d = Vector2.Distance(p, q);
            if (d >= bestD) continue;
            bestD = d;
            along = line.Distances[i] + t * len;
            across = Vector2.Dot(p - q, RoadLine.RightOf(ab / len));
        }
        return (along, across);
    }

    /// <summary>The ground the driveway covers from the road's edge, reaching <paramref name="intoLot"/> m further into the lot (a rectangle).</summary>
    public Vector2[] WayIn(float intoLot = 0f)
    {
        RoadLine s = Road.Surface;
        float mid = (From + To) / 2f;
        Vector2 across = RoadLine.RightOf(s.DirectionAt(mid)) * Side;
        float from = Road.HalfWidth, to = Reach + intoLot;
        return GroundKit.Rect(s.PointAt(mid) + across * ((from + to) / 2f), across, to - from, To - From);
    }

    /// <summary>Whether <paramref name="distance"/> m along the road on <paramref name="side"/> lies in the gap (with <paramref name="margin"/> m round it).</summary>
    public bool Covers(float side, float distance, float margin = 0f) => side == Side && distance > From - margin && distance < To + margin;
}
