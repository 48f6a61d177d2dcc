/*
 * Exercises a rigid body through falling, freezing, teleporting, pushes and gravity changes. Each
 * test builds a small scene with PhysicsScene, advances it with Host.Step and reads pose and
 * velocity back from the body. Tests that need an exact number of physics steps pass 0.02 s
 * frames, so that one frame holds one step. World.Gravity is static, and the shared "Host"
 * collection keeps these tests from running in parallel with others that use the same world.
 */
using System.Numerics;
using Parkway.Platform.Physics;
using Parkway.Platform.Scenes;
using World = Parkway.Platform.Physics.Physics;

namespace Parkway.Platform.Tests.Physics;

[Collection("Host")]
public sealed class BodyTests : HostTest
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_box_falls_and_comes_to_rest_on_the_ground(bool meshGround)
    {
        // Both grounds have their surface at y = 0, so the same resting height of 0.5 holds for
        // either shape.
        if (meshGround) PhysicsScene.MeshGround(); else PhysicsScene.Ground();
        Body box = PhysicsScene.Box("Crate", new Vector3(0f, 3f, 0f));
        Host.Step(20);
        Assert.True(box.Transform.Position.Y < 2.7f, "falls");
        Host.Step(240);
        Vector3 p = box.Transform.Position;
        Assert.InRange(p.Y, 0.45f, 0.55f); // half its height above the ground
        Assert.InRange(MathF.Abs(p.X) + MathF.Abs(p.Z), 0f, 0.05f);
        Assert.True(box.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void Making_a_body_kinematic_freezes_it_and_making_it_dynamic_releases_it()
    {
        PhysicsScene.Ground();
        Body box = PhysicsScene.Box("Car", new Vector3(0f, 0.5f, 0f));
        Host.Step(30);
        box.Velocity = new Vector3(0f, 0f, 8f);
        Host.Step(5);
        box.IsKinematic = true;
        // Read after the freeze, so the exact comparison below covers only what happens while the
        // body is kinematic.
        Vector3 frozenAt = box.Transform.Position;
        Assert.Equal(Vector3.Zero, box.Velocity);
        box.Velocity = new Vector3(5f, 0f, 0f);   // ignored while frozen
        box.AddForce(new Vector3(0f, 0f, 1e5f));  // ignored while frozen
        Host.Step(60);
        Assert.Equal(frozenAt, box.Transform.Position);
        Assert.Equal(Vector3.Zero, box.Velocity);

        box.IsKinematic = false;
        Assert.Equal(Vector3.Zero, box.Velocity); // released where it stands, at rest
        // 400 N on the default 10 kg is 40 m/s², or 0.8 m/s after one 0.02 s step before friction,
        // well clear of the 0.1 threshold.
        box.AddForce(new Vector3(0f, 0f, 400f));
        Host.Step(2);
        Assert.True(box.Velocity.Z > 0.1f, $"moves again, v = {box.Velocity}");
    }

    [Fact]
    public void A_frozen_body_in_the_air_stays_put_and_falls_when_released()
    {
        // No ground here: only the freeze holds the crate up, and nothing stops its fall
        // afterwards.
        Body box = PhysicsScene.Box("Crate", new Vector3(0f, 10f, 0f));
        box.IsKinematic = true;
        Host.Step(30);
        Assert.Equal(10f, box.Transform.Position.Y);
        box.IsKinematic = false;
        Host.Step(30);
        Assert.True(box.Transform.Position.Y < 9f);
    }

    [Fact]
    public void Moving_the_transform_of_a_dynamic_body_places_it_there()
    {
        Body box = PhysicsScene.Box("Crate", new Vector3(0f, 5f, 0f));
        // Gravity could pull the box down by up to about 0.004 m in one step (9.81 × 0.02²), more
        // than the 0.001 m tolerance.
        box.UseGravity = false;
        Host.Step(3);
        box.Transform.Position = new Vector3(40f, 2f, -7f);
        Host.Step(1, 0.02f);
        Assert.True(Vector3.Distance(box.Transform.Position, new Vector3(40f, 2f, -7f)) < 1e-3f);
    }

    [Fact]
    public void A_force_at_a_point_off_the_centre_turns_the_body()
    {
        Body box = PhysicsScene.Box("Crate", Vector3.Zero);
        box.UseGravity = false;
        Host.Step(1);
        // The torque is arm × force: (0.5, 0, 0) × (0, 0, 100) = (0, −50, 0), hence a negative
        // spin about y along with the forward push.
        box.AddForceAtPosition(new Vector3(0f, 0f, 100f), box.WorldCenterOfMass + new Vector3(0.5f, 0f, 0f));
        Host.Step(1, 0.02f);
        // A push forward on the right side turns the box to the left (about −y).
        Assert.True(box.AngularVelocity.Y < -0.1f, $"ω = {box.AngularVelocity}");
        Assert.True(box.Velocity.Z > 0f);
    }

    [Fact]
    public void The_centre_of_mass_moves_the_pivot_but_not_the_shapes()
    {
        Body box = PhysicsScene.Box("Crate", new Vector3(0f, 5f, 0f));
        box.UseGravity = false;
        Host.Step(1);
        box.CenterOfMass = new Vector3(0f, -0.4f, 0f);
        Assert.Equal(new Vector3(0f, 4.6f, 0f), box.WorldCenterOfMass);
        // The top face is still at 5 + 0.5 = 5.5, although the centre of mass went down to 5 − 0.4
        // = 4.6.
        Assert.True(World.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out RaycastHit hit));
        Assert.Equal(5.5f, hit.Point.Y, 3);
        Host.Step(10);
        // Stepping must not let the offset leak into the transform, which stays at 5.
        Assert.Equal(5f, box.Transform.Position.Y, 3);
    }

    [Theory]
    [InlineData("new body")]
    [InlineData("released")]
    [InlineData("gravity on")]
    [InlineData("gravity off")]
    [InlineData("stronger gravity")]
    public void A_change_to_what_pulls_a_body_counts_from_the_next_step_on(string change)
    {
        // A car released from a freeze on its springs would hop up if its first step went without gravity.
        const float dt = 0.02f, g = 9.81f;
        Body box = PhysicsScene.Box("Crate", new Vector3(0f, 50f, 0f));
        // Only "released" starts frozen and only "gravity on" starts weightless; the other cases
        // begin as ordinary falling bodies.
        box.IsKinematic = change == "released";
        box.UseGravity = change != "gravity on";
        float expected = 0f;
        if (change != "new body")
        {
            Host.Step(2, dt);
            // Worked out before the switch, which flips the very flags read here. A falling body
            // has gained −2 × 9.81 × 0.02 = −0.3924 m/s by now.
            expected = box.IsKinematic || !box.UseGravity ? 0f : -2f * g * dt;
            switch (change)
            {
                case "released": box.IsKinematic = false; break;
                case "gravity on": box.UseGravity = true; break;
                case "gravity off": box.UseGravity = false; break;
                case "stronger gravity": World.Gravity = new Vector3(0f, -20f, 0f); break;
            }
        }
        Host.Step(3, dt);
        // Speed already gained is kept: "gravity off" stays at −0.3924, while "stronger gravity"
        // ends at −0.3924 − 1.2 = −1.5924. A change taking hold one step late would miss by at
        // least 0.19 m/s, far beyond four decimals.
        expected += change switch { "gravity off" => 0f, "stronger gravity" => -3f * 20f * dt, _ => -3f * g * dt };
        Assert.Equal(expected, box.Velocity.Y, 4);
    }
}
