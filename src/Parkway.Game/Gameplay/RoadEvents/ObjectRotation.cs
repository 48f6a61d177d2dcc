using System.Numerics;
using Parkway.Platform.Loop;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Gameplay.RoadEvents;

/// <summary>Turns its object about the vertical axis at <see cref="speed"/> while <see cref="canRotate"/> is set.</summary>
public sealed class ObjectRotation : Component
{
    /// <summary>Turn rate (degrees per second; positive turns +z toward +x).</summary>
    public float speed = 90f;

    /// <summary>Whether it turns.</summary>
    public bool canRotate = true;

    /// <summary>Adds this frame's turn to the heading.</summary>
    protected override void OnFrame()
    {
        if (!canRotate) return;
        Transform.LocalRotation = Rotation.Euler(new Vector3(0f, speed * Time.DeltaTime, 0f)) * Transform.LocalRotation;
    }
}
