using System.Numerics;
using Parkway.Game.Paths.Nodes;
using Parkway.Platform.Animation;
using Parkway.Platform.Loop;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Paths;

/// <summary>
/// Moves its scene object along a spline: each step advances t by a distance (velocity with acceleration, or a
/// motion curve), lets the spline's trigger and branch nodes react, follows welded junctions onto other splines,
/// places the object (position, rotation with optional banking and smoothing, scale) and handles the end of the
/// path by its loop type.
/// </summary>
public sealed class RWSplineAnimator : Component
{
    /// <summary>What happens at the end of the path.</summary>
    public enum LoopType
    {
        /// <summary>Stop at the end (reported on every step while running forward at a positive speed).</summary>
        None = 0,
        /// <summary>Wrap round a looped spline, or jump back to the start of the root spline.</summary>
        Circular = 1,
        /// <summary>Turn back at each end.</summary>
        Reverse = 2,
    }

    /// <summary>Which time step drives motion.</summary>
    public enum TimeDeltaType
    {
        /// <summary>The frame time step (the fixed step inside a physics step).</summary>
        Variable = 0,
        /// <summary>The frame time step for motion; the fixed step for placement and look-ahead.</summary>
        Fixed = 1,
        /// <summary>The smoothed frame time step.</summary>
        Smoothed = 2,
        /// <summary>The real-time frame step.</summary>
        Unscaled = 3,
    }

    /// <summary>When the animator steps.</summary>
    public enum UpdateMethodType
    {
        /// <summary>Every frame.</summary>
        PerFrame = 0,
        /// <summary>Every physics step.</summary>
        PerPhysicsStep = 1,
        /// <summary>After the frame's updates.</summary>
        AfterFrame = 2,
    }

    /// <summary>Whether a pose is written in world or parent space.</summary>
    public enum TransformUpdateType
    {
        /// <summary>Parent space.</summary>
        Local = 0,
        /// <summary>World space.</summary>
        Global = 1,
    }

