using System.Numerics;
using Parkway.Game.Content.Meshes;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Physics;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Gameplay.Parking;

/// <summary>
/// Gives the player's vehicle what a parking level needs of it: a nose and a tail sensor riding on its body (small
/// solid boxes inside the front and rear of its shell, so they change nothing of how it drives or bumps), its knock
/// counter, and the pointer arrow above its roof.
/// </summary>
internal static class ParkingSensors
{
    /// <summary>Depth (m) of the nose and tail sensors along the vehicle.</summary>
    public const float SensorDepth = 0.3f;

    /// <summary>Name of the vehicle's child that carries the pointer arrow.</summary>
    public const string ArrowName = "Helper";

    /// <summary>Height (m) of the arrow above the shell's top when the vehicle has no "Helper" child of its own.</summary>
    public const float ArrowLift = 0.7f;

    /// <summary>
    /// Fits <paramref name="car"/> (the root tagged "Player", with its shell box and body) with the sensors, a
    /// <see cref="PlayerCollision"/> reporting to <paramref name="manager"/> that fails the level at
    /// <paramref name="maxKnocks"/> knocks, and the arrow that hides within <paramref name="arrowHideDistance"/> m of
    /// the bay. The arrow goes on the vehicle's "Helper" child when it has one. Sets the manager's
    /// <c>Helper</c> to the arrow (none when the manager is null).
    /// </summary>
    public static PlayerParkingParts Attach(SceneObject car, ParkingManager? manager, int maxKnocks = 3, float arrowHideDistance = 6f)
    {
        ArgumentNullException.ThrowIfNull(car);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxKnocks);
        if (!(arrowHideDistance >= 0f)) throw new ArgumentOutOfRangeException(nameof(arrowHideDistance), arrowHideDistance, "a distance is 0 or more");
        BoxCollider shell = car.GetComponent<BoxCollider>()
            ?? throw new ArgumentException($"'{car.Name}' has no shell box on its root", nameof(car));

        Vector3 size = shell.Size, centre = shell.Center;
        var sensorSize = new Vector3(size.X * 0.5f, size.Y * 0.5f, SensorDepth);
        float z = size.Z / 2f - SensorDepth / 2f;
        SceneObject front = Sensor(car, "Front Sensor", TriggerFrontBack.FrontTag, centre + new Vector3(0f, 0f, z), sensorSize);
        SceneObject back = Sensor(car, "Back Sensor", TriggerFrontBack.BackTag, centre - new Vector3(0f, 0f, z), sensorSize);

        PlayerCollision knocks = car.GetComponent<PlayerCollision>() ?? car.AddComponent<PlayerCollision>();
        knocks.triggerManager = manager;
        knocks.maxCollisionCount = maxKnocks;

        SceneObject arrow = FindChild(car, ArrowName) ?? new SceneObject(ArrowName, car.Transform)
        {
            Transform = { LocalPosition = centre + new Vector3(0f, size.Y / 2f + ArrowLift, 0f) },
        };
        MeshRenderer look = arrow.GetComponent<MeshRenderer>() ?? arrow.AddComponent<MeshRenderer>();
        look.Mesh = ArrowMesh.Value;
        look.Material = new Material(Palette.Accent, Material.UnlitShader);
        Helper helper = arrow.GetComponent<Helper>() ?? arrow.AddComponent<Helper>();
        helper.DistanceToHide = arrowHideDistance;
        if (manager is not null) manager.Helper = arrow;
        return new PlayerParkingParts(front, back, knocks, arrow);
    }

    private static SceneObject Sensor(SceneObject car, string name, string tag, Vector3 at, Vector3 size)
    {
        var o = new SceneObject(name, car.Transform) { Tag = tag };
        o.Transform.LocalPosition = at;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    private static SceneObject? FindChild(SceneObject parent, string name)
    {
        Transform t = parent.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).SceneObject.Name == name) return t.GetChild(i).SceneObject;
        return null;
    }

    // A flat arrow pointing along +z: a triangular head on a short shaft.
    private static readonly Lazy<Mesh> ArrowMesh = new(() =>
    {
        var b = new MeshBuilder();
        b.ExtrudeY(new Vector2[] { new(0f, 0.55f), new(0.38f, 0f), new(-0.38f, 0f) }, -0.06f, 0.06f, Palette.Shade(Palette.Accent, 0.8f), Palette.Accent);
        b.Box(new Vector3(0f, 0f, -0.25f), new Vector3(0.26f, 0.12f, 0.5f), Palette.Shade(Palette.Accent, 0.8f), Palette.Accent);
        return b.Build("Helper Arrow");
    });
}
