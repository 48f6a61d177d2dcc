/*
 * Turns the optional parts of a level file into world poses and settings and returns them in a
 * copy of the level. Read is the entry: it takes each part in turn, and the first failed check
 * throws through ContentCheck with the JSON path of the bad entry, so no half-read level comes
 * back. The level passed in must already have its map, start, pick-up, checkpoints and drop-off,
 * because announcements and the chaser are checked against them. Lists go through Each, rows
 * through Rows, Row and Set, and zones on a road through Zone. No state is kept between calls.
 */
using System.Globalization;
using System.Numerics;
using Parkway.Game.Content.Maps;

namespace Parkway.Game.Content.Levels;

/// <summary>
/// Reads and checks the optional parts of a level file (fuel, coins, cameras, crash zones, stations, cans,
/// announcements, parking, the checkpoint course, path cars, the chaser, traffic, night) and resolves them on the
/// level's map into world poses with their tunables.
/// </summary>
internal static class LevelPartsReader
{
    /// <summary>Most things one row may set out.</summary>
    public const int MaxRow = 200;

    /// <summary>Least distance between the player's start and the chaser's (m).</summary>
    public const float ChaserClearance = 30f;

    /// <summary>The level <paramref name="level"/> with the parts of <paramref name="data"/> resolved on its map.</summary>
    public static LevelDefinition Read(ContentCheck c, LevelFile data, LevelDefinition level)
    {
        RoadMap map = level.Map;
        float drain = data.Fuel is { } fuel ? c.Range(fuel.DrainStep, "$.fuel.drainStep", 0f, 1f, 0f) : 0f;
        // Rows appends to the list it is given, so the rows of one part share one list and their
        // numbering runs on from row to row.
        var coins = new List<PlacePose>();
        Rows(c, map, data.Coins, "$.coins", "coin", coins);
        var cans = new List<PlacePose>();
        Rows(c, map, data.FuelCans, "$.fuelCans", "fuel can", cans);
        // An entry serves twice here: as the place to resolve and as the source of the zone's
        // width and length. Cameras span the carriageway and are 6 m long by default; crash zones
        // stay in the lane where they are put and are 12 m long by default.
        var cameras = Each(c, data.SpeedCameras, "$.speedCameras", (z, p) => Zone(c, map, Place(c, map, z, p), z, p, true, 6f));
        var crashes = Each(c, data.CrashZones, "$.crashZones", (z, p) => Zone(c, map, Place(c, map, z, p), z, p, false, 12f));
        var stations = Each(c, data.FuelStations, "$.fuelStations", (s, p) => Station(c, map, s, p));
        var announcements = Each(c, data.Announcements, "$.announcements", (a, p) => Announcement(c, level, a, p));
        var gates = new List<PlacePose>();
        if (data.CheckpointCourse is { } course)
        {
            // The list check sets the lower limit of two gates and the next line the upper one of
            // 20. File order is kept, since it is the order the gates are driven through.
            List<PlaceRef> gs = c.List(course.Gates, "$.checkpointCourse.gates", 2);
            if (gs.Count > 20) throw c.Fail("$.checkpointCourse.gates", "a course has at most 20 gates");
            for (int i = 0; i < gs.Count; i++) gates.Add(Place(c, map, gs[i], $"$.checkpointCourse.gates[{i}]"));
        }
        var pathCars = Each(c, data.PathCars, "$.pathCars", (car, p) => PathCar(c, map, car, p));
        ChaserPlacement? chaser = data.Chaser is { } ch ? Chaser(c, level, ch) : null;
        // The copy leaves the level passed in unchanged. Parking and traffic are resolved inside
        // this expression, so their errors show up only once the parts above have passed.
        return level with
        {
            FuelDrainStep = drain,
            Coins = coins,
            FuelCans = cans,
            SpeedCameras = cameras,
            CrashZones = crashes,
            FuelStations = stations,
            Announcements = announcements,
            Parking = data.Parking is { } parking ? Parking(c, map, parking) : null,
            CourseGates = gates,
            PathCars = pathCars,
            Chaser = chaser,
            Traffic = data.Traffic is { } traffic ? Traffic(c, map, traffic) : null,
            Night = data.Night ?? false,
        };
    }

