/*
 * Drives a simulated car on a test host and checks its speed cap, steering, brakes, gearbox and
 * suspension against measured numbers. A test builds a DrivingRig, adds any ramp or kerb, lets the
 * car settle, then sets the Driver's inputs and steps the host while it samples pose and velocity.
 * Where a single rule is at stake, it calls the controller directly and reads the result with no
 * step in between, so physics cannot blur it. Host and the static Time clock are shared state, and
 * the "Host" collection keeps these tests from running in parallel with others that use it.
 */
using System.Numerics;
using Parkway.Game.Vehicle;
using Parkway.Platform.Loop;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Physics;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Tests.Vehicle;

[Collection("Host")]
public sealed class CarControllerTests : HostTest
{
    /// <summary>
    /// The last value is the cap in m/s: 50 mph is 22.35 m/s and 80 km/h is 22.22 m/s, so a
    /// mixed-up unit would miss the 1% tolerance by far.
    /// </summary>
    [Theory]
    [InlineData(SpeedType.MPH, 50f, 50f / 2.23693633f)]
    [InlineData(SpeedType.KPH, 80f, 80f / 3.6f)]
    public void Full_throttle_reaches_the_top_speed_and_holds_it(SpeedType unit, float topspeed, float capMetresPerSecond)
    {
        var rig = new DrivingRig(Host, c => { c.m_SpeedType = unit; c.m_Topspeed = topspeed; }).Settle();
        rig.Driver.Accel = 1f;
        Assert.True(rig.RunUntil(() => rig.Body.Velocity.Length() > capMetresPerSecond * 0.98f, 25f), $"reaches the cap, at {rig.Body.Velocity.Length()} m/s");
        float max = 0f, min = float.MaxValue;
        // Both extremes are sampled on every step, since a cap that overshoots and then cuts the
        // speed too hard could still look right at the end.
        for (int i = 0; i < 300; i++)
        {
            rig.Host.Step(1, DrivingRig.Dt);
            float v = rig.Body.Velocity.Length();
            max = MathF.Max(max, v);
            min = MathF.Min(min, v);
        }
        Assert.InRange(max, 0f, capMetresPerSecond * 1.01f);
        Assert.InRange(min, capMetresPerSecond * 0.97f, capMetresPerSecond * 1.01f);
        Assert.True(MathF.Abs(rig.Car.Transform.Position.X) < 2f, "and goes straight");
    }

    [Fact]
    public void Full_throttle_from_a_standstill_is_brisk()
    {
        var rig = new DrivingRig(Host).Settle();
        rig.Driver.Accel = 1f;
        // Taken after Settle, so the settling time is not counted. Both times below run from this
        // moment, so the time to 100 km/h includes the time to 50.
        float start = Time.SinceStart;
        Assert.True(rig.RunUntil(() => rig.Body.Velocity.Length() * 3.6f >= 50f, 10f));
        float to50 = Time.SinceStart - start;
        Assert.True(rig.RunUntil(() => rig.Body.Velocity.Length() * 3.6f >= 100f, 20f));
        float to100 = Time.SinceStart - start;
        Assert.InRange(to50, 1.5f, 3.5f);   // quick off the line, but no rocket
        Assert.InRange(to100, 5f, 10f);
    }

    [Fact]
    public void At_its_top_speed_the_player_car_still_turns_the_way_it_is_steered()
    {
        // The lock shrinks with speed and turns round past 75 mph: the player's car must stay below that.
        var rig = new DrivingRig(Host).Settle();
        rig.Driver.Accel = 1f;
        Assert.True(rig.RunUntil(() => rig.Controller.CurrentSpeed >= rig.Controller.m_Topspeed * 0.99f, 30f));
        float heading = rig.Car.Transform.EulerAngles.Y;
        rig.Driver.Steering = 1f;
        rig.Host.Step(90, DrivingRig.Dt);
        // By the straight line in the steering test below, 25 - mph / 3, a lock above 1° needs a
        // speed under 72 mph.
        Assert.True(rig.Controller.CurrentSteerAngle > 1f, $"lock at top speed {rig.Controller.CurrentSteerAngle}°");
        // The signed turn is positive to the right. The 90 steps are few enough to read it as one
        // turn and not as part of several.
        Assert.InRange(Mathx.DeltaAngle(heading, rig.Car.Transform.EulerAngles.Y), 10f, 90f); // right, and not a spin
    }

