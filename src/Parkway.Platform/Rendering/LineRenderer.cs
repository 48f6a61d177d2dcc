using System.Numerics;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;

namespace Parkway.Platform.Rendering;

/// <summary>A strip through a list of points, drawn as a flat ribbon facing up (paths on the ground, guides).</summary>
public sealed class LineRenderer : Component
{
    /// <summary>The points, in world space when <see cref="UseWorldSpace"/>, else in the object's local space (m).</summary>
    public List<Vector3> Positions = new();

    /// <summary>Width of the ribbon at the first point (m); it runs linearly to <see cref="EndWidth"/> at the last.</summary>
    public float StartWidth = 0.2f;

    /// <summary>Width of the ribbon at the last point (m).</summary>
    public float EndWidth = 0.2f;

    /// <summary>Colour at the first point; it blends linearly to <see cref="EndColor"/> at the last.</summary>
    public Color StartColor = Color.White;

    /// <summary>Colour at the last point.</summary>
    public Color EndColor = Color.White;

    /// <summary>
    /// Material of the ribbon: its colour tints the point colours and a shader named "…Additive" adds the ribbon
    /// onto what lies behind it (glowing guides). Lines are drawn unlit whatever the shader; null draws the point
    /// colours as they are.
    /// </summary>
    public Material? Material;

    /// <summary>Whether the ribbon casts a shadow (the desktop renderer draws shadows only under vehicles).</summary>
    public bool CastShadows = true;

    /// <summary>Whether <see cref="Positions"/> are world coordinates.</summary>
    public bool UseWorldSpace = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop;

    /// <summary>One width for the whole ribbon (m): reads <see cref="StartWidth"/>, sets both ends.</summary>
    public float Width
    {
        get => StartWidth;
        set => StartWidth = EndWidth = value;
    }

    /// <summary>One colour for the whole ribbon: reads <see cref="StartColor"/>, sets both ends.</summary>
    public Color Color
    {
        get => StartColor;
        set => StartColor = EndColor = value;
    }

    /// <summary>Width at <paramref name="index"/> of <paramref name="count"/> points (m), linear from start to end.</summary>
    public float WidthAt(int index, int count) => count < 2 ? StartWidth : StartWidth + (EndWidth - StartWidth) * index / (count - 1);

    /// <summary>Colour at <paramref name="index"/> of <paramref name="count"/> points, linear from start to end, tinted by the material.</summary>
    public Color ColorAt(int index, int count)
    {
        Color c = count < 2 ? StartColor : Color.Lerp(StartColor, EndColor, (float)index / (count - 1));
        return Material is null ? c : c * Material.Color;
    }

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
