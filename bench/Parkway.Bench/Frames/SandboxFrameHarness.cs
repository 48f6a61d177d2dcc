using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Parkway.Game.Content.Scenes;
using Parkway.Game.Content.Scenes.Placing;
using Parkway.Game.Core;
using Parkway.Game.Vehicle;
using Parkway.Platform.Input;
using Parkway.Platform.Loop;
using Parkway.Platform.Raylib;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Bench.Frames;

/// <summary>
/// Frame times of the sandbox in a 1280×720 window, driven round its route by the autopilot (the game
/// stepping 1/60 s a frame, so every drive takes the same route), against its floor: the game's own draw
/// stream of that route, recorded once with the interface and once without, played back in a bare
/// window-library loop with the same shader and fonts and nothing else (<see cref="ReplayFloor"/>). Each round
/// drives the route with the interface, then with the interface hidden, each frame of either followed by the
/// same frame of its floor, all in the same window, so that a busy machine weighs on game and floor alike.
/// What the interface costs is the drive with it less the drive without, in the game and in the floor. Every round
/// also gives the bytes a frame that the game's frames of each drive allocated on the main thread (the budget is 0).
/// All run without vsync or a frame cap. <c>--scene NAME</c> drives "Sandbox" (the default), "Gameplay City" (level 4)
/// or "Gameplay Highway" (level 1) instead, the gameplay car kept along the level's street with its traffic running
/// (<see cref="GameplayAutopilot"/>); given more than once, or as <c>--scene all</c>, the scenes are driven side by side,
/// one after the other in every round.
/// With <c>--compare</c> every round does so for the renderer before and after its corner sharing, smaller
/// cells and view pyramid, one after the other; <c>--variants a,b,…</c> picks among before, after, corners,
/// cells and pyramid (each change alone), after16 and after64 (all changes, cells of 16 or 64 m), whole (as after, but
/// every merged triangle and small moving thing drawn to the end of the view, nothing cut far off, and the merged cells
/// blended like the rest), blended (as after, but the merged cells blended).
/// Run under a display: <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Parkway.Bench -- frames</c>
/// with <c>--city-level N</c> and <c>--highway-level N</c> (the gameplay levels driven, from 1), <c>--frames N</c> (measured frames, default 600), <c>--warmup N</c> (default 120), <c>--rounds N</c> (default 3),
/// <c>--size WxH</c> (window size), <c>--compare</c>, <c>--floors</c> (only the floors of the variants, each
/// against the first's frame by frame, no drives but the recording ones), <c>--shots DIR --shot-frames a,b,…</c> (screenshots of
/// each drive with the interface at those measured frames), <c>--stills DIR --shot-frames a,b,…</c> (the game held
/// still at those frames of the route and drawn by each variant in turn, then by the last one's floor, then by the last without the interface and
/// by its floor: pictures to compare pixel by pixel), <c>--allocations</c> (what the timed frames allocate, sampled by type) and <c>--trace</c> (the car's place every 20 frames of the first drive).
/// </summary>
public static class SandboxFrameHarness
{
    private sealed record Variant(string Name, bool SharedCorners, float CellSize, bool TightView, bool FarDetailCut = false, bool OpaqueBlending = true)
    {
        public void Apply()
        {
            RendererTuning.SharedCorners = SharedCorners;
            RendererTuning.CellSize = CellSize;
            RendererTuning.TightView = TightView;
            RendererTuning.FarDetailCut = FarDetailCut;
            RendererTuning.OpaqueBlending = OpaqueBlending;
        }
    }

    private static readonly Variant s_after = new("after", true, 32f, true, true, false);
    private static readonly Variant s_before = new("before", false, 64f, false);

    // The changes one at a time, for telling what each does.
    private static readonly Variant[] s_all =
    {
        s_before, s_after, new("corners", true, 64f, false), new("cells", false, 32f, false), new("pyramid", false, 64f, true),
        new("after16", true, 16f, true, true, false), new("after64", true, 64f, true, true, false),
        new("whole", true, 32f, true), new("blended", true, 32f, true, true, true),
    };