    [Fact]
    public void A_car_at_rest_does_not_creep_or_jitter()
    {
        var rig = new DrivingRig(Host).Settle();
        // Extra steps after Settle let the last spring movement die out before the reference pose
        // is taken.
        rig.Host.Step(60, DrivingRig.Dt);
        Vector3 p = rig.Car.Transform.Position;
        Quaternion r = rig.Car.Transform.Rotation;
        float most = 0f;
        for (int i = 0; i < 600; i++)
        {
            rig.Host.Step(1, DrivingRig.Dt);
            // Keeps the greatest distance from the reference, not the last one, so a car that
            // shakes and comes back is caught too.
            most = MathF.Max(most, Vector3.Distance(p, rig.Car.Transform.Position));
        }
        Assert.True(most < 0.001f, $"moved {most * 1000f} mm in 10 s");
        Assert.True(Rotation.Angle(r, rig.Car.Transform.Rotation) < 0.05f);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(90f)]
    public void Over_a_small_ramp_the_car_climbs_lands_once_and_drives_on_straight(float kmh)
    {
        var rig = new DrivingRig(Host);
        // The ramp has to stand before Settle lets the simulation run, which is why Settle is not
        // chained to the constructor here.
        rig.BuildRamp(startZ: 30f, height: 0.6f, length: 4f);
        rig.Settle();
        // CurrentSpeed is in mph, hence the factor. The throttle is simply on or off: for 90 km/h
        // it is full below 55.9 mph and zero from there on.
        rig.Driver.AccelControl = c => c.CurrentSpeed * 1.609344f < kmh ? 1f : 0f;
        int landings = 0;
        bool wasInAir = false;
        float minUp = 1f, highestAfterLanding = 0f;
        // The time limit ends the loop for a car that gets stuck; the first assertion after it
        // then reports where.
        while (rig.Car.Transform.Position.Z < 80f && Time.SinceStart < 30f)
        {
            rig.Host.Step(1, DrivingRig.Dt);
            Vector3 p = rig.Car.Transform.Position;
            Assert.True(DrivingRig.IsFinite(p));
            // In the air means that no wheel touches. One wheel on the ground is enough to count
            // as down, so a car that merely lifts an axle adds no landing.
            bool inAir = rig.Controller.Wheel_Colliders.All(w => !w!.IsGrounded);
            // Counts the change from air to ground. Zero landings are accepted below, as a slow
            // car may roll over the ramp without losing contact.
            if (wasInAir && !inAir) landings++;
            wasInAir = inAir;
            minUp = MathF.Min(minUp, rig.Car.Transform.Up.Y);
            // Height counts only beyond z = 50, well past the ramp that starts at z = 30, so the
            // climb and the jump do not spoil the check of the ride afterwards.
            if (p.Z > 50f) highestAfterLanding = MathF.Max(highestAfterLanding, p.Y);
        }
        Assert.True(rig.Car.Transform.Position.Z >= 80f, $"gets over, stuck at z = {rig.Car.Transform.Position.Z}");
        Assert.InRange(landings, 0, 1);                  // lands once: no bouncing down the road
        Assert.InRange(highestAfterLanding, 0f, 0.08f);   // and settles on its springs
        Assert.True(minUp > 0.95f, "stays level enough");
        Assert.InRange(rig.Car.Transform.Position.X, -0.3f, 0.3f);
        Assert.InRange(rig.Body.Velocity.Length() * 3.6f, kmh * 0.9f, kmh * 1.1f);
    }

