using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;

namespace Parkway.Platform.UI;

/// <summary>Something drawn in a user interface, with a colour and whether it catches the pointer.</summary>
public abstract class Graphic : Component
{
    /// <summary>Colour (alpha 0 draws nothing but may still catch the pointer).</summary>
    public Color Color = Color.White;

    /// <summary>Whether pointer hits stop at this element (and go to it or its nearest handler above).</summary>
    public bool RaycastTarget = true;
}
