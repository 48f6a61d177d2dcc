using Parkway.Platform.Loop;

namespace Parkway.Platform.Tests.Loop;

[Collection("Host")]
public sealed class LogTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("parkway-log-").FullName;

    public void Dispose()
    {
        Log.ConfigureQuiet();
        Directory.Delete(_dir, true);
    }

    [Fact]
    public void A_log_folder_that_cannot_be_made_leaves_the_console_and_the_game_goes_on()
    {
        string blocker = Path.Combine(_dir, "blocked");
        File.WriteAllText(blocker, "a file where the folder should be");
        Log.ClearRecent();
        Log.Configure(Path.Combine(blocker, "parkway"), Serilog.Events.LogEventLevel.Fatal);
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
        Log.LineWritten += console;
        Log.LineWritten += counter;
        try
        {
            Log.ClearRecent();
            Log.Error("first");
            Log.Error("second");
            Assert.Equal(new[] { "first", "second" }, heard.Where(m => !m.Contains("console panel")));
            Assert.Equal(1, Log.Recent.Count(l => l.Message.Contains("console panel was destroyed")));
        }
        finally
        {
            Log.LineWritten -= console;
            Log.LineWritten -= counter;
        }
    }

    [Fact]
    public void Lines_written_after_a_flush_still_reach_the_log_file()
    {
        // The game flushes the log on its way out and then closes the host, whose last save may fail.
        Log.Configure(_dir, Serilog.Events.LogEventLevel.Fatal);
        Log.Error("before the flush");
        Log.Flush();
        Log.Error("after the flush");
        Log.Flush();
        string text = string.Concat(Directory.GetFiles(_dir, "*.log").Select(File.ReadAllText));
        Assert.Contains("before the flush", text);
        Assert.Contains("after the flush", text);
        Assert.Single(Directory.GetFiles(_dir, "*.log"));
    }
}
