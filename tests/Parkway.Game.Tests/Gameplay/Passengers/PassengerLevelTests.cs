/*
 * Plays whole passenger levels frame by frame on the road from PassengerLevel and checks the state
 * at chosen moments. Each test picks its City level with Play, moves the car with DriveTo until a
 * point freezes it, and lets the timed stages run with Seconds. Waits are paired to fall just
 * before and just after a change, so they pin its time as well as its result. The waits add up
 * from the frame in which the car froze, so altering one shifts the checks after it.
 */
using System.Numerics;
using Parkway.Game.Content.Prefabs;
using Parkway.Game.Core;
using Parkway.Game.Gameplay.Passengers;
using Parkway.Platform.Animation;
using Parkway.Platform.Loop;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Tests.Gameplay.Passengers;

/// <summary>
/// Test classes in one xUnit collection do not run side by side, which matters here because mode
/// flags, preferences, the clock and the current camera are static.
/// </summary>
[Collection("Host")]
public sealed class PassengerLevelTests : HostTest
{
    private const string Scene = "Gameplay City";
    private readonly PassengerLevel _l;

    /// <summary>
    /// xUnit makes a new instance for each test case, so each starts from a fresh level. The scene
    /// itself is registered empty and the level is built into it afterwards; the callback must have
    /// run by the time Host.Build returns, as its result is used at once. One frame then lets the
    /// new components start.
    /// </summary>
    public PassengerLevelTests() : base(TestScenes.Options((Scene, static () => { })))
    {
        Host.Start();
        PassengerLevel? built = null;
        Host.Build(() => built = PassengerLevel.Build());
        _l = built!;
        Host.Step(1);
    }

    /// <summary>
    /// Sets the mode and level that the game reads from static state. The city number counts from
    /// 0, so 1 is the second level. The level has already run a frame by now, so these values count
    /// only for what reads them later.
    /// </summary>
    private void Play(int city)
    {
        (ModeSelection.easy, ModeSelection.medium) = (true, false);
        PrefKeys.CityLevelID.Set(city);
        PrefKeys.rateUS.Set(PrefKeys.Done);
    }

    /// <summary>
    /// Turns seconds into frames at 60 a second, rounding up so that a wait is not cut short: 4.8 s
    /// is 288 frames.
    /// </summary>
    private void Seconds(float s) => Host.Step((int)MathF.Ceiling(s * 60f));

    /// <summary>Drives the car along +z at 9 m/s until it passes <paramref name="z"/> or is frozen.</summary>
    private void DriveTo(float z)
    {
        // The frame limit allows 300 m at 0.15 m a frame, so a car that neither arrives nor
        // freezes ends in a failed assertion instead of an endless loop. A car that is already
        // frozen does not move at all.
        for (int f = 0; f < 2000 && !_l.CarBody.IsKinematic && _l.Car.Transform.Position.Z < z; f++)
        {
            // The position is set directly, without a velocity, and each small move is followed by
            // a frame so that the triggers are tested along the way.
            _l.Car.Transform.Position += new Vector3(0f, 0f, 0.15f);
            Host.Step(1);
        }
    }

    private static bool Walking(List<SceneObject?> people) => people.TrueForAll(p => p!.GetComponent<MoveToYourpoint>()!.walkPlz);

    /// <summary>
    /// Compares two unit directions: a dot product above 0.99 means that the arrow is within about
    /// 8 degrees of the target.
    /// </summary>
    private bool PointsAt(SceneObject target)
    {
        Vector3 to = Vector3.Normalize(target.Transform.Position - _l.Arrow.Transform.Position);
        return Vector3.Dot(_l.Arrow.Transform.Forward, to) > 0.99f;
    }

