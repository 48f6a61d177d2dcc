using System.Numerics;
using Parkway.Game.Content.Maps;
using Parkway.Game.Paths;
using Parkway.Game.Vehicle;
using Parkway.Platform.Input;
using Parkway.Platform.Loop;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Physics;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Gameplay.Autopilot;

/// <summary>
/// Drives the player's car from where it stands to a place of the map over the roads, in the lane, through the
/// game's own keys, as a player following the guidance would: the way is the shortest over the map's road graph,
/// laid in lane <see cref="Lane"/> of each road it runs on (the road's outermost lane where it has fewer), and a
/// <see cref="RouteDriver"/> drives it,
/// braking for what stands ahead of the car's nose.
/// </summary>
public sealed class LevelAutopilot
{
    /// <summary>Height above the car's origin of the ray that looks ahead for obstacles (m).</summary>
    public const float LookHeight = 0.7f;

    /// <summary>How far ahead the obstacle ray looks from a standing car (m); further with speed (<see cref="LookSeconds"/>).</summary>
    public const float LookMetres = 30f;

    /// <summary>Seconds of the car's travel the obstacle ray looks further than <see cref="LookMetres"/>.</summary>
    public const float LookSeconds = 2f;

    private readonly RoadMap _map;
    private readonly CarController _car;
    private readonly Body? _body;
    private RouteDriver? _driver;
    private readonly Queue<RouteDriver> _legs = new();
    // The bay being parked in, its way in (unit) and whether the car backs in; null when not parking.
    private (Vector2 Centre, Vector2 Into, bool Reverse)? _bay;
    private int _corrections;
    // What the obstacle ray met last frame and where it stood then, to tell how fast it moves on along the car's way.
    private SceneObject? _ahead;
    private Vector3 _aheadAt;

    /// <summary>An autopilot for <paramref name="car"/> on <paramref name="map"/>.</summary>
    public LevelAutopilot(RoadMap map, CarController car)
    {
        _map = map ?? throw new ArgumentNullException(nameof(map));
        _car = car ?? throw new ArgumentNullException(nameof(car));
        _body = car.GetComponent<Body>();
    }

    /// <summary>The lane the car keeps, counted from the centre line (0 next to it), where the road has that many.</summary>
    public int Lane { get => _keptLane; init => _keptLane = _lane = value; }

    private readonly int _keptLane;
    // The lane the way is laid in now: Lane, or one further out while overtaking.
    private int _lane;
    // The place last driven to through GoTo, to lay the way again in the next lane when the car overtakes.
    private (PlacePose Target, bool Stop, bool Cross, PlacePose? Then)? _goingTo;
    private float _sinceOvertake = float.PositiveInfinity;

    /// <summary>Speed of a car ahead under which, as a share of the cruise, the car pulls out into the next lane outward to overtake it.</summary>
    public const float OvertakeUnder = 0.7f;

    /// <summary>How near ahead a slow car is overtaken (m).</summary>
    public const float OvertakeReachMetres = 30f;

    /// <summary>How far behind the car the next lane must be empty to pull out (m): a car coming up at the highway's pace has seconds to spare.</summary>
    public const float LaneClearBehindMetres = 60f;

    /// <summary>How far ahead of the car the next lane must be empty to pull out (m).</summary>
    public const float LaneClearAheadMetres = 25f;

    /// <summary>How far behind the car the lane it pulled out of must be empty to pull back in (m): what it passed drives slower.</summary>
    public const float LaneBackBehindMetres = 20f;

    /// <summary>Seconds after a change of lane before the next.</summary>
    public const float OvertakeSeconds = 4f;

    /// <summary>How much of its way the car must still have ahead to pull out to overtake (m).</summary>
    public const float OvertakeRoomMetres = 250f;

    /// <summary>Speed on the straight (mph).</summary>
    public float CruiseMph { get; init; } = 22f;

    /// <summary>The driver of the way now followed; null before <see cref="GoTo"/>.</summary>
    public RouteDriver? Driver => _driver;

    /// <summary>Whether the car has stopped at the place last asked for (after every leg of the way there).</summary>
    public bool Arrived => _driver is { Arrived: true } && _legs.Count == 0;

    /// <summary>How far across from the lane kept a stop may lie for the car to pull over into its lane (m).</summary>
    public const float KerbSideMetres = 8f;

    /// <summary>How far from the lane a place driven through may lie for the car to drive on along the road past it (m); further off, it drives on the way it went in to it.</summary>
    public const float IntoPlaceMetres = 7f;

    /// <summary>
    /// How near the lane a place driven through may lie to be crossed in the lane (m): a junction's middle is, so the
    /// car turns there in its own lane rather than cutting across the oncoming one.
    /// </summary>
    public const float InLaneMetres = 3f;

    /// <summary>How far either side of a checkpoint's middle the car's middle crosses its arch at most (m): well inside a 9 m arch.</summary>
    public const float ArchHalfMetres = 3.25f;

