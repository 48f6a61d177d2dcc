namespace Parkway.Platform.UI;

/// <summary>How a canvas is put on the screen.</summary>
public enum CanvasRenderMode
{
    /// <summary>Drawn over everything, in screen pixels.</summary>
    ScreenSpaceOverlay,
    /// <summary>Drawn on a plane in front of the canvas's camera, filling its view.</summary>
    ScreenSpaceCamera,
}
