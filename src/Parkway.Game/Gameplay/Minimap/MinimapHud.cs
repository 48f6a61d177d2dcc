using System.Numerics;
using Parkway.Game.Content.Maps;
using Parkway.Game.Content.Meshes;
using Parkway.Game.Ui;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Gameplay.Minimap;

/// <summary>
/// Builds the minimap on a HUD canvas: a round map in the left column under the level's name (where the HUD leaves
/// the screen free between the level name and the steering), framed in the panel colour, with the map's lots,
/// pavements and asphalt, the way to the guidance target in the accent colour, the target marker, the car's arrow
/// in the middle and a north mark on the rim.
/// </summary>
public static class MinimapHud
{
    /// <summary>Outer size of the minimap, frame included (reference px).</summary>
    public const float Size = 200f;

    /// <summary>Width of the frame round the map (reference px).</summary>
    public const float FrameWidth = 6f;

    /// <summary>Where the minimap's top-left corner sits from the screen's top-left (reference px): under the level's name.</summary>
    public static readonly Vector2 Corner = new(20f, -136f);

    /// <summary>Metres of ground from the middle of the map to its rim.</summary>
    public const float ViewRadius = 105f;

    /// <summary>Width of the drawn way to the target (reference px), narrower than a street so the street shows round it.</summary>
    public const float RouteWidth = 3.5f;

    /// <summary>Side of the north badge on the rim (reference px).</summary>
    public const float NorthBadge = 24f;

    /// <summary>Side of the target marker (reference px).</summary>
    public const float MarkerSize = 18f;

    /// <summary>The ground of the map: the grass, a shade darker so that the roads stand out.</summary>
    public static readonly Color Ground = new(0.33f, 0.5f, 0.26f);

    /// <summary>
    /// Builds the minimap of <paramref name="map"/> for <paramref name="car"/> (the player's car) under
    /// <paramref name="canvas"/> and gives its component (placed on the minimap's root object "Minimap").
    /// </summary>
    public static Minimap Build(Transform canvas, RoadMap map, Transform car)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(map);
        ArgumentNullException.ThrowIfNull(car);
        Image frame = UiKit.Panel(canvas, "Minimap", UiKit.TopLeft, Corner, new Vector2(Size), Palette.UiPanel, 0f, new Sprite("MinimapFrame", SpriteShape.Circle));
        frame.RaycastTarget = false;
        Minimap minimap = frame.SceneObject.AddComponent<Minimap>();
        float inner = Size / 2f - FrameWidth;
        minimap.Car = car;
        minimap.Zoom = inner / ViewRadius;
        minimap.RimRadius = inner - MarkerSize / 2f - 2f;
        minimap.NorthRadius = inner;
        minimap.RouteWidth = RouteWidth;
        minimap.Finder = new RouteFinder(RoadGraph.Of(map));

        Image ground = Disc(frame.Transform, "Ground", Size - 2f * FrameWidth, Ground);
        Transform g = ground.Transform;
        Polylines lots = Layer(g, "Lots", Palette.Pavement, round: false, minimap.Zoom);
        // A lot is a square-ended line across its width, as wide as the lot is deep.
        Span<Vector2> ends = stackalloc Vector2[2];
        foreach (MapLot lot in map.Lots)
        {
            Vector2 across = lot.Right * (lot.Width / 2f);
            (ends[0], ends[1]) = (lot.Center - across, lot.Center + across);
            lots.AddStrip(ends, lot.Depth);
        }
        Polylines pavements = Layer(g, "Pavements", Palette.Pavement, round: true, minimap.Zoom);
        Polylines asphalt = Layer(g, "Roads", Palette.Asphalt, round: true, minimap.Zoom);
        foreach (MapRoad road in map.Roads)
        {
            ReadOnlySpan<Vector2> points = road.Line.Points is Vector2[] a ? a : road.Line.Points.ToArray();
            if (road.OuterHalfWidth > road.HalfWidth) pavements.AddStrip(points, 2f * road.OuterHalfWidth);
            asphalt.AddStrip(points, 2f * road.HalfWidth);
        }
        minimap.Layers.AddRange(new[] { lots, pavements, asphalt });
        minimap.RouteLine = Layer(g, "Route", Palette.Accent, round: true, minimap.Zoom);

        // The target marker: a dot with a dark edge in view, an arrow on the rim pointing its way.
        SceneObject marker = UiKit.Element(g, "Target", UiKit.Center, Vector2.Zero, new Vector2(MarkerSize));
        minimap.TargetMarker = marker.GetComponent<RectTransform>();
        Image dot = Disc(marker.Transform, "Dot", MarkerSize, Palette.UiInk);
        Disc(dot.Transform, "Fill", MarkerSize - 6f, Palette.Accent);
        minimap.TargetDot = dot.SceneObject;
        Image arrow = Arrow(marker.Transform, "Arrow", new Vector2(MarkerSize * 0.8f, MarkerSize * 1.2f), Palette.Accent);
        minimap.TargetArrow = arrow.GetComponent<RectTransform>();
        arrow.SceneObject.SetActive(false);
        marker.SetActive(false);

        // The car in the middle: a white arrow.
        Image carBack = Arrow(g, "Car", new Vector2(18f, 24f), Color.White);
        minimap.CarMarker = carBack.GetComponent<RectTransform>();

        // North: a small badge riding the rim.
        Image north = UiKit.Panel(frame.Transform, "North", UiKit.Center, new Vector2(0f, minimap.NorthRadius), new Vector2(NorthBadge), Palette.UiInk, 0f, new Sprite("MinimapNorth", SpriteShape.Circle));
        north.RaycastTarget = false;
        UiKit.Caption(north.Transform, "N", 18f, Color.White);
        minimap.NorthMarker = north.GetComponent<RectTransform>();
        return minimap;
    }

    private static Image Disc(Transform parent, string name, float size, Color color)
    {
        Image disc = UiKit.Panel(parent, name, UiKit.Center, Vector2.Zero, new Vector2(size), color, 0f, new Sprite(name, SpriteShape.Circle));
        disc.RaycastTarget = false;
        return disc;
    }

    // A pointed arrow with a dark edge, so that it reads on asphalt and grass alike; turned by its rect's angle.
    private static Image Arrow(Transform parent, string name, Vector2 size, Color color)
    {
        Image edge = UiKit.Panel(parent, name, UiKit.Center, Vector2.Zero, size, Palette.UiInk, 0f, new Sprite(name + "Edge", SpriteShape.ArrowUp));
        edge.RaycastTarget = false;
        var o = new SceneObject("Fill", edge.Transform);
        o.AddComponent<RectTransform>().Stretch(3f);
        Image fill = o.AddComponent<Image>();
        (fill.Sprite, fill.Color, fill.RaycastTarget) = (new Sprite(name, SpriteShape.ArrowUp), color, false);
        return edge;
    }

    private static Polylines Layer(Transform ground, string name, Color color, bool round, float zoom)
    {
        var o = new SceneObject(name, ground);
        o.AddComponent<RectTransform>().Stretch();
        Polylines lines = o.AddComponent<Polylines>();
        lines.Color = color;
        lines.ClipToCircle = true;
        lines.RoundEnds = round;
        lines.Zoom = zoom;
        return lines;
    }
}
