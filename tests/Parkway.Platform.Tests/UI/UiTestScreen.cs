using System.Numerics;
using Parkway.Platform.Input;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Platform.Tests.UI;

/// <summary>Builds small interfaces and drives the pointer through the router, one frame at a time.</summary>
internal static class UiTestScreen
{
    public static SceneObject Canvas(int sortOrder = 0)
    {
        var o = new SceneObject("Canvas" + sortOrder);
        o.AddComponent<Canvas>().SortOrder = sortOrder;
        return o;
    }

    /// <summary>An image at a reference-pixel rectangle (x, y from the bottom-left).</summary>
    public static Image Box(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var o = new SceneObject(name, parent.Transform);
        o.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        Image img = o.AddComponent<Image>();
        img.Color = Color.White;
        return img;
    }

    public static void Frame(Vector2 at, bool down)
    {
        InputDevices.BeginFrame();
        InputDevices.Pointer.MoveTo(at);
        InputDevices.Pointer.SetButton(down);
        UiEvents.Process();
    }

    public static void Click(Vector2 at)
    {
        Frame(at, true);
        Frame(at, false);
    }
}
