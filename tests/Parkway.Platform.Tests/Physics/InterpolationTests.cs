using System.Numerics;
using Parkway.Platform.Loop;
using Parkway.Platform.Physics;
using Parkway.Platform.Scenes;
using World = Parkway.Platform.Physics.Physics;

namespace Parkway.Platform.Tests.Physics;

/// <summary>Drawing bodies between physics steps of 0.02 s while frames come at other rates.</summary>
[Collection("Host")]
public sealed class InterpolationTests : HostTest
{
    private const float Speed = 6f; // m/s along +z

    /// <summary>A box gliding along +z at <see cref="Speed"/> with nothing to slow it.</summary>
    private static Body Slider(string name, Vector3 at, bool interpolate)
    {
        Body b = PhysicsScene.Box(name, at);
        b.UseGravity = false;
        b.Interpolate = interpolate;
        b.Velocity = new Vector3(0f, 0f, Speed);
        return b;
    }

    /// <summary>How far the object moved along z in each of <paramref name="frames"/> frames of <paramref name="dt"/> seconds.</summary>
    private List<float> FrameSteps(Transform t, int frames, float dt)
    {
        var steps = new List<float>(frames);
        float z = t.Position.Z;
        for (int i = 0; i < frames; i++)
        {
            Host.Step(1, dt);
            steps.Add(t.Position.Z - z);
            z = t.Position.Z;
        }
        return steps;
    }

    private const float StepLength = 0.02f * Speed; // what a mover adds each physics step (m)

    /// <summary>A kinematic box that a <see cref="Mover"/> carries along +z at <see cref="Speed"/>, step by step.</summary>
    private static Body Carried(string name, Vector3 at, bool interpolate)
    {
        Body b = PhysicsScene.Box(name, at);
        b.IsKinematic = true;
        b.Interpolate = interpolate;
        b.SceneObject.AddComponent<Mover>().Step = new Vector3(0f, 0f, StepLength);
        return b;
    }

    /// <summary>Writes down where its object stands in each physics step, as the callbacks there see it.</summary>
    private sealed class StepPoses : Component
    {
        public readonly List<Vector3> Seen = new();

        protected internal override void OnPhysicsStep() => Seen.Add(Transform.Position);
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(144f)]
    [InlineData(45f)]
    [InlineData(30f)]
    public void An_interpolating_body_moves_the_same_distance_every_frame(float fps)
    {
        Body body = Slider("Glider", Vector3.Zero, true);
        Host.Step(30, 1f / fps);
        Assert.Equal(0, Allocations.Fewest(() => Host.Step(60, 1f / fps)));
        List<float> steps = FrameSteps(body.Transform, 120, 1f / fps);

        float expected = Speed / fps;
        Assert.All(steps, s => Assert.Equal(expected, s, 4e-5f));
        // Drawn one step behind where the simulation has it, which itself went on as if never drawn elsewhere.
        Assert.Equal(Time.FixedTime * Speed, body.WorldCenterOfMass.Z, 1e-3f);
        Assert.InRange(body.WorldCenterOfMass.Z - body.Transform.Position.Z, 0f, 0.02f * Speed + 1e-4f);
    }

    [Fact]
    public void Without_interpolation_a_body_at_60_fps_jumps_a_whole_step_or_stands_still()
    {
        Body plain = Slider("Plain", Vector3.Zero, false);
        Body smooth = Slider("Smooth", new Vector3(5f, 0f, 0f), true);
        Host.Step(3);
        List<float> plainSteps = FrameSteps(plain.Transform, 60, 1f / 60f);

        // Five steps of 0.12 m in six frames: most frames move one step, some not at all.
        float step = 0.02f * Speed;
        Assert.All(plainSteps, s => Assert.Equal(MathF.Round(s / step), s / step, 1e-3f));
        Assert.InRange(plainSteps.Count(s => s < 1e-4f), 9, 11);
        Assert.Equal(step, plainSteps.Max(), 1e-4f);
        // The two bodies are simulated alike: only what is shown differs.
        Assert.Equal(plain.WorldCenterOfMass.Z, smooth.WorldCenterOfMass.Z, 1e-5f);
        Assert.Equal(plain.Transform.Position.Z, plain.WorldCenterOfMass.Z, 1e-5f);
    }

