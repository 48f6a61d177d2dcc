using System.Numerics;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Vehicle;

/// <summary>
/// The on-screen steering wheel: a wheel image turned by dragging the pointer round its centre, up to
/// <see cref="maximumSteeringAngle"/> either way, that turns back to straight at <see cref="wheelReleasedSpeed"/>
/// once let go. The driving input reads <see cref="GetClampedValue"/> as its steering. The desktop keys and
/// gamepad stick can hold it too (<see cref="HoldAt"/>, <see cref="LetGo"/>).
/// </summary>
public sealed class SteeringWheel : Component
{
    /// <summary>A pointer this close to the centre (px) turns nothing: the angle there jumps about.</summary>
    public const float DeadRadius = 20f;

    private PointerRelay? _relay;
    private bool _heldByPointer, _heldByKeys;

    /// <summary>The wheel image that receives the pointer events and is turned.</summary>
    public Image? UI_Element;

    /// <summary>The image's rectangle, taken at start.</summary>
    public RectTransform? rectT;

    /// <summary>Centre of the wheel on the screen (px, bottom-left origin), taken at start and again at each press.</summary>
    public Vector2 centerPoint;

    /// <summary>Largest turn of the wheel either way (degrees).</summary>
    public float maximumSteeringAngle = 200f;

    /// <summary>Speed at which a released wheel turns back to straight (degrees per second).</summary>
    public float wheelReleasedSpeed = 200f;

    /// <summary>Current turn (degrees); positive is clockwise on the screen.</summary>
    public float wheelAngle;

    /// <summary>Pointer angle at the previous pointer event (degrees from straight up, 0–180).</summary>
    public float wheelPrevAngle;

    /// <summary>A pointer (or the keys) holds the wheel: it does not turn back.</summary>
    public bool wheelBeingHeld;

    /// <summary>The turn as a share of the largest one, −1 (full left) to 1 (full right).</summary>
    public float GetClampedValue() => maximumSteeringAngle == 0f ? 0f : wheelAngle / maximumSteeringAngle;

    /// <summary>The turn (degrees, positive clockwise).</summary>
    public float GetAngle() => wheelAngle;

    /// <summary>Takes the image's rectangle, listens to its pointer events and finds the wheel's centre.</summary>
    protected override void OnStart()
    {
        if (UI_Element is null || UI_Element.IsDestroyed) return;
        rectT = UI_Element.GetComponent<RectTransform>();
        _relay = UI_Element.GetComponent<PointerRelay>() ?? UI_Element.SceneObject.AddComponent<PointerRelay>();
        _relay.PointerDown += PressEvent;
        _relay.Drag += DragEvent;
        _relay.PointerUp += ReleaseEvent;
        TakeCenter();
    }

    /// <summary>Stops listening to the image.</summary>
    protected override void OnDestroyed()
    {
        if (_relay is null) return;
        _relay.PointerDown -= PressEvent;
        _relay.Drag -= DragEvent;
        _relay.PointerUp -= ReleaseEvent;
    }

    /// <summary>The pointer went down on the wheel: it is held from the pointer's angle.</summary>
    public void PressEvent(PointerEventData e)
    {
        // Again at each press: the window may have been resized or switched to full screen since the start.
        TakeCenter();
        _heldByPointer = true;
        wheelBeingHeld = true;
        wheelPrevAngle = PointerAngle(e.Position);
    }

    /// <summary>
    /// The pointer moved while holding the wheel: right of the centre the wheel turns by the change of the pointer's
    /// angle from straight up, left of it the other way; within <see cref="DeadRadius"/> of the centre it does not
    /// turn, but the reference angle still follows the pointer.
    /// </summary>
    public void DragEvent(PointerEventData e)
    {
        Vector2 p = e.Position;
        float a = PointerAngle(p);
        if (Vector2.Distance(p, centerPoint) > DeadRadius)
        {
            if (p.X > centerPoint.X) wheelAngle += a - wheelPrevAngle;
            else wheelAngle -= a - wheelPrevAngle;
        }
        wheelAngle = Math.Clamp(wheelAngle, -maximumSteeringAngle, maximumSteeringAngle);
        wheelPrevAngle = a;
    }

    /// <summary>The pointer came up: the last movement counts, then the wheel is let go.</summary>
    public void ReleaseEvent(PointerEventData e)
    {
        DragEvent(e);
        _heldByPointer = false;
        wheelBeingHeld = _heldByKeys;
    }

    /// <summary>Holds the wheel at <paramref name="value"/> of its largest turn (−1 to 1), as the desktop keys and stick do; a pointer holding it wins.</summary>
    public void HoldAt(float value)
    {
        if (_heldByPointer) return;
        _heldByKeys = true;
        wheelBeingHeld = true;
        wheelAngle = Math.Clamp(value, -1f, 1f) * maximumSteeringAngle;
    }

    /// <summary>Lets go of a wheel held by <see cref="HoldAt"/> (a pointer holding it keeps it); it then turns back.</summary>
    public void LetGo()
    {
        if (!_heldByKeys) return;
        _heldByKeys = false;
        wheelBeingHeld = _heldByPointer;
    }

    /// <summary>Turns a released wheel back toward straight and shows the turn on the image.</summary>
    protected override void OnFrame()
    {
        if (!wheelBeingHeld && !IsAboutZero(wheelAngle))
        {
            float d = wheelReleasedSpeed * Time.DeltaTime;
            if (d > MathF.Abs(wheelAngle)) wheelAngle = 0f;
            else wheelAngle -= MathF.Sign(wheelAngle) * d;
        }
        // The rectangle's angle is counter-clockwise; the wheel's turn is clockwise.
        if (rectT is { IsDestroyed: false } rt) rt.Angle = -wheelAngle;
    }

    // Unsigned angle (degrees) between straight up and the direction from the centre to p; 0 at the centre itself.
    private float PointerAngle(Vector2 p)
    {
        Vector2 d = p - centerPoint;
        float length = d.Length();
        if (length < 1e-15f) return 0f;
        float cos = Math.Clamp(d.Y / length, -1f, 1f);
        return MathF.Acos(cos) * (180f / MathF.PI);
    }

    private static bool IsAboutZero(float angle) =>
        MathF.Abs(angle) < MathF.Max(0.000001f * MathF.Abs(angle), 8f * float.Epsilon);

    private void TakeCenter()
    {
        if (rectT is not { IsDestroyed: false } rt) return;
        ScreenRect r = rt.GetScreenRect();
        // The middle of the rectangle spanned by the bottom-left and the top-right corner.
        centerPoint = (r.Min + r.Max) * 0.5f;
    }
}
