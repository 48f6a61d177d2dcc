using System.Numerics;
using Parkway.Game.Content.Maps;
using Parkway.Game.Vehicle;
using Parkway.Platform.Mathematics;

namespace Parkway.Game.Gameplay.Autopilot;

/// <summary>
/// Drives a car along a line on the ground as a careful player does with the keys: it steers for a point a little
/// ahead on the line (the arrows held while the car points more than <see cref="SteerDeadbandDegrees"/> off it),
/// keeps <see cref="CruiseMph"/> on the straight, slows for bends, for whatever stands ahead and for the end of the
/// line, and stops there with the handbrake. One driver per line; it keeps its place on the line from frame to
/// frame, so a line that crosses itself is followed in order. Nothing is allocated a frame.
/// </summary>
public sealed class RouteDriver
{
    /// <summary>Braking the driver plans with (m/s²): what the brake pedal alone gives the cars, about.</summary>
    public const float PlannedDeceleration = 1.2f;


    /// <summary>How far off the line's way the car may point before an arrow is held (degrees).</summary>
    public const float SteerDeadbandDegrees = 2.5f;


    /// <summary>Time gap kept behind a car that moves on, over <see cref="GapMetres"/> (s).</summary>
    public const float FollowSeconds = 1.5f;

    /// <summary>Seconds standing (in front of something, or stuck on a kerb) before the driver backs away.</summary>
    public const float BlockedSeconds = 3f;

    /// <summary>Speed the driver backs away at, at most (mph).</summary>
    public const float BackAwayMph = 4f;

    /// <summary>Seconds the driver backs away for.</summary>
    public const float BackAwaySeconds = 1.5f;

    private readonly RoadLine _line;
    private int _segment;
    private float _blocked, _backing;

    /// <summary>A driver for <paramref name="line"/>, starting at its first point.</summary>
    public RouteDriver(RoadLine line) => _line = line ?? throw new ArgumentNullException(nameof(line));

    /// <summary>The line driven.</summary>
    public RoadLine Line => _line;

    /// <summary>Speed on the straight (mph).</summary>
    public float CruiseMph { get; init; } = 22f;

    /// <summary>Speed through a right-angle bend (mph).</summary>
    public float TurnMph { get; init; } = 9f;

    /// <summary>
    /// Whether the line is driven backwards: the car's tail leads, the pedals swap (S drives, W brakes) and so do the
    /// steer arrows; the clear distance is then behind the car.
    /// </summary>
    public bool Reverse { get; init; }

    /// <summary>
    /// Whether the car keeps to the line round a bend rather than cutting inside it: pointing straight at the point
    /// ahead, a car on a curve of radius R runs about the look-ahead's square over 2R inside it; with this the
    /// driver takes off what the bend itself turns the line's bearing to that point, so that a car on the line
    /// heading along it steers as the bend does, and one off it back onto it. Off by default (the roads' ways are
    /// laid for the cut).
    /// </summary>
    public bool KeepsToBends { get; init; }

    /// <summary>How far ahead on the line the car steers for when standing (m); more with speed, up to three times it.</summary>
    public float LookAheadMetres { get; init; } = 4f;

    /// <summary>Metres kept to whatever stands ahead when stopped behind it (m).</summary>
    public float GapMetres { get; init; } = 6f;

    /// <summary>
    /// Whether the car stops at the line's end (the default); when false it drives through, counting as arrived
    /// once it passes within <see cref="ArriveMetres"/> of the end, at speed.
    /// </summary>
    public bool StopAtEnd { get; init; } = true;

    /// <summary>The car counts as arrived within this many metres of the line's end, standing (m).</summary>
    public float ArriveMetres { get; init; } = 2f;

    /// <summary>Metres along the line to the car's nearest point on it (0 before the first frame).</summary>
    public float Progress { get; private set; }

    /// <summary>Metres of the line still ahead; negative once the car has run past its end.</summary>
    public float Remaining => _line.Length - Progress;

    /// <summary>Whether the car has stopped at the line's end; from then on the driver only holds it there.</summary>
    public bool Arrived { get; private set; }

    /// <summary>How far the car stands from the line (m), as of the last frame.</summary>
    public float OffLine { get; private set; }

