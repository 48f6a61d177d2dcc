using Parkway.Game.Content.Maps;

namespace Parkway.Game.Content.Levels;

/// <summary>A trigger zone resolved on the map: a box standing on the ground.</summary>
/// <param name="Pose">The box's centre on the ground and the heading its length runs along.</param>
/// <param name="Width">Size across the heading (m).</param>
/// <param name="Length">Size along the heading (m).</param>
public sealed record ZonePlacement(PlacePose Pose, float Width, float Length);
