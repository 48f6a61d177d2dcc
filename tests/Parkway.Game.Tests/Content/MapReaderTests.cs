using System.Numerics;
using System.Text.Json.Nodes;
using Parkway.Game.Content.Maps;

namespace Parkway.Game.Tests.Content;

public sealed class MapReaderTests
{
    /// <summary>A small good map: a T of three roads, one with a bend, a car park and a place of each kind.</summary>
    internal const string Good = """
    {
      "name": "mini", "seed": 5,
      "defaults": { "lanes": 1, "pavement": 3 },
      "junctions": [ { "id": "a", "x": 0, "z": 0 }, { "id": "b", "x": 120, "z": 0 }, { "id": "c", "x": 60, "z": 0 }, { "id": "d", "x": 60, "z": 90 } ],
      "roads": [
        { "id": "west", "from": "a", "to": "c" },
        { "id": "east", "from": "c", "to": "b", "lanes": 2, "speedLimit": 60 },
        { "id": "north", "from": "c", "to": "d", "bend": [ { "x": 70, "z": 45 } ] }
      ],
      "lots": [ { "id": "shop", "kind": "car-park", "x": 30, "z": 19, "width": 30, "depth": 20 } ],
      "places": [
        { "name": "stop-west", "road": "west", "distance": 20, "side": "right" },
        { "name": "stop-west-back", "road": "west", "distance": 20, "side": "left" },
        { "name": "corner", "junction": "c" },
        { "name": "bay-shop", "lot": "shop", "bay": 2 }
      ]
    }
    """;

    private static RoadMap Read(string json) => MapReader.Parse("mini.json", json);

    [Fact]
    public void A_good_map_loads_with_its_defaults_geometry_and_places()
    {
        RoadMap map = Read(Good);
        Assert.Equal(5, map.Seed);
        Assert.Equal(new[] { "west", "east", "north" }, map.Roads.Select(r => r.Id));
        MapRoad east = map.Roads[1];
        Assert.Equal((2, 3.5f, 60f, 3f), (east.Lanes, east.LaneWidth, east.SpeedLimit, east.Pavement));
        Assert.True(map.Roads[2].Line.Points.Count > 4, "a bent road is sampled into a curve");
        Assert.InRange(map.Roads[2].Line.DistanceTo(new Vector2(70f, 45f)), 0f, 0.01f);
        // The T-junction's area reaches far enough that the pavements of the two roads at right angles do not meet.
        Assert.True(map.JunctionRadii["c"] >= east.OuterHalfWidth - 0.01f);
        Assert.Equal(0f, map.JunctionRadii["a"]);

        // Right of a road running east (+x) is south (−z); the place sits on the outer lane there and faces east.
        PlacePose stop = map.Places["stop-west"];
        Assert.Equal(new Vector3(20f, 0f, -1.75f), stop.Position);
        Assert.Equal(90f, stop.Heading, 3);
        PlacePose back = map.Places["stop-west-back"];
        Assert.Equal(new Vector3(20f, 0f, 1.75f), back.Position);
        Assert.Equal(270f, back.Heading, 3);
        Assert.Equal(new Vector3(60f, 0f, 0f), map.Places["corner"].Position);
        // 30 m across holds 10 bays of 2.6 m; 20 m deep holds two rows: bay 2 is the third of the far row.
        MapLot shop = map.Lots[0];
        Assert.Equal((10, 2), (shop.BaysPerRow, shop.BayRows));
        // The driveway comes in from the road at x 25…32 (the middle of the lot's side where the road's own surface,
        // short of the junction's area at x 47 by half a driveway and a metre, runs past it): three bays of the near row give way.
        Assert.Equal(new[] { 13, 14, 15 }, Enumerable.Range(0, shop.BayCount).Where(shop.IsDriveway));
        Assert.Equal(new Vector3(30f - 13f + 2.5f * 2.6f, 0f, 19f + 10f - 1f - 2.5f), map.Places["bay-shop"].Position);
    }

