/*
 * Reads one complete level, held as JSON text, against a small map built in memory, and checks the
 * positions, sizes, names and messages that come out. Read hands the text to LevelReader.Parse
 * together with the shared map, so the tests depend on two constants: the map's places and the
 * Good text. The passing tests compare Good's parts with numbers worked out by hand from that map.
 * The failing ones change a single value of Good and expect one exact message. A changed number in
 * either constant therefore moves expectations in several tests.
 */
using System.Numerics;
using Parkway.Game.Content.Levels;
using Parkway.Game.Content.Maps;

namespace Parkway.Game.Tests.Content;

/// <summary>The optional parts of a level file, read against a small map: the T of three roads with a car park and a fuel station.</summary>
public sealed class LevelPartsTests
{
    /// <summary>
    /// The inner Edit swaps the lots and the outer one the places, and the result is parsed once
    /// for the tests to share. The bay and fuel places name the lots "shop" and "pumps", so an id
    /// changed in the first list must change in the second. The two stops lie at the same 20 m of
    /// the west road on opposite sides, which lets the tests tell one lane from the other.
    /// </summary>
    private static readonly RoadMap s_map = MapReader.Parse("mini.json", MapReaderTests.Edit(MapReaderTests.Edit(MapReaderTests.Good, "$.lots", """
        [ { "id": "shop", "kind": "car-park", "x": 30, "z": 19, "width": 30, "depth": 20 },
          { "id": "pumps", "kind": "fuel-station", "x": 95, "z": -21, "width": 30, "depth": 20 } ]
        """), "$.places", """
        [ { "name": "stop-west", "road": "west", "distance": 20, "side": "right" },
          { "name": "stop-west-back", "road": "west", "distance": 20, "side": "left" },
          { "name": "corner", "junction": "c" },
          { "name": "north-mid", "road": "north", "distance": 40, "side": "right" },
          { "name": "bay-shop", "lot": "shop", "bay": 2 },
          { "name": "fuel", "lot": "pumps" } ]
        """));

    /// <summary>
    /// Holds a value for each optional part, so that a failing test needs to spoil just one. Some
    /// values are also limits in the expected messages: the first coin row's "from" of 5 is the
    /// lower bound in "2 is out of range (5–60)". The traffic gives no slowest or fastest pace,
    /// which leaves the defaults to be checked.
    /// </summary>
    private const string Good = """
    {
      "map": "mini", "name": "Parts", "start": { "place": "stop-west" }, "timeLimit": 120, "reward": 50,
      "texts": { "objective": "Everything at once.", "reward": "50 coins." },
      "pickUp": { "place": "corner" },
      "dropOff": { "place": "north-mid" },
      "fuel": { "drainStep": 0.1 },
      "coins": [ { "road": "west", "side": "right", "from": 5, "to": 29, "every": 12 }, { "between": [ "stop-west", "corner" ], "every": 10 } ],
      "speedCameras": [ { "place": "stop-west" } ],
      "crashZones": [ { "place": "stop-west-back", "length": 8 } ],
      "fuelStations": [ { "place": "fuel" } ],
      "fuelCans": [ { "place": "corner", "ahead": 10 } ],
      "announcements": [ { "zone": "100Meter", "before": "pickUp", "distance": 30 }, { "zone": "location", "place": "stop-west-back" } ],
      "parking": { "place": "bay-shop", "kind": "reverse", "maxCollisionCount": 2, "obstacleCars": [ { "place": "bay-shop", "right": 2.6 } ],
                   "cones": [ { "place": "bay-shop", "ahead": 2.7, "right": 1.4 } ], "countdown": { "minutes": 1, "seconds": 5 }, "helperHideDistance": 6 },
      "checkpointCourse": { "gates": [ { "place": "corner" }, { "place": "north-mid" } ] },
      "pathCars": [ { "road": "east", "direction": "backward", "lane": 1, "start": 10, "vehicle": "truck", "trigger": { "place": "corner", "right": -10 } } ],
      "chaser": { "place": "corner", "speed": 9 },
      "traffic": { "cars": 4, "roads": [ "east" ], "spawner": true },
      "night": true
    }
    """;

