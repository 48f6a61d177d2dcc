using System.Numerics;

namespace Parkway.Game.Content.Maps;

/// <summary>Where a named place is.</summary>
/// <param name="Name">The place's name.</param>
/// <param name="Position">A point on the ground (m, y = 0).</param>
/// <param name="Heading">The way it faces (degrees in [0, 360); +z is 0, +x is 90).</param>
public readonly record struct PlacePose(string Name, Vector3 Position, float Heading);
