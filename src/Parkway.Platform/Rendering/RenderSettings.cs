using System.Numerics;
using Parkway.Platform.Loop;
using Parkway.Platform.Mathematics;

namespace Parkway.Platform.Rendering;

/// <summary>The look of the sky and the air of the current scene; each new host starts with the daytime look.</summary>
public static class RenderSettings
{
    static RenderSettings()
    {
        Reset();
        GameHost.RegisterStaticReset(Reset);
    }

    /// <summary>Sky colour at the horizon; also the fog colour.</summary>
    public static Color SkyHorizon { get; set; }

    /// <summary>Sky colour overhead.</summary>
    public static Color SkyZenith { get; set; }

    /// <summary>Ambient light from the sky (upward faces).</summary>
    public static Color AmbientSky { get; set; }

    /// <summary>Ambient light bounced from the ground (downward faces).</summary>
    public static Color AmbientGround { get; set; }

    /// <summary>Distance where fog begins (m).</summary>
    public static float FogStart { get; set; }

    /// <summary>Distance where fog hides everything (m).</summary>
    public static float FogEnd { get; set; }

    /// <summary>Direction the sunlight travels when the scene has no directional light.</summary>
    public static Vector3 DefaultSunDirection { get; set; }

    /// <summary>Restores the daytime look.</summary>
    public static void Reset()
    {
        SkyHorizon = Color.FromHex("#CFE3F2");
        SkyZenith = Color.FromHex("#6FA8DC");
        AmbientSky = new Color(0.50f, 0.56f, 0.66f);
        AmbientGround = new Color(0.34f, 0.33f, 0.30f);
        FogStart = 90f;
        FogEnd = 420f;
        DefaultSunDirection = Vector3.Normalize(new Vector3(-0.35f, -0.8f, 0.45f));
    }
}