    private static PlacePose Place(ContentCheck c, RoadMap map, PlaceRef place, string path) => LevelReader.Place(c, map, place, path);

    /// <summary>Each entry of an optional list resolved, with its JSON path.</summary>
    private static List<TOut> Each<TIn, TOut>(ContentCheck c, List<TIn>? list, string path, Func<TIn, string, TOut> resolve)
    {
        // A missing list gives an empty result, not null, which the level's list properties rely
        // on. Entries are resolved strictly in file order; PathCar depends on that to compare each
        // node with the one before it.
        var result = new List<TOut>();
        if (list is null) return result;
        c.List(list, path, 0);
        for (int i = 0; i < list.Count; i++) result.Add(resolve(list[i], $"{path}[{i}]"));
        return result;
    }

    /// <summary>The road a point lies on (within its asphalt), or null.</summary>
    private static MapRoad? RoadUnder(RoadMap map, Vector2 p)
    {
        // Where roads overlap, as at a crossing, the one whose centre line is nearest wins; on an
        // exact tie it is the one listed first on the map. A point exactly on the asphalt's edge
        // still counts as on the road.
        MapRoad? best = null;
        float bestDistance = float.MaxValue;
        foreach (MapRoad r in map.Roads)
        {
            float d = r.Line.DistanceTo(p);
            if (d <= r.HalfWidth && d < bestDistance) (best, bestDistance) = (r, d);
        }
        return best;
    }

    /// <summary>
    /// A zone at <paramref name="pose"/>, which must lie on a road, turned to run along it. Across the whole
    /// carriageway it is moved onto the road's centre line and is as wide as the asphalt; else it stays where it is,
    /// one lane wide.
    /// </summary>
    private static ZonePlacement Zone(ContentCheck c, RoadMap map, PlacePose pose, ZoneData z, string path, bool carriageway, float length)
    {
        MapRoad road = RoadUnder(map, pose.Ground) ?? throw c.Fail(path, $"'{pose.Name}' is not on a road");
        // The zone lies along the road: of its two ways, the one nearer the place's own heading.
        float along = Driveway.Project(road.Line, pose.Ground).Along;
        Vector2 dir = road.Line.DirectionAt(along);
        // The small margin keeps rounding from deciding when the place faces square across the
        // road: the dot product is then about 0 and the road's own direction stands. A place
        // facing against the road gives a negative value and turns the zone round.
        if (Vector2.Dot(dir, pose.Forward) < -1e-3f) dir = -dir;
        pose = pose with { Heading = RoadLine.HeadingOf(dir) };
        if (carriageway)
        {
            // Only the position moves, to the point on the centre line level with the place.
            // Centred there, the default width of twice the half-width reaches both edges of the
            // asphalt.
            Vector2 centre = road.Line.PointAt(along);
            pose = pose with { Position = new Vector3(centre.X, 0f, centre.Y) };
        }
        // A width in the file replaces the default in both cases, but it does not change where the
        // zone is centred.
        float width = c.Range(z.Width, path + ".width", 1f, 40f, carriageway ? 2f * road.HalfWidth : road.LaneWidth);
        return new ZonePlacement(pose, width, c.Range(z.Length, path + ".length", 1f, 80f, length));
    }

    /// <summary>
    /// Gives 1 for the right side of a road and -1 for the left, as seen along the road's own
    /// direction. The switch has no arm for null, so it relies on c.Need to deal with a missing
    /// side.
    /// </summary>
    private static float Sign(ContentCheck c, string? side, string path) => c.Need(side, path) switch
    {
        "right" => 1f,
        "left" => -1f,
        string s => throw c.Fail(path, $"unknown side '{s}' (right, left)"),
    };

    /// <summary>Longest distance along a line a file may give (m, to a tenth below its length).</summary>
    private static float Reach(RoadLine line) => MathF.Floor(line.Length * 10f) / 10f;

