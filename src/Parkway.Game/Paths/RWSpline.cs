using System.Numerics;
using Parkway.Game.Paths.Nodes;
using Parkway.Platform.Loop;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Paths;

/// <summary>
/// A Catmull-Rom path through the world positions of its control-point objects. Index 0 ("Start") and the last
/// index ("End") are handles that only shape the first and last segments; segment k runs from point k to point
/// k + 1, and a looped spline closes from the last real point back to point 1. Positions are addressed by t in
/// [0, 1], proportional to distance at the granularity of whole segments. Evaluation allocates nothing.
/// </summary>
public sealed class RWSpline : Component
{
    /// <summary>Name of the start handle object.</summary>
    public const string kStartPointName = "Start";
    /// <summary>Name of the end handle object.</summary>
    public const string kEndPointName = "End";
    /// <summary>Major part of the current data version.</summary>
    public const int kCurrentVersionMajor = 1;
    /// <summary>Minor part of the current data version.</summary>
    public const int kCurrentVersionMinor = 2;
    /// <summary>Revision part of the current data version.</summary>
    public const int kCurrentVersionRevision = 0;

    private const string PointRootName = "Control Points";
    private const float MinKnotSpacing = 1e-4f;
    // The sample parameter is summed in single precision: a much finer step stops advancing it before 1 (below
    // about 3e-8 the walk never ends) and, over that many chords, measures worse rather than better.
    private const float MinLengthCalcStepT = 1e-5f;

    /// <summary>Knot spacing of the curve.</summary>
    public SplineParameterization m_parameterization = SplineParameterization.Centripetal;
    /// <summary>Total length (world units) as last measured by <see cref="CalculateLengths"/> (0 before): all segment lengths, the closing one included when looped.</summary>
    public float m_length;
    /// <summary>Step of the segment parameter when measuring lengths (0…1; 0.01 = 100 chords per segment).</summary>
    public float m_lengthCalcStepT = 0.01f;
    /// <summary>Whether a closing segment joins the last real point back to the first.</summary>
    public bool m_isLooped;
    /// <summary>Up vector of rotations derived from the tangent.</summary>
    public Vector3 m_splineUp = Vector3.UnitY;
    /// <summary>Whether <see cref="RecalcEndPoints"/> may move the handles without being forced.</summary>
    public bool m_autoManageEndPoints = true;
    /// <summary>Whether rotation is interpolated between the control points' own rotations instead of derived from the tangent.</summary>
    public bool m_usePointKeyframeRotation;
    /// <summary>The "Control Points" child that parents the control points; created on demand.</summary>
    public RWPointNodeRoot? m_pointRoot;
    /// <summary>Root object of the branch nodes (authored; not read).</summary>
    public RWBranchNodeRoot? m_branchRoot;
    /// <summary>Root object of the trigger nodes (authored; not read).</summary>
    public RWTriggerNodeRoot? m_triggerRoot;
    /// <summary>Root object of the rotation nodes (authored; not read).</summary>
    public RWRotationNodeRoot? m_rotationRoot;
    /// <summary>Root object of the scale nodes (authored; not read).</summary>
    public RWScaleNodeRoot? m_scaleRoot;
    /// <summary>Root object of the anchor nodes (authored; not read).</summary>
    public RWAnchorNodeRoot? m_anchorRoot;
    /// <summary>Control points in curve order, handles included.</summary>
    public List<RWPointNode> m_ctrlPoints = new();
    /// <summary>Branch nodes on this spline, in authored order.</summary>
    public List<RWBranchNode> m_branchNodes = new();
    /// <summary>Trigger nodes on this spline, in authored order.</summary>
    public List<RWTriggerNode> m_triggerNodes = new();
    /// <summary>Single-span scale nodes carried with the spline's data; not read.</summary>
    public List<RWBlendNode> m_scaleNodes = new();
    /// <summary>Single-span rotation nodes carried with the spline's data; not read.</summary>
    public List<RWBlendNode> m_rotationNodes = new();
    /// <summary>Scale nodes consulted by <see cref="GetScale"/>, first to last.</summary>
    public List<RWBlendChainNode> m_scaleChainNodes = new();
    /// <summary>Rotation nodes consulted by <see cref="GetRotation"/>.</summary>
    public List<RWBlendChainNode> m_rotationChainNodes = new();
    /// <summary>Anchor nodes on this spline.</summary>
    public List<RWAnchorNode> m_anchorNodes = new();
    /// <summary>Major part of the data version stamp.</summary>
    public int m_versionMajor;
    /// <summary>Minor part of the data version stamp.</summary>
    public int m_versionMinor;
    /// <summary>Revision part of the data version stamp.</summary>
    public int m_versionRevision;

