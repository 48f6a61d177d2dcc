/*
 * Parses level JSON against a map and checks the resolved level, the exact message of each broken
 * copy, and the routes between a level's places. The small level in Good is the base: Read parses
 * it with Maps as the map lookup, and each row of Broken changes one path of it. The game's own
 * levels are loaded by name, and their places, taken in order, are joined by MapRoute.Between and
 * held against the building footprints from MapBuilder.
 */
using System.Numerics;
using Parkway.Game.Content.Levels;
using Parkway.Game.Content.Maps;

namespace Parkway.Game.Tests.Content;

/// <summary>
/// xunit runs the classes of one collection one after another. That matters because scene lookups
/// and raycasts go through static members such as SceneObject.Find.
/// </summary>
[Collection("Host")]
public sealed class LevelReaderTests
{
    private const string Good = """
    {
      "map": "mini", "name": "Test run", "start": { "place": "stop-west" }, "timeLimit": 120, "reward": 50,
      "texts": { "objective": "Drive to the corner.", "reward": "50 coins." },
      "pickUp": { "place": "stop-west-back" },
      "checkpoints": [ { "place": "corner" } ],
      "dropOff": { "place": "bay-shop" }
    }
    """;

    private static RoadMap Maps(string name) => name == "mini" ? MapReader.Parse("mini.json", MapReaderTests.Good) : MapReader.Load(name);

    private static LevelDefinition Read(string json) => LevelReader.Parse("test-01.json", json, Maps);

    public static TheoryData<string> Levels => new(ContentFiles.Names("Levels"));

    [Fact]
    public void A_good_level_resolves_its_places_on_its_map()
    {
        LevelDefinition level = Read(Good);
        Assert.Equal(("Test run", 120f, 50), (level.Name, level.TimeLimit, level.Reward));
        // The order is the driving order, with checkpoints numbered from 1. The route test below
        // joins neighbours in this list.
        Assert.Equal(new[] { "start", "pick-up", "checkpoint 1", "drop-off" }, level.Places().Select(p => p.Role));
        Assert.Equal(level.Map.Places["bay-shop"], level.DropOff);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_of_the_game_reads_and_starts_on_a_road_of_its_map(string name)
    {
        LevelDefinition level = LevelReader.Load(name);
        Assert.StartsWith(level.Map.Name + "-", name);
        // Roads are laid out in plan, so world X and Z become the X and Y of a Vector2.
        var start = new Vector2(level.Start.Position.X, level.Start.Position.Z);
        Assert.Contains(level.Map.Roads, r => r.Line.DistanceTo(start) < r.HalfWidth);
    }

    [Fact]
    public void The_way_between_two_places_follows_the_roads()
    {
        RoadMap map = Maps("mini");
        // From the west road's south lane to the car park north of it: along the road to the driveway, 10 m on.
        RoadLine route = MapRoute.Between(map, map.Places["stop-west"], map.Places["bay-shop"])!;
        Assert.InRange(route.Length, 10f, 40f);
        // From the west road to the end of the bent north road: through the T-junction at c, never across the field.
        RoadLine north = MapRoute.Between(map, map.Places["stop-west"], new PlacePose("d", new Vector3(60f, 0f, 90f), 0f))!;
        Assert.InRange(north.DistanceTo(new Vector2(60f, 0f)), 0f, 2f);
        Assert.InRange(north.DistanceTo(new Vector2(70f, 45f)), 0f, 0.5f);
        // 90 m is the straight distance from c to the end. Two straight legs through (70, 45) make
        // about 92.2 m, so the upper limit leaves room for the bend.
        Assert.InRange(north.Length, 40f + 90f, 40f + 110f);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_target_of_a_level_is_reached_from_the_one_before_over_roads_that_meet_no_building(string name)
    {
        LevelDefinition level = LevelReader.Load(name);
        // Building a map creates scene objects, which need a host. This class has no base class to
        // supply one.
        using var host = new Parkway.Platform.Loop.GameHost();
        BuiltMap built = MapBuilder.Build(level.Map);
        var places = level.Places().ToList();
        for (int i = 1; i < places.Count; i++)
        {
            RoadLine? route = MapRoute.Between(level.Map, places[i - 1].Place, places[i].Place);
            Assert.True(route is not null, $"no way from {places[i - 1].Role} to {places[i].Role}");
            // Points are taken every 2 m from the start: a 25 m route is tested at 0, 2 and so on
            // up to 24.
            for (float d = 0f; d <= route!.Length; d += 2f)
            {
                Vector2 p = route.PointAt(d);
                Assert.DoesNotContain(built.Buildings, b => MapBuilderTests.Inside(b, p));
            }
        }
    }

    [Fact]
    public void The_game_has_its_ten_city_and_five_highway_levels()
    {
        // The sequences are compared in order, so a new, renamed or missing level fails here. Two
        // digits keep city-10 after city-09.
        Assert.Equal(Enumerable.Range(1, 10).Select(i => $"city-{i:00}").Concat(Enumerable.Range(1, 5).Select(i => $"highway-{i:00}")), ContentFiles.Names("Levels"));
    }

    /// <summary>
    /// Each row holds a path, the JSON text to put there (hence the inner quotes) and the whole
    /// message. A null value goes with the message "missing". The line number in the last row
    /// counts lines of the edited text, as Good has only seven.
    /// </summary>
    public static TheoryData<string, string, string> Broken => new()
    {
        { "$.start.place", "\"stop-nowhere\"", "test-01.json: $.start.place: unknown place 'stop-nowhere' on map 'mini'" },
        { "$.checkpoints[0].place", "\"bay-9\"", "test-01.json: $.checkpoints[0].place: unknown place 'bay-9' on map 'mini'" },
        { "$.dropOff.place", null!, "test-01.json: $.dropOff.place: missing" },
        { "$.start", null!, "test-01.json: $.start: missing" },
        { "$.map", "\"moon\"", "test-01.json: $.map: unknown map 'moon'" },
        { "$.map", "\"../mini\"", "test-01.json: $.map: unknown map '../mini'" },
        { "$.timeLimit", "5", "test-01.json: $.timeLimit: 5 is out of range (10–1800)" },
        { "$.reward", "-1", "test-01.json: $.reward: -1 is out of range (0–100000)" },
        { "$.texts.objective", "\" \"", "test-01.json: $.texts.objective: a text is 1–200 characters" },
        { "$.texts", null!, "test-01.json: $.texts: missing" },
        { "$.weather", "[]", "test-01.json: $.weather: unknown field 'weather' (line 13)" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_copy_fails_naming_the_file_and_the_path(string path, string value, string expected)
    {
        string json = MapReaderTests.Edit(Good, path, value);
        // Names other than "mini" go to the real loader, so its failure on "moon" or "../mini"
        // must surface as an error at the level's own $.map.
        var e = Assert.Throws<ContentFileException>(() => LevelReader.Parse("test-01.json", json, n => n == "mini" ? Maps(n) : MapReader.Load(n)));
        Assert.Equal(expected, e.Message);
    }
}
