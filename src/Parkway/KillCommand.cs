/*
 * Puts the kill-test command line together and reports on the run it starts. The action set in
 * Create passes the parsed values to Run, which refuses what cannot work, settles on a data
 * folder, lets a KillRun do the killing and turns its KillReport into printed lines and an exit
 * code. A folder made here is deleted at the end, while one given by the caller stays.
 */
using System.CommandLine;
using System.Globalization;
using Parkway.Fuzz;

namespace Parkway;

/// <summary>The "kill-test" command: kills a fuzzed run of the game at random moments on one data folder and checks each restart's save.</summary>
public static class KillCommand
{
    /// <summary>The command, for the root command's list.</summary>
    public static Command Create()
    {
        var kills = new Option<int>("--kills") { Description = "How many times the game is killed.", DefaultValueFactory = _ => 12 };
        var seed = new Option<int?>("--seed") { Description = "The seed of the kill moments and the rounds (default: a new one, printed)." };
        var dataDir = new Option<string?>("--data-dir") { Description = "Data folder to play on (default: a new one, removed afterwards)." };
        var command = new Command("kill-test", "Kills the game (SIGKILL) at random moments of a played run and checks that every restart reads a whole, new enough save.")
        {
            kills, seed, dataDir,
        };
        // A missing seed is drawn here, so Run has a definite number to print for the replay.
        command.SetAction(parse => Run(parse.GetValue(kills), parse.GetValue(seed) ?? Random.Shared.Next(), parse.GetValue(dataDir)));
        return command;
    }

    /// <summary>Runs the kills and prints the report; 0 when every restart read a good save, 1 otherwise, 2 for a bad command line.</summary>
    public static int Run(int kills, int seed, string? dataFolder)
    {
        if (kills < 0)
        {
            Console.Error.WriteLine("--kills must be 0 or more.");
            return Program.ExitUsage;
        }
        // Tested before the folder is made, so a refusal leaves nothing behind. The code is 1, not
        // 2, because the command line itself is fine.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            Console.Error.WriteLine("kill-test kills the game with SIGKILL, which this system does not have.");
            return Program.ExitFailed;
        }
        string folder = dataFolder ?? Directory.CreateTempSubdirectory("parkway-kill-").FullName;
        // Printed before the first kill, so the seed is known even when the run ends in an
        // exception.
        Console.WriteLine($"kill-test seed {seed.ToString(CultureInfo.InvariantCulture)} (replay: kill-test --seed {seed.ToString(CultureInfo.InvariantCulture)} --kills {kills.ToString(CultureInfo.InvariantCulture)}); data folder '{folder}'");
        try
        {
            KillReport r = new KillRun(seed, folder, KillRun.GameBesideThis()) { Progress = Console.Out }.Run(kills);
            Console.WriteLine($"{r.Kills} kills in {r.Seconds:0} s: {r.Saves} saves reported, up to frame {r.LastFrame}; {r.KilledBeforeFirstFrame} kills while starting, " +
                $"{r.TemporaryLeftovers} left a half-made temporary save");
            foreach (string f in r.Failures) Console.WriteLine("FAILED " + f);
            Console.WriteLine(r.Failures.Count == 0 ? "every restart read a whole save holding the last frame saved before the kill" : $"{r.Failures.Count} failures");
            // Only the failures decide the code; kills while starting and leftover temporary saves
            // are counted but do not fail the run.
            return r.Failures.Count == 0 ? 0 : 1;
        }
        finally
        {
            if (dataFolder is null)
            {
                // An exception leaving this finally block would replace the exit code or the run's
                // own exception, so a folder that cannot be deleted is left behind.
                try { Directory.Delete(folder, recursive: true); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            }
        }
    }
}