    /// <inheritdoc cref="m_parameterization"/>
    public SplineParameterization Parameterization { get => m_parameterization; set => m_parameterization = value; }
    /// <inheritdoc cref="m_length"/>
    public float Length => m_length;
    /// <inheritdoc cref="m_lengthCalcStepT"/>
    public float LengthCalcStepT { get => m_lengthCalcStepT; set => m_lengthCalcStepT = value; }
    /// <inheritdoc cref="m_isLooped"/>
    public bool IsLooped { get => m_isLooped; set => m_isLooped = value; }
    /// <inheritdoc cref="m_splineUp"/>
    public Vector3 SplineUp { get => m_splineUp; set => m_splineUp = value; }
    /// <inheritdoc cref="m_autoManageEndPoints"/>
    public bool AutoManageEndPoints { get => m_autoManageEndPoints; set => m_autoManageEndPoints = value; }
    /// <inheritdoc cref="m_usePointKeyframeRotation"/>
    public bool UsePointKeyframeRotation { get => m_usePointKeyframeRotation; set => m_usePointKeyframeRotation = value; }
    /// <inheritdoc cref="m_versionMajor"/>
    public int VersionMajor { get => m_versionMajor; set => m_versionMajor = value; }
    /// <inheritdoc cref="m_versionMinor"/>
    public int VersionMinor { get => m_versionMinor; set => m_versionMinor = value; }
    /// <inheritdoc cref="m_versionRevision"/>
    public int VersionRevision { get => m_versionRevision; set => m_versionRevision = value; }

    // ---- accessors -----------------------------------------------------------------------------

    /// <summary>Number of control points, handles included.</summary>
    public int Count() => m_ctrlPoints.Count;
    /// <summary>Index of <paramref name="pointNode"/> in the control-point list, −1 when absent.</summary>
    public int IndexOf(RWPointNode? pointNode) => pointNode is null ? -1 : m_ctrlPoints.IndexOf(pointNode);
    /// <summary>Control point <paramref name="i"/>, or null when i is outside the list.</summary>
    public RWPointNode? GetControlPoint(int i) => Get(m_ctrlPoints, i);
    /// <summary>Stored length of the segment ending at point <paramref name="i"/>; 0 when i is outside the list.</summary>
    public float GetPointLength(int i) => (uint)i < (uint)m_ctrlPoints.Count ? m_ctrlPoints[i].m_length : 0f;
    /// <summary>Stores the length of the segment ending at point <paramref name="i"/>; does nothing when i is outside the list.</summary>
    public void SetPointLength(int i, float length)
    {
        if ((uint)i < (uint)m_ctrlPoints.Count) m_ctrlPoints[i].m_length = length;
    }
    /// <summary>Number of trigger nodes.</summary>
    public int TriggerNodeCount() => m_triggerNodes.Count;
    /// <summary>Number of branch nodes.</summary>
    public int BranchNodeCount() => m_branchNodes.Count;
    /// <summary>Number of rotation chain nodes.</summary>
    public int RotationNodeCount() => m_rotationChainNodes.Count;
    /// <summary>Number of scale chain nodes.</summary>
    public int ScaleNodeCount() => m_scaleChainNodes.Count;
    /// <summary>Number of anchor nodes.</summary>
    public int AnchorNodeCount() => m_anchorNodes.Count;
    /// <summary>Trigger node <paramref name="i"/>, or null outside the list.</summary>
    public RWTriggerNode? GetTriggerNode(int i) => Get(m_triggerNodes, i);
    /// <summary>Branch node <paramref name="i"/>, or null outside the list.</summary>
    public RWBranchNode? GetBranchNode(int i) => Get(m_branchNodes, i);
    /// <summary>Rotation chain node <paramref name="i"/>, or null outside the list.</summary>
    public RWBlendChainNode? GetRotationNode(int i) => Get(m_rotationChainNodes, i);
    /// <summary>Scale chain node <paramref name="i"/>, or null outside the list.</summary>
    public RWBlendChainNode? GetScaleNode(int i) => Get(m_scaleChainNodes, i);
    /// <summary>Anchor node <paramref name="i"/>, or null outside the list.</summary>
    public RWAnchorNode? GetAnchorNode(int i) => Get(m_anchorNodes, i);

