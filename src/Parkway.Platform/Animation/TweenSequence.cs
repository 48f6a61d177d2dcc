using Parkway.Platform.Scenes;

namespace Parkway.Platform.Animation;

/// <summary>
/// Tweens played one after the other, with pauses between them where <see cref="AppendInterval"/> puts them. The
/// sequence is a tween itself: it has its own delay and loops, and its pass lasts as long as its parts together.
/// A part whose target is destroyed is skipped; the rest go on.
/// </summary>
public sealed class TweenSequence : Tween
{
    private readonly List<(Tween Part, double Start)> _parts = new();
    private double _length;

    internal TweenSequence() { }

    /// <inheritdoc/>
    public override float Duration => (float)_length;

    /// <inheritdoc/>
    public override SceneObject? Target => null;

    /// <summary>Number of tweens in the sequence.</summary>
    public int Count => _parts.Count;

    /// <summary>
    /// Puts <paramref name="part"/> (a tween just started, not looping forever, in no other sequence) at the end: it
    /// starts, its own delay included, when everything before it has ended. It no longer runs on its own.
    /// </summary>
    public TweenSequence Append(Tween part)
    {
        ArgumentNullException.ThrowIfNull(part);
        if (ReferenceEquals(part, this)) throw new ArgumentException("A sequence cannot hold itself.", nameof(part));
        if (part._sequence is not null) throw new ArgumentException("The tween is in a sequence already.", nameof(part));
        if (part.Loops < 0) throw new ArgumentException("A tween that loops forever never ends, so nothing could follow it.", nameof(part));
        if (!part.IsAlive || part.Elapsed > 0.0) throw new ArgumentException("The tween has run already.", nameof(part));
        part._scheduler?.Remove(part);
        part._sequence = this;
        _parts.Add((part, _length));
        _length += part.TotalDuration;
        return this;
    }

    /// <summary>Adds a pause of <paramref name="seconds"/> (finite, ≥ 0) at the end.</summary>
    public TweenSequence AppendInterval(float seconds)
    {
        if (!(seconds >= 0f) || !float.IsFinite(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), "must be finite and ≥ 0");
        _length += seconds;
        return this;
    }

    /// <inheritdoc/>
    protected override void Begin() { }

    /// <inheritdoc/>
    protected override void Sample(float progress)
    {
        double at = progress * _length;
        for (int i = 0; i < _parts.Count; i++)
        {
            (Tween part, double start) = _parts[i];
            if (at < start) break;
            if (part.IsKilled) continue;
            if (part.TargetGone) { part.MarkKilled(); continue; }
            part.Seek(Math.Min(at - start, part.TotalDuration));
        }
    }
}
