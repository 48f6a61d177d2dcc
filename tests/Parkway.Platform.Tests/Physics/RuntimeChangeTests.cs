/*
 * Changes bodies, colliders and zones while the physics world is running and checks which contacts
 * are reported and where things end up. Tests build a scene with PhysicsScene, step the host until
 * the starting state holds, make the change, then step again, since reports come out of the steps.
 * ContactLog components gather the reports as text such as "enter Probe", which the tests count.
 * Small components at the end of the class act from inside callbacks, pushing a body or removing
 * an object in the middle of a step. Log is shared beyond one test, so tests that count its
 * messages clear it first.
 */
using System.Numerics;
using Parkway.Platform.Loop;
using Parkway.Platform.Physics;
using Parkway.Platform.Scenes;

namespace Parkway.Platform.Tests.Physics;

/// <summary>What the levels do to bodies and zones while they run: freezing, switching off, removing, resizing.</summary>
[Collection("Host")]
public sealed class RuntimeChangeTests : HostTest
{
    /// <summary>A frozen probe sitting in the middle of a zone, both logged.</summary>
    private (BoxCollider Zone, ContactLog ZoneLog, Body Probe, ContactLog ProbeLog) ProbeInZone()
    {
        // Both objects get their logs before the first step, so neither misses the entry. Callers
        // start with exactly one "enter Probe" in the zone's log and must count from there.
        BoxCollider zone = PhysicsScene.TriggerZone("Zone", Vector3.Zero, new Vector3(4f, 4f, 4f));
        var zoneLog = zone.SceneObject.AddComponent<ContactLog>();
        Body probe = PhysicsScene.Box("Probe", Vector3.Zero);
        // With gravity off the probe hangs at the centre but is still a dynamic body, which lets a
        // test freeze and release it.
        probe.UseGravity = false;
        var probeLog = probe.SceneObject.AddComponent<ContactLog>();
        Host.Step(2);
        Assert.Equal(1, zoneLog.Count("enter Probe"));
        return (zone, zoneLog, probe, probeLog);
    }

    [Fact]
    public void Switching_a_zone_off_while_a_body_is_inside_tells_the_body_it_left_once_and_switching_it_on_enters_again()
    {
        var (zone, _, _, probeLog) = ProbeInZone();
        // The probe does not move. Its exit comes from the zone leaving the world, and three steps
        // show that it is told once and not again at each step.
        zone.SceneObject.SetActive(false);
        Host.Step(3);
        Assert.Equal(1, probeLog.Count("exit Zone"));
        zone.SceneObject.SetActive(true);
        Host.Step(3);
        Assert.Equal(2, probeLog.Count("enter Zone"));
        Assert.Equal(1, probeLog.Count("exit Zone"));
        // The last event being a stay shows that the second entry settled into an ordinary overlap
        // and was not followed by another change.
        Assert.Equal("stay Zone", probeLog.Events[^1]);
    }

    [Fact]
    public void A_collider_switched_off_inside_a_zone_leaves_it_and_one_destroyed_is_never_reported_again()
    {
        Log.ClearRecent();
        var (_, zoneLog, probe, _) = ProbeInZone();
        BoxCollider shell = probe.SceneObject.GetComponent<BoxCollider>()!;
        // Switching off the collider alone leaves the object and its body alive, so the zone is
        // owed an exit. Compare the destroyed object below, for which not even an exit is
        // reported.
        shell.Enabled = false;
        Host.Step(2);
        Assert.Equal(1, zoneLog.Count("exit Probe"));
        shell.Enabled = true;
        Host.Step(2);
        Assert.Equal(2, zoneLog.Count("enter Probe"));

        // Taken before the removal, so that an exit, a stay or a new entry would each make the
        // count differ.
        int before = zoneLog.Events.Count;
        SceneObject.Destroy(probe.SceneObject);
        Host.Step(3);
        Assert.Equal(before, zoneLog.Events.Count); // nothing more about an object that is gone
        Assert.Equal(0, Log.Recent.Count(l => l.Message.Contains("Exception", StringComparison.Ordinal)));
    }