    [Fact]
    public void At_top_speed_the_car_rides_just_below_its_rest_height_before_and_after_a_jump()
    {
        // The downforce presses it some 2.4 cm lower. A body tilted a degree or two while it runs along the
        // road is no suspension movement: read as one, the springs would seem to open at half a metre a
        // second, their dampers would let go and the car would sink onto its bump stops and ride there, its
        // shell at kerb height.
        var rig = new DrivingRig(Host);
        rig.BuildRamp(startZ: 150f, height: 1.8f, length: 14f);
        rig.Settle();
        // The reference height must be read before the throttle opens, while no speed presses the
        // car down.
        float rest = rig.Car.Transform.Position.Y;
        rig.Driver.Accel = 1f;
        Assert.True(rig.RunUntil(() => rig.Controller.CurrentSpeed >= rig.Controller.m_Topspeed * 0.99f, 30f));
        // Read on the flat before the ramp at z = 150. On the ramp the car would stand above its
        // rest height, and rest - before would turn negative and fail.
        float before = rig.Car.Transform.Position.Y;
        Assert.True(rig.RunUntil(() => rig.Car.Transform.Position.Z > 200f, 10f), "gets over the ramp");
        // Gives the springs time to calm after the landing, so the samples below show the steady
        // ride and not the impact.
        rig.Host.Step(90, DrivingRig.Dt);
        float lowest = float.MaxValue;
        for (int i = 0; i < 60; i++)
        {
            rig.Host.Step(1, DrivingRig.Dt);
            lowest = MathF.Min(lowest, rig.Car.Transform.Position.Y);
        }
        Assert.True(rig.Controller.CurrentSpeed >= rig.Controller.m_Topspeed * 0.97f);
        Assert.InRange(rest - before, 0f, 0.04f);
        // The lowest sample is used because a car riding on its bump stops would show here, even
        // if it rose again by the last step. Above rest height fails as well.
        Assert.InRange(rest - lowest, 0f, 0.04f);
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(40f)]
    public void The_car_climbs_a_kerb_without_a_hop(float kmh)
    {
        var rig = new DrivingRig(Host);
        Host.Build(() =>
        {
            var kerb = new SceneObject("Kerb");
            // The box is centred at half its height, so it spans y = 0 to 0.15 and z = 20 to 30.
            // The drive to z = 40 therefore covers the step up and the drop at the far end.
            kerb.Transform.Position = new Vector3(0f, 0.075f, 25f);
            kerb.AddComponent<BoxCollider>().Size = new Vector3(6f, 0.15f, 10f);
        });
        rig.Settle();
        rig.Driver.AccelControl = c => c.CurrentSpeed * 1.609344f < kmh ? 1f : 0f;
        float highest = 0f, minUp = 1f;
        while (rig.Car.Transform.Position.Z < 40f && Time.SinceStart < 30f)
        {
            rig.Host.Step(1, DrivingRig.Dt);
            highest = MathF.Max(highest, rig.Car.Transform.Position.Y);
            minUp = MathF.Min(minUp, rig.Car.Transform.Up.Y);
        }
        Assert.True(rig.Car.Transform.Position.Z >= 40f, $"gets over, stuck at z = {rig.Car.Transform.Position.Z}");
        // The lower bound proves that the car really went up the kerb and neither passed beside it
        // nor through it.
        Assert.InRange(highest, 0.1f, 0.25f); // up onto the 15 cm kerb, no higher
        Assert.True(minUp > 0.97f, $"tips at most a little ({minUp})");
    }

    /// <summary>
    /// 200 km/h is 55.56 m/s and 100 mph is 44.70 m/s, so 60 m/s is cut in the first two rows. In
    /// the last row 50 m/s lies under the cap and must stay as it is.
    /// </summary>
    [Theory]
    [InlineData(SpeedType.KPH, 200f, 60f, 200f / 3.6f)]
    [InlineData(SpeedType.MPH, 100f, 60f, 100f / 2.23693633f)]
    [InlineData(SpeedType.KPH, 200f, 50f, 50f)]
    public void The_speed_cap_keeps_the_direction_and_sets_the_cap(SpeedType unit, float topspeed, float speed, float expected)
    {
        var rig = new DrivingRig(Host, c => { c.m_SpeedType = unit; c.m_Topspeed = topspeed; }).Settle();
        // Normalizes to (0.6, 0, 0.8), a slanted direction across the car's heading: a cap that
        // scaled one axis only would bend it and fail the direction check.
        Vector3 direction = Vector3.Normalize(new Vector3(3f, 0f, 4f));
        rig.Body.Velocity = direction * speed;
        rig.Controller.CapSpeed();
        Assert.Equal(expected, rig.Body.Velocity.Length(), 2);
        Assert.True(Vector3.Distance(Vector3.Normalize(rig.Body.Velocity), direction) < 1e-4f);
    }

