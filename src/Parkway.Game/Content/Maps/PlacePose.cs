using System.Numerics;
using Parkway.Platform.Mathematics;

namespace Parkway.Game.Content.Maps;

/// <summary>Where a named place is.</summary>
/// <param name="Name">The place's name.</param>
/// <param name="Position">A point on the ground (m, y = 0).</param>
/// <param name="Heading">The way it faces (degrees in [0, 360); +z is 0, +x is 90).</param>
public readonly record struct PlacePose(string Name, Vector3 Position, float Heading)
{
    /// <summary>The turn about the vertical that faces <see cref="Heading"/>.</summary>
    public Quaternion Rotation => Parkway.Platform.Mathematics.Rotation.Euler(0f, Heading, 0f);

    /// <summary>The point on the ground (x, z; m).</summary>
    public Vector2 Ground => new(Position.X, Position.Z);

    /// <summary>The unit direction it faces on the ground (x, z).</summary>
    public Vector2 Forward => new(MathF.Sin(Heading * MathF.PI / 180f), MathF.Cos(Heading * MathF.PI / 180f));
}
