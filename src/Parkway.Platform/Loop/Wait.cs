namespace Parkway.Platform.Loop;

/// <summary>
/// What a timed routine yields to pause: a kind and its amount. Yielding null waits one frame; yielding a
/// <see cref="Routine"/> or an enumerator waits until it ends; yielding a scene load operation waits until the
/// new scene is active.
/// </summary>
public sealed class Wait
{
    internal enum Kind { NextFrame, EndOfFrame, PhysicsStep, Seconds, RealSeconds, Until, While, Routine }

    internal readonly Kind WaitKind;
    internal readonly float Amount;
    internal readonly Func<bool>? Condition;

    private Wait(Kind kind, float amount = 0f, Func<bool>? condition = null)
    {
        WaitKind = kind;
        Amount = amount;
        Condition = condition;
    }

    /// <summary>Resume on the next frame (step 5 of the frame loop).</summary>
    public static readonly Wait NextFrame = new(Kind.NextFrame);

    /// <summary>Resume after this frame has been drawn.</summary>
    public static readonly Wait EndOfFrame = new(Kind.EndOfFrame);

    /// <summary>Resume after the next physics step.</summary>
    public static readonly Wait PhysicsStep = new(Kind.PhysicsStep);

    /// <summary>Resume once <paramref name="seconds"/> of scaled time have passed (held while the time scale is 0).
    /// Zero, negative or NaN seconds resume at the next check.</summary>
    public static Wait Seconds(float seconds) => new(Kind.Seconds, NoNaN(seconds));

    /// <summary>Resume once <paramref name="seconds"/> of real time have passed, whatever the time scale.
    /// Zero, negative or NaN seconds resume at the next check.</summary>
    public static Wait RealSeconds(float seconds) => new(Kind.RealSeconds, NoNaN(seconds));

    // A NaN deadline compares false for ever: the routine would never resume.
    private static float NoNaN(float seconds) => float.IsNaN(seconds) ? 0f : seconds;

    /// <summary>Resume on the first frame on which <paramref name="condition"/> is true.</summary>
    public static Wait Until(Func<bool> condition) => new(Kind.Until, 0f, condition ?? throw new ArgumentNullException(nameof(condition)));

    /// <summary>Resume on the first frame on which <paramref name="condition"/> is false.</summary>
    public static Wait While(Func<bool> condition) => new(Kind.While, 0f, condition ?? throw new ArgumentNullException(nameof(condition)));
}