    /// <summary>How far before a fuel station's middle the car lines up with the lane between its pumps (m).</summary>
    public const float PumpLaneMetres = 10f;

    /// <summary>How far the way to a place driven through runs on past it (m).</summary>
    public const float ThroughMetres = 10f;

    /// <summary>Most times the car pulls out of a bay and in again to stand straighter.</summary>
    public const int MostCorrections = 3;

    /// <summary>How far the car's centre may stand off the bay's middle line once parked (m).</summary>
    public const float BayOffsetMetres = 0.45f;

    /// <summary>How far the car may stand askew in the bay once parked (degrees).</summary>
    public const float BayAskewDegrees = 8f;

    /// <summary>Speed on a car park's aisle and into a bay (mph).</summary>
    public float LotMph { get; init; } = 7f;

    /// <summary>
    /// Plans the way from the car to <paramref name="target"/> and starts driving it, to stop level with it (pulling
    /// over into the place's own lane) or, unless <paramref name="stop"/>, to drive on through; with
    /// <paramref name="cross"/> the way crosses the place's middle (a checkpoint's arch) and runs on
    /// <see cref="ThroughMetres"/> past it — by the driveway, round the forecourt and up the pumps' lane for a fuel
    /// station. With <paramref name="then"/>, the place the way leads to after this one, the way past a place
    /// driven through runs on <see cref="ThroughMetres"/> along the road towards it, so that the car slows for a bend that comes just after. False (and the
    /// car held) when no road joins them.
    /// </summary>
    public bool GoTo(PlacePose target, bool stop = true, bool cross = false, PlacePose? then = null)
    {
        _goingTo = (target, stop, cross, then);
        _legs.Clear();
        _detours.Clear();
        _bay = null;
        _driver = null;
        if (!stop && cross && ThroughOnLot(target) is { } overLot)
        {
            _driver = new RouteDriver(new RoadLine(overLot)) { CruiseMph = LotMph, TurnMph = LotMph * 0.7f, StopAtEnd = false, ArriveMetres = 1.5f, GapMetres = 1f, LookAheadMetres = 2.5f };
            return true;
        }
        if (RoadWay(target) is not { } points) return false;
        RouteDriver? forecourt = null;
        // The way's point at a junction's middle crossed in the lane; -1 for none.
        int corner = -1;
        // Standing in a station's lane: on up it and out past the kiosk when facing that way, else back out of it to
        // the forecourt's front and round to the driveway first.
        Vector3 carAt = _car.Transform.Position;
        RouteDriver? backOut = null, roundOut = null;
        if (ParkingWay.LotAt(_map, new Vector2(carAt.X, carAt.Z)) is { Kind: LotKind.FuelStation } standing && ParkingWay.DrivewayOf(standing) is var (_, gate))
        {
            Vector3 nose = _car.Transform.Forward;
            if (ParkingWay.UpTheLane(standing, new Vector2(carAt.X, carAt.Z), Vector2.Normalize(new Vector2(nose.X, nose.Z))))
            {
                // Facing on up the lane: on out past the kiosk to the driveway, the forecourt driven in one loop.
                roundOut = new RouteDriver(new RoadLine(ParkingWay.OnOutOfForecourt(standing, new Vector2(carAt.X, carAt.Z), gate))) { CruiseMph = LotMph, TurnMph = LotMph, StopAtEnd = false, ArriveMetres = 1.5f, GapMetres = 1f, LookAheadMetres = 2.5f };
            }
            else
            {
                // Round the forecourt at its pace, then away over the roads at the cruise.
                (List<Vector2> back, List<Vector2> round) = ParkingWay.OutOfForecourt(standing, new Vector2(carAt.X, carAt.Z), gate);
                backOut = new RouteDriver(new RoadLine(back)) { CruiseMph = LotMph * 0.7f, TurnMph = LotMph * 0.5f, ArriveMetres = 1f, GapMetres = 1f, LookAheadMetres = 2.5f, Reverse = true };
                roundOut = new RouteDriver(new RoadLine(round)) { CruiseMph = LotMph, TurnMph = LotMph * 0.7f, StopAtEnd = false, ArriveMetres = 1.5f, GapMetres = 1f, LookAheadMetres = 2.5f };
            }
        }
        if (stop && Vector2.Distance(points[^1], target.Ground) < KerbSideMetres)
        {
            // A stop at the kerb: the last stretch eases over into the place's own lane.
            points[^1] = target.Ground;
        }
        else if (!stop && cross)
        {
            // Through the place's middle (a junction's, or one off the road in a car park or a station) and on past
            // it, so that the car crosses the place rather than pulling up short of it: on along the road, or on
            // the way in to a place off the road.
            Vector2 on = points[^1] - points[^2];
            if (ParkingWay.LotAt(_map, target.Ground) is { Kind: LotKind.FuelStation } station && ParkingWay.DrivewayOf(station) is var (mouth, inside))
            {
                // In by the forecourt's driveway, then through the lane between its pumps, straight along the
                // forecourt's length, in at the end nearer the driveway.
                if (RoadWay(new PlacePose("driveway", new Vector3(mouth.X, 0f, mouth.Y), 0f)) is { } toGate) points = toGate;
                if (ParkingWay.AcrossTheLane(station, mouth, inside) is { } sweep)
                {
                    // A driveway straight in across the lane: round from the driveway itself, at a crawl through
                    // the turns, so that the car turns inside its tightest.
                    points.Add(sweep[0]);
                    forecourt = new RouteDriver(new RoadLine(sweep)) { CruiseMph = LotMph, TurnMph = LotMph * 0.5f, StopAtEnd = false, ArriveMetres = 1f, GapMetres = 1f, LookAheadMetres = 2.5f, KeepsToBends = true };
                }
                else
                {
                    points.Add(inside);
                    var lane = new List<Vector2> { inside };
                    lane.AddRange(ParkingWay.ThroughForecourt(station, inside));
                    forecourt = new RouteDriver(new RoadLine(lane)) { CruiseMph = LotMph, TurnMph = LotMph, StopAtEnd = false, ArriveMetres = 1f, GapMetres = 1f, LookAheadMetres = 2.5f, KeepsToBends = true };
                }
                on = Vector2.Zero;
            }
            else if (_lane > Lane && Vector2.Distance(points[^1], target.Ground) <= InLaneMetres + MapRoute.NearestRoad(_map, target.Ground).LaneWidth)
            {
                // Pulled out past slow traffic, level with a checkpoint set in the lane kept before: through its arch
                // on the side of the lane now kept, clear of its post.
                Vector2 across = RoadLine.RightOf(target.Forward);
                points[^1] = target.Ground + across * Math.Clamp(Vector2.Dot(points[^1] - target.Ground, across), -ArchHalfMetres, ArchHalfMetres);
            }
            else if (Vector2.Distance(points[^1], target.Ground) > InLaneMetres)
            {
                if (Vector2.Distance(points[^1], target.Ground) > IntoPlaceMetres) on = target.Ground - points[^1];
                points.Add(target.Ground);
            }
            else corner = points.Count - 1;
            if (on.LengthSquared() > 1e-4f && (then is not { } next || !Onward(points, next))) points.Add(points[^1] + Vector2.Normalize(on) * ThroughMetres);
            if (corner > 0) ThroughArch(points, corner, target);
        }
        else if (!stop && then is { } next) Onward(points, next);
        // Into a car park or a station forecourt at the lot's pace.
        float cruise = ParkingWay.LotAt(_map, target.Ground) is null ? CruiseMph : LotMph;
        _driver = new RouteDriver(new RoadLine(AroundZones(points))) { CruiseMph = cruise, TurnMph = MathF.Min(cruise, 9f), StopAtEnd = stop, ArriveMetres = stop ? 2f : 4f };
        if (backOut is not null)
        {
            _legs.Enqueue(roundOut!);
            _legs.Enqueue(_driver);
            _driver = backOut;
        }
        else if (roundOut is not null)
        {
            _legs.Enqueue(_driver);
            _driver = roundOut;
        }
        if (forecourt is not null) _legs.Enqueue(forecourt);
        return true;
    }

