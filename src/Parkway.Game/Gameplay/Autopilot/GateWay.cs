using System.Numerics;
using Parkway.Game.Content.Maps;

namespace Parkway.Game.Gameplay.Autopilot;

/// <summary>
/// The way a car already on a car park takes through a course gate standing on the same car park, as a driver
/// weaving the course does: a short way on along its nose, round to a point lined up with the gate's arch, straight
/// through the arch and a little on past it. A gate is driven through either way along its axis; the corners are
/// laid as arcs a car can follow at a walking pace.
/// </summary>
public static class GateWay
{
    /// <summary>How far before the gate the car is lined up with its arch (m).</summary>
    public const float ApproachMetres = 8f;

    /// <summary>How far past the gate the way runs on (m).</summary>
    public const float OutMetres = 6f;

    /// <summary>How far the way runs on along the car's nose before it turns (m).</summary>
    public const float LeadMetres = 2f;

    /// <summary>Radius the corners are rounded with, where the stretches beside them have the room (m).</summary>
    public const float CornerRadius = 5.5f;

    /// <summary>How much of the lined-up stretch before the gate is kept straight (m).</summary>
    public const float StraightMetres = 2f;

    /// <summary>Spacing of the points laid round a corner (m).</summary>
    private const float ArcStep = 1f;

    /// <summary>
    /// The way from the car at <paramref name="at"/> facing <paramref name="facing"/> (unit, on the ground) through
    /// the gate's middle <paramref name="gate"/> going <paramref name="through"/> (unit, along the gate's axis), as
    /// points in driving order, the corners rounded.
    /// </summary>
    public static List<Vector2> Through(Vector2 at, Vector2 facing, Vector2 gate, Vector2 through)
    {
        Vector2[] corners = { at, at + facing * LeadMetres, gate - through * ApproachMetres, gate, gate + through * OutMetres };
        return Rounded(corners);
    }

    /// <summary>How far the way turns in all along <paramref name="points"/> (degrees, each turn counted either way).</summary>
    public static float Turning(IReadOnlyList<Vector2> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        float total = 0f;
        Vector2? last = null;
        for (int i = 1; i < points.Count; i++)
        {
            Vector2 d = points[i] - points[i - 1];
            if (d.LengthSquared() < 1e-6f) continue;
            d = Vector2.Normalize(d);
            if (last is { } l) total += MathF.Acos(Math.Clamp(Vector2.Dot(l, d), -1f, 1f)) * 180f / MathF.PI;
            last = d;
        }
        return total;
    }

    // The corners' polyline with each inner corner replaced by an arc tangent to both stretches, its radius cut to
    // what the stretches leave (half of the one before, the one after less the straight run-in to the gate).
    private static List<Vector2> Rounded(Vector2[] c)
    {
        var points = new List<Vector2> { c[0] };
        for (int i = 1; i + 1 < c.Length; i++)
        {
            Vector2 inVec = c[i] - c[i - 1], outVec = c[i + 1] - c[i];
            float inLen = inVec.Length(), outLen = outVec.Length();
            if (inLen < 1e-3f || outLen < 1e-3f) continue;
            Vector2 u = inVec / inLen, v = outVec / outLen;
            float turn = MathF.Acos(Math.Clamp(Vector2.Dot(u, v), -1f, 1f));
            if (turn < 0.02f)
            {
                points.Add(c[i]);
                continue;
            }
            float room = MathF.Min(inLen * 0.5f, i + 2 == c.Length - 1 ? outLen - StraightMetres : outLen * 0.5f);
            float tangent = MathF.Max(0f, MathF.Min(CornerRadius * MathF.Tan(turn / 2f), room));
            float radius = tangent / MathF.Tan(turn / 2f);
            Vector2 start = c[i] - u * tangent;
            // The arc's centre lies on the inside of the turn.
            float side = u.X * v.Y - u.Y * v.X > 0f ? 1f : -1f;
            Vector2 normal = new(-u.Y * side, u.X * side);
            Vector2 centre = start + normal * radius;
            int steps = Math.Max(1, (int)MathF.Ceiling(radius * turn / ArcStep));
            Vector2 from = start - centre;
            for (int k = 0; k <= steps; k++)
            {
                float a = side * turn * k / steps;
                float cos = MathF.Cos(a), sin = MathF.Sin(a);
                points.Add(centre + new Vector2(from.X * cos - from.Y * sin, from.X * sin + from.Y * cos));
            }
        }
        points.Add(c[^1]);
        return points;
    }

    /// <summary>Whether every point of <paramref name="points"/> lies on <paramref name="lot"/> grown by <paramref name="margin"/> m (negative: kept that far inside).</summary>
    public static bool OnLot(MapLot lot, IReadOnlyList<Vector2> points, float margin)
    {
        ArgumentNullException.ThrowIfNull(lot);
        ArgumentNullException.ThrowIfNull(points);
        for (int i = 1; i < points.Count; i++)
            if (!ParkingWay.Holds(lot, points[i], margin)) return false;
        return true;
    }
}
