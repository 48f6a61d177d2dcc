using Parkway.Game.Paths;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Content.Maps;

/// <summary>
/// Sets the speed of every traffic car of a map each physics step, before the cars move. Each car knows the turn
/// it takes at the end of the lane it is on or heading for, dealt at random from a deck of the lane's turns (each
/// once a round; <see cref="TrafficTurn"/> tells the lane's branch node). A car cruises at its own share of the
/// road's limit, takes its turn as fast as the turn allows, and keeps its time gap to the car ahead of it on its
/// path (its lane, its turn, the lane after). At a lane's end it asks to enter the junction: it is let in only
/// while no car holds a turn crossing or merging with its own, and otherwise waits at the stop line; a car going
/// straight on waits for one standing to turn across or into its way only once that one has stood a while. It
/// holds its turn until its rear is on the lane it turned into. A car the player stands in front of
/// (<see cref="AICarsManager.PlayerInZone"/>) is left standing, and the cars behind it queue.
/// </summary>
public sealed class TrafficFlow : Component
{
    /// <summary>Bumper-to-bumper gap a car keeps when it stops behind another (m).</summary>
    public const float StandingGap = 3.5f;

    /// <summary>Time gap a moving car leaves to the car ahead, over the standing gap (s).</summary>
    public const float Headway = 1.2f;

    /// <summary>Braking a car plans with (m/s²).</summary>
    public const float Braking = 5f;

    /// <summary>How fast a car gathers speed (m/s²).</summary>
    public const float Pickup = 2.5f;

    /// <summary>Distance of the stop line from a lane's end (m): the car's nose stays out of the junction.</summary>
    public const float StopLine = 1f;

    /// <summary>Slowest speed a car rolls at (m/s): below it, it stands (its heading is taken over one step's travel, too short a step to read it from).</summary>
    public const float Creep = 1f;

    /// <summary>How much further than it needs to stop at the stop line a car asks to be let onto its turn (m).</summary>
    public const float AskMargin = 1f;

    /// <summary>How long a car standing to turn waits before the cars going straight on let it in too (s).</summary>
    public const float Patience = 4f;

    /// <summary>How far ahead along its path a car looks for another (m).</summary>
    public const float LookAhead = 120f;

    private TrafficNetwork _net = null!;
    private bool _looped;
    // Bumper to bumper, per car (a truck is longer than a car).
    private float[] _length = Array.Empty<float>();
    // False for a car it only keeps its distance to (a level's path car, driven by its own animator).
    private bool[] _driven = Array.Empty<bool>();
    private RWSplineAnimator[] _cars = Array.Empty<RWSplineAnimator>();
    private AICarsManager?[] _managers = Array.Empty<AICarsManager?>();
    private SceneObject?[] _brakeLights = Array.Empty<SceneObject?>();
    private TyreRotation[][] _tyres = Array.Empty<TyreRotation[]>();
    private float[] _cruise = Array.Empty<float>();
    private int[] _on = Array.Empty<int>();
    private float[] _at = Array.Empty<float>();
    private int[] _hold = Array.Empty<int>();
    // The turn each car takes out of the lane it is on (or, on a turn, out of the lane after it); −1 for none.
    private int[] _plan = Array.Empty<int>();
    private TrafficTurn[] _turns = Array.Empty<TrafficTurn>();
    // Per lane, the deck its turns are dealt from (null for a lane of one turn or none).
    private RWRandomSequence?[] _decks = Array.Empty<RWRandomSequence?>();
    private float[] _asked = Array.Empty<float>();
    private bool[] _braking = Array.Empty<bool>();
    private bool[] _rolling = Array.Empty<bool>();
    // Held for the player last step: the car pulls away from standing, and its lights and tyres are set anew.
    private bool[] _wasHeld = Array.Empty<bool>();

    /// <summary>The cars it drives, in the order they were given.</summary>
    public IReadOnlyList<RWSplineAnimator> Cars => _cars;

    /// <summary>The turn car number <paramref name="car"/> holds its junction by (the one it is let onto or is on), null when it holds none.</summary>
    public RWSpline? HeldBy(int car) => _hold[car] >= 0 ? _net.Splines[_hold[car]] : null;

    /// <summary>The turn car number <paramref name="car"/> takes at the end of its lane (or of the lane after its turn), null for none.</summary>
    public RWSpline? PlannedTurn(int car) => _plan[car] >= 0 ? _net.Splines[_plan[car]] : null;

    /// <summary>The network its cars drive.</summary>
    internal TrafficNetwork Network => _net;

    /// <summary>What the traffic was made with (null until <see cref="MapTraffic.Populate"/> has made it).</summary>
    public TrafficOptions? Options { get; internal set; }

