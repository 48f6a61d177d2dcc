using System.Globalization;
using System.Numerics;
using Parkway.Game.Content.Meshes;
using Parkway.Game.Core;
using Parkway.Game.Frontend.Menu;
using Parkway.Game.Gameplay;
using Parkway.Game.Ui;
using Parkway.Game.Vehicle;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Frontend.Selection;

/// <summary>
/// Builds the menu's mode chooser and its level grids into the panels the menu scene made for them: three mode cards
/// in a row (City; Highway under its lock; the expert mode), then a grid of big numbered level tiles per mode with
/// their locks and highlights, a back button on each panel and the button that goes on.
/// </summary>
public static class SelectionPanels
{
    /// <summary>Levels of the City grid.</summary>
    public const int CityLevels = LevelLoader.CityLevelCount;
    /// <summary>Levels of the Highway grid.</summary>
    public const int HighwayLevels = 5;

    /// <summary>Title of the mode panel.</summary>
    public const string ModeTitle = "Select Mode";
    /// <summary>Title of the level panel.</summary>
    public const string LevelTitle = "Select Level";
    /// <summary>What the Highway lock and its dialog tell the player.</summary>
    public const string HighwayLockText = "Complete City level 5 to open the Highway";

    /// <summary>Size (px) of a mode card.</summary>
    public static readonly Vector2 CardSize = new(330f, 400f);
    /// <summary>Space (px) between the mode cards.</summary>
    public const float CardGap = 40f;
    /// <summary>Side (px) of a level tile.</summary>
    public const float TileSize = 150f;
    /// <summary>Space (px) between the level tiles.</summary>
    public const float TileGap = 36f;
    /// <summary>Level tiles in one row of a grid.</summary>
    public const int TileColumns = 5;
    /// <summary>Size (px) of the back and go-on buttons along the bottom edge.</summary>
    public static readonly Vector2 EdgeButtonSize = new(240f, 72f);
    /// <summary>Space (px) from the screen's edges to the edge buttons and the title.</summary>
    public const float EdgeMargin = 40f;
    /// <summary>Height (px) of the level grids' centre from the screen's centre (up is +).</summary>
    public const float GridCentreY = -30f;
    /// <summary>Width (px) of a highlight's rim round its card or tile.</summary>
    public const float HighlightRim = 8f;

    /// <summary>Corner radius (px) of the cards and tiles.</summary>
    public const float CornerRadius = 18f;

    private static readonly Vector2 BottomCenter = new(0.5f, 0f);
    private static readonly Color CardColor = new(0.17f, 0.24f, 0.32f);
    private static readonly Color OpenTileColor = Palette.Water;
    private static readonly Color LockedTileColor = new(0.13f, 0.17f, 0.22f);
    private static readonly Color LockShade = new(0.11f, 0.14f, 0.19f);
    private static readonly Color Backdrop = new(0.07f, 0.1f, 0.14f, 0.8f);
    private static readonly Color Muted = new(0.75f, 0.8f, 0.86f);

    /// <summary>Fills <paramref name="modePanel"/> with the mode chooser and <paramref name="levelPanel"/> with the level grids, wired to <paramref name="menu"/>.</summary>
    public static void Build(Transform modePanel, Transform levelPanel, MenuUIController menu)
    {
        ArgumentNullException.ThrowIfNull(modePanel);
        ArgumentNullException.ThrowIfNull(levelPanel);
        ArgumentNullException.ThrowIfNull(menu);
        BuildModePanel(modePanel, menu, BuildLevelPanel(levelPanel, menu));
    }

