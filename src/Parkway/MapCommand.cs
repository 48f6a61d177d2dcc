/*
 * Draws a map, and a level's places if asked, into a PNG without opening a window. Create binds
 * the options to Run, which checks the numbers, loads the content, builds the map, settles the
 * scale, then draws and saves through a MapPreview. Failures to load or write become a message and
 * an exit code.
 */
using System.CommandLine;
using System.Diagnostics;
using Parkway.Game.Content.Levels;
using Parkway.Game.Content.Maps;
using Parkway.Platform.Loop;

namespace Parkway;

/// <summary>The "map" command: builds a map headless and draws it from above into a PNG file, with a level's places on it.</summary>
public static class MapCommand
{
    /// <summary>The command, for the root command's list.</summary>
    public static Command Create()
    {
        var map = new Argument<string>("name") { Description = "The map, e.g. city." };
        var level = new Option<int?>("--level") { Description = "Draw the places of this level of the map (1 = <name>-01)." };
        var png = new Option<string>("--png") { Description = "The PNG file to write.", Required = true };
        // There is no default factory, so leaving the option out gives 0, which Run takes as a
        // request to choose the scale.
        var scale = new Option<float>("--scale") { Description = "Metres a pixel (0.05–20; default: 0.5, coarser for a map over 1 km, so that the picture is at most 2000 pixels a side)." };
        var command = new Command("map", "Draws a map from above into a PNG file, with a level's places on it (for whoever edits the map and level files).")
        {
            map, level, png, scale,
        };
        command.SetAction(parse => Run(parse.GetValue(map)!, parse.GetValue(level), parse.GetValue(png)!, parse.GetValue(scale)));
        return command;
    }

    /// <summary>Builds, draws and writes; returns the exit code (2 for a bad command line, 1 for a map or level that cannot be used or a file that cannot be written).</summary>
    public static int Run(string mapName, int? level, string png, float metresPerPixel)
    {
        // A missing level is null, which matches neither comparison and passes. Up to 99 the
        // number fits the two digits of the level's name.
        if (level is < 1 or > 99)
        {
            Console.Error.WriteLine("--level must be 1–99.");
            return Program.ExitUsage;
        }
        // Written as a negated range so that NaN, for which both comparisons are false, is refused
        // too.
        if (metresPerPixel != 0f && !(metresPerPixel is >= 0.05f and <= 20f))
        {
            Console.Error.WriteLine("--scale must be 0.05–20 metres a pixel.");
            return Program.ExitUsage;
        }
        try
        {
            Log.ConfigureQuiet();
            var clock = Stopwatch.StartNew();
            RoadMap map = MapReader.Load(mapName);
            // Map city with level 1 loads city-01. Loading it before the build lets a bad level
            // stop the command early.
            LevelDefinition? definition = level is int n ? LevelReader.Load($"{mapName}-{n:00}") : null;
            using var host = new GameHost();
            BuiltMap built = MapBuilder.Build(map);
            double buildMs = clock.Elapsed.TotalMilliseconds;
            if (metresPerPixel == 0f)
            {
                var (min, max) = map.Bounds();
                // Up to 980 m on the longer side the scale stays at 0.5; a side of 3920 m gives
                // 3920 / 1960 = 2 metres a pixel. Dividing by 1960 keeps the map's own extent 40
                // pixels under the promised 2000.
                metresPerPixel = MathF.Max(0.5f, MathF.Max(max.X - min.X, max.Y - min.Y) / 1960f);
            }
            var preview = new MapPreview(map, metresPerPixel);
            preview.DrawMap(built);
            if (definition is not null) preview.DrawLevel(definition);
            // File.Create empties an existing file, so it waits until the drawing is done: a
            // failure before this point leaves an older picture as it was.
            using (FileStream file = File.Create(png)) preview.Save(file);
            Console.WriteLine($"{png}: {preview.Width}×{preview.Height} px of map '{map.Name}'{(definition is null ? "" : $", level '{definition.Name}'")}; " +
                $"read and built in {buildMs:0} ms: {built.Meshes.Count} meshes, {built.TriangleCount} triangles, {built.ColliderCount} colliders, {built.Lanes.Count} lanes, {built.Turns.Count} turns.");
            return 0;
        }
        catch (ContentFileException e)
        {
            Console.Error.WriteLine(e.Message);
            return Program.ExitFailed;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"'{png}' cannot be written: {e.Message}");
            return Program.ExitFailed;
        }
    }
}
