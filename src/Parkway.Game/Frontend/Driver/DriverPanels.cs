using System.Numerics;
using Parkway.Game.Content.Meshes;
using Parkway.Game.Core;
using Parkway.Game.Frontend.Menu;
using Parkway.Game.Ui;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Frontend.Driver;

/// <summary>
/// Builds the driver's pieces of the interface: the top bar of the main page (portrait, name, coins), the first-time
/// name-and-portrait panel over the menu, and the end-of-level star panel. Layout lives here; behaviour in
/// <see cref="TopBarScript"/>, <see cref="NameManager"/> and <see cref="rateDriver"/>.
/// </summary>
public static class DriverPanels
{
    /// <summary>Most characters a driver's name may have.</summary>
    public const int NameLimit = 14;

    /// <summary>Name of the name-and-portrait panel under the canvas.</summary>
    public const string NamePanelName = "NamePanel";

    /// <summary>Name of the top bar under the main page.</summary>
    public const string TopBarName = "TopBar";

    /// <summary>Width (px) of the name panel's box.</summary>
    public const float BoxWidth = 640f;

    /// <summary>Side (px) of a portrait button.</summary>
    public const float PortraitButton = 80f;

    /// <summary>Space (px) between portrait buttons.</summary>
    public const float PortraitGap = 16f;

    // Heights (px) of the name panel's rows, top to bottom: prompt, large portrait, portrait buttons, name box and OK.
    private static readonly float[] s_nameRows = { 84f, 156f, 112f, 96f };

