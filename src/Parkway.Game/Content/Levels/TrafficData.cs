namespace Parkway.Game.Content.Levels;

/// <summary>The level's traffic as written (none: the scene's own traffic).</summary>
public sealed record TrafficData
{
    /// <summary>Traffic cars on the lanes (0–60).</summary>
    public int? Cars { get; init; }

    /// <summary>Slowest cruising share of a road's speed limit (0.2–1; none: 0.65).</summary>
    public float? Slowest { get; init; }

    /// <summary>Fastest cruising share of a road's speed limit (the slowest up to 1; none: 0.85).</summary>
    public float? Fastest { get; init; }

    /// <summary>The roads whose lanes get cars (none: every road).</summary>
    public List<string>? Roads { get; init; }

    /// <summary>Whether the traffic spawner runs (it tops the traffic up where the player drives; none: false).</summary>
    public bool? Spawner { get; init; }
}
