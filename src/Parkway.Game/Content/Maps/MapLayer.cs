namespace Parkway.Game.Content.Maps;

/// <summary>The merged meshes a map is drawn with, one set per ground tile.</summary>
public enum MapLayer
{
    /// <summary>Asphalt of roads, junctions and lots, with their painted lines.</summary>
    Road,
    /// <summary>Kerbs and pavements.</summary>
    Kerbs,
    /// <summary>Buildings.</summary>
    Buildings,
    /// <summary>Trees, parks, street furniture, fuel stations.</summary>
    Scenery,
}