    private static T? Get<T>(List<T> list, int i) where T : class => (uint)i < (uint)list.Count ? list[i] : null;

    private Vector3 P(int i) => m_ctrlPoints[i].Transform.Position;

    // ---- building ------------------------------------------------------------------------------

    /// <summary>
    /// Adds a real point at world position <paramref name="pos"/> just before the end handle (creating both handles
    /// first on an empty spline), re-places the handles and re-measures the lengths. Returns the new point.
    /// </summary>
    public RWPointNode AddPoint(Vector3 pos, string ptName = "")
    {
        if (m_ctrlPoints.Count == 0)
        {
            AddPointInternal(pos, -1, kStartPointName);
            AddPointInternal(pos, -1, kEndPointName);
        }
        RWPointNode point = AddPointInternal(pos, m_ctrlPoints.Count - 1, ptName);
        RecalcEndPoints(true);
        CalculateLengths();
        return point;
    }

    /// <summary>
    /// Creates one control-point object under "Control Points" (created on demand) at world position
    /// <paramref name="pos"/>, named <paramref name="ptName"/> or "Pt_" + the zero-padded index, and inserts it at
    /// <paramref name="index"/> (−1 appends; otherwise 0…<see cref="Count"/>, checked before anything is created).
    /// </summary>
    public RWPointNode AddPointInternal(Vector3 pos, int index = -1, string ptName = "")
    {
        if (index != -1 && (uint)index > (uint)m_ctrlPoints.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"A control point goes at -1 (the end) or 0…{m_ctrlPoints.Count}.");
        if (m_pointRoot is null || m_pointRoot.IsDestroyed)
        {
            var rootObj = new SceneObject(PointRootName, Transform);
            rootObj.Transform.LocalPosition = Vector3.Zero;
            rootObj.Transform.LocalRotation = Quaternion.Identity;
            m_pointRoot = rootObj.AddComponent<RWPointNodeRoot>();
        }
        string name = ptName.Length == 0 ? "Pt_" + (Count() - 1).ToString("D3", System.Globalization.CultureInfo.InvariantCulture) : ptName;
        var obj = new SceneObject(name, m_pointRoot.Transform);
        obj.Transform.Position = pos;
        RWPointNode point = obj.AddComponent<RWPointNode>();
        point.m_spline = this;
        if (index == -1) m_ctrlPoints.Add(point);
        else
        {
            obj.Transform.SetSiblingIndex(index);
            m_ctrlPoints.Insert(index, point);
        }
        return point;
    }

    /// <summary>
    /// Places the two handles just beyond the end points along the end directions, 5 % of the length away (1 unit
    /// before any length is measured). Needs 3 points; without <paramref name="force"/> it obeys <see cref="AutoManageEndPoints"/>.
    /// </summary>
    public void RecalcEndPoints(bool force = false)
    {
        int n = m_ctrlPoints.Count;
        if (n < 3 || (!m_autoManageEndPoints && !force)) return;
        float d = m_length > 0f ? 0.05f * m_length : 1f;
        m_ctrlPoints[0].Transform.Position = P(1) + d * RWMath.Normalise(P(1) - P(2));
        m_ctrlPoints[n - 1].Transform.Position = P(n - 2) + d * RWMath.Normalise(P(n - 2) - P(n - 3));
    }

