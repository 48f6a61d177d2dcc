using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Parkway.Game.Content.Vehicles;
using Parkway.Platform.Loop;
using Parkway.Platform.Physics;
using Parkway.Platform.Scenes;

namespace Parkway.Bench.Physics;

/// <summary>
/// One physics step of a city-sized scene — the player car on four wheels circling at full lock,
/// 30 kinematic traffic cars moved by their transforms, 500 static buildings and 60 trigger zones —
/// through our physics world, beside a bare engine world with the same bodies stepped directly
/// (traffic moved by velocity, zones as plain static boxes, no wheels, no trigger or contact reports).
/// The ratio of the two is what our layer costs on top of the engine.
/// </summary>
[MemoryDiagnoser]
public class CityPhysicsBenchmarks
{
    private const int Traffic = 30, Buildings = 500, Zones = 60;
    private const float Dt = 0.02f;

    /// <summary>Where the player's car circles: in the clear between two traffic lanes, so that every step costs the same.</summary>
    private static readonly Vector3 PlayerAt = new(-16f, 0f, -40f);

    private GameHost _host = null!;
    private PhysicsWorld _ours = null!;
    private readonly List<Transform> _traffic = new();
    private readonly List<Vector3> _trafficBase = new();
    private World _bare = null!;
    private readonly List<RigidBody> _bareTraffic = new();
    private float _t;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConfigureQuiet();
        _host = new GameHost();
        _ours = _host.Engine.Physics;
        _host.Build(() =>
        {
            var ground = new SceneObject("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(2000f, 1f, 2000f);
            for (int i = 0; i < Buildings; i++)
            {
                var b = new SceneObject("Building " + i) { Tag = "Building" };
                b.Transform.Position = BuildingAt(i);
                b.AddComponent<BoxCollider>().Size = new Vector3(12f, 20f, 12f);
            }
            for (int i = 0; i < Zones; i++)
            {
                var z = new SceneObject("Zone " + i);
                z.Transform.Position = ZoneAt(i);
                var c = z.AddComponent<BoxCollider>();
                c.Size = new Vector3(6f, 4f, 6f);
                c.IsTrigger = true;
            }
            for (int i = 0; i < Traffic; i++)
            {
                var car = new SceneObject("Traffic " + i) { Tag = "TrafficCar" };
                car.Transform.Position = TrafficAt(i);
                var body = car.AddComponent<Body>();
                body.IsKinematic = true;
                car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.4f, 4.4f);
                _traffic.Add(car.Transform);
                _trafficBase.Add(TrafficAt(i));
            }
            PlayerCarTemplate.Build(PlayerAt, Quaternion.Identity);
        });
        _host.Step(30);
        foreach (WheelCollider w in SceneObject.FindComponents<WheelCollider>())
        {
            w.MotorTorque = 40f;
            if (w.Transform.LocalPosition.Z > 0f) w.SteerAngle = 25f;
        }
        for (int i = 0; i < 200; i++) StepOurs();

        _bare = new World();
        RigidBody bareGround = _bare.CreateRigidBody();
        bareGround.AddShape(new BoxShape(2000f, 1f, 2000f));
        bareGround.Position = new JVector(0f, -0.5f, 0f);
        bareGround.MotionType = MotionType.Static;
        for (int i = 0; i < Buildings; i++) Static(new BoxShape(12f, 20f, 12f), BuildingAt(i));
        for (int i = 0; i < Zones; i++) Static(new BoxShape(6f, 4f, 6f), ZoneAt(i));
        for (int i = 0; i < Traffic; i++)
        {
            RigidBody t = _bare.CreateRigidBody();
            t.AddShape(new BoxShape(1.8f, 1.4f, 4.4f));
            t.Position = new JVector(TrafficAt(i).X, TrafficAt(i).Y, TrafficAt(i).Z);
            t.MotionType = MotionType.Kinematic;
            _bareTraffic.Add(t);
        }
        RigidBody player = _bare.CreateRigidBody();
        player.AddShape(new BoxShape(1.8f, 1.1f, 4.3f));
        player.Position = new JVector(PlayerAt.X, 0.56f, PlayerAt.Z);
        player.SetMassInertia(1200f);
        for (int i = 0; i < 200; i++) StepBare();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _bare.Dispose();
    }

    /// <summary>Our physics world: sync, wheels, engine step, poses back, triggers and contacts.</summary>
    [Benchmark]
    public void OurStep() => StepOurs();

    /// <summary>The bare engine world with the same bodies.</summary>
    [Benchmark(Baseline = true)]
    public void BareEngineStep() => StepBare();

    private void StepOurs()
    {
        _t += Dt;
        for (int i = 0; i < _traffic.Count; i++)
            _traffic[i].Position = _trafficBase[i] + new Vector3(0f, 0f, 20f * MathF.Sin(0.2f * _t + i));
        _ours.Step(Dt);
    }

    private void StepBare()
    {
        _t += Dt;
        for (int i = 0; i < _bareTraffic.Count; i++)
            _bareTraffic[i].Velocity = new JVector(0f, 0f, 4f * MathF.Cos(0.2f * _t + i));
        _bare.Step(Dt, false);
    }

    private void Static(RigidBodyShape shape, Vector3 at)
    {
        RigidBody b = _bare.CreateRigidBody();
        b.AddShape(shape);
        b.Position = new JVector(at.X, at.Y, at.Z);
        b.MotionType = MotionType.Static;
    }

    private static Vector3 BuildingAt(int i) => new((i % 25 - 12) * 40f + 20f, 10f, (i / 25 - 10) * 40f + 20f);

    private static Vector3 ZoneAt(int i) => new((i % 10 - 5) * 40f, 2f, (i / 10 - 3) * 40f + 8f);

    private static Vector3 TrafficAt(int i) => new((i % 6 - 3) * 40f + 4f, 0.7f, (i / 6 - 2) * 40f);
}
