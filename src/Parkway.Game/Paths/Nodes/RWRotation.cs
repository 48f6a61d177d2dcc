using System.Numerics;

namespace Parkway.Game.Paths.Nodes;

/// <summary>One key of a rotation node: the rotation an object on the spline takes at a t.</summary>
[Serializable]
public sealed class RWRotation : RWBlendKey
{
    /// <summary>The rotation at that t.</summary>
    public Quaternion Rotation = Quaternion.Identity;
}
