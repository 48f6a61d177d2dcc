/*
 * Runs the vehicle components, the chase camera and the navigation agent in a headless host and
 * checks where things end up. The tests build a scene from PhysicsScene helpers and plain scene
 * objects, set the component's properties, advance time with Host.Step and then read transforms
 * and velocities. Sixty steps are counted as one second, so step counts must leave enough time for
 * the distance and speed involved. Tests that care about the whole journey, not only its end, step
 * one frame at a time and keep the extreme value.
 */
using System.Numerics;
using Parkway.Platform.Loop;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Navigation;
using Parkway.Platform.Physics;
using Parkway.Platform.Scenes;
using Parkway.Platform.Tests.Physics;
using Parkway.Platform.Vehicles;

namespace Parkway.Platform.Tests.Vehicles;

[Collection("Host")]
public sealed class VehiclePackageTests : HostTest
{
    [Fact]
    public void The_reset_stands_a_car_on_its_roof_back_up_where_it_lies_with_its_heading()
    {
        PhysicsScene.Ground();
        Body car = PhysicsScene.Box("Car", new Vector3(5f, 0.5f, 7f), 1000f, new Vector3(1.8f, 1f, 4f));
        var controller = car.SceneObject.AddComponent<VehicleController>();
        // A yaw of 30 degrees with a roll of 180 puts the car on its roof. The reset has to remove
        // the roll and keep the yaw.
        car.Transform.Rotation = Rotation.Euler(0f, 30f, 180f);
        Host.Step(60);
        // Confirms that the car is still upside down after a second of physics, otherwise the
        // reset would have nothing to prove.
        Assert.True(car.Transform.Up.Y < -0.9f);
        int resets = 0;
        controller.WasReset += () => resets++;
        controller.ResetUpright();
        Assert.Equal(1, resets);
        Assert.True(car.Transform.Up.Y > 0.999f);
        Assert.Equal(30f, car.Transform.EulerAngles.Y, 1);
        Assert.Equal(5f, car.Transform.Position.X, 1);
        Assert.Equal(7f, car.Transform.Position.Z, 1);
        // Two more seconds of physics show that the pose left by the reset is stable and does not
        // tip over again.
        Host.Step(120);
        Assert.True(car.Transform.Up.Y > 0.99f, "and it stays up");
    }

    [Fact]
    public void Sounds_start_on_request_and_the_dashboard_reads_km_h()
    {
        Body car = PhysicsScene.Box("Car", Vector3.Zero);
        // There is no ground in this scene, so with gravity on the car would fall.
        car.UseGravity = false;
        var controller = car.SceneObject.AddComponent<VehicleController>();
        var dash = new SceneObject("Dash").AddComponent<Dashboard>();
        dash.Vehicle = controller;
        bool started = false;
        controller.SoundsInitializing += () => started = true;
        controller.EngineRunning = true;
        controller.InitializeSounds();
        Assert.True(started && controller.SoundsInitialized && controller.EngineRunning);
        Host.Step(1);
        car.Velocity = new Vector3(0f, 0f, 12.5f);
        // 12.5 m/s * 3.6 = 45 km/h. No step runs after the velocity is set, so the reading has to
        // follow the body at once.
        Assert.Equal(45f, dash.Speed, 3);
    }

    [Fact]
    public void The_chase_camera_settles_behind_and_above_the_target()
    {
        var target = new SceneObject("Car");
        target.Transform.SetPositionAndRotation(new Vector3(10f, 0f, 0f), Rotation.Euler(0f, 90f, 0f));
        var cam = new SceneObject("Camera").AddComponent<ChaseCamera>();
        cam.Target = target.Transform;
        cam.ThirdPersonDistance = 8f;
        cam.ThirdPersonHeight = 3f;
        Host.Step(180);
        // A yaw of 90 degrees faces the target along +X, so 8 behind X = 10 is X = 2, at height 3.
        // Three seconds of steps let the camera settle there.
        Assert.True(Vector3.Distance(new Vector3(2f, 3f, 0f), cam.Transform.Position) < 0.05f, $"at {cam.Transform.Position}");
        // From (2, 3, 0) towards (10, 0, 0) the forward X is about 8 / 8.54 = 0.94, so the limit
        // leaves room for the downward tilt.
        Assert.True(cam.Transform.Forward.X > 0.9f, "looking at the car");
    }

