using System.Numerics;
using BenchmarkDotNet.Attributes;
using Parkway.Game.Content.Vehicles;
using Parkway.Game.Vehicle;
using Parkway.Platform.Loop;
using Parkway.Platform.Physics;
using Parkway.Platform.Scenes;

namespace Parkway.Bench.Physics;

/// <summary>
/// One headless 60 fps frame of the player's car driven through its controller: a wide circle with the
/// throttle on for four seconds and off for four, so that the gearbox shifts up and down all the time.
/// Steady-state driving should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class DrivingFrameBenchmarks
{
    private const float Dt = 1f / 60f;

    private GameHost _host = null!;

    /// <summary>Feeds the controller as the driving input does, once per frame.</summary>
    public sealed class Driver : Component
    {
        /// <summary>The car driven.</summary>
        public CarController? Car;

        protected internal override void OnFrame()
        {
            if (Car is null) return;
            bool throttle = Time.SinceStart % 8f < 4f;
            Car.Move(0.3f, throttle ? 1f : 0f, 0f, 0f, false);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.ConfigureQuiet();
        _host = new GameHost();
        _host.Build(() =>
        {
            var ground = new SceneObject("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(2000f, 1f, 2000f);
            SceneObject car = PlayerCarTemplate.Build(Vector3.Zero, Quaternion.Identity);
            new SceneObject("Driver").AddComponent<Driver>().Car = car.GetComponent<CarController>();
        });
        // Long enough for every gear, both ways, before measuring.
        _host.Step(60 * 30, Dt);
        CarController controller = SceneObject.FindComponents<CarController>().Single();
        var check = new SetupCheck("Driving scene");
        check.Expect(SceneObject.FindComponents<WheelCollider>().Count(w => w.IsGrounded) == 4, "the car is not on four grounded wheels");
        check.Expect(controller.CurrentSpeed > 20f && controller.m_GearNum > 0, $"the car is not under way ({controller.CurrentSpeed:0} mph, gear {controller.m_GearNum})");
        check.ThrowIfAny();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>One frame: input, physics steps, the controller, routines (the gearbox).</summary>
    [Benchmark]
    public void DrivingFrame() => _host.Step(1, Dt);
}
