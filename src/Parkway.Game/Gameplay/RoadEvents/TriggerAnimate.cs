using Parkway.Platform.Animation;
using Parkway.Platform.Physics;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Gameplay.RoadEvents;

/// <summary>A zone that plays its tween animation whenever anything enters it.</summary>
public sealed class TriggerAnimate : Component
{
    /// <summary>The animation played; null plays nothing.</summary>
    public TweenAnimation? tweenScript;

    /// <summary>Plays <see cref="tweenScript"/> on any entry.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (tweenScript is { IsDestroyed: false } tween) tween.Play();
    }
}