    private static void BuildModePanel(Transform panel, MenuUIController menu, (SceneObject City, SceneObject Highway) grids)
    {
        Screen(panel, ModeTitle);
        // The chooser's own set-up (start button hidden) waits until the panel is first shown; build it as it will be.
        ModeSelection modes = panel.SceneObject.AddComponent<ModeSelection>();
        SceneObject? lockPanel = null;

        (SceneObject city, SceneObject? cityMark) = Card(panel, 0, "City", "10 levels", "Passengers, checkpoints and parking in town",
            Palette.Success, highlight: true, () => { menu.PlayButtonSound(); modes.SelectMode(ModeSelection.EasyMode); });
        (SceneObject highway, SceneObject? highwayMark) = Card(panel, 1, "Highway", "5 levels", "Fast roads, fuel stops and speed cameras",
            Palette.Water, highlight: true, () => { menu.PlayButtonSound(); modes.SelectMode(ModeSelection.MediumMode); });
        // The expert mode opens no grid: its card starts the stored level straight away in the Highway scene.
        (SceneObject expert, _) = Card(panel, 2, "Expert", "Play now", "The strictest bay: all four wheels inside the lines",
            Palette.Danger, highlight: false, () => { modes.SelectMode(ModeSelection.HardMode); menu.StartGameplay(); });

        Button highwayLock = UiKit.Button(highway.Transform, "HighwayLock", UiKit.Center, Vector2.Zero, CardSize, LockShade, null,
            () => { menu.PlayButtonSound(); lockPanel?.SetActive(true); });
        highwayLock.GetComponent<Image>()!.CornerRadius = CornerRadius;
        UiKit.Label(highwayLock.Transform, "Name", UiKit.TopCenter, new Vector2(0f, -67f), new Vector2(CardSize.X - 40f, 64f), "HIGHWAY", 48f, Muted, TextAlignment.Center, bold: true);
        LockIcon(highwayLock.Transform, new Vector2(0f, 20f), 112f);
        UiKit.Label(highwayLock.Transform, "LockText", UiKit.Center, new Vector2(0f, -100f), new Vector2(CardSize.X - 40f, 80f),
            HighwayLockText, 24f, Color.White, TextAlignment.Center, bold: true);
        Text unlocked = UiKit.Label(highway.Transform, "UnlockedText", UiKit.TopCenter, new Vector2(0f, -140f), new Vector2(CardSize.X - 40f, 32f),
            "UNLOCKED", 24f, Palette.Accent, TextAlignment.Center, bold: true);
        unlocked.SceneObject.SetActive(false);

        EdgeButton(panel, "BackButton", left: true, "Back", LevelPanelLayout.SecondaryButton, menu.ShowMainMenu);
        Button next = EdgeButton(panel, "NextButton", left: false, "Next", Palette.Accent, menu.ShowLevelSelection);
        next.SceneObject.SetActive(false);

        (lockPanel, Transform lockBox) = LevelPanelLayout.Dialog(panel, "ModeLockPanal", "Highway Locked", 2);
        LevelPanelLayout.Line(lockBox, 0, "Reason", HighwayLockText + ".");
        LevelPanelLayout.Buttons(lockBox, 1, ("OK", () => { menu.PlayButtonSound(); lockPanel.SetActive(false); }, true));

        modes.ModeButtons = [city, highway, expert];
        modes.levelSelectionOfCity = grids.City;
        modes.levelSelectionOfHighway = grids.Highway;
        modes.StartButton = next.SceneObject;
        modes.lockButtonModeHighway = highwayLock.SceneObject;
        modes.ModeLockPanal = lockPanel;
        modes.selctionImageforCity = cityMark;
        modes.selctionImageforHighWay = highwayMark;
        modes.unlocked_textMode2 = unlocked.SceneObject;
    }

    private static (SceneObject City, SceneObject Highway) BuildLevelPanel(Transform panel, MenuUIController menu)
    {
        Screen(panel, LevelTitle);
        LevelSelect levels = panel.SceneObject.AddComponent<LevelSelect>();
        SceneObject city, highway;
        (city, levels.LocksCityMode, levels.SelectorsCityMode) = Grid(panel, "CityLevels", "City", CityLevels, levels, menu);
        (highway, levels.LockHighwayMode, levels.SelectorsHighwayMode) = Grid(panel, "HighwayLevels", "Highway", HighwayLevels, levels, menu);
        EdgeButton(panel, "BackButton", left: true, "Back", LevelPanelLayout.SecondaryButton, () =>
        {
            levels.BackPressed();
            menu.ShowModeSelection();
        });
        Button play = EdgeButton(panel, "PlayButton", left: false, "Play", Palette.Accent, menu.StartGameplay);
        play.SceneObject.SetActive(false);
        levels.startButton = play.SceneObject;
        return (city, highway);
    }