    /// <summary>Object carrying the spline to follow.</summary>
    public SceneObject? m_splineObject;
    /// <summary>Authoring-panel state; no effect at run time.</summary>
    public bool m_editorSplineFoldout, m_editorStartupFoldout, m_editorSamplingFoldout, m_editorLoopingFoldout, m_editorSpeedFoldout,
        m_editorUpdateFoldout, m_editorSplineRotationFoldout, m_editorScaleFoldout, m_editorInfoFoldout;
    /// <summary>The animator moves only while set.</summary>
    public bool m_run;
    /// <summary>End-of-path behaviour.</summary>
    public LoopType m_loopType = LoopType.None;
    /// <summary>Apply the path rotation at all.</summary>
    public bool m_useSplineRotation = true;
    /// <summary>Euler axes that take the path rotation.</summary>
    public bool m_applyPitch = true, m_applyHeading = true, m_applyRoll = true;
    /// <summary>Bank into curves.</summary>
    public bool m_applyBanking;
    /// <summary>Look-ahead multiple of the second tangent for the bank angle.</summary>
    public float m_bankLookAheadScalar = 1f;
    /// <summary>Bank angle multiplier.</summary>
    public float m_bankAmplifier = 1f;
    /// <summary>Bank limit in degrees; −1 for none.</summary>
    public float m_maxBank = -1f;
    /// <summary>Ease toward the path rotation instead of snapping.</summary>
    public bool m_smoothRotation;
    /// <summary>Fraction of the remaining angle taken per placement.</summary>
    public float m_rotationSmoother = 0.05f;
    /// <summary>At the end return to the start of the root spline.</summary>
    public bool m_resetAtEnd;
    /// <summary>Deactivate the own object at the end.</summary>
    public bool m_disableAtEnd;
    /// <summary>Current speed along the path (units/s).</summary>
    public float m_velocity;
    /// <summary>Speed bound reached under acceleration (units/s); a floor under deceleration.</summary>
    public float m_maxVelocity = 1000f;
    /// <summary>Change of speed per second (units/s²).</summary>
    public float m_acceleration;
    /// <summary>Which time step drives motion.</summary>
    public TimeDeltaType m_deltaType = TimeDeltaType.Fixed;
    /// <summary>When the animator steps.</summary>
    public UpdateMethodType m_updateMethod = UpdateMethodType.PerPhysicsStep;
    /// <summary>Write the position in world or parent space.</summary>
    public TransformUpdateType m_positionUpdateType = TransformUpdateType.Local;
    /// <summary>Write the rotation in world or parent space.</summary>
    public TransformUpdateType m_rotationUpdateType = TransformUpdateType.Local;
    /// <summary>Distance curve followed instead of the velocity.</summary>
    public RWAnimationCurveContainer? m_motionCurve;
    /// <summary>Layer of the animation state machine read when syncing.</summary>
    public int m_motionLayer;
    /// <summary>Current time on the motion curve (s).</summary>
    public float m_motionTVal;
    /// <summary>Position on the spline, 0…1.</summary>
    public float m_tVal;
    /// <summary>The spline being followed, found on <see cref="m_splineObject"/>; null for none.</summary>
    public RWSpline? m_spline;
    /// <summary>Split long moves into sub-steps.</summary>
    public bool m_useAdaptiveSampling = true;
    /// <summary>Sub-step length as a fraction of the move.</summary>
    public float m_adaptiveSubSampleScalar = 0.01f;
    /// <summary>Scale multiplied by the path scale.</summary>
    public Vector3 m_baseLocalScale = Vector3.One;
    /// <summary>Keep the authored base scale instead of taking the object's scale at start.</summary>
    public bool m_overrideBaseScale;
    /// <summary>Travelling toward t = 0.</summary>
    public bool m_inReverse;
    /// <summary>Resume reverse travel at the next forward junction.</summary>
    public bool m_restoreReverseOnJunction;
    /// <summary>The animation state machine on the own object, found at start.</summary>
    public Animator? m_animator;
    /// <summary>Last motion-curve value.</summary>
    public float m_motionPrevVal;
    /// <summary>Drive the motion curve from the playing animation clip.</summary>
    public bool m_motionSyncToCurrAnim;
    /// <summary>t at the start of the current step.</summary>
    public float m_prevTVal;

    [NonSerialized] private readonly List<PlayingClip> _clips = new();
    [NonSerialized] private Action<RWSpline>? _onSplineEdited;

    // ---- properties ----------------------------------------------------------------------------

    /// <summary>Object carrying the spline to follow; setting another one takes its spline and sends "SplineSet" to the own object.</summary>
    public SceneObject? SplineObject
    {
        get => m_splineObject;
        set
        {
            if (ReferenceEquals(value, m_splineObject)) return;
            m_spline = null;
            m_splineObject = value;
            if (value is not null) m_spline = value.GetComponent<RWSpline>();
            if (!IsDestroyed) SceneObject.SendMessage("SplineSet");
        }
    }

