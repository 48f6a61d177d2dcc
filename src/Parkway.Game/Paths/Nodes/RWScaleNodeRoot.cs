namespace Parkway.Game.Paths.Nodes;

/// <summary>The root object under a spline that parents its scale nodes.</summary>
public sealed class RWScaleNodeRoot : RWNodeRoot
{
}