    public static TheoryData<string, string, string> Broken => new()
    {
        { "$.roads[1].to", "\"j9\"", "mini.json: $.roads[1].to: unknown junction 'j9'" },
        { "$.roads[0].from", null!, "mini.json: $.roads[0].from: missing" },
        { "$.roads[1].lanes", "7", "mini.json: $.roads[1].lanes: 7 is out of range (1–4)" },
        { "$.roads[0].speedLimit", "5", "mini.json: $.roads[0].speedLimit: 5 is out of range (10–130)" },
        { "$.roads[0].laneWidth", "9.5", "mini.json: $.roads[0].laneWidth: 9.5 is out of range (2.5–5)" },
        { "$.roads[2].id", "\"west\"", "mini.json: $.roads[2].id: road 'west' is given twice" },
        { "$.roads[0].to", "\"a\"", "mini.json: $.roads[0].to: the road starts and ends at 'a'" },
        { "$.roads[2].bend[0].x", null!, "mini.json: $.roads[2].bend[0].x: missing" },
        { "$.junctions[3].id", "\"a\"", "mini.json: $.junctions[3].id: junction 'a' is given twice" },
        { "$.junctions[1].x", "64", "mini.json: $.roads[1]: road 'east' is 4 m long: too short for the junctions at its ends (13 m and 0 m)" },
        { "$.seed", null!, "mini.json: $.seed: missing" },
        { "$.roads[2].to", "\"b\"", "mini.json: $.junctions[3]: junction 'd' cannot be reached from 'a' over the roads" },
        { "$.lots[0].x", "-60", "mini.json: $.lots[0]: lot 'shop' is 39.1 m from the nearest pavement (at most 10 m, so that it can be driven to)" },
        { "$.dressing", "{ \"treeDensity\": 1.5 }", "mini.json: $.dressing.treeDensity: 1.5 is out of range (0–1)" },
        { "$.name", "\"town\"", "mini.json: $.name: 'town' does not match the file name 'mini'" },
        { "$.places[0].road", "\"south\"", "mini.json: $.places[0].road: unknown road 'south'" },
        { "$.places[0].distance", "61", "mini.json: $.places[0].distance: 61 is out of range (0–60)" },
        { "$.places[0].side", "\"middle\"", "mini.json: $.places[0].side: unknown side 'middle' (right, left)" },
        { "$.places[2].junction", "\"q\"", "mini.json: $.places[2].junction: unknown junction 'q'" },
        { "$.places[2].lot", "\"shop\"", "mini.json: $.places[2]: gives more than one of road, junction and lot" },
        { "$.places[3].bay", "20", "mini.json: $.places[3].bay: 20 is out of range (0–19)" },
        { "$.places[3].bay", "14", "mini.json: $.places[3].bay: bay 14 of lot 'shop' lies in the way in from its driveway" },
        { "$.places[1].name", "\"stop-west\"", "mini.json: $.places[1].name: place 'stop-west' is given twice" },
        { "$.lots[0].kind", "\"zoo\"", "mini.json: $.lots[0].kind: unknown kind 'zoo' (park, square, car-park, fuel-station)" },
        { "$.lots[0].width", "2", "mini.json: $.lots[0].width: 2 is out of range (8–400)" },
        { "$.roads[0].lanes", "\"two\"", "mini.json: $.roads[0].lanes: a value of the wrong kind (number, text, true/false, list or object) (line 12)" },
        { "$.roads[0].colour", "\"red\"", "mini.json: $.roads[0].colour: unknown field 'colour' (line 12)" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_copy_fails_naming_the_file_and_the_path(string path, string value, string expected)
    {
        var e = Assert.Throws<ContentFileException>(() => Read(Edit(Good, path, value)));
        Assert.Equal(expected, e.Message);
    }

    [Fact]
    public void Text_that_is_not_json_fails_with_the_file_and_the_line()
    {
        var e = Assert.Throws<ContentFileException>(() => Read("{ \"name\": \"mini\", "));
        Assert.StartsWith("mini.json: $", e.Message);
        Assert.Contains("line 1", e.Message);
    }

    [Theory]
    [InlineData("city")]
    [InlineData("highway")]
    public void The_games_maps_load(string name)
    {
        RoadMap map = MapReader.Load(name);
        Assert.Equal(name, map.Name);
        Assert.NotEmpty(map.Places);
    }

    [Fact]
    public void The_highway_runs_over_three_kilometres_with_two_or_three_lanes_each_way_and_a_service_area()
    {
        RoadMap map = MapReader.Load("highway");
        var main = map.Roads.Where(r => r.Id.StartsWith('m')).ToList();
        Assert.True(main.Sum(r => r.Line.Length) >= 3000f);
        Assert.All(main, r => Assert.InRange(r.Lanes, 2, 3));
        Assert.Contains(map.Lots, l => l.Kind == LotKind.FuelStation);
        Assert.Contains(map.Lots, l => l.Kind == LotKind.CarPark);
    }

    [Theory]
    [InlineData("../secrets")]
    [InlineData("/etc/passwd")]
    [InlineData("City")]
    [InlineData("")]
    public void A_content_name_cannot_leave_the_content_root(string name)
    {
        Assert.False(ContentFiles.IsValidName(name));
        Assert.Throws<ContentFileException>(() => MapReader.Load(name));
    }

    /// <summary>
    /// The map text with the value at <paramref name="path"/> ("$.roads[1].to") set to the JSON <paramref name="value"/>, or removed when null.
    /// The edited map is written one property a line, so that a parse error lands on a known line.
    /// </summary>
    internal static string Edit(string json, string path, string? value)
    {
        JsonNode root = JsonNode.Parse(json)!;
        string[] steps = path[2..].Replace("[", ".[").Split('.');
        JsonNode node = root;
        for (int i = 0; i < steps.Length - 1; i++) node = Step(node, steps[i])!;
        string last = steps[^1];
        if (value is null) node.AsObject().Remove(last);
        else node[last] = JsonNode.Parse(value);
        // One road (or other entry) a line, as the game's files are written.
        var lines = new List<string>();
        var obj = root.AsObject();
        lines.Add("{");
        foreach (var (key, v) in obj)
        {
            if (v is JsonArray arr)
            {
                lines.Add($"\"{key}\": [");
                for (int i = 0; i < arr.Count; i++) lines.Add(arr[i]!.ToJsonString() + (i < arr.Count - 1 ? "," : ""));
                lines.Add("],");
            }
            else lines.Add($"\"{key}\": {v!.ToJsonString()},");
        }
        lines[^1] = lines[^1].TrimEnd(',');
        lines.Add("}");
        return string.Join("\n", lines);
    }

    private static JsonNode? Step(JsonNode node, string step) => step.StartsWith('[') ? node[int.Parse(step[1..^1])] : node[step];
}
