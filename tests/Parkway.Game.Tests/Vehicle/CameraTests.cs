/*
 * Checks the cameras of the game one after another: the follow camera, the car's switchable views,
 * the animated rig, the zones that change the chase camera, and the drag that turns an object. The
 * tests share one level whose content is the action given to StartLevel, which runs each time the
 * level is built. A test creates its objects there, keeps them in captured variables, steps frames
 * of 1/60 s and compares positions or states. Preferences that steer the follow camera must be
 * written before StartLevel.
 */
using System.Numerics;
using Parkway.Game.Core;
using Parkway.Game.Vehicle;
using Parkway.Platform.Animation;
using Parkway.Platform.Input;
using Parkway.Platform.Loop;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Physics;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;
using Parkway.Platform.Vehicles;
using Parkway.Tests.Shared;

namespace Parkway.Game.Tests.Vehicle;

[Collection("Host")]
public sealed class CameraTests : HostTest
{
    private const string Level = "Gameplay City";
    /// <summary>
    /// Counts how often the level was built, which is how a reload of the scene is noticed.
    /// </summary>
    private int _builds;
    private Action? _scene;

    /// <summary>
    /// The scene's builder uses this instance's fields, which C# does not allow in a base
    /// constructor call, so the host is first made without options and then restarted with them.
    /// </summary>
    public CameraTests() : base(null)
    {
        Log.ClearRecent();
        RestartHost(TestScenes.Options((Level, () => { _builds++; _scene?.Invoke(); })));
    }

    private void StartLevel(Action scene)
    {
        // Set before the host starts, because starting builds the level and the builder does
        // nothing while this is null. After a reload the action runs again, so captured variables
        // then hold the newest objects.
        _scene = scene;
        Host.Start();
    }

    // ---- the follow camera ------------------------------------------------------------------------------------

    private static SceneObject Player(Vector3 at, float heading)
    {
        // The tag matters and not the name: the follow camera's target is expected to be the
        // object tagged "Player".
        var player = new SceneObject("Car") { Tag = "Player" };
        player.Transform.SetPositionAndRotation(at, Rotation.Euler(0f, heading, 0f));
        return player;
    }

    [Theory]
    [InlineData(0, 2)]   // a fresh install: the scene is loaded again, and play goes on in the second load
    [InlineData(3, 1)]   // right after the reload: played as it is
    [InlineData(7, 2)]   // the next entry into a level reloads again
    public void The_follow_camera_reloads_its_scene_once_and_marks_the_reload(int loadedBefore, int builds)
    {
        Host.Preferences.SetInt("Loaded", loadedBefore);
        SmoothFollow2? follow = null;
        StartLevel(() =>
        {
            Player(Vector3.Zero, 0f);
            follow = new SceneObject("Main Camera").AddComponent<SmoothFollow2>();
        });
        Host.Step(5);
        // Each build raises the counter, so 2 means one reload and not an endless chain of them,
        // even after five frames.
        Assert.Equal(builds, _builds);
        Assert.Equal(SmoothFollow2.Playing, PrefKeys.Loaded.Get());
        // The camera that plays follows the player of the scene that plays.
        Assert.False(follow!.IsDestroyed);
        // The reload replaced both car and camera, so a target kept from the first build would be
        // a destroyed object.
        Assert.Same(SceneObject.FindWithTag("Player")!.Transform, follow.target);
        Assert.False(follow.target!.SceneObject.IsDestroyed);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]    // the reverse gear: in front of the car, looking back at it
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void The_follow_camera_settles_behind_or_in_front_of_the_car_looking_at_it(bool followBehind, bool smoothRotation)
    {
        // Marks the reload as done, so the scene is built once and the captured car and camera
        // stay the ones in play.
        Host.Preferences.SetInt("Loaded", SmoothFollow2.JustReloaded);
        SceneObject car = null!;
        SmoothFollow2 follow = null!;
        StartLevel(() =>
        {
            // Turned, so that only the car's own axes put the camera where it belongs.
            car = Player(new Vector3(10f, 0f, 5f), 90f);
            follow = new SceneObject("Main Camera").AddComponent<SmoothFollow2>();
            follow.followBehind = followBehind;
            follow.smoothRotation = smoothRotation;
        });
        // At a twelfth of the remaining way per frame, 180 frames leave less than a millionth of
        // the distance, far inside the 0.01 allowed below.
        Host.Step(180);

        // The camera belongs 3 units back along the car's heading, or 3 ahead of it in reverse,
        // and 3 units up.
        Vector3 wanted = car.Transform.Position + car.Transform.Forward * (followBehind ? -3f : 3f) + Vector3.UnitY * 3f;
        Assert.True(Vector3.Distance(wanted, follow.Transform.Position) < 0.01f, $"camera at {follow.Transform.Position}, wanted {wanted}");
        Vector3 toCar = Vector3.Normalize(car.Transform.Position - follow.Transform.Position);
        // A dot product of 0.999 between unit vectors allows about 2.6 degrees of error.
        Assert.True(Vector3.Dot(follow.Transform.Forward, toCar) > 0.999f);
        // Behind, the view runs along the car's heading; in front, against it.
        float along = Vector3.Dot(follow.Transform.Forward, car.Transform.Forward);
        // From 3 away and 3 up the view slopes down at 45 degrees, so the expected value is about
        // 0.71 behind and -0.71 in front; 0.5 leaves room on both sides.
        Assert.True(followBehind ? along > 0.5f : along < -0.5f, $"along {along}");
    }