    /// <summary>
    /// Re-measures every segment by summing chords at steps of <see cref="LengthCalcStepT"/> (a step that is not a
    /// positive number measures with 0.01, one finer than 0.00001 with 0.00001), storing each on the point that
    /// ends it, and <see cref="Length"/>. Does nothing with fewer than 4 points.
    /// </summary>
    public void CalculateLengths()
    {
        int n = m_ctrlPoints.Count;
        if (n < 4) return;
        float step = m_lengthCalcStepT > 0f && float.IsFinite(m_lengthCalcStepT) ? MathF.Max(m_lengthCalcStepT, MinLengthCalcStepT) : 0.01f;
        m_ctrlPoints[0].m_length = 0f;
        m_ctrlPoints[1].m_length = 0f;
        m_ctrlPoints[n - 1].m_length = 0f;
        m_length = 0f;
        Vector3 prev = P(1);
        for (int k = 1; k <= n - 3; k++)
        {
            float sum = MeasureSegment(k, step, ref prev);
            m_ctrlPoints[k + 1].m_length = sum;
            m_length += sum;
        }
        if (m_isLooped)
        {
            prev = P(n - 2);
            float sum = MeasureSegment(n - 2, step, ref prev);
            m_ctrlPoints[1].m_length = sum;
            m_length += sum;
        }
    }

    private float MeasureSegment(int k, float step, ref Vector3 prev)
    {
        float sum = 0f;
        Vector3 p;
        for (float s = step; s < 1f; s += step)
        {
            EvaluateSegment(k, s, out p);
            sum += Vector3.Distance(p, prev);
            prev = p;
        }
        EvaluateSegment(k, 1f, out p);
        sum += Vector3.Distance(p, prev);
        prev = p;
        return sum;
    }

    /// <summary>Moves point <paramref name="i"/> to world position (x, y, z), keeping its rotation; lengths are not re-measured.</summary>
    public void SetPoint(int i, float x, float y, float z) => SetPoint(i, new Vector3(x, y, z));

    /// <summary>Moves point <paramref name="i"/> to world position <paramref name="p"/>, keeping its rotation; an index outside the list does nothing.</summary>
    public void SetPoint(int i, Vector3 p)
    {
        if (GetControlPoint(i) is { } pt) pt.Transform.Position = p;
    }

    /// <summary>Sets point <paramref name="i"/>'s world position and world rotation; an index outside the list does nothing.</summary>
    public void SetPoint(int i, Vector3 p, Quaternion r)
    {
        if (GetControlPoint(i) is { } pt) pt.Transform.SetPositionAndRotation(p, r);
    }

    // ---- evaluation ----------------------------------------------------------------------------

    /// <summary>
    /// Maps t to a segment: ptIdx is the point the segment starts at and segmentT the local parameter, linear in
    /// distance within the segment. False (0, 0) beyond the end of an open spline, beyond the closing segment of a
    /// looped one, for a t that is not a number or is −∞, or with fewer than 4 points. A negative t extrapolates segment 1.
    /// </summary>
    public bool FindSegmentForT(float t, out int ptIdx, out float segmentT)
    {
        ptIdx = 0;
        segmentT = 0f;
        int n = m_ctrlPoints.Count;
        if (n < 4 || float.IsNegativeInfinity(t)) return false;   // −∞ would extrapolate to a point of NaNs
        float d = t * m_length;
        float cum = 0f;
        for (int k = 1; k <= n - 3; k++)
        {
            float len = m_ctrlPoints[k + 1].m_length;
            if (d <= cum + len)
            {
                ptIdx = k;
                segmentT = len > 0f ? (d - cum) / len : 0f;
                return true;
            }
            cum += len;
        }
        if (!m_isLooped) return false;
        float closing = m_ctrlPoints[1].m_length;
        if (!(d <= cum + closing)) return false;   // written this way round so that a t that is not a number fails
        ptIdx = n - 2;
        segmentT = closing > 0f ? (d - cum) / closing : 0f;
        return true;
    }