    /// <summary>Authoring-panel state.</summary>
    public bool SplineFoldout { get => m_editorSplineFoldout; set => m_editorSplineFoldout = value; }
    /// <summary>Authoring-panel state.</summary>
    public bool StartupFoldout { get => m_editorStartupFoldout; set => m_editorStartupFoldout = value; }
    /// <summary>Authoring-panel state.</summary>
    public bool SamplingFoldout { get => m_editorSamplingFoldout; set => m_editorSamplingFoldout = value; }
    /// <summary>Authoring-panel state.</summary>
    public bool LoopingFoldout { get => m_editorLoopingFoldout; set => m_editorLoopingFoldout = value; }
    /// <summary>Authoring-panel state.</summary>
    public bool SpeedFoldout { get => m_editorSpeedFoldout; set => m_editorSpeedFoldout = value; }
    /// <summary>Authoring-panel state.</summary>
    public bool UpdateFoldout { get => m_editorUpdateFoldout; set => m_editorUpdateFoldout = value; }
    /// <summary>Authoring-panel state.</summary>
    public bool SplineRotationFoldout { get => m_editorSplineRotationFoldout; set => m_editorSplineRotationFoldout = value; }
    /// <summary>Authoring-panel state.</summary>
    public bool ScaleFoldout { get => m_editorScaleFoldout; set => m_editorScaleFoldout = value; }
    /// <summary>Authoring-panel state.</summary>
    public bool InfoFoldout { get => m_editorInfoFoldout; set => m_editorInfoFoldout = value; }
    /// <inheritdoc cref="m_run"/>
    public bool Run { get => m_run; set => m_run = value; }
    /// <inheritdoc cref="m_loopType"/>
    public LoopType Loop { get => m_loopType; set => m_loopType = value; }
    /// <inheritdoc cref="m_useSplineRotation"/>
    public bool UseSplineRotation { get => m_useSplineRotation; set => m_useSplineRotation = value; }
    /// <summary>Pitch takes the path rotation.</summary>
    public bool ApplyPitch { get => m_applyPitch; set => m_applyPitch = value; }
    /// <summary>Heading takes the path rotation.</summary>
    public bool ApplyHeading { get => m_applyHeading; set => m_applyHeading = value; }
    /// <summary>Roll takes the path rotation.</summary>
    public bool ApplyRoll { get => m_applyRoll; set => m_applyRoll = value; }
    /// <inheritdoc cref="m_applyBanking"/>
    public bool ApplyBanking { get => m_applyBanking; set => m_applyBanking = value; }
    /// <inheritdoc cref="m_bankLookAheadScalar"/>
    public float BankLookAheadScalar { get => m_bankLookAheadScalar; set => m_bankLookAheadScalar = value; }
    /// <inheritdoc cref="m_bankAmplifier"/>
    public float BankAmplifier { get => m_bankAmplifier; set => m_bankAmplifier = value; }
    /// <inheritdoc cref="m_maxBank"/>
    public float MaxBank { get => m_maxBank; set => m_maxBank = value; }
    /// <inheritdoc cref="m_smoothRotation"/>
    public bool SmoothRotation { get => m_smoothRotation; set => m_smoothRotation = value; }
    /// <inheritdoc cref="m_rotationSmoother"/>
    public float RotationSmoother { get => m_rotationSmoother; set => m_rotationSmoother = value; }
    /// <inheritdoc cref="m_resetAtEnd"/>
    public bool ResetAtEnd { get => m_resetAtEnd; set => m_resetAtEnd = value; }
    /// <inheritdoc cref="m_disableAtEnd"/>
    public bool DisableAtEnd { get => m_disableAtEnd; set => m_disableAtEnd = value; }
    /// <inheritdoc cref="m_velocity"/>
    public float Velocity { get => m_velocity; set => m_velocity = value; }
    /// <inheritdoc cref="m_maxVelocity"/>
    public float MaxVelocity { get => m_maxVelocity; set => m_maxVelocity = value; }
    /// <inheritdoc cref="m_acceleration"/>
    public float Acceleration { get => m_acceleration; set => m_acceleration = value; }
    /// <inheritdoc cref="m_deltaType"/>
    public TimeDeltaType DeltaType { get => m_deltaType; set => m_deltaType = value; }
    /// <inheritdoc cref="m_updateMethod"/>
    public UpdateMethodType UpdateMethod { get => m_updateMethod; set => m_updateMethod = value; }
    /// <inheritdoc cref="m_positionUpdateType"/>
    public TransformUpdateType PositionUpdateType { get => m_positionUpdateType; set => m_positionUpdateType = value; }
    /// <inheritdoc cref="m_rotationUpdateType"/>
    public TransformUpdateType RotationUpdateType { get => m_rotationUpdateType; set => m_rotationUpdateType = value; }
    /// <inheritdoc cref="m_motionLayer"/>
    public int MotionLayer { get => m_motionLayer; set => m_motionLayer = value; }
    /// <inheritdoc cref="m_motionTVal"/>
    public float MotionTVal { get => m_motionTVal; set => m_motionTVal = value; }
    /// <inheritdoc cref="m_tVal"/>
    public float tVal { get => m_tVal; set => m_tVal = value; }
    /// <inheritdoc cref="m_spline"/>
    public RWSpline? Spline => m_spline;
    /// <inheritdoc cref="m_useAdaptiveSampling"/>
    public bool UseAdaptiveSampling { get => m_useAdaptiveSampling; set => m_useAdaptiveSampling = value; }
    /// <inheritdoc cref="m_adaptiveSubSampleScalar"/>
    public float AdaptiveSubSampleScalar { get => m_adaptiveSubSampleScalar; set => m_adaptiveSubSampleScalar = value; }
    /// <inheritdoc cref="m_baseLocalScale"/>
    public Vector3 BaseLocalScale { get => m_baseLocalScale; set => m_baseLocalScale = value; }
    /// <inheritdoc cref="m_overrideBaseScale"/>
    public bool OverrideBaseScale { get => m_overrideBaseScale; set => m_overrideBaseScale = value; }
    /// <inheritdoc cref="m_inReverse"/>
    public bool InReverse { get => m_inReverse; set => m_inReverse = value; }
    /// <inheritdoc cref="m_restoreReverseOnJunction"/>
    public bool RestoreReverseOnJunction { get => m_restoreReverseOnJunction; set => m_restoreReverseOnJunction = value; }
    /// <inheritdoc cref="m_motionSyncToCurrAnim"/>
    public bool SyncMotionToAnimCurve { get => m_motionSyncToCurrAnim; set => m_motionSyncToCurrAnim = value; }

