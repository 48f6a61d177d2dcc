using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Parkway.Game.Content.Vehicles;
using Parkway.Platform.Loop;
using Parkway.Platform.Physics;
using Parkway.Platform.Scenes;

namespace Parkway.Bench.Physics;

/// <summary>
/// One physics step of a city-sized scene — the player car on four wheels circling at full lock, 30 kinematic
/// traffic cars moved by their transforms along six lanes, 500 static buildings and 60 trigger zones on the lanes
/// that the traffic drives in and out of — through our physics world, beside a bare engine world with the same
/// bodies stepped directly: the traffic swept to the same places by its velocity, and the car's body held up by
/// four ray casts with springs as stiff as its wheels' and kept on the same circle, so that it is awake and
/// hovering as ours is. The zones are not bodies of the engine in our world either (the engine has no trigger
/// volumes); finding what is in them, with the reports that follow, is work our layer adds. The ratio of the two
/// is what our layer costs on top of the engine: the wheel model, transform and pose copies, trigger tests and
/// callbacks.
/// </summary>
[MemoryDiagnoser]
public class CityPhysicsBenchmarks
{
    private const int Traffic = 30, Lanes = 6, Buildings = 500, Zones = 60;
    private const float Dt = 0.02f;

    /// <summary>Where the player's car circles: in the clear between two lanes and two rows of buildings.</summary>
    private static readonly Vector3 PlayerAt = new(-16f, 0f, -40f);

    private static readonly Vector3 ZoneSize = new(6f, 4f, 6f);

    private GameHost _host = null!;
    private PhysicsWorld _ours = null!;
    private readonly List<Transform> _traffic = new();
    private float _oursTime;
    private World _bare = null!;
    private readonly List<RigidBody> _bareTraffic = new();
    private RigidBody _barePlayer = null!;
    private float _bareTime, _circleSpeed, _circleTurn;
    private Vector3 _com;
    private readonly Vector3[] _wheelTops = new Vector3[4];
    private float _reach, _spring, _damper;

    /// <summary>Counts what a zone hears, as a zone of the game reacts to what enters it.</summary>
    public sealed class ZoneCounter : Component
    {
        /// <summary>Enters and exits heard.</summary>
        public int Enters, Exits;

        protected internal override void OnTriggerEnter(Collider other) => Enters++;

