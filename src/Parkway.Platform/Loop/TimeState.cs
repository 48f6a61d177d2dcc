/*
 * Holds one host's clocks; BeginFrame clamps the real frame step, scales it, and adds both steps
 * to their running totals.
 */
namespace Parkway.Platform.Loop;

/// <summary>The clocks of one host; read through <see cref="Time"/>.</summary>
internal sealed class TimeState
{
    public const float MaxDeltaTime = 1f / 3f;
    public float DeltaTime;
    public float UnscaledDeltaTime;
    public float SmoothDeltaTime = 1f / 60f;
    public float FixedDeltaTime = 0.02f;
    public float TimeScale = 1f;
    public double SinceStart;
    public double UnscaledSinceStart;
    public double FixedTime;
    public int FrameCount;
    public long PhysicsStepCount;
    public bool InPhysicsStep;
    public double Accumulator;

    public void BeginFrame(float realDelta)
    {
        // NaN would pass through MathF.Min and stay in the running sums for good. A 0.5 s frame
        // counts as 1/3 s, or 2/3 s of scaled time at time scale 2.
        if (float.IsNaN(realDelta) || realDelta < 0f) realDelta = 0f;
        UnscaledDeltaTime = MathF.Min(realDelta, MaxDeltaTime);
        DeltaTime = UnscaledDeltaTime * TimeScale;
        SmoothDeltaTime += (DeltaTime - SmoothDeltaTime) * 0.2f;
        SinceStart += DeltaTime;
        UnscaledSinceStart += UnscaledDeltaTime;
        FrameCount++;
    }
}
