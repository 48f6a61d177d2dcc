using System.Numerics;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Frontend.Garage;

/// <summary>Turns the vehicle on show about its own vertical axis, at a steady rate.</summary>
public sealed class CarRotate : Component
{
    /// <summary>The turned transform; nothing turns without one.</summary>
    public Transform? car;

    /// <summary>Turning rate (degrees per second of scaled time); negative turns the other way.</summary>
    public float rotateSpeed = 10f;

    /// <summary>Turns <see cref="car"/> by <see cref="rotateSpeed"/> × the frame time.</summary>
    protected override void OnFrame()
    {
        if (car is null) return;
        float radians = rotateSpeed * Time.DeltaTime * (MathF.PI / 180f);
        car.LocalRotation = Quaternion.Normalize(car.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, radians));
    }
}
