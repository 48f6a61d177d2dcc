using System.Numerics;
using PColor = Parkway.Platform.Mathematics.Color;
using RColor = Raylib_cs.Color;

namespace Parkway.Platform.Raylib;

/// <summary>
/// The one place where the game's left-handed world (+x right, +y up, +z forward) becomes the renderer's
/// right-handed one: every position, direction and model matrix is mirrored in x. Colours become bytes.
/// </summary>
internal static class Convert
{
    /// <summary>Mirror of x, applied after the model matrix (row-vector convention).</summary>
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    public static Vector3 Point(Vector3 p) => new(-p.X, p.Y, p.Z);

    /// <summary>The renderer's model matrix (column-major, as the native side wants it) for a world matrix of ours.</summary>
    public static Matrix4x4 Model(Matrix4x4 localToWorld) => Matrix4x4.Transpose(localToWorld * Mirror);

    public static RColor Color(PColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static RColor Color(PColor c, float alphaFactor) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * alphaFactor));

    public static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public static Vector3 Rgb(PColor c) => new(c.R, c.G, c.B);
}
