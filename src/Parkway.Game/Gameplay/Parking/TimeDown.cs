using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Gameplay.Parking;

/// <summary>
/// A countdown of its own beside a <see cref="ParkingManager"/>: it counts <see cref="minutes"/> and
/// <see cref="seconds"/> down on <see cref="_text"/> every frame and, when both have run out, fails the level
/// through the manager on its own object once, then stops.
/// </summary>
public sealed class TimeDown : Component
{
    private readonly CountdownLabel _shown = new();

    /// <summary>The countdown display.</summary>
    public Text? _text;

    /// <summary>Seconds part (seconds, 59 down to 0).</summary>
    public float seconds;

    /// <summary>Minutes part (minutes).</summary>
    public float minutes;

    /// <summary>One countdown step; at the end the level fails and this countdown switches itself off.</summary>
    protected override void OnFrame()
    {
        if (!CountdownClock.Step(ref seconds, ref minutes, Time.DeltaTime, _text, _shown)) return;
        Enabled = false;
        GetComponent<ParkingManager>()?.TimeFailed();
    }
}
