namespace Parkway.Game.Gameplay.Minimap;

/// <summary>Where a point meets the road graph: the nearest road, how far along its centre line (m from its start junction) and how far the point lies from it (m).</summary>
public readonly record struct RoadSpot(int Road, float Along, float Distance);
