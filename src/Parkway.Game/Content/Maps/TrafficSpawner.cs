using System.Numerics;
using Parkway.Game.Paths;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Content.Maps;

/// <summary>
/// Keeps traffic round the player: while it is active, every <see cref="Interval"/> s of game time it counts the
/// flow's cars within <see cref="Near"/> m of <see cref="Player"/> and, while fewer than <see cref="Wanted"/> are,
/// takes the car farthest away (beyond <see cref="Far"/> m, out of sight behind the fog) and puts it on a lane
/// <see cref="SpawnFrom"/>–<see cref="SpawnTo"/> m from the player, ahead of it where it can, clear of other cars.
/// Without a player given it takes the object tagged "Player".
/// </summary>
public sealed class TrafficSpawner : Component
{
    /// <summary>Name of the spawner's object under the "Traffic" root.</summary>
    public const string ObjectName = "Traffic Spawner";

    /// <summary>Game time between two looks at the traffic (s).</summary>
    public const float Interval = 1f;

    /// <summary>Radius round the player the spawner keeps cars in (m).</summary>
    public const float Near = 200f;

    /// <summary>Cars beyond this from the player may be moved (m).</summary>
    public const float Far = 320f;

    /// <summary>Nearest and farthest a moved car is put from the player (m).</summary>
    public const float SpawnFrom = 110f, SpawnTo = 190f;

    /// <summary>Least distance (m, along the lane) of a moved car from another car on its lane.</summary>
    public const float Clearance = MapTraffic.Spacing;

    /// <summary>Spacing of the spots along the lanes a car may be put on (m).</summary>
    public const float SpotSpacing = 10f;

    /// <summary>The traffic it tops up.</summary>
    public TrafficFlow? Flow;

    /// <summary>The player's vehicle; null: looked up by its tag "Player" on the first frame.</summary>
    public Transform? Player;

    /// <summary>Cars kept within <see cref="Near"/> m of the player (at most all of the flow's).</summary>
    public int Wanted = 8;

    /// <summary>Cars it has moved so far.</summary>
    public int Moved { get; private set; }

    private float _wait;
    private int[] _spotLane = Array.Empty<int>();
    private float[] _spotAt = Array.Empty<float>();
    private Vector3[] _spotPos = Array.Empty<Vector3>();
    private TrafficNetwork? _net;

    /// <inheritdoc />
    protected override void OnPhysicsStep()
    {
        _wait -= Time.DeltaTime;
        if (_wait > 0f) return;
        _wait = Interval;
        if (Player is null && SceneObject.FindWithTag(AICarsManager.kPlayerTag) is { } found) Player = found.Transform;
        TrafficNetwork? net = Flow?.Network;
        if (Flow is null || net is null || Player is not { } player || player.SceneObject.IsDestroyed) return;
        if (!ReferenceEquals(_net, net)) Spots(net);
        Vector3 p = player.Position;
        int near = 0, farthest = -1;
        float best = Far * Far;
        IReadOnlyList<RWSplineAnimator> cars = Flow.Cars;
        for (int i = 0; i < cars.Count; i++)
        {
            if (!Flow.IsDriven(i) || cars[i].IsDestroyed || !cars[i].IsActiveAndEnabled) continue;
            float d = Flat(cars[i].Transform.Position - p);
            if (d < Near * Near) near++;
            else if (d > best && cars[i].GetComponent<AICarsManager>() is not { PlayerInZone: true })
            {
                best = d;
                farthest = i;
            }
        }
        if (near >= Wanted || farthest < 0) return;
        int spot = Spot(p, player.Forward);
        if (spot < 0) return;
        Flow.Respawn(farthest, _spotLane[spot], _spotAt[spot]);
        Moved++;
    }

    // The free spot in the ring round the player most ahead of it; −1 for none.
    private int Spot(Vector3 p, Vector3 forward)
    {
        int pick = -1;
        float ahead = float.NegativeInfinity;
        for (int s = 0; s < _spotPos.Length; s++)
        {
            Vector3 d = _spotPos[s] - p;
            float dd = Flat(d);
            if (dd < SpawnFrom * SpawnFrom || dd > SpawnTo * SpawnTo) continue;
            float a = (d.X * forward.X + d.Z * forward.Z) / MathF.Sqrt(dd);
            if (a <= ahead || !Free(_spotLane[s], _spotAt[s])) continue;
            ahead = a;
            pick = s;
        }
        return pick;
    }

    private bool Free(int lane, float at)
    {
        IReadOnlyList<RWSplineAnimator> cars = Flow!.Cars;
        RWSpline spline = _net!.Splines[lane];
        for (int i = 0; i < cars.Count; i++)
            if (!cars[i].IsDestroyed && _net.IndexOf(cars[i].Spline) == lane && MathF.Abs(cars[i].tVal * spline.Length - at) < Clearance) return false;
        return true;
    }

    // Spots every 10 m along each lane, clear of its ends.
    private void Spots(TrafficNetwork net)
    {
        _net = net;
        var lanes = new List<int>();
        var ats = new List<float>();
        var positions = new List<Vector3>();
        for (int l = 0; l < net.LaneCount; l++)
            for (float at = MapTraffic.EndClearance; at < net.Lengths[l] - MapTraffic.EndClearance; at += SpotSpacing)
                if (net.Splines[l].Evaluate(at / net.Lengths[l], out Vector3 pos))
                {
                    lanes.Add(l);
                    ats.Add(at);
                    positions.Add(pos);
                }
        _spotLane = lanes.ToArray();
        _spotAt = ats.ToArray();
        _spotPos = positions.ToArray();
    }

    private static float Flat(Vector3 d) => d.X * d.X + d.Z * d.Z;
}