    [Fact]
    public void The_gear_button_turns_the_follow_camera_round_and_back()
    {
        Host.Preferences.SetInt("Loaded", SmoothFollow2.JustReloaded);
        SmoothFollow2 follow = null!;
        CarInput input = null!;
        StartLevel(() =>
        {
            Player(Vector3.Zero, 0f);
            follow = new SceneObject("Main Camera").AddComponent<SmoothFollow2>();
            input = new SceneObject("Input").AddComponent<CarInput>();
            // The input gets the scene object, not the component, so it has to find the follow
            // camera on it.
            input.Camera = follow.SceneObject;
        });
        // No frame is stepped between the calls, so each press must flip the flag at once.
        input.ToggleReverse();
        Assert.False(follow.followBehind);
        input.ToggleReverse();
        Assert.True(follow.followBehind);
    }

    [Fact]
    public void The_follow_camera_flipped_mid_drive_swings_round_to_the_front_gradually()
    {
        Host.Preferences.SetInt("Loaded", SmoothFollow2.JustReloaded);
        SceneObject car = null!;
        SmoothFollow2 follow = null!;
        StartLevel(() =>
        {
            car = Player(Vector3.Zero, 0f);
            follow = new SceneObject("Main Camera").AddComponent<SmoothFollow2>();
        });
        Host.Step(120);
        Assert.True(follow.Transform.Position.Z < -2.9f);
        // The goal jumps from -3 to 3 on Z, a way of 6, so the next frame should bring the camera
        // to -3 + 6/12 = -2.5.
        follow.followBehind = false;
        Host.Step(1);
        // One frame moves it a twelfth of the way (1/60 s × damping 5), not all of it.
        Assert.InRange(follow.Transform.Position.Z, -2.6f, -2.4f);
        Host.Step(180);
        Assert.True(follow.Transform.Position.Z > 2.9f);
    }

    // ---- the vehicle's views ----------------------------------------------------------------------------------

    private sealed record Views(CameraManager Manager, Camera Main, Camera?[] Vehicle, Camera Editor);

    /// <summary>A main camera, the car's views tagged Camera1 to Camera5 (but <paramref name="without"/>), a camera set in the editor as entry 3.</summary>
    private Views BuildViews(int without = -1)
    {
        Views? views = null;
        StartLevel(() =>
        {
            Camera main = new SceneObject("Main Camera").AddComponent<Camera>();
            var car = new SceneObject("Car") { Tag = "Player" };
            // Six places with the first left empty, so that an index here equals the number in the
            // view's tag and the entry in Cams.
            var vehicle = new Camera?[6];
            for (int k = 1; k <= 5; k++)
            {
                if (k == without) continue;
                var view = new SceneObject("View" + k, car.Transform) { Tag = "Camera" + k };
                // Each view gets a position and rotation of its own, so a camera moved to the
                // wrong view cannot pass for the right one.
                view.Transform.LocalPosition = new Vector3(k, 2f, -k);
                view.Transform.LocalRotation = Rotation.Euler(10f * k, 20f * k, 0f);
                vehicle[k] = view.AddComponent<Camera>();
            }
            CameraManager manager = new SceneObject("CameraManager").AddComponent<CameraManager>();
            manager.mainCamera = main;
            // Where the car has a view of its own, the editor's entry is replaced (and the scene's author switches it off).
            Camera editor = new SceneObject("Editor Camera").AddComponent<Camera>();
            // Left on only when the car lacks view 3 and this entry stays in use, so the manager
            // itself has to switch it off.
            editor.Enabled = without == 3;
            // Assigned during the build, before the manager looks for the car's views and decides
            // which entries to replace.
            manager.Cams[3] = editor;
            views = new Views(manager, main, vehicle, editor);
        });
        Host.Step(30); // past the 0.3 s the manager waits for the car's views
        return views!;
    }

