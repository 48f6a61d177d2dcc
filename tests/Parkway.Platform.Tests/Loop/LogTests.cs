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
}
