using Parkway.Platform.Physics;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Gameplay.RoadEvents;

/// <summary>A zone that lets things fall: an object tagged <see cref="tag"/> entering it switches gravity on for every body of <see cref="rigidbody"/>.</summary>
public sealed class ActiveRbOnEnter : Component
{
    /// <summary>The bodies that start to fall; missing entries are skipped.</summary>
    public List<Body?> rigidbody = new();

    /// <summary>Tag of the object that sets them off.</summary>
    public string tag = "Player";

    /// <summary>An object tagged <see cref="tag"/> enters: gravity on for every body.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(tag)) return;
        foreach (Body? body in rigidbody)
            if (body is { IsDestroyed: false }) body.UseGravity = true;
    }
}