    /// <summary>
    /// Plans the way into the marked bay <paramref name="bay"/> and starts driving it: over the roads to the car
    /// park's driveway, in to the aisle and into the bay, nose first, or, <paramref name="reverse"/>, past the bay
    /// and backwards into it. False (and the car held) when the bay is on no car park or no road leads there.
    /// </summary>
    public bool ParkIn(PlacePose bay, bool reverse)
    {
        _goingTo = null;
        _legs.Clear();
        _detours.Clear();
        _driver = null;
        _bay = null;
        _corrections = 0;
        if (ParkingWay.Find(_map, bay.Ground) is not var (lot, into)) return false;
        Vector3 p = _car.Transform.Position;
        Vector2 at = new(p.X, p.Z);
        // Already on the car park (through its gate): straight on to the aisle; else over the roads to its driveway.
        bool onLot = ParkingWay.Holds(lot, at, GateMetres);
        List<Vector2>? road = onLot ? null : RoadWay(bay);
        if (!onLot && road is null) return false;
        _bay = (bay.Ground, into, reverse);
        Vector2 corner = ParkingWay.Corner(lot, bay.Ground, into);
        Vector2 gate = onLot ? at : road![^1];
        Vector2 aisle = ParkingWay.OnAisle(lot, corner, gate);
        Vector2 along = ParkingWay.AlongAisle(lot, aisle, corner);
        var lotWay = new List<Vector2> { gate, aisle };
        Vector2 deep = bay.Ground + into * ParkingWay.DeepMetres;
        Vector3 f = _car.Transform.Forward;
        // On the car park already lined up in front of the bay (off a course's last gate): straight in.
        if (onLot && !reverse && new Vector2(f.X, f.Z) is { } facing && facing.LengthSquared() > 1e-6f
            && ParkingWay.StraightIn(at, Vector2.Normalize(facing), bay.Ground, into) is { } straight) lotWay = straight;
        else if (!reverse) lotWay.AddRange(ParkingWay.TurnIn(corner, along, into, deep));
        else lotWay.Add(corner + along * ParkingWay.PullPastMetres);
        var inLot = new RouteDriver(new RoadLine(lotWay)) { CruiseMph = LotMph, TurnMph = LotMph * 0.7f, ArriveMetres = 0.7f, GapMetres = 1f, LookAheadMetres = 2.5f };
        if (road is not null)
        {
            _driver = new RouteDriver(new RoadLine(AroundZones(road))) { CruiseMph = CruiseMph };
            _legs.Enqueue(inLot);
        }
        else _driver = inLot;
        if (reverse)
        {
            var back = new List<Vector2> { corner + along * ParkingWay.PullPastMetres };
            back.AddRange(ParkingWay.TurnIn(corner, -along, into, deep));
            _legs.Enqueue(new RouteDriver(new RoadLine(back)) { CruiseMph = LotMph * 0.7f, TurnMph = LotMph * 0.5f, ArriveMetres = 0.7f, GapMetres = 1f, LookAheadMetres = 2.5f, Reverse = true });
        }
        return true;
    }

