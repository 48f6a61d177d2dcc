using System.Diagnostics;
using System.Globalization;
using Parkway.Platform.Loop;

namespace Parkway.Bench.Soak;

/// <summary>
/// The soak run headless: `dotnet run -c Release --project bench/Parkway.Bench -- soak [--hours H] [--out FILE]`
/// plays whole cycles of the fifteen levels, the menus and the vehicle scenes until at least H hours of game time
/// (default 2) have run, prints the summary and writes it with the samples' CSV to FILE (default `soak-report.txt`),
/// the CSV beside it (`.csv`). Exits 1 when a frame threw or a scene's live objects did not come back.
/// </summary>
internal static class SoakHarness
{
    /// <summary>Runs the soak with the command line's options; 0 when clean, 1 on a fault or a leak, 2 on a bad option.</summary>
    public static int Run(string[] args)
    {
        double hours = 2;
        string output = "soak-report.txt";
        bool trace = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--hours" && i + 1 < args.Length && double.TryParse(args[++i], NumberStyles.Float, CultureInfo.InvariantCulture, out hours) && hours > 0) continue;
            if (args[i] == "--trace") { trace = true; continue; }
            if (args[i] == "--out" && i + 1 < args.Length) { output = args[++i]; continue; }
            Console.Error.WriteLine("usage: soak [--hours H (above 0)] [--out FILE]");
            return 2;
        }
        string data = Path.Combine(Path.GetTempPath(), "parkway-soak-" + Guid.NewGuid().ToString("N"));
        Log.Configure(data, LogLevel.Warning);
        var run = new SoakRun
        {
            DataFolder = data,
            TraceWays = trace,
            Progress = s => Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{s.GameHours:0.000} h cycle {s.Cycle} {s.Key}: {s.LiveObjects} objects, managed {s.ManagedBytes / 1048576.0:0.0} MB, working set {s.WorkingSetBytes / 1048576.0:0} MB")),
        };
        var clock = Stopwatch.StartNew();
        run.Run(cycles: int.MaxValue, hours);
        string summary = SoakReport.Summary(run, clock.Elapsed);
        Console.Write(summary);
        File.WriteAllText(output, summary);
        File.WriteAllText(Path.ChangeExtension(output, ".csv"), SoakReport.Csv(run.Samples));
        Console.WriteLine($"written: {output}, {Path.ChangeExtension(output, ".csv")}; data folder {data}");
        Log.Flush();
        return run.Exceptions.Count == 0 && SoakReport.ObjectDrift(run.Samples).Count == 0 ? 0 : 1;
    }
}