    /// <summary>Distance curve followed instead of the velocity; setting one restarts it (at 0, or at its end when its speed is not positive).</summary>
    public RWAnimationCurveContainer? MotionCurve
    {
        get => m_motionCurve;
        set
        {
            m_motionCurve = value;
            if (value is null) return;
            m_motionTVal = value.Speed > 0f ? 0f : value.Duration;
            m_motionPrevVal = MathF.Abs(CurveValue(value, m_motionTVal));
        }
    }

    // ---- operations ----------------------------------------------------------------------------

    /// <summary>Follows <paramref name="spline"/> (null for none); also the answer to the "SetSpline" message.</summary>
    public void SetSpline(RWSpline? spline) => SplineObject = spline is { IsDestroyed: false } ? spline.SceneObject : null;

    /// <summary>Sets t and nothing else; also the answer to the "SetT" message.</summary>
    public void SetT(float t) => m_tVal = t;

    /// <summary>Applies a command (the answer to "ProcessSplineCommand"): motion curve, speed or running state; other ids are ignored.</summary>
    public void ProcessSplineCommand(RWCmd? cmd)
    {
        if (cmd is null) return;
        switch ((RWCmdId)cmd.m_id)
        {
            case RWCmdId.ApplyMotionCurve:
                MotionCurve = cmd.m_curve;
                m_motionSyncToCurrAnim = cmd.m_iValue != 0;
                break;
            case RWCmdId.SetSpeed:
                if (cmd.m_iAuxValue1 == 0) m_velocity = cmd.m_fValue;
                m_acceleration = cmd.m_fAuxValue1;
                if (m_acceleration != 0f) m_maxVelocity = cmd.m_fAuxValue2;
                break;
            case RWCmdId.SetRun:
                m_run = cmd.m_fValue != 0f;
                break;
        }
    }

    /// <summary>Places the object at the current t (nothing once the animator is destroyed).</summary>
    public void Evaluate()
    {
        if (IsDestroyed || LiveSpline is not { } spline) return;
        spline.Evaluate(this, m_tVal, PlacementDelta(), CalculateLookAheadDist());
    }

    /// <summary>The bank angle in degrees at the current t (0 without a spline).</summary>
    public float GetBank(float lookAheadScalar = 2f, float amplify = 1f, float maxBank = -1f)
        => LiveSpline?.GetBank(m_tVal, CalculateLookAheadDist(), lookAheadScalar, amplify, maxBank) ?? 0f;

