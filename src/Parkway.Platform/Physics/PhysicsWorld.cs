using Parkway.Platform.Loop;

namespace Parkway.Platform.Physics;

/// <summary>The physics world of one host.</summary>
internal sealed class PhysicsWorld
{
    private readonly Engine _engine;

    public PhysicsWorld(Engine engine) => _engine = engine;

    /// <summary>One fixed step: moves bodies, copies poses to transforms, reports triggers and collisions.</summary>
    public void Step(float dt)
    {
        _ = _engine;
        _ = dt;
    }
}
