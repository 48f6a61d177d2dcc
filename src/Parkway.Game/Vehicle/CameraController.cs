using Parkway.Platform.Loop;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Vehicle;

/// <summary>
/// Turns a displayed object of the menu by horizontal drags (<see cref="InputManager.MouseMoved"/>): each drag
/// adds a push to its heading that dies away at <see cref="_lerpRate"/>; vertical drags have no effect.
/// </summary>
public sealed class CameraController : Component
{
    /// <summary>Share of the push lost each frame (clamped to 0..1 when used; 0 keeps it for ever, 1 ends it at once).</summary>
    public float _lerpRate;

    /// <summary>The heading push added each frame (degrees per frame).</summary>
    public float _xRotation;

    /// <summary>The vertical push; cleared every frame.</summary>
    public float _yYRotation;

    /// <summary>Not read.</summary>
    public bool inTouch;

    /// <summary>Not read.</summary>
    public float autoRotationSpeed = 10f;

    /// <summary>Adds a drag's movement (axis units) to the pushes.</summary>
    public void Rotate(float xMovement, float yMovement)
    {
        _xRotation += xMovement;
        _yYRotation += yMovement;
    }

    /// <summary>The interface's drag start: only logged.</summary>
    public void OnBeginDrag(PointerEventData eventData) => Log.Info("Mouse Dragged");

    /// <summary>The interface's drag end: only logged.</summary>
    public void OnEndDrag(PointerEventData eventData) => Log.Info("Mouse Dragged End");

    /// <inheritdoc/>
    protected override void OnStart() => InputManager.MouseMoved += Rotate;

    /// <inheritdoc/>
    protected override void OnDestroyed() => InputManager.MouseMoved -= Rotate;

    /// <summary>Lets the push die away and turns the object by it.</summary>
    protected override void OnFrame()
    {
        float k = Mathx.Clamp01(_lerpRate);
        _xRotation = Mathx.Lerp(_xRotation, 0f, k);
        _yYRotation = 0f;
        Transform.Rotation = Rotation.AngleAxis(_xRotation, Rotation.Up) * Transform.Rotation;
    }
}
