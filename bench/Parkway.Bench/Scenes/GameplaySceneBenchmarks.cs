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
/// One headless 60 fps frame of a gameplay scene as a player drives it: the whole map, the level loader with its
/// levels and cars, the follow camera, the HUD with the driving controls and the dialogs, the car under way with W
/// held. The budget is 0.5 ms a frame and no allocation.
/// </summary>
[MemoryDiagnoser]
public class GameplaySceneBenchmarks
{
    private const float Dt = 1f / 60f;

    private GameHost _host = null!;

    /// <summary>The gameplay scene played.</summary>
    [Params(GameplayCityScene.Name, GameplayHighwayScene.Name)]
    public string Scene { get; set; } = GameplayCityScene.Name;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConfigureQuiet();
        var scenes = new SceneList();
        GameplayCityScene.Register(scenes);
        GameplayHighwayScene.Register(scenes);
        _host = new GameHost(new GameHostOptions { Scenes = scenes });
        bool city = Scene == GameplayCityScene.Name;
        (ModeSelection.easy, ModeSelection.medium) = (city, !city);
        PrefKeys.Loaded.Set(SmoothFollow2.JustReloaded);
        _host.LoadSceneNow(Scene);
        _host.Step(1, Dt);
        LevelOpening.Drive();
        InputDevices.Keyboard.Set(Key.W, true);
        _host.Step(119, Dt);
        CarController car = LevelLoader.instance!.Cars[0]!.GetComponent<CarController>()!;
        var check = new SetupCheck("Gameplay scene");
        check.Expect(LevelLoader.instance.Levels[city ? 0 : LevelLoader.CityLevelCount]!.ActiveSelf, "the mode's first level is not active");
        check.Expect(car.CurrentSpeed > 5f, $"the car is not under way ({car.CurrentSpeed:0} mph)");
        check.ThrowIfAny();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>One frame: input, physics steps, the car, the camera, the HUD, routines.</summary>
    [Benchmark]
    public void GameplayFrame() => _host.Step(1, Dt);
}