    /// <summary>
    /// In each case the probe still overlaps the zone after the change, so whatever is rebuilt
    /// inside the engine must keep the pair known: one entry, no exit.
    /// </summary>
    [Theory]
    [InlineData("size")]
    [InlineData("centre")]
    [InlineData("centre of mass")]
    [InlineData("second collider")]
    [InlineData("zone size")]
    public void Changing_a_shape_inside_a_zone_is_no_new_entry(string change)
    {
        var (zone, zoneLog, probe, _) = ProbeInZone();
        BoxCollider shell = probe.SceneObject.GetComponent<BoxCollider>()!;
        switch (change)
        {
            case "size": shell.Size = new Vector3(1.2f, 1.2f, 1.2f); break;
            case "centre": shell.Center = new Vector3(0.1f, 0f, 0f); break;
            case "centre of mass": probe.CenterOfMass = new Vector3(0f, -0.3f, 0f); break;
            // The new collider enters under its own name, as "enter Bumper", so it does not
            // disturb the counts kept for "Probe".
            case "second collider": PhysicsScene.SmallBox("Bumper", probe, Vector3.Zero); break;
            case "zone size": zone.Size = new Vector3(5f, 5f, 5f); break;
        }
        Host.Step(3);
        Assert.Equal(1, zoneLog.Count("enter Probe"));
        Assert.Equal(0, zoneLog.Count("exit Probe"));
    }

    [Fact]
    public void Freezing_and_releasing_a_body_inside_a_zone_is_neither_an_exit_nor_an_entry()
    {
        var (_, zoneLog, probe, _) = ProbeInZone();
        probe.IsKinematic = true;
        Host.Step(3);
        // Three switches with no step between them end in the released state. The steps that
        // follow must see that end state and no exit or entry for the switches on the way.
        probe.IsKinematic = false;
        probe.IsKinematic = true;
        probe.IsKinematic = false;
        Host.Step(3);
        Assert.Equal(1, zoneLog.Count("enter Probe"));
        Assert.Equal(0, zoneLog.Count("exit Probe"));
        // Apart from the single entry, everything logged has to be a stay, which also rules out
        // events of another name.
        Assert.Equal(zoneLog.Events.Count - 1, zoneLog.Count("stay Probe"));
    }

