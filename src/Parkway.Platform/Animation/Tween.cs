using Parkway.Platform.Scenes;

namespace Parkway.Platform.Animation;

/// <summary>
/// A running animation of a value over time, the handle of one started by <see cref="Tweens"/>: a delay, then one
/// or more passes of <see cref="Duration"/> seconds each shaped by <see cref="Ease"/>, played again from the start
/// or back and forth (<see cref="Yoyo"/>). It advances every frame with the scaled frame time step (or the real one
/// when <see cref="Unscaled"/>), so a time scale of 0 holds it. A tween whose target object is destroyed stops
/// silently; a finished or killed one never runs again.
/// </summary>
public abstract class Tween
{
    private double _elapsed;
    private bool _begun;

    internal TweenScheduler? _scheduler;
    internal TweenSequence? _sequence;

    /// <summary>Seconds before the first pass starts (≥ 0).</summary>
    public float Delay { get; private set; }

    /// <summary>Number of passes; −1 plays forever.</summary>
    public int Loops { get; private set; } = 1;

    /// <summary>Whether every second pass plays backwards (from the end value to the start value).</summary>
    public bool Yoyo { get; private set; }

    /// <summary>Whether the tween runs on real time, untouched by the time scale.</summary>
    public bool Unscaled { get; private set; }

    /// <summary>Curve of each pass.</summary>
    public Ease Ease { get; private set; }

    /// <summary>Seconds of one pass.</summary>
    public abstract float Duration { get; }

    /// <summary>Seconds from the start (delay included) to the end of the last pass; infinite when looping forever.</summary>
    public double TotalDuration => Loops < 0 ? double.PositiveInfinity : Delay + (double)Duration * Loops;

    /// <summary>Seconds the tween has run, its delay included.</summary>
    public double Elapsed => _elapsed;

    /// <summary>Whether the tween has reached the end of its last pass.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Whether the tween was killed (by <see cref="Kill"/>, a kill of its target's tweens, or its target's destruction).</summary>
    public bool IsKilled { get; private set; }

    /// <summary>Whether the tween is still to run or running (neither complete nor killed).</summary>
    public bool IsAlive => !IsComplete && !IsKilled;

    /// <summary>While true the tween holds where it is.</summary>
    public bool IsPaused { get; set; }

    /// <summary>Called once when the tween reaches its end (not when killed).</summary>
    public Action? Completed { get; set; }

    /// <summary>The object whose destruction stops the tween; null for a sequence.</summary>
    public abstract SceneObject? Target { get; }

    /// <summary>Sets the seconds before the first pass (finite, ≥ 0).</summary>
    public Tween SetDelay(float seconds)
    {
        if (!(seconds >= 0f) || !float.IsFinite(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), "must be finite and ≥ 0");
        Delay = seconds;
        return this;
    }

    /// <summary>Sets the number of passes (≥ 1, or −1 for forever) and whether every second one plays backwards.</summary>
    public Tween SetLoops(int count, bool yoyo = false)
    {
        if (count == 0 || count < -1) throw new ArgumentOutOfRangeException(nameof(count), "must be ≥ 1, or −1 for forever");
        if (count < 0 && _sequence is not null) throw new InvalidOperationException("A tween inside a sequence cannot loop forever.");
        Loops = count;
        Yoyo = yoyo;
        return this;
    }

    /// <summary>Sets the curve of each pass.</summary>
    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>With true, runs on real time, untouched by the time scale.</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        Unscaled = unscaled;
        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end and reports completion. Nothing for one already ended.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsAlive) return;
        if (complete && Loops >= 0) Seek(TotalDuration);
        else IsKilled = true;
    }

    /// <summary>Takes the start values from the target (for those not given) when the first pass begins.</summary>
    protected abstract void Begin();

    /// <summary>Shows the value at eased progress <paramref name="progress"/> of a pass (0 start, 1 end).</summary>
    protected abstract void Sample(float progress);

    /// <summary>Whether the target has been destroyed.</summary>
    internal virtual bool TargetGone => Target is { IsDestroyed: true };

    internal void MarkKilled() => IsKilled = true;

    /// <summary>Moves the tween on by <paramref name="dt"/> seconds; false once it has ended.</summary>
    internal bool Advance(float dt)
    {
        if (!IsAlive) return false;
        if (TargetGone) { IsKilled = true; return false; }
        if (IsPaused) return true;
        Seek(_elapsed + dt);
        return IsAlive;
    }

    /// <summary>Shows the tween at <paramref name="time"/> seconds from its start and completes it past its end.</summary>
    internal void Seek(double time)
    {
        _elapsed = time;
        if (time < Delay) return;
        if (!_begun)
        {
            _begun = true;
            Begin();
        }
        double t = time - Delay, d = Duration;
        long pass;
        double frac;
        bool end = Loops >= 0 && t >= d * Loops;
        if (end || d <= 0.0)
        {
            pass = Loops < 0 ? 0 : Loops - 1;
            frac = 1.0;
        }
        else
        {
            pass = (long)(t / d);
            frac = (t - pass * d) / d;
        }
        bool back = Yoyo && (pass & 1) == 1;
        Sample(Easing.Evaluate(Ease, (float)(back ? 1.0 - frac : frac)));
        if (!end || IsComplete) return;
        IsComplete = true;
        Completed?.Invoke();
    }
}