    /// <summary>Whether car number <paramref name="car"/> is driven by the flow (false: a car it only keeps its distance to).</summary>
    public bool IsDriven(int car) => _driven[car];

    /// <summary>Takes charge of <paramref name="cars"/> on <paramref name="network"/>, each cruising at its <paramref name="cruise"/> share of the limit (0–1].</summary>
    internal void Drive(TrafficNetwork network, IReadOnlyList<RWSplineAnimator> cars, IReadOnlyList<float> cruise, float carLength, bool looped)
    {
        ArgumentNullException.ThrowIfNull(network);
        ArgumentNullException.ThrowIfNull(cars);
        ArgumentNullException.ThrowIfNull(cruise);
        if (cars.Count != cruise.Count) throw new ArgumentException("one cruising share per car", nameof(cruise));
        _net = network;
        _looped = looped;
        int n = cars.Count;
        _length = Enumerable.Repeat(carLength, n).ToArray();
        _driven = Enumerable.Repeat(true, n).ToArray();
        _cars = cars.ToArray();
        _cruise = cruise.ToArray();
        _managers = _cars.Select(c => c.GetComponent<AICarsManager>()).ToArray();
        _brakeLights = _cars.Select(c => c.Transform.ChildCount > AICarsManager.kBrakeLightsParentIndex
            ? c.Transform.GetChild(AICarsManager.kBrakeLightsParentIndex).Find(AICarsManager.kBrakeLightsName)?.SceneObject : null).ToArray();
        _tyres = _cars.Select(c => c.SceneObject.GetComponentsInChildren<TyreRotation>().ToArray()).ToArray();
        _on = new int[n];
        _at = new float[n];
        _hold = Enumerable.Repeat(-1, n).ToArray();
        _plan = Enumerable.Repeat(-1, n).ToArray();
        _turns = _cars.Select(c => c.GetComponent<TrafficTurn>() ?? c.SceneObject.AddComponent<TrafficTurn>()).ToArray();
        _decks = Enumerable.Range(0, network.LaneCount).Select(l => network.Next[l].Length > 1 ? new RWRandomSequence(0, network.Next[l].Length) : null).ToArray();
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

    /// <summary>
    /// Adds a car the flow does not drive but its cars keep their distance to, <paramref name="length"/> m bumper to
    /// bumper (a level's path car, which its own animator moves); returns its number.
    /// </summary>
    internal int Follow(RWSplineAnimator car, float length)
    {
        ArgumentNullException.ThrowIfNull(car);
        if (_net is null) throw new InvalidOperationException("the flow drives no network yet");
        if (!(length > 0f)) throw new ArgumentOutOfRangeException(nameof(length), length, "a car is longer than 0 m");
        int n = _cars.Length + 1;
        Array.Resize(ref _cars, n);
        _cars[^1] = car;
        Array.Resize(ref _cruise, n);
        Array.Resize(ref _managers, n);
        _managers[^1] = car.GetComponent<AICarsManager>();
        Array.Resize(ref _brakeLights, n);
        Array.Resize(ref _tyres, n);
        _tyres[^1] = Array.Empty<TyreRotation>();
        Array.Resize(ref _on, n);
        Array.Resize(ref _at, n);
        Array.Resize(ref _hold, n);
        _hold[^1] = -1;
        Array.Resize(ref _plan, n);
        _plan[^1] = -1;
        Array.Resize(ref _turns, n);
        _turns[^1] = car.GetComponent<TrafficTurn>() ?? car.SceneObject.AddComponent<TrafficTurn>();
        Array.Resize(ref _asked, n);
        _asked[^1] = float.PositiveInfinity;
        Array.Resize(ref _braking, n);
        Array.Resize(ref _rolling, n);
        Array.Resize(ref _wasHeld, n);
        Array.Resize(ref _length, n);
        _length[^1] = length;
        Array.Resize(ref _driven, n);
        foreach (RWSpline spline in _net.Splines)
            foreach (Paths.Nodes.RWBranchNode node in spline.m_branchNodes)
                node.m_stateMap.EnsureCapacity(n);
        return n - 1;
    }

    /// <summary>
    /// Puts driven car number <paramref name="car"/> on lane <paramref name="lane"/> of the network, <paramref name="at"/> m
    /// along it, at its cruising speed there, with no turn planned or held (the spawner's move).
    /// </summary>
    internal void Respawn(int car, int lane, float at)
    {
        if (car < 0 || car >= _cars.Length || !_driven[car]) throw new ArgumentOutOfRangeException(nameof(car), car, "a car the flow drives");
        if (lane < 0 || lane >= _net.LaneCount) throw new ArgumentOutOfRangeException(nameof(lane), lane, "a lane of the network");
        RWSplineAnimator a = _cars[car];
        a.SetSpline(_net.Splines[lane]);
        a.tVal = a.m_prevTVal = Math.Clamp(at / _net.Lengths[lane], 0f, 1f);
        a.Velocity = Cruise(car, lane);
        a.Acceleration = 0f;
        _hold[car] = _plan[car] = -1;
        _asked[car] = float.PositiveInfinity;
        _wasHeld[car] = false;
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
            // A path car waiting for the player (its animator off) is still in the way.
            _on[i] = car.IsDestroyed || !(_driven[i] ? car.IsActiveAndEnabled : car.SceneObject.ActiveInHierarchy) ? -1 : _net.IndexOf(car.Spline);
            _at[i] = _on[i] >= 0 ? _net.Along(car.Spline!, car.tVal) : 0f;
            if (!_driven[i]) continue;
            Plan(i);
            UpdateHold(i);
        }
        for (int i = 0; i < _cars.Length; i++)
        {
            if (_on[i] < 0 || !_driven[i]) continue;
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

    // The turn out of the lane the car is on, or out of the lane its turn leads to, dealt once per lane it comes to.
    private void Plan(int i)
    {
        int on = _on[i];
        if (on < 0) return;
        int lane = _net.IsTurn(on) ? (_net.Next[on].Length > 0 ? _net.Next[on][0] : -1) : on;
        if (lane < 0 || (_plan[i] >= 0 && _net.StartLane[_plan[i]] == lane)) return;
        int[] turns = _net.Next[lane];
        _plan[i] = turns.Length == 0 ? -1 : turns[_decks[lane]?.GetNext() ?? 0];
        _turns[i].Planned = _plan[i] >= 0 ? _net.Splines[_plan[i]].SceneObject.Name : null;
    }

    // A car keeps the turn it was let onto while it drives up to it and along it, and lets go of it once its rear
    // is on the lane after (or once on any other spline).
    private void UpdateHold(int i)
    {
        int h = _hold[i], on = _on[i];
        if (on < 0 || _net.IsTurn(on)) _asked[i] = float.PositiveInfinity;
        if (h < 0) return;
        if (on == h || on == _net.StartLane[h]) return;
        bool after = _net.Next[h].Length > 0 && on == _net.Next[h][0];
        if (!after || _at[i] > _length[i]) _hold[i] = -1;
    }

    // The fastest the car may go this step: its cruise, the turn ahead, the car ahead and the stop line.
    private float Target(int i, float v)
    {
        int on = _on[i];
        bool lane = !_net.IsTurn(on);
        // A car cruises at its share of the road's limit (on a turn, the slower of the two roads'), and takes a turn
        // as fast as the turn allows up to that.
        float cruise = lane ? Cruise(i, on) : MathF.Min(Cruise(i, _net.StartLane[on]), Cruise(i, After(on)));
        float limit = lane ? cruise : MathF.Min(_net.Limits[on], cruise);
        float left = _net.Lengths[on] - _at[i];
        if (lane)
        {
            float exit = _plan[i] >= 0 ? MathF.Min(_net.Limits[_plan[i]], MathF.Min(cruise, Cruise(i, After(_plan[i])))) : 0f;
            limit = MathF.Min(limit, MathF.Sqrt(exit * exit + 2f * Braking * MathF.Max(0f, left - StopLine)));
            if ((_hold[i] < 0 || _hold[i] != _plan[i]) && left - StopLine < v * v / (2f * Braking) + _length[i] / 2f + AskMargin && !Admit(i))
                limit = MathF.Min(limit, MathF.Sqrt(2f * Braking * MathF.Max(0f, left - StopLine - _length[i] / 2f)));
        }
        float gap = Ahead(i, out float leadSpeed, out int lead);
        if (gap < float.MaxValue)
        {
            float room = gap - (_length[i] + _length[lead]) / 2f - StandingGap;
            // Never more than the room left this step: a car closing fast on a slow one stops at its gap, not past it.
            limit = MathF.Min(limit, MathF.Min(Approach(room, leadSpeed, v), leadSpeed + MathF.Max(0f, room) / Time.DeltaTime));
        }
        return MathF.Max(0f, limit);
    }

    // The car's cruising speed on a lane (m/s); on none (−1), no bound.
    private float Cruise(int i, int lane) => lane >= 0 ? _net.Limits[lane] * _cruise[i] : float.MaxValue;

    // The lane a turn leads into, −1 for none.
    private int After(int turn) => _net.Next[turn].Length > 0 ? _net.Next[turn][0] : -1;

    // Speed that keeps the car its time gap behind a leader `room` metres past its standing gap: the leader's speed
    // less what it lacks of the gap, and no more than it can still stop from within the room.
    private static float Approach(float room, float leadSpeed, float v)
    {
        if (room <= 0f) return 0f;
        float follow = leadSpeed + (room - Headway * v) / Headway;
        return MathF.Max(0f, MathF.Min(MathF.Sqrt(leadSpeed * leadSpeed + 2f * Braking * room), follow));
    }

    // Lets the car onto its turn unless a car holding a crossing or merging turn is there, a car standing at the
    // stop line for such a turn has waited longer (so no lane waits for ever behind a busy one; a car going straight
    // on gives way to one that turns only once it has stood longer than the patience), or its lane ends and it must park.
    private bool Admit(int i)
    {
        int lane = _on[i], turn = _plan[i];
        if (turn < 0 || (!_looped && _net.DeadEnd[lane])) return false;
        if (float.IsPositiveInfinity(_asked[i])) _asked[i] = Time.FixedTime;
        bool through = _net.Through[turn];
        for (int j = 0; j < _cars.Length; j++)
        {
            if (j == i || _on[j] < 0) continue;
            if (_hold[j] >= 0 && _net.Conflicts(turn, _hold[j])) return false;
            if (_hold[j] < 0 && _plan[j] >= 0 && !_net.IsTurn(_on[j]) && _cars[j].Velocity == 0f && (_asked[j] < _asked[i] || (_asked[j] == _asked[i] && j < i))
                && (!through || _net.Through[_plan[j]] || Time.FixedTime - _asked[j] > Patience) && _net.Conflicts(turn, _plan[j])) return false;
        }
        _hold[i] = turn;
        _asked[i] = float.PositiveInfinity;
        return true;
    }

    // Distance along the path (centre to centre, m) to the nearest car ahead, and its speed; MaxValue for none. The
    // path is the car's spline, the next one and the one after as it plans them; a car just onto another turn out
    // of the same lane is still in the way where the turns part.
    private float Ahead(int i, out float leadSpeed, out int lead)
    {
        int on = _on[i], plan = _plan[i];
        float best = float.MaxValue;
        leadSpeed = 0f;
        lead = i;
        float left = _net.Lengths[on] - _at[i];
        bool onTurn = _net.IsTurn(on);
        int first = onTurn ? (_net.Next[on].Length > 0 ? _net.Next[on][0] : -1) : plan;
        int second = onTurn ? plan : plan >= 0 && _net.Next[plan].Length > 0 ? _net.Next[plan][0] : -1;
        int parting = onTurn ? first : on;
        float toSecond = first >= 0 ? left + _net.Lengths[first] : float.MaxValue;
        float toParting = onTurn ? toSecond : left;
        for (int j = 0; j < _cars.Length; j++)
        {
            if (j == i || _on[j] < 0) continue;
            float gap = float.MaxValue;
            int other = _on[j];
            if (other == on)
            {
                if (_at[j] > _at[i] || (_at[j] == _at[i] && j > i)) gap = _at[j] - _at[i];
            }
            else if (left < LookAhead)
            {
                if (other == first) gap = left + _at[j];
                else if (other == second && toSecond < LookAhead) gap = toSecond + _at[j];
                else if (parting >= 0 && _net.IsTurn(other) && _net.StartLane[other] == parting && _at[j] < _length[j] + StandingGap && toParting < LookAhead)
                    gap = toParting + _at[j];
            }
            if (_net.IsTurn(on)) gap = MathF.Min(gap, Diverging(i, j));
            if (gap < best)
            {
                best = gap;
                lead = j;
                // A car whose animator does not run stands, whatever speed it was last given.
                leadSpeed = _cars[j].Run && _cars[j].Enabled ? _cars[j].Velocity : 0f;
            }
        }
        return best;
    }

    // A car just onto another turn out of the same lane: ahead by the distance from where the turns part (MaxValue
    // when behind or once it is a car length and gap along), since their paths run side by side until then.
    private float Diverging(int i, int j)
    {
        foreach (int sibling in _net.Next[_net.StartLane[_on[i]]])
        {
            if (sibling == _on[i]) continue;
            float at = _on[j] == sibling ? _at[j] : _net.Next[sibling].Length > 0 && _on[j] == _net.Next[sibling][0] ? _net.Lengths[sibling] + _at[j] : -1f;
            // Beyond the first car length and gap along their turns the two have drawn apart.
            if (at > _at[i] && at < _length[j] + StandingGap) return at - _at[i];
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
