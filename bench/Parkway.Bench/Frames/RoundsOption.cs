using System.Globalization;

namespace Parkway.Bench.Frames;

/// <summary>The "--rounds N" command line of the window harnesses that take nothing else.</summary>
internal static class RoundsOption
{
    /// <summary>Reads <paramref name="args"/> into <paramref name="rounds"/> (kept when not given); false, with the fault on the error stream, for anything else or fewer than 1.</summary>
    public static bool TryRead(string[] args, ref int rounds)
    {
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] != "--rounds")
            {
                Console.Error.WriteLine($"Unknown option {args[i]}.");
                return false;
            }
            if (++i >= args.Length || !int.TryParse(args[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out rounds))
            {
                Console.Error.WriteLine("--rounds needs a number.");
                return false;
            }
        }
        if (rounds >= 1) return true;
        Console.Error.WriteLine("--rounds must be at least 1.");
        return false;
    }
}
