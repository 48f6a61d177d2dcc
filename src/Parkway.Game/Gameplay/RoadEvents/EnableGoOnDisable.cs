using Parkway.Platform.Scenes;

namespace Parkway.Game.Gameplay.RoadEvents;

/// <summary>Keeps <see cref="go"/> off while this component is enabled and switches it on when this one is disabled.</summary>
public sealed class EnableGoOnDisable : Component
{
    /// <summary>The object switched; null does nothing.</summary>
    public SceneObject? go;

    /// <summary>Switches the object off.</summary>
    protected override void OnEnabled() => go?.SetActive(false);

    /// <summary>Switches the object on.</summary>
    protected override void OnDisabled()
    {
        if (go is { IsDestroyed: false }) go.SetActive(true);
    }
}
