using System.Numerics;
using Jitter2.Dynamics;
using Parkway.Platform.Scenes;

namespace Parkway.Platform.Physics;

/// <summary>
/// The poses of the world's bodies around each step: copied back to the transforms after the engine has moved
/// them, kept from before and after the step, and blended between the two for drawing (then put back on the
/// true pose before the next step's callbacks).
/// </summary>
internal sealed class BodyPoses
{
    /// <summary>
    /// The square of how far (m², so 1 mm) a kinematic body may end a step from its transform before its engine
    /// body is set onto it.
    /// </summary>
    private const float KinematicSnapSquared = 1e-6f;

    /// <summary>
    /// How close to 1 the dot product of a kinematic body's engine rotation and its transform's must be to be left
    /// alone (about 0.05° apart).
    /// </summary>
    private const float KinematicTurnSnap = 0.9999999f;

    private readonly List<Body> _bodies;

    /// <summary>Keeps the poses of the bodies in <paramref name="bodies"/> (the world's own list).</summary>
    public BodyPoses(List<Body> bodies) => _bodies = bodies;

    /// <summary>
    /// After the engine's step: each body's transform takes its new true pose (a kinematic one keeps where game code
    /// put it, and its engine body is set right there), and the pose before the step is kept for drawing between.
    /// </summary>
    public void AfterStep()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            Body b = _bodies[i];
            RigidBody rb = b._sim.Rigid!;
            Transform t = b.Transform;
            b._sim.FromPosition = b._sim.ToPosition;
            b._sim.FromRotation = b._sim.ToRotation;
            if (b.IsKinematic)
            {
                if (t.Version == b._sim.SyncedVersion) continue;
                // Where game code put it this step is where it truly is (and what is drawn between steps).
                b._sim.ToPosition = t.Position;
                b._sim.ToRotation = t.Rotation;
                // The sweep ends where the transform is; fix only what the integration left over.
                Vector3 target = t.TransformPoint(b.CenterOfMass);
                if (Vector3.DistanceSquared(rb.Position.ToN(), target) > KinematicSnapSquared) rb.Position = target.ToJ();
                Quaternion targetRot = t.Rotation;
                if (MathF.Abs(Quaternion.Dot(rb.Orientation.ToN(), targetRot)) < KinematicTurnSnap) rb.Orientation = targetRot.ToJ();
                // The sweep velocity stays until the next step sets it again (or stops it if the transform rests).
                b._sim.SyncedVersion = t.Version;
                continue;
            }
            if (!rb.IsActive && t.Version == b._sim.SyncedVersion) continue;
            TruePose(b, out Vector3 origin, out Quaternion r);
            t.SetPositionAndRotation(origin, r);
            b._sim.SyncedVersion = t.Version;
            b._sim.ToPosition = origin;
            b._sim.ToRotation = r;
        }
    }

    /// <summary>
    /// Where the body's object truly is: its origin and rotation from the simulation, or for a kinematic body
    /// where game code put its transform by the end of the last step.
    /// </summary>
    public static void TruePose(Body b, out Vector3 position, out Quaternion rotation)
    {
        if (b.IsKinematic)
        {
            position = b._sim.ToPosition;
            rotation = b._sim.ToRotation;
            return;
        }
        RigidBody rb = b._sim.Rigid!;
        rotation = rb.Orientation.ToN();
        position = rb.Position.ToN() - Vector3.Transform(b.CenterOfMass * b.Transform.LossyScale, rotation);
    }

    /// <summary>Forgets the body's motion so far: it is drawn at the given pose until its next step.</summary>
    public static void Restart(Body b, Vector3 position, Quaternion rotation)
    {
        b._sim.FromPosition = b._sim.ToPosition = position;
        b._sim.FromRotation = b._sim.ToRotation = rotation;
    }

    /// <summary>
    /// Forgets the body's motion so far (it has just been frozen, released or switched to blending, and shows its
    /// true pose): a kinematic body is drawn where its transform is now.
    /// </summary>
    public static void Restart(Body b)
    {
        if (b._sim.Rigid is null) return;
        if (b.IsKinematic)
        {
            Restart(b, b.Transform.Position, b.Transform.Rotation);
            return;
        }
        TruePose(b, out Vector3 p, out Quaternion r);
        Restart(b, p, r);
    }

    /// <summary>Puts a body's transform back on its true pose if it shows a blended one that game code left alone.</summary>
    public static void ShowTrue(Body b)
    {
        if (!b._sim.Blended) return;
        b._sim.Blended = false;
        Transform t = b.Transform;
        if (b._sim.Rigid is null || t.Version != b._sim.SyncedVersion) return; // moved by game code since: that move stands
        TruePose(b, out Vector3 p, out Quaternion r);
        t.SetPositionAndRotation(p, r);
        b._sim.SyncedVersion = t.Version;
    }

    /// <summary>
    /// Before each physics step's callbacks: every transform shows its body's true pose again, and a kinematic
    /// body that game code put somewhere since the last step is there for real (its motion starts from there,
    /// never drawn as a glide to it).
    /// </summary>
    public void ShowTrueAll()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            Body b = _bodies[i];
            if (b._sim.Blended) ShowTrue(b);
            if (b.IsKinematic && b.Transform is var t && t.Version != b._sim.SyncedVersion) Restart(b, t.Position, t.Rotation);
        }
    }

    /// <summary>
    /// After the frame's physics steps: each interpolating body shows the pose <paramref name="fraction"/>
    /// (0 to 1) of the way from before its last step to after it.
    /// </summary>
    public void ShowBlended(float fraction)
    {
        fraction = float.IsNaN(fraction) ? 1f : Math.Clamp(fraction, 0f, 1f);
        for (int i = 0; i < _bodies.Count; i++)
        {
            Body b = _bodies[i];
            if (!b.Interpolate) continue;
            Transform t = b.Transform;
            if (t.Version != b._sim.SyncedVersion) continue; // moved by game code: the next step takes it there
            if (!b._sim.Blended && b._sim.FromPosition == b._sim.ToPosition && b._sim.FromRotation == b._sim.ToRotation) continue; // at rest, shown as it is
            t.SetPositionAndRotation(Vector3.Lerp(b._sim.FromPosition, b._sim.ToPosition, fraction), Quaternion.Slerp(b._sim.FromRotation, b._sim.ToRotation, fraction));
            b._sim.SyncedVersion = t.Version;
            b._sim.Blended = true;
            b._sim.BlendFraction = fraction;
        }
    }
}
