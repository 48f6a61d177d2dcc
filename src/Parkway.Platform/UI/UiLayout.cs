using System.Numerics;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;

namespace Parkway.Platform.UI;

/// <summary>Lays out the user-interface trees of the active canvases on the window.</summary>
public static class UiLayout
{
    private static readonly List<Canvas> s_sorted = new();

    /// <summary>
    /// Fills <paramref name="into"/> with every active element of every active canvas in drawing order:
    /// canvases by sort order, inside a canvas parents before children and later siblings above earlier ones.
    /// </summary>
    public static void Collect(List<UiNode> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        s_sorted.Clear();
        IReadOnlyList<Canvas> canvases = ActiveComponents<Canvas>.Items;
        for (int i = 0; i < canvases.Count; i++)
            if (IsRootCanvas(canvases[i])) s_sorted.Add(canvases[i]);
        // Stable by sort order: insertion sort keeps the order canvases were switched on.
        for (int i = 1; i < s_sorted.Count; i++)
        {
            Canvas c = s_sorted[i];
            int j = i - 1;
            while (j >= 0 && s_sorted[j].SortOrder > c.SortOrder) { s_sorted[j + 1] = s_sorted[j]; j--; }
            s_sorted[j + 1] = c;
        }
        var screen = new ScreenRect(0f, 0f, Display.Width, Display.Height);
        foreach (Canvas c in s_sorted)
        {
            float scale = c.ScaleFactor;
            into.Add(new UiNode(c.SceneObject, screen, scale));
            AddChildren(c.SceneObject.Transform, screen, new Vector2(scale), into);
        }
    }

    // `scale` is the window pixels per local unit of the parent: the canvas scale times the local scales of
    // the elements above, so that a scaled panel shrinks (or grows) with everything inside it.
    private static void AddChildren(Transform parent, ScreenRect parentRect, Vector2 scale, List<UiNode> into)
    {
        IReadOnlyList<Transform> children = parent.Children;
        for (int i = 0; i < children.Count; i++)
        {
            SceneObject o = children[i].SceneObject;
            if (!o.ActiveInHierarchy) continue;
            ScreenRect rect = PlaceChild(o, parentRect, scale, out Vector2 own);
            into.Add(new UiNode(o, rect, LetterScale(own)));
            AddChildren(o.Transform, rect, own, into);
        }
    }

    // An element's rectangle inside its parent's (the parent's own without a rect transform) and the scale
    // its children are placed at.
    private static ScreenRect PlaceChild(SceneObject o, ScreenRect parentRect, Vector2 scale, out Vector2 childScale)
    {
        if (o.GetComponent<RectTransform>() is not { } rt)
        {
            childScale = scale;
            return parentRect;
        }
        childScale = scale * LocalScale(rt);
        return Place(rt, parentRect, scale);
    }

    private static Vector2 LocalScale(RectTransform rt)
    {
        Vector3 ls = rt.Transform.LocalScale;
        return new Vector2(ls.X, ls.Y);
    }

    // Letters stay upright and unstretched: they take the smaller of the two scales.
    private static float LetterScale(Vector2 scale) => MathF.Min(MathF.Abs(scale.X), MathF.Abs(scale.Y));

    private static bool IsRootCanvas(Canvas c)
    {
        for (Transform? t = c.Transform.Parent; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true }) return false;
        return true;
    }

    /// <summary>The rectangle of an element inside a parent rectangle (px) at a canvas scale.</summary>
    public static ScreenRect Place(RectTransform rt, ScreenRect parent, float scale) => Place(rt, parent, new Vector2(scale));

    /// <summary>
    /// The rectangle of an element inside a parent rectangle (px), where <paramref name="scale"/> is the window
    /// pixels per reference pixel of the parent (the canvas scale times the local scales of the elements above).
    /// </summary>
    public static ScreenRect Place(RectTransform rt, ScreenRect parent, Vector2 scale)
    {
        ArgumentNullException.ThrowIfNull(rt);
        Vector2 aMin = parent.Min + parent.Size * rt.AnchorMin;
        Vector2 aMax = parent.Min + parent.Size * rt.AnchorMax;
        Vector2 size = (aMax - aMin + rt.SizeDelta * scale) * LocalScale(rt);
        Vector2 pivot = aMin + (aMax - aMin) * rt.Pivot + rt.AnchoredPosition * scale;
        Vector2 min = pivot - size * rt.Pivot;
        return new ScreenRect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>The screen rectangle of an object under a canvas now; empty when it is under none.</summary>
    public static ScreenRect ComputeScreenRect(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return Locate(obj, out _) ?? default;
    }

    // The object's rectangle and the scale its children are placed at, or null when it is under no canvas.
    private static ScreenRect? Locate(SceneObject obj, out Vector2 childScale)
    {
        if (obj.GetComponent<Canvas>() is { } own && IsRootCanvas(own))
        {
            childScale = new Vector2(own.ScaleFactor);
            return new ScreenRect(0f, 0f, Display.Width, Display.Height);
        }
        childScale = default;
        Transform? parent = obj.Transform.Parent;
        if (parent is null || Locate(parent.SceneObject, out Vector2 scale) is not { } parentRect) return null;
        return PlaceChild(obj, parentRect, scale, out childScale);
    }
}
