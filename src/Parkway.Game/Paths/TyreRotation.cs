using System.Numerics;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Paths;

/// <summary>Spins a tyre object about its own local x axis every frame while enabled.</summary>
public sealed class TyreRotation : Component
{
    /// <summary>Spin rate (degrees per second) about the local x axis; 0 unless authored.</summary>
    public float rotationSpeed;

    /// <inheritdoc />
    protected override void OnFrame() => Transform.Rotate(new Vector3(rotationSpeed * Time.DeltaTime, 0f, 0f));
}
