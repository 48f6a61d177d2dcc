using System.Numerics;
using System.Runtime.InteropServices;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Gameplay.Minimap;

/// <summary>
/// The HUD's minimap: the roads round the player's car, turned so that the car's heading points up (or north up),
/// the guidance arrow's current target as a marker (held on the rim, pointing its way, while it lies outside the
/// view) and the shortest way there over the roads. The map's layers are drawn from lines made once; each frame
/// only moves the view. The way is searched again only when the target changes, and read off again (no search)
/// each time the car has gone <see cref="RouteStep"/> m, so also soon after it turns onto another road. Nothing is
/// allocated per frame.
/// </summary>
public sealed class Minimap : Component
{
    /// <summary>How far the car goes before its place on the roads is found again and the way redrawn from it (m).</summary>
    public const float RouteStep = 2f;

    /// <summary>How far the target may move before the way to it is searched again (m).</summary>
    public const float TargetMoved = 1f;

    private readonly List<Vector2> _route = new(256);
    private SceneObject? _target;
    private Vector2 _searchedAt, _routedFrom;
    private int _searchedIndex = -1;
    private bool _routed, _shown, _onRim;

    /// <summary>The player's car whose surroundings are shown; nothing moves while it is null.</summary>
    public Transform? Car;

    /// <summary>The way finder over the scene's roads; without one no way is drawn.</summary>
    public RouteFinder? Finder;

    /// <summary>The map's layers (ground lots, pavements, asphalt …) drawn from their own lines, moved with the view.</summary>
    public List<Polylines> Layers = new();

    /// <summary>The line the way to the target is drawn into, moved with the view; null draws none.</summary>
    public Polylines? RouteLine;

    /// <summary>Width of the drawn way (reference px).</summary>
    public float RouteWidth = 5f;

    /// <summary>Reference px per metre of the ground.</summary>
    public float Zoom = 0.75f;

    /// <summary>Whether the car's heading points up (else north is up and the car marker turns).</summary>
    public bool HeadingUp = true;

    /// <summary>How far from the middle the target marker is held while the target lies further (reference px).</summary>
    public float RimRadius = 80f;

    /// <summary>The target marker (placed from the middle of the map); hidden while there is no target.</summary>
    public RectTransform? TargetMarker;

    /// <summary>The marker's look while the target is in view; shown only then.</summary>
    public SceneObject? TargetDot;

    /// <summary>The marker's look while it is held on the rim: an arrow (with the pieces drawn on it) turned to point at the target; shown only then.</summary>
    public RectTransform? TargetArrow;

    /// <summary>The car's marker in the middle (with the pieces drawn on it), turned to the car's heading when north is up.</summary>
    public RectTransform? CarMarker;

    /// <summary>A mark on the rim where north lies (placed from the middle of the map); null shows none.</summary>
    public RectTransform? NorthMarker;

    /// <summary>How far from the middle the north mark stands (reference px).</summary>
    public float NorthRadius = 88f;

    /// <summary>The target the marker shows now, or null.</summary>
    public SceneObject? CurrentTarget => _target;

    /// <summary>Length of the way drawn to the target (m; +∞ while none is drawn).</summary>
    public float RouteLength { get; private set; } = float.PositiveInfinity;

    /// <summary>Whether the marker is held on the rim (the target lies outside the view).</summary>
    public bool MarkerOnRim => _onRim;

    /// <summary>
    /// Where a marker <paramref name="offset"/> reference px from the map's middle is shown: there when it lies
    /// within <paramref name="radius"/> (≥ 0), else on that circle in the same direction; <paramref name="onRim"/>
    /// tells which. A marker at the middle stays there.
    /// </summary>
    public static Vector2 ClampToRim(Vector2 offset, float radius, out bool onRim)
    {
        if (!(radius >= 0f)) throw new ArgumentOutOfRangeException(nameof(radius), radius, $"{nameof(radius)} must be 0 or more.");
        float length = offset.Length();
        onRim = length > radius;
        return onRim ? offset * (radius / length) : offset;
    }