    /// <summary>A drive's frame times and their drawing alone (s), bytes allocated a frame by the whole loop and by the game's frames alone, where the car ends.</summary>
    // Counts what the measured frames of the timed drives allocate, by type, with --allocations.
    private static AllocationSampler? s_sampler;

    internal sealed record Drive(List<double> Times, List<double> DrawTimes, double Allocated, double GameAllocated, Vector3 End);

    /// <summary>What is driven: a scene under one renderer variant.</summary>
    private sealed record Course(string Scene, Variant Variant, string Label);

    /// <summary>The scenes <c>--scene all</c> drives side by side.</summary>
    private static readonly string[] s_scenes = { SandboxScene.Name, GameplayCityScene.Name, GameplayHighwayScene.Name };

    /// <summary>A scene's driver: sets the keys each frame and tells where the car is.</summary>
    internal sealed record Pilot(Action<KeyboardState> Apply, Func<Vector3> Position, Func<string> State);

    /// <summary>The City level driven, counted from 0 (level 4 by default: it starts on a street heading along it).</summary>
    internal static int CityLevel { get; set; } = 3;

    /// <summary>The Highway level driven, counted from 0 (level 1 by default).</summary>
    internal static int HighwayLevel { get; set; }

    /// <summary>Loads the scene afresh and makes its driver: the sandbox round its route, a gameplay level along its street.</summary>
    internal static Pilot LoadCourse(GameHost host, string scene)
    {
        if (scene == SandboxScene.Name)
        {
            host.LoadSceneNow(scene);
            var sandbox = new SandboxAutopilot { Car = host.AllObjects.First(o => o.Tag == "Player" && o.ActiveSelf).GetComponent<CarController>()! };
            return new Pilot(sandbox.Apply, () => sandbox.Car.Transform.Position,
                () => string.Create(CultureInfo.InvariantCulture, $"heading {sandbox.Car.Transform.EulerAngles.Y:0} speed {sandbox.SpeedKmh:0} km/h gear {sandbox.Car.m_GearNum + 1}, waypoint {sandbox.Next}"));
        }
        bool city = scene == GameplayCityScene.Name;
        // As the menu leaves a level chosen, after the follow camera's reload.
        (ModeSelection.easy, ModeSelection.medium) = (city, !city);
        (city ? PrefKeys.CityLevelID : PrefKeys.HighwayLevelID).Set(city ? CityLevel : HighwayLevel);
        PrefKeys.SelectedVehicle(VehicleType.Car).Set(0);
        PrefKeys.Loaded.Set(SmoothFollow2.JustReloaded);
        host.LoadSceneNow(scene);
        // The level loader puts the chosen car out in the level's first frame: the driver takes it from there.
        GameplayAutopilot? pilot = null;
        // The city's street ends at a crossing some 70 m on: at a city pace the car comes up to it as the route ends.
        GameplayAutopilot Find() => pilot ??= new GameplayAutopilot
        {
            Car = LevelLoader.instance!.Cars.First(c => c is { ActiveSelf: true })!.GetComponent<CarController>()!,
            Mph = city ? 12f : 25f,
        };
        // The level opens under its objective with time stopped: the driver presses "Drive" as it takes the car.
        return new Pilot(keys =>
            {
                if (pilot is null && !LevelLoader.instance!.Cars.Any(c => c is { ActiveSelf: true })) return;
                if (pilot is null) LevelOpening.Drive();
                Find().Apply(keys);
            },
            () => Find().Car.Transform.Position,
            () => string.Create(CultureInfo.InvariantCulture, $"heading {Find().Car.Transform.EulerAngles.Y:0} speed {Find().Car.CurrentSpeed:0} mph, {Find().Along:0.0} m along the street"));
    }

    /// <summary>A variant's floors: its route recorded with the interface and without.</summary>
    private sealed record Floors(ReplayFloor Hud, ReplayFloor Bare) : IDisposable
    {
        public void Dispose()
        {
            Hud.Dispose();
            Bare.Dispose();
        }
    }

