using Parkway.Platform.Scenes;

namespace Parkway.Platform.Physics;

/// <summary>The base of every collision shape on a scene object.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps and pushes nothing.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The body this collider belongs to (on itself or an ancestor), or null for a static collider.</summary>
    public virtual Body? AttachedBody => SceneObject.GetComponentInParent<Body>(true);
}