    /// <summary>Keeps its object inside the level's bounds every frame, writing the position back whether or not it moved it.</summary>
    private sealed class BoundsKeeper : Component
    {
        protected internal override void OnFrame()
            => Transform.Position = Vector3.Clamp(Transform.Position, new Vector3(-500f), new Vector3(500f));
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(45f)]
    public void Writing_back_the_pose_an_interpolating_body_is_shown_at_leaves_its_motion_alone(float fps)
    {
        Body kept = Slider("Kept", Vector3.Zero, true);
        kept.SceneObject.AddComponent<BoundsKeeper>();
        Body free = Slider("Free", new Vector3(5f, 0f, 0f), true);
        Host.Step(120, 1f / fps);

        // Nothing was moved: the kept glider is where the free one is, not dragged back to a blended pose each frame.
        Assert.Equal(free.WorldCenterOfMass.Z, kept.WorldCenterOfMass.Z, 1e-4f);
        Assert.Equal(free.Transform.Position.Z, kept.Transform.Position.Z, 1e-4f);
    }

    /// <summary>Puts its object somewhere from a frame callback once, as a spawn or a path's start does.</summary>
    private sealed class FramePlacer : Component
    {
        public Vector3 Target;
        public Quaternion Rotation = Quaternion.Identity;
        public bool Due;

