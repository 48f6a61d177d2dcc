using System.Numerics;
using BenchmarkDotNet.Attributes;
using Parkway.Game.Content.Maps;
using Parkway.Game.Gameplay;
using Parkway.Game.Gameplay.Minimap;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Bench.Gameplay;

/// <summary>
/// The minimap's costs on a map: its update each frame, following a car that drives towards a far target; finding
/// the car's nearest road; a search of the map for a new target; and reading a way off a finished search.
/// </summary>
[MemoryDiagnoser]
public class MinimapBenchmarks
{
    private GameHost _host = null!;
    private SceneObject _car = null!;
    private Minimap _minimap = null!;
    private RouteFinder _finder = null!;
    private readonly List<Vector2> _points = new(512);
    private RoadSpot _from;
    private Vector2 _near, _far, _start, _along;
    private float _sign = 1f;
    private int _frame;

    /// <summary>The map: the city's grid, or the highway with its ramps and town road.</summary>
    [Params("city", "highway")]
    public string Map { get; set; } = "city";

    [GlobalSetup]
    public void Setup()
    {
        Log.ConfigureQuiet();
        _host = new GameHost();
        RoadMap map = MapReader.Load(Map);
        var (min, max) = map.Bounds();
        // The car on the first road, the far target in the opposite corner of the map from it.
        MapRoad first = map.Roads[0];
        _start = first.Line.PointAt(first.Line.Length / 2f);
        _far = Vector2.Distance(_start, min) > Vector2.Distance(_start, max) ? min : max;
        _near = first.Line.PointAt(first.Line.Length * 0.9f);
        _along = first.Line.DirectionAt(first.Line.Length / 2f);
        var hud = new SceneObject("HUD");
        hud.AddComponent<Canvas>();
        _car = new SceneObject("Car");
        _car.Transform.Position = new Vector3(_start.X, 0f, _start.Y);
        LevelStuff level = new SceneObject("Level").AddComponent<LevelStuff>();
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(_far.X, 0f, _far.Y);
        level.ArrowPointsCheckpoints.Add(target);
        Minimap minimap = _minimap = MinimapHud.Build(hud.Transform, map, _car.Transform);
        _finder = new RouteFinder(RoadGraph.Of(map));
        _finder.SetTarget(_far);
        _from = _finder.Graph.Nearest(_start);
        _host.Step(2);
        var check = new SetupCheck($"Minimap on {Map}");
        check.Expect(float.IsFinite(minimap.RouteLength), "no way to the target");
        check.Expect(minimap.RouteLine!.PointCount > 2, "the way is not drawn");
        check.Expect(float.IsFinite(_finder.Route(_from, _points)), "the finder finds no way");
        check.ThrowIfAny();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>
    /// A frame's update of the minimap (what it does after the car moved), the car driving 0.4 m along its road:
    /// back and forth over 40 m, so that the way is redrawn from the car every few frames as on a drive.
    /// </summary>
    [Benchmark]
    public float Update()
    {
        if (++_frame % 100 == 50) _sign = -_sign;
        _car.Transform.Position += new Vector3(_along.X, 0f, _along.Y) * (0.4f * _sign);
        _minimap.Refresh();
        return _minimap.RouteLength;
    }

    /// <summary>Finding the car's nearest road and where along it (done each time the way is redrawn).</summary>
    [Benchmark]
    public int Nearest() => _finder.Graph.Nearest(_start).Road;

    /// <summary>A new target: its nearest road found and the whole map searched from it.</summary>
    [Benchmark]
    public int Search()
    {
        _finder.SetTarget((_frame++ & 1) == 0 ? _near : _far);
        return _finder.Searches;
    }

    /// <summary>The way from the car read off the last search into the drawn line's points (no search).</summary>
    [Benchmark]
    public float ReadWay() => _finder.Route(_from, _points);
}
