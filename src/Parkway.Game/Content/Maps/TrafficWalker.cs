using System.Numerics;
using Parkway.Game.Content.Meshes;
using Parkway.Platform.Loop;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Content.Maps;

/// <summary>
/// Walks a figure along a pavement's centre line (points on the ground, x, z) at its walk cycle's speed, turning
/// with the pavement's bends and turning round where the pavement meets the next corner.
/// </summary>
public sealed class TrafficWalker : Component
{
    /// <summary>How fast the figure turns to face its way (degrees per second).</summary>
    public const float TurnRate = 240f;

    private Vector2[] _points = Array.Empty<Vector2>();
    private float[] _at = Array.Empty<float>();
    private int _segment;
    private float _distance;
    private int _way = 1;
    private float _heading;
    private float _y;

    /// <summary>The walk cycle that swings the limbs; its speed is the walking speed (m/s).</summary>
    public WalkCycle? Walk;

    /// <summary>Distance walked along the pavement from its first point (m).</summary>
    public float Distance => _distance;

    /// <summary>Walks <paramref name="pavement"/> at height <paramref name="y"/> from <paramref name="distance"/> m along it, onward (+1) or back (−1).</summary>
    public void Follow(RoadLine pavement, float y, float distance, int way)
    {
        ArgumentNullException.ThrowIfNull(pavement);
        if (pavement.Length <= 0f) throw new ArgumentException("a pavement has length", nameof(pavement));
        _points = pavement.Points.ToArray();
        _at = pavement.Distances.ToArray();
        _distance = Math.Clamp(distance, 0f, pavement.Length);
        _way = way < 0 ? -1 : 1;
        _y = y;
        _segment = 0;
        Seek();
        _heading = TargetHeading();
        Place();
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (_points.Length < 2 || Walk is null) return;
        float dt = Time.DeltaTime;
        float target = TargetHeading();
        float turn = Wrap(target - _heading);
        float step = TurnRate * dt;
        // Turning round on the spot: no steps forward until facing the new way.
        bool turning = MathF.Abs(turn) > 45f;
        _heading = Wrap(_heading + Math.Clamp(turn, -step, step));
        if (!turning)
        {
            _distance += _way * Walk.Speed * dt;
            if (_distance >= _at[^1] || _distance <= 0f)
            {
                _distance = Math.Clamp(_distance, 0f, _at[^1]);
                _way = -_way;
            }
            Seek();
        }
        Place();
    }

    private void Seek()
    {
        while (_segment < _at.Length - 2 && _distance > _at[_segment + 1]) _segment++;
        while (_segment > 0 && _distance < _at[_segment]) _segment--;
    }

    private float TargetHeading()
    {
        Vector2 d = _points[_segment + 1] - _points[_segment];
        if (_way < 0) d = -d;
        return MathF.Atan2(d.X, d.Y) * (180f / MathF.PI);
    }

    private void Place()
    {
        float span = _at[_segment + 1] - _at[_segment];
        float k = span > 0f ? (_distance - _at[_segment]) / span : 0f;
        Vector2 p = Vector2.Lerp(_points[_segment], _points[_segment + 1], Math.Clamp(k, 0f, 1f));
        Transform.Position = new Vector3(p.X, _y, p.Y);
        Transform.Rotation = Rotation.Euler(0f, _heading, 0f);
    }

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees > 180f ? degrees - 360f : degrees < -180f ? degrees + 360f : degrees;
    }
}
