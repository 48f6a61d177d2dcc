namespace Parkway.Game.Paths.Nodes;

/// <summary>A node that only marks a fixed place on its spline.</summary>
public sealed class RWAnchorNode : RWNode
{
    /// <summary>The node's t on its spline.</summary>
    public float m_tVal;

    /// <summary>The node's place in world units along its spline.</summary>
    public float m_distance;

    /// <inheritdoc />
    public override float tVal { get => m_tVal; set => m_tVal = value; }

    /// <inheritdoc />
    public override float Distance { get => m_distance; set => m_distance = value; }

    /// <summary>Moves the node to <paramref name="tvalue"/> (t, distance and object position); a t the spline cannot place changes nothing.</summary>
    public void SetNodeTValue(float tvalue) => MoveToT(tvalue, ref m_tVal, ref m_distance);
}