    /// <summary>Puts the top bar on <paramref name="mainPage"/> and the name panel on <paramref name="canvas"/>; their buttons sound through <paramref name="menu"/>.</summary>
    public static void Build(Transform canvas, Transform mainPage, MenuUIController menu)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(mainPage);
        ArgumentNullException.ThrowIfNull(menu);
        TopBarScript topBar = TopBar(mainPage);
        NamePanel(canvas, topBar, menu.PlayButtonSound);
    }

    /// <summary>The top bar at the top left of <paramref name="mainPage"/>: portrait, the name as typed, the coin balance.</summary>
    public static TopBarScript TopBar(Transform mainPage)
    {
        ArgumentNullException.ThrowIfNull(mainPage);
        Image bar = UiKit.Panel(mainPage, TopBarName, UiKit.TopLeft, new Vector2(16f, -16f), new Vector2(360f, 88f), Palette.UiPanel, 16f);
        bar.RaycastTarget = false;
        Image portrait = Portrait(bar.Transform, "Driver", new Vector2(0f, 0.5f), new Vector2(12f, 0f), 68f);
        Text name = UiKit.Label(bar.Transform, "DriverName", UiKit.TopLeft, new Vector2(92f, -10f), new Vector2(256f, 34f), "", 24f, Color.White, TextAlignment.Left, bold: true);
        name.RichText = false;
        UiKit.Panel(bar.Transform, "CoinIcon", UiKit.BottomLeft, new Vector2(92f, 12f), new Vector2(28f, 28f), Palette.Accent, 0f, new Sprite("Coin", SpriteShape.Coin)).RaycastTarget = false;
        Text coins = UiKit.Label(bar.Transform, "Coins", UiKit.BottomLeft, new Vector2(128f, 8f), new Vector2(220f, 36f), "0", 24f, Palette.Accent, TextAlignment.Left, bold: true);
        coins.FixedWidthDigits = true;
        TopBarScript script = bar.SceneObject.AddComponent<TopBarScript>();
        script.nameText = name;
        script.coinsText = coins;
        script.NewCurrentDriver = portrait;
        script.CurrentDriver = DriverPortraits.All.ToArray();
        script.Initialization();
        return script;
    }

    /// <summary>
    /// The first-time panel over <paramref name="canvas"/> (a dim layer and a centred box): the prompt, the chosen
    /// portrait large, a button per portrait with its selection ring, the name box and OK. Its buttons call
    /// <paramref name="buttonSound"/> first; a confirmed name refreshes <paramref name="topBar"/>.
    /// </summary>
    public static NameManager NamePanel(Transform canvas, TopBarScript? topBar, Action buttonSound)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(buttonSound);
        var root = new SceneObject(NamePanelName, canvas);
        // Built inactive, so that the manager first sees its panel complete when the panel comes on below.
        root.SetActive(false);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.6f);
        float height = s_nameRows.Sum() + 24f;
        Transform box = UiKit.Panel(root.Transform, "Box", UiKit.Center, Vector2.Zero, new Vector2(BoxWidth, height), Palette.UiPanel, 20f).Transform;

        NameManager manager = root.AddComponent<NameManager>();
        manager.topBarScript = topBar;
        Text prompt = UiKit.Label(box, "Prompt", UiKit.TopCenter, new Vector2(0f, -RowTop(0) - 14f), new Vector2(BoxWidth - 48f, 56f), "", 32f, Color.White, bold: true);

        Image preview = Portrait(box, "ChosenDriver", UiKit.TopCenter, new Vector2(0f, -RowTop(1) - 6f), 140f);

        int count = DriverPortraits.Count;
        var buttons = new SceneObject[count];
        var marks = new SceneObject[count];
        float rowWidth = count * PortraitButton + (count - 1) * PortraitGap;
        for (int i = 0; i < count; i++)
        {
            int index = i;
            float x = -rowWidth / 2f + PortraitButton / 2f + i * (PortraitButton + PortraitGap);
            Button b = UiKit.Button(box, "Driver" + i, UiKit.TopCenter, new Vector2(x, -RowTop(2) - 16f), new Vector2(PortraitButton, PortraitButton),
                Color.White, null, () => { buttonSound(); manager.SelectDriver(index); }, DriverPortraits.At(i));
            var mark = new SceneObject("Selected", b.Transform);
            mark.Transform.SetAsFirstSibling();
            mark.AddComponent<RectTransform>().Stretch(-7f);
            Image ring = mark.AddComponent<Image>();
            ring.Sprite = new Sprite("SelectionRing", SpriteShape.Ring);
            ring.Color = Palette.Accent;
            ring.RaycastTarget = false;
            mark.SetActive(false);
            buttons[i] = b.SceneObject;
            marks[i] = mark;
        }

        float fieldTop = -RowTop(3) - 20f;
        Image fieldBack = UiKit.Panel(box, "NameInput", UiKit.TopCenter, new Vector2(-80f, fieldTop), new Vector2(400f, 56f), Color.White, 10f);
        InputField field = fieldBack.SceneObject.AddComponent<InputField>();
        field.CharacterLimit = NameLimit;
        field.FontSize = 28f;
        Text placeholder = UiKit.Label(fieldBack.Transform, "Placeholder", new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(380f, 56f), "", 28f,
            new Color(0.45f, 0.48f, 0.52f), TextAlignment.Left);
        placeholder.RichText = false;
        field.ValueChanged += typed => placeholder.SceneObject.SetActive(typed.Length == 0);
        Button ok = UiKit.Button(box, "OkButton", UiKit.TopCenter, new Vector2(220f, fieldTop), new Vector2(140f, 56f), Palette.Accent, "OK",
            () => { buttonSound(); manager.SetName(); }, fontSize: 32f);

        manager.namePanel = root;
        manager.nameText = prompt;
        manager.nameInput = fieldBack.SceneObject;
        manager.okButton = ok.SceneObject;
        manager.placeholderText = placeholder.SceneObject;
        manager.DriverButtons = buttons;
        manager.Selectors = marks;
        manager.MainDriverButtons = preview.SceneObject;
        // The panel opens on the portrait stored before (the first one on a first start).
        int stored = PrefKeys.CurrentDriver.Get();
        manager.CurrentDriver = stored >= 0 && stored < count ? stored : 0;
        marks[manager.CurrentDriver].SetActive(true);
        preview.Sprite = DriverPortraits.At(manager.CurrentDriver);
        root.SetActive(true);
        return manager;
    }

    /// <summary>
    /// The end-of-level star panel under <paramref name="canvas"/>, built inactive: the chosen portrait, five stars
    /// (each a button choosing itself and those before it) and "Rate", which completes the level.
    /// </summary>
    public static rateDriver DriverRating(Transform canvas, Action buttonSound)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(buttonSound);
        var root = new SceneObject("rateDriver", canvas);
        root.SetActive(false);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.5f);
        Transform box = UiKit.Panel(root.Transform, "Box", UiKit.Center, Vector2.Zero, new Vector2(560f, 400f), Palette.UiPanel, 20f).Transform;
        UiKit.Label(box, "Title", UiKit.TopCenter, new Vector2(0f, -20f), new Vector2(520f, 56f), "Rate your driver", 32f, Color.White, bold: true);
        rateDriver script = root.AddComponent<rateDriver>();
        script.Drivers = DriverPortraits.All.ToArray();
        script.NewCurrentDriver = Portrait(box, "Driver", UiKit.TopCenter, new Vector2(0f, -84f), 120f);
        const int stars = 5;
        const float side = 64f, gap = 16f, width = stars * side + (stars - 1) * gap;
        var lit = new SceneObject[stars];
        for (int i = 0; i < stars; i++)
        {
            int index = i;
            float x = -width / 2f + side / 2f + i * (side + gap);
            Button slot = UiKit.Button(box, "Star" + i, UiKit.TopCenter, new Vector2(x, -220f), new Vector2(side, side), Palette.UiInk, null,
                () => { buttonSound(); script.SelectStars(index); });
            var star = new SceneObject("Lit", slot.Transform);
            star.AddComponent<RectTransform>().Stretch(6f);
            Image glow = star.AddComponent<Image>();
            glow.Sprite = new Sprite("Star", SpriteShape.Circle, "★");
            glow.Color = Palette.Accent;
            glow.RaycastTarget = false;
            star.SetActive(false);
            lit[i] = star;
        }
        script.Starts = lit;
        UiKit.Button(box, "Rate", UiKit.TopCenter, new Vector2(0f, -312f), new Vector2(220f, 60f), Palette.Accent, "Rate", () => { buttonSound(); script.rate(); }, fontSize: 32f);
        return script;
    }

    // Top edge (px below the box's top) of row `row` of the name panel.
    private static float RowTop(int row)
    {
        float top = 12f;
        for (int i = 0; i < row; i++) top += s_nameRows[i];
        return top;
    }

    // A round portrait on a light disc.
    private static Image Portrait(Transform parent, string name, Vector2 anchor, Vector2 position, float side)
    {
        Image disc = UiKit.Panel(parent, name + "Frame", anchor, position, new Vector2(side, side), Color.White, 0f, new Sprite("PortraitDisc", SpriteShape.Circle));
        disc.RaycastTarget = false;
        var o = new SceneObject(name, disc.Transform);
        o.AddComponent<RectTransform>().Stretch(side * 0.04f);
        Image picture = o.AddComponent<Image>();
        picture.Color = Color.White;
        picture.RaycastTarget = false;
        return picture;
    }
}
