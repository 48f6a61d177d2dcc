using System.Numerics;
using Parkway.Game.Content.Meshes;
using Parkway.Game.Ui;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Gameplay.RoadEvents;

/// <summary>
/// HUD pieces of the road events on the 1280×720 reference canvas: short notices in a band under the objective
/// (the speed-camera fine, the tank filling) and the reversing-sensor meters at the bottom centre, front over back.
/// Everything is built inactive except the meters' fills; the behaviours switch them.
/// </summary>
public static class RoadEventHud
{
    /// <summary>Text of the speed-camera fine notice.</summary>
    public const string FineText = "Over speeding! -100 coins";

    /// <summary>Size of a notice (reference px).</summary>
    public static readonly Vector2 NoticeSize = new(460f, 64f);

    /// <summary>Height of the notices' band below the top edge (reference px, centre).</summary>
    public const float NoticeTop = -150f;

    /// <summary>Size of one sensor meter (reference px).</summary>
    public static readonly Vector2 MeterSize = new(260f, 22f);

    /// <summary>A notice named <paramref name="name"/> with <paramref name="text"/> on a band of <paramref name="color"/>, built inactive.</summary>
    public static SceneObject Notice(Transform canvas, string name, string text, Color color)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        Image band = UiKit.Panel(canvas, name, UiKit.TopCenter, new Vector2(0f, NoticeTop), NoticeSize, color, 16f);
        UiKit.Caption(band.Transform, text, 32f, Color.White);
        band.SceneObject.SetActive(false);
        return band.SceneObject;
    }

    /// <summary>The speed-camera fine notice (inactive), for <see cref="SpeedOverDetection.CoinDetectionPanal_OverSpeeding"/>.</summary>
    public static SceneObject FineNotice(Transform canvas) => Notice(canvas, "CoinDetectionPanal_OverSpeeding", FineText, Palette.Danger);

    /// <summary>
    /// The reversing-sensor meters under the names <see cref="ProximitySensor"/> looks for: "FrontProximityParent"
    /// holding "FrontProximityFill", and "RearProximityParent" holding "RearProximityFill" (horizontal fills, empty).
    /// Returns the two parents, front first, both inactive.
    /// </summary>
    public static (SceneObject Front, SceneObject Rear) ProximityMeters(Transform canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        SceneObject front = Meter(canvas, ProximitySensor.FrontParentName, ProximitySensor.FrontFillName, "Front", 70f);
        SceneObject rear = Meter(canvas, ProximitySensor.RearParentName, ProximitySensor.RearFillName, "Rear", 30f);
        return (front, rear);
    }

    private static SceneObject Meter(Transform canvas, string parentName, string fillName, string caption, float y)
    {
        var anchor = new Vector2(0.5f, 0f);
        Image back = UiKit.Panel(canvas, parentName, anchor, new Vector2(0f, y), MeterSize, Palette.UiPanel, 11f);
        Image fill = UiKit.Panel(back.Transform, fillName, new Vector2(0f, 0.5f), new Vector2(3f, 0f), MeterSize - new Vector2(6f, 6f), Palette.Danger, 8f);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        UiKit.Label(back.Transform, "Caption", new Vector2(0f, 0.5f), new Vector2(-70f, 0f), new Vector2(64f, MeterSize.Y), caption, 18f, Color.White, TextAlignment.Right);
        back.SceneObject.SetActive(false);
        return back.SceneObject;
    }
}
