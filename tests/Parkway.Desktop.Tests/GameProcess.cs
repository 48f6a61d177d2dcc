using System.Diagnostics;

namespace Parkway.Desktop.Tests;

/// <summary>Runs the executable as a player would start it and collects what it says.</summary>
internal static class GameProcess
{
    /// <summary>Runs Parkway with <paramref name="arguments"/>, its environment adjusted by <paramref name="environment"/>; fails the test when it does not end within 90 s.</summary>
    public static (int Code, string Output) Run(string arguments, Action<IDictionary<string, string?>> environment)
    {
        string exe = Path.Combine(AppContext.BaseDirectory, "Parkway.dll");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet", $"\"{exe}\" {arguments}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        environment(start.Environment);
        using Process p = Process.Start(start)!;
        Task<string> stdout = p.StandardOutput.ReadToEndAsync(), stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"Parkway {arguments} did not end.");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