    /// <summary>World units to look ahead for tangents: one step's travel, backwards in reverse; ±1 when that is 0.</summary>
    public float CalculateLookAheadDist()
    {
        float d = PlacementDelta() * m_velocity;
        if (m_inReverse) d = -d;
        return d == 0f ? (m_inReverse ? -1f : 1f) : d;
    }

    /// <summary>Cancels the pending delayed commands of the current spline's trigger nodes.</summary>
    public void ClearDelayedCommands() => LiveSpline?.ClearDelayedCommands();

    /// <summary>Subscribes to "kSplineEdited" once, while the animator is active and enabled.</summary>
    public void InitSignals()
    {
        if (!IsActiveAndEnabled) return;
        _onSplineEdited ??= OnSplineEdited;
        RWSplineSignalManager hub = RWSplineSignalManager.Instance;
        if (!hub.IsCallbackRegistered(RWSplineSignalManager.kSplineEdited, _onSplineEdited))
            hub.SubscribeToSignal(RWSplineSignalManager.kSplineEdited, _onSplineEdited);
    }

    /// <summary>Re-places the object when <paramref name="editedSpline"/> is the spline it follows.</summary>
    public void OnSplineEdited(RWSpline editedSpline)
    {
        if (editedSpline == m_spline) Evaluate();
    }

    /// <summary>One motion step: advance t, let nodes react, follow junctions, place the object, handle the end.</summary>
    public void Step()
    {
        RWSpline? spline = LiveSpline;
        if (spline is null || spline.Length <= 0f) return;
        float dt = StepDelta();
        if (!m_run) return;
        m_prevTVal = m_tVal;

        float distance = 0f;
        bool velocityMode = true;
        RWAnimationCurveContainer? curve = m_motionCurve;
        if (curve is not null && m_animator is not null && m_motionTVal <= curve.Duration)
        {
            velocityMode = false;
            if (!m_motionSyncToCurrAnim || string.IsNullOrEmpty(curve.ClipName))
                m_motionTVal += dt * curve.Speed;
            else if (FindSyncClip(curve.ClipName, out PlayingClip clip))
            {
                float tau = m_animator.GetCurrentState(m_motionLayer).NormalizedTime;
                float frac = tau - MathF.Truncate(tau);
                if (curve.Speed < 0f) frac = 1f - frac;
                m_motionTVal = frac * clip.Length * clip.Weight;
            }
            else velocityMode = true;

            if (!velocityMode)
            {
                float value = MathF.Abs(CurveValue(curve, m_motionTVal));
                distance = MathF.Abs(value - m_motionPrevVal);
                m_motionPrevVal = value;
            }
        }
        if (velocityMode)
        {
            distance = dt * m_velocity;
            if (m_acceleration != 0f)
            {
                // Held at the bound the speed does not change, so the step is the plain one; adding the
                // acceleration's share there made a car at its top speed run faster than it, and one braked
                // onto a slow floor crawl slower than the floor or stand still.
                bool held = m_acceleration > 0f ? m_velocity >= m_maxVelocity : m_velocity <= m_maxVelocity;
                m_velocity += dt * m_acceleration;
                if (!held) distance += 0.5f * m_acceleration * dt * dt;
                if ((m_acceleration > 0f && m_velocity > m_maxVelocity) || (m_acceleration < 0f && m_velocity < m_maxVelocity))
                    m_velocity = m_maxVelocity;
            }
        }

        if (!(distance > 0f))
        {
            Evaluate();
            return;
        }
        if (m_useAdaptiveSampling && distance * m_adaptiveSubSampleScalar / spline.Length > 0.001f)
        {
            AdaptiveStep(distance);
            return;
        }
        m_tVal += m_inReverse ? -distance / spline.Length : distance / spline.Length;
        spline.EvaluateNodes(this, m_prevTVal, m_tVal);
        CheckForJunction();
        Evaluate();
        CheckForEndOfSpline();
    }

