using Parkway.Platform.Scenes;

namespace Parkway.Platform.Rendering;

/// <summary>
/// Draws a mesh with a material at its object's transform while enabled and active. Static renderers
/// (level geometry that never moves) are merged into few large meshes when they first appear: their pose
/// and material are read then, and later changes to them are not drawn.
/// </summary>
public sealed class MeshRenderer : Component
{
    /// <summary>The mesh drawn; nothing is drawn while null.</summary>
    public Mesh? Mesh;

    /// <summary>The material; null draws white lit.</summary>
    public Material? Material;

    /// <summary>Never moves and never changes: merged with the other static geometry.</summary>
    public bool IsStatic;

    /// <summary>The material, made if missing (shared with templates copied from this one).</summary>
    public Material SharedMaterial => Material ??= new Material();

    /// <inheritdoc/>
    protected internal override void OnEnabled() => ActiveComponents<MeshRenderer>.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisabled() => ActiveComponents<MeshRenderer>.Remove(this);
}
