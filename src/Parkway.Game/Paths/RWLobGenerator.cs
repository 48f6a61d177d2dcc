using System.Globalization;
using System.Numerics;
using Parkway.Game.Core;
using Parkway.Platform.Loop;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Paths;

/// <summary>
/// Builds one three-point arc spline per lob path at run time (start, raised mid point, a randomly chosen end) and
/// sends spline animators along the arcs one after the other, turning their acceleration into gravity along the
/// path: decelerating while the arc rises, accelerating while it falls. Spawns the hit effect where each arc ends
/// and sends "LobComplete" to its own object after the last arc.
/// </summary>
public sealed partial class RWLobGenerator : Component
{
    /// <summary>Name of the shared parent of every generated arc.</summary>
    public const string kSplineRootName = "RailweaveLobPaths";

    /// <summary>Name prefix of a generated arc; the lob path's index follows, zero-padded to three digits.</summary>
    public const string kLobPathNamePrefix = "RWLobPath";

    /// <summary>Named message sent (no argument, no receiver required) to the own object when the last arc is done.</summary>
    public const string kLobCompleteMessage = "LobComplete";

    /// <summary>The shared parent of all generated arcs, created on first need; null before (and after its scene ended).</summary>
    public static SceneObject? s_splineRoot;

    /// <summary>Speed given to the animator on the first arc (world units per second).</summary>
    public float m_initialVelocity;

    /// <summary>Magnitude of the acceleration applied along the path (world units per second²).</summary>
    public float m_gravity;

    /// <summary>Default wait before a lob starts (s).</summary>
    public float m_delay;

    /// <summary>Destroy the generated arcs after the last arc is done.</summary>
    public bool m_destroyPathsOnComplete;

    /// <summary>Destroy the generator's own object after the last arc is done.</summary>
    public bool m_destroyAnimatorOnComplete;

    /// <summary>The authored arcs, in travel order.</summary>
    public List<RWLobPath> m_lobPaths = new();

    /// <summary>Drift of the generated arc objects (world units per second); zeroed whenever a lob activates.</summary>
    public Vector3 m_splineVelocity;

    /// <summary>Animators being lobbed.</summary>
    [NonSerialized] public List<RWLobAnimator> m_lobAnimators = new();

    /// <summary>One entry per generated arc, in the order of <see cref="m_lobPaths"/>.</summary>
    [NonSerialized] public List<RWGeneratedPath> m_generatedPaths = new();

    [NonSerialized] private Action<RWSplineAnimator>? _onComplete;

    static RWLobGenerator() => GameStatics.Register(static () => s_splineRoot = null);

    /// <inheritdoc cref="m_initialVelocity"/>
    public float InitialVelocity { get => m_initialVelocity; set => m_initialVelocity = value; }

    /// <inheritdoc cref="m_gravity"/>
    public float Gravity { get => m_gravity; set => m_gravity = value; }

    /// <inheritdoc cref="m_delay"/>
    public float Delay { get => m_delay; set => m_delay = value; }

    /// <inheritdoc cref="m_destroyPathsOnComplete"/>
    public bool DestroyPathsOnComplete { get => m_destroyPathsOnComplete; set => m_destroyPathsOnComplete = value; }

    /// <inheritdoc cref="m_destroyAnimatorOnComplete"/>
    public bool DestroyAnimatorOnComplete { get => m_destroyAnimatorOnComplete; set => m_destroyAnimatorOnComplete = value; }

    /// <inheritdoc cref="m_lobPaths"/>
    public List<RWLobPath> LobPaths { get => m_lobPaths; set => m_lobPaths = value; }

    /// <inheritdoc cref="m_splineVelocity"/>
    public Vector3 SplineVelocity { get => m_splineVelocity; set => m_splineVelocity = value; }

    /// <summary>The generated arcs, in the order of <see cref="LobPaths"/>.</summary>
    public IReadOnlyList<RWGeneratedPath> GeneratedPaths => m_generatedPaths;

