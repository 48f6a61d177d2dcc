namespace Parkway.Game.Paths.Nodes;

/// <summary>The root object under a spline that parents its branch nodes.</summary>
public sealed class RWBranchNodeRoot : RWNodeRoot
{
}
