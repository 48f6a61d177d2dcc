using Parkway.Game.Content.Maps;
using Parkway.Game.Content.Meshes;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Content.Prefabs;

/// <summary>A walker: a <see cref="PersonModel"/> figure in the given clothes walking a pavement with its <see cref="WalkCycle"/>.</summary>
internal static class WalkerPrefab
{
    /// <summary>Slowest walking speed (m/s).</summary>
    public const float SlowestPace = 1.1f;

    /// <summary>Fastest walking speed (m/s).</summary>
    public const float FastestPace = 1.6f;

    /// <summary>Builds a walker on <paramref name="pavement"/>, <paramref name="distance"/> m along it, walking at <paramref name="pace"/> (m/s) onward (+1) or back (−1).</summary>
    public static TrafficWalker Build(Transform parent, string name, Color shirt, Color trousers, RoadLine pavement, float distance, float pace, int way)
    {
        WalkCycle walk = PersonModel.Build(parent, shirt, trousers, name);
        walk.Speed = Math.Clamp(pace, SlowestPace, FastestPace);
        walk.MoveSelf = false;
        TrafficWalker walker = walk.SceneObject.AddComponent<TrafficWalker>();
        walker.Walk = walk;
        walker.Follow(pavement, MapBuilder.PavementY, distance, way);
        return walker;
    }
}
