/*
 * Tests WheelCollider by standing a four-wheeled cart on flat ground and reading its wheels and
 * body after some steps. Most tests call Cart, which builds the cart and lets it settle, then set
 * torques, brakes, steering or odd values and step again. The re-parenting test builds its own
 * frozen bodies, and the friction curve is evaluated without any scene.
 */
using System.Numerics;
using Parkway.Platform.Physics;
using Parkway.Platform.Scenes;
using World = Parkway.Platform.Physics.Physics;

namespace Parkway.Platform.Tests.Physics;

/// <summary>
/// Shares its collection with the other host tests, so xUnit does not run them side by side. That
/// matters because the slope test changes the static World.Gravity.
/// </summary>
[Collection("Host")]
public sealed class WheelColliderTests : HostTest
{
    /// <summary>A 1000 kg box on four wheels, wheel tops 0.4 m above the origin's ground.</summary>
    private (Body Body, WheelCollider[] Wheels) Cart(float mass = 1000f)
    {
        // Filled in by the build callback together with the wheels, so both are usable only after
        // Host.Build has run it.
        Body body = null!;
        var wheels = new WheelCollider[4];
        Host.Build(() =>
        {
            PhysicsScene.Ground(1000f);
            var cart = new SceneObject("Cart");
            body = cart.AddComponent<Body>();
            body.Mass = mass;
            var shell = cart.AddComponent<BoxCollider>();
            shell.Size = new Vector3(1.6f, 0.6f, 3.6f);
            shell.Center = new Vector3(0f, 0.8f, 0f);
            // Set by hand to 0.4 m, half the height of the shell's centre, which makes the cart
            // harder to tip when it steers or brakes.
            body.CenterOfMass = new Vector3(0f, 0.4f, 0f);
            int i = 0;
            // The order fixes the indices the tests rely on: 0 and 1 are the front pair at z =
            // 1.2, 2 and 3 the rear pair, with the left wheel at negative x first in each.
            foreach (float z in new[] { 1.2f, -1.2f })
                foreach (float x in new[] { -0.7f, 0.7f })
                {
                    var w = new SceneObject("Wheel " + i, cart.Transform);
                    w.Transform.LocalPosition = new Vector3(x, 0.45f, z);
                    wheels[i++] = w.AddComponent<WheelCollider>();
                }
        });
        // Gives the springs time to settle, so on flat ground the tests begin with the cart at
        // rest.
        Host.Step(90);
        return (body, wheels);
    }

    [Fact]
    public void The_suspension_holds_the_body_at_the_target_position()
    {
        var (body, wheels) = Cart();
        foreach (WheelCollider w in wheels)
        {
            Assert.True(w.GetGroundHit(out WheelHit hit));
            Assert.Equal(Vector3.UnitY, hit.Normal);
            // The weight is spread evenly, so each wheel carries 1000 × 9.81 / 4 ≈ 2450 N, with 10
            // % allowed either way.
            Assert.InRange(hit.Force, 1000f * 9.81f / 4f * 0.9f, 1000f * 9.81f / 4f * 1.1f);
            w.GetWorldPose(out Vector3 centre, out _);
            Assert.InRange(centre.Y, w.Radius - 0.02f, w.Radius + 0.02f); // the tyre stands on the ground
            Assert.InRange(w.Transform.Position.Y - centre.Y, 0.08f, 0.12f); // half of the 0.2 m travel
        }
        Assert.True(body.Velocity.Length() < 0.02f);
    }

    [Theory]
    [InlineData(0f, 0f, 0, false)]   // flat: stays put, no creep
    [InlineData(0f, 4f, 0, false)]   // across a slope: the tyres hold it sideways
    [InlineData(4f, 0f, 4, false)]   // up a slope, braked: held
    [InlineData(4f, 0f, 0, true)]    // up a slope, free wheels: rolls down
    [InlineData(7f, 0f, 2, false)]   // up a steeper slope on the rear brakes alone (a handbrake): held too
    [InlineData(-7f, 0f, 2, false)]  // and facing down it
    public void A_cart_at_rest_on_a_slope_holds_or_rolls_as_a_car_would(float pitchDegrees, float rollDegrees, int braked, bool rolls)
    {
        // The slope is tilted gravity: the same to the wheels as tilted ground.
        World.Gravity = Vector3.Transform(new Vector3(0f, -9.81f, 0f), Mathematics.Rotation.Euler(pitchDegrees, 0f, rollDegrees));
        // Gravity is already tilted when the cart is built, so it settles on the slope and may be
        // rolling by the time Cart returns.
        var (body, wheels) = Cart();
        // With braked = 2 the test i >= 2 picks wheels 2 and 3, the rear pair. 4 brakes all of
        // them and 0 none.
        for (int i = 0; i < 4; i++) wheels[i].BrakeTorque = i >= 4 - braked ? 5000f : 0f; // the rear pair first
        Host.Step(60); // a cart braked as it rolls slides to a stop first
        Vector3 start = body.Transform.Position;
        Host.Step(180);
        float moved = Vector3.Distance(start, body.Transform.Position);
        if (rolls) Assert.True(moved > 1f, $"rolls down, {moved} m");
        else Assert.True(moved < 0.002f, $"holds still, crept {moved * 1000f} mm");
    }

