namespace Parkway.Bench.Soak;

/// <summary>How one level went in the soak run.</summary>
/// <param name="Cycle">The cycle (from 1).</param>
/// <param name="Level">The level file.</param>
/// <param name="Outcome">"won", "failed" or "timed out" (not over within its limit and a minute).</param>
/// <param name="GameSeconds">Game time the level ran, from its scene's load (s).</param>
/// <param name="Then">What the soak did next: "next" (the level-complete panel's Next) or "home".</param>
internal sealed record SoakLevel(int Cycle, string Level, string Outcome, double GameSeconds, string Then);
