using System.Numerics;
using Parkway.Game.Content.Meshes;
using Parkway.Platform.Loop;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Content.Maps;

/// <summary>
/// Walks a figure along the map's pavements (points on the ground, x, z) at its walk cycle's speed: along a
/// pavement's centre line with its bends, round the corner pavement at a junction onto the next road of the
/// block, and turning round on the spot where no corner pavement goes on (a dead end, a road without kerbs).
/// </summary>
public sealed class TrafficWalker : Component
{
    /// <summary>How fast the figure turns to face its way (degrees per second).</summary>
    public const float TurnRate = 240f;

    /// <summary>Sharpest change of way the figure walks on through (degrees); sharper, it stops and turns first.</summary>
    public const float WalkingTurn = 50f;

    /// <summary>How far before the end of a pavement with no corner after it the figure turns round (m): it stays on the paving.</summary>
    public const float EndMargin = 0.5f;

    private PavementNetwork? _net;
    private int _walk = -1;
    // Walking the corner between two pavements: from the end of one to the start of `_walk`, which comes next.
    private bool _onCorner;
    private readonly Vector2[] _corner = new Vector2[2];
    private readonly float[] _cornerAt = new float[2];
    private Vector2[] _points = Array.Empty<Vector2>();
    private float[] _at = Array.Empty<float>();
    private int _segment;
    private float _distance;
    private float _heading;
    private float _y;

    /// <summary>The walk cycle that swings the limbs; its speed is the walking speed (m/s).</summary>
    public WalkCycle? Walk;

    /// <summary>Distance walked along the current pavement or corner from its start (m).</summary>
    public float Distance => _distance;

    /// <summary>The road whose pavement the figure walks (the one it goes on along while it turns a corner); null before <see cref="Follow"/>.</summary>
    public MapRoad? Road => _net is not null && _walk >= 0 ? _net.Roads[_walk] : null;

    /// <summary>Walks <paramref name="network"/>'s walk <paramref name="walk"/> at height <paramref name="y"/> (m) from <paramref name="distance"/> m along it.</summary>
    internal void Follow(PavementNetwork network, int walk, float y, float distance)
    {
        ArgumentNullException.ThrowIfNull(network);
        if (walk < 0 || walk >= network.Count) throw new ArgumentOutOfRangeException(nameof(walk), walk, "a walk of the network");
        if (!(network.Length(walk) > 0f)) throw new ArgumentException("a pavement has length", nameof(walk));
        _net = network;
        _y = y;
        Take(walk, Math.Clamp(distance, 0f, network.Length(walk)));
        _heading = TargetHeading();
        Place();
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (_net is null || Walk is null) return;
        float dt = Time.DeltaTime;
        float target = TargetHeading();
        float turn = Wrap(target - _heading);
        float step = TurnRate * dt;
        // A sharp change of way (turning round): no steps forward until facing the new way.
        bool turning = MathF.Abs(turn) > WalkingTurn;
        _heading = Wrap(_heading + Math.Clamp(turn, -step, step));
        if (!turning)
        {
            _distance += Walk.Speed * dt;
            float end = _onCorner || _net.Next(_walk) >= 0 ? _at[^1] : MathF.Max(0f, _at[^1] - EndMargin);
            if (_distance >= end) OnEnd(_distance - end);
            Seek();
        }
        Place();
    }

    // At the end of a pavement: round the corner onto the next one, or back the way it came; at the end of a
    // corner: on along the pavement after it. The distance past the end is carried on.
    private void OnEnd(float over)
    {
        PavementNetwork net = _net!;
        if (_onCorner)
        {
            Take(_walk, MathF.Min(over, net.Length(_walk)));
            return;
        }
        int next = net.Next(_walk);
        if (next < 0)
        {
            int back = PavementNetwork.Back(_walk);
            Take(back, MathF.Min(EndMargin, net.Length(back)));
            return;
        }
        _corner[0] = _points[^1];
        _corner[1] = net.Points(next)[0];
        _cornerAt[1] = Vector2.Distance(_corner[0], _corner[1]);
        if (_cornerAt[1] < 0.05f)
        {
            Take(next, MathF.Min(over, net.Length(next)));
            return;
        }
        _walk = next;
        _onCorner = true;
        _points = _corner;
        _at = _cornerAt;
        _segment = 0;
        _distance = MathF.Min(over, _cornerAt[1]);
    }

    private void Take(int walk, float distance)
    {
        _walk = walk;
        _onCorner = false;
        _points = _net!.Points(walk);
        _at = _net.Distances(walk);
        _segment = 0;
        _distance = distance;
        Seek();
    }

    private void Seek()
    {
        while (_segment < _at.Length - 2 && _distance > _at[_segment + 1]) _segment++;
        while (_segment > 0 && _distance < _at[_segment]) _segment--;
    }

    private float TargetHeading()
    {
        Vector2 d = _points[_segment + 1] - _points[_segment];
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
