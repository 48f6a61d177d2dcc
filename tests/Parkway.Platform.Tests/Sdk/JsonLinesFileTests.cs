/*
 * Exercises JsonLinesFile on real files in a temporary folder that is created per test instance
 * and deleted by Dispose. Lines mostly go in through Write, which pairs BeginLine with EndLine;
 * Flush then brings them to disk, and its result says whether that worked. The tests read the file
 * back and parse its lines as JSON, so a torn or merged line fails in the parser. Log.Recent is
 * shared static state, so the tests that look for a warning in it clear it before they provoke
 * one.
 */
using System.Text.Json;
using Parkway.Platform.Loop;
using Parkway.Platform.Sdk;

namespace Parkway.Platform.Tests.Sdk;

/// <summary>
/// xUnit does not run the classes of one collection in parallel, so no other class in "Host" can
/// add to or clear Log.Recent while a test here is counting warnings.
/// </summary>
[Collection("Host")]
public sealed class JsonLinesFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("parkway-events-").FullName;

    public JsonLinesFileTests() => Log.ConfigureQuiet();

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// The name comes back as the "event" property and the text as "text". EndLine has to follow
    /// BeginLine, because it completes the line.
    /// </summary>
    private static void Write(JsonLinesFile file, string name, string text)
    {
        Utf8JsonWriter json = file.BeginLine(name);
        json.WriteString("text", text);
        file.EndLine();
    }

    [Fact]
    public void Lines_from_two_threads_arrive_whole_each_with_its_time_and_readable_as_typed()
    {
        string path = Path.Combine(_dir, "events.jsonl");
        using (var file = new JsonLinesFile(path))
        {
            var other = new Thread(() => { for (int i = 0; i < 500; i++) Write(file, "worker", "w" + i); });
            other.Start();
            // The quotes and the line break have to be escaped inside the JSON string. A raw line
            // break would split one entry in two and push the count below past 1000.
            for (int i = 0; i < 500; i++) Write(file, "main", "Straße \"7\"\n" + i);
            // Joined before the using block closes the file, since a line written after closing is
            // dropped.
            other.Join();
        }

        string[] lines = File.ReadAllLines(path);
        Assert.Equal(1000, lines.Length);
        // Checked on the raw text, because parsing would turn an escaped ß back into the letter
        // and hide the difference.
        Assert.Contains("Straße", lines.First(l => l.Contains("\"main\"")));
        // With just these two keys present, a line with any other event name makes the lookup
        // below throw.
        var texts = new Dictionary<string, List<string>> { ["main"] = new(), ["worker"] = new() };
        foreach (string line in lines)
        {
            JsonElement e = JsonDocument.Parse(line).RootElement;
            Assert.Equal(DateTimeKind.Utc, e.GetProperty("time").GetDateTime().ToUniversalTime().Kind);
            texts[e.GetProperty("event").GetString()!].Add(e.GetProperty("text").GetString()!);
        }
        // Each thread's lines keep their order.
        Assert.Equal(Enumerable.Range(0, 500).Select(i => "Straße \"7\"\n" + i), texts["main"]);
        Assert.Equal(Enumerable.Range(0, 500).Select(i => "w" + i), texts["worker"]);
    }

    [Fact]
    public void A_file_that_cannot_be_written_warns_once_and_takes_up_again_when_it_can()
    {
        // The folder is left uncreated on purpose, so opening the file inside it fails until
        // CreateDirectory runs further down.
        string folder = Path.Combine(_dir, "later");
        using var file = new JsonLinesFile(Path.Combine(folder, "events.jsonl"));
        Log.ClearRecent();

        for (int i = 0; i < 5; i++)
        {
            Write(file, "lost", "x");
            Assert.False(file.Flush());
        }
        Assert.Equal(1, file.Warnings);
        Assert.Single(Log.Recent, l => l.Level == LogLevel.Warning && l.Message.Contains("events.jsonl"));

        Directory.CreateDirectory(folder);
        Write(file, "kept", "y");
        Assert.True(file.Flush());
        // The five lines from the failed flushes are gone for good: they are not held back and
        // written once the folder exists.
        Assert.Equal(["kept"], File.ReadAllLines(file.Path!).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()));
    }

    [Fact]
    public void Without_a_path_or_after_closing_nothing_is_written_and_nothing_fails()
    {
        using var nowhere = new JsonLinesFile(null);
        Write(nowhere, "e", "t");
        Assert.False(nowhere.Flush());

        string path = Path.Combine(_dir, "closed.jsonl");
        // Declared without using because the test closes it half-way and then goes on calling it.
        var file = new JsonLinesFile(path);
        Write(file, "before", "t");
        file.Dispose();
        Write(file, "after", "t");
        file.Flush();
        // The single line is "before". No Flush came ahead of Dispose, so closing must itself
        // write what is still held.
        Assert.Single(File.ReadAllLines(path));
    }

    [Fact]
    public void A_line_that_fails_half_way_is_dropped_and_the_next_lines_still_reach_the_file()
    {
        string path = Path.Combine(_dir, "broken.jsonl");
        using var file = new JsonLinesFile(path);
        Write(file, "before", "t");
        // Closing an array while an object is open makes Utf8JsonWriter throw, so EndLine is never
        // reached and the line stays open. The next BeginLine has to discard it.
        Assert.Throws<InvalidOperationException>(() => file.BeginLine("broken").WriteEndArray());
        // A high surrogate without its low half is not valid UTF-16, yet the line is expected to
        // arrive as parseable JSON.
        Write(file, "half a pair", "\ud800");
        Write(file, "after", "t");
        // The worker writes the held lines too: it must not be left waiting on the broken line.
        var worker = new Thread(() => file.Flush());
        worker.Start();
        // The time limit turns a deadlock into a failed assertion instead of a test run that
        // hangs.
        Assert.True(worker.Join(TimeSpan.FromSeconds(20)), "the worker was kept waiting");
        Assert.True(file.Flush());
        Assert.Equal(["before", "half a pair", "after"], File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()));
    }

    [Fact]
    public void A_line_written_in_steady_play_allocates_nothing_on_the_game_thread()
    {
        using var file = new JsonLinesFile(Path.Combine(_dir, "steady.jsonl"));
        void Line()
        {
            for (int i = 0; i < 10; i++) Write(file, "steady", "a line of text");
            file.Flush();
        }
        // A first round outside the measurement takes the one-time costs, such as opening the file
        // and compiling the methods.
        Line();
        Assert.Equal(0, Allocations.Fewest(Line));
    }

    /// <summary>
    /// Gives the "text" values in file order, or an empty array if the file does not exist. Texts
    /// that are not whole numbers make int.Parse throw, so it suits only files with numeric texts.
    /// </summary>
    private static int[] Numbers(string path) =>
        File.Exists(path) ? File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("text").GetString()!).Select(int.Parse).ToArray() : [];

    [Fact]
    public void Past_its_cap_the_file_moves_to_its_one_older_file_in_whole_lines_losing_none_since_the_older_began()
    {
        string path = Path.Combine(_dir, "capped.jsonl");
        using (var file = new JsonLinesFile(path, maxBytes: 1024))
        {
            // Handed to the disk in batches of 1 to 9 lines, so that the cap falls inside a batch as well as between them.
            for (int i = 0, batch = 1; i < 300; batch = batch % 9 + 1)
            {
                // The inner loop advances i as well, so it needs its own check against 300. Six
                // rounds of 1 to 9 make 270 lines, batches of 1 to 7 bring that to 298, and the
                // following batch of 8 stops after 2.
                for (int b = 0; b < batch && i < 300; b++, i++) Write(file, "n", i.ToString(System.Globalization.CultureInfo.InvariantCulture));
                Assert.True(file.Flush());
            }
        }

        string older = Path.Combine(_dir, "capped.1.jsonl");
        Assert.Equal(older, JsonLinesFile.OlderPathOf(path));
        Assert.Equal(["capped.1.jsonl", "capped.jsonl"], Directory.GetFiles(_dir).Select(Path.GetFileName).Order());
        // A roll-over comes when the next line would no longer fit, so the older file ends less
        // than one short line, here under 80 bytes, below the cap.
        Assert.InRange(new FileInfo(older).Length, 1024 - 80, 1024);
        Assert.InRange(new FileInfo(path).Length, 1, 1024);
        // The older file goes first, which puts the numbers back in the order they were written.
        int[] kept = [.. Numbers(older), .. Numbers(path)];
        // The older file was replaced at each roll-over: what is kept is the last run of lines, every one of them.
        Assert.Equal(Enumerable.Range(kept[0], 300 - kept[0]), kept);
        // Two files of 1024 bytes hold at most 100 of these lines, so the first number kept must
        // be 200 or higher.
        Assert.InRange(kept[0], 200, 299);
    }

    [Fact]
    public void A_file_an_earlier_run_left_past_the_cap_rolls_at_the_first_line_and_a_line_longer_than_the_cap_stands_alone()
    {
        string path = Path.Combine(_dir, "left.jsonl");
        string older = JsonLinesFile.OlderPathOf(path);
        // One such line is 31 bytes with its line break, so 100 of them make 3100 bytes, about
        // three times the cap. The size found on opening has to count, not just what this instance
        // writes.
        File.WriteAllText(path, string.Concat(Enumerable.Repeat("{\"event\":\"earlier\",\"text\":\"0\"}\n", 100)));
        using var file = new JsonLinesFile(path, maxBytes: 1024);

        Write(file, "n", "1");
        Assert.True(file.Flush());
        Assert.Equal(100, File.ReadAllLines(older).Length);
        Assert.Equal([1], Numbers(path));

        Write(file, "n", "2" + new string('.', 3000));
        Assert.True(file.Flush());
        // The second roll-over replaced the older file, so the 100 earlier lines are gone and the
        // line "1" took their place.
        Assert.Equal([1], Numbers(older));
        Assert.Equal(["2" + new string('.', 3000)], File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("text").GetString()));
        Write(file, "n", "3");
        Write(file, "n", "4");
        Assert.True(file.Flush());
        // The older file now holds the long line by itself. Its text is digits and dots, which
        // Numbers could not parse, so the lines are counted instead.
        Assert.Single(File.ReadAllLines(older));
        Assert.Equal([3, 4], Numbers(path));
    }

    [Fact]
    public void A_roll_over_that_cannot_move_the_file_warns_once_and_takes_up_again_when_it_can()
    {
        string path = Path.Combine(_dir, "blocked.jsonl");
        string older = JsonLinesFile.OlderPathOf(path);
        // A folder with a file in it stands at the older file's name, so the move can neither
        // overwrite it nor treat it as empty.
        Directory.CreateDirectory(older);
        File.WriteAllText(Path.Combine(older, "in the way"), "");
        using var file = new JsonLinesFile(path, maxBytes: 1024);
        Log.ClearRecent();
        for (int i = 0; i < 30; i++)
        {
            Write(file, "n", i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // The result is not asserted, because it depends on whether the cap has been reached
            // yet.
            file.Flush();
        }
        Assert.Equal(1, file.Warnings);
        Assert.Single(Log.Recent, l => l.Level == LogLevel.Warning && l.Message.Contains("blocked.jsonl"));
        // What reached the file before the cap stays, whole.
        int[] first = Numbers(path);
        Assert.Equal(Enumerable.Range(0, first.Length), first);

        Directory.Delete(older, recursive: true);
        Write(file, "n", "99");
        Assert.True(file.Flush());
        // The move that was blocked now happens with the file as it stood at the cap. The numbers
        // refused in between appear in neither file.
        Assert.Equal(first, Numbers(older));
        Assert.Equal([99], Numbers(path));
    }

    /// <summary>
    /// True only when the tool ran and ended with exit code 0. A tool that cannot be started raises
    /// Win32Exception, which counts as false, so a caller can skip rather than fail.
    /// </summary>
    private static bool Run(string tool, params string[] args)
    {
        var start = new System.Diagnostics.ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string a in args) start.ArgumentList.Add(a);
        try
        {
            using var p = System.Diagnostics.Process.Start(start)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    [SkippableFact]
    public void On_a_disk_that_fills_up_the_files_keep_whole_lines_and_it_is_said_once()
    {
        string disk = Path.Combine(_dir, "small");
        Directory.CreateDirectory(disk);
        // The && chain tries the mount only on Linux and as root; elsewhere the test is reported
        // as skipped.
        Skip.IfNot(OperatingSystem.IsLinux() && Environment.UserName == "root" && Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", disk),
            "needs root to mount a 64 KiB tmpfs");
        try
        {
            Log.ClearRecent();
            // Two files of up to 40,000 bytes need 80,000, more than the 65,536 of the disk, so
            // space runs out while the older file still takes its share.
            using (var file = new JsonLinesFile(Path.Combine(disk, "events.jsonl"), maxBytes: 40_000))
            {
                // Lines of several lengths, so that the disk fills part-way through one; each roll-over frees room again.
                for (int i = 0; i < 3000; i++)
                {
                    // The padding runs through 0, 37, 74, 111 and 148 characters.
                    Write(file, "n", i + new string('x', 37 * (i % 5)));
                    if (i % 7 == 0) file.Flush();
                }
                file.Flush();
                Assert.Equal(1, file.Warnings);
            }
            Assert.Single(Log.Recent, l => l.Level == LogLevel.Warning && l.Message.Contains("the disk is full"));
            foreach (string f in Directory.GetFiles(disk))
            {
                Assert.InRange(new FileInfo(f).Length, 1, 40_000);
                // A write cut short by the full disk must not leave its beginning behind, so the
                // last byte has to be a line break.
                Assert.EndsWith("\n", File.ReadAllText(f));
                Assert.All(File.ReadAllLines(f), line => JsonDocument.Parse(line).Dispose());
            }
        }
        finally { Run("umount", disk); }
    }
}