    /// <summary>
    /// Gives the indices of the enabled views; the pattern passes over empty entries instead of
    /// failing on them.
    /// </summary>
    private static int[] Enabled(CameraManager m) =>
        Enumerable.Range(0, m.Cams.Count).Where(i => m.Cams[i] is { Enabled: true }).ToArray();

    [Fact]
    public void NextCam_cycles_through_the_six_views_one_enabled_at_a_time()
    {
        Views v = BuildViews();
        Assert.Same(v.Manager, CameraManager.instance);
        // Compared in order: the main camera is entry 0, and the editor's camera must have given
        // way to the car's own third view.
        Assert.Equal(new Camera?[] { v.Main, v.Vehicle[1], v.Vehicle[2], v.Vehicle[3], v.Vehicle[4], v.Vehicle[5] }, v.Manager.Cams);
        Assert.Equal(new[] { 0 }, Enabled(v.Manager));
        Assert.Same(v.Main, Camera.Current);
        var seen = new List<int>();
        // Seven presses for six views, so the step from 5 back to 0 and the one after it are both
        // covered.
        for (int i = 0; i < 7; i++)
        {
            v.Manager.NextCam();
            Assert.Single(Enabled(v.Manager));
            seen.Add(Enabled(v.Manager)[0]);
        }
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 0, 1 }, seen);
    }

    [Fact]
    public void A_car_without_a_front_view_keeps_the_editor_entry_and_says_what_is_missing()
    {
        Views v = BuildViews(without: 3);
        Assert.Same(v.Editor, v.Manager.Cams[3]);
        Assert.Contains(Log.Recent, l => l.Message == "Please add front view camera to car");
        // Only the view that is missing may be named, so a manager that printed all its hints
        // would fail here.
        Assert.DoesNotContain(Log.Recent, l => l.Message == "Please add dashboard camera to car");
        Assert.False(v.Editor.Enabled);
    }

    [Fact]
    public void The_success_view_puts_the_main_camera_where_the_finish_view_is()
    {
        Views v = BuildViews();
        // Two presses leave entry 2 in use, so the success view has to switch back to the main
        // camera as well as move it.
        v.Manager.NextCam();
        v.Manager.NextCam();
        v.Manager.EnableSuccessCam();
        Assert.Equal(new[] { 0 }, Enabled(v.Manager));
        Assert.Equal(0, v.Manager.CurrentCameraID);
        Transform finish = v.Vehicle[5]!.Transform;
        Assert.Equal(finish.Position, v.Main.Transform.Position);
        Assert.True(Rotation.Angle(finish.Rotation, v.Main.Transform.Rotation) < 0.01f);
        // The cycle must go on from entry 0, which shows that the success view reset the current
        // number too.
        v.Manager.NextCam();
        Assert.Equal(new[] { 1 }, Enabled(v.Manager));
    }

    [Fact]
    public void C_switches_to_the_next_view_once_per_press_and_not_while_paused()
    {
        Views v = BuildViews();
        // Plays three frames: key down, key held, key up. BeginFrame comes before each so that the
        // devices can tell a new press from a key still held.
        void Press()
        {
            InputDevices.BeginFrame();
            InputDevices.Keyboard.Set(Key.C, true);
            Host.Step(1);
            InputDevices.BeginFrame();
            Host.Step(1); // still held: no second switch
            InputDevices.Keyboard.Set(Key.C, false);
            InputDevices.BeginFrame();
            Host.Step(1);
        }
        Press();
        Assert.Equal(1, v.Manager.CurrentCameraID);
        Press();
        Assert.Equal(2, v.Manager.CurrentCameraID);
        // The press is played in full while paused, and the number must stay at 2.
        Time.TimeScale = 0f;
        Press();
        Assert.Equal(2, v.Manager.CurrentCameraID);
    }

    // ---- the camera rig ---------------------------------------------------------------------------------------

    [Fact]
    public void SwitchCam_steps_the_rig_through_its_states_and_the_ending_stays()
    {
        CM_CamHandling rig = null!;
        StartLevel(() => rig = CameraRig.Build());
        Animator animator = rig.CM_Animator!;
        Host.Step(1);
        Assert.Equal(CameraRig.NormalState, animator.GetCurrentState().Name);

        // (camNo after the press, freeLook, ending, state once blended)
        (int CamNo, bool FreeLook, bool Ending, string State)[] presses =
        {
            (1, false, false, CameraRig.NormalState),
            (2, false, true, CameraRig.EndingState),
            (0, true, true, CameraRig.EndingState),
            (1, false, true, CameraRig.EndingState),
        };
        // The rows build on one another. The camera number runs 1, 2, 0, 1; from the second press
        // on Ending stays true, so the third press sets FreeLook without leaving the ending state.
        foreach (var p in presses)
        {
            Log.ClearRecent();
            rig.SwitchCam();
            // One second, for the blend to the new state to finish before its name is read.
            Host.Step(60);
            Assert.Equal(p.CamNo, rig.camNo);
            Assert.Equal(p.FreeLook, animator.GetBool(CM_CamHandling.FreeLook));
            Assert.Equal(p.Ending, animator.GetBool(CM_CamHandling.Ending));
            Assert.Equal(p.State, animator.GetCurrentState().Name);
            Assert.Contains(Log.Recent, l => l.Message == "");
        }
    }

    [Theory]
    [InlineData(0, true, CameraRig.FreeLookState)]
    [InlineData(1, false, CameraRig.NormalState)]
    [InlineData(5, true, CameraRig.FreeLookState)]   // any other value changes nothing
    public void SwitchToState_sets_the_rig_bools(int value, bool freeLook, string state)
    {
        CM_CamHandling rig = null!;
        StartLevel(() => rig = CameraRig.Build());
        // Starts from free look, so that row 1 proves it is switched off and row 5 proves it is
        // left alone. Without this, a value that changes nothing could not be told from one that
        // switches to normal.
        rig.SwitchToState(0);
        Host.Step(60);
        rig.SwitchToState(value);
        Host.Step(60);
        Assert.Equal(freeLook, rig.CM_Animator!.GetBool(CM_CamHandling.FreeLook));
        Assert.False(rig.CM_Animator.GetBool(CM_CamHandling.Ending));
        Assert.Equal(state, rig.CM_Animator.GetCurrentState().Name);
    }

    // ---- chase-camera zones -----------------------------------------------------------------------------------

    [Theory]
    [InlineData("Player", 9f, 4f)]
    [InlineData("TrafficCar", 6f, 2f)]
    public void A_zone_sets_the_chase_distance_and_height_when_the_player_drives_in(string tag, float distance, float height)
    {
        ChaseCamera chase = null!;
        Body car = null!;
        StartLevel(() =>
        {
            chase = new SceneObject("Vehicle Camera").AddComponent<ChaseCamera>();
            var zone = new SceneObject("Zone");
            // The box reaches from 18 to 22 on Z, while the car at the origin ends at 1.5, so
            // nothing touches at the start.
            zone.Transform.Position = new Vector3(0f, 0f, 20f);
            BoxCollider box = zone.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(6f, 4f, 4f);
            ChangeCameraHeight change = zone.AddComponent<ChangeCameraHeight>();
            change.vehicleCamera = chase.SceneObject;
            change.Distance = 9;
            change.Height = 4;
            // The tag is on the body; the collider on a part of the car.
            var vehicle = new SceneObject("Car") { Tag = tag };
            car = vehicle.AddComponent<Body>();
            // Kinematic, so the car stays where the test puts it instead of falling or being
            // pushed away.
            car.IsKinematic = true;
            new SceneObject("Chassis", vehicle.Transform).AddComponent<BoxCollider>().Size = new Vector3(1.6f, 1f, 3f);
        });
        Host.Step(5);
        // The distance before the zone is entered; the "TrafficCar" row expects this same 6
        // afterwards, since another tag must change nothing.
        Assert.Equal(6f, chase.ThirdPersonDistance);
        car.Transform.Position = new Vector3(0f, 0f, 20f);
        Host.Step(5);
        Assert.Equal(distance, chase.ThirdPersonDistance);
        Assert.Equal(height, chase.ThirdPersonHeight);
    }

    // ---- drag to turn -----------------------------------------------------------------------------------------

    private void Drag(Vector2 by, bool held = true)
    {
        // Each call is one frame of input. The button is set before the move, so that the movement
        // already counts as dragging, and the move is relative to where the pointer is.
        InputDevices.BeginFrame();
        InputDevices.Pointer.SetButton(held);
        InputDevices.Pointer.MoveTo(InputDevices.Pointer.Position + by);
        Host.Step(1);
    }

    /// <summary>The menu's drag reader and an object it turns, after their first frame.</summary>
    private (InputManager Input, CameraController Turner) StartTurner(float lerpRate)
    {
        InputManager input = null!;
        CameraController turner = null!;
        StartLevel(() =>
        {
            input = new SceneObject("Input").AddComponent<InputManager>();
            turner = new SceneObject("Showroom Car").AddComponent<CameraController>();
            turner._lerpRate = lerpRate;
        });
        // Lets both components run their first frame, so the turner is listening before a test
        // drags.
        Host.Step(1);
        return (input, turner);
    }

    [Fact]
    public void A_horizontal_drag_spins_the_object_with_a_push_that_dies_away()
    {
        (InputManager input, CameraController turner) = StartTurner(0.1f);
        // Placed with no frame stepped, so the jump to the starting point is not taken for part of
        // the drag.
        InputDevices.Pointer.MoveTo(new Vector2(600f, 300f));
        Drag(new Vector2(50f, 0f));
        // A tenth of a degree per pixel: 50 pixels give a push of 5, as 10 pixels give 1 in the
        // last test.
        Assert.Equal(5f, input._xMovement, 4);
        float afterDrag = turner.Transform.EulerAngles.Y;
        Assert.True(afterDrag > 0f && afterDrag < 5f, $"heading {afterDrag}");

        // Let go: the push goes on, smaller each frame, and ends.
        var headings = new List<float>();
        for (int i = 0; i < 120; i++)
        {
            // A drag of nothing with the button up keeps the input frames running while only the
            // remaining push turns the object.
            Drag(Vector2.Zero, held: false);
            headings.Add(turner.Transform.EulerAngles.Y);
        }
        Assert.True(headings[0] - afterDrag > headings[1] - headings[0]);
        // After 120 frames at 0.9 each, the push has shrunk to a few millionths of its size, so
        // the heading stands practically still.
        Assert.True(headings[^1] - headings[^2] < 1e-3f);
        // The pushes add up to the drag times (1 − k)/k of geometric decay: 5 × 0.9 / 0.1 = 45 degrees.
        Assert.InRange(headings[^1], 44f, 45.5f);
    }

    [Fact]
    public void A_vertical_drag_or_a_move_without_the_button_turns_nothing()
    {
        CameraController turner = StartTurner(0.1f).Turner;
        // One drag held but purely vertical, then one horizontal but with the button up: each
        // lacks one of the two things a turn needs.
        Drag(new Vector2(0f, 80f));
        Drag(new Vector2(60f, 0f), held: false);
        Host.Step(30);
        Assert.Equal(0f, turner._yYRotation);
        Assert.True(Rotation.Angle(Quaternion.Identity, turner.Transform.Rotation) < 1e-3f);
    }

    [Fact]
    public void A_destroyed_turner_hears_no_more_drags()
    {
        CameraController turner = StartTurner(0f).Turner;
        Drag(new Vector2(10f, 0f));
        Assert.Equal(1f, turner._xRotation, 4); // a lerp rate of 0 keeps the push
        SceneObject.Destroy(turner.SceneObject);
        // Gives the destruction a frame to take effect, without a movement that could be heard in
        // the meantime.
        Drag(Vector2.Zero, held: false);
        Assert.True(turner.IsDestroyed);
        Drag(new Vector2(10f, 0f));
        // The C# object outlives its scene object, so the field can still be read and must hold
        // the push from before.
        Assert.Equal(1f, turner._xRotation, 4);
    }
}
