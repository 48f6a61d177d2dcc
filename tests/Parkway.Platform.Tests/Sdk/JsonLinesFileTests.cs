using System.Text.Json;
using Parkway.Platform.Loop;
using Parkway.Platform.Sdk;

namespace Parkway.Platform.Tests.Sdk;

[Collection("Host")]
public sealed class JsonLinesFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("parkway-events-").FullName;

    public JsonLinesFileTests() => Log.ConfigureQuiet();

    public void Dispose() => Directory.Delete(_dir, true);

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
            for (int i = 0; i < 500; i++) Write(file, "main", "Straße \"7\"\n" + i);
            other.Join();
        }

        string[] lines = File.ReadAllLines(path);
        Assert.Equal(1000, lines.Length);
        Assert.Contains("Straße", lines.First(l => l.Contains("\"main\"")));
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
        Assert.Equal(["kept"], File.ReadAllLines(file.Path!).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()));
    }

    [Fact]
    public void Without_a_path_or_after_closing_nothing_is_written_and_nothing_fails()
    {
        using var nowhere = new JsonLinesFile(null);
        Write(nowhere, "e", "t");
        Assert.False(nowhere.Flush());

        string path = Path.Combine(_dir, "closed.jsonl");
        var file = new JsonLinesFile(path);
        Write(file, "before", "t");
        file.Dispose();
        Write(file, "after", "t");
        file.Flush();
        Assert.Single(File.ReadAllLines(path));
    }

    [Fact]
    public void A_line_that_fails_half_way_is_dropped_and_the_next_lines_still_reach_the_file()
    {
        string path = Path.Combine(_dir, "broken.jsonl");
        using var file = new JsonLinesFile(path);
        Write(file, "before", "t");
        Assert.Throws<InvalidOperationException>(() => file.BeginLine("broken").WriteEndArray());
        Write(file, "half a pair", "\ud800");
        Write(file, "after", "t");
        // The worker writes the held lines too: it must not be left waiting on the broken line.
        var worker = new Thread(() => file.Flush());
        worker.Start();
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
        Line();
        Assert.Equal(0, Allocations.Fewest(Line));
    }
}
