namespace Parkway.Game.Paths.Nodes;

/// <summary>
/// Base of nodes that hold a chain of keys along a spline and blend in from, and out to, the spline's own value
/// over authored zones; the spline consults one only for t in [<see cref="BlendInT"/>, <see cref="BlendOutT"/>].
/// </summary>
public abstract class RWBlendChainNode : RWNode
{
    /// <summary>Authored direction; read by nothing at run time.</summary>
    public NodeDirection m_direction;
    /// <summary>t at which the blend-in zone begins.</summary>
    public float m_blendInT;
    /// <summary>The blend-in start in world units; read by nothing at run time.</summary>
    public float m_blendInD;
    /// <summary>t at which the blend-out zone ends.</summary>
    public float m_blendOutT;
    /// <summary>The blend-out end in world units; read by nothing at run time.</summary>
    public float m_blendOutD;

    /// <summary>Authored direction.</summary>
    public NodeDirection Direction { get => m_direction; set => m_direction = value; }
    /// <summary>t at which the blend-in zone begins.</summary>
    public float BlendInT { get => m_blendInT; set => m_blendInT = value; }
    /// <summary>Blend-in start in world units.</summary>
    public float BlendInD { get => m_blendInD; set => m_blendInD = value; }
    /// <summary>t at which the blend-out zone ends.</summary>
    public float BlendOutT { get => m_blendOutT; set => m_blendOutT = value; }
    /// <summary>Blend-out end in world units.</summary>
    public float BlendOutD { get => m_blendOutD; set => m_blendOutD = value; }

    /// <summary>t of the last key, −1 without keys.</summary>
    public abstract float LastTVal { get; }

    /// <summary>Number of keys.</summary>
    public abstract int Count();

    /// <summary>
    /// Fraction of the way from <paramref name="tValStart"/> to <paramref name="tValEnd"/> at which t lies (either
    /// order); −1 when t lies outside them, 0 when they are equal.
    /// </summary>
    public static float GlobalToLocalT(float t, float tValStart, float tValEnd)
    {
        if (tValStart < tValEnd) return t < tValStart || t > tValEnd ? -1f : (t - tValStart) / (tValEnd - tValStart);
        if (tValStart > tValEnd) return t > tValStart || t < tValEnd ? -1f : (tValStart - t) / (tValStart - tValEnd);
        return 0f;
    }
}
