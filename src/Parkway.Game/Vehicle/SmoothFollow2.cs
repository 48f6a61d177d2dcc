using System.Collections;
using System.Numerics;
using Parkway.Game.Core;
using Parkway.Platform.Loop;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Vehicle;

/// <summary>
/// The follow camera of a gameplay scene: trails the player's vehicle from behind and above (from in front while
/// the reverse gear is in, looking back at it), catching up with damping. On its first frame it reloads the scene
/// once, marking the reload in "Loaded", so that play goes on in a second, fresh load of the scene.
/// </summary>
public sealed class SmoothFollow2 : Component, IFollowBehind
{
    /// <summary>Value of "Loaded" right after the follow camera reloaded its scene.</summary>
    public const int JustReloaded = 3;

    /// <summary>Value of "Loaded" once the reloaded scene is being played.</summary>
    public const int Playing = 7;

    /// <summary>The vehicle followed (the object tagged "Player", found at the end of the first frame); nothing moves while null.</summary>
    public Transform? target;

    /// <summary>How far behind (or in front of) the target the camera sits, along its forward axis (m).</summary>
    public float distance = 3f;

    /// <summary>How high above the target the camera sits, along its up axis (m).</summary>
    public float height = 3f;

    /// <summary>How quickly the camera catches up with its wanted position (share per second; the share of a frame is clamped to 0..1).</summary>
    public float damping = 5f;

    /// <summary>Turns toward the target gradually (true) or looks straight at it every frame (false).</summary>
    public bool smoothRotation = true;

    /// <summary>Sits behind the target (true) or in front of it looking back (false, the reverse gear).</summary>
    public bool followBehind = true;

    /// <inheritdoc cref="followBehind"/>
    bool IFollowBehind.followBehind { get => followBehind; set => followBehind = value; }

    /// <summary>How quickly the camera turns toward the target (share per second; the share of a frame is clamped to 0..1).</summary>
    public float rotationDamping = 10f;

    /// <summary>Not read.</summary>
    public Vector3 offset;

    /// <inheritdoc/>
    protected override void OnStart() => StartRoutine(FirstFrame());

    private IEnumerator FirstFrame()
    {
        if (PrefKeys.Loaded.Get() == JustReloaded)
        {
            PrefKeys.Loaded.Set(Playing);
        }
        else
        {
            SceneManager.LoadScene(SceneManager.ActiveSceneName);
            PrefKeys.Loaded.Set(JustReloaded);
        }
        yield return Wait.EndOfFrame;
        target = SceneObject.FindWithTag("Player")?.Transform;
    }

    /// <summary>Moves toward the wanted position and turns toward the target.</summary>
    protected override void OnFrame()
    {
        if (target is not { } t || t.SceneObject.IsDestroyed) return;
        float dt = Time.DeltaTime;
        Vector3 wanted = t.TransformPoint(new Vector3(0f, height, followBehind ? -distance : distance));
        Transform.Position = Vector3.Lerp(Transform.Position, wanted, Mathx.Clamp01(dt * damping));
        Vector3 look = t.Position - Transform.Position;
        if (look.LengthSquared() < 1e-10f) return;
        Quaternion toTarget = Rotation.LookRotation(look, t.Up);
        // The share is clamped: past 1 the turn would swing beyond the target after a long frame.
        Transform.Rotation = smoothRotation ? Rotation.Slerp(Transform.Rotation, toTarget, dt * rotationDamping) : toTarget;
    }
}
