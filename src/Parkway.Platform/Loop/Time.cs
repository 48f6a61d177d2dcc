namespace Parkway.Platform.Loop;

/// <summary>The game's clocks (seconds), read from the current host.</summary>
public static class Time
{
    private static TimeState S => GameHost.CurrentEngine.Time;

    /// <summary>Scaled time of this frame (s); inside a physics step it reads <see cref="FixedDeltaTime"/>.</summary>
    public static float DeltaTime => S.InPhysicsStep ? S.FixedDeltaTime : S.DeltaTime;

    /// <summary>Real time of this frame (s), clamped to a third of a second.</summary>
    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;

    /// <summary>A smoothed <see cref="DeltaTime"/> (s).</summary>
    public static float SmoothDeltaTime => S.SmoothDeltaTime;

    /// <summary>Length of one physics step (s); 0.02 by default.</summary>
    public static float FixedDeltaTime
    {
        get => S.FixedDeltaTime;
        set => S.FixedDeltaTime = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "must be > 0");
    }

    /// <summary>Multiplies the flow of game time; 0 holds physics and scaled routines. Must be finite and ≥ 0
    /// (an infinite scale would make the clocks infinite, and NaN on a frame of no real time).</summary>
    public static float TimeScale
    {
        get => S.TimeScale;
        set => S.TimeScale = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "must be finite and ≥ 0");
    }

    /// <summary>Scaled time since the host started (s).</summary>
    public static float SinceStart => (float)S.SinceStart;

    /// <summary>Unscaled game time since the host started (s), the sum of clamped real frame steps.</summary>
    public static float UnscaledSinceStart => (float)S.UnscaledSinceStart;

    /// <summary>Scaled time at the start of the current physics step (s).</summary>
    public static float FixedTime => (float)S.FixedTime;

    /// <summary>Real seconds since the host started, from its real-time clock.</summary>
    public static float RealTimeSinceStartup => (float)GameHost.CurrentEngine.RealNow;

    /// <summary>Frames begun since the host started (the first frame is 1).</summary>
    public static int FrameCount => S.FrameCount;

    /// <summary>Whether the code runs inside a physics step.</summary>
    public static bool InPhysicsStep => S.InPhysicsStep;
}
