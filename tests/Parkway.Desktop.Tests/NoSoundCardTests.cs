using Parkway.Platform.Raylib;

namespace Parkway.Desktop.Tests;

/// <summary>The executable started in a window where no sound device opens: it says so once, in its own words.</summary>
[Collection("Host")] // its window shares the display with the window tests
public sealed class NoSoundCardTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("parkway-no-sound-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); }
        catch (IOException) { }
    }

    [SkippableFact]
    public void Without_a_sound_device_the_game_warns_once_and_the_sound_system_stays_quiet()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the missing sound card is set up through the Linux sound system");
        Skip.IfNot(DesktopWindow.DisplayAvailable, "No display (DISPLAY/WAYLAND_DISPLAY unset): run under xvfb-run to open windows.");
        // A default device on a card that is nowhere: the sound system fails to open it, and says why, on any machine.
        string config = Path.Combine(_folder, "no-card.conf");
        File.WriteAllText(config, "pcm.!default { type hw card \"NoSuchCard\" }\n");
        (int code, string output) = GameProcess.Run(s =>
        {
            foreach (string a in new[] { "--frames", "5", "--width", "320", "--height", "200", "--data-dir", Path.Combine(_folder, "data") })
                s.ArgumentList.Add(a);
            s.Environment["ALSA_CONFIG_PATH"] = config;
            // A sound server, where one runs, would take the sound instead: point the game at none.
            s.Environment["PULSE_SERVER"] = "unix:" + Path.Combine(_folder, "no-server");
        }, display: true);
        Assert.True(code == 0, $"exit code {code}; output:\n{output}");
        string[] lines = output.Split('\n');
        Assert.Single(lines, l => l.Contains("Audio: no sound device could be opened; sounds run silent."));
        Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith("WARNING: AUDIO", StringComparison.Ordinal));
    }
}
