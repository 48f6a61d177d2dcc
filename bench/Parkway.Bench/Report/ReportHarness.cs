/*
 * Parses the options, measures each part in turn and writes the tables to report.md, report.csv
 * and, unless told not to, the benchmark page. Levels runs first because it chooses the driven
 * levels, which are kept in static fields of SandboxFrameHarness and read by the drives and by
 * LevelName. The spline and physics steps follow, then a headless GameHost, then a second host
 * attached to a window, and last the cold starts of the executable. The measuring methods return
 * lists with one entry a round, which the Write methods turn into sections of a shared body, rows
 * of a shared budget table and lines of the raw figures. Compose joins these at the end, so an
 * exception while measuring leaves the report's files unwritten.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Parkway.Bench.Frames;
using Parkway.Bench.Paths;
using Parkway.Bench.Physics;
using Parkway.Game.Content.Scenes;
using Parkway.Platform.Input;
using Parkway.Platform.Loop;
using Parkway.Platform.Raylib;
using Parkway.Platform.Scenes;

namespace Parkway.Bench.Report;

/// <summary>
/// The one-run performance report: in one process (and the game's executable started for the cold start), the
/// gameplay frame in a 1280×720 window beside its replay floor in alternating rounds, the same levels headless, the
/// bytes a gameplay frame allocates, the spline and physics steps beside their floors, every scene's load, the cold
/// start to the menu and the memory over the run, each beside the game's budgets. Writes its tables between the
/// markers of <c>bench/README.md</c> and the raw figures into <c>bench/results/</c> (<c>report.md</c>, <c>report.csv</c>).
/// Run under a display: <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Parkway.Bench -- report [--quick]</c>,
/// with <c>--readme FILE</c> and <c>--out DIR</c> to write elsewhere, <c>--no-readme</c> to leave the page alone.
/// </summary>
internal static class ReportHarness
{
    /// <summary>
    /// Seconds of game time a frame advances, whatever the frame took on the clock, so that each
    /// round plays the same stretch of game: 600 frames are 10 s of it.
    /// </summary>
    private const float Dt = 1f / 60f;
    /// <summary>
    /// All three are in milliseconds. The headless figures are shown in microseconds, so that
    /// budget is multiplied by 1000 where it is compared.
    /// </summary>
    private const double FrameBudgetMs = 16.7, HeadlessBudgetMs = 0.5, ColdStartBudgetMs = 2500;

    /// <summary>How much of each thing a run measures.</summary>
    private sealed record Settings(string Name, int Frames, int Warmup, int Rounds, int HeadlessFrames, int HeadlessWarmup, int HeadlessRounds,
        int SplineTurns, int PhysicsTurns, int Loads, int ColdStarts);

    /// <summary>
    /// In the order of the record's parameters: 600 timed window frames after 120 of warm-up in 5
    /// rounds, 3600 headless frames after 300 in 5 rounds, 300 spline turns, 600 physics turns, 5
    /// loads of each scene and 7 cold starts.
    /// </summary>
    private static readonly Settings s_full = new("full", 600, 120, 5, 3600, 300, 5, 300, 600, 5, 7);
    private static readonly Settings s_quick = new("quick", 240, 60, 2, 1200, 120, 2, 60, 100, 2, 3);

    /// <summary>The scenes of the build, in build order.</summary>
    private static SceneList AllScenes() => Parkway.Program.CreateScenes();

    /// <summary>
    /// The order in which the levels alternate within a round and appear in the tables, and the
    /// keys of the dictionaries the rounds are kept in. LevelName tells only the city from the
    /// rest, so a third scene here would be labelled as a highway level.
    /// </summary>
    private static readonly string[] s_gameplay = { GameplayCityScene.Name, GameplayHighwayScene.Name };

    /// <summary>One scene load: its time, the first frame after it, and the memory and live objects once it has settled.</summary>
    private sealed record Load(double LoadMs, double FirstFrameMs, long Heap, long WorkingSet, int Objects);

    /// <summary>One round of a gameplay level in the window: the game's frames and its floor's.</summary>
    private sealed record WindowRound(FrameStats Game, FrameStats Floor, double Bytes)
    {
        /// <summary>
        /// Taken from the medians of one round, where game and floor frames alternated and so met
        /// the same load: 6 ms over 4 ms gives 1.50.
        /// </summary>
        public double Ratio => Game.MedianMs / Floor.MedianMs;
    }

    /// <summary>One headless round of a gameplay level.</summary>
    private sealed record HeadlessRound(FrameStats Frame, double Fps, double Bytes, int AllocatingFrames, long LargestBytes, string Car);

    /// <summary>Runs the report; returns 0, 1 without a display or when a part could not be measured, 2 for bad arguments.</summary>
    public static int Run(string[] args)
    {
        // The defaults hold until an option replaces them. Outside the repository both paths stay
        // null: without a page the splice is skipped, but without an output folder the run is
        // refused below.
        Settings settings = s_full;
        string? root = RepositoryRoot();
        string? readme = root is null ? null : Path.Combine(root, "bench", "README.md");
        string? outDir = root is null ? null : Path.Combine(root, "bench", "results");
        for (int i = 0; i < args.Length; i++)
        {
            // Moves i on to the value, so that the loop does not read it as an option of its own.
            // With no value left i stays where it is, and the message names the option that lacks
            // one.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--quick": settings = s_quick; break;
                case "--readme": readme = Path.GetFullPath(Next()); break;
                case "--no-readme": readme = null; break;
                case "--out": outDir = Path.GetFullPath(Next()); break;
                default: Console.Error.WriteLine($"Unknown option {args[i]}: --quick, --readme FILE, --no-readme, --out DIR."); return 2;
            }
        }
        // Checked before anything is measured, since a full run is long. --no-readme does not lift
        // this, because report.md and report.csv are written in every completed run.
        if (outDir is null) { Console.Error.WriteLine("Not run from the repository: give --out DIR."); return 2; }
        // The whole run is refused, headless parts included, because the window's figures are part
        // of every report.
        if (!DesktopWindow.DisplayAvailable) { Console.Error.WriteLine("No display: run under xvfb-run."); return 1; }

        // Started before any measuring, so that it gives both the progress lines' seconds and the
        // run's whole length; the load average beside it is the machine's before the report adds
        // its own.
        var clock = Stopwatch.StartNew();
        string started = DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm 'UTC'", CultureInfo.InvariantCulture), loadBefore = LoadAverage.Now();
        Log.ConfigureQuiet();
        // Created before the measured parts, so that its peaks cover them all, and disposed when
        // Run returns.
        using var memory = new MemoryWatch();
        var raw = new RawFigures();
        var budgets = new MarkdownTable("budget", "figure", "measured", "pass / miss", "load average");
        var body = new StringBuilder();
        // The process id keeps two runs at once out of each other's folders. The headless host
        // uses the same path with a suffix, and the finally block below deletes both.
        string data = Path.Combine(Path.GetTempPath(), "parkway-report-" + Environment.ProcessId);
        bool failed = false;
        try
        {
            // Has to come before every drive and every LevelName call, since it sets the level
            // indexes they use.
            Levels(body);
            Step("spline and physics");
            Micro(settings, body, raw, budgets);
            Step("headless scene loads");
            // Declared outside the using block because the tables are written only after both
            // hosts are gone.
            Dictionary<string, List<Load>> loadsHeadless;
            Dictionary<string, List<HeadlessRound>> headless;
            Dictionary<string, AllocationCauses> causes;
            string headlessLoad, loadsLoad;
            // The gameplay frames after the scene loads, as a player comes to them: the start-up's connectivity checker
            // (made by the consent gate, kept over scene loads) testing every few seconds, in the window as headless.
            using (var host = new GameHost(new GameHostOptions { DataFolder = data + "-headless", Scenes = AllScenes() }))
            {
                loadsHeadless = LoadScenes(host, settings.Loads);
                Step("headless gameplay");
                headless = Headless(settings, host, raw);
                // Read right after the headless rounds, so that their budget rows carry the load
                // those rounds met and not that of a later part.
                headlessLoad = LoadAverage.Now();
                // A further drive of each level after the timed rounds, so that the work of
                // finding causes falls in none of their times or byte counts.
                causes = s_gameplay.ToDictionary(n => n, n => AllocationCauses.Drive(host, n, settings.HeadlessWarmup, settings.HeadlessFrames));
            }
            Dictionary<string, List<Load>> loadsWindow;
            Dictionary<string, List<WindowRound>> window;
            // The headless host is disposed by now, so the two never run side by side. This one
            // has its own data folder, and without vsync or a target rate no waiting for the next
            // frame enters the times. The window is disposed before the host it is attached to.
            using (var host = new GameHost(new GameHostOptions { DataFolder = data, Scenes = AllScenes() }))
            using (var desktop = new DesktopWindow(new DesktopOptions { Width = 1280, Height = 720, VSync = false, TargetFps = 0, Audio = false }))
            {
                // Attached before the loads, so that the first frame after each load also draws
                // the scene.
                desktop.Attach(host);
                Step("scene loads in the window");
                loadsWindow = LoadScenes(host, settings.Loads);
                // Taken before the gameplay rounds, which would otherwise raise the figure printed
                // for the loads.
                loadsLoad = LoadAverage.Now();
                Step("gameplay frames in the window");
                window = WindowFrames(settings, host, desktop);
            }
            // The order of the Write calls is the order of the sections in the report, and also
            // that of the rows in the budget table.
            WriteGameplay(settings, window, headless, headlessLoad, causes, body, raw, budgets);
            WriteLoads(loadsHeadless, loadsWindow, loadsLoad, body, raw);
            Step("cold start");
            // Runs once both hosts are disposed, so that the started game does not share the
            // machine with this process's window. A null result does not stop the report: the
            // section says so, the other figures are still written and the exit code becomes 1.
            if (ColdStartHarness.Measure(settings.ColdStarts) is { } cold) WriteColdStart(cold.Loaded, cold.Exited, body, raw, budgets);
            else
            {
                failed = true;
                body.Append("### Cold start\n\nNot measured: the executable was not found or a start failed (see the run's error output).\n\n");
            }
            // One last sample, so that a rise since the timer's latest tick still counts in the
            // peaks.
            memory.Sample();
            WriteMemory(memory, loadsWindow, body, raw);
        }
        finally
        {
            // Done after a failure too. An I/O or access error is swallowed for each folder apart,
            // so that one which can't be deleted neither keeps the other from being tried nor
            // hides the exception that ended the run.
            foreach (string folder in new[] { data, data + "-headless" })
                try { if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }

        // Reached only when no exception left the try block. The budget table and the body are
        // complete here, and the load average is read again for the end of the run.
        string section = Compose(settings, started, loadBefore, LoadAverage.Now(), clock.Elapsed, budgets, body);
        Directory.CreateDirectory(outDir);
        File.WriteAllText(Path.Combine(outDir, "report.md"), "# Parkway performance report\n\n" +
            "    xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench/Parkway.Bench -- report [--quick]\n\n" + section);
        File.WriteAllText(Path.Combine(outDir, "report.csv"), raw.ToString());
        Console.WriteLine(section);
        Console.WriteLine($"wrote {Path.Combine(outDir, "report.md")} and report.csv");
        // The page comes last: Splice throws on damaged markers, and by then report.md and
        // report.csv are already on disk. A missing page counts as empty and is created with the
        // markers and the section.
        if (readme is not null)
        {
            string page = File.Exists(readme) ? File.ReadAllText(readme) : "";
            File.WriteAllText(readme, ReadmeSection.Splice(page, section));
            Console.WriteLine($"wrote the report's section of {readme}");
        }
        // Only an unmeasured cold start sets this flag. A missed budget is shown in the table and
        // leaves the exit code at 0.
        return failed ? 1 : 0;

        // Prints a line such as "[42s, load 1.20 / 3.40 / 5.60] cold start" ahead of a part, so
        // that a slow or disturbed part can be told from the console output.
        void Step(string what) => Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"[{clock.Elapsed.TotalSeconds:0}s, load {LoadAverage.Now()}] {what}"));
    }

    // The busiest level of each mode by what its file places; the window and headless drives play those.
    private static void Levels(StringBuilder body)
    {
        // The last column has no heading; it only marks the row of the level that is driven.
        var table = new MarkdownTable("level", "traffic cars", "path cars and chaser", "placed objects", "spawner", "night", "");
        foreach (bool city in new[] { true, false })
        {
            IReadOnlyList<LevelCensus> all = LevelCensus.Of(city);
            LevelCensus busiest = LevelCensus.Busiest(all);
            // Kept for the rest of the process, so the headless, window and load parts all play
            // the same level. The index counts from 0; LevelName adds 1 for display.
            if (city) SandboxFrameHarness.CityLevel = busiest.Index;
            else SandboxFrameHarness.HighwayLevel = busiest.Index;
            foreach (LevelCensus l in all)
                table.Add(l.File, Num(l.Cars), Num(l.Movers), Num(l.Objects), l.Spawner ? "yes" : "", l.Night ? "yes" : "", l == busiest ? "**driven**" : "");
        }
        body.Append("### The levels driven\n\n")
            .Append("The busiest level of each mode by what its file places: the most moving cars (traffic, path cars, chaser), then the most placed ")
            .Append("objects. Every level also has the scene's 20 walkers. The car is driven from the level's first frame along the street it starts on ")
            .Append("(W held below 12 mph in the City and 25 mph on the Highway, Space well above, A/D to keep to the line), the traffic running all the while.\n\n")
            .Append(table).Append('\n');
    }

    /// <summary>
    /// Times the spline contenders and then the physics ones, each group with its own set-up and a
    /// clean-up that runs even if timing throws. The order of the contenders matters: Rows takes
    /// the first as the floor, and the allocation budget reads the second and third of the spline
    /// group by index.
    /// </summary>
    private static void Micro(Settings s, StringBuilder body, RawFigures raw, MarkdownTable budgets)
    {
        string load = LoadAverage.Now();
        var spline = new SplineEvaluationBench();
        spline.Setup();
        IReadOnlyList<Timed> st;
        try
        {
            // The contenders add their results to these captured sums, so that the evaluations
            // have a use and can't be optimised away.
            Vector3 v = default;
            Quaternion q = default;
            float f = 0;
            // One call of the first three does SplineEvaluationBench.Calls evaluations, so they
            // pass that number along to have their figures taken per evaluation. The animator step
            // passes none, its call being one operation.
            st = Alternation.Run(TimeSpan.FromSeconds(2), s.SplineTurns, 100,
                new Contender("hand-written floor", () => v += spline.HandWrittenFloor(), SplineEvaluationBench.Calls),
                new Contender("Evaluate(t, out position)", () => v += spline.EvaluatePosition(), SplineEvaluationBench.Calls),
                new Contender("Evaluate with rotation and scale", () => q += spline.EvaluateWithRotation(), SplineEvaluationBench.Calls),
                new Contender("animator step, adaptive sampling", () => f += spline.AnimatorAdaptiveStep()));
            // Counts as a use of the three sums, without which their additions would have no
            // visible effect.
            GC.KeepAlive((v, q, f));
        }
        finally { spline.Cleanup(); }

        // Set up only after the spline's clean-up, so that neither group is timed with the other's
        // objects still in use.
        var physics = new CityPhysicsBenchmarks();
        physics.Setup();
        IReadOnlyList<Timed> pt;
        try { pt = Alternation.Run(TimeSpan.FromSeconds(2), s.PhysicsTurns, 100, new Contender("bare engine world", physics.BareEngineStep), new Contender("ours", physics.OurStep)); }
        finally { physics.Cleanup(); }

        var table = new MarkdownTable("benchmark", "time per operation", "beside its floor, turn by turn", "bytes per operation");
        // The counter withFloor says how many contenders after the floor get a ratio. With 2 for
        // the spline, the floor's own row leaves it alone, position takes it to 1, rotation takes
        // it to 0, and the animator step finds 0 and gets an empty cell.
        void Rows(string suite, IReadOnlyList<Timed> timed, int withFloor)
        {
            Timed floor = timed[0];
            foreach (Timed t in timed)
            {
                raw.Add("micro", suite + ": " + t.Name, "time", "ns", t.NsPerOp);
                // Each turn is divided by the floor's turn of the same number before the spread is
                // taken. Turns of 30 and 60 ns beside floors of 20 and 40 ns both give 1.50,
                // though the load doubled the times in between.
                string ratio = t == floor || withFloor-- <= 0 ? "" : "×" + Spread.Of(t.NsPerOp.Zip(floor.NsPerOp, (a, b) => a / b)).Format("0.00");
                // From an average of 1000 ns up the decimal is dropped, as it would say nothing at
                // that size; below that, one is kept.
                table.Add($"{suite}: {t.Name}", Spread.Of(t.NsPerOp).Format(t.NsPerOp.Average() >= 1000 ? "0" : "0.0", " ns"), ratio, t.BytesPerOp.ToString("0.##", CultureInfo.InvariantCulture));
            }
        }
        Rows("spline (32 points)", st, 2);
        Rows("city physics step", pt, 1);
        body.Append("### Spline and physics beside their floors\n\n")
            .Append(string.Create(CultureInfo.InvariantCulture, $"In process, each contender after the other in every turn ({s.SplineTurns} turns of 100 calls for the spline, an evaluating call "))
            .Append(string.Create(CultureInfo.InvariantCulture, $"being {SplineEvaluationBench.Calls} evaluations; {s.PhysicsTurns} turns of 100 steps for the physics, its scene as in `*CityPhysicsBenchmarks*`: "))
            .Append("the car on four wheels, 30 kinematic traffic cars, 500 buildings, 60 trigger zones, beside a bare engine world with the same bodies). ")
            .Append("The ratio is taken turn by turn, so that both meet the same load. The animator step has no floor. Load average at the start: ").Append(load).Append(".\n\n")
            .Append(table).Append('\n');
        // By position in the contender list above, where index 0 is the floor and 3 the animator
        // step, which this budget leaves out.
        Timed position = st[1], rotation = st[2];
        // The verdict uses the unrounded figures, and both must be exactly 0. An average too small
        // for the two printed decimals would therefore show as 0 and still miss.
        budgets.Add("spline evaluation allocates nothing", "bytes per `Evaluate`, position / with rotation",
            string.Create(CultureInfo.InvariantCulture, $"{position.BytesPerOp:0.##} / {rotation.BytesPerOp:0.##} B"), Pass(position.BytesPerOp == 0 && rotation.BytesPerOp == 0), load);
    }

    /// <summary>
    /// Both levels are played in every round, not one after the other for all rounds, so that a
    /// change in the machine's load falls on both. Each round loads its level anew and warms it up
    /// before timing, which keeps the rounds comparable.
    /// </summary>
    private static Dictionary<string, List<HeadlessRound>> Headless(Settings s, GameHost host, RawFigures raw)
    {
        var results = s_gameplay.ToDictionary(n => n, _ => new List<HeadlessRound>());
        // One buffer for all rounds. The next round overwrites it, so a round's statistics have to
        // be drawn from it before that.
        var times = new double[s.HeadlessFrames];
        for (int round = 1; round <= s.HeadlessRounds; round++)
            foreach (string scene in s_gameplay)
            {
                SandboxFrameHarness.Pilot pilot = SandboxFrameHarness.LoadCourse(host, scene);
                for (int f = 0; f < s.HeadlessWarmup; f++)
                {
                    // The pilot sets the keys before the frame that is to act on them; the timed
                    // loop keeps the same order.
                    pilot.Apply(InputDevices.Keyboard);
                    host.RunFrame(Dt);
                }
                long bytes = 0, largest = 0;
                int allocating = 0;
                for (int f = 0; f < times.Length; f++)
                {
                    pilot.Apply(InputDevices.Keyboard);
                    // Read after the pilot has acted, so that its work counts neither as time nor
                    // as bytes. The counter covers this thread alone, which keeps the memory
                    // watch's timer thread out of the figure.
                    long before = GC.GetAllocatedBytesForCurrentThread(), start = Stopwatch.GetTimestamp();
                    host.RunFrame(Dt);
                    // In seconds, so that the frame count over the sum below is frames a second.
                    // The time is taken before the byte counter is read again, which leaves that
                    // call out of it.
                    times[f] = Stopwatch.GetElapsedTime(start).TotalSeconds;
                    long frame = GC.GetAllocatedBytesForCurrentThread() - before;
                    bytes += frame;
                    // Frames of 0, 40, 0 and 120 bytes give 2 allocating frames, a largest of 120
                    // and, over the four, 40 bytes a frame.
                    if (frame > 0) (allocating, largest) = (allocating + 1, Math.Max(largest, frame));
                }
                // The rate is over the summed frame times, not the time on the clock, so the
                // pilot's work between frames does not lower it: 3600 frames summing to 0.9 s give
                // 4000 a second. The cast keeps a small average from becoming 0 in a whole-number
                // division.
                var r = new HeadlessRound(FrameStats.Of(times), times.Length / times.Sum(), bytes / (double)times.Length, allocating, largest, pilot.State());
                results[scene].Add(r);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"headless round {round} {scene}: {r.Fps:0} frames/s, frame {r.Frame}, {r.Bytes:0.00} B a frame ({r.AllocatingFrames} frames allocated, at most {r.LargestBytes} B); the car {pilot.State()}"));
            }
        foreach (string scene in s_gameplay)
        {
            raw.Add("headless", scene, "frames per second", "1/s", results[scene].Select(r => r.Fps));
            raw.Add("headless", scene, "frame median", "ms", results[scene].Select(r => r.Frame.MedianMs));
            raw.Add("headless", scene, "frame p99", "ms", results[scene].Select(r => r.Frame.P99Ms));
            raw.Add("headless", scene, "bytes a frame", "B", results[scene].Select(r => r.Bytes));
        }
        return results;
    }

    // Each scene of the build loaded in turn, `loads` rounds; the gameplay scenes with the driven level, as the menu leaves it.
    private static Dictionary<string, List<Load>> LoadScenes(GameHost host, int loads)
    {
        var results = new Dictionary<string, List<Load>>();
        for (int round = 0; round < loads; round++)
            for (int i = 0; i < host.Scenes.Count; i++)
            {
                string scene = host.Scenes.NameAt(i);
                long start = Stopwatch.GetTimestamp();
                if (s_gameplay.Contains(scene)) SandboxFrameHarness.LoadCourse(host, scene);
                else host.LoadSceneNow(scene);
                // Stopped before any frame runs, so that building the scene and its first frame
                // are told apart; the same variable then starts the second timing.
                double load = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                start = Stopwatch.GetTimestamp();
                host.RunFrame(Dt);
                double first = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                // Settled a few frames (the splash hands over to the menu only after its seconds), then a forced collection.
                host.Step(10, Dt);
                // The first collection queues objects with finalizers, the wait lets those run,
                // and GetTotalMemory(true) collects again to free what they released. The figure
                // is thus close to what the scene holds live, not what loading it left behind.
                GC.Collect();
                GC.WaitForPendingFinalizers();
                long heap = GC.GetTotalMemory(true);
                (results.TryGetValue(scene, out List<Load>? list) ? list : results[scene] = new List<Load>())
                    .Add(new Load(load, first, heap, Environment.WorkingSet, host.LiveObjectCount));
            }
        return results;
    }

    /// <summary>
    /// Records each level's draw stream once, then plays the rounds against that recording, so that
    /// the floor is the same work in every round. The levels alternate within a round as they do
    /// headless.
    /// </summary>
    private static Dictionary<string, List<WindowRound>> WindowFrames(Settings s, GameHost host, DesktopWindow window)
    {
        var floors = new Dictionary<string, ReplayFloor>();
        var results = s_gameplay.ToDictionary(n => n, _ => new List<WindowRound>());
        try
        {
            // Recorded with the same frame count, warm-up and HUD as the drives below, because the
            // floor is asked for its frames by the drive's own index. Change these arguments in
            // both places or in neither.
            foreach (string scene in s_gameplay)
                floors[scene] = new ReplayFloor(SandboxFrameHarness.Record(host, window, scene, s.Frames, s.Warmup, hud: true));
            for (int round = 1; round <= s.Rounds; round++)
                foreach (string scene in s_gameplay)
                {
                    ReplayFloor floor = floors[scene];
                    // Warm-up frames are played by the floor too, but only measured ones are
                    // added, so the floor is as warm as the game and its median covers the same
                    // frames.
                    var floorTimes = new List<double>(s.Frames);
                    // Each frame of the game is followed by the same recorded frame played by the floor.
                    SandboxFrameHarness.Drive drive = SandboxFrameHarness.DriveRoute(host, window, scene, s.Frames, s.Warmup, hud: true, null, null, false,
                        afterFrame: (f, measured) => { double t = floor.PlayFrame(f); if (measured) floorTimes.Add(t); });
                    var r = new WindowRound(FrameStats.Of(drive.Times), FrameStats.Of(floorTimes), drive.GameAllocated);
                    results[scene].Add(r);
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"window round {round} {scene}: game {r.Game}, floor {r.Floor}, x{r.Ratio:0.00}, {r.Bytes:0.00} B a frame; the car ends at ({drive.End.X:0.0}, {drive.End.Z:0.0})"));
                }
        }
        finally
        {
            // Also reached when a recording or a round throws; it disposes the floors made up to
            // then, while the window is still open.
            foreach (ReplayFloor f in floors.Values) f.Dispose();
        }
        return results;
    }

    /// <summary>
    /// Writes the window, headless and allocation-cause sections and the three gameplay budgets.
    /// The window rows carry the load average read on entry, so this has to be called soon after
    /// the window rounds; the headless rows carry the one taken when their rounds ended.
    /// </summary>
    private static void WriteGameplay(Settings s, Dictionary<string, List<WindowRound>> window, Dictionary<string, List<HeadlessRound>> headless,
        string headlessLoad, Dictionary<string, AllocationCauses> causes, StringBuilder body, RawFigures raw, MarkdownTable budgets)
    {
        string load = LoadAverage.Now();
        var rounds = new MarkdownTable("level", "round", "game median", "game p99", "floor median", "game/floor", "bytes a frame");
        var summary = new MarkdownTable("level", "game median", "game p99", "floor median", "game/floor");
        foreach (string scene in s_gameplay)
        {
            List<WindowRound> rs = window[scene];
            string level = LevelName(scene);
            for (int i = 0; i < rs.Count; i++)
                rounds.Add(level, Num(i + 1), Ms(rs[i].Game.MedianMs), Ms(rs[i].Game.P99Ms), Ms(rs[i].Floor.MedianMs),
                    "×" + rs[i].Ratio.ToString("0.00", CultureInfo.InvariantCulture), rs[i].Bytes.ToString("0.00", CultureInfo.InvariantCulture));
            // A spread over the rounds' medians, whose own median is held to the budget. Rounds of
            // 5, 6 and 20 ms give 6 and pass, while the 20 still shows as the most.
            Spread median = Spread.Of(rs.Select(r => r.Game.MedianMs));
            summary.Add(level, median.Format("0.00", " ms"), Spread.Of(rs.Select(r => r.Game.P99Ms)).Format("0.00", " ms"),
                Spread.Of(rs.Select(r => r.Floor.MedianMs)).Format("0.00", " ms"), "×" + Spread.Of(rs.Select(r => r.Ratio)).Format("0.00"));
            raw.Add("window", scene, "game median", "ms", rs.Select(r => r.Game.MedianMs));
            raw.Add("window", scene, "game p99", "ms", rs.Select(r => r.Game.P99Ms));
            raw.Add("window", scene, "floor median", "ms", rs.Select(r => r.Floor.MedianMs));
            raw.Add("window", scene, "game/floor", "", rs.Select(r => r.Ratio));
            raw.Add("window", scene, "bytes a frame", "B", rs.Select(r => r.Bytes));
            // The remark about load is added only to a miss, and only when the one-minute load
            // average exceeds the number of logical cores. It qualifies the verdict and does not
            // turn it into a pass.
            budgets.Add("gameplay frame median ≤ 16.7 ms at 1280×720 under Xvfb", level + ", median of the rounds' medians", median.Format("0.00", " ms"),
                Pass(median.Median <= FrameBudgetMs) + (median.Median > FrameBudgetMs && LoadAverage.OneMinute() > Environment.ProcessorCount ? " (the machine loaded beyond its cores)" : ""), load);
        }
        body.Append("### Gameplay frames in a window\n\n")
            .Append(string.Create(CultureInfo.InvariantCulture, $"1280×720 under Xvfb, no vsync or frame cap, the game stepping 1/60 s a frame; each of {s.Rounds} rounds drives both levels, "))
            .Append(string.Create(CultureInfo.InvariantCulture, $"{s.Frames} timed frames after {s.Warmup} of warm-up, every frame of the game followed by the same frame of its **replay floor** "))
            .Append("(the game's own draw stream of that drive, recorded once and played back in a bare loop of the window library with the game's shader and fonts), ")
            .Append("so that the load falls on both alike. The summary gives the median of the rounds with their least and most and the interquartile range. ")
            .Append("Bytes are those the game's frame allocates on the main thread (`GC.GetAllocatedBytesForCurrentThread`) over the timed frames. Load average at the end: ")
            .Append(load).Append(".\n\n").Append(summary).Append('\n').Append(rounds).Append('\n');

        var head = new MarkdownTable("level", "simulated frames a second", "frame median", "frame p99", "bytes a frame", "frames that allocated, most in one", "the car at the end of the last round");
        foreach (string scene in s_gameplay)
        {
            List<HeadlessRound> hs = headless[scene];
            // Milliseconds to microseconds: a median of 0.42 ms is shown as 420 µs and compared
            // with 0.5 × 1000 = 500.
            Spread median = Spread.Of(hs.Select(r => r.Frame.MedianMs * 1000));
            Spread bytes = Spread.Of(hs.Select(r => r.Bytes));
            // Allocating frames are summed over the rounds and set against all their timed frames,
            // 5 × 3600 = 18000 in a full run. The largest is the worst single frame of any round,
            // and the car's state is that of the last round only.
            head.Add(LevelName(scene), Spread.Of(hs.Select(r => r.Fps)).Format("0"), median.Format("0", " µs"),
                Spread.Of(hs.Select(r => r.Frame.P99Ms * 1000)).Format("0", " µs"), bytes.Format("0.00", " B"),
                string.Create(CultureInfo.InvariantCulture, $"{hs.Sum(r => r.AllocatingFrames)} of {hs.Count * s.HeadlessFrames}, {hs.Max(r => r.LargestBytes):N0} B"), hs[^1].Car);
            budgets.Add("headless simulation of one frame ≤ 0.5 ms", LevelName(scene) + ", frame median", median.Format("0", " µs"), Pass(median.Median <= HeadlessBudgetMs * 1000), headlessLoad);
        }
        // A loop of its own, so that the allocation rows follow both levels' headless rows in the
        // budget table.
        foreach (string scene in s_gameplay)
        {
            // Judged by the highest round and not the median: a single allocating frame in any
            // round, in the window or headless, makes it a miss.
            Spread w = Spread.Of(window[scene].Select(r => r.Bytes)), h = Spread.Of(headless[scene].Select(r => r.Bytes));
            budgets.Add("steady-state gameplay frame allocates nothing", LevelName(scene) + ", bytes a frame in the window / headless",
                w.Format("0.00", " B") + " / " + h.Format("0.00", " B"), Pass(w.Max == 0 && h.Max == 0), load + " / " + headlessLoad);
        }
        body.Append("### Gameplay frames headless\n\n")
            .Append(string.Create(CultureInfo.InvariantCulture, $"The same levels driven the same way with no window and no drawing, fixed 1/60 s frames run as fast as the machine goes: {s.HeadlessRounds} rounds "))
            .Append(string.Create(CultureInfo.InvariantCulture, $"of {s.HeadlessFrames} timed frames after {s.HeadlessWarmup} of warm-up, the two levels in turn in every round; frames a second are the timed frames over their summed time. Load average at the end: {headlessLoad}.\n\n"))
            .Append(head).Append('\n');

        var why = new MarkdownTable("level", "frames that allocated", "bytes in all", "what the game did in those frames");
        foreach (string scene in s_gameplay)
        {
            // From the separate drive, so these counts need not equal those of the timed rounds. A
            // level in which nothing allocated gets an empty cell for its causes.
            AllocationCauses c = causes[scene];
            why.Add(LevelName(scene), string.Create(CultureInfo.InvariantCulture, $"{c.Frames} of {c.Timed}"), Num(c.Bytes) + " B",
                string.Join("; ", c.ByCause.Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Key}: {p.Value.Frames} frames, {p.Value.Bytes:N0} B, the longest {p.Value.LongestMs:0.00} ms"))));
        }
        body.Append("What allocates, from one more headless drive of each level (not timed), each frame that allocated put down to what the game ")
            .Append("logged or sent in it (a log line of the connectivity test or its request sent; a traffic car's trigger line):\n\n")
            .Append(why).Append('\n');
    }

    private static void WriteLoads(Dictionary<string, List<Load>> headless, Dictionary<string, List<Load>> window, string load, StringBuilder body, RawFigures raw)
    {
        var table = new MarkdownTable("scene", "load, headless", "first frame, headless", "load, window", "first frame, window", "live objects");
        // The two sets are matched by scene name. Both hosts are built from AllScenes, so every
        // headless scene has its window entry; a host with another scene list would make this
        // lookup throw.
        foreach ((string scene, List<Load> h) in headless)
        {
            List<Load> w = window[scene];
            string name = s_gameplay.Contains(scene) ? LevelName(scene) : scene;
            // The times are spreads over all rounds, but the live objects are those of the last
            // window round alone.
            table.Add(name, Spread.Of(h.Select(l => l.LoadMs)).Format("0.0", " ms"), Spread.Of(h.Select(l => l.FirstFrameMs)).Format("0.0", " ms"),
                Spread.Of(w.Select(l => l.LoadMs)).Format("0.0", " ms"), Spread.Of(w.Select(l => l.FirstFrameMs)).Format("0.0", " ms"), Num(w[^1].Objects));
            raw.Add("scene load", scene, "load headless", "ms", h.Select(l => l.LoadMs));
            raw.Add("scene load", scene, "first frame headless", "ms", h.Select(l => l.FirstFrameMs));
            raw.Add("scene load", scene, "load window", "ms", w.Select(l => l.LoadMs));
            raw.Add("scene load", scene, "first frame window", "ms", w.Select(l => l.FirstFrameMs));
        }
        // The number of rounds is read from the first scene, since all scenes are loaded equally
        // often; the text therefore needs at least one scene in the build.
        body.Append("### Scene loads\n\n")
            .Append(string.Create(CultureInfo.InvariantCulture, $"Every scene of the build loaded in build order, {headless.First().Value.Count} rounds, headless and then in the window: the load itself (the old scene ended, the new one built) and the first frame after it "))
            .Append("(in the window the first drawing, which uploads the scene's meshes). The gameplay scenes load with the driven level chosen as the menu leaves it. ")
            .Append("Live objects are counted once the scene has settled for ten frames. Load average after the loads in the window: ").Append(load).Append(".\n\n")
            .Append(table).Append('\n');
    }

    private static void WriteColdStart(List<double> loaded, List<double> exited, StringBuilder body, RawFigures raw, MarkdownTable budgets)
    {
        string load = LoadAverage.Now();
        // The harness returns seconds; they are turned into milliseconds here for the table, the
        // raw figures and the budget alike.
        Spread menu = Spread.Of(loaded.Select(x => x * 1000)), exit = Spread.Of(exited.Select(x => x * 1000));
        raw.Add("cold start", "executable", "to the menu loaded", "ms", loaded.Select(x => x * 1000));
        raw.Add("cold start", "executable", "to the exit after two menu frames", "ms", exited.Select(x => x * 1000));
        var table = new MarkdownTable("starts", "to the menu loaded", "to the exit after its first two frames");
        table.Add(Num(loaded.Count), menu.Format("0", " ms"), exit.Format("0", " ms"));
        body.Append("### Cold start\n\n")
            .Append("The built executable started with a new data folder (a first-time player) and `--scene MainMenu --frames 2`, timed from just before the process ")
            .Append("starts to the menu's `Scene 'MainMenu' loaded` log line and to the exit after the menu's first two frames (the second is the first to take the player's ")
            .Append("input, so the exit, which also saves and closes the window, bounds the menu becoming interactive). Load average: ").Append(load).Append(".\n\n")
            .Append(table).Append('\n');
        // Held to the exit time, which comes after the menu has loaded and so is the stricter of
        // the two: a start with the menu loaded at 2300 ms and the exit at 2600 ms misses the 2500
        // ms budget.
        budgets.Add("interactive main menu ≤ 2.5 s from a cold start", "to the exit after the menu's first two frames", exit.Format("0", " ms"), Pass(exit.Median <= ColdStartBudgetMs), load);
    }

    private static void WriteMemory(MemoryWatch memory, Dictionary<string, List<Load>> window, StringBuilder body, RawFigures raw)
    {
        // The system's own count, which also catches a rise between two samples; the heap has no
        // such count and relies on the watch. Both are divided by 1e6, so a megabyte here is
        // 1,000,000 bytes.
        long peakWs = MemoryWatch.PeakWorkingSet();
        raw.Add("memory", "process", "peak working set", "MB", new[] { peakWs / 1e6 });
        raw.Add("memory", "process", "peak managed heap sampled", "MB", new[] { memory.PeakHeap / 1e6 });
        var table = new MarkdownTable("scene", "managed heap after a forced collection", "working set");
        // Only the window loads are listed. The peaks above belong to the whole process, so they
        // can exceed every row here.
        foreach ((string scene, List<Load> w) in window)
        {
            table.Add(s_gameplay.Contains(scene) ? LevelName(scene) : scene, Spread.Of(w.Select(l => l.Heap / 1e6)).Format("0.0", " MB"),
                Spread.Of(w.Select(l => l.WorkingSet / 1e6)).Format("0", " MB"));
            raw.Add("memory", scene, "managed heap after load", "MB", w.Select(l => l.Heap / 1e6));
            raw.Add("memory", scene, "working set after load", "MB", w.Select(l => l.WorkingSet / 1e6));
        }
        body.Append("### Memory\n\n")
            .Append(string.Create(CultureInfo.InvariantCulture, $"Over the whole run (the report's own process, window and floors included): peak working set **{peakWs / 1e6:0} MB** (the system's count), "))
            .Append(string.Create(CultureInfo.InvariantCulture, $"peak managed heap **{memory.PeakHeap / 1e6:0} MB** (sampled every 50 ms, collected or not). "))
            .Append("Per scene, in the window, after its load and ten frames (the loads of the scene-load table):\n\n")
            .Append(table).Append('\n');
    }

    /// <summary>
    /// Puts the budget table ahead of the sections although those sections fill it, which is why it
    /// is called after all of them. The result holds no markers: Splice adds them for the page, and
    /// report.md gets the text under a title of its own.
    /// </summary>
    private static string Compose(Settings s, string started, string loadBefore, string loadAfter, TimeSpan took, MarkdownTable budgets, StringBuilder body)
    {
        var sb = new StringBuilder();
        sb.Append("### This run\n\n")
            .Append(string.Create(CultureInfo.InvariantCulture, $"Run {started}, the {s.Name} run, on {Environment.ProcessorCount} logical cores ({Environment.OSVersion}, .NET {Environment.Version}); "))
            .Append(string.Create(CultureInfo.InvariantCulture, $"load average (1 / 5 / 15 min) {loadBefore} at the start and {loadAfter} at the end; the run took {took.TotalMinutes:0.0} min. "))
            .Append("Figures are medians with (least–most, IQR first–third quartile). The raw figures of every round are in `bench/results/report.csv`.\n\n")
            .Append("### Against the budgets\n\n").Append(budgets).Append('\n').Append(body);
        return sb.ToString();
    }

    /// <summary>
    /// Right only after Levels has set the indexes, and meant for the gameplay scenes alone: any
    /// name but the city's comes out as a highway level, so the callers that walk all scenes check
    /// s_gameplay first. Index 0 is shown as level 1.
    /// </summary>
    private static string LevelName(string scene) => scene == GameplayCityScene.Name
        ? string.Create(CultureInfo.InvariantCulture, $"City {SandboxFrameHarness.CityLevel + 1}")
        : string.Create(CultureInfo.InvariantCulture, $"Highway {SandboxFrameHarness.HighwayLevel + 1}");

    private static string Pass(bool pass) => pass ? "pass" : "**miss**";

    private static string Ms(double ms) => ms.ToString("0.00", CultureInfo.InvariantCulture) + " ms";

    /// <summary>
    /// The invariant culture keeps the same separators on every machine: 18000 becomes "18,000".
    /// </summary>
    private static string Num(long n) => n.ToString("N0", CultureInfo.InvariantCulture);

    // The folder holding Parkway.sln above the running harness, or null.
    private static string? RepositoryRoot()
    {
        // Starts from the folder of the running program and not the current directory, so the
        // default paths do not depend on where the command was given. The walk ends at the drive's
        // root, whose parent is null.
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Parkway.sln"))) return dir.FullName;
        return null;
    }
}
