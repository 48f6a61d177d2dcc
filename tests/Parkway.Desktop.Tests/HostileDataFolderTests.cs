/*
 * Starts the built game on data folders prepared to cause trouble: pipes, links, a folder in use,
 * a full disk, and also a stop signal and an oversized window. Each test sets up Data under its
 * own root, runs the game through GameProcess and then checks the exit code, the output and what
 * is left on disk. The file at Outside is the witness: planted links point to it, and its text
 * must not change. Tests that need Linux, root or a display skip where these are missing.
 */
using System.Diagnostics;
using Parkway.Platform.Raylib;
using Parkway.Platform.Storage;

namespace Parkway.Desktop.Tests;

/// <summary>
/// The built game started on data folders that work against it (the short form of tools/hostile-env.sh): it
/// must end normally, say what it refused, and change nothing outside its folder.
/// </summary>
public sealed class HostileDataFolderTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "parkway-hostile-runs", Guid.NewGuid().ToString("N"));
    private string Data => Path.Combine(_root, "data");
    private string Outside => Path.Combine(_root, "outside.txt");
    /// <summary>
    /// Has to match the name the game gives its log for the day, because one case plants a link
    /// there before the game starts.
    /// </summary>
    private string TodaysLog => Path.Combine(Data, $"parkway-{DateTime.Now:yyyyMMdd}.log");

    public HostileDataFolderTests()
    {
        Directory.CreateDirectory(Data);
        File.WriteAllText(Outside, "not the game's");
    }

    public void Dispose()
    {
        try { Directory.Delete(_root, true); }
        catch (IOException) { }
    }

    /// <summary>
    /// .NET has no call of its own for making a named pipe file at a path, so the mkfifo tool is
    /// run and its exit code checked.
    /// </summary>
    private static void Mkfifo(string path)
    {
        using Process p = Process.Start("mkfifo", path)!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    // Each case: what is put in the data folder, and what the game must say about it.
    [SkippableTheory]
    [InlineData("a pipe named preferences.json", "it is a named pipe, not a plain file")]
    [InlineData("preferences.json linked to /dev/zero", "it is a symbolic link, not a plain file")]
    [InlineData("a folder named preferences.json", "it is a folder, not a plain file")]
    [InlineData("the log name linked out of the folder", "cannot be written (it is a symbolic link, which is not followed); logging to the console only")]
    [InlineData("the old temporary name linked out of the folder", "Ran 3 frames headless")]
    [InlineData("a save of a newer format", "format version 2, newer than this game reads (1); kept aside")]
    public void The_game_runs_on_refusing_what_it_must_not_open_and_nothing_outside_changes(string setUp, string said)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "pipes, /dev/zero and the links are set up the Linux way");
        string prefs = Path.Combine(Data, "preferences.json");
        switch (setUp)
        {
            // Opening a pipe for reading normally blocks until someone writes, so a game that
            // opened it would hang and fail on the 30-second limit.
            case "a pipe named preferences.json": Mkfifo(prefs); break;
            // Reading /dev/zero never reaches an end, so following this link would not finish
            // either.
            case "preferences.json linked to /dev/zero": File.CreateSymbolicLink(prefs, "/dev/zero"); break;
            case "a folder named preferences.json": Directory.CreateDirectory(prefs); break;
            case "the log name linked out of the folder": File.CreateSymbolicLink(TodaysLog, Outside); break;
            // Here the expected text is only that of a normal run; the checks on Outside and on
            // the link itself decide the case.
            case "the old temporary name linked out of the folder": File.CreateSymbolicLink(prefs + ".tmp", Outside); break;
            default: File.WriteAllText(prefs, "{\"version\":2,\"values\":{}}"); break;
        }
        (int code, string output) = GameProcess.Run(["--headless", "--frames", "3", "--data-dir", Data], seconds: 30);
        Assert.True(code == 0, $"exit code {code}; output:\n{output}");
        Assert.Contains(said, output);
        Assert.DoesNotContain("Unhandled", output);
        // Writing through either planted link would have changed this text.
        Assert.Equal("not the game's", File.ReadAllText(Outside));
        // File.Exists follows the link, and its target still exists, so false means that the link
        // itself is gone.
        Assert.False(File.Exists(prefs + ".tmp"), "the planted link is left in place");
    }

    [Fact]
    public void A_second_game_on_a_folder_in_use_says_so_and_exits_1_without_touching_it()
    {
        // A valid save, so that the lock is the only reason for the game to stop.
        File.WriteAllText(Path.Combine(Data, "preferences.json"), "{\"version\":1,\"values\":{\"Coins\":{\"int\":5}}}");
        using DataFolderLock running = DataFolderLock.Take(Data);
        // The test process holds the lock and plays the part of the first game.
        Assert.True(running.IsHeld);
        // Listed after the lock is taken, so anything the lock puts in the folder is in both
        // lists.
        string[] before = Directory.GetFileSystemEntries(Data).Order().ToArray();
        DateTime prefsTime = File.GetLastWriteTimeUtc(Path.Combine(Data, "preferences.json"));

        (int code, string output) = GameProcess.Run(["--headless", "--frames", "3", "--data-dir", Data]);
        Assert.Equal(1, code);
        Assert.Contains($"Parkway is already running on the data folder '{Data}'", output);
        // An equal list means that the second game did not add a log file either.
        Assert.Equal(before, Directory.GetFileSystemEntries(Data).Order());
        Assert.Equal(prefsTime, File.GetLastWriteTimeUtc(Path.Combine(Data, "preferences.json")));
    }

    [Fact]
    public void A_line_break_in_the_scene_name_cannot_forge_a_log_line()
    {
        (int code, string output) = GameProcess.Run(["--headless", "--data-dir", Data, "--scene", "Nowhere\n[ERR] forged"]);
        Assert.Equal(2, code);
        // The doubled backslash in the test stands for a backslash and an n in the output: the
        // line break must be shown escaped, on one line.
        Assert.Contains("There is no scene named 'Nowhere\\n[ERR] forged'.", output);
        Assert.DoesNotContain(output.Split('\n'), l => l.StartsWith("[ERR] forged", StringComparison.Ordinal));
        // The console and the log file are written separately, so both are searched for a line
        // that begins with the forged text.
        Assert.DoesNotContain(File.ReadAllLines(TodaysLog), l => l.StartsWith("[ERR] forged", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void On_a_full_disk_the_game_warns_once_keeps_the_save_and_exits_normally()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && Environment.UserName == "root", "a small disk is mounted for this, which needs root");
        string disk = Path.Combine(_root, "disk");
        Directory.CreateDirectory(disk);
        using (Process mount = Process.Start("mount", ["-t", "tmpfs", "-o", "size=64k", "tmpfs", disk])!)
        {
            mount.WaitForExit();
            // Skips before the try block is entered, so the unmount in finally runs only for a
            // disk that was mounted.
            Skip.If(mount.ExitCode != 0, "a tmpfs cannot be mounted here");
        }
        try
        {
            // A player past the first run but not yet named: the menu stores that it offered the name panel, and that
            // save finds the disk full. The save on disk must stay as it was.
            const string save = "{\"version\":1,\"values\":{\"0Ring0\":{\"int\":3},\"1Ring0\":{\"int\":3},\"Coins\":{\"int\":5},\"SessionCount\":{\"int\":3},\"MainMenuFTUCompleted\":{\"int\":1}}}";
            // Both this save and the settings file must be written before the filler takes the
            // remaining space.
            File.WriteAllText(Path.Combine(disk, "preferences.json"), save);
            // Its first run wrote the settings file.
            File.WriteAllText(Path.Combine(disk, Parkway.SettingsFile.FileName), Parkway.SettingsFile.ToJson(new Parkway.Game.Startup.ServiceSettings()));
            // Fill what is left.
            using (FileStream fill = File.Create(Path.Combine(disk, "filler")))
            {
                // Writes blocks of 4096 bytes until the disk refuses; the IOException is the way
                // out of the loop.
                try { while (true) fill.Write(new byte[4096]); }
                catch (IOException) { }
            }
            (int code, string output) = GameProcess.Run(["--headless", "--frames", "30", "--scene", "MainMenu", "--data-dir", disk]);
            Assert.True(code == 0, $"exit code {code}; output:\n{output}");
            Assert.DoesNotContain("Unhandled", output);
            string[] lines = output.Split('\n');
            // One line for the save, however often it is tried; the log file says once that it cannot be written.
            Assert.Single(lines, l => l.Contains("Saving preferences", StringComparison.Ordinal) && l.Contains("No space left on device"));
            // At most two lines may mention the full disk: the one for the save and one for the
            // log file.
            Assert.True(lines.Count(l => l.Contains("No space left on device")) <= 2, output);
            // The failed save must leave the old file whole, which rules out emptying it before
            // the new text is written.
            Assert.Equal(save, File.ReadAllText(Path.Combine(disk, "preferences.json")));
        }
        finally
        {
            using Process umount = Process.Start("umount", disk)!;
            // The unmount must be over before Dispose deletes the root, since a mounted folder
            // cannot be removed.
            umount.WaitForExit();
        }
    }

    [SkippableFact]
    public void A_terminate_signal_ends_the_windowed_game_through_its_normal_way_out()
    {
        Skip.IfNot(DesktopWindow.DisplayAvailable && OperatingSystem.IsLinux(), "No display (DISPLAY/WAYLAND_DISPLAY unset): run under xvfb-run to open windows.");
        // A returning player, with the start-up probe pointed at a local page: the game goes through to the menu.
        using var probe = new ProbeServer();
        File.WriteAllText(Path.Combine(Data, "preferences.json"), "{\"version\":1,\"values\":{\"TermsShown\":{\"int\":1}}}");
        using Process game = GameProcess.Start(s => { foreach (string a in new[] { "--data-dir", Data, "--probe-url", probe.Address("/200") }) s.ArgumentList.Add(a); }, display: true);
        // The two output handlers run on other threads while the test reads the text, hence the
        // lock around the builder.
        var output = new System.Text.StringBuilder();
        var loaded = new TaskCompletionSource();
        game.OutputDataReceived += (_, e) =>
        {
            lock (output) output.AppendLine(e.Data);
            // Data is null when the stream ends, and TrySetResult, unlike SetResult, does not
            // throw if the line comes twice.
            if (e.Data?.Contains("Scene 'MainMenu' loaded") == true) loaded.TrySetResult();
        };
        game.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            // The signal is sent only after the menu has loaded, so it reaches a game that is
            // fully running.
            Assert.True(loaded.Task.Wait(TimeSpan.FromSeconds(60)), $"the game did not start:\n{output}");
            using (Process kill = Process.Start("kill", ["-TERM", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!) kill.WaitForExit();
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), $"the game did not end on SIGTERM:\n{output}");
            // The wait with a time limit can return before the last output lines are handled; this
            // one without a limit also waits for them, so "Parkway closed." is not missed.
            game.WaitForExit();
            Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}:\n{output}");
            string text;
            lock (output) text = output.ToString();
            Assert.Contains("Quitting on SIGTERM.", text);
            Assert.Contains("Parkway closed.", text);
            // Finding the closing line in the file as well shows that the log was written to the
            // end before the process went.
            Assert.Contains("Parkway closed.", File.ReadAllText(TodaysLog));
        }
        finally
        {
            // Reached with the game still running only if a check failed or threw; without it the
            // process would outlive the test.
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
    }

    [SkippableFact]
    public void A_window_larger_than_the_display_opens_at_the_display_size()
    {
        Skip.IfNot(DesktopWindow.DisplayAvailable, "No display (DISPLAY/WAYLAND_DISPLAY unset): run under xvfb-run to open windows.");
        (int code, string output) = GameProcess.Run(["--width", "7680", "--height", "4320", "--frames", "5", "--data-dir", Data], display: true);
        Assert.True(code == 0, $"exit code {code}; output:\n{output}");
        // The sizes are left open because they depend on the display; 7680×4320 is the largest the
        // command line accepts, so the request itself is not refused.
        Assert.Matches(@"A 7680×4320 window is larger than the display \(\d+×\d+\); it opens at \d+×\d+\.", output);
    }
}
