/*
 * Checks that preferences written by a PreferencesStore come back unchanged from disk, and that
 * damaged files, leftover temporary files, an unwritable folder or a killed writer do not lose or
 * mix values. The usual path is to change a store, save it, then open a second store on the same
 * path, so that asserted values come from the file and not from memory. Two tests go through
 * GameHost and the static Preferences instead, where stepping or disposing the host does the
 * saving. The last test kills child processes that run PreferencesWriterProcess and judges what
 * they leave with Check.
 */
using System.Diagnostics;
using System.Text.Json;
using Parkway.Platform.Loop;
using Parkway.Platform.Storage;

namespace Parkway.Platform.Tests.Storage;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters because Log
/// and Preferences are static and shared between tests.
/// </summary>
[Collection("Host")]
public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, theory rows included, so no case sees files
    /// that another one wrote or had moved aside.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("parkway-prefs-").FullName;
    private string FilePath => Path.Combine(_dir, "preferences.json");

    public PreferencesTests() => Log.ConfigureQuiet();

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void Every_type_round_trips_through_the_file()
    {
        var store = new PreferencesStore(FilePath);
        store.SetInt("Coins", int.MaxValue);
        store.SetInt("Negative", -7);
        store.SetFloat("Best", 12.345678f);
        // The smallest positive float: any rounding on the way through the text would turn it into
        // zero.
        store.SetFloat("Tiny", float.Epsilon);
        // JSON has no number literal for NaN or the infinities, so such values need another form
        // in the file.
        store.SetFloat("Odd", float.NaN);
        store.SetString("Name", "Zoë \"quoted\" {0} <b>");
        store.SetString("Empty", "");
        store.Save();

        var again = new PreferencesStore(FilePath);
        Assert.Equal(int.MaxValue, again.GetInt("Coins"));
        Assert.Equal(-7, again.GetInt("Negative"));
        Assert.Equal(12.345678f, again.GetFloat("Best"));
        Assert.Equal(float.Epsilon, again.GetFloat("Tiny"));
        Assert.True(float.IsNaN(again.GetFloat("Odd")));
        Assert.Equal("Zoë \"quoted\" {0} <b>", again.GetString("Name"));
        // GetString gives "" for a missing key as well, so HasKey is what proves that the empty
        // string was stored.
        Assert.True(again.HasKey("Empty"));
        Assert.Equal(7, again.Count);
    }

    [Fact]
    public void Odd_keys_long_strings_and_infinities_round_trip()
    {
        // Mixes path separators, quotes, control characters including NUL, and a surrogate pair,
        // which the file has to escape or encode without loss.
        string oddKey = "a/b\\c \"d\" \n\t\u0000 é 🚗 {0}";
        // The car takes two chars, so the text is 3,000,002 chars long and ends in a pair that
        // must not be split while such a long value is written or read.
        string longText = new string('x', 3_000_000) + "🚗";
        var store = new PreferencesStore(FilePath);
        store.SetString(oddKey, longText);
        store.SetString("", "empty key");
        store.SetFloat("Up", float.PositiveInfinity);
        store.SetFloat("Down", float.NegativeInfinity);
        store.SetFloat("Minus zero", -0f);
        store.Save();

        var again = new PreferencesStore(FilePath);
        Assert.Equal(longText, again.GetString(oddKey));
        Assert.Equal("empty key", again.GetString(""));
        Assert.Equal(float.PositiveInfinity, again.GetFloat("Up"));
        Assert.Equal(float.NegativeInfinity, again.GetFloat("Down"));
        // -0f equals 0f in a comparison, so the sign has to be tested by itself.
        Assert.True(float.IsNegative(again.GetFloat("Minus zero")));
    }

    [Fact]
    public void A_file_saved_again_by_a_text_editor_with_a_byte_order_mark_is_read()
    {
        // UTF8Encoding(true) makes WriteAllText put the byte order mark before the opening brace.
        File.WriteAllText(FilePath, "{\"version\":1,\"values\":{\"Coins\":{\"int\":500}}}", new System.Text.UTF8Encoding(true));
        Assert.Equal(500, new PreferencesStore(FilePath).GetInt("Coins"));
        Assert.Equal(new[] { FilePath }, Directory.GetFiles(_dir)); // nothing moved aside
    }

    [Fact]
    public void A_temporary_file_left_by_a_crash_is_ignored_and_replaced()
    {
        var store = new PreferencesStore(FilePath);
        store.SetInt("Coins", 1);
        store.Save();
        // A save cut off in the middle of a word: the next store must not read it, and the next
        // Save must cope with the name being taken.
        File.WriteAllText(FilePath + ".tmp", "{\"version\":1,\"val");
        var again = new PreferencesStore(FilePath);
        Assert.Equal(1, again.GetInt("Coins"));
        again.SetInt("Coins", 2);
        again.Save();
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.Equal(2, new PreferencesStore(FilePath).GetInt("Coins"));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_is_logged_once_and_the_game_goes_on()
    {
        // A plain file stands where the parent folder would have to be, so creating the data
        // folder fails.
        string blocker = Path.Combine(_dir, "blocked");
        File.WriteAllText(blocker, "a file where the folder should be");
        string folder = Path.Combine(blocker, "parkway");
        Log.ClearRecent();
        using (var host = new GameHost(new GameHostOptions { DataFolder = folder }))
        {
            Preferences.SetInt("Coins", 5);
            host.Step(30);
            Preferences.SetInt("Coins", 6);
            host.Step(30);
            // Two changed values and sixty frames give a single error entry, so the failure is not
            // reported again per frame or per change.
            Assert.Equal(1, Log.Recent.Count(l => l.Level == LogLevel.Error && l.Message.Contains("Saving preferences")));
            Assert.Equal(6, Preferences.GetInt("Coins"));
            // The value that could not be written stays pending, while reads already give the new
            // 6 from memory.
            Assert.True(host.Preferences.IsDirty);

            // Once the folder can be written again, the next change is saved.
            File.Delete(blocker);
            Preferences.SetInt("Coins", 7);
            host.Step(1);
            Assert.False(host.Preferences.IsDirty);
        }
        Assert.Equal(7, new PreferencesStore(Path.Combine(folder, "preferences.json")).GetInt("Coins"));
    }

    [Fact]
    public void Missing_keys_and_wrong_types_read_the_default()
    {
        var store = new PreferencesStore();
        Assert.Equal(0, store.GetInt("nothing"));
        Assert.Equal(0f, store.GetFloat("nothing"));
        Assert.Equal("", store.GetString("nothing"));
        store.SetString("Level", "3");
        store.SetInt("Coins", 5);
        // Values are not converted between types: the string "3" does not read as the int 3, nor
        // the int 5 as 5f.
        Assert.Equal(0, store.GetInt("Level"));
        Assert.Equal(0f, store.GetFloat("Coins"));
        Assert.Equal("", store.GetString("Coins"));
        Assert.Equal(9, store.GetInt("Level", 9));
    }

    /// <summary>
    /// The rows differ in how they fail: broken syntax, no content, a value of the wrong JSON type,
    /// an unknown type name, and valid JSON whose root is an array.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("{\"version\":1,\"values\":{\"Coins\":{\"int\":\"many\"}}}")]
    [InlineData("{\"version\":1,\"values\":{\"Coins\":{\"colour\":3}}}")]
    [InlineData("[1,2,3]")]
    public void An_unreadable_file_is_moved_aside_and_the_store_starts_empty(string contents)
    {
        File.WriteAllText(FilePath, contents);
        Log.ClearRecent();
        var store = new PreferencesStore(FilePath);
        Assert.Equal(0, store.Count);
        Assert.False(File.Exists(FilePath));
        string aside = Assert.Single(Directory.GetFiles(_dir, "preferences.json.corrupt-*"));
        // The damaged text is kept unchanged under the new name, so it can still be recovered by
        // hand.
        Assert.Equal(contents, File.ReadAllText(aside));
        Assert.Contains(Log.Recent, l => l.Level == LogLevel.Error && l.Message.Contains("moved aside"));
        // After the failed load the same store must remain usable and able to write a good file at
        // the old path.
        store.SetInt("Coins", 1);
        store.Save();
        Assert.Equal(1, new PreferencesStore(FilePath).GetInt("Coins"));
    }

    [Fact]
    public void Files_moved_aside_within_the_same_second_are_all_kept()
    {
        for (int i = 0; i < 3; i++)
        {
            File.WriteAllText(FilePath, "broken " + i);
            Assert.Equal(0, new PreferencesStore(FilePath).Count);
        }
        string[] aside = Directory.GetFiles(_dir, "preferences.json.corrupt-*");
        // GetFiles promises no order, so the contents are sorted before comparing. A name clash
        // would show as a missing entry.
        Assert.Equal(new[] { "broken 0", "broken 1", "broken 2" }, aside.Select(File.ReadAllText).Order());
    }

    [Fact]
    public void The_host_writes_the_store_at_the_end_of_a_frame_that_changed_it()
    {
        using (var host = new GameHost(new GameHostOptions { DataFolder = _dir }))
        {
            host.Step(1);
            // A frame without a change must not create the file.
            Assert.False(File.Exists(FilePath));
            Preferences.SetInt("Coins", 250);
            Assert.True(host.Preferences.IsDirty);
            host.Step(1);
            Assert.False(host.Preferences.IsDirty);
            Assert.Equal(250, new PreferencesStore(FilePath).GetInt("Coins"));
            // No frame follows this change, so only disposing the host can bring it to disk.
            Preferences.SetString("Name", "Ada");
        }
        // Disposing the host (quitting) writes what is left.
        Assert.Equal("Ada", new PreferencesStore(FilePath).GetString("Name"));
    }

    [Fact]
    public void A_writer_killed_mid_write_leaves_a_file_with_the_old_or_the_new_values()
    {
        string dll = typeof(PreferencesWriterProcess).Assembly.Location;
        const int rounds = 240;
        const int lanes = 6;
        var failures = new List<string>();
        // Each lane has its own folder, since two writers on one file would break the rising
        // counter. Its 240 / 6 = 40 rounds reuse that file, so every new writer continues from the
        // value the killed one left.
        Parallel.For(0, lanes, lane =>
        {
            string dir = Path.Combine(_dir, "lane" + lane);
            Directory.CreateDirectory(dir);
            string file = Path.Combine(dir, "preferences.json");
            var rng = new Random(lane);
            int last = 0;
            for (int round = 0; round < rounds / lanes; round++)
            {
                var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
                psi.ArgumentList.Add("exec");
                psi.ArgumentList.Add(dll);
                psi.ArgumentList.Add("--prefs-writer");
                psi.ArgumentList.Add(file);
                using Process p = Process.Start(psi)!;
                // The writer prints "ready" after its first Save, so from here on a missing file
                // is a real failure and not a slow start. The return ends this lane alone; the
                // lock is needed because lanes share the list.
                if (p.StandardOutput.ReadLine() != "ready") { lock (failures) failures.Add($"lane {lane}: writer did not start"); return; }
                // Waits 0 to 14 ms so that the kill lands at varying points of the save loop.
                Thread.Sleep(rng.Next(0, 15));
                p.Kill(); // SIGKILL on Linux
                // The file is checked once the process is gone, so nothing changes it during the
                // check.
                p.WaitForExit();
                string? problem = Check(file, ref last);
                if (problem is not null) { lock (failures) failures.Add($"lane {lane} round {round}: {problem}"); return; }
            }
        });
        Assert.Empty(failures);
    }

    /// <summary>The file must parse and hold one consistent save whose counter never goes back.</summary>
    private static string? Check(string file, ref int last)
    {
        if (!File.Exists(file)) return "file missing";
        byte[] bytes = File.ReadAllBytes(file);
        // Parsed before a store opens it, because the store would move a broken file aside and
        // start empty, hiding the cause.
        try { using JsonDocument _ = JsonDocument.Parse(bytes); }
        catch (JsonException ex) { return "file does not parse: " + ex.Message; }
        var store = new PreferencesStore(file);
        int counter = store.GetInt("counter");
        if (counter < last) return $"counter went back from {last} to {counter}";
        // All three values come from one save: counter 8 needs half 4 and text "value 8".
        // Comparing floats exactly works because the writer computes the same product.
        if (store.GetFloat("half") != counter * 0.5f || store.GetString("text") != "value " + counter)
            return $"values of different saves mixed at counter {counter}";
        last = counter;
        return null;
    }
}