    [Fact]
    public void Motor_torque_drives_forward_and_the_wheel_spins_with_the_ground_speed()
    {
        var (body, wheels) = Cart();
        foreach (WheelCollider w in wheels) w.MotorTorque = 300f;
        Host.Step(120);
        Assert.True(body.Velocity.Z > 5f, $"v = {body.Velocity}");
        Assert.True(MathF.Abs(body.Velocity.X) < 0.1f);
        // Turns speed into the rpm of a wheel rolling without slip: 5 m/s on a 0.34 m radius is
        // 14.7 rad/s, or about 140 rpm. The range below allows more above than beneath, as a
        // driven wheel slips and spins faster than the ground passes.
        float groundRpm = body.Velocity.Z / wheels[0].Radius * 60f / (2f * MathF.PI);
        Assert.InRange(wheels[0].Rpm, groundRpm * 0.95f, groundRpm * 1.2f);
    }

    [Theory]
    [InlineData(float.MaxValue)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(2000f)]
    public void A_brake_of_any_size_stops_the_wheels_without_turning_them_back(float brake)
    {
        var (body, wheels) = Cart();
        body.Velocity = new Vector3(0f, 0f, 15f);
        // Lets the wheels spin up to the speed just given to the body before they are braked.
        Host.Step(10);
        foreach (WheelCollider w in wheels) w.BrakeTorque = brake;
        float minRpm = float.MaxValue, minV = float.MaxValue;
        // Steps frame by frame so that even a brief turn backwards shows up in the minima.
        // MathF.Min passes NaN on, so a NaN reading would fail the checks after the loop too.
        for (int i = 0; i < 600; i++)
        {
            Host.Step(1);
            foreach (WheelCollider w in wheels) minRpm = MathF.Min(minRpm, w.Rpm);
            minV = MathF.Min(minV, body.Velocity.Z);
            Assert.True(float.IsFinite(body.Transform.Position.X + body.Transform.Position.Y + body.Transform.Position.Z));
        }
        Assert.True(body.Velocity.Length() < 0.05f, $"stopped: {body.Velocity}");
        Assert.True(minRpm > -0.5f, $"no wheel turned backwards ({minRpm} rpm)");
        Assert.True(minV > -0.05f, $"the body never rolled back ({minV} m/s)");
    }

    [Fact]
    public void Bad_inputs_count_as_nothing()
    {
        var (_, wheels) = Cart();
        WheelCollider w = wheels[0];
        // Torques and steering take bad values without an exception and read back as zero, and so
        // does a negative brake. An infinite brake is no bad value: the braking test uses one.
        w.BrakeTorque = float.NaN;
        w.MotorTorque = float.PositiveInfinity;
        w.SteerAngle = float.NaN;
        Assert.Equal(0f, w.BrakeTorque);
        Assert.Equal(0f, w.MotorTorque);
        Assert.Equal(0f, w.SteerAngle);
        w.BrakeTorque = -5f;
        Assert.Equal(0f, w.BrakeTorque);
        // Settings are refused, as the spring's are: a NaN bearing friction made every reading NaN.
        Assert.Throws<ArgumentOutOfRangeException>(() => w.WheelDampingRate = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => w.RollingResistance = float.PositiveInfinity);
        Assert.Throws<ArgumentOutOfRangeException>(() => w.WheelDampingRate = -1f);
        // Cart never sets these two, so they are the wheel's own defaults, and the refused
        // assignments must have left them untouched.
        Assert.Equal((0.25f, 0.015f), (w.WheelDampingRate, w.RollingResistance));
    }

