using System.Numerics;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Rendering;

namespace Parkway.Game.Content.Meshes;

/// <summary>
/// Wheels in two parts, so that a rim set can be swapped without the tyre: the tyre (with its dark hub
/// recess) and a rim of one of <see cref="RimStyles"/> styles. Both lie along x (the axle), centred on it.
/// </summary>
public static class WheelBuilder
{
    /// <summary>How many rim styles there are (0 to RimStyles − 1).</summary>
    public const int RimStyles = 4;

    // Per style: spokes, rim radius as a share of the tyre's, colour.
    private static readonly (int Spokes, float Size, Color Color)[] s_styles =
    {
        (5, 0.62f, Palette.Rim), (6, 0.66f, Palette.Metal), (10, 0.7f, Color.FromHex("#E4E6EA")), (3, 0.64f, Palette.Accent),
    };

    /// <summary>A tyre of <paramref name="radius"/> and <paramref name="width"/> (m).</summary>
    public static Mesh Tyre(float radius, float width)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(radius);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        var b = new MeshBuilder { Transform = Side };
        b.Cylinder(new Vector3(0f, -width / 2f, 0f), radius, width, Palette.Tyre, 14, Palette.Tyre);
        return b.Build("Tyre");
    }

    /// <summary>Rim <paramref name="style"/> (0 to <see cref="RimStyles"/> − 1) for a tyre of that size: a disc and spokes on both faces, a hub.</summary>
    public static Mesh Rim(float radius, float width, int style = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(radius);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        if (style < 0 || style >= RimStyles) throw new ArgumentOutOfRangeException(nameof(style), style, "A rim style is 0 to 3.");
        var (spokes, size, color) = s_styles[style];
        float r = radius * size;
        var b = new MeshBuilder();
        foreach (float side in new[] { 1f, -1f })
        {
            // The disc sits a hair proud of the tyre's face, the spokes and hub proud of the disc.
            float face = side * (width / 2f + 0.004f);
            b.Transform = Side;
            b.Cylinder(new Vector3(0f, side > 0f ? face - 0.002f : face - 0.016f, 0f), r, 0.018f, Palette.Shade(color, 0.55f), 14);
            b.Cylinder(new Vector3(0f, side > 0f ? face + 0.016f : face - 0.05f, 0f), r * 0.24f, 0.034f, color, 8);
            for (int s = 0; s < spokes; s++)
            {
                b.Transform = Matrix4x4.CreateRotationY(MathF.Tau * s / spokes) * Side;
                b.Box(new Vector3(0f, face + side * 0.02f, r * 0.56f), new Vector3(r * 0.22f, 0.02f, r * 0.8f), color);
            }
        }
        return b.Build("Rim " + style);
    }

    // The upright primitives turned onto their side: y becomes x.
    private static Matrix4x4 Side => Matrix4x4.CreateRotationZ(-MathF.PI / 2f);
}
