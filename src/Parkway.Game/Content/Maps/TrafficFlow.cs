using Parkway.Game.Paths;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Content.Maps;

/// <summary>
/// Sets the speed of every traffic car of a map each physics step, before the cars move. A car cruises at its own
/// share of the road's limit, slows for the turn ahead, and keeps its distance to the car ahead of it on its path
/// (its lane, then any turn it may take, then the lane after). At a lane's end it asks to enter the junction: it is
/// let in only while no car holds a turn crossing or merging with one of its own, and otherwise waits at the stop
/// line; it holds the junction until its rear has cleared the lane it turned into. A car the player stands in
/// front of (<see cref="AICarsManager.PlayerInZone"/>) is left standing, and the cars behind it queue.
/// </summary>
public sealed class TrafficFlow : Component
{
    /// <summary>Bumper-to-bumper gap a car keeps when it stops behind another (m).</summary>
    public const float StandingGap = 3.5f;

    /// <summary>Time gap a moving car leaves to the car ahead (s).</summary>
    public const float Headway = 1.2f;

    /// <summary>Braking a car plans with (m/s²).</summary>
    public const float Braking = 5f;

    /// <summary>How fast a car gathers speed (m/s²).</summary>
    public const float Pickup = 2.5f;

    /// <summary>Distance of the stop line from a lane's end (m): the car's nose stays out of the junction.</summary>
    public const float StopLine = 1f;

    /// <summary>Slowest speed a car rolls at (m/s): below it, it stands (its heading is taken over one step's travel, too short a step to read it from).</summary>
    public const float Creep = 1f;

    /// <summary>How far ahead along its path a car looks for another (m).</summary>
    public const float LookAhead = 120f;

    private TrafficNetwork _net = null!;
    private float _carLength;
    private bool _looped;
    private RWSplineAnimator[] _cars = Array.Empty<RWSplineAnimator>();
    private AICarsManager?[] _managers = Array.Empty<AICarsManager?>();
    private SceneObject?[] _brakeLights = Array.Empty<SceneObject?>();
    private TyreRotation[][] _tyres = Array.Empty<TyreRotation[]>();
    private float[] _cruise = Array.Empty<float>();
    private int[] _on = Array.Empty<int>();
    private float[] _at = Array.Empty<float>();
    private int[] _hold = Array.Empty<int>();
    private float[] _asked = Array.Empty<float>();
    private bool[] _braking = Array.Empty<bool>();
    private bool[] _rolling = Array.Empty<bool>();
    // Held for the player last step: the car pulls away from standing, and its lights and tyres are set anew.
    private bool[] _wasHeld = Array.Empty<bool>();

    /// <summary>The cars it drives, in the order they were given.</summary>
    public IReadOnlyList<RWSplineAnimator> Cars => _cars;

    /// <summary>The spline car number <paramref name="car"/> holds its junction by (a lane: all its turns; or the turn it is on), null when it holds none.</summary>
    public RWSpline? HeldBy(int car) => _hold[car] >= 0 ? _net.Splines[_hold[car]] : null;

    /// <summary>Takes charge of <paramref name="cars"/> on <paramref name="network"/>, each cruising at its <paramref name="cruise"/> share of the limit (0–1].</summary>
    internal void Drive(TrafficNetwork network, IReadOnlyList<RWSplineAnimator> cars, IReadOnlyList<float> cruise, float carLength, bool looped)
    {
        ArgumentNullException.ThrowIfNull(network);
        ArgumentNullException.ThrowIfNull(cars);
        ArgumentNullException.ThrowIfNull(cruise);
        if (cars.Count != cruise.Count) throw new ArgumentException("one cruising share per car", nameof(cruise));
        _net = network;
        _carLength = carLength;
        _looped = looped;
        int n = cars.Count;
        _cars = cars.ToArray();
        _cruise = cruise.ToArray();
        _managers = _cars.Select(c => c.GetComponent<AICarsManager>()).ToArray();
        _brakeLights = _cars.Select(c => c.Transform.ChildCount > AICarsManager.kBrakeLightsParentIndex
            ? c.Transform.GetChild(AICarsManager.kBrakeLightsParentIndex).Find(AICarsManager.kBrakeLightsName)?.SceneObject : null).ToArray();
        _tyres = _cars.Select(c => c.SceneObject.GetComponentsInChildren<TyreRotation>().ToArray()).ToArray();
        _on = new int[n];
        _at = new float[n];
        _hold = Enumerable.Repeat(-1, n).ToArray();
        _asked = Enumerable.Repeat(float.PositiveInfinity, n).ToArray();
        _braking = new bool[n];
        _rolling = new bool[n];
        _wasHeld = new bool[n];
        // Each junction node keeps a state per car that has passed it: room for every car now, rather than a
        // table that grows in the middle of a drive as new cars come by.
        foreach (RWSpline spline in network.Splines)
            foreach (Paths.Nodes.RWBranchNode node in spline.m_branchNodes)
                node.m_stateMap.EnsureCapacity(n);
    }