    private static void Rows(ContentCheck c, RoadMap map, List<RowData>? rows, string path, string what, List<PlacePose> into)
    {
        if (rows is null) return;
        c.List(rows, path, 0);
        for (int i = 0; i < rows.Count; i++) Row(c, map, rows[i], $"{path}[{i}]", what, into);
    }

    /// <summary>
    /// A row takes one of three forms: a single place, a stretch along one side of a road, or the
    /// way between two places. Fields that belong to another form are refused rather than ignored,
    /// so a misplaced field in a file is noticed.
    /// </summary>
    private static void Row(ContentCheck c, RoadMap map, RowData row, string path, string what, List<PlacePose> into)
    {
        int given = (row.Place is null ? 0 : 1) + (row.Road is null ? 0 : 1) + (row.Between is null ? 0 : 1);
        if (given != 1) throw c.Fail(path, given == 0 ? "needs a place, a road or two places to run between" : "gives more than one of place, road and between");
        if (row.Road is null && (row.Side is not null || row.Lane is not null)) throw c.Fail(path + (row.Side is not null ? ".side" : ".lane"), "belongs to a row along a road");
        if (row.Place is not null)
        {
            if (row.Every is not null || row.From is not null || row.To is not null) throw c.Fail(path + ".place", "a single place has no every, from or to");
            // The pose keeps the heading of its place; only the name changes, to the next number
            // in the shared list, such as "coin 4" when three are already there.
            into.Add(Place(c, map, row, path) with { Name = Name(what, into.Count) });
            return;
        }
        if (row.Ahead is not null || row.Right is not null) throw c.Fail(path + (row.Ahead is not null ? ".ahead" : ".right"), "belongs to a single place");
        RoadLine line;
        float lateral = 0f;
        if (row.Road is { } roadId)
        {
            MapRoad road = map.Roads.FirstOrDefault(r => r.Id == roadId) ?? throw c.Fail(path + ".road", $"unknown road '{roadId}'");
            float sign = Sign(c, row.Side, path + ".side");
            // Without a lane the row goes into the highest-numbered one. Path cars differ: they
            // default to lane 0.
            int lane = c.Range(row.Lane, path + ".lane", 0, road.Lanes - 1, road.Lanes - 1);
            // The left side is handled by turning the line round, so the lane offset is to the
            // right of travel on both sides and the things face the way that side drives.
            line = sign > 0f ? road.Line : road.Line.Reversed();
            lateral = road.LaneOffset(lane);
            // From and to are measured from the road's start whichever side the row is on.
            float from = c.Range(row.From, path + ".from", 0f, Reach(line), 0f), to = c.Range(row.To, path + ".to", from, Reach(line), Reach(line));
            // Converts distances from the road's start into distances along the reversed line. On
            // a 100 m road, 10 to 30 becomes 70 to 90. Spacing then starts at the "to" end: every
            // 15 m gives 70 and 85, which are 30 and 15 on the road. The tuple assignment matters,
            // as both new values need the old ones.
            if (sign < 0f) (from, to) = (line.Length - to, line.Length - from);
            Set(c, line, lateral, null, from, to, c.Range(row.Every, path + ".every", 2f, 500f), path, what, into);
            return;
        }
        List<string> between = c.List(row.Between, path + ".between", 2);
        // The list check above only sets the minimum of two names; this refuses a third.
        if (between.Count != 2) throw c.Fail(path + ".between", "names two places");
        var ends = new PlacePose[2];
        for (int k = 0; k < 2; k++)
            ends[k] = map.Places.TryGetValue(between[k], out PlacePose e) ? e : throw c.Fail($"{path}.between[{k}]", $"unknown place '{between[k]}' on map '{map.Name}'");
        line = MapRoute.Between(map, ends[0], ends[1]) ?? throw c.Fail(path + ".between", $"no way over the roads from '{between[0]}' to '{between[1]}'");
        float f = c.Range(row.From, path + ".from", 0f, Reach(line), 0f);
        // The way may follow the roads' centre lines, so the map is passed on for Set to move such
        // points into a lane. From and to are measured from the first named place.
        Set(c, line, 0f, map, f, c.Range(row.To, path + ".to", f, Reach(line), Reach(line)), c.Range(row.Every, path + ".every", 2f, 500f), path, what, into);
    }

