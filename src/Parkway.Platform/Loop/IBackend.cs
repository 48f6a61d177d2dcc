namespace Parkway.Platform.Loop;

/// <summary>What draws and listens for a host: the desktop window, or nothing when headless.</summary>
public interface IBackend
{
    /// <summary>Reads keyboard, pointer and gamepad into the platform's input state (step 1 of a frame).</summary>
    void PollInput();

    /// <summary>Draws the frame (step 7).</summary>
    void Draw();

    /// <summary>The sizes of the type the backend draws the interface in; null leaves the host's own measurer.</summary>
    Parkway.Platform.UI.ITextMeasurer? TextMeasurer => null;
}
