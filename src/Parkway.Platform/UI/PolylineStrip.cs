using System.Numerics;

namespace Parkway.Platform.UI;

/// <summary>
/// One line of a <see cref="Polylines"/>: its first point in <see cref="Polylines.Points"/>, how many points, its
/// width, and the smallest and largest corner of the box round its points (drawing units).
/// </summary>
public readonly record struct PolylineStrip(int Start, int Count, float Width, Vector2 Min, Vector2 Max);
