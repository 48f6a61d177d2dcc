using Parkway.Fuzz;

namespace Parkway.Desktop.Tests;

/// <summary>The short form of `Parkway kill-test`: the game killed a dozen times in a played run on one data folder.</summary>
public sealed class KillRunTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("parkway-kill-test-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    [SkippableFact]
    public void Every_restart_after_a_kill_reads_a_whole_save_holding_the_last_frame_saved()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the game is killed with SIGKILL");
        KillReport report = new KillRun(4242, _folder, KillRun.GameBesideThis()).Run(kills: 12);
        Assert.True(report.Failures.Count == 0, string.Join(Environment.NewLine, report.Failures));
        // The kills came while the game played and saved, not only while it started.
        Assert.True(report.Saves > 100 && report.KilledBeforeFirstFrame < 12, $"{report.Saves} saves, {report.KilledBeforeFirstFrame} kills while starting");
        Assert.DoesNotContain(Directory.EnumerateFiles(_folder), f => Path.GetFileName(f).StartsWith("preferences.json.", StringComparison.Ordinal));
    }
}
