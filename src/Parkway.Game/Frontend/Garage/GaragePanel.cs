using System.Numerics;
using Parkway.Game.Content.Meshes;
using Parkway.Game.Gameplay;
using Parkway.Game.Ui;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Frontend.Garage;

/// <summary>
/// The garage's controls on the 1280×720 reference canvas, laid out in cards of rows and left unwired: along the top
/// the back button, the type tabs and the coins; on the left the vehicle card (name, price, three property bars, the
/// buy button); on the right the paint card (eight swatches) and the rim card (four sets, each with its price and
/// lock); at the foot previous, choose and next; the lock badge over the vehicle; and the buy and no-coins dialogs.
/// </summary>
public sealed class GaragePanel
{
    /// <summary>Width (px) of a side card.</summary>
    public const float CardWidth = 330f;
    /// <summary>Height (px) of a card row.</summary>
    public const float Row = 46f;
    /// <summary>Space (px) between the screen edge and the cards, and between cards.</summary>
    public const float Margin = 24f;
    /// <summary>Top (px, downward) of the cards, under the top bar.</summary>
    public const float CardsTop = 104f;
    /// <summary>Captions of the three property bars.</summary>
    public static readonly string[] BarCaptions = { "Speed", "Handling", "Braking" };
    /// <summary>Captions of the three type tabs, in type order.</summary>
    public static readonly string[] TabCaptions = { "Cars", "Buses", "Trucks" };

    /// <summary>The back button.</summary>
    public required Button Back { get; init; }
    /// <summary>The type tabs, in type order.</summary>
    public required Button[] Tabs { get; init; }
    /// <summary>The coin labels (the top bar's).</summary>
    public required Text Coins { get; init; }
    /// <summary>The vehicle's name.</summary>
    public required Text Name { get; init; }
    /// <summary>The vehicle's price.</summary>
    public required Text Price { get; init; }
    /// <summary>The three property bars' fills.</summary>
    public required Image[] Bars { get; init; }
    /// <summary>The buy button.</summary>
    public required Button Buy { get; init; }
    /// <summary>The lock badge over the vehicle.</summary>
    public required SceneObject Lock { get; init; }
    /// <summary>The paint swatches, by paint index.</summary>
    public required Button[] Paints { get; init; }
    /// <summary>The rim card (hidden for buses and trucks).</summary>
    public required SceneObject RimCard { get; init; }
    /// <summary>The rim buttons, by rim index.</summary>
    public required Button[] Rims { get; init; }
    /// <summary>The rim prices' labels, by rim index.</summary>
    public required Text[] RimPrices { get; init; }
    /// <summary>The rim locks, by rim index.</summary>
    public required SceneObject[] RimLocks { get; init; }
    /// <summary>The marks round the rim in use, by rim index.</summary>
    public required SceneObject[] RimMarks { get; init; }
    /// <summary>Previous, choose and next.</summary>
    public required Button Previous { get; init; }
    /// <summary>Chooses the vehicle on show.</summary>
    public required Button Choose { get; init; }
    /// <summary>Next vehicle.</summary>
    public required Button Next { get; init; }
    /// <summary>The buy dialog, its price line and its two buttons (cancel, buy).</summary>
    public required (SceneObject Root, Text Line, Button Cancel, Button Confirm) BuyDialog { get; init; }
    /// <summary>The no-coins dialog for a vehicle, its "Total Score" line and its button.</summary>
    public required (SceneObject Root, Text Line, Button Ok) NoCashDialog { get; init; }
    /// <summary>The no-coins dialog for rims and its button.</summary>
    public required (SceneObject Root, Button Ok) RimShopDialog { get; init; }

