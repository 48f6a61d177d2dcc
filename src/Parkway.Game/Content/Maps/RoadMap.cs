using System.Numerics;

namespace Parkway.Game.Content.Maps;

/// <summary>A checked map: junctions, roads with their geometry, lots and the named places resolved to poses.</summary>
public sealed class RoadMap
{
    internal RoadMap(string name, int seed, IReadOnlyDictionary<string, Vector2> junctions, IReadOnlyList<MapRoad> roads,
        IReadOnlyList<MapLot> lots, IReadOnlyDictionary<string, PlacePose> places, IReadOnlyDictionary<string, float> junctionRadii, float treeDensity, float reach)
    {
        TreeDensity = treeDensity;
        DressingReach = reach;
        Name = name;
        Seed = seed;
        Junctions = junctions;
        Roads = roads;
        Lots = lots;
        Places = places;
        JunctionRadii = junctionRadii;
    }

    /// <summary>The map's name ("city").</summary>
    public string Name { get; }

    /// <summary>The dresser's seed.</summary>
    public int Seed { get; }

    /// <summary>Share of the dresser's yard cells that get a tree (0–1).</summary>
    public float TreeDensity { get; }

    /// <summary>How far from a road's centre line the dresser fills yards (m).</summary>
    public float DressingReach { get; }

    /// <summary>Junction middles by id (x, z; m).</summary>
    public IReadOnlyDictionary<string, Vector2> Junctions { get; }

    /// <summary>Roads in file order.</summary>
    public IReadOnlyList<MapRoad> Roads { get; }

    /// <summary>Lots in file order.</summary>
    public IReadOnlyList<MapLot> Lots { get; }

    /// <summary>Named places by name.</summary>
    public IReadOnlyDictionary<string, PlacePose> Places { get; }

    /// <summary>How far each junction's area reaches from its middle along its roads (m; 0 at a dead end).</summary>
    public IReadOnlyDictionary<string, float> JunctionRadii { get; }

    /// <summary>The roads that meet at <paramref name="junction"/>, in file order.</summary>
    public IEnumerable<MapRoad> RoadsAt(string junction) => Roads.Where(r => r.From == junction || r.To == junction);

    /// <summary>Smallest and largest corner of the box round every road, pavement and lot on the ground (x, z; m).</summary>
    public (Vector2 Min, Vector2 Max) Bounds()
    {
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (MapRoad r in Roads)
            foreach (Vector2 p in r.Line.Points)
            {
                min = Vector2.Min(min, p - new Vector2(r.OuterHalfWidth));
                max = Vector2.Max(max, p + new Vector2(r.OuterHalfWidth));
            }
        foreach (MapLot l in Lots)
            foreach (Vector2 p in l.Corners())
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        return (min, max);
    }
}
