using System.Numerics;

namespace Parkway.Platform.UI;

/// <summary>A pointer event on a user-interface element: screen position (px, bottom-left origin, +y up) and the movement since the last event.</summary>
public readonly record struct PointerEventData(Vector2 Position, Vector2 Delta);
