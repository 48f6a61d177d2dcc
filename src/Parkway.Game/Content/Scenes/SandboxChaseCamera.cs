using System.Numerics;
using Parkway.Platform.Loop;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Physics;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Content.Scenes;

/// <summary>A chase view for the sandbox: trails the target from behind and above with damping; <see cref="NextView"/> cycles near, far and high views.</summary>
public sealed class SandboxChaseCamera : Component
{
    // Distance behind, height above and the point looked at (height, and distance ahead so the road in
    // front shows more than the sky), in metres.
    private static readonly (float Distance, float Height, float LookHeight, float LookAhead)[] s_views =
        { (6.8f, 2.6f, 1.0f, 3f), (11f, 4.2f, 1.0f, 4f), (2.2f, 9f, 0f, 2f) };
    private int _view;

    /// <summary>How far (m) the camera keeps in front of a wall between it and the car.</summary>
    private const float WallGap = 0.3f;
    /// <summary>Height (m) above the target's origin from which the view looks for walls behind it.</summary>
    private const float PivotHeight = 1.2f;

    /// <summary>What the camera follows.</summary>
    public Transform? Target;

    /// <summary>How fast the camera catches up (1/s).</summary>
    public float Damping = 6f;

    /// <summary>Index of the current view (0 near chase, 1 far chase, 2 high).</summary>
    public int View => _view;

    /// <summary>Switches to the next view.</summary>
    public void NextView() => _view = (_view + 1) % s_views.Length;

    /// <summary>Puts the camera at its wanted place at once (after a teleport or on start).</summary>
    public void Snap() => Follow(1f);

    /// <inheritdoc/>
    protected override void OnStart() => Snap();

    /// <inheritdoc/>
    protected override void OnAfterFrame()
    {
        Follow(Mathx.Clamp01(Time.UnscaledDeltaTime * Damping));
    }

    private void Follow(float k)
    {
        if (Target is null) return;
        var (dist, height, look, ahead) = s_views[_view];
        Vector3 flat = Target.Forward with { Y = 0f };
        flat = flat.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(flat);
        Vector3 wanted = Target.Position - flat * dist + Vector3.UnitY * height;
        Transform.Position = KeepOutOfWalls(Vector3.Lerp(Transform.Position, wanted, k));
        Vector3 lookAt = Target.Position + Vector3.UnitY * look + flat * ahead;
        Transform.Rotation = Rotation.LookRotation(lookAt - Transform.Position, Vector3.UnitY);
    }

    /// <summary>
    /// Pulls the camera in toward the car when something solid stands between them (a building behind a car
    /// that faces away from it, a wall it backs up to), so that the view is never from inside a wall.
    /// </summary>
    private Vector3 KeepOutOfWalls(Vector3 at)
    {
        Vector3 pivot = Target!.Position + Vector3.UnitY * PivotHeight;
        Vector3 toCamera = at - pivot;
        float distance = toCamera.Length();
        if (distance < 1e-4f) return at;
        Vector3 direction = toCamera / distance;
        Body? own = Target.SceneObject.GetComponentInParent<Body>(true);
        if (!Physics.Raycast(pivot, direction, out RaycastHit hit, distance + WallGap, Physics.AllLayers, own)) return at;
        return pivot + direction * MathF.Max(0f, hit.Distance - WallGap);
    }
}
