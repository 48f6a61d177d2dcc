using BenchmarkDotNet.Running;

namespace Parkway.Bench;

/// <summary>Runs the benchmark suites: `dotnet run -c Release --project bench/Parkway.Bench -- --filter *Name*`.
/// Harnesses that are not BenchmarkDotNet suites register themselves in <see cref="Harnesses"/>.</summary>
public static class Program
{
    /// <summary>Runs a named harness (first argument) or the BenchmarkDotNet switcher.</summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && Harnesses.TryGet(args[0], out Func<string[], int>? run))
            return run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
