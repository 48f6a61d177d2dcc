using System.Numerics;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Paths.Nodes;

/// <summary>
/// One control point of a spline; its scene object's world position is the point. It stores the length of
/// the segment that ends at it and, optionally, a weld: a scene object on another spline carrying the node
/// where an animator continues when it runs off the end here.
/// </summary>
public sealed class RWPointNode : RWNode
{
    /// <summary>Arc length (world units) of the segment that ends at this point; written by the spline's length calculation.</summary>
    public float m_length;

    /// <summary>The junction partner: a scene object on another spline that carries a node; null for none.</summary>
    public SceneObject? m_weld;

    /// <summary>Authored rotation offset (Euler degrees); read by nothing at run time.</summary>
    public Vector3 m_rotationOffset;

    /// <summary>Authored flag beside the rotation offset; read by nothing at run time.</summary>
    public bool m_rotationOffsetAbsolute;

    /// <inheritdoc cref="m_length"/>
    public float Length { get => m_length; set => m_length = value; }

    /// <inheritdoc cref="m_weld"/>
    public SceneObject? Weld { get => m_weld; set => m_weld = value; }

    /// <inheritdoc cref="m_rotationOffset"/>
    public Vector3 RotationOffset { get => m_rotationOffset; set => m_rotationOffset = value; }

    /// <inheritdoc cref="m_rotationOffsetAbsolute"/>
    public bool RotationOffsetAbsolute { get => m_rotationOffsetAbsolute; set => m_rotationOffsetAbsolute = value; }

    /// <summary>Same as <see cref="Length"/>.</summary>
    public override float Distance { get => m_length; set => m_length = value; }

    /// <summary>
    /// The point's t, computed from the stored segment lengths: 0 for the handles, for a point its spline does not
    /// list and on a spline of no length; point 1 is 1 on a looped spline (it closes the loop) and 0 otherwise;
    /// point i is the sum of the lengths of points 2…i over the spline's length. Writing it does nothing.
    /// </summary>
    public override float tVal
    {
        get
        {
            RWSpline? spline = Spline;
            if (spline is null || spline.Length <= 0f) return 0f;
            int i = spline.IndexOf(this);
            int n = spline.Count();
            if (i <= 0 || i == n - 1) return 0f;
            if (i == 1) return spline.IsLooped ? 1f : 0f;
            float sum = 0f;
            for (int k = 2; k <= i; k++) sum += spline.GetPointLength(k);
            return sum / spline.Length;
        }
        set { }
    }
}
