using System.Numerics;

namespace Parkway.Platform.UI;

/// <summary>A rectangle on the screen in pixels, from its bottom-left corner (+y up).</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    /// <summary>Bottom-left corner.</summary>
    public Vector2 Min => new(X, Y);

    /// <summary>Top-right corner.</summary>
    public Vector2 Max => new(X + Width, Y + Height);

    /// <summary>Middle point.</summary>
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);

    /// <summary>Size (px).</summary>
    public Vector2 Size => new(Width, Height);

    /// <summary>Whether the point lies inside (edges included).</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    /// <summary>The four corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector2[] Corners() => new[] { Min, new Vector2(X, Y + Height), Max, new Vector2(X + Width, Y) };
}
