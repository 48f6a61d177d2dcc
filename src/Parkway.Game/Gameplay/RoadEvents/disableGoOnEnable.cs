using Parkway.Platform.Scenes;

namespace Parkway.Game.Gameplay.RoadEvents;

/// <summary>Switches <see cref="targetObject"/> off whenever this component is enabled.</summary>
public sealed class disableGoOnEnable : Component
{
    /// <summary>The object switched off; null does nothing.</summary>
    public SceneObject? targetObject;

    /// <summary>Switches the target off.</summary>
    protected override void OnEnabled() => targetObject?.SetActive(false);
}
