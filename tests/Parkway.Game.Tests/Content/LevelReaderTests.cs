using System.Numerics;
using Parkway.Game.Content.Levels;
using Parkway.Game.Content.Maps;

namespace Parkway.Game.Tests.Content;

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
        Assert.Equal(new[] { "start", "pick-up", "checkpoint 1", "drop-off" }, level.Places().Select(p => p.Role));
        Assert.Equal(level.Map.Places["bay-shop"], level.DropOff);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_of_the_game_reads_and_starts_on_a_road_of_its_map(string name)
    {
        LevelDefinition level = LevelReader.Load(name);
        Assert.StartsWith(level.Map.Name + "-", name);
        var start = new Vector2(level.Start.Position.X, level.Start.Position.Z);
        Assert.Contains(level.Map.Roads, r => r.Line.DistanceTo(start) < r.HalfWidth);
    }

    [Fact]
    public void The_game_has_its_ten_city_levels()
    {
        Assert.Equal(Enumerable.Range(1, 10).Select(i => $"city-{i:00}"), ContentFiles.Names("Levels").Where(n => n.StartsWith("city-", StringComparison.Ordinal)));
    }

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
        { "$.coins", "[]", "test-01.json: $.coins: unknown field 'coins' (line 13)" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_copy_fails_naming_the_file_and_the_path(string path, string value, string expected)
    {
        string json = MapReaderTests.Edit(Good, path, value);
        var e = Assert.Throws<ContentFileException>(() => LevelReader.Parse("test-01.json", json, n => n == "mini" ? Maps(n) : MapReader.Load(n)));
        Assert.Equal(expected, e.Message);
    }
}
