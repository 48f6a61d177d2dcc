using System.Numerics;
using Parkway.Platform.Physics;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Vehicle;

/// <summary>
/// Keeps the follow camera out of walls: after the frame's follow, when something solid that stands still is the first
/// thing between the followed vehicle and the camera (a building behind a vehicle that faces away from it, a wall it
/// backs up to, a corner the view swings through), the camera is
/// pulled in toward the vehicle to just in front of it, so that the view is never from inside a wall.
/// </summary>
public sealed class FollowCameraWallGuard : Component
{
    /// <summary>How far the camera keeps in front of a wall between it and the vehicle (m).</summary>
    public const float WallGap = 0.3f;

    /// <summary>Height above the vehicle's origin, along its up axis, from which the guard looks for walls (m).</summary>
    public const float PivotHeight = 1.2f;

    /// <summary>The follow camera guarded (taken from this object on the first frame when not set).</summary>
    public SmoothFollow2? Follow;

    /// <inheritdoc/>
    protected override void OnAfterFrame()
    {
        Follow ??= GetComponent<SmoothFollow2>();
        if (Follow?.target is not { } target || target.SceneObject.IsDestroyed) return;
        Vector3 pivot = target.Position + target.Up * PivotHeight;
        Vector3 toCamera = Transform.Position - pivot;
        float distance = toCamera.Length();
        if (distance < 1e-4f) return;
        Vector3 direction = toCamera / distance;
        Body? own = target.SceneObject.GetComponentInParent<Body>(true);
        if (!Physics.Raycast(pivot, direction, out RaycastHit hit, distance + WallGap, Physics.AllLayers, own)) return;
        // Only what stands still pulls the view in: a car or a walker passing behind would make it jump.
        if (hit.Collider is not { } wall || wall.GetComponentInParent<Body>(true) is not null) return;
        Transform.Position = pivot + direction * MathF.Max(0f, hit.Distance - WallGap);
    }
}
