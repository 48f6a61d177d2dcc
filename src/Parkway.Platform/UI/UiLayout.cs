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
            AddChildren(c.SceneObject.Transform, screen, scale, into);
        }
    }

    private static void AddChildren(Transform parent, ScreenRect parentRect, float scale, List<UiNode> into)
    {
        IReadOnlyList<Transform> children = parent.Children;
        for (int i = 0; i < children.Count; i++)
        {
            SceneObject o = children[i].SceneObject;
            if (!o.ActiveInHierarchy) continue;
            ScreenRect rect = o.GetComponent<RectTransform>() is { } rt ? Place(rt, parentRect, scale) : parentRect;
            into.Add(new UiNode(o, rect, scale));
            AddChildren(o.Transform, rect, scale, into);
        }
    }

    private static bool IsRootCanvas(Canvas c)
    {
        for (Transform? t = c.Transform.Parent; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true }) return false;
        return true;
    }

    /// <summary>The rectangle of an element inside a parent rectangle (px) at a canvas scale.</summary>
    public static ScreenRect Place(RectTransform rt, ScreenRect parent, float scale)
    {
        Vector2 aMin = parent.Min + parent.Size * rt.AnchorMin;
        Vector2 aMax = parent.Min + parent.Size * rt.AnchorMax;
        Vector3 ls = rt.Transform.LocalScale;
        Vector2 size = (aMax - aMin + rt.SizeDelta * scale) * new Vector2(ls.X, ls.Y);
        Vector2 pivot = aMin + (aMax - aMin) * rt.Pivot + rt.AnchoredPosition * scale;
        Vector2 min = pivot - size * rt.Pivot;
        return new ScreenRect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>The screen rectangle of an object under a canvas now; empty when it is under none.</summary>
    public static ScreenRect ComputeScreenRect(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.GetComponent<Canvas>() is { } own && IsRootCanvas(own)) return new ScreenRect(0f, 0f, Display.Width, Display.Height);
        Transform? parent = obj.Transform.Parent;
        if (parent is null) return default;
        ScreenRect parentRect = ComputeScreenRect(parent.SceneObject);
        if (parentRect == default) return default;
        Canvas? canvas = obj.GetComponentInParent<Canvas>(true);
        float scale = canvas?.ScaleFactor ?? 1f;
        return obj.GetComponent<RectTransform>() is { } rt ? Place(rt, parentRect, scale) : parentRect;
    }
}
