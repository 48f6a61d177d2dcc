namespace Parkway.Platform.Animation;

/// <summary>A state of an <see cref="Animator"/> layer: clips played together, each with a weight, at a speed.</summary>
public sealed class AnimatorState
{
    private readonly List<(MotionClip Clip, float Weight)> _clips = new();
    private readonly List<AnimatorTransition> _transitions = new();

    internal AnimatorState(string name) => Name = name;

    /// <summary>The state's name, unique in its layer.</summary>
    public string Name { get; }

    /// <summary>Rate of playback; 1 plays the clips at their own pace.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The clips with their weights (0…1) in the order added.</summary>
    public IReadOnlyList<(MotionClip Clip, float Weight)> Clips => _clips;

    /// <summary>The transitions leaving this state, tried in the order added.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>Length of one pass, in seconds: the longest clip, 0 without clips.</summary>
    public float Length
    {
        get
        {
            float len = 0f;
            foreach ((MotionClip c, float _) in _clips) len = MathF.Max(len, c.Length);
            return len;
        }
    }

    /// <summary>Adds a clip with a blend weight (0…1, default 1); returns this state.</summary>
    public AnimatorState AddClip(MotionClip clip, float weight = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _clips.Add((clip, Math.Clamp(weight, 0f, 1f)));
        return this;
    }

    /// <summary>Adds a transition to state <paramref name="to"/> that fires when trigger <paramref name="trigger"/> is set; returns it.</summary>
    public AnimatorTransition AddTriggerTransition(string to, string trigger, float fadeSeconds = 0f)
    {
        var t = new AnimatorTransition(to, trigger, null, false, fadeSeconds);
        _transitions.Add(t);
        return t;
    }

    /// <summary>Adds a transition to state <paramref name="to"/> that fires while bool <paramref name="parameter"/> equals <paramref name="value"/>; returns it.</summary>
    public AnimatorTransition AddBoolTransition(string to, string parameter, bool value, float fadeSeconds = 0f)
    {
        var t = new AnimatorTransition(to, null, parameter, value, fadeSeconds);
        _transitions.Add(t);
        return t;
    }
}
