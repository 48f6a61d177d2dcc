using System.Numerics;

namespace Parkway.Game.Paths.Nodes;

/// <summary>One key of a scale node: the local scale at a t.</summary>
[Serializable]
public sealed class RWScale
{
    /// <summary>t of the key.</summary>
    public float tVal;
    /// <summary>Place of the key in world units along the spline.</summary>
    public float Distance;
    /// <summary>The local scale at <see cref="tVal"/>.</summary>
    public Vector3 LocalScale = Vector3.One;
    /// <summary>Authored position of the key; read by nothing at run time.</summary>
    public Vector3 Position;
}