    /// <summary>
    /// One round: the drives with and without the interface, each beside its floor played frame by frame with it, and
    /// the bytes a frame the game's frames of either drive allocated on the main thread.
    /// </summary>
    private sealed record Round(FrameStats Hud, FrameStats HudFloor, FrameStats Bare, FrameStats BareFloor, double HudBytes, double BareBytes)
    {
        public double HudRatio => Hud.MedianMs / HudFloor.MedianMs;
        public double BareRatio => Bare.MedianMs / BareFloor.MedianMs;
        /// <summary>What the interface adds to the game's frame (ms): the drive with it less the drive without.</summary>
        public double Interface => Hud.MedianMs - Bare.MedianMs;
        /// <summary>What drawing the interface alone adds (ms): the floor with it less the floor without.</summary>
        public double FloorInterface => HudFloor.MedianMs - BareFloor.MedianMs;
    }

    /// <summary>Runs the harness; returns the process exit code (2 for bad arguments, 1 without a display).</summary>
    public static int Run(string[] args)
    {
        int frames = 600, warmup = 120, rounds = 3, width = 1280, height = 720;
        string? shots = null;
        bool trace = false, compare = false, floorsOnly = false;
        var shotFrames = new HashSet<int>();
        Variant[]? variants = null;
        var sceneNames = new List<string>();
        string? stills = null;
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--frames": frames = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--warmup": warmup = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--rounds": rounds = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--trace": trace = true; break;
                case "--allocations": s_sampler = new AllocationSampler(); break;
                case "--scene":
                    string named = Next();
                    if (named == "all") sceneNames.AddRange(s_scenes);
                    else if (s_scenes.Contains(named)) sceneNames.Add(named);
                    else { Console.Error.WriteLine($"Unknown scene {named}: one of {string.Join(", ", s_scenes)} or all."); return 2; }
                    break;
                case "--city-level": CityLevel = int.Parse(Next(), CultureInfo.InvariantCulture) - 1; break;
                case "--highway-level": HighwayLevel = int.Parse(Next(), CultureInfo.InvariantCulture) - 1; break;
                case "--compare": compare = true; break;
                case "--floors": floorsOnly = true; break;
                case "--variants": variants = Next().Split(',').Select(n => s_all.First(v => v.Name == n)).ToArray(); break;
                case "--size": string[] wh = Next().Split('x'); width = int.Parse(wh[0], CultureInfo.InvariantCulture); height = int.Parse(wh[1], CultureInfo.InvariantCulture); break;
                case "--stills": stills = Path.GetFullPath(Next()); break;
                case "--shots": shots = Path.GetFullPath(Next()); break;
                case "--shot-frames": foreach (string f in Next().Split(',')) shotFrames.Add(int.Parse(f, CultureInfo.InvariantCulture)); break;
                default: Console.Error.WriteLine($"Unknown option {args[i]}."); return 2;
            }
        }
        if (frames < 1 || warmup < 0 || rounds < 1) { Console.Error.WriteLine("--frames and --rounds must be at least 1 and --warmup at least 0."); return 2; }
        if (!DesktopWindow.DisplayAvailable) { Console.Error.WriteLine("No display: run under xvfb-run."); return 1; }

        Log.ConfigureQuiet();
        variants ??= compare ? new[] { s_before, s_after } : new[] { s_after };
        compare = variants.Contains(s_before) && variants.Contains(s_after);
        string data = Path.Combine(Path.GetTempPath(), "parkway-frames-" + Environment.ProcessId);
        if (sceneNames.Count == 0) sceneNames.Add(SandboxScene.Name);
        var scenes = new SceneList();
        SandboxScene.Register(scenes);
        GameplayCityScene.Register(scenes);
        GameplayHighwayScene.Register(scenes);
        using var host = new GameHost(new GameHostOptions { DataFolder = data, Scenes = scenes });
        using var window = new DesktopWindow(new DesktopOptions { Width = width, Height = height, VSync = false, TargetFps = 0, Audio = false });
        window.Attach(host);
        string size = $"{width}x{height}";
        // Scene by scene, each under every variant; the label names the scene, and the variant when there are several.
        Course[] runs = sceneNames.SelectMany(n => variants.Select(v => new Course(n, v, Short(n) + (variants.Length > 1 ? "-" + v.Name : "")))).ToArray();
        try
        {
            if (stills is not null)
            {
                foreach (string n in sceneNames) Stills(host, window, n, shotFrames, variants, stills);
                return 0;
            }
            var floors = new Dictionary<Course, Floors>();
            foreach (Course r in runs)
            {
                r.Variant.Apply();
                SceneRecording withHud = Record(host, window, r.Scene, frames, warmup, hud: true), bare = Record(host, window, r.Scene, frames, warmup, hud: false);
                floors[r] = new Floors(new ReplayFloor(withHud), new ReplayFloor(bare));
                Describe(r, bare, withHud, warmup, window);
            }
            if (floorsOnly)
            {
                foreach (Course r in runs.Where(r => r.Variant != variants[0]))
                    CompareFloors($"{Short(r.Scene)} {variants[0].Name}", floors[runs.First(o => o.Scene == r.Scene)].Bare, r.Label, floors[r].Bare, rounds, warmup);
                foreach (Floors f in floors.Values) f.Dispose();
                return 0;
            }
            var results = runs.ToDictionary(r => r, _ => new List<Round>());
            for (int round = 1; round <= rounds; round++)
                foreach (Course r in runs)
                {
                    r.Variant.Apply();
                    bool first = round == 1;
                    // Each frame of either drive is followed by the same frame of the floor.
                    var (floorHud, floorBare) = (new List<double>(frames), new List<double>(frames));
                    Floors floor = floors[r];
                    Drive withHud = DriveRoute(host, window, r.Scene, frames, warmup, hud: true, shots, shotFrames, first && trace, $"{r.Label}-{round}",
                        afterFrame: (f, measured) => { double t = floor.Hud.PlayFrame(f); if (measured) floorHud.Add(t); });
                    Drive bare = DriveRoute(host, window, r.Scene, frames, warmup, hud: false, null, null, false,
                        afterFrame: (f, measured) => { double t = floor.Bare.PlayFrame(f); if (measured) floorBare.Add(t); });
                    var result = new Round(FrameStats.Of(withHud.Times), FrameStats.Of(floorHud), FrameStats.Of(bare.Times), FrameStats.Of(floorBare), withHud.GameAllocated, bare.GameAllocated);
                    results[r].Add(result);
                    if (first)
                        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                            $"{r.Label}: {withHud.GameAllocated:0.0} bytes a frame allocated by the game's frame while driving with the interface and {bare.GameAllocated:0.0} without; {withHud.Allocated:0} and {bare.Allocated:0} by the whole loop on the main thread (the floor's frames and the harness's lists included); the car ends at ({withHud.End.X:0.00}, {withHud.End.Z:0.00}) and ({bare.End.X:0.00}, {bare.End.Z:0.00})"));
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"round {round} {r.Label,-8} {size}: game {result.Hud.MedianMs:0.00} ms (p99 {result.Hud.P99Ms:0.00}) over its floor {result.HudFloor.MedianMs:0.00}, x{result.HudRatio:0.00}; " +
                        $"without interface {result.Bare.MedianMs:0.00} (p99 {result.Bare.P99Ms:0.00}) over {result.BareFloor.MedianMs:0.00}, x{result.BareRatio:0.00}; interface {result.Interface:+0.00;-0.00} ms, in the floor {result.FloorInterface:+0.00;-0.00} ms; " +
                        $"the game's drawing (scene, interface, swap) {FrameStats.Of(withHud.DrawTimes).MedianMs:0.00} ms with the interface and {FrameStats.Of(bare.DrawTimes).MedianMs:0.00} without; " +
                        $"the game's frame allocated {result.HudBytes:0.0} B a frame with the interface and {result.BareBytes:0.0} without"));
                }
            foreach (Course r in runs) Summarise(r.Label, results[r]);
            if (s_sampler is not null)
                Console.WriteLine("allocation samples of the timed frames (one about every 100 KB), by type: " +
                    string.Join(", ", s_sampler.Samples.Select(p => $"{p.Key} {p.Value}")));
            if (compare)
                foreach (string n in sceneNames)
                {
                    Course before = runs.First(r => r.Scene == n && r.Variant == s_before), after = runs.First(r => r.Scene == n && r.Variant == s_after);
                    Compare(Short(n), results[before], results[after]);
                    CompareFloors(before.Label, floors[before].Bare, after.Label, floors[after].Bare, rounds, warmup);
                }
            // What drawing the interface costs with the load the same on both: each floor's frame without it, then with it.
            foreach (Course r in runs) CompareFloors($"{r.Label} without interface", floors[r].Bare, "with", floors[r].Hud, rounds, warmup);
            foreach (Floors f in floors.Values) f.Dispose();
        }
        finally
        {
            SceneCalls.Recording = null;
            s_after.Apply();
        }
        return 0;
    }

    /// <summary>The game's draw stream of the route, with the interface or without.</summary>
    internal static SceneRecording Record(GameHost host, DesktopWindow window, string scene, int frames, int warmup, bool hud)
    {
        var recording = new SceneRecording();
        SceneCalls.Recording = recording;
        try { DriveRoute(host, window, scene, frames, warmup, hud, null, null, false); }
        finally { SceneCalls.Recording = null; }
        return recording;
    }

    /// <summary>Drives the route once (warm-up frames, then the timed ones), calling <paramref name="afterFrame"/> after each frame with its number and whether it was timed.</summary>
    internal static Drive DriveRoute(GameHost host, DesktopWindow window, string scene, int frames, int warmup, bool hud, string? shots, HashSet<int>? shotFrames, bool trace,
        string name = "", Action<int, bool>? afterFrame = null)
    {
        Pilot pilot = LoadCourse(host, scene);
        if (!hud) HideInterface(host);
        int measured = -1;
        window.InputInjector = () =>
        {
            pilot.Apply(InputDevices.Keyboard);
            if (shots is not null && shotFrames!.Contains(measured + 1))
                window.ScreenshotNextFrame(Path.Combine(shots, string.Create(CultureInfo.InvariantCulture, $"{name}-{measured + 1:0000}.png")));
        };
        // The game steps 1/60 s a frame whatever the wall time, so the car takes the same route every drive
        // and drives compare like with like; each frame's wall time is what is measured.
        var clock = Stopwatch.StartNew();
        for (int f = 0; f < warmup; f++)
        {
            host.RunFrame(1f / 60f);
            afterFrame?.Invoke(f, false);
        }
        var (times, drawTimes) = (new List<double>(frames), new List<double>(frames));
        measured = 0;
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread(), inGame = 0;
        if (s_sampler is not null) s_sampler.Active = afterFrame is not null;
        for (int f = 0; f < frames; f++)
        {
            double start = clock.Elapsed.TotalSeconds;
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrame(1f / 60f);
            inGame += GC.GetAllocatedBytesForCurrentThread() - before;
            times.Add(clock.Elapsed.TotalSeconds - start);
            drawTimes.Add(window.LastDrawSeconds);
            afterFrame?.Invoke(warmup + f, true);
            measured++;
            if (trace && measured % 20 == 0)
            {
                Vector3 p = pilot.Position();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"frame {measured,4}: car ({p.X:0.0}, {p.Y:0.00}, {p.Z:0.0}) {pilot.State()}, {window.LastTriangles} triangles, {window.LastDrawCalls} draws"));
            }
        }
        double allocated = (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / (double)frames;
        if (s_sampler is not null) s_sampler.Active = false;
        window.InputInjector = null;
        return new Drive(times, drawTimes, allocated, inGame / (double)frames, pilot.Position());
    }

    // Switches every canvas off, so nothing of the interface is laid out or drawn; its objects stay active, for the
    // gameplay car's driving input lives among the driving controls.
    private static void HideInterface(GameHost host)
    {
        foreach (SceneObject o in host.AllObjects.ToList())
            if (o.GetComponent<Canvas>() is { } canvas) canvas.Enabled = false;
    }

    // Drives to each shot frame, holds the game still there and takes the same frame with each variant:
    // pictures that differ only by the renderer (the route itself varies in the last bits from drive to drive).
    private static void Stills(GameHost host, DesktopWindow window, string scene, HashSet<int> shotFrames, Variant[] variants, string folder)
    {
        string prefix = scene == SandboxScene.Name ? "still" : "still-" + Short(scene);
        foreach (int at in shotFrames.Order())
        {
            s_after.Apply();
            Pilot pilot = LoadCourse(host, scene);
            window.InputInjector = () => pilot.Apply(InputDevices.Keyboard);
            for (int f = 0; f < at; f++) host.RunFrame(1f / 60f);
            window.InputInjector = null;
            // Drawing again without a step of the game draws the same world.
            foreach (Variant v in variants)
            {
                v.Apply();
                window.Draw();
                string path = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"{prefix}-{at:0000}-{v.Name}.png"));
                window.ScreenshotNextFrame(path);
                window.Draw();
                Console.WriteLine($"{path}: {window.LastTriangles} triangles, {window.LastDrawCalls} draws");
            }
            // The last variant's frame with the interface, drawn by its floor.
            Shoot(window, null, Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"{prefix}-{at:0000}-{variants[^1].Name}-hudfloor.png")));
            // The same without the interface, drawn by the game and by its floor from the recorded frame.
            HideInterface(host);
            Shoot(window, Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"{prefix}-{at:0000}-{variants[^1].Name}-scene.png")),
                Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"{prefix}-{at:0000}-{variants[^1].Name}-floor.png")));
        }
    }

    // Draws the frame once more while recording it (writing it to gamePath unless null), and writes its floor's picture to floorPath.
    private static void Shoot(DesktopWindow window, string? gamePath, string floorPath)
    {
        var recording = new SceneRecording();
        SceneCalls.Recording = recording;
        if (gamePath is not null) window.ScreenshotNextFrame(gamePath);
        try { window.Draw(); }
        finally { SceneCalls.Recording = null; }
        using var floor = new ReplayFloor(recording);
        floor.Shoot(0, floorPath);
    }

    private static void Describe(Course run, SceneRecording r, SceneRecording withHud, int warmup, DesktopWindow window)
    {
        var hudFrames = withHud.Frames.Skip(warmup).ToList();
        double flat = hudFrames.Average(f => f.Count(s => s.Kind >= SceneRecording.Kind.Rectangle && s.Kind != SceneRecording.Kind.Text));
        double texts = hudFrames.Average(f => f.Count(s => s.Kind == SceneRecording.Kind.Text));
        var measured = r.Frames.Skip(warmup).ToList();
        var statics = r.StaticTriangles.Skip(warmup).ToList();
        double draws = measured.Average(f => f.Count(s => s.Kind == SceneRecording.Kind.DrawMesh));
        double triangles = measured.Average(f => f.Where(s => s.Kind == SceneRecording.Kind.DrawMesh).Sum(s => s.A.X > 0f ? (int)s.A.X : r.Meshes[s.Index].Triangles));
        double staticAll = statics.Average(s => s.All), staticDrawn = statics.Average(s => s.Drawn);
        Variant v = run.Variant;
        int merged = StaticBatches.Merge(ActiveComponents<MeshRenderer>.Items, v.SharedCorners, v.CellSize, v.FarDetailCut).Sum(m => m.Positions.Length);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{run.Label}: shared corners {v.SharedCorners}, {v.CellSize:0} m cells, {(v.TightView ? "view pyramid" : "view cone")}: {window.StaticBatchCount} merged meshes, " +
            $"{draws:0} draws and {triangles:0} triangles a frame; the merged meshes drawn hold {staticDrawn:0} of their {staticAll:0} triangles ({staticDrawn / Math.Max(1, staticAll):P0}); " +
            $"{r.Meshes.Sum(m => m.Vertices.Length / 3)} vertices in the {r.Meshes.Count} meshes drawn, {merged} in the merged meshes; " +
            $"the interface adds {flat:0} shapes and clip boxes and {texts:0} texts a frame"));
    }

    // A scene's short name for labels and file names: sandbox, city, highway.
    private static string Short(string scene) =>
        scene == GameplayCityScene.Name ? "city" : scene == GameplayHighwayScene.Name ? "highway" : "sandbox";

    private static string Spread(IEnumerable<double> xs, string unit)
    {
        double[] s = xs.Order().ToArray();
        return string.Create(CultureInfo.InvariantCulture, $"{FrameStats.Percentile(s, 0.5):0.00}{unit} ({s[0]:0.00}–{s[^1]:0.00})");
    }

    private static void Summarise(string label, List<Round> rounds)
    {
        Console.WriteLine($"{label} over {rounds.Count} rounds, median (least–most) of the rounds: game {Spread(rounds.Select(r => r.Hud.MedianMs), " ms")}, " +
            $"without interface {Spread(rounds.Select(r => r.Bare.MedianMs), " ms")}, floor {Spread(rounds.Select(r => r.HudFloor.MedianMs), " ms")} with interface and {Spread(rounds.Select(r => r.BareFloor.MedianMs), " ms")} without; " +
            $"game/floor x{Spread(rounds.Select(r => r.HudRatio), "")}, without interface x{Spread(rounds.Select(r => r.BareRatio), "")}; " +
            $"interface {Spread(rounds.Select(r => r.Interface), " ms")}, in the floor {Spread(rounds.Select(r => r.FloorInterface), " ms")}; p99 game {Spread(rounds.Select(r => r.Hud.P99Ms), " ms")}; " +
            $"the game's frame allocated {Spread(rounds.Select(r => r.HudBytes), " B")} a frame with the interface and {Spread(rounds.Select(r => r.BareBytes), " B")} without");
    }

    // The two floors frame by frame, one after the other: what a change saves (or costs) in the drawing
    // alone, with the load of the machine the same on both.
    private static void CompareFloors(string one, ReplayFloor before, string other, ReplayFloor after, int rounds, int warmup)
    {
        var (ratios, diffs) = (new List<double>(), new List<double>());
        for (int round = 1; round <= rounds; round++)
        {
            var (b, a) = (new List<double>(), new List<double>());
            for (int f = 0; f < Math.Min(before.FrameCount, after.FrameCount); f++)
            {
                double tb = before.PlayFrame(f), ta = after.PlayFrame(f);
                if (f < warmup) continue;
                b.Add(tb);
                a.Add(ta);
            }
            FrameStats sb = FrameStats.Of(b), sa = FrameStats.Of(a);
            ratios.Add(sa.MedianMs / sb.MedianMs);
            diffs.Add(sa.MedianMs - sb.MedianMs);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"floors round {round}: {one} {sb.MedianMs:0.00} ms (p99 {sb.P99Ms:0.00}), {other} {sa.MedianMs:0.00} ms (p99 {sa.P99Ms:0.00}), x{ratios[^1]:0.00}, {sa.MedianMs - sb.MedianMs:+0.00;-0.00} ms"));
        }
        Console.WriteLine($"floors {other}/{one}, frame by frame: x{Spread(ratios, "")}, {Spread(diffs, " ms")}");
    }

    private static void Compare(string scene, List<Round> before, List<Round> after)
    {
        Console.WriteLine($"{scene} after/before, round by round: game x{Spread(before.Zip(after, (b, a) => a.Hud.MedianMs / b.Hud.MedianMs), "")}, " +
            $"without interface x{Spread(before.Zip(after, (b, a) => a.Bare.MedianMs / b.Bare.MedianMs), "")}, " +
            $"floor x{Spread(before.Zip(after, (b, a) => a.BareFloor.MedianMs / b.BareFloor.MedianMs), "")}");
    }
}
