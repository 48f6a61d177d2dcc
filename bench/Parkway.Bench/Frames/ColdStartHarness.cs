using System.Diagnostics;
using System.Globalization;

namespace Parkway.Bench.Frames;

/// <summary>
/// Cold start of the game's executable to its main menu, in a window: starts the built executable once per round with
/// a new data folder (a first-time player) and `--scene MainMenu --frames 2`, and times from just before the process
/// starts to the menu's "loaded" log line, and to the process's exit after the menu's first two frames — the second
/// is the first to take the player's input, so the exit is an upper bound of the menu becoming interactive (it also
/// holds the saving of the preferences and the closing of the window). Prints the median, least and most of each.
/// `xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Parkway.Bench -- coldstart [--rounds N]`
/// (build the game first: `dotnet build src/Parkway -c Release`).
/// </summary>
internal static class ColdStartHarness
{
    private const string LoadedLine = "Scene 'MainMenu' loaded";

    public static int Run(string[] args)
    {
        int rounds = 7;
        if (!RoundsOption.TryRead(args, ref rounds)) return 2;
        if (Measure(rounds) is not { } measured) return 1;
        var (loaded, exited, exe) = measured;
        Console.WriteLine($"executable: {exe}");
        Console.WriteLine("to the menu loaded:              " + Summary(loaded));
        Console.WriteLine("to the exit after two menu frames: " + Summary(exited));
        return 0;
    }

    /// <summary>
    /// Starts the game <paramref name="rounds"/> times, printing a line a start; gives the seconds to the menu loaded
    /// and to the exit of each start and the executable, or null (the fault on the error stream) when it is not built or a start failed.
    /// </summary>
    internal static (List<double> Loaded, List<double> Exited, string Executable)? Measure(int rounds)
    {
        string? exe = FindExecutable();
        if (exe is null)
        {
            Console.Error.WriteLine("The game is not built: run `dotnet build src/Parkway -c Release` first.");
            return null;
        }
        var loaded = new List<double>();
        var exited = new List<double>();
        for (int r = 0; r < rounds; r++)
        {
            string data = Path.Combine(Path.GetTempPath(), "parkway-coldstart-" + Guid.NewGuid().ToString("N"));
            try
            {
                (double? toLoaded, double toExit, int code) = Once(exe, data);
                if (code != 0 || toLoaded is null)
                {
                    Console.Error.WriteLine($"Round {r + 1}: the game exited with {code}{(toLoaded is null ? " before its menu loaded" : "")}.");
                    return null;
                }
                loaded.Add(toLoaded.Value);
                exited.Add(toExit);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"round {r + 1}: menu loaded {toLoaded * 1000:0} ms, exit after its first two frames {toExit * 1000:0} ms"));
            }
            finally
            {
                try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
        return (loaded, exited, exe);
    }

    private static (double? Loaded, double Exit, int Code) Once(string exe, string data)
    {
        var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { "--data-dir", data, "--scene", "MainMenu", "--frames", "2" }) info.ArgumentList.Add(a);
        double? toLoaded = null;
        var clock = Stopwatch.StartNew();
        using Process process = Process.Start(info) ?? throw new InvalidOperationException("The game did not start.");
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginErrorReadLine();
        while (process.StandardOutput.ReadLine() is { } line)
            if (toLoaded is null && line.Contains(LoadedLine, StringComparison.Ordinal)) toLoaded = clock.Elapsed.TotalSeconds;
        process.WaitForExit();
        return (toLoaded, clock.Elapsed.TotalSeconds, process.ExitCode);
    }

    private static string Summary(List<double> seconds)
    {
        double[] sorted = seconds.Order().ToArray();
        return string.Create(CultureInfo.InvariantCulture,
            $"median {FrameStats.Percentile(sorted, 0.5) * 1000:0} ms (least {sorted[0] * 1000:0}, most {sorted[^1] * 1000:0}) over {sorted.Length} starts");
    }

    // The Release build of the executable in the repository this harness runs from.
    private static string? FindExecutable()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Parkway.sln"))) continue;
            string exe = Path.Combine(dir.FullName, "src", "Parkway", "bin", "Release", "net10.0", OperatingSystem.IsWindows() ? "Parkway.exe" : "Parkway");
            return File.Exists(exe) ? exe : null;
        }
        return null;
    }
}
