using System.CommandLine;
using Parkway.Platform.Loop;
using Parkway.Platform.Storage;

namespace Parkway;

/// <summary>The game's entry point: reads the command line and runs the game.</summary>
public static class Program
{
    /// <summary>Runs the game; returns the process exit code.</summary>
    public static int Main(string[] args)
    {
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for save data and logs (default: $XDG_DATA_HOME/parkway or ~/.local/share/parkway)." };
        var headless = new Option<bool>("--headless") { Description = "Run without a window, stepping the game at 60 frames per second." };
        var frames = new Option<int>("--frames") { Description = "With --headless: how many frames to run.", DefaultValueFactory = _ => 600 };
        var root = new RootCommand("Parkway: a 3D driving game. Pick a mode, a level and a vehicle; drive, deliver and park.")
        {
            dataDir, headless, frames,
        };
        root.SetAction(parse =>
        {
            string folder = parse.GetValue(dataDir) ?? DataFolder.Default();
            var options = new RunOptions(folder, parse.GetValue(headless), parse.GetValue(frames));
            return Run(options);
        });
        return root.Parse(args).Invoke();
    }

    private static int Run(RunOptions options)
    {
        if (options.Frames < 0)
        {
            Console.Error.WriteLine("--frames must be 0 or more.");
            return 2;
        }
        Log.Configure(options.DataFolder);
        using var host = new GameHost(new GameHostOptions { DataFolder = options.DataFolder });
        Log.Info($"Parkway starting; data folder '{options.DataFolder}'.");
        host.Start();
        if (options.Headless)
        {
            host.Step(options.Frames, 1f / 60f);
            Log.Info($"Ran {options.Frames} frames headless; {host.LiveObjectCount} live objects.");
        }
        else
        {
            Log.Error("The desktop window is not available in this build; run with --headless.");
            Log.Flush();
            return 1;
        }
        Log.Flush();
        return 0;
    }
}

/// <summary>What the command line asked for.</summary>
internal sealed record RunOptions(string DataFolder, bool Headless, int Frames);
