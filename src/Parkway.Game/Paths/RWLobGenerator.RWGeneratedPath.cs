namespace Parkway.Game.Paths;

public sealed partial class RWLobGenerator
{
    /// <summary>One arc generated from a lob path.</summary>
    public sealed class RWGeneratedPath
    {
        /// <summary>The arc's spline; null when the lob path could not be generated.</summary>
        public RWSpline? m_spline;

        /// <summary>The lob path the arc was generated from.</summary>
        public RWLobPath? m_lobPath;

        /// <summary>Index of the chosen end locator in the lob path's list.</summary>
        public int m_endIndex;

        /// <summary>The mid-point height drawn for this arc (world units along the lob path's up).</summary>
        public float m_midPointHeight;

        /// <summary>Whether the x coordinate of the arc's points follows the locators every physics step.</summary>
        public bool m_keepUpdatedX;

        /// <summary>Whether the y coordinate follows the locators.</summary>
        public bool m_keepUpdatedY;

        /// <summary>Whether the z coordinate follows the locators.</summary>
        public bool m_keepUpdatedZ;

        /// <inheritdoc cref="m_spline"/>
        public RWSpline? Spline { get => m_spline; set => m_spline = value; }

        /// <inheritdoc cref="m_lobPath"/>
        public RWLobPath? LobPath { get => m_lobPath; set => m_lobPath = value; }

        /// <inheritdoc cref="m_endIndex"/>
        public int EndIndex { get => m_endIndex; set => m_endIndex = value; }

        /// <inheritdoc cref="m_midPointHeight"/>
        public float MidPointHeight { get => m_midPointHeight; set => m_midPointHeight = value; }

        /// <inheritdoc cref="m_keepUpdatedX"/>
        public bool KeepUpdatedX { get => m_keepUpdatedX; set => m_keepUpdatedX = value; }

        /// <inheritdoc cref="m_keepUpdatedY"/>
        public bool KeepUpdatedY { get => m_keepUpdatedY; set => m_keepUpdatedY = value; }

        /// <inheritdoc cref="m_keepUpdatedZ"/>
        public bool KeepUpdatedZ { get => m_keepUpdatedZ; set => m_keepUpdatedZ = value; }

        /// <summary>Whether any coordinate follows the locators.</summary>
        public bool KeepsUpdated => m_keepUpdatedX || m_keepUpdatedY || m_keepUpdatedZ;
    }
}
