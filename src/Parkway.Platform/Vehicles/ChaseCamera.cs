using System.Numerics;
using Parkway.Platform.Loop;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;

namespace Parkway.Platform.Vehicles;

/// <summary>
/// The vehicle package's chase camera: after each frame it moves its object toward a point
/// <see cref="ThirdPersonDistance"/> behind and <see cref="ThirdPersonHeight"/> above the target and looks at it.
/// </summary>
public sealed class ChaseCamera : Component
{
    /// <summary>The vehicle followed; nothing moves while it is null.</summary>
    public Transform? Target;

    /// <summary>How far behind the target the camera sits (m).</summary>
    public float ThirdPersonDistance = 6f;

    /// <summary>How high above the target the camera sits (m).</summary>
    public float ThirdPersonHeight = 2f;

    /// <summary>How quickly the camera catches up (1/s); 0 or less jumps straight there.</summary>
    public float Damping = 5f;

    /// <summary>Follows the target.</summary>
    protected internal override void OnAfterFrame()
    {
        if (Target is null || Target.SceneObject.IsDestroyed) return;
        Vector3 back = Target.Forward;
        back.Y = 0f;
        back = back.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(back);
        Vector3 wanted = Target.Position - back * ThirdPersonDistance + Vector3.UnitY * ThirdPersonHeight;
        float k = Damping > 0f ? Mathx.Clamp01(Time.DeltaTime * Damping) : 1f;
        Transform.Position = Vector3.Lerp(Transform.Position, wanted, k);
        Transform.LookAt(Target.Position + Vector3.UnitY * (ThirdPersonHeight * 0.3f));
    }

    /// <summary>Puts the camera at its place behind the target at once.</summary>
    public void Snap()
    {
        float d = Damping;
        Damping = 0f;
        OnAfterFrame();
        Damping = d;
    }
}
