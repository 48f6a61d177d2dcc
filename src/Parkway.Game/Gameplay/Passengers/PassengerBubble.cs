using System.Numerics;
using Parkway.Game.Content.Meshes;
using Parkway.Game.Ui;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Gameplay.Passengers;

/// <summary>
/// The passengers' speech bubble on the HUD, at the top left beside the minimap: a light rounded bubble with a tail,
/// hidden until a line is said, and the smiley on its disc shown while it is hidden. Fills the bubble fields of a
/// <see cref="DestinationTexts"/>.
/// </summary>
public static class PassengerBubble
{
    /// <summary>Where the bubble and the smiley sit, from the top-left corner (reference px): beside the minimap, under the level's name.</summary>
    public static readonly Vector2 Spot = new(236f, -136f);

    /// <summary>Size of the bubble (reference px).</summary>
    public static readonly Vector2 BubbleSize = new(460f, 84f);

    /// <summary>Side of the smiley's disc (reference px).</summary>
    public const float SmileySize = 64f;

    private static readonly Color s_paper = Color.FromHex("#F2F2EE");

    /// <summary>Builds the bubble and the smiley under <paramref name="hud"/> and hands them to <paramref name="texts"/>.</summary>
    public static void Build(Transform hud, DestinationTexts texts)
    {
        ArgumentNullException.ThrowIfNull(hud);
        ArgumentNullException.ThrowIfNull(texts);
        Image bubble = UiKit.Panel(hud, "Passenger Bubble", UiKit.TopLeft, Spot, BubbleSize, s_paper, 18f);
        bubble.RaycastTarget = false;
        Image tail = UiKit.Panel(bubble.Transform, "Tail", UiKit.BottomLeft, new Vector2(28f, -18f), new Vector2(28f, 20f), s_paper, 0f, new Sprite("Tail", SpriteShape.ArrowDown));
        tail.RaycastTarget = false;
        Text line = UiKit.Label(bubble.Transform, "Line", UiKit.Center, Vector2.Zero, BubbleSize - new Vector2(32f, 12f), "", 24f, Palette.UiInk);
        bubble.SceneObject.SetActive(false);

        Image disc = UiKit.Panel(hud, "Smiley Disc", UiKit.TopLeft, Spot, new Vector2(SmileySize, SmileySize), s_paper, 0f, new Sprite("Disc", SpriteShape.Circle));
        disc.RaycastTarget = false;
        Image face = UiKit.Panel(hud, "Smiley", UiKit.TopLeft, Spot + new Vector2(6f, -6f), new Vector2(SmileySize - 12f, SmileySize - 12f), Palette.Accent, 0f, new Sprite("Smiley", SpriteShape.Circle, ":)"));
        face.RaycastTarget = false;

        texts.parentText = bubble.SceneObject;
        texts.passangerText = line;
        texts.SmilyBG = disc.SceneObject;
        texts.Smily = face.SceneObject;
    }
}
