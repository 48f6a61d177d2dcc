namespace Parkway.Platform.Animation;

/// <summary>The shape of a tween's progress over one pass; every curve starts at 0 and ends at 1.</summary>
public enum Ease
{
    /// <summary>Even speed.</summary>
    Linear,
    /// <summary>Starts slow (quadratic).</summary>
    InQuad,
    /// <summary>Ends slow (quadratic).</summary>
    OutQuad,
    /// <summary>Slow at both ends (quadratic).</summary>
    InOutQuad,
    /// <summary>Starts slow (cubic).</summary>
    InCubic,
    /// <summary>Ends slow (cubic).</summary>
    OutCubic,
    /// <summary>Slow at both ends (cubic).</summary>
    InOutCubic,
    /// <summary>Slow at both ends (a half sine).</summary>
    InOutSine,
    /// <summary>Overshoots a little past the end and settles back.</summary>
    OutBack,
    /// <summary>Bounces against the end like a dropped ball.</summary>
    OutBounce,
}
