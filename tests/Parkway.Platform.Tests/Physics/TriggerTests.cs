/*
 * Checks trigger zones and collisions by building small scenes with the PhysicsScene helpers,
 * running frames with Host.Step and then reading what was heard. Most tests attach a ContactLog to
 * one or both objects and compare its text events, such as "enter Car", or its Collisions list.
 * Transforms, velocities and active flags changed by a test show up in the logs only after further
 * steps, so each change is followed by a Step before its assertions. The last tests use small
 * private counter components instead of the log, because they compare the number of stays with the
 * number of physics steps. Scene tests load the lists from TwoScenes by name.
 */
using System.Numerics;
using Parkway.Platform.Loop;
using Parkway.Platform.Physics;
using Parkway.Platform.Scenes;
using World = Parkway.Platform.Physics.Physics;

namespace Parkway.Platform.Tests.Physics;

/// <summary>
/// xUnit runs the classes of one collection one after another. The tests go through the static
/// World as well as through their own host, so running them beside another host test could mix
/// their worlds.
/// </summary>
[Collection("Host")]
public sealed class TriggerTests : HostTest
{
    // Scenes for the scene-change tests; the other tests build in the host's empty start and load none.
    public TriggerTests() : base(new GameHostOptions { Scenes = TwoScenes() }) { }

    /// <summary>
    /// The delegates are only registered here and build their objects when a scene is loaded. The
    /// tests depend on what each one holds: "One" has one static collider, one body and one
    /// trigger, and "Zones" has five colliders in all.
    /// </summary>
    private static SceneList TwoScenes()
    {
        var scenes = new SceneList();
        scenes.Add("One", () => { PhysicsScene.Ground(); PhysicsScene.Box("Crate", new Vector3(0f, 2f, 0f)); PhysicsScene.TriggerZone("Zone", Vector3.Zero, Vector3.One); });
        scenes.Add("Two", () => { });
        scenes.Add("Zones", () =>
        {
            // A static zone a crate falls into, and a zone riding on a moving body that passes over it.
            PhysicsScene.Ground();
            PhysicsScene.TriggerZone("Zone", Vector3.Zero, new Vector3(4f, 4f, 4f));
            PhysicsScene.Box("Crate", new Vector3(0f, 3f, 0f));
            Body carrier = PhysicsScene.Box("Carrier", new Vector3(-6f, 1f, 0f));
            carrier.IsKinematic = true;
            carrier.SceneObject.AddComponent<Mover>().Step = new Vector3(0.1f, 0f, 0f);
            // The rider is a trigger on a child of the carrier, so the scene covers a zone that
            // belongs to a body as well as the static one.
            PhysicsScene.SmallBox("Rider", carrier, new Vector3(0f, 0f, 1f)).IsTrigger = true;
        });
        return scenes;
    }

    /// <summary>
    /// Both sides of the overlap keep a log, so the test can check the order of events and that the
    /// two objects are told the same story.
    /// </summary>
    [Fact]
    public void A_dynamic_body_passing_through_a_trigger_enters_once_stays_and_exits_once()
    {
        BoxCollider zone = PhysicsScene.TriggerZone("Zone", new Vector3(0f, 0f, 10f), new Vector3(4f, 4f, 4f));
        var zoneLog = zone.SceneObject.AddComponent<ContactLog>();
        Body car = PhysicsScene.Box("Car", Vector3.Zero);
        var carLog = car.SceneObject.AddComponent<ContactLog>();
        car.UseGravity = false;
        Host.Step(1);
        car.Velocity = new Vector3(0f, 0f, 10f); // crosses the 5 m of zone and car in 0.5 s
        Host.Step(120);

        Assert.Equal(1, zoneLog.Count("enter Car"));
        Assert.Equal(1, zoneLog.Count("exit Car"));
        // At 10 m/s a physics step of 0.02 s moves the car 0.2 m, so the 5 m of overlap last about
        // 25 steps. The range leaves room for the entry and exit steps.
        Assert.InRange(zoneLog.Count("stay Car"), 20, 30);
        Assert.Equal("enter Car", zoneLog.Events[0]);
        Assert.Equal("exit Car", zoneLog.Events[^1]);
        // With the names swapped, the car's log must match the zone's event for event, which also
        // fixes the order and number of its stays.
        Assert.Equal(zoneLog.Events.Select(e => e.Replace("Car", "Zone")), carLog.Events);
        // The trigger pushed nothing.
        Assert.Equal(10f, car.Velocity.Z, 2);
    }

