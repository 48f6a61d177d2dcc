using System.Diagnostics;

namespace Parkway.Bench.Physics;

/// <summary>
/// The city scene of <see cref="CityPhysicsBenchmarks"/>, our world and the bare engine world stepped in turns of a
/// hundred steps each, so that both meet the same load on a shared machine: what our layer costs is read as the
/// ratio of each pair of turns (median and quartiles) and of the fastest turn of each. Run with
/// `dotnet run -c Release --project bench/Parkway.Bench -- city-physics [pairs of turns, 600 by default]`.
/// </summary>
public static class CityPhysicsAlternation
{
    private const int StepsPerTurn = 100, DefaultTurns = 600, WarmUpSteps = 2000;

    /// <summary>Runs the alternation and prints one line of figures; returns 0.</summary>
    public static int Run(string[] args)
    {
        int turns = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : DefaultTurns;
        var bench = new CityPhysicsBenchmarks();
        bench.Setup();
        try
        {
            for (int i = 0; i < WarmUpSteps; i++)
            {
                bench.OurStep();
                bench.BareEngineStep();
            }
            var ratios = new double[turns];
            double fastestOurs = double.MaxValue, fastestBare = double.MaxValue;
            var clock = new Stopwatch();
            for (int turn = 0; turn < turns; turn++)
            {
                clock.Restart();
                for (int i = 0; i < StepsPerTurn; i++) bench.OurStep();
                double ours = clock.Elapsed.TotalMicroseconds / StepsPerTurn;
                clock.Restart();
                for (int i = 0; i < StepsPerTurn; i++) bench.BareEngineStep();
                double bare = clock.Elapsed.TotalMicroseconds / StepsPerTurn;
                ratios[turn] = ours / bare;
                fastestOurs = Math.Min(fastestOurs, ours);
                fastestBare = Math.Min(fastestBare, bare);
            }
            Array.Sort(ratios);
            Console.WriteLine($"city physics, {turns} pairs of {StepsPerTurn}-step turns: ours/bare median ×{ratios[turns / 2]:0.00} " +
                $"(quartiles ×{ratios[turns / 4]:0.00}–×{ratios[3 * turns / 4]:0.00}); fastest turns ours {fastestOurs:0.0} µs, " +
                $"bare {fastestBare:0.0} µs (×{fastestOurs / fastestBare:0.00})");
        }
        finally
        {
            bench.Cleanup();
        }
        return 0;
    }
}
