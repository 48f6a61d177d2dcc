using System.Collections;
using Parkway.Platform.Scenes;

namespace Parkway.Platform.Loop;

/// <summary>A running timed routine; the handle to stop it or to wait for it.</summary>
public sealed class Routine
{
    internal Routine(Component host, IEnumerator body, string? name)
    {
        Host = host;
        Body = body;
        Name = name;
    }

    internal readonly Component Host;
    internal readonly IEnumerator Body;
    internal Wait.Kind WaitKind;
    internal double ResumeAt;
    internal Func<bool>? Condition;
    internal int WaitFrame;
    internal long WaitPhysicsStep;
    internal int WaitEndOfFramePass;
    internal Routine? WaitingOn;
    internal Routine? Parent;
    // Started by its parent yielding an enumerator: it belongs to the parent and ends with it.
    internal bool Nested;

    /// <summary>The method name it was started by, or null when started from an enumerator.</summary>
    public string? Name { get; }

    /// <summary>Whether the routine is still running.</summary>
    public bool IsRunning { get; internal set; } = true;
}