    /// <summary>The animators being lobbed.</summary>
    public IReadOnlyList<RWLobAnimator> LobAnimators => m_lobAnimators;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        _onComplete = OnSplineAnimComplete;
        RWSplineSignalManager.Instance.SubscribeToSignal(RWSplineSignalManager.kSplineAnimComplete, _onComplete);
        SplineRoot();
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (GetComponent<RWSplineAnimator>() is not { } anim) return;
        GenerateLob(false, false, false);
        EnableRender(false);
        Lob(anim, -1f);
    }

    /// <inheritdoc />
    protected override void OnPhysicsStep()
    {
        UpdateLob();
        UpdateLobAnimators();
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        for (int i = m_generatedPaths.Count - 1; i >= 0; i--)
        {
            if (m_generatedPaths[i].m_spline is { IsDestroyed: false } spline)
            {
                SceneObject.Destroy(spline.SceneObject);
                break;
            }
        }
        if (_onComplete is not null)
            RWSplineSignalManager.Instance.UnsubscribeToSignal(RWSplineSignalManager.kSplineAnimComplete, _onComplete);
    }

    private static SceneObject SplineRoot()
    {
        if (s_splineRoot is null || s_splineRoot.IsDestroyed)
        {
            s_splineRoot = new SceneObject(kSplineRootName);
            s_splineRoot.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        }
        return s_splineRoot;
    }

    /// <summary>
    /// Builds one arc per lob path, named "RWLobPath000", "RWLobPath001", … under "RailweaveLobPaths", each with a
    /// spline and an in-game renderer: start locator, the mid point raised by a random height in the path's range,
    /// and a randomly chosen end locator. The flags choose which coordinates follow the locators every physics step.
    /// A lob path without a start locator or without end locators gets an entry without a spline (logged).
    /// </summary>
    public void GenerateLob(bool keepUpdatedX = false, bool keepUpdatedY = false, bool keepUpdatedZ = false)
    {
        for (int i = 0; i < m_lobPaths.Count; i++)
        {
            RWLobPath path = m_lobPaths[i];
            var gen = new RWGeneratedPath
            {
                m_keepUpdatedX = keepUpdatedX,
                m_keepUpdatedY = keepUpdatedY,
                m_keepUpdatedZ = keepUpdatedZ,
                m_lobPath = path,
            };
            m_generatedPaths.Add(gen);
            if (path is null || path.m_startLocator is not { IsDestroyed: false } || path.m_endLocators is not { Count: > 0 } ends)
            {
                Log.Error($"{this}: lob path {i} has no start locator or no end locators; its arc is not generated");
                continue;
            }

            var obj = new SceneObject(kLobPathNamePrefix + i.ToString("D3", CultureInfo.InvariantCulture), SplineRoot().Transform);
            RWSpline spline = obj.AddComponent<RWSpline>();
            RWInGameRenderer.AddTo(obj);
            spline.SetVersionToCurrent();
            gen.m_spline = spline;

            gen.m_endIndex = GameRandom.Range(0, ends.Count);
            gen.m_midPointHeight = GameRandom.Range(path.m_minMidPointHeight, path.m_maxMidPointHeight);
            if (!ArcPoints(gen, out Vector3 s, out Vector3 m, out Vector3 e))
            {
                Log.Error($"{this}: end locator {gen.m_endIndex} of lob path {i} is missing; its arc has no points");
                continue;
            }
            spline.AddPoint(s);
            spline.AddPoint(m);
            spline.AddPoint(e);
        }
    }

    // Start, mid and end of an arc from the locators' current positions and the arc's drawn height; false when a
    // locator no longer exists.
    private static bool ArcPoints(RWGeneratedPath gen, out Vector3 start, out Vector3 mid, out Vector3 end)
    {
        start = mid = end = Vector3.Zero;
        RWLobPath? path = gen.m_lobPath;
        if (path?.m_startLocator is not { IsDestroyed: false } startObj) return false;
        if (path.m_endLocators is not { } ends || (uint)gen.m_endIndex >= (uint)ends.Count || ends[gen.m_endIndex] is not { IsDestroyed: false } endObj) return false;
        start = startObj.Transform.Position;
        end = endObj.Transform.Position;
        Vector3 d = end - start;
        float c = d.Length();
        Vector3 dir = c > 0.00001f ? d / c : Vector3.Zero;
        mid = start + dir * (c * path.m_normalizedMidPointDistance) + gen.m_midPointHeight * path.m_up;
        return true;
    }

    /// <summary>Switches the line renderer of every generated arc on or off, with shadow casting off.</summary>
    public void EnableRender(bool enable)
    {
        foreach (RWGeneratedPath gen in m_generatedPaths)
        {
            if (gen.m_spline is not { IsDestroyed: false } spline) continue;
            if (spline.GetComponent<Parkway.Platform.Rendering.LineRenderer>() is not { } line) continue;
            line.CastShadows = false;
            line.Enabled = enable;
        }
    }

    /// <summary>
    /// Queues <paramref name="splineAnim"/> for the arcs: it starts after <paramref name="overrideDelay"/> seconds,
    /// or after <see cref="Delay"/> when that is −1; at once when the delay is 0 or less. An animator that is being
    /// lobbed already starts over: its earlier lob is dropped.
    /// </summary>
    public void Lob(RWSplineAnimator splineAnim, float overrideDelay = -1f)
    {
        ArgumentNullException.ThrowIfNull(splineAnim);
        // Two entries for one animator would both take its ends of path: the earlier one would move it on to the
        // arcs it was on and report the lob complete when it finished those.
        m_lobAnimators.RemoveAll(e => e.SplineAnim == splineAnim);
        var entry = new RWLobAnimator(splineAnim);
        m_lobAnimators.Add(entry);
        float delay = overrideDelay == -1f ? m_delay : overrideDelay;
        if (delay > 0f) entry.DelayTimer = delay;
        else ActivateLobAnim(entry);
    }

    /// <summary>
    /// Puts the entry's animator at the start of its current arc and runs it (at <see cref="InitialVelocity"/> on the
    /// first arc, keeping its speed on later ones); stops the arcs' drift. An arc that was not generated leaves the
    /// entry inactive.
    /// </summary>
    public void ActivateLobAnim(RWLobAnimator lobAnimator)
    {
        ArgumentNullException.ThrowIfNull(lobAnimator);
        m_splineVelocity = Vector3.Zero;
        int arc = lobAnimator.CurrLobPath;
        if ((uint)arc >= (uint)m_generatedPaths.Count || m_generatedPaths[arc].m_spline is not { IsDestroyed: false } spline)
        {
            // Inactive, the entry takes no gravity from the missing arc and no further ends of the arc before it.
            Log.Warning($"{this}: arc {arc} was not generated; the lob waits");
            lobAnimator.Active = false;
            return;
        }
        RWSplineAnimator anim = lobAnimator.SplineAnim;
        anim.SplineObject = spline.SceneObject;
        anim.tVal = 0f;
        anim.Acceleration = 0f;
        if (arc == 0) anim.Velocity = m_initialVelocity;
        anim.Run = true;
        lobAnimator.Active = true;
    }

    /// <summary>
    /// Per physics step: moves every generated arc by the drift, and moves the points of arcs that keep updated to
    /// the locators' current positions (only the flagged coordinates; lengths are not re-measured). A locator that
    /// no longer exists ends the tracking for this step.
    /// </summary>
    public void UpdateLob()
    {
        float dt = Time.FixedDeltaTime;
        foreach (RWGeneratedPath gen in m_generatedPaths)
        {
            if (gen.m_spline is not { IsDestroyed: false } spline) continue;
            if (m_splineVelocity != Vector3.Zero) spline.Transform.Position += m_splineVelocity * dt;
            if (!gen.KeepsUpdated) continue;
            if (!ArcPoints(gen, out Vector3 s, out Vector3 m, out Vector3 e)) return;
            Follow(spline, 1, s, gen);
            Follow(spline, 2, m, gen);
            Follow(spline, 3, e, gen);
        }
    }

    private static void Follow(RWSpline spline, int index, Vector3 target, RWGeneratedPath gen)
    {
        if (spline.GetControlPoint(index) is not { } point) return;
        Vector3 p = point.Transform.Position;
        if (gen.m_keepUpdatedX) p.X = target.X;
        if (gen.m_keepUpdatedY) p.Y = target.Y;
        if (gen.m_keepUpdatedZ) p.Z = target.Z;
        spline.SetPoint(index, p);
    }

    /// <summary>
    /// Per physics step, newest entry first: counts a waiting entry's delay down (activating it when it runs out, and
    /// ending the walk for this step), and sets the gravity of active ones: −<see cref="Gravity"/> with a speed floor
    /// of 0 while the arc rises along the lob path's up, +<see cref="Gravity"/> up to
    /// <see cref="InitialVelocity"/> × the number of lob paths otherwise.
    /// </summary>
    public void UpdateLobAnimators()
    {
        float dt = Time.FixedDeltaTime;
        for (int i = m_lobAnimators.Count - 1; i >= 0; i--)
        {
            RWLobAnimator entry = m_lobAnimators[i];
            if (entry.DelayTimer > 0f)
            {
                entry.DelayTimer -= dt;
                if (entry.DelayTimer <= 0f) ActivateLobAnim(entry);
                return;
            }
            if (!entry.Active || entry.CurrLobPath >= m_lobPaths.Count || m_lobPaths[entry.CurrLobPath] is not { } path) continue;
            if (entry.SplineAnim is not { IsDestroyed: false } anim || anim.Spline is not { IsDestroyed: false } spline) continue;
            // At a crawl the look-ahead (one step's travel) is too short to tell the two samples apart; the path's
            // direction does not depend on the speed, so look one unit along the travel instead.
            float look = anim.CalculateLookAheadDist();
            if (!spline.GetTangentAtT(anim.tVal, out Vector3 tangent, look)
                && !spline.GetTangentAtT(anim.tVal, out tangent, look < 0f ? -1f : 1f)) tangent = Vector3.Zero;
            if (Vector3.Dot(path.m_up, tangent) > 0f)
            {
                anim.Acceleration = -m_gravity;
                anim.MaxVelocity = 0f;
            }
            else
            {
                anim.Acceleration = m_gravity;
                anim.MaxVelocity = m_initialVelocity * m_lobPaths.Count;
            }
        }
    }

    /// <summary>
    /// An animator reached the end of a path: for each of its active entries (newest first) spawns the arc's hit
    /// effect at the animator, then moves it on to the next arc; after the last arc cleans up as configured, forgets
    /// every entry and sends "LobComplete" to the own object. An entry still waiting for its delay is not on an arc
    /// yet, so the end of whatever path its animator travels does not move it on.
    /// </summary>
    public void OnSplineAnimComplete(RWSplineAnimator splineAnim)
    {
        for (int i = m_lobAnimators.Count - 1; i >= 0; i--)
        {
            RWLobAnimator entry = m_lobAnimators[i];
            if (entry.SplineAnim != splineAnim || !entry.Active) continue;
            if (entry.CurrLobPath < m_lobPaths.Count && m_lobPaths[entry.CurrLobPath] is { m_hitPfxTemplate: { IsDestroyed: false } pfx } path
                && splineAnim is { IsDestroyed: false })
            {
                SceneObject hit = SceneObject.Instantiate(pfx);
                hit.Transform.Position = splineAnim.Transform.Position;
                if (path.m_hitPFXDestroyDelay > 0f) SceneObject.Destroy(hit, path.m_hitPFXDestroyDelay);
            }
            if (entry.CurrLobPath < m_lobPaths.Count - 1)
            {
                entry.CurrLobPath++;
                ActivateLobAnim(entry);
                continue;
            }
            if (m_destroyPathsOnComplete)
            {
                for (int j = m_generatedPaths.Count - 1; j >= 0; j--)
                    if (m_generatedPaths[j].m_spline is { IsDestroyed: false } spline) SceneObject.Destroy(spline.SceneObject);
                m_generatedPaths.Clear();
            }
            if (m_destroyAnimatorOnComplete) SceneObject.Destroy(SceneObject);
            m_lobAnimators.Clear();
            SendMessage(kLobCompleteMessage);
            return;
        }
    }
}
