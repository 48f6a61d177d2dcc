using System.Numerics;
using Parkway.Game.Content.Meshes;
using Parkway.Game.Gameplay.Passengers;
using Parkway.Platform.Animation;
using Parkway.Platform.Audio;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Physics;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Content.Prefabs;

/// <summary>
/// Makes a vehicle ready for passengers: a door on each side that swings open and shut again when played, and the
/// <see cref="DestinationTexts"/> that holds the doors, the bubble's crash lines and the walks of a level's
/// pick-up and drop-off.
/// </summary>
public static class PassengerDoors
{
    /// <summary>How far a door swings open (degrees).</summary>
    public const float OpenAngle = 65f;

    /// <summary>Seconds a door takes to swing open, and again to swing shut.</summary>
    public const float SwingSeconds = 1.2f;

    /// <summary>What a passenger says after a knock, one at random.</summary>
    public static readonly string[] CrashLines =
    {
        "Ouch! Please drive more carefully.",
        "Hey, I want to get there in one piece!",
        "Was that really necessary?",
    };

    /// <summary>
    /// Gives <paramref name="vehicle"/> (its shell is its box collider; without one a 1.8 × 1.4 × 4.2 m car is
    /// assumed) two doors and a <see cref="DestinationTexts"/> (the one it has, or a new one) holding them, the crash
    /// lines and <paramref name="chime"/> as the checkpoint chime. Returns the watcher.
    /// </summary>
    public static DestinationTexts Attach(SceneObject vehicle, SoundSource? chime = null)
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        BoxCollider? shell = vehicle.GetComponent<BoxCollider>();
        Vector3 size = shell?.Size ?? new Vector3(1.8f, 1.4f, 4.2f);
        Vector3 centre = shell?.Center ?? new Vector3(0f, 0.9f, 0f);
        DestinationTexts texts = vehicle.GetComponent<DestinationTexts>() ?? vehicle.AddComponent<DestinationTexts>();
        texts.Doors.Add(Door(vehicle, "Door Left", -1f, size, centre));
        texts.Doors.Add(Door(vehicle, "Door Right", 1f, size, centre));
        if (texts.textsField.Count == 0) texts.textsField.AddRange(CrashLines);
        texts.COIN_COLLECTION ??= chime;
        return texts;
    }

    /// <summary>Puts a level's pick-up walk, drop-off walk and leaving passengers into the vehicle's lists (a level without a drop-off passes null).</summary>
    public static void Connect(DestinationTexts texts, PassengerPoint pickUp, PassengerPoint? dropOff)
    {
        ArgumentNullException.ThrowIfNull(texts);
        ArgumentNullException.ThrowIfNull(pickUp);
        texts.PickPoints = pickUp.Waypoints;
        if (dropOff is null) return;
        texts.DropPoints = dropOff.Waypoints;
        texts.DropPassanges = dropOff.Passengers;
    }

    // A hinge at the door's front edge on the side (−1 left, +1 right), with the panel behind it; it swings open
    // outward and back shut, one pass each way.
    private static SceneObject Door(SceneObject vehicle, string name, float side, Vector3 size, Vector3 centre)
    {
        const float length = 1.05f, height = 0.62f, thickness = 0.06f;
        var hinge = new SceneObject(name, vehicle.Transform);
        hinge.Transform.LocalPosition = new Vector3(side * (size.X / 2f + thickness / 2f), centre.Y - 0.05f, centre.Z + length * 0.55f);
        MeshRenderer r = new SceneObject("Panel", hinge.Transform).AddComponent<MeshRenderer>();
        r.Mesh = new MeshBuilder()
            .Box(new Vector3(0f, 0f, -length / 2f), new Vector3(thickness, height, length), Palette.Trim)
            .Box(new Vector3(0f, height * 0.32f, -length / 2f), new Vector3(thickness + 0.01f, height * 0.3f, length * 0.8f), Palette.Glass)
            .Build(name);
        r.Material = new Material(Color.White);
        TweenAnimation swing = hinge.AddComponent<TweenAnimation>();
        (swing.Property, swing.FromVector, swing.ToVector) = (TweenProperty.LocalRotation, Vector3.Zero, new Vector3(0f, side * OpenAngle, 0f));
        (swing.Duration, swing.Ease, swing.Loops, swing.Yoyo) = (SwingSeconds, Ease.OutQuad, 2, true);
        return hinge;
    }
}
