using System.Numerics;
using Parkway.Game.Content.Maps;
using Parkway.Game.Vehicle;
using Parkway.Platform.Input;
using Parkway.Platform.Loop;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Physics;

namespace Parkway.Game.Gameplay.Autopilot;

/// <summary>
/// Drives the player's car from where it stands to a place of the map over the roads, in the lane, through the
/// game's own keys, as a player following the guidance would: the way is the shortest over the map's road graph,
/// laid <see cref="LaneOffset"/> m right of the road centre lines, and a <see cref="RouteDriver"/> drives it,
/// braking for what stands ahead of the car's nose.
/// </summary>
public sealed class LevelAutopilot
{
    /// <summary>Height above the car's origin of the ray that looks ahead for obstacles (m).</summary>
    public const float LookHeight = 0.7f;

    /// <summary>How far ahead the obstacle ray looks (m).</summary>
    public const float LookMetres = 30f;

    private readonly RoadMap _map;
    private readonly CarController _car;
    private readonly Body? _body;
    private RouteDriver? _driver;

    /// <summary>An autopilot for <paramref name="car"/> on <paramref name="map"/>.</summary>
    public LevelAutopilot(RoadMap map, CarController car)
    {
        _map = map ?? throw new ArgumentNullException(nameof(map));
        _car = car ?? throw new ArgumentNullException(nameof(car));
        _body = car.GetComponent<Body>();
    }

    /// <summary>Metres right of a road's centre line the car keeps (the first lane's middle on the city's roads).</summary>
    public float LaneOffset { get; init; } = 1.75f;

    /// <summary>Speed on the straight (mph).</summary>
    public float CruiseMph { get; init; } = 22f;

    /// <summary>The driver of the way now followed; null before <see cref="GoTo"/>.</summary>
    public RouteDriver? Driver => _driver;

    /// <summary>Whether the car has stopped at the place last asked for.</summary>
    public bool Arrived => _driver?.Arrived ?? false;

    /// <summary>
    /// Plans the way from the car to <paramref name="target"/> and starts driving it; false (and the car held) when
    /// no road joins them.
    /// </summary>
    public bool GoTo(PlacePose target)
    {
        Vector3 p = _car.Transform.Position;
        var from = new PlacePose("car", p, _car.Transform.EulerAngles.Y);
        if (MapRoute.Between(_map, from, target) is not { } way)
        {
            _driver = null;
            return false;
        }
        // The way starts at the car and runs in the lane to the point of it level with the place, where the car stops:
        // a place beside the road (the way's last point, off the road's centre line) is left out; a junction place is
        // the road's own end.
        IReadOnlyList<Vector2> centre = way.Points;
        int end = centre.Count - 1;
        if (end >= 2 && MapRoute.Locate(_map, target).Road.Line.DistanceTo(centre[end]) > 0.5f) end--;
        var points = new List<Vector2>(end + 1) { centre[0] };
        if (end >= 2) points.AddRange(new RoadLine(centre.Skip(1).Take(end)).Offset(LaneOffset).Points);
        else
        {
            // One road point: the way runs straight from the car to it, in the lane.
            Vector2 along = centre[end] - centre[0];
            Vector2 right = along.LengthSquared() > 1e-6f ? RoadLine.RightOf(Vector2.Normalize(along)) : Vector2.Zero;
            points.Add(centre[end] + right * LaneOffset);
        }
        _driver = new RouteDriver(new RoadLine(points)) { CruiseMph = CruiseMph };
        return true;
    }

    /// <summary>This frame's controls.</summary>
    public DriveCommand Next()
    {
        if (_driver is null) return DriveCommand.Hold;
        Vector3 p = _car.Transform.Position, forward = _car.Transform.Forward;
        float clear = Physics.Raycast(p + new Vector3(0f, LookHeight, 0f) + forward * 2.2f, forward, out RaycastHit hit, LookMetres,
            Physics.AllLayers, _body) ? hit.Distance : float.PositiveInfinity;
        return _driver.Next(new Vector2(p.X, p.Z), _car.Transform.EulerAngles.Y, ForwardMph(forward), clear, Time.DeltaTime);
    }

    // The car's speed along its nose (mph): negative while it backs.
    private float ForwardMph(Vector3 forward)
    {
        if (_body is null) return _car.CurrentSpeed;
        return Vector3.Dot(_body.Velocity, forward) * 2.23694f;
    }

    /// <summary>Sets this frame's keys on <paramref name="keys"/> (call after the real devices are read).</summary>
    public void Apply(KeyboardState keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        DriveCommand c = Next();
        keys.Set(Key.W, c.Throttle);
        keys.Set(Key.S, c.Back);
        keys.Set(Key.A, c.Left);
        keys.Set(Key.D, c.Right);
        keys.Set(Key.Space, c.Handbrake);
    }
}
