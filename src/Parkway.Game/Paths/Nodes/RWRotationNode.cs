using System.Numerics;
using Parkway.Platform.Mathematics;

namespace Parkway.Game.Paths.Nodes;

/// <summary>Overrides the rotation of objects moving along a stretch of its spline with a chain of rotation keys.</summary>
public sealed class RWRotationNode : RWBlendChainNode
{
    /// <summary>Rotation keys in increasing t.</summary>
    public List<RWRotation> m_rotations = new();
    /// <summary>When set, a rotation taken from this node gets no banking.</summary>
    public bool m_disableBanking;

    /// <summary>Rotation keys in increasing t.</summary>
    public List<RWRotation> Rotations => m_rotations;
    /// <summary>Whether a rotation taken from this node gets no banking.</summary>
    public bool DisableBanking { get => m_disableBanking; set => m_disableBanking = value; }

    /// <summary>t of the first key, −1 without keys; writing moves the first key.</summary>
    public override float tVal
    {
        get => m_rotations.Count > 0 ? m_rotations[0].tVal : -1f;
        set { if (m_rotations.Count > 0) m_rotations[0].tVal = value; }
    }

    /// <summary>Distance of the first key, −1 without keys; writing moves the first key.</summary>
    public override float Distance
    {
        get => m_rotations.Count > 0 ? m_rotations[0].Distance : -1f;
        set { if (m_rotations.Count > 0) m_rotations[0].Distance = value; }
    }

    /// <inheritdoc />
    public override float LastTVal => m_rotations.Count > 0 ? m_rotations[^1].tVal : -1f;

    /// <inheritdoc />
    public override int Count() => m_rotations.Count;

    /// <summary>
    /// Rotation at <paramref name="t"/>: between the enclosing pair of keys, or blending from the spline's rotation at
    /// <see cref="RWBlendChainNode.BlendInT"/> to the first key, or from the last key to the spline's rotation at
    /// <see cref="RWBlendChainNode.BlendOutT"/>; elsewhere <paramref name="rot"/> stays. False without keys, or when
    /// no neighbouring pair of keys encloses a t inside the key range.
    /// </summary>
    public bool EvaluateRotation(float t, ref Quaternion rot)
    {
        int n = m_rotations.Count;
        if (n == 0) return false;
        RWRotation first = m_rotations[0], last = m_rotations[n - 1];
        if (n >= 2 && first.tVal <= t && t <= last.tVal)
        {
            for (int i = 0; i + 1 < n; i++)
            {
                RWRotation a = m_rotations[i], b = m_rotations[i + 1];
                if (a.tVal <= t && t <= b.tVal)
                {
                    rot = Quaternion.Lerp(a.Rotation, b.Rotation, Mathx.Clamp01(GlobalToLocalT(t, a.tVal, b.tVal)));
                    return true;
                }
            }
            return false;
        }
        if (m_blendInT <= t && t <= first.tVal)
        {
            float div = first.tVal - m_blendInT;
            rot = Quaternion.Lerp(SplineRotationAt(m_blendInT), first.Rotation, Mathx.Clamp01(div == 0f ? 0f : (t - m_blendInT) / div));
            return true;
        }
        if (last.tVal <= t && t <= m_blendOutT)
        {
            float div = m_blendOutT - last.tVal;
            rot = Quaternion.Lerp(last.Rotation, SplineRotationAt(m_blendOutT), Mathx.Clamp01(div == 0f ? 0f : (t - last.tVal) / div));
            return true;
        }
        return true;
    }

    private Quaternion SplineRotationAt(float t)
        => Spline is { } s && s.GetSplineRotation(t, out Quaternion q, 1f) ? q : Quaternion.Identity;
}
