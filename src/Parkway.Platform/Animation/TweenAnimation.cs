using System.Numerics;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Platform.Animation;

/// <summary>
/// A tween set up in fields: what to animate on <see cref="Target"/> (its own object when null), from and to, how
/// long, the curve, loops and delay. <see cref="Play"/> starts it from the beginning (a run still going is killed
/// first); with <see cref="PlayOnStart"/> it starts by itself on the first frame. A run ends when the component is
/// disabled, deactivated or destroyed.
/// </summary>
public sealed class TweenAnimation : Component
{
    /// <summary>What is animated.</summary>
    public TweenProperty Property = TweenProperty.LocalRotation;

    /// <summary>The object animated; null animates this component's own object.</summary>
    public SceneObject? Target;

    /// <summary>Start of a position or scale tween (m or factor), or of a rotation tween as Euler angles (degrees).</summary>
    public Vector3 FromVector;

    /// <summary>End of a position or scale tween (m or factor), or of a rotation tween as Euler angles (degrees).</summary>
    public Vector3 ToVector;

    /// <summary>Start colour of a colour tween.</summary>
    public Color FromColor = Color.White;

    /// <summary>End colour of a colour tween.</summary>
    public Color ToColor = Color.White;

    /// <summary>Start fill amount of a fill tween (0 to 1).</summary>
    public float FromValue;

    /// <summary>End fill amount of a fill tween (0 to 1).</summary>
    public float ToValue = 1f;

    /// <summary>With true the tween starts from the target's value when its first pass begins, not from the From field.</summary>
    public bool FromCurrent;

    /// <summary>Seconds of one pass (≥ 0).</summary>
    public float Duration = 1f;

    /// <summary>Curve of each pass.</summary>
    public Ease Ease = Ease.OutQuad;

    /// <summary>Number of passes (≥ 1), or −1 for forever.</summary>
    public int Loops = 1;

    /// <summary>Whether every second pass plays backwards.</summary>
    public bool Yoyo;

    /// <summary>Seconds from <see cref="Play"/> to the first pass (≥ 0).</summary>
    public float Delay;

    /// <summary>Whether the tween runs on real time, untouched by the time scale.</summary>
    public bool UnscaledTime;

    /// <summary>Whether the tween starts by itself on the first frame.</summary>
    public bool PlayOnStart;

    // A copy of this component plays a run of its own.
    [NonSerialized] private Tween? _running;

    /// <summary>The run started by the last <see cref="Play"/>, or null before one.</summary>
    public Tween? Running => _running;

    /// <summary>Whether a run is going (still to start after its delay, or playing).</summary>
    public bool IsPlaying => _running is { IsAlive: true };

    /// <summary>
    /// Starts the tween from the beginning, killing a run still going. A target without what the property needs (a
    /// colour tween on an object with neither a graphic nor a mesh renderer, a fill tween without an image) logs a
    /// warning and plays nothing.
    /// </summary>
    public void Play()
    {
        Stop();
        SceneObject target = Target is { IsDestroyed: false } t ? t : SceneObject;
        TweenTrack? track = Start(target);
        if (track is null)
        {
            Loop.Log.Warning($"TweenAnimation on '{SceneObject.Name}': '{target.Name}' has nothing to animate for {Property}.");
            return;
        }
        track.SetDelay(Delay).SetLoops(Loops, Yoyo).SetEase(Ease).SetUnscaled(UnscaledTime);
        _running = track;
    }

    /// <summary>Kills the run going, leaving the target where it is; nothing when none is.</summary>
    public void Stop()
    {
        _running?.Kill();
        _running = null;
    }

    private TweenTrack? Start(SceneObject target)
    {
        Transform tr = target.Transform;
        switch (Property)
        {
            case TweenProperty.Position: return Vector(Tweens.Move(tr, ToVector, Duration));
            case TweenProperty.LocalPosition: return Vector(Tweens.MoveLocal(tr, ToVector, Duration));
            case TweenProperty.LocalScale: return Vector(Tweens.Scale(tr, ToVector, Duration));
            case TweenProperty.LocalRotation:
            {
                TweenTrack r = Tweens.Rotate(tr, Rotation.Euler(ToVector), Duration);
                return FromCurrent ? r : r.From(Rotation.Euler(FromVector));
            }
            case TweenProperty.Color:
            {
                TweenTrack? c = target.GetComponent<Graphic>() is { } g ? Tweens.Colour(g, ToColor, Duration)
                    : target.GetComponent<MeshRenderer>() is { } m ? Tweens.Colour(m, ToColor, Duration) : null;
                return c is null || FromCurrent ? c : c.From(FromColor);
            }
            case TweenProperty.Fill:
            {
                TweenTrack? f = target.GetComponent<Image>() is { } img ? Tweens.Fill(img, ToValue, Duration) : null;
                return f is null || FromCurrent ? f : f.From(FromValue);
            }
            default: return null;
        }
    }

    private TweenTrack Vector(TweenTrack track) => FromCurrent ? track : track.From(FromVector);

    /// <summary>Plays the tween when <see cref="PlayOnStart"/> is set.</summary>
    protected internal override void OnStart()
    {
        if (PlayOnStart) Play();
    }

    /// <summary>Ends the run going.</summary>
    protected internal override void OnDisabled() => Stop();
}
