using System.Numerics;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Gameplay.RoadEvents;

/// <summary>The weather and time-of-day set of a scene: its skies, lights and rain and snow. It changes nothing by itself.</summary>
public sealed class SkyBoxHandler : Component
{
    /// <summary>The sky materials.</summary>
    public List<Material?> skyboxes = new();

    /// <summary>The night lighting.</summary>
    public SceneObject? nightLight;

    /// <summary>The day lighting.</summary>
    public SceneObject? dayLight;

    /// <summary>The rain.</summary>
    public SceneObject? rainParticle;

    /// <summary>The snow.</summary>
    public SceneObject? snowParticle;

    /// <summary>Chooses the weather for a car at <paramref name="carPos"/>: the game has a single weather, so nothing changes.</summary>
    public void setWeather(Vector3 carPos)
    {
    }
}
