/*
 * Builds, in code alone, the road that the passenger tests play on and hands back one object
 * holding the parts they steer and check. Build makes the canvas, the game manager and the cues
 * first, then the car with its arrow and announcement texts, and then the zones and points on the
 * road. The last step joins them: the doors and texts to both points, the pick-up to the
 * checkpoint, and the level to its ordered guidance targets. Tests then move Car and read the
 * other fields.
 */
using System.Numerics;
using Parkway.Game.Content.Prefabs;
using Parkway.Game.Content.Scenes.Placing;
using Parkway.Game.Gameplay;
using Parkway.Game.Gameplay.Passengers;
using Parkway.Platform.Audio;
using Parkway.Platform.Physics;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Tests.Gameplay.Passengers;

/// <summary>
/// A straight road with announcement zones, a pick-up, a route checkpoint and a drop-off, a level manager with its
/// panels, cues and cut-scene camera, a follow camera, and a plain box of a player car (no gravity) that the test drives along +z.
/// </summary>
public sealed class PassengerLevel
{
    /// <summary>
    /// Distances along +z from the car's start at the origin. The announcement zones stand well
    /// before the pick-up, so they can be tried without reaching a point that freezes the car.
    /// </summary>
    public const float PickUpZ = 20f, CheckpointZ = 50f, DropOffZ = 80f, PickUpAheadZ = 6f, DropOffAheadZ = 9f;

    public GameManager Manager = null!;
    public LevelStuff Level = null!;
    public SceneObject Car = null!;
    public Body CarBody = null!;
    public DestinationTexts Texts = null!;
    public ArrowTarget Arrow = null!;
    public PassengerPoint PickUp = null!, DropOff = null!;
    public EnableNextCheckPoint Checkpoint = null!;
    public SoundSource Chime = null!;
    public Camera Follow = null!;

    /// <summary>
    /// Looked up from the pick-up's root on each read, so it is meant for use while that root
    /// exists; the root is destroyed shortly after boarding.
    /// </summary>
    public _parkingManager PickUpManager => PickUp.Root.GetComponent<_parkingManager>()!;

    public static PassengerLevel Build()
    {
        var l = new PassengerLevel();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        l.Manager = new SceneObject("GameManager").AddComponent<GameManager>();
        LevelPanels.BuildAll(canvas.Transform, l.Manager);
        l.Manager.cameraRig = BoardingCameraRig.Build();
        l.Follow = new SceneObject("Follow Camera").AddComponent<Camera>();
        l.Manager.ObjectivenextPoint = Hidden("Objective Marker");
        l.Manager.Level3InstructionPanal = Hidden("Instructions");
        l.Manager.PickSound = Cue("Pick");
        l.Manager.DropSound = Cue("Drop");
        l.Manager.FastenSeatBelt = Cue("Belt");

        var road = new SceneObject("Road");
        l.Level = road.AddComponent<LevelStuff>();
        l.Car = new SceneObject("Player Car") { Tag = "Player" };
        l.CarBody = l.Car.AddComponent<Body>();
        l.CarBody.UseGravity = false;
        BoxCollider shell = l.Car.AddComponent<BoxCollider>();
        // The box reaches 2.1 m ahead of and behind the car's position, so its front meets a zone
        // about 2.1 m before the car's middle does. In height it spans 0.2 m to 1.6 m.
        shell.Size = new Vector3(1.8f, 1.4f, 4.2f);
        shell.Center = new Vector3(0f, 0.9f, 0f);
        l.Arrow = GuidanceArrowPrefab.Build(l.Car.Transform);
        l.Chime = Cue("Chime");
        l.Texts = PassengerDoors.Attach(l.Car, l.Chime);
        PassengerBubble.Build(canvas.Transform, l.Texts);

        var zoneSize = new Vector3(8f, 3f, 0.5f);
        AnnouncementZonePrefab.Build(road.Transform, new Vector3(0f, 0f, PickUpAheadZ), Quaternion.Identity, AnnouncementZonePrefab.PickUpAhead, zoneSize);
        AnnouncementZonePrefab.Build(road.Transform, new Vector3(0f, 0f, DropOffAheadZ), Quaternion.Identity, AnnouncementZonePrefab.DropOffAhead, zoneSize);
        l.PickUp = PickUpPointPrefab.Build(road.Transform, new Vector3(0f, 0f, PickUpZ), Quaternion.Identity, canvas.Transform);
        // Starts switched off, and is shown after boarding because it is the pick-up manager's
        // NextPoint, set below.
        l.Checkpoint = RouteCheckpointPrefab.Build(road.Transform, new Vector3(0f, 0f, CheckpointZ), Quaternion.Identity, hidden: true);
        l.DropOff = DropOffPointPrefab.Build(road.Transform, new Vector3(0f, 0f, DropOffZ), Quaternion.Identity, canvas.Transform);
        PassengerDoors.Connect(l.Texts, l.PickUp, l.DropOff);
        l.PickUpManager.NextPoint = l.Checkpoint.SceneObject;
        l.PickUpManager.FadeInOutImage = LevelScenePieces.BoardingFade(canvas.Transform);
        // The order is the route: the level's index 0 is the pick-up, 1 the checkpoint and 2 the
        // drop-off.
        l.Level.ArrowPointsCheckpoints = [l.PickUp.Root, l.Checkpoint.SceneObject, l.DropOff.Root];
        return l;
    }

    /// <summary>
    /// Starts the object switched off, so a test that finds it active knows that play turned it on.
    /// </summary>
    private static SceneObject Hidden(string name)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        return o;
    }

    private static SoundSource Cue(string name)
    {
        SoundSource s = new SceneObject(name).AddComponent<SoundSource>();
        // A new float array is all zeros, so the clip is silent; the tests go by PlayCount.
        s.Clip = new SoundClip(name, new float[2205]);
        return s;
    }
}
