using System.Numerics;
using Parkway.Game.Content.Maps;

namespace Parkway.Game.Gameplay.Autopilot;

/// <summary>
/// The way into a marked bay of a car park, as a driver takes it: in by the driveway to the aisle, along the aisle,
/// and a quarter turn into the bay nose first; or, to back in, along the aisle past the bay, then backwards round the
/// same quarter turn. The turn's radius suits the garage cars at a walking pace.
/// </summary>
public static class ParkingWay
{
    /// <summary>Radius of the turn into the bay (m).</summary>
    public const float TurnRadius = 4.5f;

    /// <summary>How far past the bay a car that backs in pulls up along the aisle (m).</summary>
    public const float PullPastMetres = 9f;

    /// <summary>Points laid along the quarter turn.</summary>
    private const int TurnPoints = 8;

    /// <summary>
    /// The lot of <paramref name="map"/> the bay centred at <paramref name="bay"/> lies on, and the way into the bay
    /// from its aisle (unit, on the ground); null when no car park holds the point.
    /// </summary>
    public static (MapLot Lot, Vector2 Into)? Find(RoadMap map, Vector2 bay)
    {
        ArgumentNullException.ThrowIfNull(map);
        foreach (MapLot lot in map.Lots)
        {
            if (lot.Kind != LotKind.CarPark || !Holds(lot, bay)) continue;
            // The bays face a middle aisle: a bay on the lot's +z half is entered going +z.
            return (lot, Vector2.Dot(bay - lot.Center, lot.Forward) >= 0f ? lot.Forward : -lot.Forward);
        }
        return null;
    }

    /// <summary>The lot of <paramref name="map"/> of any kind (car park, station, square, park) that holds <paramref name="p"/>; null when none.</summary>
    public static MapLot? LotAt(RoadMap map, Vector2 p)
    {
        ArgumentNullException.ThrowIfNull(map);
        foreach (MapLot lot in map.Lots)
            if (Holds(lot, p)) return lot;
        return null;
    }

    /// <summary>
    /// The way through a fuel station's forecourt from its driveway's inner point <paramref name="inside"/>: down
    /// the forecourt's side away from the pumps, round at its front in a half circle that ends in the lane between
    /// the pumps, and up the lane to just past their middle, short of the kiosk at the back (points in driving order,
    /// the last in the lane). The side is twice <see cref="ForecourtTurnMetres"/> out from the lane where the
    /// forecourt is that wide, so that the car comes round into the lane on its middle line rather than wide of it.
    /// </summary>
    public static List<Vector2> ThroughForecourt(MapLot lot, Vector2 inside)
    {
        ArgumentNullException.ThrowIfNull(lot);
        float side = Vector2.Dot(inside - lot.Center, lot.Right) >= 0f ? 1f : -1f;
        float r = MathF.Min(lot.Width / 2f - 3f, 2f * ForecourtTurnMetres) / 2f, front = -(lot.Depth / 2f - ForecourtEdgeMetres);
        var way = new List<Vector2> { lot.ToWorld(2f * r * side, MathF.Min(Vector2.Dot(inside - lot.Center, lot.Forward), 4f)) };
        for (int i = 0; i <= ForecourtTurnPoints; i++)
        {
            float t = i * MathF.PI / ForecourtTurnPoints;
            way.Add(lot.ToWorld(r * side * (1f + MathF.Cos(t)), front + r - r * MathF.Sin(t)));
        }
        way.Add(lot.ToWorld(0f, 0f));
        way.Add(lot.ToWorld(0f, ForecourtPastMetres));
        return way;
    }

