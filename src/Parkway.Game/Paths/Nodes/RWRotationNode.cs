using System.Numerics;
using Parkway.Platform.Mathematics;

namespace Parkway.Game.Paths.Nodes;

/// <summary>
/// A chain of rotation keys at increasing t. Between keys the rotation is interpolated; before the first key it
/// blends in from the spline's own rotation at <see cref="RWBlendChainNode.BlendInT"/>, after the last it blends
/// out to the spline's rotation at <see cref="RWBlendChainNode.BlendOutT"/>.
/// </summary>
public sealed class RWRotationNode : RWBlendChainNode
{
    /// <summary>Look-ahead distance (world units) of the spline rotations the blend zones start and end at.</summary>
    private const float SplineLookAhead = 1f;

    /// <summary>The keys, authored in increasing t.</summary>
    public List<RWRotation> m_rotations = new();

    /// <summary>When the spline takes its rotation from this node it adds no banking.</summary>
    public bool m_disableBanking;

    /// <inheritdoc cref="m_rotations"/>
    public List<RWRotation> Rotations { get => m_rotations; set => m_rotations = value; }

    /// <inheritdoc cref="m_disableBanking"/>
    public bool DisableBanking { get => m_disableBanking; set => m_disableBanking = value; }

    /// <inheritdoc />
    public override int Count() => m_rotations.Count;

    /// <inheritdoc />
    protected override RWBlendKey Key(int index) => m_rotations[index];

    /// <summary>
    /// The rotation at t: between the enclosing keys, or blending in from / out to the spline's own rotation (identity
    /// when the spline cannot give one). Outside the blend zones <paramref name="rot"/> is left as passed and the
    /// result is true. False without keys, or when t lies in the key range but no neighbouring pair encloses it.
    /// </summary>
    public bool EvaluateRotation(float t, ref Quaternion rot)
    {
        switch (Locate(t, out int i, out float f))
        {
            case BlendZone.kKeys:
                rot = Lerp(m_rotations[i].Rotation, m_rotations[i + 1].Rotation, f);
                return true;
            case BlendZone.kBlendIn:
                rot = Lerp(SplineRotationAt(m_blendInT), m_rotations[0].Rotation, f);
                return true;
            case BlendZone.kBlendOut:
                rot = Lerp(m_rotations[^1].Rotation, SplineRotationAt(m_blendOutT), f);
                return true;
            case BlendZone.kOutside:
                return true;
            default:
                return false;
        }
    }

    private Quaternion SplineRotationAt(float t) => SplineRotationAt(Spline, t);

    /// <summary>The spline's own rotation at t with a look-ahead of 1; identity without a spline or when it cannot give one.</summary>
    internal static Quaternion SplineRotationAt(RWSpline? spline, float t)
        => spline is not null && spline.GetSplineRotation(t, out Quaternion r, SplineLookAhead) ? r : Quaternion.Identity;

    /// <summary>Normalised linear interpolation with the fraction clamped to [0, 1] (the shorter way round).</summary>
    internal static Quaternion Lerp(Quaternion a, Quaternion b, float fraction) => Quaternion.Lerp(a, b, Mathx.Clamp01(fraction));
}
