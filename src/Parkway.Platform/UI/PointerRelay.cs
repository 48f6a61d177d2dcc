using Parkway.Platform.Scenes;

namespace Parkway.Platform.UI;

/// <summary>
/// Passes the pointer's down, drag and up on its element (or a child without its own relay) to handlers.
/// Drag and up go to the element the pointer went down on, wherever the pointer is then.
/// </summary>
public sealed class PointerRelay : Component
{
    /// <summary>The pointer went down on the element.</summary>
    public event Action<PointerEventData>? PointerDown;

    /// <summary>The pointer moved while held after going down on the element.</summary>
    public event Action<PointerEventData>? Drag;

    /// <summary>The pointer came up after going down on the element.</summary>
    public event Action<PointerEventData>? PointerUp;

    /// <summary>Raises <see cref="PointerDown"/>.</summary>
    public void RaisePointerDown(PointerEventData e) => PointerDown?.Invoke(e);

    /// <summary>Raises <see cref="Drag"/>.</summary>
    public void RaiseDrag(PointerEventData e) => Drag?.Invoke(e);

    /// <summary>Raises <see cref="PointerUp"/>.</summary>
    public void RaisePointerUp(PointerEventData e) => PointerUp?.Invoke(e);
}