        protected internal override void OnTriggerExit(Collider other) => Exits++;
    }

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
                c.Size = ZoneSize;
                c.IsTrigger = true;
                z.AddComponent<ZoneCounter>();
            }
            for (int i = 0; i < Traffic; i++)
            {
                var car = new SceneObject("Traffic " + i) { Tag = "TrafficCar" };
                car.Transform.Position = TrafficAt(i, 0f);
                var body = car.AddComponent<Body>();
                body.IsKinematic = true;
                car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.4f, 4.4f);
                _traffic.Add(car.Transform);
            }
            PlayerCarTemplate.Build(PlayerAt, Quaternion.Identity);
        });
        _host.Step(30);
        foreach (WheelCollider w in SceneObject.FindComponents<WheelCollider>())
        {
            w.MotorTorque = 40f;
            if (w.Transform.LocalPosition.Z > 0f) w.SteerAngle = 25f;
        }
        // Long enough for the car to settle on its circle (about 2 m/s, 6 m across) and for traffic to pass zones.
        for (int i = 0; i < 3000; i++) StepOurs();
        Body player = _host.AllObjects.First(o => o.Tag == PlayerCarTemplate.PlayerTag).GetComponent<Body>()!;
        _circleSpeed = new Vector3(player.Velocity.X, 0f, player.Velocity.Z).Length();
        _circleTurn = player.AngularVelocity.Y;
        // The bare car's springs sit where the wheels are, around the same centre of mass.
        _com = player.CenterOfMass;
        Transform root = player.Transform;
        WheelCollider[] wheels = SceneObject.FindComponents<WheelCollider>().ToArray();
        for (int i = 0; i < wheels.Length && i < 4; i++)
            _wheelTops[i] = Vector3.Transform(wheels[i].Transform.Position - root.Position, Quaternion.Inverse(root.Rotation)) - _com;
        _reach = wheels[0].SuspensionDistance + wheels[0].Radius;
        _spring = wheels[0].Spring;
        _damper = wheels[0].Damper;

        _bare = new World { Gravity = new JVector(0f, -9.81f, 0f) };
        Static(new BoxShape(2000f, 1f, 2000f), new Vector3(0f, -0.5f, 0f));
        for (int i = 0; i < Buildings; i++) Static(new BoxShape(12f, 20f, 12f), BuildingAt(i));
        for (int i = 0; i < Traffic; i++)
        {
            RigidBody t = _bare.CreateRigidBody();
            t.AddShape(new BoxShape(1.8f, 1.4f, 4.4f));
            t.Position = TrafficAt(i, 0f).ToJ();
            t.MotionType = MotionType.Kinematic;
            _bareTraffic.Add(t);
        }
        // The car's shell around its centre of mass, as our body carries it.
        _barePlayer = _bare.CreateRigidBody();
        BoxCollider shell = player.GetComponent<BoxCollider>()!;
        _barePlayer.AddShape(new TransformedShape(new BoxShape(shell.Size.X, shell.Size.Y, shell.Size.Z), (shell.Center - _com).ToJ()));
        _barePlayer.Position = root.TransformPoint(_com).ToJ();
        _barePlayer.Orientation = player.Transform.Rotation.ToJ();
        _barePlayer.SetMassInertia(PlayerCarTemplate.Mass);
        for (int i = 0; i < 3000; i++) StepBare();
        Verify(player);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _bare.Dispose();
    }

    /// <summary>Our physics world: traffic moved by its transforms, wheels, engine step, poses back, triggers and contacts.</summary>
    [Benchmark]
    public void OurStep() => StepOurs();

    /// <summary>The bare engine world with the same bodies and the same work done by hand.</summary>
    [Benchmark(Baseline = true)]
    public void BareEngineStep() => StepBare();

    private void StepOurs()
    {
        _oursTime += Dt;
        for (int i = 0; i < _traffic.Count; i++) _traffic[i].Position = TrafficAt(i, _oursTime);
        _ours.Step(Dt);
    }

    private void StepBare()
    {
        _bareTime += Dt;
        // Kinematic traffic swept to where our traffic is put at the same time.
        for (int i = 0; i < _bareTraffic.Count; i++)
        {
            RigidBody t = _bareTraffic[i];
            t.Velocity = (TrafficAt(i, _bareTime).ToJ() - t.Position) * (1f / Dt);
        }
        HoldUpAndSteerCar();
        _bare.Step(Dt, false);
    }

    /// <summary>Four suspension rays with springs and dampers as stiff as the car's, and the car kept on its circle.</summary>
    private void HoldUpAndSteerCar()
    {
        RigidBody rb = _barePlayer;
        Quaternion frame = rb.Orientation.ToN();
        Vector3 up = Vector3.Transform(Vector3.UnitY, frame);
        for (int w = 0; w < 4; w++)
        {
            Vector3 origin = rb.Position.ToN() + Vector3.Transform(_wheelTops[w], frame);
            if (!_bare.DynamicTree.RayCast(origin.ToJ(), (-up).ToJ(), _reach, _skipPlayer, null, out _, out _, out float distance)) continue;
            Vector3 contact = origin - up * distance;
            Vector3 r = contact - rb.Position.ToN();
            Vector3 pointVelocity = rb.Velocity.ToN() + Vector3.Cross(rb.AngularVelocity.ToN(), r);
            float push = _spring * (_reach - distance) - _damper * Vector3.Dot(pointVelocity, up);
            if (push <= 0f) continue;
            JVector impulse = (up * (push * Dt)).ToJ(), point = contact.ToJ();
            rb.ApplyImpulse(impulse, point, true);
        }
        Vector3 heading = Vector3.Transform(Vector3.UnitZ, frame);
        Vector3 v = rb.Velocity.ToN();
        Vector3 flat = Vector3.Normalize(new Vector3(heading.X, 0f, heading.Z)) * _circleSpeed;
        rb.Velocity = new Vector3(flat.X, v.Y, flat.Z).ToJ();
        Vector3 spin = rb.AngularVelocity.ToN();
        rb.AngularVelocity = new Vector3(spin.X, _circleTurn, spin.Z).ToJ();
    }

    private readonly DynamicTree.RayCastFilterPre _skipPlayer;

    /// <summary>Creates the suite (the ray filter is made once, as our world makes its own).</summary>
    public CityPhysicsBenchmarks()
    {
        _skipPlayer = proxy => proxy is not RigidBodyShape s || s.RigidBody != _barePlayer;
    }

    /// <summary>Throws unless both worlds hold the scene as described and it is in motion.</summary>
    private void Verify(Body player)
    {
        var zones = SceneObject.FindComponents<ZoneCounter>().ToList();
        WheelCollider[] wheels = SceneObject.FindComponents<WheelCollider>().ToArray();
        int barePlayers = 0, bareKinematic = 0, bareStatic = 0;
        foreach (RigidBody rb in _bare.RigidBodies)
        {
            if (rb == _bare.NullBody) continue; // the world's own anchor
            if (rb.MotionType == MotionType.Dynamic) barePlayers++;
            else if (rb.MotionType == MotionType.Kinematic) bareKinematic++;
            else bareStatic++;
        }
        var check = new SetupCheck("City scene");
        check.Expect(_ours.BodyCount == Traffic + 1, $"our world has {_ours.BodyCount} bodies, not {Traffic + 1}");
        check.Expect(_ours.StaticColliderCount == Buildings + 1, $"our world has {_ours.StaticColliderCount} static colliders, not {Buildings + 1}");
        check.Expect(_ours.TriggerCount == Zones && zones.Count == Zones, $"our world has {_ours.TriggerCount} triggers, not {Zones}");
        check.Expect(wheels.Length == 4 && wheels.All(w => w.IsGrounded), "the car is not on four grounded wheels");
        check.Expect(_circleSpeed >= 1f && MathF.Abs(_circleTurn) >= 0.1f, $"the car is not circling ({_circleSpeed} m/s, {_circleTurn} rad/s)");
        check.Expect(zones.Sum(z => z.Enters) > 0 && zones.Sum(z => z.Exits) > 0 && _ours.TriggerPairCount > 0, "no traffic drives in and out of the zones");
        check.Expect(barePlayers == 1 && bareKinematic == Traffic && bareStatic == Buildings + 1, $"the bare world has {barePlayers}/{bareKinematic}/{bareStatic} dynamic/kinematic/static bodies");
        check.Expect(_barePlayer.IsActive && _barePlayer.Position.Y >= 0.4f, "the bare car is asleep or not held up");
        check.Expect(Vector3.Distance(_barePlayer.Position.ToN() with { Y = 0f }, PlayerAt) < 15f, "the bare car has left its circle");
        check.ThrowIfAny();
        Console.WriteLine($"// city: {_ours.BodyCount} bodies, {_ours.StaticColliderCount} static colliders, {_ours.TriggerCount} zones ({_ours.TriggerPairCount} occupied), " +
            $"car at {_circleSpeed:0.0} m/s; bare: {_bare.RigidBodies.Count} bodies");
    }

    private void Static(RigidBodyShape shape, Vector3 at)
    {
        RigidBody b = _bare.CreateRigidBody();
        b.AddShape(shape);
        b.Position = at.ToJ();
        b.MotionType = MotionType.Static;
    }

    private static Vector3 BuildingAt(int i) => new((i % 25 - 12) * 40f + 20f, 10f, (i / 25 - 10) * 40f + 20f);

    /// <summary>Ten zones on each lane, 20 m apart: every traffic car drives through two or three of them.</summary>
    private static Vector3 ZoneAt(int i) => new(LaneX(i % Lanes), 2f, -90f + 20f * (i / Lanes));

    /// <summary>Five cars on each lane, each going 20 m up and down it.</summary>
    private static Vector3 TrafficAt(int i, float t) => new(LaneX(i % Lanes), 0.7f, (i / Lanes - 2) * 40f + 20f * MathF.Sin(0.2f * t + i));

    private static float LaneX(int lane) => (lane - 3) * 40f + 4f;
}