    // A full-screen backdrop over the showroom with the panel's title at the top.
    private static void Screen(Transform panel, string title)
    {
        var backdrop = new SceneObject("Backdrop", panel);
        backdrop.AddComponent<RectTransform>().Stretch();
        backdrop.AddComponent<Image>().Color = Backdrop;
        UiKit.Label(panel, "Title", UiKit.TopCenter, new Vector2(0f, -EdgeMargin), new Vector2(800f, 64f), title, 48f, Color.White, TextAlignment.Center, bold: true);
    }

    // Mode card `column` of three across the middle of the screen: a coloured band with the mode's name, then its
    // level count and a line about it. Returns the card (the mode button) and, when asked for, its highlight: an
    // accent rim behind it, hidden.
    private static (SceneObject Card, SceneObject? Highlight) Card(Transform panel, int column, string name, string count, string about, Color band, bool highlight, Action onClick)
    {
        Vector2 centre = new((column - 1) * (CardSize.X + CardGap), -10f);
        SceneObject? mark = null;
        if (highlight)
        {
            Image rim = UiKit.Panel(panel, name + "Highlight", UiKit.Center, centre, CardSize + new Vector2(2f * HighlightRim), Palette.Accent, CornerRadius + HighlightRim);
            rim.RaycastTarget = false;
            mark = rim.SceneObject;
            mark.SetActive(false);
        }
        Button card = UiKit.Button(panel, name + "Button", UiKit.Center, centre, CardSize, CardColor, null, onClick);
        card.GetComponent<Image>()!.CornerRadius = CornerRadius;
        Image top = UiKit.Panel(card.Transform, "Band", UiKit.TopCenter, new Vector2(0f, -14f), new Vector2(CardSize.X - 28f, 170f), band, 12f);
        top.RaycastTarget = false;
        UiKit.Label(top.Transform, "Name", UiKit.Center, Vector2.Zero, new Vector2(CardSize.X - 40f, 64f), name.ToUpperInvariant(), 48f, Color.White, TextAlignment.Center, bold: true);
        UiKit.Label(card.Transform, "Count", UiKit.Center, new Vector2(0f, -20f), new Vector2(CardSize.X - 40f, 40f), count, 32f, Palette.Accent, TextAlignment.Center, bold: true);
        UiKit.Label(card.Transform, "About", UiKit.Center, new Vector2(0f, -110f), new Vector2(CardSize.X - 48f, 90f), about, 24f, Muted);
        return (card.SceneObject, mark);
    }

    // A grid of `count` numbered tiles, `TileColumns` to a row (a short last row centred), under the mode's name in
    // the middle of the screen, hidden until its mode is chosen. Each tile starts locked: its lock covers it and its button is disabled.
    private static (SceneObject Grid, SceneObject[] Locks, SceneObject[] Selectors) Grid(Transform panel, string name, string mode, int count, LevelSelect levels, MenuUIController menu)
    {
        int rows = (count + TileColumns - 1) / TileColumns;
        float width = TileColumns * TileSize + (TileColumns - 1) * TileGap;
        float height = rows * TileSize + (rows - 1) * TileGap;
        SceneObject grid = UiKit.Element(panel, name, UiKit.Center, new Vector2(0f, GridCentreY), new Vector2(width, height));
        UiKit.Label(grid.Transform, "Mode", UiKit.TopCenter, new Vector2(0f, 60f), new Vector2(width, 44f), mode.ToUpperInvariant(), 32f, Palette.Accent, TextAlignment.Center, bold: true);
        var locks = new SceneObject[count];
        var selectors = new SceneObject[count];
        for (int i = 0; i < count; i++)
        {
            int column = i % TileColumns, row = i / TileColumns;
            int inRow = Math.Min(TileColumns, count - row * TileColumns);
            float x = (column - (inRow - 1) / 2f) * (TileSize + TileGap);
            float y = ((rows - 1) / 2f - row) * (TileSize + TileGap);
            (locks[i], selectors[i]) = Tile(grid.Transform, i + 1, new Vector2(x, y), levels, menu);
        }
        grid.SetActive(false);
        return (grid, locks, selectors);
    }

