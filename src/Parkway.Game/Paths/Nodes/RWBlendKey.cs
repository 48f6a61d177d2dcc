using System.Numerics;

namespace Parkway.Game.Paths.Nodes;

/// <summary>What every key of a rotation or scale node has: where it sits on the spline.</summary>
[Serializable]
public abstract class RWBlendKey
{
    /// <summary>t of the key on the spline.</summary>
    public float tVal;

    /// <summary>The same place in world units along the spline.</summary>
    public float Distance;

    /// <summary>Authored world position of the key; read by nothing at run time.</summary>
    public Vector3 Position;
}
