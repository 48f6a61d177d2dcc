using System.Numerics;
using BenchmarkDotNet.Attributes;
using Parkway.Game.Content.Vehicles;
using Parkway.Game.Core;
using Parkway.Game.Vehicle;
using Parkway.Platform.Loop;
using Parkway.Platform.Physics;
using Parkway.Platform.Scenes;

namespace Parkway.Bench.Physics;

/// <summary>
/// One headless 60 fps frame of a garage vehicle, dressed as the garage builds it, driven on a wide circle with
/// the throttle on for four seconds and off for four (as <see cref="DrivingFrameBenchmarks"/> drives the bare
/// player car), the other vehicles of its type built and inactive beside it. Steady-state driving should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class GarageVehicleBenchmarks
{
    private const float Dt = 1f / 60f;

    private GameHost _host = null!;

    /// <summary>The vehicle driven, by its garage name.</summary>
    [Params("Hatchback", "Sports", "Bus", "Truck")]
    public string Vehicle { get; set; } = "Hatchback";

    [GlobalSetup]
    public void Setup()
    {
        Log.ConfigureQuiet();
        _host = new GameHost();
        VehicleType type = Enum.GetValues<VehicleType>().First(t => GarageCatalogue.Of(t).Any(s => s.Name == Vehicle));
        int index = GarageCatalogue.Of(type).Select(s => s.Name).ToList().IndexOf(Vehicle);
        _host.Build(() =>
        {
            var ground = new SceneObject("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(2000f, 1f, 2000f);
            SceneObject car = GarageVehicles.BuildAll(type, new SceneObject("Garage").Transform)[index];
            car.SetActive(true);
            new SceneObject("Driver").AddComponent<DrivingFrameBenchmarks.Driver>().Car = car.GetComponent<CarController>();
        });
        _host.Step(60 * 30, Dt);
        CarController controller = SceneObject.FindComponents<CarController>().Single();
        var check = new SetupCheck("Garage vehicle driving scene");
        check.Expect(SceneObject.FindComponents<WheelCollider>().Count(w => w.IsGrounded) == 4, $"the {Vehicle} is not on four grounded wheels");
        check.Expect(controller.CurrentSpeed > 15f && controller.m_GearNum > 0, $"the {Vehicle} is not under way ({controller.CurrentSpeed:0} mph, gear {controller.m_GearNum})");
        check.ThrowIfAny();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>One frame: input, physics steps, the controller, routines (the gearbox).</summary>
    [Benchmark]
    public void DrivingFrame() => _host.Step(1, Dt);
}