    /// <summary>
    /// The way through a fuel station whose driveway runs straight in across its pumps' lane, from the driveway
    /// (by <paramref name="mouth"/>, its point on the road) to just past the lane's middle: along the driveway on a
    /// line clear of its kerbs, a quarter circle to the right down the forecourt's side and a half circle round its
    /// front into the lane, both of <see cref="ForecourtTurnMetres"/>, and up the lane (points in driving order).
    /// Coming in across the lane there is no room to turn onto its middle line from the driveway's inner point:
    /// the turn down the side starts in the driveway, three radii out from the lane, and the line along the driveway
    /// lies where the half circle comes lowest just inside the forecourt's front. Null where the driveway does not
    /// run so, or where that line leaves the driveway's gap or the half circle ends level with the pumps.
    /// </summary>
    public static List<Vector2>? AcrossTheLane(MapLot lot, Vector2 mouth, Vector2 inside)
    {
        ArgumentNullException.ThrowIfNull(lot);
        Vector2 local = mouth - lot.Center, across = inside - mouth;
        if (across.LengthSquared() < 1e-4f || MathF.Abs(Vector2.Dot(Vector2.Normalize(across), lot.Forward)) > 0.3f) return null;
        float x = Vector2.Dot(local, lot.Right), side = MathF.Sign(x), r = ForecourtTurnMetres;
        float level = -(lot.Depth / 2f - AcrossEdgeMetres) + 2f * r, start = 3f * r + AcrossRunMetres;
        if (MathF.Abs(x) < start || MathF.Abs(level - Vector2.Dot(local, lot.Forward)) > AcrossGapMetres || level - r > -AcrossPumpsMetres) return null;
        var way = new List<Vector2> { lot.ToWorld(side * start, level) };
        for (int i = 0; i <= ForecourtTurnPoints / 2; i++)
        {
            float t = i * MathF.PI / ForecourtTurnPoints;
            way.Add(lot.ToWorld(side * r * (3f - MathF.Sin(t)), level - r * (1f - MathF.Cos(t))));
        }
        for (int i = 1; i <= ForecourtTurnPoints; i++)
        {
            float t = i * MathF.PI / ForecourtTurnPoints;
            way.Add(lot.ToWorld(side * r * (1f + MathF.Cos(t)), level - r - r * MathF.Sin(t)));
        }
        way.Add(lot.ToWorld(0f, 0f));
        way.Add(lot.ToWorld(0f, ForecourtPastMetres));
        return way;
    }

    /// <summary>How far along the driveway the way of <see cref="AcrossTheLane"/> runs straight before its turn (m).</summary>
    public const float AcrossRunMetres = 5f;

    /// <summary>How far inside the forecourt's front edge the half circle of <see cref="AcrossTheLane"/> comes lowest (m): the car's side about at the edge.</summary>
    public const float AcrossEdgeMetres = 0.75f;

    /// <summary>How far off the driveway's middle line the way of <see cref="AcrossTheLane"/> may run along it (m): the car keeps a metre inside the 7 m gap in the kerb.</summary>
    private const float AcrossGapMetres = 1.5f;

    /// <summary>How far short of the forecourt's middle the half circle of <see cref="AcrossTheLane"/> ends at the latest (m): the station holds a car whose nose reaches 2.4 m short of the middle.</summary>
    private const float AcrossPumpsMetres = 5f;

    /// <summary>Radius of the half circle round a forecourt's front into the pumps' lane, where the forecourt is wide enough (m): the garage cars turn about 6.5 m at a crawl.</summary>
    public const float ForecourtTurnMetres = 6.75f;

    /// <summary>How far inside the forecourt's front edge the half circle into the pumps' lane comes lowest (m): low enough that the car is straight in the lane before the pumps.</summary>
    public const float ForecourtEdgeMetres = 1.5f;

    /// <summary>Points laid round the half circle into the pumps' lane, less one.</summary>
    private const int ForecourtTurnPoints = 8;

    /// <summary>How far past a forecourt's middle the way through its lane ends (m).</summary>
    public const float ForecourtPastMetres = 2.5f;

    /// <summary>
    /// The way out of a fuel station's lane, backwards from the car at <paramref name="at"/> to the forecourt's
    /// front (first) and then forwards round to the driveway's inner point <paramref name="inside"/> (second).
    /// </summary>
    public static (List<Vector2> Back, List<Vector2> Out) OutOfForecourt(MapLot lot, Vector2 at, Vector2 inside)
    {
        ArgumentNullException.ThrowIfNull(lot);
        float side = Vector2.Dot(inside - lot.Center, lot.Right) >= 0f ? 1f : -1f;
        float x = MathF.Min(lot.Width / 2f - 3f, 11f) * side, front = -(lot.Depth / 2f - 2.5f);
        // The tail swings away from the driveway's side, so the nose points toward it; then out along the front,
        // clear of the canopy's posts.
        Vector2 backTo = lot.ToWorld(-x * 0.35f, front + 3f);
        return (new List<Vector2> { at, lot.ToWorld(0f, -3f), backTo },
            new List<Vector2> { backTo, lot.ToWorld(x * 0.5f, front + 3.5f), lot.ToWorld(x, front + 6f), inside });
    }