    /// <summary>
    /// The body has no velocity of its own here: Mover shifts the transform, and the overlap has to
    /// be found from the new positions.
    /// </summary>
    [Fact]
    public void A_kinematic_body_moved_by_its_transform_triggers_enter_stay_exit()
    {
        BoxCollider zone = PhysicsScene.TriggerZone("Zone", new Vector3(0f, 0f, 10f), new Vector3(4f, 4f, 4f));
        var zoneLog = zone.SceneObject.AddComponent<ContactLog>();
        Body traffic = PhysicsScene.Box("Traffic", Vector3.Zero);
        traffic.IsKinematic = true;
        var mover = traffic.SceneObject.AddComponent<Mover>();
        mover.Step = new Vector3(0f, 0f, 0.2f);
        Host.Step(150);

        Assert.Equal(1, zoneLog.Count("enter Traffic"));
        Assert.Equal(1, zoneLog.Count("exit Traffic"));
        Assert.True(zoneLog.Count("stay Traffic") > 10);
        // The zone ends at z = 12, so a position beyond 20 proves that the body went right through
        // and the exit was not caused by something else.
        Assert.True(traffic.Transform.Position.Z > 20f);
    }

    [Fact]
    public void Many_static_zones_of_mixed_sizes_report_exactly_the_bodies_inside_them_even_after_moving()
    {
        // A wide zone that starts far to the left of the others, narrow zones in a row, and frozen bodies
        // placed so that each zone holds a known set; then one zone is moved onto another body.
        BoxCollider wide = PhysicsScene.TriggerZone("Wide", new Vector3(0f, 0f, 0f), new Vector3(60f, 2f, 2f));
        var zones = new List<BoxCollider> { wide };
        // Zone i is centred on x = 5i and reaches 1 m each way, so neighbours leave gaps of 3 m.
        // Narrow 7 covers x from 34 to 36. The row lies at z from 5 to 7, clear of the wide zone,
        // which ends at z = 1.
        for (int i = 0; i < 12; i++) zones.Add(PhysicsScene.TriggerZone("Narrow " + i, new Vector3(i * 5f, 0f, 6f), new Vector3(2f, 2f, 2f)));
        var logs = zones.ToDictionary(z => z.SceneObject.Name, z => z.SceneObject.AddComponent<ContactLog>());
        // Kinematic bodies do not fall, so each one stays in the zone or gap it was placed in. The
        // 0.5 m size keeps them clear of the edges: the one at x = 17.5 spans 17.25 to 17.75,
        // between zones ending at 16 and starting at 19.
        Body Frozen(string name, Vector3 at)
        {
            Body b = PhysicsScene.Box(name, at, size: new Vector3(0.5f, 0.5f, 0.5f));
            b.IsKinematic = true;
            return b;
        }
        Frozen("In wide, right end", new Vector3(28f, 0f, 0f));
        Frozen("In wide, left end", new Vector3(-28f, 0f, 0f));
        Frozen("In narrow 7", new Vector3(35.5f, 0f, 6.5f));
        Frozen("Between 3 and 4", new Vector3(17.5f, 0f, 6f));
        Frozen("Outside", new Vector3(40f, 0f, 20f));
        Host.Step(3);

        // Cuts the six characters of "enter " off each entry and sorts the names, so the order of
        // reporting does not matter. A body reported twice stays in the array twice and fails the
        // comparison.
        string[] Inside(string zone) => logs[zone].Events.Where(e => e.StartsWith("enter ", StringComparison.Ordinal)).Select(e => e[6..]).Order().ToArray();
        Assert.Equal(new[] { "In wide, left end", "In wide, right end" }, Inside("Wide"));
        Assert.Equal(new[] { "In narrow 7" }, Inside("Narrow 7"));
        // The other eleven narrow zones must have heard nothing at all, not even a stay or an
        // exit.
        Assert.All(zones.Where(z => z.SceneObject.Name is not ("Wide" or "Narrow 7")), z => Assert.Empty(logs[z.SceneObject.Name].Events));

        // The wide zone holds index 0, so Narrow i is found at index i + 1.
        zones[4].Transform.Position = new Vector3(40f, 0f, 20f); // Narrow 3 onto "Outside"
        Host.Step(3);
        Assert.Equal(new[] { "Outside" }, Inside("Narrow 3"));
        // Nothing stands at the new place, so the zone's last event has to be the exit of the body
        // it left behind.
        zones[4].Transform.Position = new Vector3(100f, 0f, 100f);
        Host.Step(3);
        Assert.Equal("exit Outside", logs["Narrow 3"].Events[^1]);
    }

