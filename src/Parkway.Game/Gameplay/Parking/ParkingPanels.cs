using System.Numerics;
using Parkway.Game.Content.Meshes;
using Parkway.Game.Content.Scenes;
using Parkway.Game.Gameplay.Results;
using Parkway.Game.Ui;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;
using L = Parkway.Game.Gameplay.LevelPanelLayout;

namespace Parkway.Game.Gameplay.Parking;

/// <summary>
/// Builds the parking objective's screens on a canvas and sets the manager's fields to them: the finish menu (stars,
/// the award's figures, best and current time), the failed menu, the countdown panel and the parking bar with its
/// label. Dialogs follow <see cref="LevelPanelLayout"/>; everything is built hidden.
/// </summary>
internal static class ParkingPanels
{
    /// <summary>Side (px) of a star on the finish menu.</summary>
    public const float StarSize = 56f;

    /// <summary>
    /// Anchored height (px, from the screen's top) of the countdown panel: 8 px under the HUD's objective panel, which
    /// stands 20 px from the top and is 98 px high.
    /// </summary>
    public const float CountdownTop = -126f;

    /// <summary>
    /// Anchored height (px, from the screen's top) of the countdown panel where the HUD has no level clock: 44 px high,
    /// centred on the objective panel's clock place, 94 px from the top.
    /// </summary>
    public const float ClockPlaceTop = -72f;

    /// <summary>Anchored height (px, from the screen's centre) of the parking bar: under the countdown, over the car in the chase view.</summary>
    public const float BarHeight = 150f;

    /// <summary>Width (px) of the parking bar.</summary>
    public const float BarWidth = 320f;

    /// <summary>The caption over the parking bar.</summary>
    public const string BarCaption = "Parking…";

    /// <summary>Builds every screen under <paramref name="canvas"/>; the menus' buttons go through <paramref name="success"/> and the level manager.</summary>
    public static void BuildAll(Transform canvas, ParkingManager manager, Success success)
    {
        FinishMenu(canvas, manager, success);
        FailedMenu(canvas, manager, success);
        CountdownPanel(canvas, manager);
        FillBar(canvas, manager);
    }

    /// <summary>
    /// The finish menu: a row of stars (three, two or one, each row hidden until the award shows it), the level part
    /// ("50 * N") and the knock part of the award, the coins awarded, the best and the current time, and "Home",
    /// "Retry" and "Next" (primary: the result screen's <see cref="Success.Continue"/>, then the level manager's).
    /// </summary>
    public static SceneObject FinishMenu(Transform canvas, ParkingManager manager, Success success)
    {
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentNullException.ThrowIfNull(success);
        (SceneObject root, Transform box) = L.Dialog(canvas, "FinishMenu", "Parked!", 7, Palette.Success);
        manager.star3 = Stars(box, "star3", 3);
        manager.star2 = Stars(box, "star2", 2);
        manager.star1 = Stars(box, "star1", 1);
        manager.finishScoreText = L.Value(box, 1, "Level", "finishScore");
        manager.finishCollisionScoreText = L.Value(box, 2, "Careful driving", "finishCollisionScore");
        manager.totalScoreAtSuccess = L.Line(box, 3, "totalScoreAtSuccess", "", 32f);
        manager.totalScoreAtSuccess.Color = Palette.Accent;
        manager.bestTime = L.Line(box, 4, "bestTime", "");
        manager.currentTime = L.Line(box, 5, "currentTime", "");
        L.Buttons(box, 6, ("Home", () => success.Exit("FinishMenu"), false), ("Retry", () => success.Retry("FinishMenu"), false),
            ("Next", () => Next(success), true));
        manager.FinishMenu = root;
        return root;
    }

    /// <summary>The failed menu: the coin balance, then "Home" and "Retry" (primary).</summary>
    public static SceneObject FailedMenu(Transform canvas, ParkingManager manager, Success success)
    {
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentNullException.ThrowIfNull(success);
        (SceneObject root, Transform box) = L.Dialog(canvas, "FailedMenu", "Level Failed", 2, Palette.Danger);
        manager.totalScoreAtFailed = L.Value(box, 0, "Coins", "totalScoreAtFailed");
        L.Buttons(box, 1, ("Home", () => success.Exit("FailedMenu"), false), ("Retry", () => success.Retry("FailedMenu"), true));
        manager.FailedMenu = root;
        return root;
    }