    /// <summary>
    /// This frame's controls for a car at <paramref name="at"/> (x, z) heading <paramref name="headingDegrees"/>
    /// (0 along +z, clockwise from above) at <paramref name="speedMph"/>, with <paramref name="clearAheadMetres"/>
    /// free in front of its nose (infinity when nothing is near), what stands there moving on along the car's way at
    /// <paramref name="aheadMph"/> (0 for something standing), <paramref name="deltaSeconds"/> after the last call.
    /// A car standing for <see cref="BlockedSeconds"/> (in front of something, or stuck on a kerb) backs away for
    /// <see cref="BackAwaySeconds"/>, steering the other way, and tries again.
    /// </summary>
    public DriveCommand Next(Vector2 at, float headingDegrees, float speedMph, float clearAheadMetres, float deltaSeconds, float aheadMph = 0f)
    {
        if (!Reverse) return Forward(at, headingDegrees, speedMph, clearAheadMetres, deltaSeconds, aheadMph);
        DriveCommand c = Forward(at, headingDegrees + 180f, -speedMph, clearAheadMetres, deltaSeconds, aheadMph);
        return new DriveCommand(c.Back, c.Throttle, c.Right, c.Left, c.Handbrake);
    }

    // The controls for driving the line nose first (a reversing car is handed in turned round, its speed negated).
    private DriveCommand Forward(Vector2 at, float headingDegrees, float speedMph, float clearAheadMetres, float deltaSeconds, float aheadMph)
    {
        if (Arrived) return DriveCommand.Hold;
        Locate(at);
        if (_backing > 0f)
        {
            // Backing away at a crawl, the wheel turned the other way.
            _backing -= deltaSeconds;
            float away = Steering(at, headingDegrees, 0f);
            return new DriveCommand(false, speedMph > -BackAwayMph, away > SteerDeadbandDegrees, away < -SteerDeadbandDegrees, false);
        }
        float speed = MathF.Abs(speedMph) / CarController.MetresPerSecondToMph;
        float remaining = Remaining;

        float error = Steering(at, headingDegrees, speed);

        // The speed wanted: the cruise, less for the sharpest bend of the next stretch, less again to stop in time
        // for the end of the line and for what stands ahead.
        float bend = 0f;
        Vector2 here = _line.DirectionAt(Progress);
        for (float d = 5f; d <= 25f; d += 5f)
            bend = MathF.Max(bend, MathF.Abs(Mathx.DeltaAngle(HeadingOf(here), HeadingOf(_line.DirectionAt(Progress + d)))));
        float want = CruiseMph - (CruiseMph - TurnMph) * Math.Clamp(bend / 90f, 0f, 1f);
        if (MathF.Abs(error) > 45f) want = MathF.Min(want, TurnMph * 0.7f);
        if (!StopAtEnd && remaining <= ArriveMetres && OffLine <= 2f * ArriveMetres)
        {
            Arrived = true;
            return new DriveCommand(speedMph < want, false, false, false, false);
        }
        if (StopAtEnd) want = MathF.Min(want, StoppingMph(remaining - ArriveMetres * 0.5f) + 1.5f);
        // Behind something moving on: its speed, plus what still stops the car short of it should it stop.
        float room = clearAheadMetres - GapMetres;
        want = MathF.Min(want, StoppingMph(room) + (room > 0f ? aheadMph : 0f));
        // Following a car that moves on, the car keeps FollowSeconds of its own travel behind it beyond the gap, as
        // the traffic does: a car ahead that slows hard for a stop line is not closed on.
        if (room > 0f && aheadMph > 0f) want = MathF.Min(want, aheadMph + (room - FollowSeconds * speed) / FollowSeconds * CarController.MetresPerSecondToMph);

        if (remaining <= ArriveMetres && remaining >= -3f * ArriveMetres && OffLine <= 2f * ArriveMetres && MathF.Abs(speedMph) < 2f)
        {
            Arrived = true;
            return DriveCommand.Hold;
        }
        if (remaining < -3f * ArriveMetres && MathF.Abs(error) < 90f)
        {
            // Run past the end: back up along the line to it.
            bool moving = speedMph > 2f;
            return new DriveCommand(false, true, false, false, moving);
        }
        bool blocked = want < 1f;
        // Standing for a while, in front of something or pushed against a kerb on a tight turn: back away, the wheel
        // turned the other way, and try again.
        _blocked = MathF.Abs(speedMph) < 1f ? _blocked + deltaSeconds : 0f;
        if (_blocked >= BlockedSeconds && remaining <= 2f * ArriveMetres + 1f)
        {
            // Stuck just short of the end: as near as it gets.
            Arrived = true;
            return DriveCommand.Hold;
        }
        if (_blocked >= BlockedSeconds)
        {
            (_blocked, _backing) = (0f, BackAwaySeconds);
            return DriveCommand.Coast;
        }
        bool throttle = !blocked && speedMph < want - 0.5f;
        // Near the end the pedal answers any speed over the plan; on the way, only a clear excess.
        bool closing = remaining < 3f * ArriveMetres + 2f;
        bool brake = speedMph > 1f && speedMph > want + (closing ? 0.5f : 3f);
        // Well over the speed wanted, going straight: the handbrake helps the pedal.
        bool hard = (speedMph > want + 8f && MathF.Abs(error) < 10f) || (blocked && speedMph <= 2f) || (remaining <= ArriveMetres && speedMph > 0f);
        return new DriveCommand(throttle, brake, error < -SteerDeadbandDegrees, error > SteerDeadbandDegrees, hard);
    }

