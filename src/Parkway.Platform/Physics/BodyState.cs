using System.Numerics;
using Jitter2.Dynamics;
using Parkway.Platform.Scenes;

namespace Parkway.Platform.Physics;

/// <summary>
/// What the physics world keeps of one body between steps: its engine body, the colliders on it, what it has
/// synced with the transform, the pushes waiting for the next step and the poses it is drawn between. The world
/// and its parts read and write it; the body's own setters only reset it when a setting changes.
/// </summary>
internal sealed class BodyState
{
    /// <summary>The engine body while the body is in the world; null while it is out.</summary>
    public RigidBody? Rigid;

    /// <summary>The non-trigger colliders whose shapes the engine body carries now.</summary>
    public readonly List<Collider> Colliders = new();

    /// <summary>A transform version no transform has: nothing has been synced yet.</summary>
    public const int NeverSynced = -1;

    /// <summary>The transform's <see cref="Transform.Version"/> the engine body last agreed with, or <see cref="NeverSynced"/>.</summary>
    public int SyncedVersion = NeverSynced;

    /// <summary>Force (N) and torque (N·m) added since the last step; applied and cleared by the next one.</summary>
    public Vector3 Force, Torque;

    /// <summary>Whether a force or torque was added since the last step.</summary>
    public bool HasForce;

    /// <summary>The step length that is never one: the damping is worked out again at the next step.</summary>
    public const float DampingUnknown = -1f;

    /// <summary>The step length (s) the engine's damping was last worked out for, or <see cref="DampingUnknown"/>.</summary>
    public float DampingStep = DampingUnknown;

    /// <summary>How many wheels ride on the body this step.</summary>
    public int WheelCount;

    /// <summary>
    /// The pull of gravity (velocity change per step) the engine has prepared for the body's next step: it works it
    /// out at the end of each step and drops it when the body joins the world or changes between frozen and free.
    /// </summary>
    public Vector3 PreparedGravity;

    /// <summary>Whether the log has been told once that this body's forces overflowed.</summary>
    public bool ForcesOverflowLogged;

    /// <summary>The object's pose before the last physics step, for drawing it in between.</summary>
    public Vector3 FromPosition;

    /// <summary>The object's rotation before the last physics step.</summary>
    public Quaternion FromRotation = Quaternion.Identity;

    /// <summary>The object's pose after the last physics step (its true pose).</summary>
    public Vector3 ToPosition;

    /// <summary>The object's rotation after the last physics step.</summary>
    public Quaternion ToRotation = Quaternion.Identity;

    /// <summary>The transform shows a blended pose, not the true one.</summary>
    public bool Blended;

    /// <summary>How far (0 to 1) from the pose before the last step to the one after it the blended pose lies.</summary>
    public float BlendFraction = 1f;
}
