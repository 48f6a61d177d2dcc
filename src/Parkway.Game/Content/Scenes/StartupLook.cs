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

    /// <summary>A full-screen backdrop in the UI ink with the game's title and <paramref name="status"/> under it.</summary>
    public static SceneObject Backdrop(Transform canvas, string name, string status)
    {
        var back = new SceneObject(name, canvas);
        back.AddComponent<RectTransform>().Stretch();
        back.AddComponent<Image>().Color = Palette.UiInk;
        UiKit.Label(back.Transform, "Title", UiKit.Center, new Vector2(0f, 120f), new Vector2(900f, 120f), "Parkway", 96f, Color.White, bold: true);
        UiKit.Label(back.Transform, "Tagline", UiKit.Center, new Vector2(0f, 40f), new Vector2(900f, 40f), "Drive. Deliver. Park.", 32f, Palette.Accent);
        UiKit.Label(back.Transform, "Status", UiKit.Center, new Vector2(0f, -150f), new Vector2(900f, 36f), status, 24f, new Color(1f, 1f, 1f, 0.7f));
        return back;
    }

    /// <summary>A full-screen dim layer named <paramref name="name"/>.</summary>
    public static SceneObject Cover(Transform canvas, string name)
    {
        var cover = new SceneObject(name, canvas);
        cover.AddComponent<RectTransform>().Stretch();
        cover.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.35f);
        return cover;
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
