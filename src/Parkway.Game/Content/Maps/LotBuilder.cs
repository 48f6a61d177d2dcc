/*
 * Turns one MapLot into ground polygons, props and colliders, chosen by its kind. Build is called
 * for each lot by MapBuilder and hands over to one routine per kind. Those routines work in the
 * lot's own frame, with x across its width, z along its depth and the origin at its centre, and
 * convert to world positions through ToWorld or At. Drawn shapes go into mesh builders obtained
 * from the MapSceneParts, while colliders are added to it separately. Build has to run before
 * MapDresser.Dress, which only puts buildings and trees on ground not yet taken.
 */
using System.Numerics;
using Parkway.Game.Content.Meshes;
using Parkway.Game.Content.Prefabs;
using Parkway.Platform.Mathematics;

namespace Parkway.Game.Content.Maps;

/// <summary>Builds the lots of a map: parks, squares, car parks with marked bays, fuel stations.</summary>
internal static class LotBuilder
{
    /// <summary>Height of a lot's asphalt or paving (m), just over the ground.</summary>
    public const float LotY = 0.015f;

    /// <summary>Builds one lot and keeps its ground from the dresser.</summary>
    public static void Build(MapSceneParts parts, MapLot lot)
    {
        // The reserved rectangle reaches 1 m past the lot on every side, so dressed buildings and
        // trees keep off its edges too.
        parts.Take(GroundKit.Rect(lot.Center, lot.Forward, lot.Depth + 2f, lot.Width + 2f));
        MeshBuilder road = parts.Mesh(MapLayer.Road, lot.Center);
        MeshBuilder scenery = parts.Mesh(MapLayer.Scenery, lot.Center);
        switch (lot.Kind)
        {
            case LotKind.CarPark:
                GroundKit.Polygon(road, lot.Corners(), LotY, Palette.Asphalt, parts.RoadSurface);
                Bays(road, lot);
                break;
            case LotKind.FuelStation:
                GroundKit.Polygon(road, lot.Corners(), LotY, Palette.Asphalt, parts.RoadSurface);
                FuelStation(parts, scenery, lot);
                break;
            case LotKind.Square:
                GroundKit.Polygon(scenery, lot.Corners(), LotY, Palette.Kerb);
                Square(parts, scenery, lot);
                break;
            case LotKind.Park:
                Park(parts, scenery, lot);
                break;
        }
    }

    /// <summary>
    /// ToWorld gives a plan position whose Y is world z; y passes through unturned as the height.
    /// </summary>
    private static Vector3 At(MapLot lot, float x, float y, float z)
    {
        Vector2 p = lot.ToWorld(x, z);
        return new Vector3(p.X, y, p.Y);
    }

    private static void Line(MeshBuilder b, MapLot lot, float x0, float z0, float x1, float z1)
    {
        Vector2 a = lot.ToWorld(x0, z0), c = lot.ToWorld(x1, z1);
        Vector2 along = Vector2.Normalize(c - a);
        // Each end runs half a line width (0.07 m) past its point, so lines meeting at a right
        // angle fill their shared corner. The two ends must differ, or the normalised direction is
        // not a number.
        GroundKit.Polygon(b, GroundKit.Rect((a + c) / 2f, along, Vector2.Distance(a, c) + MapBuilder.LineWidth, MapBuilder.LineWidth), MapBuilder.PaintY, Palette.LaneWhite);
    }

    /// <summary>White lines between bays and along the back of each row.</summary>
    private static void Bays(MeshBuilder b, MapLot lot)
    {
        float half = lot.BaysPerRow * MapLot.BayWidth / 2f;
        for (int bay = 0; bay < lot.BayCount; bay++)
        {
            // No bay is painted where the driveway comes in.
            if (lot.IsDriveway(bay)) continue;
            // Bays are numbered along row 0 first: with 10 per row, bay 13 is row 1, column 3. Row
            // 0 lies on the +z side, and sign mirrors row 1 to the other side.
            int row = bay / lot.BaysPerRow, col = bay % lot.BaysPerRow;
            float sign = row == 0 ? 1f : -1f;
            float back = sign * (lot.Depth / 2f - MapLot.BayMargin), front = back - sign * MapLot.BayLength;
            float x0 = -half + col * MapLot.BayWidth, x1 = x0 + MapLot.BayWidth;
            // Neighbouring bays both draw their shared divider, so a bay beside a skipped driveway
            // bay still has both its sides.
            Line(b, lot, x0, back, x1, back);
            Line(b, lot, x0, back, x0, front);
            Line(b, lot, x1, back, x1, front);
        }
    }

