using System.Numerics;
using Parkway.Game.Content.Meshes;
using Parkway.Game.Gameplay.Parking;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Physics;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Content.Prefabs;

/// <summary>
/// A marked parking bay: white lines on the road (the two sides and the far end, open toward the way in along the
/// bay's own +z), four corner sensors inside the lines and, by its kind, a front or back sensor at the far end. The
/// vehicle parks by covering all four corners or by reaching the end sensor with its nose or tail sensor.
/// </summary>
internal static class ParkingBayPrefab
{
    /// <summary>Tag of the bay's root.</summary>
    public const string Tag = "ParkPlace";

    /// <summary>Default inside width (m) between the side lines.</summary>
    public const float DefaultWidth = 2.6f;

    /// <summary>Default inside length (m) from the way in to the end line.</summary>
    public const float DefaultLength = 5.4f;

    /// <summary>Width (m) of a painted line.</summary>
    public const float LineWidth = 0.15f;

    /// <summary>Height (m) of the paint above the ground the bay stands on.</summary>
    public const float PaintLift = 0.015f;

    /// <summary>Side (m) of a corner sensor's square.</summary>
    public const float CornerSize = 0.4f;

    /// <summary>Height (m) of the sensors, from the ground up: tall enough for any vehicle's shell.</summary>
    public const float SensorHeight = 1.5f;

    /// <summary>Depth (m) of the end sensor, measured from the end line into the bay.</summary>
    public const float EndDepth = 0.9f;

    /// <summary>
    /// Builds a bay under <paramref name="parent"/> with its centre at <paramref name="position"/>
    /// (on the ground), turned by <paramref name="rotation"/> (the way in is at the bay's −z end). The corner sensors
    /// sit <paramref name="sideInset"/> m inside the side lines and <paramref name="endInset"/> m inside the ends, so
    /// that a vehicle of about 1.8 × 4.3 m covers all four when it stands within a hand's width of the middle. Sensors
    /// report to <paramref name="manager"/>, and the manager gets the bay as its place and marking (none when null).
    /// </summary>
    public static ParkingBay Build(Transform parent, Vector3 position, Quaternion rotation, ParkingBayKind kind, ParkingManager? manager,
        float width = DefaultWidth, float length = DefaultLength, float sideInset = 0.55f, float endInset = 0.9f)
    {
        ArgumentNullException.ThrowIfNull(parent);
        if (!(width > 2f * sideInset) || !(sideInset > 0f)) throw new ArgumentOutOfRangeException(nameof(sideInset), sideInset, "the corner sensors must lie inside the bay's width");
        if (!(length > 2f * endInset) || !(endInset > 0f)) throw new ArgumentOutOfRangeException(nameof(endInset), endInset, "the corner sensors must lie inside the bay's length");
        if (!Enum.IsDefined(kind)) throw new ArgumentOutOfRangeException(nameof(kind), kind, "not a bay kind");

        var root = new SceneObject("Parking Bay", parent) { Tag = Tag };
        root.Transform.SetPositionAndRotation(position, rotation);

        var marking = new SceneObject("Marking", root.Transform);
        MeshRenderer paint = marking.AddComponent<MeshRenderer>();
        paint.Mesh = Lines(width, length);
        paint.Material = new Material(Color.White);

        float hx = width / 2f - sideInset, hz = length / 2f - endInset;
        Vector2[] corners = { new(-hx, -hz), new(hx, -hz), new(hx, hz), new(-hx, hz) };
        var triggers = new ParkingTrigger[4];
        for (int i = 0; i < 4; i++)
        {
            SceneObject sensor = Sensor(root, "Corner " + (i + 1), new Vector3(corners[i].X, 0f, corners[i].Y), new Vector3(CornerSize, SensorHeight, CornerSize));
            triggers[i] = sensor.AddComponent<ParkingTrigger>();
            triggers[i].tNum = i + 1;
            triggers[i].tManager = manager;
        }

        TriggerFrontBack? end = null;
        if (kind != ParkingBayKind.FourCorner)
        {
            bool front = kind == ParkingBayKind.NoseFirst;
            SceneObject sensor = Sensor(root, front ? "Front Sensor" : "Back Sensor", new Vector3(0f, 0f, length / 2f - EndDepth / 2f),
                new Vector3(width - 2f * LineWidth, SensorHeight, EndDepth));
            end = sensor.AddComponent<TriggerFrontBack>();
            end.triggerType = front ? 0 : 1;
            end.manager = manager;
        }

        if (manager is not null)
        {
            manager.ParkingPlace = root;
            manager.ParkRenderer = paint;
        }
        return new ParkingBay(root, paint, triggers, end);
    }

    // A trigger box standing on the bay's ground at foot.
    private static SceneObject Sensor(SceneObject root, string name, Vector3 foot, Vector3 size)
    {
        var o = new SceneObject(name, root.Transform);
        o.Transform.LocalPosition = foot + new Vector3(0f, size.Y / 2f, 0f);
        BoxCollider box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        return o;
    }

    // Two side lines and the end line, in plain white so that the material's tint is the colour seen.
    private static Mesh Lines(float width, float length)
    {
        float y = PaintLift / 2f, side = width / 2f + LineWidth / 2f, outer = length + LineWidth;
        var b = new MeshBuilder();
        b.Box(new Vector3(-side, y, LineWidth / 2f), new Vector3(LineWidth, PaintLift, outer), Color.White);
        b.Box(new Vector3(side, y, LineWidth / 2f), new Vector3(LineWidth, PaintLift, outer), Color.White);
        b.Box(new Vector3(0f, y, length / 2f + LineWidth / 2f), new Vector3(width, PaintLift, LineWidth), Color.White);
        return b.Build("Parking Bay Lines");
    }
}
