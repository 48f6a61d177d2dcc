using System.Numerics;
using Parkway.Game.Content.Meshes;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Raylib;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;
using PConvert = Parkway.Platform.Raylib.Convert;

namespace Parkway.Desktop.Tests;

[Collection("Host")]
public sealed class MergedMeshTests : HostTest
{
    private static MeshRenderer Static(Mesh mesh, Vector3 at, Vector3 scale, Color tint)
    {
        var o = new SceneObject(mesh.Name);
        o.Transform.Position = at;
        o.Transform.LocalScale = scale;
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(tint);
        r.IsStatic = true;
        return r;
    }

    // Every corner of every triangle as the graphics card is given it: position, normal, colour bytes.
    private static List<(Vector3 P, Vector3 N, Raylib_cs.Color C)> Corners(IEnumerable<StaticBatches.Merged> merged)
    {
        var corners = new List<(Vector3, Vector3, Raylib_cs.Color)>();
        foreach (StaticBatches.Merged m in merged)
        {
            IEnumerable<int> order = m.Indices is null ? Enumerable.Range(0, m.Positions.Length) : m.Indices.Select(i => (int)i);
            foreach (int i in order) corners.Add((m.Positions[i], m.Normals[i], PConvert.Color(m.Colors[i])));
        }
        return corners;
    }

    private static List<(Vector3 P, Vector3 N, Raylib_cs.Color C)> Expected(IEnumerable<MeshRenderer> renderers)
    {
        var corners = new List<(Vector3, Vector3, Raylib_cs.Color)>();
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        var c = new List<Color>();
        foreach (MeshRenderer r in renderers)
        {
            p.Clear(); n.Clear(); c.Clear();
            r.Mesh!.AppendTo(r.Transform.LocalToWorld, r.Material!.Color, p, n, c);
            for (int i = 0; i < p.Count; i++) corners.Add((PConvert.Point(p[i]), PConvert.Point(n[i]), PConvert.Color(c[i])));
        }
        return corners;
    }

    [Fact]
    public void Sharing_corners_keeps_every_triangle_and_its_corners_and_shares_only_matching_ones()
    {
        // Flat boxes (a face's corners shared, an edge's not), a mirrored one, a cylinder whose sides meet its caps,
        // two boxes touching face to face in different colours, all in one cell.
        Mesh box = new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.White, new Color(0.2f, 0.4f, 0.6f)).Build("Box");
        Mesh drum = new MeshBuilder().Cylinder(Vector3.Zero, 0.5f, 1f, new Color(0.9f, 0.1f, 0.1f), 10).Build("Drum");
        MeshRenderer[] renderers =
        {
            Static(box, new Vector3(1f, 0f, 1f), Vector3.One, Color.White),
            Static(box, new Vector3(2f, 0f, 1f), Vector3.One, new Color(0.5f, 1f, 0.5f)),
            Static(box, new Vector3(4f, 0f, 4f), new Vector3(-2f, 1f, 1f), Color.White),
            Static(drum, new Vector3(8f, 0f, 8f), new Vector3(1f, 2f, 1f), Color.White),
        };

        List<StaticBatches.Merged> shared = StaticBatches.Merge(renderers, shareCorners: true, cellSize: 32f);
        List<StaticBatches.Merged> plain = StaticBatches.Merge(renderers, shareCorners: false, cellSize: 32f);

        var expected = Expected(renderers);
        Assert.Equal(expected, Corners(plain));
        Assert.Equal(expected, Corners(shared));
        StaticBatches.Merged one = Assert.Single(shared);
        Assert.Equal(expected.Count / 3, one.Triangles);
        // A box's six faces have four corners each; a drum of ten sides has a side quad each and two fanned caps.
        Assert.Equal(3 * 24 + 10 * 4 + 2 * (10 + 1), one.Positions.Length);
        Assert.Equal(one.Positions.Length, one.Positions.Zip(one.Normals, one.Colors).Select(v => (v.First, v.Second, PConvert.Color(v.Third))).Distinct().Count());
        Assert.Null(Assert.Single(plain).Indices);
        Assert.Equal(expected.Count, plain[0].Positions.Length);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_cell_with_more_corners_than_one_index_list_names_is_split_into_meshes_that_fit(bool shareCorners)
    {
        // 1,200 boxes of 24 distinct corners each (28,800 in all, 43,200 without sharing) in one cell, and one
        // mesh of 70,002 corners, none shared, that does not fit one index list on its own.
        Mesh box = new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.White).Build("Box");
        var builder = new MeshBuilder();
        for (int i = 0; i < 70002 / 3; i++) builder.Triangle(new Vector3(i, 0f, 0f), new Vector3(i, 1f, 0f), new Vector3(i + 0.5f, 0f, 1f), Color.White);
        Mesh strip = builder.Build("Strip");
        var renderers = new List<MeshRenderer>();
        for (int i = 0; i < 1200; i++) renderers.Add(Static(box, new Vector3(i % 30, 0f, i / 30), Vector3.One, Color.White));
        renderers.Add(Static(strip, new Vector3(0f, 5f, 0f), Vector3.One, Color.White));

        List<StaticBatches.Merged> merged = StaticBatches.Merge(renderers, shareCorners, cellSize: 64f);

