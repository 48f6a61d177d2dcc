using System.Numerics;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;

namespace Parkway.Platform.Rendering;

/// <summary>A strip through a list of points, drawn as a flat ribbon facing up (paths on the ground, guides).</summary>
public sealed class LineRenderer : Component
{
    /// <summary>The points, in world space when <see cref="UseWorldSpace"/>, else in the object's local space (m).</summary>
    public List<Vector3> Positions = new();

    /// <summary>Width of the ribbon (m).</summary>
    public float Width = 0.2f;

    /// <summary>Colour of the ribbon.</summary>
    public Color Color = Color.White;

    /// <summary>Whether <see cref="Positions"/> are world coordinates.</summary>
    public bool UseWorldSpace = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop;

    /// <summary>Number of points.</summary>
    public int PositionCount => Positions.Count;

    /// <summary>Replaces every point.</summary>
    public void SetPositions(IEnumerable<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        Positions.Clear();
        Positions.AddRange(points);
    }

    /// <summary>Sets one point; throws when the index is outside the list.</summary>
    public void SetPosition(int index, Vector3 point) => Positions[index] = point;

    /// <inheritdoc/>
    protected internal override void OnEnabled() => ActiveComponents<LineRenderer>.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisabled() => ActiveComponents<LineRenderer>.Remove(this);
}
