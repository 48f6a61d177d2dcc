/*
 * Checks how Polylines packs strips of points into one shared list with a record for each strip,
 * and how ToElement maps a point through the view's centre, angle and zoom.
 */
using System.Numerics;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;
using Parkway.Tests.Shared;

namespace Parkway.Platform.Tests.UI;

[Collection("Host")]
public sealed class PolylinesTests : HostTest
{
    [Fact]
    public void Lines_keep_their_points_apart_and_filling_them_again_allocates_nothing()
    {
        Polylines lines = new SceneObject("Lines").AddComponent<Polylines>();
        Vector2[] a = { new(0f, 0f), new(10f, 0f), new(10f, 5f) }, b = { new(-3f, 2f) };
        lines.AddStrip(a, 4f);
        lines.AddStrip(ReadOnlySpan<Vector2>.Empty, 1f);
        lines.AddStrip(b, 2f);

        Assert.Equal(2, lines.StripCount);
        // The strip starts at index 3, after the three points of a, and holds one point, which is
        // therefore both its minimum and maximum. The empty strip added in between left no record.
        Assert.Equal(new PolylineStrip(3, 1, 2f, b[0], b[0]), lines.StripAt(1));
        Assert.Equal((new Vector2(0f, 0f), new Vector2(10f, 5f)), (lines.StripAt(0).Min, lines.StripAt(0).Max));
        Assert.Equal(a.Concat(b).ToArray(), lines.Points.ToArray());
        Assert.Throws<ArgumentOutOfRangeException>(() => lines.StripAt(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => lines.AddStrip(a, 0f));
        // NaN fails every comparison, so a plain test for zero or less would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => lines.AddStrip(a, float.NaN));

        // Many strips (past the first buffers' size), cleared and filled again: the grown buffers are reused.
        var many = new Vector2[40];
        void Fill()
        {
            lines.Clear();
            for (int i = 0; i < 12; i++) lines.AddStrip(many, 1f);
        }
        // The first fill grows the buffers outside the measurement; 12 strips of 40 points make
        // 480.
        Fill();
        Assert.Equal(480, lines.PointCount);
        Assert.Equal(0, Allocations.Fewest(Fill));
    }

    [Theory]
    // The view's middle shows at the element's middle; a quarter turn counter-clockwise takes east to up.
    [InlineData(5f, 5f, 0f, 1f, 0f, 0f)]
    [InlineData(15f, 5f, 0f, 2f, 20f, 0f)]
    [InlineData(15f, 5f, 90f, 2f, 0f, 20f)]
    [InlineData(5f, 8f, 90f, 1f, -3f, 0f)]
    public void A_point_shows_through_the_view(float x, float y, float angle, float zoom, float shownX, float shownY)
    {
        Polylines lines = new SceneObject("Lines").AddComponent<Polylines>();
        (lines.ViewCenter, lines.ViewAngle, lines.Zoom) = (new Vector2(5f, 5f), angle, zoom);
        // Third row: (15, 5) lies (10, 0) from the centre, turns to (0, 10), and zoom 2 makes it
        // (0, 20).
        Vector2 shown = lines.ToElement(new Vector2(x, y));
        Assert.True(Vector2.Distance(new Vector2(shownX, shownY), shown) < 1e-4f, $"shown at {shown}");
    }
}