    /// <inheritdoc />
    protected override void OnPhysicsStep()
    {
        if (_net is null) return;
        float dt = Time.DeltaTime;
        if (!(dt > 0f)) return;
        for (int i = 0; i < _cars.Length; i++)
        {
            RWSplineAnimator car = _cars[i];
            _on[i] = car.IsDestroyed || !car.IsActiveAndEnabled ? -1 : _net.IndexOf(car.Spline);
            _at[i] = _on[i] >= 0 ? car.tVal * _net.Lengths[_on[i]] : 0f;
            UpdateHold(i);
        }
        for (int i = 0; i < _cars.Length; i++)
        {
            if (_on[i] < 0) continue;
            RWSplineAnimator car = _cars[i];
            float v = car.Velocity;
            if (_managers[i] is { PlayerInZone: true })
            {
                Show(i, true, false);
                _wasHeld[i] = true;
                continue;
            }
            if (_wasHeld[i])
            {
                // Let go, the car is handed back the speed it had when stopped; it starts from standing instead.
                _wasHeld[i] = false;
                v = 0f;
                _braking[i] = !_braking[i];
                _rolling[i] = !_rolling[i];
            }
            float target = Target(i, v);
            bool braking = target < v - Pickup * dt;
            v = target < v ? target : MathF.Min(target, v + Pickup * dt);
            if (v < Creep) v = target < Creep ? 0f : Creep;
            car.Velocity = v;
            car.Acceleration = 0f;
            Show(i, braking || v < 0.5f, v > 0.1f);
        }
    }

    // A car takes its hold from its lane to the turn it is on, and lets go of the turn once clear of the lane after.
    private void UpdateHold(int i)
    {
        int h = _hold[i], on = _on[i];
        if (on < 0 || _net.IsTurn(on)) _asked[i] = float.PositiveInfinity;
        if (h < 0 || on < 0) return;
        if (!_net.IsTurn(h))
        {
            if (_net.IsTurn(on)) _hold[i] = on;
            else if (on != h) _hold[i] = -1;
        }
        else if (!_net.IsTurn(on) && _at[i] > _carLength + StandingGap) _hold[i] = -1;
    }

    // The fastest the car may go this step: its cruise, the turn ahead, the car ahead and the stop line.
    private float Target(int i, float v)
    {
        int on = _on[i];
        float limit = _net.Limits[on] * _cruise[i];
        bool lane = !_net.IsTurn(on);
        float left = _net.Lengths[on] - _at[i];
        if (lane)
        {
            float exit = _net.ExitLimit[on] * _cruise[i];
            limit = MathF.Min(limit, MathF.Sqrt(exit * exit + 2f * Braking * MathF.Max(0f, left - StopLine)));
            if (_hold[i] != on && left - StopLine < v * v / (2f * Braking) + _carLength + 4f && !Admit(i))
                limit = MathF.Min(limit, Approach(left - StopLine - _carLength / 2f, 0f, v));
        }
        float gap = Ahead(i, out float leadSpeed);
        if (gap < float.MaxValue) limit = MathF.Min(limit, Approach(gap - _carLength - StandingGap, leadSpeed, v));
        return MathF.Max(0f, limit);
    }

