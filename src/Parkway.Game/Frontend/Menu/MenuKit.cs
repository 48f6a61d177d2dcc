using System.Numerics;
using Parkway.Game.Content.Meshes;
using Parkway.Game.Ui;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Frontend.Menu;

/// <summary>
/// The menu's button maker and rows: every button made here sounds the "Button" click after its action (once a
/// frame, so an action that sounds it itself is heard once). Rows count down from a top edge in a fixed height.
/// </summary>
public static class MenuKit
{
    /// <summary>Colour of a button that is not the page's primary one.</summary>
    public static readonly Color Secondary = new(0.3f, 0.36f, 0.44f);

    /// <summary>Colour of the chosen one of a group of option buttons.</summary>
    public static readonly Color Chosen = Palette.Accent;

    /// <summary>A button that runs <paramref name="onClick"/> and then sounds the click; primary ones are in the accent colour.</summary>
    public static Button Button(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string caption, Action onClick,
        bool primary = false, float fontSize = 24f)
    {
        ArgumentNullException.ThrowIfNull(onClick);
        Button b = UiKit.Button(parent, name, anchor, position, size, primary ? Palette.Accent : Secondary, caption, null, fontSize: fontSize);
        b.AddListener(() =>
        {
            onClick();
            ButtonSound.Play();
        });
        return b;
    }

    /// <summary>Anchored height (px, below the parent's top edge, downwards negative) of the centre of row <paramref name="row"/>.</summary>
    public static float RowY(float top, float rowHeight, int row) => -(top + (row + 0.5f) * rowHeight);

    /// <summary>Sets a button's colour as the chosen one of its group or not, and its caption's ink to suit.</summary>
    public static void Highlight(Button button, bool chosen)
    {
        ArgumentNullException.ThrowIfNull(button);
        if (button.GetComponent<Image>() is { } img) img.Color = chosen ? Chosen : Secondary;
        if (button.GetComponentInChildren<Text>(includeInactive: true) is { } text) text.Color = chosen ? Palette.UiInk : Color.White;
    }

    /// <summary>
    /// A row of buttons of equal width across a box <paramref name="boxWidth"/> px wide, centred
    /// <paramref name="centreY"/> px below its top edge (negative), in the order given, <paramref name="gap"/> px apart
    /// and from the box's sides. Returns them in the same order.
    /// </summary>
    public static Button[] ButtonRow(Transform box, float boxWidth, float centreY, float height, float gap,
        params (string Name, string Caption, Action OnClick, bool Primary)[] buttons)
    {
        ArgumentNullException.ThrowIfNull(buttons);
        if (buttons.Length == 0) throw new ArgumentException("a button row needs at least one button", nameof(buttons));
        float width = (boxWidth - gap * (buttons.Length + 1)) / buttons.Length;
        var made = new Button[buttons.Length];
        for (int i = 0; i < buttons.Length; i++)
        {
            float x = -boxWidth / 2f + gap + width / 2f + i * (width + gap);
            made[i] = Button(box, buttons[i].Name, UiKit.TopCenter, new Vector2(x, centreY + height / 2f), new Vector2(width, height),
                buttons[i].Caption, buttons[i].OnClick, buttons[i].Primary, 32f);
        }
        return made;
    }
}
