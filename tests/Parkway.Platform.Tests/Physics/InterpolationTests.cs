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

    [Theory]
    [InlineData(60f)]
    [InlineData(144f)]
    [InlineData(45f)]
    [InlineData(30f)]
    public void An_interpolating_body_moves_the_same_distance_every_frame(float fps)
    {
        Body body = Slider("Glider", Vector3.Zero, true);
        Host.Step(30, 1f / fps);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Host.Step(60, 1f / fps);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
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

    [Fact]
    public void A_move_of_the_transform_by_game_code_is_a_jump_the_body_lands_on_exactly()
    {
        Body moving = Slider("Moving", Vector3.Zero, true);
        Body resting = PhysicsScene.Box("Resting", new Vector3(-5f, 0f, 0f));
        resting.UseGravity = false;
        resting.Interpolate = true;
        Host.Step(10);

        var target = new Vector3(100f, 2f, 50f);
        Quaternion turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        moving.Transform.SetPositionAndRotation(target, turned);
        resting.Transform.SetPositionAndRotation(target + new Vector3(0f, 0f, -20f), turned);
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
        }
        Assert.Equal(target + new Vector3(0f, 0f, -20f), resting.Transform.Position);
        Assert.Equal(target + new Vector3(0f, 0f, -20f), resting.WorldCenterOfMass);
    }

    /// <summary>Notes how far its object's transform lies behind its body's true pose in each physics step.</summary>
    private sealed class StepProbe : Component
    {
        public float WorstLag;
        public int Steps;

        protected internal override void OnPhysicsStep()
        {
            Body b = GetComponent<Body>()!;
            WorstLag = MathF.Max(WorstLag, MathF.Abs(b.WorldCenterOfMass.Z - Transform.Position.Z));
            Steps++;
        }
    }

    [Fact]
    public void Physics_step_callbacks_ray_casts_and_triggers_meet_the_true_pose_not_the_drawn_one()
    {
        // Two gliders side by side, one drawn interpolated; each runs into its own zone, and carries a trigger.
        Body smooth = Slider("Smooth", Vector3.Zero, true);
        Body plain = Slider("Plain", new Vector3(10f, 0f, 0f), false);
        var smoothZone = PhysicsScene.TriggerZone("Smooth zone", new Vector3(0f, 0f, 6f), new Vector3(2f, 2f, 2f)).SceneObject.AddComponent<ContactLog>();
        var plainZone = PhysicsScene.TriggerZone("Plain zone", new Vector3(10f, 0f, 6f), new Vector3(2f, 2f, 2f)).SceneObject.AddComponent<ContactLog>();
        var rider = new SceneObject("Rider");
        rider.Transform.SetParent(smooth.Transform, false);
        rider.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        var riderBox = rider.AddComponent<BoxCollider>();
        riderBox.IsTrigger = true;
        StepProbe probe = smooth.SceneObject.AddComponent<StepProbe>();

        int lagging = 0;
        for (int frame = 0; frame < 90; frame++)
        {
            Host.Step(1);
            Assert.Equal(plainZone.Count("enter"), smoothZone.Count("enter"));
            Assert.Equal(plainZone.Count("exit"), smoothZone.Count("exit"));

            float trueZ = smooth.WorldCenterOfMass.Z;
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
        Assert.True(probe.Steps > 60);
        Assert.Equal(0f, probe.WorstLag, 1e-5f);
        Assert.Equal(1, smoothZone.Count("enter Smooth"));
        Assert.Equal(1, smoothZone.Count("exit Smooth"));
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
}