        Assert.True(merged.Count >= 2, $"{merged.Count} meshes");
        Assert.All(merged, m =>
        {
            Assert.InRange(m.Positions.Length, 1, IndexedMeshBuilder.MaxVertices);
            if (m.Indices is not null) Assert.All(m.Indices, i => Assert.True(i < m.Positions.Length));
        });
        Assert.Equal(Expected(renderers), Corners(merged));
    }

    [Fact]
    public void Ground_sheets_keep_their_cells_of_64_m_whatever_the_cells_of_the_rest_and_lie_top_first()
    {
        // Grass and a plaza a little above it, 40 m apart: in one 64 m cell, so one mesh with the plaza first,
        // as it was drawn before cells grew smaller (which of two touching sheets comes first decides their seam).
        Mesh sheet = new MeshBuilder().Box(Vector3.Zero, new Vector3(100f, 0.1f, 100f), Color.White).Build("Sheet");
        MeshRenderer grass = Static(sheet, new Vector3(5f, 0f, 5f), Vector3.One, new Color(0.3f, 0.8f, 0.3f));
        MeshRenderer plaza = Static(sheet, new Vector3(45f, 0.05f, 5f), Vector3.One, new Color(0.6f, 0.6f, 0.6f));
        MeshRenderer post = Static(new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.White).Build("Post"), new Vector3(45f, 0f, 5f), Vector3.One, Color.White);

        List<StaticBatches.Merged> merged = StaticBatches.Merge(new[] { grass, plaza, post }, shareCorners: true, cellSize: 16f);

        StaticBatches.Merged ground = Assert.Single(merged, m => m.IsGround);
        Assert.Equal(Expected(new[] { plaza, grass }), Corners(new[] { ground }));
        Assert.Single(merged, m => !m.IsGround);
    }

    [Fact]
    public void Parted_by_width_each_triangle_goes_to_the_cell_of_its_middle_widest_first_and_keeps_its_corners()
    {
        // One renderer reaching over two 32 m cells: a house (wide faces), a kerb stone (faces under 1.5 m) and a pole
        // (faces under 0.4 m) in either, and in the first so many slivers that the cell needs more than one mesh.
        var builder = new MeshBuilder();
        foreach (float x in new[] { 5f, 40f })
        {
            builder.Box(new Vector3(x, 5f, 5f), new Vector3(10f, 10f, 10f), Color.White);
            builder.Box(new Vector3(x + 8f, 0.5f, 5f), Vector3.One, new Color(0.5f, 0.5f, 0.5f));
            builder.Cylinder(new Vector3(x + 10f, 0f, 10f), 0.1f, 5f, new Color(0.2f, 0.2f, 0.2f), 8);
        }
        for (int i = 0; i < 25000; i++)
        {
            float z = 1f + i * 0.0005f;
            builder.Triangle(new Vector3(1f, 0f, z), new Vector3(1f, 0.3f, z), new Vector3(1.1f, 0f, z), Color.White);
        }
        MeshRenderer town = Static(builder.Build("Town"), new Vector3(0f, 0f, 0f), Vector3.One, Color.White);

        List<StaticBatches.Merged> merged = StaticBatches.Merge(new[] { town }, shareCorners: true, cellSize: 32f, byWidth: true);

        var expected = Expected(new[] { town });
        Assert.Equal(expected.OrderBy(Key), Corners(merged).OrderBy(Key));
        Assert.True(merged.Count >= 3, $"{merged.Count} meshes");
        var cells = new HashSet<int>();
        foreach (StaticBatches.Merged m in merged)
        {
            Assert.InRange(m.Positions.Length, 1, IndexedMeshBuilder.MaxVertices);
            Assert.Equal(StaticBatches.DetailWidths.Length, m.WideEnds.Length);
            Assert.Equal(m.WideEnds.Order(), m.WideEnds);
            Assert.InRange(m.WideEnds[^1], 0, m.Triangles);
            var triangles = Corners(new[] { m }).Chunk(3).Select(t => t.Select(c => PConvert.Point(c.P)).ToArray()).ToList();
            Assert.Equal(m.Triangles, triangles.Count);
            for (int t = 0; t < triangles.Count; t++)
            {
                int widthClass = StaticBatches.WidthClass(triangles[t][0], triangles[t][1], triangles[t][2]);
                int expectedClass = m.WideEnds.Count(end => t >= end);
                Assert.Equal(expectedClass, widthClass);
            }
            var meshCells = triangles.Select(t => (int)MathF.Floor((t[0].X + t[1].X + t[2].X) / 3f / 32f)).Distinct().ToList();
            cells.Add(Assert.Single(meshCells));
        }
        Assert.Equal(new[] { 0, 1 }, cells.Order());
        // Every class shows up: the house leads, the slivers and the pole come last.
        Assert.Contains(merged, m => m.WideEnds[0] > 0 && m.WideEnds[1] > m.WideEnds[0] && m.Triangles > m.WideEnds[1]);
    }

    private static string Key((Vector3 P, Vector3 N, Raylib_cs.Color C) c) => $"{c.P}{c.N}{c.C.R},{c.C.G},{c.C.B},{c.C.A}";

    [Theory]
    [InlineData(0f, 0f, 10f, 10f, 0)]      // a wall's half, 7 m across
    [InlineData(0f, 0f, 1f, 1f, 1)]        // a bench's face: 0.7 m
    [InlineData(0f, 0f, 5f, 0.1f, 2)]      // a pole's side: 0.1 m
    [InlineData(0f, 0f, 0f, 0f, 2)]        // nothing at all
    public void A_triangle_falls_in_the_class_of_its_height_over_its_longest_side(float x0, float y0, float x1, float y1, int expected)
    {
        // The right triangle (x0, y0), (x1, y0), (x0, y1) standing on the ground.
        Assert.Equal(expected, StaticBatches.WidthClass(new Vector3(x0, y0, 0f), new Vector3(x1, y0, 0f), new Vector3(x0, y1, 0f)));
    }
}