    /// <summary>
    /// The point at local parameter <paramref name="t"/> of segment <paramref name="ptIdx"/> (0 gives its first point,
    /// 1 its last; outside extrapolates). False (zero) for a segment that does not exist.
    /// </summary>
    public bool EvaluateSegment(int ptIdx, float t, out Vector3 pos)
    {
        pos = Vector3.Zero;
        int n = m_ctrlPoints.Count;
        if (ptIdx < 1 || n < 4 || ptIdx > (m_isLooped ? n - 2 : n - 3)) return false;
        int i0 = ptIdx - 1, i1 = ptIdx, i2 = ptIdx + 1, i3 = ptIdx + 2;
        if (m_isLooped)
        {
            if (ptIdx == 1) i0 = n - 2;
            if (ptIdx == n - 3) i3 = 1;
            if (ptIdx == n - 2) { i2 = 1; i3 = 2; }
        }
        Vector3 p0 = P(i0), p1 = P(i1), p2 = P(i2), p3 = P(i3);
        float k0 = 0f, k1 = 1f, k2 = 2f, k3 = 3f;
        if (m_parameterization != SplineParameterization.Uniform)
        {
            k1 = NextKnot(k0, p0, p1);
            k2 = NextKnot(k1, p1, p2);
            k3 = NextKnot(k2, p2, p3);
        }
        float u = k1 + (k2 - k1) * t;
        pos = new Vector3(
            Interpolate(p0.X, p1.X, p2.X, p3.X, k0, k1, k2, k3, u),
            Interpolate(p0.Y, p1.Y, p2.Y, p3.Y, k0, k1, k2, k3, u),
            Interpolate(p0.Z, p1.Z, p2.Z, p3.Z, k0, k1, k2, k3, u));
        return true;
    }

    // Coincident points would make a knot interval zero (0/0 in the pyramid); a tiny floor keeps the curve
    // finite and, because the coincident values are equal, exact. After a long interval the knot is so large
    // that the floor vanishes in the sum, so the next knot is then the next representable value instead.
    private float NextKnot(float k, Vector3 a, Vector3 b)
    {
        float s = Vector3.DistanceSquared(a, b);
        float w = m_parameterization == SplineParameterization.Centripetal ? MathF.Pow(s, 0.25f) : MathF.Sqrt(s);
        float next = k + (w > MinKnotSpacing ? w : MinKnotSpacing);
        return next > k ? next : MathF.BitIncrement(k);
    }

    /// <summary>Barry–Goldman pyramid for one coordinate: the value at <paramref name="t"/> of the curve through c0…c3 with knots <paramref name="time"/>[0…3].</summary>
    public static float Interpolate(float p0, float p1, float p2, float p3, ReadOnlySpan<float> time, float t)
        => Interpolate(p0, p1, p2, p3, time[0], time[1], time[2], time[3], t);

    private static float Interpolate(float c0, float c1, float c2, float c3, float k0, float k1, float k2, float k3, float u)
    {
        float a1 = ((k1 - u) * c0 + (u - k0) * c1) / (k1 - k0);
        float a2 = ((k2 - u) * c1 + (u - k1) * c2) / (k2 - k1);
        float a3 = ((k3 - u) * c2 + (u - k2) * c3) / (k3 - k2);
        float b1 = ((k2 - u) * a1 + (u - k0) * a2) / (k2 - k0);
        float b2 = ((k3 - u) * a2 + (u - k1) * a3) / (k3 - k1);
        return ((k2 - u) * b1 + (u - k1) * b2) / (k2 - k1);
    }

    /// <summary>World position at <paramref name="t"/> (not clamped); false (zero) when t cannot be placed.</summary>
    public bool Evaluate(float t, out Vector3 pos)
    {
        pos = Vector3.Zero;
        return FindSegmentForT(t, out int idx, out float st) && EvaluateSegment(idx, st, out pos);
    }

    /// <summary>
    /// Position, rotation and scale at <paramref name="t"/> (not clamped). The rotation and scale are those of
    /// <see cref="GetRotation"/> (starting from identity) and <see cref="GetScale"/>. False when t cannot be placed.
    /// </summary>
    public bool Evaluate(float t, out Vector3 pos, out Quaternion rot, out Vector3 scale, float lookAheadDist = 1f, float bankLookAheadScalar = 0f, float bankAmplify = 1f, float maxBank = -1f)
    {
        rot = Quaternion.Identity;
        scale = Vector3.One;
        if (!Evaluate(t, out pos)) return false;
        GetRotation(t, ref rot, null, lookAheadDist, bankLookAheadScalar, bankAmplify, maxBank);
        GetScale(t, out scale);
        return true;
    }

