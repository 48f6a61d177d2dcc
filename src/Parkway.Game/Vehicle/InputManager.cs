using Parkway.Game.Core;
using Parkway.Platform.Input;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Vehicle;

/// <summary>The menu's drag reader: while the pointer is held, reads its movement as the "Mouse X" and "Mouse Y" axes and raises <see cref="MouseMoved"/>.</summary>
public sealed class InputManager : Component
{
    /// <summary>Axis units per pixel of pointer movement (the axes' sensitivity).</summary>
    public const float AxisPerPixel = 0.1f;

    static InputManager() => GameStatics.Register(static () => MouseMoved = null);

    /// <summary>Raised every frame the pointer is held, with the horizontal and vertical axes (+x right, +y up; axis units).</summary>
    public static event Action<float, float>? MouseMoved;

    /// <summary>The "Mouse X" axis of the last frame the pointer was held.</summary>
    public float _xMovement;

    /// <summary>The "Mouse Y" axis of the last frame the pointer was held.</summary>
    public float _yMovement;

    /// <summary>"Mouse X": the pointer's horizontal movement this frame, in axis units.</summary>
    public static float MouseX => InputDevices.Pointer.Delta.X * AxisPerPixel;

    /// <summary>"Mouse Y": the pointer's vertical movement this frame (+ up), in axis units.</summary>
    public static float MouseY => InputDevices.Pointer.Delta.Y * AxisPerPixel;

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (!InputDevices.Pointer.IsDown) return;
        _xMovement = MouseX;
        _yMovement = MouseY;
        MouseMoved?.Invoke(_xMovement, _yMovement);
    }
}
