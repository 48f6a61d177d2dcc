/*
 * Turns a map's JSON text into a checked `RoadMap`, stopping at the first fault. `Load` fetches
 * the text and hands it to `Parse`, which works in a fixed order because each stage leans on the
 * one before: junctions, roads, junction areas, connectivity, lots, then places. The helpers share
 * no state; the dictionaries and lists built so far are passed to them, along with one
 * `ContentCheck` that knows the file name for messages. Map x and z travel as the X and Y of a
 * `Vector2` until a place is made.
 */
using System.Numerics;

namespace Parkway.Game.Content.Maps;

/// <summary>
/// Reads and checks map files: every reference must name something in the file, every value must be given and in
/// range, and every road must be long enough for the junction areas at its ends. A fault throws a
/// <see cref="ContentFileException"/> naming the file and the JSON path ("city.json: $.roads[3].to: unknown junction 'j9'").
/// </summary>
public static class MapReader
{
    /// <summary>Largest coordinate a map may use (m from the origin).</summary>
    public const float MaxCoordinate = 5000f;

    /// <summary>The map <paramref name="name"/> ("city") of the game's content.</summary>
    public static RoadMap Load(string name) => Parse(name + ".json", ContentFiles.Read("Maps", name));

    /// <summary>Reads and checks the map text <paramref name="json"/> of the file <paramref name="file"/> ("city.json").</summary>
    public static RoadMap Parse(string file, string json)
    {
        ArgumentNullException.ThrowIfNull(file);
        MapFile data = ContentJson.Read(file, json, MapJsonContext.Default.MapFile);
        var c = new ContentCheck(file);
        string name = c.Id(data.Name, "$.name");
        string stem = Path.GetFileNameWithoutExtension(file);
        // The comparison is exact, case included: "city.json" has the stem "city", so a map named
        // "City" is refused.
        if (name != stem) throw c.Fail("$.name", $"'{name}' does not match the file name '{stem}'");
        int seed = c.Need(data.Seed, "$.seed");
        RoadDefaults defaults = data.Defaults ?? new RoadDefaults();
        DressingData dressing = data.Dressing ?? new DressingData();
        float treeDensity = c.Range(dressing.TreeDensity, "$.dressing.treeDensity", 0f, 1f, 0.55f);
        float reach = c.Range(dressing.Reach, "$.dressing.reach", 20f, 200f, 60f);

        var junctions = new Dictionary<string, Vector2>(StringComparer.Ordinal);
        List<JunctionData> js = c.List(data.Junctions, "$.junctions", 2);
        for (int i = 0; i < js.Count; i++)
        {
            string p = $"$.junctions[{i}]";
            string id = c.Id(js[i].Id, p + ".id");
            if (junctions.ContainsKey(id)) throw c.Fail(p + ".id", $"junction '{id}' is given twice");
            junctions[id] = new Vector2(c.Range(js[i].X, p + ".x", -MaxCoordinate, MaxCoordinate), c.Range(js[i].Z, p + ".z", -MaxCoordinate, MaxCoordinate));
        }

        var roads = new List<MapRoad>();
        var roadIds = new HashSet<string>(StringComparer.Ordinal);
        List<RoadData> rs = c.List(data.Roads, "$.roads", 1);
        for (int i = 0; i < rs.Count; i++)
        {
            string p = $"$.roads[{i}]";
            RoadData r = rs[i];
            string id = c.Id(r.Id, p + ".id");
            c.Unique(roadIds, id, p + ".id", "road");
            string from = Junction(c, junctions, r.From, p + ".from");
            string to = Junction(c, junctions, r.To, p + ".to");
            if (from == to) throw c.Fail(p + ".to", $"the road starts and ends at '{from}'");
            // The line runs through the start junction, the bends in file order and the end
            // junction, so a bend list written from the other end would fold the road back on
            // itself.
            var through = new List<Vector2> { junctions[from] };
            if (r.Bend is { } bend)
                for (int k = 0; k < bend.Count; k++)
                {
                    string bp = $"{p}.bend[{k}]";
                    if (bend[k] is null) throw c.Fail(bp, "null instead of a point");
                    through.Add(new Vector2(c.Range(bend[k].X, bp + ".x", -MaxCoordinate, MaxCoordinate), c.Range(bend[k].Z, bp + ".z", -MaxCoordinate, MaxCoordinate)));
                }
            through.Add(junctions[to]);
            // Only neighbouring points are compared. With two bends there are four points: k = 1
            // and 2 blame bend[0] and bend[1], k = 3 blames ".to". Without bends, two junctions
            // less than 1 m apart are also reported at ".to".
            for (int k = 1; k < through.Count; k++)
                if (Vector2.Distance(through[k - 1], through[k]) < 1f)
                    throw c.Fail(k < through.Count - 1 ? $"{p}.bend[{k - 1}]" : p + ".to", "lies on the point before it (less than 1 m away)");
            // The road's own value comes first, then the file's defaults, then the number written
            // here.
            roads.Add(new MapRoad(id, from, to,
                c.Range(r.Lanes, p + ".lanes", 1, 4, defaults.Lanes ?? 1),
                c.Range(r.LaneWidth, p + ".laneWidth", 2.5f, 5f, defaults.LaneWidth ?? 3.5f),
                r.Kerbs ?? defaults.Kerbs ?? true,
                c.Range(r.Pavement, p + ".pavement", 0f, 8f, defaults.Pavement ?? 3f),
                c.Range(r.SpeedLimit, p + ".speedLimit", 10f, 130f, defaults.SpeedLimit ?? 50f),
                RoadLine.Smooth(through)));
        }
        // Needs the complete road list, since a junction's reach depends on all the roads meeting
        // there. It also fills in each road's `Start` and `End`.
        Dictionary<string, float> radii = JunctionAreas(c, junctions, roads);
        Connected(c, js, roads);

        var lots = new List<MapLot>();
        var lotIds = new HashSet<string>(StringComparer.Ordinal);
        List<LotData> ls = data.Lots is null ? new List<LotData>() : c.List(data.Lots, "$.lots", 0);
        for (int i = 0; i < ls.Count; i++)
        {
            string p = $"$.lots[{i}]";
            LotData l = ls[i];
            string id = c.Id(l.Id, p + ".id");
            c.Unique(lotIds, id, p + ".id", "lot");
            // Kinds match by exact lower-case spelling. The last arm catches any other string, so
            // a new kind needs its own arm above it and a mention in the message.
            LotKind kind = c.Need(l.Kind, p + ".kind") switch
            {
                "park" => LotKind.Park,
                "square" => LotKind.Square,
                "car-park" => LotKind.CarPark,
                "fuel-station" => LotKind.FuelStation,
                string k => throw c.Fail(p + ".kind", $"unknown kind '{k}' (park, square, car-park, fuel-station)"),
            };
            var lot = new MapLot(id, kind,
                new Vector2(c.Range(l.X, p + ".x", -MaxCoordinate, MaxCoordinate), c.Range(l.Z, p + ".z", -MaxCoordinate, MaxCoordinate)),
                c.Range(l.Width, p + ".width", 8f, 400f), c.Range(l.Depth, p + ".depth", 8f, 400f), c.Range(l.Heading, p + ".heading", -360f, 360f, 0f));
            if (kind == LotKind.CarPark && lot.BayCount == 0) throw c.Fail(p + ".width", "too narrow for one bay");
            // Set before the places are read: `Place` asks `IsDriveway`, which answers false while
            // the driveway is null and would then let a place stand in the way in.
            lot.Driveway = Driveway.For(lot, roads);
            float gap = GapToRoads(lot, roads);
            if (gap > MaxLotGap) throw c.Fail(p, $"lot '{id}' is {gap:0.#} m from the nearest pavement (at most {MaxLotGap:0} m, so that it can be driven to)");
            lots.Add(lot);
        }

        var places = new Dictionary<string, PlacePose>(StringComparer.Ordinal);
        List<PlaceData> ps = data.Places is null ? new List<PlaceData>() : c.List(data.Places, "$.places", 0);
        for (int i = 0; i < ps.Count; i++)
        {
            string p = $"$.places[{i}]";
            string placeName = c.Id(ps[i].Name, p + ".name");
            if (places.ContainsKey(placeName)) throw c.Fail(p + ".name", $"place '{placeName}' is given twice");
            places[placeName] = Place(c, ps[i], p, placeName, junctions, roads, lots);
        }
        return new RoadMap(name, seed, junctions, roads, lots, places, radii, treeDensity, reach);
    }