    /// <summary>Position and rotation at <paramref name="t"/>; the full evaluation with a bank amplifier of 1.</summary>
    public bool Evaluate(float t, out Vector3 pos, out Quaternion rot, float lookAheadDist = 1f, float bankLookAheadScalar = 0f, float maxBank = -1f)
        => Evaluate(t, out pos, out rot, out _, lookAheadDist, bankLookAheadScalar, 1f, maxBank);

    /// <summary>Position and scale at <paramref name="t"/>; the full evaluation with a bank amplifier of 1.</summary>
    public bool Evaluate(float t, out Vector3 pos, out Vector3 scale, float lookAheadDist = 1f, float bankLookAheadScalar = 0f, float maxBank = -1f)
        => Evaluate(t, out pos, out _, out scale, lookAheadDist, bankLookAheadScalar, 1f, maxBank);

    /// <summary>
    /// Unit travel direction at <paramref name="t"/> (clamped to [0, 1]) toward a point <paramref name="lookAheadDist"/>
    /// world units further on (negative looks back; wraps on a looped spline). False (zero) on a spline of no length
    /// or when both samples coincide, as at the end of an open spline looking forward.
    /// </summary>
    public bool GetTangentAtT(float t, out Vector3 tangent, float lookAheadDist = 1f)
    {
        tangent = Vector3.Zero;
        if (m_length <= 0f) return false;
        float t1 = Math.Clamp(t, 0f, 1f);
        if (!Evaluate(t1, out Vector3 p)) return false;
        float t2 = t1 + lookAheadDist / m_length;
        if (t2 > 1f && m_isLooped) t2 -= 1f;
        if (!Evaluate(Math.Clamp(t2, 0f, 1f), out Vector3 q)) return false;
        Vector3 v = q - p;
        float len = v.Length();
        if (!float.IsFinite(len)) return false;
        v = RWMath.Normalise(v);
        if (v == Vector3.Zero) return false;
        tangent = v;
        return true;
    }

    /// <summary>Look rotation along the tangent at <paramref name="t"/> with <see cref="SplineUp"/> as up; false (identity) when the tangent fails.</summary>
    public bool GetSplineRotation(float t, out Quaternion rot, float lookAheadDist = 1f)
    {
        rot = Quaternion.Identity;
        if (!GetTangentAtT(t, out Vector3 tangent, lookAheadDist)) return false;
        rot = Rotation.LookRotation(tangent, m_splineUp);
        return true;
    }

    /// <summary>
    /// Bank angle in degrees at <paramref name="t"/>: the angle between the tangent and a second tangent looking
    /// <paramref name="bankLookAheadScalar"/> times as far, negative when the path turns right, times
    /// <paramref name="amplify"/>, limited to ±<paramref name="maxBank"/> unless that is −1. 0 when a tangent fails.
    /// </summary>
    public float GetBank(float t, float lookAheadDist, float bankLookAheadScalar, float amplify = 1f, float maxBank = -1f)
    {
        if (!GetTangentAtT(t, out Vector3 a, lookAheadDist) || !GetTangentAtT(t, out Vector3 b, lookAheadDist * bankLookAheadScalar)) return 0f;
        float e = MathF.Acos(MathF.Abs(Vector3.Dot(a, b))) * Mathx.Rad2Deg;
        float g;
        if (float.IsFinite(e))
        {
            Vector3 right = Rotation.Rotate(Rotation.LookRotation(a, Vector3.UnitY), Rotation.Right);
            g = Vector3.Dot(b, right) > 0f ? -e : e;
        }
        else g = 0f;
        g *= amplify;
        if (maxBank != -1f && MathF.Abs(g) > maxBank) return MathF.CopySign(maxBank, g);
        return g;
    }