    private static void FuelStation(MapSceneParts parts, MeshBuilder b, MapLot lot)
    {
        // A canopy on four posts over two pumps; the kiosk at the back.
        float cw = MathF.Min(lot.Width * 0.6f, 16f), cd = MathF.Min(lot.Depth * 0.45f, 9f);
        Quaternion turn = Rotation.Euler(0f, lot.Heading, 0f);
        foreach (var (sx, sz) in new[] { (-1f, -1f), (-1f, 1f), (1f, -1f), (1f, 1f) })
        {
            // Posts stand half a metre inside the canopy's edges and are placed in world
            // coordinates, so they must be drawn before the builder's transform is changed below.
            Vector3 foot = At(lot, sx * (cw / 2f - 0.5f), LotY, sz * (cd / 2f - 0.5f));
            b.Cylinder(foot, 0.18f, 5f, Palette.Metal, 8);
            parts.Box("Canopy Post Collider", new Vector2(foot.X, foot.Z), 0f, new Vector3(0.4f, 5f, 0.4f), lot.Heading);
        }
        Matrix4x4 saved = b.Transform;
        // Row-vector order: turn first, then move to the lot's centre, then apply the earlier
        // transform. Until it is restored, boxes are given in lot coordinates.
        b.Transform = Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(At(lot, 0f, 0f, 0f)) * saved;
        b.Box(new Vector3(0f, 5.3f, 0f), new Vector3(cw, 0.6f, cd), Palette.LaneWhite, Palette.Shade(Palette.LaneWhite, 0.9f));
        // The stripe stands 5 cm proud of the canopy's -z face, so the two surfaces don't
        // coincide.
        b.Box(new Vector3(0f, 5.3f, -cd / 2f - 0.02f), new Vector3(cw, 0.3f, 0.06f), Palette.Danger);
        foreach (float x in new[] { -cw / 4f, cw / 4f })
        {
            b.Box(new Vector3(x, 0.15f, 0f), new Vector3(1.2f, 0.3f, 2.6f), Palette.Kerb);
            b.Box(new Vector3(x, 1.0f, 0f), new Vector3(0.7f, 1.5f, 0.5f), Palette.Danger, Palette.LaneWhite);
        }
        // The kiosk is 5 m deep, so a centre 3.5 m from the +z edge leaves 1 m behind it.
        float kz = lot.Depth / 2f - 3.5f;
        b.Box(new Vector3(0f, 1.6f, kz), new Vector3(MathF.Min(10f, lot.Width * 0.4f), 3.2f, 5f), Palette.Buildings[1], Palette.Shade(Palette.Buildings[1], 0.8f));
        b.Box(new Vector3(0f, 1.7f, kz - 2.53f), new Vector3(MathF.Min(8f, lot.Width * 0.3f), 1.4f, 0.06f), Palette.WindowBand);
        b.Transform = saved;
        // Colliders don't pass through the builder's transform, so they take world positions and
        // the lot's heading. One box covers both plinth and pump.
        foreach (float x in new[] { -cw / 4f, cw / 4f })
            parts.Box("Pump Collider", lot.ToWorld(x, 0f), 0f, new Vector3(1.2f, 1.8f, 2.6f), lot.Heading);
        parts.Box("Kiosk Collider", lot.ToWorld(0f, kz), 0f, new Vector3(MathF.Min(10f, lot.Width * 0.4f), 3.2f, 5f), lot.Heading);
    }

    private static void Square(MapSceneParts parts, MeshBuilder b, MapLot lot)
    {
        Vector3 c = At(lot, 0f, LotY, 0f);
        b.Cylinder(c, 5f, 0.6f, Palette.Kerb, 16, Palette.Water);
        // Each tier starts where the one below ends: basin 0.6 m, then a 2.2 m column, so the bowl
        // sits at 2.8 m.
        b.Cylinder(c + new Vector3(0f, 0.6f, 0f), 0.5f, 2.2f, Palette.Pavement, 8);
        b.Cylinder(c + new Vector3(0f, 2.8f, 0f), 1.4f, 0.3f, Palette.Pavement, 12, Palette.Water);
        parts.Box("Fountain Collider", new Vector2(c.X, c.Z), 0f, new Vector3(9f, 0.8f, 9f), lot.Heading);
        float tx = lot.Width / 2f - 4f, tz = lot.Depth / 2f - 4f;
        foreach (var (sx, sz) in new[] { (-1f, -1f), (-1f, 1f), (1f, -1f), (1f, 1f) })
        {
            TreePrefab.Place(parts, lot.ToWorld(sx * tx, sz * tz), 7f, 1, LotY);
            TreePrefab.Place(parts, lot.ToWorld(sx * tx * 0.5f, sz * tz), 6f, 2, LotY);
            // An unturned bench faces +z, so those on the +z side turn by 180 degrees to face the
            // fountain.
            Bench(b, lot, sx * 9f, sz * 9f, sz > 0 ? 180f : 0f);
        }
    }