    /// <summary>
    /// The callback ignores the map name it is asked for and returns s_map, so "mini" needs no map
    /// file. The file name given here comes back as the prefix of the error messages.
    /// </summary>
    private static LevelDefinition Read(string json) => LevelReader.Parse("test-01.json", json, _ => s_map);

    /// <summary>
    /// Measures in all three axes, so a wrong height fails as well as a wrong place on the ground.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 0.05f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The second row follows a way of 41.75 m, the 1.75 m onto the centre line and 40 m along it.
    /// Steps at 0, 10, 20, 30 and 40 m fit, which makes the five coins added to the first row's
    /// three.
    /// </summary>
    [Fact]
    public void Rows_are_set_out_on_their_lane_and_along_the_way_between_places()
    {
        LevelDefinition level = Read(Good);
        // Along the west road's right lane at 5, 17 and 29 m, facing east; then every 10 m along the way from
        // the stop to the corner, on its right lane rather than the centre line.
        Assert.Equal(3 + 5, level.Coins.Count);
        // The third coin, 5 + 24 = 29, falls exactly on the row's "to", so the end of a row counts
        // as part of it. Heading east, the right lane lies at negative Z, half a 3.5 m lane from
        // the centre line.
        for (int i = 0; i < 3; i++) Near(new Vector3(5f + 12f * i, 0f, -1.75f), level.Coins[i].Position);
        Assert.All(level.Coins.Take(3), c => Assert.Equal(90f, c.Heading, 0.5f));
        Assert.All(level.Coins.Skip(3), c => Assert.Equal(-1.75f, c.Position.Z, 0.05f));
        // The numbering runs on from one row into the next: the second row starts at coin 4, not
        // at coin 1 again.
        Assert.Equal(new[] { "coin 1", "coin 8" }, new[] { level.Coins[0].Name, level.Coins[^1].Name });
        // A single can 10 m north of the corner (a junction faces north).
        Near(new Vector3(60f, 0f, 10f), Assert.Single(level.FuelCans).Position);
    }

    [Fact]
    public void Zones_span_the_carriageway_or_one_lane_and_the_announcement_lies_its_distance_before_the_pick_up()
    {
        LevelDefinition level = Read(Good);
        ZonePlacement camera = Assert.Single(level.SpeedCameras);
        // The camera's place is on the right lane at Z -1.75, yet its zone is centred at Z 0,
        // because it spans both lanes: 2 × 3.5 = 7 m. The file gives no length, so 6 m is the
        // default.
        Near(new Vector3(20f, 0f, 0f), camera.Pose.Position);
        Assert.Equal((7f, 6f), (camera.Width, camera.Length));
        ZonePlacement works = Assert.Single(level.CrashZones);
        // The crash zone stays on the lane of its own place, here the left one at Z +1.75, and
        // takes its 8 m from the file.
        Near(new Vector3(20f, 0f, 1.75f), works.Pose.Position);
        Assert.Equal((3.5f, 8f), (works.Width, works.Length));
        // The way from the start runs 1.75 m onto the centre line, then 40 m to the corner: 30 m before it is x = 30.
        AnnouncementPlacement ahead = level.Announcements[0];
        Assert.Equal(("100Meter", AnnouncementKind.PickUpAhead), (ahead.ObjectName, ahead.Kind));
        Near(new Vector3(30f, 0f, 0f), ahead.Zone.Pose.Position);
        Assert.Equal("LocationCalling", level.Announcements[1].ObjectName);
    }

