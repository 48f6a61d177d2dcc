using System.Numerics;
using Parkway.Platform.Mathematics;

namespace Parkway.Game.Paths.Nodes;

/// <summary>Overrides the scale of objects moving along a stretch of its spline with a chain of scale keys.</summary>
public sealed class RWScaleNode : RWBlendChainNode
{
    /// <summary>Scale keys in increasing t.</summary>
    public List<RWScale> m_scales = new();

    /// <summary>Scale keys in increasing t.</summary>
    public List<RWScale> Scales => m_scales;

    /// <summary>t of the first key, −1 without keys; writing moves the first key.</summary>
    public override float tVal
    {
        get => m_scales.Count > 0 ? m_scales[0].tVal : -1f;
        set { if (m_scales.Count > 0) m_scales[0].tVal = value; }
    }

    /// <summary>Distance of the first key, −1 without keys; writing moves the first key.</summary>
    public override float Distance
    {
        get => m_scales.Count > 0 ? m_scales[0].Distance : -1f;
        set { if (m_scales.Count > 0) m_scales[0].Distance = value; }
    }

    /// <inheritdoc />
    public override float LastTVal => m_scales.Count > 0 ? m_scales[^1].tVal : -1f;

    /// <inheritdoc />
    public override int Count() => m_scales.Count;

    /// <summary>
    /// Scale at <paramref name="t"/>: between the enclosing pair of keys, or blending from (1, 1, 1) to the first key
    /// and from the last key back to (1, 1, 1) over the blend zones; elsewhere <paramref name="scale"/> stays. False
    /// without keys, or when no neighbouring pair of keys encloses a t inside the key range.
    /// </summary>
    public bool EvaluateScale(float t, ref Vector3 scale)
    {
        int n = m_scales.Count;
        if (n == 0) return false;
        RWScale first = m_scales[0], last = m_scales[n - 1];
        if (n >= 2 && first.tVal <= t && t <= last.tVal)
        {
            for (int i = 0; i + 1 < n; i++)
            {
                RWScale a = m_scales[i], b = m_scales[i + 1];
                if (a.tVal <= t && t <= b.tVal)
                {
                    scale = Mathx.Lerp(a.LocalScale, b.LocalScale, GlobalToLocalT(t, a.tVal, b.tVal));
                    return true;
                }
            }
            return false;
        }
        if (m_blendInT <= t && t <= first.tVal)
        {
            float div = first.tVal - m_blendInT;
            scale = Mathx.Lerp(Vector3.One, first.LocalScale, div == 0f ? 0f : (t - m_blendInT) / div);
            return true;
        }
        if (last.tVal <= t && t <= m_blendOutT)
        {
            float div = m_blendOutT - last.tVal;
            scale = Mathx.Lerp(last.LocalScale, Vector3.One, div == 0f ? 0f : (t - last.tVal) / div);
            return true;
        }
        return true;
    }
}