    [Theory]
    [InlineData("friction")]
    [InlineData("no suspension travel")]
    public void Odd_settings_leave_the_cart_standing_and_every_reading_a_number(string setting)
    {
        var (body, wheels) = Cart();
        foreach (WheelCollider w in wheels)
        {
            switch (setting)
            {
                case "friction": w.ForwardFriction = w.ForwardFriction with { Stiffness = float.NaN, AsymptoteSlip = float.NaN }; break;
                case "no suspension travel": w.SuspensionDistance = 0f; break;
            }
            // Driving the wheels makes the friction curve matter, which it would hardly do for a
            // cart standing still.
            w.MotorTorque = 200f;
        }
        Host.Step(120);
        Vector3 p = body.Transform.Position;
        Assert.True(float.IsFinite(p.X + p.Y + p.Z) && float.IsFinite(body.Velocity.Length()), $"at {p}");
        // Still on its wheels and settled (without travel the wheel tops stand a radius, 0.34 m, above the ground).
        Assert.InRange(p.Y, -0.13f, 1f);
        Assert.True(MathF.Abs(body.Velocity.Y) < 0.05f, $"{setting}: bouncing at {body.Velocity.Y} m/s");
        foreach (WheelCollider w in wheels)
        {
            Assert.True(float.IsFinite(w.Rpm), $"{setting}: {w.Rpm} rpm");
            Assert.True(w.GetGroundHit(out WheelHit hit), setting);
            // A NaN or infinity in any of the three makes the sum non-finite, so one check covers
            // them all.
            Assert.True(float.IsFinite(hit.Force + hit.ForwardSlip + hit.SidewaysSlip), setting);
        }
    }

    [Fact]
    public void A_wheel_in_the_air_reports_no_ground_and_a_zero_normal()
    {
        var (_, wheels) = Cart();
        // Raised by 3 m, the wheel is far beyond the reach of its 0.2 m travel and its radius,
        // while the other three keep the cart up.
        wheels[0].Transform.LocalPosition += new Vector3(0f, 3f, 0f);
        Host.Step(2);
        Assert.False(wheels[0].GetGroundHit(out WheelHit hit));
        Assert.Equal(Vector3.Zero, hit.Normal);
        Assert.False(wheels[0].IsGrounded);
        wheels[0].GetWorldPose(out Vector3 centre, out _);
        // With nothing to push it up, the wheel hangs at the full length of its suspension.
        Assert.Equal(wheels[0].Transform.Position.Y - wheels[0].SuspensionDistance, centre.Y, 2);
    }

    [Fact]
    public void Steering_turns_the_cart_toward_the_steered_side()
    {
        var (body, wheels) = Cart();
        // Only the front pair is steered, and a positive angle must turn the cart toward positive
        // x.
        wheels[0].SteerAngle = 20f;
        wheels[1].SteerAngle = 20f;
        foreach (WheelCollider w in wheels) w.MotorTorque = 150f;
        Host.Step(180);
        Assert.True(body.Transform.Position.X > 1f, $"went right: {body.Transform.Position}");
        Assert.InRange(body.Transform.EulerAngles.Y, 20f, 180f);
        Assert.True(body.Transform.Up.Y > 0.95f, "stays on its wheels");
    }

    [Fact]
    public void A_wheel_given_a_new_parent_carries_the_body_it_now_sits_under()
    {
        PhysicsScene.Ground();
        Body Frozen(string name, float x, float mass)
        {
            Body b = PhysicsScene.Box(name, new Vector3(x, 1f, 0f), mass);
            b.IsKinematic = true;
            return b;
        }
        // Both bodies are kinematic and at the same height, so the spring is squeezed equally
        // under each. The forces then differ only by the missing 900 kg, about 8829 N.
        Body heavy = Frozen("Heavy", 0f, 1000f), light = Frozen("Light", 10f, 100f);
        var wheelObject = new SceneObject("Wheel", heavy.Transform);
        wheelObject.Transform.LocalPosition = new Vector3(0f, -0.55f, 0f); // its top 0.45 m above the ground
        WheelCollider wheel = wheelObject.AddComponent<WheelCollider>();
        Host.Step(2);
        Assert.True(wheel.GetGroundHit(out WheelHit underHeavy));
        wheelObject.Transform.SetParent(light.Transform, false);
        Host.Step(2);
        Assert.True(wheel.GetGroundHit(out WheelHit underLight));
        // The load is the body's weight on top of the same spring: it now holds up the light body.
        Assert.Equal(900f * 9.81f, underHeavy.Force - underLight.Force, 0);
        Assert.Same(light, wheel.AttachedBody);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.3f, 1.15f)]
    [InlineData(-0.3f, 1.15f)]
    [InlineData(0.9f, 0.8f)]
    [InlineData(5f, 0.8f)]
    [InlineData(float.PositiveInfinity, 0.8f)]
    public void The_friction_curve_rises_to_the_extremum_and_settles_on_the_asymptote(float slip, float expected)
    {
        // The curve peaks at 1.15 for a slip of 0.3 and falls to 0.8 at 0.9, where it stays even
        // for infinite slip. The sign of the slip does not matter, as -0.3 gives 1.15 too.
        var curve = new WheelFrictionCurve(0.3f, 1.15f, 0.9f, 0.8f, 1f);
        Assert.Equal(expected, curve.Evaluate(slip), 4);
        Assert.Equal(expected * 2f, (curve with { Stiffness = 2f }).Evaluate(slip), 4);
    }
}