    [Theory]
    [InlineData(0f, 25f)]
    [InlineData(30f, 15f)]
    [InlineData(75f, 0f)]
    [InlineData(90f, -5f)]
    public void Full_steering_gives_less_angle_the_faster_the_car_goes(float mph, float expectedAngle)
    {
        var rig = new DrivingRig(Host).Settle();
        // Lifts the cap far above the tested speeds, so that Move cannot slow the 90 mph row and
        // change its angle.
        rig.Controller.m_Topspeed = 500f;
        rig.Body.Velocity = new Vector3(0f, 0f, mph / 2.23693633f);
        rig.Controller.Move(1f, 0f, 0f, 0f, false);
        Assert.Equal(expectedAngle, rig.Controller.CurrentSteerAngle, 2);
        Assert.Equal(expectedAngle, rig.Controller.Wheel_Colliders[0]!.SteerAngle, 2);
        Assert.Equal(expectedAngle, rig.Controller.Wheel_Colliders[1]!.SteerAngle, 2);
        // Wheels 0 and 1 are the front pair and take the steering; 2 and 3 are the rear pair and
        // stay straight.
        Assert.Equal(0f, rig.Controller.Wheel_Colliders[2]!.SteerAngle);
    }

    [Fact]
    public void A_brake_input_of_minus_one_drives_backwards_and_plus_one_is_no_brake()
    {
        var rig = new DrivingRig(Host).Settle();
        // The third argument is the foot brake, and only its negative side counts: +1 leaves
        // BrakeInput at 0, while -1 below turns into a BrakeInput of 1.
        rig.Controller.Move(0f, 0f, 1f, 0f, false);
        Assert.Equal(0f, rig.Controller.BrakeInput);
        Assert.All(rig.Controller.Wheel_Colliders, w => Assert.Equal(0f, w!.MotorTorque));

        rig.Driver.Footbrake = -1f;
        rig.Host.Step(1, DrivingRig.Dt);
        Assert.Equal(1f, rig.Controller.BrakeInput);
        // From a standstill the brake input becomes reverse drive: -140 on all wheels and no brake
        // torque, which would otherwise hold the car against its own motor.
        Assert.All(rig.Controller.Wheel_Colliders, w => { Assert.Equal(-140f, w!.MotorTorque); Assert.Equal(0f, w.BrakeTorque); });
        rig.Host.Step(180, DrivingRig.Dt);
        Assert.True(rig.ForwardSpeed < -2f, $"reverses, forward speed {rig.ForwardSpeed} m/s");
        Assert.True(rig.Car.Transform.Position.Z < -2f);
    }

    /// <summary>
    /// The two numbers are the first index of the driven pair and of the free pair; the test adds 1
    /// to reach the other wheel of each.
    /// </summary>
    [Theory]
    [InlineData(CarDriveType.FrontWheelDrive, 0, 2)]
    [InlineData(CarDriveType.RearWheelDrive, 2, 0)]
    public void After_backing_up_the_throttle_drives_only_the_driven_wheels_and_the_others_roll_free(CarDriveType drive, int driven, int free)
    {
        var rig = new DrivingRig(Host, c => c.m_CarDriveType = drive).Settle();
        WheelCollider?[] wheels = rig.Controller.Wheel_Colliders;
        rig.Controller.Move(0f, 0f, -1f, 0f, true);
        // Reversing drives all four wheels whatever the drive type. The next Move must therefore
        // clear the undriven pair, or its leftover -140 would pull against the throttle.
        Assert.All(wheels, w => Assert.Equal(-140f, w!.MotorTorque));
        rig.Controller.Move(0f, 1f, 0f, 0f, false);
        Assert.True(wheels[driven]!.MotorTorque > 0f && wheels[driven + 1]!.MotorTorque > 0f);
        Assert.Equal(0f, wheels[free]!.MotorTorque);
        Assert.Equal(0f, wheels[free + 1]!.MotorTorque);
    }

