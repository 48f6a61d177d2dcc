using System.Numerics;
using Parkway.Platform.Audio;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Content.Scenes;

/// <summary>A spinning coin of the sandbox, picked up when the car comes within reach; it then plays the chime and hides.</summary>
public sealed class SandboxCoin : Component
{
    /// <summary>Turn rate (degrees/s).</summary>
    public float SpinRate = 120f;

    /// <summary>Pick-up distance from the car's origin (m).</summary>
    public float Reach = 2.2f;

    /// <summary>The car that collects it.</summary>
    public Transform? Collector;

    /// <summary>Called once when collected.</summary>
    public Action? Collected;

    /// <summary>Chime played on pick-up.</summary>
    public SoundSource? Chime;

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        Transform.Rotate(new Vector3(0f, SpinRate * Time.DeltaTime, 0f));
        if (Collector is null) return;
        Vector3 d = Collector.Position - Transform.Position;
        d.Y *= 0.5f;
        if (d.Length() > Reach) return;
        Chime?.PlayOneShot(SoundLibrary.Load(Sounds.GameSounds.Coin));
        Collected?.Invoke();
        SceneObject.SetActive(false);
    }
}
