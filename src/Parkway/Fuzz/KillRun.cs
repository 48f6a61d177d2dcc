using System.Diagnostics;
using System.Globalization;

namespace Parkway.Fuzz;

/// <summary>
/// Kills the game (SIGKILL) at random moments of a fuzzed run, again and again on one data folder, and starts it
/// again each time. The run prints each frame whose save reached the disk, and each start the frame it read; the next
/// start must read the save whole and find the latest of those or the one after it (the frame that was saving when the
/// kill came), never an earlier one and never a file moved aside as unreadable. A last run to its end must leave no temporary file behind.
/// </summary>
public sealed class KillRun
{
    private readonly int _seed;
    private readonly string _folder;
    private readonly string _gameDll;
    private readonly Random _random;

    /// <summary>A run drawn from <paramref name="seed"/> that plays the game at <paramref name="gameDll"/> on <paramref name="dataFolder"/>.</summary>
    public KillRun(int seed, string dataFolder, string gameDll)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        ArgumentException.ThrowIfNullOrEmpty(gameDll);
        _seed = seed;
        _folder = Path.GetFullPath(dataFolder);
        _gameDll = Path.GetFullPath(gameDll);
        _random = new Random(seed);
    }

    /// <summary>The shortest wait before a kill (s), from the first frame (or, every <see cref="WhileStarting"/> rounds, from the start).</summary>
    public double MinDelay { get; init; } = 0.0;

    /// <summary>The longest wait before a kill (s), timed as <see cref="MinDelay"/>.</summary>
    public double MaxDelay { get; init; } = 1.5;

    /// <summary>Every this many rounds the kill is timed from the process's start, not from its first frame, to land in the start too.</summary>
    public const int WhileStarting = 4;

    /// <summary>Written to after each round (for a long run that shows it is alive); null says nothing.</summary>
    public TextWriter? Progress { get; init; }

    /// <summary>Runs <paramref name="kills"/> killed rounds, then one that ends by itself, and reports what was seen.</summary>
    public KillReport Run(int kills)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(kills);
        Directory.CreateDirectory(_folder);
        var clock = Stopwatch.StartNew();
        var failures = new List<string>();
        IReadOnlyList<string> segments = new FuzzRun(0, null, Program.CreateScenes).Segments;
        long lastSaved = 0;
        int beforeFirstFrame = 0, leftovers = 0;
        long saves = 0;
        for (int round = 1; round <= kills + 1; round++)
        {
            bool last = round == kills + 1;
            int seed = _random.Next();
            string segment = segments[round % segments.Count];
            double delay = MinDelay + _random.NextDouble() * (MaxDelay - MinDelay);
            bool whileStarting = round % WhileStarting == 0;
            Round r = Play(seed, segment, last ? null : delay, whileStarting);
            string where = $"round {round} (fuzz --seed {seed} --segment \"{segment}\", killed {delay:0.00} s after its {(whileStarting ? "start" : "first frame")})";
            if (r.Resumed is not long resumed) beforeFirstFrame++;
            else if (resumed < lastSaved || resumed > lastSaved + 1)
                failures.Add($"{where}: the save held frame {resumed}, the runs before had saved frame {lastSaved}");
            foreach (string aside in Directory.EnumerateFiles(_folder, "preferences.json.*-*"))
                if (!aside.EndsWith(".tmp", StringComparison.Ordinal))
                {
                    failures.Add($"{where}: the save could not be read and was moved aside as '{Path.GetFileName(aside)}'");
                    File.Delete(aside);
                }
            // What a start read was on the disk too: the run after it may have saved its first frame and died before saying so.
            if (r.Resumed is long read) lastSaved = Math.Max(lastSaved, read);
            if (r.LastSaved is long saved) lastSaved = Math.Max(lastSaved, saved);
            saves += r.Saves;
            if (Directory.EnumerateFiles(_folder, "preferences.json.*.tmp").Any()) leftovers++;
            if (last)
            {
                if (r.ExitCode != 0 && r.ExitCode != 1) failures.Add($"{where}: the run to its end exited with {r.ExitCode}");
                if (Directory.EnumerateFiles(_folder, "preferences.json.*.tmp").Any()) failures.Add($"{where}: a temporary file was left after a run that ended by itself");
            }
            Progress?.WriteLine($"round {round}/{kills + 1}: {(r.Resumed is null ? "killed before its first frame" : $"resumed at {r.Resumed}, saved up to {r.LastSaved?.ToString(CultureInfo.InvariantCulture) ?? "-"}")}");
        }
        return new KillReport(_seed, kills, clock.Elapsed.TotalSeconds, saves, lastSaved, beforeFirstFrame, leftovers, failures);
    }

    private readonly record struct Round(long? Resumed, long? LastSaved, long Saves, int ExitCode);

    // One start of the game: killed after `delay` seconds, or (null) left to run a few frames and end by itself.
    private Round Play(int seed, string segment, double? delay, bool whileStarting)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in new[] { _gameDll, "fuzz", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--segment", segment,
                     "--frames", delay is null ? "30" : "1000000", "--data-dir", _folder, "--watch-saves" })
            start.ArgumentList.Add(a);
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        long? resumed = null, saved = null;
        long saves = 0;
        using var playing = new ManualResetEventSlim();
        using Process p = Process.Start(start)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        Task reader = Task.Run(() =>
        {
            // Every line here was printed after its save finished, so everything read counts, even after the kill.
            for (string? line = p.StandardOutput.ReadLine(); line is not null; line = p.StandardOutput.ReadLine())
            {
                if (line.StartsWith(FuzzCommand.ResumedLine, StringComparison.Ordinal))
                {
                    resumed = long.Parse(line[FuzzCommand.ResumedLine.Length..], CultureInfo.InvariantCulture);
                    playing.Set();
                }
                else if (line.StartsWith(FuzzCommand.SavedLine, StringComparison.Ordinal))
                {
                    saved = long.Parse(line[FuzzCommand.SavedLine.Length..], CultureInfo.InvariantCulture);
                    saves++;
                }
            }
        });
        if (delay is double d)
        {
            // Timed from the first frame, so that a slow start on a busy machine still leaves the kill in the play;
            // a round in every WhileStarting is timed from the start instead and may come while the scene builds.
            if (!whileStarting) playing.Wait(TimeSpan.FromSeconds(60));
            if (!p.WaitForExit(TimeSpan.FromSeconds(d))) p.Kill(); // SIGKILL: nothing of the game runs after it
        }
        if (!p.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            p.Kill();
            p.WaitForExit();
        }
        reader.Wait();
        return new Round(resumed, saved, saves, p.ExitCode);
    }

    /// <summary>The game's executable beside this one (the "Parkway.dll" the kill run starts).</summary>
    public static string GameBesideThis() => typeof(KillRun).Assembly.Location;
}
