using System.Globalization;
using Parkway.Platform.UI;

namespace Parkway.Game.Gameplay.Parking;

/// <summary>
/// The parking countdown shared by <see cref="ParkingManager"/> and <see cref="TimeDown"/>: a minutes part and a
/// seconds part that runs from 59 down to 0 before the next minute is taken, shown as "MM:SS".
/// </summary>
internal static class CountdownClock
{
    /// <summary>What the display shows once the countdown has run out.</summary>
    public const string RunOut = "00:00";

    /// <summary>What the display shows in the frame the last minute is found empty.</summary>
    public const string Empty = "0:00";

    /// <summary>
    /// One countdown step of <paramref name="dt"/> seconds on <paramref name="seconds"/> and <paramref name="minutes"/>,
    /// shown on <paramref name="text"/> (none when null). Returns true when both parts are at 0 or below.
    /// </summary>
    public static bool Step(ref float seconds, ref float minutes, float dt, Text? text, CountdownLabel label)
    {
        if (seconds > 0f)
        {
            seconds -= dt;
            label.Show(text, minutes, seconds);
        }
        else
        {
            seconds = 59f;
            if (minutes >= 1f) minutes -= 1f;       // the display keeps its text this frame
            else
            {
                seconds = 0f;
                minutes = 0f;
                label.Set(text, Empty);
            }
        }
        return minutes <= 0f && seconds <= 0f;
    }

    /// <summary>
    /// "MM:SS": a "0" before a minutes part below 10, the minutes part in its shortest decimal form, ":", a "0" before
    /// a seconds part below 10, then the whole seconds (rounded down; a part that has just gone below 0 shows 0).
    /// </summary>
    public static string Format(float minutes, float seconds)
    {
        int whole = WholeSeconds(seconds);
        return (minutes < 10f ? "0" : "") + minutes.ToString(CultureInfo.InvariantCulture) + ":" +
            (whole < 10 ? "0" : "") + whole.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The whole seconds a seconds part shows (rounded down, never below 0).</summary>
    public static int WholeSeconds(float seconds) => seconds > 0f ? (int)MathF.Floor(seconds) : 0;
}
