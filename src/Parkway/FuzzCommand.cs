using System.CommandLine;
using System.Globalization;
using Parkway.Fuzz;
using Parkway.Platform.Loop;
using Parkway.Platform.Storage;

namespace Parkway;

/// <summary>
/// The "fuzz" command: plays the game headless with seeded random input in every scene and prints what it found.
/// The seed is printed first; giving it back with --seed replays the same run.
/// </summary>
public static class FuzzCommand
{
    /// <summary>The preferences key the watched run writes its frame count under, before each frame.</summary>
    public const string SavedFrameKey = "Fuzz.Frame";

    /// <summary>The start of the line the watched run prints after each frame whose save reached the disk, followed by the frame count.</summary>
    public const string SavedLine = "saved frame ";

    /// <summary>The start of the line the watched run prints once the store is read, followed by the frame count it found there.</summary>
    public const string ResumedLine = "resumed at frame ";

    /// <summary>The command, for the root command's list.</summary>
    public static Command Create()
    {
        var seed = new Option<int?>("--seed") { Description = "The seed to draw the input from (default: a new one, printed)." };
        var frames = new Option<int>("--frames") { Description = "Fuzzed frames in each segment (the start segment twice as many).", DefaultValueFactory = _ => 3000 };
        var segment = new Option<string?>("--segment") { Description = "Run only this segment: 'start' or a scene's name (its input as in the whole run, on a folder without the earlier segments' saves)." };
        var dataDir = new Option<string?>("--data-dir") { Description = "Data folder to play on (default: a new one, removed afterwards)." };
        var watch = new Option<bool>("--watch-saves") { Description = "Keep the frame count in the save and print each one that reached the disk (for the kill test)." };
        var command = new Command("fuzz", "Plays every scene headless with seeded random clicks, drags, keys and gamepad input, and reports every fault.")
        {
            seed, frames, segment, dataDir, watch,
        };
        command.SetAction(parse => Run(parse.GetValue(seed) ?? Random.Shared.Next(), parse.GetValue(frames), parse.GetValue(segment),
            parse.GetValue(dataDir), parse.GetValue(watch)));
        return command;
    }

    /// <summary>Runs the fuzz and prints its report; the exit code is 0 for a clean run, 1 for one that found faults, 2 for a bad command line.</summary>
    public static int Run(int seed, int framesPerSegment, string? segment, string? dataFolder, bool watchSaves)
    {
        if (framesPerSegment < 0)
        {
            Console.Error.WriteLine("--frames must be 0 or more.");
            return Program.ExitUsage;
        }
        string folder = dataFolder ?? Directory.CreateTempSubdirectory("parkway-fuzz-").FullName;
        Console.WriteLine($"fuzz seed {seed.ToString(CultureInfo.InvariantCulture)}" +
            $" (replay: fuzz --seed {seed.ToString(CultureInfo.InvariantCulture)} --frames {framesPerSegment.ToString(CultureInfo.InvariantCulture)}" +
            (segment is null ? "" : $" --segment \"{segment}\"") + ")");
        try
        {
            Directory.CreateDirectory(folder);
            // As the game: one run at a time on a data folder.
            using DataFolderLock folderLock = DataFolderLock.Take(folder);
            if (folderLock.HeldByAnother)
            {
                Console.Error.WriteLine($"Parkway is already running on the data folder '{folder}'.");
                return Program.ExitFailed;
            }
            // The game's own lines go to the log file only; the faults among them are printed below.
            Log.Configure(folder, LogLevel.Fatal);
            var run = watchSaves ? Watched(seed, folder) : new FuzzRun(seed, folder, Program.CreateScenes);
            if (segment is not null && !run.Segments.Contains(segment))
            {
                Console.Error.WriteLine($"There is no segment '{segment}'; segments: {string.Join(", ", run.Segments)}.");
                return Program.ExitUsage;
            }
            FuzzReport report = run.Run(framesPerSegment, segment);
            Print(report);
            return report.Clean ? 0 : 1;
        }
        finally
        {
            Log.Flush();
            if (dataFolder is null)
            {
                Log.ConfigureQuiet();
                try { Directory.Delete(folder, recursive: true); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            }
        }
    }

    // A run that keeps its frame count in the save before each frame, and says so once that frame's save is on the disk:
    // killed at any moment, the next start must find at least the last count it printed.
    private static FuzzRun Watched(int seed, string folder)
    {
        bool resumed = false;
        long offset = 0;
        return new FuzzRun(seed, folder, Program.CreateScenes)
        {
            BeforeFrame = (host, frames) =>
            {
                if (!resumed)
                {
                    resumed = true;
                    offset = host.Preferences.GetInt(SavedFrameKey);
                    Console.WriteLine(ResumedLine + offset.ToString(CultureInfo.InvariantCulture));
                }
                host.Preferences.SetInt(SavedFrameKey, (int)(offset + frames + 1));
            },
            AfterFrame = (host, frames) =>
            {
                int count = (int)(offset + frames);
                if (!host.Preferences.IsDirty && host.Preferences.GetInt(SavedFrameKey) == count)
                    Console.WriteLine(SavedLine + count.ToString(CultureInfo.InvariantCulture));
            },
        };
    }

    private static void Print(FuzzReport r)
    {
        Console.WriteLine($"{r.Frames} frames in {r.Seconds:0.0} s; {r.ButtonClicks} clicks on buttons, {r.KeyPresses} key presses, {r.Restarts} restarts after a quit");
        Console.WriteLine($"scenes: {string.Join(", ", r.ScenesSeen)}");
        Console.WriteLine($"digest {r.Digest:x16}");
        foreach (FuzzFault f in r.Faults)
        {
            Console.WriteLine($"FAULT in segment '{f.Segment}', scene '{f.Scene}', frame {f.Frame} (x{f.Count}): {f.Message}");
            if (f.Stack.Length > 0) Console.WriteLine("    " + f.Stack.ReplaceLineEndings(Environment.NewLine + "    "));
        }
        foreach (string c in r.CheckFailures) Console.WriteLine("NOT RESPONDING " + c);
        Console.WriteLine(r.Clean ? "clean: no fault, and the game responded after every segment" : $"{r.Faults.Count} faults, {r.CheckFailures.Count} checks failed");
    }
}
