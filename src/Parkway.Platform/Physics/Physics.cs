using System.Numerics;
using Parkway.Platform.Loop;

namespace Parkway.Platform.Physics;

/// <summary>Queries and settings of the current host's physics world.</summary>
public static class Physics
{
    /// <summary>A layer mask that takes every layer.</summary>
    public const int AllLayers = ~0;

    private static PhysicsWorld World => GameHost.CurrentEngine.Physics;

    /// <summary>Gravity (m/s²); (0, −9.81, 0) by default.</summary>
    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> (any length but zero) up to
    /// <paramref name="maxDistance"/> metres and gives the nearest solid collider on a layer of
    /// <paramref name="layerMask"/> (bit n = layer n). Triggers, and a collider the ray starts inside, are passed
    /// through. False when nothing is hit or the length is not above 0.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
        => World.Raycast(origin, direction, maxDistance, layerMask, false, null, out hit);

    /// <summary>Whether a ray meets any solid collider on the layers of the mask within <paramref name="maxDistance"/> metres.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
        => World.Raycast(origin, direction, maxDistance, layerMask, false, null, out _);

    /// <summary>
    /// A ray cast that also skips every collider of <paramref name="ignore"/> (for example a car's own shapes
    /// under its wheel rays) and, with <paramref name="hitTriggers"/>, stops at triggers too.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, Body? ignore, bool hitTriggers = false)
        => World.Raycast(origin, direction, maxDistance, layerMask, hitTriggers, ignore, out hit);
}