    [Fact]
    public void The_rest_resolves_to_what_a_placer_needs()
    {
        LevelDefinition level = Read(Good);
        Assert.Equal((0.1f, true), (level.FuelDrainStep, level.Night));
        Assert.Equal(s_map.Places["fuel"], Assert.Single(level.FuelStations));
        ParkingPlacement parking = level.Parking!;
        Assert.Equal((ParkingKind.Reverse, 2, 65, 6f), (parking.Kind, parking.MaxCollisionCount, parking.Countdown!.Value.TotalSeconds, parking.HelperHideDistance));
        PlacePose bay = s_map.Places["bay-shop"];
        // An offset is counted in the bay's own axes. "right" 2.6 comes out as +X because this bay
        // faces north, along +Z.
        Near(bay.Position + new Vector3(2.6f, 0f, 0f), Assert.Single(parking.ObstacleCars).Position);
        // The order matters as much as the names, since guidance and route lengths are taken from
        // one target to the next. The gates come after the drop-off and the bay comes last.
        Assert.Equal(new[] { "start", "pick-up", "drop-off", "gate 1", "gate 2", "bay" }, level.Targets().Select(t => t.Role));
        // Waiting on the east road's westbound outer lane, 10 m from where that lane begins at the east end.
        PathCarPlacement car = Assert.Single(level.PathCars);
        Assert.Equal(("Lane east -1", 10f, 270f, true), (car.Lane, car.Start, car.Pose.Heading, car.Truck));
        // Lanes count outwards from 0 at the centre line. Lane 1 has its middle one and a half
        // lanes out: 1.5 × 3.5 = 5.25 m.
        Assert.Equal(5.25f, car.Pose.Position.Z, 0.05f);
        // The corner is at X 60 and faces north, so "right" -10 moves the trigger 10 m west, to X
        // 50.
        Near(new Vector3(50f, 0f, 0f), car.Trigger.Pose.Position);
        Assert.Equal((9f, 60f), (level.Chaser!.Speed, level.Chaser.Start.Position.X));
        TrafficPlan traffic = level.Traffic!;
        // 0.65 and 0.85 are the defaults for the two paces that Good leaves out.
        Assert.Equal((4, 0.65f, 0.85f, true), (traffic.Cars, traffic.Slowest, traffic.Fastest, traffic.Spawner));
        Assert.Equal(new[] { "east" }, traffic.Roads);
    }

    [Fact]
    public void A_level_without_the_parts_has_none_of_them()
    {
        string json = Good;
        // Each pass edits the result of the pass before, and a C# null as the value takes the
        // property out. The pick-up stays, which is why it is still among the targets below.
        foreach (string part in new[] { "fuel", "coins", "speedCameras", "crashZones", "fuelStations", "fuelCans", "announcements", "parking",
            "checkpointCourse", "pathCars", "chaser", "traffic", "night", "dropOff" })
            json = MapReaderTests.Edit(json, "$." + part, null);
        LevelDefinition level = Read(json);
        // Absent lists come out empty rather than null, and an absent fuel part as a drain of 0.
        Assert.Equal((0f, false, 0, 0, 0), (level.FuelDrainStep, level.Night, level.Coins.Count, level.CourseGates.Count, level.Announcements.Count));
        Assert.Null(level.Parking);
        Assert.Null(level.Traffic);
        Assert.Equal(new[] { "start", "pick-up" }, level.Targets().Select(t => t.Role));
    }

