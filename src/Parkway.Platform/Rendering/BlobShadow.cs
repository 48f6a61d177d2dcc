using Parkway.Platform.Scenes;

namespace Parkway.Platform.Rendering;

/// <summary>A soft dark oval drawn on the ground under a moving object (vehicles, people).</summary>
public sealed class BlobShadow : Component
{
    /// <summary>Width across the object (m).</summary>
    public float Width = 2f;

    /// <summary>Length along the object's forward axis (m).</summary>
    public float Length = 4f;

    /// <summary>Height of the object's origin above the ground it stands on (m); the shadow is drawn that far below, along the object's down axis.</summary>
    public float HeightAboveGround;

    /// <summary>Darkness of the centre, 0 (none) to 1 (black).</summary>
    public float Opacity = 0.45f;

    /// <inheritdoc/>
    protected internal override void OnEnabled() => ActiveComponents<BlobShadow>.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisabled() => ActiveComponents<BlobShadow>.Remove(this);
}
