using System.Numerics;
using BenchmarkDotNet.Attributes;
using Parkway.Game.Content.Vehicles;
using Parkway.Game.Vehicle;
using Parkway.Platform.Input;
using Parkway.Platform.Loop;
using Parkway.Platform.Physics;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Bench.Physics;

/// <summary>
/// One headless 60 fps frame of the player's car on a wide circle, fed either by a bare driver that calls the drive
/// operation itself or through the level's driving input: the held W and D keys read by the desktop relay, the
/// driving input's frame (tilt, steering, drive) and the on-screen wheel, on a canvas with the driving controls.
/// The difference is what the input costs; both should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class DrivingInputBenchmarks
{
    private const float Dt = 1f / 60f;

    private GameHost _host = null!;

    /// <summary>Whether the car is fed through the driving input (else by the bare driver).</summary>
    [Params(false, true)]
    public bool ThroughInput { get; set; }

    /// <summary>Calls the drive operation with throttle and a right turn, once per frame.</summary>
    public sealed class Driver : Component
    {
        /// <summary>The car driven.</summary>
        public CarController? Car;

        protected internal override void OnFrame() => Car?.Move(1f, 1f, 0f, 0f, false);
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.ConfigureQuiet();
        _host = new GameHost();
        CarInput? input = null;
        _host.Build(() =>
        {
            var ground = new SceneObject("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(2000f, 1f, 2000f);
            SceneObject car = PlayerCarTemplate.Build(Vector3.Zero, Quaternion.Identity);
            if (!ThroughInput)
            {
                new SceneObject("Driver").AddComponent<Driver>().Car = car.GetComponent<CarController>();
                return;
            }
            var canvas = new SceneObject("HUD");
            canvas.AddComponent<Canvas>();
            input = canvas.AddComponent<CarInput>();
            DrivingControlsHud.Build(canvas.Transform, input);
        });
        InputDevices.Keyboard.Set(Key.W, true);
        InputDevices.Keyboard.Set(Key.D, true);
        _host.Step(60 * 20, Dt);
        CarController controller = SceneObject.FindComponents<CarController>().Single();
        var check = new SetupCheck("Driving input scene");
        check.Expect(SceneObject.FindComponents<WheelCollider>().Count(w => w.IsGrounded) == 4, "the car is not on four grounded wheels");
        check.Expect(controller.CurrentSpeed > 10f, $"the car is not under way ({controller.CurrentSpeed:0} mph)");
        check.Expect(!ThroughInput || input is { Started: true, ThrottleInput: 1f, SteerInput: > 0f }, "the driving input does not drive the car from the held keys");
        check.ThrowIfAny();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>One frame: input, physics steps, the feeding of the car, the controller, routines.</summary>
    [Benchmark]
    public void DrivingFrame() => _host.Step(1, Dt);
}
