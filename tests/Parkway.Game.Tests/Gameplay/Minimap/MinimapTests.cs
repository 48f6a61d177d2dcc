using System.Numerics;
using Parkway.Game.Content.Maps;
using Parkway.Game.Gameplay;
using Parkway.Game.Gameplay.Minimap;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;
using Parkway.Tests.Shared;
using MinimapComponent = Parkway.Game.Gameplay.Minimap.Minimap;

namespace Parkway.Game.Tests.Gameplay.Minimap;

[Collection("Host")]
public sealed class MinimapTests : HostTest
{
    private readonly SceneObject _car;
    private readonly LevelStuff _level;
    private readonly MinimapComponent _map;

    // The city's map on a HUD canvas; the car on the bottom street (j00 at 0,0 – j10 at 110,0) facing east.
    public MinimapTests()
    {
        var hud = new SceneObject("HUD");
        hud.AddComponent<Canvas>();
        _car = new SceneObject("Car");
        _car.Transform.Position = new Vector3(55f, 0f, 0f);
        _car.Transform.Rotation = Rotation.Euler(0f, 90f, 0f);
        _level = new SceneObject("Level").AddComponent<LevelStuff>();
        _map = MinimapHud.Build(hud.Transform, MapReader.Load("city"), _car.Transform);
    }

    private SceneObject Target(float x, float z)
    {
        var t = new SceneObject($"Target {x} {z}");
        t.Transform.Position = new Vector3(x, 0f, z);
        _level.ArrowPointsCheckpoints.Add(t);
        return t;
    }

    private Vector2 Marker => _map.TargetMarker!.AnchoredPosition;

    private Vector2 RouteStart => _map.RouteLine!.Points[0];

    [Theory]
    [InlineData(0f, 0f, 50f, 0f, 0f, false)]
    [InlineData(30f, 40f, 50f, 30f, 40f, false)]
    [InlineData(60f, 80f, 50f, 30f, 40f, true)]
    [InlineData(-300f, 0f, 80f, -80f, 0f, true)]
    [InlineData(5f, 5f, 0f, 0f, 0f, true)]
    public void A_marker_outside_the_view_is_held_on_the_rim_in_its_own_direction(float x, float y, float radius, float shownX, float shownY, bool onRim)
    {
        Vector2 shown = MinimapComponent.ClampToRim(new Vector2(x, y), radius, out bool rim);
        Assert.Equal(onRim, rim);
        Assert.True(Vector2.Distance(new Vector2(shownX, shownY), shown) < 1e-4f, $"shown at {shown}");
    }

    [Fact]
    public void The_target_ahead_shows_straight_up_and_one_out_of_view_rides_the_rim_pointing_at_it()
    {
        Target(85f, 0f);
        Host.Step(1);

        // 30 m ahead of a car heading east: straight up, as a dot, with the way along the street to it.
        Assert.True(Vector2.Distance(new Vector2(0f, 30f * _map.Zoom), Marker) < 0.01f, $"marker at {Marker}");
        Assert.True(_map.TargetDot!.ActiveSelf);
        Assert.False(_map.TargetArrow!.SceneObject.ActiveSelf);
        Assert.Equal(30f, _map.RouteLength, 0.01f);

        // North of the car (to its left, a little behind), far outside the view: on the rim, an arrow pointing there.
        _level.index = _level.ArrowPointsCheckpoints.Count;
        Target(0f, 300f);
        Host.Step(1);
        Assert.True(_map.MarkerOnRim);
        Assert.Equal(_map.RimRadius, Marker.Length(), 0.01f);
        Vector2 way = Vector2.Normalize(new Vector2(-300f, -55f));
        Assert.True(Vector2.Dot(way, Vector2.Normalize(Marker)) > 0.9999f, $"marker at {Marker}");
        Assert.False(_map.TargetDot.ActiveSelf);
        Assert.True(_map.TargetArrow.SceneObject.ActiveSelf);
        float pointing = MathF.Atan2(300f, -55f) * 180f / MathF.PI;
        Assert.Equal(pointing, _map.TargetArrow.Angle, 0.01f);
        Assert.All(_map.TargetArrow.Transform.Children, part => Assert.Equal(pointing, part.SceneObject.GetComponent<RectTransform>()!.Angle, 0.01f));
        // The way: along the bottom street to j00 and up the left one, 55 + 300 m.
        Assert.Equal(355f, _map.RouteLength, 0.5f);

        // North up: the target ahead now lies to the right, and the car's arrow turns to its heading instead.
        _map.HeadingUp = false;
        _level.index = 0;
        Host.Step(1);
        Assert.True(Vector2.Distance(new Vector2(30f * _map.Zoom, 0f), Marker) < 0.01f, $"marker at {Marker}");
        Assert.Equal(-90f, _map.CarMarker!.Angle, 0.01f);
    }

    [Fact]
    public void The_way_is_searched_once_per_target_and_redrawn_from_where_the_car_goes()
    {
        Target(330f, 100f);
        Host.Step(1);
        RouteFinder finder = _map.Finder!;
        Assert.Equal(1, finder.Searches);
        float first = _map.RouteLength;

        // Driving 20 m east along the street: no new search, the way shortens and starts where the car is.
        for (int i = 0; i < 40; i++)
        {
            _car.Transform.Position += new Vector3(0.5f, 0f, 0f);
            Host.Step(1);
        }
        Assert.Equal(1, finder.Searches);
        Assert.Equal(first - 20f, _map.RouteLength, 0.5f);
        Assert.True(Vector2.Distance(new Vector2(75f, 0f), RouteStart) <= MinimapComponent.RouteStep, $"the way starts at {RouteStart}");

        // Onto another road (the left street, 50 m up): redrawn from there at once.
        _car.Transform.Position = new Vector3(1f, 0f, 50f);
        Host.Step(1);
        Assert.Equal(1, finder.Searches);
        Assert.True(Vector2.Distance(new Vector2(0f, 50f), RouteStart) < 0.01f, $"the way starts at {RouteStart}");

        // The next target: searched again; no target: no marker and no way.
        Target(0f, 300f);
        _level.index = 1;
        Host.Step(1);
        Assert.Equal(2, finder.Searches);
        Assert.Equal(250f, _map.RouteLength, 0.5f);
        _level.index = 2;
        Host.Step(1);
        Assert.False(_map.TargetMarker!.SceneObject.ActiveSelf);
        Assert.Equal(0, _map.RouteLine!.PointCount);
        Assert.Null(_map.CurrentTarget);
    }

    [Fact]
    public void Frames_of_driving_with_a_target_allocate_nothing()
    {
        Target(330f, 200f);
        Host.Step(2);
        Assert.True(float.IsFinite(_map.RouteLength));
        // A second of driving, redrawing the way from the car every couple of metres, and turning.
        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (int i = 0; i < 60; i++)
            {
                _car.Transform.Position += new Vector3(0.4f, 0f, 0f);
                _car.Transform.Rotation = Rotation.Euler(0f, 90f + i * 0.5f, 0f);
                Host.Step(1);
            }
        }));
    }
}
