using Parkway.Game.Paths;

namespace Parkway.Game.Content.Maps;

/// <summary>One lane of a road.</summary>
/// <param name="Road">The road it belongs to.</param>
/// <param name="Forward">True when it runs from the road's start junction to its end, false the other way.</param>
/// <param name="Lane">Which lane of its direction, 0 next to the centre line.</param>
/// <param name="Spline">Its spline, named "Lane &lt;road&gt; +|−&lt;lane&gt;".</param>
public sealed record MapLane(MapRoad Road, bool Forward, int Lane, RWSpline Spline)
{
    /// <summary>The junction the lane runs into.</summary>
    public string EndJunction => Forward ? Road.To : Road.From;

    /// <summary>The junction the lane comes from.</summary>
    public string StartJunction => Forward ? Road.From : Road.To;
}
