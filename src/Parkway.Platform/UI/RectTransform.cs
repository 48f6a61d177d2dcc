using System.Numerics;
using Parkway.Platform.Scenes;

namespace Parkway.Platform.UI;

/// <summary>
/// Where a user-interface element sits inside its parent's rectangle, in reference pixels (+y up).
/// Anchors are fractions of the parent (0,0 bottom-left … 1,1 top-right); equal anchors give a fixed-size
/// element at a point, spread anchors stretch with the parent. The object's local scale scales the element
/// about its pivot.
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>Lower-left anchor as a fraction of the parent.</summary>
    public Vector2 AnchorMin = new(0.5f, 0.5f);

    /// <summary>Upper-right anchor as a fraction of the parent.</summary>
    public Vector2 AnchorMax = new(0.5f, 0.5f);

    /// <summary>The point of the element (fraction of its own size) placed at the anchored position.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor point (reference px).</summary>
    public Vector2 AnchoredPosition;

    /// <summary>Size added to the anchors' span (reference px); with equal anchors, the element's size.</summary>
    public Vector2 SizeDelta = new(100f,100f);

    /// <summary>Turn of the drawn element about its pivot (degrees, counter-clockwise).</summary>
    public float Angle;

    /// <summary>Places the element at one anchor point with a fixed size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Stretches the element over its parent, inset by <paramref name="inset"/> reference px on every side.</summary>
    public RectTransform Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2f * inset, -2f * inset);
        return this;
    }

    /// <summary>The element's rectangle on the screen now (px, bottom-left origin), or an empty rectangle when it is under no canvas.</summary>
    public ScreenRect GetScreenRect() => UiLayout.ComputeScreenRect(SceneObject);

    /// <summary>The four screen corners (bottom-left, top-left, top-right, bottom-right), px.</summary>
    public Vector2[] GetScreenCorners() => GetScreenRect().Corners();
}
