using Parkway.Game.Core;
using Parkway.Game.Paths.Nodes;

namespace Parkway.Game.Paths;

/// <summary>The path package's one signal hub, with its two signals registered: spline edited and animator finished.</summary>
public sealed class RWSplineSignalManager : RWSignalManager_Internal
{
    /// <summary>Name of the signal emitted with an <see cref="RWSpline"/> whose points were moved by a tool.</summary>
    public const string kSplineEdited = "kSplineEdited";
    /// <summary>Name of the signal emitted with an <see cref="RWSplineAnimator"/> that reached an end of its path or was destroyed.</summary>
    public const string kSplineAnimComplete = "kSplineAnimComplete";

    private static RWSplineSignalManager? s_instance;

    static RWSplineSignalManager() => GameStatics.Register(() => s_instance = null);

    /// <summary>The single hub, created on first use (a new game host starts a fresh one).</summary>
    public static RWSplineSignalManager Instance => s_instance ??= new RWSplineSignalManager();

    /// <summary>A hub with "kSplineEdited" (one spline) and "kSplineAnimComplete" (one animator) registered.</summary>
    public RWSplineSignalManager()
    {
        AddSignal(kSplineEdited, new RWSignal_Internal<RWSpline>());
        AddSignal(kSplineAnimComplete, new RWSignal_Internal<RWSplineAnimator>());
    }
}