    /// <summary>Lays the controls out under <paramref name="panel"/>, each with <paramref name="swatches"/>' colours for the paints.</summary>
    public static GaragePanel Build(Transform panel, Color[] swatches)
    {
        ArgumentNullException.ThrowIfNull(panel);
        ArgumentNullException.ThrowIfNull(swatches);
        var coin = new Sprite("Coin", SpriteShape.Coin);
        var circle = new Sprite("Swatch", SpriteShape.Circle);
        var ring = new Sprite("Ring", SpriteShape.Ring);

        // Top bar.
        Button back = UiKit.Button(panel, "BackButton", UiKit.TopLeft, new Vector2(Margin, -Margin), new Vector2(140f, 56f), LevelPanelLayout.SecondaryButton, "Back", null, fontSize: 24f);
        var tabs = new Button[TabCaptions.Length];
        for (int t = 0; t < tabs.Length; t++)
            tabs[t] = UiKit.Button(panel, TabCaptions[t] + "Tab", UiKit.TopCenter, new Vector2((t - 1) * 176f, -Margin), new Vector2(160f, 56f), LevelPanelLayout.SecondaryButton, TabCaptions[t], null);
        Image coinsBox = UiKit.Panel(panel, "CoinsBox", UiKit.TopRight, new Vector2(-Margin, -Margin), new Vector2(200f, 56f), Palette.UiPanel, 14f);
        Image disc = UiKit.Panel(coinsBox.Transform, "CoinIcon", UiKit.TopLeft, new Vector2(10f, -8f), new Vector2(40f, 40f), Palette.Accent, 0f, coin);
        disc.RaycastTarget = false;
        Text coins = UiKit.Label(coinsBox.Transform, "Coins", UiKit.TopLeft, new Vector2(58f, 0f), new Vector2(132f, 56f), "0", 32f, Palette.Accent, TextAlignment.Right, bold: true);
        coins.FixedWidthDigits = true;

        // The vehicle card.
        Transform card = Card(panel, "VehicleCard", UiKit.TopLeft, Margin, 6);
        Text name = UiKit.Label(card, "Name", UiKit.TopLeft, new Vector2(20f, -14f), new Vector2(CardWidth - 40f, 52f), "", 32f, Color.White, TextAlignment.Left, bold: true);
        UiKit.Label(card, "PriceCaption", UiKit.TopLeft, new Vector2(20f, -RowTop(1)), new Vector2(120f, Row), "Price", 24f, Color.White, TextAlignment.Left);
        Image priceCoin = UiKit.Panel(card, "PriceCoin", UiKit.TopRight, new Vector2(-150f, -RowTop(1) - 9f), new Vector2(28f, 28f), Palette.Accent, 0f, coin);
        priceCoin.RaycastTarget = false;
        Text price = UiKit.Label(card, "Price", UiKit.TopRight, new Vector2(-20f, -RowTop(1)), new Vector2(128f, Row), "0", 32f, Palette.Accent, TextAlignment.Right, bold: true);
        price.FixedWidthDigits = true;
        var bars = new Image[BarCaptions.Length];
        for (int b = 0; b < bars.Length; b++)
        {
            float top = RowTop(2 + b);
            UiKit.Label(card, BarCaptions[b] + "Caption", UiKit.TopLeft, new Vector2(20f, -top), new Vector2(110f, Row), BarCaptions[b], 18f, Color.White, TextAlignment.Left);
            Image track = UiKit.Panel(card, BarCaptions[b] + "Track", UiKit.TopLeft, new Vector2(130f, -top - 15f), new Vector2(180f, 16f), new Color(1f, 1f, 1f, 0.15f), 8f);
            track.RaycastTarget = false;
            Image fill = UiKit.Panel(track.Transform, BarCaptions[b] + "Bar", UiKit.TopLeft, Vector2.Zero, new Vector2(180f, 16f), Palette.Success, 8f);
            fill.FillMethod = FillMethod.Horizontal;
            fill.RaycastTarget = false;
            bars[b] = fill;
        }
        Button buy = UiKit.Button(card, "BuyButton", UiKit.TopLeft, new Vector2(20f, -RowTop(5) - 2f), new Vector2(CardWidth - 40f, 52f), Palette.Accent, "Buy", null, fontSize: 32f);

        // The paint and rim cards.
        Transform paintCard = Card(panel, "PaintCard", UiKit.TopRight, -Margin, 3);
        UiKit.Label(paintCard, "PaintTitle", UiKit.TopLeft, new Vector2(20f, -10f), new Vector2(CardWidth - 40f, Row), "Paint", 24f, Color.White, TextAlignment.Left, bold: true);
        var paints = new Button[swatches.Length];
        for (int p = 0; p < paints.Length; p++)
        {
            Vector2 at = new(24f + (p % 4) * 74f, -RowTop(1) + 4f - (p / 4) * 60f);
            paints[p] = UiKit.Button(paintCard, "Paint" + p, UiKit.TopLeft, at, new Vector2(52f, 52f), swatches[p], null, null, circle);
        }
        float rimTop = CardsTop + CardHeight(3) + Margin;
        Image rimBox = UiKit.Panel(panel, "RimCard", UiKit.TopRight, new Vector2(-Margin, -rimTop), new Vector2(CardWidth, CardHeight(4)), Palette.UiPanel, 16f);
        UiKit.Label(rimBox.Transform, "RimTitle", UiKit.TopLeft, new Vector2(20f, -10f), new Vector2(CardWidth - 40f, Row), "Rims", 24f, Color.White, TextAlignment.Left, bold: true);
        var rims = new Button[CarRings.Styles];
        var rimPrices = new Text[rims.Length];
        var rimLocks = new SceneObject[rims.Length];
        var rimMarks = new SceneObject[rims.Length];
        for (int r = 0; r < rims.Length; r++)
        {
            Vector2 at = new(18f + r * 76f, -RowTop(1));
            Image mark = UiKit.Panel(rimBox.Transform, "RimMark" + r, UiKit.TopLeft, at + new Vector2(-4f, 4f), new Vector2(72f, 72f), Palette.Accent, 0f, ring);
            mark.RaycastTarget = false;
            rimMarks[r] = mark.SceneObject;
            rims[r] = UiKit.Button(rimBox.Transform, "Rim" + r, UiKit.TopLeft, at, new Vector2(64f, 64f), Palette.Tyre, RimCaption(r), null, circle);
            Text label = UiKit.Label(rimBox.Transform, "RimPrice" + r, UiKit.TopLeft, at + new Vector2(-6f, -70f), new Vector2(76f, 30f), "0", 18f, Palette.Accent, bold: true);
            label.FixedWidthDigits = true;
            rimPrices[r] = label;
            Image rimLock = UiKit.Panel(rims[r].Transform, "Lock", UiKit.TopRight, new Vector2(6f, 6f), new Vector2(26f, 26f), Palette.Danger, 13f);
            rimLock.RaycastTarget = false;
            UiKit.Caption(rimLock.Transform, "×", 18f, Color.White);
            rimLocks[r] = rimLock.SceneObject;
        }

        // The lock badge, the browse row.
        Image badge = UiKit.Panel(panel, "Lock", UiKit.TopCenter, new Vector2(0f, -CardsTop), new Vector2(220f, 52f), Palette.Danger, 26f);
        badge.RaycastTarget = false;
        UiKit.Caption(badge.Transform, "Locked", 24f, Color.White);
        var arrowLeft = new Sprite("Previous", SpriteShape.ArrowLeft);
        var arrowRight = new Sprite("Next", SpriteShape.ArrowRight);
        Button previous = UiKit.IconButton(panel, "PreviousButton", new Vector2(0.5f, 0f), new Vector2(-230f, 110f), new Vector2(88f, 72f), arrowLeft, null);
        Button choose = UiKit.Button(panel, "ChooseButton", new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(300f, 72f), Palette.Accent, "Choose", null, fontSize: 32f);
        Button next = UiKit.IconButton(panel, "NextButton", new Vector2(0.5f, 0f), new Vector2(230f, 110f), new Vector2(88f, 72f), arrowRight, null);

        // The dialogs.
        (SceneObject buyRoot, Transform buyBox) = LevelPanelLayout.Dialog(panel, "BuyCarDLG", "Buy this car?", 2);
        Text buyLine = LevelPanelLayout.Line(buyBox, 0, "Cost", "", 32f);
        Button[] buyButtons = LevelPanelLayout.Buttons(buyBox, 1, ("Cancel", static () => { }, false), ("Buy", static () => { }, true));
        (SceneObject cashRoot, Transform cashBox) = LevelPanelLayout.Dialog(panel, "NoCashDLG", "Not enough coins", 3, Palette.Danger);
        LevelPanelLayout.Line(cashBox, 0, "Advice", "Win levels to earn the coins for this car.", 24f);
        Text total = LevelPanelLayout.Line(cashBox, 1, "Total", ReadTotalCoins.Caption, 32f);
        Button[] cashButtons = LevelPanelLayout.Buttons(cashBox, 2, ("OK", static () => { }, true));
        (SceneObject shopRoot, Transform shopBox) = LevelPanelLayout.Dialog(panel, "RimShop", "Not enough coins", 2, Palette.Danger);
        LevelPanelLayout.Line(shopBox, 0, "Advice", "These rims cost more coins than you have.", 24f);
        Button[] shopButtons = LevelPanelLayout.Buttons(shopBox, 1, ("OK", static () => { }, true));

        return new GaragePanel
        {
            Back = back, Tabs = tabs, Coins = coins, Name = name, Price = price, Bars = bars, Buy = buy, Lock = badge.SceneObject,
            Paints = paints, RimCard = rimBox.SceneObject, Rims = rims, RimPrices = rimPrices, RimLocks = rimLocks, RimMarks = rimMarks,
            Previous = previous, Choose = choose, Next = next,
            BuyDialog = (buyRoot, buyLine, buyButtons[0], buyButtons[1]),
            NoCashDialog = (cashRoot, total, cashButtons[0]),
            RimShopDialog = (shopRoot, shopButtons[0]),
        };
    }

    /// <summary>Height (px) of a card of <paramref name="rows"/> rows.</summary>
    public static float CardHeight(int rows) => 20f + rows * Row + 10f;

    // Top (px, downward) of row r inside a card; row 0 is the card's title.
    private static float RowTop(int r) => 12f + r * Row;

    // Rim sets are numbered for the player from 1.
    private static string RimCaption(int rim) => ShownNumbers.Decimal(rim + 1);

    private static Transform Card(Transform panel, string name, Vector2 anchor, float x, int rows) =>
        UiKit.Panel(panel, name, anchor, new Vector2(x, -CardsTop), new Vector2(CardWidth, CardHeight(rows)), Palette.UiPanel, 16f).Transform;
}
