/*
 * Records the drawing calls of one interface frame and checks their order and content, then draws
 * the recording again and compares it with the game's own picture. BuildHud makes a screen whose
 * parts call for different kinds of drawing. The test sets SceneCalls.Recording just for one
 * captured frame, reads the steps from SceneRecording, and has ReplayFloor draw them to a file.
 * CountSame compares the two pictures pixel by pixel. The last check measures the memory used by
 * drawing when nothing is recorded.
 */
using System.Numerics;
using Parkway.Bench.Frames;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Raylib;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;
using Kind = Parkway.Platform.Raylib.SceneRecording.Kind;

namespace Parkway.Desktop.Tests;

[Collection("Host")]
public sealed class UiRecordingWindowTests : WindowTest
{
    /// <summary>
    /// Makes a direct child of the canvas with its RectTransform already placed, so the caller only
    /// adds the part to be drawn.
    /// </summary>
    private static SceneObject Node(SceneObject canvas, string name, Vector2 anchor, Vector2 at, Vector2 size)
    {
        var o = new SceneObject(name, canvas.Transform);
        o.AddComponent<RectTransform>().Place(anchor, at, size);
        return o;
    }

    // A driving screen's kinds of parts: a rounded panel with texts over it, a coin with its label, a bar half
    // filled, a ring a third round, an arrow, a turned square and a small picture.
    private static void BuildHud()
    {
        // The order in which the parts are made matters: the test expects the texts as speed,
        // name, coin label, and the panel before the texts. A part added here changes those lists.
        SceneObject canvas = new("Canvas");
        canvas.AddComponent<Canvas>();
        Image panel = Node(canvas, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420f, 160f)).AddComponent<Image>();
        panel.Color = Color.FromHex("#16202C");
        // The rounding is what makes the panel a RoundedRectangle step instead of a plain
        // Rectangle.
        panel.CornerRadius = 14f;
        Text speed = Node(canvas, "Speed", new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), new Vector2(400f, 60f)).AddComponent<Text>();
        speed.Value = "29 km/h";
        speed.FontSize = 48f;
        speed.Bold = true;
        Text name = Node(canvas, "Name", new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(400f, 40f)).AddComponent<Text>();
        name.Value = "Ωμέγα";
        name.FontSize = 28f;
        name.Color = Color.FromHex("#F5B700");
        // The third argument is the label on the coin. It is recorded as a text of its own, the
        // "5" that ends the expected list.
        Node(canvas, "Coin", new Vector2(0f, 1f), new Vector2(80f, -80f), new Vector2(64f, 64f)).AddComponent<Image>().Sprite = new Sprite("Coin", SpriteShape.Coin, "5");
        Image bar = Node(canvas, "Bar", new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(400f, 24f)).AddComponent<Image>();
        bar.Color = new Color(0.2f, 0.8f, 0.4f);
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.5f;
        Image ring = Node(canvas, "Ring", new Vector2(1f, 1f), new Vector2(-90f, -90f), new Vector2(100f, 100f)).AddComponent<Image>();
        ring.Sprite = new Sprite("Ring", SpriteShape.Ring);
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 0.33f;
        Node(canvas, "Left", new Vector2(0f, 0f), new Vector2(90f, 90f), new Vector2(100f, 100f)).AddComponent<Image>().Sprite = new Sprite("Left", SpriteShape.ArrowLeft);
        SceneObject turned = Node(canvas, "Turned", new Vector2(1f, 0f), new Vector2(-100f, 100f), new Vector2(80f, 80f));
        // The angle is what gives the TurnedRectangle step; an upright square would not.
        turned.GetComponent<RectTransform>()!.Angle = 30f;
        turned.AddComponent<Image>().Color = new Color(0.9f, 0.3f, 0.3f);
        // The only picture made of pixels on this screen, 2 by 2, so the recording must hold a
        // single texture of width 2.
        Color[] checks = { Color.White, Color.Black, Color.Black, Color.White };
        Node(canvas, "Picture", new Vector2(0f, 0.5f), new Vector2(80f, 0f), new Vector2(64f, 64f)).AddComponent<Image>().Sprite = new Sprite("Checks", 2, 2, checks);
    }

    [SkippableFact]
    public void A_recorded_frame_holds_the_interfaces_calls_in_order_and_its_floor_draws_the_same_pixels()
    {
        DesktopWindow window = Open();
        BuildHud();
        Host.Step(2);
        var recording = new SceneRecording();
        SceneCalls.Recording = recording;
        Frame game;
        // The recording hangs on a static. It has to be cleared even if the capture throws, or
        // later frames, those of other tests included, would go on being recorded.
        try { game = Capture(framesBefore: 0); }
        finally { SceneCalls.Recording = null; }

        List<SceneRecording.Step> steps = recording.Frames[^1];
        // Relies on the order of the Kind enum: the scene's kinds come before Rectangle, the
        // interface's from Rectangle on. The index is -1 with no interface step and 0 with no
        // scene step before it, and the next line refuses both.
        int first2D = steps.FindIndex(s => s.Kind >= Kind.Rectangle);
        Assert.True(first2D > 0 && steps.Take(first2D).All(s => s.Kind < Kind.Rectangle), "the interface's calls follow the scene's");
        // Texts in the order the painter drew them, each with its own face, size and colour.
        var texts = steps.Where(s => s.Kind == Kind.Text).Select(s => ((string)s.Data!, s.Index == 1, s.A.Z, s.Color)).ToList();
        // A text is recorded in pieces, "29 km/h" as "29" and "km/h". Pieces of blanks alone are
        // dropped and the rest trimmed, so the check does not depend on where the spaces went.
        Assert.Equal(new[] { "29", "km/h", "Ωμέγα", "5" }, texts.Select(t => t.Item1).Where(t => t.Trim().Length > 0).Select(t => t.Trim()).ToArray());
        // Item2 is true when the step's index is 1, which marks the bold face, and Item3 is the
        // type size. They must match the speed label's Bold and its size of 48.
        Assert.Contains(texts, t => t.Item1.Trim() == "29" && t.Item2 && t.Item3 == 48f);
        Assert.Contains(texts, t => t.Item1 == "Ωμέγα" && !t.Item2 && t.Item3 == 28f && t.Color.R == 0xF5 && t.Color.G == 0xB7);
        List<Kind> kinds = steps.Skip(first2D).Select(s => s.Kind).ToList();
        foreach (Kind k in new[] { Kind.RoundedRectangle, Kind.Ellipse, Kind.Ring, Kind.Triangle, Kind.TurnedRectangle, Kind.Texture, Kind.Rectangle })
            Assert.Contains(k, kinds);
        // A clip that is begun and not ended would cut off whatever is drawn after it.
        Assert.Equal(kinds.Count(k => k == Kind.BeginClip), kinds.Count(k => k == Kind.EndClip));
        // The panel is drawn before the texts over it.
        Assert.True(kinds.IndexOf(Kind.RoundedRectangle) < kinds.IndexOf(Kind.Text));
        Assert.Equal(2, recording.Textures.Single().Width);

        using var floor = new ReplayFloor(recording);
        string path = Path.Combine(DataFolder, "floor.png");
        floor.Shoot(floor.FrameCount - 1, path);
        Frame replayed = Frame.Load(path);
        // The predicate accepts any pixel, so Count gives the area of the picture. Taking away the
        // equal pixels leaves the differing ones.
        int differing = replayed.Count(0, 0, replayed.Width, replayed.Height, _ => true) - CountSame(game, replayed);
        Assert.True(differing == 0, $"{differing} pixels of the floor's frame differ from the game's ({game.Path} against {path})");

        // Not recording, the painter's calls allocate nothing.
        Assert.Equal(0, Allocations.Fewest(window.Draw));
    }

    /// <summary>
    /// Walks over a's size and reads b at the same places, so b must be at least as large. Pixels
    /// that b has beyond a are not counted as equal and so show up as differing in the caller.
    /// </summary>
    private static int CountSame(Frame a, Frame b)
    {
        int n = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
                if (a[x, y].Equals(b[x, y])) n++;
        return n;
    }
}
