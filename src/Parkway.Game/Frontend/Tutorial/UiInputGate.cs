using Parkway.Platform.Scenes;

namespace Parkway.Game.Frontend.Tutorial;

/// <summary>
/// The menu's UI input as an object that can be switched off: while this component's object is inactive, a
/// transparent shield over the whole canvas takes every press, so nothing under it can be clicked.
/// </summary>
public sealed class UiInputGate : Component
{
    /// <summary>The shield (a full-screen transparent image under the canvas); active exactly while the gate is off.</summary>
    public SceneObject? shield;

    /// <inheritdoc />
    protected override void OnEnabled() => shield?.SetActive(false);

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        if (shield is not { IsDestroyed: false } s) return;
        s.Transform.SetAsLastSibling();
        s.SetActive(true);
    }
}