    // Speed that stops the car (or matches the leader's) within `room` metres, keeping its time gap while moving.
    private static float Approach(float room, float leadSpeed, float v)
    {
        if (room <= 0f) return 0f;
        float spare = MathF.Max(0f, room - Headway * MathF.Max(0f, v - leadSpeed));
        return MathF.Min(MathF.Sqrt(leadSpeed * leadSpeed + 2f * Braking * room), leadSpeed + spare / Headway);
    }

    // Lets the car into the junction unless a car holding a crossing path is there, a car standing at the stop line
    // of a crossing path has waited longer (so no lane waits for ever behind a busy one), or its lane ends and it
    // must park.
    private bool Admit(int i)
    {
        int lane = _on[i];
        if (!_looped && _net.DeadEnd[lane]) return false;
        if (float.IsPositiveInfinity(_asked[i])) _asked[i] = Time.FixedTime;
        for (int j = 0; j < _cars.Length; j++)
        {
            if (j == i || _on[j] < 0) continue;
            if (_hold[j] >= 0 && _net.Conflicts(lane, _hold[j])) return false;
            if (_hold[j] < 0 && !_net.IsTurn(_on[j]) && _cars[j].Velocity == 0f && (_asked[j] < _asked[i] || (_asked[j] == _asked[i] && j < i))
                && _net.Conflicts(lane, _on[j])) return false;
        }
        _hold[i] = lane;
        _asked[i] = float.PositiveInfinity;
        return true;
    }

    // Distance along the path (centre to centre, m) to the nearest car ahead, and its speed; MaxValue for none.
    private float Ahead(int i, out float leadSpeed)
    {
        int on = _on[i];
        float best = float.MaxValue;
        leadSpeed = 0f;
        float left = _net.Lengths[on] - _at[i];
        for (int j = 0; j < _cars.Length; j++)
        {
            if (j == i || _on[j] < 0) continue;
            float gap = float.MaxValue;
            if (_on[j] == on)
            {
                if (_at[j] > _at[i] || (_at[j] == _at[i] && j > i)) gap = _at[j] - _at[i];
            }
            else if (left < LookAhead)
            {
                foreach (int next in _net.Next[on])
                {
                    if (_on[j] == next) gap = MathF.Min(gap, left + _at[j]);
                    else if (left + _net.Lengths[next] < LookAhead)
                        foreach (int after in _net.Next[next])
                            if (_on[j] == after) gap = MathF.Min(gap, left + _net.Lengths[next] + _at[j]);
                }
            }
            if (_net.IsTurn(on)) gap = MathF.Min(gap, Diverging(i, j));
            if (gap < best)
            {
                best = gap;
                leadSpeed = _cars[j].Velocity;
            }
        }
        return best;
    }

    // A car on another turn out of the same lane, or on the lane after it: ahead by the distance from where the
    // turns part (MaxValue when behind), since their paths run side by side until they have drawn apart.
    private float Diverging(int i, int j)
    {
        foreach (int sibling in _net.Next[_net.StartLane[_on[i]]])
        {
            if (sibling == _on[i]) continue;
            float at = _on[j] == sibling ? _at[j] : _net.Next[sibling].Length > 0 && _on[j] == _net.Next[sibling][0] ? _net.Lengths[sibling] + _at[j] : -1f;
            if (at > _at[i] && at - _at[i] < LookAhead) return at - _at[i];
        }
        return float.MaxValue;
    }

    // Brake lights and tyres follow the car's state; switched only on a change.
    private void Show(int i, bool braking, bool rolling)
    {
        if (braking != _braking[i])
        {
            _braking[i] = braking;
            _brakeLights[i]?.SetActive(braking);
        }
        if (rolling == _rolling[i]) return;
        _rolling[i] = rolling;
        foreach (TyreRotation tyre in _tyres[i])
            if (!tyre.IsDestroyed) tyre.Enabled = rolling;
    }
}
