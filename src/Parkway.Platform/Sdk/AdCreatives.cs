/*
 * Builds a complete ad card as a tree of scene objects under a frame the caller supplies. Fill
 * picks one of the cards, lays down the backing, picture, words, button and badge, and makes each
 * piece through Box or Words, which both get their anchored rectangle from Frame. Positions are
 * fractions of the direct parent, so a piece placed inside the picture follows the picture and not
 * the card. Nothing is kept between calls, and Fill only adds objects, so filling the same frame
 * twice leaves both sets of children there.
 */
using System.Numerics;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Platform.Sdk;

/// <summary>
/// The pictures the local ad network shows: cards for three made-up games, drawn from panels and titles, laid out in
/// fractions of their frame so that one card fits a full window, the bottom strip and the rectangle banner alike.
/// </summary>
internal static class AdCreatives
{
    /// <summary>How many different cards there are.</summary>
    public const int Count = 3;

    /// <summary>
    /// Shared dark tone, used for the title, the badge text and the window of the ship.
    /// </summary>
    private static readonly Color Ink = new(0.10f, 0.11f, 0.14f);

    /// <summary>A box covering the fractions [x0, x1] × [y0, y1] of <paramref name="parent"/> (y up).</summary>
    public static Image Box(Transform parent, string name, float x0, float y0, float x1, float y1, Color color, float radius = 0f)
    {
        Image img = Frame(parent, name, x0, y0, x1, y1).AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = radius;
        // Boxes opt out of raycasts, the Play box included, so the card is only a picture unless a
        // caller changes this on the returned image.
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A text covering the fractions [x0, x1] × [y0, y1] of <paramref name="parent"/>.</summary>
    public static Text Words(Transform parent, string name, float x0, float y0, float x1, float y1, string value, float size, Color color,
        bool bold = false, TextAlignment alignment = TextAlignment.Center)
    {
        Text t = Frame(parent, name, x0, y0, x1, y1).AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Color = color;
        t.Bold = bold;
        t.Alignment = alignment;
        return t;
    }

    /// <summary>
    /// Common base of Box and Words: the anchors carry the whole layout, and the caller adds the
    /// component that draws.
    /// </summary>
    private static SceneObject Frame(Transform parent, string name, float x0, float y0, float x1, float y1)
    {
        var o = new SceneObject(name, parent);
        RectTransform r = o.AddComponent<RectTransform>();
        r.AnchorMin = new Vector2(x0, y0);
        r.AnchorMax = new Vector2(x1, y1);
        // Zero offset and zero size delta add nothing to the anchored area, so the rectangle is
        // exactly the given fractions and resizes with its parent.
        r.AnchoredPosition = Vector2.Zero;
        r.SizeDelta = Vector2.Zero;
        return o;
    }

    /// <summary>
    /// Fills <paramref name="frame"/> with card <paramref name="which"/> (taken modulo <see cref="Count"/>). A wide,
    /// low frame (the bottom strip) gets the picture on the left and the words beside it; others get the picture above.
    /// </summary>
    public static void Fill(Transform frame, int which, float fontScale, bool wide)
    {
        // The remainder keeps the sign of a negative number in C#, hence the second step: -1 gives
        // -1, then 2, then 2, the last card; 4 gives 1.
        int pick = ((which % Count) + Count) % Count;
        (string title, string line, Color sky, Color ground, Color accent) = pick switch
        {
            0 => ("Orchard Valley", "Grow a farm on the hills. Free to play.", new Color(0.55f, 0.80f, 0.95f), new Color(0.36f, 0.66f, 0.32f), new Color(0.93f, 0.36f, 0.30f)),
            1 => ("Star Courier", "Deliver parcels across the galaxy.", new Color(0.09f, 0.10f, 0.26f), new Color(0.28f, 0.22f, 0.45f), new Color(0.98f, 0.78f, 0.25f)),
            _ => ("Tiny Harbour", "Build a port, one pier at a time.", new Color(0.62f, 0.85f, 0.96f), new Color(0.16f, 0.47f, 0.72f), new Color(0.98f, 0.55f, 0.20f)),
        };
        // The backing covers the whole frame, so it is created before everything that lies on it.
        // Corner radius is not a fraction, so it is multiplied by fontScale, as font sizes are.
        Box(frame, "Card", 0f, 0f, 1f, 1f, new Color(0.97f, 0.96f, 0.93f), 10f * fontScale);
        (float px1, float py0) = wide ? (0.30f, 0f) : (1f, 0.42f);
        Image picture = Box(frame, "Picture", 0.02f, wide ? 0.1f : py0, px1, 0.97f, sky, 8f * fontScale);
        Transform p = picture.Transform;
        Box(p, "Ground", 0f, 0f, 1f, 0.38f, ground, 8f * fontScale);
        // These cases must match the arms of the switch above. Raising Count alone would make pick
        // 3 fall to the default in both and repeat the harbour card.
        switch (pick)
        {
            case 0:
                Box(p, "Sun", 0.80f, 0.64f, 0.87f, 0.86f, new Color(1f, 0.86f, 0.30f), 40f * fontScale);
                Box(p, "Hill", 0.05f, 0.25f, 0.55f, 0.55f, ground * new Color(0.85f, 1f, 0.85f), 60f * fontScale);
                Box(p, "Trunk", 0.62f, 0.30f, 0.65f, 0.50f, new Color(0.45f, 0.30f, 0.18f));
                Box(p, "Crown", 0.56f, 0.46f, 0.71f, 0.68f, new Color(0.22f, 0.52f, 0.24f), 30f * fontScale);
                Box(p, "Apple", 0.60f, 0.52f, 0.63f, 0.57f, accent, 10f * fontScale);
                break;
            case 1:
                for (int i = 0; i < 9; i++)
                {
                    // Multiplying by 37 and keeping the last digit scatters the heights the same
                    // way each time: i = 0, 1, 2, 3 give 0, 7, 4, 1, so y is 0.55, 0.781, 0.682,
                    // 0.583. The highest digit, 9, gives 0.847, which keeps the stars inside the
                    // picture.
                    float x = 0.06f + 0.105f * i, y = 0.55f + 0.33f * ((i * 37 % 10) / 10f);
                    Box(p, "Star", x, y, x + 0.012f, y + 0.03f, Color.White, 4f);
                }
                Box(p, "Planet", 0.14f, 0.42f, 0.27f, 0.80f, new Color(0.42f, 0.74f, 0.86f), 50f * fontScale);
                Box(p, "Ship", 0.52f, 0.52f, 0.78f, 0.64f, accent, 14f * fontScale);
                Box(p, "Window", 0.70f, 0.56f, 0.74f, 0.61f, Ink, 6f * fontScale);
                break;
            default:
                Box(p, "Pier", 0.05f, 0.36f, 0.45f, 0.42f, new Color(0.55f, 0.38f, 0.22f));
                Box(p, "Hull", 0.55f, 0.30f, 0.85f, 0.40f, accent, 8f * fontScale);
                // The cabin starts at 0.40, where the hull ends, as the crane below starts at
                // 0.42, the top of the pier; move such pairs together.
                Box(p, "Cabin", 0.62f, 0.40f, 0.74f, 0.52f, Color.White, 4f * fontScale);
                Box(p, "Crane", 0.20f, 0.42f, 0.23f, 0.80f, new Color(0.95f, 0.75f, 0.20f));
                Box(p, "Jib", 0.20f, 0.76f, 0.42f, 0.80f, new Color(0.95f, 0.75f, 0.20f));
                break;
        }
        (float tx0, float ty0, float ty1) = wide ? (0.33f, 0.5f, 1f) : (0.04f, 0.24f, 0.40f);
        // In the upright layout the pieces stack from the bottom: button to 0.13, line from 0.14,
        // title from 0.24 to 0.40, picture from 0.42. In the wide one they run left to right:
        // picture to 0.30, words 0.33 to 0.78, button from 0.80.
        Words(frame, "Title", tx0, ty0, wide ? 0.78f : 0.96f, ty1, title, 34f * fontScale, Ink, bold: true,
            alignment: wide ? TextAlignment.Left : TextAlignment.Center);
        Words(frame, "Line", tx0, wide ? 0f : 0.14f, wide ? 0.78f : 0.96f, wide ? 0.5f : 0.25f, line, 20f * fontScale,
            new Color(0.30f, 0.31f, 0.35f), alignment: wide ? TextAlignment.Left : TextAlignment.Center);
        Image play = Box(frame, "Play", wide ? 0.80f : 0.34f, wide ? 0.18f : 0.03f, wide ? 0.98f : 0.66f, wide ? 0.82f : 0.13f, accent, 12f * fontScale);
        Words(play.Transform, "Caption", 0f, 0f, 1f, 1f, "Play free", 22f * fontScale, Color.White, bold: true);
        // Added after the picture because it overlaps the picture's top left corner.
        Image badge = Box(frame, "Badge", 0f, wide ? 0.62f : 0.92f, wide ? 0.06f : 0.09f, 1f, new Color(0.98f, 0.80f, 0.20f), 6f * fontScale);
        Words(badge.Transform, "Ad", 0f, 0f, 1f, 1f, "Ad", 16f * fontScale, Ink, bold: true);
    }
}
