/*
 * Checks that DataFolderLock gives a folder to one holder at a time, names that holder's process
 * in the lock file, and refuses a symbolic link in its place. Take reports failure through the
 * returned object and does not throw: HeldByAnother means the lock is in use, Problem carries the
 * text of other obstacles.
 */
using Parkway.Platform.Storage;

namespace Parkway.Platform.Tests.Storage;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("parkway-lock-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void One_holder_at_a_time_and_the_folder_is_free_again_once_it_lets_go()
    {
        using (DataFolderLock first = DataFolderLock.Take(_dir))
        {
            Assert.True(first.IsHeld);
            // Opened here by .NET, the file would take a shared lock and fail: read it as a person would.
            using (var cat = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("cat", Path.Combine(_dir, DataFolderLock.FileName)) { RedirectStandardOutput = true })!)
                Assert.Equal(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture), cat.StandardOutput.ReadToEnd().Trim());
            using DataFolderLock second = DataFolderLock.Take(_dir);
            // Even within one process a second Take is refused, and a lock in use is not reported
            // as a problem.
            Assert.False(second.IsHeld);
            Assert.True(second.HeldByAnother);
            Assert.Null(second.Problem);
        }
        using DataFolderLock again = DataFolderLock.Take(_dir);
        Assert.True(again.IsHeld);
    }

    [SkippableFact]
    public void A_link_at_the_lock_name_is_not_followed()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "links are refused by the system call on Linux");
        // The target lies outside _dir, so Dispose does not cover it and the test deletes that
        // folder itself.
        string outside = Path.Combine(Directory.CreateTempSubdirectory("parkway-outside-").FullName, "precious.txt");
        File.WriteAllText(outside, "not the game's");
        File.CreateSymbolicLink(Path.Combine(_dir, DataFolderLock.FileName), outside);
        using DataFolderLock taken = DataFolderLock.Take(_dir);
        Assert.False(taken.IsHeld);
        Assert.False(taken.HeldByAnother);
        Assert.Contains("symbolic link", taken.Problem);
        // The lock writes a process id into its file, so following the link would have changed
        // this text.
        Assert.Equal("not the game's", File.ReadAllText(outside));
        Directory.Delete(Path.GetDirectoryName(outside)!, true);
    }
}
