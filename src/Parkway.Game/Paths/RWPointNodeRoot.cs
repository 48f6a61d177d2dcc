using Parkway.Platform.Scenes;

namespace Parkway.Game.Paths;

/// <summary>Marks the "Control Points" object under a spline that parents its control points; not a node root.</summary>
public sealed class RWPointNodeRoot : Component
{
}
