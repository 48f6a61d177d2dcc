namespace Parkway.Game.Paths.Nodes;

/// <summary>The root object under a spline that parents its anchor nodes.</summary>
public sealed class RWAnchorNodeRoot : RWNodeRoot
{
}