    [Fact]
    public void Each_collider_of_a_body_enters_and_leaves_a_zone_on_its_own()
    {
        // The zone covers z 8 to 12. Starting at 0 with 10 m/s, the car needs more than 1.2 s to
        // come out at the far side, hence the long run below.
        BoxCollider zone = PhysicsScene.TriggerZone("Zone", new Vector3(0f, 0f, 10f), new Vector3(4f, 4f, 4f));
        var zoneLog = zone.SceneObject.AddComponent<ContactLog>();
        Body car = PhysicsScene.Box("Car", Vector3.Zero);
        car.UseGravity = false;
        // Sits 1 ahead of the car's centre in the direction of travel, which is what gives the two
        // colliders different moments of entry.
        PhysicsScene.SmallBox("Bumper", car, new Vector3(0f, 0f, 1f));
        var carLog = car.SceneObject.AddComponent<ContactLog>();
        Host.Step(1);
        car.Velocity = new Vector3(0f, 0f, 10f);
        Host.Step(120);
        Assert.Equal((1, 1), (zoneLog.Count("enter Car"), zoneLog.Count("exit Car")));
        Assert.Equal((1, 1), (zoneLog.Count("enter Bumper"), zoneLog.Count("exit Bumper")));
        Assert.Equal((2, 2), (carLog.Count("enter Zone"), carLog.Count("exit Zone"))); // the body's object hears of both
        Assert.True(zoneLog.Events.IndexOf("enter Bumper") < zoneLog.Events.IndexOf("enter Car"), "the bumper goes in first");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_car_put_on_a_spawn_point_in_a_zone_enters_it_and_one_put_in_and_out_between_two_steps_does_not(bool frozen)
    {
        PhysicsScene.Ground();
        // Covers x 37 to 43, far from the car at x 0, so the car gets in by being placed there and
        // not by driving.
        BoxCollider zone = PhysicsScene.TriggerZone("Spawn zone", new Vector3(40f, 1f, 0f), new Vector3(6f, 4f, 6f));
        var zoneLog = zone.SceneObject.AddComponent<ContactLog>();
        Body car = PhysicsScene.Box("Car", new Vector3(0f, 0.5f, 0f), 1200f, new Vector3(2f, 1f, 4f));
        car.IsKinematic = frozen;
        Host.Step(120); // resting, asleep unless frozen
        // Set through the transform, with no call to wake the body. The zone has to notice the
        // arrival even when the car was asleep or is frozen.
        car.Transform.Position = new Vector3(40f, 0.5f, 0f);
        Host.Step(2);
        Assert.Equal(1, zoneLog.Count("enter Car"));
        car.Transform.Position = new Vector3(0f, 0.5f, 0f);
        Host.Step(2);
        Assert.Equal(1, zoneLog.Count("exit Car"));

        // Drops the events of the first visit, so that the empty log below speaks for the second
        // one alone.
        zoneLog.Events.Clear();
        // Both moves fall between two steps. Overlaps are judged where the body stands at a step,
        // and by then it is back at x 0.
        car.Transform.Position = new Vector3(40f, 0.5f, 0f);
        car.Transform.Position = new Vector3(0f, 0.5f, 0f);
        Host.Step(2);
        Assert.Empty(zoneLog.Events);
    }

    [Fact]
    public void A_frozen_body_given_a_new_mass_or_centre_stays_frozen_and_falls_when_released()
    {
        Body crate = PhysicsScene.Box("Crate", new Vector3(0f, 10f, 0f));
        crate.IsKinematic = true;
        Host.Step(10);
        // Mass, centre of mass and an extra collider each alter what the body is made of while it
        // is frozen. None of them may set it moving: it has to be at y 10 until IsKinematic is
        // cleared.
        crate.Mass = 50f;
        crate.CenterOfMass = new Vector3(0f, 0.2f, 0f);
        new SceneObject("Extra", crate.Transform).AddComponent<SphereCollider>();
        Host.Step(30);
        Assert.Equal(10f, crate.Transform.Position.Y, 3);
        crate.IsKinematic = false;
        Host.Step(30);
        Assert.True(crate.Transform.Position.Y < 9f, $"at {crate.Transform.Position}");
    }

    [Fact]
    public void A_can_removed_from_its_own_stay_callback_is_collected_once_even_with_two_steps_a_frame()
    {
        BoxCollider can = PhysicsScene.TriggerZone("Can", Vector3.Zero, new Vector3(2f, 2f, 2f));
        SceneObject canObject = can.SceneObject;
        // This component answers an entry just as it answers a stay, so Stays counts both kinds of
        // call. One means that the can heard of the car a single time.
        var pickup = canObject.AddComponent<RemoveSelfOnContact>();
        Body car = PhysicsScene.Box("Car", new Vector3(0f, 0f, -3f));
        car.UseGravity = false;
        var carLog = car.SceneObject.AddComponent<ContactLog>();
        car.IsKinematic = true;
        // The can reaches from z -1 to 1 and the car starts at -3, so this first frame passes
        // without contact.
        Host.Step(1, 1f / 30f);
        car.Transform.Position = Vector3.Zero;
        // A frame of 1/30 s holds 1.67 steps of 0.02 s, so the can may be removed in the first of
        // two steps. The second must not report a stay to either side.
        Host.Step(4, 1f / 30f); // 30 fps at 50 steps a second: some frames run two steps
        Assert.True(canObject.IsDestroyed);
        Assert.Equal(1, pickup.Stays);
        Assert.Equal(1, carLog.Count("enter Can"));
        Assert.Equal(0, carLog.Count("stay Can"));
    }

    [Fact]
    public void A_coin_met_by_two_colliders_of_the_car_in_one_step_is_collected_once()
    {
        BoxCollider coin = PhysicsScene.TriggerZone("Coin", new Vector3(0f, 0f, 2f), new Vector3(1f, 1f, 1f));
        var pickup = coin.SceneObject.AddComponent<RemoveSelfOnContact>();
        Body car = PhysicsScene.Box("Car", Vector3.Zero);
        car.IsKinematic = true;
        // Only 0.3 to the side of the car's centre, so that both colliders reach the coin, 1 wide,
        // in the same step.
        PhysicsScene.SmallBox("Mirror", car, new Vector3(0.3f, 0f, 0f));
        var carLog = car.SceneObject.AddComponent<ContactLog>();
        Host.Step(1);
        car.Transform.Position = new Vector3(0f, 0f, 2f); // both shapes are in the coin at the next step
        Host.Step(3);
        // The first of the two entries destroys the coin's object, and the second must then not be
        // delivered to it.
        Assert.Equal(1, pickup.Stays);
        Assert.Equal(2, carLog.Count("enter Coin")); // the car still hears of each of its colliders
    }

    [Fact]
    public void A_collision_callback_that_removes_the_other_object_ends_its_reports()
    {
        Log.ClearRecent();
        PhysicsScene.Ground();
        Body crate = PhysicsScene.Box("Crate", new Vector3(0f, 1f, 0f));
        SceneObject crateObject = crate.SceneObject;
        var second = PhysicsScene.Box("Second", new Vector3(0f, 3f, 0f));
        // Removes whatever "Second" hits, which would include the ground once the crate is gone.
        // For that reason nothing is asserted about where "Second" ends up.
        second.SceneObject.AddComponent<RemoveOtherOnHit>();
        Host.Step(120);
        Assert.True(crateObject.IsDestroyed);
        // The crate is destroyed while its own contact is being reported. A report that still
        // reached for it could throw, and that would show up in the log.
        Assert.Equal(0, Log.Recent.Count(l => l.Message.Contains("Exception", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_resting_contact_is_reported_once_however_long_it_rests(bool pushedAgainstAWall)
    {
        PhysicsScene.Ground();
        var wall = new SceneObject("Wall");
        // At 1 deep, the wall has its face at z 1, in front of the crate and within reach of the
        // push.
        wall.Transform.Position = new Vector3(0f, 1f, 1.5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 2f, 1f);
        Body crate = PhysicsScene.Box("Crate", new Vector3(0f, 0.6f, 0f));
        var log = crate.SceneObject.AddComponent<ContactLog>();
        var push = crate.SceneObject.AddComponent<Pusher>();
        // The strong part, 300 along z, holds the crate against the wall; 0.3 along x adds a
        // slight sideways pull. With a zero force the crate just rests on the ground.
        push.Force = pushedAgainstAWall ? new Vector3(0.3f, 0f, 300f) : Vector3.Zero;
        Host.Step(600);
        // One report for the ground and, when pushed, one for the wall. 600 steps of touching add
        // none.
        Assert.Equal(pushedAgainstAWall ? 2 : 1, log.Collisions.Count);
    }

    /// <summary>
    /// Without a Body the traffic car is a static collider that gets moved; with one it is
    /// kinematic. Both must push the crate and report a speed, though neither is given a Velocity.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_traffic_car_moved_into_a_sleeping_crate_pushes_it_and_reports_its_own_speed(bool hasBody)
    {
        PhysicsScene.Ground();
        Body crate = PhysicsScene.Box("Crate", new Vector3(0f, 0.5f, 5f));
        var crateLog = crate.SceneObject.AddComponent<ContactLog>();
        var traffic = new SceneObject("Traffic");
        // The box is 1.5 high and centred at 0.8, so its underside is at y 0.05. Its front is at z
        // 2, short of the crate at 5.
        traffic.Transform.Position = new Vector3(0f, 0.8f, 0f);
        traffic.AddComponent<BoxCollider>().Size = new Vector3(2f, 1.5f, 4f);
        if (hasBody) traffic.AddComponent<Body>().IsKinematic = true;
        var mover = traffic.AddComponent<Mover>();
        Host.Step(300);
        Assert.True(crate.IsSleeping, "the crate has come to rest");
        // Removes the landing on the ground from the log. The crate has to be asleep first, as
        // being woken by the moved car is part of the test.
        crateLog.Collisions.Clear();
        mover.Step = new Vector3(0f, 0f, 0.1f); // 5 m/s at 50 steps a second
        Host.Step(60);
        Assert.True(crate.Transform.Position.Z > 6f, $"pushed on to {crate.Transform.Position}");
        Collision hit = Assert.Single(crateLog.Collisions, c => c.SceneObject.Name == "Traffic");
        // The crate was at rest, so the relative speed is the car's own 5 m/s, which has to be
        // worked out from its moves; the range allows a tenth either way.
        Assert.InRange(hit.RelativeSpeed, 4.5f, 5.5f);
    }

    /// <summary>
    /// Twice float.MaxValue overflows to infinity, while twice 1e30 is 2e30 and still finite. The
    /// second case shows that a merely huge force is taken without a message.
    /// </summary>
    [Theory]
    [InlineData(float.MaxValue)]
    [InlineData(1e30f)]
    public void Huge_forces_never_poison_the_world(float force)
    {
        Log.ClearRecent();
        PhysicsScene.Ground();
        Body crate = PhysicsScene.Box("Crate", new Vector3(0f, 0.5f, 0f));
        Body neighbour = PhysicsScene.Box("Neighbour", new Vector3(3f, 0.5f, 0f));
        Host.Step(10);
        crate.AddForce(new Vector3(force, 0f, 0f));
        crate.AddForce(new Vector3(force, 0f, 0f));
        // Applied 1 along x from the centre of mass, this force also turns the crate about z with
        // a torque of the same size. The next call adds as much again about z, so the torque
        // overflows as well.
        crate.AddForceAtPosition(new Vector3(0f, force, 0f), crate.WorldCenterOfMass + Vector3.UnitX);
        crate.AddTorque(new Vector3(0f, force, force));
        Host.Step(1);
        // Overflows a second time after a step, to show that the message is not repeated.
        crate.AddForce(new Vector3(force, 0f, 0f));
        crate.AddForce(new Vector3(force, 0f, 0f));
        Host.Step(30);
        Assert.Equal(float.IsFinite(force + force) ? 0 : 1, Log.Recent.Count(l => l.Message.Contains("past the largest number", StringComparison.Ordinal))); // told once
        foreach (Body b in new[] { crate, neighbour })
        {
            Vector3 p = b.Transform.Position, v = b.Velocity;
            // One NaN or infinite component makes the whole sum non-finite, so a single check
            // covers the three.
            Assert.True(float.IsFinite(p.X + p.Y + p.Z) && float.IsFinite(v.X + v.Y + v.Z), $"{b.SceneObject.Name} at {p} moving {v}");
        }
        // Finite positions alone do not prove that the world can still be searched, so a ray has
        // to find the neighbour too. The name is written in full because plain Physics would mean
        // this namespace.
        Assert.True(Parkway.Platform.Physics.Physics.Raycast(new Vector3(3f, 5f, 0f), -Vector3.UnitY, out RaycastHit hit, 10f));
        Assert.Equal("Neighbour", hit.SceneObject!.Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_put_at_a_point_that_is_not_a_number_never_poisons_the_world(bool frozen)
    {
        PhysicsScene.Ground();
        Body lost = PhysicsScene.Box("Lost", new Vector3(0f, 0.5f, 0f));
        lost.IsKinematic = frozen;
        Body neighbour = PhysicsScene.Box("Neighbour", new Vector3(3f, 0.5f, 0f));
        BoxCollider zone = PhysicsScene.TriggerZone("Zone", new Vector3(3f, 0.5f, 0f), new Vector3(3f, 3f, 3f));
        // The neighbour rests in this zone throughout. An exit would mean that the lost body had
        // upset the overlaps of others.
        var zoneLog = zone.SceneObject.AddComponent<ContactLog>();
        Host.Step(10);
        lost.Transform.Position = new Vector3(float.NaN, 0f, 0f);
        Host.Step(30);
        lost.Transform.Position = new Vector3(float.PositiveInfinity, 0f, 0f);
        Host.Step(30);
        Vector3 p = neighbour.Transform.Position;
        Assert.True(float.IsFinite(p.X + p.Y + p.Z), $"neighbour at {p}");
        Assert.True(Parkway.Platform.Physics.Physics.Raycast(new Vector3(3f, 5f, 0f), -Vector3.UnitY, out RaycastHit hit, 10f));
        Assert.Equal("Neighbour", hit.SceneObject!.Name);
        Assert.Equal(0, zoneLog.Count("exit Neighbour"));
        // A usable position has to bring the body back to finite numbers. Where it comes to rest
        // is left open.
        lost.Transform.Position = new Vector3(0f, 0.5f, 0f);
        Host.Step(30);
        Vector3 back = lost.Transform.Position;
        Assert.True(float.IsFinite(back.X + back.Y + back.Z), $"back at {back}");
    }

    [Fact]
    public void An_endless_drag_stops_a_body_dead_and_a_drag_that_is_not_a_number_is_refused()
    {
        Body crate = PhysicsScene.Box("Crate", Vector3.Zero);
        crate.UseGravity = false;
        Host.Step(1);
        crate.Velocity = new Vector3(5f, 0f, 0f);
        crate.AngularVelocity = new Vector3(0f, 3f, 0f);
        crate.Drag = float.PositiveInfinity;
        crate.AngularDrag = float.PositiveInfinity;
        Host.Step(5);
        // Compared exactly, without a tolerance: the speeds must be zero, not merely small. The
        // position is checked as well, because infinity times zero gives NaN.
        Assert.Equal((Vector3.Zero, Vector3.Zero), (crate.Velocity, crate.AngularVelocity));
        Assert.True(float.IsFinite(crate.Transform.Position.X));
        Assert.Throws<ArgumentOutOfRangeException>(() => crate.Drag = float.NaN);
    }

    [Fact]
    public void A_body_under_an_inactive_parent_joins_the_world_when_the_parent_is_switched_on()
    {
        var parent = new SceneObject("Parent");
        // Switched off before the child is attached and before any step, so the body has not been
        // in the world when the first cast is made.
        parent.SetActive(false);
        Body b = PhysicsScene.Box("Child", new Vector3(0f, 5f, 0f));
        b.Transform.Parent = parent.Transform;
        Host.Step(10);
        Assert.Equal(5f, b.Transform.Position.Y, 3);
        // The ray runs from y 10 down to -10, right through the child at y 5. A miss means that
        // the collider is absent, just as the unchanged height means that the body is not
        // simulated.
        Assert.False(Parkway.Platform.Physics.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f));
        parent.SetActive(true);
        Host.Step(10);
        Assert.True(b.Transform.Position.Y < 5f);
        Assert.True(Parkway.Platform.Physics.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_ray_from_inside_a_box_meets_the_next_thing_out(bool boxIsTrigger)
    {
        var box = new SceneObject("Box");
        var shape = box.AddComponent<BoxCollider>();
        shape.Size = new Vector3(2f, 2f, 2f);
        // Triggers are let into the casts below by hitTriggers, so the trigger box is passed over
        // from inside because the ray starts in it, not because it is a trigger.
        shape.IsTrigger = boxIsTrigger;
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0f, 0f, 10f);
        wall.AddComponent<BoxCollider>();
        Host.Step(1);
        Assert.True(Parkway.Platform.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit, 100f, Parkway.Platform.Physics.Physics.AllLayers, null, hitTriggers: true));
        // The box reaches 1 around the origin, where the ray starts, and does not count as a hit.
        // The wall has the default size, with its face at 9.5.
        Assert.Equal(("Wall", 9.5f), (hit.SceneObject!.Name, MathF.Round(hit.Distance, 3)));
        // From outside, the box is what it meets first.
        Assert.True(Parkway.Platform.Physics.Physics.Raycast(new Vector3(0f, 0f, -5f), Vector3.UnitZ, out hit, 100f, Parkway.Platform.Physics.Physics.AllLayers, null, hitTriggers: true));
        // The same box cast at from z -5 is met at its face at z -1, a distance of 4.
        Assert.Equal(("Box", 4f), (hit.SceneObject!.Name, MathF.Round(hit.Distance, 3)));
    }

    [Fact]
    public void Removing_only_the_body_component_leaves_its_colliders_standing_as_static_ones()
    {
        Log.ClearRecent();
        PhysicsScene.Ground();
        Body crate = PhysicsScene.Box("Crate", new Vector3(0f, 3f, 0f));
        SceneObject crateObject = crate.SceneObject;
        Host.Step(10);
        // Passes the Body component, not its object, so the object and its BoxCollider live on.
        SceneObject.Destroy(crate);
        Host.Step(1);
        // Read after the step that follows the removal, while the crate hangs in mid-air. A body
        // still at work would pull it down over the next 30 steps.
        float y = crateObject.Transform.Position.Y;
        Host.Step(30);
        Assert.Equal(0, Host.Engine.Physics.BodyCount);
        Assert.Equal(y, crateObject.Transform.Position.Y); // it falls no more
        Assert.True(Parkway.Platform.Physics.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out RaycastHit hit));
        // The collider still answers rays at that place, now without a body to name.
        Assert.Equal(("Crate", (Body?)null), (hit.SceneObject!.Name, hit.Body));
        Assert.DoesNotContain(Log.Recent, l => l.Message.Contains("Exception", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("off the body")]
    [InlineData("onto the body")]
    [InlineData("onto another body")]
    public void A_collider_given_a_new_parent_goes_with_the_body_it_now_sits_under(string move)
    {
        Body car = PhysicsScene.Box("Car", Vector3.Zero);
        car.UseGravity = false;
        Body other = PhysicsScene.Box("Other", new Vector3(0f, 0f, -30f));
        other.UseGravity = false;
        // Starts as a root object in the case that moves it onto the car, and under the car in the
        // other two, so that each case is a real change of parent.
        var part = new SceneObject("Part", move == "onto the body" ? null : car.Transform);
        // 6 to the side, so the part does not touch the car and is out of its path along z.
        part.Transform.Position = new Vector3(-6f, 0f, 0f);
        part.AddComponent<BoxCollider>();
        Host.Step(2);
        Body? expected = move switch { "off the body" => null, "onto the body" => car, _ => other };
        // Keeps the world position. When expected is null, the part becomes a root object and its
        // collider a static one.
        part.Transform.SetParent(expected?.Transform, true);
        car.Velocity = new Vector3(0f, 0f, 5f);
        Host.Step(30);
        Assert.True(car.Transform.Position.Z > 2f);
        Vector3 at = part.Transform.Position;
        Assert.Same(expected, part.GetComponent<BoxCollider>()!.AttachedBody);
        // The part moves along with the car in one case and stays at z 0 in the others. Casting
        // down at wherever its object now is shows that shape and transform agree.
        Assert.True(Parkway.Platform.Physics.Physics.Raycast(at + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out RaycastHit hit, 10f), $"{move}: the part is where its object is, at {at}");
        Assert.Equal(("Part", expected), (hit.SceneObject!.Name, hit.Body));
        // Each body has its own box, and the one holding the part has 2. A part left behind in its
        // former body's list would show up here.
        Assert.Equal((expected == car ? 2 : 1, expected == other ? 2 : 1), (car.Colliders.Count, other.Colliders.Count));
    }

    /// <summary>
    /// A force has to be given anew at each physics step to act as a steady push. Needs a Body on
    /// the same object.
    /// </summary>
    private sealed class Pusher : Component
    {
        public Vector3 Force;
        protected internal override void OnPhysicsStep() => GetComponent<Body>()!.AddForce(Force);
    }


    /// <summary>
    /// Asks for its own removal on first contact. Stays goes up before the request, so a callback
    /// delivered after it would be counted.
    /// </summary>
    private sealed class RemoveSelfOnContact : Component
    {
        public int Stays;

        protected internal override void OnTriggerStay(Collider other)
        {
            Stays++;
            SceneObject.Destroy(SceneObject);
        }

        protected internal override void OnTriggerEnter(Collider other) => OnTriggerStay(other);
    }

    /// <summary>
    /// DestroyNow takes the other object away inside the callback, without waiting. Reading
    /// IsDestroyed afterwards shows that the collision can still be asked about its collider; the
    /// answer itself is not used.
    /// </summary>
    private sealed class RemoveOtherOnHit : Component
    {
        protected internal override void OnCollision(Collision collision)
        {
            SceneObject.DestroyNow(collision.SceneObject);
            _ = collision.Collider.IsDestroyed;
        }
    }
}
