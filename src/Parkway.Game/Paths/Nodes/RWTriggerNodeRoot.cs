namespace Parkway.Game.Paths.Nodes;

/// <summary>The root object under a spline that parents its trigger nodes.</summary>
public sealed class RWTriggerNodeRoot : RWNodeRoot
{
}