    /// <summary>
    /// The way on out of a fuel station's lane for a car at <paramref name="at"/> that faces up it towards the kiosk:
    /// on past the pumps, bearing round the kiosk's end on the driveway's side between it and the canopy's post there,
    /// and on to the driveway's inner point <paramref name="inside"/> (points in driving order). The forecourt is
    /// driven through in one loop, with no backing.
    /// </summary>
    public static List<Vector2> OnOutOfForecourt(MapLot lot, Vector2 at, Vector2 inside)
    {
        ArgumentNullException.ThrowIfNull(lot);
        float side = Vector2.Dot(inside - lot.Center, lot.Right) >= 0f ? 1f : -1f;
        var way = new List<Vector2> { at };
        if (Vector2.Dot(at - lot.Center, lot.Forward) < ForecourtPastMetres) way.Add(lot.ToWorld(0f, ForecourtPastMetres));
        // The stations' canopy post stands 7.5 m out and 4 m up from the forecourt's middle, the kiosk's front corner
        // 5 m out and 7 m up: the way bears out of the lane across the gap between them, about a metre clear of each.
        way.AddRange(new[]
        {
            lot.ToWorld(0.8f * side, 4.2f), lot.ToWorld(2.6f * side, 5.2f), lot.ToWorld(4.6f * side, 5.3f),
            lot.ToWorld(6.4f * side, 5.8f), lot.ToWorld(8.4f * side, 7.5f), inside,
        });
        return way;
    }

    /// <summary>Whether a car at <paramref name="at"/> facing <paramref name="facing"/> (unit) stands in the fuel station's lane between the pumps, pointing up it towards the kiosk.</summary>
    public static bool UpTheLane(MapLot lot, Vector2 at, Vector2 facing)
    {
        ArgumentNullException.ThrowIfNull(lot);
        Vector2 local = at - lot.Center;
        // Between the pumps (2.6 m either side of the middle), from a car's length short of them to just past them,
        // and pointing within 45 degrees of the lane.
        return MathF.Abs(Vector2.Dot(local, lot.Right)) < 2f && Vector2.Dot(local, lot.Forward) is > -6f and < 4f && Vector2.Dot(facing, lot.Forward) > 0.7f;
    }

    /// <summary>How far into the lot past its edge the driveway's inner point lies (m).</summary>
    public const float InsideMetres = 4f;

    /// <summary>
    /// Where <paramref name="lot"/> is driven into from its road: the point on the road's surface at the driveway's
    /// middle, and one <see cref="InsideMetres"/> inside the lot straight on from it; null for a lot without one.
    /// </summary>
    public static (Vector2 Mouth, Vector2 Inside)? DrivewayOf(MapLot lot)
    {
        ArgumentNullException.ThrowIfNull(lot);
        if (lot.Driveway is not { } w) return null;
        RoadLine surface = w.Road.Surface;
        float mid = (w.From + w.To) / 2f;
        Vector2 road = surface.PointAt(mid), across = RoadLine.RightOf(surface.DirectionAt(mid)) * w.Side;
        return (road + across * (w.Road.HalfWidth * 0.5f), road + across * (w.Reach + InsideMetres));
    }

    /// <summary>Whether <paramref name="p"/> (on the ground) lies on <paramref name="lot"/> grown by <paramref name="margin"/> m all round, edges included.</summary>
    public static bool Holds(MapLot lot, Vector2 p, float margin = 0f)
    {
        ArgumentNullException.ThrowIfNull(lot);
        Vector2 local = p - lot.Center;
        return MathF.Abs(Vector2.Dot(local, lot.Right)) <= lot.Width / 2f + margin && MathF.Abs(Vector2.Dot(local, lot.Forward)) <= lot.Depth / 2f + margin;
    }

    /// <summary>How far past the bay's middle the car is driven in (m): its nose (or tail) reaches the sensor at the bay's far end.</summary>
    public const float DeepMetres = 0.5f;

    /// <summary>How far before the bay's mouth the turn in ends, where the aisle has the room (m): the car goes in straight, clear of cones at the mouth.</summary>
    public const float RunInMetres = 7f;

    /// <summary>How far from the mouths of the bays across the aisle the car's middle keeps on the aisle (m).</summary>
    public const float FarRowMetres = 6f;

