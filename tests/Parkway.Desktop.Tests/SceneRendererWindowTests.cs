/*
 * Checks, by the pixels of captured frames, how a window draws meshes and line ribbons: mirrored
 * cubes, static cubes with an unlit shader, half-clear panes and bent ribbons. Each test calls
 * Open, places a camera, builds its objects and only then captures a frame. Pixel turns a world
 * position into a frame position through Camera.Current, so it needs the camera placed first. The
 * colour checks leave a margin instead of asking for exact values.
 */
using System.Numerics;
using Parkway.Game.Content.Meshes;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;
using RColor = Raylib_cs.Color;

namespace Parkway.Desktop.Tests;

[Collection("Host")]
public sealed class SceneRendererWindowTests : WindowTest
{
    /// <summary>
    /// One mesh shared by the cubes here; size comes from LocalScale. It reaches half a unit each
    /// way from its centre, so a scale of 2 puts the front face at z = -1, where the mirror test
    /// samples.
    /// </summary>
    private static readonly Mesh s_cube = new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.White).Build("Cube");

    private static Camera CameraAt(Vector3 position, Quaternion rotation)
    {
        var o = new SceneObject("Camera");
        o.Transform.SetPositionAndRotation(position, rotation);
        return o.AddComponent<Camera>();
    }

    private static MeshRenderer Cube(Vector3 at, Vector3 scale, Material material, bool isStatic = false)
    {
        var o = new SceneObject("Cube");
        o.Transform.Position = at;
        o.Transform.LocalScale = scale;
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Mesh = s_cube;
        r.Material = material;
        r.IsStatic = isStatic;
        return r;
    }

    /// <summary>
    /// The screen point counts y up from the bottom and the frame counts rows down from the top,
    /// hence the flip: in a frame 720 high, a y of 0 is row 719.
    /// </summary>
    private static (int X, int Y) Pixel(Frame f, Vector3 world)
    {
        Vector3 s = Camera.Current!.WorldToScreenPoint(world);
        return ((int)s.X, f.Height - 1 - (int)s.Y);
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_mirrored_object_shows_its_outside(bool isStatic)
    {
        // The camera looks at the cube's lit front face, a little from above; mirrored in x the cube is the same cube.
        Open();
        CameraAt(new Vector3(0f, 1.5f, -4f), Rotation.LookRotation(new Vector3(0f, -1.5f, 4f), Vector3.UnitY));
        var paint = new Material(new Color(0.8f, 0.6f, 0.4f));
        MeshRenderer cube = Cube(Vector3.Zero, new Vector3(2f, 2f, 2f), paint, isStatic);
        Frame plain = Capture(framesBefore: 2);
        // Both cubes stand in the same place, so the plain one must be switched off or it would be
        // in the second picture too.
        cube.SceneObject.SetActive(false);
        Cube(Vector3.Zero, new Vector3(-2f, 2f, 2f), paint, isStatic);
        Frame mirrored = Capture(framesBefore: 2);
        (int x, int y) = Pixel(plain, new Vector3(0f, 0f, -1f));
        // Compares a square of 120 by 120 pixels around the middle of the front face. If mirroring
        // turned the faces inside out, the inner side of the far walls would show here in another
        // shade.
        Assert.True(plain.Difference(mirrored, x - 60, y - 60, x + 60, y + 60) < 2, $"the mirrored cube differs from the plain one around ({x}, {y}): {plain[x, y]} against {mirrored[x, y]}");
    }

    [SkippableFact]
    public void A_static_object_of_an_unlit_shader_draws_its_own_colour()
    {
        Open();
        CameraAt(new Vector3(0f, 0f, -4f), Quaternion.Identity);
        Cube(Vector3.Zero, new Vector3(3f, 3f, 3f), new Material(new Color(1f, 0f, 1f), "Unlit/Color"), isStatic: true);
        Frame f = Capture(framesBefore: 2);
        RColor c = f[f.Width / 2, f.Height / 2];
        // Full red and blue with no green should come out as 255, 0, 255. Lighting would darken
        // the two channels, so only 5 steps of rounding are allowed.
        Assert.True(c.R >= 250 && c.G <= 5 && c.B >= 250, $"the unlit cube shows as {c}");
    }

    [SkippableFact]
    public void See_through_objects_blend_over_what_lies_behind_them()
    {
        // A half-clear red pane in front of a half-clear blue one, the near one switched on first: where both
        // cover the view, the red lies on top.
        Open();
        CameraAt(new Vector3(0f, 0f, -4f), Quaternion.Identity);
        Cube(new Vector3(0f, 0f, 1f), new Vector3(2f, 2f, 0.1f), new Material(new Color(1f, 0f, 0f, 0.5f), Material.UnlitShader));
        // The far pane is larger so that it still lies behind the near one at the middle of the
        // view, where the pixel is read.
        Cube(new Vector3(0f, 0f, 4f), new Vector3(6f, 6f, 0.1f), new Material(new Color(0f, 0f, 1f, 0.5f), Material.UnlitShader));
        Frame f = Capture(framesBefore: 2);
        RColor c = f[f.Width / 2, f.Height / 2];
        // Over black, blue first and red on top gives about 128 red against 64 blue; the wrong
        // order swaps the two. The margin of 40 tells these apart.
        Assert.True(c.R > c.B + 40, $"the overlap shows as {c}: the far pane was laid over the near one");
    }

    [SkippableFact]
    public void Line_ribbons_shade_from_end_to_end_and_close_their_bends()
    {
        // Seen from straight above: a red-to-blue ribbon along x, and a green one that bends from +x to +z.
        Open();
        // Looking straight down, the usual up vector would be parallel to the view and give no
        // direction for the top of the picture, so +z is used as up.
        CameraAt(new Vector3(0f, 12f, 0f), Rotation.LookRotation(-Vector3.UnitY, Vector3.UnitZ));
        LineRenderer fade = new SceneObject("Fade").AddComponent<LineRenderer>();
        fade.SetPositions(new[] { new Vector3(-5f, 0f, -3f), new Vector3(5f, 0f, -3f) });
        fade.Width = 1f;
        (fade.StartColor, fade.EndColor) = (new Color(1f, 0f, 0f), new Color(0f, 0f, 1f));
        LineRenderer bend = new SceneObject("Bend").AddComponent<LineRenderer>();
        bend.SetPositions(new[] { new Vector3(-4f, 0f, 1f), new Vector3(0f, 0f, 1f), new Vector3(0f, 0f, 4f) });
        bend.Width = 1f;
        bend.Color = new Color(0f, 1f, 0f);
        Frame f = Capture(framesBefore: 2);

        RColor start = At(new Vector3(-4.5f, 0f, -3f)), end = At(new Vector3(4.5f, 0f, -3f));
        // The samples lie half a unit in from ends that are ten units apart, so each should be
        // almost purely its own end's colour.
        Assert.True(start.R > start.B + 100 && end.B > end.R + 100, $"the ribbon runs from {start} to {end}");
        // The outer corner of the bend is ribbon too.
        RColor corner = At(new Vector3(0.35f, 0f, 0.65f));
        // With a width of 1 and the bend at (0, 1), the first leg stops at x = 0 and the second
        // starts at z = 1. The sample at x = 0.35, z = 0.65 lies past both, so only the join
        // between them can colour it.
        Assert.True(corner.G > 200 && corner.R < 60 && corner.B < 60, $"the outer corner of the bend shows as {corner}");

        RColor At(Vector3 world)
        {
            (int x, int y) = Pixel(f, world);
            return f[x, y];
        }
    }
}
