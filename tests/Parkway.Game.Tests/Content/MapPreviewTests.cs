/*
 * Checks the map preview picture and the PNG writer. The preview tests build a level's map, call
 * DrawMap and then DrawLevel, and read single pixels back at known world points through PixelOf
 * and PixelAt to compare them with palette colours. DrawMap has to come first, because the level's
 * marks lie over the map and a night level darkens what is already drawn. The last test writes a
 * tiny image and takes its bytes apart chunk by chunk.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using Parkway.Game.Content.Levels;
using Parkway.Game.Content.Maps;
using Parkway.Game.Content.Meshes;
using Parkway.Platform.Mathematics;

namespace Parkway.Game.Tests.Content;

[Collection("Host")]
public sealed class MapPreviewTests : HostTest
{
    /// <summary>
    /// Sums the differences of the three channels and ignores alpha, so 0.01 means practically the
    /// same colour.
    /// </summary>
    private static float Distance(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);

    [Fact]
    public void The_preview_shows_roads_as_asphalt_grass_beside_them_and_a_levels_start_in_green()
    {
        LevelDefinition level = LevelReader.Load("city-01");
        BuiltMap built = MapBuilder.Build(level.Map);
        var preview = new MapPreview(level.Map, 0.5f);
        preview.DrawMap(built);
        preview.DrawLevel(level);

        MapRoad road = level.Map.Roads.First(r => r.Id == "v21");
        // Half a lane off the centre line, away from its dashes: asphalt, lit from above.
        Vector2 onRoad = road.Line.PointAt(road.Line.Length * 0.3f) + RoadLine.RightOf(road.Line.DirectionAt(road.Line.Length * 0.3f)) * 1.75f;
        var (x, y) = preview.PixelOf(onRoad);
        // The looser limit of 0.12 allows for shading of the road; the grass and the start mark
        // must match within 0.01.
        Assert.True(Distance(preview.PixelAt(x, y), Palette.Asphalt) < 0.12f, $"road pixel is {preview.PixelAt(x, y)}");
        // The bottom-left corner of the picture lies outside the town, on the grass.
        Assert.True(Distance(preview.PixelAt(0, preview.Height - 1), Palette.Grass) < 0.01f);
        var (sx, sy) = preview.PixelOf(new Vector2(level.Start.Position.X, level.Start.Position.Z) + new Vector2(-2.5f, 0f));
        Assert.True(Distance(preview.PixelAt(sx, sy), Palette.Success) < 0.01f, $"start pixel is {preview.PixelAt(sx, sy)}");
    }

    [Fact]
    public void The_preview_draws_a_levels_work_zone_and_parking_and_darkens_a_night_level_and_its_legend_lists_what_it_holds()
    {
        LevelDefinition works = LevelReader.Load("city-07");
        var preview = new MapPreview(works.Map, 0.5f);
        preview.DrawMap(MapBuilder.Build(works.Map));
        preview.DrawLevel(works);
        // Inside the second barrier, on the oncoming lane: clear of the arrow, the dashed way and the labels.
        ZonePlacement zone = works.CrashZones[1];
        // The point lies 2 m ahead of the zone's pose and 0.8 m to its left, as the right-hand
        // vector is subtracted.
        Vector2 inZone = zone.Pose.Ground + zone.Pose.Forward * 2f - RoadLine.RightOf(zone.Pose.Forward) * 0.8f;
        var (zx, zy) = preview.PixelOf(inZone);
        Assert.True(Distance(preview.PixelAt(zx, zy), Palette.Danger) < 0.01f, $"work zone pixel is {preview.PixelAt(zx, zy)}");

        LevelDefinition night = LevelReader.Load("highway-05");
        var dark = new MapPreview(night.Map, 2f);
        dark.DrawMap(MapBuilder.Build(night.Map));
        // The same pixel is read before and after DrawLevel, so the darkening is measured against
        // the map's own colour there.
        Color before = dark.PixelAt(0, dark.Height / 2);
        dark.DrawLevel(night);
        Color after = dark.PixelAt(0, dark.Height / 2);
        Assert.True(after.R < before.R * 0.5f && after.B > after.R, $"night turned {before} into {after}");

        // The rows quote the content of highway-05, so changing that level's parking, time or
        // traffic means changing these texts. No "chaser" row may appear for a level without one.
        var rows = MapPreview.LegendRows(night).Select(r => r.Text).ToList();
        Assert.Contains("parked car", rows);
        Assert.Contains("work zone", rows);
        Assert.Contains("night", rows);
        Assert.Contains("park four corners - 2 knocks - 4:00", rows);
        Assert.Contains("traffic 30 cars - spawner", rows);
        Assert.DoesNotContain("chaser", rows);
    }

    [Fact]
    public void The_png_has_its_header_and_every_row_of_pixels()
    {
        byte[] rgb = new byte[5 * 3 * 3];
        // Steps of 7 make neighbouring bytes differ, so swapped channels or shifted rows would
        // show.
        for (int i = 0; i < rgb.Length; i++) rgb[i] = (byte)(i * 7);
        using var file = new MemoryStream();
        PngWriter.Write(file, 5, 3, rgb);
        byte[] png = file.ToArray();
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(png, 12, 4));
        // After the 8-byte signature come the chunk's length and type, so its data starts at 16:
        // width, height, bit depth 8 and colour type 2, which is plain RGB.
        Assert.Equal((5, 3, 8, 2), (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)), (int)png[24], (int)png[25]));
        // The IHDR chunk's check value, as zlib's crc32 gives it for these 17 bytes.
        Assert.Equal(0xD45452AFu, BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(29)));
        // The 13 bytes of IHDR data end at 29 and the check value takes four more, so the next
        // chunk starts at 33, with its type at 37 and its data at 41.
        int idat = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(33));
        Assert.Equal("IDAT", System.Text.Encoding.ASCII.GetString(png, 37, 4));
        using var z = new ZLibStream(new MemoryStream(png, 41, idat), CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        byte[] rows = raw.ToArray();
        // Each row is one filter byte and 15 bytes of pixels, 16 in all, which makes 48 for three
        // rows.
        Assert.Equal(3 * (1 + 5 * 3), rows.Length);
        for (int row = 0; row < 3; row++)
        {
            // Filter 0 stores a row unchanged, which is why the pixels can be compared directly
            // below.
            Assert.Equal(0, rows[row * 16]);
            Assert.Equal(rgb.AsSpan(row * 15, 15).ToArray(), rows.AsSpan(row * 16 + 1, 15).ToArray());
        }
        // IEND carries no data: the file's last 12 bytes are its length, type and check value,
        // which puts the type 8 bytes from the end.
        Assert.Equal("IEND", System.Text.Encoding.ASCII.GetString(png, png.Length - 8, 4));
    }
}
