using System.Numerics;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Rendering;

namespace Parkway.Game.Content.Meshes;

/// <summary>
/// Low-poly scenery added into a builder at a position: buildings with window bands, trees, street lights,
/// roads with lane markings and kerbs, ramps and coins. Model space: y = 0 on the ground, metres.
/// </summary>
public static class CityModels
{
    /// <summary>Storey height of buildings (m).</summary>
    public const float StoreyHeight = 3.2f;

    /// <summary>A block of <paramref name="storeys"/> floors with a band of windows round each, a darker base and a roof edge.</summary>
    public static MeshBuilder Building(this MeshBuilder b, Vector3 at, float width, float depth, int storeys, Color wall, Color? windows = null)
    {
        Color glass = windows ?? Palette.WindowBand;
        float h = storeys * StoreyHeight;
        Color roof = Palette.Shade(wall, 0.82f);
        b.Box(at + new Vector3(0f, h / 2f, 0f), new Vector3(width, h, depth), wall, roof);
        b.Box(at + new Vector3(0f, 0.5f, 0f), new Vector3(width + 0.08f, 1.0f, depth + 0.08f), Palette.Shade(wall, 0.7f));
        for (int s = 0; s < storeys; s++)
        {
            float y = s * StoreyHeight + StoreyHeight * 0.55f;
            // The band is a shell just outside the walls, broken into windows by piers.
            b.Box(at + new Vector3(0f, y, 0f), new Vector3(width + 0.06f, StoreyHeight * 0.42f, depth + 0.06f), glass);
            // Piers stand on each face only (not through the building, which would hide the band behind them).
            int piersX = Math.Max(2, (int)(width / 3.2f)), piersZ = Math.Max(2, (int)(depth / 3.2f));
            float pier = 0.35f, band = StoreyHeight * 0.44f;
            for (int i = 0; i <= piersX; i++)
            {
                float x = -width / 2f + pier / 2f + (width - pier) * i / piersX;
                foreach (float side in new[] { -1f, 1f })
                    b.Box(at + new Vector3(x, y, side * (depth / 2f + 0.025f)), new Vector3(pier, band, 0.09f), wall);
            }
            for (int i = 0; i <= piersZ; i++)
            {
                float z = -depth / 2f + pier / 2f + (depth - pier) * i / piersZ;
                foreach (float side in new[] { -1f, 1f })
                    b.Box(at + new Vector3(side * (width / 2f + 0.025f), y, z), new Vector3(0.09f, band, pier), wall);
            }
        }
        b.Box(at + new Vector3(0f, h + 0.3f, 0f), new Vector3(width + 0.2f, 0.6f, depth + 0.2f), roof);
        b.Box(at + new Vector3(width * 0.15f, h + 0.9f, -depth * 0.1f), new Vector3(width * 0.3f, 1.2f, depth * 0.3f), Palette.Metal);
        return b;
    }

    /// <summary>A round-crowned park tree about <paramref name="height"/> tall.</summary>
    public static MeshBuilder Tree(this MeshBuilder b, Vector3 at, float height, bool light)
    {
        Color crown = light ? Palette.TreeLight : Palette.TreeDark;
        b.Cylinder(at, 0.18f, height * 0.45f, Palette.Trunk, 6);
        b.Sphere(at + new Vector3(0f, height * 0.62f, 0f), height * 0.3f, crown, 4, 7);
        b.Sphere(at + new Vector3(height * 0.12f, height * 0.8f, -height * 0.06f), height * 0.2f, Palette.Shade(crown, 1.08f), 3, 6);
        return b;
    }

    /// <summary>A pointed tree (conifer) about <paramref name="height"/> tall.</summary>
    public static MeshBuilder Conifer(this MeshBuilder b, Vector3 at, float height)
    {
        b.Cylinder(at, 0.15f, height * 0.25f, Palette.Trunk, 6);
        b.Cone(at + new Vector3(0f, height * 0.2f, 0f), height * 0.26f, height * 0.5f, Palette.TreeDark, 8);
        b.Cone(at + new Vector3(0f, height * 0.45f, 0f), height * 0.2f, height * 0.55f, Palette.Shade(Palette.TreeDark, 1.1f), 8);
        return b;
    }