    /// <summary>Largest gap between a lot's edge and the outer edge of the nearest road's pavement (m).</summary>
    public const float MaxLotGap = 10f;

    /// <summary>Every junction must be reachable from the first over the roads.</summary>
    private static void Connected(ContentCheck c, List<JunctionData> js, List<MapRoad> roads)
    {
        // A breadth-first walk that uses roads in both directions. `Add` returns false for a
        // junction already reached, so each is queued at most once and rings of roads cannot loop
        // forever.
        var reached = new HashSet<string>(StringComparer.Ordinal) { js[0].Id! };
        var queue = new Queue<string>(reached);
        while (queue.TryDequeue(out string? j))
            foreach (MapRoad r in roads)
                if ((r.From == j || r.To == j) && reached.Add(r.Other(j))) queue.Enqueue(r.Other(j));
        for (int i = 0; i < js.Count; i++)
            if (!reached.Contains(js[i].Id!)) throw c.Fail($"$.junctions[{i}]", $"junction '{js[i].Id}' cannot be reached from '{js[0].Id}' over the roads");
    }

    /// <summary>Smallest distance from a lot's outline (sampled every metre) to the outer edge of a road's pavement; 0 where they touch or overlap.</summary>
    private static float GapToRoads(MapLot lot, List<MapRoad> roads)
    {
        Vector2[] corners = lot.Corners();
        float best = float.MaxValue;
        for (int i = 0; i < 4; i++)
        {
            Vector2 a = corners[i], b = corners[(i + 1) % 4];
            // The length is cut to whole metres, so steps can be slightly over 1 m: a side of 8.9
            // m gets 8 steps of about 1.11 m. Both corners are sampled because k runs to n
            // inclusive.
            int n = Math.Max(1, (int)Vector2.Distance(a, b));
            for (int k = 0; k <= n; k++)
            {
                Vector2 p = Vector2.Lerp(a, b, k / (float)n);
                // Negative where the sample lies on the road or its pavement; the final `Max`
                // turns that into 0.
                foreach (MapRoad r in roads) best = MathF.Min(best, r.Line.DistanceTo(p) - r.OuterHalfWidth);
            }
        }
        return MathF.Max(0f, best);
    }

