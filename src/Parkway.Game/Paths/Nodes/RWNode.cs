using System.Numerics;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Paths.Nodes;

/// <summary>
/// Base of every node placed along a spline: knows its spline (authored, or found on itself or the nearest
/// ancestor on first use) and its place on it as a normalised t and as a distance in world units.
/// </summary>
public abstract class RWNode : Component
{
    /// <summary>The spline the node belongs to; null until authored or found.</summary>
    public RWSpline? m_spline;

    /// <summary>Authored reference to a spline this node is welded to (null for none); read by nothing at run time.</summary>
    public RWSpline? m_weldedSpline;

    /// <summary>The node's spline: the cached one while it exists, else the nearest <see cref="RWSpline"/> on this object or an ancestor (cached once found; null when none).</summary>
    public RWSpline? Spline
    {
        get
        {
            if (m_spline is { IsDestroyed: false }) return m_spline;
            m_spline = SceneObject.GetComponentInParent<RWSpline>(includeInactive: true);
            return m_spline;
        }
    }

    /// <inheritdoc cref="m_weldedSpline"/>
    public RWSpline? WeldedSpline => m_weldedSpline;

    /// <summary>The node's normalised place on its spline, 0 at the start of the curve and 1 at its end.</summary>
    public abstract float tVal { get; set; }

    /// <summary>The node's place on its spline in world units from the start.</summary>
    public abstract float Distance { get; set; }

    /// <summary>
    /// Moves a node that stores its own t: when the spline can place <paramref name="tvalue"/>, writes it to
    /// <paramref name="tVal"/>, the matching distance (spline length × t) to <paramref name="distance"/> and moves
    /// the scene object there. Otherwise nothing changes. Returns whether it moved.
    /// </summary>
    protected bool MoveToT(float tvalue, ref float tVal, ref float distance)
    {
        RWSpline? spline = Spline;
        if (spline is null || !spline.Evaluate(tvalue, out Vector3 pos)) return false;
        tVal = tvalue;
        distance = spline.Length * tvalue;
        Transform.Position = pos;
        return true;
    }
}
