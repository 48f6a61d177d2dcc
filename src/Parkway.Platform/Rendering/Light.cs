using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;

namespace Parkway.Platform.Rendering;

/// <summary>A light: the sun (directional, shining along the object's forward axis) or a point lamp.</summary>
public sealed class Light : Component
{
    /// <summary>Directional or point.</summary>
    public LightKind Kind = LightKind.Directional;

    /// <summary>Colour of the light.</summary>
    public Color Color = Color.White;

    /// <summary>Strength: 1 is full, 0 is off.</summary>
    public float Intensity = 1f;

    /// <summary>Reach of a point light (m).</summary>
    public float Range = 8f;

    /// <inheritdoc/>
    protected internal override void OnEnabled() => ActiveComponents<Light>.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisabled() => ActiveComponents<Light>.Remove(this);
}