    private static string Junction(ContentCheck c, Dictionary<string, Vector2> junctions, string? id, string path)
    {
        string j = c.Need(id, path);
        return junctions.ContainsKey(j) ? j : throw c.Fail(path, $"unknown junction '{j}'");
    }

    /// <summary>
    /// How far each junction's area reaches along its roads: far enough that the pavements of two neighbouring
    /// roads do not overlap (their half-widths over the tangent of half the angle between them), at least the
    /// widest road's half-width; 0 at a dead end. Then every road must keep a piece of its own between its ends.
    /// </summary>
    private static Dictionary<string, float> JunctionAreas(ContentCheck c, Dictionary<string, Vector2> junctions, List<MapRoad> roads)
    {
        var radii = new Dictionary<string, float>(StringComparer.Ordinal);
        foreach (string j in junctions.Keys)
        {
            // Atan2 takes X first, so angle 0 points to +z and grows toward +x. Sorting by it
            // makes list neighbours the roads that lie next to each other around the junction.
            var at = roads.Where(r => r.From == j || r.To == j)
                .Select(r => (Road: r, Angle: MathF.Atan2(Away(r, j).X, Away(r, j).Y))).OrderBy(a => a.Angle).ToList();
            // A junction without roads also gets 0 here; `Connected` refuses it afterwards.
            if (at.Count <= 1) { radii[j] = 0f; continue; }
            float radius = at.Max(a => a.Road.HalfWidth);
            for (int i = 0; i < at.Count; i++)
            {
                var a = at[i];
                var b = at[(i + 1) % at.Count];
                float gap = b.Angle - a.Angle;
                // The pair of last and first road crosses the ±π seam: from 90° round to −90°
                // gives −180°, which becomes 180°.
                if (gap <= 0f) gap += MathF.Tau;
                // Roads nearly opposite or further apart have no corner to clear on this side, and
                // past π the tangent below would turn negative.
                if (gap >= MathF.PI - 0.05f) continue;
                // With an outer half-width of 6.5 m, roads 90° apart need 6.5 m and roads 60°
                // apart about 11.3 m. At 10° it would be about 74 m, which the cap cuts to 60 m.
                float need = MathF.Max(a.Road.OuterHalfWidth, b.Road.OuterHalfWidth) / MathF.Tan(gap / 2f);
                radius = MathF.Max(radius, MathF.Min(need, 60f));
            }
            radii[j] = radius;
        }
        for (int i = 0; i < roads.Count; i++)
        {
            // A second pass, because a road needs the radii of both its junctions. With 6.5 m
            // taken at each end, a 15 m road keeps exactly 2 m and passes, while a 14 m road
            // fails.
            MapRoad r = roads[i];
            r.Start = radii[r.From];
            r.End = r.Line.Length - radii[r.To];
            if (r.End - r.Start < 2f)
                throw c.Fail($"$.roads[{i}]", $"road '{r.Id}' is {r.Line.Length:0.#} m long: too short for the junctions at its ends ({r.Start:0.#} m and {radii[r.To]:0.#} m)");
        }
        return radii;
    }