    // How far (degrees, clockwise positive) the car points off a point ahead on the line; the point is nearer when
    // the car is slow, so that corners are taken tight.
    private float Steering(Vector2 at, float headingDegrees, float speed)
    {
        float lookAhead = Math.Clamp(LookAheadMetres + 0.6f * speed, LookAheadMetres, 3f * LookAheadMetres);
        Vector2 ahead = PointAhead(Progress + lookAhead), to = ahead - at;
        if (to.LengthSquared() < 1e-4f) return 0f;
        float error = Mathx.DeltaAngle(headingDegrees, HeadingOf(to));
        if (KeepsToBends) error -= BendAhead(ahead);
        return error;
    }

    // How far (degrees, clockwise positive) the line's bearing from the car's place on it to the point ahead turns
    // off the line's own heading there: what pointing at that point adds to the heading on a bend. The heading is
    // taken over a metre and a half either way, so that a bend laid as short straights reads as the curve it is.
    private float BendAhead(Vector2 ahead)
    {
        Vector2 here = PointAhead(Progress), chord = ahead - here;
        Vector2 along = PointAhead(Progress + TangentMetres) - PointAhead(MathF.Max(0f, Progress - TangentMetres));
        if (chord.LengthSquared() < 1e-4f || along.LengthSquared() < 1e-4f) return 0f;
        return Mathx.DeltaAngle(HeadingOf(along), HeadingOf(chord));
    }

    // Half the span the line's heading is read over for KeepsToBends (m).
    private const float TangentMetres = 1.5f;

    // The point the given metres along the line, running on straight past its end (so that a car near the end steers
    // along the last stretch instead of circling its end point).
    private Vector2 PointAhead(float distance)
    {
        float length = _line.Length;
        return distance <= length ? _line.PointAt(distance) : _line.PointAt(length) + _line.DirectionAt(length) * (distance - length);
    }

    // The highest speed (mph) from which the car stops within the given metres at the planned braking.
    private static float StoppingMph(float metres) => metres <= 0f ? 0f : MathF.Sqrt(2f * PlannedDeceleration * metres) * CarController.MetresPerSecondToMph;

    private static float HeadingOf(Vector2 direction) => MathF.Atan2(direction.X, direction.Y) * Mathx.Rad2Deg;

    // Moves the driver's place on the line to the car's nearest point, looking only a few segments on from where it
    // was (and one back), so the place never jumps to a far part of the line that happens to pass close by.
    private void Locate(Vector2 at)
    {
        IReadOnlyList<Vector2> points = _line.Points;
        IReadOnlyList<float> distances = _line.Distances;
        int last = points.Count - 2;
        float best = float.MaxValue;
        int bestSegment = _segment;
        float bestAlong = Progress;
        for (int i = Math.Max(0, _segment - 1); i <= Math.Min(last, _segment + 12); i++)
        {
            Vector2 a = points[i], ab = points[i + 1] - a;
            float length2 = ab.LengthSquared();
            // The last stretch runs on past the line's end, so that a car that overran it knows by how much.
            float t = length2 < 1e-8f ? 0f : Math.Clamp(Vector2.Dot(at - a, ab) / length2, 0f, i == last ? float.PositiveInfinity : 1f);
            float d2 = Vector2.DistanceSquared(at, a + ab * t);
            if (d2 >= best) continue;
            (best, bestSegment, bestAlong) = (d2, i, distances[i] + t * (distances[i + 1] - distances[i]));
        }
        _segment = bestSegment;
        Progress = bestAlong;
        OffLine = MathF.Sqrt(best);
    }
}