    /// <summary>
    /// One thing every <paramref name="every"/> m from <paramref name="from"/> to <paramref name="to"/> along
    /// <paramref name="line"/>, moved <paramref name="lateral"/> m to the right of travel; with <paramref name="keepLeftOf"/>
    /// a point on a road's centre line moves into that road's first lane on the right instead.
    /// </summary>
    private static void Set(ContentCheck c, RoadLine line, float lateral, RoadMap? keepLeftOf, float from, float to, float every, string path, string what, List<PlacePose> into)
    {
        // Both ends count: 0 to 50 every 10 gives 6 things, and from equal to to gives 1. The
        // small addition keeps the last one when rounding turns a quotient of 5 into 4.99999.
        int count = (int)MathF.Floor((to - from) / every + 1e-4f) + 1;
        if (count > MaxRow) throw c.Fail(path + ".every", $"sets out {count} {what}s (at most {MaxRow} a row)");
        for (int k = 0; k < count; k++)
        {
            float d = from + k * every;
            Vector2 dir = line.DirectionAt(d), p = line.PointAt(d);
            // Starts again from the row's own offset at each point, so a shift made for one point
            // does not carry over to the next. Only points within 0.5 m of a centre line are
            // shifted; one that already lies in a lane stays there.
            float side = lateral;
            if (keepLeftOf is not null && RoadUnder(keepLeftOf, p) is { } r && r.Line.DistanceTo(p) < 0.5f) side = r.LaneOffset(0);
            p += RoadLine.RightOf(dir) * side;
            into.Add(new PlacePose(Name(what, into.Count), new Vector3(p.X, 0f, p.Y), RoadLine.HeadingOf(dir)));
        }
    }

    /// <summary>
    /// The index counts from 0 and the name from 1. Callers pass the list's count before adding, so
    /// the names have no gaps. The invariant culture keeps them the same on any machine.
    /// </summary>
    private static string Name(string what, int index) => what + " " + (index + 1).ToString(CultureInfo.InvariantCulture);

    private static PlacePose Station(ContentCheck c, RoadMap map, PlaceRef station, string path)
    {
        PlacePose pose = Place(c, map, station, path);
        // The resolved position must be within 1 cm of the lot's centre (the limit is a squared
        // distance), so a place moved off the centre is refused too.
        if (!map.Lots.Any(l => l.Kind == LotKind.FuelStation && Vector2.DistanceSquared(l.Center, pose.Ground) < 1e-4f))
            throw c.Fail(path + ".place", $"'{pose.Name}' is not the centre of a fuel-station lot");
        return pose;
    }

