namespace Parkway.Game.Paths;

/// <summary>How the knots of a spline segment are spaced from the distances between its four control points.</summary>
public enum SplineParameterization
{
    /// <summary>Knot spacing = square root of the distance: no cusps or self-intersections inside a segment.</summary>
    Centripetal = 0,
    /// <summary>Knots at 0, 1, 2, 3 whatever the spacing of the points.</summary>
    Uniform = 1,
    /// <summary>Knot spacing = the distance itself.</summary>
    Chordal = 2,
}
