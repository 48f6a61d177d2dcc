/*
 * Checks how interface rectangles turn into screen rectangles: canvas scaling, anchoring,
 * stretching and nested scales. Each test builds a small tree of scene objects under a canvas,
 * places RectTransforms in it and compares GetScreenRect with numbers worked out by hand. The
 * nesting test also compares what UiLayout.Collect gives for drawing and what UiEvents.HitTest
 * finds, so the three must agree. The host made by the HostTest base holds shared statics, which
 * is why the class belongs to the "Host" collection.
 */
using System.Numerics;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Platform.Tests.UI;

[Collection("Host")]
public sealed class UiLayoutTests : HostTest
{
    /// <summary>
    /// The expected scale is the smaller of width / 1280 and height / 720. For 1280 by 1024 that is
    /// min(1, 1.42) = 1.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(640, 360, 0.5f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(1280, 1024, 1f)]   // taller than the reference: width decides
    [InlineData(2560, 720, 1f)]    // wider: height decides
    public void Elements_scale_uniformly_and_keep_to_their_anchors(int width, int height, float scale)
    {
        Display.SetSize(width, height);
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var corner = new SceneObject("Corner", canvas.Transform);
        // Anchored to the bottom-right corner, the offset runs from the anchor to the element's
        // own bottom-right corner. At scale 0.5 on a 640 wide display the right edge lies at 640 -
        // 15 = 625.
        RectTransform rt = corner.AddComponent<RectTransform>().Place(new Vector2(1f, 0f), new Vector2(-30f, 20f), new Vector2(200f, 100f));
        var fill = new SceneObject("Fill", canvas.Transform);
        RectTransform stretched = fill.AddComponent<RectTransform>().Stretch(10f);

        ScreenRect r = rt.GetScreenRect();
        Assert.Equal(200f * scale, r.Width, 3);
        Assert.Equal(100f * scale, r.Height, 3);
        Assert.Equal(width - 30f * scale, r.X + r.Width, 3);
        Assert.Equal(20f * scale, r.Y, 3);

        ScreenRect s = stretched.GetScreenRect();
        Assert.Equal(new ScreenRect(10f * scale, 10f * scale, width - 20f * scale, height - 20f * scale), s);
    }

    [Fact]
    public void Children_are_placed_inside_their_parent_and_scaled_by_its_local_scale()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = new SceneObject("Panel", canvas.Transform);
        panel.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 200f));
        var child = new SceneObject("Child", panel.Transform);
        RectTransform c = child.AddComponent<RectTransform>().Place(new Vector2(0f, 1f), new Vector2(10f, -10f), new Vector2(50f, 20f));
        // The centred 400 by 200 panel has its left edge at 640 - 200 = 440 and its top at 360 +
        // 100 = 460. The child hangs from that top-left corner, so its height comes off Y as well.
        Assert.Equal(new ScreenRect(440f + 10f, 460f - 10f - 20f, 50f, 20f), c.GetScreenRect());

        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        ScreenRect p = panel.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.Equal(new ScreenRect(540f, 310f, 200f, 100f), p);

        // What is inside a scaled panel shrinks with it: its offset, its size and its letters, where it is
        // drawn and where the pointer finds it (a panel popping in from nothing holds its buttons inside).
        var expected = new ScreenRect(540f + 5f, 410f - 5f - 10f, 25f, 10f);
        Assert.Equal(expected, c.GetScreenRect());
        child.AddComponent<Image>();
        var nodes = new List<UiNode>();
        UiLayout.Collect(nodes);
        UiNode drawn = nodes.Single(n => n.Object == child);
        Assert.Equal(expected, drawn.Rect);
        Assert.Equal(0.5f, drawn.Scale, 4);
        // The scaled child covers X 545 to 570 and Y 395 to 405. The second point lies below it
        // but would be inside if the size had stayed 50 by 20, and the panel has no image to be
        // hit there.
        Assert.Same(child, UiEvents.HitTest(new Vector2(547f, 397f)));
        Assert.Null(UiEvents.HitTest(new Vector2(560f, 390f)));

        // A grandchild takes the scales of every panel above it.
        child.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var inner = new SceneObject("Inner", child.Transform);
        RectTransform i = inner.AddComponent<RectTransform>().Place(new Vector2(0f, 0f), new Vector2(8f, 4f), new Vector2(40f, 20f));
        // Read again because the child's own scale has just changed its rectangle. The
        // grandchild's total scale is 0.5 * 0.5 = 0.25, so its offset of 8 becomes 2 and its width
        // of 40 becomes 10.
        ScreenRect childNow = c.GetScreenRect();
        Assert.Equal(new ScreenRect(childNow.X + 2f, childNow.Y + 1f, 10f, 5f), i.GetScreenRect());
    }

    [Fact]
    public void An_object_outside_any_canvas_has_no_screen_rectangle()
    {
        var loose = new SceneObject("Loose");
        Assert.Equal(default, loose.AddComponent<RectTransform>().GetScreenRect());
    }
}
