namespace Parkway.Fuzz;

/// <summary>
/// One fault the fuzz met: an error the game logged (an exception a component threw and the frame caught) or an
/// exception that left a frame. <paramref name="Segment"/> and <paramref name="Frame"/> replay it: the run's seed,
/// then that segment, up to that frame (1 = the segment's first).
/// </summary>
/// <param name="Segment">The segment's start: "start" (the game as launched) or the scene it was loaded into.</param>
/// <param name="Scene">The scene that was running when it happened.</param>
/// <param name="Frame">The frame of the segment it first happened in (1-based).</param>
/// <param name="Message">The logged line, or the exception's type and message.</param>
/// <param name="Stack">The exception's stack, or "" for a line logged without one.</param>
/// <param name="Count">How many times the same line came in the run.</param>
public sealed record FuzzFault(string Segment, string Scene, int Frame, string Message, string Stack, int Count);
