namespace Parkway.Game.Paths.Nodes;

/// <summary>The root object under a spline that parents its rotation nodes.</summary>
public sealed class RWRotationNodeRoot : RWNodeRoot
{
}