    private static AnnouncementPlacement Announcement(ContentCheck c, LevelDefinition level, AnnouncementData a, string path)
    {
        AnnouncementKind kind = c.Need(a.Zone, path + ".zone") switch
        {
            "100Meter" => AnnouncementKind.PickUpAhead,
            "DestinationText" => AnnouncementKind.DropOffAhead,
            "location" => AnnouncementKind.Location,
            string z => throw c.Fail(path + ".zone", $"unknown zone '{z}' (100Meter, DestinationText, location)"),
        };
        // The two "ahead" kinds need their target in the level even when the zone is given by
        // place, because they announce that target.
        if (kind == AnnouncementKind.PickUpAhead && level.PickUp is null) throw c.Fail(path + ".zone", "the level has no pick-up to announce");
        if (kind == AnnouncementKind.DropOffAhead && level.DropOff is null) throw c.Fail(path + ".zone", "the level has no drop-off to announce");
        // The two sides are equal when both or neither are given, so exactly one of place and
        // before gets through.
        if ((a.Place is null) == (a.Before is null)) throw c.Fail(path, a.Place is null ? "needs a place or a target to lie before" : "gives both a place and a target to lie before");
        if (a.Place is not null)
        {
            if (a.Distance is not null) throw c.Fail(path + ".distance", "belongs to a zone before a target");
            return new AnnouncementPlacement(kind, Zone(c, level.Map, Place(c, level.Map, a, path), a, path, true, 4f));
        }
        if (a.Ahead is not null || a.Right is not null) throw c.Fail(path + (a.Ahead is not null ? ".ahead" : ".right"), "belongs to a zone at a place");
        string role = c.Need(a.Before, path + ".before") switch
        {
            "pickUp" => "pick-up",
            "dropOff" => "drop-off",
            string b => throw c.Fail(path + ".before", $"unknown target '{b}' (pickUp, dropOff)"),
        };
        var places = level.Places().ToList();
        // The role strings must match those LevelDefinition.Places gives out. The start comes
        // first there and is not a role that can be asked for, so a found index is at least 1 and
        // the place before it exists.
        int at = places.FindIndex(p => p.Role == role);
        if (at < 0) throw c.Fail(path + ".before", $"the level has no {role}");
        // The way runs from the previous place only: with two checkpoints, the one to the drop-off
        // begins at checkpoint 2. The distance therefore cannot reach back past that checkpoint.
        RoadLine way = MapRoute.Between(level.Map, places[at - 1].Place, places[at].Place) ?? throw c.Fail(path + ".before", $"no way over the roads to the {role}");
        float distance = c.Range(a.Distance, path + ".distance", 10f, 1000f);
        // Keeps the zone at least 5 m past the place the way starts from. On a 300 m way the
        // distance can be 295 m at most; a distance of 100 m puts the zone 200 m along.
        if (distance > way.Length - 5f) throw c.Fail(path + ".distance", $"the way from the {places[at - 1].Role} to the {role} is only {way.Length:0} m");
        float along = way.Length - distance;
        Vector2 p = way.PointAt(along);
        // Heading along the way makes Zone choose the road direction the player is driving in.
        // Zone also refuses the point if it is not on a road.
        var pose = new PlacePose(role + " ahead", new Vector3(p.X, 0f, p.Y), RoadLine.HeadingOf(way.DirectionAt(along)));
        return new AnnouncementPlacement(kind, Zone(c, level.Map, pose, a, path, true, 4f));
    }

    /// <summary>The car-park lot and bay a place is on, or null.</summary>
    private static (MapLot Lot, int Bay)? BayOf(RoadMap map, PlacePose pose)
    {
        // Bays that serve as the lot's driveway are skipped, so they cannot be a parking target.
        // The place must be within 1 cm of the bay's centre.
        foreach (MapLot lot in map.Lots)
            for (int i = 0; i < lot.BayCount; i++)
                if (!lot.IsDriveway(i) && Vector2.DistanceSquared(lot.Bay(i).Center, pose.Ground) < 1e-4f) return (lot, i);
        return null;
    }

    private static ParkingPlacement Parking(ContentCheck c, RoadMap map, ParkingData d)
    {
        const string path = "$.parking";
        // Built from the place name alone, so the bay keeps the exact pose the map gives it, as
        // BayOf's narrow tolerance needs.
        PlacePose bay = Place(c, map, new PlaceRef { Place = d.Place }, path);
        if (BayOf(map, bay) is null) throw c.Fail(path + ".place", $"'{bay.Name}' is not a car-park bay");
        ParkingKind kind = c.Need(d.Kind, path + ".kind") switch
        {
            "nose-first" => ParkingKind.NoseFirst,
            "reverse" => ParkingKind.Reverse,
            "four-corner" => ParkingKind.FourCorner,
            string k => throw c.Fail(path + ".kind", $"unknown kind '{k}' (nose-first, reverse, four-corner)"),
        };
        int knocks = c.Range(d.MaxCollisionCount, path + ".maxCollisionCount", 1, 5);
        // A parked car must leave the bay free (a whole bay's width or length away); a cone may stand at its corners.
        var cars = Each(c, d.ObstacleCars, path + ".obstacleCars", (o, p) => Outside(c, map, bay, o, p, MapLot.BayWidth - 0.1f, MapLot.BayLength - 0.1f));
        var cones = Each(c, d.Cones, path + ".cones", (o, p) => Outside(c, map, bay, o, p, MapLot.BayWidth / 2f - 0.2f, MapLot.BayLength / 2f - 0.2f));
        LevelCountdown? countdown = null;
        if (d.Countdown is { } cd)
        {
            // Each part has its own range, and the sum is checked after: 0 min 9 s passes both
            // ranges but is refused as too short, while 1 min 0 s is fine.
            var value = new LevelCountdown(c.Range(cd.Minutes, path + ".countdown.minutes", 0, 30), c.Range(cd.Seconds, path + ".countdown.seconds", 0, 59));
            if (value.TotalSeconds < 10) throw c.Fail(path + ".countdown", $"{value.TotalSeconds} s is too short (at least 10 s)");
            countdown = value;
        }
        // -1 marks that no distance was given; it cannot be mistaken for a real one, which is at
        // least 1 m.
        float helper = d.HelperHideDistance is null ? -1f : c.Range(d.HelperHideDistance, path + ".helperHideDistance", 1f, 50f);
        return new ParkingPlacement(bay, kind, knocks, cars, cones, countdown, helper);
    }

