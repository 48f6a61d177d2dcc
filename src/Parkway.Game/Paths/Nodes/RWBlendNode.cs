using System.Numerics;

namespace Parkway.Game.Paths.Nodes;

/// <summary>The older single-span blend node: one start and one end rotation and scale over [t, end t], with blend zones.</summary>
public sealed class RWBlendNode : RWNode
{
    /// <summary>Authored direction; read by nothing at run time.</summary>
    public NodeDirection m_direction;
    /// <summary>t at which the blend-in zone begins.</summary>
    public float m_blendInT;
    /// <summary>t at which the span begins.</summary>
    public float m_tVal;
    /// <summary>Span start in world units.</summary>
    public float m_distance;
    /// <summary>t at which the span ends.</summary>
    public float m_endT;
    /// <summary>t at which the blend-out zone ends.</summary>
    public float m_blendOutT;
    /// <summary>Authored end position; read by nothing at run time.</summary>
    public Vector3 m_endPosition;
    /// <summary>Rotation at the start of the span.</summary>
    public Quaternion m_startRotation = Quaternion.Identity;
    /// <summary>Rotation at the end of the span.</summary>
    public Quaternion m_endRotation = Quaternion.Identity;
    /// <summary>Scale at the start of the span.</summary>
    public Vector3 m_startScale = Vector3.One;
    /// <summary>Scale at the end of the span.</summary>
    public Vector3 m_endScale = Vector3.One;
    /// <summary>Authored flag; read by nothing at run time.</summary>
    public bool m_usesRotation;
    /// <summary>Authored flag; read by nothing at run time.</summary>
    public bool m_usesScale;
    /// <summary>Authored flag; read by nothing at run time.</summary>
    public bool m_disableBanking;

    /// <summary>t at which the span begins.</summary>
    public override float tVal { get => m_tVal; set => m_tVal = value; }
    /// <summary>Span start in world units.</summary>
    public override float Distance { get => m_distance; set => m_distance = value; }
}
