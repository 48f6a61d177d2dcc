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
    private BodyShape[] _bodyShapes = Array.Empty<BodyShape>();
    private int _bodyShapeCount;
    private bool _bodyShapesDirty = true;
    private SweepEntry[] _sweep = Array.Empty<SweepEntry>();
    // The bounds of the sorted static trigger shapes side by side, for a scan that reads only what it tests.
    private Bounds[] _bounds = Array.Empty<Bounds>();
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
        trigger._sim.SyncedVersion = BodyState.NeverSynced;
        _triggers.Add(trigger);
        _sweepDirty = true;
    }

    /// <summary>Lets a trigger go; its pairs stay until the next step reports them as left (unless it is back by then).</summary>
    public void Remove(Collider trigger)
    {
        _triggers.Remove(trigger);
        _sweepDirty = true;
    }

    /// <summary>Notes that a body joined or left, or a collider went onto or off a body: the shapes on bodies are listed again.</summary>
    public void BodyShapesChanged() => _bodyShapesDirty = true;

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
        // Listed even without a trigger, so that the shapes of bodies gone (a scene left) are let go.
        if (_bodyShapesDirty) ListBodyShapes();
        if (_triggers.Count > 0)
        {
            for (int k = 0; k < _bodyShapeCount; k++)
            {
                ref BodyShape body = ref _bodyShapes[k];
                body.Bounds = body.Shape.WorldBoundingBox;
                body.Kind = 0;
            }
        }
        bool anyStatic = false;
        int staticIndex = 0;
        for (int i = 0; i < _triggers.Count; i++)
        {
            Collider trigger = _triggers[i];
            RefreshPose(trigger);
            Body? tb = trigger._sim.Body;
            if (tb is null)
            {
                // A static trigger that moved since the sorted list was made has it made again.
                anyStatic = true;
                if (!_sweepDirty && (staticIndex >= _sweepVersions.Count || trigger._sim.SyncedVersion != _sweepVersions[staticIndex])) _sweepDirty = true;
                staticIndex++;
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
        _query.Clear(); // it would keep the last shapes found, and their scene, alive
        if (anyStatic) SweepStaticTriggers();
        else if (_sweepDirty) BuildSweep(); // the last static trigger gone: the list lets its entries go
        _queued.Clear();
        foreach (TriggerPair p in _nextPairs)
            Queue(p, _pairs.Contains(p) ? CallbackSet.TriggerStay : CallbackSet.TriggerEnter);
        foreach (TriggerPair p in _pairs)
            if (!_nextPairs.Contains(p)) Queue(p, CallbackSet.TriggerExit);
        (_pairs, _nextPairs) = (_nextPairs, _pairs);
    }

    /// <summary>Lists the shapes on bodies, body by body in the world's order, as they are met.</summary>
    private void ListBodyShapes()
    {
        _bodyShapesDirty = false;
        _bodyShapeCount = 0;
        for (int b = 0; b < _bodies.Count; b++)
        {
            List<Collider> colliders = _bodies[b]._sim.Colliders;
            for (int c = 0; c < colliders.Count; c++)
            {
                Collider other = colliders[c];
                for (int k = 0; k < other._sim.Shapes.Count; k++)
                {
                    if (_bodyShapeCount == _bodyShapes.Length) Array.Resize(ref _bodyShapes, Math.Max(MinSweepCapacity, _bodyShapes.Length * 2));
                    _bodyShapes[_bodyShapeCount++] = new BodyShape(other, other._sim.Shapes[k], other._sim.Shapes.Count == 1);
                }
            }
        }
        // What the array holds past the list would keep colliders alive.
        Array.Clear(_bodyShapes, _bodyShapeCount, _bodyShapes.Length - _bodyShapeCount);
    }

    /// <summary>
    /// Static triggers can only meet bodies, and there are few of those: each body shape looks up the
    /// triggers whose boxes it crosses in a list kept sorted along x (rebuilt only when a trigger moves).
    /// </summary>
    private void SweepStaticTriggers()
    {
        if (_sweepDirty) BuildSweep();
        int count = _sweepCount;
        if (count == 0) return;
        Span<Bounds> bounds = _bounds.AsSpan(0, count);
        for (int k = 0; k < _bodyShapeCount; k++)
        {
            ref BodyShape body = ref _bodyShapes[k];
            JBoundingBox box = body.Bounds;
            // The first trigger that could reach this shape (none starts farther left than the widest one is wide),
            // walked to from where it was last step: the list stands still and the shapes move little.
            float from = box.Min.X - _sweepMaxWidth;
            int j = Math.Min(body.SweepFrom, count);
            while (j > 0 && bounds[j - 1].MinX >= from) j--;
            while (j < count && bounds[j].MinX < from) j++;
            body.SweepFrom = j;
            for (; j < bounds.Length && bounds[j].MinX <= box.Max.X; j++)
            {
                ref Bounds b = ref bounds[j];
                // One branch per trigger: most are passed by, and the test of all five sides costs less than guessing.
                if ((b.MaxX >= box.Min.X) & (b.MinY <= box.Max.Y) & (b.MaxY >= box.Min.Y) & (b.MinZ <= box.Max.Z) & (b.MaxZ >= box.Min.Z))
                    TestStaticPair(in _sweep[j], ref body);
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
                RigidBodyShape shape = trigger._sim.Shapes[s];
                bool isBox = ShapeOverlap.TryBox(shape, trigger._sim.TriggerOrientation, trigger._sim.TriggerPosition, out ShapeOverlap.OrientedBox oriented);
                _sweep[_sweepCount++] = new SweepEntry(trigger, shape, box, isBox, oriented, trigger._sim.Shapes.Count == 1);
                _sweepMaxWidth = MathF.Max(_sweepMaxWidth, box.Max.X - box.Min.X);
            }
        }
        // Sorted through a kept comparison: a comparer object would be wrapped in a new delegate on every sort,
        // and zones riding on traffic without a body re-sort the list every step.
        _sweep.AsSpan(0, _sweepCount).Sort(SweepEntry.ByMinX);
        Array.Clear(_sweep, _sweepCount, _sweep.Length - _sweepCount);
        if (_bounds.Length < _sweepCount) _bounds = new Bounds[_sweep.Length];
        for (int i = 0; i < _sweepCount; i++)
        {
            ref JBoundingBox b = ref _sweep[i].Box;
            _bounds[i] = new Bounds(b.Min.X, b.Max.X, b.Min.Y, b.Max.Y, b.Min.Z, b.Max.Z);
        }
    }

    /// <summary>A static trigger shape's world bounds (m).</summary>
    private readonly record struct Bounds(float MinX, float MaxX, float MinY, float MaxY, float MinZ, float MaxZ);

    /// <summary>The room the sorted list of static trigger shapes starts with.</summary>
    private const int MinSweepCapacity = 16;

    /// <summary>A static trigger's shape with its bounds and, when it is a box, the box it is.</summary>
    private struct SweepEntry(Collider trigger, RigidBodyShape shape, JBoundingBox box, bool isBox, ShapeOverlap.OrientedBox oriented, bool onlyShape)
    {
        public readonly Collider Trigger = trigger;
        public readonly RigidBodyShape Shape = shape;
        public JBoundingBox Box = box;
        public readonly bool IsBox = isBox;
        public readonly ShapeOverlap.OrientedBox Oriented = oriented;
        // The trigger's only shape: it meets each shape on a body once a step at most.
        public readonly bool OnlyShape = onlyShape;

        public static readonly Comparison<SweepEntry> ByMinX = static (a, b) => a.Box.Min.X.CompareTo(b.Box.Min.X);
    }

    /// <summary>A shape riding on a body, with its bounds this step and the box it is, worked out when first needed.</summary>
    private struct BodyShape(Collider collider, RigidBodyShape shape, bool onlyShape)
    {
        public readonly Collider Collider = collider;
        public readonly RigidBodyShape Shape = shape;
        // Its collider's only shape.
        public readonly bool OnlyShape = onlyShape;
        public JBoundingBox Bounds;
        // Where in the sorted static triggers its scan started last step.
        public int SweepFrom;
        public ShapeOverlap.OrientedBox Oriented;
        // 0 not worked out yet, 1 a box, 2 another kind of shape.
        public byte Kind;
    }

    /// <summary>A static trigger's shape against a shape riding on a body whose bounds it crosses.</summary>
    private void TestStaticPair(in SweepEntry trigger, ref BodyShape body)
    {
        var pair = new TriggerPair(trigger.Trigger, body.Collider);
        // Two colliders of one shape each meet here once at most: only one with more can have been found already.
        if (!(trigger.OnlyShape && body.OnlyShape) && _nextPairs.Contains(pair)) return;
        RigidBody rb = body.Shape.RigidBody!;
        if (trigger.IsBox && body.Kind == 0)
            body.Kind = ShapeOverlap.TryBox(body.Shape, rb.Orientation, rb.Position, out body.Oriented) ? (byte)1 : (byte)2;
        ShapeOverlap.Verdict v = trigger.IsBox && body.Kind == 1 ? ShapeOverlap.Boxes(trigger.Oriented, body.Oriented) : ShapeOverlap.Verdict.Unsure;
        bool overlap = v == ShapeOverlap.Verdict.Unsure
            ? NarrowPhase.Overlap(trigger.Shape, body.Shape, trigger.Trigger._sim.TriggerOrientation, rb.Orientation, trigger.Trigger._sim.TriggerPosition, rb.Position)
            : v == ShapeOverlap.Verdict.Overlapping;
        if (overlap) _nextPairs.Add(pair);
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