    /// <summary>A place that must stand outside the box of half-sizes (across, along) round the bay's centre.</summary>
    private static PlacePose Outside(ContentCheck c, RoadMap map, PlacePose bay, PlaceRef at, string path, float across, float along)
    {
        PlacePose pose = Place(c, map, at, path);
        Vector2 local = pose.Ground - bay.Ground;
        // Measures the offset along the bay's own axes, so the test holds for a bay at any angle.
        // Both distances must be under their limits to fail: a car beside the bay is far enough
        // across even when its distance along is 0.
        if (MathF.Abs(Vector2.Dot(local, RoadLine.RightOf(bay.Forward))) < across && MathF.Abs(Vector2.Dot(local, bay.Forward)) < along)
            throw c.Fail(path, "stands in the bay");
        return pose;
    }

    private static PathCarPlacement PathCar(ContentCheck c, RoadMap map, PathCarData d, string path)
    {
        string roadId = c.Need(d.Road, path + ".road");
        MapRoad road = map.Roads.FirstOrDefault(r => r.Id == roadId) ?? throw c.Fail(path + ".road", $"unknown road '{roadId}'");
        bool forward = c.Need(d.Direction, path + ".direction") switch
        {
            "forward" => true,
            "backward" => false,
            string s => throw c.Fail(path + ".direction", $"unknown direction '{s}' (forward, backward)"),
        };
        int lane = c.Range(d.Lane, path + ".lane", 0, road.Lanes - 1, 0);
        // The line is turned before it is offset, so the lane lies to the right of travel and
        // start and node distances count in the car's driving direction. For a backward car they
        // run from the road's far end, unlike a row's from and to.
        RoadLine line = (forward ? road.Surface : road.Surface.Reversed()).Offset(road.LaneOffset(lane));
        float start = c.Range(d.Start, path + ".start", 0f, Reach(line), 0f);
        Vector2 p = line.PointAt(start);
        string name = LaneNetwork.LaneName(road, forward, lane);
        var pose = new PlacePose(name, new Vector3(p.X, 0f, p.Y), RoadLine.HeadingOf(line.DirectionAt(start)));
        bool truck = (d.Vehicle ?? "car") switch
        {
            "car" => false,
            "truck" => true,
            string v => throw c.Fail(path + ".vehicle", $"unknown vehicle '{v}' (car, truck)"),
        };
        ZoneData trigger = c.Need(d.Trigger, path + ".trigger");
        // Shared with the lambda below: it begins at the car's start and moves to each accepted
        // node, so nodes must be listed in driving order. With a start of 20, nodes at 50 and 90
        // pass, but 90 and then 50 fails.
        float last = start;
        var nodes = Each(c, d.Nodes, path + ".nodes", (n, np) =>
        {
            PathNodePlacement node = PathNode(c, n, np, last, line.Length);
            last = node.At;
            return node;
        });
        // Checks only that the road exists on the map, not that the car's lane leads to it.
        if (d.Exit is { } exit && !map.Roads.Any(r => r.Id == exit)) throw c.Fail(path + ".exit", $"unknown road '{exit}'");
        return new PathCarPlacement(name, start, pose, Zone(c, map, Place(c, map, trigger, path + ".trigger"), trigger, path + ".trigger", true, 4f), truck)
        {
            Nodes = nodes,
            Exit = d.Exit,
        };
    }

