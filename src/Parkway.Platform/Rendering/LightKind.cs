namespace Parkway.Platform.Rendering;

/// <summary>What a light is.</summary>
public enum LightKind
{
    /// <summary>Parallel rays along the light's forward axis (the sun); the first enabled one lights the scene.</summary>
    Directional,
    /// <summary>Light from a point, fading to nothing at its range (lamps, back lights).</summary>
    Point,
}