    /// <summary>
    /// Follows one level on a single timeline. Counted from the freeze at the pick-up, the ring is
    /// full at 5 s, the doors open at 8.5 s and the car is let go at 15 s. At the drop-off the
    /// passengers appear at about 5 s and the level completes at about 12 s.
    /// </summary>
    [Fact]
    public void A_level_is_played_from_pick_up_through_the_checkpoint_to_the_drop_off_and_completes()
    {
        Play(city: 1);
        Assert.Same(_l.PickUp.Root, _l.Arrow.target);
        // Aims 1 m past the point, so the drive should end by the freeze and not by distance; the
        // range check below would fail if the car had run on.
        DriveTo(PassengerLevel.PickUpZ + 1f);

        // Frozen at the pick-up with the car's middle about over the point; the ring fills for 5 s.
        Assert.True(_l.CarBody.IsKinematic);
        Assert.InRange(_l.Car.Transform.Position.Z, PassengerLevel.PickUpZ - 0.5f, PassengerLevel.PickUpZ + 0.5f);
        Assert.True(_l.PickUp.Ring.ActiveSelf);
        Assert.True(_l.PickUp.Waypoints.TrueForAll(w => w!.ActiveSelf));
        // Together with the 0.3 s wait below this brackets the 5 s fill: nobody walks at 4.8 s,
        // and all of them do at 5.1 s.
        Seconds(4.8f);
        Assert.False(Walking(_l.PickUp.Passengers));
        Seconds(0.3f);
        Assert.True(Walking(_l.PickUp.Passengers));
        Assert.False(_l.PickUp.Ring.ActiveSelf);
        Assert.True(_l.Manager.cameraRig!.ActiveSelf);
        Assert.False(_l.PickUpManager.isPasangersPicked);

        // The doors open 3.5 s later, by when the passengers have walked in and gone out of sight.
        Seconds(3.6f);
        Assert.Equal(1, _l.Manager.PickSound!.PlayCount);
        Assert.True(_l.Texts.Doors.TrueForAll(d => d!.GetComponent<TweenAnimation>()!.IsPlaying));
        Assert.True(_l.PickUp.Passengers.TrueForAll(p => !p!.ActiveSelf));

        // 10 s after the ring filled the car goes, the guidance moves on to the checkpoint.
        Assert.True(_l.CarBody.IsKinematic);
        // 5.1 s, 3.6 s and 6.5 s make 15.2 s since the freeze, just past the 5 s fill and the 10 s
        // of boarding.
        Seconds(6.5f);
        Assert.False(_l.CarBody.IsKinematic);
        Assert.Equal(1, _l.Level.index);
        Assert.Same(_l.Checkpoint.SceneObject, _l.Arrow.target);
        Assert.True(_l.Checkpoint.SceneObject.ActiveSelf);
        Assert.Equal(1, _l.Manager.FastenSeatBelt!.PlayCount);
        Assert.False(_l.Manager.cameraRig.ActiveSelf);
        Assert.True(_l.Manager.ObjectivenextPoint!.ActiveSelf);
        Assert.False(_l.Manager.LevelCompletePanal!.ActiveSelf);
        // The target has already changed; the extra frame gives the arrow time to turn before its
        // direction is measured.
        Host.Step(1);
        Assert.True(PointsAt(_l.Checkpoint.SceneObject));
        Seconds(1.6f);
        Assert.False(_l.Manager.ObjectivenextPoint.ActiveSelf);
        Assert.True(_l.PickUp.Root.IsDestroyed);

        // The checkpoint does not freeze the car, so this drive ends by distance, with the whole
        // front half of the car beyond the checkpoint.
        DriveTo(PassengerLevel.CheckpointZ + 3f);
        Assert.Equal(1, _l.Chime.PlayCount);
        Assert.False(_l.Checkpoint.SceneObject.ActiveSelf);
        Assert.Equal(2, _l.Level.index);
        Assert.Same(_l.DropOff.Root, _l.Arrow.target);

        DriveTo(PassengerLevel.DropOffZ + 1f);
        Assert.True(_l.CarBody.IsKinematic);
        Assert.Equal(1, _l.Manager.DropSound!.PlayCount);
        Assert.True(_l.DropOff.Waypoints.TrueForAll(w => w!.ActiveSelf));
        Assert.True(_l.DropOff.Passengers.TrueForAll(p => !p!.ActiveSelf));
        Seconds(5.05f);
        Assert.False(_l.DropOff.Root.GetComponent<DroppingManager>()!.DropingPoint!.ActiveSelf);
        Assert.True(_l.DropOff.Passengers.TrueForAll(p => p!.ActiveSelf) && Walking(_l.DropOff.Passengers));
        Assert.True(_l.Manager.cameraRig.ActiveSelf);
        // 11.85 s since the freeze: the passengers have gone out of sight but the level is not
        // complete yet. The next 0.4 s carries the time over the 12 s mark.
        Seconds(6.8f);
        Assert.False(_l.Manager.LevelCompletePanal.ActiveSelf);
        Assert.True(_l.DropOff.Passengers.TrueForAll(p => !p!.ActiveSelf));
        Seconds(0.4f);
        Assert.True(_l.Manager.LevelCompletePanal.ActiveSelf);
        // Unlike after the pick-up, the car stays frozen once the level is complete.
        Assert.True(_l.CarBody.IsKinematic);
    }

