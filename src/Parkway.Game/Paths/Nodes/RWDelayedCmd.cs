namespace Parkway.Game.Paths.Nodes;

/// <summary>A command waiting in a trigger node's queue for its delay to run out.</summary>
public sealed class RWDelayedCmd
{
    /// <summary>Queues <paramref name="cmd"/> (shared with the node's list) for <paramref name="evaluator"/> after <paramref name="delay"/> seconds.</summary>
    public RWDelayedCmd(RWSplineAnimator evaluator, RWCmd cmd, float delay)
    {
        this.evaluator = evaluator;
        this.cmd = cmd;
        this.delay = delay;
    }

    /// <summary>The animator that set the command off.</summary>
    public RWSplineAnimator evaluator;
    /// <summary>The command.</summary>
    public RWCmd cmd;
    /// <summary>Seconds still to wait.</summary>
    public float delay;
}
