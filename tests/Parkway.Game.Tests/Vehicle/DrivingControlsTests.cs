/*
 * Checks that keys, gamepad stick and on-screen controls all end up as the same values in
 * CarInput. Device state is changed inside InputRig.Frame, which begins a new input frame, applies
 * the change and steps the host once. InputRig.Hold instead raises a pointer event on a control
 * and steps nothing, so a test adds a frame where the effect needs one. The scheme in
 * PrefKeys.Control decides whether steering acts directly or through the wheel, and is stored
 * before the rig starts. The last test measures the layout of the controls on a screen of 1280 by
 * 720.
 */
using Parkway.Game.Core;
using Parkway.Game.Vehicle;
using Parkway.Platform.Input;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Tests.Vehicle;

/// <summary>The on-screen controls, the keys and the gamepad drive the car as one input.</summary>
[Collection("Host")]
public sealed class DrivingControlsTests : HostTest
{
    private static KeyboardState Keys => InputDevices.Keyboard;

    // Each row: a key and the on-screen control that does the same; what the driving input holds while either is held.
    [Theory]
    [InlineData(Key.W, "Throttle", "throttle")]
    [InlineData(Key.Up, "Throttle", "throttle")]
    [InlineData(Key.Space, "Handbrake", "handbrake")]
    [InlineData(Key.A, "SteerLeft", "left")]
    [InlineData(Key.Right, "SteerRight", "right")]
    public void A_key_and_its_button_are_one_input_let_go_only_when_neither_holds_it(Key key, string button, string what)
    {
        // The arrows are chosen because their steering drops to zero as soon as it is let go; the
        // wheel would take up to a second to turn back.
        PrefKeys.Control.Set(0);
        var rig = new InputRig(Host).Start();
        // Names the first input found, in the order throttle, handbrake, steering, so a held
        // throttle would hide the others. Steering is judged by its sign, as its size grows while
        // a control is held.
        string State() => rig.Input.ThrottleInput == 1f ? "throttle" : rig.Input.HandBrakeInput == 1f ? "handbrake"
            : rig.Input.SteerInput < 0f ? "left" : rig.Input.SteerInput > 0f ? "right" : "none";

        rig.Frame(() => Keys.Set(key, true));
        Assert.Equal(what, State());
        rig.Frame(() => Keys.Set(key, false));
        Assert.Equal("none", State());

        rig.Hold(button, true);
        rig.Frame();
        Assert.Equal(what, State());
        // The key takes over while the button is still down, and then the button is let go. The
        // input must go on through the handover and end when the key is released too.
        rig.Frame(() => Keys.Set(key, true));
        rig.Hold(button, false);
        rig.Frame();
        Assert.Equal(what, State());
        rig.Frame(() => Keys.Set(key, false));
        Assert.Equal("none", State());
    }

    [Fact]
    public void A_held_steer_key_repeats_the_steer_each_frame_and_settles_at_full_lock()
    {
        PrefKeys.Control.Set(0);
        var rig = new InputRig(Host).Start();
        var seen = new List<float>();
        rig.Frame(() => Keys.Set(Key.D, true));
        seen.Add(rig.Input.SteerInput);
        // With the reading above this makes seven frames: five fifths up to 1, one step past it to
        // 1.2, then back to 1.
        for (int i = 0; i < 6; i++)
        {
            rig.Frame();
            seen.Add(rig.Input.SteerInput);
        }
        // Adding 0.2 repeatedly is not exact in floating point, so the values are rounded before
        // the exact comparison.
        Assert.Equal(new[] { 0.2f, 0.4f, 0.6f, 0.8f, 1f, 1.2f, 1f }, seen.Select(v => MathF.Round(v, 4)));
    }

    [Fact]
    public void The_reverse_key_backs_up_and_the_gear_and_helper_keys_toggle_once_a_press()
    {
        var rig = new InputRig(Host).Start();
        // The reverse key backs the car up in the forward gear; no gear change comes before it.
        rig.Frame(() => Keys.Set(Key.S, true));
        Assert.Equal((-1f, true), (rig.Input.BrakeInput, rig.Input.IsReversing));
        rig.Frame(() => Keys.Set(Key.S, false));
        Assert.Equal((0f, false), (rig.Input.BrakeInput, rig.Input.IsReversing));
        // Backing up with the throttle held: let go of the reverse key, the throttle alone drives on, without the alarm.
        rig.Frame(() => { Keys.Set(Key.S, true); Keys.Set(Key.W, true); });
        // Both values are held side by side here, throttle 1 and brake -1, so letting go of one
        // key must clear its own value and leave the other.
        Assert.Equal((1f, -1f, true), (rig.Input.ThrottleInput, rig.Input.BrakeInput, rig.Input.reverseAlarm!.IsPlaying));
        rig.Frame(() => Keys.Set(Key.S, false));
        Assert.Equal((1f, 0f, false, false), (rig.Input.ThrottleInput, rig.Input.BrakeInput, rig.Input.IsReversing, rig.Input.reverseAlarm.IsPlaying));
        rig.Frame(() => Keys.Set(Key.W, false));
        Assert.Equal(0f, rig.Input.ThrottleInput);

        rig.Frame(() => { Keys.Set(Key.R, true); Keys.Set(Key.H, true); });
        // A second frame with both keys still down. A toggle repeated each frame would have
        // flipped the gear and the arrow back by now.
        rig.Frame();
        Assert.Equal((true, false), (rig.Input.InReverseGear, rig.Helper.ActiveSelf));
        // Letting go of the keys must not toggle anything either.
        rig.Frame(() => { Keys.Set(Key.R, false); Keys.Set(Key.H, false); });
        Assert.Equal((true, false), (rig.Input.InReverseGear, rig.Helper.ActiveSelf));
    }

