using System.Numerics;
using Parkway.Game.Content.Maps;
using Parkway.Game.Content.Scenes.Placing;
using Parkway.Game.Core;
using Parkway.Game.Gameplay;
using Parkway.Game.Gameplay.Minimap;
using Parkway.Game.Vehicle;
using Parkway.Platform.Raylib;
using Xunit.Abstractions;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;
using PColor = Parkway.Platform.Mathematics.Color;
using RColor = Raylib_cs.Color;

namespace Parkway.Desktop.Tests;

[Collection("Host")]
public sealed class MinimapWindowTests(ITestOutputHelper output) : WindowTest
{
    private readonly ITestOutputHelper _output = output;

    private static bool IsMagenta(RColor c) => c.R > 200 && c.G < 60 && c.B > 200;

    // A 200 px circle of lines in the middle of a black 1280×720 window (its middle at 640, 360).
    private static Polylines CentredLines()
    {
        SceneObject canvas = new("Canvas");
        canvas.AddComponent<Canvas>();
        var back = new SceneObject("Back", canvas.Transform);
        back.AddComponent<RectTransform>().Stretch();
        back.AddComponent<Image>().Color = PColor.Black;
        var o = new SceneObject("Lines", canvas.Transform);
        o.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 200f));
        Polylines lines = o.AddComponent<Polylines>();
        lines.Color = new PColor(1f, 0f, 1f);
        lines.ClipToCircle = true;
        return lines;
    }

    [SkippableFact]
    public void Lines_are_cut_at_the_clip_circle_and_turn_with_the_view()
    {
        Open();
        Polylines lines = CentredLines();
        // A line far longer than the circle, through its middle, and a bent one whose bend lies inside.
        lines.AddStrip(new[] { new Vector2(-400f, 0f), new Vector2(400f, 0f) }, 10f);
        lines.AddStrip(new[] { new Vector2(-30f, 300f), new Vector2(-30f, 60f), new Vector2(300f, 60f) }, 6f);

        Frame f = Capture();
        var box = f.Bounds(IsMagenta);
        Assert.NotNull(box);
        var (x0, y0, x1, y1) = box!.Value;
        // Nothing outside the 200 px circle, and the long line reaches its rim on both sides.
        Assert.InRange(x0, 538, 542);
        Assert.InRange(x1, 738, 742);
        Assert.InRange(y0, 260, 275);
        Assert.True(IsMagenta(f[545, 360]) && IsMagenta(f[735, 360]), "the line stops short of the rim");
        Assert.False(IsMagenta(f[640, 370]), "the line is thicker than 10 px");
        // The bend: its corner is filled, and where the line crosses the rim nothing pokes out.
        Assert.True(IsMagenta(f[610, 300]) && IsMagenta(f[660, 300]) && IsMagenta(f[610, 280]), "the bent line is not drawn where its points say");
        int outside = 0;
        for (int y = 250; y < 470; y++)
            for (int x = 530; x < 750; x++)
                if (IsMagenta(f[x, y]) && Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(640f, 360f)) > 101.5f) outside++;
        Assert.Equal(0, outside);

        // A quarter turn counter-clockwise: the long line stands upright, and the bent one's corner moves left.
        lines.ViewAngle = 90f;
        Frame turned = Capture(framesBefore: 0);
        Assert.True(IsMagenta(turned[640, 270]) && IsMagenta(turned[640, 450]), "the turned line is not upright");
        Assert.False(IsMagenta(turned[560, 360]), "the turned line still lies across");
        Assert.True(IsMagenta(turned[580, 390]) && IsMagenta(turned[560, 390]), "the bend did not turn counter-clockwise");
    }

    [SkippableFact]
    public void The_minimap_in_gameplay_city_shows_the_roads_and_the_way_to_the_target()
    {
        Open();
        ModeSelection.easy = true;
        // City level 2 starts at the depot, 30 m along the southern street, facing east.
        PrefKeys.CityLevelID.Set(1);
        PrefKeys.Loaded.Set(SmoothFollow2.JustReloaded);
        Host.LoadSceneNow("Gameplay City");
        Host.Step(1);
        LevelOpening.Drive();
        SceneObject hud = SceneObject.Find("HUD")!;
        SceneObject car = SceneObject.FindWithTag("Player")!;
        Minimap minimap = MinimapHud.Build(hud.Transform, MapReader.Load("city"), car.Transform);
        // The target a third of the way up the street that crosses the car's at the next junction: the way turns left there.
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(110f, 0f, 35f);
        LevelStuff.instance!.ArrowPointsCheckpoints.Insert(0, target);
        LevelStuff.instance.index = 0;

        Frame f = Capture(framesBefore: 60);
        File.Copy(f.Path, Path.Combine(Path.GetTempPath(), "parkway-minimap.png"), true);
        // From 30 m along the street to its end at 110 m, then 35 m up the cross street; the target in view.
        Assert.Equal(115f, minimap.RouteLength, 2f);
        Assert.False(minimap.MarkerOnRim);
        // The minimap's square on the screen: 200 px from (20, 136) in a 1280×720 window.
        bool IsAccent(RColor c) => Math.Abs(c.R - 0xF5) < 24 && Math.Abs(c.G - 0xB7) < 24 && c.B < 40;
        bool IsAsphalt(RColor c) => Math.Abs(c.R - 0x3B) < 10 && Math.Abs(c.G - 0x3F) < 10 && Math.Abs(c.B - 0x45) < 10;
        Assert.True(f.Count(20, 136, 220, 336, IsAsphalt) > 800, "the roads are not drawn on the minimap");
        Assert.True(f.Count(20, 136, 220, 336, IsAccent) > 150, "the way to the target is not drawn");

        // What it costs to draw: the interface's calls of a frame with the minimap, less those of one without.
        int with = InterfaceCalls(), shown = minimap.Layers.Sum(l => l.PointCount);
        minimap.SceneObject.SetActive(false);
        int without = InterfaceCalls();
        _output.WriteLine($"the minimap adds {with - without} interface calls a frame ({shown} map points, {minimap.RouteLine!.PointCount} on the way)");
        // Only what lies round the car is drawn: far fewer calls than the whole map's points would take.
        Assert.InRange(with - without, 20, shown);
    }

    private int InterfaceCalls()
    {
        var recording = new SceneRecording();
        SceneCalls.Recording = recording;
        try { Capture(framesBefore: 0); }
        finally { SceneCalls.Recording = null; }
        return recording.Frames[^1].Count(s => s.Kind >= SceneRecording.Kind.Rectangle);
    }
}