    /// <summary>
    /// The countdown panel with the countdown display (the manager's <c>_text</c>): under the HUD's objective panel, or,
    /// where the HUD has no level clock (the vehicle scenes), in the objective panel's own clock place, without a box of
    /// its own.
    /// </summary>
    public static SceneObject CountdownPanel(Transform canvas, ParkingManager manager)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(manager);
        bool clockFree = canvas.SceneObject.GetComponent<GameplayHudReadout>() is { TimeLimits.Count: 0 };
        Image panel = UiKit.Panel(canvas, "TimeDownMenu", UiKit.TopCenter, new Vector2(0f, clockFree ? ClockPlaceTop : CountdownTop), new Vector2(180f, clockFree ? 44f : 52f),
            clockFree ? new Color(0f, 0f, 0f, 0f) : Palette.UiPanel, 14f);
        manager._text = UiKit.Caption(panel.Transform, "", 32f, Palette.Accent);
        manager._text.FixedWidthDigits = true;
        manager.TimeDownMenu = panel.SceneObject;
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }

    /// <summary>The parking bar (shown while parked) with its fill and, under it, its caption (the manager's <c>CountDownText</c>).</summary>
    public static SceneObject FillBar(Transform canvas, ParkingManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        Image back = UiKit.Panel(canvas, "ParkingFillBar", UiKit.Center, new Vector2(0f, BarHeight), new Vector2(BarWidth, 22f), Palette.UiPanel, 11f);
        Image fill = UiKit.Panel(back.Transform, "Fill", new Vector2(0f, 0.5f), new Vector2(4f, 0f), new Vector2(BarWidth - 8f, 14f), Palette.Success, 7f);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        manager.parkingFillImage = fill;
        manager.CountDownText = UiKit.Label(canvas, "CountDownText", UiKit.Center, new Vector2(0f, BarHeight - 32f), new Vector2(BarWidth, 36f),
            BarCaption, 24f, Color.White, TextAlignment.Center, bold: true);
        manager.CountDownText.SceneObject.SetActive(false);
        manager.ParkingFillBar = back.SceneObject;
        back.SceneObject.SetActive(false);
        return back.SceneObject;
    }

    private static void Next(Success success)
    {
        success.Continue();
        GameManager.Instance?.Continue();
    }

    // Row 0: `lit` gold stars out of three, the rest dim; hidden until the award shows the row.
    private static SceneObject Stars(Transform box, string name, int lit)
    {
        var row = UiKit.Element(box, name, UiKit.TopCenter, new Vector2(0f, L.RowCentre(0) + StarSize / 2f), new Vector2(3f * StarSize + 2f * 16f, StarSize));
        for (int i = 0; i < 3; i++)
        {
            float x = -(StarSize + 16f) + i * (StarSize + 16f);
            Image star = UiKit.Panel(row.Transform, "Star " + (i + 1), UiKit.TopCenter, new Vector2(x, 0f), new Vector2(StarSize), i < lit ? Palette.Accent : Dim, 0f, StarSprite.Value);
            star.RaycastTarget = false;
        }
        row.SetActive(false);
        return row;
    }

    private static readonly Color Dim = new(1f, 1f, 1f, 0.18f);

    // A five-pointed star in white pixels (the image's colour tints it), drawn once.
    private static readonly Lazy<Sprite> StarSprite = new(() =>
    {
        const int n = 64;
        var outline = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI / 2f + i * MathF.PI / 5f, r = i % 2 == 0 ? 0.48f : 0.2f;
            outline[i] = new Vector2(0.5f + r * MathF.Cos(a), 0.52f - r * MathF.Sin(a));
        }
        var pixels = new Color[n * n];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
                pixels[y * n + x] = Inside(outline, new Vector2((x + 0.5f) / n, (y + 0.5f) / n)) ? Color.White : new Color(1f, 1f, 1f, 0f);
        return new Sprite("Star", n, n, pixels);
    });

    // Even-odd test of p against the closed outline.
    private static bool Inside(Vector2[] outline, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = outline.Length - 1; i < outline.Length; j = i++)
        {
            Vector2 a = outline[i], b = outline[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}
