using System.Diagnostics;

namespace Parkway.Desktop.Tests;

/// <summary>The built game started as its own process, as a player would start it.</summary>
internal static class GameProcess
{
    /// <summary>Starts the game with the arguments given; without <paramref name="display"/> it runs where no window can open.</summary>
    public static Process Start(Action<ProcessStartInfo> arguments, bool display = false)
    {
        string exe = Path.Combine(AppContext.BaseDirectory, "Parkway.dll");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(exe);
        arguments(start);
        if (start.Arguments.Length > 0)
        {
            // Arguments given as one string: the game's path goes in front of them.
            start.Arguments = $"\"{exe}\" {start.Arguments}";
            start.ArgumentList.Clear();
        }
        if (!display)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        return Process.Start(start)!;
    }

    /// <summary>Runs the game to its end (failing the test when it does not end in time); its exit code and all it wrote.</summary>
    public static (int Code, string Output) Run(Action<ProcessStartInfo> arguments, bool display = false, int seconds = 90)
    {
        using Process p = Start(arguments, display);
        Task<string> stdout = p.StandardOutput.ReadToEndAsync(), stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(seconds)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"Parkway {string.Join(' ', p.StartInfo.ArgumentList)}{p.StartInfo.Arguments} did not end within {seconds} s.");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>Runs the game with the arguments as separate words.</summary>
    public static (int Code, string Output) Run(IEnumerable<string> arguments, bool display = false, int seconds = 90)
        => Run(s => { foreach (string a in arguments) s.ArgumentList.Add(a); }, display, seconds);
}