    [Fact]
    public void A_new_host_turns_the_steering_settings_off()
    {
        // These settings are static and would otherwise carry over from one host to the next.
        SteeringSettings.UseTilt = true;
        SteeringSettings.UseSteeringWheel = true;
        RestartHost();
        Assert.False(SteeringSettings.UseTilt);
        Assert.False(SteeringSettings.UseSteeringWheel);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    public void A_nav_agent_walks_over_the_ground_to_its_destination_and_stops_short_by_the_stopping_distance(float stopping)
    {
        PhysicsScene.Ground();
        var ramp = new SceneObject("Step");
        ramp.Transform.Position = new Vector3(0f, 0.25f, 10f);
        // The box reaches from the ground to 0.5 high and from Z = 7 to Z = 13, right across the
        // agent's path.
        ramp.AddComponent<BoxCollider>().Size = new Vector3(6f, 0.5f, 6f);
        var chaser = new SceneObject("Chaser");
        chaser.AddComponent<BoxCollider>(); // its own collider must not lift it
        var agent = chaser.AddComponent<NavAgent>();
        agent.Speed = 5f;
        agent.StoppingDistance = stopping;
        agent.Destination = new Vector3(0f, 0f, 20f);
        Host.Step(30);
        Assert.True(agent.Velocity.Length() > 1f);
        // Stops the run while the agent is in the middle of the step, so that its height there can
        // be read.
        Assert.True(RunUntil(() => chaser.Transform.Position.Z > 10f, 10f));
        Assert.Equal(0.5f, chaser.Transform.Position.Y, 2); // on top of the step
        // Ten more seconds are ample for the remaining 10 units at speed 5, and show that the
        // agent stays put after arriving.
        Host.Step(600);
        Assert.Equal(20f - stopping, chaser.Transform.Position.Z, 1);
        Assert.Equal(0f, chaser.Transform.Position.Y, 2);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(chaser.Transform.Forward.Z > 0.99f);
    }

    [Theory]
    [InlineData("speed")]
    [InlineData("acceleration")]
    [InlineData("stopping distance")]
    [InlineData("turning speed")]
    public void A_nav_agent_with_a_setting_that_is_not_a_number_stays_where_it_can_be_seen(string setting)
    {
        PhysicsScene.Ground();
        var chaser = new SceneObject("Chaser");
        var agent = chaser.AddComponent<NavAgent>();
        // Spoils one setting per case and leaves the others at their defaults, so a failure points
        // to the setting that caused it.
        switch (setting)
        {
            case "speed": agent.Speed = float.NaN; break;
            case "acceleration": agent.Acceleration = float.NaN; break;
            case "stopping distance": agent.StoppingDistance = float.NaN; break;
            case "turning speed": agent.AngularSpeed = float.NaN; break;
        }
        agent.Destination = new Vector3(0f, 0f, 20f);
        Host.Step(120);
        Vector3 p = chaser.Transform.Position;
        Quaternion r = chaser.Transform.Rotation;
        // One component that is NaN or infinite makes the sum non-finite, so a single check covers
        // the whole vector or quaternion.
        Assert.True(float.IsFinite(p.X + p.Y + p.Z) && float.IsFinite(r.X + r.Y + r.Z + r.W), $"{setting}: at {p}, turned {r}");
        Assert.True(float.IsFinite(agent.Velocity.Length()));
    }

    [Fact]
    public void A_nav_agent_with_a_negative_stopping_distance_stops_on_its_destination_and_follows_a_moving_one()
    {
        PhysicsScene.Ground();
        var chaser = new SceneObject("Chaser");
        var agent = chaser.AddComponent<NavAgent>();
        agent.Speed = 8f;
        agent.StoppingDistance = -3f;
        agent.Destination = new Vector3(0f, 0f, 10f);
        float farthest = 0f;
        for (int i = 0; i < 300; i++)
        {
            Host.Step(1);
            // Taken after each step, so an agent that overshoots and comes back is caught too.
            farthest = MathF.Max(farthest, chaser.Transform.Position.Z);
        }
        Assert.True(farthest <= 10.001f, $"went past to {farthest}");
        Assert.Equal(10f, chaser.Transform.Position.Z, 2);

        // A destination on the agent itself, then one that moves on every frame.
        agent.Destination = chaser.Transform.Position;
        Host.Step(5);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        for (int i = 0; i < 300; i++)
        {
            agent.Destination = new Vector3(0f, 0f, 10f + i * 0.05f);
            Host.Step(1);
        }
        // The destination moves 0.05 a step, or 3 units a second, well below the agent's speed of
        // 8. It ends at 10 + 299 * 0.05 = 24.95, so the agent may trail by nearly 2 but not run
        // ahead.
        Assert.InRange(chaser.Transform.Position.Z, 23f, 25f);
    }

    [Fact]
    public void A_nav_agent_keeps_to_the_ground_past_bodies_on_its_way_and_under_the_car_it_chases()
    {
        PhysicsScene.Ground();
        // The crate is a body standing across the path from Z = 4 to Z = 6. Unlike the step in the
        // earlier test, which is a collider without a body, it must not lift the agent.
        PhysicsScene.Box("Crate", new Vector3(0f, 0.5f, 5f), size: new Vector3(2f, 1f, 2f));
        Body car = PhysicsScene.Box("Player", new Vector3(0f, 0.75f, 12f), 1200f, new Vector3(2f, 1.5f, 4f));
        // Kinematic, so the car stays where the destination was taken from.
        car.IsKinematic = true;
        var chaser = new SceneObject("Chaser");
        var agent = chaser.AddComponent<NavAgent>();
        agent.Speed = 5f;
        // The destination is at the car's centre, 0.75 above the ground, yet the agent has to
        // arrive at height 0.
        agent.Destination = car.Transform.Position;
        float highest = 0f;
        for (int i = 0; i < 300; i++)
        {
            Host.Step(1);
            highest = MathF.Max(highest, chaser.Transform.Position.Y);
        }
        Assert.Equal(12f, chaser.Transform.Position.Z, 1);
        Assert.Equal(0f, highest, 3);
    }

    /// <summary>
    /// Steps the host until the condition holds or the time is used up, at 60 steps a second, and
    /// tells whether it held. The condition is tested before each step and once after the last, so
    /// 10 seconds means at most 600 steps and 0 seconds still tests it once.
    /// </summary>
    private bool RunUntil(Func<bool> condition, float seconds)
    {
        for (int i = 0; i < seconds * 60; i++)
        {
            if (condition()) return true;
            Host.Step(1);
        }
        return condition();
    }
}
