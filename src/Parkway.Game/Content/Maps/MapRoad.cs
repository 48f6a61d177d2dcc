using System.Numerics;

namespace Parkway.Game.Content.Maps;

/// <summary>A checked road: its two junctions, its cross-section and its centre line, and how far each end stops short of its junction's middle.</summary>
public sealed class MapRoad
{
    /// <summary>Width of a kerb (m).</summary>
    public const float KerbWidth = 0.3f;

    internal MapRoad(string id, string from, string to, int lanes, float laneWidth, bool kerbs, float pavement, float speedLimit, RoadLine line)
    {
        Id = id;
        From = from;
        To = to;
        Lanes = lanes;
        LaneWidth = laneWidth;
        HasKerbs = kerbs;
        Pavement = kerbs ? pavement : 0f;
        SpeedLimit = speedLimit;
        Line = line;
    }

    /// <summary>The road's id.</summary>
    public string Id { get; }

    /// <summary>Junction at the start.</summary>
    public string From { get; }

    /// <summary>Junction at the end.</summary>
    public string To { get; }

    /// <summary>Lanes in each direction.</summary>
    public int Lanes { get; }

    /// <summary>Width of one lane (m).</summary>
    public float LaneWidth { get; }

    /// <summary>Whether the road has kerbs.</summary>
    public bool HasKerbs { get; }

    /// <summary>Pavement width on each side (m; 0 without kerbs).</summary>
    public float Pavement { get; }

    /// <summary>Speed limit (km/h).</summary>
    public float SpeedLimit { get; }

    /// <summary>Centre line from the middle of <see cref="From"/> to the middle of <see cref="To"/>.</summary>
    public RoadLine Line { get; }

    /// <summary>Half the width of the asphalt (m).</summary>
    public float HalfWidth => Lanes * LaneWidth;

    /// <summary>Half the width from kerb edge to the outer edge of the pavement (m).</summary>
    public float OuterHalfWidth => HalfWidth + (HasKerbs ? KerbWidth : 0f) + Pavement;

    /// <summary>Where the road's own surface begins, in m along <see cref="Line"/> (the start junction's area lies before).</summary>
    public float Start { get; internal set; }

    /// <summary>Where the road's own surface ends, in m along <see cref="Line"/>.</summary>
    public float End { get; internal set; }

    /// <summary>The centre line between the two junction areas.</summary>
    public RoadLine Surface => Line.Slice(Start, End);

    /// <summary>Sideways distance of lane <paramref name="lane"/> (0 next to the centre) from the centre line (m, to the right of its travel).</summary>
    public float LaneOffset(int lane) => (lane + 0.5f) * LaneWidth;

    /// <summary>The junction at the other end from <paramref name="junction"/>.</summary>
    public string Other(string junction) => junction == From ? To : From;

    /// <summary>Where the road leaves <paramref name="junction"/>: the end point of its surface there and the direction away from the junction.</summary>
    public (Vector2 Point, Vector2 Away) EndAt(string junction)
        => junction == From ? (Line.PointAt(Start), Line.DirectionAt(Start)) : (Line.PointAt(End), -Line.DirectionAt(End));
}
