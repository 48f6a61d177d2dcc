using Parkway.Game.Ui;
using System.Numerics;
using Parkway.Game.Content.Meshes;
using Parkway.Game.Content.Scenes;
using Parkway.Game.Frontend.Menu;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Gameplay;

/// <summary>
/// Rows and columns of the level's dialogs on the 1280×720 reference canvas: a dim layer over the whole screen, a
/// centred rounded box with a title, then numbered rows (0 is the first under the title) of text lines, caption and
/// value pairs, or buttons spread evenly across the box. Every dialog is as wide as <see cref="BoxWidth"/>.
/// </summary>
public static class LevelPanelLayout
{
    /// <summary>Width (px) of every dialog box.</summary>
    public const float BoxWidth = 560f;
    /// <summary>Height (px) of one row.</summary>
    public const float RowHeight = 72f;
    /// <summary>Height (px) of the title band at the top of a box.</summary>
    public const float TitleHeight = 96f;
    /// <summary>Space (px) under the last row.</summary>
    public const float BottomPadding = 28f;
    /// <summary>Height (px) of a button.</summary>
    public const float ButtonHeight = 60f;
    /// <summary>Space (px) between the buttons of a row and at its ends.</summary>
    public const float ButtonGap = 20f;

    /// <summary>Colour of the dim layer behind a dialog.</summary>
    public static readonly Color Dim = new(0f, 0f, 0f, 0.5f);
    /// <summary>Colour of a button that is not the dialog's primary one.</summary>
    public static readonly Color SecondaryButton = new(0.3f, 0.36f, 0.44f);

    /// <summary>
    /// A dialog named <paramref name="name"/> under <paramref name="canvas"/> with <paramref name="rows"/> rows under
    /// <paramref name="title"/>, left inactive. Returns the dialog's root (the dim layer, which also keeps clicks
    /// off the game behind it) and the box that the rows go in.
    /// </summary>
    public static (SceneObject Root, Transform Box) Dialog(Transform canvas, string name, string title, int rows, Color? titleColor = null)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentOutOfRangeException.ThrowIfNegative(rows);
        var root = new SceneObject(name, canvas);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<Image>().Color = Dim;
        float height = TitleHeight + rows * RowHeight + BottomPadding;
        Image box = UiKit.Panel(root.Transform, "Box", UiKit.Center, Vector2.Zero, new Vector2(BoxWidth, height), Palette.UiPanel, 20f);
        UiKit.Label(box.Transform, "Title", UiKit.TopCenter, new Vector2(0f, -22f), new Vector2(BoxWidth - 40f, 56f), title, 48f,
            titleColor ?? Color.White, TextAlignment.Center, bold: true);
        root.SetActive(false);
        return (root, box.Transform);
    }

    /// <summary>Anchored height (px, from the box's top edge, downwards negative) of the centre of row <paramref name="row"/>.</summary>
    public static float RowCentre(int row) => -(TitleHeight + (row + 0.5f) * RowHeight);

    /// <summary>A line of text across row <paramref name="row"/>.</summary>
    public static Text Line(Transform box, int row, string name, string text, float fontSize = 24f)
    {
        return UiKit.Label(box, name, UiKit.TopCenter, new Vector2(0f, RowCentre(row) + RowHeight / 2f), new Vector2(BoxWidth - 48f, RowHeight),
            text, fontSize, Color.White);
    }

    /// <summary>Row <paramref name="row"/> as a caption on the left and a number on the right (accent, fixed-width digits); returns the number's label.</summary>
    public static Text Value(Transform box, int row, string caption, string name)
    {
        float top = RowCentre(row) + RowHeight / 2f, half = (BoxWidth - 48f) / 2f;
        UiKit.Label(box, name + "Caption", UiKit.TopCenter, new Vector2(-half / 2f, top), new Vector2(half, RowHeight), caption, 32f, Color.White, TextAlignment.Left);
        Text value = UiKit.Label(box, name, UiKit.TopCenter, new Vector2(half / 2f, top), new Vector2(half, RowHeight), "0", 32f, Palette.Accent, TextAlignment.Right, bold: true);
        value.FixedWidthDigits = true;
        return value;
    }

    /// <summary>
    /// Row <paramref name="row"/> as buttons of equal width spread across the box, in the order given; the primary one
    /// is in the accent colour. Each sounds the interface's click and calls its action when clicked. Returns the buttons
    /// in the same order.
    /// </summary>
    public static Button[] Buttons(Transform box, int row, params (string Caption, Action OnClick, bool Primary)[] buttons)
    {
        ArgumentNullException.ThrowIfNull(buttons);
        if (buttons.Length == 0) throw new ArgumentException("a button row needs at least one button", nameof(buttons));
        float width = (BoxWidth - ButtonGap * (buttons.Length + 1)) / buttons.Length;
        float top = RowCentre(row) + ButtonHeight / 2f;
        var made = new Button[buttons.Length];
        for (int i = 0; i < buttons.Length; i++)
        {
            (string caption, Action onClick, bool primary) = buttons[i];
            float x = -BoxWidth / 2f + ButtonGap + width / 2f + i * (width + ButtonGap);
            made[i] = UiKit.Button(box, caption, UiKit.TopCenter, new Vector2(x, top), new Vector2(width, ButtonHeight),
                primary ? Palette.Accent : SecondaryButton, caption, () => { ButtonSound.Play(); onClick(); }, fontSize: 32f);
        }
        return made;
    }
}
