using Parkway.Game.Content.Maps;

namespace Parkway.Game.Content.Levels;

/// <summary>The chaser resolved on the map.</summary>
/// <param name="Start">Where it starts.</param>
/// <param name="Speed">Its navigation agent's top speed (m/s).</param>
public sealed record ChaserPlacement(PlacePose Start, float Speed);
