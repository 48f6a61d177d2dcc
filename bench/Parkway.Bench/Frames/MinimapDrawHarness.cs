using System.Globalization;
using System.Numerics;
using Parkway.Game.Content.Maps;
using Parkway.Game.Content.Scenes;
using Parkway.Game.Content.Scenes.Placing;
using Parkway.Game.Core;
using Parkway.Game.Gameplay;
using Parkway.Game.Gameplay.Minimap;
using Parkway.Game.Vehicle;
using Parkway.Platform.Loop;
using Parkway.Platform.Raylib;
using Parkway.Platform.Scenes;

namespace Parkway.Bench.Frames;

/// <summary>
/// What drawing the minimap costs in a window: "Gameplay City" at the start of level 3 with the minimap on its HUD
/// and a target across the map, drawn in rounds of frames with the minimap shown and hidden in turns (so that a
/// busy machine's load falls on both alike); prints the median drawing time of each (scene, interface and the
/// buffer swap that waits for the rasteriser) over all rounds, the median of the rounds' differences, and the
/// painter's own time on the minimap's lines (its CPU side: cutting to the circle and the window library's calls).
/// `xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Parkway.Bench -- minimap-draw [--rounds N]`
/// </summary>
internal static class MinimapDrawHarness
{
    private const int FramesPerTurn = 60;

    public static int Run(string[] args)
    {
        int rounds = 20;
        if (!RoundsOption.TryRead(args, ref rounds)) return 2;
        if (!DesktopWindow.DisplayAvailable) { Console.Error.WriteLine("No display: run under xvfb-run."); return 1; }
        Log.ConfigureQuiet();
        var scenes = new SceneList();
        GameplayCityScene.Register(scenes);
        using var host = new GameHost(new GameHostOptions { DataFolder = Path.Combine(Path.GetTempPath(), "parkway-minimap-" + Environment.ProcessId), Scenes = scenes });
        using var window = new DesktopWindow(new DesktopOptions { Width = 1280, Height = 720, VSync = false, TargetFps = 0, Audio = false });
        window.Attach(host);

        ModeSelection.easy = true;
        PrefKeys.CityLevelID.Set(2);
        PrefKeys.Loaded.Set(SmoothFollow2.JustReloaded);
        host.LoadSceneNow(GameplayCityScene.Name);
        host.RunFrame(1f / 60f);
        LevelOpening.Drive();
        // The scene's own minimap goes: the one measured is built here, shown and hidden in turns.
        SceneObject.Find("Minimap")?.SetActive(false);
        RoadMap map = MapReader.Load("city");
        var (_, max) = map.Bounds();
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(max.X, 0f, max.Y);
        LevelStuff.instance!.ArrowPointsCheckpoints.Insert(0, target);
        Minimap minimap = MinimapHud.Build(SceneObject.Find("HUD")!.Transform, map, SceneObject.FindWithTag("Player")!.Transform);

        var (shown, hidden, differences, painting) = (new List<double>(), new List<double>(), new List<double>(), new List<double>());
        var turn = new List<double>(FramesPerTurn);
        double Drive(bool show, List<double>? into)
        {
            if (minimap.SceneObject.ActiveSelf != show) minimap.SceneObject.SetActive(show);
            turn.Clear();
            for (int f = 0; f < FramesPerTurn; f++)
            {
                double before = window.Painter.Polylines.Seconds;
                host.RunFrame(1f / 60f);
                turn.Add(window.LastDrawSeconds * 1000.0);
                if (show && into is not null) painting.Add((window.Painter.Polylines.Seconds - before) * 1e6);
            }
            into?.AddRange(turn);
            return Median(turn);
        }
        Drive(true, null);
        Drive(false, null);
        for (int r = 0; r < rounds; r++)
        {
            // Which goes first changes from round to round.
            bool first = r % 2 == 0;
            double a = Drive(first, first ? shown : hidden), b = Drive(!first, first ? hidden : shown);
            differences.Add(first ? a - b : b - a);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Gameplay City: drawing a frame {Median(shown):0.00} ms with the minimap, {Median(hidden):0.00} ms without; the minimap {Median(differences) * 1000.0:0} µs " +
            $"(rounds from {differences.Min() * 1000.0:0} to {differences.Max() * 1000.0:0} µs; {rounds} rounds of {FramesPerTurn} frames each way; way {minimap.RouteLength:0} m); " +
            $"the painter's own time on the minimap's lines {Median(painting):0} µs a frame (median)"));
        return 0;
    }

    private static double Median(List<double> values)
    {
        var sorted = new List<double>(values);
        sorted.Sort();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2.0;
    }
}
