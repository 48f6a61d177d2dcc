using Parkway.Platform.Mathematics;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Paths;

/// <summary>An authoring aid that shows the plane a spline was drawn on; it switches its own object off on its first frame.</summary>
public sealed class RWPlane : Component
{
    // The flat, unlit colour shader the shown plane is drawn with.
    private const string PlaneShader = "Unlit/Color";

    /// <summary>Whether the plane is shown while authoring (the stored flag; <see cref="SetShowSplinePlane"/> also re-materials the plane).</summary>
    public bool m_editorShowSplinePlane;

    /// <summary>Colour the plane is drawn in.</summary>
    public Color m_editorPlaneRenderColor = new(0.2f, 0.27f, 0.612f, 1f);

    /// <inheritdoc cref="m_editorShowSplinePlane"/>
    public bool ShowSplinePlane { get => m_editorShowSplinePlane; set => m_editorShowSplinePlane = value; }

    /// <inheritdoc cref="m_editorPlaneRenderColor"/>
    public Color PlaneRenderColor { get => m_editorPlaneRenderColor; set => m_editorPlaneRenderColor = value; }

    /// <summary>
    /// Stores whether the plane is shown and, when the object has a mesh renderer, gives it one new material of
    /// <see cref="PlaneRenderColor"/> in the flat colour shader (shown) or takes its material away (hidden).
    /// </summary>
    public void SetShowSplinePlane(bool showSplinePlane)
    {
        m_editorShowSplinePlane = showSplinePlane;
        if (GetComponent<MeshRenderer>() is not { } renderer) return;
        renderer.Material = showSplinePlane ? new Material(m_editorPlaneRenderColor, PlaneShader) : null;
    }

    /// <inheritdoc />
    protected override void OnStart() => SceneObject.SetActive(false);
}
