namespace Parkway.Bench.Report;

/// <summary>The machine's load average, as the kernel gives it.</summary>
public static class LoadAverage
{
    /// <summary>The one-minute load average, or 0 where the system does not give it.</summary>
    public static double OneMinute() =>
        double.TryParse(Now().Split(' ')[0], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double v) ? v : 0;

    /// <summary>The 1, 5 and 15 minute load averages as "1.20 / 3.40 / 5.60", or "unknown" where the system does not give them.</summary>
    public static string Now()
    {
        try
        {
            string[] parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return parts.Length >= 3 ? $"{parts[0]} / {parts[1]} / {parts[2]}" : "unknown";
        }
        catch (IOException) { return "unknown"; }
        catch (UnauthorizedAccessException) { return "unknown"; }
    }
}
