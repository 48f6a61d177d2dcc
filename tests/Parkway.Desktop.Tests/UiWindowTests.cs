using Parkway.Platform.Rendering;
using System.Numerics;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;
using RColor = Raylib_cs.Color;

namespace Parkway.Desktop.Tests;

[Collection("Host")]
public sealed class UiWindowTests : WindowTest
{
    private static readonly Color Magenta = new(1f, 0f, 1f);

    private static bool IsMagenta(RColor c) => c.R > 200 && c.G < 60 && c.B > 200;

    private (SceneObject Canvas, Button Button) BuildButtonScreen()
    {
        SceneObject canvas = new("Canvas");
        canvas.AddComponent<Canvas>();
        var back = new SceneObject("Back", canvas.Transform);
        back.AddComponent<RectTransform>().Stretch();
        back.AddComponent<Image>().Color = Color.Black;
        var o = new SceneObject("Target", canvas.Transform);
        o.AddComponent<RectTransform>().Place(new Vector2(1f, 0f), new Vector2(-60f, 40f), new Vector2(200f, 100f));
        o.AddComponent<Image>().Color = Magenta;
        return (canvas, o.AddComponent<Button>());
    }

    [SkippableFact]
    public void Names_in_greek_and_cyrillic_letters_are_drawn_not_replaced()
    {
        Parkway.Platform.Raylib.DesktopWindow window = Open();
        Skip.IfNot(window.Painter.Fonts.IsSystemFont, "DejaVu Sans is not installed: the built-in font has Latin letters only.");
        foreach (char c in "Ada Ωμέγα Дмитрий ёЁ çñø")
            Assert.True(window.Painter.Fonts.HasGlyph(c), $"'{c}' (U+{(int)c:X4}) would be drawn as '?'");
        Assert.False(window.Painter.Fonts.HasGlyph(0x4E2D), "a CJK character is not in the loaded set, so the check can fail");
    }

    [SkippableFact]
    public void Click_at_a_buttons_drawn_position_calls_its_listener()
    {
        Open();
        (_, Button button) = BuildButtonScreen();
        int clicks = 0;
        button.AddListener(() => clicks++);
        Frame f = Capture();
        var box = f.Bounds(IsMagenta);
        Assert.NotNull(box);
        var (x0, y0, x1, y1) = box!.Value;
        var inside = new Vector2((x0 + x1) / 2f, (y0 + y1) / 2f);
        var outside = new Vector2(x0 - 30f, (y0 + y1) / 2f);

        // Press and release outside: nothing. Press inside, release inside: one click.
        Press(outside);
        Assert.Equal(0, clicks);
        Press(inside);
        Assert.Equal(1, clicks);
        // Pressed inside but released after sliding off: no click.
        Window!.MouseOverride = () => (inside, true);
        Host.Step(1);
        Window.MouseOverride = () => (outside, true);
        Host.Step(1);
        Window.MouseOverride = () => (outside, false);
        Host.Step(1);
        Assert.Equal(1, clicks);
    }

    private void Press(Vector2 at)
    {
        Window!.MouseOverride = () => (at, true);
        Host.Step(1);
        Window.MouseOverride = () => (at, false);
        Host.Step(1);
    }

    [SkippableFact]
    public void Text_of_every_size_stays_inside_its_rectangle()
    {
        Open();
        SceneObject canvas = new("Canvas");
        canvas.AddComponent<Canvas>();
        var back = new SceneObject("Back", canvas.Transform);
        back.AddComponent<RectTransform>().Stretch();
        back.AddComponent<Image>().Color = Color.Black;
        float[] sizes = { 12f, 18f, 24f, 32f, 48f, 72f };
        var rects = new List<ScreenRect>();
        for (int i = 0; i < sizes.Length; i++)
        {
            var o = new SceneObject("Label" + i, canvas.Transform);
            RectTransform rt = o.AddComponent<RectTransform>().Place(new Vector2(0f, 1f), new Vector2(40f + (i % 3) * 410f, -40f - (i / 3) * 330f), new Vector2(360f, 260f));
            Text t = o.AddComponent<Text>();
            t.FontSize = sizes[i];
            t.Color = Color.White;
            t.Alignment = (TextAlignment)(i * 2 % 9);
            t.Value = "Park the <b>bus</b> in the marked bay before the countdown runs out — <size=150%>quickly</size>! 0123456789";
            rects.Add(rt.GetScreenRect());
        }
        Frame f = Capture();
        foreach ((ScreenRect r, int i) in rects.Select((r, i) => (r, i)))
        {
            int x0 = (int)r.X, x1 = (int)(r.X + r.Width), y0 = f.Height - (int)(r.Y + r.Height), y1 = f.Height - (int)r.Y;
            int lit = f.Count(x0, y0, x1, y1, c => c.R > 128);
            Assert.True(lit > 100, $"size {sizes[i]}: only {lit} text pixels inside its rectangle");
        }
        // Everything outside the rectangles stays black.
        int stray = 0;
        for (int y = 0; y < f.Height; y++)
            for (int x = 0; x < f.Width; x++)
            {
                if (f[x, y].R <= 40) continue;
                var p = new Vector2(x + 0.5f, f.Height - y - 0.5f);
                if (!rects.Any(r => new ScreenRect(r.X - 1, r.Y - 1, r.Width + 2, r.Height + 2).Contains(p))) stray++;
            }
        Assert.Equal(0, stray);
    }

