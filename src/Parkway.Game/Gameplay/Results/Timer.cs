using System.Globalization;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Gameplay.Results;

/// <summary>A stopwatch from its first frame (scaled game time), shown as "minutes : seconds : hundredths", two digits each at least.</summary>
public sealed class Timer : Component
{
    /// <summary>The display.</summary>
    public Text? timerLabel;

    /// <summary>Seconds since the first frame (scaled).</summary>
    public float timecount;

    /// <summary>Not read.</summary>
    public float time;

    /// <summary>Game time (s, scaled) at the first frame.</summary>
    public float starttime;

    /// <summary>Hundredths of a second part.</summary>
    public int fraction;

    /// <summary>Whole minutes.</summary>
    public int minutes;

    /// <summary>Seconds part (0 to 59).</summary>
    public int seconds;

    private int _shownFraction = -1, _shownSeconds = -1, _shownMinutes = -1;

    /// <summary>Starts the watch.</summary>
    protected override void OnStart() => starttime = Time.SinceStart;

    /// <summary>Shows the time since the first frame.</summary>
    protected override void OnFrame()
    {
        float t = Time.SinceStart - starttime;
        timecount = t;
        minutes = (int)MathF.Floor(t / 60f);
        seconds = (int)MathF.Floor(t % 60f);
        fraction = (int)MathF.Floor(t * 100f % 100f);
        if (timerLabel is null) return;
        // The hundredths change every frame while the watch runs; an unchanged reading keeps its text.
        if (fraction == _shownFraction && seconds == _shownSeconds && minutes == _shownMinutes) return;
        (_shownFraction, _shownSeconds, _shownMinutes) = (fraction, seconds, minutes);
        timerLabel.Value = string.Format(CultureInfo.InvariantCulture, "{0:00} : {1:00} : {2:00}", minutes, seconds, fraction);
    }
}
