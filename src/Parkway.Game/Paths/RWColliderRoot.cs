using Parkway.Platform.Scenes;

namespace Parkway.Game.Paths;

/// <summary>An empty marker for the object that groups a path's collision volumes.</summary>
public sealed class RWColliderRoot : Component
{
}
