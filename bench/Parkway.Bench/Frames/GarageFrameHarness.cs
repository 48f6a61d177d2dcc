using System.Diagnostics;
using System.Globalization;
using Parkway.Game.Core;
using Parkway.Game.Services;
using Parkway.Game.Frontend.Garage;
using Parkway.Game.Frontend.Menu;
using Parkway.Platform.Loop;
using Parkway.Platform.Raylib;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Bench.Frames;

/// <summary>
/// The garage's frame time in a window at 1280×720: a menu canvas with its six panels and the showroom built into
/// it, driven in rounds of three turns — the main page over the showroom, the garage standing still on a car, and the
/// garage browsing (the next car every 1.5 s, so the camera glides and the car turns) — in a changing order, so that
/// a busy machine's load falls on all alike. Prints each turn's median and 99th percentile of whole frames (the game's
/// frame, its drawing and the buffer swap) over all rounds, with the least and most of the rounds' medians, the
/// drawing's median alone, and the scene's draws and triangles a frame.
/// `xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Parkway.Bench -- garage [--rounds N]`
/// </summary>
internal static class GarageFrameHarness
{
    private const int FramesPerTurn = 300, BrowseEvery = 90, Warmup = 120;

    public static int Run(string[] args)
    {
        int rounds = 5;
        if (!RoundsOption.TryRead(args, ref rounds)) return 2;
        if (!DesktopWindow.DisplayAvailable) { Console.Error.WriteLine("No display: run under xvfb-run."); return 1; }
        Log.ConfigureQuiet();
        MenuUIController? menu = null;
        GarageShowroom? garage = null;
        var scenes = new SceneList();
        scenes.Add("MainMenu", () =>
        {
            FirstRunDefaults.Apply();
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            menu = canvas.AddComponent<MenuUIController>();
            SceneObject Panel(string name)
            {
                var p = new SceneObject(name, canvas.Transform);
                p.AddComponent<RectTransform>().Stretch();
                return p;
            }
            (menu.MainMenuPanel, menu.VehicleSelectionPanel, menu.ModeSelectionPanel) = (Panel("Main"), Panel("Garage"), Panel("Modes"));
            (menu.LevelSelectionPanel, menu.SettingsPanel, menu.LoadingPanel) = (Panel("Levels"), Panel("Settings"), Panel("Loading"));
            garage = Showroom.BuildGarage(menu.VehicleSelectionPanel.Transform, menu);
        });
        using var host = new GameHost(new GameHostOptions { DataFolder = Path.Combine(Path.GetTempPath(), "parkway-garage-" + Environment.ProcessId), Scenes = scenes });
        using var window = new DesktopWindow(new DesktopOptions { Width = 1280, Height = 720, VSync = false, TargetFps = 0, Audio = false });
        window.Attach(host);
        host.LoadSceneNow("MainMenu");
        for (int f = 0; f < Warmup; f++) host.RunFrame(1f / 60f);

        string[] names = { "main page over the showroom", "garage, still", "garage, browsing" };
        var all = names.Select(_ => new List<double>()).ToArray();
        var medians = names.Select(_ => new List<double>()).ToArray();
        var drawing = names.Select(_ => new List<double>()).ToArray();
        var draws = names.Select(_ => new List<double>()).ToArray();
        var triangles = names.Select(_ => new List<double>()).ToArray();
        var turn = new List<double>(FramesPerTurn);
        var clock = new Stopwatch();
        void Drive(int kind)
        {
            if (kind == 0) menu!.ShowMainMenu();
            else if (menu!._lastOpenedScreen != GameScreen.BusSelectionScreen) menu.ShowVehicleSelection();
            for (int f = 0; f < 30; f++) host.RunFrame(1f / 60f);
            turn.Clear();
            for (int f = 0; f < FramesPerTurn; f++)
            {
                if (kind == 2 && f % BrowseEvery == 0) garage!.Next();
                clock.Restart();
                host.RunFrame(1f / 60f);
                turn.Add(clock.Elapsed.TotalMilliseconds);
                drawing[kind].Add(window.LastDrawSeconds * 1000.0);
                draws[kind].Add(window.LastDrawCalls);
                triangles[kind].Add(window.LastTriangles);
            }
            all[kind].AddRange(turn);
            medians[kind].Add(Percentile(turn, 0.5));
        }
        for (int r = 0; r < rounds; r++)
            for (int k = 0; k < names.Length; k++) Drive((k + r) % names.Length);
        for (int k = 0; k < names.Length; k++)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{names[k]}: frame median {Percentile(all[k], 0.5):0.0} ms ({medians[k].Min():0.0}–{medians[k].Max():0.0}), p99 {Percentile(all[k], 0.99):0.0} ms, drawing {Percentile(drawing[k], 0.5):0.0} ms; " +
                $"draws {Percentile(draws[k], 0.5):0} (most {draws[k].Max():0}), triangles {Percentile(triangles[k], 0.5):#,0}; {rounds} rounds of {FramesPerTurn} frames"));
        return 0;
    }

    private static double Percentile(List<double> values, double share)
    {
        var sorted = new List<double>(values);
        sorted.Sort();
        return sorted[Math.Min(sorted.Count - 1, (int)(share * sorted.Count))];
    }
}