    /// <summary>
    /// Each row holds a path into Good, the JSON text put there, and the message without its file
    /// name. Quotes belong to the JSON, so a string value needs its own pair. A C# null removes the
    /// property, while the text "null" writes a JSON null. Several bounds follow from the map or
    /// from other values: lane allows 0–0 on the west road but 0–1 on the east, and the way of
    /// 41.75 m is reported as 42 m.
    /// </summary>
    public static TheoryData<string, string, string> Broken => new()
    {
        { "$.fuel.drainStep", "1.5", "$.fuel.drainStep: 1.5 is out of range (0–1)" },
        { "$.coins[0].every", "0", "$.coins[0].every: 0 is out of range (2–500)" },
        { "$.coins[0].road", "\"nowhere\"", "$.coins[0].road: unknown road 'nowhere'" },
        { "$.coins[0].to", "2", "$.coins[0].to: 2 is out of range (5–60)" },
        { "$.coins[0].lane", "1", "$.coins[0].lane: 1 is out of range (0–0)" },
        { "$.coins[0].place", "\"corner\"", "$.coins[0]: gives more than one of place, road and between" },
        { "$.coins[1].between", "[\"stop-west\"]", "$.coins[1].between: needs at least 2 entries" },
        { "$.coins[1].side", "\"right\"", "$.coins[1].side: belongs to a row along a road" },
        { "$.speedCameras[0].place", "\"bay-shop\"", "$.speedCameras[0]: 'bay-shop' is not on a road" },
        { "$.crashZones[0].ahead", "61", "$.crashZones[0].ahead: 61 is out of range (-60–60)" },
        { "$.crashZones[0].width", "0", "$.crashZones[0].width: 0 is out of range (1–40)" },
        { "$.fuelStations[0].place", "\"corner\"", "$.fuelStations[0].place: 'corner' is not the centre of a fuel-station lot" },
        { "$.fuelCans[0].place", "\"garage\"", "$.fuelCans[0].place: unknown place 'garage' on map 'mini'" },
        { "$.announcements[0].zone", "\"200Meter\"", "$.announcements[0].zone: unknown zone '200Meter' (100Meter, DestinationText, location)" },
        { "$.announcements[0].distance", "500", "$.announcements[0].distance: the way from the start to the pick-up is only 42 m" },
        { "$.announcements[0].before", "\"start\"", "$.announcements[0].before: unknown target 'start' (pickUp, dropOff)" },
        { "$.pickUp", null!, "$.announcements[0].zone: the level has no pick-up to announce" },
        { "$.parking.place", "\"corner\"", "$.parking.place: 'corner' is not a car-park bay" },
        { "$.parking.kind", "\"sideways\"", "$.parking.kind: unknown kind 'sideways' (nose-first, reverse, four-corner)" },
        { "$.parking.maxCollisionCount", "-1", "$.parking.maxCollisionCount: -1 is out of range (1–5)" },
        { "$.parking.obstacleCars", "[{\"place\":\"bay-shop\",\"right\":1}]", "$.parking.obstacleCars[0]: stands in the bay" },
        { "$.parking.cones", "[{\"place\":\"bay-shop\",\"ahead\":-1}]", "$.parking.cones[0]: stands in the bay" },
        { "$.parking.countdown", "{\"minutes\":0,\"seconds\":5}", "$.parking.countdown: 5 s is too short (at least 10 s)" },
        { "$.parking.countdown", "{\"minutes\":1,\"seconds\":60}", "$.parking.countdown.seconds: 60 is out of range (0–59)" },
        { "$.parking.helperHideDistance", "0", "$.parking.helperHideDistance: 0 is out of range (1–50)" },
        { "$.checkpointCourse.gates", "[{\"place\":\"corner\"}]", "$.checkpointCourse.gates: needs at least 2 entries" },
        { "$.checkpointCourse.gates", "null", "$.checkpointCourse.gates: missing" },
        { "$.pathCars[0].lane", "2", "$.pathCars[0].lane: 2 is out of range (0–1)" },
        { "$.pathCars[0].direction", "\"up\"", "$.pathCars[0].direction: unknown direction 'up' (forward, backward)" },
        { "$.pathCars[0].vehicle", "\"bus\"", "$.pathCars[0].vehicle: unknown vehicle 'bus' (car, truck)" },
        { "$.pathCars[0].trigger", "{\"place\":\"bay-shop\"}", "$.pathCars[0].trigger: 'bay-shop' is not on a road" },
        { "$.chaser.place", "\"stop-west\"", "$.chaser: starts 0 m from the player (at least 30 m)" },
        { "$.chaser.speed", "40", "$.chaser.speed: 40 is out of range (2–30)" },
        { "$.traffic.cars", "-3", "$.traffic.cars: -3 is out of range (0–60)" },
        { "$.traffic.fastest", "0.5", "$.traffic.fastest: 0.5 is out of range (0.65–1)" },
        { "$.traffic.roads", "[\"east\",\"east\"]", "$.traffic.roads[1]: road 'east' is given twice" },
        { "$.traffic.roads", "[\"ring\"]", "$.traffic.roads[0]: unknown road 'ring'" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_copy_fails_naming_the_file_and_the_path(string path, string value, string expected)
    {
        // Good is edited afresh for each row, so faults cannot add up. Assert.Throws accepts
        // exactly this exception type, not one derived from it.
        var e = Assert.Throws<ContentFileException>(() => Read(MapReaderTests.Edit(Good, path, value)));
        // The whole message is compared, so a reworded text or another number format in the reader
        // must be carried over to the rows above.
        Assert.Equal("test-01.json: " + expected, e.Message);
    }
}
