/*
 * Animates one property of one target by holding its start and end as a Vector4 pair, or as a
 * quaternion pair for rotation, so that one blend serves every other kind of value. The internal
 * constructors, reached through Tweens, fix the property, the component to write to and the end
 * value. A From call may then supply the start; otherwise Begin reads it from the component.
 * Sample blends start and end by the progress it is given and writes the result back, so the start
 * must be settled before the first Sample.
 */
using System.Numerics;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Platform.Animation;

/// <summary>
/// A tween of one property of one target: a transform's position, rotation or scale, a graphic's or material's
/// colour, an image's fill amount, a UI element's anchored position. Unless a start value is given it is read from the target when the first pass
/// begins (after the delay).
/// </summary>
public sealed class TweenTrack : Tween
{
    private readonly float _duration;
    /// <summary>
    /// Only the component field that suits Property is set and the rest stay null; Begin and Sample
    /// rely on this when they dereference one after switching on Property.
    /// </summary>
    private readonly Transform? _transform;
    private readonly Graphic? _graphic;
    private readonly MeshRenderer? _renderer;
    private readonly Image? _image;
    private readonly RectTransform? _rect;
    private readonly SceneObject _target;
    /// <summary>
    /// Unused components are zero: positions and scales fill XYZ, an anchored position XY, a fill
    /// amount X, and a colour all four.
    /// </summary>
    private Vector4 _from, _to;
    /// <summary>
    /// Read only by LocalRotation tweens, which leave the vector pair unused.
    /// </summary>
    private Quaternion _fromRotation, _toRotation;
    /// <summary>
    /// Set once a start value is given, so that Begin does not overwrite it with the target's
    /// current value.
    /// </summary>
    private bool _hasFrom;

    private TweenTrack(TweenProperty property, SceneObject target, float duration)
    {
        // Zero is allowed; NaN and infinity are refused. Tweens constructs the track before adding
        // it to the scheduler, so a bad duration throws without leaving a tween behind.
        if (!(duration >= 0f) || !float.IsFinite(duration)) throw new ArgumentOutOfRangeException(nameof(duration), "must be finite and ≥ 0");
        Property = property;
        _target = target;
        _duration = duration;
    }

    /// <summary>
    /// The chained call reads transform.SceneObject before this body runs, so the factories in
    /// Tweens check for null first.
    /// </summary>
    internal TweenTrack(TweenProperty property, Transform transform, Vector4 to, Quaternion toRotation, float duration)
        : this(property, transform.SceneObject, duration)
    {
        _transform = transform;
        _to = to;
        _toRotation = toRotation;
    }

    internal TweenTrack(Graphic graphic, Color to, float duration) : this(TweenProperty.Color, graphic.SceneObject, duration)
    {
        _graphic = graphic;
        _to = Pack(to);
    }

    internal TweenTrack(MeshRenderer renderer, Color to, float duration) : this(TweenProperty.Color, renderer.SceneObject, duration)
    {
        _renderer = renderer;
        _to = Pack(to);
    }

    internal TweenTrack(Image image, float to, float duration) : this(TweenProperty.Fill, image.SceneObject, duration)
    {
        _image = image;
        _to = new Vector4(to, 0f, 0f, 0f);
    }

    internal TweenTrack(RectTransform rect, Vector2 to, float duration) : this(TweenProperty.AnchoredPosition, rect.SceneObject, duration)
    {
        _rect = rect;
        _to = new Vector4(to, 0f, 0f);
    }

    /// <summary>What the tween animates.</summary>
    public TweenProperty Property { get; }

    /// <inheritdoc/>
    public override float Duration => _duration;

    /// <inheritdoc/>
    public override SceneObject? Target => _target;

    /// <summary>
    /// The component is tested as well as its object, since either may be destroyed first; null
    /// fields fail the pattern and count for nothing. TweenSequence checks this before it seeks a
    /// part.
    /// </summary>
    internal override bool TargetGone =>
        _target.IsDestroyed || _graphic is { IsDestroyed: true } || _renderer is { IsDestroyed: true } || _image is { IsDestroyed: true } || _rect is { IsDestroyed: true };

    /// <summary>Starts a position or scale tween from <paramref name="from"/> rather than from where the target is.</summary>
    public TweenTrack From(Vector3 from) => SetFrom(new Vector4(from, 0f), Quaternion.Identity, TweenProperty.Position, TweenProperty.LocalPosition, TweenProperty.LocalScale);