    /// <summary>Height above the ground of the rays that look along a way over a car park for what stands on it (m): a cone's.</summary>
    public const float LotClearHeight = 0.4f;

    // How far either side of a way over a car park its rays look (m): a car's half width and a margin.
    private static readonly float[] s_lotSides = { -1.3f, 0f, 1.3f };

    // On a car park, or at its gate, with the place on it too (a course's gate): of the two ways over the car park
    // through the place, the one that meets nothing standing and keeps on the car park, turning least; null when
    // the car or the place is off a car park.
    private List<Vector2>? ThroughOnLot(PlacePose target)
    {
        Vector3 p = _car.Transform.Position, f = _car.Transform.Forward;
        Vector2 at = new(p.X, p.Z);
        if (ParkingWay.LotAt(_map, target.Ground) is not { Kind: LotKind.CarPark } lot || !ParkingWay.Holds(lot, at, GateMetres)) return null;
        Vector2 facing = new(f.X, f.Z);
        facing = facing.LengthSquared() > 1e-6f ? Vector2.Normalize(facing) : target.Forward;
        List<Vector2>? best = null;
        float bestCost = float.PositiveInfinity;
        foreach (float way in s_bothWays)
        {
            List<Vector2> points = GateWay.Through(at, facing, target.Ground, target.Forward * way);
            float cost = GateWay.Turning(points) + (GateWay.OnLot(lot, points, -1f) ? 0f : 1000f) + 1000f * Blocked(points);
            if (cost < bestCost) (best, bestCost) = (points, cost);
        }
        return best;
    }

    private static readonly float[] s_bothWays = { 1f, -1f };

    // How many of the rays laid along the way's stretches, down its middle and a car's half width either side,
    // meet something solid standing there.
    private int Blocked(IReadOnlyList<Vector2> points)
    {
        int hits = 0;
        for (int i = 1; i < points.Count; i++)
        {
            Vector2 d = points[i] - points[i - 1];
            float length = d.Length();
            if (length < 1e-3f) continue;
            d /= length;
            Vector2 right = RoadLine.RightOf(d);
            foreach (float side in s_lotSides)
            {
                Vector2 o = points[i - 1] + right * side;
                if (Physics.Raycast(new Vector3(o.X, LotClearHeight, o.Y), new Vector3(d.X, 0f, d.Y), out _, length, Physics.AllLayers, _body)) hits++;
            }
        }
        return hits;
    }

    /// <summary>How far outside a car park's edge the car counts as at its gate, with no road to drive first (m).</summary>
    public const float GateMetres = 5f;

    /// <summary>Patches the way goes round (road works), as found when a way is planned.</summary>
    public List<KeepOutZone> KeepOut { get; } = new();

    /// <summary>Spacing of the points a way is laid with where it passes a patch kept out of (m).</summary>
    private const float AroundStep = 2f;

