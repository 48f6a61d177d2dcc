using System.Numerics;
using Parkway.Game.Paths;
using Parkway.Game.Paths.Nodes;
using Parkway.Platform.Loop;
using Parkway.Platform.Physics;
using Parkway.Platform.Scenes;
using static Parkway.Game.Tests.Paths.PathFixtures;

namespace Parkway.Game.Tests.Paths;

[Collection("Host")]
public sealed class TrafficCarTests : HostTest
{
    private sealed record Car(RWSplineAnimator Anim, AICarsManager Manager, TyreRotation[] Tyres, SceneObject BrakeLights);

    // A traffic car as authored: animator and manager on the root with a kinematic body; child 0 its trigger zone
    // 4 m ahead, child 1 the light rig holding "BrakeLights", then two tyres.
    private Car TrafficCar(float velocity, RWSpline? road = null, bool managerFirst = false)
    {
        road ??= Spline("road", Vector3.Zero, new Vector3(0, 0, 100), new Vector3(0, 0, 200));
        Car car = null!;
        Host.Build(() =>
        {
            var obj = new SceneObject("Traffic") { Tag = "TrafficCar" };
            obj.AddComponent<Body>().IsKinematic = true;
            AICarsManager? first = managerFirst ? obj.AddComponent<AICarsManager>() : null;
            var anim = obj.AddComponent<RWSplineAnimator>();
            anim.SplineObject = road.SceneObject;
            anim.Velocity = velocity;
            anim.Run = true;
            var manager = first ?? obj.AddComponent<AICarsManager>();

            var zone = new SceneObject("Zone", obj.Transform);
            zone.Transform.LocalPosition = new Vector3(0, 0, 4);
            var box = zone.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(2, 2, 4);

            var rig = new SceneObject("Lights", obj.Transform);
            var lights = new SceneObject(AICarsManager.kBrakeLightsName, rig.Transform);
            lights.SetActive(false);

            var tyres = new TyreRotation[2];
            for (int i = 0; i < 2; i++)
            {
                tyres[i] = new SceneObject("Tyre" + i, obj.Transform).AddComponent<TyreRotation>();
                tyres[i].rotationSpeed = 360f;
            }
            car = new Car(anim, manager, tyres, lights);
        });
        return car;
    }

    // The player's vehicle: tagged "Player" on its body object, its collider on an untagged child.
    private static SceneObject PlayerVehicle(Vector3 at, string tag = "Player")
    {
        var player = new SceneObject("PlayerCar") { Tag = tag };
        player.Transform.Position = at;
        player.AddComponent<Body>().IsKinematic = true;
        new SceneObject("Chassis", player.Transform).AddComponent<BoxCollider>().Size = new Vector3(1.5f, 1f, 1.5f);
        return player;
    }

    private static float Z(Car car) => car.Anim.Transform.Position.Z;

    private static int LogCount(string line) => Log.Recent.Count(l => l.Message == line);

    [Fact]
    public void A_car_stops_while_the_players_vehicle_is_in_its_trigger_volume_and_drives_on_when_it_leaves()
    {
        Car car = TrafficCar(5f);
        Host.Step(30);
        Assert.All(car.Tyres, t => Assert.False(t.Enabled)); // waiting tyres until something starts them
        float before = Z(car);
        Assert.True(before > 0.5f, $"the car drives off, z = {before}");

        SceneObject player = PlayerVehicle(new Vector3(0, 0, before + 5f));
        Host.Step(5);
        Assert.Equal(1, LogCount("trigger with : Untagged"));
        Assert.True(car.Manager.PlayerInZone);
        Assert.Equal(0f, car.Anim.Velocity);
        float held = Z(car);
        Host.Step(60);
        Assert.Equal(held, Z(car));

        player.Transform.Position = new Vector3(30, 0, 0);
        Host.Step(5);
        Assert.False(car.Manager.PlayerInZone);
        Assert.Equal(5f, car.Anim.Velocity);
        Assert.All(car.Tyres, t => Assert.True(t.Enabled));
        Host.Step(60);
        Assert.True(Z(car) - held > 1f, $"the car drives on, moved {Z(car) - held}");
    }

