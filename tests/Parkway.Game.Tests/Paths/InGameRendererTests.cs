/*
 * Checks how RWInGameRenderer samples a spline into the LineRenderer on the same object. Drawn
 * builds a spline of three points with the renderer beside it, lets the test change settings
 * before the first frame, runs one frame and hands back all three objects. The tests then compare
 * vertices, colours, widths and material with the spline and the settings, and step the host again
 * to see which later edits reach the line.
 */
using System.Numerics;
using Parkway.Game.Paths;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;
using static Parkway.Game.Tests.Paths.PathFixtures;

namespace Parkway.Game.Tests.Paths;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters here because
/// scene objects and frames go through a shared host.
/// </summary>
[Collection("Host")]
public sealed class InGameRendererTests : HostTest
{
    // A spline drawn by an in-game renderer on its own object, one frame run.
    private (RWSpline spline, RWInGameRenderer renderer, LineRenderer line) Drawn(Action<RWInGameRenderer>? setup = null)
    {
        RWSpline spline = null!;
        RWInGameRenderer renderer = null!;
        Host.Build(() =>
        {
            spline = Spline("drawn", Vector3.Zero, new Vector3(0, 0, 10), new Vector3(10, 0, 10));
            renderer = spline.SceneObject.AddComponent<RWInGameRenderer>();
            // Settings must be in place before the step below, since the first frame copies
            // colours and widths to the line and later edits to them are not picked up.
            setup?.Invoke(renderer);
        });
        Host.Step(1);
        return (spline, renderer, spline.GetComponent<LineRenderer>()!);
    }

    [Fact]
    public void With_the_defaults_the_line_has_a_hundred_vertices_stopping_one_step_short_of_the_end()
    {
        var (spline, renderer, line) = Drawn();
        Assert.Same(line, renderer.InGameLineRenderer);
        Assert.Equal(100, line.PositionCount);
        // The expected t is built by repeated addition, not as i * 0.01f, because the vertices are
        // compared exactly and the two ways round differently. The hundred samples run from 0 to
        // about 0.99, so t = 1 is not among them.
        float t = 0f;
        for (int i = 0; i < 100; i++)
        {
            Assert.True(spline.Evaluate(t, out Vector3 expected));
            Assert.Equal(expected, line.Positions[i]);
            t += 0.01f;
        }
        Assert.True(spline.Evaluate(1f, out Vector3 end));
        Assert.NotEqual(end, line.Positions[99]);
    }

    [Fact]
    public void The_first_frame_gives_the_line_its_material_colours_and_widths_and_later_edits_change_only_the_shader()
    {
        var (_, renderer, line) = Drawn(r =>
        {
            // Just one colour and one width are changed, so the asserts below cover both a custom
            // value and a default for each kind of setting.
            r.StartColor = new Color(0.2f, 0.4f, 0.6f);
            r.EndWidth = 0.3f;
        });
        Assert.Equal("Particles/Additive", line.Material!.Shader);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f), line.StartColor);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), line.EndColor);
        Assert.Equal(0.05f, line.StartWidth);
        Assert.Equal(0.3f, line.EndWidth);

        // Kept so that the shader change can be shown to replace the material object, not just
        // alter it.
        Material first = line.Material;
        renderer.StartColor = Color.Blue;
        renderer.StartWidth = 2f;
        renderer.ShaderName = Material.UnlitShader;
        Host.Step(1);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f), line.StartColor);
        Assert.Equal(0.05f, line.StartWidth);
        Assert.NotSame(first, line.Material);
        Assert.Equal(Material.UnlitShader, line.Material!.Shader);
    }

    [Fact]
    public void A_new_renderer_brings_its_line_renderer_and_keeps_the_given_defaults()
    {
        var obj = new SceneObject("bare");
        RWInGameRenderer renderer = obj.AddComponent<RWInGameRenderer>();
        Assert.NotNull(obj.GetComponent<LineRenderer>());
        Assert.Equal(("Particles/Additive", new Color(0, 1, 0, 1), new Color(1, 0, 0, 1), 0.05f, 0.1f, 0f, 1f, 0.01f),
            (renderer.ShaderName, renderer.StartColor, renderer.EndColor, renderer.StartWidth, renderer.EndWidth, renderer.StartT, renderer.EndT, renderer.Step));
        // No frame has run yet, so the renderer has not looked up its line renderer; the test
        // assigns it by hand below.
        Assert.Null(renderer.InGameLineRenderer);

        // once the line renderer is known, a new shader name gives it a new material at once
        LineRenderer line = obj.GetComponent<LineRenderer>()!;
        renderer.InGameLineRenderer = line;
        renderer.ShaderName = Material.UnlitShader;
        Assert.Equal(Material.UnlitShader, line.Material!.Shader);
    }

    /// <summary>
    /// The count is (endT - startT) / step cut to a whole number: 1 / 0.25 gives 4, 0.5 / 0.1 gives
    /// 5, and 0.005 / 0.01 = 0.5 gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0.25f, 4)]
    [InlineData(0.5f, 1f, 0.1f, 5)]
    [InlineData(1f, 0f, 0.01f, 0)] // end before start: a negative count draws nothing
    [InlineData(0f, 1f, 0f, 0)] // no step: the quotient is not finite
    [InlineData(0f, 0f, 0f, 0)] // 0 / 0
    [InlineData(0f, 0.005f, 0.01f, 0)] // less than one step
    public void The_vertex_count_is_the_truncated_number_of_steps(float startT, float endT, float step, int count)
    {
        var (_, _, line) = Drawn(r =>
        {
            r.StartT = startT;
            r.EndT = endT;
            r.Step = step;
        });
        Assert.Equal(count, line.PositionCount);
    }

    [Fact]
    public void The_line_follows_moving_points_but_only_while_its_line_renderer_is_enabled()
    {
        var (spline, renderer, line) = Drawn();
        spline.SetPoint(3, new Vector3(20, 0, 10));
        Host.Step(1);
        // The renderer reaches its last t by adding steps, which is not exactly 0.99f, hence the
        // tolerance in the comparison.
        Assert.True(spline.Evaluate(0.99f, out Vector3 moved));
        Near(moved, line.Positions[99], 1e-3f);

        line.Enabled = false;
        // With the line enabled this would cut the count to about 50 and the moved point would
        // shift the last vertex; an unchanged count and position show that the whole update was
        // skipped.
        renderer.EndT = 0.5f;
        spline.SetPoint(3, new Vector3(30, 0, 10));
        Host.Step(1);
        Assert.Equal(100, line.PositionCount);
        Near(moved, line.Positions[99], 1e-3f);
    }
}