    [Fact]
    public void The_exact_shape_decides_not_the_bounding_box()
    {
        // A zone turned 45° about y: its bounding box reaches the corner, the box itself does not.
        BoxCollider zone = PhysicsScene.TriggerZone("Zone", Vector3.Zero, new Vector3(2f, 2f, 2f));
        // Turned by 45°, the 2 m square reaches √2 ≈ 1.41 m along x and z, and its faces follow
        // |x| + |z| = 1.41. The probe's nearest corner, at (1.15, 1.15), lies inside the bounding
        // box, but its sum of 2.3 is well outside the zone.
        zone.Transform.Rotation = Mathematics.Rotation.Euler(0f, 45f, 0f);
        var log = zone.SceneObject.AddComponent<ContactLog>();
        Body probe = PhysicsScene.Box("Probe", new Vector3(1.25f, 0f, 1.25f), size: new Vector3(0.2f, 0.2f, 0.2f));
        probe.UseGravity = false;
        Host.Step(5);
        Assert.Empty(log.Events);
        // Here |x| + |z| is 0.6, inside the turned box. This shows that the earlier silence came
        // from the shape and not from a zone that hears nothing.
        probe.Transform.Position = new Vector3(0.3f, 0f, 0.3f);
        Host.Step(2);
        Assert.Equal(1, log.Count("enter Probe"));
    }

    /// <summary>
    /// The car object carries the body but no collider, and the collider sits on the child. An
    /// entry in the car's log can therefore only have come through the body.
    /// </summary>
    [Fact]
    public void A_collider_on_a_child_of_a_body_also_tells_the_body_object()
    {
        PhysicsScene.TriggerZone("Zone", new Vector3(0f, 0f, 3f), new Vector3(2f, 2f, 2f));
        var car = new SceneObject("Car");
        var body = car.AddComponent<Body>();
        body.UseGravity = false;
        var carLog = car.AddComponent<ContactLog>();
        var chassis = new SceneObject("Chassis", car.Transform);
        chassis.AddComponent<BoxCollider>();
        var chassisLog = chassis.AddComponent<ContactLog>();
        Host.Step(1);
        body.Velocity = new Vector3(0f, 0f, 10f);
        Host.Step(10);
        Assert.Equal(1, carLog.Count("enter Zone"));
        Assert.Equal(1, chassisLog.Count("enter Zone"));
    }

    [Fact]
    public void Deactivating_an_object_takes_its_colliders_out_and_reactivating_brings_them_back()
    {
        BoxCollider zone = PhysicsScene.TriggerZone("Zone", Vector3.Zero, new Vector3(4f, 4f, 4f));
        var log = zone.SceneObject.AddComponent<ContactLog>();
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0f, 0f, 20f);
        wall.AddComponent<BoxCollider>();
        Body probe = PhysicsScene.Box("Probe", Vector3.Zero);
        probe.IsKinematic = true;
        Host.Step(2);
        Assert.Equal(1, log.Count("enter Probe"));
        // The ray starts at z = 5, past the zone and probe that end by z = 2, so the wall is the
        // only thing it can hit.
        Assert.True(World.Raycast(Vector3.Zero + new Vector3(0, 0, 5), Vector3.UnitZ, 100f));

        probe.SceneObject.SetActive(false);
        wall.SetActive(false);
        Host.Step(2);
        Assert.False(World.Raycast(new Vector3(0, 0, 5), Vector3.UnitZ, 100f));
        // The probe never moved, so the exit comes from its deactivation alone.
        Assert.Equal(1, log.Count("exit Probe")); // what was inside left

