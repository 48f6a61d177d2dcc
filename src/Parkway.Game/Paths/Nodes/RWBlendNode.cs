using System.Numerics;
using Parkway.Platform.Mathematics;

namespace Parkway.Game.Paths.Nodes;

/// <summary>
/// The older single-span blend node: one start and one end rotation and scale over the span from
/// <see cref="tVal"/> to <see cref="EndT"/>, with blend zones from <see cref="BlendInT"/> and up to
/// <see cref="BlendOutT"/>. Splines carry lists of these but consult only the chain nodes.
/// </summary>
public sealed class RWBlendNode : RWNode
{
    /// <summary>Authored direction of travel; read by nothing at run time.</summary>
    public NodeDirection m_direction = NodeDirection.kBoth;
    /// <summary>t at which the blend-in zone begins.</summary>
    public float m_blendInT;
    /// <summary>t at which the span begins.</summary>
    public float m_tVal;
    /// <summary>The span start in world units.</summary>
    public float m_distance;
    /// <summary>t at which the span ends.</summary>
    public float m_endT;
    /// <summary>t at which the blend-out zone ends.</summary>
    public float m_blendOutT;
    /// <summary>Authored world position of the span end; read by nothing at run time.</summary>
    public Vector3 m_endPosition;
    /// <summary>Rotation at the span start.</summary>
    public Quaternion m_startRotation = Quaternion.Identity;
    /// <summary>Rotation at the span end.</summary>
    public Quaternion m_endRotation = Quaternion.Identity;
    /// <summary>Local scale at the span start.</summary>
    public Vector3 m_startScale = Vector3.One;
    /// <summary>Local scale at the span end.</summary>
    public Vector3 m_endScale = Vector3.One;
    /// <summary>Authored flag: the node shapes rotation; read by nothing at run time.</summary>
    public bool m_usesRotation;
    /// <summary>Authored flag: the node shapes scale; read by nothing at run time.</summary>
    public bool m_usesScale;
    /// <summary>Authored flag: no banking while the node applies; read by nothing at run time.</summary>
    public bool m_disableBanking;

    /// <inheritdoc cref="m_direction"/>
    public NodeDirection Direction { get => m_direction; set => m_direction = value; }
    /// <inheritdoc cref="m_blendInT"/>
    public float BlendInT { get => m_blendInT; set => m_blendInT = value; }
    /// <inheritdoc cref="m_endT"/>
    public float EndT { get => m_endT; set => m_endT = value; }
    /// <inheritdoc cref="m_blendOutT"/>
    public float BlendOutT { get => m_blendOutT; set => m_blendOutT = value; }
    /// <inheritdoc cref="m_endPosition"/>
    public Vector3 EndPosition { get => m_endPosition; set => m_endPosition = value; }
    /// <inheritdoc cref="m_startRotation"/>
    public Quaternion StartRotation { get => m_startRotation; set => m_startRotation = value; }
    /// <inheritdoc cref="m_endRotation"/>
    public Quaternion EndRotation { get => m_endRotation; set => m_endRotation = value; }
    /// <inheritdoc cref="m_startScale"/>
    public Vector3 StartScale { get => m_startScale; set => m_startScale = value; }
    /// <inheritdoc cref="m_endScale"/>
    public Vector3 EndScale { get => m_endScale; set => m_endScale = value; }
    /// <inheritdoc cref="m_usesRotation"/>
    public bool UsesRotation { get => m_usesRotation; set => m_usesRotation = value; }
    /// <inheritdoc cref="m_usesScale"/>
    public bool UsesScale { get => m_usesScale; set => m_usesScale = value; }
    /// <inheritdoc cref="m_disableBanking"/>
    public bool DisableBanking { get => m_disableBanking; set => m_disableBanking = value; }

    /// <inheritdoc cref="m_tVal"/>
    public override float tVal { get => m_tVal; set => m_tVal = value; }

    /// <inheritdoc cref="m_distance"/>
    public override float Distance { get => m_distance; set => m_distance = value; }

    /// <summary>The fraction of the span from <see cref="tVal"/> to <see cref="EndT"/> at which t lies; −1 outside it, 0 for an empty span.</summary>
    public float GlobalToLocalT(float t) => RWBlendChainNode.GlobalToLocalT(t, m_tVal, m_endT);

    /// <summary>
    /// The rotation at t: across the span from the start to the end rotation; in the blend-in zone from the spline's
    /// rotation at <see cref="BlendInT"/>, in the blend-out zone to the spline's rotation at <see cref="BlendOutT"/>.
    /// Outside every zone <paramref name="rot"/> is left as passed and the result is true; false when the span
    /// fraction is −1.
    /// </summary>
    public bool EvaluateRotation(float t, ref Quaternion rot)
    {
        if (m_tVal <= t && t <= m_endT)
        {
            float a = GlobalToLocalT(t);
            if (a == -1f) return false;
            rot = RWRotationNode.Lerp(m_startRotation, m_endRotation, a);
        }
        else if (m_blendInT <= t && t < m_tVal)
            rot = RWRotationNode.Lerp(SplineRotationAt(m_blendInT), m_startRotation, RWBlendChainNode.ZoneFraction(t, m_blendInT, m_tVal));
        else if (m_endT < t && t <= m_blendOutT)
            rot = RWRotationNode.Lerp(m_endRotation, SplineRotationAt(m_blendOutT), RWBlendChainNode.ZoneFraction(t, m_endT, m_blendOutT));
        return true;
    }

    /// <summary>
    /// The local scale at t: across the span from the start to the end scale; blending in from and out to
    /// (1, 1, 1). Outside every zone <paramref name="scale"/> is left as passed and the result is true; false when
    /// the span fraction is −1.
    /// </summary>
    public bool EvaluateScale(float t, ref Vector3 scale)
    {
        if (m_tVal <= t && t <= m_endT)
        {
            float a = GlobalToLocalT(t);
            if (a == -1f) return false;
            scale = Mathx.Lerp(m_startScale, m_endScale, a);
        }
        else if (m_blendInT <= t && t < m_tVal)
            scale = Mathx.Lerp(Vector3.One, m_startScale, RWBlendChainNode.ZoneFraction(t, m_blendInT, m_tVal));
        else if (m_endT < t && t <= m_blendOutT)
            scale = Mathx.Lerp(m_endScale, Vector3.One, RWBlendChainNode.ZoneFraction(t, m_endT, m_blendOutT));
        return true;
    }

    private Quaternion SplineRotationAt(float t) => RWRotationNode.SplineRotationAt(Spline, t);
}