    /// <summary>
    /// Rotation at <paramref name="t"/>. <paramref name="rot"/> comes in as the caller's current rotation. From the
    /// control points' rotations in point-keyframe mode; else from the first qualifying rotation node (walked last to
    /// first when looking forward, first to last when looking back), else the spline's own rotation; then the roll is
    /// replaced by the bank angle when <paramref name="bankLookAheadScalar"/> is not 0 and the node allows banking.
    /// False, with rot unchanged, when nothing could be computed.
    /// </summary>
    public bool GetRotation(float t, ref Quaternion rot, RWBlendChainNode? ignoreNode = null, float lookAheadDist = 1f, float bankLookAheadScalar = 0f, float bankAmplify = 1f, float maxBank = -1f)
    {
        if (m_usePointKeyframeRotation)
        {
            if (!FindSegmentForT(t, out int idx, out float st)) return false;
            rot = Quaternion.Lerp(m_ctrlPoints[idx].Transform.Rotation, m_ctrlPoints[idx + 1].Transform.Rotation, st);
            return true;
        }

        bool fromNode = false;
        int count = m_rotationChainNodes.Count;
        for (int j = 0; j < count; j++)
        {
            int i = lookAheadDist >= 0f ? count - 1 - j : j;
            if (m_rotationChainNodes[i] is not RWRotationNode node || node == ignoreNode || !node.IsActiveAndEnabled) continue;
            if (!(node.m_blendInT <= t && t <= node.m_blendOutT) || !node.EvaluateRotation(t, ref rot)) continue;   // a t that is not a number is in no zone
            if (bankLookAheadScalar == 0f || node.m_disableBanking) return true;
            fromNode = true;
            break;
        }

        if (!fromNode)
        {
            if (!GetSplineRotation(t, out Quaternion own, lookAheadDist)) return false;
            rot = own;
            if (bankLookAheadScalar == 0f) return true;
        }

        float bank = GetBank(t, lookAheadDist, bankLookAheadScalar, bankAmplify, maxBank);
        if (bank == 0f) return true;
        Vector3 e = Rotation.ToEuler(rot);
        rot = Rotation.Euler(e.X, e.Y, bank);
        return true;
    }

    /// <summary>Scale at <paramref name="t"/>: that of the first qualifying scale node, else (1, 1, 1). Always true.</summary>
    public bool GetScale(float t, out Vector3 scale, RWBlendChainNode? ignoreNode = null)
    {
        scale = Vector3.One;
        foreach (RWBlendChainNode chain in m_scaleChainNodes)
        {
            if (chain is not RWScaleNode node || node == ignoreNode || !node.IsActiveAndEnabled) continue;
            if (t < node.m_blendInT || t > node.m_blendOutT) continue;
            Vector3 s = Vector3.One;
            if (!node.EvaluateScale(t, ref s)) continue;
            scale = s;
            return true;
        }
        return true;
    }

    /// <summary>Places the animator's object at <paramref name="t"/> with the frame time step and a look-ahead of 1.</summary>
    public bool Evaluate(RWSplineAnimator splineAnim, float t) => Evaluate(splineAnim, t, Time.DeltaTime, 1f);

