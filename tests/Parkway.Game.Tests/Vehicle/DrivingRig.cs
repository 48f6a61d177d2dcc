using System.Numerics;
using Parkway.Game.Content.Vehicles;
using Parkway.Game.Vehicle;
using Parkway.Platform.Loop;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Physics;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Tests.Vehicle;

/// <summary>Feeds the car's controller every frame, as the driving input does.</summary>
internal sealed class TestDriver : Component
{
    public float Steering, Accel, Footbrake, Handbrake;
    public Func<CarController, float>? AccelControl;
    public CarController? Car;

    protected override void OnFrame()
    {
        if (Car is null) return;
        float accel = AccelControl?.Invoke(Car) ?? Accel;
        Car.Move(Steering, accel, Footbrake, Handbrake, false);
    }
}

/// <summary>The player car on a large flat ground, driven by a <see cref="TestDriver"/>.</summary>
internal sealed class DrivingRig
{
    public const float Dt = 1f / 60f;

    public DrivingRig(GameHost host, Action<CarController>? tune = null)
    {
        Host = host;
        host.Build(() =>
        {
            var ground = new SceneObject("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(4000f, 1f, 4000f);
            Car = PlayerCarTemplate.Build(Vector3.Zero, Quaternion.Identity);
            Controller = Car.GetComponent<CarController>()!;
            tune?.Invoke(Controller);
            Driver = new SceneObject("Driver").AddComponent<TestDriver>();
            Driver.Car = Controller;
        });
        Body = Car.GetComponent<Body>()!;
    }

    public GameHost Host { get; }
    public SceneObject Car { get; private set; } = null!;
    public CarController Controller { get; private set; } = null!;
    public TestDriver Driver { get; private set; } = null!;
    public Body Body { get; }

    /// <summary>Speed along the car's own forward axis (m/s; negative when reversing).</summary>
    public float ForwardSpeed => Vector3.Dot(Body.Velocity, Car.Transform.Forward);

    /// <summary>Lets the car settle on its springs.</summary>
    public DrivingRig Settle()
    {
        Host.Step(60, Dt);
        return this;
    }

    /// <summary>Runs frames until the condition holds; false after <paramref name="maxSeconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        int frames = (int)(maxSeconds / Dt);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Host.Step(1, Dt);
        }
        return condition();
    }

    /// <summary>
    /// A ramp across the road: rising <paramref name="height"/> over <paramref name="length"/> from
    /// <paramref name="startZ"/>, then a flat top as long again that ends in a drop back to the road.
    /// </summary>
    public void BuildRamp(float startZ, float height, float length)
    {
        Host.Build(() =>
        {
            float slope = MathF.Atan2(height, length);
            var ramp = new SceneObject("Ramp");
            ramp.Transform.Position = new Vector3(0f, height / 2f - 0.1f * MathF.Cos(slope), startZ + length / 2f + 0.1f * MathF.Sin(slope));
            ramp.Transform.Rotation = Rotation.Euler(-slope * Mathx.Rad2Deg, 0f, 0f);
            ramp.AddComponent<BoxCollider>().Size = new Vector3(4f, 0.2f, MathF.Sqrt(height * height + length * length));
            var top = new SceneObject("Ramp Top");
            top.Transform.Position = new Vector3(0f, height / 2f, startZ + length * 1.5f);
            top.AddComponent<BoxCollider>().Size = new Vector3(4f, height, length);
        });
    }

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
