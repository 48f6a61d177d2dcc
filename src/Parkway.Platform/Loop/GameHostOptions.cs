using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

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

    /// <summary>How text is measured while no backend measures it; null: every character half its height wide (<see cref="FixedWidthTextMeasurer.Default"/>).</summary>
    public ITextMeasurer? TextMeasurer { get; init; }

    /// <summary>Development mode (the executable's --debug): the game may write extra diagnostic lines to the log.</summary>
    public bool Debug { get; init; }

    /// <summary>File name of the preferences store inside the data folder.</summary>
    public string PreferencesFileName { get; init; } = "preferences.json";
}