        protected internal override void OnFrame()
        {
            if (!Due) return;
            Due = false;
            Transform.SetPositionAndRotation(Target, Rotation);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_move_of_the_transform_by_game_code_is_a_jump_the_body_lands_on_exactly(bool kinematic)
    {
        // A glider (or a body carried step by step) and a resting body, both drawn interpolated, put elsewhere
        // from a frame callback, as a spawn point or a path's start does.
        Body moving = kinematic ? Carried("Moving", Vector3.Zero, true) : Slider("Moving", Vector3.Zero, true);
        Body resting = PhysicsScene.Box("Resting", new Vector3(-5f, 0f, 0f));
        resting.UseGravity = false;
        resting.IsKinematic = kinematic;
        resting.Interpolate = true;
        Host.Step(10);
        Assert.True(moving.WorldCenterOfMass.Z - moving.Transform.Position.Z > 0.01f, "drawn behind its true pose");

        var target = new Vector3(100f, 2f, 50f);
        Quaternion turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        FramePlacer movingPlacer = moving.SceneObject.AddComponent<FramePlacer>();
        FramePlacer restingPlacer = resting.SceneObject.AddComponent<FramePlacer>();
        movingPlacer.Target = target;
        restingPlacer.Target = target + new Vector3(0f, 0f, -20f);
        movingPlacer.Rotation = restingPlacer.Rotation = turned;
        movingPlacer.Due = restingPlacer.Due = true;
        Host.Step(1);
        Assert.Equal(target, moving.Transform.Position);
        Assert.Equal(turned, moving.Transform.Rotation);

        float z = target.Z;
        for (int i = 0; i < 12; i++)
        {
            Host.Step(1);
            Vector3 p = moving.Transform.Position;
            // Never shown anywhere between the old place and the new: it only goes on from the target.
            Assert.Equal(target.X, p.X, 1e-4f);
            Assert.Equal(target.Y, p.Y, 1e-4f);
            Assert.InRange(p.Z, z, z + Speed / 60f + 1e-4f);
            z = p.Z;
            Assert.True(MathF.Abs(Quaternion.Dot(turned, moving.Transform.Rotation)) > 0.99999f);
            Assert.Equal(restingPlacer.Target, resting.Transform.Position);
            Assert.Equal(turned, resting.Transform.Rotation);
        }
        Assert.True(z > target.Z + 1f, $"moves on from the target, z = {z}");
        Assert.Equal(restingPlacer.Target, resting.WorldCenterOfMass);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Physics_step_callbacks_ray_casts_and_triggers_meet_the_true_pose_not_the_drawn_one(bool kinematic)
    {
        // Twins side by side, one drawn interpolated, gliding (or carried step by step) into their own zones; the
        // smooth one carries a trigger.
        Body smooth = kinematic ? Carried("Smooth", Vector3.Zero, true) : Slider("Smooth", Vector3.Zero, true);
        Body plain = kinematic ? Carried("Plain", new Vector3(10f, 0f, 0f), false) : Slider("Plain", new Vector3(10f, 0f, 0f), false);
        var smoothZone = PhysicsScene.TriggerZone("Smooth zone", new Vector3(0f, 0f, 6f), new Vector3(2f, 2f, 2f)).SceneObject.AddComponent<ContactLog>();
        var plainZone = PhysicsScene.TriggerZone("Plain zone", new Vector3(10f, 0f, 6f), new Vector3(2f, 2f, 2f)).SceneObject.AddComponent<ContactLog>();
        var rider = new SceneObject("Rider");
        rider.Transform.SetParent(smooth.Transform, false);
        rider.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        var riderBox = rider.AddComponent<BoxCollider>();
        riderBox.IsTrigger = true;
        StepPoses smoothSeen = smooth.SceneObject.AddComponent<StepPoses>();
        StepPoses plainSeen = plain.SceneObject.AddComponent<StepPoses>();

        int lagging = 0;
        for (int frame = 0; frame < 90; frame++)
        {
            Host.Step(1);
            Assert.Equal(plainZone.Count("enter"), smoothZone.Count("enter"));
            Assert.Equal(plainZone.Count("exit"), smoothZone.Count("exit"));

            float trueZ = plain.Transform.Position.Z;
            Assert.Equal(trueZ, smooth.WorldCenterOfMass.Z, 1e-4f);
            if (trueZ - smooth.Transform.Position.Z < 0.03f) continue; // drawn about where it is: nothing to tell apart
            lagging++;
            Assert.True(World.Raycast(new Vector3(0f, 0f, -20f), Vector3.UnitZ, out RaycastHit hit, 100f, World.AllLayers, null));
            Assert.Equal(smooth.SceneObject, hit.SceneObject);
            Assert.Equal(trueZ - 0.5f, hit.Point.Z, 1e-3f);
            Assert.True(World.Raycast(new Vector3(0f, 3f, -20f), Vector3.UnitZ, out RaycastHit riderHit, 100f, World.AllLayers, null, hitTriggers: true));
            Assert.Equal(riderBox, riderHit.Collider);
            Assert.Equal(trueZ - 0.5f, riderHit.Point.Z, 1e-3f);
        }
        Assert.True(lagging > 30, $"only {lagging} frames drawn off the true pose");
        Assert.Equal(1, smoothZone.Count("enter Smooth"));
        Assert.Equal(1, smoothZone.Count("exit Smooth"));
        // Every physics-step callback (the mover too) found it where its twin is, never on a drawn pose.
        Assert.True(smoothSeen.Seen.Count > 60);
        Assert.Equal(plainSeen.Seen.Count, smoothSeen.Seen.Count);
        for (int i = 0; i < plainSeen.Seen.Count; i++) Assert.Equal(plainSeen.Seen[i].Z, smoothSeen.Seen[i].Z, 1e-5f);
    }

    [Fact]
    public void A_paused_game_holds_the_picture_and_goes_on_evenly_after()
    {
        Body body = Slider("Glider", Vector3.Zero, true);
        Host.Step(17);
        Vector3 held = body.Transform.Position;
        Quaternion heldRotation = body.Transform.Rotation;
        Time.TimeScale = 0f;
        for (int i = 0; i < 30; i++)
        {
            Host.Step(1);
            Assert.Equal(held, body.Transform.Position);
            Assert.Equal(heldRotation, body.Transform.Rotation);
        }
        Time.TimeScale = 1f;
        Assert.All(FrameSteps(body.Transform, 12, 1f / 60f), s => Assert.Equal(Speed / 60f, s, 4e-5f));
    }

    [Fact]
    public void Freezing_an_interpolating_body_holds_it_where_it_truly_is_and_releasing_it_lets_it_glide_on()
    {
        Body body = Slider("Glider", Vector3.Zero, true);
        Host.Step(20);
        Assert.True(body.WorldCenterOfMass.Z - body.Transform.Position.Z > 0.01f, "drawn behind its true pose");
        float trueZ = body.WorldCenterOfMass.Z;
        body.IsKinematic = true;
        Assert.Equal(trueZ, body.Transform.Position.Z, 1e-5f);
        Host.Step(30);
        Assert.Equal(trueZ, body.Transform.Position.Z, 1e-5f);

        body.IsKinematic = false;
        body.Velocity = new Vector3(0f, 0f, Speed);
        List<float> steps = FrameSteps(body.Transform, 30, 1f / 60f);
        Assert.All(steps, s => Assert.InRange(s, 0f, 0.02f * Speed + 1e-4f)); // no jump back to an old pose
        Assert.All(steps.Skip(2), s => Assert.Equal(Speed / 60f, s, 4e-5f));
    }

    // ---- kinematic bodies moved by game code in physics steps (traffic on its path) ----------------

    [Theory]
    [InlineData(60f)]
    [InlineData(144f)]
    public void A_kinematic_body_moved_each_physics_step_is_drawn_moving_evenly_every_frame_and_jerkily_without(float fps)
    {
        Body smooth = Carried("Smooth", Vector3.Zero, true);
        Body plain = Carried("Plain", new Vector3(5f, 0f, 0f), false);
        Host.Step(30, 1f / fps);
        Assert.Equal(0, Allocations.Fewest(() => Host.Step(60, 1f / fps)));

        var smoothSteps = new List<float>();
        var plainSteps = new List<float>();
        for (int i = 0; i < (int)fps; i++)
        {
            float smoothZ = smooth.Transform.Position.Z, plainZ = plain.Transform.Position.Z;
            Host.Step(1, 1f / fps);
            smoothSteps.Add(smooth.Transform.Position.Z - smoothZ);
            plainSteps.Add(plain.Transform.Position.Z - plainZ);
        }

        Assert.All(smoothSteps, s => Assert.Equal(Speed / fps, s, 4e-5f));
        // Without blending it jumps a whole step on the frames that ran one and stands still on the others:
        // fifty steps in the second's frames, so at 60 fps one frame in six stands still, at 144 most do.
        Assert.All(plainSteps, s => Assert.Equal(MathF.Round(s / StepLength), s / StepLength, 1e-3f));
        Assert.InRange(plainSteps.Sum() / StepLength, 49f, 51f);
        Assert.InRange(plainSteps.Count(s => s < 1e-4f), (int)fps - 51, (int)fps - 49);
        // Drawn up to one step behind its true pose, which goes on as if it were never drawn elsewhere.
        Assert.Equal(plain.Transform.Position.Z, smooth.WorldCenterOfMass.Z, 1e-4f);
        Assert.InRange(plain.Transform.Position.Z - smooth.Transform.Position.Z, 0f, StepLength + 1e-4f);
    }

    [Fact]
    public void A_carried_kinematic_body_released_and_frozen_again_keeps_its_place_and_moves_evenly_in_each_mode()
    {
        Body body = Carried("Car", Vector3.Zero, true);
        Mover mover = body.GetComponent<Mover>()!;
        Host.Step(20);
        float trueZ = body.WorldCenterOfMass.Z;
        Assert.True(trueZ - body.Transform.Position.Z > 0.01f, "drawn behind its true pose");

        // Released where it truly is (a knocked-over traffic car), then gliding on by its own speed.
        mover.Enabled = false;
        body.IsKinematic = false;
        body.UseGravity = false;
        Assert.Equal(trueZ, body.Transform.Position.Z, 1e-3f);
        body.Velocity = new Vector3(0f, 0f, Speed);
        List<float> gliding = FrameSteps(body.Transform, 30, 1f / 60f);
        Assert.All(gliding, s => Assert.InRange(s, 0f, StepLength + 1e-4f));
        Assert.All(gliding.Skip(2), s => Assert.Equal(Speed / 60f, s, 4e-5f));

        // Frozen where it truly is, then carried again.
        trueZ = body.WorldCenterOfMass.Z;
        body.IsKinematic = true;
        Assert.Equal(trueZ, body.Transform.Position.Z, 1e-5f);
        Host.Step(10);
        Assert.Equal(trueZ, body.Transform.Position.Z, 1e-5f);
        mover.Enabled = true;
        List<float> carried = FrameSteps(body.Transform, 30, 1f / 60f);
        Assert.All(carried, s => Assert.InRange(s, 0f, StepLength + 1e-4f));
        Assert.All(carried.Skip(2), s => Assert.Equal(Speed / 60f, s, 4e-5f));
    }
}
