using Parkway.Game.Content.Maps;
using Parkway.Game.Content.Meshes;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Content.Prefabs;

/// <summary>A walker: a <see cref="PersonModel"/> figure in the given clothes walking the pavements round the blocks with its <see cref="WalkCycle"/>.</summary>
internal static class WalkerPrefab
{
    /// <summary>Slowest walking speed (m/s).</summary>
    public const float SlowestPace = 1.1f;

    /// <summary>Fastest walking speed (m/s).</summary>
    public const float FastestPace = 1.6f;

    /// <summary>Builds a walker on walk <paramref name="walk"/> of <paramref name="pavements"/>, <paramref name="distance"/> m along it, walking at <paramref name="pace"/> (m/s).</summary>
    public static TrafficWalker Build(Transform parent, string name, Color shirt, Color trousers, PavementNetwork pavements, int walk, float distance, float pace)
    {
        WalkCycle cycle = PersonModel.Build(parent, shirt, trousers, name);
        cycle.Speed = Math.Clamp(pace, SlowestPace, FastestPace);
        cycle.MoveSelf = false;
        TrafficWalker walker = cycle.SceneObject.AddComponent<TrafficWalker>();
        walker.Walk = cycle;
        walker.Follow(pavements, walk, MapBuilder.PavementY, distance);
        return walker;
    }
}
