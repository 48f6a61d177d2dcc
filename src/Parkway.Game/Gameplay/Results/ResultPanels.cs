using System.Numerics;
using Parkway.Game.Content.Meshes;
using Parkway.Game.Content.Scenes;
using Parkway.Game.Ui;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;
using L = Parkway.Game.Gameplay.LevelPanelLayout;

namespace Parkway.Game.Gameplay.Results;

/// <summary>
/// Builds the screens around a level on a canvas: the pause menu of <see cref="PauseMen"/>, the objective and reward
/// panels, the knock images of <see cref="GamePlayUI"/>, and the level-time and stopwatch labels. Dialogs follow
/// <see cref="LevelPanelLayout"/>; the HUD pieces stack in the left column under the HUD's coins and level name.
/// </summary>
internal static class ResultPanels
{
    /// <summary>Anchored height (px, from the screen's top) of the left column's first free row, under the level name.</summary>
    public const float ColumnTop = -(GameplayHud.Margin + 108f);

    /// <summary>Height (px) of one row of the left column, gap included.</summary>
    public const float ColumnRow = 48f;

    /// <summary>Side (px) of one knock image.</summary>
    public const float KnockSize = 30f;

    /// <summary>The pause menu: "Resume" (primary), "Restart" and "Home"; sets <see cref="PauseMen.PauseMenu"/>.</summary>
    public static SceneObject PauseMenu(Transform canvas, PauseMen menu)
    {
        ArgumentNullException.ThrowIfNull(menu);
        (SceneObject root, Transform box) = L.Dialog(canvas, "PauseMenu", "Paused", 2);
        L.Buttons(box, 0, ("Resume", menu.Resume, true));
        L.Buttons(box, 1, ("Restart", menu.Retry, false), ("Home", menu.Exit, false));
        menu.PauseMenu = root;
        return root;
    }

    /// <summary>
    /// The objective panel: the level's objective and "Drive" (primary), which hides the panel and lets time run
    /// (<see cref="GamePlayUI.normalTimeSpeed"/>); sets the HUD piece's panel and text.
    /// </summary>
    public static SceneObject ObjectivePanel(Transform canvas, GamePlayUI ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        // Two rows for the text: a level's objective runs to three lines.
        (SceneObject root, Transform box) = L.Dialog(canvas, "ObjectivePanel", "Objective", 3, Palette.Accent);
        ui.objectiveText = UiKit.Label(box, "objectiveText", UiKit.TopCenter, new Vector2(0f, L.RowCentre(0) + L.RowHeight / 2f),
            new Vector2(L.BoxWidth - 48f, 2f * L.RowHeight), "", 24f, Color.White);
        L.Buttons(box, 2, ("Drive", () =>
        {
            root.SetActive(false);
            ui.normalTimeSpeed();
        }, true));
        ui.objectivePanel = root;
        return root;
    }

    /// <summary>
    /// The reward panel: the level's reward text (set by the <see cref="RewardPanel"/> on the panel when it first shows)
    /// and "OK", which hides it; sets the HUD piece's <see cref="GamePlayUI.rewardPanel"/> when given.
    /// </summary>
    public static RewardPanel Reward(Transform canvas, GamePlayUI? ui = null)
    {
        (SceneObject root, Transform box) = L.Dialog(canvas, "RewardPanel", "Reward", 2, Palette.Accent);
        RewardPanel panel = root.AddComponent<RewardPanel>();
        panel.descriptionText = L.Line(box, 0, "descriptionText", "", 24f);
        L.Buttons(box, 1, ("OK", () => root.SetActive(false), true));
        if (ui is not null) ui.rewardPanel = root;
        return panel;
    }

    /// <summary>Row <paramref name="row"/> of the left column: <paramref name="count"/> knock images, left to right, set as the HUD piece's list.</summary>
    public static SceneObject KnockImages(Transform canvas, GamePlayUI ui, int count, int row = 0)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        float width = 16f + count * (KnockSize + 8f);
        Image strip = UiKit.Panel(canvas, "KnockImages", UiKit.TopLeft, new Vector2(GameplayHud.Margin, Row(row)), new Vector2(MathF.Max(width, 40f), 40f), Palette.UiPanel, 12f);
        ui.collisionPointImages.Clear();
        for (int i = 0; i < count; i++)
        {
            Image knock = UiKit.Panel(strip.Transform, "Knock " + (i + 1), new Vector2(0f, 0.5f), new Vector2(12f + i * (KnockSize + 8f), 0f),
                new Vector2(KnockSize), Palette.Danger, 0f, Knock);
            knock.RaycastTarget = false;
            ui.collisionPointImages.Add(knock.SceneObject);
        }
        return strip.SceneObject;
    }

    /// <summary>Row <paramref name="row"/> of the left column: the level's time left, with its <see cref="LevelTime"/> on the label.</summary>
    public static LevelTime LevelTimeLabel(Transform canvas, int row = 1) => Chip(canvas, "LevelTime", row).SceneObject.AddComponent<LevelTime>();

    /// <summary>Row <paramref name="row"/> of the left column: a stopwatch, with its <see cref="Timer"/> beside the label.</summary>
    public static Timer TimerLabel(Transform canvas, int row = 2)
    {
        Text label = Chip(canvas, "Timer", row);
        Timer timer = label.SceneObject.AddComponent<Timer>();
        timer.timerLabel = label;
        return timer;
    }

    private static float Row(int row) => ColumnTop - row * ColumnRow;

    // A small panel in the left column with a fixed-width accent label over it.
    private static Text Chip(Transform canvas, string name, int row)
    {
        Image panel = UiKit.Panel(canvas, name + "Panel", UiKit.TopLeft, new Vector2(GameplayHud.Margin, Row(row)), new Vector2(200f, 40f), Palette.UiPanel, 12f);
        Text label = UiKit.Caption(panel.Transform, "", 24f, Palette.Accent);
        label.SceneObject.Name = name;
        label.FixedWidthDigits = true;
        return label;
    }

    private static readonly Sprite Knock = new("Knock", SpriteShape.Circle);
}
