using System.Collections;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Core;

/// <summary>Small helpers shared by the game's components.</summary>
public static class Utils
{
    /// <summary>
    /// Runs <paramref name="action"/> once after <paramref name="seconds"/> (real time when
    /// <paramref name="realTime"/>, scaled otherwise), as a timed routine of <paramref name="host"/>: it ends
    /// without running the action if the host's object is deactivated or destroyed first.
    /// </summary>
    public static Routine AfterWait(this Component host, Action action, float seconds, bool realTime = false)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(action);
        return host.StartRoutine(Run(action, seconds, realTime));
    }

    private static IEnumerator Run(Action action, float seconds, bool realTime)
    {
        yield return realTime ? Wait.RealSeconds(seconds) : Wait.Seconds(seconds);
        action();
    }
}
