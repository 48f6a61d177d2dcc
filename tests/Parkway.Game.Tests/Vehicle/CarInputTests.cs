/*
 * Exercises CarInput, which turns pedal, steering, gear and brake calls into values it hands to
 * the CarController each frame. Tests that need a car build an InputRig and call Start, which
 * steps 21 frames so that the input has found the car. After that a call's effect on CarInput is
 * read at once, while its effect on the controller needs one more Host.Step. The control scheme is
 * read from PrefKeys.Control, so a test that depends on it stores the value before the rig starts.
 */
using System.Numerics;
using Parkway.Game.Core;
using Parkway.Game.Vehicle;
using Parkway.Platform.Input;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;
using Parkway.Tests.Shared;

namespace Parkway.Game.Tests.Vehicle;

/// <summary>
/// xUnit does not run classes of one collection in parallel, and these tests share static state
/// such as PrefKeys, Log and InputDevices.
/// </summary>
[Collection("Host")]
public sealed class CarInputTests : HostTest
{
    /// <summary>
    /// A press adds 0.2 towards its side. The sixth goes from 1 to 1.2, the seventh finds the value
    /// past full lock and sets it to 1, and the eighth adds a fifth again.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { -0.2f, -0.4f, -0.6f, -0.8f, -1.0f, -1.2f, -1f, -1.2f })]
    [InlineData(false, new[] { 0.2f, 0.4f, 0.6f, 0.8f, 1.0f, 1.2f, 1f, 1.2f })]
    public void Each_steer_press_turns_a_fifth_further_and_a_press_past_full_lock_comes_back_to_it(bool left, float[] after)
    {
        // No frame is stepped in this test, so Steer and SteerRelease have to work before the
        // input has found a car.
        CarInput input = new SceneObject("Input").AddComponent<CarInput>();
        foreach (float expected in after)
        {
            input.Steer(left);
            Assert.Equal(expected, input.SteerInput, 4);
        }
        input.SteerRelease();
        Assert.Equal(0f, input.SteerInput);
    }

    [Fact]
    public void The_found_car_is_driven_every_frame_with_the_commands()
    {
        var rig = new InputRig(Host);
        // 18 frames are 0.30 s, just short of the 0.31 s the input waits before it looks for the
        // car; the three that follow bring it to 0.35 s.
        Host.Step(InputRig.StartFrames - 3);
        Assert.False(rig.Input.Started);
        Host.Step(3);
        Assert.Same(rig.Controller, rig.Input.carController);
        Assert.Same(rig.Controller.reverseAlram, rig.Input.reverseAlarm);
        Assert.Same(rig.Controller.brakeSound, rig.Input.brakeSound);

        rig.Input.Throttle();
        rig.Input.Steer(false);
        Host.Step(1);
        // One press to the right is 0.2, so the wheels stand at a fifth of the controller's
        // maximum angle.
        Assert.Equal((1f, 0f, 0.2f * rig.Controller.MaximumSteerAngle), (rig.Controller.AccelInput, rig.Controller.BrakeInput, rig.Controller.m_SteerAngle));
    }

    [Fact]
    public void In_reverse_gear_the_throttle_backs_up_with_the_alarm_and_letting_go_clears_the_reverse_flag()
    {
        var rig = new InputRig(Host).Start();
        rig.Input.ToggleReverse();
        // The gear change takes effect within the call: the camera flips to the other side and the
        // gear picture changes without a frame in between.
        Assert.Equal((true, false, "R"), (rig.Input.InReverseGear, rig.Camera.followBehind, rig.Input.ReverseTarget!.Sprite!.Label));

        rig.Input.Throttle();
        Assert.Equal((0f, -1f, true, true), (rig.Input.ThrottleInput, rig.Input.BrakeInput, rig.Input.IsReversing, rig.Input.reverseAlarm!.IsPlaying));
        Host.Step(1);
        // Backing up is -1 in CarInput but arrives in the controller as a brake of 1, so the sign
        // differs between the two.
        Assert.Equal((0f, 1f), (rig.Controller.AccelInput, rig.Controller.BrakeInput));
        rig.Input.Throttle();
        // A second Throttle call while backing up must not start the alarm again, hence a count of
        // one.
        Assert.Equal(1, rig.Input.reverseAlarm.PlayCount);

        rig.Input.ThrottleRalease();
        Assert.Equal((0f, false, false), (rig.Input.BrakeInput, rig.Input.IsReversing, rig.Input.reverseAlarm.IsPlaying));

        // Back in the forward gear the same pedal gives throttle 1 and leaves the reverse flag and
        // the brake value clear.
        rig.Input.ToggleReverse();
        rig.Input.Throttle();
        Assert.Equal((1f, 0f, false, true, "D"), (rig.Input.ThrottleInput, rig.Input.BrakeInput, rig.Input.IsReversing, rig.Camera.followBehind, rig.Input.ReverseTarget.Sprite!.Label));
    }

