namespace Parkway.Platform.Animation;

/// <summary>What a tween animates.</summary>
public enum TweenProperty
{
    /// <summary>The transform's world position.</summary>
    Position,
    /// <summary>The transform's local position.</summary>
    LocalPosition,
    /// <summary>The transform's local rotation.</summary>
    LocalRotation,
    /// <summary>The transform's local scale.</summary>
    LocalScale,
    /// <summary>The colour of a UI graphic, or of a mesh renderer's material.</summary>
    Color,
    /// <summary>A UI element's anchored position (reference px).</summary>
    AnchoredPosition,
    /// <summary>The fill amount of a UI image (0 to 1).</summary>
    Fill,
}
