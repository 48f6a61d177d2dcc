using System.Runtime.CompilerServices;

namespace Parkway.Fuzz;

/// <summary>
/// Fixes the process's seed of <see cref="HashCode"/>, which the runtime otherwise draws at random for each process. The
/// physics engine keeps the pairs of shapes that may touch in a set ordered by such hashes, so two contacts that begin
/// in the same step (a car's body and cabin meeting a lamp post) are solved in an order that differs from one process
/// to the next, and the car stops a few millimetres apart: a fuzz run could not replay its seed. Only the fuzz fixes
/// it, at the very start of the process before anything has hashed; a player's game keeps the runtime's own.
/// </summary>
internal static class FixedHashSeed
{
    /// <summary>The seed a fuzz process hashes with.</summary>
    public const uint Seed = 0x50A4C0DEu;

    [UnsafeAccessor(UnsafeAccessorKind.StaticField, Name = "s_seed")]
    private static extern ref uint SeedOf(ref HashCode hash);

    /// <summary>
    /// Sets the seed; call before anything in the process has hashed with <see cref="HashCode"/>. False (and nothing
    /// set) on a runtime that keeps the seed elsewhere: the run goes on, replayable within its own process only.
    /// </summary>
    public static bool Apply()
    {
        HashCode any = default;
        try { SeedOf(ref any) = Seed; }
        catch (MissingFieldException) { return false; }
        return true;
    }
}