    [Fact]
    public void The_handbrake_stops_the_car_from_50_kmh_without_reversing_or_NaN()
    {
        var rig = new DrivingRig(Host).Settle();
        rig.Driver.Accel = 1f;
        Assert.True(rig.RunUntil(() => rig.Body.Velocity.Length() * 3.6f >= 50f, 10f));
        // With a torque this large, a product can overflow to infinity, and infinity times zero or
        // minus infinity is NaN. That is why position and velocity are checked for finite values
        // all the way to the stop.
        Assert.Equal(float.MaxValue, rig.Controller.HandbrakeTorque);
        float startZ = rig.Car.Transform.Position.Z;
        rig.Driver.Accel = 0f;
        rig.Driver.Handbrake = 1f;
        float minForward = float.MaxValue, minRearRpm = float.MaxValue;
        // The condition also records the extremes each time it is polled, so a short roll back
        // during the braking is seen and not only the final state.
        bool stopped = rig.RunUntil(() =>
        {
            minForward = MathF.Min(minForward, rig.ForwardSpeed);
            minRearRpm = MathF.Min(minRearRpm, MathF.Min(rig.Controller.Wheel_Colliders[2]!.Rpm, rig.Controller.Wheel_Colliders[3]!.Rpm));
            Assert.True(DrivingRig.IsFinite(rig.Car.Transform.Position) && DrivingRig.IsFinite(rig.Body.Velocity));
            return rig.Body.Velocity.Length() < 0.05f;
        }, 10f);
        Assert.True(stopped, $"stops, still at {rig.Body.Velocity.Length()} m/s");
        float distance = rig.Car.Transform.Position.Z - startZ;
        // From 50 km/h (13.9 m/s), 0.55 g needs 13.9² / (2 · 0.55 · 9.81), about 18 m.
        Assert.InRange(distance, 12f, 25f); // about 0.55 g on the locked rear wheels
        Assert.True(minForward > -0.05f, $"never rolls back ({minForward} m/s)");
        Assert.True(minRearRpm > -1f, $"the locked wheels never turn backwards ({minRearRpm} rpm)");
        Assert.Equal(float.MaxValue, rig.Controller.Wheel_Colliders[2]!.BrakeTorque);
        rig.Host.Step(120, DrivingRig.Dt);
        Assert.True(rig.Body.Velocity.Length() < 0.05f, "stays stopped");
    }

    [Fact]
    public void The_downforce_presses_the_car_down_alike_at_30_60_and_144_fps()
    {
        float at60 = SinkAtTopSpeed(Host, 60f);
        foreach (float fps in new[] { 30f, 144f })
        {
            // Must come before Host is read again: the next run then gets a new host without the
            // car of the run before.
            RestartHost();
            float sink = SinkAtTopSpeed(Host, fps);
            Assert.InRange(sink / at60, 0.9f, 1.1f);
        }
    }

    /// <summary>How far the car sits lower at its top speed than at rest (m), driven at <paramref name="fps"/>.</summary>
    private static float SinkAtTopSpeed(GameHost host, float fps)
    {
        var rig = new DrivingRig(host).Settle();
        // Settling uses the fixed step at every frame rate, so the runs differ only in how the
        // drive itself is stepped.
        rig.Host.Step(60, DrivingRig.Dt);
        float rest = rig.Car.Transform.Position.Y;
        rig.Driver.Accel = 1f;
        // Always 20 s of driving: 600 frames at 30 fps, 2880 at 144 fps.
        rig.Host.Step((int)(20f * fps), 1f / fps);
        Assert.True(rig.Controller.CurrentSpeed > rig.Controller.m_Topspeed * 0.99f);
        return rest - rig.Car.Transform.Position.Y;
    }

