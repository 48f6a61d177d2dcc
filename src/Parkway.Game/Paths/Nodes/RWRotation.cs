using System.Numerics;

namespace Parkway.Game.Paths.Nodes;

/// <summary>One key of a rotation node: the rotation at a t.</summary>
[Serializable]
public sealed class RWRotation
{
    /// <summary>t of the key.</summary>
    public float tVal;
    /// <summary>Place of the key in world units along the spline.</summary>
    public float Distance;
    /// <summary>The rotation at <see cref="tVal"/>.</summary>
    public Quaternion Rotation = Quaternion.Identity;
    /// <summary>Authored position of the key; read by nothing at run time.</summary>
    public Vector3 Position;
}
