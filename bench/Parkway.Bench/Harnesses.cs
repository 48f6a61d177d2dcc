namespace Parkway.Bench;

/// <summary>Named harnesses that measure outside BenchmarkDotNet (for example frame times in a window).</summary>
public static class Harnesses
{
    private static readonly Dictionary<string, Func<string[], int>> s_all = new(StringComparer.OrdinalIgnoreCase)
    {
        // name → entry point; each harness adds its line here.
        ["frames"] = Frames.SandboxFrameHarness.Run,
        ["city-physics"] = Physics.CityPhysicsAlternation.Run,
        ["minimap-draw"] = Frames.MinimapDrawHarness.Run,
        ["garage"] = Frames.GarageFrameHarness.Run,
        ["coldstart"] = Frames.ColdStartHarness.Run,
        ["soak"] = Soak.SoakHarness.Run,
        ["report"] = Report.ReportHarness.Run,
    };

    /// <summary>Finds a harness by name.</summary>
    public static bool TryGet(string name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Func<string[], int>? run) => s_all.TryGetValue(name, out run);
}