    /// <summary>
    /// Direction in which the road leaves the junction. At its end the line points into the
    /// junction, hence the minus; a road never has the same junction at both ends, so the test is
    /// unambiguous.
    /// </summary>
    private static Vector2 Away(MapRoad r, string j) => j == r.From ? r.Line.DirectionAt(0f) : -r.Line.DirectionAt(r.Line.Length);

    private static PlacePose Place(ContentCheck c, PlaceData d, string p, string name, Dictionary<string, Vector2> junctions, List<MapRoad> roads, List<MapLot> lots)
    {
        // A place hangs on exactly one anchor, which lets the branches below test them one after
        // another without ranking them.
        int given = (d.Road is null ? 0 : 1) + (d.Junction is null ? 0 : 1) + (d.Lot is null ? 0 : 1);
        if (given != 1) throw c.Fail(p, given == 0 ? "needs a road, a junction or a lot" : "gives more than one of road, junction and lot");
        if (d.Bay is not null && d.Lot is null) throw c.Fail(p + ".bay", "a bay belongs to a lot");
        if (d.Road is null && (d.Distance is not null || d.Side is not null)) throw c.Fail(p + (d.Distance is not null ? ".distance" : ".side"), "belongs to a road place");
        // A junction has no direction of its own, so the place gets heading 0, toward +z.
        if (d.Junction is { } j)
            return junctions.TryGetValue(j, out Vector2 at) ? new PlacePose(name, new Vector3(at.X, 0f, at.Y), 0f) : throw c.Fail(p + ".junction", $"unknown junction '{j}'");
        if (d.Lot is { } lotId)
        {
            MapLot lot = lots.Find(l => l.Id == lotId) ?? throw c.Fail(p + ".lot", $"unknown lot '{lotId}'");
            if (d.Bay is not int bay) return new PlacePose(name, new Vector3(lot.Center.X, 0f, lot.Center.Y), lot.Heading);
            if (lot.Kind != LotKind.CarPark) throw c.Fail(p + ".bay", $"lot '{lotId}' is not a car park");
            // Must follow the car park test, as other lots have no bays to give a range, and
            // precede `IsDriveway`, which answers false for an index out of range. `Bay` would
            // throw an exception without the JSON path.
            c.Range(bay, p + ".bay", 0, lot.BayCount - 1);
            if (lot.IsDriveway(bay)) throw c.Fail(p + ".bay", $"bay {bay} of lot '{lotId}' lies in the way in from its driveway");
            var (bc, heading) = lot.Bay(bay);
            return new PlacePose(name, new Vector3(bc.X, 0f, bc.Y), heading);
        }
        MapRoad road = roads.Find(r => r.Id == d.Road) ?? throw c.Fail(p + ".road", $"unknown road '{d.Road}'");
        // The limit is rounded down to 0.1 m, so it does not pass the line's end: a road of 87.46
        // m allows up to 87.4. Distance counts from the road's `From` junction on either side.
        float distance = c.Range(d.Distance, p + ".distance", 0f, MathF.Floor(road.Line.Length * 10f) / 10f);
        float sign = c.Need(d.Side, p + ".side") switch
        {
            "right" => 1f,
            "left" => -1f,
            string s => throw c.Fail(p + ".side", $"unknown side '{s}' (right, left)"),
        };
        Vector2 dir = road.Line.DirectionAt(distance);
        // Lane 0 lies next to the centre line, so `Lanes - 1` puts the place in the outermost
        // lane. Right and left are as seen travelling from `From` to `To`.
        Vector2 pos = road.Line.PointAt(distance) + RoadLine.RightOf(dir) * (sign * road.LaneOffset(road.Lanes - 1));
        // A left place faces against the line, along the lanes on its side. On a road running
        // toward +z, "right" lies on the +x side facing +z, "left" on the −x side facing −z.
        return new PlacePose(name, new Vector3(pos.X, 0f, pos.Y), RoadLine.HeadingOf(sign > 0f ? dir : -dir));
    }
}
