using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;

namespace Parkway.Platform.Animation;

/// <summary>
/// An animation state machine on a scene object: layers of named states, each playing weighted clips;
/// bool and trigger parameters that drive transitions; playing a state from a normalised time; cross-fades.
/// Time advances every frame by the scaled frame time step times <see cref="Speed"/>.
/// </summary>
public sealed class Animator : Component
{
    // Serializable so that a template copy gets layers of its own: shared ones would play, and advance, for both.
    [Serializable]
    private sealed class Layer
    {
        public readonly Dictionary<string, AnimatorState> States = new(StringComparer.Ordinal);
        public AnimatorState? Current;
        public float Time;             // seconds into the current state
        public AnimatorState? Next;    // cross-fade target, or null
        public float NextTime;
        public float FadeElapsed;
        public float FadeDuration;
    }

    private readonly List<Layer> _layers = new();
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);

    /// <summary>Multiplies the flow of time for every layer; 0 holds the animation.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Number of layers (a layer exists once a state was added to it).</summary>
    public int LayerCount => _layers.Count;

    /// <summary>Adds a state to <paramref name="layer"/> (≥ 0; layers below it are created empty). The first state of a layer starts playing.</summary>
    public AnimatorState AddState(string name, int layer = 0)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        while (_layers.Count <= layer) _layers.Add(new Layer());
        Layer l = _layers[layer];
        if (l.States.ContainsKey(name)) throw new ArgumentException($"Layer {layer} already has a state '{name}'.", nameof(name));
        var s = new AnimatorState(name);
        l.States.Add(name, s);
        l.Current ??= s;
        return s;
    }

    /// <summary>Whether <paramref name="layer"/> has a state of that name.</summary>
    public bool HasState(string name, int layer = 0) => TryLayer(layer) is { } l && l.States.ContainsKey(name);

    /// <summary>
    /// Switches <paramref name="layer"/> to state <paramref name="name"/> at once, ending any cross-fade, from
    /// <paramref name="normalizedTime"/> (passes, 0 = start; not a finite number reads as 0). Without a time, a state
    /// that already plays (or is being faded into) goes on where it is, and another starts from 0. An unknown name or
    /// layer does nothing.
    /// </summary>
    public void Play(string name, int layer = 0, float? normalizedTime = null)
    {
        if (TryLayer(layer) is not { } l || !l.States.TryGetValue(name, out AnimatorState? s)) return;
        if (normalizedTime is { } n) l.Time = (float.IsFinite(n) ? n : 0f) * s.Length;
        else if (s == l.Next) l.Time = l.NextTime;
        else if (s != l.Current) l.Time = 0f;
        l.Current = s;
        l.Next = null;
    }

    /// <summary>Blends <paramref name="layer"/> from its current state into state <paramref name="name"/> (from its start) over <paramref name="fadeSeconds"/>; 0, less or not a number switches at once. An unknown name does nothing.</summary>
    public void CrossFade(string name, float fadeSeconds, int layer = 0)
    {
        if (TryLayer(layer) is not { } l || !l.States.TryGetValue(name, out AnimatorState? s)) return;
        // A fade of no number of seconds would never end: every share of the blend would read as not a number.
        if (!(fadeSeconds > 0f) || l.Current is null) { Play(name, layer, 0f); return; }
        l.Next = s;
        l.NextTime = 0f;
        l.FadeElapsed = 0f;
        l.FadeDuration = fadeSeconds;
    }

    /// <summary>Sets a bool parameter.</summary>
    public void SetBool(string name, bool value) => _bools[name] = value;

    /// <summary>Reads a bool parameter; false when never set.</summary>
    public bool GetBool(string name) => _bools.TryGetValue(name, out bool v) && v;

    /// <summary>Sets a trigger: it stays set until a transition consumes it or <see cref="ResetTrigger"/> clears it.</summary>
    public void SetTrigger(string name) => _triggers.Add(name);

    /// <summary>Clears a trigger.</summary>
    public void ResetTrigger(string name) => _triggers.Remove(name);

    /// <summary>Whether a trigger is set.</summary>
    public bool GetTrigger(string name) => _triggers.Contains(name);

    /// <summary>The current state of <paramref name="layer"/>; a layer that does not exist reads as an empty name at time 0.</summary>
    public PlayingState GetCurrentState(int layer = 0)
    {
        if (TryLayer(layer) is not { Current: { } s } l) return new PlayingState("", 0f, 0f, false);
        float len = s.Length;
        return new PlayingState(s.Name, len > 0f ? l.Time / len : 0f, len, l.Next is not null);
    }

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with the clips <paramref name="layer"/> plays now, the current
    /// state's first, each weighted by its state weight and its share of a cross-fade. Returns the count; allocates nothing.
    /// </summary>
    public int GetCurrentClips(int layer, List<PlayingClip> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        if (TryLayer(layer) is not { Current: { } s } l) return 0;
        float share = l.Next is null ? 1f : 1f - l.FadeElapsed / l.FadeDuration;
        AddClips(s, share, into);
        if (l.Next is { } n) AddClips(n, 1f - share, into);
        return into.Count;
    }

    // By index: a foreach over the read-only list would box its enumerator on every call.
    private static void AddClips(AnimatorState state, float share, List<PlayingClip> into)
    {
        IReadOnlyList<(MotionClip Clip, float Weight)> clips = state.Clips;
        for (int i = 0; i < clips.Count; i++) into.Add(new PlayingClip(clips[i].Clip, clips[i].Weight * share));
    }

    /// <summary>Moves every layer on by <paramref name="seconds"/> (times <see cref="Speed"/> and each state's speed), after taking any transition whose condition holds.</summary>
    public void Advance(float seconds)
    {
        float dt = seconds * Speed;
        foreach (Layer l in _layers)
        {
            TakeTransition(l);
            if (l.Current is null) continue;
            l.Time += dt * l.Current.Speed;
            if (l.Next is { } n)
            {
                l.NextTime += dt * n.Speed;
                l.FadeElapsed += dt;
                if (l.FadeElapsed >= l.FadeDuration)
                {
                    l.Current = n;
                    l.Time = l.NextTime;
                    l.Next = null;
                }
            }
        }
    }

    private void TakeTransition(Layer l)
    {
        if (l.Current is null || l.Next is not null) return;
        // By index, as in AddClips: this runs for every layer on every frame.
        IReadOnlyList<AnimatorTransition> transitions = l.Current.Transitions;
        for (int i = 0; i < transitions.Count; i++)
        {
            AnimatorTransition t = transitions[i];
            bool fires = t.Trigger is { } trig ? _triggers.Contains(trig) : GetBool(t.BoolName!) == t.BoolValue;
            if (!fires || !l.States.ContainsKey(t.To)) continue;
            if (t.Trigger is { } used) _triggers.Remove(used);
            if (t.FadeSeconds > 0f)
            {
                l.Next = l.States[t.To];
                l.NextTime = 0f;
                l.FadeElapsed = 0f;
                l.FadeDuration = t.FadeSeconds;
            }
            else
            {
                l.Current = l.States[t.To];
                l.Time = 0f;
            }
            return;
        }
    }

    private Layer? TryLayer(int layer) => layer >= 0 && layer < _layers.Count ? _layers[layer] : null;

    /// <inheritdoc />
    protected internal override void OnFrame() => Advance(Time.DeltaTime);
}
