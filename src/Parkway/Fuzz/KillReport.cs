namespace Parkway.Fuzz;

/// <summary>What a kill run saw.</summary>
/// <param name="Seed">The seed of the kill moments and of each round's fuzz seed; the same seed gives the same rounds.</param>
/// <param name="Kills">Rounds ended by SIGKILL (a last round then runs to its end).</param>
/// <param name="Seconds">Wall-clock time of the run (s).</param>
/// <param name="Saves">Saves the rounds reported on the disk, in all.</param>
/// <param name="LastFrame">The frame count of the last save reported.</param>
/// <param name="KilledBeforeFirstFrame">Rounds killed while the game was still starting (before its first frame).</param>
/// <param name="TemporaryLeftovers">Rounds after which a half-made temporary save lay in the folder (the kill came mid-write).</param>
/// <param name="Failures">What went wrong, one line each with the round and its replay; empty when every start read a whole save that was new enough.</param>
public sealed record KillReport(int Seed, int Kills, double Seconds, long Saves, long LastFrame, int KilledBeforeFirstFrame, int TemporaryLeftovers,
    IReadOnlyList<string> Failures);
