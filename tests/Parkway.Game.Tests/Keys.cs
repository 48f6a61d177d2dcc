using Parkway.Platform.Input;
using Parkway.Platform.Loop;

namespace Parkway.Game.Tests;

/// <summary>The keyboard as a player holds it, frame by frame on the current host.</summary>
public static class Keys
{
    /// <summary>Runs <paramref name="frames"/> frames with <paramref name="keys"/> held, then lets them go (a frame when <paramref name="thenStep"/>).</summary>
    public static void Hold(int frames, bool thenStep, params Key[] keys)
    {
        for (int i = 0; i < frames; i++)
        {
            InputDevices.BeginFrame();
            foreach (Key k in keys) InputDevices.Keyboard.Set(k, true);
            GameHost.Current.Step(1);
        }
        InputDevices.BeginFrame();
        foreach (Key k in keys) InputDevices.Keyboard.Set(k, false);
        if (thenStep) GameHost.Current.Step(1);
    }
}
