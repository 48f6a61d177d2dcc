namespace Parkway.Game.Content.Levels;

/// <summary>A level's traffic.</summary>
/// <param name="Cars">Traffic cars on the lanes (0–60).</param>
/// <param name="Slowest">Slowest cruising share of a road's speed limit.</param>
/// <param name="Fastest">Fastest cruising share of a road's speed limit (at least <paramref name="Slowest"/>).</param>
/// <param name="Roads">The ids of the roads whose lanes get cars; empty for every road.</param>
/// <param name="Spawner">Whether the traffic spawner runs.</param>
public sealed record TrafficPlan(int Cars, float Slowest, float Fastest, IReadOnlyList<string> Roads, bool Spawner);
