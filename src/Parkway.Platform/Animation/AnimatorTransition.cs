namespace Parkway.Platform.Animation;

/// <summary>A way out of an <see cref="AnimatorState"/>: on a trigger, or while a bool has a value, cross-fade to another state.</summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(string to, string? trigger, string? boolName, bool boolValue, float fadeSeconds)
    {
        To = to;
        Trigger = trigger;
        BoolName = boolName;
        BoolValue = boolValue;
        FadeSeconds = MathF.Max(0f, fadeSeconds);
    }

    /// <summary>Name of the state the transition leads to.</summary>
    public string To { get; }

    /// <summary>The trigger that fires it (consumed when it fires), or null for a bool condition.</summary>
    public string? Trigger { get; }

    /// <summary>The bool parameter tested, or null for a trigger condition.</summary>
    public string? BoolName { get; }

    /// <summary>The value <see cref="BoolName"/> must have.</summary>
    public bool BoolValue { get; }

    /// <summary>Cross-fade time in seconds; 0 switches at once.</summary>
    public float FadeSeconds { get; }
}
