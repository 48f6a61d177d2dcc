using Parkway.Platform.Animation;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Paths;

/// <summary>
/// Holds a key-framed curve of distance along a path (world units) over time (seconds) that an animator can follow
/// instead of its velocity, optionally timed by a playing animation clip.
/// </summary>
public sealed class RWAnimationCurveContainer : Component
{
    /// <summary>Distance along the path as a function of time; null unless authored.</summary>
    public AnimationCurve? m_animCurve;
    /// <summary>Name of the clip whose playback drives the curve time when an animator syncs to it; empty for none.</summary>
    public string m_clipName = "";
    /// <summary>Time span of the curve in seconds.</summary>
    public float m_duration;
    /// <summary>Rate at which curve time advances; negative runs the curve backwards from <see cref="Duration"/>.</summary>
    public float m_speed = 1f;

    /// <summary>The curve; setting one with more than one key sets <see cref="Duration"/> to its time span.</summary>
    public AnimationCurve? AnimCurve
    {
        get => m_animCurve;
        set
        {
            m_animCurve = value;
            if (value is { Length: > 1 }) m_duration = value[value.Length - 1].Time - value[0].Time;
        }
    }

    /// <inheritdoc cref="m_clipName"/>
    public string ClipName { get => m_clipName; set => m_clipName = value ?? ""; }

    /// <inheritdoc cref="m_duration"/>
    public float Duration { get => m_duration; set => m_duration = value; }

    /// <inheritdoc cref="m_speed"/>
    public float Speed { get => m_speed; set => m_speed = value; }
}
