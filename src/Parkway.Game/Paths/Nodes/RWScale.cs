using System.Numerics;

namespace Parkway.Game.Paths.Nodes;

/// <summary>One key of a scale node: the local scale an object on the spline takes at a t.</summary>
[Serializable]
public sealed class RWScale
{
    /// <summary>t of the key on the spline.</summary>
    public float tVal;

    /// <summary>The same place in world units along the spline.</summary>
    public float Distance;

    /// <summary>The local scale at that t.</summary>
    public Vector3 LocalScale = Vector3.One;

    /// <summary>Authored world position of the key; read by nothing at run time.</summary>
    public Vector3 Position;
}