    /// <summary>
    /// Moves <paramref name="distanceToMove"/> world units in sub-steps of <see cref="AdaptiveSubSampleScalar"/> of it,
    /// so that no node or junction is skipped; a junction restarts the count with the distance it reports, and on
    /// a new spline the nodes are shown the move from the animator's t there. Stops
    /// early at an end of the path, or when t has run off a path that has nothing to stop it.
    /// </summary>
    public void AdaptiveStep(float distanceToMove)
    {
        RWSpline? spline = LiveSpline;
        if (spline is null || spline.Length <= 0f) return;
        float distance = distanceToMove;
        float next = m_tVal;
        Vector3 prev = Transform.Position;
        Vector3 sample = prev;
        float sub = m_adaptiveSubSampleScalar * distance;
        if (!float.IsFinite(sub) || sub < 0.0001f) sub = distance;
        float subT = sub / spline.Length;
        // A guard against a walk that cannot end (for example a stopped animator pushed past the end of an open
        // path by a motion curve, where no sample moves any more): generous next to the sub-steps needed.
        int budget = (int)Math.Min(1_000_000.0, Math.Ceiling(distance / sub) * 4.0 + 64.0);
        float travelled = 0f;
        while (travelled < distance && budget-- > 0)
        {
            // A node's command or a "SplineSet" receiver may have taken the spline away.
            if (LiveSpline is not { } current) break;
            bool placed = current.Evaluate(m_tVal, out Vector3 at);
            if (placed) sample = at;
            float delta = m_inReverse ? -subT : subT;
            m_tVal += delta;
            next += delta;
            float piece = Vector3.Distance(sample, prev);
            prev = sample;
            current.EvaluateNodes(this, m_prevTVal, next);
            float r = CheckForJunction();
            if (r == 0f) travelled += piece;
            else
            {
                travelled = 0f;
                distance = r;
            }
            if (CheckForEndOfSpline()) break;
            // On another spline now (a branch, a junction, a command): the nodes there see the rest of the move
            // from where the animator stands on it, not the t of the spline it left.
            if (LiveSpline != current)
            {
                m_prevTVal = m_tVal;
                next = m_tVal;
            }
            if (!placed && r == 0f && LiveSpline is { } s && !s.Evaluate(m_tVal, out _)) break;
        }
        Evaluate();
    }

    /// <summary>
    /// Follows a junction when t has run past an end: onto the node welded to the last (or, in reverse, the first)
    /// real point, carrying the overshoot divided by both lengths; or wraps a circular loop on a looped spline.
    /// Returns the overshoot in t of the old spline over its length, the wrapped t over the length, or 0 for nothing.
    /// </summary>
    public float CheckForJunction()
    {
        RWSpline? spline = LiveSpline;
        if (spline is null) return 0f;
        if (m_tVal >= 1f)
        {
            RWPointNode? p = spline.GetControlPoint(spline.Count() - 2);
            if (p is not null && p.m_weld is { } weld)
            {
                if (weld.GetComponent<RWNode>() is not { } node || node.Spline is not { } target) return 0f;
                float r = (m_tVal - 1f) / spline.Length;
                float off = OverLength(r, target);
                SplineObject = target.SceneObject;
                if (m_restoreReverseOnJunction)
                {
                    m_tVal = MathF.Max(node.tVal - off, 0f);
                    m_inReverse = true;
                    m_restoreReverseOnJunction = false;
                }
                else m_tVal = node.tVal + off;
                return r;
            }
            if (m_loopType == LoopType.Circular && spline.IsLooped)
            {
                m_tVal -= 1f;
                return m_tVal / spline.Length;
            }
            return 0f;
        }
        if (m_tVal <= 0f && m_inReverse)
        {
            RWPointNode? p = spline.GetControlPoint(1);
            if (p?.m_weld?.GetComponent<RWNode>() is { } node && node.Spline is { } target)
            {
                float r = -m_tVal / spline.Length;
                SplineObject = target.SceneObject;
                m_tVal = MathF.Max(node.tVal - OverLength(r, target), 0f);
                return r;
            }
        }
        return 0f;
    }