    // Whether a world point is in the camera's picture (a 16:9 window).
    private static bool InView(Camera camera, Vector3 world)
    {
        // Works in the camera's own space, where +Z is ahead. A point is in view when its height
        // and side offset, divided by its depth, stay below the tangent of half the vertical field
        // of view, with the side limit widened by 16/9. At 60 degrees and 10 m ahead that is 5.8 m
        // up or down and 10.3 m to either side. The depth test comes first and rules out points
        // behind the camera.
        Vector3 local = camera.Transform.InverseTransformPoint(world);
        float half = camera.FieldOfView / 2f * MathF.PI / 180f;
        return local.Z > 1f && MathF.Abs(local.Y / local.Z) < MathF.Tan(half) && MathF.Abs(local.X / local.Z) < MathF.Tan(half) * 16f / 9f;
    }

    /// <summary>
    /// Checks which camera is current just before and just after each cut, and that the rig's
    /// picture really holds the car and the people, whatever its exact position.
    /// </summary>
    [Fact]
    public void Boarding_and_drop_off_are_seen_through_the_cut_scene_camera_beside_the_point_and_the_follow_camera_comes_back_after_boarding()
    {
        Play(city: 1);
        Camera rig = _l.Manager.cameraRig!.GetComponent<Camera>()!;
        ScreenFade fade = _l.PickUpManager.FadeInOutImage!.GetComponent<ScreenFade>()!;
        Assert.Same(_l.Follow, Camera.Current);
        DriveTo(PassengerLevel.PickUpZ + 1f);
        Seconds(4.8f);
        Assert.Same(_l.Follow, Camera.Current);

        // The ring is full: the view cuts to the rig, from the road's side ahead of the point, under a cover that clears.
        Seconds(0.3f);
        Assert.Same(rig, Camera.Current);
        Assert.Same(_l.PickUp.Root.Transform, _l.Manager.cameraRig.GetComponent<BoardingCameraRig>()!.Framed);
        Vector3 at = rig.Transform.Position;
        Assert.True(at.X < -2f && at.Z > PassengerLevel.PickUpZ && at.Y > 2f, $"the rig stands at {at}");
        Assert.True(InView(rig, _l.Car.Transform.Position), "the car is out of the picture");
        // Passengers are tested 1 m above their position, so that the picture holds their bodies
        // and not just the ground at their feet.
        Assert.All(_l.PickUp.Passengers, p => Assert.True(InView(rig, p!.Transform.Position + new Vector3(0f, 1f, 0f)), $"{p!.Name} is out of the picture"));
        // The cut came about 0.1 s ago, so the cover must still be mostly closed here; waiting its
        // full length below is then enough to clear it.
        Assert.InRange(fade.Opacity, 0.5f, 1f);
        Assert.False(_l.Arrow.Shown, "the arrow shows over the pick-up the car stands on");
        Seconds(fade.Seconds);
        Assert.Equal(0f, fade.Opacity);

        // Takes off the fade time already waited, so the total is 15.1 s since the freeze however
        // long the fade is set to last.
        Seconds(10f - fade.Seconds);
        Assert.False(_l.CarBody.IsKinematic);
        Assert.Same(_l.Follow, Camera.Current);
        Assert.False(fade.SceneObject.ActiveSelf);
        Assert.True(_l.Arrow.Shown, "the arrow does not show the way on to the checkpoint");

        // The drop-off is framed from its own point.
        Seconds(1.6f);
        DriveTo(PassengerLevel.CheckpointZ + 3f);
        DriveTo(PassengerLevel.DropOffZ + 1f);
        Seconds(5.1f);
        Assert.Same(rig, Camera.Current);
        Assert.Same(_l.DropOff.Root.Transform, _l.Manager.cameraRig.GetComponent<BoardingCameraRig>()!.Framed);
        Assert.All(_l.DropOff.Passengers, p => Assert.True(InView(rig, p!.Transform.Position + new Vector3(0f, 1f, 0f)), $"{p!.Name} is out of the picture"));
    }

