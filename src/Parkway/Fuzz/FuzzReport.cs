namespace Parkway.Fuzz;

/// <summary>What a fuzz run did and found.</summary>
/// <param name="Seed">The seed the run was drawn from; the same seed replays it.</param>
/// <param name="Frames">Frames run in all, the checks included.</param>
/// <param name="Seconds">Wall-clock time of the run (s).</param>
/// <param name="ScenesSeen">Every scene that ran a frame, in the order first seen.</param>
/// <param name="ButtonClicks">Clicks aimed at an interactable button.</param>
/// <param name="KeyPresses">Keys pressed.</param>
/// <param name="Restarts">Times the game asked to quit and was started again on the same data folder.</param>
/// <param name="Faults">Faults met, each once, in the order first met.</param>
/// <param name="CheckFailures">What no longer responded after a segment, one line each with the segment; empty when everything did.</param>
/// <param name="Digest">A hash of the scenes and the player's vehicle positions along the run and of where it ended (the scene, the frame count, the input given, the preferences and analytics files): equal for a replay of the same seed.</param>
public sealed record FuzzReport(int Seed, long Frames, double Seconds, IReadOnlyList<string> ScenesSeen, int ButtonClicks, int KeyPresses,
    int Restarts, IReadOnlyList<FuzzFault> Faults, IReadOnlyList<string> CheckFailures, ulong Digest)
{
    /// <summary>Whether nothing went wrong: no fault, and the game responded after every segment.</summary>
    public bool Clean => Faults.Count == 0 && CheckFailures.Count == 0;
}
