using System.Numerics;
using Parkway.Game.Content.Maps;

namespace Parkway.Game.Content.Levels;

/// <summary>
/// Reads and checks level files against their map: the map must exist, every place must be one of the map's, every
/// value must be given and in range. A fault throws a <see cref="ContentFileException"/> naming the file and the JSON path.
/// </summary>
public static class LevelReader
{
    /// <summary>Longest text a level may show (characters).</summary>
    public const int MaxTextLength = 200;

    /// <summary>The level <paramref name="name"/> ("city-03") of the game's content, on its map from the content.</summary>
    public static LevelDefinition Load(string name) => Parse(name + ".json", ContentFiles.Read("Levels", name), MapReader.Load);

    /// <summary>Reads and checks <paramref name="json"/> of the file <paramref name="file"/>; <paramref name="maps"/> gives a map by name (throwing <see cref="ContentFileException"/> for none).</summary>
    public static LevelDefinition Parse(string file, string json, Func<string, RoadMap> maps)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(maps);
        LevelFile data = ContentJson.Read(file, json, LevelJsonContext.Default.LevelFile);
        var c = new ContentCheck(file);
        string mapName = c.Id(data.Map, "$.map");
        RoadMap map;
        try { map = maps(mapName); }
        catch (ContentFileException e) when (e.JsonPath == "$") { throw c.Fail("$.map", $"unknown map '{mapName}'"); }
        string name = Text(c, data.Name, "$.name");
        PlacePose start = Place(c, map, c.Need(data.Start, "$.start"), "$.start");
        float time = c.Range(data.TimeLimit, "$.timeLimit", 10f, 1800f);
        int reward = c.Range(data.Reward, "$.reward", 0, 100000);
        LevelTexts texts = c.Need(data.Texts, "$.texts");
        PlacePose? pickUp = data.PickUp is { } p ? Place(c, map, p, "$.pickUp") : null;
        PlacePose? dropOff = data.DropOff is { } d ? Place(c, map, d, "$.dropOff") : null;
        var checkpoints = new List<PlacePose>();
        if (data.Checkpoints is { } cps)
            for (int i = 0; i < c.List(cps, "$.checkpoints", 0).Count; i++) checkpoints.Add(Place(c, map, cps[i], $"$.checkpoints[{i}]"));
        var level = new LevelDefinition(file, map, name, start, time, reward, Text(c, texts.Objective, "$.texts.objective"), Text(c, texts.Reward, "$.texts.reward"),
            pickUp, dropOff, checkpoints);
        return LevelPartsReader.Read(c, data, level);
    }

    private static string Text(ContentCheck c, string? text, string path)
    {
        string t = c.Need(text, path);
        if (t.Trim().Length == 0 || t.Length > MaxTextLength) throw c.Fail(path, $"a text is 1–{MaxTextLength} characters");
        return t;
    }

    /// <summary>Offsets a place may be moved by, each way (m).</summary>
    public const float MaxOffset = 60f;

    /// <summary>The map place <paramref name="place"/> names, moved by its offsets in its own frame.</summary>
    internal static PlacePose Place(ContentCheck c, RoadMap map, PlaceRef place, string path)
    {
        string name = c.Need(place.Place, path + ".place");
        if (!map.Places.TryGetValue(name, out PlacePose pose)) throw c.Fail(path + ".place", $"unknown place '{name}' on map '{map.Name}'");
        float ahead = c.Range(place.Ahead, path + ".ahead", -MaxOffset, MaxOffset, 0f), right = c.Range(place.Right, path + ".right", -MaxOffset, MaxOffset, 0f);
        if (ahead == 0f && right == 0f) return pose;
        Vector2 moved = pose.Ground + pose.Forward * ahead + RoadLine.RightOf(pose.Forward) * right;
        return pose with { Position = new Vector3(moved.X, 0f, moved.Y) };
    }
}
