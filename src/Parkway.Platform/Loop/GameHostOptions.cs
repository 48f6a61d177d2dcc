using Parkway.Platform.Scenes;

namespace Parkway.Platform.Loop;

/// <summary>How a host is set up.</summary>
public sealed class GameHostOptions
{
    /// <summary>Folder for save data and logs; null keeps preferences in memory and writes no log file.</summary>
    public string? DataFolder { get; init; }

    /// <summary>The scenes of the game; empty by default.</summary>
    public SceneList? Scenes { get; init; }

    /// <summary>Real-time clock in seconds; null uses a clock advanced by the frame steps given to the host (deterministic).</summary>
    public Func<double>? RealClock { get; init; }

    /// <summary>Seed of the game's random numbers.</summary>
    public int RandomSeed { get; init; } = 12345;

    /// <summary>File name of the preferences store inside the data folder.</summary>
    public string PreferencesFileName { get; init; } = "preferences.json";
}
