using System.Numerics;
using Parkway.Game.Content.Meshes;
using Parkway.Game.Gameplay.Passengers;
using Parkway.Game.Ui;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Physics;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Content.Prefabs;

/// <summary>What the pick-up and drop-off points share: the glowing ring on the road, the zone, the HUD's waiting ring, the waypoints and the passengers.</summary>
internal static class PassengerZoneKit
{
    /// <summary>Depth of the zone along the road (m): shallow, so the vehicle stops where its nose touches it.</summary>
    public const float ZoneDepth = 1.6f;

    /// <summary>Width of the zone across the road (m), about a lane.</summary>
    public const float ZoneWidth = 3f;

    /// <summary>
    /// How far ahead of the point's middle the zone lies (m): a car's nose touches it when the car's middle is about
    /// over the point, where the passengers walk to its doors.
    /// </summary>
    public const float ZoneAhead = 2.9f;

    /// <summary>Height of the zone (m).</summary>
    public const float ZoneHeight = 2.5f;

    /// <summary>Radius of a waypoint zone (m).</summary>
    public const float WaypointRadius = 0.3f;

    /// <summary>Side of the HUD's waiting ring (reference px).</summary>
    public const float RingSize = 150f;

    private static readonly Color[] s_shirts = { Color.FromHex("#3A86C8"), Color.FromHex("#E5484D"), Color.FromHex("#3CC46B"), Color.FromHex("#8E6CC9") };
    private static readonly Color[] s_trousers = { Color.FromHex("#2E3A46"), Color.FromHex("#5B4636"), Color.FromHex("#26303B") };

    /// <summary>The point's root at its pose under <paramref name="parent"/> (+z along the road, the pavement at +x), with the trigger zone the vehicle stops at.</summary>
    public static SceneObject Root(Transform parent, string name, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var root = new SceneObject(name, parent);
        root.Transform.SetPositionAndRotation(position, rotation);
        BoxCollider zone = root.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = new Vector3(ZoneWidth, ZoneHeight, ZoneDepth);
        zone.Center = new Vector3(0f, ZoneHeight / 2f, ZoneAhead);
        return root;
    }

    /// <summary>A flat glowing ring of <paramref name="radius"/> (m) lying on the road under <paramref name="parent"/>.</summary>
    public static SceneObject RoadRing(Transform parent, string name, float radius, Color color)
    {
        var o = new SceneObject(name, parent);
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        var b = new MeshBuilder();
        const int segments = 24;
        float inner = radius - 0.25f, y = 0.03f;
        for (int k = 0; k < segments; k++)
        {
            float a0 = MathF.Tau * k / segments, a1 = MathF.Tau * (k + 1) / segments;
            Vector3 o0 = new(MathF.Sin(a0) * radius, y, MathF.Cos(a0) * radius), o1 = new(MathF.Sin(a1) * radius, y, MathF.Cos(a1) * radius);
            Vector3 i0 = new(MathF.Sin(a0) * inner, y, MathF.Cos(a0) * inner), i1 = new(MathF.Sin(a1) * inner, y, MathF.Cos(a1) * inner);
            b.Quad(i0, o0, o1, i1, color);
        }
        r.Mesh = b.Build(name);
        r.Material = new Material(Color.White, Material.UnlitShader);
        return o;
    }

    /// <summary>A faint see-through wall of light standing on the ring (the point's particles), open at the top.</summary>
    public static SceneObject Glow(Transform parent, float radius, Color color)
    {
        var o = new SceneObject("Parking Particle", parent);
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        var b = new MeshBuilder();
        const int segments = 24;
        const float height = 0.7f;
        float rr = radius * 0.96f;
        for (int k = 0; k < segments; k++)
        {
            float a0 = MathF.Tau * k / segments, a1 = MathF.Tau * (k + 1) / segments;
            Vector3 p0 = new(MathF.Sin(a0) * rr, 0f, MathF.Cos(a0) * rr), p1 = new(MathF.Sin(a1) * rr, 0f, MathF.Cos(a1) * rr);
            Vector3 up = new(0f, height, 0f);
            b.Quad(p0, p1, p1 + up, p0 + up, color);   // seen from outside
            b.Quad(p1, p0, p0 + up, p1 + up, color);   // and from inside
        }
        r.Mesh = b.Build("Glow");
        r.Material = new Material(Color.White.WithAlpha(0.3f), Material.UnlitShader);
        return o;
    }

    /// <summary>
    /// The HUD's waiting ring under <paramref name="hud"/>, hidden: the object returned carries the fill image (empty,
    /// filling clockwise from the top); a faint whole ring lies over it as the track, so the part still to fill shows.
    /// </summary>
    public static SceneObject WaitingRing(Transform hud, string name)
    {
        ArgumentNullException.ThrowIfNull(hud);
        var shape = new Sprite("Ring", SpriteShape.Ring);
        Image fill = UiKit.Panel(hud, name, UiKit.Center, new Vector2(0f, 120f), new Vector2(RingSize, RingSize), Palette.Accent, 0f, shape);
        fill.FillMethod = FillMethod.Radial360;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        Image track = UiKit.Panel(fill.Transform, "Track", UiKit.Center, Vector2.Zero, new Vector2(RingSize, RingSize), Color.White.WithAlpha(0.25f), 0f, shape);
        track.RaycastTarget = false;
        fill.SceneObject.SetActive(false);
        return fill.SceneObject;
    }

    /// <summary>Five waypoint zones (tagged "passangerWaypoint") at <paramref name="localPoints"/> under <paramref name="root"/>, hidden until the walk needs them.</summary>
    public static List<SceneObject?> Waypoints(SceneObject root, string name, Vector3[] localPoints)
    {
        var holder = new SceneObject(name, root.Transform);
        var points = new List<SceneObject?>(localPoints.Length);
        for (int k = 0; k < localPoints.Length; k++)
        {
            var o = new SceneObject("Waypoint " + (k + 1), holder.Transform) { Tag = MoveToYourpoint.WaypointTag };
            o.Transform.LocalPosition = localPoints[k];
            SphereCollider zone = o.AddComponent<SphereCollider>();
            zone.IsTrigger = true;
            zone.Radius = WaypointRadius;
            zone.Center = new Vector3(0f, PassengerPrefab.ReachHeight, 0f);
            o.SetActive(false);
            points.Add(o);
        }
        return points;
    }

    /// <summary><paramref name="count"/> passengers side by side along z around <paramref name="local"/> under <paramref name="root"/>, facing <paramref name="faceHeading"/> (degrees).</summary>
    public static List<SceneObject?> Passengers(SceneObject root, string name, int count, Vector3 local, float faceHeading)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        var list = new List<SceneObject?>(count);
        for (int k = 0; k < count; k++)
        {
            Vector3 at = root.Transform.TransformPoint(local + new Vector3(0f, 0f, (k - (count - 1) / 2f) * 0.8f));
            Quaternion facing = root.Transform.Rotation * Rotation.Euler(0f, faceHeading, 0f);
            MoveToYourpoint p = PassengerPrefab.Build(root.Transform, at, facing, s_shirts[k % s_shirts.Length], s_trousers[k % s_trousers.Length], name + " " + (k + 1));
            list.Add(p.SceneObject);
        }
        return list;
    }
}
