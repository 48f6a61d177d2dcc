using System.Numerics;
using Parkway.Game.Content.Maps;

namespace Parkway.Game.Gameplay.Autopilot;

/// <summary>
/// A patch of ground the autopilot's way goes round (road works): a rectangle on the ground, with the clearance the
/// car keeps from its edges.
/// </summary>
/// <param name="Centre">The patch's middle (x, z; m).</param>
/// <param name="Along">The patch's length direction (unit, on the ground).</param>
/// <param name="HalfWidth">Half its width across <paramref name="Along"/> (m).</param>
/// <param name="HalfLength">Half its length along <paramref name="Along"/> (m).</param>
public readonly record struct KeepOutZone(Vector2 Centre, Vector2 Along, float HalfWidth, float HalfLength)
{
    /// <summary>How far the middle of the car keeps from the patch's sides (m): half a car's width and the swing of its tail as it steers back.</summary>
    public const float SideClearance = 1.9f;

    /// <summary>How far before and after the patch the way is already moved over (m), so the car eases round it.</summary>
    public const float EndClearance = 6f;

    /// <summary>
    /// <paramref name="p"/> moved out of the patch (grown by the clearances) across its length, to the side that
    /// lies nearer the centre line of the road under it on <paramref name="map"/>; <paramref name="p"/> itself when outside.
    /// </summary>
    public Vector2 Push(Vector2 p, RoadMap map)
    {
        ArgumentNullException.ThrowIfNull(map);
        Vector2 d = p - Centre, right = RoadLine.RightOf(Along);
        float along = Vector2.Dot(d, Along), across = Vector2.Dot(d, right);
        float reach = HalfWidth + SideClearance;
        if (MathF.Abs(along) > HalfLength + EndClearance || MathF.Abs(across) >= reach) return p;
        Vector2 level = Centre + Along * along;
        Vector2 toRight = level + right * reach, toLeft = level - right * reach;
        RoadLine road = MapRoute.NearestRoad(map, p).Line;
        return road.DistanceTo(toRight) <= road.DistanceTo(toLeft) ? toRight : toLeft;
    }
}
