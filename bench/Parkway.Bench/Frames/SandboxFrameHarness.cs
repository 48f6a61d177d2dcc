using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Parkway.Game.Content.Scenes;
using Parkway.Platform.Input;
using Parkway.Platform.Loop;
using Parkway.Platform.Raylib;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;
using Raylib_cs;

namespace Parkway.Bench.Frames;

/// <summary>
/// Frame times of the sandbox in a 1280×720 window, driven round its route by the autopilot (the game
/// stepping 1/60 s a frame, so every run drives the same route), beside a bare
/// window-library loop that draws as many boxes as the sandbox has drawn objects with the batched box call,
/// and once more with as many boxes as make up the sandbox's triangles. All run without vsync or a frame cap.
/// Prints median and 99th percentile of each and the ratios: what our renderer, interface and game cost on
/// top of drawing the same count of things, and on top of the same amount of geometry.
/// Run under a display: <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Parkway.Bench -- frames</c>
/// with <c>--frames N</c> (measured frames, default 600), <c>--warmup N</c> (default 120) and
/// <c>--size WxH</c> (window size), <c>--shots DIR --shot-frames a,b,…</c> (screenshots of the sandbox at those measured frames) and
/// <c>--trace</c> (the car's place every 20 frames).
/// </summary>
public static class SandboxFrameHarness
{
    private static int Width = 1280, Height = 720;

