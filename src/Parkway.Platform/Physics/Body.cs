using Parkway.Platform.Scenes;

namespace Parkway.Platform.Physics;

/// <summary>A rigid body moved by the physics world.</summary>
public class Body : Component
{
}