    [Fact]
    public void With_the_wheel_in_use_the_keys_and_the_stick_hold_the_wheel_and_let_it_turn_back()
    {
        PrefKeys.Control.Set(1);
        var rig = new InputRig(Host).Start();
        rig.Frame(() => Keys.Set(Key.Left, true));
        // The first frame turns the wheel and the second carries its turn into SteerInput.
        rig.Frame();
        Assert.Equal(-1f, rig.Input.SteerInput);
        rig.Frame(() => Keys.Set(Key.Left, false));
        // A full turn back takes a second; the driving input reads the wheel a frame late.
        rig.Host.Step(62);
        Assert.Equal(0f, rig.Input.SteerInput);

        // The stick is read as a held wheel position here, so after the same extra frame the
        // steering equals the stick's 0.6.
        InputDevices.Gamepad.IsConnected = true;
        rig.Frame(() => InputDevices.Gamepad.LeftStickX = 0.6f);
        rig.Frame();
        Assert.Equal(0.6f, rig.Input.SteerInput, 4);
    }

    [Fact]
    public void The_stick_steers_by_its_own_amount_with_the_arrows_in_use()
    {
        PrefKeys.Control.Set(0);
        var rig = new InputRig(Host).Start();
        InputDevices.Gamepad.IsConnected = true;
        // With the arrows the stick's value becomes the steering within one frame and is not cut
        // into fifths. Centring it clears the steering just as quickly.
        rig.Frame(() => InputDevices.Gamepad.LeftStickX = -0.5f);
        Assert.Equal(-0.5f, rig.Input.SteerInput);
        rig.Frame(() => InputDevices.Gamepad.LeftStickX = 0f);
        Assert.Equal(0f, rig.Input.SteerInput);
    }

    [Fact]
    public void The_pedals_brake_gear_and_switch_buttons_call_the_driving_input()
    {
        PrefKeys.Control.Set(0);
        var rig = new InputRig(Host).Start();
        // No frame follows the pointer event, so the pedal has to call Brake directly.
        rig.Hold("Brake", true);
        Assert.Equal(1f, rig.Input.HandBrakeInput);
        rig.Hold("Brake", false);
        Assert.Equal(0f, rig.Input.HandBrakeInput);

        Assert.True(rig.Control("Gear").GetComponent<Button>()!.Click());
        Assert.Equal("R", rig.Input.ReverseTarget!.Sprite!.Label);
        // The order of these clicks matters: with the arrows in use the offered button is
        // SteeringControlSelect, and ArrowControlSelect appears once the wheel is shown.
        Assert.True(rig.Control("SteeringControlSelect").GetComponent<Button>()!.Click());
        Assert.Equal((1, true), (PrefKeys.Control.Get(), rig.Control("SteeringWheelControls").ActiveSelf));
        Assert.True(rig.Control("ArrowControlSelect").GetComponent<Button>()!.Click());
        Assert.Equal((0, true), (PrefKeys.Control.Get(), rig.Control("ArrowControls").ActiveSelf));
    }

    [Fact]
    public void The_controls_lie_on_the_screen_above_the_banner_strip_and_none_covers_another()
    {
        var rig = new InputRig(Host).Start();
        string[] names = { "SteerLeft", "SteerRight", "Wheel", "SteeringControlSelect", "Throttle", "Brake", "Handbrake", "Gear" };
        // Hidden controls are measured too, since InputRig.Control also searches inactive objects;
        // the wheel is hidden or shown depending on the scheme.
        var rects = names.ToDictionary(n => n, n => Rect(rig, n));
        foreach ((string name, ScreenRect r) in rects)
        {
            Assert.True(r.Y >= DrivingControlsHud.BannerStrip && r.X >= 0f && r.Max.X <= 1280f && r.Max.Y <= 720f, $"{name} at {r}");
            // The steering sits in the left half, the pedals in the right.
            Assert.Equal(name is "Throttle" or "Brake" or "Handbrake" or "Gear", r.X > 640f);
        }
        // The two steering sets share their place; every other pair is apart.
        foreach (string a in names)
            foreach (string b in names)
                if (string.CompareOrdinal(a, b) < 0 && !SharePlace(a, b))
                    Assert.False(Overlap(rects[a], rects[b]), $"{a} {rects[a]} covers {b} {rects[b]}");
        // The two switch buttons are shown one at a time and lie exactly on each other, which is
        // why ArrowControlSelect is missing from the names above.
        Assert.Equal(rects["SteeringControlSelect"], Rect(rig, "ArrowControlSelect"));
        // The hundredth of a pixel allows for rounding in the layout sums.
        Assert.True(Rect(rig, "Throttle").Max.Y <= DrivingControlsHud.PedalsTop + 0.01f);
    }

    private static ScreenRect Rect(InputRig rig, string name) => rig.Control(name).GetComponent<RectTransform>()!.GetScreenRect();

    /// <summary>
    /// In each half the word or belongs to the pattern, so b may be either arrow while a is the
    /// wheel. Both orders are covered, so callers need not sort the pair.
    /// </summary>
    private static bool SharePlace(string a, string b) =>
        (a == "Wheel" && b is "SteerLeft" or "SteerRight") || (b == "Wheel" && a is "SteerLeft" or "SteerRight");

    /// <summary>
    /// The comparisons are strict, so controls that just touch do not count as covering each other:
    /// one ending at x 100 and another starting at 100 are apart.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.Max.X && b.X < a.Max.X && a.Y < b.Max.Y && b.Y < a.Max.Y;
}