    // A node past the one before it (or the car's start) and short of the lane's end.
    private static PathNodePlacement PathNode(ContentCheck c, PathNodeData d, string path, float after, float laneLength)
    {
        // On a 200 m lane a node can lie at 160 m at most. The lower limit itself is refused by
        // the next line, so two nodes cannot share a spot.
        float at = c.Range(c.Need(d.At, path + ".at"), path + ".at", after, laneLength - LaneChangeRoom);
        if (at <= after) throw c.Fail(path + ".at", $"lies at {at:0.#} m, not past {after:0.#} m (the car's start or the node before)");
        // Three outcomes in one nullable value: null stays in lane, true changes lane, false
        // leaves it to chance. Null and false must not be treated alike.
        bool? change = d.ChangeLane switch
        {
            null => null,
            "always" => true,
            "random" => false,
            string s => throw c.Fail(path + ".changeLane", $"unknown lane change '{s}' (random, always)"),
        };
        float? speed = d.Speed is { } v ? c.Range(v, path + ".speed", 0f, 40f) : null;
        bool brake = d.BrakeLights ?? false;
        // A speed of 0 counts as doing something, as only a missing speed is null; brakeLights set
        // to false does not count.
        if (change is null && speed is null && !brake) throw c.Fail(path, "does nothing (brakeLights, speed or changeLane)");
        return new PathNodePlacement(at, brake, speed, change);
    }

    /// <summary>Room a path car's node leaves before its lane's end (m): a lane change needs it to reach the next lane.</summary>
    public const float LaneChangeRoom = 40f;

    private static ChaserPlacement Chaser(ContentCheck c, LevelDefinition level, ChaserData d)
    {
        PlacePose start = Place(c, level.Map, d, "$.chaser");
        // The gap is measured in a straight line, not over the roads, so a chaser on a parallel
        // street 20 m away is refused however long the drive.
        float gap = Vector2.Distance(start.Ground, level.Start.Ground);
        if (gap < ChaserClearance) throw c.Fail("$.chaser", $"starts {gap:0.#} m from the player (at least {ChaserClearance:0} m)");
        return new ChaserPlacement(start, c.Range(d.Speed, "$.chaser.speed", 2f, 30f, 7f));
    }

    private static TrafficPlan Traffic(ContentCheck c, RoadMap map, TrafficData d)
    {
        const string path = "$.traffic";
        int cars = c.Range(d.Cars, path + ".cars", 0, 60);
        float slowest = c.Range(d.Slowest, path + ".slowest", 0.2f, 1f, 0.65f);
        // The slowest share read above is the lower limit here, so a file cannot give a fastest
        // value below it.
        float fastest = c.Range(d.Fastest, path + ".fastest", slowest, 1f, 0.85f);
        var roads = new List<string>();
        if (d.Roads is { } rs)
        {
            var seen = new HashSet<string>(StringComparer.Ordinal);
            // The list check runs before the first entry is read, so a list that is present but
            // empty fails; to name no roads, a file leaves the list out.
            for (int i = 0; i < c.List(rs, path + ".roads", 1).Count; i++)
            {
                string id = c.Id(rs[i], $"{path}.roads[{i}]");
                if (!map.Roads.Any(r => r.Id == id)) throw c.Fail($"{path}.roads[{i}]", $"unknown road '{id}'");
                // Runs after the lookup, so an unknown road is reported as unknown even if it is
                // listed twice. The set compares ordinally, so case matters.
                c.Unique(seen, id, $"{path}.roads[{i}]", "road");
                roads.Add(id);
            }
        }
        return new TrafficPlan(cars, slowest, fastest, roads, d.Spawner ?? false);
    }
}