    /// <summary>
    /// Where boarding ends the level, the guidance index stays at 0 and the checkpoint stays
    /// hidden; in the other cases the index moves to 1 and the checkpoint is shown.
    /// </summary>
    [Theory]
    [InlineData(0, true, 0, false)]     // the first City level ends with the boarding
    [InlineData(2, false, 1, true)]     // the third shows its instructions
    [InlineData(5, false, 1, false)]
    public void After_boarding_the_first_City_level_completes_and_the_third_shows_its_instructions(int city, bool complete, int index, bool instructions)
    {
        Play(city);
        DriveTo(PassengerLevel.PickUpZ + 1f);
        Seconds(5.1f + 10f);

        Assert.False(_l.CarBody.IsKinematic);
        Assert.Equal(index, _l.Level.index);
        Assert.Equal(!complete, _l.Checkpoint.SceneObject.ActiveSelf);
        Assert.Equal(instructions, _l.Manager.Level3InstructionPanal!.ActiveSelf);
        // The completion panel is read a few frames after the car is released, since it need not
        // be up in the same frame.
        Seconds(0.1f);
        Assert.Equal(complete, _l.Manager.LevelCompletePanal!.ActiveSelf);
        // The objective marker and the completion panel exclude each other: the marker shows only
        // if there is a next point to drive to.
        Assert.Equal(complete, !_l.Manager.ObjectivenextPoint!.ActiveSelf);
    }

    [Fact]
    public void Waiting_and_walking_allocate_nothing_per_frame()
    {
        Play(city: 1);
        DriveTo(PassengerLevel.PickUpZ + 1f);
        // Moves past the first frames at the point, so that what is measured is the steady filling
        // of the ring and not its start.
        Seconds(1f);
        Assert.Equal(0, Allocations.Fewest(() => Host.Step(10)));    // the ring filling
        // With the first second this passes the 5 s fill whatever the measuring adds. Walking is
        // asserted before the second measurement, because standing passengers would make a zero
        // count mean little.
        Seconds(4.2f);
        Assert.True(Walking(_l.PickUp.Passengers));
        Assert.Equal(0, Allocations.Fewest(() => Host.Step(10)));    // the passengers walking, the arrow turning
    }