    /// <summary>
    /// Places the animator's object at <paramref name="t"/> (clamped to [0, 1]): position (world or local as the
    /// animator says; the world-space curve point is written as is), rotation on the applied Euler axes (eased with
    /// <see cref="RWMath.SmoothEasyInAngle"/> when smoothing, with a tolerance of <paramref name="deltaTime"/> × 0.0003)
    /// and scale (path scale × base scale). False, with nothing changed, when t cannot be placed.
    /// </summary>
    public bool Evaluate(RWSplineAnimator splineAnim, float t, float deltaTime, float lookAheadDist)
    {
        float tc = Math.Clamp(t, 0f, 1f);
        if (!FindSegmentForT(tc, out int idx, out float st) || !EvaluateSegment(idx, st, out Vector3 pos)) return false;
        Transform tr = splineAnim.Transform;
        // The rotation is read in the space it is written to: read locally and written as world under a turned
        // parent, each placement would add the parent's turn again and the object would spin while eased or parked.
        bool worldRotation = splineAnim.RotationUpdateType == RWSplineAnimator.TransformUpdateType.Global;
        Quaternion rot = worldRotation ? tr.Rotation : tr.LocalRotation;
        Quaternion current = rot;
        GetRotation(tc, ref rot, null, lookAheadDist, splineAnim.ApplyBanking ? splineAnim.BankLookAheadScalar : 0f, splineAnim.BankAmplifier, splineAnim.MaxBank);
        if (splineAnim.PositionUpdateType == RWSplineAnimator.TransformUpdateType.Global) tr.Position = pos;
        else tr.LocalPosition = pos;

        if (splineAnim.UseSplineRotation && (splineAnim.ApplyPitch || splineAnim.ApplyHeading || splineAnim.ApplyRoll))
        {
            Vector3 cur = Rotation.ToEuler(current);
            Vector3 target = Rotation.ToEuler(rot);
            Vector3 e;
            if (splineAnim.SmoothRotation)
            {
                float percent = splineAnim.RotationSmoother, tol = deltaTime * 0.0003f;
                Vector3 c = cur * Mathx.Deg2Rad, g = target * Mathx.Deg2Rad;
                if (splineAnim.ApplyPitch) c.X = RWMath.SmoothEasyInAngle(c.X, g.X, percent, tol);
                if (splineAnim.ApplyHeading) c.Y = RWMath.SmoothEasyInAngle(c.Y, g.Y, percent, tol);
                if (splineAnim.ApplyRoll) c.Z = RWMath.SmoothEasyInAngle(c.Z, g.Z, percent, tol);
                e = c * Mathx.Rad2Deg;
            }
            else
            {
                e = new Vector3(splineAnim.ApplyPitch ? target.X : cur.X, splineAnim.ApplyHeading ? target.Y : cur.Y, splineAnim.ApplyRoll ? target.Z : cur.Z);
            }
            Quaternion q = Rotation.Euler(e);
            if (worldRotation) tr.Rotation = q;
            else tr.LocalRotation = q;
        }

        GetScale(tc, out Vector3 scale);
        tr.LocalScale = scale * splineAnim.BaseLocalScale;
        return true;
    }

    // ---- nodes and versions --------------------------------------------------------------------

    /// <summary>Hands an animator's move from <paramref name="prevTVal"/> to <paramref name="nextTVal"/> to every trigger node, then every branch node, in list order.</summary>
    public void EvaluateNodes(RWSplineAnimator splineAnim, float prevTVal, float nextTVal)
    {
        for (int i = 0; i < m_triggerNodes.Count; i++) m_triggerNodes[i].Evaluate(splineAnim, prevTVal, nextTVal);
        for (int i = 0; i < m_branchNodes.Count; i++) m_branchNodes[i].Evaluate(splineAnim, prevTVal, nextTVal);
    }

    /// <summary>Cancels the pending delayed commands of every trigger node that still exists.</summary>
    public void ClearDelayedCommands()
    {
        foreach (RWTriggerNode node in m_triggerNodes)
            if (node is { IsDestroyed: false }) node.m_delayedCmds.Clear();
    }

    /// <summary>Whether the version stamp is the current one (1.2.0).</summary>
    public bool IsCurrentVersion() => m_versionMajor == kCurrentVersionMajor && m_versionMinor == kCurrentVersionMinor && m_versionRevision == kCurrentVersionRevision;

    /// <summary>Stores a version stamp.</summary>
    public void SetVersion(int major, int minor, int revision)
    {
        m_versionMajor = major;
        m_versionMinor = minor;
        m_versionRevision = revision;
    }

    /// <summary>Stamps the current version on this spline and on every spline among its descendants active in the hierarchy.</summary>
    public void SetVersionToCurrent()
    {
        SetVersion(kCurrentVersionMajor, kCurrentVersionMinor, kCurrentVersionRevision);
        foreach (RWSpline s in SceneObject.GetComponentsInChildren<RWSpline>())
            s.SetVersion(kCurrentVersionMajor, kCurrentVersionMinor, kCurrentVersionRevision);
    }
}
