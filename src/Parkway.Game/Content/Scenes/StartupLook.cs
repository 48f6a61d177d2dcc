using System.Numerics;
using Parkway.Game.Content.Meshes;
using Parkway.Game.Ui;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Content.Scenes;

/// <summary>The look the consent and splash scenes share: the game's title over the UI ink, a status line, a fill bar.</summary>
public static class StartupLook
{
    /// <summary>Width (px) of the fill bar.</summary>
    public const float BarWidth = 640f;

    /// <summary>
    /// A full-screen backdrop in the UI ink with the game's title, its tagline under it, and <paramref name="status"/>;
    /// <paramref name="titleY"/> and <paramref name="statusY"/> are their heights (px) above the middle of the screen.
    /// </summary>
    public static SceneObject Backdrop(Transform canvas, string name, string status, float titleY = 120f, float statusY = -150f)
    {
        var back = new SceneObject(name, canvas);
        back.AddComponent<RectTransform>().Stretch();
        back.AddComponent<Image>().Color = Palette.UiInk;
        UiKit.Label(back.Transform, "Title", UiKit.Center, new Vector2(0f, titleY), new Vector2(900f, 120f), "Parkway", 96f, Color.White, bold: true);
        UiKit.Label(back.Transform, "Tagline", UiKit.Center, new Vector2(0f, titleY - 80f), new Vector2(900f, 40f), "Drive. Deliver. Park.", 32f, Palette.Accent);
        Status(back.Transform, "Status", statusY, status);
        return back;
    }

    /// <summary>A status line <paramref name="y"/> px above the middle on a patch of the UI ink, so that it covers one beneath it.</summary>
    public static SceneObject Status(Transform parent, string name, float y, string text)
    {
        Image patch = UiKit.Panel(parent, name, UiKit.Center, new Vector2(0f, y), new Vector2(900f, 40f), Palette.UiInk, 0f);
        UiKit.Caption(patch.Transform, text, 24f, new Color(1f, 1f, 1f, 0.7f), bold: false);
        return patch.SceneObject;
    }

    /// <summary>The fill bar under the title: a track and its horizontal fill, starting empty; returns the fill.</summary>
    public static Image FillBar(Transform parent)
    {
        UiKit.Panel(parent, "BarBack", UiKit.Center, new Vector2(0f, -90f), new Vector2(BarWidth, 28f), new Color(1f, 1f, 1f, 0.15f), 14f);
        Image fill = UiKit.Panel(parent, "BarFill", UiKit.Center, new Vector2(0f, -90f), new Vector2(BarWidth, 28f), Palette.Accent, 14f);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        return fill;
    }
}
