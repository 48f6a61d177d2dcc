using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;

namespace Parkway.Platform.UI;

/// <summary>
/// The root of a user interface drawn over the 3D view. Its children are laid out on a 1280×720 reference
/// screen scaled uniformly to fit the window (the short side decides); anchors follow the window's edges.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Canvases with a higher order draw on top and take the pointer first.</summary>
    public int SortOrder;

    /// <summary>Width of the reference screen (px).</summary>
    public float ReferenceWidth = Display.ReferenceWidth;

    /// <summary>Height of the reference screen (px).</summary>
    public float ReferenceHeight = Display.ReferenceHeight;

    /// <summary>How the canvas is drawn: over everything, or through <see cref="WorldCamera"/>. The desktop draws both the same, over the 3D view.</summary>
    public CanvasRenderMode RenderMode = CanvasRenderMode.ScreenSpaceOverlay;

    /// <summary>Distance (m) in front of <see cref="WorldCamera"/> of a canvas drawn through a camera.</summary>
    public float PlaneDistance = 100f;

    /// <summary>The camera a canvas drawn through a camera uses; null with the overlay mode.</summary>
    public Camera? WorldCamera;

    /// <summary>Window pixels per reference pixel at the current window size.</summary>
    public float ScaleFactor => MathF.Min(Display.Width / ReferenceWidth, Display.Height / ReferenceHeight);

    /// <inheritdoc/>
    protected internal override void OnEnabled() => ActiveComponents<Canvas>.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisabled() => ActiveComponents<Canvas>.Remove(this);
}
