using System.Diagnostics;
using Parkway.Platform.Raylib;

namespace Parkway.Desktop.Tests;

/// <summary>
/// The executable played by its play script in a window, as a new player's first run: the start-up against a local probe
/// page, the menu, a City level, the garage, the Highway, pause, restart, home and exit (PARKWAY_SHOTS names a folder to
/// keep the pictures in).
/// </summary>
public sealed class ScriptedRunTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "parkway-scripted-run", Guid.NewGuid().ToString("N"));
    private readonly ProbeServer _server = new();

    public ScriptedRunTests()
    {
        Directory.CreateDirectory(Path.Combine(_folder, "data"));
        // No ad covers a button at a moment the run cannot foresee; the menu's web pages are local ones.
        File.WriteAllText(Path.Combine(_folder, "data", "settings.json"), $$"""
            {
              "ads": { "blockAds": true },
              "moreGamesUrl": "{{_server.Address("/200")}}",
              "privacyPolicyUrl": "{{_server.Address("/200")}}",
              "storePageUrl": "{{_server.Address("/200")}}"
            }
            """);
    }

    private (int Code, string Output) Play(string script, int seconds) => GameProcess.Run(
        ["--data-dir", Path.Combine(_folder, "data"), "--probe-url", _server.Address("/200"), "--script", script, "--shots", Path.Combine(_folder, "shots")],
        display: true, seconds);

    [SkippableFact]
    public void The_first_run_plays_to_the_exit_and_leaves_a_picture_of_each_step()
    {
        Skip.IfNot(DesktopWindow.DisplayAvailable, "No display (DISPLAY/WAYLAND_DISPLAY unset): run under xvfb-run to open windows.");
        string script = Path.Combine(AppContext.BaseDirectory, "first-run.script");
        var watch = Stopwatch.StartNew();
        (int code, string output) = Play(script, seconds: 420);
        string stopped = output.Split('\n').FirstOrDefault(l => l.StartsWith("The play script stopped", StringComparison.Ordinal)) ?? "";
        Assert.True(code == 0, $"exit code {code} after {watch.Elapsed.TotalSeconds:0} s. {stopped}\n{output}");
        Assert.Contains("Script played all", output);

        string[] asked = File.ReadAllLines(script).Select(l => l.Trim()).Where(l => l.StartsWith("shot ", StringComparison.Ordinal))
            .Select(l => l.Split(' ')[1] + ".png").ToArray();
        string[] written = Directory.GetFiles(Path.Combine(_folder, "shots")).Select(Path.GetFileName).Order().ToArray()!;
        Assert.Equal(asked.Order(), written);
        // A picture of the whole window, not an empty file.
        Assert.All(written, name => Assert.True(new FileInfo(Path.Combine(_folder, "shots", name)).Length > 20_000, $"{name} is nearly empty"));
        if (Environment.GetEnvironmentVariable("PARKWAY_SHOTS") is { Length: > 0 } keep)
            foreach (string name in written) File.Copy(Path.Combine(_folder, "shots", name), Path.Combine(keep, name), true);
    }

    [SkippableFact]
    public void A_step_that_fails_ends_the_run_with_exit_code_3_naming_the_step_and_the_buttons_there_were()
    {
        Skip.IfNot(DesktopWindow.DisplayAvailable, "No display (DISPLAY/WAYLAND_DISPLAY unset): run under xvfb-run to open windows.");
        string script = Path.Combine(_folder, "broken.script");
        File.WriteAllText(script, "scene UserConsent within 60\nclick AcceptButton within 3\n");
        (int code, string output) = Play(script, seconds: 90);
        Assert.Equal(3, code);
        Assert.Contains("The play script stopped: step 2 of 2 (line 2: click AcceptButton within 3) failed after 3.", output);
        Assert.Contains("in scene 'UserConsent': 'AcceptButton' was not shown. Buttons that could be clicked: NoButton, YesButton.", output);
    }

    public void Dispose()
    {
        _server.Dispose();
        try { Directory.Delete(_folder, true); }
        catch (IOException) { }
    }
}