    [Theory]
    [InlineData("a five-second pause")]
    [InlineData("one long frame")]
    public void Going_on_after_a_pause_or_a_long_frame_at_speed_does_not_throw_the_car_onto_the_road(string what)
    {
        var rig = new DrivingRig(Host).Settle();
        rig.Driver.Accel = 1f;
        Assert.True(rig.RunUntil(() => rig.Body.Velocity.Length() * 3.6f >= 90f, 20f));
        float y = rig.Car.Transform.Position.Y;
        if (what == "one long frame")
            rig.Host.Step(1, 1f / 3f); // a hitch: the longest frame the clock lets through
        else
        {
            // TimeScale is static and outlives the pause, so it has to go back to 1 before the
            // samples below, or the car would stand still and pass without being tested.
            Time.TimeScale = 0f;
            rig.Host.Step(300, DrivingRig.Dt); // paused, still driven every frame
            Time.TimeScale = 1f;
        }
        // Starting both extremes at the height before the interruption keeps the two differences
        // below from ever being negative.
        float lowest = y, highest = y, fastestUpOrDown = 0f;
        for (int i = 0; i < 120; i++)
        {
            rig.Host.Step(1, DrivingRig.Dt);
            lowest = MathF.Min(lowest, rig.Car.Transform.Position.Y);
            highest = MathF.Max(highest, rig.Car.Transform.Position.Y);
            fastestUpOrDown = MathF.Max(fastestUpOrDown, MathF.Abs(rig.Body.Velocity.Y));
        }
        Assert.InRange(fastestUpOrDown, 0f, 0.5f);
        Assert.InRange(y - lowest, 0f, 0.03f);
        Assert.InRange(highest - y, 0f, 0.03f);
    }

