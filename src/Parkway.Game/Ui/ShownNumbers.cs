using System.Globalization;

namespace Parkway.Game.Ui;

/// <summary>
/// The texts of the numbers the interface shows while a level runs (speeds, coins, countdowns), made once when
/// the game first shows one, so that a readout changing every frame makes no new string. Numbers outside the
/// tables are formatted afresh.
/// </summary>
public static class ShownNumbers
{
    /// <summary>Whole numbers with a text kept: 0 up to this, exclusive.</summary>
    public const int DecimalCount = 1000;

    /// <summary>Seconds with a clock text kept: 0 up to this (an hour), exclusive.</summary>
    public const int ClockCount = 3600;

    private static readonly string[] s_decimals = Enumerable.Range(0, DecimalCount).Select(Format).ToArray();
    private static readonly string[] s_clocks = Enumerable.Range(0, ClockCount).Select(FormatClock).ToArray();

    /// <summary>A whole number in digits ("42", "-3"), with no separators.</summary>
    public static string Decimal(int value) => value >= 0 && value < DecimalCount ? s_decimals[value] : Format(value);

    /// <summary>Seconds as minutes and seconds, "mm:ss" (at least two digits of minutes: "00:59", "61:00"); below 0 shows "00:00".</summary>
    public static string Clock(int seconds)
    {
        seconds = Math.Max(0, seconds);
        return seconds < ClockCount ? s_clocks[seconds] : FormatClock(seconds);
    }

    private static string Format(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string FormatClock(int seconds) => string.Create(CultureInfo.InvariantCulture, $"{seconds / 60:00}:{seconds % 60:00}");
}