    [Fact]
    public void The_drop_off_starts_once_however_often_the_car_drives_in()
    {
        Play(city: 1);
        // Puts the car 6 m before the drop-off, skipping the earlier points; its front is still
        // about 4 m short, so the entry happens during the drive.
        _l.Car.Transform.Position = new Vector3(0f, 0f, PassengerLevel.DropOffZ - 6f);
        Host.Step(1);
        DriveTo(PassengerLevel.DropOffZ + 1f);
        Assert.True(_l.CarBody.IsKinematic);
        _l.CarBody.IsKinematic = false;                    // backed out and in again
        // Moves the car back by hand and steps, so that the trigger can see it leave before the
        // second entry.
        _l.Car.Transform.Position -= new Vector3(0f, 0f, 3f);
        Host.Step(2);
        DriveTo(PassengerLevel.DropOffZ + 1f);
        // The 12 s run from the first entry, so this wait, counted from the second drive, is long
        // enough for completion. A second start would show as a second drop sound.
        Seconds(12.1f);
        Assert.Equal(1, _l.Manager.DropSound!.PlayCount);
        Assert.True(_l.Manager.LevelCompletePanal!.ActiveSelf);
    }

    /// <summary>
    /// Both announcements share one bubble, and the hide set off by the first is not put back by
    /// the second. The test needs the two zones less than 3 s apart: 3 m at 0.15 m a frame is 20
    /// frames, a third of a second.
    /// </summary>
    [Fact]
    public void Announcements_fill_the_bubble_a_later_one_replaces_the_line_and_each_hides_3_s_after_it_was_shown()
    {
        Play(city: 1);
        SceneObject bubble = _l.Texts.parentText!;
        Assert.False(bubble.ActiveSelf);
        Assert.True(_l.Texts.Smily!.ActiveSelf && _l.Texts.SmilyBG!.ActiveSelf);

        // Subtracting 2.1 m, half the car's length, stops the drive when the front bumper is at
        // the middle of the zone.
        DriveTo(PassengerLevel.PickUpAheadZ - 2.1f);
        float shown = Time.SinceStart;
        Assert.True(bubble.ActiveSelf);
        Assert.Equal("Pick up location is <color=yellow>200m</color> ahead", _l.Texts.passangerText!.Value);
        Assert.False(_l.Texts.Smily.ActiveSelf || _l.Texts.SmilyBG.ActiveSelf);

        DriveTo(PassengerLevel.DropOffAheadZ - 2.1f);
        Assert.Equal("Drop passengers to their location after <color=yellow>100m</color> ", _l.Texts.passangerText.Value);
        while (Time.SinceStart < shown + 2.95f) Host.Step(1);
        Assert.True(bubble.ActiveSelf);
        // About 3.02 s after the first line was noted, while the second is only some 2.7 s old, so
        // a timer restarted by the second line would still be holding the bubble open.
        Host.Step(4);                                      // the first bubble's hide is due, and it hides the second
        Assert.False(bubble.ActiveSelf);
        Assert.True(_l.Texts.Smily.ActiveSelf && _l.Texts.SmilyBG.ActiveSelf);
    }

    [Fact]
    public void A_knock_against_a_building_puts_a_crash_line_in_the_bubble()
    {
        Play(city: 1);
        var wall = new SceneObject("Wall") { Tag = "Building" };
        wall.Transform.Position = new Vector3(0f, 1f, -5f);
        wall.AddComponent<Parkway.Platform.Physics.BoxCollider>().Size = new Vector3(6f, 2f, 1f);
        Host.Step(1);
        // The wall's near face is at z = -4.5 and the car's back at -2.1, so at 6 m/s the 2.4 m
        // gap closes in 0.4 s, within the 1 s wait. The car moves by velocity here, as the test
        // needs a real collision.
        _l.CarBody.Velocity = new Vector3(0f, 0f, -6f);
        Seconds(1f);
        Assert.True(_l.Texts.parentText!.ActiveSelf);
        // Checks membership and not one text, so any of the crash lines will do.
        Assert.Contains(_l.Texts.passangerText!.Value, PassengerDoors.CrashLines);
        Seconds(3f);
        Assert.False(_l.Texts.parentText.ActiveSelf);
    }
}
