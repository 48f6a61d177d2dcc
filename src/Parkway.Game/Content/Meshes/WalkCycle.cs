using System.Numerics;
using Parkway.Platform.Loop;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Content.Meshes;

/// <summary>Swings a figure's arms and legs in step while <see cref="Speed"/> is above zero, and walks it forward.</summary>
public sealed class WalkCycle : Component
{
    private float _phase;

    /// <summary>Walking speed (m/s); 0 stands still.</summary>
    public float Speed = 1.3f;

    /// <summary>Whether the figure also moves itself forward (false: something else moves it).</summary>
    public bool MoveSelf;

    /// <summary>Turn rate while walking by itself (degrees/s); walks in circles when not 0.</summary>
    public float TurnRate;

    /// <summary>Largest swing of the limbs (degrees).</summary>
    public float Swing = 28f;

    /// <summary>Hip joint of the left leg.</summary>
    public Transform? LeftLeg;
    /// <summary>Hip joint of the right leg.</summary>
    public Transform? RightLeg;
    /// <summary>Shoulder of the left arm.</summary>
    public Transform? LeftArm;
    /// <summary>Shoulder of the right arm.</summary>
    public Transform? RightArm;

    /// <summary>Where in the stride the figure is (radians).</summary>
    public float Phase => _phase;

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        // About one stride per 1.4 m.
        _phase = (_phase + dt * Speed / 1.4f * MathF.Tau) % MathF.Tau;
        float a = Speed > 0f ? MathF.Sin(_phase) * Swing : 0f;
        Set(LeftLeg, a);
        Set(RightLeg, -a);
        Set(LeftArm, -a * 0.8f);
        Set(RightArm, a * 0.8f);
        if (MoveSelf && Speed > 0f)
        {
            if (TurnRate != 0f) Transform.Rotate(new Vector3(0f, TurnRate * dt, 0f));
            Transform.Position += Transform.Forward * (Speed * dt);
        }
    }

    private static void Set(Transform? limb, float degrees)
    {
        if (limb is not null) limb.LocalRotation = Rotation.Euler(degrees, 0f, 0f);
    }
}
