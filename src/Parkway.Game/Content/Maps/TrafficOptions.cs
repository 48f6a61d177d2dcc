using Parkway.Game.Paths;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Content.Maps;

/// <summary>What <see cref="MapTraffic.Populate"/> puts on a map.</summary>
/// <param name="CarCount">Traffic cars to place on the lanes (0 or more; fewer when the lanes have no room left).</param>
/// <param name="Seed">Fixes where the cars and walkers start, their paint and their cruising speeds.</param>
/// <param name="Looped">True: cars turn round at the map's dead ends and drive on for ever; false: each parks at the first dead end it reaches.</param>
/// <param name="WalkerCount">Walkers to place on the pavements (0 or more).</param>
/// <param name="Parent">Where the "Traffic" root hangs (null: the scene's top level).</param>
/// <param name="Slowest">Slowest cruising share of a road's speed limit (0–1].</param>
/// <param name="Fastest">Fastest cruising share of a road's speed limit (at least <paramref name="Slowest"/>, at most 1).</param>
/// <param name="Roads">The ids of the roads whose lanes get cars at the start; null or empty for every road.</param>
/// <param name="Clear">Spots (a lane and m along it) no car is placed near: where a level's own cars wait; null for none.</param>
public sealed record TrafficOptions(int CarCount, int Seed, bool Looped = true, int WalkerCount = 0, Transform? Parent = null,
    float Slowest = MapTraffic.SlowestCruise, float Fastest = MapTraffic.FastestCruise, IReadOnlyList<string>? Roads = null,
    IReadOnlyList<(RWSpline Lane, float At)>? Clear = null);
