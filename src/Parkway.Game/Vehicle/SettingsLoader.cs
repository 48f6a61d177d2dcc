using Parkway.Game.Core;
using Parkway.Platform.Audio;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Vehicle;

/// <summary>
/// Applies the stored sound and scenery settings when a gameplay scene opens: the ambient sound plays only when
/// "AmbientSound" is on, and the sea keeps its own material only when "Sea" is on (otherwise it gets the plain
/// <see cref="PlainSeaShader"/>).
/// </summary>
public sealed class SettingsLoader : Component
{
    /// <summary>The shader the sea gets when "Sea" is off.</summary>
    public const string PlainSeaShader = "Mobile/Diffuse";

    /// <summary>The scene's ambient sound; the level's end stops it.</summary>
    public SoundSource? AmbiantSound;

    /// <summary>The sea surface, or null.</summary>
    public MeshRenderer? Sea;

    /// <summary>Not read.</summary>
    public Camera? mainCamera;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        if (AmbiantSound is { IsDestroyed: false } ambient)
        {
            if (PrefKeys.AmbientSound.Get() == PrefKeys.On) ambient.Play();
            else ambient.Stop();
        }
        if (PrefKeys.Sea.Get() != PrefKeys.On && Sea is { IsDestroyed: false } sea)
        {
            // The sea's own copy: a material it shares with other things keeps its shader.
            Material plain = sea.SharedMaterial.Clone();
            plain.Shader = PlainSeaShader;
            sea.Material = plain;
        }
    }
}
