namespace Parkway.Game.Paths.Nodes;

/// <summary>The direction of travel in which a node acts.</summary>
public enum NodeDirection
{
    /// <summary>Acts whichever way an animator travels.</summary>
    kBoth = 0,
    /// <summary>Acts only for animators travelling toward t = 1.</summary>
    kForward = 1,
    /// <summary>Acts only for animators travelling toward t = 0.</summary>
    kReverse = 2,
}
