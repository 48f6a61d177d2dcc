using System.Diagnostics;
using System.Reflection;

namespace Parkway.Game.Tests;

/// <summary>
/// Game code reaches physics and logging only through the platform: a one-line file compiled against what the
/// game compiles against cannot name the physics engine's or the log library's types, though both ship with it.
/// </summary>
public sealed class LayeringTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("parkway-layering-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); }
        catch (IOException) { }
    }

    // {here} stands for the test's output folder, where the libraries the game runs with are copied.
    [Theory]
    [InlineData("class Probe { object W = new Jitter2.World(); }", "", "error CS0246: The type or namespace name 'Jitter2' could not be found")]
    [InlineData("class Probe { Serilog.ILogger? L; }", "", "error CS0246: The type or namespace name 'Serilog' could not be found")]
    // The same files compile once the shipped library is named: nothing but the missing reference stops them.
    [InlineData("class Probe { object W = new Jitter2.World(); }", "/reference:\"{here}/Jitter2.dll\"", null)]
    [InlineData("class Probe { Serilog.ILogger? L; }", "/reference:\"{here}/Serilog.dll\"", null)]
    // The platform itself is there to be named.
    [InlineData("class Probe { object H = new Parkway.Platform.Loop.GameHost(); }", "", null)]
    public void Game_code_names_the_platform_but_not_the_libraries_behind_it(string source, string extra, string? error)
    {
        (int code, string output) = Compile(source, extra.Replace("{here}", AppContext.BaseDirectory.TrimEnd('/')));
        if (error is null) Assert.True(code == 0, $"the probe did not compile:\n{output}");
        else
        {
            Assert.True(code != 0, $"the probe compiled:\n{source}");
            Assert.Contains(error, output);
        }
    }

    private (int Code, string Output) Compile(string source, string extraArguments)
    {
        string compiler = typeof(LayeringTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "Compiler").Value!;
        string references = Path.Combine(AppContext.BaseDirectory, "game-references.rsp");
        Assert.True(File.Exists(compiler), $"no compiler at {compiler}");
        Assert.True(File.Exists(references), $"no list of the game's compile references at {references}");
        string file = Path.Combine(_folder, "Probe.cs");
        File.WriteAllText(file, source);
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet",
            $"\"{compiler}\" /nologo /noconfig /nostdlib+ /nullable:enable /target:library /out:\"{Path.Combine(_folder, "Probe.dll")}\" \"@{references}\" {extraArguments} \"{file}\"")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using Process p = Process.Start(start)!;
        Task<string> stdout = p.StandardOutput.ReadToEndAsync(), stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the compiler did not end");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
