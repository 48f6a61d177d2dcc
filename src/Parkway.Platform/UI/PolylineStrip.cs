namespace Parkway.Platform.UI;

/// <summary>One line of a <see cref="Polylines"/>: its first point in <see cref="Polylines.Points"/>, how many points, and its width (drawing units).</summary>
public readonly record struct PolylineStrip(int Start, int Count, float Width);
