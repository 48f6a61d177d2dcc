using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Core;

/// <summary>
/// The interface's colour-theme switch: on its first frame each image of <see cref="ImageWithSequence"/> takes the
/// sprite of the same slot from <see cref="AllBlueItems"/> when <see cref="GlobalGameManager.ExpNo"/> is not 0, and
/// from <see cref="AllRedItems"/> otherwise (also when there is no manager). Slots the chosen array lacks, and
/// missing images, are left as they are.
/// </summary>
public sealed class ExperimentUI : Component
{
    /// <summary>Sprites of the red variant, by slot.</summary>
    public Sprite?[] AllRedItems = [];

    /// <summary>Sprites of the blue variant, by slot.</summary>
    public Sprite?[] AllBlueItems = [];

    /// <summary>The images to theme, by slot.</summary>
    public Image?[] ImageWithSequence = [];

    /// <summary>Gives each image its sprite of the current variant.</summary>
    protected override void OnStart()
    {
        Sprite?[] sprites = GlobalGameManager.instance is { ExpNo: not 0 } ? AllBlueItems : AllRedItems;
        for (int i = 0; i < ImageWithSequence.Length && i < sprites.Length; i++)
            if (ImageWithSequence[i] is { } image) image.Sprite = sprites[i];
    }
}