    private static void Park(MapSceneParts parts, MeshBuilder b, MapLot lot)
    {
        // Seeding from the id's characters gives a lot the same trees on every run, which
        // string.GetHashCode would not. An id of "a" gives 17 * 31 + 97 = 624.
        var rand = new Random(lot.Id.Aggregate(17, (h, ch) => h * 31 + ch));
        float w = lot.Width / 2f, d = lot.Depth / 2f;
        // Heights are stacked to avoid flicker: grass at 0.01, paths at 0.015, and the pond at
        // 0.02 covering the paths.
        GroundKit.Polygon(b, lot.Corners(), 0.01f, Palette.Shade(Palette.Grass, 1.06f));
        // Two paths crossing at a pond.
        GroundKit.Polygon(b, GroundKit.Rect(lot.Center, lot.Forward, lot.Depth, 3f), LotY, Palette.Pavement);
        GroundKit.Polygon(b, GroundKit.Rect(lot.Center, lot.Right, lot.Width, 3f), LotY, Palette.Pavement);
        var pond = new List<Vector2>();
        for (int i = 0; i < 14; i++)
        {
            float a = MathF.Tau * i / 14f;
            // An ellipse with radii 0.3w and 0.25d, centred at z = 0.2d; the tree test below
            // repeats these numbers and must change with them.
            pond.Add(lot.ToWorld(MathF.Cos(a) * w * 0.3f, MathF.Sin(a) * d * 0.25f + d * 0.45f - d * 0.25f));
        }
        GroundKit.Polygon(b, pond, 0.02f, Palette.Water);
        for (int i = 0; i < 4; i++) Bench(b, lot, (i % 2 == 0 ? -1f : 1f) * 3f, (i < 2 ? -1f : 1f) * d * 0.5f, i % 2 == 0 ? 90f : 270f);
        var trees = new List<Vector2>();
        // One attempt per 40 square metres, capped at 400: a 60 by 40 m park gets 60. Rejected
        // attempts are not repeated, so fewer trees may stand.
        for (int n = 0; n < 400 && n < lot.Width * lot.Depth / 40f; n++)
        {
            float x = ((float)rand.NextDouble() * 2f - 1f) * (w - 2f), z = ((float)rand.NextDouble() * 2f - 1f) * (d - 2f);
            if (MathF.Abs(x) < 3.5f || MathF.Abs(z) < 3.5f) continue;
            float px = x / (w * 0.3f), pz = (z - d * 0.2f) / (d * 0.25f);
            // Inside the pond this sum is below 1; 1.6 keeps trunks out to about 1.26 times its
            // radii.
            if (px * px + pz * pz < 1.6f) continue;
            Vector2 foot = lot.ToWorld(x, z);
            if (trees.Any(t => Vector2.DistanceSquared(t, foot) < TreePrefab.Clearance * TreePrefab.Clearance)) continue;
            trees.Add(foot);
            TreePrefab.Place(parts, foot, 5f + (float)rand.NextDouble() * 4f, rand.Next(3));
        }
    }

    /// <summary>
    /// The backrest is on local -z, so the sitter looks along +z, turned by the lot's heading plus
    /// turn. The builder's transform is put back afterwards, since callers go on drawing with it.
    /// </summary>
    private static void Bench(MeshBuilder b, MapLot lot, float x, float z, float turn)
    {
        Matrix4x4 saved = b.Transform;
        b.Transform = Matrix4x4.CreateFromQuaternion(Rotation.Euler(0f, lot.Heading + turn, 0f)) * Matrix4x4.CreateTranslation(At(lot, x, LotY, z)) * saved;
        b.Box(new Vector3(0f, 0.45f, 0f), new Vector3(1.8f, 0.08f, 0.5f), Palette.Trunk);
        b.Box(new Vector3(0f, 0.75f, -0.22f), new Vector3(1.8f, 0.4f, 0.06f), Palette.Trunk);
        foreach (float lx in new[] { -0.8f, 0.8f }) b.Box(new Vector3(lx, 0.22f, 0f), new Vector3(0.08f, 0.44f, 0.45f), Palette.Metal);
        b.Transform = saved;
    }
}
