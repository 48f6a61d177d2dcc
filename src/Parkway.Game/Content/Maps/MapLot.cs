using System.Numerics;

namespace Parkway.Game.Content.Maps;

/// <summary>A checked lot: a rectangle turned by <see cref="Heading"/> about its centre, and on a car park its marked bays.</summary>
public sealed class MapLot
{
    /// <summary>Width of one marked bay (m).</summary>
    public const float BayWidth = 2.6f;

    /// <summary>Length of one marked bay (m).</summary>
    public const float BayLength = 5f;

    /// <summary>Margin between a car park's edge and its bays (m).</summary>
    public const float BayMargin = 1f;

    internal MapLot(string id, LotKind kind, Vector2 center, float width, float depth, float heading)
    {
        Id = id;
        Kind = kind;
        Center = center;
        Width = width;
        Depth = depth;
        heading %= 360f;
        Heading = heading < 0f ? heading + 360f : heading;
        float h = heading * MathF.PI / 180f;
        Forward = new Vector2(MathF.Sin(h), MathF.Cos(h));
        Right = RoadLine.RightOf(Forward);
        BaysPerRow = kind == LotKind.CarPark ? Math.Max(0, (int)((width - 2 * BayMargin) / BayWidth)) : 0;
        BayRows = kind != LotKind.CarPark ? 0 : depth >= 2 * (BayLength + BayMargin) + 6f ? 2 : 1;
    }

    /// <summary>The lot's id.</summary>
    public string Id { get; }

    /// <summary>What is built on it.</summary>
    public LotKind Kind { get; }

    /// <summary>Centre on the ground (x, z; m).</summary>
    public Vector2 Center { get; }

    /// <summary>Size across its own x axis (m).</summary>
    public float Width { get; }

    /// <summary>Size along its own z axis (m).</summary>
    public float Depth { get; }

    /// <summary>Turn about the vertical (degrees in [0, 360)).</summary>
    public float Heading { get; }

    /// <summary>The lot's own +z on the ground (unit).</summary>
    public Vector2 Forward { get; }

    /// <summary>The lot's own +x on the ground (unit).</summary>
    public Vector2 Right { get; }

    /// <summary>Bays side by side in one row (0 on anything but a car park).</summary>
    public int BaysPerRow { get; }

    /// <summary>Rows of bays: 2 on a car park deep enough for two rows and an aisle, else 1; 0 on anything else.</summary>
    public int BayRows { get; }

    /// <summary>Where the lot is entered from its road; null for a lot that is not driven into (parks, squares) or has no road by it.</summary>
    internal Driveway? Driveway { get; set; }

    /// <summary>
    /// Whether bay <paramref name="index"/> lies in the way in from the driveway (it is left unpainted and cannot be
    /// a place). False on a lot without a driveway.
    /// </summary>
    public bool IsDriveway(int index)
    {
        if (Driveway is not { } w || (uint)index >= (uint)BayCount) return false;
        var (centre, heading) = Bay(index);
        float h = heading * MathF.PI / 180f;
        Vector2[] bay = GroundKit.Rect(centre, new Vector2(MathF.Sin(h), MathF.Cos(h)), BayLength, BayWidth - 0.2f);
        return GroundKit.Overlap(bay, w.WayIn(BayLength + BayMargin + 1f));
    }

    /// <summary>Number of marked bays.</summary>
    public int BayCount => BaysPerRow * BayRows;

    /// <summary>A point given in the lot's own frame (x across, z along; m from the centre) on the ground.</summary>
    public Vector2 ToWorld(float x, float z) => Center + Right * x + Forward * z;

    /// <summary>The four corners, clockwise seen from above.</summary>
    public Vector2[] Corners()
    {
        float w = Width / 2f, d = Depth / 2f;
        return new[] { ToWorld(-w, -d), ToWorld(-w, d), ToWorld(w, d), ToWorld(w, -d) };
    }

    /// <summary>
    /// Centre and nose heading of bay <paramref name="index"/> (0…<see cref="BayCount"/> − 1): row 0 along the far
    /// edge noses toward +z of the lot, row 1 along the near edge toward −z.
    /// </summary>
    public (Vector2 Center, float Heading) Bay(int index)
    {
        if ((uint)index >= (uint)BayCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"lot '{Id}' has bays 0…{BayCount - 1}.");
        int row = index / BaysPerRow, col = index % BaysPerRow;
        float x = -BaysPerRow * BayWidth / 2f + (col + 0.5f) * BayWidth;
        float z = Depth / 2f - BayMargin - BayLength / 2f;
        return row == 0 ? (ToWorld(x, z), Heading) : (ToWorld(x, -z), (Heading + 180f) % 360f);
    }
}