    /// <summary>The heading of a forward direction on the ground (degrees in [0, 360); 0 north (+z), 90 east (+x)).</summary>
    public static float HeadingOf(Vector3 forward)
    {
        float h = MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI);
        return h < 0f ? h + 360f : h;
    }

    /// <inheritdoc/>
    protected override void OnAfterFrame() => Refresh();

    /// <summary>
    /// What each frame does after the car has moved: the view follows the car, the marker the target, and the way
    /// is searched or redrawn when it has to be. Nothing happens while <see cref="Car"/> is null or gone.
    /// </summary>
    public void Refresh()
    {
        if (Car is null || Car.SceneObject.IsDestroyed) return;
        Vector3 position = Car.Position;
        var car = new Vector2(position.X, position.Z);
        float heading = HeadingOf(Car.Forward);
        float angle = HeadingUp ? heading : 0f;
        for (int i = 0; i < Layers.Count; i++) Look(Layers[i], car, angle);
        if (RouteLine is not null) Look(RouteLine, car, angle);
        if (CarMarker is not null) Turn(CarMarker, HeadingUp ? 0f : -heading);
        if (NorthMarker is not null) NorthMarker.AnchoredPosition = Turn(new Vector2(0f, NorthRadius), angle);

        SceneObject? target = GuidanceTarget();
        if (target is null)
        {
            Hide();
            return;
        }
        Vector3 tp = target.Transform.Position;
        var at = new Vector2(tp.X, tp.Z);
        if (Finder is not null)
        {
            LevelStuff? level = LevelStuff.instance;
            int index = level?.index ?? -1;
            bool changed = !ReferenceEquals(target, _target) || index != _searchedIndex || Vector2.Distance(at, _searchedAt) > TargetMoved || !Finder.HasTarget;
            if (changed)
            {
                Finder.SetTarget(at);
                (_searchedAt, _searchedIndex, _routed) = (at, index, false);
            }
            if (!_routed || Vector2.Distance(car, _routedFrom) >= RouteStep) Reroute(car);
        }
        _target = target;
        PlaceMarker(Turn(at - car, angle) * Zoom);
    }

    // The guidance arrow's current target, or null when the level has none (or it has gone).
    private static SceneObject? GuidanceTarget()
    {
        LevelStuff? level = LevelStuff.instance;
        if (level is null) return null;
        List<SceneObject?> targets = level.ArrowPointsCheckpoints;
        if ((uint)level.index >= (uint)targets.Count) return null;
        SceneObject? t = targets[level.index];
        return t is { IsDestroyed: false } ? t : null;
    }

    // Reads the way off from the car's place on the roads (no search) and fills the drawn line with it.
    private void Reroute(Vector2 car)
    {
        RoadSpot spot = Finder!.Graph.Nearest(car);
        _routedFrom = car;
        _routed = true;
        RouteLength = Finder.Route(spot, _route);
        if (RouteLine is null) return;
        RouteLine.Clear();
        if (_route.Count > 0) RouteLine.AddStrip(CollectionsMarshal.AsSpan(_route), RouteWidth / Zoom);
    }

    private void PlaceMarker(Vector2 offset)
    {
        Vector2 shown = ClampToRim(offset, RimRadius, out bool onRim);
        if (TargetMarker is not null)
        {
            if (!_shown) TargetMarker.SceneObject.SetActive(true);
            TargetMarker.AnchoredPosition = shown;
        }
        if (!_shown || onRim != _onRim)
        {
            TargetDot?.SetActive(!onRim);
            TargetArrow?.SceneObject.SetActive(onRim);
        }
        // The arrow points up when unturned; turn it (counter-clockwise) to point from the middle at the target.
        if (onRim && TargetArrow is not null) Turn(TargetArrow, MathF.Atan2(-offset.X, offset.Y) * (180f / MathF.PI));
        (_shown, _onRim) = (true, onRim);
    }

    private void Hide()
    {
        if (_shown) TargetMarker?.SceneObject.SetActive(false);
        if (_target is not null || _routed)
        {
            RouteLine?.Clear();
            _route.Clear();
            Finder?.ClearTarget();
        }
        (_target, _shown, _onRim, _routed, _searchedIndex) = (null, false, false, false, -1);
        RouteLength = float.PositiveInfinity;
    }

    private void Look(Polylines layer, Vector2 car, float angle)
    {
        layer.ViewCenter = car;
        layer.ViewAngle = angle;
        layer.Zoom = Zoom;
    }

    // Turns a marker and the pieces drawn on it (an edge and its fill) about their common middle.
    private static void Turn(RectTransform marker, float degrees)
    {
        marker.Angle = degrees;
        IReadOnlyList<Transform> parts = marker.Transform.Children;
        for (int i = 0; i < parts.Count; i++)
            if (parts[i].SceneObject.GetComponent<RectTransform>() is { } part) part.Angle = degrees;
    }

    // A ground offset (x east, z north) turned counter-clockwise by `degrees`, as the layers are.
    private static Vector2 Turn(Vector2 d, float degrees)
    {
        float a = degrees * (MathF.PI / 180f), c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
    }
}
