namespace Parkway.Platform.Animation;

/// <summary>What a layer of an <see cref="Animator"/> is playing: the current state and how far it has got.</summary>
public readonly struct PlayingState
{
    /// <summary>Describes state <paramref name="name"/> at <paramref name="normalizedTime"/> of a <paramref name="length"/>-second pass.</summary>
    public PlayingState(string name, float normalizedTime, float length, bool inTransition)
    {
        Name = name;
        NormalizedTime = normalizedTime;
        Length = length;
        InTransition = inTransition;
    }

    /// <summary>Name of the current state; empty when the layer plays nothing.</summary>
    public string Name { get; }

    /// <summary>Passes played so far: 0 at the start, 1 at the end of the first pass, 2.5 halfway through the third.</summary>
    public float NormalizedTime { get; }

    /// <summary>Length of one pass of the state, in seconds (its longest clip; 0 without clips).</summary>
    public float Length { get; }

    /// <summary>Whether the layer is cross-fading from this state to another.</summary>
    public bool InTransition { get; }

    /// <summary>Whether the current state has that name.</summary>
    public bool IsName(string name) => Name == name;
}
