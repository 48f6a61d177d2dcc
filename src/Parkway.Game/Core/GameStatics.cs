using Parkway.Platform.Loop;

namespace Parkway.Game.Core;

/// <summary>
/// The game's static state (mode flags, single-instance slots) registers its reset here; every new
/// game host runs <see cref="ResetAll"/>, so each headless run and each test starts clean.
/// </summary>
public static class GameStatics
{
    private static readonly List<Action> s_resets = new();

    static GameStatics() => GameHost.RegisterStaticReset(ResetAll);

    /// <summary>Registers the reset of one static (call it from the owning type's static constructor).</summary>
    public static void Register(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (s_resets) s_resets.Add(reset);
    }

    /// <summary>Resets every registered static of the game.</summary>
    public static void ResetAll()
    {
        Action[] resets;
        lock (s_resets) resets = s_resets.ToArray();
        foreach (Action reset in resets) reset();
    }
}
