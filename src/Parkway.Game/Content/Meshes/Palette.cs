/*
 * Holds the colours that mesh builders bake into vertices or hand to materials, so that models
 * share one look. Each value is parsed from its hex string once, when the type initialises, and
 * Shade derives variants by scaling red, green and blue, leaving any clamping to Color. Buildings
 * and Paints hand every caller the same array, so treat their elements as read-only.
 */
using Parkway.Platform.Mathematics;

namespace Parkway.Game.Content.Meshes;

/// <summary>The game's colours (sRGB): roads, nature, buildings, interface and the garage paints.</summary>
public static class Palette
{
    public static readonly Color Asphalt = Color.FromHex("#3B3F45");
    /// <summary>
    /// Doubles as the number plates in BuildCarTrim, so a change here recolours those as well as
    /// whatever uses it as lane paint.
    /// </summary>
    public static readonly Color LaneWhite = Color.FromHex("#F2F2EE");
    public static readonly Color LaneYellow = Color.FromHex("#F2C230");
    public static readonly Color Kerb = Color.FromHex("#B9B7B0");
    public static readonly Color Pavement = Color.FromHex("#9A978F");
    public static readonly Color Grass = Color.FromHex("#6DA34D");
    public static readonly Color TreeDark = Color.FromHex("#3F7D3A");
    public static readonly Color TreeLight = Color.FromHex("#5A9A45");
    public static readonly Color Trunk = Color.FromHex("#6B4A32");
    public static readonly Color Water = Color.FromHex("#3A86C8");
    public static readonly Color WindowBand = Color.FromHex("#2E3A46");
    public static readonly Color LitWindow = Color.FromHex("#FFE7A8");
    public static readonly Color UiInk = Color.FromHex("#16202C");
    /// <summary>
    /// The hex string gives only red, green and blue; WithAlpha then makes the panel 88% opaque.
    /// </summary>
    public static readonly Color UiPanel = Color.FromHex("#1E2A38").WithAlpha(0.88f);
    public static readonly Color Accent = Color.FromHex("#F5B700");
    public static readonly Color Success = Color.FromHex("#3CC46B");
    public static readonly Color Danger = Color.FromHex("#E5484D");
    public static readonly Color Glass = Color.FromHex("#27313D");
    /// <summary>
    /// Shared by VehicleModels' wheels and WheelBuilder.Tyre, which keeps both kinds of tyre alike.
    /// </summary>
    public static readonly Color Tyre = Color.FromHex("#1F2124");
    public static readonly Color Rim = Color.FromHex("#C8CCD2");
    public static readonly Color Trim = Color.FromHex("#2A2D31");
    public static readonly Color HeadLight = Color.FromHex("#FFF6DA");
    public static readonly Color TailLight = Color.FromHex("#D8262E");
    public static readonly Color Metal = Color.FromHex("#70767E");
    /// <summary>
    /// Must differ from Color.White, because PersonModel.BodyMesh turns every pure white vertex
    /// into the shirt colour.
    /// </summary>
    public static readonly Color Skin = Color.FromHex("#E0B48E");

    /// <summary>The colour made darker (k &lt; 1) or lighter (k &gt; 1), alpha kept.</summary>
    public static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    /// <summary>The muted colours of building walls.</summary>
    public static readonly Color[] Buildings =
    {
        Color.FromHex("#C9B79C"), Color.FromHex("#A8B5C2"), Color.FromHex("#D6C6B8"), Color.FromHex("#9FAF9A"), Color.FromHex("#C2A5A0"),
    };

    /// <summary>The eight garage paints.</summary>
    public static readonly Color[] Paints =
    {
        Color.FromHex("#D63B36"), Color.FromHex("#2F6FD6"), Color.FromHex("#F2F2EE"), Color.FromHex("#24272B"),
        Color.FromHex("#F5B700"), Color.FromHex("#3CA55C"), Color.FromHex("#8A4FC9"), Color.FromHex("#E8782A"),
    };
}
