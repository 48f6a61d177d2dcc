using System.Numerics;

namespace Parkway.Game.Paths.Nodes;

/// <summary>One key of a scale node: the local scale an object on the spline takes at a t.</summary>
[Serializable]
public sealed class RWScale : RWBlendKey
{
    /// <summary>The local scale at that t.</summary>
    public Vector3 LocalScale = Vector3.One;
}
