using System.Numerics;
using Parkway.Platform.Mathematics;

namespace Parkway.Game.Paths.Nodes;

/// <summary>
/// A chain of scale keys at increasing t. Between keys the scale is interpolated; before the first key it blends
/// in from the unit scale, after the last it blends out to the unit scale.
/// </summary>
public sealed class RWScaleNode : RWBlendChainNode
{
    /// <summary>The keys, authored in increasing t.</summary>
    public List<RWScale> m_scales = new();

    /// <inheritdoc cref="m_scales"/>
    public List<RWScale> Scales { get => m_scales; set => m_scales = value; }

    /// <inheritdoc />
    public override int Count() => m_scales.Count;

    /// <inheritdoc />
    protected override RWBlendKey Key(int index) => m_scales[index];

    /// <summary>
    /// The local scale at t: between the enclosing keys, or blending in from / out to (1, 1, 1). Outside the blend
    /// zones <paramref name="scale"/> is left as passed and the result is true. False without keys, or when t lies
    /// in the key range but no neighbouring pair encloses it.
    /// </summary>
    public bool EvaluateScale(float t, ref Vector3 scale)
    {
        switch (Locate(t, out int i, out float f))
        {
            case BlendZone.kKeys:
                scale = Mathx.Lerp(m_scales[i].LocalScale, m_scales[i + 1].LocalScale, f);
                return true;
            case BlendZone.kBlendIn:
                scale = Mathx.Lerp(Vector3.One, m_scales[0].LocalScale, f);
                return true;
            case BlendZone.kBlendOut:
                scale = Mathx.Lerp(m_scales[^1].LocalScale, Vector3.One, f);
                return true;
            case BlendZone.kOutside:
                return true;
            default:
                return false;
        }
    }
}
