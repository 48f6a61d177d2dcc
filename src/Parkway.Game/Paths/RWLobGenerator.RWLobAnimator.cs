namespace Parkway.Game.Paths;

public sealed partial class RWLobGenerator
{
    /// <summary>An animator being lobbed along the generated arcs.</summary>
    public sealed class RWLobAnimator
    {
        /// <summary>Creates the entry for <paramref name="splineAnim"/>, on arc 0 and not active.</summary>
        public RWLobAnimator(RWSplineAnimator splineAnim) => SplineAnim = splineAnim;

        /// <summary>The animator moved along the arcs.</summary>
        public RWSplineAnimator SplineAnim { get; set; }

        /// <summary>Index of the arc being travelled.</summary>
        public int CurrLobPath { get; set; }

        /// <summary>Seconds left before the entry activates; 0 or less once it has.</summary>
        public float DelayTimer { get; set; }

        /// <summary>Whether the animator is travelling an arc.</summary>
        public bool Active { get; set; }
    }
}
