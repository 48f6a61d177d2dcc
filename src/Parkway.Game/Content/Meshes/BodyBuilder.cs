using System.Numerics;
using Parkway.Platform.Mathematics;

namespace Parkway.Game.Content.Meshes;

/// <summary>
/// Builds a vehicle's drawn shell from its <see cref="BodyShape"/>: the lower body and the glasshouse
/// extruded from their side profiles, then dressed with roof, pillars, mirrors, bumpers, lights, plates,
/// wheel arches and the load. Paint, trim and tail lights come out as separate meshes (<see cref="BodyMeshes"/>).
/// </summary>
public static class BodyBuilder
{
    /// <summary>
    /// Builds the shell of <paramref name="shape"/> for wheels of <paramref name="wheelRadius"/> on axles at
    /// <paramref name="axleZ"/> (m). Throws when the side profile is not convex (the measures contradict each other).
    /// </summary>
    public static BodyMeshes Build(BodyShape shape, float wheelRadius, IReadOnlyList<float> axleZ, string name)
    {
        ArgumentNullException.ThrowIfNull(shape);
        ArgumentNullException.ThrowIfNull(axleZ);
        var paint = new MeshBuilder();
        var trim = new MeshBuilder();
        var tail = new MeshBuilder();
        Color white = Color.White;
        float l2 = shape.Length / 2f, w2 = shape.Width / 2f;
        float glassW = shape.Width - 2f * shape.Tumblehome, g2 = glassW / 2f;

        // The lower body, walked counter-clockwise seen from the right: underside, nose, bonnet, belt, deck, tail.
        var lower = new List<Vector2>
        {
            new(-l2 + 0.12f, shape.Bottom), new(l2 - 0.12f, shape.Bottom), new(l2, shape.Nose),
            new(l2 - 0.12f, shape.BonnetFront), new(shape.ScreenFoot, shape.Belt),
        };
        if (shape.RearFoot > -l2 + 0.2f) lower.Add(new Vector2(shape.RearFoot, shape.Belt));
        lower.Add(new Vector2(-l2 + 0.06f, shape.TailTop));
        lower.Add(new Vector2(-l2, (shape.Bottom + shape.TailTop) / 2f));
        RequireConvex(lower, name + " lower body");
        paint.ExtrudeX(lower, shape.Width, white);

        // The glasshouse: dark glass, its roof and pillars in paint.
        var glass = new List<Vector2>
        {
            new(shape.RearFoot, shape.Belt), new(shape.ScreenFoot, shape.Belt), new(shape.RoofFront, shape.Roof), new(shape.RoofRear, shape.Roof),
        };
        RequireConvex(glass, name + " glasshouse");
        if (shape.WindowTop > shape.Belt && shape.WindowTop < shape.Roof)
        {
            // Cut the glasshouse level with the windows' top: glass below, a painted band above.
            float t = (shape.WindowTop - shape.Belt) / (shape.Roof - shape.Belt);
            Vector2 front = Vector2.Lerp(glass[1], glass[2], t), rear = Vector2.Lerp(glass[0], glass[3], t);
            paint.ExtrudeX(new[] { rear, front, glass[2], glass[3] }, glassW + 0.02f, white);
            glass = new List<Vector2> { glass[0], glass[1], front, rear };
            // The destination board in the band over the windscreen.
            float boardY = (shape.WindowTop + shape.Roof) / 2f, boardZ = (front.X + shape.RoofFront) / 2f;
            trim.Box(new Vector3(0f, boardY, boardZ + 0.02f), new Vector3(glassW * 0.6f, (shape.Roof - shape.WindowTop) * 0.55f, 0.04f), Palette.Accent);
        }
        trim.ExtrudeX(glass, glassW, Palette.Glass);
        paint.ExtrudeX(new[]
        {
            new Vector2(shape.RoofRear - 0.03f, shape.Roof - 0.04f), new Vector2(shape.RoofFront + 0.03f, shape.Roof - 0.04f),
            new Vector2(shape.RoofFront, shape.Roof + 0.03f), new Vector2(shape.RoofRear, shape.Roof + 0.03f),
        }, glassW + 0.04f, white);
        foreach (float x in new[] { -g2, g2 })
        {
            Pillar(paint, new Vector2(shape.ScreenFoot, shape.Belt), new Vector2(shape.RoofFront, shape.Roof), -0.14f, x);
            Pillar(paint, new Vector2(shape.RearFoot, shape.Belt), new Vector2(shape.RoofRear, shape.Roof), 0.16f, x);
            for (int i = 1; i < shape.SideWindows; i++)
            {
                float z = shape.RoofFront + (shape.RoofRear - shape.RoofFront) * i / shape.SideWindows;
                paint.Box(new Vector3(x, (shape.Belt + shape.Roof) / 2f, z), new Vector3(0.1f, shape.Roof - shape.Belt, 0.12f), white);
            }
            // Mirror on the door's top edge, just ahead of the side glass.
            paint.Box(new Vector3(MathF.Sign(x) * (shape.Width / 2f + 0.05f), shape.Belt + 0.07f, shape.ScreenFoot - 0.12f), new Vector3(0.14f, 0.12f, 0.12f), white);
        }

        // Bumpers, grille, head lights and plates.
        float lightY = (shape.Nose + shape.BonnetFront) / 2f, lightZ = l2 - 0.05f;
        float lampW = MathF.Min(0.38f, shape.Width * 0.2f), lampX = w2 - lampW / 2f - 0.1f;
        trim.Box(new Vector3(0f, shape.Bottom + 0.06f, l2), new Vector3(shape.Width + 0.04f, 0.2f, 0.14f), Palette.Trim);
        trim.Box(new Vector3(0f, shape.Bottom + 0.06f, -l2), new Vector3(shape.Width + 0.04f, 0.2f, 0.14f), Palette.Trim);
        trim.Box(new Vector3(0f, lightY, lightZ + 0.01f), new Vector3(shape.Width - 2f * lampW - 0.3f, (shape.BonnetFront - shape.Nose) * 0.6f, 0.1f), Palette.Trim);
        trim.Box(new Vector3(0f, shape.Bottom + 0.1f, l2 + 0.075f), new Vector3(0.42f, 0.12f, 0.02f), Palette.LaneWhite);
        trim.Box(new Vector3(0f, (shape.Bottom + shape.TailTop) / 2f, -l2 - 0.01f), new Vector3(0.42f, 0.12f, 0.02f), Palette.LaneWhite);
        foreach (float x in new[] { -lampX, lampX })
        {
            trim.Box(new Vector3(x, lightY, lightZ), new Vector3(lampW, 0.13f, 0.1f), Palette.HeadLight);
            tail.Box(new Vector3(x, shape.Bottom + (shape.TailTop - shape.Bottom) * 0.72f, -l2 - 0.005f), new Vector3(lampW, 0.13f, 0.06f), white);
        }

        // Dark arches read as the gap around the tyres.
        float archTop = MathF.Min(wheelRadius * 2f + 0.06f, shape.Belt - 0.05f), archBottom = shape.Bottom - 0.02f;
        foreach (float z in axleZ)
            foreach (float x in new[] { -w2 - 0.006f, w2 + 0.006f })
                trim.Box(new Vector3(x, (archTop + archBottom) / 2f, z), new Vector3(0.02f, archTop - archBottom, wheelRadius * 2.5f), Palette.Trim);

        if (shape.Cladding)
            foreach (float x in new[] { -w2 - 0.004f, w2 + 0.004f })
                trim.Box(new Vector3(x, shape.Bottom + 0.08f, 0f), new Vector3(0.02f, 0.16f, shape.Length - 0.3f), Palette.Trim);
        if (shape.RoofRails)
            foreach (float x in new[] { -g2 + 0.08f, g2 - 0.08f })
                trim.Box(new Vector3(x, shape.Roof + 0.07f, (shape.RoofFront + shape.RoofRear) / 2f), new Vector3(0.05f, 0.05f, (shape.RoofFront - shape.RoofRear) * 0.85f), Palette.Metal);
        if (shape.Spoiler)
        {
            float z = -l2 + 0.18f;
            paint.Box(new Vector3(0f, shape.TailTop + 0.16f, z), new Vector3(shape.Width - 0.16f, 0.04f, 0.26f), white);
            foreach (float x in new[] { -w2 + 0.3f, w2 - 0.3f })
                trim.Box(new Vector3(x, shape.TailTop + 0.07f, z), new Vector3(0.05f, 0.16f, 0.1f), Palette.Trim);
        }
        switch (shape.Load)
        {
            case BodyLoad.Bed:
                trim.Box(new Vector3(0f, shape.Belt - 0.2f, -l2 + 0.08f + (shape.LoadLength - 0.08f) / 2f), new Vector3(shape.Width - 0.14f, 0.41f, shape.LoadLength - 0.16f), Palette.Trim);
                break;
            case BodyLoad.Box:
                float boxH = shape.LoadTop - shape.Belt;
                trim.Box(new Vector3(0f, shape.Belt + boxH / 2f, -l2 + shape.LoadLength / 2f), new Vector3(shape.Width + 0.1f, boxH, shape.LoadLength),
                    new Color(0.93f, 0.93f, 0.91f), new Color(0.85f, 0.86f, 0.86f));
                foreach (float x in new[] { -w2 - 0.055f, w2 + 0.055f })
                    trim.Box(new Vector3(x, shape.Belt + boxH * 0.5f, -l2 + shape.LoadLength / 2f), new Vector3(0.02f, boxH * 0.18f, shape.LoadLength * 0.85f), Palette.Accent);
                break;
        }
        return new BodyMeshes(paint.Build(name + " paint"), trim.Build(name + " trim"), tail.Build(name + " tail lights"));
    }

    /// <summary>A pillar along the glass edge from <paramref name="foot"/> to <paramref name="top"/>, <paramref name="depth"/> deep along z (its sign points into the glass), at side x.</summary>
    private static void Pillar(MeshBuilder b, Vector2 foot, Vector2 top, float depth, float x)
    {
        var points = new[] { foot, foot + new Vector2(depth, 0f), top + new Vector2(depth, 0f), top };
        // The profile must run counter-clockwise seen from +x whichever way the pillar leans.
        if (Cross(points[0], points[1], points[2]) < 0f) Array.Reverse(points);
        b.ExtrudeX(points, 0.1f, Color.White, x);
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    private static void RequireConvex(IReadOnlyList<Vector2> profile, string what)
    {
        for (int i = 0; i < profile.Count; i++)
        {
            Vector2 a = profile[i], b = profile[(i + 1) % profile.Count], c = profile[(i + 2) % profile.Count];
            if (Cross(a, b, c) <= 0f) throw new ArgumentException($"The {what} turns inward at point {(i + 1) % profile.Count} ({b}): its measures contradict each other.", nameof(profile));
        }
    }
}
