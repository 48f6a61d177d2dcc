using Parkway.Game.Content.Meshes;
using Parkway.Game.Gameplay.Passengers;
using Parkway.Platform.Animation;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Content.Prefabs;

/// <summary>Swings a passenger's limbs while its animation plays "Walk" and holds them still otherwise.</summary>
public sealed class PassengerStride : Component
{
    /// <summary>Stride matching the walker's 0.06 m a frame at 60 frames a second (m/s).</summary>
    public const float Pace = MoveToYourpoint.StepPerFrame * 60f;

    /// <summary>The figure whose limbs swing.</summary>
    public WalkCycle? Figure;

    /// <summary>The passenger's animation state machine.</summary>
    public Animator? Animator;

    /// <summary>Sets the figure's stride from the animation's state.</summary>
    protected override void OnFrame()
    {
        if (Figure is null || Animator is null) return;
        Figure.Speed = Animator.GetCurrentState().Name == "Walk" ? Pace : 0f;
    }
}
