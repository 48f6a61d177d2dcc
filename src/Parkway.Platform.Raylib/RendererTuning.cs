namespace Parkway.Platform.Raylib;

/// <summary>
/// Choices of the scene renderer that the frame harness switches between rounds, to measure one way of
/// drawing against another in the same run. The game always draws with the defaults.
/// </summary>
internal static class RendererTuning
{
    /// <summary>Whether merged meshes share the corners their triangles have in common (false: every corner its own vertex).</summary>
    public static bool SharedCorners { get; set; } = true;

    /// <summary>Side of the square ground cells static renderers are merged by (m).</summary>
    public static float CellSize { get; set; } = 32f;

    /// <summary>Whether things are tested against the view's pyramid (false: against a cone round it, wider than the view).</summary>
    public static bool TightView { get; set; } = true;

    /// <summary>
    /// Whether what would be under a pixel through the haze is left out far off: the narrow triangles of distant merged
    /// cells, and small moving things (false: everything in view is drawn to the end of the view).
    /// </summary>
    public static bool FarDetailCut { get; set; } = true;

    /// <summary>Whether the merged cells (all opaque) are drawn blending with what lies behind, like everything else (false: blending off, one framebuffer read a pixel less).</summary>
    public static bool OpaqueBlending { get; set; }

    /// <summary>Changes with every setting above that the merged meshes are built by, so that they know to be built again.</summary>
    internal static (bool, float, bool) BatchKey => (SharedCorners, CellSize, FarDetailCut);
}
