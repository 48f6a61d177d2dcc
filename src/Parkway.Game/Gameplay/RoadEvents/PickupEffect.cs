using System.Numerics;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Gameplay.RoadEvents;

/// <summary>
/// The short burst left where something was picked up: it rises and grows for <see cref="Seconds"/>, then removes its
/// own object. Templates are kept inactive; <see cref="Spawn"/> makes a live copy.
/// </summary>
public sealed class PickupEffect : Component
{
    /// <summary>How long the burst lasts (s, &gt; 0).</summary>
    public float Seconds = 0.6f;

    /// <summary>How fast it rises (m/s).</summary>
    public float RiseSpeed = 2f;

    /// <summary>How much it grows over its life (scale factor, ≥ 0).</summary>
    public float Growth = 1.5f;

    private float _age;
    private Vector3 _startScale;

    /// <summary>Makes a live copy of <paramref name="template"/> at a pose; null makes nothing.</summary>
    public static SceneObject? Spawn(SceneObject? template, Vector3 position, Quaternion rotation)
    {
        if (template is null || template.IsDestroyed) return null;
        SceneObject copy = SceneObject.Instantiate(template, position, rotation);
        copy.SetActive(true);
        return copy;
    }

    /// <summary>Remembers the size it starts at.</summary>
    protected override void OnStart() => _startScale = Transform.LocalScale;

    /// <summary>Rises, grows, and goes at the end of its life.</summary>
    protected override void OnFrame()
    {
        _age += Time.DeltaTime;
        float life = Seconds > 0f ? Seconds : 0.01f;
        Transform.Position += new Vector3(0f, RiseSpeed * Time.DeltaTime, 0f);
        Transform.LocalScale = _startScale * (1f + Growth * MathF.Min(_age / life, 1f));
        if (_age >= life) SceneObject.Destroy(SceneObject);
    }
}
