using System.Globalization;
using System.Text;

namespace Parkway.Bench.Soak;

/// <summary>Reads a finished <see cref="SoakRun"/>: the scenes whose live objects did not come back, the memory slopes and the analytics files' growth, as text and as CSV.</summary>
internal static class SoakReport
{
    private const double MB = 1024.0 * 1024.0;

    /// <summary>Each scene (and level) whose live object count at a later visit differs from its first, with the counts in visit order; empty when every visit came back to its first count.</summary>
    public static IReadOnlyList<(string Key, int[] Counts)> ObjectDrift(IEnumerable<SoakSample> samples) =>
        samples.GroupBy(s => s.Key)
            .Select(g => (g.Key, Counts: g.Select(s => s.LiveObjects).ToArray()))
            .Where(g => g.Counts.Any(c => c != g.Counts[0]))
            .ToArray();

    /// <summary>
    /// Least-squares slope of <paramref name="value"/> against game time over the menu's samples after the first cycle
    /// (the first is warm-up: code compiled, content read once), in MB per game hour; NaN with fewer than two such samples.
    /// </summary>
    public static double SlopeMBPerHour(IReadOnlyList<SoakSample> samples, Func<SoakSample, long> value)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentNullException.ThrowIfNull(value);
        SoakSample[] menu = MenuAfterWarmUp(samples);
        if (menu.Length < 2) return double.NaN;
        double mx = menu.Average(s => s.GameHours), my = menu.Average(s => value(s) / MB);
        double sxy = menu.Sum(s => (s.GameHours - mx) * (value(s) / MB - my));
        double sxx = menu.Sum(s => (s.GameHours - mx) * (s.GameHours - mx));
        return sxx > 0 ? sxy / sxx : double.NaN;
    }

    /// <summary>The analytics files' growth over the run (B per game hour), from the first sample to the last.</summary>
    public static double AnalyticsBytesPerHour(IReadOnlyList<SoakSample> samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (samples.Count < 2 || samples[^1].GameHours <= samples[0].GameHours) return double.NaN;
        return (samples[^1].AnalyticsBytes - samples[0].AnalyticsBytes) / (samples[^1].GameHours - samples[0].GameHours);
    }

    /// <summary>The menu's samples from the second cycle on (all of them when there is only one cycle).</summary>
    public static SoakSample[] MenuAfterWarmUp(IReadOnlyList<SoakSample> samples)
    {
        SoakSample[] menu = samples.Where(s => s.Scene == Parkway.Game.Content.Scenes.MainMenuScene.Name).ToArray();
        SoakSample[] later = menu.Where(s => s.Cycle > 1).ToArray();
        return later.Length >= 2 ? later : menu;
    }

    /// <summary>One CSV line a sample, under a header.</summary>
    public static string Csv(IEnumerable<SoakSample> samples)
    {
        var csv = new StringBuilder("game_hours,cycle,scene,level,live_objects,routines,managed_mb,working_set_mb,private_mb,analytics_kb,stale_statics,levels_kept,physics_bodies,physics_statics,threads\n");
        foreach (SoakSample s in samples)
            csv.Append(CultureInfo.InvariantCulture, $"{s.GameHours:0.0000},{s.Cycle},\"{s.Scene}\",{s.Level},{s.LiveObjects},{s.Routines},{s.ManagedBytes / MB:0.00},{s.WorkingSetBytes / MB:0.0},{s.PrivateBytes / MB:0.0},{s.AnalyticsBytes / 1024.0:0.0},{s.StaleStatics},{s.LevelsKept},{s.PhysicsBodies},{s.PhysicsStatics},{s.Threads}\n");
        return csv.ToString();
    }

    /// <summary>The run in short: time, levels, exceptions and errors, object drift, memory slopes, analytics growth.</summary>
    public static string Summary(SoakRun run, TimeSpan wall)
    {
        ArgumentNullException.ThrowIfNull(run);
        var text = new StringBuilder();
        IFormatProvider inv = CultureInfo.InvariantCulture;
        string speed = wall > TimeSpan.Zero ? string.Create(inv, $" in {wall.TotalMinutes:0.0} min of wall time (x{run.GameHours * 60 / wall.TotalMinutes:0})") : "";
        text.Append(inv, $"game time {run.GameHours:0.00} h{speed}, {run.Samples.Count} scene loads read\n");
        text.Append(inv, $"levels played {run.Played.Count}: ");
        text.AppendJoin(", ", run.Played.GroupBy(p => p.Outcome).Select(g => $"{g.Key} {g.Count()}")).Append('\n');
        foreach (var level in run.Played.GroupBy(p => p.Level).OrderBy(g => g.Key, StringComparer.Ordinal))
            text.Append(inv, $"  {level.Key}: {string.Join(" ", level.Select(p => $"{p.Outcome}({p.GameSeconds:0}s,{p.Then})"))}\n");
        text.Append(inv, $"exceptions {run.Exceptions.Count}\n");
        foreach (string e in run.Exceptions) text.Append("  ").Append(e).Append('\n');
        text.Append(inv, $"error lines logged {run.Errors.Count}\n");
        foreach (string e in run.Errors.Distinct().Take(10)) text.Append("  ").Append(e).Append('\n');
        var drift = ObjectDrift(run.Samples);
        text.Append(inv, $"scenes whose live objects did not come back to their first visit's count: {drift.Count}\n");
        foreach (var (key, counts) in drift) text.Append(inv, $"  {key}: {string.Join(" ", counts)}\n");
        foreach (var key in run.Samples.GroupBy(s => s.Key).OrderBy(g => g.Key, StringComparer.Ordinal))
            text.Append(inv, $"  {key.Key}: {key.Count()} visits, {key.First().LiveObjects} objects, {key.First().Routines} routines at the first, {key.Last().Routines} at the last\n");
        SoakSample[] menu = MenuAfterWarmUp(run.Samples);
        if (menu.Length > 0)
            text.Append(inv, $"menu after a forced collection, from the 2nd cycle: managed {menu[0].ManagedBytes / MB:0.0} → {menu[^1].ManagedBytes / MB:0.0} MB (slope {SlopeMBPerHour(run.Samples, s => s.ManagedBytes):+0.00;-0.00} MB/h), " +
                $"working set {menu[0].WorkingSetBytes / MB:0} → {menu[^1].WorkingSetBytes / MB:0} MB (slope {SlopeMBPerHour(run.Samples, s => s.WorkingSetBytes):+0.0;-0.0} MB/h), " +
                $"private {menu[0].PrivateBytes / MB:0} → {menu[^1].PrivateBytes / MB:0} MB (slope {SlopeMBPerHour(run.Samples, s => s.PrivateBytes):+0.0;-0.0} MB/h)\n");
        SoakSample[] ends = run.Samples.Where(s => s.Scene == Parkway.Game.Content.Scenes.MainMenuScene.Name && s.Cycle > 0).GroupBy(s => s.Cycle).Select(g => g.Last()).ToArray();
        text.Append(inv, $"menu at each cycle's end, managed MB: {string.Join(" ", ends.Select(s => (s.ManagedBytes / MB).ToString("0.0", inv)))}\n");
        text.Append(inv, $"menu at each cycle's end, working set MB: {string.Join(" ", ends.Select(s => (s.WorkingSetBytes / MB).ToString("0", inv)))}\n");
        text.Append(inv, $"menu at each cycle's end, private MB: {string.Join(" ", ends.Select(s => (s.PrivateBytes / MB).ToString("0", inv)))}\n");
        if (menu.Length > 0)
            text.Append(inv, $"menu's physics world from the 2nd cycle: {menu.Min(s => s.PhysicsBodies)}–{menu.Max(s => s.PhysicsBodies)} bodies, " +
                $"{menu.Min(s => s.PhysicsStatics)}–{menu.Max(s => s.PhysicsStatics)} static colliders; the process's threads {menu.Min(s => s.Threads)}–{menu.Max(s => s.Threads)}\n");
        text.Append(inv, $"gameplay scenes left earlier still alive at a sample, at most: {run.Samples.Select(s => s.LevelsKept).DefaultIfEmpty(0).Max()}\n");
        text.Append(inv, $"static fields holding a destroyed object (samples seen at, of {run.Samples.Count}): {run.StaleFields.Count}\n");
        foreach (var (field, seen) in run.StaleFields) text.Append(inv, $"  {field}: {seen}\n");
        if (run.Samples.Count > 0)
            text.Append(inv, $"analytics files {run.Samples[0].AnalyticsBytes / 1024.0:0.0} → {run.Samples[^1].AnalyticsBytes / 1024.0:0.0} kB ({AnalyticsBytesPerHour(run.Samples) / 1024.0:0.0} kB per game hour)\n");
        return text.ToString();
    }
}