    /// <summary>Runs the harness; returns the process exit code (2 for bad arguments, 1 without a display).</summary>
    public static int Run(string[] args)
    {
        int frames = 600, warmup = 120;
        string? shots = null;
        bool trace = false;
        var shotFrames = new HashSet<int>();
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--frames": frames = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--warmup": warmup = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--trace": trace = true; break;
                case "--size": string[] wh = Next().Split('x'); Width = int.Parse(wh[0], CultureInfo.InvariantCulture); Height = int.Parse(wh[1], CultureInfo.InvariantCulture); break;
                case "--shots": shots = Path.GetFullPath(Next()); break;
                case "--shot-frames": foreach (string f in Next().Split(',')) shotFrames.Add(int.Parse(f, CultureInfo.InvariantCulture)); break;
                default: Console.Error.WriteLine($"Unknown option {args[i]}."); return 2;
            }
        }
        if (frames < 1 || warmup < 0) { Console.Error.WriteLine("--frames must be at least 1 and --warmup at least 0."); return 2; }
        if (!DesktopWindow.DisplayAvailable) { Console.Error.WriteLine("No display: run under xvfb-run."); return 1; }

        (FrameStats ours, int drawn, int drawCalls, int triangles) = RunSandbox(frames, warmup, shots, shotFrames, trace);
        FrameStats bare = RunBare(drawn, frames, warmup);
        // The same amount of geometry too: a box is twelve triangles.
        int heavy = Math.Max(1, triangles / 12);
        FrameStats bareHeavy = RunBare(heavy, frames, warmup);
        string size = $"{Width}x{Height}";
        Console.WriteLine($"sandbox    {size}: {ours}; {drawn} drawn objects, {triangles} triangles a frame, {drawCalls} draw calls in the last");
        Console.WriteLine($"bare       {size}: {bare}; {drawn} boxes with the batched box call");
        Console.WriteLine($"bare heavy {size}: {bareHeavy}; {heavy} boxes ({heavy * 12} triangles)");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"overhead: median x{ours.MedianMs / bare.MedianMs:0.00}, p99 x{ours.P99Ms / bare.P99Ms:0.00} (sandbox / bare); " +
            $"median x{ours.MedianMs / bareHeavy.MedianMs:0.00}, p99 x{ours.P99Ms / bareHeavy.P99Ms:0.00} (sandbox / bare heavy)"));
        return 0;
    }

    private static (FrameStats Stats, int Drawn, int DrawCalls, int Triangles) RunSandbox(int frames, int warmup, string? shots, HashSet<int> shotFrames, bool trace)
    {
        Log.ConfigureQuiet();
        string data = Path.Combine(Path.GetTempPath(), "parkway-frames-" + Environment.ProcessId);
        var scenes = new SceneList();
        SandboxScene.Register(scenes);
        using var host = new GameHost(new GameHostOptions { DataFolder = data, Scenes = scenes });
        using var window = new DesktopWindow(new DesktopOptions
        {
            Width = Width, Height = Height, VSync = false, TargetFps = 0, Audio = false, ScreenshotFolder = shots,
        });
        window.Attach(host);
        host.LoadSceneNow(SandboxScene.Name);
        var pilot = new SandboxAutopilot { Car = host.AllObjects.First(o => o.Tag == "Player").GetComponent<SandboxCar>()! };
        int measured = -1;
        window.InputInjector = () =>
        {
            pilot.Apply(InputDevices.Keyboard);
            if (shots is not null && shotFrames.Contains(measured + 1)) Display.RequestScreenshot();
        };
        // The game steps 1/60 s a frame whatever the wall time, so the car takes the same route every run
        // and runs compare like with like; each frame's wall time is what is measured.
        var clock = Stopwatch.StartNew();
        for (int f = 0; f < warmup; f++) host.RunFrame(1f / 60f);
        var times = new List<double>(frames);
        var draws = new List<double>(frames);
        long triangles = 0;
        measured = 0;
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < frames; f++)
        {
            double start = clock.Elapsed.TotalSeconds;
            host.RunFrame(1f / 60f);
            times.Add(clock.Elapsed.TotalSeconds - start);
            draws.Add(window.LastDrawSeconds);
            triangles += window.LastTriangles;
            measured++;
            if (trace && measured % 20 == 0)
            {
                Vector3 p = pilot.Car.Transform.Position;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"frame {measured,4}: car ({p.X:0.0}, {p.Y:0.00}, {p.Z:0.0}) heading {pilot.Car.Transform.EulerAngles.Y:0} speed {pilot.Car.SpeedKmh:0} km/h gear {pilot.Car.GearText}, waypoint {pilot.Next}"));
            }
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        int drawn = ActiveComponents<MeshRenderer>.Items.Count;
        Console.WriteLine($"sandbox drawing alone: {FrameStats.Of(draws)}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"sandbox allocations: {allocated / (double)frames:0} bytes a frame on the main thread (lists of the harness included)"));
        return (FrameStats.Of(times), drawn, window.LastDrawCalls, (int)(triangles / frames));
    }

    private static FrameStats RunBare(int boxes, int frames, int warmup)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Width, Height, "bare boxes");
        try
        {
            // Boxes of building and car sizes spread over the ground ahead, as the sandbox's things are.
            var rand = new Random(7);
            var cubes = new (Vector3 At, Vector3 Size, Raylib_cs.Color Color)[boxes];
            for (int i = 0; i < boxes; i++)
            {
                var size = new Vector3(1f + (float)rand.NextDouble() * 12f, 1f + (float)rand.NextDouble() * 14f, 1f + (float)rand.NextDouble() * 12f);
                var at = new Vector3(-80f + (float)rand.NextDouble() * 160f, size.Y / 2f, -40f + (float)rand.NextDouble() * 240f);
                cubes[i] = (at, size, new Raylib_cs.Color((byte)rand.Next(80, 230), (byte)rand.Next(80, 230), (byte)rand.Next(80, 230), (byte)255));
            }
            var camera = new Camera3D(new Vector3(2.6f, 2.5f, -36.8f), new Vector3(2.6f, 1.1f, -30f), Vector3.UnitY, 60f, CameraProjection.Perspective);
            var clock = Stopwatch.StartNew();
            var times = new List<double>(frames);
            for (int f = 0; f < warmup + frames; f++)
            {
                double start = clock.Elapsed.TotalSeconds;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(200, 220, 240, 255));
                Raylib.BeginMode3D(camera);
                Raylib.DrawPlane(new Vector3(0f, 0f, 50f), new Vector2(900f, 900f), new Raylib_cs.Color(110, 160, 90, 255));
                foreach (var c in cubes) Raylib.DrawCubeV(c.At, c.Size, c.Color);
                Raylib.EndMode3D();
                Raylib.EndDrawing();
                if (f >= warmup) times.Add(clock.Elapsed.TotalSeconds - start);
            }
            return FrameStats.Of(times);
        }
        finally { Raylib.CloseWindow(); }
    }
}
