using System.Numerics;
using Parkway.Game.Content.Meshes;
using Parkway.Game.Gameplay.Passengers;
using Parkway.Platform.Animation;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Physics;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Content.Prefabs;

/// <summary>
/// A passenger: a low-poly person with an animation state machine ("Idle", then "Walk" while walking), the walker
/// that takes it through its waypoints, and a small sphere on a kinematic body so that the waypoint zones it walks
/// into reach it (zones meet bodies' colliders, not other zones); it moves only where its walk puts it.
/// </summary>
public static class PassengerPrefab
{
    /// <summary>Radius of the sphere the waypoint zones meet (m).</summary>
    public const float ReachRadius = 0.25f;

    /// <summary>Height of the sphere's centre above the feet (m).</summary>
    public const float ReachHeight = 0.9f;

    /// <summary>Builds a passenger standing at <paramref name="position"/> (its feet) facing along <paramref name="rotation"/>, in the given clothes.</summary>
    public static MoveToYourpoint Build(Transform parent, Vector3 position, Quaternion rotation, Color shirt, Color trousers, string name = "Passenger")
    {
        ArgumentNullException.ThrowIfNull(parent);
        WalkCycle figure = PersonModel.Build(parent, shirt, trousers, name);
        SceneObject root = figure.SceneObject;
        root.Transform.SetPositionAndRotation(position, rotation);
        figure.Speed = 0f;

        Animator animator = root.AddComponent<Animator>();
        animator.AddState("Idle").AddClip(new MotionClip("Idle", 1f));
        animator.AddState("Walk").AddClip(new MotionClip("Walk", 1f));

        Body body = root.AddComponent<Body>();
        body.IsKinematic = true;
        body.UseGravity = false;
        SphereCollider reach = root.AddComponent<SphereCollider>();
        reach.Radius = ReachRadius;
        reach.Center = new Vector3(0f, ReachHeight, 0f);

        PassengerStride stride = root.AddComponent<PassengerStride>();
        stride.Figure = figure;
        stride.Animator = animator;
        return root.AddComponent<MoveToYourpoint>();
    }
}
