using System.Numerics;
using Parkway.Game.Content.Meshes;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Ui;

/// <summary>Makers of the game's interface elements (panels, labels, buttons, hold relays), placed on the 1280×720 reference screen.</summary>
public static class UiKit
{
    /// <summary>Bottom-left anchor.</summary>
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    /// <summary>Bottom-right anchor.</summary>
    public static readonly Vector2 BottomRight = new(1f, 0f);
    /// <summary>Top-left anchor.</summary>
    public static readonly Vector2 TopLeft = new(0f, 1f);
    /// <summary>Top-right anchor.</summary>
    public static readonly Vector2 TopRight = new(1f, 1f);
    /// <summary>Top-centre anchor.</summary>
    public static readonly Vector2 TopCenter = new(0.5f, 1f);
    /// <summary>Centre anchor.</summary>
    public static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>An element at an anchor with a fixed size; the pivot follows the anchor.</summary>
    public static SceneObject Element(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().Place(anchor, position, size);
        return o;
    }

    /// <summary>A panel (rounded when <paramref name="radius"/> &gt; 0).</summary>
    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius = 12f, Sprite? sprite = null)
    {
        Image img = Element(parent, name, anchor, position, size).AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = radius;
        img.Sprite = sprite;
        return img;
    }

    /// <summary>A label filling its own rectangle.</summary>
    public static Text Label(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, Color color, TextAlignment alignment = TextAlignment.Center, bool bold = false)
    {
        Text t = Element(parent, name, anchor, position, size).AddComponent<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        t.Color = color;
        t.Alignment = alignment;
        t.Bold = bold;
        return t;
    }

    /// <summary>A label stretched over its parent.</summary>
    public static Text Caption(Transform parent, string text, float fontSize, Color color, bool bold = true)
    {
        var o = new SceneObject("Caption", parent);
        o.AddComponent<RectTransform>().Stretch();
        Text t = o.AddComponent<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        t.Color = color;
        t.Bold = bold;
        return t;
    }

    /// <summary>A button: an image (a sprite, or a rounded panel) with an optional caption, calling <paramref name="onClick"/>.</summary>
    public static Button Button(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, string? caption, Action? onClick, Sprite? sprite = null, float fontSize = 24f)
    {
        Image img = Panel(parent, name, anchor, position, size, color, 14f, sprite);
        Button b = img.SceneObject.AddComponent<Button>();
        if (onClick is not null) b.AddListener(onClick);
        if (caption is not null)
        {
            bool dark = 0.299f * color.R + 0.587f * color.G + 0.114f * color.B < 0.55f;
            Caption(img.Transform, caption, fontSize, dark ? Color.White : Palette.UiInk);
        }
        return b;
    }

    /// <summary>A button showing a white icon on a rounded panel (so that it reads over any background), calling <paramref name="onClick"/>.</summary>
    public static Button IconButton(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Sprite icon, Action? onClick)
    {
        Button b = Button(parent, name, anchor, position, size, Palette.UiPanel, null, onClick);
        var o = new SceneObject("Icon", b.Transform);
        o.AddComponent<RectTransform>().Stretch(MathF.Min(size.X, size.Y) * 0.18f);
        Image img = o.AddComponent<Image>();
        img.Sprite = icon;
        img.Color = Color.White;
        img.RaycastTarget = false;
        return b;
    }

    /// <summary>Makes an element report held-down: <paramref name="held"/> gets true on pointer down and false on up.</summary>
    public static PointerRelay HoldRelay(SceneObject element, Action<bool> held)
    {
        PointerRelay relay = element.GetComponent<PointerRelay>() ?? element.AddComponent<PointerRelay>();
        relay.PointerDown += _ => held(true);
        relay.PointerUp += _ => held(false);
        return relay;
    }
}
