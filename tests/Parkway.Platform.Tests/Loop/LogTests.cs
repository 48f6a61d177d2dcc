/*
 * Exercises the static Log and its file sink against real files in a temporary folder. Most tests
 * call Log.Configure on that folder, write lines, flush, and then read the file text or Log.Recent
 * back; the disk-full and roll-over tests drive a LogFileSink subclass directly through Emit and
 * Close. Log's state outlives a single test, so tests that inspect Recent clear it first, and
 * Dispose resets the configuration. The shared "Host" collection keeps these tests from running in
 * parallel with others that touch the same static state.
 */
using Parkway.Platform.Loop;

namespace Parkway.Platform.Tests.Loop;

[Collection("Host")]
public sealed class LogTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets a folder of its own and
    /// file counts start from zero.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("parkway-log-").FullName;

    public void Dispose()
    {
        // Log may still point into _dir, so it is reconfigured before the folder is deleted under
        // it.
        Log.ConfigureQuiet();
        Directory.Delete(_dir, true);
    }

    [Fact]
    public void A_log_folder_that_cannot_be_made_leaves_the_console_and_the_game_goes_on()
    {
        string blocker = Path.Combine(_dir, "blocked");
        // A plain file takes the parent's name, so creating "blocked/parkway" must fail whatever
        // the user's rights are.
        File.WriteAllText(blocker, "a file where the folder should be");
        // Cleared before Configure, because the warning looked for below is raised by the
        // configuring itself or by what follows it.
        Log.ClearRecent();
        Log.Configure(Path.Combine(blocker, "parkway"), LogLevel.Fatal);
        Assert.Contains(Log.Recent, l => l.Level == LogLevel.Warning && l.Message.Contains("console only"));
        Log.Info("still logging");
        Assert.Contains(Log.Recent, l => l.Message == "still logging");
    }

    [Fact]
    public void A_failing_log_listener_is_dropped_and_logging_goes_on()
    {
        var heard = new List<string>();
        Action<LogLine> console = _ => throw new InvalidOperationException("console panel was destroyed");
        Action<LogLine> counter = l => heard.Add(l.Message);
        // The throwing listener is subscribed first: a plain multicast call would stop at its
        // exception and never reach the counter.
        Log.LineWritten += console;
        Log.LineWritten += counter;
        try
        {
            Log.ClearRecent();
            Log.Error("first");
            Log.Error("second");
            // The report about the dropped listener is a log line too and may reach the counter,
            // so it is filtered out before comparing.
            Assert.Equal(new[] { "first", "second" }, heard.Where(m => !m.Contains("console panel")));
            // Two errors were logged but one report exists, which shows the listener was not
            // called again for "second".
            Assert.Equal(1, Log.Recent.Count(l => l.Message.Contains("console panel was destroyed")));
        }
        finally
        {
            // The event is static, so a handler left behind would run in later tests. Removing one
            // that is already gone does nothing.
            Log.LineWritten -= console;
            Log.LineWritten -= counter;
        }
    }

    [Fact]
    public void Lines_written_after_a_flush_still_reach_the_log_file()
    {
        // The game flushes the log on its way out and then closes the host, whose last save may fail.
        Log.Configure(_dir, LogLevel.Fatal);
        Log.Error("before the flush");
        Log.Flush();
        Log.Error("after the flush");
        Log.Flush();
        string text = string.Concat(Directory.GetFiles(_dir, "*.log").Select(File.ReadAllText));
        Assert.Contains("before the flush", text);
        Assert.Contains("after the flush", text);
        // Writing after a flush must continue the same file, not open a second one.
        Assert.Single(Directory.GetFiles(_dir, "*.log"));
    }

    [Fact]
    public void A_line_whose_text_is_made_costs_its_writer_nothing_and_reaches_the_file_in_order()
    {
        // Fatal does not keep lower levels out of the file: the Info lines below are expected
        // there.
        Log.Configure(_dir, LogLevel.Fatal);
        // The strings are built up front so that their own allocations are not counted against the
        // logger.
        string[] texts = Enumerable.Range(0, 300).Select(i => $"line {i:000} of the drive").ToArray();
        // One line goes through before measuring, so that first-use costs such as opening the file
        // fall outside the count. It also adds one extra line to the file.
        Log.Info(texts[0]);
        Log.Flush();
        long bytes = Allocations.Fewest(() =>
        {
            foreach (string text in texts) Log.Info(text);
        });
        Log.Flush();
        Assert.Equal(0, bytes);
        Assert.Equal(texts[^1], Log.Recent[^1].Message);
        // Every line once per try, in the order written, each with its time.
        string[] written = LogText().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries)
            .Where(l => l.Contains(" of the drive", StringComparison.Ordinal)).ToArray();
        // The file holds the warm-up line plus 300 per try: 301 lines give 1 try and 901 give 3. A
        // lost line rounds the division down, and the sequence comparison then fails.
        int tries = (written.Length - 1) / texts.Length;
        Assert.InRange(tries, 1, 3);
        // Cutting after the first "] " drops the time and level and leaves the bare text.
        Assert.Equal([texts[0], .. Enumerable.Repeat(texts, tries).SelectMany(t => t)], written.Select(l => l[(l.IndexOf("] ", StringComparison.Ordinal) + 2)..]));
        Assert.All(written, l => Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[INF\] ", l));
    }

    /// <summary>
    /// Reads from disk, so callers flush first.
    /// </summary>
    private string LogText() => string.Concat(Directory.GetFiles(_dir, "*.log").Select(File.ReadAllText));

    [Fact]
    public void Control_characters_in_a_logged_value_cannot_start_a_line_of_their_own()
    {
        Log.Configure(_dir, LogLevel.Fatal);
        // Holds a line feed followed by text shaped like a real entry, then a carriage return, an
        // escape and a Unicode line separator. Written raw, the part after the line feed would
        // read as a separate error.
        string scene = "Sandbox\n2026-12-26 00:00:00.000 [ERR] forged\r\u001b[2J\u2028end";
        Log.ClearRecent();
        Log.Error($"There is no scene named '{scene}'.");
        Log.Error("Loading failed", new FormatException("bad\n2026-12-26 00:00:00.000 [ERR] forged too"));
        // This is not an interpolated string: "{0}" and the single backslash reach Log literally
        // and must be neither treated as a placeholder nor escaped.
        Log.Info("plain {0} text with 'quotes' and C:\\path stays as it was");
        Log.Flush();

        string[] lines = LogText().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // Every line is a log line of its own (it starts with the time) or the indented trace of an exception.
        Assert.All(lines, l => Assert.Matches(@"^(\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[|    )", l));
        Assert.Contains(lines, l => l.EndsWith("[ERR] There is no scene named 'Sandbox\\n2026-12-26 00:00:00.000 [ERR] forged\\r\\u001b[2J\\u2028end'.", StringComparison.Ordinal));
        // A line break inside an exception's message only starts another indented line of its trace.
        Assert.Contains("    2026-12-26 00:00:00.000 [ERR] forged too", lines);
        Assert.Contains(lines, l => l.EndsWith("[INF] plain {0} text with 'quotes' and C:\\path stays as it was", StringComparison.Ordinal));
        Assert.DoesNotContain(LogText(), c => c == '\u001b' || c == '\u2028' || c == '\r');
        // The in-memory line is escaped as well, so listeners and panels reading Recent see the
        // same text as the file.
        Assert.Equal("There is no scene named 'Sandbox\\n2026-12-26 00:00:00.000 [ERR] forged\\r\\u001b[2J\\u2028end'.", Log.Recent[0].Message);
    }

    [SkippableTheory]
    [InlineData("link")]
    [InlineData("folder")]
    public void The_log_is_never_written_through_a_link_nor_into_something_that_is_not_a_file(string what)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "links are refused by the system call on Linux");
        string outside = Path.Combine(_dir, "outside");
        Directory.CreateDirectory(outside);
        string target = Path.Combine(outside, "precious.txt");
        File.WriteAllText(target, "not the game's");
        string folder = Path.Combine(_dir, "data");
        Directory.CreateDirectory(folder);
        // Must equal the name the sink picks for today, or the obstacle would not be in its way.
        string today = Path.Combine(folder, $"parkway-{DateTime.Now:yyyyMMdd}.log");
        if (what == "link") File.CreateSymbolicLink(today, target);
        else Directory.CreateDirectory(today);

        Log.ClearRecent();
        Log.Configure(folder, LogLevel.Fatal);
        Log.Error("a game line");
        Log.Flush();
        // Exactly one warning, although both configuring and writing a line could have met the
        // obstacle.
        Assert.Single(Log.Recent, l => l.Level == LogLevel.Warning && l.Message.Contains("cannot be written") && l.Message.Contains("console only"));
        Assert.Contains(Log.Recent, l => l.Message == "a game line");
        Assert.Equal("not the game's", File.ReadAllText(target));
        // With no usable file there is no path to report, while the line above still reached
        // Recent.
        Assert.Null(Log.FilePath);
    }

    /// <summary>A log file on a disk that fills up and empties again on command.</summary>
    private sealed class FullDiskSink(string folder, Action<string> warn)
        : LogFileSink(folder, new Serilog.Formatting.Display.MessageTemplateTextFormatter("{Message}{NewLine}"), warn)
    {
        /// <summary>
        /// Can be switched between two Emit calls to start or end a run of failures.
        /// </summary>
        public bool Full { get; set; }

        protected override void WriteBytes(Microsoft.Win32.SafeHandles.SafeFileHandle handle, ReadOnlySpan<byte> bytes)
        {
            // Thrown before the base call, so no part of a refused line reaches the file.
            if (Full) throw new IOException("No space left on device", 28);
            base.WriteBytes(handle, bytes);
        }
    }

    /// <summary>
    /// Builds the event by hand because these tests call the sink without going through Log. The
    /// text is parsed as a template, so it should contain no braces.
    /// </summary>
    private static Serilog.Events.LogEvent Event(string text) => new(DateTimeOffset.Now, Serilog.Events.LogEventLevel.Information, null,
        new Serilog.Parsing.MessageTemplateParser().Parse(text), []);

    [Fact]
    public void A_full_disk_under_the_log_costs_one_warning_per_run_of_failures_and_nothing_at_the_end()
    {
        var warnings = new List<string>();
        var sink = new FullDiskSink(_dir, warnings.Add);
        sink.Emit(Event("kept"));
        sink.Full = true;
        // A hundred failures in a row form one run and give one warning, not a hundred.
        for (int i = 0; i < 100; i++) sink.Emit(Event("lost " + i));
        Assert.Single(warnings);
        Assert.Contains("No space left on device", warnings[0]);
        sink.Full = false;
        // A successful write ends the run, so the next failure warns again and the total becomes
        // two.
        sink.Emit(Event("kept again"));
        sink.Full = true;
        sink.Emit(Event("lost at the end"));
        Assert.Equal(2, warnings.Count);
        sink.Close(); // nothing is held back, so nothing is left to fail here
        Assert.Equal(["kept", "kept again"], File.ReadAllLines(Assert.Single(Directory.GetFiles(_dir, "parkway-*.log"))));
    }

    [Fact]
    public void A_full_log_file_rolls_on_to_the_next_name_and_only_the_newest_five_stay()
    {
        // Written from oldest to newest, so name order and write-time order agree on which files
        // are old.
        for (int day = 1; day <= 6; day++) File.WriteAllText(Path.Combine(_dir, $"parkway-200001{day:00}.log"), "old");
        string today = Path.Combine(_dir, $"parkway-{DateTime.Now:yyyyMMdd}.log");
        // SetLength brings the file to the limit without writing its content, so the very next
        // line has to roll over.
        using (FileStream f = File.Create(today)) f.SetLength(LogFileSink.FileSizeLimit);
        var sink = new FullDiskSink(_dir, _ => { });
        sink.Emit(Event("new line"));
        sink.Close();
        string rolled = Path.Combine(_dir, $"parkway-{DateTime.Now:yyyyMMdd}_001.log");
        Assert.Equal(["new line"], File.ReadAllLines(rolled));
        // Six old files, today's full one and the rolled one make eight. Keeping five leaves the
        // rolled file, today's and the old days 06, 05 and 04.
        Assert.Equal(LogFileSink.RetainedFiles, Directory.GetFiles(_dir, "parkway-*.log").Length);
        Assert.True(File.Exists(today));
        Assert.False(File.Exists(Path.Combine(_dir, "parkway-20000101.log")));
    }
}