    // Level tile `number`: its highlight behind it, the button with the big number, and the lock on the button, which
    // covers it but for a small number under the padlock.
    private static (SceneObject Lock, SceneObject Selector) Tile(Transform grid, int number, Vector2 centre, LevelSelect levels, MenuUIController menu)
    {
        string label = number.ToString(CultureInfo.InvariantCulture);
        Image selector = UiKit.Panel(grid, "Selected " + label, UiKit.Center, centre, new Vector2(TileSize + 2f * HighlightRim), Palette.Accent, CornerRadius + HighlightRim);
        selector.RaycastTarget = false;
        selector.SceneObject.SetActive(false);
        Button tile = UiKit.Button(grid, "Level " + label, UiKit.Center, centre, new Vector2(TileSize), OpenTileColor, null,
            () => { menu.PlayButtonSound(); levels.LoadLevel(number); });
        tile.GetComponent<Image>()!.CornerRadius = CornerRadius;
        UiKit.Label(tile.Transform, "Number", UiKit.Center, new Vector2(0f, 12f), new Vector2(TileSize, 72f), label, 48f, Color.White, TextAlignment.Center, bold: true);
        UiKit.Label(tile.Transform, "Caption", BottomCenter, new Vector2(0f, 16f), new Vector2(TileSize, 28f), "LEVEL", 18f, Color.White, TextAlignment.Center, bold: true);
        Image shade = UiKit.Panel(tile.Transform, "Lock", UiKit.Center, Vector2.Zero, new Vector2(TileSize), LockedTileColor, CornerRadius);
        LockIcon(shade.Transform, new Vector2(0f, 14f), 64f);
        UiKit.Label(shade.Transform, "Number", BottomCenter, new Vector2(0f, 14f), new Vector2(TileSize, 32f), label, 24f, Muted, TextAlignment.Center, bold: true);
        tile.Enabled = false;
        return (shade.SceneObject, selector.SceneObject);
    }

    // A button on the bottom edge, at the left (back) or the right (go on); it sounds the button sound when the
    // action does not sound it itself.
    private static Button EdgeButton(Transform panel, string name, bool left, string caption, Color color, Action onClick)
    {
        Vector2 anchor = left ? UiKit.BottomLeft : UiKit.BottomRight;
        Vector2 position = new(left ? EdgeMargin : -EdgeMargin, EdgeMargin);
        return UiKit.Button(panel, name, anchor, position, EdgeButtonSize, color, caption, onClick, fontSize: 32f);
    }

    private static void LockIcon(Transform parent, Vector2 position, float size)
    {
        Image icon = UiKit.Panel(parent, "LockIcon", UiKit.Center, position, new Vector2(size), Color.White, 0f, LockSprite.Value);
        icon.RaycastTarget = false;
    }

    // A padlock in white pixels (the image's colour tints it): a shackle over a body with a keyhole, drawn once.
    private static readonly Lazy<Sprite> LockSprite = new(() =>
    {
        const int n = 64;
        var clear = new Color(1f, 1f, 1f, 0f);
        var pixels = new Color[n * n];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float u = (x + 0.5f) / n, v = (y + 0.5f) / n; // v grows downwards
                float dx = u - 0.5f, dy = v - 0.42f, r = MathF.Sqrt(dx * dx + dy * dy);
                bool shackle = v <= 0.46f && r is >= 0.15f and <= 0.23f;
                bool legs = v > 0.42f && v < 0.5f && MathF.Abs(dx) is >= 0.15f and <= 0.23f;
                bool body = u is >= 0.16f and <= 0.84f && v is >= 0.46f and <= 0.94f;
                float kx = u - 0.5f, ky = v - 0.64f;
                bool keyhole = kx * kx + ky * ky <= 0.0036f || (MathF.Abs(kx) <= 0.025f && ky is >= 0f and <= 0.16f);
                pixels[y * n + x] = (shackle || legs || body) && !keyhole ? Color.White : clear;
            }
        return new Sprite("Lock", n, n, pixels);
    });
}