    [Fact]
    public void Other_objects_in_the_zone_only_produce_the_log_line()
    {
        Car car = TrafficCar(5f);
        Host.Step(10);
        var cone = new SceneObject("Cone") { Tag = "Building" };
        cone.AddComponent<Body>().IsKinematic = true;
        cone.AddComponent<BoxCollider>();
        cone.Transform.Position = car.Anim.Transform.Position + new Vector3(0, 0, 4);
        Host.Step(3);
        Assert.Equal(1, LogCount("trigger with : Building"));
        Assert.Equal(5f, car.Anim.Velocity);
        Assert.False(car.Manager.PlayerInZone);
    }

    [Theory]
    // A car started by the ignition after its first frame resumes at the ignition speed with its tyres spinning; a
    // car still waiting (speed 0 all along) keeps waiting after the player has passed, its tyres standing.
    [InlineData(5f, 5f)]
    [InlineData(0f, 0f)]
    public void After_the_player_leaves_the_car_resumes_the_speed_it_had_when_it_was_stopped(float ignition, float expected)
    {
        Car car = TrafficCar(0f);
        Host.Step(2);
        car.Anim.Velocity = ignition;
        Host.Step(2);
        SceneObject player = PlayerVehicle(car.Anim.Transform.Position + new Vector3(0, 0, 4));
        Host.Step(3);
        Assert.Equal(0f, car.Anim.Velocity);
        player.Transform.Position = new Vector3(30, 0, 0);
        Host.Step(3);
        Assert.Equal(expected, car.Anim.Velocity);
        Assert.All(car.Tyres, t => Assert.Equal(expected > 0f, t.Enabled));
    }

    private static RWCmd SetSpeed(float speed, float acceleration = 0f, float max = 0f, bool keepSpeed = false)
        => new() { m_id = (int)RWCmdId.SetSpeed, m_fValue = speed, m_fAuxValue1 = acceleration, m_fAuxValue2 = max, m_iAuxValue1 = keepSpeed ? 1 : 0 };

    public static TheoryData<string, RWCmd?, RWCmd?, float, float, bool> HeldCarCases => new()
    {
        // name, command before the player comes, command while the car is held, speed and acceleration it drives on
        // with, whether the manager comes first on the car (a sharp change before the player comes reaches its bound at once)
        { "speeding up to 10", SetSpeed(5f, 200f, 10f), null, 10f, 200f, false },
        { "slowing down to 3", SetSpeed(10f, -200f, 3f), null, 3f, -200f, false },
        { "told to drive at 8 while held", null, SetSpeed(8f), 8f, 0f, false },
        { "told to speed up while held", null, SetSpeed(6f, 1f, 12f), 6f, 1f, false },
        { "told to stop speeding up while held", SetSpeed(5f, 200f, 10f), SetSpeed(0f, keepSpeed: true), 10f, 0f, false },
        { "told to stop while held", null, SetSpeed(0f), 0f, 0f, false },
        { "stopped before the player comes", SetSpeed(0f), null, 0f, 0f, false },
        // the same with the car's manager hearing commands and stepping before its animator
        { "told to drive at 8 while held, manager first", null, SetSpeed(8f), 8f, 0f, true },
        { "told to speed up while held, manager first", null, SetSpeed(6f, 1f, 12f), 6f, 1f, true },
    };

    [Theory]
    [MemberData(nameof(HeldCarCases))]
    public void A_held_car_stays_where_it_is_and_drives_on_as_its_last_speed_command_says(string name, RWCmd? before, RWCmd? whileHeld, float speed, float acceleration, bool managerFirst)
    {
        Car car = TrafficCar(5f, managerFirst: managerFirst);
        Host.Step(2);
        if (before is not null) car.Anim.SceneObject.SendMessage("ProcessSplineCommand", before);
        Host.Step(2);
        SceneObject player = PlayerVehicle(car.Anim.Transform.Position + new Vector3(0, 0, 4));
        Host.Step(3);
        Assert.True(car.Manager.PlayerInZone, name);
        float held = Z(car);
        Host.Step(20);
        if (whileHeld is not null) car.Anim.SceneObject.SendMessage("ProcessSplineCommand", whileHeld);
        Host.Step(40);
        Assert.Equal(held, Z(car));

        player.Transform.Position = new Vector3(30, 0, 0);
        Host.Step(1);
        Assert.False(car.Manager.PlayerInZone);
        Assert.Equal(speed, car.Anim.Velocity, 1e-3f);
        Assert.Equal(acceleration, car.Anim.Acceleration);
    }