    [SkippableFact]
    public void Resizing_the_window_keeps_the_layout_scaled()
    {
        Open();
        (_, Button button) = BuildButtonScreen();
        int clicks = 0;
        button.AddListener(() => clicks++);
        var big = Capture().Bounds(IsMagenta)!.Value;

        Window!.Resize(640, 360);
        Frame small = Capture(framesBefore: 2);
        Assert.Equal((640, 360), (small.Width, small.Height));
        var s = small.Bounds(IsMagenta)!.Value;
        // Half the size, and the same distances from the bottom-right corner, halved.
        Assert.InRange(s.X1 - s.X0, (big.X1 - big.X0) / 2 - 2, (big.X1 - big.X0) / 2 + 2);
        Assert.InRange(s.Y1 - s.Y0, (big.Y1 - big.Y0) / 2 - 2, (big.Y1 - big.Y0) / 2 + 2);
        Assert.InRange(640 - s.X1, (1280 - big.X1) / 2 - 2, (1280 - big.X1) / 2 + 2);
        Assert.InRange(360 - s.Y1, (720 - big.Y1) / 2 - 2, (720 - big.Y1) / 2 + 2);

        // And the pointer still finds it where it is now drawn.
        Press(new Vector2((s.X0 + s.X1) / 2f, (s.Y0 + s.Y1) / 2f));
        Assert.Equal(1, clicks);
    }

    [SkippableFact]
    public void F11_fills_the_screen_and_again_gives_the_window_back()
    {
        Open(800, 450);
        BuildButtonScreen();
        Host.Step(1);
        Assert.False(Display.IsFullscreen);
        Display.ToggleFullscreen();
        Frame full = Capture(framesBefore: 2);
        Assert.True(Display.IsFullscreen);
        Assert.Equal((1280, 720), (full.Width, full.Height));
        Assert.NotNull(full.Bounds(IsMagenta));
        Display.ToggleFullscreen();
        Frame back = Capture(framesBefore: 2);
        Assert.False(Display.IsFullscreen);
        Assert.Equal((800, 450), (back.Width, back.Height));
    }

    [SkippableFact]
    public void Ctrl_V_pastes_the_clipboard_into_the_focused_field_as_plain_text()
    {
        Open();
        InputField field = CentredNameField();
        field.CharacterLimit = 16;
        Press(new Vector2(640f, 360f));
        Assert.True(field.IsFocused);

        Raylib_cs.Raylib.SetClipboardText("<b>Ann</b>\r\nSmith " + new string('x', 20000));
        bool paste = true;
        Window!.InputInjector = () =>
        {
            Parkway.Platform.Input.InputDevices.Keyboard.Set(Parkway.Platform.Input.Key.LeftControl, paste);
            Parkway.Platform.Input.InputDevices.Keyboard.Set(Parkway.Platform.Input.Key.V, paste);
        };
        Host.Step(1);
        paste = false;
        Host.Step(1);
        Assert.Equal("<b>Ann</b> Smith", field.Value);
        Assert.True(field.IsFocused);
    }

    [SkippableFact]
    public void Drawing_a_still_interface_allocates_nothing_per_frame()
    {
        Open();
        SceneObject canvas = new("Canvas");
        canvas.AddComponent<Canvas>();
        foreach (SpriteShape shape in Enum.GetValues<SpriteShape>())
        {
            if (shape == SpriteShape.Pixels) continue;
            var o = new SceneObject(shape.ToString(), canvas.Transform);
            o.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2((int)shape * 90 - 500, 0), new Vector2(80f, 80f));
            o.AddComponent<Image>().Sprite = new Sprite(shape.ToString(), shape, "R");
        }
        var label = new SceneObject("Speed", canvas.Transform);
        label.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 200), new Vector2(400f, 80f));
        label.AddComponent<Text>().Value = "<b>12</b> km/h";
        var name = new SceneObject("Name", canvas.Transform);
        name.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, -200), new Vector2(400f, 80f));
        name.AddComponent<Image>();
        name.AddComponent<InputField>().Value = "Ann";
        Host.Step(3);

        long allocated = 0;
        for (int i = 0; i < 50; i++)
        {
            Raylib_cs.Raylib.BeginDrawing();
            long before = GC.GetAllocatedBytesForCurrentThread();
            Window!.Painter.Draw(720);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            Raylib_cs.Raylib.EndDrawing();
        }
        Assert.Equal(0, allocated);
    }
}