    /// <summary>Starts an anchored-position tween from <paramref name="from"/> (reference px).</summary>
    public TweenTrack From(Vector2 from) => SetFrom(new Vector4(from, 0f, 0f), Quaternion.Identity, TweenProperty.AnchoredPosition, TweenProperty.AnchoredPosition, TweenProperty.AnchoredPosition);

    /// <summary>Starts a rotation tween from <paramref name="from"/> (local).</summary>
    public TweenTrack From(Quaternion from) => SetFrom(default, from, TweenProperty.LocalRotation, TweenProperty.LocalRotation, TweenProperty.LocalRotation);

    /// <summary>Starts a colour tween from <paramref name="from"/>.</summary>
    public TweenTrack From(Color from) => SetFrom(Pack(from), Quaternion.Identity, TweenProperty.Color, TweenProperty.Color, TweenProperty.Color);

    /// <summary>Starts a fill tween from <paramref name="from"/> (0 to 1).</summary>
    public TweenTrack From(float from) => SetFrom(new Vector4(from, 0f, 0f, 0f), Quaternion.Identity, TweenProperty.Fill, TweenProperty.Fill, TweenProperty.Fill);

    /// <summary>
    /// The three properties are the kinds the value fits, repeated when there is only one: a
    /// Vector3 on a Color tween throws. The test comes before the writes, so a refused call leaves
    /// an earlier start intact.
    /// </summary>
    private TweenTrack SetFrom(Vector4 value, Quaternion rotation, TweenProperty a, TweenProperty b, TweenProperty c)
    {
        if (Property != a && Property != b && Property != c)
            throw new InvalidOperationException($"A {Property} tween takes no start value of that kind.");
        _from = value;
        _fromRotation = rotation;
        _hasFrom = true;
        return this;
    }

    /// <inheritdoc/>
    protected override void Begin()
    {
        if (_hasFrom) return;
        switch (Property)
        {
            case TweenProperty.Position: _from = new Vector4(_transform!.Position, 0f); break;
            case TweenProperty.LocalPosition: _from = new Vector4(_transform!.LocalPosition, 0f); break;
            case TweenProperty.LocalScale: _from = new Vector4(_transform!.LocalScale, 0f); break;
            case TweenProperty.LocalRotation: _fromRotation = _transform!.LocalRotation; break;
            case TweenProperty.Color: _from = Pack(_graphic is not null ? _graphic.Color : _renderer!.SharedMaterial.Color); break;
            case TweenProperty.Fill: _from = new Vector4(_image!.FillAmount, 0f, 0f, 0f); break;
            case TweenProperty.AnchoredPosition: _from = new Vector4(_rect!.AnchoredPosition, 0f, 0f); break;
        }
    }

    /// <inheritdoc/>
    protected override void Sample(float progress)
    {
        // A fill from 0.2 to 1 at progress 0.25 gives 0.2 + 0.8 × 0.25 = 0.4. Progress is not
        // clamped here, so a value above 1 goes past the end.
        Vector4 v = _from + (_to - _from) * progress;
        switch (Property)
        {
            case TweenProperty.Position: _transform!.Position = new Vector3(v.X, v.Y, v.Z); break;
            case TweenProperty.LocalPosition: _transform!.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
            case TweenProperty.LocalScale: _transform!.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
            // Slerp takes the shorter arc: from 0° to 270° about one axis it turns back 90°,
            // passing −45° halfway. Normalising keeps rounding from leaving a quaternion that is
            // not of unit length.
            case TweenProperty.LocalRotation: _transform!.LocalRotation = Quaternion.Normalize(Quaternion.Slerp(_fromRotation, _toRotation, progress)); break;
            case TweenProperty.Color:
                if (_graphic is not null) _graphic.Color = Unpack(v);
                else _renderer!.SharedMaterial.Color = Unpack(v);
                break;
            case TweenProperty.Fill: _image!.FillAmount = v.X; break;
            case TweenProperty.AnchoredPosition: _rect!.AnchoredPosition = new Vector2(v.X, v.Y); break;
        }
    }

    /// <summary>
    /// Channel order must match Unpack; alpha travels in W and is blended like the others.
    /// </summary>
    private static Vector4 Pack(Color c) => new(c.R, c.G, c.B, c.A);

    private static Color Unpack(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