        probe.SceneObject.SetActive(true);
        wall.SetActive(true);
        Host.Step(2);
        // The log keeps its earlier events, so the count of 2 is the first entry plus one for the
        // return.
        Assert.Equal(2, log.Count("enter Probe"));
        Assert.True(World.Raycast(new Vector3(0, 0, 5), Vector3.UnitZ, 100f));
    }

    /// <summary>
    /// Both objects log the same impact, so the test can compare what each side is told about the
    /// other.
    /// </summary>
    [Fact]
    public void A_collision_reports_the_other_object_the_contact_and_the_speed_of_impact()
    {
        var ground = PhysicsScene.Ground();
        var groundLog = ground.AddComponent<ContactLog>();
        Body crate = PhysicsScene.Box("Crate", new Vector3(0f, 5.5f, 0f));
        var crateLog = crate.SceneObject.AddComponent<ContactLog>();
        Host.Step(120);

        // Single also requires that the crate, once resting on the ground, adds no further
        // collisions to the log.
        Collision hit = Assert.Single(crateLog.Collisions);
        Assert.Equal("Ground", hit.SceneObject.Name);
        // The ground is a collider without a body, so there is no body to report. The ground's own
        // log, in contrast, must name the crate's body.
        Assert.Null(hit.Body);
        // Dropped 5 m: it meets the ground at about √(2 g h) ≈ 9.9 m/s.
        Assert.InRange(hit.RelativeSpeed, 9.0f, 10.6f);
        Assert.InRange(hit.Point.Y, -0.1f, 0.2f);
        Assert.True(hit.Normal.Y > 0.9f, $"normal from the ground toward the crate, got {hit.Normal}");
        // The normal is given from the receiver's side: it points from the other object toward the
        // one being told, so the ground sees it downward while the crate sees it upward.
        Collision other = Assert.Single(groundLog.Collisions);
        Assert.Equal("Crate", other.SceneObject.Name);
        Assert.Same(crate, other.Body);
        Assert.True(other.Normal.Y < -0.9f);
    }

    /// <summary>
    /// The wall has no body and the trigger has one through its parent, the reverse of the usual
    /// moving body in a static zone.
    /// </summary>
    [Fact]
    public void A_trigger_riding_on_a_body_reports_the_static_things_it_passes()
    {
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0f, 0f, 6f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(6f, 2f, 0.5f);
        var car = new SceneObject("Car");
        var body = car.AddComponent<Body>();
        body.UseGravity = false;
        car.AddComponent<BoxCollider>();
        var sensor = new SceneObject("Sensor", car.Transform);
        sensor.Transform.LocalPosition = new Vector3(0f, 0f, 2f);
        var zone = sensor.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        // The log is on the car and not on the sensor, so the sensor's events must be passed up to
        // the body's object.
        var carLog = car.AddComponent<ContactLog>();
        Host.Step(1);
        Assert.Empty(carLog.Events); // its own box does not count
        body.Velocity = new Vector3(0f, 0f, 4f); // the sensor reaches the wall, the car's own box does not
        Host.Step(60);
        Assert.Equal(1, carLog.Count("enter Wall"));
        Assert.True(body.Velocity.Z > 3.9f, "the sensor pushed nothing");
    }

    /// <summary>
    /// Zone and wall stand in line on the z axis, so whichever collider the ray reports tells which
    /// of them it passed through.
    /// </summary>
    [Fact]
    public void Rays_pass_triggers_unless_asked_and_a_collider_can_become_a_trigger()
    {
        BoxCollider zone = PhysicsScene.TriggerZone("Zone", new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 2f));
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0f, 0f, 10f);
        BoxCollider solid = wall.AddComponent<BoxCollider>();
        Host.Step(1);
        Assert.True(World.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit plain));
        Assert.Equal("Wall", plain.SceneObject!.Name);
        Assert.True(World.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit withTriggers, 100f, World.AllLayers, null, hitTriggers: true));
        Assert.Same(zone, withTriggers.Collider);
        // The zone is 2 m deep around z = 5, so its near face is 4 m from the ray's origin.
        Assert.Equal(4f, withTriggers.Distance, 3);

        // The flags change places without a Step in between, so the raycasts that follow must
        // already see the new setting.
        solid.IsTrigger = true;
        zone.IsTrigger = false;
        Assert.True(World.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit swapped));
        Assert.Equal("Zone", swapped.SceneObject!.Name);
        // This ray starts behind the zone's far face at z = 6. Only the wall lies ahead, and as a
        // trigger it no longer stops the ray.
        Assert.False(World.Raycast(new Vector3(0f, 0f, 7f), Vector3.UnitZ, 100f));
    }

    /// <summary>
    /// Half lengths of 2 m leave a gap of 4 m between the cars. Without gravity nothing slows the
    /// moving car on the way, so it should hit at close to its 12 m/s.
    /// </summary>
    [Fact]
    public void A_car_driving_into_a_kinematic_traffic_car_reports_the_hit_on_both()
    {
        Body traffic = PhysicsScene.Box("Traffic", new Vector3(0f, 0f, 8f), size: new Vector3(2f, 1.5f, 4f));
        traffic.IsKinematic = true;
        var trafficLog = traffic.SceneObject.AddComponent<ContactLog>();
        Body car = PhysicsScene.Box("Car", Vector3.Zero, 1200f, new Vector3(2f, 1.5f, 4f));
        car.UseGravity = false;
        var carLog = car.SceneObject.AddComponent<ContactLog>();
        Host.Step(1);
        car.Velocity = new Vector3(0f, 0f, 12f);
        Host.Step(60);
        Collision hit = Assert.Single(carLog.Collisions);
        Assert.Equal("Traffic", hit.SceneObject.Name);
        Assert.InRange(hit.RelativeSpeed, 11f, 12.5f);
        Assert.Equal("Car", Assert.Single(trafficLog.Collisions).SceneObject.Name);
        Assert.Equal(new Vector3(0f, 0f, 8f), traffic.Transform.Position); // the frozen car does not budge
        Assert.True(car.Velocity.Z < 1f, "the car is stopped by it");
    }

    [Fact]
    public void Loading_a_scene_empties_the_physics_world()
    {
        Host.Start();
        Host.Step(5);
        var world = Host.Engine.Physics;
        // One crate, one ground and one zone give the three counts, which proves that the world
        // was filled before the next load empties it.
        Assert.Equal((1, 1, 1), (world.BodyCount, world.StaticColliderCount, world.TriggerCount));
        Host.LoadSceneNow("Two");
        Assert.Equal((0, 0, 0), (world.BodyCount, world.StaticColliderCount, world.TriggerCount));
        Assert.False(World.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 100f));
        // Nothing is asserted after this. It checks that the emptied world can still be stepped
        // without an exception.
        Host.Step(5);
    }

    /// <summary>
    /// The work happens in a separate method so that no local variable here can keep a collider
    /// alive. The second collection picks up objects that were only released once their finalizers
    /// had run.
    /// </summary>
    [Fact]
    public void A_scene_left_behind_is_not_kept_alive_by_the_trigger_bookkeeping()
    {
        WeakReference[] zones = PlayZonesThenLeave();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.All(zones, z => Assert.False(z.IsAlive, "a collider of the scene left is still reachable"));
    }

    // Plays the zones' scene long enough for every zone to meet a body, then loads an empty one and plays a few steps of it.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private WeakReference[] PlayZonesThenLeave()
    {
        Host.LoadSceneNow("Zones");
        Host.Step(90);
        WeakReference[] zones = Host.AllObjects.SelectMany(o => o.GetComponents<Collider>()).Select(c => new WeakReference(c)).ToArray();
        // Ground, zone, crate, carrier and rider have one collider each. The check guards against
        // an empty array, for which the assertion on the weak references would pass without
        // testing anything.
        Assert.Equal(5, zones.Length);
        Host.LoadSceneNow("Two");
        Host.Step(10);
        return zones;
    }

    /// <summary>Counts the stays it hears.</summary>
    private sealed class StayCounter : Component
    {
        public int Stays;

        protected internal override void OnTriggerStay(Collider other) => Stays++;
    }

    /// <summary>Hears entries and exits only, as most zones of the game do.</summary>
    private sealed class EntryCounter : Component
    {
        public int Enters, Exits;

        protected internal override void OnTriggerEnter(Collider other) => Enters++;

        protected internal override void OnTriggerExit(Collider other) => Exits++;
    }

    /// <summary>Counts the physics steps.</summary>
    private sealed class StepCounter : Component
    {
        public int Steps;

        protected internal override void OnPhysicsStep() => Steps++;
    }

    /// <summary>On its first entry, starts listening for stays on <see cref="Target"/>.</summary>
    private sealed class StartsListening : Component
    {
        public SceneObject? Target;
        public StayCounter? Added;

        /// <summary>
        /// The ??= keeps the first counter, so later entries do not add another. Target has to be
        /// set before the first entry.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) => Added ??= Target!.AddComponent<StayCounter>();
    }

    /// <summary>
    /// Makes a kinematic box that gravity leaves alone, so it changes place only when a test moves
    /// its transform.
    /// </summary>
    private static Body Parked(string name, Vector3 at)
    {
        Body b = PhysicsScene.Box(name, at);
        b.IsKinematic = true;
        return b;
    }

    /// <summary>
    /// Stays are compared with the steps counted by the clock and not with frames, since a frame
    /// need not hold exactly one physics step.
    /// </summary>
    [Fact]
    public void Every_stay_listener_hears_each_step_inside_whichever_side_it_is_on_and_zones_without_one_still_enter_and_exit()
    {
        var steps = new SceneObject("Clock").AddComponent<StepCounter>();
        // A zone that hears only entries and exits, holding a car whose own object and bumper listen for stays.
        BoxCollider zone = PhysicsScene.TriggerZone("Zone", Vector3.Zero, new Vector3(6f, 4f, 6f));
        var zoneEntries = zone.SceneObject.AddComponent<EntryCounter>();
        Body car = Parked("Car", Vector3.Zero);
        BoxCollider bumper = PhysicsScene.SmallBox("Bumper", car, new Vector3(0f, 0f, 1f));
        var carStays = car.SceneObject.AddComponent<StayCounter>();
        var bumperStays = bumper.SceneObject.AddComponent<StayCounter>();
        // A zone that listens for stays, holding a car that listens for nothing.
        var otherZoneStays = PhysicsScene.TriggerZone("Other zone", new Vector3(20f, 0f, 0f), new Vector3(6f, 4f, 6f)).SceneObject.AddComponent<StayCounter>();
        Parked("Quiet car", new Vector3(20f, 0f, 0f));
        Host.Step(12);
        int inside = steps.Steps - 1; // the first step is the entry

        // Guards the products below, which would also match if hardly any steps had run. With 10
        // steps, for example, inside is 9, so the car hears 18 stays and the bumper 9.
        Assert.True(inside >= 8);
        Assert.Equal(2, zoneEntries.Enters); // the car's box and its bumper
        Assert.Equal(2 * inside, carStays.Stays); // its own box, and its bumper's through the body
        Assert.Equal(inside, bumperStays.Stays);
        Assert.Equal(inside, otherZoneStays.Stays);

        car.Transform.Position = new Vector3(0f, 0f, 40f);
        Host.Step(2);
        Assert.Equal(2, zoneEntries.Exits);
        // The car left without another stay, so the step that reports the exit must not count as
        // one inside.
        Assert.Equal(2 * inside, carStays.Stays);
    }

    /// <summary>
    /// Two separate zones are used: the entry at the gate adds the listener to a car parked in the
    /// bay, whose overlap has lasted for some steps already.
    /// </summary>
    [Fact]
    public void A_stay_listener_added_by_an_entry_hears_the_stays_that_follow_in_the_same_step()
    {
        // The arriving car is in the world first, so its entry is told before the parked car's stay of that step.
        Body arriving = Parked("Arriving", new Vector3(0f, 0f, -30f));
        BoxCollider gate = PhysicsScene.TriggerZone("Gate", Vector3.Zero, new Vector3(6f, 4f, 6f));
        PhysicsScene.TriggerZone("Bay", new Vector3(20f, 0f, 0f), new Vector3(6f, 4f, 6f));
        Body parked = Parked("Parked", new Vector3(20f, 0f, 0f));
        var listening = gate.SceneObject.AddComponent<StartsListening>();
        listening.Target = parked.SceneObject;
        var steps = new SceneObject("Clock").AddComponent<StepCounter>();
        const float OneStep = 0.02f; // a frame of one physics step
        // These steps get the parked car's entry into the bay over with, so that its next event is
        // a stay. The gate is still empty, hence no listener yet.
        Host.Step(3, OneStep);
        Assert.Null(listening.Added);

        arriving.Transform.Position = Vector3.Zero;
        Host.Step(1, OneStep);
        Assert.NotNull(listening.Added);
        // The listener was added during this very step and still heard its stay, so who listens
        // has to be looked up as events are told, not fixed beforehand.
        Assert.Equal(1, listening.Added.Stays);
        int entered = steps.Steps;
        Host.Step(3, OneStep);
        // One stay from the step of the entry plus one for each step since: three more steps would
        // make 4.
        Assert.Equal(1 + steps.Steps - entered, listening.Added.Stays);
    }
}
