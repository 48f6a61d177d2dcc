using System.Numerics;
using BenchmarkDotNet.Attributes;
using Parkway.Game.Content.Maps;
using Parkway.Game.Content.Prefabs;
using Parkway.Game.Gameplay;
using Parkway.Game.Gameplay.Fuel;
using Parkway.Game.Gameplay.RoadEvents;
using Parkway.Platform.Loop;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Navigation;
using Parkway.Platform.Physics;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;
using Parkway.Platform.Vehicles;

namespace Parkway.Bench.Gameplay;

/// <summary>
/// Cost of the road events: planning the chaser's way across the city's road graph, and a headless frame of a level
/// dressed with them — 40 spinning coins, 4 speed cameras, 2 fuel stations, 10 fuel cans, a 5-gate checkpoint
/// course, 8 cones, 2 parked cars, road works, the fuel manager and the chaser on the roads — while the player's car
/// drives down the street past them and through the speed cameras' zones (with no coins, so no fine).
/// </summary>
[MemoryDiagnoser]
public class RoadEventBenchmarks
{
    private GameHost _host = null!;
    private NavGraph _roads = null!;
    private readonly List<Vector3> _path = new();
    private Vector3 _from, _to;
    private Body _car = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConfigureQuiet();
        _host = new GameHost();
        RoadMap map = MapReader.Load("city");
        _roads = ChaserPrefab.RoadGraph(map);
        Vector2 a = map.Junctions.Values.First();
        Vector2 b = map.Junctions.Values.MaxBy(j => Vector2.Distance(j, a));
        (_from, _to) = (new Vector3(a.X, 0f, a.Y), new Vector3(b.X, 0f, b.Y));

        _host.Build(() =>
        {
            new SceneObject("Level").AddComponent<LevelStuff>().FuelDetectionAmountParLevel = 0.05f;
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            Transform props = new SceneObject("Props").Transform;
            var ground = new SceneObject("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 500f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 1200f);

            var car = new SceneObject("Player") { Tag = "Player" };
            _car = car.AddComponent<Body>();
            _car.IsKinematic = true;
            car.AddComponent<BoxCollider>().Size = new Vector3(2f, 1.4f, 4.5f);
            car.AddComponent<VehicleController>();
            car.AddComponent<Dashboard>();
            ChaserPrefab.MarkChasePoint(car);

            Image bar = new SceneObject("FuelFill", canvas.Transform).AddComponent<Image>();
            FuelUi fuel = FuelPanels.Build(canvas.Transform, new SceneObject("Fuel"), bar);
            SceneObject fine = RoadEventHud.FineNotice(canvas.Transform);
            for (int i = 0; i < 40; i++) CoinPrefab.Build(props, new Vector3(i % 2 == 0 ? -4.5f : 4.5f, 0f, 20f + i * 12f), Quaternion.Identity);
            for (int i = 0; i < 4; i++) SpeedCameraPrefab.Build(props, new Vector3(0f, 0f, 100f + i * 200f), Quaternion.Identity, fine);
            for (int i = 0; i < 2; i++) FuelStationPrefab.Build(props, new Vector3(12f, 0f, 300f + i * 400f), Quaternion.Identity, fuel.RefillPanel);
            for (int i = 0; i < 10; i++) FuelCanPrefab.Build(props, new Vector3(-8f, 0f, 50f + i * 50f), Quaternion.Identity);
            var gates = new List<(Vector3, Quaternion)>();
            for (int i = 0; i < 5; i++) gates.Add((new Vector3(20f, 0f, 100f + i * 30f), Quaternion.Identity));
            CheckpointCoursePrefab.Build(props, gates[0].Item1, Quaternion.Identity, gates);
            for (int i = 0; i < 8; i++) ConePrefab.Build(props, new Vector3(-20f, 0f, 100f + i * 4f), Quaternion.Identity);
            for (int i = 0; i < 2; i++) ObstacleCarPrefab.Build(props, new Vector3(-26f, 0f, 100f + i * 6f), Quaternion.Identity, Color.White);
            CrashZonePrefab.Build(props, new Vector3(20f, 0f, 600f), Quaternion.Identity);
            ChaserPrefab.Build(props, _from, Quaternion.Identity, _roads);
        });
        _host.Step(120);

        var check = new SetupCheck("Road-event scene");
        check.Expect(_roads.FindPath(_from, _to, _path) && _path.Count > 4, $"a way across the city ({_path.Count} waypoints)");
        check.Expect(SceneObject.FindComponents<CoinCollect>().Count == 40, "40 coins");
        check.Expect(SceneObject.FindComponents<Checkpoint>(includeInactive: true).Count == 5, "5 gates");
        check.Expect(SceneObject.FindComponent<ChasePlayer>()?.player is not null, "the chaser has found the player");
        check.ThrowIfAny();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>One plan of the chaser's way between the two farthest junctions of the city.</summary>
    [Benchmark]
    public int PlanAcrossTheCity()
    {
        _roads.FindPath(_from, _to, _path);
        return _path.Count;
    }

    /// <summary>One 60 fps frame of the dressed street, the car moving 0.3 m down it (it comes back to the start after 1,000 frames).</summary>
    [Benchmark]
    public void DressedStreetFrame()
    {
        _frame = (_frame + 1) % 1000;
        _car.Transform.Position = new Vector3(0f, 0.8f, _frame * 0.3f);
        _host.Step(1);
    }
}