    [Fact]
    public void The_brake_pedal_pulls_the_handbrake_lights_the_back_lights_and_sounds_once_a_press()
    {
        var rig = new InputRig(Host).Start();
        rig.Input.Brake(true);
        // The sound is stopped by hand so that the second Brake(true) cannot be held back by a
        // sound still playing. The count stays at 1 because the pedal was not let go in between.
        rig.Input.brakeSound!.Stop();
        rig.Input.Brake(true);
        // No frame has run since the press, so the lights and the material are changed by the
        // Brake call itself. This checks the right light and the release below checks the left
        // one.
        Assert.Equal((1f, 1, 1f, 0.4343f), (rig.Input.HandBrakeInput, rig.Input.brakeSound.PlayCount, rig.Controller.backLights[1]!.Intensity, rig.Controller.carBackLightMaterial!.GetFloat("_Intensity")));

        rig.Input.Brake(false);
        Assert.Equal((0f, 0f, 0.1f), (rig.Input.HandBrakeInput, rig.Controller.backLights[0]!.Intensity, rig.Controller.carBackLightMaterial.GetFloat("_Intensity")));
        rig.Input.Brake(true);
        Assert.Equal(2, rig.Input.brakeSound.PlayCount);
    }

    // Stored before the start → shown control set and switch button; then what a switch stores and shows.
    [Theory]
    [InlineData(null, "ArrowControls", "SteeringControlSelect", 1, "SteeringWheelControls")]
    [InlineData(0, "ArrowControls", "SteeringControlSelect", 1, "SteeringWheelControls")]
    [InlineData(1, "SteeringWheelControls", "ArrowControlSelect", 0, "ArrowControls")]
    [InlineData(2, "ArrowControls", "SteeringControlSelect", 0, "ArrowControls")]
    public void The_stored_scheme_shows_its_controls_and_a_switch_stores_and_shows_the_other(int? stored, string shown, string offer, int afterSwitch, string shownAfter)
    {
        // A null row leaves the key unset, which has to act like a stored 0. From 0 the switch
        // goes to 1; from 1 and from 2 it goes to 0.
        if (stored is { } s) PrefKeys.Control.Set(s);
        var rig = new InputRig(Host).Start();
        string[] sets = { "ArrowControls", "SteeringWheelControls", "ArrowControlSelect", "SteeringControlSelect" };
        // Both sides filter the same list in the same order, so equality also proves that the two
        // other controls are hidden.
        Assert.Equal(sets.Where(n => n == shown || n == offer), sets.Where(n => rig.Control(n).ActiveSelf));
        Assert.Equal(stored ?? 0, rig.Input.ControlType);

        rig.Input.SwitchControl();
        Assert.Equal(afterSwitch, PrefKeys.Control.Get());
        Assert.Equal(afterSwitch, rig.Input.ControlType);
        Assert.True(rig.Control(shownAfter).ActiveSelf);
        // The messages are compared letter for letter, odd spelling and spacing included.
        Assert.Contains(Log.Recent, l => l.Message == "cONTROL " + afterSwitch);
        Assert.Contains(Log.Recent, l => l.Message == "Control IN" + afterSwitch);
    }

    [Fact]
    public void A_fresh_install_starts_with_the_steering_wheel_whose_turn_is_the_steering()
    {
        // The defaults have to be stored before the rig starts, since the input picks its controls
        // then.
        FirstRunDefaults.Apply();
        var rig = new InputRig(Host).Start();
        Assert.True(rig.Control("SteeringWheelControls").ActiveSelf);
        rig.Input.SW!.HoldAt(0.5f);
        // A wrong value is planted first, so that the 0.5 found after the frame can only have come
        // from the wheel.
        rig.Input.SteerInput = -1f;
        Host.Step(1);
        Assert.Equal(0.5f, rig.Input.SteerInput);
    }

