using System.Numerics;
using Parkway.Game.Core;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Frontend.Garage;

/// <summary>
/// Glides the garage camera toward the camera stand of the vehicle on show: every frame a share
/// <see cref="speed"/> × frame time of the way that is left, so it eases in; the camera's turn is not changed.
/// </summary>
public sealed class LerpPos : Component
{
    private static LerpPos? s_instance;

    static LerpPos() => GameStatics.Register(static () => s_instance = null);

    /// <summary>The garage's camera glide, set on creation; null when there is none.</summary>
    public static LerpPos? instance => s_instance is { IsDestroyed: false } live ? live : null;

    /// <summary>The camera stands, in vehicle order.</summary>
    public SceneObject?[] pos = Array.Empty<SceneObject?>();

    /// <summary>The garage camera's object.</summary>
    public SceneObject? cam;

    /// <summary>Share of the remaining way covered per second (1/s); the step is clamped to the whole way.</summary>
    public float speed = 3f;

    /// <summary>The stand the camera is gliding to; null before the first frame or without stands.</summary>
    public SceneObject? targetPos;

    /// <summary>Index of <see cref="targetPos"/> in <see cref="pos"/>.</summary>
    public int currentIndex;

    /// <summary>Squared distance (m²) under which the camera counts as arrived.</summary>
    public const float Arrived = 1e-10f;

    /// <inheritdoc />
    protected override void OnCreated() => s_instance = this;

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    /// <summary>Aims at the stand of <see cref="currentIndex"/>.</summary>
    protected override void OnStart() => targetPos = At(currentIndex);

    /// <summary>Moves the camera a step toward the stand.</summary>
    protected override void OnFrame()
    {
        if (targetPos is null || cam is null) return;
        Vector3 from = cam.Transform.Position, to = targetPos.Transform.Position;
        if (Vector3.DistanceSquared(from, to) < Arrived) return;
        cam.Transform.Position = Vector3.Lerp(from, to, Math.Clamp(speed * Time.DeltaTime, 0f, 1f));
    }

    /// <summary>Aims at the next stand, the first after the last.</summary>
    public void Nextlerp()
    {
        if (pos.Length == 0) return;
        currentIndex = currentIndex + 1 >= pos.Length ? 0 : currentIndex + 1;
        targetPos = pos[currentIndex];
    }

    /// <summary>Aims at the stand before, the last before the first.</summary>
    public void Prelerp()
    {
        if (pos.Length == 0) return;
        currentIndex = currentIndex - 1 < 0 ? pos.Length - 1 : currentIndex - 1;
        targetPos = pos[currentIndex];
    }

    private SceneObject? At(int index) => index >= 0 && index < pos.Length ? pos[index] : null;
}
