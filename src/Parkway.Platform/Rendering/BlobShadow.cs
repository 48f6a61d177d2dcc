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

    /// <summary>
    /// Whether the shadow falls onto the solid ground found straight below the object (up to
    /// <see cref="MaxDrop"/> metres down, fading as the object rises), rather than at <see cref="HeightAboveGround"/>
    /// below its origin. Where nothing solid is found, it is drawn at <see cref="HeightAboveGround"/>.
    /// </summary>
    public bool FollowGround = true;

    /// <summary>Largest height above the ground at which a following shadow still shows (m); it fades out on the way up.</summary>
    public float MaxDrop = 8f;

    /// <summary>Darkness of the centre, 0 (none) to 1 (black).</summary>
    public float Opacity = 0.45f;

    /// <inheritdoc/>
    protected internal override void OnEnabled() => ActiveComponents<BlobShadow>.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisabled() => ActiveComponents<BlobShadow>.Remove(this);
}
