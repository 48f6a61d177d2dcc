using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Paths;

/// <summary>An authoring aid that shows the plane a spline was drawn on; it switches its own object off on its first frame.</summary>
public sealed class RWPlane : Component
{
    /// <summary>Whether the plane is shown while authoring.</summary>
    public bool m_editorShowSplinePlane;

    /// <summary>Colour the plane is drawn in.</summary>
    public Color m_editorPlaneRenderColor = new(0.2f, 0.27f, 0.612f, 1f);

    /// <summary>Whether the plane is shown while authoring.</summary>
    public bool ShowSplinePlane => m_editorShowSplinePlane;

    /// <summary>Colour the plane is drawn in.</summary>
    public Color PlaneRenderColor { get => m_editorPlaneRenderColor; set => m_editorPlaneRenderColor = value; }

    /// <summary>Stores whether the plane is shown.</summary>
    public void SetShowSplinePlane(bool showSplinePlane) => m_editorShowSplinePlane = showSplinePlane;

    /// <inheritdoc />
    protected override void OnStart() => SceneObject.SetActive(false);
}
