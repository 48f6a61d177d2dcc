using Parkway.Platform.Input;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Vehicle;

/// <summary>
/// The desktop keys, the gamepad and the held on-screen buttons as one input to <see cref="Input"/>: whatever holds
/// the throttle, the reverse, a steer arrow or the handbrake, the same driving operation runs, and it is let go only
/// when nothing holds it any more. W/↑ or the right trigger and the throttle pedal throttle; S/↓ or the left trigger
/// back up; A/D, ←/→ and the steer arrows steer (repeating each frame while held) — with the wheel in use they and the
/// left stick hold the on-screen wheel instead; Space, pad A and the handbrake button pull the handbrake; R flips the
/// gear and H the helper arrow (both only while the game is not paused).
/// </summary>
public sealed class CarInputDesktop : Component
{
    private bool _throttling, _backingUp, _steering, _wheelHeld, _handbraking;

    /// <summary>The driving input fed.</summary>
    public CarInput? Input;

    /// <summary>The keys and buttons read; the desktop controls unless set.</summary>
    public InputMap Map = InputMap.Desktop;

    /// <summary>The on-screen throttle pedal is held.</summary>
    public bool ThrottleHeld;

    /// <summary>The on-screen left steer arrow is held.</summary>
    public bool SteerLeftHeld;

    /// <summary>The on-screen right steer arrow is held.</summary>
    public bool SteerRightHeld;

    /// <summary>The on-screen handbrake button is held.</summary>
    public bool HandbrakeHeld;

    /// <summary>Runs the driving operations for what is held this frame.</summary>
    protected override void OnFrame()
    {
        if (Input is not { IsDestroyed: false } input) return;
        InputMap map = Map;

        bool throttle = ThrottleHeld || map.IsHeld(InputAction.Throttle);
        bool back = map.IsHeld(InputAction.Reverse);
        // Let go of one pedal, the other (if held) takes over again at once; what is held is asked for each frame,
        // so that a second source let go does not end what another still holds.
        if ((_backingUp && !back) || (_throttling && !throttle)) input.ThrottleRalease();
        if (throttle) input.Throttle();
        if (back) input.BackUp();
        _throttling = throttle;
        _backingUp = back;

        Steer(input, map);

        bool handbrake = HandbrakeHeld || map.IsHeld(InputAction.Handbrake);
        if (handbrake != _handbraking) input.HandBrake(handbrake);
        _handbraking = handbrake;

        // A paused game covers the gear and helper buttons, and their keys wait for it too.
        if (Time.TimeScale <= 0f) return;
        if (map.WasPressed(InputAction.ReverseGear)) input.ToggleReverse();
        if (map.WasPressed(InputAction.HelperArrow)) input.ToggleHelper();
    }

    private void Steer(CarInput input, InputMap map)
    {
        GamepadState pad = InputDevices.Gamepad;
        bool stick = pad.IsConnected && MathF.Abs(pad.LeftStickX) > map.DeadZone;
        // The stick past its dead zone, else the keys (−1, 0 or 1).
        float value = map.Steering;
        if (input.ControlType == 1 && input.SW is { IsDestroyed: false } wheel)
        {
            // The wheel is in use: the keys and the stick turn it, and let go of it as a released pointer does.
            bool held = value != 0f;
            if (held) wheel.HoldAt(value);
            else if (_wheelHeld) wheel.LetGo();
            _wheelHeld = held;
            return;
        }
        if (_wheelHeld && input.SW is { IsDestroyed: false } old) old.LetGo();
        _wheelHeld = false;

        // Without the stick, the steer actions read the keys alone.
        bool left = SteerLeftHeld || (!stick && map.IsHeld(InputAction.SteerLeft));
        bool right = SteerRightHeld || (!stick && map.IsHeld(InputAction.SteerRight));
        bool steering;
        if (left != right)
        {
            input.Steer(left);
            steering = true;
        }
        else if (stick && !left)
        {
            input.SteerInput = value;
            steering = true;
        }
        else steering = false;
        if (_steering && !steering) input.SteerRelease();
        _steering = steering;
    }
}
