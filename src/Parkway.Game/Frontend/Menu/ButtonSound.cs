using Parkway.Game.Core;
using Parkway.Game.Vehicle;
using Parkway.Platform.Loop;

namespace Parkway.Game.Frontend.Menu;

/// <summary>
/// The menu's "Button" click through the sound manager, at most once a frame: a button whose action already sounds
/// the click (a panel switch, the exit dialog) is not heard twice.
/// </summary>
public static class ButtonSound
{
    private static int s_lastFrame = -1;

    static ButtonSound() => GameStatics.Register(static () => s_lastFrame = -1);

    /// <summary>The name the click is kept under in the sound manager.</summary>
    public const string Name = "Button";

    /// <summary>Plays the click unless it already played in this frame; nothing without a sound manager.</summary>
    public static void Play()
    {
        int frame = Time.FrameCount;
        if (frame == s_lastFrame) return;
        s_lastFrame = frame;
        SoundManager.instance?.PlaySound(Name);
    }
}