    /// <summary>An overshoot carried onto <paramref name="target"/>: over its length, or nothing onto a spline of no length (which has no t to move along).</summary>
    private static float OverLength(float overshoot, RWSpline target) => target.Length > 0f ? overshoot / target.Length : 0f;

    /// <summary>
    /// Handles t outside [0, 1) while moving at a positive speed: clamps it, returns to the root spline's start
    /// when resetting or circular, turns round when reversing, emits "kSplineAnimComplete", broadcasts
    /// "SplineAnimatorFinish" and deactivates the object when asked. Returns whether an end was reached.
    /// </summary>
    public bool CheckForEndOfSpline()
    {
        if (!(m_velocity > 0f)) return false;
        if (m_tVal >= 0f && m_tVal < 1f) return false;
        m_tVal = Math.Clamp(m_tVal, 0f, 1f);
        if (m_resetAtEnd || m_loopType == LoopType.Circular)
        {
            RWSpline? root = FindRootSpline();
            if (root is not null && root != m_spline) SplineObject = root.SceneObject;
            m_tVal = 0f;
            m_prevTVal = 0f;
        }
        if (m_loopType == LoopType.Reverse) m_inReverse = !m_inReverse;
        AnnounceFinish();
        if (m_disableAtEnd) SceneObject.SetActive(false);
        return true;
    }

    // ---- internals -----------------------------------------------------------------------------

    /// <summary>The spline being followed, or null when there is none or its object has been destroyed (the animator then stops).</summary>
    private RWSpline? LiveSpline => m_spline is { IsDestroyed: false } s ? s : null;

    private RWSpline? FindRootSpline()
    {
        RWSpline? root = LiveSpline;
        for (int guard = 0; root is not null && guard < 64; guard++)
        {
            RWBranchNode? branch = root.SceneObject.GetComponentInParent<RWBranchNode>(includeInactive: true);
            RWSpline? parent = branch?.SceneObject.GetComponentInParent<RWSpline>(includeInactive: true);
            if (parent is null || parent == root) break;
            root = parent;
        }
        return root;
    }

    private void AnnounceFinish()
    {
        RWSplineSignalManager.Instance.EmitSignal(RWSplineSignalManager.kSplineAnimComplete, this);
        SceneObject.BroadcastMessage("SplineAnimatorFinish", LiveSpline);
    }

    private bool FindSyncClip(string clipName, out PlayingClip clip)
    {
        m_animator!.GetCurrentClips(m_motionLayer, _clips);
        foreach (PlayingClip c in _clips)
        {
            if (c.Name != clipName) continue;
            clip = c;
            return true;
        }
        clip = default;
        return false;
    }

    private static float CurveValue(RWAnimationCurveContainer curve, float time) => curve.AnimCurve?.Evaluate(time) ?? 0f;

    private float StepDelta() => m_deltaType switch
    {
        TimeDeltaType.Smoothed => Time.SmoothDeltaTime,
        TimeDeltaType.Unscaled => Time.UnscaledDeltaTime,
        _ => Time.DeltaTime,
    };

    private float PlacementDelta() => m_deltaType == TimeDeltaType.Fixed ? Time.FixedDeltaTime : StepDelta();

    /// <inheritdoc />
    protected override void OnStart()
    {
        InitSignals();
        if (m_splineObject is not null) m_spline = m_splineObject.GetComponent<RWSpline>();
        if (!m_overrideBaseScale) m_baseLocalScale = Transform.LocalScale;
        m_inReverse = false;
        m_animator = GetComponent<Animator>();
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (m_updateMethod == UpdateMethodType.PerFrame) Step();
    }

    /// <inheritdoc />
    protected override void OnPhysicsStep()
    {
        if (m_updateMethod == UpdateMethodType.PerPhysicsStep) Step();
    }

    /// <inheritdoc />
    protected override void OnAfterFrame()
    {
        if (m_updateMethod == UpdateMethodType.AfterFrame) Step();
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        AnnounceFinish();
        if (_onSplineEdited is not null)
            RWSplineSignalManager.Instance.UnsubscribeToSignal(RWSplineSignalManager.kSplineEdited, _onSplineEdited);
    }
}