    // The way with the stretches that cross a kept-out patch moved round it (the points laid closer there).
    private List<Vector2> AroundZones(List<Vector2> way)
    {
        if (KeepOut.Count == 0 || way.Count < 2) return way;
        var around = new List<Vector2>(way.Count * 2) { way[0] };
        for (int i = 1; i < way.Count; i++)
        {
            Vector2 a = way[i - 1], b = way[i];
            int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / AroundStep));
            bool near = false;
            foreach (KeepOutZone z in KeepOut)
                near |= RoadLine.SegmentDistance(z.Centre, a, b) < z.HalfLength + z.HalfWidth + KeepOutZone.EndClearance + KeepOutZone.SideClearance;
            if (!near)
            {
                around.Add(b);
                continue;
            }
            for (int k = 1; k <= steps; k++)
            {
                Vector2 lane = Vector2.Lerp(a, b, k / (float)steps), p = lane;
                foreach (KeepOutZone z in KeepOut) p = z.Push(p, _map);
                around.Add(p);
                if (p == lane) continue;
                // A point moved round a patch: the way leaves its lane here, or still runs beside the patch.
                if (_detours.Count > 0 && Vector2.Distance(_detours[^1].To, lane) <= AroundStep * 1.5f) _detours[^1] = (_detours[^1].From, lane);
                else _detours.Add((lane, lane));
            }
        }
        return around;
    }

    // Where the ways planned leave their lane to go round a patch and come back to it (points on the lane, x, z).
    private readonly List<(Vector2 From, Vector2 To)> _detours = new();

    /// <summary>How far before the point where the way leaves its lane round a patch the car looks out for traffic coming the other way (m).</summary>
    public const float OncomingLookMetres = 50f;

    /// <summary>How much further short of the way round a patch than its usual gap the car waits for oncoming traffic (m).</summary>
    public const float WaitShortMetres = 4f;

    /// <summary>How far past the end of a way round a patch an oncoming car counts as coming into it (m).</summary>
    public const float OncomingReachMetres = 50f;

    // The metres to the point where the way leaves its lane round a patch, while a car comes the other way on the
    // side the way goes round by (or stands there); infinity when the way ahead is clear.
    private float OncomingWait(Vector2 at)
    {
        float wait = float.PositiveInfinity;
        List<RWSplineAnimator>? traffic = null;
        foreach ((Vector2 from, Vector2 to) in _detours)
        {
            Vector2 u = to - from;
            float length = u.Length();
            if (length < 1e-3f) continue;
            u /= length;
            float before = Vector2.Dot(from - at, u);
            if (before < 0f || before > OncomingLookMetres || MathF.Abs(Vector2.Dot(at - from, RoadLine.RightOf(u))) > 3f) continue;
            traffic ??= SceneObject.FindComponents<RWSplineAnimator>();
            foreach (RWSplineAnimator other in traffic)
            {
                if (!other.SceneObject.ActiveInHierarchy) continue;
                Vector3 o = other.Transform.Position, f = other.Transform.Forward;
                Vector2 d = new Vector2(o.X, o.Z) - from;
                float along = Vector2.Dot(d, u), across = Vector2.Dot(d, RoadLine.RightOf(u));
                if (Vector2.Dot(new Vector2(f.X, f.Z), u) > -0.5f || along < -5f || along > length + OncomingReachMetres || across > 1f || across < -7f) continue;
                wait = MathF.Min(wait, before);
            }
        }
        return wait;
    }

    /// <summary>How far short of the road's edge the nose of a car pulling out waits (m).</summary>
    public const float GiveWayShortMetres = 1f;

    /// <summary>How far past where it waits at a driveway the car's nose may be and still wait for a car coming (m); further on it drives on.</summary>
    public const float GiveWayCommitMetres = 2f;

    // The clear metres ahead of the nose that stop the car where it gives way at a driveway on its way ahead, while
    // a car comes (the driver's gap included); infinity when none comes, or once the nose is well past where it waits.
    private float DrivewayWait()
    {
        if (_driver is null || DrivewayYield.Find(_map, _driver.Line, _driver.Progress) is not var (along, edge, roadWay, half, both)) return float.PositiveInfinity;
        // Turning in, the car waits in its lane short of the turn: the road's width before the far edge, and the
        // few metres before its corner at which it starts to steer.
        float nose = along - _driver.Progress - NoseMetres - (both ? GiveWayShortMetres : 2f * half + _driver.LookAheadMetres);
        // A car that stopped a little past where it waits still waits; one well past it has gone.
        if (nose < -GiveWayCommitMetres) return float.PositiveInfinity;
        foreach (RWSplineAnimator other in SceneObject.FindComponents<RWSplineAnimator>())
        {
            if (!other.SceneObject.ActiveInHierarchy || !other.Enabled || other.Velocity < 0.2f) continue;
            Vector3 o = other.Transform.Position, f = other.Transform.Forward;
            Vector2 facing = new(f.X, f.Z);
            if (facing.LengthSquared() < 1e-6f) continue;
            if (DrivewayYield.Comes(edge, roadWay, half, both, new Vector2(o.X, o.Z), Vector2.Normalize(facing))) return nose + _driver.GapMetres;
        }
        return float.PositiveInfinity;
    }

    // How far ahead of the car's middle its nose is, where the obstacle ray starts (m).
    private const float NoseMetres = 2.2f;

    // The centre line's points moved right into the lane kept, each by its own road's lane width.
    // At a left turn on single-lane roads the corner is laid LeftTurnWidenMetres further out: a car steering for a
    // point ahead cuts inside a corner by about that much and would meet a car waiting at the mouth of the road it
    // turns into.
    private IEnumerable<Vector2> InLane(RoadLine centre)
    {
        IReadOnlyList<Vector2> p = centre.Points;
        for (int i = 0; i < p.Count; i++)
        {
            MapRoad road = MapRoute.NearestRoad(_map, p[i]);
            float offset = road.LaneOffset(Math.Min(_lane, road.Lanes - 1));
            if (i > 0 && i + 1 < p.Count && road.Lanes == 1 && LeftTurn(p[i] - p[i - 1], p[i + 1] - p[i])) offset += LeftTurnWidenMetres;
            yield return p[i] + centre.MiterAt(i) * offset;
        }
    }

    /// <summary>How much further out than its lane a left turn's corner on a single-lane road is laid (m).</summary>
    public const float LeftTurnWidenMetres = 1.2f;

    // Whether going a and then b turns left by 30 degrees or more.
    private static bool LeftTurn(Vector2 a, Vector2 b) =>
        a.LengthSquared() > 1e-6f && b.LengthSquared() > 1e-6f && a.X * b.Y - a.Y * b.X > 0f && Vector2.Dot(Vector2.Normalize(a), Vector2.Normalize(b)) < 0.866f;

    // How far right of the centre line the lane kept lies on the road nearest the point (m).
    private float LaneOffsetAt(Vector2 p)
    {
        MapRoad road = MapRoute.NearestRoad(_map, p);
        return road.LaneOffset(Math.Min(_lane, road.Lanes - 1));
    }

    // Parked askew or off the bay's middle: pull out straight along the bay's line and go in again.
    private void Straighten()
    {
        if (_bay is not var (centre, into, reverse) || _corrections >= MostCorrections) return;
        Vector3 p = _car.Transform.Position, f = _car.Transform.Forward;
        Vector2 at = new(p.X, p.Z), facing = Vector2.Normalize(new Vector2(f.X, f.Z));
        float off = MathF.Abs(Vector2.Dot(at - centre, RoadLine.RightOf(into)));
        float askew = MathF.Acos(Math.Clamp(Vector2.Dot(facing, reverse ? -into : into), -1f, 1f)) * 180f / MathF.PI;
        if (off <= BayOffsetMetres && askew <= BayAskewDegrees) return;
        _corrections++;
        Vector2 outside = centre - into * (MapLot.BayLength + 1f);
        float crawl = LotMph * 0.6f;
        _legs.Enqueue(new RouteDriver(new RoadLine(new[] { at, outside })) { CruiseMph = crawl, TurnMph = crawl, ArriveMetres = 0.7f, GapMetres = 0.5f, LookAheadMetres = 2.5f, Reverse = !reverse });
        _legs.Enqueue(new RouteDriver(new RoadLine(new[] { outside, centre })) { CruiseMph = crawl, TurnMph = crawl, ArriveMetres = 0.5f, GapMetres = 0.5f, LookAheadMetres = 2.5f, Reverse = reverse });
    }

    // In the lane at a junction's middle: where the lane turns short of the arch across the road there (or past its
    // end), the turn is laid through the arch.
    private static void ThroughArch(List<Vector2> points, int corner, PlacePose arch)
    {
        Vector2 across = RoadLine.RightOf(arch.Forward);
        Vector2 a = arch.Ground - across * (ArchHalfMetres + 1f), b = arch.Ground + across * (ArchHalfMetres + 1f);
        for (int i = corner; i < points.Count; i++)
            if (Crosses(points[i - 1], points[i], a, b)) return;
        float side = Math.Clamp(Vector2.Dot(points[corner] - arch.Ground, across), -ArchHalfMetres, ArchHalfMetres);
        points[corner] = arch.Ground + across * side;
    }

    // Whether the segments p–q and a–b cross.
    private static bool Crosses(Vector2 p, Vector2 q, Vector2 a, Vector2 b)
    {
        static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
        float d1 = Cross(b - a, p - a), d2 = Cross(b - a, q - a), d3 = Cross(q - p, a - p), d4 = Cross(q - p, b - p);
        return d1 * d2 <= 0f && d3 * d4 <= 0f;
    }

    /// <summary>How far to the side the way past a place runs on where the next place is entered from the road right there (m).</summary>
    public const float TurnInMetres = 2f;

    // Lays the first ThroughMetres of the way on from the way's end towards the next place on the way; false when
    // the way there turns back (or no road leads there), for the caller to run on straight.
    private bool Onward(List<Vector2> points, PlacePose next)
    {
        Vector2 end = points[^1], on = end - points[^2];
        if (on.LengthSquared() < 1e-6f) return false;
        var from = new PlacePose("through", new Vector3(end.X, 0f, end.Y), RoadLine.HeadingOf(on));
        if (RoadWay(next, from) is not { Count: >= 2 } way) return false;
        if (way.Count < 3 && Vector2.Distance(way[^1], end) <= 2f * LaneOffsetAt(end))
        {
            // The way's one road point lies beside the end: the next place is off the road level with it (a lot
            // entered by the driveway right there), and the turn into it comes at once. A metre on in the lane, then the start of the turn towards it, so that the
            // car slows for the turn, not across towards the centre line.
            Vector2 ahead = Vector2.Normalize(on), right = RoadLine.RightOf(ahead);
            float side = Vector2.Dot(next.Ground - end, right) >= 0f ? 1f : -1f;
            points.Add(end + ahead);
            points.Add(end + ahead + right * (side * TurnInMetres));
            return true;
        }
        var line = new RoadLine(way);
        // A way on that starts back the way the car came is a U-turn: the next leg plans it from where the car stands.
        if (Vector2.Dot(line.DirectionAt(1f), Vector2.Normalize(on)) < 0f) return false;
        for (float d = AroundStep; d < ThroughMetres; d += AroundStep) points.Add(line.PointAt(MathF.Min(d, line.Length)));
        points.Add(line.PointAt(MathF.Min(ThroughMetres, line.Length)));
        return true;
    }

    // The way from the car (or from a place) to the target over the roads, in the lane, to the point of it level
    // with the target; null when no road joins them.
    private List<Vector2>? RoadWay(PlacePose target, PlacePose? start = null)
    {
        Vector3 p = start?.Position ?? _car.Transform.Position;
        var from = start ?? new PlacePose("car", p, _car.Transform.EulerAngles.Y);
        // On a station's forecourt: out by its driveway first (the legs backing out of the lane are the caller's).
        List<Vector2>? outOf = null;
        if (start is null && ParkingWay.LotAt(_map, new Vector2(p.X, p.Z)) is { Kind: LotKind.FuelStation } lot && ParkingWay.DrivewayOf(lot) is var (mouth, inside))
        {
            outOf = new List<Vector2> { inside };
            from = new PlacePose("driveway", new Vector3(mouth.X, 0f, mouth.Y), RoadLine.HeadingOf(mouth - inside));
        }
        if (MapRoute.Between(_map, from, target) is not { } way) return null;
        // A place beside the road (the way's last point, off the road's centre line) is left out; a junction place
        // is the road's own end.
        IReadOnlyList<Vector2> centre = way.Points;
        int end = centre.Count - 1;
        if (end >= 2 && MapRoute.Locate(_map, target).Road.Line.DistanceTo(centre[end]) > 0.5f) end--;
        var points = outOf ?? new List<Vector2>(end + 1);
        points.Add(centre[0]);
        if (end >= 2) points.AddRange(InLane(new RoadLine(centre.Skip(1).Take(end))));
        else
        {
            // One road point: the way runs straight from the car to it, in the lane.
            Vector2 along = centre[end] - centre[0];
            Vector2 right = along.LengthSquared() > 1e-6f ? RoadLine.RightOf(Vector2.Normalize(along)) : Vector2.Zero;
            points.Add(centre[end] + right * LaneOffsetAt(centre[end]));
        }
        return points;
    }

    /// <summary>This frame's controls.</summary>
    public DriveCommand Next()
    {
        if (_driver is null) return DriveCommand.Hold;
        if (_driver.Arrived && _legs.Count > 0) _driver = _legs.Dequeue();
        Vector3 p = _car.Transform.Position, forward = _car.Transform.Forward;
        // A car backing looks behind it.
        Vector3 look = _driver.Reverse ? -forward : forward;
        float mph = ForwardMph(forward);
        float reach = LookMetres + LookSeconds * MathF.Abs(mph) / CarController.MetresPerSecondToMph;
        float clear = float.PositiveInfinity, aheadMph = 0f;
        SceneObject? met = null;
        if (Physics.Raycast(p + new Vector3(0f, LookHeight, 0f) + look * NoseMetres, look, out RaycastHit hit, reach, Physics.AllLayers, _body))
        {
            clear = hit.Distance;
            met = hit.Body?.SceneObject ?? hit.SceneObject;
            aheadMph = AheadMph(met, look);
        }
        else _ahead = null;
        // Coming up to the way round road works with a car coming the other way on it: wait short of it in the lane.
        float wait = _driver.Reverse ? float.PositiveInfinity : OncomingWait(new Vector2(p.X, p.Z));
        if (wait < float.PositiveInfinity)
        {
            // Short of it by a few metres more than the gap, so that the car stands square in its lane.
            wait -= WaitShortMetres;
            if (MathF.Abs(mph) < 1f && wait < _driver.GapMetres + 10f) return DriveCommand.Hold;
            clear = MathF.Min(clear, wait);
        }
        // Pulling out of a driveway, or turning in across the far lane, with a car coming: wait for the gap.
        float giveWay = _driver.Reverse ? float.PositiveInfinity : DrivewayWait();
        bool givingWay = false;
        if (giveWay < float.PositiveInfinity)
        {
            if (MathF.Abs(mph) < 1f && giveWay < _driver.GapMetres + 10f) return DriveCommand.Hold;
            clear = MathF.Min(clear, giveWay);
            // Within its stopping distance of where it waits: on the brake.
            float v = mph / CarController.MetresPerSecondToMph;
            givingWay = giveWay - _driver.GapMetres < v * v / (2f * RouteDriver.PlannedDeceleration) + 1f;
        }
        if (Overtake(p, forward, clear, aheadMph, mph)) return Next();
        if (Queued(met, look, clear, mph)) return DriveCommand.Hold;
        DriveCommand command = _driver.Next(new Vector2(p.X, p.Z), _car.Transform.EulerAngles.Y, mph, clear, Time.DeltaTime, aheadMph);
        if (givingWay) command = command with { Throttle = false, Back = mph > 0.5f };
        // Stopped in the bay: straighten up first if it stands askew.
        if (_driver.Arrived && _legs.Count == 0) Straighten();
        return command;
    }

    /// <summary>How much further than its gap a traffic car standing ahead may be for the car to count as queued behind it (m).</summary>
    public const float QueueMetres = 3f;

    // Standing behind a traffic car that faces the car's way (a queue): the car waits behind it, as a driver in a
    // queue does, rather than back away into what queues behind it; backing away is for what does not move on.
    private bool Queued(SceneObject? met, Vector3 look, float clear, float mph)
    {
        if (_driver is null || _driver.Reverse || MathF.Abs(mph) >= 1f || clear > _driver.GapMetres + QueueMetres) return false;
        return met?.GetComponentInParent<RWSplineAnimator>() is { } other && Vector3.Dot(other.Transform.Forward, look) > 0.7f;
    }

    // Close behind something slow that moves on, on a road with a lane further out and that lane empty beside
    // and behind the car: the way is laid again in that lane. Once past, with the lane kept before empty beside and
    // ahead of the car, it is laid back there.
    private bool Overtake(Vector3 p, Vector3 forward, float clear, float aheadMph, float mph)
    {
        _sinceOvertake += Time.DeltaTime;
        if (_goingTo is not { } going || _driver is null || _driver.Reverse || _legs.Count > 0 || _sinceOvertake < OvertakeSeconds || mph < 1f) return false;
        Vector2 at = new(p.X, p.Z);
        MapRoad road = MapRoute.NearestRoad(_map, at);
        int to;
        if (_lane > Lane && _lane < road.Lanes) to = _lane - 1;
        else if (clear <= OvertakeReachMetres && aheadMph >= 1f && aheadMph <= CruiseMph * OvertakeUnder && _driver.Remaining >= OvertakeRoomMetres && _lane + 1 < road.Lanes) to = _lane + 1;
        else return false;
        if (!LaneEmpty(at, forward, road, to, to > _lane ? LaneClearBehindMetres : LaneBackBehindMetres)) return false;
        _lane = to;
        _sinceOvertake = 0f;
        GoTo(going.Target, going.Stop, going.Cross, going.Then);
        return true;
    }

    // Whether no traffic stands or drives in the lane of the road given, from the metres behind the car to
    // LaneClearAheadMetres ahead of it.
    private bool LaneEmpty(Vector2 at, Vector3 forward, MapRoad road, int lane, float behind)
    {
        Vector2 ahead = Vector2.Normalize(new Vector2(forward.X, forward.Z)), right = RoadLine.RightOf(ahead);
        float offset = road.LaneOffset(lane) - road.LaneOffset(_lane);
        foreach (RWSplineAnimator other in SceneObject.FindComponents<RWSplineAnimator>())
        {
            if (!other.SceneObject.ActiveInHierarchy) continue;
            Vector3 o = other.Transform.Position;
            Vector2 d = new Vector2(o.X, o.Z) - at;
            float along = Vector2.Dot(d, ahead), across = Vector2.Dot(d, right);
            if (along > -behind && along < LaneClearAheadMetres && MathF.Abs(across - offset) < road.LaneWidth * 0.6f) return false;
        }
        return true;
    }

    // How fast what the ray met moves on along the car's way (mph; 0 for what stands, comes nearer or was first met
    // this frame), from where it stood last frame.
    private float AheadMph(SceneObject? met, Vector3 look)
    {
        if (met is null) { _ahead = null; return 0f; }
        Vector3 at = met.Transform.Position;
        float dt = Time.DeltaTime;
        float mph = ReferenceEquals(met, _ahead) && dt > 0f ? Vector3.Dot(at - _aheadAt, look) / dt * CarController.MetresPerSecondToMph : 0f;
        (_ahead, _aheadAt) = (met, at);
        return MathF.Max(0f, mph);
    }

    // The car's speed along its nose (mph): negative while it backs.
    private float ForwardMph(Vector3 forward)
    {
        if (_body is null) return _car.CurrentSpeed;
        return Vector3.Dot(_body.Velocity, forward) * CarController.MetresPerSecondToMph;
    }

    /// <summary>Sets this frame's keys on <paramref name="keys"/> (call after the real devices are read).</summary>
    public void Apply(KeyboardState keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        DriveCommand c = Next();
        keys.Set(Key.W, c.Throttle);
        keys.Set(Key.S, c.Back);
        keys.Set(Key.A, c.Left);
        keys.Set(Key.D, c.Right);
        keys.Set(Key.Space, c.Handbrake);
    }
}