    [Fact]
    public void Brake_lights_go_off_one_second_after_the_first_of_two_calls()
    {
        Car car = TrafficCar(5f);
        Host.Step(1);
        car.Manager.SwitchOnBrakeLights();
        Assert.True(car.BrakeLights.ActiveSelf);
        Host.Step(30); // 0.5 s
        car.Manager.SwitchOnBrakeLights();
        Host.Step(28);
        Assert.True(car.BrakeLights.ActiveSelf);
        Host.Step(4); // the first timer ran out at 1 s
        Assert.False(car.BrakeLights.ActiveSelf);
        Assert.Equal(1, Host.RunningRoutineCount); // the second timer still runs
        Host.Step(30);
        Assert.False(car.BrakeLights.ActiveSelf);
        Assert.Equal(0, Host.RunningRoutineCount);
    }

    [Fact]
    public void At_the_end_of_its_path_the_car_stops_for_good_and_its_tyres_stand_still()
    {
        Car car = TrafficCar(5f);
        Host.Step(2);
        foreach (TyreRotation t in car.Tyres) t.Enabled = true;
        Quaternion spun = car.Tyres[0].Transform.LocalRotation;
        Host.Step(15); // a quarter second at 360°/s
        Assert.InRange(Parkway.Platform.Mathematics.Rotation.ToEuler(car.Tyres[0].Transform.LocalRotation).X - Parkway.Platform.Mathematics.Rotation.ToEuler(spun).X, 89f, 91f);

        car.Manager.StopTyresOnPathComplete();
        Assert.Equal(1, LogCount("AI car tyres stopped now on end of spline...."));
        Assert.False(car.Anim.Enabled);
        Assert.All(car.Tyres, t => Assert.False(t.Enabled));
        float z = Z(car);
        Host.Step(30);
        Assert.Equal(z, Z(car));

        // the player passing the parked car later does not set its tyres spinning again
        SceneObject player = PlayerVehicle(car.Anim.Transform.Position + new Vector3(0, 0, 4));
        Host.Step(3);
        Assert.True(car.Manager.PlayerInZone);
        player.Transform.Position = new Vector3(30, 0, 0);
        Host.Step(3);
        Assert.False(car.Manager.PlayerInZone);
        Assert.All(car.Tyres, t => Assert.False(t.Enabled));
        Assert.Equal(z, Z(car));
    }

    [Theory]
    [InlineData(60f, true)]
    [InlineData(144f, true)]
    [InlineData(60f, false)]
    public void A_car_placed_on_its_path_each_physics_step_is_drawn_moving_evenly_when_its_body_interpolates(float fps, bool interpolate)
    {
        // A straight road of even 50 m pieces, driven well inside it, where the path is travelled at an even pace.
        const float speed = 12f;
        RWSpline road = Spline("road", Enumerable.Range(0, 6).Select(i => new Vector3(0, 0, 50 * i)).ToArray());
        Car car = TrafficCar(speed, road);
        car.Anim.tVal = 0.25f;
        car.Anim.GetComponent<Body>()!.Interpolate = interpolate;
        Host.Step(20, 1f / fps);

        var steps = new List<float>();
        for (int i = 0; i < (int)fps; i++)
        {
            float z = Z(car);
            Host.Step(1, 1f / fps);
            steps.Add(Z(car) - z);
        }
        if (interpolate)
            Assert.All(steps, s => Assert.Equal(speed / fps, s, 2e-4f));
        else
        {
            // Fifty placements in sixty frames: the car jumps a whole step on most frames and stands on the rest.
            Assert.InRange(steps.Count(s => s < 1e-4f), 9, 11);
            Assert.All(steps.Where(s => s >= 1e-4f), s => Assert.Equal(speed * 0.02f, s, 2e-4f));
        }
        Assert.Equal(speed, steps.Sum(), 0.25f);
    }
}
