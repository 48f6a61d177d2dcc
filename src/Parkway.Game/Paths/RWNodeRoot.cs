using Parkway.Game.Paths.Nodes;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Paths;

/// <summary>
/// Base of the root objects that parent one kind of node under a spline. Finds its spline like a node does;
/// when destroyed it destroys the objects of the nodes below it.
/// </summary>
public abstract class RWNodeRoot : Component
{
    /// <summary>The spline this root belongs to; null until authored or found.</summary>
    public RWSpline? m_spline;

    /// <summary>The cached spline, else the nearest <see cref="RWSpline"/> on this object or an ancestor (cached once found; null when none).</summary>
    public RWSpline? Spline
    {
        get
        {
            if (m_spline is { IsDestroyed: false }) return m_spline;
            m_spline = SceneObject.GetComponentInParent<RWSpline>(includeInactive: true);
            return m_spline;
        }
    }

    /// <summary>Destroys the scene object of every node on this object and its active descendants, last found first.</summary>
    protected override void OnDestroyed()
    {
        List<RWNode> nodes = SceneObject.GetComponentsInChildren<RWNode>();
        for (int i = nodes.Count - 1; i >= 0; i--) SceneObject.Destroy(nodes[i].SceneObject);
    }
}