    [Fact]
    public void The_gearbox_shifts_up_one_gear_at_a_time_under_throttle()
    {
        var rig = new DrivingRig(Host).Settle();
        rig.Driver.Accel = 1f;
        var gears = new List<int> { rig.Controller.m_GearNum };
        for (int i = 0; i < 60 * 25; i++)
        {
            rig.Host.Step(1, DrivingRig.Dt);
            // Only changes are noted, so the list is the exact order of gears: a skipped gear or a
            // shift back down would make it differ from 0 to 4.
            if (rig.Controller.m_GearNum != gears[^1]) gears.Add(rig.Controller.m_GearNum);
        }
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, gears);
        Assert.InRange(rig.Controller.Revs, 0.5f, 1f);
    }

    [Fact]
    public void At_a_standstill_the_gearbox_shifts_down_one_gear_per_check()
    {
        var rig = new DrivingRig(Host).Settle();
        rig.Controller.m_GearNum = 2;
        // Starts with the forced gear, so index 1 is the first shift down and index 2 the second.
        var seen = new List<(int Gear, float Time)> { (2, Time.SinceStart) };
        for (int i = 0; i < 60; i++)
        {
            rig.Host.Step(1, DrivingRig.Dt);
            if (rig.Controller.m_GearNum != seen[^1].Gear) seen.Add((rig.Controller.m_GearNum, Time.SinceStart));
        }
        Assert.Equal(new[] { 2, 1, 0 }, seen.Select(s => s.Gear));
        // Only the gap between the two shifts is measured, since the first one depends on how far
        // the current check interval had already run. The range leaves about a frame on either
        // side of 0.3 s.
        Assert.InRange(seen[2].Time - seen[1].Time, 0.28f, 0.34f); // the next check, 0.3 s later
    }

    /// <summary>
    /// A 5° turn is passed on to the velocity and a 12° turn is not; one wheel off the ground
    /// blocks even the small one.
    /// </summary>
    [Theory]
    [InlineData(false, 5f, true)]
    [InlineData(true, 5f, false)]
    [InlineData(false, 12f, false)]
    public void The_steer_helper_turns_the_velocity_only_with_all_wheels_down_and_small_turns(bool wheelInAir, float turn, bool turnsVelocity)
    {
        var rig = new DrivingRig(Host, c => c.m_SteerHelper = 1f).Settle();
        // Two metres up, the wheel cannot reach the road. The steps that follow let its ground
        // contact be worked out anew.
        if (wheelInAir) rig.Controller.Wheel_Colliders[0]!.Transform.LocalPosition += new Vector3(0f, 2f, 0f);
        rig.Host.Step(2, DrivingRig.Dt);
        // This first call stores the present heading in m_OldRotation, so the second call sees
        // just the turn made in between.
        rig.Controller.SteerHelper();
        float before = rig.Controller.m_OldRotation;
        rig.Body.Velocity = new Vector3(0f, 0f, 10f);
        rig.Car.Transform.Rotation = Rotation.Euler(0f, turn, 0f);
        rig.Controller.SteerHelper();
        // X over Z gives the heading from +Z. With the helper at 1 the velocity follows the turn
        // in full: 5° puts about 0.87 of the 10 m/s on X.
        float velocityHeading = MathF.Atan2(rig.Body.Velocity.X, rig.Body.Velocity.Z) * Mathx.Rad2Deg;
        Assert.Equal(turnsVelocity ? turn : 0f, velocityHeading, 1);
        // The 12° turn is still stored although the velocity is left alone, so it is not held over
        // for the next call. With a wheel in the air nothing is stored.
        Assert.Equal(wheelInAir ? before : turn, rig.Controller.m_OldRotation, 2);
    }

    [Fact]
    public void A_full_lock_turn_at_low_speed_draws_a_car_sized_circle()
    {
        var rig = new DrivingRig(Host).Settle();
        rig.Driver.Steering = 1f;
        rig.Driver.AccelControl = c => c.CurrentSpeed < 7f ? 0.25f : 0f; // about 11 km/h
        // Four seconds to get up to speed and into a steady turn; the box is measured only after
        // that, so the run-in does not stretch it.
        rig.Host.Step(60 * 4, DrivingRig.Dt);
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < 60 * 10; i++)
        {
            rig.Host.Step(1, DrivingRig.Dt);
            Vector3 p = rig.Car.Transform.Position;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        // The mean side of the box around the path equals the diameter once the circle is closed.
        // About 3.1 m/s for 10 s makes 31 m, one lap of a circle 10 m across.
        float diameter = ((max.X - min.X) + (max.Z - min.Z)) / 2f;
        Assert.InRange(diameter, 9f, 15f);
        Assert.InRange(max.X - min.X, diameter * 0.9f, diameter * 1.1f); // a circle, not a spiral or a skid
        Assert.True(min.X > -1f, "a right-hand turn stays on the right");
    }

    [Fact]
    public void Steering_hard_at_90_kmh_turns_the_car_without_spinning_or_rolling_it()
    {
        var rig = new DrivingRig(Host).Settle();
        rig.Driver.Accel = 1f;
        Assert.True(rig.RunUntil(() => rig.Body.Velocity.Length() * 3.6f >= 90f, 20f));
        float headingBefore = rig.Car.Transform.EulerAngles.Y;
        rig.Driver.Accel = 0.3f;
        rig.Driver.Steering = -1f;
        float maxSlip = 0f, minUp = 1f;
        for (int i = 0; i < 120; i++)
        {
            rig.Host.Step(1, DrivingRig.Dt);
            Vector3 v = rig.Body.Velocity;
            // Angle between where the car moves and where it points. The vertical speed is dropped
            // so that spring movement does not count as slip.
            maxSlip = MathF.Max(maxSlip, Mathx.Angle(new Vector3(v.X, 0f, v.Z), rig.Car.Transform.Forward));
            minUp = MathF.Min(minUp, rig.Car.Transform.Up.Y);
        }
        float turned = Mathx.DeltaAngle(headingBefore, rig.Car.Transform.EulerAngles.Y);
        Assert.InRange(turned, -120f, -20f); // a clear left turn
        Assert.InRange(maxSlip, 0f, 12f);      // the tyres hold: no spin-out
        Assert.True(minUp > 0.95f, "stays on its wheels");
        rig.Driver.Steering = 0f;
        rig.Host.Step(90, DrivingRig.Dt);
        Assert.True(MathF.Abs(rig.Body.AngularVelocity.Y) < 0.05f, "and straightens up when the wheel is let go");
    }
}