    [Fact]
    public void The_scheme_chosen_in_the_menu_is_the_one_shown_in_the_level()
    {
        var chooser = new SceneObject("Controls Panel").AddComponent<ControllSelection>();
        var panel = new SceneObject("Control Panel");
        // The menu and the level share nothing but the stored preference: SelectControl writes it,
        // and the rig built afterwards reads it. SetFalse just hides the panel it is given.
        chooser.SelectControl(1);
        chooser.SetFalse(panel);
        Assert.Equal((1, false), (PrefKeys.Control.Get(), panel.ActiveSelf));
        var rig = new InputRig(Host).Start();
        Assert.Equal((1, true, false), (rig.Input.ControlType, rig.Control("SteeringWheelControls").ActiveSelf, rig.Control("ArrowControls").ActiveSelf));
    }

    [Fact]
    public void Tilt_steers_with_the_smoothed_sideways_acceleration()
    {
        PrefKeys.Control.Set(2);
        var rig = new InputRig(Host).Start();
        Accelerometer.Acceleration = new Vector3(0.05f, -1f, 0f);
        Host.Step(1);
        // One frame of 1/60 s against 0.5 s of smoothing: a thirtieth of the way, times the gain of 10.
        Assert.Equal(10f * 0.05f / 30f, rig.Input.TiltSteering, 5);
        // Five more seconds are ten times the smoothing time, enough for the value to reach 0.05
        // times 10, or 0.5, to three decimals.
        Host.Step(300);
        Assert.Equal(0.5f, rig.Input.TiltSteering, 3);
        Assert.Equal(rig.Input.TiltSteering, rig.Input.SteerInput);
    }

    [Fact]
    public void The_helper_button_shows_and_hides_the_helper_arrow()
    {
        var rig = new InputRig(Host).Start();
        // The arrow is built active, so the first toggle hides it.
        rig.Input.ToggleHelper();
        Assert.False(rig.Helper.ActiveSelf);
        rig.Input.ToggleHelper();
        Assert.True(rig.Helper.ActiveSelf);
    }

    [Fact]
    public void A_frame_of_driving_the_real_car_with_keys_held_allocates_nothing()
    {
        var drive = new DrivingRig(Host);
        // With no car the TestDriver returns at once, which leaves CarInput as the one feeding the
        // controller.
        drive.Driver.Car = null;
        CarInput input = null!;
        Host.Build(() =>
        {
            var canvas = new SceneObject("HUD");
            canvas.AddComponent<Canvas>();
            input = canvas.AddComponent<CarInput>();
            DrivingControlsHud.Build(canvas.Transform, input);
        });
        drive.Settle();
        Assert.Same(drive.Controller, input.carController);
        InputDevices.Keyboard.Set(Key.W, true);
        InputDevices.Keyboard.Set(Key.A, true);
        // These frames get the car moving before the measurement. The speed check shows that the
        // keys really drive it, so the zero below is not that of an idle car.
        Host.Step(30);
        Assert.True(drive.ForwardSpeed > 1f);
        Assert.Equal(0, Allocations.Fewest(() => Host.Step(10)));
    }
}

/// <summary>The driving values are logged while E is held only in a development run.</summary>
[Collection("Host")]
public sealed class CarInputDebugLineTests : HostTest
{
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void The_debug_key_logs_the_driving_values_only_in_a_development_run(bool debug, bool holdE, bool logged)
    {
        // The restart comes before the rig, which keeps the host it is given for the rest of the
        // test.
        RestartHost(new GameHostOptions { Debug = debug });
        var rig = new InputRig(Host).Start();
        rig.Input.Throttle();
        // Cleared after the start, so that the search below sees just the messages of the one
        // frame with the key.
        Log.ClearRecent();
        rig.Frame(() => InputDevices.Keyboard.Set(Key.E, holdE));
        const string line = "SteerInput: 0 ThrottleInput : 1BrakeInput: 0 HandBrakeInput : 0 isReverseTemp : False";
        Assert.Equal(logged, Log.Recent.Any(l => l.Message == line));
    }
}
