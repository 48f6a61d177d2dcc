using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;

namespace Parkway.Platform.Physics;

/// <summary>
/// The world's trigger zones: after each step it finds which colliders overlap which triggers (exact tests on the
/// true poses), compares them with the step before, and tells both sides of each pair that entered, stayed or left.
/// Triggers stay out of the engine: they push nothing and cost the solver nothing.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly Engine _engine;
    private readonly World _world;
    private readonly List<Body> _bodies;
    private readonly List<Collider> _triggers = new();
    private HashSet<TriggerPair> _pairs = new();
    private HashSet<TriggerPair> _nextPairs = new();
    private readonly List<IDynamicTreeProxy> _query = new();
    private readonly List<(Collider Collider, RigidBodyShape Shape, JBoundingBox Box)> _bodyShapes = new();
    private SweepEntry[] _sweep = Array.Empty<SweepEntry>();
    private int _sweepCount;
    private float _sweepMaxWidth;
    private bool _sweepDirty = true;
    private readonly List<int> _sweepVersions = new();
    private readonly List<QueuedPair> _queued = new();

    /// <summary>Tracks the triggers of <paramref name="world"/> against the bodies in <paramref name="bodies"/> (the world's own list).</summary>
    public TriggerTracker(Engine engine, World world, List<Body> bodies)
    {
        _engine = engine;
        _world = world;
        _bodies = bodies;
    }

    /// <summary>The triggers in the world now.</summary>
    public IReadOnlyList<Collider> Triggers => _triggers;

    /// <summary>How many trigger–collider pairs overlapped after the last step.</summary>
    public int PairCount => _pairs.Count;

    /// <summary>Takes in a trigger whose shapes have been made in its own frame.</summary>
    public void Add(Collider trigger)
    {
        trigger._sim.SyncedVersion = -1;
        _triggers.Add(trigger);
        _sweepDirty = true;
    }

    /// <summary>Lets a trigger go; its pairs stay until the next step reports them as left (unless it is back by then).</summary>
    public void Remove(Collider trigger)
    {
        _triggers.Remove(trigger);
        _sweepDirty = true;
    }

    /// <summary>Adds to <paramref name="into"/> every trigger that rides on <paramref name="body"/>.</summary>
    public void CollectRiders(Body body, List<Collider> into)
    {
        foreach (Collider t in _triggers)
            if (t._sim.Body == body) into.Add(t);
    }

    // ---- finding pairs ---------------------------------------------------------------------

    /// <summary>
    /// A trigger and a collider that overlap, with the bodies they rode on when they were found (so that an exit
    /// after one of them left the world still reaches the body's object). Two pairs are the same pair when they
    /// join the same two colliders.
    /// </summary>
    private readonly struct TriggerPair(Collider trigger, Collider other) : IEquatable<TriggerPair>
    {
        public Collider Trigger { get; } = trigger;
        public Collider Other { get; } = other;
        public SceneObject? TriggerBody { get; } = trigger._sim.Body?.SceneObject;
        public SceneObject? OtherBody { get; } = other._sim.Body?.SceneObject;

        public bool Equals(TriggerPair o) => ReferenceEquals(Trigger, o.Trigger) && ReferenceEquals(Other, o.Other);
        public override bool Equals(object? obj) => obj is TriggerPair o && Equals(o);
        public override int GetHashCode() => HashCode.Combine(Trigger, Other);
    }

    /// <summary>
    /// Finds this step's overlaps on the poses after the engine's step and queues the reports they make: entered
    /// and stayed for each pair found, left for each pair of the step before that is gone.
    /// </summary>
    public void FindPairs()
    {
        _nextPairs.Clear();
        _bodyShapes.Clear();
        if (_triggers.Count > 0)
            for (int b = 0; b < _bodies.Count; b++)
            {
                List<Collider> colliders = _bodies[b]._sim.Colliders;
                for (int c = 0; c < colliders.Count; c++)
                {
                    Collider other = colliders[c];
                    for (int k = 0; k < other._sim.Shapes.Count; k++) _bodyShapes.Add((other, other._sim.Shapes[k], other._sim.Shapes[k].WorldBoundingBox));
                }
            }
        bool anyStatic = false;
        for (int i = 0; i < _triggers.Count; i++)
        {
            Collider trigger = _triggers[i];
            RefreshPose(trigger);
            Body? tb = trigger._sim.Body;
            if (tb is null)
            {
                anyStatic = true;
                continue;
            }
            for (int s = 0; s < trigger._sim.Shapes.Count; s++)
            {
                RigidBodyShape ts = trigger._sim.Shapes[s];
                _query.Clear();
                _world.DynamicTree.Query(_query, trigger._sim.TriggerBoxes[s]);
                for (int k = 0; k < _query.Count; k++)
                {
                    if (_query[k] is not RigidBodyShape rs || rs is not IColliderShape owned) continue;
                    Collider other = owned.Owner;
                    if (other._sim.Body == tb) continue; // parts of one body
                    TestPair(trigger, ts, other, rs);
                }
            }
        }
        if (anyStatic) SweepStaticTriggers();
        _queued.Clear();
        foreach (TriggerPair p in _nextPairs)
            Queue(p, _pairs.Contains(p) ? CallbackSet.TriggerStay : CallbackSet.TriggerEnter);
        foreach (TriggerPair p in _pairs)
            if (!_nextPairs.Contains(p)) Queue(p, CallbackSet.TriggerExit);
        (_pairs, _nextPairs) = (_nextPairs, _pairs);
    }

    /// <summary>
    /// Static triggers can only meet bodies, and there are few of those: each body shape looks up the
    /// triggers whose boxes it crosses in a list kept sorted along x (rebuilt only when a trigger moves).
    /// </summary>
    private void SweepStaticTriggers()
    {
        if (!_sweepDirty)
        {
            int n = 0;
            for (int i = 0; i < _triggers.Count && !_sweepDirty; i++)
                if (_triggers[i]._sim.Body is null && _triggers[i]._sim.SyncedVersion != _sweepVersions[n++]) _sweepDirty = true;
        }
        if (_sweepDirty) BuildSweep();
        SweepEntry[] sweep = _sweep;
        int count = _sweepCount;
        if (count == 0) return;
        for (int k = 0; k < _bodyShapes.Count; k++)
        {
            (Collider other, RigidBodyShape rs, JBoundingBox otherBox) = _bodyShapes[k];
            // The first trigger that could reach this shape: none starts farther left than the widest one is wide.
            float from = otherBox.Min.X - _sweepMaxWidth;
            int lo = 0, hi = count;
            while (lo < hi)
            {
                int mid = (lo + hi) >> 1;
                if (sweep[mid].Box.Min.X < from) lo = mid + 1; else hi = mid;
            }
            for (int j = lo; j < count && sweep[j].Box.Min.X <= otherBox.Max.X; j++)
            {
                ref SweepEntry e = ref sweep[j];
                if (Overlaps(e.Box, otherBox)) TestPair(e.Trigger, e.Shape, other, rs);
            }
        }
    }

    private void BuildSweep()
    {
        _sweepDirty = false;
        _sweepVersions.Clear();
        _sweepCount = 0;
        _sweepMaxWidth = 0f;
        for (int i = 0; i < _triggers.Count; i++)
        {
            Collider trigger = _triggers[i];
            if (trigger._sim.Body is not null) continue;
            _sweepVersions.Add(trigger._sim.SyncedVersion);
            for (int s = 0; s < trigger._sim.Shapes.Count; s++)
            {
                if (_sweep.Length == _sweepCount) Array.Resize(ref _sweep, Math.Max(MinSweepCapacity, _sweep.Length * 2));
                JBoundingBox box = trigger._sim.TriggerBoxes[s];
                _sweep[_sweepCount++] = new SweepEntry(trigger, trigger._sim.Shapes[s], box);
                _sweepMaxWidth = MathF.Max(_sweepMaxWidth, box.Max.X - box.Min.X);
            }
        }
        // Sorted through a kept comparison: a comparer object would be wrapped in a new delegate on every sort,
        // and zones riding on traffic without a body re-sort the list every step.
        _sweep.AsSpan(0, _sweepCount).Sort(SweepEntry.ByMinX);
    }

    /// <summary>The room the sorted list of static trigger shapes starts with.</summary>
    private const int MinSweepCapacity = 16;

    private readonly record struct SweepEntry(Collider Trigger, RigidBodyShape Shape, JBoundingBox Box)
    {
        public static readonly Comparison<SweepEntry> ByMinX = static (a, b) => a.Box.Min.X.CompareTo(b.Box.Min.X);
    }

    private void TestPair(Collider trigger, RigidBodyShape ts, Collider other, RigidBodyShape rs)
    {
        var pair = new TriggerPair(trigger, other);
        if (_nextPairs.Contains(pair)) return;
        RigidBody rb = rs.RigidBody!;
        if (ShapeOverlap.Test(ts, rs, trigger._sim.TriggerOrientation, rb.Orientation, trigger._sim.TriggerPosition, rb.Position)) _nextPairs.Add(pair);
    }

    /// <summary>Brings a trigger's pose and bounds up to date with its transform (on its body's true pose).</summary>
    public static void RefreshPose(Collider trigger)
    {
        Transform t = trigger.Transform;
        if (t.Version == trigger._sim.SyncedVersion && trigger._sim.TriggerBoxes.Count == trigger._sim.Shapes.Count) return;
        trigger._sim.SyncedVersion = t.Version;
        Vector3 position = t.Position;
        Quaternion rotation = t.Rotation;
        if (trigger._sim.Body is { _sim.Blended: true } body)
        {
            // The body is drawn off its true pose: carry the trigger from the drawn pose over to the true one.
            Transform bt = body.Transform;
            BodyPoses.TruePose(body, out Vector3 truePosition, out Quaternion trueRotation);
            Quaternion shift = trueRotation * Quaternion.Inverse(bt.Rotation);
            position = truePosition + Vector3.Transform(position - bt.Position, shift);
            rotation = shift * rotation;
        }
        trigger._sim.TriggerPosition = position.ToJ();
        trigger._sim.TriggerOrientation = rotation.ToJ();
        trigger._sim.TriggerBoxes.Clear();
        foreach (RigidBodyShape s in trigger._sim.Shapes)
        {
            s.CalculateBoundingBox(trigger._sim.TriggerOrientation, trigger._sim.TriggerPosition, out JBoundingBox box);
            trigger._sim.TriggerBoxes.Add(box);
        }
    }

    private static bool Overlaps(in JBoundingBox a, in JBoundingBox b)
        => a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    // ---- reports ---------------------------------------------------------------------------

    /// <summary>
    /// One pair's report of this step with the objects it goes to, taken when it was queued: the trigger's object
    /// and the body's object it rides on, then the other collider's object and its body's. A quiet one is a stay
    /// that none of those objects listens for when it is queued.
    /// </summary>
    private readonly record struct QueuedPair(CallbackSet Which, bool Quiet, Collider Trigger, Collider Other,
        SceneObject TriggerObject, SceneObject? TriggerBody, SceneObject OtherObject, SceneObject? OtherBody);

    private void Queue(TriggerPair p, CallbackSet which)
    {
        // A destroyed collider has no object left to tell or to name: the pair just ends. One whose object is
        // removed at the end of this frame (by a callback of an earlier step) is no longer reported either.
        if (p.Trigger.IsDestroyed || p.Other.IsDestroyed || _engine.IsDueForDestroy(p.Trigger) || _engine.IsDueForDestroy(p.Other)) return;
        SceneObject t = p.Trigger.SceneObject, o = p.Other.SceneObject;
        SceneObject? tBody = p.TriggerBody is { } tb && tb != t ? tb : null;
        SceneObject? oBody = p.OtherBody is { } ob && ob != o ? ob : null;
        bool quiet = which == CallbackSet.TriggerStay && !HearsStay(t) && !HearsStay(o) && (tBody is null || !HearsStay(tBody)) && (oBody is null || !HearsStay(oBody));
        _queued.Add(new QueuedPair(which, quiet, p.Trigger, p.Other, t, tBody, o, oBody));
    }

    /// <summary>Whether a component of <paramref name="obj"/> has its own stay callback (on or off).</summary>
    private static bool HearsStay(SceneObject obj)
    {
        List<Component> comps = obj._components;
        for (int i = 0; i < comps.Count; i++)
            if ((comps[i]._callbacks & CallbackSet.TriggerStay) != 0) return true;
        return false;
    }

    /// <summary>
    /// Tells the objects of each queued pair, in the order found. A quiet stay is skipped while no callback has run
    /// yet in this round (nothing can have started listening since it was queued); after one has, it is told as any
    /// other, since that callback may have added a listener.
    /// </summary>
    public void Dispatch()
    {
        bool calledOut = false;
        for (int i = 0; i < _queued.Count; i++)
        {
            QueuedPair q = _queued[i];
            if (q.Quiet && !calledOut) continue;
            calledOut = true;
            Tell(q.TriggerObject, q.Which, q.Other);
            if (q.TriggerBody is not null) Tell(q.TriggerBody, q.Which, q.Other);
            Tell(q.OtherObject, q.Which, q.Trigger);
            if (q.OtherBody is not null) Tell(q.OtherBody, q.Which, q.Trigger);
        }
        _queued.Clear();
    }

    private void Tell(SceneObject target, CallbackSet which, Collider other)
    {
        // Both sides of a step's overlap hear of it, even when the first one told removes itself; but an
        // object that has removed itself hears no more (a coin met by two colliders of the car is collected once).
        if (!target.IsDestroyed && !other.IsDestroyed && !_engine.IsDueForDestroy(target)) _engine.DispatchTrigger(target, which, other);
    }
}