    /// <summary>A street light: pole, arm reaching toward <paramref name="armDirection"/> (unit, flat) and lamp head.</summary>
    public static MeshBuilder StreetLight(this MeshBuilder b, Vector3 at, Vector3 armDirection, Color lamp)
    {
        b.Cylinder(at, 0.09f, 6.2f, Palette.Metal, 8);
        b.Cylinder(at, 0.16f, 0.6f, Palette.Metal, 8);
        Vector3 arm = Vector3.Normalize(armDirection with { Y = 0f });
        Vector3 mid = at + new Vector3(0f, 6.1f, 0f) + arm * 0.8f;
        Quaternion rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(arm.X, arm.Z));
        Matrix4x4 saved = b.Transform;
        b.Transform = Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(mid) * saved;
        b.Box(Vector3.Zero, new Vector3(0.1f, 0.1f, 1.6f), Palette.Metal);
        b.Box(new Vector3(0f, -0.08f, 0.75f), new Vector3(0.34f, 0.14f, 0.6f), Palette.Metal);
        b.Box(new Vector3(0f, -0.16f, 0.75f), new Vector3(0.28f, 0.04f, 0.5f), lamp);
        b.Transform = saved;
        return b;
    }

    /// <summary>
    /// A straight road along +z from <paramref name="start"/>, <paramref name="length"/> long: asphalt, a dashed
    /// centre line, solid edge lines, kerbs and pavements of <paramref name="pavement"/> width on both sides.
    /// </summary>
    public static MeshBuilder Road(this MeshBuilder b, Vector3 start, float length, float width, float pavement = 3f, bool yellowCentre = false)
    {
        Vector3 mid = start + new Vector3(0f, 0f, length / 2f);
        b.Box(mid + new Vector3(0f, 0.01f, 0f), new Vector3(width, 0.02f, length), Palette.Asphalt);
        Color centre = yellowCentre ? Palette.LaneYellow : Palette.LaneWhite;
        for (float z = 1f; z + 3f <= length; z += 6f)
            b.Quad(start + new Vector3(-0.08f, 0.025f, z), start + new Vector3(-0.08f, 0.025f, z + 3f),
                start + new Vector3(0.08f, 0.025f, z + 3f), start + new Vector3(0.08f, 0.025f, z), centre);
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * (width / 2f - 0.35f);
            b.Quad(start + new Vector3(x - 0.07f, 0.025f, 0f), start + new Vector3(x - 0.07f, 0.025f, length),
                start + new Vector3(x + 0.07f, 0.025f, length), start + new Vector3(x + 0.07f, 0.025f, 0f), Palette.LaneWhite);
            float kx = side * (width / 2f + 0.15f);
            b.Box(mid + new Vector3(kx, 0.075f, 0f), new Vector3(0.3f, 0.15f, length), Palette.Kerb);
            if (pavement > 0f)
                b.Box(mid + new Vector3(side * (width / 2f + 0.3f + pavement / 2f), 0.07f, 0f), new Vector3(pavement, 0.14f, length), Palette.Pavement);
        }
        return b;
    }

    /// <summary>A wedge ramp rising along +z from the ground to <paramref name="height"/> over <paramref name="length"/>, with warning stripes on its lip.</summary>
    public static MeshBuilder Ramp(this MeshBuilder b, Vector3 start, float width, float length, float height)
    {
        Color concrete = Palette.Pavement;
        b.ExtrudeX(new[] { new Vector2(start.Z, start.Y), new Vector2(start.Z + length, start.Y), new Vector2(start.Z + length, start.Y + height) }, width, concrete, start.X);
        // Dark bands across the slope, so that it reads as a slope from behind the car.
        float x0 = start.X - width / 2f + 0.2f, x1 = start.X + width / 2f - 0.2f;
        for (int i = 1; i <= 4; i++)
        {
            float a = i / 5f - 0.02f, c = i / 5f + 0.02f;
            float za = start.Z + a * length, zc = start.Z + c * length, ya = start.Y + a * height + 0.02f, yc = start.Y + c * height + 0.02f;
            b.Quad(new Vector3(x0, ya, za), new Vector3(x0, yc, zc), new Vector3(x1, yc, zc), new Vector3(x1, ya, za), Palette.WindowBand);
        }
        for (int i = 0; i < 6; i++)
        {
            float x = start.X - width / 2f + width * (i + 0.5f) / 6f;
            b.Box(new Vector3(x, start.Y + height / 2f, start.Z + length + 0.03f), new Vector3(width / 12f, height, 0.04f), i % 2 == 0 ? Palette.Accent : Palette.UiInk);
        }
        return b;
    }

    /// <summary>A coin: a gold disc standing on edge about the origin, 0.9 m across.</summary>
    public static Mesh Coin()
    {
        var b = new MeshBuilder();
        b.Transform = Matrix4x4.CreateRotationX(MathF.PI / 2f);
        b.Cylinder(new Vector3(0f, -0.06f, 0f), 0.45f, 0.12f, Palette.Accent, 16, Palette.Accent);
        b.Cylinder(new Vector3(0f, -0.075f, 0f), 0.3f, 0.15f, Palette.Shade(Palette.Accent, 0.85f), 16);
        return b.Build("Coin");
    }
}
