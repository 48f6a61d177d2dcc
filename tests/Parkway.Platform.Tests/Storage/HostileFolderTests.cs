/*
 * Runs PreferencesStore against real folders that fail it in various ways: no space, a second
 * writing process, and links, pipes, folders or oversized files at its paths. FaultyFiles replaces
 * the store's file operations to record their order and, when Full is set, to break writes through
 * FullDiskStream. Results are checked by opening a fresh store on the same path, which reads from
 * disk, and by counting lines in the shared Log.Recent. The constructor clears that log and plants
 * a file outside the data folder whose text must stay unchanged.
 */
using System.Diagnostics;
using System.Text.Json;
using Parkway.Platform.Loop;
using Parkway.Platform.Storage;

namespace Parkway.Platform.Tests.Storage;

/// <summary>The preferences store in a data folder that works against it: full, shared, and holding links, pipes and folders where files should be.</summary>
[Collection("Host")]
public sealed class HostileFolderTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("parkway-hostile-").FullName;
    private readonly string _outside = Directory.CreateTempSubdirectory("parkway-outside-").FullName;
    private string FilePath => Path.Combine(_dir, "preferences.json");
    private string OutsideFile => Path.Combine(_outside, "precious.txt");

    public HostileFolderTests()
    {
        Log.ConfigureQuiet();
        Log.ClearRecent();
        File.WriteAllText(OutsideFile, "not the game's");
    }

    public void Dispose()
    {
        Directory.Delete(_dir, true);
        Directory.Delete(_outside, true);
    }

    /// <summary>The real file operations, which can be told that the disk is full and which record what they are asked to do.</summary>
    private sealed class FaultyFiles : StoreFiles
    {
        /// <summary>
        /// Looked at when a temporary file is created, so a change takes effect with the next save
        /// and not on a stream already open.
        /// </summary>
        public bool Full { get; set; }
        /// <summary>
        /// Holds one entry per operation in call order. Creation entries add the file name after a
        /// space; the others are a single word.
        /// </summary>
        public List<string> Calls { get; } = new();

        public override Stream CreateTemporary(string path)
        {
            Calls.Add("create " + Path.GetFileName(path));
            // The real file is created even when the disk counts as full, so a failed save has a
            // leftover to clean up.
            Stream real = base.CreateTemporary(path);
            return Full ? new FullDiskStream(real) : real;
        }

        public override void Sync(Stream stream)
        {
            Calls.Add("sync-file");
            base.Sync(stream);
        }

        public override void Replace(string temporary, string target)
        {
            Calls.Add("rename");
            base.Replace(temporary, target);
        }

        public override void SyncFolder(string folder)
        {
            Calls.Add("sync-folder");
            base.SyncFolder(folder);
        }
    }

    /// <summary>Takes the first 10 bytes of a write, then fails as a file system without space does.</summary>
    private sealed class FullDiskStream(Stream inner) : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count)
        {
            // A short piece does reach the file before the error, as on a real disk, so the
            // temporary file is left torn and not empty.
            inner.Write(buffer, offset, Math.Min(count, 10));
            throw new IOException("No space left on device", 28);
        }

        protected override void Dispose(bool disposing)
        {
            // Closes the real file too; otherwise its handle would stay open after the failed
            // save.
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }

    /// <summary>
    /// Counts error lines since the log was last cleared, which the constructor does before each
    /// test.
    /// </summary>
    private int SaveErrors => Log.Recent.Count(l => l.Level == LogLevel.Error && l.Message.Contains("Saving preferences"));

    [Fact]
    public void A_full_disk_keeps_the_last_good_save_says_so_once_per_run_of_failures_and_leaves_no_temporary_file()
    {
        var files = new FaultyFiles();
        var store = new PreferencesStore(FilePath, files);
        store.SetInt("Coins", 100);
        store.Save();
        // The order is what protects the data: the content is synced before the rename makes it
        // visible, and the folder is synced afterwards so that the rename itself lasts. Splitting
        // at the space drops the file name, which differs per save.
        Assert.Equal(["create", "sync-file", "rename", "sync-folder"], files.Calls.Select(c => c.Split(' ')[0]));

        files.Full = true;
        for (int i = 1; i <= 5; i++)
        {
            store.SetInt("Coins", 100 + i);
            store.Save();
        }
        Assert.Equal(1, SaveErrors);
        Assert.Contains(Log.Recent, l => l.Message.Contains("No space left on device"));
        // A failed save leaves the store dirty, so the values are still due to be written.
        Assert.True(store.IsDirty);
        Assert.Equal(100, new PreferencesStore(FilePath).GetInt("Coins"));
        // The preferences file alone is left, so all five torn temporary files were removed.
        Assert.Equal([FilePath], Directory.GetFiles(_dir));

        // Space again: the next save goes through and says so; a later failure is worth a line again.
        files.Full = false;
        // No value is set before this call. It writes because the store is still dirty, and brings
        // the last value, 100 + 5 = 105, to disk.
        store.Save();
        Assert.Contains(Log.Recent, l => l.Message.Contains("saved to") && l.Message.Contains("again"));
        Assert.Equal(105, new PreferencesStore(FilePath).GetInt("Coins"));
        files.Full = true;
        store.SetInt("Coins", 200);
        store.Save();
        // The successful save ended the first run of failures, so this one is logged again and
        // makes the count two.
        Assert.Equal(2, SaveErrors);
    }

    [Fact]
    public void Each_save_writes_a_temporary_file_of_its_own_name()
    {
        var files = new FaultyFiles();
        var store = new PreferencesStore(FilePath, files);
        for (int i = 0; i < 3; i++)
        {
            store.SetInt("Coins", i);
            store.Save();
        }
        string[] names = files.Calls.Where(c => c.StartsWith("create ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(3, names.Distinct().Count());
        // The process id keeps the names of two processes apart, and the part after the dash has
        // to differ between saves of one process.
        Assert.All(names, n => Assert.Contains($".{Environment.ProcessId}-", n));
    }

    [SkippableFact]
    public void Two_processes_saving_into_one_folder_never_leave_a_file_that_cannot_be_read()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the writer processes are started through the dotnet host on Linux");
        // The test assembly is itself started as the writer, through "dotnet exec" with the
        // --prefs-writer argument.
        string dll = typeof(PreferencesWriterProcess).Assembly.Location;
        var writers = new List<Process>();
        try
        {
            for (int i = 0; i < 2; i++)
            {
                var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
                foreach (string a in new[] { "exec", dll, "--prefs-writer", FilePath }) psi.ArgumentList.Add(a);
                Process p = Process.Start(psi)!;
                writers.Add(p);
                // Waits for the writer to report itself, so that the reading below does not begin
                // before both are running.
                Assert.Equal("ready", p.StandardOutput.ReadLine());
            }
            var stop = Stopwatch.StartNew();
            int reads = 0;
            while (stop.Elapsed < TimeSpan.FromSeconds(1.5))
            {
                // Reads without any lock while both writers save, which works only if a save swaps
                // in a complete file in one step.
                byte[] bytes = File.ReadAllBytes(FilePath);
                using JsonDocument doc = JsonDocument.Parse(bytes); // throws on a torn or foreign half-written file
                Assert.True(doc.RootElement.GetProperty("values").GetProperty("counter").GetProperty("int").GetInt32() > 0);
                reads++;
            }
            // Keeps the test from passing on a handful of reads that happened to miss the saves.
            Assert.True(reads > 50, $"only {reads} reads");
        }
        finally
        {
            foreach (Process p in writers)
            {
                p.Kill();
                // Kill does not wait. The processes must be gone before Dispose deletes the folder
                // they write into.
                p.WaitForExit();
                p.Dispose();
            }
        }
    }

    [Fact]
    public void A_link_planted_at_the_old_temporary_name_is_never_written_through()
    {
        // A fixed name such as this can be guessed and occupied in advance, so a save that opened
        // it for writing would overwrite the link's target.
        File.CreateSymbolicLink(FilePath + ".tmp", OutsideFile);
        var store = new PreferencesStore(FilePath);
        store.SetInt("Coins", 3);
        store.Save();
        Assert.Equal("not the game's", File.ReadAllText(OutsideFile));
        Assert.Equal(3, new PreferencesStore(FilePath).GetInt("Coins"));
        Assert.Null(new FileInfo(FilePath).LinkTarget);
        // GetFiles lists links as well, so the planted link must have been removed along with the
        // store's own temporary file.
        Assert.Equal([FilePath], Directory.GetFiles(_dir));
    }

    // What stands where the preferences file should be, and the reason the line must give.
    public static TheoryData<string, string> NotAFile => new()
    {
        { "pipe", "named pipe" },
        { "link to /dev/zero", "symbolic link" },
        { "link to a file outside", "symbolic link" },
        { "folder", "a folder" },
        { "9 MiB file", "more than the 8388608" },
    };

    [SkippableTheory]
    [MemberData(nameof(NotAFile))]
    public void Anything_but_a_plain_file_of_a_sane_size_is_moved_aside_unopened_with_a_line_saying_why(string what, string reason)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "pipes and /dev/zero are Linux's");
        switch (what)
        {
            case "pipe":
                using (Process mk = Process.Start("mkfifo", FilePath)!)
                {
                    mk.WaitForExit();
                    Assert.Equal(0, mk.ExitCode);
                }
                break;
            case "link to /dev/zero": File.CreateSymbolicLink(FilePath, "/dev/zero"); break;
            case "link to a file outside": File.CreateSymbolicLink(FilePath, OutsideFile); break;
            case "folder": Directory.CreateDirectory(FilePath); break;
            default:
                // Setting the length is enough: 9 MiB is 9,437,184 bytes, above the limit of
                // 8,388,608, and the size has to be judged without reading the content.
                using (var f = File.Create(FilePath)) f.SetLength(9 * 1024 * 1024);
                break;
        }
        // A pipe opened for reading waits for a writer that never comes: the store must not.
        Task<PreferencesStore> opening = Task.Run(() => new PreferencesStore(FilePath));
        Assert.True(opening.Wait(TimeSpan.FromSeconds(10)), "opening the store hung");
        PreferencesStore store = opening.Result;

        Assert.Equal(0, store.Count);
        LogLine line = Assert.Single(Log.Recent, l => l.Level == LogLevel.Error && l.Message.Contains("moved aside"));
        Assert.Contains(reason, line.Message);
        // Searches all entries and not just files, because in one case the thing moved aside is a
        // folder.
        Assert.Single(Directory.GetFileSystemEntries(_dir, "preferences.json.corrupt-*"));
        // For a link, the link itself is moved; what it points to is neither moved nor changed.
        Assert.Equal("not the game's", File.ReadAllText(OutsideFile));
        // With the obstacle out of the way, the same store must be able to save normally at the
        // original path.
        store.SetInt("Coins", 1);
        store.Save();
        Assert.Equal(1, new PreferencesStore(FilePath).GetInt("Coins"));
        Assert.Equal(0, SaveErrors);
    }

    [Fact]
    public void A_file_of_a_newer_format_is_kept_aside_whole_and_one_without_a_version_is_read_as_the_current_one()
    {
        // Coins has the layout of the current format, and "garage" is something that format does
        // not use. Reading the one and saving would lose the other, so none of it is taken over.
        const string newer = "{\"version\":2,\"values\":{\"Coins\":{\"int\":900}},\"garage\":[1,2]}";
        File.WriteAllText(FilePath, newer);
        var store = new PreferencesStore(FilePath);
        Assert.Equal(0, store.GetInt("Coins"));
        Assert.Contains(Log.Recent, l => l.Level == LogLevel.Warning && l.Message.Contains("format version 2"));
        string aside = Assert.Single(Directory.GetFiles(_dir, "preferences.json.version2-*"));
        Assert.Equal(newer, File.ReadAllText(aside));

        // The path is free again because the newer file was moved, so this creates a fresh file.
        File.WriteAllText(FilePath, "{\"values\":{\"Coins\":{\"int\":7}}}");
        Assert.Equal(7, new PreferencesStore(FilePath).GetInt("Coins"));
    }

    [Fact]
    public void Values_too_large_to_be_read_back_are_not_written_and_the_last_save_stays()
    {
        var store = new PreferencesStore(FilePath);
        store.SetInt("Coins", 5);
        store.Save();
        // The value alone is as long as the limit, so with the JSON around it the file would
        // exceed what the store accepts when loading.
        store.SetString("Huge", new string('x', PreferencesStore.MaxFileBytes));
        store.Save();
        Assert.Equal(1, SaveErrors);
        Assert.Equal(5, new PreferencesStore(FilePath).GetInt("Coins"));
        Assert.False(new PreferencesStore(FilePath).HasKey("Huge"));
    }

    [Fact]
    public void A_folder_that_cannot_take_a_save_is_reported_once_at_the_start_and_not_again_by_each_save()
    {
        // A plain file at the folder's place stops even root, which missing write permission would
        // not.
        string blocker = Path.Combine(_dir, "blocked");
        File.WriteAllText(blocker, "a file where the folder should be");
        // The constructor itself finds out that saving cannot work, so the error is logged before
        // the first Save.
        var store = new PreferencesStore(Path.Combine(blocker, "preferences.json"));
        LogLine line = Assert.Single(Log.Recent, l => l.Message.Contains("Saving preferences"));
        Assert.Contains("not possible", line.Message);
        for (int i = 0; i < 10; i++)
        {
            store.SetInt("Coins", i);
            store.Save();
        }
        // The one error is the line from the start; ten failed saves add nothing to it.
        Assert.Equal(1, SaveErrors);
    }
}
