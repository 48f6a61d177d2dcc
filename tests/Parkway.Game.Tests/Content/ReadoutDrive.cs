using Parkway.Platform.Input;
using Parkway.Platform.Loop;
using Parkway.Platform.UI;
using Parkway.Tests.Shared;

namespace Parkway.Game.Tests.Content;

/// <summary>Frames of driving on W while a HUD's readouts change: what they allocate, and how often each label changed.</summary>
public static class ReadoutDrive
{
    /// <summary>
    /// The fewest bytes <paramref name="frames"/> frames on W allocated over three tries (as <see cref="Allocations.Fewest"/>),
    /// and how many times <paramref name="clock"/> and <paramref name="speed"/> changed their text in the last try.
    /// </summary>
    public static (long Bytes, int Ticks, int SpeedChanges) Measure(Text clock, Text speed, int frames)
    {
        int ticks = 0, speedChanges = 0;
        long bytes = Allocations.Fewest(() =>
        {
            (ticks, speedChanges) = (0, 0);
            for (int i = 0; i < frames; i++)
            {
                (string shownClock, string shownSpeed) = (clock.Value, speed.Value);
                InputDevices.BeginFrame();
                InputDevices.Keyboard.Set(Key.W, true);
                GameHost.Current.Step(1);
                if (clock.Value != shownClock) ticks++;
                if (speed.Value != shownSpeed) speedChanges++;
            }
        });
        return (bytes, ticks, speedChanges);
    }
}
