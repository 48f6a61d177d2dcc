using System.Numerics;

namespace Parkway.Game.Content.Maps;

/// <summary>Where a named place is: a point on the ground (m, y = 0) and the way it faces (degrees, +z = 0, +x = 90).</summary>
public readonly record struct PlacePose(string Name, Vector3 Position, float Heading);