    /// <summary>
    /// The corner where the aisle meets the bay's axis in front of the bay (m, on the ground): a turn's radius and
    /// <see cref="RunInMetres"/> out from the bay's mouth, but no further out than the lot's middle line or, on a
    /// wide aisle, than <see cref="FarRowMetres"/> short of the row across it (at least 3 m out).
    /// </summary>
    public static Vector2 Corner(MapLot lot, Vector2 bay, Vector2 into)
    {
        ArgumentNullException.ThrowIfNull(lot);
        Vector2 mouth = bay - into * (MapLot.BayLength / 2f);
        float toMiddle = MathF.Abs(Vector2.Dot(mouth - lot.Center, into));
        return mouth - into * Math.Clamp(MathF.Max(toMiddle, 2f * toMiddle - FarRowMetres), 3f, TurnRadius + RunInMetres);
    }

    /// <summary>
    /// The quarter turn from going <paramref name="along"/> the aisle into going <paramref name="into"/> the bay round
    /// <paramref name="corner"/>, and on to the bay's centre <paramref name="bay"/>, as points in driving order.
    /// </summary>
    public static IEnumerable<Vector2> TurnIn(Vector2 corner, Vector2 along, Vector2 into, Vector2 bay)
    {
        Vector2 centre = corner - along * TurnRadius + into * TurnRadius;
        for (int i = 0; i <= TurnPoints; i++)
        {
            float t = i / (float)TurnPoints * MathF.PI / 2f;
            yield return centre - into * (TurnRadius * MathF.Cos(t)) + along * (TurnRadius * MathF.Sin(t));
        }
        yield return bay;
    }

    /// <summary>
    /// Which way along the aisle (unit) a car coming in at <paramref name="entry"/> drives to reach the bay's corner;
    /// when it comes in level with the corner, the lot's own +x.
    /// </summary>
    public static Vector2 AlongAisle(MapLot lot, Vector2 entry, Vector2 corner)
    {
        ArgumentNullException.ThrowIfNull(lot);
        float side = Vector2.Dot(corner - entry, lot.Right);
        return MathF.Abs(side) < 0.5f ? lot.Right : side > 0f ? lot.Right : -lot.Right;
    }

    /// <summary>Most the car may point off the bay's way in to drive straight in from where it stands (degrees).</summary>
    public const float StraightInDegrees = 50f;

    /// <summary>Most the car may stand to the side of the bay's middle line to drive straight in from where it stands (m).</summary>
    public const float StraightInSideMetres = 3.5f;

    /// <summary>Least room between the car and the bay's mouth to drive straight in from where it stands (m).</summary>
    public const float StraightInRoomMetres = 4f;

    /// <summary>
    /// The way straight into the bay centred at <paramref name="bay"/> (way in <paramref name="into"/>, unit) for a car
    /// at <paramref name="at"/> facing <paramref name="facing"/> (unit) that stands in front of it, near its middle line
    /// and facing into it, as a driver lined up drives in: on to a point of the middle line short of the mouth, then
    /// straight in to <see cref="DeepMetres"/> past the bay's middle. Null when the car is not lined up so.
    /// </summary>
    public static List<Vector2>? StraightIn(Vector2 at, Vector2 facing, Vector2 bay, Vector2 into)
    {
        float before = Vector2.Dot(bay - at, into) - MapLot.BayLength / 2f;
        float side = MathF.Abs(Vector2.Dot(at - bay, RoadLine.RightOf(into)));
        if (before < StraightInRoomMetres || side > StraightInSideMetres || Vector2.Dot(facing, into) < MathF.Cos(StraightInDegrees * MathF.PI / 180f)) return null;
        Vector2 mouth = bay - into * (MapLot.BayLength / 2f);
        return new List<Vector2> { at, mouth - into * MathF.Min(RunInMetres, before * 0.5f), bay + into * DeepMetres };
    }

    /// <summary>The aisle point level with <paramref name="p"/>, kept a turn's radius inside the lot's ends (m).</summary>
    public static Vector2 OnAisle(MapLot lot, Vector2 corner, Vector2 p)
    {
        ArgumentNullException.ThrowIfNull(lot);
        float half = MathF.Max(0f, lot.Width / 2f - TurnRadius);
        float x = Math.Clamp(Vector2.Dot(p - lot.Center, lot.Right), -half, half);
        float z = Vector2.Dot(corner - lot.Center, lot.Forward);
        return lot.Center + lot.Right * x + lot.Forward * z;
    }
}
