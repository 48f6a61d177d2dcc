using BenchmarkDotNet.Attributes;
using Parkway.Game.Content.Scenes;
using Parkway.Game.Content.Scenes.Placing;
using Parkway.Game.Core;
using Parkway.Game.Vehicle;
using Parkway.Platform.Input;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;

namespace Parkway.Bench.Scenes;

/// <summary>
/// One headless 60 fps frame of a vehicle scene as it is driven: its map, the garage's vehicles of its type with the
/// chosen one under way on W, the follow camera, the HUD, the parking objective with its cones and parked cars; by
/// night the lamps; in the practice the reversing sensors' rays. The budget is 0.5 ms a frame and no allocation.
/// </summary>
[MemoryDiagnoser]
public class VehicleSceneBenchmarks
{
    private const float Dt = 1f / 60f;

    private GameHost _host = null!;

    /// <summary>The vehicle scene played.</summary>
    [Params(VehicleSceneNames.BusNight, VehicleSceneNames.TruckDay, VehicleSceneNames.DayCar)]
    public string Scene { get; set; } = VehicleSceneNames.BusNight;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConfigureQuiet();
        var scenes = new SceneList();
        BusDepotScene.Register(scenes);
        TruckYardScene.Register(scenes);
        DayCarScene.Register(scenes);
        _host = new GameHost(new GameHostOptions { Scenes = scenes });
        ModeSelection.easy = true;
        PrefKeys.Loaded.Set(SmoothFollow2.JustReloaded);
        _host.LoadSceneNow(Scene);
        _host.Step(1, Dt);
        LevelOpening.Drive();
        InputDevices.Keyboard.Set(Key.W, true);
        _host.Step(89, Dt);
        CarController? vehicle = SceneObject.FindWithTag("Player")?.GetComponent<CarController>();
        var check = new SetupCheck("Vehicle scene");
        check.Expect(vehicle is { CurrentSpeed: > 3f }, $"the vehicle is not under way ({vehicle?.CurrentSpeed ?? 0f:0} mph)");
        check.ThrowIfAny();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>One frame: input, physics steps, the vehicle, the camera, the HUD, the parking objective, routines.</summary>
    [Benchmark]
    public void VehicleSceneFrame() => _host.Step(1, Dt);
}
