using Parkway.Game.Paths;

namespace Parkway.Game.Content.Maps;

/// <summary>One lane of a road: which road, which way (forward runs from the road's start junction to its end), which lane from the centre, its spline.</summary>
public sealed record MapLane(MapRoad Road, bool Forward, int Lane, RWSpline Spline)
{
    /// <summary>The junction the lane runs into.</summary>
    public string EndJunction => Forward ? Road.To : Road.From;

    /// <summary>The junction the lane comes from.</summary>
    public string StartJunction => Forward ? Road.From : Road.To;
}
